using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A mesh as the cell pass draws it: its corners in a buffer texture (<see cref="MeshCorners"/>), and an index
/// buffer that repeats the mesh's triangles for instance after instance, instance k using the vertex ids
/// k·<see cref="CornerCount"/> onwards. The shader finds its instance and corner from the vertex id, so one plain
/// indexed draw covers a run of instances: the software rasteriser then shades each shared corner once and
/// handles the run as one stream, where an instanced draw costs it a pipeline run per instance.
/// </summary>
internal sealed unsafe class InstancedMeshBuffer
{
    readonly uint _vao;
    readonly uint _cornerBuffer;
    readonly int[] _triangleCorners;
    uint _indexBuffer;
    int _indexedInstances;

    InstancedMeshBuffer(Mesh mesh, MeshCorners corners, uint vao, uint cornerBuffer, uint cornerTexture)
    {
        Source = new WeakReference<Mesh>(mesh);
        Version = mesh.Version;
        _vao = vao;
        _cornerBuffer = cornerBuffer;
        CornerTexture = cornerTexture;
        CornerCount = corners.CornerCount;
        _triangleCorners = corners.TriangleCorners;
        JoinsAlongX = corners.JoinsAlongX;
        SpanX = new System.Numerics.Vector2(corners.MinX, corners.MaxX);
    }

    public WeakReference<Mesh> Source { get; }

    public int Version { get; }

    public int CornerCount { get; }

    /// <summary>See <see cref="MeshCorners.JoinsAlongX"/>.</summary>
    public bool JoinsAlongX { get; }

    /// <summary>The mesh's least and largest x.</summary>
    public System.Numerics.Vector2 SpanX { get; }

    public int IndicesPerInstance => _triangleCorners.Length;

    public uint CornerTexture { get; }

    public uint VertexArray => _vao;

    public static InstancedMeshBuffer Upload(Mesh mesh)
    {
        var corners = MeshCorners.Build(mesh);
        uint buffer;
        fixed (float* p = corners.Texels) buffer = Rlgl.LoadVertexBuffer(p, Math.Max(1, corners.Texels.Length) * sizeof(float), false);
        Rlgl.DisableVertexBuffer();
        // The shader reads no attributes; the array only holds the index buffer.
        uint vao = Rlgl.LoadVertexArray();
        return new InstancedMeshBuffer(mesh, corners, vao, buffer, GlEntryPoints.CreateBufferTexture(buffer));
    }

    /// <summary>Makes the index buffer long enough for <paramref name="instances"/> copies; leaves no array bound.</summary>
    public void EnsureInstances(int instances)
    {
        if (instances <= _indexedInstances || IndicesPerInstance == 0) return;
        int count = Math.Max(instances, Math.Min(2 * _indexedInstances, int.MaxValue / Math.Max(1, IndicesPerInstance)));
        var indices = new uint[(long)count * IndicesPerInstance];
        int at = 0;
        for (int k = 0; k < count; k++)
        {
            uint first = (uint)(k * CornerCount);
            foreach (int corner in _triangleCorners) indices[at++] = first + (uint)corner;
        }
        Rlgl.EnableVertexArray(_vao);
        uint previous = _indexBuffer;
        // Bound while the array is, so the array keeps it.
        fixed (uint* p = indices) _indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(uint), false);
        Rlgl.DisableVertexArray();
        if (previous != 0) Rlgl.UnloadVertexBuffer(previous);
        _indexedInstances = count;
    }

    public void Unload()
    {
        GlEntryPoints.DeleteTexture(CornerTexture);
        Rlgl.UnloadVertexBuffer(_cornerBuffer);
        if (_indexBuffer != 0) Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexArray(_vao);
    }
}
