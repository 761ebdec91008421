/*
 * Drives the field's capture step with circles and squares and reads back the owner, colour,
 * strong mark and projectile identity of single cells. An owner is a pair, team in X and painter
 * in Y, and Int2.Zero means blank. Most tests first seed a cell in one step, then send the
 * competing requests in a second, because the rules depend on what a cell already holds. Requests
 * count for the step that follows them, while cell state carries over. Every test takes a
 * reference flag, so both solvers must give the same answers.
 */
using System.Numerics;
using Engine;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

/// <summary>The capture rules, each case run with the game's solver and with the reference solver.</summary>
public sealed class CaptureRuleTests : IDisposable
{
    /// <summary>
    /// Set by Row and disposed after each test, which resets the global state that FieldHost
    /// touches.
    /// </summary>
    FieldHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>A row of cells at x = -20 … 20 (z = 0).</summary>
    FieldHost Row(bool reference, float parameter = 3.5f)
    {
        // The field is configured before the host starts it, so the solver choice and the margin
        // are in place for the first step.
        _host = new FieldHost(new Vector3(41, 1, 1), f =>
        {
            f.UseReferenceSolver = reference;
            f.Parameter = parameter;
        });
        return _host;
    }

    /// <summary>
    /// The distance runs from the circle's centre to the cell's centre: with radius 2, a cell at
    /// 1.99 is inside and one at exactly 2.0 is not.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false, false)]
    [InlineData(1.99f, true, false)]
    [InlineData(2.0f, false, true)]
    [InlineData(1.99f, true, true)]
    public void A_blank_cell_falls_only_strictly_inside_the_radius(float distance, bool taken, bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);

        host.Field.CircleCaptureRequest(Circle(distance, 0, 2f, Red), new Int2(2, 1));
        host.Field.Step();

        Assert.Equal(taken ? new Int2(2, 1) : Int2.Zero, host.Field.CellsOwners[cell]);
        Assert.Equal(taken ? Red : Neutral, host.Field.CellsColors[cell]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_neutral_projectile_marks_a_blank_cell_without_taking_it(bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);

        // Neutral requests still carry an owner pair, (1, 4) here, and a colour; neither may reach
        // the cell, only the identity 77.
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Red, instanceId: 77, neutral: true), new Int2(1, 4));
        host.Field.Step();

        Assert.Equal(Int2.Zero, host.Field.CellsOwners[cell]);
        Assert.Equal(Neutral, host.Field.CellsColors[cell]);
        Assert.Equal(77, host.Field.CellsCollideWith[cell]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_circles_with_the_same_geometry_in_a_frame_the_first_one_stays(bool reference)
    {
        var host = Row(reference);
        host.Field.CircleCaptureRequest(Circle(0, 0, 3f, Red), new Int2(2, 1));
        // The later circle is strong, which still doesn't let it displace an equal one requested
        // earlier.
        host.Field.CircleCaptureRequest(Circle(0, 0, 3f, Blue, strong: true), new Int2(3, 2));
        host.Field.Step();
        Assert.Equal(new Int2(2, 1), host.Field.CellsOwners[host.CellAt(0, 0)]);

        // The same contest with the order swapped, on cells the first pair did not reach, shows
        // that order decides and not the team number or colour.
        host.Field.CircleCaptureRequest(Circle(10, 0, 3f, Blue), new Int2(3, 2));
        host.Field.CircleCaptureRequest(Circle(10, 0, 3f, Red), new Int2(2, 1));
        host.Field.Step();
        Assert.Equal(new Int2(3, 2), host.Field.CellsOwners[host.CellAt(10, 0)]);
        Assert.Equal(Blue, host.Field.CellsColors[host.CellAt(10, 0)]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_asking_painter_recolours_its_cells_anywhere_and_a_team_mate_takes_them_without_recolouring(bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        // Radius 0.5 on unit cells covers the centre cell alone; its neighbours are 1 away. The
        // other tests seed a single cell in the same way.
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Red), new Int2(2, 7));
        host.Field.Step();

        // Far away, yet the painter's cell takes the new colour; ownership does not move.
        host.Field.CircleCaptureRequest(Circle(15, 0, 1f, Green), new Int2(2, 7));
        host.Field.Step();
        Assert.Equal(new Int2(2, 7), host.Field.CellsOwners[cell]);
        Assert.Equal(Green, host.Field.CellsColors[cell]);

        // Painter 8 covers the cell from the same team: the owner becomes (2, 8), but the colour
        // stays the green left by painter 7, not the blue of this circle.
        host.Field.CircleCaptureRequest(Circle(0, 0, 2f, Blue), new Int2(2, 8));
        host.Field.Step();
        Assert.Equal(new Int2(2, 8), host.Field.CellsOwners[cell]);
        Assert.Equal(Green, host.Field.CellsColors[cell]);
    }

    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 3)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 3)]
    public void Strong_holding_withstands_an_ordinary_painter_circle(bool strong, bool reference, int expectedTeam)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        // Painter 5 of team 3 held the cell, and team 2's painter 5 would reclaim it if it were not protected.
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue, instanceId: 9, strong: strong), new Int2(3, 5));
        host.Field.Step();
        // The strong mark is stored with the cell, so it still protects in the next step, when its
        // circle is no longer requested.
        Assert.Equal(strong, host.Field.CellStrongCapture[cell]);

        // Both painters have number 5, which lets team 2 reclaim the cell without pressure from
        // team 3. The outcome therefore hangs on the strong mark alone: team 2 without it, team 3
        // with it.
        host.Field.CircleCaptureRequest(Circle(0, 0, 2f, Red), new Int2(2, 5));
        host.Field.Step();

        Assert.Equal(expectedTeam, host.Field.CellsOwners[cell].X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_projectile_takes_a_strongly_held_cell(bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue, instanceId: 9, strong: true), new Int2(3, 5));
        host.Field.Step();

        // A non-zero instance id makes this a projectile. Its painter number 1 differs from the
        // holder's 5, so reclaiming old paint cannot explain the capture. The new hit also
        // replaces identity 9 with 12 and, not being strong itself, drops the strong mark.
        host.Field.CircleCaptureRequest(Circle(0.5f, 0, 1f, Red, instanceId: 12), new Int2(2, 1));
        host.Field.Step();

        Assert.Equal(new Int2(2, 1), host.Field.CellsOwners[cell]);
        Assert.Equal(Red, host.Field.CellsColors[cell]);
        Assert.Equal(12, host.Field.CellsCollideWith[cell]);
        Assert.False(host.Field.CellStrongCapture[cell]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_strong_painter_circle_overrides_strong_holding(bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue, instanceId: 9, strong: true), new Int2(3, 5));
        host.Field.Step();

        // The same set-up as for the ordinary painter circle that is held off, except for the
        // strong flag, so the flag is what changes the result.
        host.Field.CircleCaptureRequest(Circle(0, 0, 2f, Red, strong: true), new Int2(2, 5));
        host.Field.Step();

        Assert.Equal(new Int2(2, 5), host.Field.CellsOwners[cell]);
        Assert.Equal(Red, host.Field.CellsColors[cell]);
        // A tower capture clears the strong mark and the projectile identity.
        Assert.False(host.Field.CellStrongCapture[cell]);
        Assert.Equal(0, host.Field.CellsCollideWith[cell]);
    }

    /// <summary>
    /// Team 2's circle (radius 10) at <paramref name="distance"/> from a cell of team 3, team 3's circle
    /// (radius 10) 16 further on: the front line lies at 7 from team 2's centre and the margin is 3.5.
    /// </summary>
    [Theory]
    [InlineData(6f, true, false)]
    [InlineData(6f, true, true)]
    [InlineData(6.75f, false, false)]
    [InlineData(6.75f, false, true)]
    [InlineData(7f, false, false)]
    [InlineData(7.5f, false, false)]
    [InlineData(7.5f, false, true)]
    public void A_painter_takes_a_foreign_cell_behind_the_front_line_and_deep_enough_inside(float distance, bool taken, bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        // Painter 9 takes part in neither of the later circles, so the reclaim and recolour rules
        // stay out of the way.
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue), new Int2(3, 9));
        host.Field.Step();

        // Deep enough means distance plus margin stays below the radius: 6 + 3.5 = 9.5 is under
        // 10, but 6.75 + 3.5 = 10.25 is not, although 6.75 is still on the near side of the front
        // line. At 7.5 the cell is past the line as well.
        host.Field.CircleCaptureRequest(Circle(-distance, 0, 10f, Red), new Int2(2, 1));
        host.Field.CircleCaptureRequest(Circle(-distance + 16f, 0, 10f, Blue), new Int2(3, 2));
        host.Field.Step();

        Assert.Equal(taken ? 2 : 3, host.Field.CellsOwners[cell].X);
        Assert.Equal(taken ? Red : Blue, host.Field.CellsColors[cell]);
    }

    /// <summary>
    /// The cell is held by (3, 9). Painter 9 of team 2 shares the number 9 and reclaims it; painter
    /// 1 does not and is turned away, though the cell lies 2 from its centre, within the radius of
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(9, true, false)]
    [InlineData(9, true, true)]
    [InlineData(1, false, false)]
    [InlineData(1, false, true)]
    public void Without_pressure_from_the_holding_team_a_painter_takes_only_its_own_old_paint(int painter, bool taken, bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue), new Int2(3, 9));
        host.Field.Step();

        // No circle of team 3 this frame; a circle of team 4 does not count either.
        host.Field.CircleCaptureRequest(Circle(2, 0, 4f, Red), new Int2(2, painter));
        host.Field.CircleCaptureRequest(Circle(8, 0, 4f, Green), new Int2(4, 3));
        host.Field.Step();

        Assert.Equal(taken ? new Int2(2, painter) : new Int2(3, 9), host.Field.CellsOwners[cell]);
    }

    /// <summary>
    /// Here distance and radius are both 4 and the cell is taken, whereas a blank cell at distance
    /// 2 from a circle of radius 2 is not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reclaiming_old_paint_reaches_the_rim_of_the_circle(bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue), new Int2(3, 9));
        host.Field.Step();

        // Exactly on the rim: the one test of the rules that is not strict.
        host.Field.CircleCaptureRequest(Circle(4, 0, 4f, Red), new Int2(2, 9));
        host.Field.Step();

        Assert.Equal(new Int2(2, 9), host.Field.CellsOwners[cell]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_square_takes_foreign_and_strong_cells_strictly_inside_and_spares_its_border_lines(bool reference)
    {
        var host = Row(reference);
        // Radius 6 takes x = -5 … 5, so the seven cells read at the end all start as strong cells
        // of team 3.
        host.Field.CircleCaptureRequest(Circle(0, 0, 6f, Blue, instanceId: 5, strong: true), new Int2(3, 2));
        host.Field.Step();

        // The corner is the low end of both axes: x runs from -2 to 2 and z from -0.5 to 0.5.
        // Strictly inside are x = -1, 0 and 1; the cells at -2 and 2 lie on the border and stay
        // with team 3.
        host.Field.SquareCaptureRequest(Square(-2, -0.5f, 4, 1, Red), new Int2(2, 1));
        // Its z range ends on the cells' line: it covers nothing.
        host.Field.SquareCaptureRequest(Square(-5, 0, 10, 1, Green), new Int2(4, 1));
        host.Field.Step();

        var owners = Enumerable.Range(-3, 7).Select(x => host.Field.CellsOwners[host.CellAt(x, 0)].X);
        Assert.Equal([3, 3, 2, 2, 2, 3, 3], owners);
        Assert.Equal(Red, host.Field.CellsColors[host.CellAt(0, 0)]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_square_recolours_its_painters_cells_anywhere(bool reference)
    {
        var host = Row(reference);
        int cell = host.CellAt(0, 0);
        host.Field.SquareCaptureRequest(Square(-0.5f, -0.5f, 1, 1, Red), new Int2(2, 1));
        host.Field.Step();
        Assert.Equal(new Int2(2, 1), host.Field.CellsOwners[cell]);

        // This square spans x = 10 … 11, so the cells there lie on its border and it captures
        // none. The request alone is enough to recolour what (2, 1) already owns.
        host.Field.SquareCaptureRequest(Square(10, -0.5f, 1, 1, Green), new Int2(2, 1));
        host.Field.Step();

        Assert.Equal(Green, host.Field.CellsColors[cell]);
    }

    /// <summary>
    /// The margin is added to the distance: 11 - 2 = 9 is below the radius of 10, so the cell
    /// falls, while 11 + 3.5 = 14.5 is not.
    /// </summary>
    [Theory]
    [InlineData(-2f, true, false)]
    [InlineData(-2f, true, true)]
    [InlineData(3.5f, false, false)]
    [InlineData(3.5f, false, true)]
    public void A_negative_margin_lets_a_painter_push_past_its_own_rim(float parameter, bool taken, bool reference)
    {
        var host = Row(reference, parameter);
        int cell = host.CellAt(0, 0);
        host.Field.CircleCaptureRequest(Circle(0, 0, 0.5f, Blue), new Int2(3, 9));
        host.Field.Step();

        // The cell is 11 from team 2's centre: outside its radius 10, on its side of the front line at 18.
        host.Field.CircleCaptureRequest(Circle(11, 0, 10f, Red), new Int2(2, 1));
        host.Field.CircleCaptureRequest(Circle(27, 0, 10f, Blue), new Int2(3, 2));
        host.Field.Step();

        Assert.Equal(taken ? new Int2(2, 1) : new Int2(3, 9), host.Field.CellsOwners[cell]);
    }
}
