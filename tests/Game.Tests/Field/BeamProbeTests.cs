using System.Numerics;
using Engine;
using Game.Field;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

public sealed class BeamProbeTests : IDisposable
{
    static readonly Int2 Laser = new(2, 1);
    FieldHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Seven cells 3 apart on a line, and a beam that starts 3 before the first, pointing along the line:
    /// cell k (0 … 6) lies 3·(k + 1) from the beam's origin. <paramref name="alongX"/> lays them along
    /// world x with the beam pointing to −x, which takes the turn of the probe the other way.
    /// </summary>
    BeamDataConteiner Beam(bool alongX, int[] ownCells, int[] foreignCells)
    {
        _host = new FieldHost(alongX ? new Vector3(7, 1, 1) : new Vector3(1, 1, 7), grid: g =>
            g.cellSqrScale = alongX ? new Vector3(3, 1, 1) : new Vector3(1, 1, 3));
        foreach (int k in ownCells) Capture(k, alongX, Laser);
        foreach (int k in foreignCells) Capture(k, alongX, new Int2(3, 1));
        _host.Field.Step();
        var beam = alongX
            ? new BeamDataConteiner { IDS = Laser, Position = new Vector3(12, 0, 0), Direction = new Vector3(-1, 0, 0) }
            : new BeamDataConteiner { IDS = Laser, Position = new Vector3(0, 0, -12), Direction = new Vector3(0, 0, 1) };
        _host.Field.BeamDataClientRegistration(beam);
        _host.Field.BeamDataClientRegistration(beam);
        _host.Field.Step();
        return beam;
    }

    void Capture(int k, bool alongX, Int2 owner)
    {
        float along = -9 + 3 * k;
        var circle = alongX ? Circle(-along, 0, 0.5f, Red) : Circle(0, along, 0.5f, Red);
        _host!.Field.CircleCaptureRequest(circle, owner);
    }

    static Vector3 At(bool alongX, float distance) => alongX ? new Vector3(12 - distance, 0, 0) : new Vector3(0, 0, -12 + distance);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_beam_crossing_none_of_its_teams_cells_stops_at_its_origin(bool alongX)
    {
        var beam = Beam(alongX, [], [2]);
        Assert.Equal(beam.Position, beam.Result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_foreign_or_blank_cell_inside_the_own_territory_stops_the_beam(bool alongX)
    {
        // Own cells out to 12, a blank one at 6.
        var beam = Beam(alongX, [0, 2, 3], []);
        Assert.Equal(At(alongX, 6), beam.Result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_beam_reaching_beyond_its_territory_stops_at_its_far_end(bool alongX)
    {
        // Own cells out to 12, the first foreign one at 15.
        var beam = Beam(alongX, [0, 1, 2, 3], [4]);
        Assert.Equal(At(alongX, 12), beam.Result);
    }

    [Fact]
    public void Cells_more_than_the_half_width_to_the_side_are_not_on_the_beam()
    {
        // Columns at x = -2, 0, 2; rows at z = -4 … 4; the beam runs up the middle column from z = -4.
        _host = new FieldHost(new Vector3(3, 1, 9), grid: g => g.cellSqrScale = new Vector3(2, 1, 1));
        for (int z = -4; z <= 4; z++) _host.Field.CircleCaptureRequest(Circle(2, z, 0.5f, Red), Laser);
        for (int z = -2; z <= 1; z++) _host.Field.CircleCaptureRequest(Circle(0, z, 0.5f, Red), Laser);
        _host.Field.Step();
        var beam = new BeamDataConteiner { IDS = Laser, Position = new Vector3(0, 0, -4), Direction = new Vector3(0, 0, 1) };
        _host.Field.BeamDataClientRegistration(beam);
        _host.Field.Step();

        // Neither the own column at x = 2 nor the blank one at x = -2 counts: the middle column ends at z = 1.
        Assert.Equal(new Vector3(0, 0, 1), beam.Result);
    }
}
