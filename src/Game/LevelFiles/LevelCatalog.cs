using Game.Datax;

namespace Game.LevelFiles;

/// <summary>
/// The shipped levels in play order, and which of them a saved position plays. Past the last file the
/// ladder goes on as the scene loader's does: level L + 1 is the second file, 2L the first, and from there
/// on position n plays file n mod L.
/// </summary>
public static class LevelCatalog
{
    const int Count = 12;

    static readonly string[] ShippedFiles = Enumerable.Range(1, Count).Select(i => $"Levels/level{i:00}.json").ToArray();

    /// <summary>Paths inside the content folder, first level first.</summary>
    public static IReadOnlyList<string> Files => ShippedFiles;

    /// <summary>The level file a scene of the level list builds: scene "level03" is "Levels/level03.json".</summary>
    public static string FileOfScene(string scene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        string file = $"Levels/{scene}.json";
        return ShippedFiles.Contains(file) ? file
            : throw new ArgumentException($"the level list names a scene '{scene}' that no level file builds (expected one of level01 to level{Count:00})", nameof(scene));
    }

    /// <summary>The place (from 1) of the level file scene <paramref name="scene"/> builds among the shipped ones; null for another scene.</summary>
    public static int? NumberOfScene(string scene)
    {
        int index = Array.IndexOf(ShippedFiles, $"Levels/{scene}.json");
        return index < 0 ? null : index + 1;
    }

    /// <summary>
    /// The list position that ladder position <paramref name="n"/> (counted from 1) plays among
    /// <paramref name="count"/> entries: n − 1 up to the last entry, n mod count beyond it.
    /// </summary>
    public static int IndexOf(int n, int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "there must be at least one level to play");
        if (n < 1) throw new ArgumentOutOfRangeException(nameof(n), n, "ladder positions count from 1");
        return n <= count ? n - 1 : n % count;
    }

    /// <summary>
    /// The description of ladder position <paramref name="level"/>. The descriptions wrap past their end as
    /// the scenes do, so a level played again is described again; null when nothing is described.
    /// </summary>
    public static LevelData? DescriptionOf(AboutLevelData about, int level)
    {
        ArgumentNullException.ThrowIfNull(about);
        var levels = about.LevelData;
        return levels.Count == 0 ? null : levels[IndexOf(level, levels.Count)];
    }

    /// <summary>
    /// The description of the level <paramref name="scene"/> builds: that of its level file, so that a level met
    /// again (in a later world, or past the end of the list) is described as itself. A scene of no shipped file
    /// is described by its ladder number <paramref name="number"/>.
    /// </summary>
    public static LevelData? DescriptionOf(AboutLevelData about, string? scene, int number) =>
        DescriptionOf(about, (scene is null ? null : NumberOfScene(scene)) ?? number);

    /// <summary>
    /// The file that <paramref name="position"/> plays: by its <c>level</c>, or by its <c>world</c> when
    /// <paramref name="byWorld"/> (the switch the scene list has, one entry per world).
    /// </summary>
    public static string FileFor(LevelSavebleData position, bool byWorld = false)
    {
        ArgumentNullException.ThrowIfNull(position);
        int n = byWorld ? position.world : position.level;
        if (n < 1)
            throw new ArgumentOutOfRangeException(nameof(position), n,
                $"the saved {(byWorld ? "world" : "level")} is {n}; positions count from 1");
        return ShippedFiles[IndexOf(n, ShippedFiles.Length)];
    }
}
