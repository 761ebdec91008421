/*
 * Gives the save tests a data folder that exists from the start, while the saves folder inside it
 * is only named, so that tests can watch the services create it.
 */
namespace Game.Tests.Services.DataServiceTests;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tt-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Saves => System.IO.Path.Combine(Path, "saves");

    public string SaveFile(string key) => System.IO.Path.Combine(Saves, key + ".duv");

    public void Dispose()
    {
        // The check keeps Dispose from throwing when the folder is already gone.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
