using System.Numerics;

namespace Game.Field;

/// <summary>
/// The cells that can lie on one beam, found through fine bins along it instead of over the whole field,
/// and listed in index order: the probe must meet them in the order the every-cell walk does, since
/// which of two nearly equal distances wins depends on it.
/// </summary>
internal sealed class BeamCells
{
    // A beam is a couple of cells wide: bins much coarser than that would make it walk mostly cells beside it.
    const float CellsPerBin = 2f;

    // Far above the rounding of a turned coordinate, far below a cell.
    const float Slack = 1e-4f;

    // A beam that would need more steps than this along the field is walked the plain way.
    const float MaxSteps = 1 << 16;

    readonly CellBins _bins = new(CellsPerBin);
    readonly BinWalk _walk = new();
    Vector3[] _positions = Array.Empty<Vector3>();
    int[] _cells = Array.Empty<int>();
    // One bit per cell: the cells found, read back in index order.
    ulong[] _found = Array.Empty<ulong>();

    /// <summary>The cells found by the last <see cref="Find"/>: Cells[0 .. Count), ascending.</summary>
    public int[] Cells => _cells;

    public int Count { get; private set; }

    public void Prepare(Vector3[] positions)
    {
        _bins.Build(positions);
        _walk.Prepare(_bins);
        _positions = positions;
        _cells = new int[positions.Length];
        _found = new ulong[(positions.Length + 63) / 64];
    }

    /// <summary>Lists every cell that passes <see cref="BeamProbeJob.Ahead"/> for the beam turned by <paramref name="turn"/> from <paramref name="start"/>.</summary>
    public void Find(YawTurn turn, Vector3 start)
    {
        Count = 0;
        if (!Walk(turn, start)) _walk.All();
        var binStart = _bins.BinCellStart;
        var binCells = _bins.BinCells;
        int low = _found.Length, high = -1;
        for (int k = 0; k < _walk.Count; k++)
        {
            int b = _walk.Bins[k];
            for (int c = binStart[b], end = binStart[b + 1]; c < end; c++)
            {
                int i = binCells[c];
                if (!BeamProbeJob.Ahead(turn, start, _positions[i])) continue;
                int word = i >> 6;
                _found[word] |= 1UL << (i & 63);
                low = Math.Min(low, word);
                high = Math.Max(high, word);
            }
        }
        for (int word = low; word <= high; word++)
        {
            for (ulong bits = _found[word]; bits != 0; bits &= bits - 1)
                _cells[Count++] = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
            _found[word] = 0;
        }
    }

    /// <summary>
    /// Lists the bins around the beam's ray inside the field: boxes around points one bin apart along it,
    /// each reaching the half-width and half a step beyond the ray. False when that cannot be worked out
    /// (a beam that is not finite, or a field too long for its bins), and every bin must be walked.
    /// </summary>
    bool Walk(YawTurn turn, Vector3 start)
    {
        float ux = turn.AlongX, uz = turn.AlongZ;
        // The ray's origin in the world: the point whose turned coordinates are the start's.
        float ox = start.X * uz + start.Z * ux;
        float oz = start.Z * uz - start.X * ux;
        float step = _bins.BinSize;
        if (!float.IsFinite(ox) || !float.IsFinite(oz) || !float.IsFinite(ux) || !float.IsFinite(uz) || !float.IsFinite(step))
            return false;
        _walk.Begin();
        if (!(_bins.MinX <= _bins.MaxX)) return true;
        // Covers the rounding of every turned and sampled coordinate, which grows with their size.
        float slack = Slack * (1f + 2f * _bins.Extent + MathF.Abs(start.X) + MathF.Abs(start.Z) + MathF.Abs(ox) + MathF.Abs(oz));
        float side = BeamProbeJob.BeamHalfWidth + slack;
        // A cell on the beam is within the half-width of the ray, so that part of the ray lies in the field grown by it.
        float t0 = -slack, t1 = float.PositiveInfinity;
        if (!Clip(ox, ux, _bins.MinX - side, _bins.MaxX + side, ref t0, ref t1) ||
            !Clip(oz, uz, _bins.MinZ - side, _bins.MaxZ + side, ref t0, ref t1))
            return true;
        float steps = MathF.Ceiling((t1 - t0) / step);
        if (!(steps <= MaxSteps)) return false;
        // Every point of the clipped ray is within half a step of a sample, so every cell on the beam is
        // inside some sample's box.
        float reach = side + 0.5f * step + slack;
        for (int k = 0; k <= (int)steps; k++)
        {
            float t = MathF.Min(t0 + k * step, t1);
            float px = ox + ux * t, pz = oz + uz * t;
            _walk.AddBox(px - reach, px + reach, pz - reach, pz + reach);
        }
        return true;
    }

    /// <summary>Narrows [t0, t1] to where o + u·t lies in [lo, hi]; false when nothing is left.</summary>
    static bool Clip(float o, float u, float lo, float hi, ref float t0, ref float t1)
    {
        if (u == 0f) return lo <= o && o <= hi && t0 <= t1;
        float a = (lo - o) / u, b = (hi - o) / u;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
