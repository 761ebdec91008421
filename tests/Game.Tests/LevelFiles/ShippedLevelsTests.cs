using Game.LevelFiles;
using Game.Players;
using Game.Towers;

namespace Game.Tests.LevelFiles;

/// <summary>The shipped levels together teach every kind of gun and opponent, and get harder as they go.</summary>
public sealed class ShippedLevelsTests
{
    static readonly IReadOnlyList<LevelFile> Levels = LevelCatalog.Files.Select(LevelHost.Shipped).ToList();

    static IEnumerable<LevelTower> Enemies(LevelFile level) => level.Towers.Where(t => t.StartTeam is Team.Bot1 or Team.Bot2 or Team.Bot3);

    [Fact]
    public void Together_they_use_every_gun_kind_neutral_towers_fill_markers_and_obstacles()
    {
        var towers = Levels.SelectMany(l => l.Towers).ToList();
        Assert.Equal(Enum.GetValues<GunType>().Order(), towers.Select(t => t.Gun.Kind).Distinct().Order());
        Assert.Contains(towers, t => t.StartTeam == Team.Neutrals);
        Assert.Contains(towers, t => t.Fill.Exists(f => f.Shape == FillShape.Circle));
        Assert.Contains(towers, t => t.Fill.Exists(f => f.Shape == FillShape.Square));
        Assert.Contains(Levels, l => l.Obstacles.Count > 0);
        Assert.Contains(Levels, l => l.Walkable.Exists(a => a.Holes.Count > 0));
        Assert.Contains(Levels, l => l.Grid.Shaped);
    }

    [Fact]
    public void Each_level_has_one_to_three_bots_and_the_ladder_reaches_three()
    {
        Assert.All(Levels, l => Assert.InRange(l.Bots.Count, 1, 3));
        Assert.Equal([1, 2, 3], Levels.Select(l => l.Bots.Count).Distinct().Order());
        Assert.Single(Levels[0].Bots);
    }

    [Fact]
    public void Each_level_brings_at_least_as_many_enemy_towers_as_the_one_before_and_the_last_four_stronger_enemies_than_the_first_four()
    {
        for (int i = 1; i < Levels.Count; i++)
        {
            var (before, now) = (Levels[i - 1], Levels[i]);
            Assert.True(Enemies(now).Count() >= Enemies(before).Count(), $"{now.Name} has fewer enemy towers than {before.Name}");
        }
        Assert.True(Enemies(Levels[^1]).Count() > Enemies(Levels[0]).Count());
        // Starting hit points are one of several levers of a level's difficulty (with the bots' pace and the
        // layout; the ladder harness measures the result), so a level may start its enemies weaker than the one
        // before; over the ladder they grow.
        int first = Levels.Take(4).Sum(l => Enemies(l).Sum(t => t.HitPoints));
        int last = Levels.TakeLast(4).Sum(l => Enemies(l).Sum(t => t.HitPoints));
        Assert.True(last > 2 * first, $"the last four levels start their enemies with {last} hit points, the first four with {first}");
    }

    [Fact]
    public void Every_level_has_a_name_of_its_own_and_fits_the_lattice_sizes_meant_for_phones()
    {
        Assert.Equal(Levels.Count, Levels.Select(l => l.Name).Distinct().Count());
        Assert.All(Levels, l =>
        {
            Assert.InRange(l.Grid.Columns, 60, 125);
            Assert.InRange(l.Grid.Rows, 40, 125);
        });
    }
}
