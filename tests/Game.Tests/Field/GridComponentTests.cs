/*
 * Checks how a grid component turns its size, spacing, offset, object position and chess periods
 * into an ordered list of points, and how the shaped grid drops those off the walkable surface.
 * MakeGrid sets the component up on an inactive object and then activates it, which builds the
 * points at once, without a world step. Settings therefore have to be passed through its configure
 * callback, as later changes wait for the grid to be enabled again. Exceptions raised while
 * enabling end up in _errors through the world's handler.
 */
using System.Numerics;
using Engine;
using Game.Field;
using Game.Manager;

namespace Game.Tests.Field;

public sealed class GridComponentTests : IDisposable
{
    readonly World _world = new();
    readonly List<Exception> _errors = new();

    public GridComponentTests()
    {
        DI.Reset();
        _world.ErrorHandler = (e, _) => _errors.Add(e);
    }

    public void Dispose() => DI.Reset();

    /// <summary>
    /// Makes a grid with unit spacing at the given position. The configure callback runs after the
    /// defaults and so can override them, but before activation, the last point at which a change
    /// still reaches the first build.
    /// </summary>
    T MakeGrid<T>(Vector3 gridSize, Vector3? objectPosition = null, Action<T>? configure = null) where T : GridComponent, new()
    {
        var go = new GameObject("Grid");
        go.SetActive(false);
        go.Transform.Position = objectPosition ?? Vector3.Zero;
        var grid = go.AddComponent<T>();
        grid.cellSqrScale = Vector3.One;
        grid.padding = Vector3.One;
        grid.gridSize = gridSize;
        configure?.Invoke(grid);
        go.SetActive(true);
        return grid;
    }

    /// <summary>
    /// Three columns centred on 0 lie at -1, 0 and 1, two rows at -0.5 and 0.5. All of the first
    /// row comes before the second.
    /// </summary>
    public static TheoryData<float, float, float, float[]> Lattices => new()
    {
        // Object position x, y, z, then the expected points as x, y, z triples, in index order.
        { 0f, 0f, 0f, [-1, 0, -0.5f, 0, 0, -0.5f, 1, 0, -0.5f, -1, 0, 0.5f, 0, 0, 0.5f, 1, 0, 0.5f] },
        // The object's x and y move the cells, its z does not.
        { 10f, 2f, 7f, [9, 2, -0.5f, 10, 2, -0.5f, 11, 2, -0.5f, 9, 2, 0.5f, 10, 2, 0.5f, 11, 2, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Lattices))]
    public void A_three_by_two_lattice_is_centred_and_ordered_x_fastest(float px, float py, float pz, float[] expected)
    {
        var grid = MakeGrid<GridComponent>(new Vector3(3, 1, 2), new Vector3(px, py, pz));
        Assert.Equal(Triples(expected), grid.Points);
    }

    [Fact]
    public void Offset_padding_and_cell_scale_set_the_centre_and_the_spacing()
    {
        // Two cells lie half a step either side of the centre: 5 ± 1.5. The object is at the
        // origin, so height 1 and z -3 come from the offset, whose z counts although the object's
        // own does not.
        var grid = MakeGrid<GridComponent>(new Vector3(2, 1, 1), configure: g =>
        {
            g.offset = new Vector3(5, 1, -3);
            g.cellSqrScale = new Vector3(2, 1, 1);
            g.padding = new Vector3(1.5f, 1, 1);
        });
        // Step 2 × 1.5 = 3 along x, centred on the offset.
        Assert.Equal([new Vector3(3.5f, 1, -3), new Vector3(6.5f, 1, -3)], grid.Points);
    }

    /// <summary>
    /// The positions on an axis are the whole numbers i from 0 with i &lt; size: 2.5 admits 0, 1
    /// and 2, while 0.1 admits only 0. No i is below zero, a negative size or NaN.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(3f, 3)]
    [InlineData(0.1f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(float.NaN, 0)]
    public void An_axis_holds_the_whole_numbers_below_its_size(float sizeX, int expectedCount)
    {
        var grid = MakeGrid<GridComponent>(new Vector3(sizeX, 1, 1));
        Assert.Equal(expectedCount, grid.Points.Count);
    }

    [Fact]
    public void Chess_grid_counts_x_steps_across_rows()
    {
        var grid = MakeGrid<GridComponent>(new Vector3(3, 1, 2), configure: g =>
        {
            g.chessGrid = true;
            g.modulo = new Vector3(2, 1, 1);
        });
        // Running x counts 0 and 2 in the first row, 4 in the second: a chessboard.
        Assert.Equal([new Vector3(-1, 0, -0.5f), new Vector3(1, 0, -0.5f), new Vector3(0, 0, 0.5f)], grid.Points);
    }

    /// <summary>
    /// The count runs on from row to row: 0 to 3, then 4 to 7. Period 2 keeps 0, 2, 4 and 6, which
    /// are columns 0 and 2 in both rows, so an even row length gives stripes instead of a
    /// chessboard.
    /// </summary>
    [Fact]
    public void Chess_grid_with_an_even_row_keeps_every_other_column()
    {
        var grid = MakeGrid<GridComponent>(new Vector3(4, 1, 2), configure: g =>
        {
            g.chessGrid = true;
            g.modulo = new Vector3(2, 1, 1);
        });
        Assert.Equal([-1.5f, 0.5f, -1.5f, 0.5f], grid.Points.Select(p => p.X));
    }

    /// <summary>
    /// Periods are cut to whole numbers towards zero, so 0.5 and -0.9 both become 0. One such axis
    /// empties the grid, whatever the other two hold.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, -0.9f, 1f)]
    [InlineData(1f, 1f, 0f)]
    public void A_period_that_truncates_to_zero_keeps_nothing(float mx, float my, float mz)
    {
        var grid = MakeGrid<GridComponent>(new Vector3(3, 1, 2), configure: g =>
        {
            g.chessGrid = true;
            g.modulo = new Vector3(mx, my, mz);
        });
        Assert.Empty(grid.Points);
    }

    /// <summary>
    /// -2.7 becomes -2, and a remainder by -2 is zero for the same counts as by 2: 0, 2 and 4 of
    /// the six. Rounding to -3 would keep only 0 and 3.
    /// </summary>
    [Fact]
    public void Chess_periods_are_truncated_and_may_be_negative()
    {
        var grid = MakeGrid<GridComponent>(new Vector3(3, 1, 2), configure: g =>
        {
            g.chessGrid = true;
            g.modulo = new Vector3(-2.7f, 1.9f, 1f);
        });
        Assert.Equal(3, grid.Points.Count);
    }

    [Fact]
    public void Disabling_releases_the_points_and_enabling_rebuilds_from_the_current_settings()
    {
        var grid = MakeGrid<GridComponent>(new Vector3(3, 1, 2));
        grid.Enabled = false;
        Assert.Empty(grid.Points);

        grid.gridSize = new Vector3(2, 1, 1);
        grid.Transform.Position = new Vector3(1, 0, 0);
        // New settings alone do not bring the points back; only enabling does.
        Assert.Empty(grid.Points);
        grid.Enabled = true;
        Assert.Equal([new Vector3(0.5f, 0, 0), new Vector3(1.5f, 0, 0)], grid.Points);
    }

    /// <summary>
    /// The points are a snapshot from the moment of enabling, so a field built on them keeps a
    /// fixed set of cells.
    /// </summary>
    [Fact]
    public void Later_changes_do_not_rebuild_the_points()
    {
        var grid = MakeGrid<GridComponent>(new Vector3(3, 1, 2));
        grid.gridSize = new Vector3(10, 1, 10);
        grid.Transform.Position = new Vector3(5, 5, 5);
        Assert.Equal(6, grid.Points.Count);
        Assert.Equal(new Vector3(-1, 0, -0.5f), grid.Points[0]);
    }

    /// <summary>
    /// An infinite axis has no last position to stop at, and 5000 × 5000 would be 25 million
    /// positions. Both must be refused with an error that names the object, the setting and the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 1f, 1f)]
    [InlineData(5000f, 1f, 5000f)]
    public void A_lattice_beyond_any_level_fails_naming_its_sizes(float x, float y, float z)
    {
        MakeGrid<GridComponent>(new Vector3(x, y, z));
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_errors));
        Assert.Contains("'Grid'", error.Message);
        Assert.Contains("gridSize", error.Message);
        Assert.Contains(GridComponent.MaxLatticePositions.ToString(), error.Message);
    }

    [Fact]
    public void Shaped_grid_keeps_only_the_points_on_the_walkable_surface()
    {
        // The area is added while the surface is disabled, and the surface is enabled before the
        // grid is made, because the grid filters its points against it during activation.
        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        ground.Enabled = false;
        // A walkable square over x, z in [-1.2, 0.2] with a hole around (-1, -0.5).
        ground.Areas.Add(new NavArea
        {
            Outline = [new Vector2(-1.2f, -1.2f), new Vector2(0.2f, -1.2f), new Vector2(0.2f, 1.2f), new Vector2(-1.2f, 1.2f)],
            Holes = { new[] { new Vector2(-1.1f, -0.6f), new Vector2(-0.9f, -0.6f), new Vector2(-0.9f, -0.4f), new Vector2(-1.1f, -0.4f) } },
        });
        ground.Enabled = true;

        var grid = MakeGrid<ShapedGridComponent>(new Vector3(3, 1, 2), configure: g => g.NavSurface = ground);

        Assert.Empty(_errors);
        // Of the six lattice points, the two at x = 1 lie outside the outline and (-1, -0.5) lies
        // in the hole. The other three keep their lattice order.
        Assert.Equal([new Vector3(0, 0, -0.5f), new Vector3(-1, 0, 0.5f), new Vector3(0, 0, 0.5f)], grid.Points);
    }

    /// <summary>
    /// An empty grid is valid elsewhere, so a surface that is switched off has to raise an error;
    /// otherwise the level would just have no cells.
    /// </summary>
    [Fact]
    public void Shaped_grid_with_a_disabled_surface_fails_instead_of_dropping_every_point()
    {
        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        ground.Enabled = false;

        var grid = MakeGrid<ShapedGridComponent>(new Vector3(3, 1, 2), configure: g => g.NavSurface = ground);

        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_errors));
        Assert.Contains("'Ground'", error.Message);
        Assert.Empty(grid.Points);
    }

    /// <summary>
    /// Groups a flat list into points, three values each: 18 values give 6 points. Theory data
    /// carries plain floats, hence the conversion.
    /// </summary>
    static Vector3[] Triples(float[] values) =>
        Enumerable.Range(0, values.Length / 3).Select(i => new Vector3(values[3 * i], values[3 * i + 1], values[3 * i + 2])).ToArray();
}
