/*
 * Simulates a full disk for the save tests: calls go straight to the real file system, except that
 * Create wraps the new file in a FullStream. The file therefore exists at zero length before the
 * first write fails, which leaves the save code something to clean up.
 */
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>The real disk with no room left: files can be made, read, renamed and deleted, but no byte can be written.</summary>
sealed class FullFileSystem : ISaveFileSystem
{
    readonly ISaveFileSystem _disk = SaveFileSystem.Instance;

    public bool FileExists(string path) => _disk.FileExists(path);
    public bool DirectoryExists(string path) => _disk.DirectoryExists(path);
    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    public void DeleteDirectory(string path) => _disk.DeleteDirectory(path);
    public Stream OpenRead(string path) => _disk.OpenRead(path);
    public Stream Create(string path) => new FullStream(_disk.Create(path));
    /// <summary>
    /// Fails before looking at the stream, so even a save that wrote no bytes cannot be flushed.
    /// </summary>
    public void FlushToDisk(Stream stream) => throw Full();
    public void Replace(string source, string destination) => _disk.Replace(source, destination);
    public void Delete(string path) => _disk.Delete(path);
    public IReadOnlyList<string> FilesIn(string folder) => _disk.FilesIn(folder);

    static IOException Full() => new("No space left on device");

    sealed class FullStream(Stream inner) : WriteOnlyStream(inner)
    {
        public override void Write(byte[] buffer, int offset, int count) => throw Full();
        public override void Flush() => throw Full();
    }
}
