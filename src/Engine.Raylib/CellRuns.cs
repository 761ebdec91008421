using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Joins instances that stand in a row into runs the cell shader draws as one stretched copy of the mesh:
/// consecutive instances with the same rotation and scale, the same height and depth, each one the same step
/// further along the world's x axis than the one before (a row of settled cells). One run costs the
/// rasteriser the triangles of one instance; the shader finds each pixel's cell along the run. Anything else
/// (a lifted cell, a rotated post) is a run of one. Runs go to the GPU as one texel each: first instance,
/// instance count, step along the object's x axis.
/// </summary>
internal sealed unsafe class CellRuns
{
    const int MatrixFloats = 12;
    // Lattice places are sums of float products, so steps agree only to rounding.
    const float Tolerance = 1e-4f;

    float[] _texels = new float[4 * 1024];
    uint _buffer;
    uint _texture;
    int _capacity;

    public int Count { get; private set; }

    public uint Texture => _texture;

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds the runs of instances <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1,
    /// whose packed object-to-world matrices start at byte <paramref name="matrices"/> of <paramref name="data"/>.
    /// With <paramref name="join"/> false every instance is a run of its own.
    /// </summary>
    public void Add(ReadOnlySpan<byte> data, int matrices, int first, int count, bool join)
    {
        var m = MemoryMarshal.Cast<byte, float>(data.Slice(matrices));
        int end = first + count;
        for (int k = first; k < end;)
        {
            int length = 1;
            float step = 0;
            if (join && k + 1 < end && IsAlongX(m, k) && Follows(m, k, k + 1, out float dx))
            {
                step = dx;
                length = 2;
                while (k + length < end && Follows(m, k + length - 1, k + length, out float next) && MathF.Abs(next - step) <= Tolerance * MathF.Abs(step))
                    length++;
            }
            // Object units per step: the run is stretched along the object's own x axis.
            Push(k, length, step == 0 ? 0 : step / m[MatrixFloats * k]);
            k += length;
        }
    }

    /// <summary>The object's x axis points along the world's x axis, so that a step in world x is one along the object's x.</summary>
    static bool IsAlongX(ReadOnlySpan<float> m, int k) => m[MatrixFloats * k] != 0 && m[MatrixFloats * k + 1] == 0 && m[MatrixFloats * k + 2] == 0;

    /// <summary>Instance b has a's rotation, scale, height and depth and lies <paramref name="dx"/> ≠ 0 further along x.</summary>
    static bool Follows(ReadOnlySpan<float> m, int a, int b, out float dx)
    {
        var x = m.Slice(MatrixFloats * a, MatrixFloats);
        var y = m.Slice(MatrixFloats * b, MatrixFloats);
        dx = y[9] - x[9];
        if (!x[..9].SequenceEqual(y[..9]) || dx == 0) return false;
        float scale = MathF.Max(1f, MathF.Abs(dx));
        return MathF.Abs(y[10] - x[10]) <= Tolerance * scale && MathF.Abs(y[11] - x[11]) <= Tolerance * scale;
    }

    void Push(int first, int count, float step)
    {
        if (4 * (Count + 1) > _texels.Length) Array.Resize(ref _texels, 2 * _texels.Length);
        int at = 4 * Count++;
        // Instance indexes stay below 2^24, which floats hold exactly.
        _texels[at] = first;
        _texels[at + 1] = count;
        _texels[at + 2] = step;
        _texels[at + 3] = 0;
    }

    /// <summary>Puts the runs added since <see cref="Clear"/> on the GPU.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (Count > _capacity)
        {
            Unload();
            _capacity = Math.Max(Count, 2 * _capacity);
            if (_texels.Length < 4 * _capacity) Array.Resize(ref _texels, 4 * _capacity);
            fixed (float* p = _texels) _buffer = Rlgl.LoadVertexBuffer(p, _capacity * 16, true);
            Rlgl.DisableVertexBuffer();
            _texture = GlEntryPoints.CreateBufferTexture(_buffer);
        }
        fixed (float* p = _texels) Rlgl.UpdateVertexBuffer(_buffer, p, Count * 16, 0);
        Rlgl.DisableVertexBuffer();
    }

    public void Unload()
    {
        if (_buffer == 0) return;
        GlEntryPoints.DeleteTexture(_texture);
        Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = _texture = 0;
        _capacity = 0;
    }
}
