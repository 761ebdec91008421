using Game.Contexts;

namespace Game.Map;

/// <summary>
/// Reads map files from the content folder, as strictly as level files: unknown, repeated and mistyped fields
/// are errors, then the map rules. Any mistake is one <see cref="ContentException"/> naming the file, the JSON
/// path and the problem.
/// </summary>
public sealed class MapLoader
{
    const int ShippedWorlds = 2;

    static readonly string[] ShippedFiles = Enumerable.Range(1, ShippedWorlds).Select(FileOfWorld).ToArray();

    readonly ContentLoader _content;

    /// <summary>Reads from <see cref="ContentLoader.DefaultContentFolder"/>.</summary>
    public MapLoader()
        : this(new ContentLoader())
    {
    }

    public MapLoader(ContentLoader content)
    {
        ArgumentNullException.ThrowIfNull(content);
        _content = content;
    }

    /// <summary>The shipped maps inside the content folder, first world first.</summary>
    public static IReadOnlyList<string> Files => ShippedFiles;

    /// <summary>The map file of world <paramref name="world"/> (from 1), "Maps/worldN.json".</summary>
    public static string FileOfWorld(int world)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(world, 1);
        return FileOfScene($"world{world}");
    }

    /// <summary>The map file a map scene of the scene list builds: scene "world2" is "Maps/world2.json".</summary>
    public static string FileOfScene(string scene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        return $"Maps/{scene}.json";
    }

    /// <summary>The map in the file at <paramref name="relativePath"/> inside the content folder, checked.</summary>
    /// <exception cref="ContentException">The file is missing or has a mistake.</exception>
    public MapFile Load(string relativePath)
    {
        var map = _content.Load<MapFile>(relativePath);
        map.FilePath = _content.PathOf(relativePath);
        MapRules.Check(map, map.FilePath);
        return map;
    }

    /// <summary>Checks a map made in code by the same rules as a file.</summary>
    /// <exception cref="ContentException">A rule is broken; the message names <see cref="MapFile.FilePath"/>, or "map" when it has none.</exception>
    public static void Validate(MapFile map)
    {
        ArgumentNullException.ThrowIfNull(map);
        MapRules.Check(map, string.IsNullOrEmpty(map.FilePath) ? "map" : map.FilePath);
    }
}
