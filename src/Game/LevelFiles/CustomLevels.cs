using Engine;
using Game.Contexts;
using Game.Services;

namespace Game.LevelFiles;

/// <summary>
/// The player's own level files: <c>levels/*.json</c> in the data folder, or any file named on the command line,
/// each read by the same strict loader as the shipped levels.
/// </summary>
public static class CustomLevels
{
    /// <summary>Where the player's levels are kept: "levels" in the data folder.</summary>
    public static string Folder => Path.Combine(DataService.DefaultDataFolder, "levels");

    /// <summary>The level in the file at <paramref name="path"/> (anywhere), checked as a shipped level is.</summary>
    /// <exception cref="ContentException">The file is missing, is a folder, or has a mistake.</exception>
    public static LevelFile Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (Directory.Exists(full)) throw new ContentException(full, "$", "is a folder, not a file");
        // The file's own folder is the content folder: what it refers to must lie beside or below it.
        string folder = Path.GetDirectoryName(full) ?? full;
        return new LevelLoader(new ContentLoader(folder)).Load(Path.GetFileName(full));
    }

    /// <summary>
    /// Every <c>*.json</c> file of <paramref name="folder"/> (default <see cref="Folder"/>), by file name, each
    /// loaded or with its error; none when the folder does not exist or cannot be read (one warning).
    /// </summary>
    public static IReadOnlyList<CustomLevel> Find(string? folder = null)
    {
        folder ??= Folder;
        if (!Directory.Exists(folder)) return [];
        string[] files;
        try
        {
            // The pattern alone also matches longer extensions on some systems.
            files = Directory.GetFiles(folder, "*.json").Where(f => Path.GetExtension(f) == ".json").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"custom levels: cannot read the folder '{folder}': {e.Message}");
            return [];
        }
        Array.Sort(files, StringComparer.Ordinal);
        var found = new List<CustomLevel>(files.Length);
        foreach (string file in files)
        {
            try
            {
                found.Add(new CustomLevel(file, Load(file), null));
            }
            catch (ContentException e)
            {
                found.Add(new CustomLevel(file, null, e));
            }
        }
        return found;
    }
}
