/*
 * Forwards the store's file operations to System.IO without keeping state; SaveLoadService saves
 * by calling Create, FlushToDisk, then Replace, and handles the exceptions that pass through.
 */
namespace Game.Services;

/// <summary>The real disk.</summary>
internal sealed class SaveFileSystem : ISaveFileSystem
{
    public static readonly SaveFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream)
    {
        // Only FileStream can flush past the operating system's cache; with a plain Flush, a power
        // cut after the rename could leave a file without its content.
        if (stream is not FileStream file)
            throw new ArgumentException($"expected a file stream, got {stream.GetType().Name}", nameof(stream));
        file.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Recovery lists the folder before the first save creates it, where GetFiles alone would
    /// throw.
    /// </summary>
    public IReadOnlyList<string> FilesIn(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
}
