using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Map;
using Game.Services;

namespace TerritoryTowers.Demo;

/// <summary>
/// The world maps on their own, at a chosen ladder level, without the player's saves: the position lives in
/// memory and a save goes to a folder of its own. PLAY counts the level as won at once, so the walk, the
/// change of colour and the move on to the next world can be watched one win after the other.
/// </summary>
internal static class MapDemoScene
{
    public static void Build(World world, int? ladderLevel)
    {
        World.Current = world;
        var maps = LoadMaps();
        var firstLevels = new int[maps.Count];
        for (int i = 1; i < maps.Count; i++) firstLevels[i] = firstLevels[i - 1] + maps[i - 1].Levels.Count;
        var position = PositionOf(ladderLevel ?? 1, maps);

        var events = new EventsService();
        var scenes = new SceneLoader(world);
        DI.AddService(events);
        DI.AddService(new DataService(Directory.CreateTempSubdirectory("territory-towers-map-demo-").FullName));
        DI.AddData(position, false);
        DI.AddData(new LevelStaticData { WorldsOrLevels = true, levelsScene = maps.Select((_, i) => WorldScene(i + 1)).ToArray() }, false);
        DI.AddData(new ContentLoader().Load<AboutLevelData>(), false);
        DI.AddService(scenes);

        for (int w = 0; w < maps.Count; w++)
        {
            var map = maps[w];
            int world1 = w + 1, first = firstLevels[w] + 1;
            world.RegisterScene(WorldScene(world1), _ => BuildMap(map, first, position, events));
            foreach (var level in map.Levels)
            {
                // The level is won as soon as it is asked for: the bus then sends the player back to the map.
                world.RegisterScene(level, _ =>
                {
                    Log.Info($"map demo: {level} counts as won");
                    position.level += 1;
                    events.NextLevel();
                });
            }
        }

        var driver = new GameObject("Game Manager");
        world.KeepAcrossScenes(driver);
        driver.AddComponent<GameManagerHandler>();
        // Initialises the services; the scene loader's Init asks for the map of the position's world.
        DI.Run();
    }

    static string WorldScene(int world) => $"world{world}";

    static List<MapFile> LoadMaps()
    {
        var loader = new MapLoader();
        return MapLoader.Files.Select(loader.Load).ToList();
    }

    /// <summary>The world and level of ladder level <paramref name="ladder"/>; past the last world, its last world with the surplus.</summary>
    static LevelSavebleData PositionOf(int ladder, List<MapFile> maps)
    {
        int world = 1, level = ladder;
        while (world < maps.Count && level > maps[world - 1].Levels.Count)
        {
            level -= maps[world - 1].Levels.Count;
            world++;
        }
        return new LevelSavebleData { world = world, level = level };
    }

    static void BuildMap(MapFile map, int firstLevel, LevelSavebleData position, EventsService events)
    {
        MapBuilder.Build(map, firstLevel);
        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var title = new GameObject("Position", hud.Transform).AddComponent<UIText>();
        title.Rect = new UIRect(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 48f), new Vector2(0.5f, 1f));
        title.Text = $"World {position.world} · level {position.level} (ladder level {firstLevel + position.level - 1}) · drag to look around";
        title.FontSize = 28f;
        title.OutlineWidth = 2f;
        var play = new GameObject("Play", hud.Transform).AddComponent<UIButton>();
        play.Rect = new UIRect(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(360f, 72f), new Vector2(0.5f, 0f));
        play.Label = "PLAY (counts as won)";
        play.Color = new Color(0.30f, 0.75f, 0.35f);
        play.CornerRadius = 16f;
        play.OnClick += events.StartingGame;
    }
}
