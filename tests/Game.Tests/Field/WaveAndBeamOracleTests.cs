/*
 * Runs 300 random frames through the field and through a slow model of its beam and wave rules,
 * then compares the two bit for bit. Each frame queues its requests, copies the cells and the
 * queues, works out the expected result on the copies, and only then calls Step on the field. The
 * model's helpers have to keep their order of float operations, since a different rounding fails
 * the comparison.
 */
using System.Numerics;
using Engine;
using Game.Field;
using Game.Players;
using static Game.Tests.Field.FieldHost;

namespace Game.Tests.Field;

/// <summary>
/// The beam probe and the two wave passes skip cells they can tell are out of reach. Here the rules are
/// applied the long way, to a copy of the cells, and must give the same bits as the field on random frames
/// whose rings, fronts and beams sit close to their reach boundaries.
/// </summary>
public sealed class WaveAndBeamOracleTests : IDisposable
{
    static readonly Color Player = new(0.2f, 0.9f, 0.4f);
    readonly FieldHost _host = new(new Vector3(25, 1, 25), grid: g => g.offset = new Vector3(0, 0.25f, 0));
    /// <summary>
    /// A fixed seed repeats the same frames on each run; one draw more or fewer anywhere shifts all
    /// the later ones.
    /// </summary>
    readonly System.Random _rng = new(7);

    public void Dispose() => _host.Dispose();

    float Range(float lo, float hi) => lo + (float)_rng.NextDouble() * (hi - lo);

    /// <summary>Whole and half numbers half of the time, so that distances land on the thresholds.</summary>
    float Snap(float lo, float hi) => _rng.Next(2) == 0 ? MathF.Round(Range(lo, hi) * 2f) / 2f : Range(lo, hi);

    [Fact]
    public void Beams_and_waves_match_the_rules_applied_to_every_cell()
    {
        var bankObject = new GameObject("Teams");
        bankObject.SetActive(false);
        var bank = bankObject.AddComponent<TeamDataBank>();
        bank.Field = _host.Field;
        bank.PlayerColor = Player;
        bankObject.SetActive(true);
        var field = _host.Field;
        var beams = Enumerable.Range(0, 4).Select(k => new BeamDataConteiner { IDS = new Int2(2 + k % 2, 1) }).ToArray();
        foreach (var beam in beams) field.BeamDataClientRegistration(beam);
        int lifted = 0, onBeam = 0;

        for (int frame = 0; frame < 300; frame++)
        {
            // Shuffle ownership now and then, so that beams meet own and foreign cells.
            if (frame % 3 == 0)
            {
                for (int c = 0; c < 6; c++)
                    field.CircleCaptureRequest(Circle(Snap(-12, 12), Snap(-12, 12), Range(1, 5), Red, instanceId: 1, strong: true), new Int2(2 + _rng.Next(3), 1));
                // Settles the captures before the cells are copied, because the model below has no
                // rule for captures.
                field.Step();
            }

            foreach (var beam in beams)
            {
                beam.Position = new Vector3(Snap(-14, 14), Range(-0.5f, 0.5f), Snap(-14, 14));
                float angle = _rng.Next(4) == 0 ? _rng.Next(8) * MathF.PI / 4 : Range(0, MathF.Tau);
                beam.Direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            }
            for (int w = 0; w < 3; w++)
            {
                float length = Snap(2, 16), width = Snap(0.5f, 2.5f);
                var ring = new WaveData
                {
                    Duration = w, Length = length, Width = width, CurrentLength = Snap(0, length + width + 1),
                    StartPosition = new Vector3(Snap(-12, 12), 0.25f, Snap(-12, 12)), ToBase = _rng.Next(5) == 0,
                };
                field.AnimationRequest(ring, new Int2(1 + _rng.Next(3), 1 + _rng.Next(2)), true);
            }
            if (_rng.Next(2) == 0)
            {
                float angle = Range(0, MathF.Tau);
                var front = new WaveData
                {
                    Duration = 1, Length = Snap(5, 30), Width = Snap(0.5f, 2),
                    StartPosition = new Vector3(Snap(-15, 15), 0, Snap(-15, 15)), Direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)),
                };
                field.AnimationRequest(front, new Int2(1 + _rng.Next(3), 1), false);
            }

            var positions = field.CellsPositions.ToArray();
            var colours = field.CellsColors.ToArray();
            var animated = field.CellsAnimated.ToArray();
            var owners = field.CellsOwners.ToArray();
            // Read back from the queues in their order, as each request works on the height and
            // mark left by the one before it.
            var rings = field.RoundWaveRequests.InOrder().ToArray();
            var fronts = field.SideWaveRequests.InOrder().ToArray();
            // Beams are probed on the heights from before this frame's waves, so this must precede
            // the loop that lifts the copied positions.
            var expectedBeams = beams.Select(b => Probe(b, positions, owners, ref onBeam)).ToArray();
            float baseY = _host.Grid.offset.Y;
            for (int i = 0; i < positions.Length; i++)
            {
                foreach (var r in rings) Round(ref positions[i], ref animated[i], r.Data, r.PainterIndex, baseY, field.WavesHeightMult);
                foreach (var s in fronts) Side(ref positions[i], ref colours[i], ref animated[i], s.Data, s.PainterIndex, baseY, field.WavesHeightMult);
            }

            field.Step();

            Assert.Equal(Bits(expectedBeams), Bits(beams.Select(b => b.Result).ToArray()));
            Assert.Equal(Bits(positions), Bits(field.CellsPositions.ToArray()));
            Assert.Equal(animated, field.CellsAnimated.ToArray());
            Assert.Equal(colours, field.CellsColors.ToArray());
            lifted += positions.Count(p => p.Y != baseY);
        }

        Assert.True(lifted > 1000, $"only {lifted} lifted cells seen");
        Assert.True(onBeam > 1000, $"only {onBeam} cells seen on beams");
    }

    /// <summary>
    /// Rotates p about the Y axis so that a horizontal direction ends up along +Z; Z then measures
    /// along it and X across it. For direction (1, 0, 0) the angle is -90 degrees and the point (1,
    /// 0, 0) becomes about (0, 0, 1). A zero direction leaves p unturned.
    /// </summary>
    static Vector3 Turn(Vector3 direction, Vector3 p)
    {
        float angle = 0f;
        float length = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
        if (!(length < 1e-15f)) angle = MathF.Acos(Math.Clamp(direction.Z / length, -1f, 1f)) * (180f / MathF.PI);
        float radians = (direction.X < 0f ? angle : -angle) * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector3(p.X * cos + p.Z * sin, p.Y, -p.X * sin + p.Z * cos);
    }

    static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>
    /// Applies hi first and lo last, so lo wins when the bounds cross: Clamp(1, 0.25, 0.1) gives
    /// 0.25, where Math.Clamp would throw. A NaN x is taken as hi.
    /// </summary>
    static float Clamp(float x, float lo, float hi)
    {
        float m = MathF.Min(x, hi);
        if (float.IsNaN(m)) m = hi;
        float r = MathF.Max(m, lo);
        return float.IsNaN(r) ? lo : r;
    }

    /// <summary>
    /// Returns whichever is closer to p, the nearest foreign hit or the farthest own hit. Own cells
    /// at 3 and 5 with a foreign one at 4 give 4; own at 3 and foreign at 4 give 3. With no own hit
    /// farthest stays at p, distance 0, so p itself is returned.
    /// </summary>
    static Vector3 Probe(BeamDataConteiner beam, Vector3[] cells, Int2[] owners, ref int onBeam)
    {
        var p = beam.Position;
        var d = beam.Direction;
        Vector3 nearest = new(999f, 999f, 999f), farthest = p;
        for (int i = 0; i < cells.Length; i++)
        {
            var a = Turn(d, new Vector3(p.X + d.X, d.Y, p.Z + d.Z));
            var c = Turn(d, cells[i]);
            // A hit lies beyond the point one unit ahead of p and within 1.2 of the beam's line,
            // with the cell's height measured from zero and not from the beam.
            if (!(a.Z < c.Z && MathF.Sqrt((c.X - a.X) * (c.X - a.X) + c.Y * c.Y) < 1.2f)) continue;
            onBeam++;
            var cell = cells[i];
            float t = MathF.Sqrt((cell.X - p.X) * (cell.X - p.X) + cell.Y * cell.Y + (cell.Z - p.Z) * (cell.Z - p.Z));
            if (owners[i].X == beam.IDS.X)
            {
                if (Distance(farthest, p) < t) farthest = p + d * t;
            }
            else if (Distance(nearest, p) > t)
            {
                nearest = p + d * t;
            }
        }
        return Distance(nearest, p) < Distance(farthest, p) ? nearest : farthest;
    }

    /// <summary>
    /// Settling goes by two rules: a to-base request needs the full painter index to match, or
    /// else, like a passed ring, the same X within Length. The distance o includes the cell's
    /// present height, so earlier lifts affect it.
    /// </summary>
    static void Round(ref Vector3 cell, ref Int2 animated, WaveData w, Int2 v, float baseY, float mult)
    {
        if (w.ToBase && animated == v)
        {
            animated = Int2.Zero;
            cell.Y = baseY;
            return;
        }
        float o = Distance(cell, w.StartPosition);
        float b = MathF.Abs(o - w.CurrentLength);
        // With Width 1, base 0 and mult 2, a cell at 5 under a ring at 5.75 has b = 0.75 and rises
        // to 0.5; for b from 1 up to 2 it is marked but stays at the base.
        if (!w.ToBase && b < w.Width + 1f && o < w.Length - w.Width)
        {
            cell.Y = Clamp(baseY + mult * (w.Width - b), baseY, w.Width);
            animated = v;
        }
        else if (animated.X == v.X && o <= w.Length)
        {
            animated = Int2.Zero;
            cell.Y = baseY;
        }
    }

    /// <summary>
    /// The front is the plane through StartPosition + Direction, and s counts cells on both sides
    /// of it. A hit takes the player's colour whatever v is; settling later resets the mark and
    /// height but leaves the colour.
    /// </summary>
    static void Side(ref Vector3 cell, ref Color colour, ref Int2 animated, WaveData w, Int2 v, float baseY, float mult)
    {
        var a = Turn(w.Direction, w.StartPosition + w.Direction);
        var c = Turn(w.Direction, cell);
        float s = MathF.Sqrt((c.Z - a.Z) * (c.Z - a.Z) + c.Y * c.Y);
        if (s < w.Width + 1f)
        {
            cell.Y = Clamp(baseY + mult * (w.Width - s), baseY, w.Width);
            colour = Player;
            animated = v;
        }
        else if (animated.X == v.X && s <= w.Length)
        {
            animated = Int2.Zero;
            cell.Y = baseY;
        }
    }

    /// <summary>
    /// Compared as integers, 0 and -0 count as different and identical NaNs as equal.
    /// </summary>
    static int[] Bits(Vector3[] values) =>
        values.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z) }).ToArray();
}
