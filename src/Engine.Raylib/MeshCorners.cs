using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// A mesh as the cell shader reads it: one corner per (vertex, face) with its face's frame, and the corner of
/// every triangle point. A face is a flat rectangle of triangles sharing one normal; its corners know on which
/// of its sides they lie and which sides are open (shared with no other face of the mesh), so that the shader
/// can smooth those edges and leave the fold between two faces of one cell hard. Faces that are not
/// rectangles are drawn as they are, unsmoothed.
/// </summary>
internal sealed class MeshCorners
{
    /// <summary>Four-float texels per corner: position and open-side mask, normal, first side axis and length, second side axis and length, face coordinates and side signs.</summary>
    public const int TexelsPerCorner = 5;

    const float Epsilon = 1e-4f;

    MeshCorners(float[] texels, int[] triangleCorners, bool joinsAlongX, float minX, float maxX)
    {
        Texels = texels;
        TriangleCorners = triangleCorners;
        JoinsAlongX = joinsAlongX;
        MinX = minX;
        MaxX = maxX;
    }

    /// <summary>No face turns to the x axis, so copies in a row along x can be drawn as one mesh stretched along x (see <see cref="CellRuns"/>).</summary>
    public bool JoinsAlongX { get; }

    /// <summary>The mesh's extent along its x axis.</summary>
    public float MinX { get; }

    public float MaxX { get; }

    public float[] Texels { get; }

    public int CornerCount => Texels.Length / (4 * TexelsPerCorner);

    /// <summary>For every triangle point, in order, the corner it uses.</summary>
    public int[] TriangleCorners { get; }

    public static MeshCorners Build(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        if (normals.Length != vertices.Length)
            throw new InvalidOperationException($"mesh '{mesh.Name}' has {normals.Length} normals for {vertices.Length} vertices");
        if (triangles.Length % 3 != 0)
            throw new InvalidOperationException($"mesh '{mesh.Name}' has {triangles.Length} triangle points, not a multiple of 3");
        var faces = GroupFaces(vertices, triangles);
        var frames = new Face[faces.Count];
        for (int f = 0; f < faces.Count; f++) frames[f] = Frame(vertices, triangles, faces[f]);
        for (int f = 0; f < faces.Count; f++) frames[f].OpenSides = OpenSides(frames, f);

        var cornerOf = new Dictionary<(int Vertex, int Face), int>();
        var texels = new List<float>();
        var triangleCorners = new int[triangles.Length];
        for (int f = 0; f < faces.Count; f++)
            foreach (int t in faces[f])
                for (int c = 0; c < 3; c++)
                {
                    int vertex = triangles[3 * t + c];
                    if (!cornerOf.TryGetValue((vertex, f), out int corner))
                    {
                        corner = cornerOf.Count;
                        cornerOf.Add((vertex, f), corner);
                        AddCorner(texels, frames[f], vertices[vertex], normals[vertex]);
                    }
                    triangleCorners[3 * t + c] = corner;
                }
        bool joins = faces.Count > 0 && frames.All(f => MathF.Abs(f.Normal.X) < Epsilon);
        float minX = vertices.Length == 0 ? 0 : vertices.Min(p => p.X), maxX = vertices.Length == 0 ? 0 : vertices.Max(p => p.X);
        return new MeshCorners(texels.ToArray(), triangleCorners, joins && maxX > minX, minX, maxX);
    }

    static void AddCorner(List<float> texels, in Face face, Vector3 position, Vector3 normal)
    {
        float u = 0.5f, v = 0.5f, signU = 0, signV = 0;
        if (face.IsRectangle)
        {
            u = (Vector3.Dot(position, face.U) - face.MinU) / face.SizeU;
            v = (Vector3.Dot(position, face.V) - face.MinV) / face.SizeV;
            // Only open sides are pushed out: the shader widens the face there by about a pixel.
            signU = u < 0.5f ? ((face.OpenSides & 1) != 0 ? -1 : 0) : ((face.OpenSides & 2) != 0 ? 1 : 0);
            signV = v < 0.5f ? ((face.OpenSides & 4) != 0 ? -1 : 0) : ((face.OpenSides & 8) != 0 ? 1 : 0);
        }
        texels.AddRange(new[] { position.X, position.Y, position.Z, face.OpenSides });
        texels.AddRange(new[] { normal.X, normal.Y, normal.Z, 0f });
        texels.AddRange(new[] { face.U.X, face.U.Y, face.U.Z, face.SizeU });
        texels.AddRange(new[] { face.V.X, face.V.Y, face.V.Z, face.SizeV });
        texels.AddRange(new[] { u, v, signU, signV });
    }

    /// <summary>A face's frame: its normal, its side axes U and V, and a point of its plane.</summary>
    struct Face
    {
        public Vector3 Normal, U, V, Plane;
        public float MinU, MinV, SizeU, SizeV;
        public bool IsRectangle;
        /// <summary>Bits 1, 2, 4, 8: the sides at the least u, the largest u, the least v, the largest v are open.</summary>
        public int OpenSides;

        /// <summary>The point of the face's plane at face coordinates (u, v).</summary>
        public readonly Vector3 Point(float u, float v) => Plane + U * (u - Vector3.Dot(Plane, U)) + V * (v - Vector3.Dot(Plane, V));
    }

    /// <summary>Triangles joined into faces: same normal, same plane.</summary>
    static List<List<int>> GroupFaces(Vector3[] vertices, int[] triangles)
    {
        var faces = new List<List<int>>();
        var keys = new List<(Vector3 Normal, float Distance)>();
        for (int t = 0; t < triangles.Length / 3; t++)
        {
            var a = vertices[triangles[3 * t]];
            var n = Vector3.Cross(vertices[triangles[3 * t + 1]] - a, vertices[triangles[3 * t + 2]] - a);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            float d = Vector3.Dot(n, a);
            int f = keys.FindIndex(k => Vector3.Distance(k.Normal, n) < Epsilon && MathF.Abs(k.Distance - d) < Epsilon);
            if (f < 0)
            {
                keys.Add((n, d));
                faces.Add(new List<int>());
                f = faces.Count - 1;
            }
            faces[f].Add(t);
        }
        return faces;
    }

    /// <summary>The face's sides run along one of its outer edges and across it; it is a rectangle when its triangles fill that box.</summary>
    static Face Frame(Vector3[] vertices, int[] triangles, List<int> face)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        float area = 0;
        foreach (int t in face)
        {
            var p = new[] { vertices[triangles[3 * t]], vertices[triangles[3 * t + 1]], vertices[triangles[3 * t + 2]] };
            area += Vector3.Cross(p[1] - p[0], p[2] - p[0]).Length() / 2;
            for (int c = 0; c < 3; c++)
            {
                var key = Edge(p[c], p[(c + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        var first = vertices[triangles[3 * face[0]]];
        var normal = Vector3.Cross(vertices[triangles[3 * face[0] + 1]] - first, vertices[triangles[3 * face[0] + 2]] - first);
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        var outer = edges.First(e => e.Value == 1).Key;
        var u = Vector3.Normalize(outer.Item2 - outer.Item1);
        var v = Vector3.Cross(normal, u);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        foreach (int t in face)
            for (int c = 0; c < 3; c++)
            {
                var p = vertices[triangles[3 * t + c]];
                minU = MathF.Min(minU, Vector3.Dot(p, u));
                maxU = MathF.Max(maxU, Vector3.Dot(p, u));
                minV = MathF.Min(minV, Vector3.Dot(p, v));
                maxV = MathF.Max(maxV, Vector3.Dot(p, v));
            }
        float sizeU = maxU - minU, sizeV = maxV - minV;
        bool rectangle = sizeU > Epsilon && sizeV > Epsilon && MathF.Abs(area - sizeU * sizeV) < 1e-3f * sizeU * sizeV;
        return new Face { Normal = normal, U = u, V = v, MinU = minU, MinV = minV, SizeU = sizeU, SizeV = sizeV, IsRectangle = rectangle, Plane = first };
    }

    static (Vector3, Vector3) Edge(Vector3 a, Vector3 b) =>
        a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z))) ? (a, b) : (b, a);

    /// <summary>A side is open unless another face has points at both of its ends (the fold between the top and a side of one box).</summary>
    static int OpenSides(Face[] faces, int f)
    {
        var face = faces[f];
        if (!face.IsRectangle) return 0;
        float u0 = face.MinU, u1 = face.MinU + face.SizeU, v0 = face.MinV, v1 = face.MinV + face.SizeV;
        var sides = new[]
        {
            (face.Point(u0, v0), face.Point(u0, v1)),
            (face.Point(u1, v0), face.Point(u1, v1)),
            (face.Point(u0, v0), face.Point(u1, v0)),
            (face.Point(u0, v1), face.Point(u1, v1)),
        };
        int open = 0;
        for (int s = 0; s < 4; s++)
        {
            bool shared = false;
            for (int g = 0; g < faces.Length && !shared; g++)
                shared = g != f && faces[g].IsRectangle && OnFace(faces[g], sides[s].Item1) && OnFace(faces[g], sides[s].Item2);
            if (!shared) open |= 1 << s;
        }
        return open;
    }

    static bool OnFace(in Face face, Vector3 p)
    {
        float u = Vector3.Dot(p, face.U) - face.MinU, v = Vector3.Dot(p, face.V) - face.MinV;
        return MathF.Abs(Vector3.Dot(p - face.Plane, face.Normal)) < Epsilon
               && u > -Epsilon && u < face.SizeU + Epsilon && v > -Epsilon && v < face.SizeV + Epsilon;
    }
}
