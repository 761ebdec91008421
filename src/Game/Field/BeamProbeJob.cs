using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// Walks the cells in index order and moves each beam's two marks: the far end of its own team's cells
/// along it and the nearest cell that is not its team's. Sequential, since every cell writes the beams.
/// A beam's point A and a cell's centre C are both turned so that the beam runs along +z.
/// </summary>
internal struct BeamProbeJob : IJobParallelFor
{
    public const float BeamHalfWidth = 1.2f;

    public Vector3[] Positions;
    public Int2[] Owners;
    public BeamData[] Beams;
    public YawTurn[] Turns;

    /// <summary>Per beam: the turned point one direction ahead of its origin, where the beam starts counting.</summary>
    public Vector3[] Starts;

    public int BeamCount;

    public readonly void Execute(int index)
    {
        var position = Positions[index];
        int team = Owners[index].X;
        for (int k = 0; k < BeamCount; k++) Probe(ref Beams[k], Turns[k], Starts[k], position, team);
    }

    /// <summary>
    /// The cheap half of the test: the cell's centre lies within the half-width across the beam, ahead of
    /// its start. The distance to the beam is at least that across, so most cells are out before any root.
    /// </summary>
    public static bool Ahead(YawTurn turn, Vector3 start, Vector3 position) =>
        MathF.Abs(turn.TurnedX(position) - start.X) < BeamHalfWidth && start.Z < turn.TurnedZ(position);

    /// <summary>One cell of team <paramref name="team"/> against one beam.</summary>
    public static void Probe(ref BeamData beam, YawTurn turn, Vector3 start, Vector3 position, int team)
    {
        if (!Ahead(turn, start, position)) return;
        float across = turn.TurnedX(position) - start.X;
        if (!(MathF.Sqrt(across * across + position.Y * position.Y) < BeamHalfWidth)) return;
        float dx = position.X - beam.Position.X;
        float dz = position.Z - beam.Position.Z;
        float t = MathF.Sqrt(dx * dx + position.Y * position.Y + dz * dz);
        if (team == beam.IDS.X)
        {
            if (FieldMath.Distance(beam.FarestSelfPonint, beam.Position) < t) beam.FarestSelfPonint = beam.Position + beam.Direction * t;
        }
        else if (FieldMath.Distance(beam.NearestForeignPoint, beam.Position) > t)
        {
            beam.NearestForeignPoint = beam.Position + beam.Direction * t;
        }
    }
}
