using System.Numerics;

namespace Game.Field;

/// <summary>
/// A coarse x–z grid over the cells, built once: cells move only in y, so which bin a cell is in never
/// changes. Bin lookups are monotone in x and z, which is what lets a request's bounding box name every
/// bin that can hold a cell inside that box.
/// </summary>
internal sealed class CellBins
{
    const float CellsPerBin = 16f;
    const int MaxBinsPerAxis = 4096;

    float _minX;
    float _minZ;
    float _inverseSize;

    public int CountX { get; private set; } = 1;
    public int CountZ { get; private set; } = 1;
    public int Count => CountX * CountZ;

    /// <summary>The largest finite |x| or |z| of any cell, which bounds the rounding of a cell-to-centre difference.</summary>
    public float Extent { get; private set; }

    /// <summary>The bin of every cell.</summary>
    public int[] CellBin { get; private set; } = Array.Empty<int>();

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
        CountX = CountZ = 1;
        _minX = _minZ = 0f;
        _inverseSize = 0f;
        if (minX <= maxX)
        {
            float width = maxX - minX, depth = maxZ - minZ;
            float target = positions.Length / CellsPerBin;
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
    }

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
