namespace Game.Services;

/// <summary>The file operations of the save store; tests put faults between the store and the disk here.</summary>
internal interface ISaveFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);

    /// <summary>Deletes the folder with everything in it.</summary>
    void DeleteDirectory(string path);
    Stream OpenRead(string path);

    /// <summary>A new, empty file for writing, replacing one of that name.</summary>
    Stream Create(string path);

    /// <summary>Pushes what was written to <paramref name="stream"/> through to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, replacing it in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Deletes the file if it exists.</summary>
    void Delete(string path);

    /// <summary>The paths of the files in <paramref name="folder"/>; none when it does not exist.</summary>
    IReadOnlyList<string> FilesIn(string folder);
}
