using System.Numerics;
using Engine;

namespace Game.Field;

/// <summary>
/// The game's capture solver. A cell tries only the requests whose bounding box reaches its bin, plus the
/// requests of the painter that currently owns it (they recolour its cells wherever they lie); every other
/// request provably leaves the cell alone. The tower capture rule looks only at the front lines that
/// were worked out once per painter circle. Cell for cell, the outcome is that of
/// <see cref="ReferenceCaptureSolver"/>, bit for bit.
/// </summary>
internal sealed class CaptureSolver : ICaptureSolver
{
    // Slack on a circle's box for the rounding of the distance test; far above float error, far below a cell.
    const float ReachSlack = 1e-4f;

    readonly CellBins _bins = new();
    readonly RequestIndex _squareIndex = new();
    readonly RequestIndex _circleIndex = new();
    int[] _chordStart = new int[1];
    TowerChord[] _chords = new TowerChord[16];

    public void Prepare(Vector3[] positions) => _bins.Build(positions);

    public void Solve(in CaptureCells cells, RequestQueue<SquareCaptureData> squares, RequestQueue<CircleCaptureData> circles, float parameter)
    {
        if (cells.Count == 0) return;
        if (_bins.CellBin.Length != cells.Count)
            throw new InvalidOperationException($"the solver was prepared for {_bins.CellBin.Length} cells but is given {cells.Count}");
        var squareItems = squares.Sorted();
        var circleItems = circles.Sorted();
        IndexSquares(squareItems, squares.Count);
        IndexCircles(circleItems, circles.Count, parameter);
        FindFrontLines(circleItems, circles.Count);
        var job = new CaptureJob
        {
            Cells = cells,
            CellBin = _bins.CellBin,
            Squares = squareItems,
            SquareCount = squares.Count,
            SquareIndex = _squareIndex,
            Circles = circleItems,
            CircleCount = circles.Count,
            CircleIndex = _circleIndex,
            ChordStart = _chordStart,
            Chords = _chords,
            Parameter = parameter,
        };
        Jobs.Schedule(ref job, cells.Count, Jobs.DefaultBatchSize).Complete();
    }

    void IndexSquares(QueuedRequest<SquareCaptureData>[] items, int count)
    {
        _squareIndex.Begin(count);
        for (int s = 0; s < count; s++)
        {
            ref readonly var square = ref items[s].Data;
            // The inside test is strict against these very sums, so the box needs no slack.
            float x0 = square.Corner.X, x1 = square.Corner.X + square.Size.X;
            float z0 = square.Corner.Z, z1 = square.Corner.Z + square.Size.Y;
            SetReach(_squareIndex, s, x0, x1, z0, z1);
            _squareIndex.SetOwner(s, items[s].PainterIndex, square.Color);
        }
        _squareIndex.Finish(_bins.CountX, _bins.Count);
    }

    void IndexCircles(QueuedRequest<CircleCaptureData>[] items, int count, float parameter)
    {
        _circleIndex.Begin(count);
        for (int c = 0; c < count; c++)
        {
            ref readonly var circle = ref items[c].Data;
            // A painter circle can take a foreign cell as far out as its radius less the margin, when the
            // margin is negative.
            float reach = circle.Radius;
            if (circle.InstanceID == 0)
            {
                float front = circle.Radius - parameter;
                if (front > reach) reach = front;
            }
            var p = circle.Position;
            float slack = ReachSlack * (MathF.Abs(p.X) + MathF.Abs(p.Z) + MathF.Abs(reach) + _bins.Extent + 1f);
            float r = reach + slack;
            SetReach(_circleIndex, c, p.X - r, p.X + r, p.Z - r, p.Z + r);
            _circleIndex.SetOwner(c, items[c].PainterIndex, circle.Color);
        }
        _circleIndex.Finish(_bins.CountX, _bins.Count);
    }

    void SetReach(RequestIndex index, int request, float x0, float x1, float z0, float z1)
    {
        // NaN bounds come from a request whose every distance or inside test fails.
        if (x0 <= x1 && z0 <= z1) index.SetReach(request, _bins.BinX(x0), _bins.BinX(x1), _bins.BinZ(z0), _bins.BinZ(z1));
        else index.SetNoReach(request);
    }

    /// <summary>For every painter circle, the front lines against the overlapping circles of other teams.</summary>
    void FindFrontLines(QueuedRequest<CircleCaptureData>[] items, int count)
    {
        if (_chordStart.Length < count + 1) _chordStart = new int[Math.Max(count + 1, _chordStart.Length * 2)];
        int total = 0;
        for (int a = 0; a < count; a++)
        {
            _chordStart[a] = total;
            ref readonly var painter = ref items[a];
            if (painter.Data.InstanceID != 0) continue;
            for (int q = 0; q < count; q++)
            {
                ref readonly var other = ref items[q];
                int team = other.PainterIndex.X;
                if (team == painter.PainterIndex.X) continue;
                if (!TowerChord.TryCreate(painter.Data.Position, painter.Data.Radius, other.Data.Position, other.Data.Radius, team, out var chord))
                    continue;
                if (total == _chords.Length) Array.Resize(ref _chords, total * 2);
                _chords[total++] = chord;
            }
        }
        _chordStart[count] = total;
    }
}
