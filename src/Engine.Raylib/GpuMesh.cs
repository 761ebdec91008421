/*
 * Turns a mesh's arrays into GPU buffers under one vertex array and draws them whole or by
 * sub-mesh. Upload flattens the sub-meshes' triangles, checks the array lengths, picks indexed or
 * unindexed form and only then creates GPU objects. Both Draw overloads end in DrawRange, which
 * relies on the starts table built during upload. GpuMeshCache decides when to upload and unload,
 * using the source reference and version kept here.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One <see cref="Mesh"/> uploaded to the GPU as a vertex array, its sub-meshes one after another in the
/// index order so that each is a range. rlgl draws indices as 16-bit, so a mesh with more vertices than
/// that can address is uploaded unindexed, three vertices per triangle.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// Indices 0 to 65535 fit a ushort, so 65536 vertices can still be indexed.
    /// </summary>
    const int MaxIndexedVertices = ushort.MaxValue + 1;

    readonly uint _vao;
    readonly uint[] _buffers;
    readonly int _count;
    /// <summary>
    /// Holds one entry more than there are sub-meshes; the last is the total index count.
    /// </summary>
    readonly int[] _subMeshStarts;
    readonly bool _indexed;

    GpuMesh(Mesh mesh, uint vao, uint[] buffers, int[] subMeshStarts, bool indexed)
    {
        // Held weakly because the cache's live list keeps this object: a strong reference would
        // stop the mesh from ever being collected.
        Source = new WeakReference<Mesh>(mesh);
        Version = mesh.Version;
        _vao = vao;
        _buffers = buffers;
        _subMeshStarts = subMeshStarts;
        _count = subMeshStarts[^1];
        _indexed = indexed;
    }

    public WeakReference<Mesh> Source { get; }

    public int Version { get; }

    public int SubMeshCount => _subMeshStarts.Length - 1;

    public static GpuMesh Upload(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        // Sub-mesh s is the index range [starts[s], starts[s + 1]).
        var starts = new int[mesh.SubMeshCount + 1];
        // Running sum: sub-meshes of 6 and 3 indices give starts 0, 6, 9.
        for (int s = 0; s < mesh.SubMeshCount; s++) starts[s + 1] = starts[s] + mesh.SubMeshTriangles(s).Length;
        var triangles = new int[starts[^1]];
        for (int s = 0; s < mesh.SubMeshCount; s++) mesh.SubMeshTriangles(s).CopyTo(triangles.AsSpan(starts[s]));
        // Mismatched lengths throw here, before any GPU object exists that would need freeing.
        if (normals.Length != vertices.Length)
            throw new InvalidOperationException($"mesh '{mesh.Name}' has {normals.Length} normals for {vertices.Length} vertices");
        if (colors is not null && colors.Length != vertices.Length)
            throw new InvalidOperationException($"mesh '{mesh.Name}' has {colors.Length} colours for {vertices.Length} vertices");

        bool indexed = vertices.Length <= MaxIndexedVertices;
        // After gathering, vertex i is the corner that index i named, so the sub-mesh ranges stay
        // valid as vertex ranges.
        if (!indexed)
        {
            vertices = Gather(vertices, triangles);
            normals = Gather(normals, triangles);
            if (colors is not null) colors = Gather(colors, triangles);
        }
        var colorBytes = new byte[vertices.Length * 4];
        if (colors is null) colorBytes.AsSpan().Fill(255);
        else
            for (int i = 0; i < colors.Length; i++)
            {
                colorBytes[i * 4] = ToByte(colors[i].R);
                colorBytes[i * 4 + 1] = ToByte(colors[i].G);
                colorBytes[i * 4 + 2] = ToByte(colors[i].B);
                colorBytes[i * 4 + 3] = ToByte(colors[i].A);
            }

        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[indexed ? 4 : 3];
        // Locations 0, 2 and 3 must match the shader's position, normal and colour inputs.
        fixed (Vector3* p = vertices) buffers[0] = Attribute(0, p, vertices.Length * sizeof(Vector3), 3, Rlgl.FLOAT, false);
        fixed (Vector3* p = normals) buffers[1] = Attribute(2, p, normals.Length * sizeof(Vector3), 3, Rlgl.FLOAT, false);
        fixed (byte* p = colorBytes) buffers[2] = Attribute(3, p, colorBytes.Length, 4, Rlgl.UNSIGNED_BYTE, true);
        if (indexed)
        {
            var indices = new ushort[triangles.Length];
            // The cast loses nothing: valid indices are below the vertex count, at most 65536
            // here.
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            // Must run while the vertex array is bound, since that records the element buffer.
            fixed (ushort* p = indices) buffers[3] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return new GpuMesh(mesh, vao, buffers, starts, indexed);
    }

    /// <summary>Draws all the triangles with whatever shader is enabled.</summary>
    public void Draw() => DrawRange(0, _count);

    /// <summary>Draws one sub-mesh's triangles with whatever shader is enabled.</summary>
    public void Draw(int subMesh)
    {
        // The unsigned comparison also rejects negative values, which become huge.
        if ((uint)subMesh >= (uint)SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"the uploaded mesh has {SubMeshCount} sub-meshes");
        DrawRange(_subMeshStarts[subMesh], _subMeshStarts[subMesh + 1] - _subMeshStarts[subMesh]);
    }

    void DrawRange(int start, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(_vao);
        // The offset counts indices (or vertices when unindexed), not bytes.
        if (_indexed) Rlgl.DrawVertexArrayElements(start, count, null);
        else Rlgl.DrawVertexArray(start, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The ids are dead afterwards, so the cache also drops the object.
    /// </summary>
    public void Unload()
    {
        foreach (var buffer in _buffers) Rlgl.UnloadVertexBuffer(buffer);
        Rlgl.UnloadVertexArray(_vao);
    }

    /// <summary>
    /// Needs the target vertex array bound; the attribute reads from the buffer just loaded,
    /// tightly packed.
    /// </summary>
    static uint Attribute(uint location, void* data, int bytes, int components, int type, bool normalized)
    {
        uint buffer = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    /// <summary>
    /// Triangles 0, 1, 2, 2, 1, 3 over a, b, c, d give a, b, c, c, b, d.
    /// </summary>
    static T[] Gather<T>(T[] values, int[] triangles)
    {
        var result = new T[triangles.Length];
        for (int i = 0; i < triangles.Length; i++) result[i] = values[triangles[i]];
        return result;
    }

    /// <summary>
    /// Clamping first keeps out-of-range colours from wrapping; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
