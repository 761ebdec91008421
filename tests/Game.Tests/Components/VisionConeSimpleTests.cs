/*
 * Checks the flat fan mesh that a vision cone builds under its holder. The constructor makes a gun
 * with a child holder and a renderer on it, and the tests call DrawVisionCone and read the mesh
 * both from the cone and from that renderer. Vertex 0 is the centre and the rim follows from the
 * left edge to the right, an order that the triangle and angle checks depend on.
 */
using System.Numerics;
using Engine;
using Game.Components;

namespace Game.Tests.Components;

public sealed class VisionConeSimpleTests
{
    readonly World _world = new();
    readonly VisionConeSimple _cone;
    readonly MeshRenderer _renderer;

    public VisionConeSimpleTests()
    {
        var go = new GameObject("Gun");
        _cone = go.AddComponent<VisionConeSimple>();
        _cone.ConeHolder = GameObject.CreateChild("Cone", go.Transform);
        _renderer = _cone.ConeHolder.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Gives the heading in the ground plane, measured from +Z towards +X: (1, 0, 1) gives 45
    /// degrees and a negative X gives a negative angle.
    /// </summary>
    static float Degrees(Vector3 v) => MathF.Atan2(v.X, v.Z) / MathUtil.Deg2Rad;

    [Fact]
    public void A_fan_of_120_rim_points_over_90_degrees_has_121_vertices_and_119_upward_triangles()
    {
        _cone.DrawVisionCone(90f, 4f);

        var mesh = _cone.VisionConeMesh!;
        Assert.Same(mesh, _renderer.Mesh);
        Assert.Same(_renderer, _cone.MeshFilter_);
        // 120 rim points and the centre. Neighbouring rim points enclose 119 gaps, so there are
        // 119 triangles and the step is 90 / 119, about 0.756 degrees; dividing by 120 would leave
        // the last point short of 45.
        Assert.Equal(121, mesh.Vertices.Length);
        Assert.Equal(3 * 119, mesh.Triangles.Length);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(-45f, Degrees(mesh.Vertices[1]), 0.001f);
        Assert.Equal(45f, Degrees(mesh.Vertices[120]), 0.001f);
        Assert.Equal(45f - 90f / 119f, Degrees(mesh.Vertices[119]), 0.001f);
        Assert.All(mesh.Vertices.Skip(1), v => Assert.Equal(4f, v.Length(), 0.0001f));
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        for (int i = 0; i < 119; i++)
        {
            var t = mesh.Triangles.AsSpan(3 * i, 3).ToArray();
            Assert.Equal([0, i + 1, i + 2], t);
            // The cross product shows which side the winding faces. With the centre first and the
            // rim running from +Z towards +X, as in (0, 0, 1) × (1, 0, 0) = (0, 1, 0), it points
            // up; the reverse order would point it down.
            var face = Vector3.Cross(mesh.Vertices[t[1]] - mesh.Vertices[t[0]], mesh.Vertices[t[2]] - mesh.Vertices[t[0]]);
            Assert.True(face.Y > 0f, $"triangle {i} faces down");
        }
    }

    [Fact]
    public void The_material_colours_the_holder_and_a_new_fan_replaces_the_old()
    {
        _cone.VisionConeMaterial = new Material("cone", "unlit") { Color = new Color(1f, 1f, 1f, 0.3f) };
        // Three rim points over 60 degrees lie at -30, 0 and 30, so with the centre there are four
        // vertices and vertex 2 points straight ahead.
        _cone.VisionConeResolution = 3;
        _cone.DrawVisionCone(60f, 2f);
        var first = _cone.VisionConeMesh;
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), _renderer.Color);
        Assert.True(_renderer.Unlit);
        Assert.Equal(4, first!.Vertices.Length);
        Assert.Equal(0f, Degrees(first.Vertices[2]), 0.001f);

        // The same angle and range still build a new mesh, and the renderer has to be moved on to
        // it.
        _cone.DrawVisionCone(60f, 2f);
        Assert.NotSame(first, _cone.VisionConeMesh);
        Assert.Same(_cone.VisionConeMesh, _renderer.Mesh);
    }

    [Fact]
    public void Showing_and_hiding_switches_the_holder()
    {
        _cone.ShowCone(false);
        Assert.False(_cone.ConeHolder!.ActiveSelf);
        _cone.ShowCone(true);
        Assert.True(_cone.ConeHolder.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 90f, 4f, "VisionConeResolution")]
    [InlineData(120, float.NaN, 4f, "visionAngle")]
    [InlineData(120, 90f, float.PositiveInfinity, "visionRange")]
    public void A_fan_that_cannot_be_built_is_refused_naming_the_setting(int resolution, float angle, float range, string named)
    {
        _cone.VisionConeResolution = resolution;
        // The exception type is left open, because a bad resolution is a setting of the cone and
        // the other two are arguments; only the name in the message counts.
        var e = Record.Exception(() => _cone.DrawVisionCone(angle, range));
        Assert.NotNull(e);
        Assert.Contains(named, e.Message);
        // The refusal must come before any mesh is stored.
        Assert.Null(_cone.VisionConeMesh);
    }
}
