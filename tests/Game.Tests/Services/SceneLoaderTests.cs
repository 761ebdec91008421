/*
 * Checks which scene SceneLoader picks for a saved position, a pinned level or a world map. Each
 * registered scene adds its name to _built when the world builds it, so that list records the
 * loads in order. Start and StartWorlds prepare the scenes and pass them to Load, which wires the
 * loader through DI and steps the world once. The tests then move the position themselves, raise
 * NextLevel and step again before they look.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Services;

namespace Game.Tests.Services;

public sealed class SceneLoaderTests : IDisposable
{
    const double FrameSeconds = 1.0 / 60;

    readonly World _world = new();
    readonly List<Exception> _errors = new();
    readonly EventsService _events = new();
    readonly LevelSavebleData _position = new() { world = 1, level = 1 };
    readonly List<string> _built = new();

    public SceneLoaderTests()
    {
        // The container is static, so anything registered earlier in the process would otherwise
        // still be there.
        DI.Reset();
        // Collects errors the world reports, so that Load can fail the test on them.
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        DI.AddService(_events);
        DI.AddData(_position, false);
    }

    public void Dispose() => DI.Reset();

    /// <summary>
    /// Turns a zero-based index into a one-based scene name: 0 gives level01 and 11 gives level12.
    /// </summary>
    static string Name(int index) => $"level{index + 1:00}";

    SceneLoader Start(int scenes, bool byWorld = false)
    {
        var list = Enumerable.Range(0, scenes).Select(Name).ToArray();
        foreach (var name in list) _world.RegisterScene(name, _ => _built.Add(name));
        return Load(new LevelStaticData { WorldsOrLevels = byWorld, levelsScene = list });
    }

    SceneLoader Load(LevelStaticData scenes)
    {
        // The scene list, the position and any pin must be in the container before the loader
        // starts, because that is when it picks its first scene.
        DI.AddData(scenes, false);
        var loader = new SceneLoader(_world);
        DI.AddService(loader);
        DI.Run();
        _world.Step(FrameSeconds);
        Assert.Empty(_errors);
        return loader;
    }

    // Past the end of the list the ladder goes on with the second scene, is back at the first at twice the
    // length, and cycles from there.
    [Theory]
    [InlineData(12, 1, 0)]
    [InlineData(12, 12, 11)]
    [InlineData(12, 13, 1)]
    [InlineData(12, 24, 0)]
    [InlineData(12, 25, 1)]
    [InlineData(12, int.MaxValue, 7)]
    [InlineData(5, 5, 4)]
    [InlineData(5, 6, 1)]
    [InlineData(5, 10, 0)]
    [InlineData(5, 11, 1)]
    [InlineData(1, 3, 0)]
    public void Start_up_loads_the_scene_of_the_saved_level(int scenes, int level, int index)
    {
        // Within the list the index is level - 1, so 12 gives 11. Past it the rows follow level %
        // scenes: 13 gives 1, 24 gives 0, and int.MaxValue % 12 gives 7, which also shows that the
        // largest level does not overflow.
        _position.level = level;
        var loader = Start(scenes);
        Assert.Equal(Name(index), loader.currentWorldName);
        Assert.Equal([Name(index)], _built);
        Assert.Equal(Name(index), _world.ActiveScene);
    }

    [Fact]
    public void With_one_scene_per_world_the_world_chooses()
    {
        // World 3 means index 2. Level 1 would mean index 0, so the row fails if the level were
        // used.
        _position.world = 3;
        _position.level = 1;
        Start(5, byWorld: true);
        Assert.Equal([Name(2)], _built);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 1)]
    [InlineData(int.MaxValue, 7)]
    public void The_next_level_loads_the_scene_of_the_advanced_position(int level, int nextIndex)
    {
        _position.level = level;
        Start(12);
        // Drops the start-up scene, leaving the list to show just what the event loads.
        _built.Clear();

        // The position has to move before the event, since the loader reads it then. From
        // int.MaxValue the expected scene is 7, the same as for that level itself, so advancing
        // must not wrap to a negative number.
        _position.level = LevelLadder.Next(_position.level);
        _events.NextLevel();
        _world.Step(FrameSeconds);
        Assert.Equal([Name(nextIndex)], _built);
    }

    [Fact]
    public void Leaving_a_lost_level_reloads_the_same_scene()
    {
        _position.level = 4;
        Start(12);
        // The position has not moved, and that is how a loss looks to the loader: index 3 is built
        // a second time.
        _events.NextLevel();
        _world.Step(FrameSeconds);
        Assert.Equal([Name(3), Name(3)], _built);
    }

    [Fact]
    public void A_pinned_level_is_played_instead_of_the_saved_one()
    {
        _position.level = 2;
        // The pin wins over the saved level 2: level 9 is index 8.
        DI.AddData(new PinnedLevelData { Level = 9 }, true);
        Start(12);
        Assert.Equal([Name(8)], _built);
    }

    // Two worlds, each a map scene with its own levels: the map is what the scene loader loads between levels.
    SceneLoader StartWorlds()
    {
        string[] maps = ["world1", "world2"];
        // Levels are numbered on through the worlds, so level03 is the first of world2. Maps and
        // levels are both registered below, because the loader may ask for either.
        var ladder = new WorldLadder(maps, m => m == "world1" ? ["level01", "level02"] : ["level03", "level04"]);
        foreach (var name in maps.Concat(Enumerable.Range(0, 4).Select(Name))) _world.RegisterScene(name, _ => _built.Add(name));
        DI.AddData(ladder, true);
        return Load(new LevelStaticData { WorldsOrLevels = true, levelsScene = maps });
    }

    void Next()
    {
        _events.NextLevel();
        _world.Step(FrameSeconds);
    }

    [Fact]
    public void With_worlds_a_won_level_goes_back_to_the_map_and_a_lost_one_is_played_again()
    {
        // The saved position decides: unchanged at level 1 the level is replayed, and moved to 2
        // the map comes back. Without the replay the list would show world1 straight after the
        // first level01.
        var loader = StartWorlds();
        Assert.Equal(["world1"], _built);
        // The map enters its level.
        loader.WorldLoad("level01");
        _world.Step(FrameSeconds);

        Next(); // lost: the position did not move
        _position.level = 2; // won
        Next();
        Assert.Equal(["world1", "level01", "level01", "world1"], _built);
    }

    [Fact]
    public void With_worlds_a_pinned_level_is_played_straight_and_so_is_its_successor()
    {
        DI.AddData(new PinnedLevelData { Level = 3 }, true);
        StartWorlds();
        // The win is played by moving the pin, not the saved position. Its successor must follow
        // directly, with no map between the two levels.
        DI.GetData<PinnedLevelData>()!.Level = 4; // won
        Next();
        Assert.Equal(["level03", "level04"], _built);
    }

    [Fact]
    public void Without_the_level_position_init_says_what_is_missing()
    {
        // Empties what the constructor registered, so the position is the one thing left out when
        // the rest is added again.
        DI.Reset();
        DI.AddService(_events);
        DI.AddData(new LevelStaticData { levelsScene = ["a"] }, false);
        // Init is called directly, so its exception reaches the assertion, which wants the missing
        // type named in the message.
        var error = Assert.Throws<InvalidOperationException>(() => new SceneLoader(_world).Init());
        Assert.Contains(nameof(LevelSavebleData), error.Message);
    }
}
