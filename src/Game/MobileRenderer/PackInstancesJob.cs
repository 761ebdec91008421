using System.Numerics;
using Engine;

namespace Game.MobileRenderer;

/// <summary>
/// Writes instance k of the submitted list into the CPU copy of the instance buffer. The buffer is a run of
/// windows of <see cref="WindowVectors"/> four-float groups, each holding <see cref="PerWindow"/> slots in
/// three regions: packed object-to-world matrices (3 groups a slot), packed world-to-object matrices
/// (3 groups a slot) and colours (1 group a slot). The raw layout is the same with a single window of every
/// slot. Segment s starts at global slot <see cref="FirstSlot"/>[s]; global slot g is slot g mod P of window
/// g / P. Slots past the last window are beyond the capacity and not written.
/// </summary>
internal struct PackInstancesJob : IJobParallelFor
{
    public Vector4[] Target;
    public RenderProperties[][] Segments;
    public int[] Starts;
    public int[] FirstSlot;
    public int SegmentCount;
    public int PerWindow;
    public int WindowVectors;
    public int WindowCount;

    public void Execute(int index)
    {
        int s = 0;
        while (s < SegmentCount - 1 && index >= Starts[s + 1]) s++;
        int j = index - Starts[s];
        int slot = FirstSlot[s] + j;
        int window = slot / PerWindow;
        if (window >= WindowCount) return;
        slot -= window * PerWindow;
        int regions = window * WindowVectors;
        ref readonly var item = ref Segments[s][j];
        var m = item.Matrix;
        // The first three rows of each column of the column-vector matrix: m00 m10 m20 m01 | m11 m21 m02 m12 | m22 m03 m13 m23.
        int at = regions + 3 * slot;
        Target[at] = new Vector4(m.M11, m.M12, m.M13, m.M21);
        Target[at + 1] = new Vector4(m.M22, m.M23, m.M31, m.M32);
        Target[at + 2] = new Vector4(m.M33, m.M41, m.M42, m.M43);
        // The inverse of what was packed, the matrix with an affine bottom row (whatever M14..M34 held):
        // for rows r0..r2 of its 3×3 part and translation t, the inverse's 3×3 part has the columns
        // (r1 × r2, r2 × r0, r0 × r1) / det and its translation is −t times that.
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        float det = Vector3.Dot(r0, c0);
        at = regions + 3 * PerWindow + 3 * slot;
        // A zero-scale cell draws nothing, so its missing inverse is left as zeros rather than NaNs.
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            Target[at] = Target[at + 1] = Target[at + 2] = default;
        }
        else
        {
            float k = 1f / det;
            c0 *= k;
            c1 *= k;
            c2 *= k;
            Target[at] = new Vector4(c0.X, c1.X, c2.X, c0.Y);
            Target[at + 1] = new Vector4(c1.Y, c2.Y, c0.Z, c1.Z);
            Target[at + 2] = new Vector4(c2.Z, -Vector3.Dot(t, c0), -Vector3.Dot(t, c1), -Vector3.Dot(t, c2));
        }
        var c = item.BaseColor;
        Target[regions + 6 * PerWindow + slot] = new Vector4(c.R, c.G, c.B, c.A);
    }
}
