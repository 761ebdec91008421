/*
 * Checks how rigidbodies turn forces, gravity and drag into velocity and movement over fixed steps
 * of 0.02 s. The constructor keeps the World because, unlike the static queries, movement needs
 * _world.Step. Body makes a rigidbody that ignores gravity unless asked, so that the numbers come
 * only from what the test applies. Expected values are worked out by hand from the step length.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    readonly List<Exception> _errors = new();
    readonly World _world;

    public RigidbodyTests() => _world = Scene.NewWorld(_errors);

    static Rigidbody Body(bool gravity = false)
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }

    // Mass 2, vector (4, 0, 0), one 0.02 s step.
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]          // 4 / 2 × 0.02
    [InlineData(ForceMode.Acceleration, 0.08f)]   // 4 × 0.02
    [InlineData(ForceMode.Impulse, 2f)]           // 4 / 2
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_velocity_its_way(ForceMode mode, float velocity)
    {
        var body = Body();
        body.Mass = 2f;
        body.AddForce(new Vector3(4, 0, 0), mode);
        // Velocity changes first and the new velocity then moves the body: with Force, 0.04 gives
        // a position of 0.04 × 0.02 = 0.0008 after this very step. Moving first would leave it at
        // 0.
        _world.Step(0.02);

        Assert.Equal(velocity, body.Velocity.X, 5);
        Assert.Equal(velocity * 0.02f, body.Transform.Position.X, 5);

        // A force lasts one step; the velocity it left carries on.
        _world.Step(0.02);
        // An unchanged velocity shows that the force was cleared after the first step; otherwise
        // it would have doubled.
        Assert.Equal(velocity, body.Velocity.X, 5);
        Assert.Equal(velocity * 0.04f, body.Transform.Position.X, 5);
    }

    [Fact]
    public void Gravity_pulls_bodies_that_use_it()
    {
        var falling = Body(gravity: true);
        var floating = Body();
        _world.Step(0.02);
        Assert.Equal(-9.81f * 0.02f, falling.Velocity.Y, 5);
        Assert.Equal(-9.81f * 0.02f * 0.02f, falling.Transform.Position.Y, 5);
        Assert.Equal(Vector3.Zero, floating.Transform.Position);

        global::Engine.Physics.Gravity = new Vector3(1, 0, 0);
        // Clears the fall from the first step so that only one step of the new gravity remains, 1
        // × 0.02 along X.
        falling.Velocity = Vector3.Zero;
        _world.Step(0.02);
        Assert.Equal(new Vector3(0.02f, 0, 0), falling.Velocity);
    }

    [Fact]
    public void Kinematic_and_disabled_bodies_stay_put()
    {
        var kinematic = Body(gravity: true);
        kinematic.IsKinematic = true;
        kinematic.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        // Covers the default mode as well as the impulse, as either could be stored up and
        // released later.
        kinematic.AddForce(new Vector3(10, 0, 0));
        var disabled = Body(gravity: true);
        // If the disabled body were still moved, it would end at x = 0.02.
        disabled.Velocity = new Vector3(1, 0, 0);
        disabled.Enabled = false;

        _world.Step(0.02);

        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(Vector3.Zero, disabled.Transform.Position);

        // A force added while kinematic is not waiting to fire once the body is released.
        kinematic.IsKinematic = false;
        // With gravity off, any velocity after this step could come only from forces kept from the
        // kinematic time.
        kinematic.UseGravity = false;
        _world.Step(0.02);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void Drag_damps_velocity()
    {
        var body = Body();
        body.Drag = 5f;
        body.Velocity = new Vector3(0, 0, 11);
        _world.Step(0.02);
        // Dividing keeps velocity from changing sign however large the drag is. Multiplying by 1 -
        // 5 × 0.02 would give 9.9 here and fail.
        Assert.Equal(10f, body.Velocity.Z, 4); // 11 / (1 + 5 × 0.02)
    }

    [Fact]
    public void A_body_moves_its_object_within_its_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = GameObject.CreateChild("child", parent.Transform).AddComponent<Rigidbody>();
        child.UseGravity = false;
        // Velocity is in world units: 50 × 0.02 moves the child up by 1 despite the parent's scale
        // of 2. Applied as a local offset, it would end at y = 2.
        child.Velocity = new Vector3(0, 50, 0);
        _world.Step(0.02);
        RaycastTests.AssertNear(new Vector3(10, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void Bad_values_are_named()
    {
        var body = Body();
        // Zero is refused along with NaN because forces and impulses are divided by the mass.
        Assert.Equal("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f).ParamName);
        Assert.Equal("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN).ParamName);
        Assert.Equal("Drag", Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f).ParamName);
        // The cast makes an enum value with no defined mode, which must throw instead of being
        // ignored.
        Assert.Equal("mode", Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(Vector3.One, (ForceMode)9)).ParamName);
        Assert.Throws<ArgumentException>(() => global::Engine.Physics.Gravity = new Vector3(float.NaN, 0, 0));
    }
}
