/*
 * Builds box, cube, plane, sphere and cylinder meshes from scratch on each call, sharing no state
 * between calls. Each builder fills lists of positions and normals in step, so that one index
 * serves both, then adds triangle indices in threes and copies the lists into a new mesh. Cube and
 * Plane go through Box, while Sphere and Cylinder sweep angles around the Y axis. Triangles are
 * ordered so that the cross product of their first two edges points out of the solid; any new
 * shape or index change must keep that.
 */
using System.Numerics;

namespace Engine;

/// <summary>Ready-made meshes, centred on the origin.</summary>
public static class Primitives
{
    /// <summary>A box with flat faces; <paramref name="faces"/> picks which of its six sides are built.</summary>
    public static Mesh Box(Vector3 size, BoxFaces faces = BoxFaces.All)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // Appends one side as four vertices of its own, since corners shared with a neighbouring
        // side would need a single normal and lose the flat look.
        void Face(BoxFaces face, Vector3 normal, Vector3 u, Vector3 v)
        {
            if ((faces & face) == 0) return;
            // u × v must equal the normal so that the winding faces outwards.
            int start = vertices.Count;
            // A unit axis times h keeps one component, so each length is the half size along that
            // axis, and negative sizes act like positive ones. Size (2, 4, 6) gives Top a centre
            // of (0, 2, 0), du (0, 0, 3) and dv (1, 0, 0), so its first corner is (-1, 2, -3).
            var centre = normal * Vector3.Abs(normal * h).Length();
            var du = u * Vector3.Abs(u * h).Length();
            var dv = v * Vector3.Abs(v * h).Length();
            vertices.Add(centre - du - dv);
            vertices.Add(centre + du - dv);
            vertices.Add(centre + du + dv);
            vertices.Add(centre - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(normal);
            // Indices count from start, so skipped sides leave no gaps.
            triangles.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        Face(BoxFaces.Top, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(BoxFaces.Bottom, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(BoxFaces.Right, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(BoxFaces.Left, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(BoxFaces.Front, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(BoxFaces.Back, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var mesh = new Mesh("Box") { Vertices = vertices.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the XZ plane facing up (+Y).</summary>
    public static Mesh Plane(float width, float depth)
    {
        // Zero height puts the top side at y = 0, leaving four vertices and two triangles seen
        // from above.
        var mesh = Box(new Vector3(width, 0f, depth), BoxFaces.Top);
        mesh.Name = "Plane";
        return mesh;
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a sphere needs at least 3 segments");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "a sphere needs at least 2 rings");
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        // Ring 0 is the top pole and the last ring the bottom one, hence the inclusive bound.
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // One vertex more than there are segments: the last repeats the first position, so the
            // index s + 1 never has to wrap.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * radius);
                normals.Add(n);
            }
        }
        var triangles = new List<int>();
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            // a and b are neighbours on one ring, c and d lie below them. With 24 segments the
            // stride is 25, so r = 1, s = 2 gives 27, 28, 52, 53. At each pole one triangle of the
            // pair collapses to practically no area.
            int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
            triangles.AddRange(new[] { a, b, c, b, d, c });
        }
        var mesh = new Mesh("Sphere") { Vertices = vertices.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>An upright cylinder (axis Y) with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs at least 3 segments");
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        float h = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            // Bottom then top for each angle, so even indices are low and odd ones high; the side
            // triangles rely on this.
            vertices.Add(n * radius + new Vector3(0, -h, 0));
            vertices.Add(n * radius + new Vector3(0, h, 0));
            normals.Add(n);
            normals.Add(n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            triangles.AddRange(new[] { a, b, c, c, b, d });
        }
        // The caps repeat the rim positions because their normals point along Y, not outwards like
        // those of the side.
        foreach (var (y, up) in new[] { (h, 1f), (-h, -1f) })
        {
            int centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, up, 0));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius));
                normals.Add(new Vector3(0, up, 0));
            }
            for (int s = 0; s < segments; s++)
            {
                // The rim starts right after the centre vertex. With 24 segments the sides take 50
                // vertices, so the top cap has its centre at 50 and its first triangle is 50, 52,
                // 51; the bottom cap swaps the last two to face down.
                int a = centre + 1 + s, b = a + 1;
                if (up > 0) triangles.AddRange(new[] { centre, b, a });
                else triangles.AddRange(new[] { centre, a, b });
            }
        }
        var mesh = new Mesh("Cylinder") { Vertices = vertices.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
