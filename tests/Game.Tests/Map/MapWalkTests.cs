/*
 * Checks MapWalk's arithmetic without a world: where on the path a walk starts and stops for a
 * given level, how it advances, and which state each region has.
 */
using Game.Map;

namespace Game.Tests.Map;

public sealed class MapWalkTests
{
    // The parameters the character is placed at, frame by frame: place, step, wait a frame, stop once arrived.
    static List<float> Walk(int level, float speed, float frame)
    {
        var walk = new MapWalk(level, speed);
        var placed = new List<float>();
        // The body runs before the check, so at least one place is recorded even for a walk that
        // has already arrived, and the parameter after the final step is left out.
        do
        {
            placed.Add(walk.Parameter);
            walk.Advance(frame);
        } while (!walk.Arrived);
        return placed;
    }

    [Fact]
    public void After_level_2_the_character_walks_from_flag_1_to_just_short_of_flag_2()
    {
        var placed = Walk(3, 5f, 0.02f);

        Assert.Equal(1f, placed[0]);
        Assert.Equal(1.85f, new MapWalk(3, 5f).Stop, 1e-6f);
        Assert.All(placed, p => Assert.True(p < 1.85f, $"placed at {p}, past the stop"));
        Assert.InRange(placed[^1], 1.75f, 1.85f);
        // Each frame adds 5 * 0.02 = 0.1, so the places run from 1.0 to 1.8, nine in all; the
        // ninth step passes 1.85 and ends the loop.
        Assert.Equal(9, placed.Count);
    }

    [Fact]
    public void A_new_player_stands_at_the_start_of_the_path()
    {
        var walk = new MapWalk(1, 5f);
        Assert.False(walk.Walks);
        Assert.True(walk.Arrived);
        Assert.Equal(0f, walk.Parameter);
        walk.Advance(1f);
        Assert.Equal(0f, walk.Parameter);
    }

    [Theory]
    [InlineData(0, 5f, "level")]
    [InlineData(3, 0f, "CharacterSpeed")]
    [InlineData(3, -1f, "CharacterSpeed")]
    [InlineData(3, float.NaN, "CharacterSpeed")]
    public void A_walk_that_could_never_end_is_refused(int level, float speed, string named)
    {
        // NaN has its own row because every ordered comparison with it is false, so a plain "speed
        // <= 0" test would let it through.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new MapWalk(level, speed));
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void Regions_before_the_one_just_beaten_are_held_it_changes_hands_and_the_rest_are_the_enemys()
    {
        Assert.Equal(
            [RegionState.Beaten, RegionState.JustBeaten, RegionState.Unbeaten, RegionState.Unbeaten],
            Enumerable.Range(0, 4).Select(i => MapWalk.StateOf(i, 3)));
        // Nothing beaten yet, and a world just entered (its record reset to level 1): all still the enemy's.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(RegionState.Unbeaten, MapWalk.StateOf(i, 1)));
        // The region just beaten has index level - 2: 0 at level 2 and 1 at level 3. At level 1
        // that is -1, which matches no region.
        Assert.Equal(RegionState.JustBeaten, MapWalk.StateOf(0, 2));
    }
}
