/*
 * Checks ring and side waves on a single row of cells, both as lone requests and as routines that
 * run over many frames. Request tests queue a ring (true) or a front (false), call Step and read
 * the cells; routine tests start a wave on the field and advance it with Frame. A request acts for
 * one step, but heights, marks and colours stay until something changes them, so later steps in a
 * test build on earlier ones. Fronts paint in the bank's player colour, so those tests call
 * MakeBank first.
 */
using System.Numerics;
using Engine;
using Game.Contexts;
using Game.Field;
using Game.Manager;
using Game.Players;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

public sealed class WaveTests : IDisposable
{
    FieldHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>A row of cells at x = -20 … 20 with settled height <paramref name="baseY"/>.</summary>
    FieldHost Row(float baseY = 0f)
    {
        _host = new FieldHost(new Vector3(41, 1, 1), grid: g => g.offset = new Vector3(0, baseY, 0));
        return _host;
    }

    /// <summary>
    /// Pass the row's base height as y, so that the distance from the centre to a settled cell is
    /// just the difference in x.
    /// </summary>
    static WaveData Ring(float centreX, float current, float length = 10f, float width = 1f, bool toBase = false, float y = 0f) => new()
    {
        Duration = 1f, Length = length, Width = width, CurrentLength = current, StartPosition = new Vector3(centreX, y, 0), ToBase = toBase,
    };

    /// <summary>
    /// The centre is put at -distance, so the cell at x = 0 is that far away. The height is 2·(1 -
    /// b) clamped to 0…1, b being the gap to the ring: 5.75 gives b = 0.75 and height 0.5. At 3.5 b
    /// is 1.5, still under width + 1, so the cell is marked at height 0; at 2.9 it is 2.1 and
    /// nothing happens. The last three rows test the limit 10 - 1 = 9: 9.5 is out even with the
    /// ring on it, 8.5 is in.
    /// </summary>
    [Theory]
    // Distance of the cell from the centre, ring radius, expected height, whether the ring marks the cell.
    [InlineData(5f, 5.5f, 1f, true)]
    [InlineData(5f, 5f, 1f, true)]
    [InlineData(5f, 5.75f, 0.5f, true)]
    [InlineData(5f, 3.5f, 0f, true)]
    [InlineData(5f, 2.9f, 0f, false)]
    [InlineData(9.5f, 9.5f, 0f, false)]
    [InlineData(9.5f, 9f, 0f, false)]
    [InlineData(8.5f, 9f, 1f, true)]
    public void A_ring_lifts_the_cells_near_it_within_its_length_less_its_width(float distance, float current, float expectedY, bool marked)
    {
        var host = Row();
        int cell = host.CellAt(0, 0);

        host.Field.AnimationRequest(Ring(-distance, current), new Int2(2, 1), true);
        host.Field.Step();

        Assert.Equal(expectedY, host.Field.CellsPositions[cell].Y);
        Assert.Equal(marked ? new Int2(2, 1) : Int2.Zero, host.Field.CellsAnimated[cell]);
    }

    [Fact]
    public void A_lift_never_drops_below_the_base_height_nor_rises_above_the_width()
    {
        var host = Row(0.25f);
        int near = host.CellAt(0, 0), edge = host.CellAt(2, 0);
        // b = 0.5 for the near cell, 1.5 for the edge cell: the formula gives 0.25 + 2·1.5 and 0.25 + 2·0.5.
        host.Field.AnimationRequest(Ring(-5, 5.5f, length: 20, width: 2f, y: 0.25f), new Int2(2, 1), true);
        host.Field.Step();
        Assert.Equal(2f, host.Field.CellsPositions[near].Y);
        Assert.Equal(1.25f, host.Field.CellsPositions[edge].Y);

        // A width under the base height: the clamp's lower end wins.
        host.Field.AnimationRequest(Ring(-5, 5.5f, length: 20, width: 0.1f, y: 0.25f), new Int2(2, 1), true);
        host.Field.Step();
        // The cell still stood at 2 from the first ring, so it was √(25 + 1.75²) ≈ 5.30 from the
        // centre and b ≈ 0.20. The formula gives about 0.04, which is raised to the base height.
        Assert.Equal(0.25f, host.Field.CellsPositions[near].Y);
    }

    [Fact]
    public void A_lifted_cell_settles_under_a_passed_ring_of_its_team_only()
    {
        var host = Row();
        int cell = host.CellAt(0, 0);
        host.Field.AnimationRequest(Ring(-5, 5), new Int2(2, 1), true);
        host.Field.Step();
        Assert.Equal(1f, host.Field.CellsPositions[cell].Y);

        // Rings of team 3 that have moved on leave it lifted.
        host.Field.AnimationRequest(Ring(-5, 8), new Int2(3, 1), true);
        host.Field.Step();
        Assert.Equal(1f, host.Field.CellsPositions[cell].Y);
        Assert.Equal(new Int2(2, 1), host.Field.CellsAnimated[cell]);

        // Another painter of team 2 settles it.
        host.Field.AnimationRequest(Ring(-5, 8), new Int2(2, 6), true);
        // At height 1 the cell is √26 ≈ 5.10 from the centre and 2.90 from the ring at 8: outside
        // the band of 2, inside the length of 10. That leaves the settling rule, which compares
        // the team and not the painter, so (2, 6) can settle what (2, 1) lifted.
        host.Field.Step();
        Assert.Equal(0f, host.Field.CellsPositions[cell].Y);
        Assert.Equal(Int2.Zero, host.Field.CellsAnimated[cell]);
    }

    [Fact]
    public void A_to_base_request_settles_only_the_cells_its_own_wave_lifted()
    {
        var host = Row();
        int mine = host.CellAt(0, 0), theirs = host.CellAt(10, 0);
        // The centres are 20 apart with a length of 10, so neither ring reaches the other's cell;
        // both are of team 2, and a ring in reach would settle it.
        host.Field.AnimationRequest(Ring(-5, 5), new Int2(2, 1), true);
        host.Field.AnimationRequest(Ring(15, 5), new Int2(2, 2), true);
        host.Field.Step();

        // Far from both cells, so only the to-base rule can settle anything.
        host.Field.AnimationRequest(Ring(-100, 0, toBase: true), new Int2(2, 1), true);
        host.Field.Step();
        Assert.Equal(0f, host.Field.CellsPositions[mine].Y);
        Assert.Equal(1f, host.Field.CellsPositions[theirs].Y);

        // Right on a blank cell, a to-base request lifts nothing.
        host.Field.AnimationRequest(Ring(-4, 4, toBase: true), new Int2(2, 1), true);
        host.Field.Step();
        Assert.Equal(0f, host.Field.CellsPositions[mine].Y);
        Assert.Equal(Int2.Zero, host.Field.CellsAnimated[mine]);
    }

    [Fact]
    public void The_round_wave_routine_lifts_cells_and_settles_all_it_lifted_within_its_length()
    {
        var host = Row();
        host.Field.RoundWave(new WaveData { Duration = 0.5f, Length = 8f, Width = 1f, StartPosition = Vector3.Zero }, new Int2(2, 1));
        bool lifted = false;
        for (int frame = 0; frame < 40; frame++)
        {
            host.Frame();
            // Collected on each frame, since at the end the row is flat again and would look the
            // same had no wave run.
            lifted |= host.Field.CellsPositions.ToArray().Any(p => p.Y > 0f);
        }

        Assert.True(lifted);
        Assert.All(host.Field.CellsPositions.ToArray(), p => Assert.Equal(0f, p.Y));
        Assert.All(host.Field.CellsAnimated.ToArray(), a => Assert.Equal(Int2.Zero, a));
    }

    /// <summary>Starts a wave from its routine on the given frame, in the routines' pass.</summary>
    sealed class LateStarter : Component
    {
        /// <summary>
        /// Fill both fields before the first frame: with Frames still 0 the routine would start a
        /// default Wave as soon as it runs.
        /// </summary>
        public int Frames;
        public WaveData Wave;

        protected override void OnStart() => StartRoutine(StartLater());

        System.Collections.IEnumerator StartLater()
        {
            for (int i = 0; i < Frames; i++) yield return null;
            DI.GetMonoSingletone<Game.Field.Field>(false)!.RoundWave(Wave, new Int2(3, 1));
        }
    }

    [Fact]
    public void A_wave_started_from_a_routine_ahead_of_the_running_waves_takes_one_step_per_frame_like_the_others()
    {
        var host = Row();
        var late = new WaveData { Duration = 1f, Length = 8f, Width = 1f, StartPosition = new Vector3(5, 0, 0) };
        // Its routine is older than the ones that run the waves, so it runs first in each frame's routines.
        var starter = new GameObject("Starter").AddComponent<LateStarter>();
        starter.Frames = 3;
        starter.Wave = late;
        // Lets the starter's routine begin before RoundWave adds its own, which gives the order
        // this test needs.
        host.Frame();
        host.Field.RoundWave(new WaveData { Duration = 2f, Length = 8f, Width = 1f, StartPosition = new Vector3(-5, 0, 0) }, new Int2(2, 1));

        var steps = new List<float>();
        for (int frame = 0; frame < 6; frame++)
        {
            host.Frame();
            foreach (var request in host.Field.RoundWaveRequests.InOrder())
                if (request.Data.StartPosition == late.StartPosition) steps.Add(request.Data.CurrentLength);
        }

        // The ring of each step is the one worked out at the step before, from the time elapsed until then.
        float dt = (float)FrameSeconds, elapsed = 0f, radius = 0f;
        var expected = new List<float>();
        // Works out 0, 0, 9·dt, 18·dt and so on, 9 being length plus width. The radius is added
        // before it is updated, and updated before time advances, so the second ring is worked out
        // at elapsed 0 and repeats the first.
        for (int i = 0; i < steps.Count; i++)
        {
            expected.Add(radius);
            radius = (late.Length + late.Width) * Math.Clamp(elapsed / late.Duration, 0f, 1f);
            elapsed += dt;
        }
        // The first two steps are both 0, so a third is needed to see the ring grow.
        Assert.True(steps.Count >= 3, $"the late wave queued {steps.Count} steps");
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void With_tower_animation_off_the_round_wave_does_nothing()
    {
        var host = Row();
        DI.AddData(new Parameters { TowerAnimation = false }, false);
        host.Field.RoundWave(new WaveData { Duration = 0.5f, Length = 8f, Width = 1f }, new Int2(2, 1));
        Assert.Equal(0, host.Field.RoundWaveRequests.Count);
        host.Frame(40);
        Assert.All(host.Field.CellsPositions.ToArray(), p => Assert.Equal(0f, p.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_capture_wave_captures_its_area_and_ends_with_a_to_base_request(bool animation)
    {
        var host = Row();
        DI.AddData(new Parameters { TowerAnimation = animation }, false);
        var wave = new WaveData { Duration = 0.2f, Length = 7f, Width = 1f, StartPosition = Vector3.Zero };
        // The circle itself has radius 0, so the area checked below comes from the wave and not
        // from the circle.
        var capture = Circle(0, 0, 0, Red, strong: true);
        host.Field.RoundWaveCapture(wave, capture, 0f, new Int2(2, 3));

        var rounds = new List<WaveData>();
        bool lifted = false;
        for (int frame = 0; frame < 30; frame++)
        {
            rounds.AddRange(host.Field.RoundWaveRequests.InOrder().ToArray().Select(r => r.Data));
            host.Frame();
            lifted |= host.Field.CellsPositions.ToArray().Any(p => p.Y > 0f);
        }

        Assert.Equal(animation, lifted);
        Assert.True(rounds.Last().ToBase);
        // With animation on, the last request alone is to-base; with it off no lifting ring is
        // queued, yet the area is still captured.
        Assert.Equal(animation ? rounds.Count - 1 : 0, rounds.Count(r => !r.ToBase));
        // Every cell strictly inside the final radius is the painter's, strongly held.
        for (int x = -5; x <= 5; x++)
        {
            int cell = host.CellAt(x, 0);
            Assert.Equal(new Int2(2, 3), host.Field.CellsOwners[cell]);
            Assert.True(host.Field.CellStrongCapture[cell]);
        }
        Assert.Equal(Int2.Zero, host.Field.CellsOwners[host.CellAt(7, 0)]);
        Assert.All(host.Field.CellsPositions.ToArray(), p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void A_side_front_paints_in_the_players_colour_without_changing_owners()
    {
        var host = Row();
        MakeBank(host);
        // Team 3 takes the whole row first, so the front of team 2 crosses cells that have another
        // owner and colour.
        host.Field.CircleCaptureRequest(Circle(0, 0, 30f, Red), new Int2(3, 1));
        host.Field.Step();

        var front = new WaveData { Duration = 1f, Length = 100f, Width = 1f, StartPosition = new Vector3(-3, 0, 0), Direction = new Vector3(1, 0, 0) };
        host.Field.AnimationRequest(front, new Int2(2, 1), false);
        host.Field.Step();

        // The front sits at x = -2 (start plus direction): cells with |x + 2| < 2 are lifted and painted.
        for (int x = -6; x <= 2; x++)
        {
            int cell = host.CellAt(x, 0);
            bool hit = MathF.Abs(x + 2) < 2f;
            Assert.Equal(hit ? Green : Red, host.Field.CellsColors[cell]);
            // At x = -2 the formula gives 2 and is clamped to 1; at -3 and -1 it gives 0, so those
            // cells are painted without rising.
            Assert.Equal(hit ? Math.Clamp(2f * (1f - MathF.Abs(x + 2)), 0f, 1f) : 0f, host.Field.CellsPositions[cell].Y);
            Assert.Equal(new Int2(3, 1), host.Field.CellsOwners[cell]);
        }

        // The owner's next press takes its colour back.
        host.Field.CircleCaptureRequest(Circle(20, 0, 1f, Red), new Int2(3, 1));
        host.Field.Step();
        // The circle at x = 20 has radius 1 and does not reach x = -2, so the colour returns there
        // without a fresh capture of that cell.
        Assert.Equal(Red, host.Field.CellsColors[host.CellAt(-2, 0)]);
    }

    [Fact]
    public void The_side_wave_routine_sweeps_towards_the_field_and_settles_what_it_passed()
    {
        var host = Row();
        MakeBank(host);
        host.Field.SideWave(new WaveData { Duration = 0.5f, Length = 50f, Width = 1f, StartPosition = new Vector3(-25, 0, 0) }, new Int2(2, 1));
        host.Frame(45);

        Assert.All(host.Field.CellsColors.ToArray(), c => Assert.Equal(Green, c));
        Assert.All(host.Field.CellsPositions.ToArray(), p => Assert.Equal(0f, p.Y));
        Assert.All(host.Field.CellsOwners.ToArray(), o => Assert.Equal(Int2.Zero, o));
    }

    [Fact]
    public void Of_two_side_fronts_with_the_same_start_and_duration_only_the_first_runs()
    {
        var host = Row();
        MakeBank(host);
        // This front sits at x = -2 and the second would sit at -4. Each paints cells less than 2
        // away, so -2 and -4 tell them apart, while -3 would be hit by both. The differing
        // direction does not save the second.
        var front = new WaveData { Duration = 1f, Length = 100f, Width = 1f, StartPosition = new Vector3(-3, 0, 0), Direction = new Vector3(1, 0, 0) };
        var other = front;
        other.Direction = new Vector3(-1, 0, 0);
        host.Field.AnimationRequest(front, new Int2(2, 1), false);
        host.Field.AnimationRequest(other, new Int2(2, 1), false);
        host.Field.Step();

        Assert.Equal(Green, host.Field.CellsColors[host.CellAt(-2, 0)]);
        Assert.Equal(Neutral, host.Field.CellsColors[host.CellAt(-4, 0)]);
    }

    /// <summary>
    /// Adds the bank that gives fronts their player colour. It needs the host from Row, and sets
    /// Field and PlayerColor while the object is inactive, so that both are in place on activation.
    /// </summary>
    static void MakeBank(FieldHost host)
    {
        var go = new GameObject("Teams");
        go.SetActive(false);
        var bank = go.AddComponent<TeamDataBank>();
        bank.Field = host.Field;
        bank.PlayerColor = Green;
        go.SetActive(true);
    }
}
