using System.Text;
using Engine;

namespace Game.Services;

/// <summary>
/// Keeps one record per file, by a text key: "&lt;data folder&gt;/saves/&lt;key&gt;.duv", each an MS-NRBF stream.
/// </summary>
/// <remarks>
/// A save writes a temporary file next to the old one, pushes it to the disk and renames it over the old
/// one, so a save cut short (crash, power loss, full disk) leaves the previous file intact rather than an
/// empty or partial one. Several records saved together are first staged whole, then a small commit marker
/// naming them is put in place in one step, then each is renamed over its record: a cut before the marker
/// leaves every old record, a cut after it is finished by the next use of the store. That first use
/// (in any later process) also clears what cut-short saves left behind.
/// </remarks>
public sealed class SaveLoadService
{
    /// <summary>Largest save file read. Real records are a few hundred bytes; a huge file is damage, not a record.</summary>
    public const int MaxFileBytes = 1 << 20;

    const string TempSuffix = ".tmp";
    const string StagedSuffix = ".staged";
    const string DamagedSuffix = ".damaged";
    const string CommitMarker = "commit.marker";

    // Set once the store's folder holds no unfinished batch and no leftovers of this process's predecessors.
    bool _recovered;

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

    string MarkerPath => SaveFolder + CommitMarker;

    public string PathOf(string key)
    {
        if (!IsPlainKey(key)) throw new ArgumentException($"save key '{key}' is not a plain file name", nameof(key));
        return SaveFolder + key + fileExt;
    }

    static bool IsPlainKey(string key) =>
        !string.IsNullOrWhiteSpace(key) && key is not ("." or "..") && key.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !key.Contains(Path.DirectorySeparatorChar) && !key.Contains(Path.AltDirectorySeparatorChar);

    /// <summary>A failure of the disk (full, not writable, gone) rather than of the program.</summary>
    internal static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Stores <paramref name="objectToSave"/> as the file of <paramref name="key"/>, replacing it; creates the folder if missing.</summary>
    /// <exception cref="ArgumentException">The object is no save record, or a list of it is null or holds a null.</exception>
    public void Save(object objectToSave, string key)
    {
        ArgumentNullException.ThrowIfNull(objectToSave);
        string path = PathOf(key);
        // Encoded in full before the disk is touched, so a record that cannot be stored changes nothing.
        byte[] content = Encode(objectToSave);

        Recover();
        _files.CreateDirectory(SaveFolder);
        string temp = path + TempSuffix;
        try
        {
            WriteDurably(temp, content);
            _files.Replace(temp, path);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// Stores every record under its key, all or none: a failure (or a kill) before the commit point leaves
    /// every old file as it was. Once committed, a failure to put the files in place is only logged; the
    /// next use of the store finishes it. A key given twice keeps its last record.
    /// </summary>
    /// <exception cref="ArgumentException">A record is no save record, or a key is no plain file name.</exception>
    internal void SaveAll(IReadOnlyList<(object Record, string Key)> records)
    {
        var staged = new Dictionary<string, byte[]>();
        foreach (var (record, key) in records)
        {
            ArgumentNullException.ThrowIfNull(record);
            PathOf(key);
            staged[key] = Encode(record);
        }
        if (staged.Count == 0) return;

        Recover();
        _files.CreateDirectory(SaveFolder);
        string markerTemp = MarkerPath + TempSuffix;
        try
        {
            foreach (var (key, content) in staged) WriteDurably(PathOf(key) + StagedSuffix, content);
            WriteDurably(markerTemp, Encoding.UTF8.GetBytes(string.Join('\n', staged.Keys)));
            _files.Replace(markerTemp, MarkerPath);
        }
        catch
        {
            foreach (var key in staged.Keys) DeleteQuietly(PathOf(key) + StagedSuffix);
            DeleteQuietly(markerTemp);
            throw;
        }

        _recovered = false;
        try
        {
            Recover();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            Log.Warning($"Saved {string.Join(", ", staged.Keys)} together, but could not put them in place yet: {e.Message}. "
                        + "The store finishes that before its next save or load.");
        }
    }

    /// <summary>Checks that the saves folder exists (it is created) and takes a file with content.</summary>
    /// <exception cref="IOException">The folder cannot be made or written, for instance on a full disk.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void CheckWritable()
    {
        Recover();
        _files.CreateDirectory(SaveFolder);
        string probe = SaveFolder + "write-check" + TempSuffix;
        try
        {
            // About the size of the largest record, so a disk with no room for a save fails here.
            WriteDurably(probe, new byte[1024]);
        }
        finally
        {
            DeleteQuietly(probe);
        }
    }

    /// <summary>The record in the file of <paramref name="key"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="SaveFileException">The file is empty, too large or damaged, or holds something other than a <typeparamref name="T"/>.</exception>
    public T Load<T>(string key) where T : class
    {
        string path = PathOf(key);
        Recover();
        // Also when the folder is missing, which the platform reports differently.
        if (!_files.FileExists(path)) throw new FileNotFoundException($"Save file '{path}' does not exist", path);
        var record = SaveRecordReader.Read(ReadContent(path), path);
        return record as T ?? throw new SaveFileException(path,
            $"it holds a {SaveSchema.RootFor(record.GetType())!.Name}, which is not a {typeof(T).Name}");
    }

    /// <summary>
    /// The record in the file of <paramref name="key"/>, or null when there is none or it cannot be read.
    /// An unreadable file is kept aside as "&lt;key&gt;.duv.damaged" (replacing an older one) and logged,
    /// so the caller can start from defaults and the player's next save is not blocked by it.
    /// </summary>
    /// <exception cref="IOException">The disk refused to read the file (it is not damage: nothing is set aside).</exception>
    public T? TryLoad<T>(string key) where T : class
    {
        string path = PathOf(key);
        try
        {
            Recover();
            if (!_files.FileExists(path)) return null;
            return Load<T>(key);
        }
        catch (SaveFileException e)
        {
            SetAside(key, path, e.Problem);
            return null;
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            throw new IOException($"Save file {path} could not be read from the disk: {e.Message}", e);
        }
    }

    /// <summary>Whether the file of <paramref name="key"/> exists; creates nothing.</summary>
    public bool SaveExists(string key)
    {
        string path = PathOf(key);
        Recover();
        return _files.FileExists(path);
    }

    /// <summary>Removes every file in the saves folder (leftovers and kept damaged files included) and leaves it empty.</summary>
    public void DeleteAllSaves()
    {
        string folder = SaveFolder.TrimEnd(Path.DirectorySeparatorChar);
        if (_files.DirectoryExists(folder)) _files.DeleteDirectory(folder);
        _files.CreateDirectory(folder);
        _recovered = true;
    }

    static byte[] Encode(object record)
    {
        var type = SaveSchema.RootFor(record.GetType())
            ?? throw new ArgumentException(
                $"{record.GetType().FullName} is not a save record (the store keeps {SaveSchema.RootNames})", nameof(record));
        return SaveRecordWriter.Write(type, record);
    }

    void WriteDurably(string path, byte[] content)
    {
        using var stream = _files.Create(path);
        stream.Write(content);
        _files.FlushToDisk(stream);
    }

    /// <summary>The whole file, refused unread when it is larger than a save can be.</summary>
    byte[] ReadContent(string path)
    {
        using var stream = _files.OpenRead(path);
        long length = stream.Length;
        if (length > MaxFileBytes)
            throw new SaveFileException(path, $"it is {length} bytes long, more than the {MaxFileBytes} bytes a save file may have");
        var content = new byte[length];
        stream.ReadExactly(content);
        return content;
    }

    /// <summary>Finishes a committed batch, then removes what cut-short saves left; once per store unless a batch is left unfinished.</summary>
    void Recover()
    {
        if (_recovered) return;
        if (_files.FileExists(MarkerPath))
        {
            foreach (var key in ReadMarker())
            {
                string path = PathOf(key);
                if (_files.FileExists(path + StagedSuffix)) _files.Replace(path + StagedSuffix, path);
            }
            _files.Delete(MarkerPath);
        }
        foreach (var file in _files.FilesIn(SaveFolder))
            if (file.EndsWith(TempSuffix, StringComparison.Ordinal) || file.EndsWith(StagedSuffix, StringComparison.Ordinal))
                DeleteQuietly(file);
        _recovered = true;
    }

    /// <summary>The keys of the committed batch; a line that is no key (the marker was tampered with) names nothing.</summary>
    IEnumerable<string> ReadMarker()
    {
        byte[] content;
        using (var stream = _files.OpenRead(MarkerPath))
        {
            if (stream.Length > MaxFileBytes) return [];
            content = new byte[stream.Length];
            stream.ReadExactly(content);
        }
        return Encoding.UTF8.GetString(content).Split('\n').Where(IsPlainKey).ToArray();
    }

    void SetAside(string key, string path, string problem)
    {
        string damaged = path + DamagedSuffix;
        try
        {
            _files.Replace(path, damaged);
            Log.Warning($"Save file {path} could not be read: {problem}. Kept it as {damaged}; {key} starts from its defaults.");
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            Log.Warning($"Save file {path} could not be read: {problem}. It could not be kept as {damaged} either ({e.Message}); "
                        + $"{key} starts from its defaults, which replace the file when {key} is saved.");
        }
    }

    void DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // The save's own failure is what the caller needs; a leftover temporary file is harmless.
        }
    }
}
