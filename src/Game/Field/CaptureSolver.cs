using Engine;

namespace Game.Field;

/// <summary>
/// The game's capture solver. A cell tries only the requests whose bounding box reaches its bin, plus the
/// requests of the painter that currently owns it (they recolour its cells wherever they lie); every other
/// request provably leaves the cell alone. The tower capture rule looks only at the front lines that were
/// worked out once per painter circle. Cell for cell, the outcome is that of
/// <see cref="ReferenceCaptureSolver"/>, bit for bit.
/// <para>
/// Most cells are not walked at all. A bin that no request reaches is skipped unless the owner tally shows
/// that some painter's requests would recolour cells it holds out of their reach. When every team asks in
/// one colour that all its cells wear, a still cell (see <see cref="SteadyMarks"/>) of a bin that sees bit
/// for bit the same requests as last frame is left alone: its walk would be last frame's again, which left
/// it as it was. An untouched cell is also left alone when each request that is new to its bin, tried on
/// its own, leaves it as it is.
/// </para>
/// </summary>
internal sealed class CaptureSolver : ICaptureSolver
{
    // About 16 cells a bin. Most frames walk a hundred bins or so, mostly trying a request or two on each cell,
    // which takes less than handing work to other threads and back; only a walk over a good part of the
    // field is worth that.
    const int BinsPerBatch = 256;

    CellBins _bins = new();
    OwnerColours _colours = new();
    IndexedRequests _current = new();
    IndexedRequests _last = new();
    SteadyMarks _steady = new(Array.Empty<int>(), 0);
    int[] _walk = Array.Empty<int>();
    // Per walked bin k: its changed requests are _changedSquares[_squareFrom[k] ..] and _changedCircles[_circleFrom[k] ..],
    // each up to the next bin's start; -1 in _squareFrom when every cell of the bin is solved.
    int[] _squareFrom = new int[1];
    int[] _circleFrom = new int[1];
    bool[] _dropped = Array.Empty<bool>();
    int[] _changedSquares = Array.Empty<int>();
    int[] _changedCircles = Array.Empty<int>();
    int[] _changed = Array.Empty<int>();
    readonly int[] _changedCount = new int[1];
    readonly long[] _walked = new long[1];
    readonly Dictionary<int, Color> _teamColours = new();

    public SteadyMarks Steady => _steady;

    /// <summary>Cells walked through all their requests since the solver was prepared; the rest were left alone.</summary>
    public long CellsWalked => _walked[0];

    public void Prepare(CellBins bins, OwnerColours colours)
    {
        _bins = bins;
        _colours = colours;
        _walk = new int[bins.Count];
        _squareFrom = new int[bins.Count + 1];
        _circleFrom = new int[bins.Count + 1];
        _dropped = new bool[bins.Count];
        _steady = new SteadyMarks(bins.CellBin, bins.Count);
        _changed = new int[bins.CellBin.Length];
        _walked[0] = 0;
        Forget();
    }

    /// <summary>Drops what the last solves knew, for when the cells were solved or written some other way.</summary>
    public void Forget()
    {
        _steady.Clear();
        _current.Forget();
        _last.Forget();
    }

    public void Solve(in CaptureCells cells, RequestQueue<SquareCaptureData> squares, RequestQueue<CircleCaptureData> circles, float parameter)
    {
        if (cells.Count == 0) return;
        if (_bins.CellBin.Length != cells.Count)
            throw new InvalidOperationException($"the solver was prepared for {_bins.CellBin.Length} cells but is given {cells.Count}");
        (_current, _last) = (_last, _current);
        // Without requests every cell stays as it is.
        if (squares.Count == 0 && circles.Count == 0)
        {
            _current.Forget();
            return;
        }
        _current.Build(_bins, squares, circles, parameter);
        bool oneColour = OneColourPerTeam();
        int walk;
        if (oneColour && _current.ComparableWith(_last)) walk = ChangedBins(cells.Owners);
        else walk = RecoloursOutOfReach() ? AllBins() : ReachedBins();
        _changedCount[0] = 0;
        var job = new CaptureJob
        {
            Cells = cells,
            Bins = _walk,
            BinCellStart = _bins.BinCellStart,
            BinCells = _bins.BinCells,
            Steady = _steady,
            OneColourPerTeam = oneColour,
            SquareFrom = _squareFrom,
            CircleFrom = _circleFrom,
            Dropped = _dropped,
            ChangedSquares = _changedSquares,
            ChangedCircles = _changedCircles,
            Changed = _changed,
            ChangedCount = _changedCount,
            Walked = _walked,
            Squares = _current.Squares,
            SquareCount = _current.SquareCount,
            SquareIndex = _current.SquareIndex,
            Circles = _current.Circles,
            CircleCount = _current.CircleCount,
            CircleIndex = _current.CircleIndex,
            ChordStart = _current.ChordStart,
            Chords = _current.Chords,
            Parameter = parameter,
        };
        Jobs.Run(ref job, walk, BinsPerBatch);
        // Filled from several threads: the order varies, the counts it leaves do not.
        for (int k = 0, n = _changedCount[0]; k < n; k++)
        {
            int i = _changed[k];
            _colours.Update(i, cells.Owners[i], cells.Colors[i]);
        }
    }

    int AllBins()
    {
        for (int b = 0; b < _walk.Length; b++) _walk[b] = b;
        return SolveEveryCell(_walk.Length);
    }

    int ReachedBins()
    {
        int n = 0;
        for (int b = 0; b < _walk.Length; b++)
            if (Reached(b))
                _walk[n++] = b;
        return SolveEveryCell(n);
    }

    int SolveEveryCell(int walk)
    {
        Array.Fill(_squareFrom, -1, 0, walk);
        return walk;
    }

    /// <summary>
    /// The reached bins that hold a cell that is not steady or that see a request unlike last frame's, each
    /// with those requests. Only for frames whose painters keep their colours and that can be compared with
    /// the last one.
    /// </summary>
    int ChangedBins(Int2[] owners)
    {
        int n = 0, squares = 0, circles = 0;
        // At most every entry of the bin lists changed.
        Grow(ref _changedSquares, _current.SquareIndex.BinStart[_bins.Count]);
        Grow(ref _changedCircles, _current.CircleIndex.BinStart[_bins.Count]);
        Span<int> buffer = stackalloc int[8];
        for (int b = 0; b < _walk.Length; b++)
        {
            if (!Reached(b)) continue;
            // The teams only matter for still cells, which are as the last solve left them.
            var cells = _bins.BinCells.AsSpan(_bins.BinCellStart[b], _bins.BinCellStart[b + 1] - _bins.BinCellStart[b]);
            var teams = new BinTeams(owners, cells, _current, b, buffer);
            _squareFrom[n] = squares;
            _circleFrom[n] = circles;
            int changes = _current.Changes(_last, b, ref teams, _changedSquares, ref squares, _changedCircles, ref circles, out bool dropped);
            _dropped[n] = dropped;
            if (changes > 0 || dropped || !_steady.Bins[b]) _walk[n++] = b;
        }
        _squareFrom[n] = squares;
        _circleFrom[n] = circles;
        return n;
    }

    static void Grow(ref int[] array, int length)
    {
        if (array.Length < length) array = new int[Math.Max(length, array.Length * 2)];
    }

    bool Reached(int b) => _current.SquareIndex.Reaches(b) || _current.CircleIndex.Reaches(b);

    /// <summary>
    /// True when, for every team that asks for anything, all its requests wear one colour, bit for bit, and
    /// so does every cell that any painter of the team holds. Every capture paints in the asker's colour, so
    /// whoever holds a cell at any point of a solve, the cell wears that team's colour, and no request of
    /// the holder out of the cell's reach changes it.
    /// </summary>
    bool OneColourPerTeam()
    {
        _teamColours.Clear();
        var squares = _current.SquareIndex;
        for (int k = 0; k < _current.SquareCount; k++)
            if (!OneColour(_current.Squares[k].PainterIndex.X, squares.ColourOf(k))) return false;
        var circles = _current.CircleIndex;
        for (int k = 0; k < _current.CircleCount; k++)
            if (!OneColour(_current.Circles[k].PainterIndex.X, circles.ColourOf(k))) return false;
        for (int e = 0; e < _colours.EntryCount; e++)
        {
            if (!_colours.IsLive(e)) continue;
            if (_teamColours.TryGetValue(_colours.OwnerAt(e).X, out var colour) && !FieldMath.SameBits(colour, _colours.ColourAt(e)))
                return false;
        }
        return true;
    }

    bool OneColour(int team, Color colour)
    {
        if (team == 0) return true;
        if (_teamColours.TryGetValue(team, out var first)) return FieldMath.SameBits(first, colour);
        _teamColours.Add(team, colour);
        return true;
    }

    /// <summary>
    /// True when some painter's requests would recolour a cell it holds in a bin that no request reaches.
    /// Such a cell sees only its owner's requests, squares then circles in queue order, and each of them
    /// can do no more than recolour it.
    /// </summary>
    bool RecoloursOutOfReach()
    {
        var squares = _current.SquareIndex;
        var circles = _current.CircleIndex;
        for (int s = 0; s < circles.SlotCount; s++)
            if (Recolours(circles.OwnerOfSlot(s))) return true;
        for (int s = 0; s < squares.SlotCount; s++)
        {
            var owner = squares.OwnerOfSlot(s);
            if (circles.SlotOf(owner) < 0 && Recolours(owner)) return true;
        }
        return false;
    }

    bool Recolours(Int2 owner)
    {
        for (int e = _colours.First(owner); e >= 0; e = _colours.Next(e))
        {
            var before = _colours.ColourAt(e);
            var colour = Recolour(_current.SquareIndex, owner, before);
            colour = Recolour(_current.CircleIndex, owner, colour);
            if (!FieldMath.SameBits(colour, before)) return true;
        }
        return false;
    }

    /// <summary>The colour that the requests of <paramref name="owner"/> leave on a cell of its own out of their reach.</summary>
    static Color Recolour(RequestIndex index, Int2 owner, Color colour)
    {
        int slot = index.SlotOf(owner);
        if (slot < 0) return colour;
        for (int o = index.OwnerStart[slot], end = index.OwnerStart[slot + 1]; o < end; o++)
        {
            var wanted = index.ColourOf(index.OwnerItems[o]);
            if (!FieldMath.ColorEquals(colour, wanted)) colour = wanted;
        }
        return colour;
    }
}
