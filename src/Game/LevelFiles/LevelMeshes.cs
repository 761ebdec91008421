using System.Numerics;
using Engine;

namespace Game.LevelFiles;

/// <summary>The shapes of a level's objects, made once and shared by every level.</summary>
internal static class LevelMeshes
{
    /// <summary>Height of a tower's body: the turret sits on it.</summary>
    public const float BodyHeight = 2.3f;

    /// <summary>
    /// Sub-mesh 0 the stone foot, sub-mesh 1 the owner's colour: the drum and its cap, the widest parts over
    /// the foot, so that a camera looking down sees mostly the team.
    /// </summary>
    public static readonly Mesh TowerBody = Combine("Tower body",
        [Part(Primitives.Cylinder(1.6f, 0.45f, 24), 0.225f)],
        [Part(Primitives.Cylinder(1.3f, 1.6f, 24), 1.25f), Part(Primitives.Cylinder(1.45f, 0.35f, 24), BodyHeight - 0.175f)]);

    // The four guns differ in outline, not only in detail: a block with one long barrel, a slim mast with a
    // lens, a wide squat tube pointing up, and a rack of four tubes.
    public static readonly Mesh CannonTurret = Combine("Cannon turret",
        [Part(Primitives.Box(new Vector3(1.5f, 0.8f, 1.5f)), 0.4f)],
        [Part(Primitives.Box(new Vector3(0.55f, 0.55f, 2.1f)), new Vector3(0f, 0.55f, 1.05f))]);

    public static readonly Mesh LaserTurret = Combine("Laser turret",
        [Part(Primitives.Cylinder(0.45f, 1.1f, 16), 0.55f)],
        [Part(Primitives.Sphere(0.55f, 14, 10), new Vector3(0f, 1.15f, 0f)), Part(Primitives.Box(new Vector3(0.18f, 0.18f, 2.2f)), new Vector3(0f, 1.15f, 1.1f))]);

    public static readonly Mesh MortarTurret = Combine("Mortar turret",
        [Part(Primitives.Cylinder(0.8f, 0.35f, 16), 0.175f)],
        [Part(Primitives.Cylinder(0.7f, 0.85f, 16), new Vector3(0f, 0.75f, 0.1f)), Part(Primitives.Cylinder(0.85f, 0.15f, 16), new Vector3(0f, 1.15f, 0.1f))]);

    public static readonly Mesh MissileTurret = Combine("Missile turret",
        [Part(Primitives.Box(new Vector3(1.5f, 0.4f, 1.2f)), 0.2f)],
        [Tube(-0.38f, 0.65f), Tube(0.38f, 0.65f), Tube(-0.38f, 1.1f), Tube(0.38f, 1.1f)]);

    public static readonly Mesh Shell = Primitives.Sphere(0.4f, 10, 6);
    public static readonly Mesh LaserSpot = Primitives.Cylinder(0.6f, 0.1f, 12);
    public static readonly Mesh AimRing = Primitives.Cylinder(2f, 0.05f, 28);
    public static readonly Mesh AimMark = Primitives.Cylinder(0.9f, 0.08f, 20);

    /// <summary>A flat arrow along +z from the origin, for the aim indicator.</summary>
    public static readonly Mesh AimArrow = Combine("Aim arrow",
        [Part(Primitives.Box(new Vector3(0.3f, 0.06f, 2f)), new Vector3(0f, 0f, 3f)), Part(Primitives.Box(new Vector3(0.8f, 0.06f, 0.5f)), new Vector3(0f, 0f, 4.1f))]);

    /// <summary>The drag arrow's head: a flat triangle whose tip is the origin, pointing +z.</summary>
    public static readonly Mesh ArrowHead = FlatTriangle("Arrow head", 2.2f, 2f);

    /// <summary>The rim under the head, larger by the outline's width, its tip a little ahead.</summary>
    public static readonly Mesh ArrowHeadRim = FlatTriangle("Arrow head rim", 3.4f, 2.9f, 0.5f);
    public static readonly Mesh UnitBox = Primitives.Box(Vector3.One);

    /// <summary>The sides a camera above the near edge sees: the cells' posts need no bottom or far face.</summary>
    public static readonly Mesh Rail = Primitives.Box(Vector3.One, BoxFaces.Top | BoxFaces.Back | BoxFaces.Front | BoxFaces.Left | BoxFaces.Right);

    static (Mesh Mesh, Vector3 Offset) Tube(float x, float y) => Part(Primitives.Box(new Vector3(0.38f, 0.38f, 1.5f)), new Vector3(x, y, 0.35f));

    /// <summary>An upward-facing triangle <paramref name="width"/> across its base, <paramref name="length"/> back from a tip at z = <paramref name="tip"/>.</summary>
    static Mesh FlatTriangle(string name, float width, float length, float tip = 0f)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new Vector3(0f, 0f, tip), new Vector3(width / 2f, 0f, tip - length), new Vector3(-width / 2f, 0f, tip - length)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        mesh.SetTriangles([0, 1, 2], 0);
        return mesh;
    }

    static (Mesh Mesh, Vector3 Offset) Part(Mesh mesh, float height) => (mesh, new Vector3(0f, height, 0f));

    static (Mesh Mesh, Vector3 Offset) Part(Mesh mesh, Vector3 offset) => (mesh, offset);

    /// <summary>One mesh whose sub-mesh k holds the parts of <paramref name="subMeshes"/>[k], each moved by its offset.</summary>
    static Mesh Combine(string name, params (Mesh Mesh, Vector3 Offset)[][] subMeshes)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int[]>();
        foreach (var parts in subMeshes)
        {
            var indices = new List<int>();
            foreach (var (mesh, offset) in parts)
            {
                int start = vertices.Count;
                vertices.AddRange(mesh.Vertices.Select(v => v + offset));
                normals.AddRange(mesh.Normals);
                indices.AddRange(mesh.Triangles.Select(i => i + start));
            }
            triangles.Add(indices.ToArray());
        }
        var combined = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray() };
        combined.SubMeshCount = triangles.Count;
        for (int i = 0; i < triangles.Count; i++) combined.SetTriangles(triangles[i], i);
        return combined;
    }
}
