using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Game.Contexts;

namespace TerritoryTowers;

/// <summary>What an unexpected end of the game leaves in the data folder, for whoever looks into it.</summary>
public static class CrashReport
{
    /// <summary>
    /// Whether <paramref name="e"/> is a fault of the game. A broken content file, a disk or folder that refuses
    /// a file, or a machine that cannot open the window is the player's to fix, and their one line says how.
    /// </summary>
    public static bool IsCrash(Exception e)
    {
        for (Exception? cause = e; cause is not null; cause = cause.InnerException)
            if (cause is ContentException or IOException or UnauthorizedAccessException or StartUpException) return false;
        return true;
    }

    /// <summary>
    /// Writes the report of <paramref name="e"/> in <paramref name="folder"/> and tells <paramref name="error"/> where
    /// it is. Nothing is saved on this way out: what was saved before stays as it was, and a save cut short by
    /// the crash was written aside and never put in place.
    /// </summary>
    public static void Report(Exception e, IReadOnlyList<string> args, string folder, TextWriter error)
    {
        var now = DateTime.UtcNow;
        var recent = Log.RecentLines();
        Log.ToFileOnly(LogLevel.Error, $"the game crashed: {e}");
        string crash = $"the game crashed ({e.GetType().Name}: {Program.FirstLine(e.Message)})";
        string? report = null;
        try
        {
            report = Text(e, args, now, recent);
            error.WriteLine($"error: {crash}; the crash report is {Write(folder, report, now)}");
        }
        catch (Exception writeError)
        {
            // Whatever failed here must not hide the crash: the report (or at least the exception) goes here instead.
            error.WriteLine($"error: {crash}; no crash report could be written in {folder} ({writeError.Message}), so here it is:");
            error.WriteLine(report ?? e.ToString());
        }
    }

    public static string Text(Exception e, IReadOnlyList<string> args, DateTime utcNow, IReadOnlyList<string> recentLines)
    {
        var text = new StringBuilder();
        text.AppendLine($"{GameVersion.Text} crashed at {utcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine($"command line: TerritoryTowers{string.Concat(args.Select(a => " " + Quoted(a)))}");
        text.AppendLine();
        text.AppendLine(e.ToString());
        text.AppendLine();
        text.AppendLine($"the last {recentLines.Count} log lines:");
        foreach (var line in recentLines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>Writes <paramref name="text"/> as a new "crash-&lt;time&gt;.txt" in <paramref name="folder"/> (made if missing), never over an older one.</summary>
    /// <returns>The report's path.</returns>
    /// <exception cref="IOException">The report could not be written; no part of it is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Write(string folder, string text, DateTime utcNow)
    {
        Directory.CreateDirectory(folder);
        string stem = Path.Combine(folder, $"crash-{utcNow:yyyyMMdd-HHmmss}");
        string path = stem + ".txt";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.txt";
        // Made first on its own: a file that appeared meanwhile is someone else's and stays.
        var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        try
        {
            using (file) file.Write(Encoding.UTF8.GetBytes(text));
        }
        catch (IOException)
        {
            // Half a report (a full disk) would read as the whole story.
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return path;
    }

    static string Quoted(string arg) =>
        arg.Length > 0 && !arg.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '\\') ? arg : $"'{arg.Replace("'", "'\\''", StringComparison.Ordinal)}'";
}
