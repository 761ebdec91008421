using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Map;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Map;

/// <summary>
/// A headless world with what the contexts register for a map (bus, save store, position, level descriptions,
/// the scene loader over two worlds). The scenes it can load only record that they were asked for, and the map
/// is kept across loads so that it can be looked at after it asked for another scene.
/// </summary>
internal sealed class MapHost : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    public readonly World World = new();
    public readonly List<Exception> Errors = new();
    public readonly List<string> Loaded = new();
    public readonly EventsService Events = new();
    public readonly LevelSavebleData Position;
    public readonly TempFolder Saves = new();

    /// <summary>Twelve descriptions; ladder level 9 is hard and 10 carries a present.</summary>
    public readonly AboutLevelData About = new();

    public MapHost(int world, int level, bool register = true)
    {
        DI.Reset();
        World.Current = World;
        World.ErrorHandler = (e, _) => Errors.Add(e);
        Position = new LevelSavebleData { world = world, level = level };
        for (int i = 1; i <= 12; i++) About.LevelData.Add(new LevelData { Description = $"ladder {i}", isHard = i == 9, isPresent = i == 10 });
        foreach (var scene in new[] { "world1", "world2" }.Concat(Enumerable.Range(1, 12).Select(i => $"level{i:00}")))
            World.RegisterScene(scene, _ => Loaded.Add(scene));
        if (register)
        {
            DI.AddService(Events);
            DI.AddService(new DataService(Saves.Path));
            DI.AddData(Position, false);
            DI.AddData(About, false);
            DI.AddData(new LevelStaticData { WorldsOrLevels = true, levelsScene = ["world1", "world2"] }, false);
            DI.AddService(new SceneLoader(World));
            DI.Run();
        }
        var driver = new GameObject("Game Manager");
        World.KeepAcrossScenes(driver);
        driver.AddComponent<GameManagerHandler>();
        Frame();
        // The scene loader's own start-up load is not the map's doing.
        Loaded.Clear();
    }

    public static MapFile Load(string json)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "Maps", "test.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return new MapLoader(new ContentLoader(folder.Path)).Load("Maps/test.json");
    }

    public MapScene Build(MapFile map, int firstLevel = 1)
    {
        var scene = MapBuilder.Build(map, firstLevel);
        World.KeepAcrossScenes(scene.Root);
        return scene;
    }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    public void ThrowErrors()
    {
        if (Errors.Count > 0) throw new AggregateException(Errors);
    }

    public void Dispose()
    {
        DI.Reset();
        Saves.Dispose();
    }
}
