using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A mesh as the instanced pass draws it: positions and normals interleaved, one vertex per triangle corner
/// (no index buffer, so any vertex count works), in a vertex array whose per-instance attributes are enabled
/// with divisor 1; the pass points them into the instance buffer before each draw.
/// </summary>
internal sealed unsafe class InstancedMeshBuffer
{
    const int FloatsPerVertex = 6;
    const int InstanceAttributes = 7;

    readonly uint _vao;
    readonly uint _vbo;

    InstancedMeshBuffer(Mesh mesh, uint vao, uint vbo, int vertexCount)
    {
        Source = new WeakReference<Mesh>(mesh);
        Version = mesh.Version;
        _vao = vao;
        _vbo = vbo;
        VertexCount = vertexCount;
    }

    public WeakReference<Mesh> Source { get; }

    public int Version { get; }

    public int VertexCount { get; }

    public uint VertexArray => _vao;

    public static InstancedMeshBuffer Upload(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        if (normals.Length != vertices.Length)
            throw new InvalidOperationException($"mesh '{mesh.Name}' has {normals.Length} normals for {vertices.Length} vertices");
        var data = new float[triangles.Length * FloatsPerVertex];
        for (int i = 0; i < triangles.Length; i++)
        {
            var p = vertices[triangles[i]];
            var n = normals[triangles[i]];
            int at = i * FloatsPerVertex;
            data[at] = p.X;
            data[at + 1] = p.Y;
            data[at + 2] = p.Z;
            data[at + 3] = n.X;
            data[at + 4] = n.Y;
            data[at + 5] = n.Z;
        }
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (float* p = data) vbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length) * sizeof(float), false);
        const int stride = FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        for (uint i = 0; i < InstanceAttributes; i++)
        {
            uint location = CellShaderSource.FirstInstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new InstancedMeshBuffer(mesh, vao, vbo, triangles.Length);
    }

    public void Unload()
    {
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
