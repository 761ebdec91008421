using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>
/// One real window for the in-process drawing tests. Without a DISPLAY it starts its own Xvfb (which
/// picks a free display and reports it through -displayfd) and points DISPLAY at it. The native
/// environment has to be changed with setenv: .NET keeps a private copy, and the window library reads
/// the native one. Re-running the tests under xvfb-run would also work, but needs more than one process.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    readonly Process? _xvfb;

    public WindowFixture()
    {
        if (!ExecutableSearch.HasDisplay) _xvfb = StartXvfb();
        try
        {
            Platform = new RaylibPlatform(Width, Height, "drawing tests") { TargetFps = 0 };
        }
        catch
        {
            StopXvfb();
            throw;
        }
    }

    public RaylibPlatform Platform { get; }

    /// <summary>Draws one frame of <paramref name="world"/> and reads back its screenshot (a file in <paramref name="temp"/>).</summary>
    internal static PngImage Shoot(RaylibPlatform platform, Engine.World world, TempFolder temp)
    {
        var path = temp.File($"{Guid.NewGuid():N}.png");
        // A frame of no time, as the game draws one: what was made since the last frame starts, then it is drawn.
        world.Update(0);
        try
        {
            Draw(platform, world, path);
        }
        finally
        {
            world.EndFrame();
        }
        return PngImage.Load(path);
    }

    /// <summary>
    /// Draws <paramref name="world"/> as it stands (no frame is stepped) and saves the screenshot as
    /// <paramref name="path"/>; a copy is kept in $TT_SHOTS when that folder is set, for a person to look at.
    /// </summary>
    internal static PngImage Save(RaylibPlatform platform, Engine.World world, string path)
    {
        Draw(platform, world, path);
        var shots = ShotsFolder();
        if (shots is not null) File.Copy(path, Path.Combine(shots, Path.GetFileName(path)), true);
        return PngImage.Load(path);
    }

    static void Draw(RaylibPlatform platform, Engine.World world, string path)
    {
        platform.BeginFrame();
        try
        {
            platform.Render(world);
            platform.SaveScreenshot(path);
        }
        finally
        {
            platform.EndFrame();
        }
    }

    /// <summary>Where shots are kept for looking at: $TT_SHOTS, or none when it is not set.</summary>
    internal static string? ShotsFolder()
    {
        var folder = Environment.GetEnvironmentVariable("TT_SHOTS");
        return string.IsNullOrEmpty(folder) ? null : Directory.CreateDirectory(folder).FullName;
    }

    public void Dispose()
    {
        Platform.Dispose();
        StopXvfb();
    }

    static Process StartXvfb()
    {
        var xvfb = ExecutableSearch.OnPath("Xvfb")
                   ?? throw new InvalidOperationException("there is no DISPLAY and no Xvfb to make one: install xvfb (apt-get install -y xvfb)");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int display))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 20 s");
        }
        string name = ":" + display;
        if (setenv("DISPLAY", name, 1) != 0) throw new InvalidOperationException("setenv(DISPLAY) failed");
        Environment.SetEnvironmentVariable("DISPLAY", name);
        return process;
    }

    void StopXvfb()
    {
        if (_xvfb is null) return;
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    static extern int unsetenv(string name);
}
