/*
 * Runs a whole field through its life: numbering of teams and painters, start and failed starts,
 * request resolving, share counting and drawing. A test builds its field with a FieldHost kept in
 * _host, queues requests, lets Frame advance the world, then reads the cell arrays or
 * GetCapturedStats. Counting runs on a timer, so a test that reads shares has to run frames beyond
 * the one that takes the cells. The drawing tests begin with StartDrawnField and then act as a
 * camera through DrawnInstances and DrawnColour, which cull the single instanced group.
 */
using System.Numerics;
using Engine;
using Game.Manager;
using Game.MobileRenderer;
using static Game.Tests.Field.FieldHost;
using FieldComponent = Game.Field.Field;

namespace Game.Tests.Field;

public sealed class FieldLifecycleTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that builds its own world, hence the null check in Dispose.
    /// </summary>
    FieldHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        // The setting is static and would outlast the test. DrawnColour reads batches as raw
        // buffers, so this back-end has to be in force when the next test starts.
        BatchCapabilities.UseRawBuffers();
    }

    [Fact]
    public void Team_and_painter_numbers_count_up_from_one_independently()
    {
        _host = new FieldHost(new Vector3(3, 1, 1));
        var field = _host.Field;
        field.TeamRegistration(out int t1);
        field.PainterRegistration(out int p1);
        field.TeamRegistration(out int t2);
        field.TeamRegistration(out int t3);
        field.PainterRegistration(out int p2);
        // The two kinds of registration are interleaved above: one shared counter would give the
        // teams 1, 3, 4 and the painters 2, 5.
        Assert.Equal([1, 2, 3], new[] { t1, t2, t3 });
        Assert.Equal([1, 2], new[] { p1, p2 });
    }

    [Fact]
    public void A_fresh_field_has_blank_neutral_settled_cells_from_its_grid()
    {
        _host = new FieldHost(new Vector3(3, 1, 2), position: new Vector3(10, 2, 7));
        var field = _host.Field;
        Assert.True(field.Initialized);
        // The order is compared too: cell i of the field is point i of the grid.
        Assert.Equal(_host.Grid.Points, field.CellsPositions.ToArray());
        Assert.All(field.CellsColors.ToArray(), c => Assert.Equal(Neutral, c));
        // Zero can stand for no owner because team and painter numbers start at one.
        Assert.All(field.CellsOwners.ToArray(), o => Assert.Equal(Int2.Zero, o));
        Assert.All(field.CellsAnimated.ToArray(), a => Assert.Equal(Int2.Zero, a));
        Assert.Equal(field, DI.GetMonoSingletone<FieldComponent>(false));
    }

    [Fact]
    public void Requests_queued_before_the_start_are_resolved_by_the_first_step()
    {
        _host = new FieldHost(new Vector3(5, 1, 1), start: false);
        _host.Field.CircleCaptureRequest(Circle(0, 0, 1f, Red), new Int2(2, 1));
        // Stepping an unstarted field must leave the queue as it is. If this call emptied it, the
        // cell would still be without an owner at the end.
        _host.Field.Step();
        Assert.False(_host.Field.Initialized);

        _host.Object.SetActive(true);
        _host.Frame();

        Assert.Equal(new Int2(2, 1), _host.Field.CellsOwners[_host.CellAt(0, 0)]);
    }

    /// <summary>
    /// The share is owned / cells in percent: 123 of 1000 is 12.3. The third row decides the
    /// rounding: 98 of 800 is exactly 12.25, a tie that goes to the even digit, 12.2, where
    /// rounding away from zero would give 12.3.
    /// </summary>
    [Theory]
    // Cells, cells of team index 2, expected share.
    [InlineData(1000, 123, 12.3f)]
    [InlineData(8, 1, 12.5f)]
    [InlineData(800, 98, 12.2f)]
    [InlineData(7, 7, 100f)]
    public void The_share_is_rounded_to_one_decimal_ties_to_even(int cells, int owned, float expected)
    {
        _host = new FieldHost(new Vector3(cells, 1, 1));
        var field = _host.Field;
        field.TeamRegistration(out _);
        field.TeamRegistration(out int team);
        // The lattice is centred on zero, so 1000 cells put the first at -499.5. The square below
        // starts half a cell before it, at -500, and with a width of 123 ends at -377, halfway
        // between two cells, so no cell centre lies on its edge.
        float first = -(cells - 1) / 2f;
        field.SquareCaptureRequest(Square(first - 0.5f, -0.5f, owned, 1, Red), new Int2(team, 1));
        _host.Frame();

        // The frame above takes the cells; these further frames let the timed count run over them.
        _host.Frame(60);

        field.GetCapturedStats(team, out float perc, out int count);
        Assert.Equal(owned, count);
        Assert.Equal(expected, perc);
    }

    /// <summary>
    /// GetCapturedStats returns the result of the last timed count, not a live tally. With a period
    /// of 0.5 s, about 30 frames pass between counts.
    /// </summary>
    [Fact]
    public void Counts_read_zero_until_the_first_count_and_lag_behind_until_the_next()
    {
        _host = new FieldHost(new Vector3(10, 1, 1), f => f.CalcOccupiedTimer = 0.5f);
        var field = _host.Field;
        field.TeamRegistration(out int first);
        field.TeamRegistration(out int last);
        // Cells lie 1 apart, so a radius of 0.6 around a cell centre takes that cell alone.
        field.CircleCaptureRequest(Circle(-4.5f, 0, 0.6f, Red), new Int2(last, 1));
        _host.Frame();
        field.GetCapturedStats(first, out float perc, out int count);
        // No count has run yet, so a team with a cell and a team without one read the same.
        Assert.Equal((0f, 0), (perc, count));
        field.GetCapturedStats(last, out perc, out count);
        Assert.Equal((0f, 0), (perc, count));

        _host.Frame(30);
        field.GetCapturedStats(last, out perc, out count);
        Assert.Equal((10f, 1), (perc, count));

        field.CircleCaptureRequest(Circle(4.5f, 0, 0.6f, Red), new Int2(last, 1));
        _host.Frame(2);
        field.GetCapturedStats(last, out _, out count);
        // Two frames are enough to take the second cell but not to reach the next count, so the
        // old number stands.
        Assert.Equal(1, count);

        _host.Frame(30);
        field.GetCapturedStats(last, out _, out count);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Stats_of_a_team_index_never_handed_out_are_an_error()
    {
        // One registration hands out index 1, so 2 is the first index past the end.
        _host = new FieldHost(new Vector3(3, 1, 1));
        _host.Field.TeamRegistration(out _);
        var error = Assert.Throws<ArgumentException>(() => _host.Field.GetCapturedStats(2, out _, out _));
        Assert.Contains("team index 2", error.Message);
    }

    [Fact]
    public void A_cell_of_a_team_index_never_handed_out_counts_for_no_team()
    {
        _host = new FieldHost(new Vector3(4, 1, 1));
        _host.Field.TeamRegistration(out int team);
        // A request is accepted with any team index, so the cell does end up owned by 9. The count
        // has to pass over such a cell without raising an error and still count the registered
        // team's cell.
        _host.Field.CircleCaptureRequest(Circle(-1.5f, 0, 0.6f, Red), new Int2(9, 1));
        _host.Field.CircleCaptureRequest(Circle(1.5f, 0, 0.6f, Red), new Int2(team, 1));
        _host.Frame(62);

        Assert.Empty(_host.Errors);
        _host.Field.GetCapturedStats(team, out _, out int count);
        Assert.Equal(1, count);
    }

    /// <summary>
    /// NaN needs its own row because each ordered comparison with it is false: a plain test for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_count_period_that_is_not_a_positive_number_of_seconds_fails_the_start(float period)
    {
        _host = new FieldHost(new Vector3(3, 1, 1), f => f.CalcOccupiedTimer = period, start: false);
        _host.Object.SetActive(true);
        _host.World.Step(FrameSeconds);

        // An exception thrown during the start goes to the world's error handler and not to the
        // caller, so it is picked up from the collected errors.
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_host.Errors));
        Assert.Contains("CalcOccupiedTimer", error.Message);
        Assert.Contains(period.ToString(), error.Message);
        Assert.False(_host.Field.Initialized);
        // A failed start must leave no routine running in the world.
        Assert.Equal(0, _host.World.RoutineCount);
    }

    [Fact]
    public void A_lattice_larger_than_the_renderer_can_draw_fails_the_start()
    {
        // 200 × 200 gives 40000 cells, above the limit of 256 × 128 = 32768 that the next test
        // starts with.
        _host = new FieldHost(new Vector3(200, 1, 200), start: false);
        _host.Object.SetActive(true);
        _host.World.Step(FrameSeconds);

        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_host.Errors));
        Assert.Contains("'Field'", error.Message);
        Assert.Contains("40000", error.Message);
        Assert.Contains(RendererService.MaxInstances.ToString(), error.Message);
        Assert.False(_host.Field.Initialized);
    }

    /// <summary>
    /// The limit is inclusive: a field with exactly MaxInstances cells still starts.
    /// </summary>
    [Fact]
    public void A_lattice_of_exactly_the_renderers_capacity_starts()
    {
        _host = new FieldHost(new Vector3(256, 1, 128));
        Assert.Equal(RendererService.MaxInstances, _host.Field.CellCount);
    }

    /// <summary>
    /// An x size of 0 leaves the grid empty, which is a valid field and no error. One request of
    /// each sort is sent through it, and 70 frames take it past a count as well.
    /// </summary>
    [Fact]
    public void A_grid_without_points_gives_a_field_that_does_nothing()
    {
        _host = new FieldHost(new Vector3(0, 1, 5));
        var field = _host.Field;
        field.TeamRegistration(out int team);
        field.CircleCaptureRequest(Circle(0, 0, 5f, Red, instanceId: 3), new Int2(team, 1));
        field.CallbackOnCollideRequest(3, new Projectile());
        field.BeamDataClientRegistration(new Game.Field.BeamDataConteiner { Direction = Vector3.UnitZ });
        field.AnimationRequest(new Game.Field.WaveData { Duration = 1, Length = 5, Width = 1 }, new Int2(team, 1), true);
        _host.Frame(70);

        Assert.True(field.Initialized);
        Assert.Equal(0, field.CellCount);
        field.GetCapturedStats(team, out float perc, out int count);
        // The share has to read 0 even though there are no cells to divide by; 0 / 0 in floats
        // would be NaN and fail this comparison.
        Assert.Equal((0f, 0), (perc, count));
    }

    [Fact]
    public void A_field_needs_a_grid_on_its_object()
    {
        // The field is looked up through DI, so registrations left from elsewhere are cleared
        // before a new one is made.
        DI.Reset();
        var world = new World();
        var errors = new List<Exception>();
        world.ErrorHandler = (e, _) => errors.Add(e);
        var go = new GameObject("Lonely");
        // The period is valid, so the missing grid is the only thing that can fail the start.
        go.AddComponent<FieldComponent>().CalcOccupiedTimer = 1;
        world.Step(FrameSeconds);
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(errors));
        Assert.Contains("GridComponent", error.Message);
    }

    [Fact]
    public void Every_physics_step_the_cells_and_the_border_posts_are_drawn()
    {
        var preview = StartDrawnField(draws: true);

        _host!.Frame(3);

        Assert.False(preview.Enabled);
        // The field is 40 × 25 cells and the border 50 × 1 posts; both are drawn through the same
        // group.
        Assert.Equal(1000, DrawnInstances("Cell"));
        Assert.Equal(50, DrawnInstances("Post"));
    }

    [Fact]
    public void Once_the_field_is_gone_and_its_renderer_shut_down_the_border_stops_submitting()
    {
        StartDrawnField(draws: true);
        var host = _host!;
        host.Frame(2);

        // Only the field's object goes. The border's object lives on and keeps receiving frames,
        // so it has to notice that the renderer is gone instead of submitting to it.
        host.Object.Destroy();
        host.Frame(3);

        Assert.Empty(host.Errors);
        Assert.Empty(host.World.InstancedGroups);
    }

    [Fact]
    public void While_nothing_draws_the_world_no_cell_or_post_is_handed_to_the_renderer()
    {
        StartDrawnField(draws: false);
        // Round f asks for team 2 + f % 2, so the requests run 2, 3, 2 and the last one is team
        // 2's in red. Each frame empties the queue, so the repeated circle is not dropped as a
        // duplicate.
        var colours = new Color[] { Red, Blue };

        var host = _host!;
        for (int f = 0; f < 3; f++)
        {
            // The cells still change: only their drawing is left out.
            host.Field.CircleCaptureRequest(Circle(0, 0, 5, colours[f % 2]), new Int2(2 + f % 2, 1));
            host.Frame();
        }

        Assert.Equal(0, DrawnInstances("Cell"));
        Assert.Equal(0, DrawnInstances("Post"));
        Assert.Equal(new Int2(2, 1), host.Field.CellsOwners[host.CellAt(0.5f, 0)]);
        host.World.Draws = true;
        host.Frame();
        // The first frame drawn after the pause shows all the cells, not only those that changed
        // since.
        Assert.Equal(1000, DrawnInstances("Cell"));
    }

    [Fact]
    public void Cells_are_handed_to_the_renderer_once_per_drawn_frame_in_that_frames_colours()
    {
        StartDrawnField(draws: true);
        var host = _host!;
        host.Frame();
        int fills = 0;
        // Subscribed after a first full frame, so that only the fills from here on are counted.
        DI.GetService<RendererService>()!.Filling += () => fills++;

        // A slow frame: a tenth of a second runs five physics steps before the frame's capture.
        host.Field.CircleCaptureRequest(Circle(0, 0, 5, Red), new Int2(2, 1));
        host.World.Update(0.1);
        host.World.EndFrame();
        // Neither the physics steps nor the end of the frame fills the buffers; the fill waits
        // until a camera culls.
        Assert.Equal(0, fills);
        // Two camera passes of one frame, then a frame drawn again with no world frame in between.
        Assert.Equal(1000, DrawnInstances("Cell"));
        Assert.Equal(1000, DrawnInstances("Cell"));
        Assert.Equal(1, fills);
        // Red proves that the fill used the colours as they stood after the five steps. Reading it
        // culls once more, and the count of 2 below shows that this pass caused no fill either.
        Assert.Equal(Red, DrawnColour(host.CellAt(0.5f, 0)));

        host.Frame();
        DrawnInstances("Cell");
        Assert.Equal(2, fills);
    }

    /// <summary>The colour the raw back-end's buffer holds for instance <paramref name="k"/>.</summary>
    Color DrawnColour(int k)
    {
        var group = Assert.Single(_host!.World.InstancedGroups);
        var output = new InstancedCullingOutput();
        // Culling here counts as a camera pass, so a call can itself trigger the frame's fill.
        group.Cull(new GameObject("Camera").AddComponent<Camera>(), output);
        // Takes the batch of the first draw command, so k has to be an instance in that batch.
        var batch = group.GetBatch(output.DrawCommands[0].BatchId);
        Assert.True(batch.TryGetPropertyOffset("_BaseColor", out int offset));
        // A colour is four floats of 4 bytes, so instance k starts 16 × k bytes after the
        // property's offset: instance 3 at 48.
        var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(batch.Buffer.Data.Slice(offset + 16 * k, 16));
        return new Color(floats[0], floats[1], floats[2], floats[3]);
    }

    /// <summary>
    /// Culls the renderer's group for a new camera and adds up the visible instances of the
    /// commands whose mesh has this name. A mesh without commands gives 0. The world must hold
    /// exactly one group, so the call fails once the renderer is shut down.
    /// </summary>
    int DrawnInstances(string mesh)
    {
        var group = Assert.Single(_host!.World.InstancedGroups);
        var output = new InstancedCullingOutput();
        group.Cull(new GameObject("Camera").AddComponent<Camera>(), output);
        return output.DrawCommands.ToArray().Where(c => group.GetMesh(c.MeshId).Name == mesh).Sum(c => c.VisibleCount);
    }

    /// <summary>A field and a border of posts, both drawn by the renderer; returns the field's preview, which the border switches off.</summary>
    MeshRenderer StartDrawnField(bool draws)
    {
        var fieldMesh = new Mesh("Cell");
        var borderMesh = new Mesh("Post");
        var material = new Material("Cells", "cell");
        _host = new FieldHost(new Vector3(40, 1, 25), f =>
        {
            f.Mesh = fieldMesh;
            f.Material = material;
            f.Scale = 0.9f;
        }, start: false);
        // Registered before either object is activated, so that the field and the border find it
        // when they start.
        DI.AddService(new RendererService());
        var borderObject = new GameObject("Border");
        // Kept inactive while it is being set up, because a grid builds its points at the moment
        // it is enabled.
        borderObject.SetActive(false);
        var borderGrid = borderObject.AddComponent<Game.Field.GridComponent>();
        borderGrid.cellSqrScale = Vector3.One;
        borderGrid.padding = Vector3.One;
        borderGrid.gridSize = new Vector3(50, 1, 1);
        var preview = borderObject.AddComponent<MeshRenderer>();
        var border = borderObject.AddComponent<Game.Field.Border>();
        border.Mesh = borderMesh;
        border.Material = material;
        border.Scale = new Vector3(1, 2, 1);
        border.Color = Green;
        border.FieldMesh = preview;
        _host.World.Draws = draws;
        // From here the settings count. The starts only run with the next world step, so a caller
        // has to run a frame before it reads anything drawn.
        borderObject.SetActive(true);
        _host.Object.SetActive(true);
        return preview;
    }

    sealed class Projectile : Game.Field.ICollideCallback
    {
        public int Calls;
        public bool IsAlive => true;
        public void Callback() => Calls++;
    }
}
