using Game.Managment;

namespace Game.Tests.Managment;

public sealed class WorldLadderTests
{
    // Two worlds of six and four levels: past the last world the list wraps as the scene loader's does, so
    // world 3 plays world 2's map again, world 4 world 1's, world 5 world 2's.
    static readonly WorldLadder Ladder = new(["w1", "w2"], w => w == "w1"
        ? ["a1", "a2", "a3", "a4", "a5", "a6"]
        : ["b1", "b2", "b3", "b4"]);

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 6, 6)]
    [InlineData(1, 7, 7)] // just beaten the last of world 1: the next number, world 2's first
    [InlineData(2, 1, 7)]
    [InlineData(2, 4, 10)]
    [InlineData(3, 1, 11)] // world 3 replays w2 (4 levels)
    [InlineData(4, 1, 15)] // world 4 replays w1 (6 levels)
    [InlineData(5, 1, 21)]
    [InlineData(103, 2, 512)] // 50 full rounds of 10 past world 3, then w2: 11 + 500 + 1
    public void Levels_are_numbered_across_the_worlds(int world, int level, int number)
    {
        Assert.Equal(number, Ladder.Number(world, level));
        if (level <= Ladder.LevelsOf(world).Count) Assert.Equal((world, level), Ladder.PositionOf(number));
    }

    [Theory]
    [InlineData(1, "a1")]
    [InlineData(6, "a6")]
    [InlineData(7, "b1")]
    [InlineData(10, "b4")]
    [InlineData(11, "b1")]
    [InlineData(15, "a1")]
    [InlineData(20, "a6")]
    [InlineData(21, "b1")]
    public void A_level_number_plays_the_scene_of_its_world(int number, string scene) =>
        Assert.Equal(scene, Ladder.LevelSceneOf(number));

    [Fact]
    public void Far_out_positions_are_numbered_without_walking_every_world()
    {
        // A hand-edited save: answered at once, and capped rather than wrapped round to a negative number.
        Assert.Equal(int.MaxValue, Ladder.Number(int.MaxValue, 5));
        var (world, level) = Ladder.PositionOf(int.MaxValue);
        Assert.Equal(int.MaxValue, Ladder.Number(world, level));
        Assert.InRange(level, 1, 6);
    }

    [Fact]
    public void Maps_are_told_from_levels_and_bad_positions_are_refused()
    {
        Assert.True(Ladder.IsMap("w2"));
        Assert.False(Ladder.IsMap("a1"));
        Assert.True(Ladder.IsLevel("b4"));
        Assert.False(Ladder.IsLevel("w1"));
        Assert.False(Ladder.IsLevel("tutorial"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Ladder.Number(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Ladder.Number(1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Ladder.PositionOf(0));
        Assert.Throws<ArgumentException>(() => new WorldLadder(["w"], _ => []));
    }
}
