/*
 * Solves the capture by brute force, one cell per job index. Execute loads the cell into a local
 * CellState, passes it through the squares and then the circles so each request sees what earlier
 * ones left, and stores it at the end. Circles that CaptureRules.Circle returns false for go on to
 * TowerCaptureCell.
 */
using Engine;

namespace Game.Field;

/// <summary>One cell against every queued square, then every queued circle, in queue order.</summary>
internal struct ReferenceCaptureJob : IJobParallelFor
{
    public CaptureCells Cells;
    /// <summary>
    /// The queue's backing array, stale from SquareCount on, so loops stop at the count and not at
    /// Length; Circles likewise.
    /// </summary>
    public QueuedRequest<SquareCaptureData>[] Squares;
    public int SquareCount;
    public QueuedRequest<CircleCaptureData>[] Circles;
    public int CircleCount;
    public float Parameter;

    public readonly void Execute(int index)
    {
        var position = Cells.Positions[index];
        var cell = CellState.Load(Cells, index);
        for (int s = 0; s < SquareCount; s++)
            CaptureRules.Square(ref cell, position, Squares[s].Data, Squares[s].PainterIndex);
        for (int c = 0; c < CircleCount; c++)
        {
            ref readonly var request = ref Circles[c];
            float d = FieldMath.Distance(position, request.Data.Position);
            if (!CaptureRules.Circle(ref cell, request.Data, request.PainterIndex, d))
                TowerCaptureCell(ref cell, position, request, d);
        }
        cell.Store(Cells, index);
    }

    /// <summary>The tower capture rule, walking every queued circle as the rule is stated.</summary>
    readonly void TowerCaptureCell(ref CellState cell, System.Numerics.Vector3 position, in QueuedRequest<CircleCaptureData> a, float d)
    {
        var pa = a.Data.Position;
        float ra = a.Data.Radius;
        int team = a.PainterIndex.X;
        for (int q = 0; q < CircleCount; q++)
        {
            ref readonly var other = ref Circles[q];
            int u = other.PainterIndex.X;
            // The owner is read afresh for each circle, so a take can switch the branch for later
            // ones. The walk also meets the request itself, where u equals team, so reclaiming is
            // tried even without rivals.
            if (u != team && u == cell.Owner.X)
            {
                // Strict limit: with radius 5 and Parameter 0.5, a cell at 4.4 can be taken, one
                // at 4.5 cannot.
                if (TowerChord.TryCreate(pa, ra, other.Data.Position, other.Data.Radius, u, out var chord) &&
                    chord.Side(position) < 0f && d < ra - Parameter)
                    cell.TakeByTower(a.PainterIndex, a.Data.Color);
            }
            else if (CaptureRules.ReclaimsOwnPaint(cell, a.Data, a.PainterIndex, d))
            {
                cell.TakeByTower(a.PainterIndex, a.Data.Color);
            }
        }
    }
}
