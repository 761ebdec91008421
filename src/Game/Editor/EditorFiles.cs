using System.Text;
using Game.Contexts;
using Game.LevelFiles;

namespace Game.Editor;

/// <summary>
/// Where the editor keeps levels, and the way in and out of files: saved to "&lt;data folder&gt;/levels/" in the
/// shipped format, written to a temporary file renamed over the old one, and read back by the strict level loader.
/// </summary>
public static class EditorFiles
{
    public const string FolderName = "levels";

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The file name a level of this name is saved as: letters and digits, the rest as dashes ("Twin Forts" → "twin-forts.json").</summary>
    public static string FileNameFor(string levelName)
    {
        var name = new StringBuilder();
        foreach (char c in levelName.Trim().ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) name.Append(c);
            else if (name.Length > 0 && name[^1] != '-') name.Append('-');
        }
        string stem = name.ToString().Trim('-');
        if (stem.Length > 60) stem = stem[..60].Trim('-');
        return (stem.Length == 0 ? "level" : stem) + ".json";
    }

    /// <summary>Reads a level for editing (or playing) by the same strict loader the shipped levels pass.</summary>
    /// <exception cref="ContentException">The file is missing or has a mistake; the message names the file, the JSON path and the problem.</exception>
    public static LevelFile Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        return new LevelLoader(new ContentLoader(folder)).Load(Path.GetFileName(full));
    }

    /// <summary>
    /// Writes the document's level to <paramref name="path"/> whole or not at all: a temporary file beside it,
    /// renamed over it. A failed write leaves the earlier file as it was.
    /// </summary>
    /// <exception cref="IOException">The disk refused the file.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(LevelFile level, string path)
    {
        string text = LevelWriter.Write(level);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (IOException)
            {
                // The write failed already; a temporary left behind is removed by the next save.
            }
            throw;
        }
    }

    /// <summary>
    /// The level as the loader reads it back: written to a scratch file and loaded strictly, so that what plays
    /// or is reported is exactly what a saved file would give.
    /// </summary>
    /// <exception cref="ContentException">The level breaks a rule of the loader.</exception>
    public static LevelFile Checked(LevelFile level)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"territory-towers-editor-{Environment.ProcessId}");
        string path = Path.Combine(folder, "check.json");
        Write(level, path);
        try
        {
            var loaded = Load(path);
            loaded.FilePath = level.FilePath;
            return loaded;
        }
        finally
        {
            File.Delete(path);
            if (!Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
    }
}
