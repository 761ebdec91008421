using Engine;

namespace Game.Services;

/// <summary>
/// Keeps one record per file, by a text key: "&lt;data folder&gt;/saves/&lt;key&gt;.duv", each an MS-NRBF stream.
/// </summary>
/// <remarks>
/// A save writes a temporary file next to the old one, pushes it to the disk and renames it over the old
/// one, so a save cut short (crash, power loss, full disk) leaves the previous file intact rather than an
/// empty or partial one.
/// </remarks>
public sealed class SaveLoadService
{
    const string TempSuffix = ".tmp";
    const string DamagedSuffix = ".damaged";

    public readonly string fileExt;

    readonly ISaveFileSystem _files;

    public SaveLoadService(string dataFolder)
        : this(dataFolder, SaveFileSystem.Instance)
    {
    }

    internal SaveLoadService(string dataFolder, ISaveFileSystem files)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
            throw new ArgumentException($"the data folder must be a path, got '{dataFolder}'", nameof(dataFolder));
        ArgumentNullException.ThrowIfNull(files);
        fileExt = ".duv";
        _files = files;
        SaveFolder = Path.Combine(Path.GetFullPath(dataFolder), "saves") + Path.DirectorySeparatorChar;
    }

    /// <summary>The folder of the save files; it ends with a separator.</summary>
    public string SaveFolder { get; }

    public string PathOf(string key)
    {
        if (string.IsNullOrWhiteSpace(key) || key is "." or ".." || key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || key.Contains(Path.DirectorySeparatorChar) || key.Contains(Path.AltDirectorySeparatorChar))
            throw new ArgumentException($"save key '{key}' is not a plain file name", nameof(key));
        return SaveFolder + key + fileExt;
    }

    /// <summary>Stores <paramref name="objectToSave"/> as the file of <paramref name="key"/>, replacing it; creates the folder if missing.</summary>
    /// <exception cref="ArgumentException">The object is no save record, or a list of it is null or holds a null.</exception>
    public void Save(object objectToSave, string key)
    {
        ArgumentNullException.ThrowIfNull(objectToSave);
        string path = PathOf(key);
        var type = SaveSchema.RootFor(objectToSave.GetType())
            ?? throw new ArgumentException(
                $"{objectToSave.GetType().FullName} is not a save record (the store keeps {SaveSchema.RootNames})", nameof(objectToSave));
        // Encoded in full before the disk is touched, so a record that cannot be stored changes nothing.
        byte[] content = SaveRecordWriter.Write(type, objectToSave);

        _files.CreateDirectory(SaveFolder);
        string temp = path + TempSuffix;
        try
        {
            using (var stream = _files.Create(temp))
            {
                stream.Write(content);
                _files.FlushToDisk(stream);
            }
            _files.Replace(temp, path);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>The record in the file of <paramref name="key"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="SaveFileException">The file is empty or damaged, or holds something other than a <typeparamref name="T"/>.</exception>
    public T Load<T>(string key) where T : class
    {
        string path = PathOf(key);
        // Also when the folder is missing, which the platform reports differently.
        if (!_files.FileExists(path)) throw new FileNotFoundException($"Save file '{path}' does not exist", path);
        object record;
        using (var stream = _files.OpenRead(path))
            record = SaveRecordReader.Read(stream, path);
        return record as T ?? throw new SaveFileException(path,
            $"it holds a {SaveSchema.RootFor(record.GetType())!.Name}, which is not a {typeof(T).Name}");
    }

    /// <summary>
    /// The record in the file of <paramref name="key"/>, or null when there is none or it cannot be read.
    /// An unreadable file is kept aside as "&lt;key&gt;.duv.damaged" (replacing an older one) and logged,
    /// so the caller can start from defaults and the player's next save is not blocked by it.
    /// </summary>
    public T? TryLoad<T>(string key) where T : class
    {
        string path = PathOf(key);
        if (!_files.FileExists(path)) return null;
        try
        {
            return Load<T>(key);
        }
        catch (SaveFileException e)
        {
            string damaged = path + DamagedSuffix;
            _files.Replace(path, damaged);
            Log.Warning($"Save file {path} could not be read: {e.Problem}. Kept it as {damaged}; {key} starts from its defaults.");
            return null;
        }
    }

    /// <summary>Whether the file of <paramref name="key"/> exists; creates nothing.</summary>
    public bool SaveExists(string key) => _files.FileExists(PathOf(key));

    /// <summary>Removes every file in the saves folder (leftovers and kept damaged files included) and leaves it empty.</summary>
    public void DeleteAllSaves()
    {
        string folder = SaveFolder.TrimEnd(Path.DirectorySeparatorChar);
        if (_files.DirectoryExists(folder)) _files.DeleteDirectory(folder);
        _files.CreateDirectory(folder);
    }

    void DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save's own failure is what the caller needs; a leftover temporary file is harmless.
        }
    }
}
