using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// One cell of the accelerated solve: the requests that reach its bin, merged in queue order with the
/// requests of whoever owns the cell at that moment.
/// </summary>
internal struct CaptureJob : IJobParallelFor
{
    public CaptureCells Cells;
    public int[] CellBin;
    public QueuedRequest<SquareCaptureData>[] Squares;
    public int SquareCount;
    public RequestIndex SquareIndex;
    public QueuedRequest<CircleCaptureData>[] Circles;
    public int CircleCount;
    public RequestIndex CircleIndex;
    public int[] ChordStart;
    public TowerChord[] Chords;
    public float Parameter;

    public readonly void Execute(int index)
    {
        var position = Cells.Positions[index];
        var cell = CellState.Load(Cells, index);
        int bin = CellBin[index];
        if (SquareCount > 0) ApplySquares(ref cell, position, bin);
        if (CircleCount > 0) ApplyCircles(ref cell, position, bin);
        cell.Store(Cells, index);
    }

    readonly void ApplySquares(ref CellState cell, Vector3 position, int bin)
    {
        var index = SquareIndex;
        int b = index.BinStart[bin], binEnd = index.BinStart[bin + 1];
        OwnerRange(index, cell.Owner, out int o, out int ownerEnd);
        while (true)
        {
            int next = b < binEnd ? index.BinItems[b] : int.MaxValue;
            // Squares out of reach can only recolour the owner's cells, which leaves the owner as it is.
            for (; o < ownerEnd && index.OwnerItems[o] < next; o++)
            {
                ref readonly var outside = ref Squares[index.OwnerItems[o]];
                CaptureRules.Square(ref cell, position, outside.Data, outside.PainterIndex);
            }
            if (next == int.MaxValue) return;
            if (o < ownerEnd && index.OwnerItems[o] == next) o++;
            b++;
            var before = cell.Owner;
            ref readonly var square = ref Squares[next];
            CaptureRules.Square(ref cell, position, square.Data, square.PainterIndex);
            if (cell.Owner != before)
            {
                OwnerRange(index, cell.Owner, out o, out ownerEnd);
                o = index.FirstOwnerEntryFrom(o, ownerEnd, next + 1);
            }
        }
    }

    readonly void ApplyCircles(ref CellState cell, Vector3 position, int bin)
    {
        var index = CircleIndex;
        int b = index.BinStart[bin], binEnd = index.BinStart[bin + 1];
        OwnerRange(index, cell.Owner, out int o, out int ownerEnd);
        while (true)
        {
            int next = b < binEnd ? index.BinItems[b] : int.MaxValue;
            while (o < ownerEnd && index.OwnerItems[o] < next)
            {
                ref readonly var outside = ref Circles[index.OwnerItems[o]];
                CaptureRules.RecolourOutside(ref cell, outside.Data, outside.PainterIndex);
                // The rest of a run of the same colour cannot change the cell again.
                o = index.FirstOwnerEntryFrom(o + 1, index.RunEnd[o], next);
            }
            if (next == int.MaxValue) return;
            if (o < ownerEnd && index.OwnerItems[o] == next) o++;
            b++;
            var before = cell.Owner;
            ApplyCircle(ref cell, position, next);
            if (cell.Owner != before)
            {
                OwnerRange(index, cell.Owner, out o, out ownerEnd);
                o = index.FirstOwnerEntryFrom(o, ownerEnd, next + 1);
            }
        }
    }

    readonly void ApplyCircle(ref CellState cell, Vector3 position, int c)
    {
        ref readonly var request = ref Circles[c];
        float d = FieldMath.Distance(position, request.Data.Position);
        if (CaptureRules.Circle(ref cell, request.Data, request.PainterIndex, d)) return;
        if (CaptureRules.ReclaimsOwnPaint(cell, request.Data, request.PainterIndex, d) || PushedOver(c, cell.Owner.X, position, d))
            cell.TakeByTower(request.PainterIndex, request.Data.Color);
    }

    /// <summary>The cell lies behind the front line of painter circle c against a circle of the holding team.</summary>
    readonly bool PushedOver(int c, int holder, Vector3 position, float d)
    {
        if (!(d < Circles[c].Data.Radius - Parameter)) return false;
        for (int k = ChordStart[c], end = ChordStart[c + 1]; k < end; k++)
            if (Chords[k].Team == holder && Chords[k].Side(position) < 0f) return true;
        return false;
    }

    /// <summary>The entries of the requests made by <paramref name="owner"/>; empty for a blank cell.</summary>
    static void OwnerRange(RequestIndex index, Int2 owner, out int start, out int end)
    {
        start = end = 0;
        if (owner.X == 0) return;
        int slot = index.SlotOf(owner);
        if (slot < 0) return;
        start = index.OwnerStart[slot];
        end = index.OwnerStart[slot + 1];
    }
}
