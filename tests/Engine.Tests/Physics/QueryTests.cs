/*
 * Checks sphere overlap queries, world bounds, closest points, template copies and rejected
 * collider settings against answers that can be worked out by hand. xUnit makes a new instance of
 * the class for each test case, so the constructor gives each one a new World. Shapes built
 * through Scene join that world without being handed it, and the tests then ask the static Physics
 * class or the collider itself.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class QueryTests
{
    readonly List<Exception> _errors = new();

    public QueryTests() => Scene.NewWorld(_errors);

    [Fact]
    public void OverlapSphere_finds_each_shape_it_touches_and_filters()
    {
        var sphere = Scene.Sphere(new Vector3(2.9f, 0, 0), 1f);               // 0.1 inside the probe
        var box = Scene.Box(new Vector3(0, 0, 2.9f), new Vector3(2f), trigger: true);   // face at z = 1.9
        var capsule = Scene.Capsule(new Vector3(0, 3.4f, 0), 0.5f, 3f);        // lower cap reaches y = 1.9
        capsule.GameObject.Layer = 5;
        // The nearest corner is at (1.6, 1.6, 0), √5.12 ≈ 2.26 from the origin and so outside
        // radius 2, though on each axis 1.6 is less than 2. A test on bounds alone would return a
        // fourth collider.
        Scene.Box(new Vector3(2.6f, 2.6f, 0), new Vector3(2f));                 // bounds overlap, the corner stays out
        var results = new List<Collider> { sphere };

        // The type is written in full because a bare Physics would bind to this namespace,
        // Engine.Tests.Physics.
        Assert.Equal(3, global::Engine.Physics.OverlapSphere(Vector3.Zero, 2f, results));
        Assert.Equal(new HashSet<Collider> { sphere, box, capsule }, results.ToHashSet());
        // The mask drops the capsule on layer 5 and hitTriggers drops the box. The exact list
        // compared next also shows that the three earlier results were cleared rather than added
        // to.
        global::Engine.Physics.OverlapSphere(Vector3.Zero, 2f, results, ~(1 << 5), hitTriggers: false);
        Assert.Equal(new Collider[] { sphere }, results);
        Assert.Throws<ArgumentOutOfRangeException>(() => global::Engine.Physics.OverlapSphere(Vector3.Zero, -1f, results));
    }

    [Fact]
    public void Bounds_cover_the_turned_and_scaled_shapes()
    {
        // Half a side of 1 turned by 45° reaches cos 45° + sin 45° = √2 along X and Z, while Y,
        // the turning axis, keeps 1.
        var box = Scene.Box(new Vector3(1, 2, 3), new Vector3(2f), new Vector3(0, 45, 0));
        RaycastTests.AssertNear(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), box.Bounds.Extents);
        RaycastTests.AssertNear(new Vector3(1, 2, 3), box.Bounds.Center);

        // Radius 0.5 × 2 (larger of X and Y), height 2 × 3 along Z.
        var capsule = Scene.Capsule(Vector3.Zero, 0.5f, 2f);
        capsule.Direction = 2;
        // The offset is local, so the Z scale of 3 moves the centre of the bounds to z = 3.
        capsule.Center = new Vector3(0, 0, 1);
        capsule.Transform.LocalScale = new Vector3(2, 1, 3);
        RaycastTests.AssertNear(new Vector3(1, 1, 3), capsule.Bounds.Extents);
        RaycastTests.AssertNear(new Vector3(0, 0, 3), capsule.Bounds.Center);

        var sphere = Scene.Sphere(new Vector3(0, 1, 0), 1f);
        sphere.Transform.LocalScale = new Vector3(-2, 1, 1); // mirrored still counts by size
        // Radius 1 × |-2| gives 2 on each axis, so the second Bounds argument here is the
        // half-extent, not the full size.
        Assert.Equal(new Bounds(new Vector3(0, 1, 0), new Vector3(2)), sphere.Bounds);
    }

    [Theory]
    [InlineData("sphere", 3f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("sphere", 0.2f, 0.1f, 0f, 0.2f, 0.1f, 0f)]  // inside: the point itself
    [InlineData("box", 3f, 3f, 0f, 1f, 1f, 0f)]             // nearest corner
    [InlineData("box", 3f, 0.5f, 0.2f, 1f, 0.5f, 0.2f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, 1.5f, 0f)]       // over the cap
    [InlineData("capsule", 3f, 0.5f, 0f, 0.5f, 0.5f, 0f)]   // beside the side
    public void ClosestPoint_on_each_shape(string kind, float x, float y, float z, float ex, float ey, float ez)
    {
        // The capsule's inner segment runs from y = -1 to 1. From (3, 0.5, 0) the nearest segment
        // point is (0, 0.5, 0), and going out by the radius gives (0.5, 0.5, 0).
        var c = Scene.Standard(kind, Vector3.Zero, Vector3.Zero, false);
        RaycastTests.AssertNear(new Vector3(ex, ey, ez), c.ClosestPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_shape_settings_and_joins_the_physics()
    {
        var template = GameObject.CreateTemplate("shell");
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.Center = new Vector3(0, 1, 0);
        sphere.IsTrigger = true;
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 3);
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Height = 4f;
        capsule.Direction = 2;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.Drag = 0.5f;
        var physics = global::Engine.Physics.Current;
        // A template's colliders must stay out of the physics, or queries would hit an object that
        // is not in the scene.
        Assert.Empty(physics.Colliders);

        var copy = GameObject.Instantiate(template);

        var s = copy.GetComponent<SphereCollider>()!;
        Assert.Equal((2f, new Vector3(0, 1, 0), true), (s.Radius, s.Center, s.IsTrigger));
        Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<BoxCollider>()!.Size);
        Assert.Equal((4f, 2), (copy.GetComponent<CapsuleCollider>()!.Height, copy.GetComponent<CapsuleCollider>()!.Direction));
        Assert.Equal((3f, 0.5f), (copy.GetComponent<Rigidbody>()!.Mass, copy.GetComponent<Rigidbody>()!.Drag));
        // Exactly three, each owned by the copy, shows that instantiating registered the copy's
        // colliders and left the template's out.
        Assert.Equal(3, physics.Colliders.Count);
        Assert.All(physics.Colliders, c => Assert.Same(copy, c.GameObject));
    }

    [Fact]
    public void Bad_shape_settings_are_named()
    {
        var go = new GameObject("bad");
        // Checking ParamName ties the exception to the property setter, since AddComponent runs
        // inside the same lambda.
        Assert.Equal("Radius", Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<SphereCollider>().Radius = -1f).ParamName);
        Assert.Equal("Size", Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<BoxCollider>().Size = new Vector3(1, float.NaN, 1)).ParamName);
        var capsule = go.AddComponent<CapsuleCollider>();
        Assert.Equal("Height", Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Height = float.PositiveInfinity).ParamName);
        Assert.Equal("Direction", Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3).ParamName);
    }
}
