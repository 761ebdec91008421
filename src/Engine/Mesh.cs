using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles with per-vertex normals (and optional colours). Front faces: the vector
/// cross(b − a, c − a) of a triangle's corners points out of its front. <see cref="Version"/> changes
/// with every edit so that back-ends know when to upload again.
/// The triangles are split into sub-meshes that share the vertices; a renderer gives each its own colour slot.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[]? _colors;
    int[][] _subMeshes = { Array.Empty<int>() };

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? throw new ArgumentNullException(nameof(Vertices)); RecalculateBounds(); Version++; }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? throw new ArgumentNullException(nameof(Normals)); Version++; }
    }

    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    /// <summary>
    /// With one sub-mesh, its triangles as stored. With several, all of them in sub-mesh order (a new
    /// array). Setting it leaves a single sub-mesh holding these triangles.
    /// </summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            int total = 0;
            foreach (var part in _subMeshes) total += part.Length;
            var all = new int[total];
            int at = 0;
            foreach (var part in _subMeshes)
            {
                part.CopyTo(all, at);
                at += part.Length;
            }
            return all;
        }
        set
        {
            Validate(value, nameof(Triangles));
            _subMeshes = new[] { value };
            Version++;
        }
    }

    /// <summary>Growing adds empty sub-meshes; shrinking drops the last ones with their triangles.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(SubMeshCount), value, $"mesh '{Name}' needs at least one sub-mesh");
            if (value == _subMeshes.Length) return;
            int old = _subMeshes.Length;
            Array.Resize(ref _subMeshes, value);
            for (int i = old; i < value; i++) _subMeshes[i] = Array.Empty<int>();
            Version++;
        }
    }

    /// <summary>Replaces the triangles of one existing sub-mesh; the array is kept, not copied.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        Validate(triangles, nameof(triangles));
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>A copy of one sub-mesh's triangles.</summary>
    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return (int[])_subMeshes[subMesh].Clone();
    }

    /// <summary>The stored triangles of a sub-mesh, for back-ends that only read them.</summary>
    public ReadOnlySpan<int> SubMeshTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return _subMeshes[subMesh];
    }

    void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"mesh '{Name}' has {_subMeshes.Length} sub-meshes");
    }

    void Validate(int[] triangles, string parameter)
    {
        ArgumentNullException.ThrowIfNull(triangles, parameter);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': triangle index count {triangles.Length} is not a multiple of 3", parameter);
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"mesh '{Name}': triangle index {i} is outside the {_vertices.Length} vertices", parameter);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var part in _subMeshes)
        {
            for (int i = 0; i + 2 < part.Length; i += 3)
            {
                int a = part[i], b = part[i + 1], c = part[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
