using Engine;

namespace Game.Field;

/// <summary>
/// One frame's requests as the capture solve reads them: copies of both queues in walking order, which
/// bins each request can reach, what each painter asked for, and the front lines of every painter circle.
/// Kept for a frame after the solve, so that the next one can tell which bins see the very same requests.
/// Storage is reused from frame to frame.
/// </summary>
internal sealed class IndexedRequests
{
    // Slack on a circle's box for the rounding of the distance test; far above float error, far below a cell.
    const float ReachSlack = 1e-4f;

    public readonly RequestIndex SquareIndex = new();
    public readonly RequestIndex CircleIndex = new();
    public QueuedRequest<SquareCaptureData>[] Squares = Array.Empty<QueuedRequest<SquareCaptureData>>();
    public QueuedRequest<CircleCaptureData>[] Circles = Array.Empty<QueuedRequest<CircleCaptureData>>();
    public int SquareCount;
    public int CircleCount;

    /// <summary>The front lines of circle c: <see cref="Chords"/>[ChordStart[c] .. ChordStart[c + 1]).</summary>
    public int[] ChordStart = new int[1];

    public TowerChord[] Chords = new TowerChord[16];
    public float Parameter;

    /// <summary>False until built, and for a frame that had no requests (nothing is indexed then).</summary>
    public bool Built { get; private set; }

    public void Forget() => Built = false;

    public void Build(CellBins bins, RequestQueue<SquareCaptureData> squares, RequestQueue<CircleCaptureData> circles, float parameter)
    {
        SquareCount = Copy(squares, ref Squares);
        CircleCount = Copy(circles, ref Circles);
        Parameter = parameter;
        IndexSquares(bins);
        IndexCircles(bins);
        FindFrontLines();
        Built = true;
    }

    /// <summary>True when both frames were indexed with the same margin, so that their requests can be compared.</summary>
    public bool ComparableWith(IndexedRequests other) =>
        Built && other.Built && BitConverter.SingleToInt32Bits(Parameter) == BitConverter.SingleToInt32Bits(other.Parameter);

    /// <summary>
    /// Appends to <paramref name="squares"/> and <paramref name="circles"/> the requests reaching bin
    /// <paramref name="bin"/> that reached it with another content (or not at all) in <paramref name="other"/>;
    /// a front line counts only if its team can hold cells of the bin. The rest are, for every cell of the bin
    /// that the last frame left as it was, bit for bit the same input as then. Sets <paramref name="dropped"/>
    /// when some request of <paramref name="other"/> reaching the bin has no such twin here. Returns how many
    /// it appended.
    /// </summary>
    public int Changes(IndexedRequests other, int bin, ref BinTeams teams, int[] squares, ref int squareCount, int[] circles, ref int circleCount,
        out bool dropped)
    {
        int before = squareCount + circleCount;
        int matched = 0;
        int s = SquareIndex.BinStart[bin], sEnd = SquareIndex.BinStart[bin + 1];
        int os = other.SquareIndex.BinStart[bin], osEnd = other.SquareIndex.BinStart[bin + 1];
        // Both lists are in walking order, which sorts by geometry: a merge finds the request of the same geometry.
        while (s < sEnd)
        {
            int a = SquareIndex.BinItems[s];
            int order = os < osEnd ? Squares[a].Data.CompareTo(other.Squares[other.SquareIndex.BinItems[os]].Data) : -1;
            if (order > 0)
            {
                os++;
                continue;
            }
            if (order < 0 || !SameSquare(Squares[a], other.Squares[other.SquareIndex.BinItems[os++]])) squares[squareCount++] = a;
            else matched++;
            s++;
        }
        int c = CircleIndex.BinStart[bin], cEnd = CircleIndex.BinStart[bin + 1];
        int oc = other.CircleIndex.BinStart[bin], ocEnd = other.CircleIndex.BinStart[bin + 1];
        while (c < cEnd)
        {
            int a = CircleIndex.BinItems[c];
            int order = oc < ocEnd ? Circles[a].Data.CompareTo(other.Circles[other.CircleIndex.BinItems[oc]].Data) : -1;
            if (order > 0)
            {
                oc++;
                continue;
            }
            if (order < 0 || !SameCircle(a, other, other.CircleIndex.BinItems[oc++], ref teams)) circles[circleCount++] = a;
            else matched++;
            c++;
        }
        int lastCount = other.SquareIndex.BinStart[bin + 1] - other.SquareIndex.BinStart[bin] + other.CircleIndex.BinStart[bin + 1] - other.CircleIndex.BinStart[bin];
        dropped = matched < lastCount;
        return squareCount + circleCount - before;
    }

    bool SameCircle(int c, IndexedRequests other, int oc, ref BinTeams teams)
    {
        ref readonly var a = ref Circles[c];
        ref readonly var b = ref other.Circles[oc];
        if (a.PainterIndex != b.PainterIndex || !Same(a.Data.Position, b.Data.Position) || !Same(a.Data.Radius, b.Data.Radius) ||
            !FieldMath.SameBits(a.Data.Color, b.Data.Color) || a.Data.InstanceID != b.Data.InstanceID ||
            a.Data.IsNeutral != b.Data.IsNeutral || a.Data.StrongCapture != b.Data.StrongCapture)
            return false;
        int k = ChordStart[c], end = ChordStart[c + 1];
        int ok = other.ChordStart[oc], otherEnd = other.ChordStart[oc + 1];
        if (SameChords(Chords, k, end, other.Chords, ok, otherEnd, -1)) return true;
        // Only the lines against a team that holds cells here can matter.
        if (!teams.Find()) return false;
        for (int t = 0; t < teams.Count; t++)
            if (!SameChords(Chords, k, end, other.Chords, ok, otherEnd, teams[t])) return false;
        return true;
    }

    /// <summary>The lines of <paramref name="team"/> (all of them for -1) in both ranges are the same, in the same order.</summary>
    static bool SameChords(TowerChord[] a, int k, int end, TowerChord[] b, int ok, int otherEnd, int team)
    {
        while (true)
        {
            if (team >= 0)
            {
                while (k < end && a[k].Team != team) k++;
                while (ok < otherEnd && b[ok].Team != team) ok++;
            }
            if (k == end || ok == otherEnd) return k == end && ok == otherEnd;
            if (!a[k].SameAs(b[ok])) return false;
            k++;
            ok++;
        }
    }

    static bool SameSquare(in QueuedRequest<SquareCaptureData> a, in QueuedRequest<SquareCaptureData> b) =>
        a.PainterIndex == b.PainterIndex && Same(a.Data.Corner, b.Data.Corner) && Same(a.Data.Size.X, b.Data.Size.X) &&
        Same(a.Data.Size.Y, b.Data.Size.Y) && FieldMath.SameBits(a.Data.Color, b.Data.Color) &&
        a.Data.InstanceID == b.Data.InstanceID && a.Data.IsNeutral == b.Data.IsNeutral;

    static bool Same(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    static int Copy<T>(RequestQueue<T> queue, ref QueuedRequest<T>[] items)
        where T : struct, IEquatable<T>, IComparable<T>
    {
        int count = queue.Count;
        if (items.Length < count) items = new QueuedRequest<T>[Math.Max(count, items.Length * 2)];
        queue.InOrder().CopyTo(items);
        return count;
    }

    void IndexSquares(CellBins bins)
    {
        SquareIndex.Begin(SquareCount);
        for (int s = 0; s < SquareCount; s++)
        {
            ref readonly var square = ref Squares[s].Data;
            // The inside test is strict against these very sums, so the box needs no slack.
            float x0 = square.Corner.X, x1 = square.Corner.X + square.Size.X;
            float z0 = square.Corner.Z, z1 = square.Corner.Z + square.Size.Y;
            SetReach(bins, SquareIndex, s, x0, x1, z0, z1);
            SquareIndex.SetOwner(s, Squares[s].PainterIndex, square.Color);
        }
        SquareIndex.Finish(bins.CountX, bins.Count);
    }

    void IndexCircles(CellBins bins)
    {
        CircleIndex.Begin(CircleCount);
        for (int c = 0; c < CircleCount; c++)
        {
            ref readonly var circle = ref Circles[c].Data;
            // A painter circle can take a foreign cell as far out as its radius less the margin, when the
            // margin is negative.
            float reach = circle.Radius;
            if (circle.InstanceID == 0)
            {
                float front = circle.Radius - Parameter;
                if (front > reach) reach = front;
            }
            var p = circle.Position;
            float slack = ReachSlack * (MathF.Abs(p.X) + MathF.Abs(p.Z) + MathF.Abs(reach) + bins.Extent + 1f);
            float r = reach + slack;
            SetReach(bins, CircleIndex, c, p.X - r, p.X + r, p.Z - r, p.Z + r);
            CircleIndex.SetOwner(c, Circles[c].PainterIndex, circle.Color);
        }
        CircleIndex.Finish(bins.CountX, bins.Count);
    }

    static void SetReach(CellBins bins, RequestIndex index, int request, float x0, float x1, float z0, float z1)
    {
        // NaN bounds come from a request whose every distance or inside test fails.
        if (x0 <= x1 && z0 <= z1) index.SetReach(request, bins.BinX(x0), bins.BinX(x1), bins.BinZ(z0), bins.BinZ(z1));
        else index.SetNoReach(request);
    }

    /// <summary>For every painter circle, the front lines against the overlapping circles of other teams.</summary>
    void FindFrontLines()
    {
        int count = CircleCount;
        if (ChordStart.Length < count + 1) ChordStart = new int[Math.Max(count + 1, ChordStart.Length * 2)];
        int total = 0;
        for (int a = 0; a < count; a++)
        {
            ChordStart[a] = total;
            ref readonly var painter = ref Circles[a];
            if (painter.Data.InstanceID != 0) continue;
            for (int q = 0; q < count; q++)
            {
                ref readonly var other = ref Circles[q];
                int team = other.PainterIndex.X;
                if (team == painter.PainterIndex.X) continue;
                if (!TowerChord.TryCreate(painter.Data.Position, painter.Data.Radius, other.Data.Position, other.Data.Radius, team, out var chord))
                    continue;
                if (total == Chords.Length) Array.Resize(ref Chords, total * 2);
                Chords[total++] = chord;
            }
        }
        ChordStart[count] = total;
    }
}
