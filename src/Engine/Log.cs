namespace Engine;

/// <summary>
/// The platform log: every line goes to standard error and, once <see cref="OpenFile"/> was called,
/// to a log file. Thread-safe.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Raised for every line, after it was written; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Whether lines go to standard error (hosts that print machine-readable output may keep it).</summary>
    public static bool ToStandardError = true;

    /// <summary>Least level that reaches standard error; the file gets everything.</summary>
    public static LogLevel StandardErrorLevel = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";
        lock (Gate)
        {
            if (ToStandardError && level >= StandardErrorLevel) Console.Error.WriteLine(line);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                    _file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it; stderr still has the line.
                }
            }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Starts a fresh log file at <paramref name="path"/> (its folder is created); the previous one is kept as ".previous".</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Copy(path, path + ".previous", true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
