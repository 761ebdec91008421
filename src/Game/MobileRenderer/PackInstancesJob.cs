using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// Writes the submitted instances into the CPU copy of the instance buffer, <see cref="BatchSize"/> of them
/// per index. The buffer is a run of windows of <see cref="WindowVectors"/> four-float groups, each holding
/// <see cref="PerWindow"/> slots in three regions: packed object-to-world matrices (3 groups a slot), packed
/// world-to-object matrices (3 groups a slot) and colours (1 group a slot). The raw layout is the same with
/// a single window of every slot. Segment s starts at global slot <see cref="FirstSlot"/>[s]; global slot g
/// is slot g mod P of window g / P. The caller makes sure every slot lies inside the buffer.
/// </summary>
internal struct PackInstancesJob : IJobParallelFor
{
    public const int BatchSize = Jobs.DefaultBatchSize;

    public Vector4[] Target;
    public RenderProperties[][] Segments;
    public int[] Starts;
    public int[] FirstSlot;
    public int SegmentCount;
    public int PerWindow;
    public int WindowVectors;

    /// <summary>Indices for <paramref name="instances"/> instances.</summary>
    public static int BatchesFor(int instances) => (instances + BatchSize - 1) / BatchSize;

    public void Execute(int batch)
    {
        int at = batch * BatchSize;
        int end = Math.Min(at + BatchSize, Starts[SegmentCount]);
        int s = 0;
        while (at < end)
        {
            while (at >= Starts[s + 1]) s++;
            int j = at - Starts[s];
            int slot = FirstSlot[s] + j;
            int window = slot / PerWindow;
            slot -= window * PerWindow;
            // Up to the end of the batch, the segment or the window, whichever comes first.
            int run = Math.Min(Math.Min(end, Starts[s + 1]) - at, PerWindow - slot);
            WriteRun(Segments[s].AsSpan(j, run), window * WindowVectors, slot);
            at += run;
        }
    }

    /// <summary>Consecutive instances into consecutive slots of one window: three straight runs of stores.</summary>
    readonly void WriteRun(ReadOnlySpan<RenderProperties> items, int window, int slot)
    {
        int n = items.Length;
        var matrices = MemoryMarshal.Cast<Vector4, PackedMatrix>(Target.AsSpan(window + 3 * slot, 3 * n));
        var inverses = MemoryMarshal.Cast<Vector4, PackedMatrix>(Target.AsSpan(window + 3 * PerWindow + 3 * slot, 3 * n));
        var colors = Target.AsSpan(window + 6 * PerWindow + slot, n);
        for (int k = 0; k < n; k++)
        {
            ref readonly var item = ref items[k];
            matrices[k] = Pack(item.Matrix);
            inverses[k] = PackInverse(item.Matrix);
            colors[k] = Unsafe.BitCast<Color, Vector4>(item.BaseColor);
        }
    }

    /// <summary>The first three rows of each column of the column-vector matrix: m00 m10 m20 m01 | m11 m21 m02 m12 | m22 m03 m13 m23.</summary>
    static PackedMatrix Pack(in Matrix4x4 m) => new(
        new Vector4(m.M11, m.M12, m.M13, m.M21),
        new Vector4(m.M22, m.M23, m.M31, m.M32),
        new Vector4(m.M33, m.M41, m.M42, m.M43));

    /// <summary>
    /// The packed inverse of what <see cref="Pack"/> stores, the matrix with an affine bottom row (whatever
    /// M14..M34 held). A zero-scale instance draws nothing, so its missing inverse is zeros rather than NaNs.
    /// </summary>
    static PackedMatrix PackInverse(in Matrix4x4 m)
    {
        // Scale and translation only, as every cell is: the inverse scales by the reciprocals.
        if (m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f)
        {
            if (!(MathF.Abs(m.M11 * m.M22 * m.M33) >= float.Epsilon)) return default;
            float x = 1f / m.M11, y = 1f / m.M22, z = 1f / m.M33;
            return new PackedMatrix(
                new Vector4(x, 0f, 0f, 0f),
                new Vector4(y, 0f, 0f, 0f),
                new Vector4(z, -m.M41 * x, -m.M42 * y, -m.M43 * z));
        }
        // For rows r0..r2 of the 3×3 part and translation t, the inverse's 3×3 part has the columns
        // (r1 × r2, r2 × r0, r0 × r1) / det and its translation is −t times that.
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        float det = Vector3.Dot(r0, c0);
        if (!(MathF.Abs(det) >= float.Epsilon)) return default;
        float k = 1f / det;
        c0 *= k;
        c1 *= k;
        c2 *= k;
        return new PackedMatrix(
            new Vector4(c0.X, c1.X, c2.X, c0.Y),
            new Vector4(c1.Y, c2.Y, c0.Z, c1.Z),
            new Vector4(c2.Z, -Vector3.Dot(t, c0), -Vector3.Dot(t, c1), -Vector3.Dot(t, c2)));
    }

    /// <summary>One packed 3×4 matrix: three consecutive four-float groups.</summary>
    readonly struct PackedMatrix(Vector4 a, Vector4 b, Vector4 c)
    {
        public readonly Vector4 A = a;
        public readonly Vector4 B = b;
        public readonly Vector4 C = c;
    }
}
