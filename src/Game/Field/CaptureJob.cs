using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// One bin of the accelerated solve: each of its cells tries the requests that reach the bin, merged in
/// queue order with the requests of whoever owns the cell at that moment. With <see cref="OneColourPerTeam"/>,
/// a still cell of a bin whose requests are the same as last frame is left alone, and an untouched one
/// first tries only the requests that changed, on their own, and is solved only if one of them would change
/// it. Cells whose owner or colour changed are listed for the owner tally, and the steady marks are set.
/// </summary>
internal struct CaptureJob : IJobParallelFor
{
    public CaptureCells Cells;

    /// <summary>The bins to walk, by job index.</summary>
    public int[] Bins;

    public int[] BinCellStart;
    public int[] BinCells;
    public SteadyMarks Steady;

    /// <summary>
    /// Every team's requests wear one colour, bit for bit, and so does every cell its painters hold: then a
    /// painter's request out of a cell's reach never changes it, whoever holds it along the walk.
    /// </summary>
    public bool OneColourPerTeam;

    /// <summary>
    /// Per job index k, where its changed requests start in <see cref="ChangedSquares"/> and
    /// <see cref="ChangedCircles"/> (they end where those of k + 1 start); SquareFrom[k] = -1 solves every cell.
    /// </summary>
    public int[] SquareFrom;

    public int[] CircleFrom;
    public int[] ChangedSquares;
    public int[] ChangedCircles;

    /// <summary>Per job index: a request that reached the bin last frame reaches it no more (or not as it was).</summary>
    public bool[] Dropped;

/// <summary>Receives the changed cells; <see cref="ChangedCount"/>[0] counts them.</summary>
    public int[] Changed;

    public int[] ChangedCount;

    /// <summary>Counts the cells walked through all their requests, in [0].</summary>
    public long[] Walked;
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
        int bin = Bins[index];
        bool every = SquareFrom[index] < 0;
        bool added = !every && (SquareFrom[index + 1] > SquareFrom[index] || CircleFrom[index + 1] > CircleFrom[index]);
        bool changes = added || (!every && Dropped[index]);
        bool still = true;
        int walked = 0;
        for (int k = BinCellStart[bin], end = BinCellStart[bin + 1]; k < end; k++)
        {
            int i = BinCells[k];
            // An untouched cell met only requests that did nothing to it: without those that left, the rest still do nothing.
            bool solve = every || !Steady.Still[i] || (changes && (!Steady.Untouched[i] || (added && ChangesAnything(index, i))));
            if (!solve) continue;
            still &= Solve(i, bin);
            walked++;
        }
        Steady.Bins[bin] = still;
        if (walked > 0) Interlocked.Add(ref Walked[0], walked);
    }

    /// <summary>One of the bin's changed requests, tried alone on the cell as it is, would change it.</summary>
    readonly bool ChangesAnything(int index, int i)
    {
        int squares = SquareFrom[index], squaresEnd = SquareFrom[index + 1];
        int circles = CircleFrom[index], circlesEnd = CircleFrom[index + 1];
        if (squares == squaresEnd && circles == circlesEnd) return false;
        var position = Cells.Positions[i];
        var initial = CellState.Load(Cells, i);
        for (; squares < squaresEnd; squares++)
        {
            var cell = initial;
            ref readonly var square = ref Squares[ChangedSquares[squares]];
            CaptureRules.Square(ref cell, position, square.Data, square.PainterIndex);
            if (!cell.SameAs(initial)) return true;
        }
        for (; circles < circlesEnd; circles++)
        {
            var cell = initial;
            ApplyCircle(ref cell, position, ChangedCircles[circles]);
            if (!cell.SameAs(initial)) return true;
        }
        return false;
    }

    /// <summary>Solves one cell and marks it; true when it is still.</summary>
    readonly bool Solve(int index, int bin)
    {
        var position = Cells.Positions[index];
        var initial = CellState.Load(Cells, index);
        var cell = initial;
        bool untouched = true;
        if (SquareCount > 0) ApplySquares(ref cell, position, bin, initial, ref untouched);
        if (CircleCount > 0) ApplyCircles(ref cell, position, bin, initial, ref untouched);
        Steady.Untouched[index] = untouched;
        if (untouched)
        {
            Steady.Still[index] = true;
            return true;
        }
        bool same = cell.SameAs(initial);
        Steady.Still[index] = same && OneColourPerTeam;
        if (same) return Steady.Still[index];
        cell.Store(Cells, index);
        if (cell.Owner != initial.Owner || !FieldMath.SameBits(cell.Color, initial.Color))
            Changed[Interlocked.Increment(ref ChangedCount[0]) - 1] = index;
        return false;
    }

    readonly void ApplySquares(ref CellState cell, Vector3 position, int bin, in CellState initial, ref bool untouched)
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
                if (untouched) untouched = cell.SameAs(initial);
            }
            if (next == int.MaxValue) return;
            if (o < ownerEnd && index.OwnerItems[o] == next) o++;
            b++;
            var before = cell.Owner;
            ref readonly var square = ref Squares[next];
            CaptureRules.Square(ref cell, position, square.Data, square.PainterIndex);
            if (untouched) untouched = cell.SameAs(initial);
            if (cell.Owner != before)
            {
                OwnerRange(index, cell.Owner, out o, out ownerEnd);
                o = index.FirstOwnerEntryFrom(o, ownerEnd, next + 1);
            }
        }
    }

    readonly void ApplyCircles(ref CellState cell, Vector3 position, int bin, in CellState initial, ref bool untouched)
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
                if (untouched) untouched = cell.SameAs(initial);
                // The rest of a run of the same colour cannot change the cell again.
                o = index.FirstOwnerEntryFrom(o + 1, index.RunEnd[o], next);
            }
            if (next == int.MaxValue) return;
            if (o < ownerEnd && index.OwnerItems[o] == next) o++;
            b++;
            var before = cell.Owner;
            ApplyCircle(ref cell, position, next);
            if (untouched) untouched = cell.SameAs(initial);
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
