using Engine;

namespace Game.Field;

/// <summary>
/// The teams that can hold a cell of one bin during a solve: those holding its cells now and those asking
/// for it. Looked up only when first asked for, since most bins never need them. Blank cells hold no team.
/// </summary>
internal ref struct BinTeams
{
    // More teams than this around sixteen cells is rare enough to give up on the bin.
    const int MaxTeams = 8;

    readonly Int2[] _owners;
    readonly ReadOnlySpan<int> _cells;
    readonly IndexedRequests _requests;
    readonly int _bin;
    readonly Span<int> _teams;
    int _state;

    public BinTeams(Int2[] owners, ReadOnlySpan<int> cells, IndexedRequests requests, int bin, Span<int> buffer)
    {
        _owners = owners;
        _cells = cells;
        _requests = requests;
        _bin = bin;
        _teams = buffer.Length > MaxTeams ? buffer[..MaxTeams] : buffer;
    }

    public int Count { get; private set; }

    public readonly int this[int k] => _teams[k];

    /// <summary>Collects the teams; false when there are too many to list.</summary>
    public bool Find()
    {
        if (_state == 0) _state = Collect() ? 1 : -1;
        return _state > 0;
    }

    bool Collect()
    {
        foreach (int i in _cells)
            if (!Add(_owners[i].X)) return false;
        var squares = _requests.SquareIndex;
        for (int k = squares.BinStart[_bin], end = squares.BinStart[_bin + 1]; k < end; k++)
            if (!Add(_requests.Squares[squares.BinItems[k]].PainterIndex.X)) return false;
        var circles = _requests.CircleIndex;
        for (int k = circles.BinStart[_bin], end = circles.BinStart[_bin + 1]; k < end; k++)
            if (!Add(_requests.Circles[circles.BinItems[k]].PainterIndex.X)) return false;
        return true;
    }

    bool Add(int team)
    {
        if (team == 0 || _teams[..Count].Contains(team)) return true;
        if (Count == _teams.Length) return false;
        _teams[Count++] = team;
        return true;
    }
}
