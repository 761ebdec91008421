namespace Game.Field;

/// <summary>
/// The bins that a pass must walk: each box added names the bins that can hold a cell inside it, and
/// every bin is listed once, in the order first reached. Storage is reused from pass to pass.
/// </summary>
internal sealed class BinWalk
{
    CellBins _bins = new();
    int[] _stamp = Array.Empty<int>();
    int _mark;

    /// <summary>The bins listed since <see cref="Begin"/>: Bins[0 .. Count).</summary>
    public int[] Bins { get; private set; } = Array.Empty<int>();

    public int Count { get; private set; }

    public void Prepare(CellBins bins)
    {
        _bins = bins;
        _stamp = new int[bins.Count];
        Bins = new int[bins.Count];
        _mark = 0;
        Count = 0;
    }

    public void Begin()
    {
        Count = 0;
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_stamp);
            _mark = 1;
        }
    }

    /// <summary>Every bin, in order.</summary>
    public void All()
    {
        Begin();
        for (int b = 0; b < Bins.Length; b++)
        {
            _stamp[b] = _mark;
            Bins[b] = b;
        }
        Count = Bins.Length;
    }

    /// <summary>Lists the bins holding cells with x in [<paramref name="lowX"/>, <paramref name="highX"/>] and z in [<paramref name="lowZ"/>, <paramref name="highZ"/>]; the bounds must not be NaN.</summary>
    public void AddBox(float lowX, float highX, float lowZ, float highZ)
    {
        if (!(lowX <= highX && lowZ <= highZ)) return;
        // Bin lookups are monotone, so the corner bins bound every cell of the box.
        int x0 = _bins.BinX(lowX), x1 = _bins.BinX(highX);
        int z0 = _bins.BinZ(lowZ), z1 = _bins.BinZ(highZ);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int b = z * _bins.CountX + x;
                if (_stamp[b] == _mark) continue;
                _stamp[b] = _mark;
                Bins[Count++] = b;
            }
        }
    }
}
