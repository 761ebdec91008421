namespace Engine;

/// <summary>
/// The platform log: every line goes to standard error and, once <see cref="OpenFile"/> was called,
/// to a log file. Thread-safe.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly Queue<string> Recent = new(RecentCapacity);

    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps: enough to show what led up to a crash.</summary>
    public const int RecentCapacity = 50;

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

    public static void Write(LogLevel level, string message) => Write(level, message, ToStandardError);

    /// <summary>
    /// A line for the file (and <see cref="RecentLines"/>) alone: the whole story behind a one-line error, or a
    /// header the terminal need not repeat. A file that refuses it is given up without a word on standard error,
    /// which is kept for the one line.
    /// </summary>
    public static void ToFileOnly(LogLevel level, string message) => Write(level, message, toStandardError: false);

    static void Write(LogLevel level, string message, bool toStandardError)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";
        lock (Gate)
        {
            if (Recent.Count == RecentCapacity) Recent.Dequeue();
            Recent.Enqueue(line);
            if (toStandardError && level >= StandardErrorLevel) Console.Error.WriteLine(line);
            if (_file is not null) WriteToFile(line, toStandardError);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>The latest lines of every level, oldest first, as they were written; also when no file is open.</summary>
    public static string[] RecentLines()
    {
        lock (Gate) return Recent.ToArray();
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
            // Unbuffered below the writer, so a line the disk refused is not kept to fail again when the file closes.
            OpenStream(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), path);
        }
    }

    /// <summary>Logs to <paramref name="stream"/> as the file <paramref name="path"/>; tests hand in streams that fail.</summary>
    internal static void OpenStream(Stream stream, string path)
    {
        lock (Gate)
        {
            CloseFile();
            _file = new StreamWriter(stream);
            FilePath = path;
        }
    }

    /// <summary>Closes the log file; never throws, since it runs on every way out of the process.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            var file = _file;
            _file = null;
            FilePath = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // What the disk did not take is lost either way; standard error had every line.
            }
        }
    }

    /// <summary>
    /// A full or failing disk must not take the game down with it: the first refused line gives the file up
    /// (said once on standard error) and every later line still reaches standard error.
    /// </summary>
    static void WriteToFile(string line, bool toStandardError)
    {
        try
        {
            _file!.WriteLine(line);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            string? path = FilePath;
            CloseFile();
            if (toStandardError) Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [warning] the log file {path} is no longer written: {e.Message}");
        }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
