/*
 * Steps maps frame by frame and checks what they make of the saved position: ask for the first
 * level, move on to the next world, or show regions, flags, camera and a walking character. The
 * scenes in MapHost only record that they were loaded, so host.Loaded lists what the map asked
 * for. Exceptions inside a frame are collected rather than thrown, which is why the tests call
 * ThrowErrors after stepping. The fixture map has four levels, the shipped one six.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Map;
using Game.Services;

namespace Game.Tests.Map;

public sealed class MapControllerTests
{
    static readonly Color PlayerArea = new(0f, 0f, 1f);
    static readonly Color PlayerFlags = new(0f, 0f, 128f / 255f);
    static readonly Color EnemyArea = new(1f, 0f, 0f);
    static readonly Color EnemyFlags = new(128f / 255f, 0f, 0f);

    /// <summary>
    /// Adds up the differences of the three colour channels and allows less than 0.001 in total,
    /// which absorbs rounding from blending; alpha is not compared.
    /// </summary>
    static void Near(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    static Color Cloth(Flag flag) => flag.Renderers[0].Color;

    [Fact]
    public void A_new_player_goes_straight_into_the_first_level()
    {
        using var host = new MapHost(world: 1, level: 1);
        host.Build(MapHost.Load(TestMap.Json));

        host.Frame();

        host.ThrowErrors();
        Assert.Equal(["level01"], host.Loaded);
        Assert.Equal("level01", host.World.ActiveScene);
    }

    [Fact]
    public void Past_the_last_level_the_position_moves_to_the_next_world_is_saved_and_that_world_loads()
    {
        // The fixture has four levels, so level 5 is one past its end and becomes level 5 - 4 = 1
        // of world 2.
        using var host = new MapHost(world: 1, level: 5);
        var map = host.Build(MapHost.Load(TestMap.Json));

        host.Frame();

        host.ThrowErrors();
        Assert.Equal((2, 1), (host.Position.world, host.Position.level));
        // A second DataService over the same folder has to read the file, so this proves the
        // position was written and not just changed in memory.
        var saved = new DataService(host.Saves.Path).LoadData<LevelSavebleData>();
        Assert.Equal((2, 1), (saved.world, saved.level));
        Assert.Equal(["world2"], host.Loaded);
        // Until the next world replaces it, this map shows a world just entered: nothing beaten, nobody walking.
        Assert.All(map.Regions, r => Near(EnemyArea, r.Color, r.Name));
        Assert.All(map.Flags, f => Near(EnemyFlags, Cloth(f), f.Name));
        Assert.True(map.Character.IsIdle);
        Assert.Equal(map.Path.GetSample(0f).location, map.Character.Transform.LocalPosition);
    }

    [Fact]
    public void An_old_save_past_the_end_keeps_the_levels_it_beat_beyond_this_world()
    {
        // World 1 ships six levels, so level 10 carries over as 10 - 6 = 4 of world 2 instead of
        // restarting at 1.
        using var host = new MapHost(world: 1, level: 10);
        var map = host.Build(new MapLoader().Load(MapLoader.FileOfWorld(1)));

        host.Frame();

        host.ThrowErrors();
        Assert.Equal((2, 4), (host.Position.world, host.Position.level));
        Assert.Equal(4, new DataService(host.Saves.Path).LoadData<LevelSavebleData>().level);
        Assert.Equal(["world2"], host.Loaded);
        Assert.Equal(6, map.Regions.Count);
    }

    [Fact]
    public void After_a_win_the_map_shows_what_is_beaten_the_region_just_won_changes_hands_and_the_character_walks_on()
    {
        using var host = new MapHost(world: 2, level: 3);
        // The second world of the ladder, whose flags are ladder levels 7 to 10. A flag is described by its level
        // file (level03 hard, level04 with a present), not by its ladder number (9 and 10 here).
        host.About.LevelData[2].isHard = true;
        host.About.LevelData[3].isPresent = true;
        // MapHost marks these two entries by default. Clearing them means the signs on flags 3 and
        // 4 can come only from entries 2 and 3, so a lookup by ladder number would fail.
        host.About.LevelData[8].isHard = host.About.LevelData[9].isPresent = false;
        var map = host.Build(MapHost.Load(TestMap.Json), firstLevel: 7);
        var flags = map.Flags;

        host.Frame();
        host.ThrowErrors();
        Assert.Empty(host.Loaded);
        Near(PlayerArea, map.Regions[0].Color, "region 1");
        Near(PlayerFlags, Cloth(flags[0]), "flag 1");
        Near(PlayerFlags, Cloth(flags[1]), "flag 2, just beaten");
        // Region 2 has just been won and is still blending, so after one frame it must not yet
        // have the player's colour.
        Assert.NotEqual(PlayerArea, map.Regions[1].Color);
        for (int i = 2; i < 4; i++)
        {
            Near(EnemyArea, map.Regions[i].Color, $"region {i + 1}");
            Near(EnemyFlags, Cloth(flags[i]), $"flag {i + 1}");
        }
        Assert.Equal([true, false], new[] { flags[2].SkullSign!.ActiveSelf, flags[2].AttentionSign!.ActiveSelf });
        Assert.Equal([false, true], new[] { flags[3].SkullSign!.ActiveSelf, flags[3].AttentionSign!.ActiveSelf });
        // The camera is put on the current level's flag.
        Assert.Equal(new Vector3(20f, 0f, 0f), map.CameraMover.Transform.Position);
        // The walk starts on the flag just beaten.
        Assert.True(Vector3.Distance(map.Path.GetSample(1f).location, map.Character.Transform.LocalPosition) < 0.2f);
        Assert.False(map.Character.IsIdle);

        // With the first frame this makes 28 frames, about 0.47 s, so the one-second blend is near
        // its middle.
        host.Frame(27);
        var halfway = map.Regions[1].Color;
        Assert.True(halfway.B > 0.2f && halfway.B < 0.8f, $"half a second in, region 2 is {halfway}: expected between the two colours");
        Assert.False(map.Character.IsIdle);

        // Now 68 frames, about 1.13 s: the colour change is over while the 1.7 s walk still runs.
        // The next 40 frames reach 1.8 s and end the walk.
        host.Frame(40);
        Near(PlayerArea, map.Regions[1].Color, "region 2 after a second");
        Assert.False(map.Character.IsIdle);

        // 0.85 path units at half a unit a second take 1.7 s.
        host.Frame(40);
        host.ThrowErrors();
        Assert.True(map.Character.IsIdle);
        // It stops less than one frame's step short of 0.15 before the current flag (flags stand 10 apart).
        float x = map.Character.Transform.LocalPosition.X;
        float stop = map.Path.GetSample(1.85f).location.X;
        Assert.InRange(x, stop - 10f * 0.5f * MapHost.FrameSeconds - 1e-3f, stop);
        host.Frame(30);
        Assert.Equal(x, map.Character.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_map_shown_again_at_the_same_position_shows_the_win_done_and_the_walk_over()
    {
        using var host = new MapHost(world: 1, level: 3);
        var first = host.Build(MapHost.Load(TestMap.Json));
        host.Frame();
        Assert.False(first.Character.IsIdle);
        // MapHost.Build keeps the map across scene loads, so it has to be destroyed by hand. The
        // host, its registrations and the position at level 3 stay, and only the map is new.
        first.Root.Destroy();
        host.Frame();

        // As after a chest opened from the map's start screen: the same position, the map built again.
        var again = host.Build(MapHost.Load(TestMap.Json));
        host.Frame();
        host.ThrowErrors();
        // The first map needs a second of frames to reach this colour; the rebuilt one must have
        // it after a single frame.
        Near(PlayerArea, again.Regions[1].Color, "region 2 at once");
        Assert.True(again.Character.IsIdle, "the character walks the same way again");
        Assert.True(Vector3.Distance(again.Path.GetSample(1.85f).location, again.Character.Transform.LocalPosition) < 0.2f);

        // A win moves the position on: the next map walks again.
        again.Root.Destroy();
        // This is the very record registered in DI, so changing it in place is what the next map
        // reads.
        host.Position.level = 4;
        var next = host.Build(MapHost.Load(TestMap.Json));
        host.Frame();
        Assert.False(next.Character.IsIdle);
    }

    [Fact]
    public void Starting_the_match_from_the_map_loads_the_current_level_once()
    {
        using var host = new MapHost(world: 1, level: 3);
        host.Build(MapHost.Load(TestMap.Json));
        host.Frame();

        host.Events.StartingGame();
        host.Frame();
        // The kept map is still alive after the first load, so a second answer to the event would
        // add another level03 to the list.
        host.Events.StartingGame();
        host.Frame();

        host.ThrowErrors();
        Assert.Equal(["level03"], host.Loaded);
    }

    [Fact]
    public void A_map_that_went_away_does_not_answer_the_next_match_start()
    {
        using var host = new MapHost(world: 1, level: 5);
        // Not kept: the next world's scene replaces it.
        Game.Map.MapBuilder.Build(MapHost.Load(TestMap.Json));
        host.Frame(2);

        // Level 5 already made the map ask for world2, whose scene replaced it. If it were still
        // listening to the bus, this event would add a second entry to host.Loaded.
        host.Events.StartingGame();
        host.Frame();

        host.ThrowErrors();
        Assert.Equal(["world2"], host.Loaded);
    }

    [Fact]
    public void Without_the_registered_services_and_records_the_map_says_what_is_missing_in_one_error()
    {
        // Without registration the container stays empty after its reset, so the map fails on its
        // first frame. A single error naming all five types shows that the check gathers what is
        // missing before it reports, rather than stopping at the first gap.
        using var host = new MapHost(world: 1, level: 3, register: false);
        host.Build(MapHost.Load(TestMap.Json));

        host.Frame();

        var error = Assert.Single(host.Errors);
        foreach (var missing in new[] { "AboutLevelData", "LevelSavebleData", "EventsService", "DataService", "SceneLoader" })
            Assert.Contains(missing, error.Message);
    }
}
