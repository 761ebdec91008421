/*
 * Checks raycasts against spheres, boxes and capsules: where they hit, what they miss, how results
 * are filtered and ordered, and which arguments are refused. Case builds one shape in the current
 * world and hands back a ray with the expected hit, which the first theory compares with both the
 * world-wide cast and the collider's own. The other tests build their scenes inline. AssertNear is
 * shared with the neighbouring test classes, so its tolerance affects them too.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    readonly List<Exception> _errors = new();

    public RaycastTests() => Scene.NewWorld(_errors);

    /// <summary>
    /// Each non-zero component of a unit vector at 45° between two axes, about 0.7071.
    /// </summary>
    static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>Builds one shape and the ray aimed at it; returns the expected hit.</summary>
    static (Ray Ray, Vector3 Point, Vector3 Normal, float Distance) Case(string name)
    {
        // The shape is added to the world as a side effect and is not part of the returned tuple,
        // so this must run before the cast.
        switch (name)
        {
            case "sphere":
                Scene.Sphere(new Vector3(0, 0, 5), 1f);
                return (new Ray(Vector3.Zero, Vector3.UnitZ), new Vector3(0, 0, 4), -Vector3.UnitZ, 4f);
            case "scaled sphere": // radius 0.5 × largest axis 4
                Scene.Sphere(new Vector3(0, 0, 5), 0.5f).Transform.LocalScale = new Vector3(1, 4, 2);
                // The scaled radius is 2, so the near surface lies at 5 - 2 = 3.
                return (new Ray(Vector3.Zero, Vector3.UnitZ), new Vector3(0, 0, 3), -Vector3.UnitZ, 3f);
            case "unnormalised direction":
                Scene.Sphere(new Vector3(0, 0, 5), 1f);
                // The direction has length 10 but the expected distance is still 4: distances are
                // in world units, not multiples of the direction.
                return (new Ray(Vector3.Zero, new Vector3(0, 0, 10)), new Vector3(0, 0, 4), -Vector3.UnitZ, 4f);
            case "box face":
                Scene.Box(new Vector3(0, 0, 5), new Vector3(2f));
                // The ray is off-centre, yet the normal stays square to the flat face. A
                // sphere-like normal would tilt here.
                return (new Ray(new Vector3(0.5f, 0.5f, 0), Vector3.UnitZ), new Vector3(0.5f, 0.5f, 4), -Vector3.UnitZ, 4f);
            case "turned box": // yawed 45°: the diagonal ray meets a face head on
                Scene.Box(new Vector3(5, 0, 5), new Vector3(2f), new Vector3(0, 45, 0));
                // The centre is 5√2 ≈ 7.071 away and the face is half a side nearer, so d ≈ 6.071
                // and the hit lies at about 4.293 on X and Z.
                float d = 5f * MathF.Sqrt(2f) - 1f;
                return (new Ray(Vector3.Zero, new Vector3(1, 0, 1)), new Vector3(d * Diagonal, 0, d * Diagonal), new Vector3(-Diagonal, 0, -Diagonal), d);
            case "scaled child box": // unit box stretched 3 along Z by its parent
                var parent = Scene.Object("parent", new Vector3(0, 0, 10));
                parent.Transform.LocalScale = new Vector3(1, 1, 3);
                // The child sits at its parent's origin, z = 10. Its half side of 0.5 stretched by
                // 3 is 1.5, which puts the face at 8.5.
                GameObject.CreateChild("box", parent.Transform).AddComponent<BoxCollider>();
                return (new Ray(Vector3.Zero, Vector3.UnitZ), new Vector3(0, 0, 8.5f), -Vector3.UnitZ, 8.5f);
            case "capsule side":
                Scene.Capsule(new Vector3(0, 0, 5), 0.5f, 3f);
                // A capsule 3 high with radius 0.5 has straight sides from y = -1 to 1. At y = 0.5
                // the ray meets the side, at 5 - 0.5 = 4.5.
                return (new Ray(new Vector3(0, 0.5f, 0), Vector3.UnitZ), new Vector3(0, 0.5f, 4.5f), -Vector3.UnitZ, 4.5f);
            case "capsule cap":
                Scene.Capsule(new Vector3(0, 0, 5), 0.5f, 3f);
                return (new Ray(new Vector3(0, 10, 5), -Vector3.UnitY), new Vector3(0, 1.5f, 5), Vector3.UnitY, 8.5f);
            case "capsule along X, off-centre cap":
                Scene.Capsule(new Vector3(5, 0, 0), 0.5f, 3f).Direction = 0;
                // The near cap is centred at x = 4. At y = 0.3 its surface is √(0.25 - 0.09) = 0.4
                // before that, so x = 3.6, and (-0.4, 0.3) / 0.5 gives the normal.
                return (new Ray(new Vector3(0, 0.3f, 0), Vector3.UnitX), new Vector3(3.6f, 0.3f, 0), new Vector3(-0.8f, 0.6f, 0), 3.6f);
            default:
                // A mistyped row name fails here instead of casting into an empty world.
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("scaled sphere")]
    [InlineData("unnormalised direction")]
    [InlineData("box face")]
    [InlineData("turned box")]
    [InlineData("scaled child box")]
    [InlineData("capsule side")]
    [InlineData("capsule cap")]
    [InlineData("capsule along X, off-centre cap")]
    public void Hit_point_normal_and_distance_for_each_shape(string name)
    {
        var (ray, point, normal, distance) = Case(name);

        Assert.True(global::Engine.Physics.Raycast(ray, out var hit));
        AssertNear(point, hit.Point);
        AssertNear(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);

        // The collider's own cast agrees; one stop short of the surface misses.
        Assert.True(hit.Collider.Raycast(ray, 100f, out var own));
        AssertNear(point, own.Point);
        Assert.False(global::Engine.Physics.Raycast(ray, out _, distance - 0.01f));
    }

    [Theory]
    [InlineData("starts inside sphere")]
    [InlineData("starts inside box")]
    [InlineData("starts inside capsule")]
    [InlineData("points away")]
    [InlineData("passes beside")]
    [InlineData("no direction")]
    public void Rays_that_miss(string name)
    {
        var sphere = Scene.Sphere(new Vector3(0, 0, 5), 1f);
        var box = Scene.Box(new Vector3(10, 0, 0), new Vector3(2f));
        var capsule = Scene.Capsule(new Vector3(-10, 0, 0), 0.5f, 3f);
        // A start inside a shape gives no hit, not even on the far surface on the way out. The
        // capsule start is 0.2 above the upper cap's centre, within its radius of 0.5. A zero
        // direction falls to the last arm and counts as a miss, unlike a NaN direction, which
        // throws.
        var ray = name switch
        {
            "starts inside sphere" => new Ray(new Vector3(0, 0, 5.5f), Vector3.UnitX),
            "starts inside box" => new Ray(new Vector3(10.5f, 0, 0), Vector3.UnitY),
            "starts inside capsule" => new Ray(new Vector3(-10, 1.2f, 0), Vector3.UnitY),
            "points away" => new Ray(new Vector3(0, 0, 3), -Vector3.UnitZ),
            "passes beside" => new Ray(new Vector3(1.01f, 0, 0), Vector3.UnitZ),
            _ => new Ray(new Vector3(0, 0, 3), Vector3.Zero),
        };

        Assert.False(global::Engine.Physics.Raycast(ray, out var hit));
        Assert.Null(hit.Collider);
        // Asking each collider directly shows that the shape tests themselves miss, not just the
        // world-wide search.
        foreach (Collider c in new Collider[] { sphere, box, capsule }) Assert.False(c.Raycast(ray, 100f, out _));
    }

    [Fact]
    public void The_nearest_hit_wins_and_masks_and_triggers_filter()
    {
        var far = Scene.Sphere(new Vector3(0, 0, 20), 1f, name: "far");
        var near = Scene.Sphere(new Vector3(0, 0, 10), 1f, name: "near");
        near.GameObject.Layer = 8;
        var trigger = Scene.Box(new Vector3(0, 0, 5), new Vector3(2f), trigger: true, name: "zone");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // By default the cast includes triggers, so the box face at distance 4 comes before the
        // spheres at 9 and 19.
        Assert.True(global::Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.True(global::Engine.Physics.Raycast(ray, out hit, hitTriggers: false));
        Assert.Same(near, hit.Collider);
        Assert.True(global::Engine.Physics.Raycast(ray, out hit, float.PositiveInfinity, ~(1 << 8), hitTriggers: false));
        Assert.Same(far, hit.Collider);
        // Only layer 8 is left, so the mask removes the nearer trigger box although triggers are
        // allowed.
        Assert.True(global::Engine.Physics.Raycast(ray, out hit, float.PositiveInfinity, 1 << 8));
        Assert.Same(near, hit.Collider);
        Assert.False(global::Engine.Physics.Raycast(ray, out _, float.PositiveInfinity, 0));
        // With the near sphere masked and the trigger skipped, only the far sphere is left, and
        // its surface at 19 is beyond the limit of 15.
        Assert.False(global::Engine.Physics.Raycast(ray, out _, 15f, ~(1 << 8), hitTriggers: false));
    }

    [Fact]
    public void RaycastAll_fills_the_callers_list_nearest_first()
    {
        // The creation order 15, 5, 10 differs from the distance order, so unsorted results would
        // fail.
        var spheres = new[] { 15f, 5f, 10f }.Select(z => Scene.Sphere(new Vector3(0, 0, z), 1f, name: $"at {z}")).ToArray();
        var trigger = Scene.Sphere(new Vector3(0, 0, 7), 0.5f, trigger: true);
        // Its surface would be hit at 1.5, ahead of the rest, if disabled colliders were still
        // considered.
        Scene.Sphere(new Vector3(0, 0, 2), 0.5f).Enabled = false;
        var destroyed = Scene.Sphere(new Vector3(0, 0, 3), 0.5f);
        destroyed.GameObject.Destroy(); // pending until the end of the frame, but already gone for rays
        // The leftover entry must be gone after the call; results that were appended would have
        // five items.
        var results = new List<RaycastHit> { default };
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(4, global::Engine.Physics.RaycastAll(ray, float.PositiveInfinity, ~0, results));
        Assert.Equal(new[] { 4f, 6.5f, 9f, 14f }, results.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new Collider[] { spheres[1], trigger, spheres[2], spheres[0] }, results.Select(h => h.Collider));

        // The limit of 12 cuts the sphere hit at 14 and the flag removes the trigger at 6.5,
        // leaving 4 and 9.
        Assert.Equal(2, global::Engine.Physics.RaycastAll(ray, 12f, ~0, results, hitTriggers: false));
        Assert.Equal(new Collider[] { spheres[1], spheres[2] }, results.Select(h => h.Collider));
    }

    [Fact]
    public void A_hit_names_its_object_the_root_of_the_hierarchy_and_the_rigidbody_above()
    {
        var tower = Scene.Object("tower", new Vector3(0, 0, 5));
        var body = GameObject.CreateChild("body", tower.Transform);
        var rigidbody = body.AddComponent<Rigidbody>();
        var part = GameObject.CreateChild("part", body.Transform);
        // The collider sits two levels down and the rigidbody one, so the object, its rigidbody
        // and the root are three different answers. The children have no offset, which keeps the
        // sphere at z = 5.
        part.AddComponent<SphereCollider>();

        Assert.True(global::Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(part, hit.GameObject);
        Assert.Same(part.Transform, hit.Transform);
        Assert.Same(tower, hit.Root);
        Assert.Same(rigidbody, hit.Rigidbody);
    }

    [Fact]
    public void Bad_rays_are_named()
    {
        // Assert.Throws accepts only the exact exception type, so a derived
        // ArgumentOutOfRangeException would fail here.
        var nan = Assert.Throws<ArgumentException>(() =>
            global::Engine.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(float.NaN, 0, 0)), out _));
        Assert.Contains("direction", nan.Message);
        var negative = Assert.Throws<ArgumentOutOfRangeException>(() =>
            global::Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, -1f));
        Assert.Equal("maxDistance", negative.ParamName);
        Assert.Throws<ArgumentNullException>(() =>
            global::Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), 1f, ~0, null!));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A NaN component makes the distance NaN and the comparison false, so bad numbers fail
        // instead of passing unnoticed.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
