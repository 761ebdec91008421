/*
 * Checks how a saved position becomes an index in the list of shipped levels, and then a file
 * name. IndexOf does the arithmetic for any list length, while FileFor applies it to the level or
 * world number of a save. The catalog itself is checked against the files in the output folder.
 */
using Game.Datax;
using Game.LevelFiles;

namespace Game.Tests.LevelFiles;

/// <summary>Every saved position plays some shipped level; past the last one the ladder wraps as the scene loader's does.</summary>
public sealed class LevelCatalogTests
{
    /// <summary>
    /// Up to the list's length the index is n - 1; beyond it, n mod count. So 12 gives 11, 13 gives
    /// 1, and the first entry returns only at 24. For 1000, 83 x 12 = 996 leaves 4.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 0)]
    [InlineData(12, 12, 11)]
    // Past the last: the second entry, then the first again at 2L, then n mod L.
    [InlineData(13, 12, 1)]
    [InlineData(23, 12, 11)]
    [InlineData(24, 12, 0)]
    [InlineData(25, 12, 1)]
    [InlineData(1000, 12, 4)]
    [InlineData(1, 1, 0)]
    [InlineData(7, 1, 0)]
    public void A_ladder_position_plays_the_scene_loaders_list_position(int n, int count, int index) =>
        Assert.Equal(index, LevelCatalog.IndexOf(n, count));

    /// <summary>
    /// Zero, a negative position and an empty list must each throw rather than yield an index.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(-3, 12)]
    [InlineData(1, 0)]
    public void Positions_count_from_1_over_a_list_that_is_not_empty(int n, int count) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalog.IndexOf(n, count));

    [Fact]
    public void The_catalog_lists_the_twelve_shipped_files_in_order_and_each_exists()
    {
        Assert.Equal(12, LevelCatalog.Files.Count);
        Assert.Equal("Levels/level01.json", LevelCatalog.Files[0]);
        Assert.Equal("Levels/level12.json", LevelCatalog.Files[11]);
        // Looks beside the running tests, so a listed file that is not copied to the output fails
        // here.
        foreach (var file in LevelCatalog.Files)
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Content", file)), $"{file} is not shipped");
    }

    /// <summary>
    /// The flag picks which number counts and the other is ignored: level 13 gives index 1,
    /// level02, whatever the world; world 14 gives 14 mod 12 = 2, level03.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, "Levels/level01.json")]
    [InlineData(1, 12, false, "Levels/level12.json")]
    [InlineData(3, 13, false, "Levels/level02.json")]
    [InlineData(2, 24, false, "Levels/level01.json")]
    [InlineData(5, 1, true, "Levels/level05.json")]
    [InlineData(14, 1, true, "Levels/level03.json")]
    public void A_saved_position_maps_to_a_level_file(int world, int level, bool byWorld, string file) =>
        Assert.Equal(file, LevelCatalog.FileFor(new LevelSavebleData { world = world, level = level }, byWorld));

    [Fact]
    public void A_saved_position_below_1_is_refused_with_its_value()
    {
        // The world is valid and the flag is left out, so the level number alone causes the
        // refusal.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalog.FileFor(new LevelSavebleData { world = 1, level = 0 }));
        Assert.Contains("the saved level is 0", e.Message);
    }
}
