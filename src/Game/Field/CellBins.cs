using System.Numerics;

namespace Game.Field;

/// <summary>
/// A coarse x–z grid over the cells, built once: cells move only in y, so which bin a cell is in never
/// changes. Bin lookups are monotone in x and z, which is what lets a request's bounding box name every
/// bin that can hold a cell inside that box.
/// </summary>
internal sealed class CellBins
{
    const int MaxBinsPerAxis = 4096;

    readonly float _cellsPerBin;

    float _minX;
    float _minZ;
    float _inverseSize;

    /// <summary>Bins of about <paramref name="cellsPerBin"/> cells each, where the cells spread over an area or a line.</summary>
    public CellBins(float cellsPerBin = 16f)
    {
        if (!(cellsPerBin >= 1f) || !float.IsFinite(cellsPerBin))
            throw new ArgumentOutOfRangeException(nameof(cellsPerBin), cellsPerBin, "a bin must be meant for at least one cell");
        _cellsPerBin = cellsPerBin;
    }

    public int CountX { get; private set; } = 1;
    public int CountZ { get; private set; } = 1;
    public int Count => CountX * CountZ;

    /// <summary>The largest finite |x| or |z| of any cell, which bounds the rounding of a cell-to-centre difference.</summary>
    public float Extent { get; private set; }

    /// <summary>The bin of every cell.</summary>
    public int[] CellBin { get; private set; } = Array.Empty<int>();

    /// <summary>The cells of bin b, in index order: <see cref="BinCells"/>[BinCellStart[b] .. BinCellStart[b + 1]).</summary>
    public int[] BinCellStart { get; private set; } = new int[2];

    public int[] BinCells { get; private set; } = Array.Empty<int>();

    /// <summary>The smallest and largest finite x and z of any cell; an empty box (min &gt; max) without such a cell.</summary>
    public float MinX { get; private set; }
    public float MaxX { get; private set; }
    public float MinZ { get; private set; }
    public float MaxZ { get; private set; }

    public void Build(Vector3[] positions)
    {
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        float minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        float extent = 0f;
        foreach (var p in positions)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) continue;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            extent = MathF.Max(extent, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        }
        Extent = extent;
        MinX = minX;
        MaxX = maxX;
        MinZ = minZ;
        MaxZ = maxZ;
        CountX = CountZ = 1;
        _minX = _minZ = 0f;
        _inverseSize = 0f;
        if (minX <= maxX)
        {
            float width = maxX - minX, depth = maxZ - minZ;
            float target = positions.Length / _cellsPerBin;
            // A square bin for an area, a bin along the line for a lattice of one row.
            float size = MathF.Sqrt(width * depth / target);
            if (!(size > 0f)) size = MathF.Max(width, depth) / target;
            if (size > 0f && float.IsFinite(size))
            {
                _minX = minX;
                _minZ = minZ;
                _inverseSize = 1f / size;
                CountX = AxisCount(width, size);
                CountZ = AxisCount(depth, size);
            }
        }
        var bins = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++) bins[i] = BinX(positions[i].X) + BinZ(positions[i].Z) * CountX;
        CellBin = bins;
        var start = new int[Count + 1];
        foreach (int b in bins) start[b + 1]++;
        for (int b = 0; b < Count; b++) start[b + 1] += start[b];
        var cells = new int[positions.Length];
        var cursor = start[..^1];
        for (int i = 0; i < positions.Length; i++) cells[cursor[bins[i]]++] = i;
        BinCellStart = start;
        BinCells = cells;
    }

    /// <summary>The side of a bin; infinite when one bin holds everything.</summary>
    public float BinSize => _inverseSize > 0f ? 1f / _inverseSize : float.PositiveInfinity;

    public int BinX(float x) => Axis((x - _minX) * _inverseSize, CountX);

    public int BinZ(float z) => Axis((z - _minZ) * _inverseSize, CountZ);

    static int Axis(float f, int count)
    {
        if (!(f >= 0f)) return 0;
        return f >= count ? count - 1 : (int)f;
    }

    static int AxisCount(float extent, float size)
    {
        float n = extent / size + 1f;
        return n >= MaxBinsPerAxis ? MaxBinsPerAxis : Math.Max(1, (int)n);
    }
}
