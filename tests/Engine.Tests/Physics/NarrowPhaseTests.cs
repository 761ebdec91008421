using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class NarrowPhaseTests
{
    // First shape: a trigger at the origin. Second: a solid one at (x, y, z), turned by Euler angles.
    // Each "true" case has a near "false" twin just past contact; several false cases have overlapping
    // bounds, so only the exact test can reject them.
    [Theory]
    [InlineData("sphere", "sphere", 1.9f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 2.1f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "sphere", 1.4f, 1.4f, 0f, 0f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 1.5f, 1.5f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "box", 1.9f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("sphere", "box", 2.1f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "box", 1.6f, 1.6f, 0f, 0f, 0f, 0f, true)]     // near the box's edge
    [InlineData("sphere", "box", 1.8f, 1.8f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "box", 2.3f, 0f, 0f, 0f, 45f, 0f, true)]      // a turned box reaches out with its edge
    [InlineData("sphere", "box", 2.5f, 0f, 0f, 0f, 45f, 0f, false)]
    [InlineData("box", "sphere", 1.6f, 1.6f, 0f, 0f, 0f, 0f, true)]
    [InlineData("box", "sphere", 1.8f, 1.8f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "capsule", 1.4f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("sphere", "capsule", 1.6f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "capsule", 0f, 2.4f, 0f, 0f, 0f, 0f, true)]   // against the cap
    [InlineData("sphere", "capsule", 0f, 2.6f, 0f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "capsule", 2.4f, 0f, 0f, 0f, 0f, 90f, true)]  // lying along X
    [InlineData("sphere", "capsule", 2.6f, 0f, 0f, 0f, 0f, 90f, false)]
    [InlineData("capsule", "sphere", 0f, 2.4f, 0f, 0f, 0f, 0f, true)]
    [InlineData("capsule", "sphere", 0f, 2.6f, 0f, 0f, 0f, 0f, false)]
    [InlineData("capsule", "capsule", 0.9f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("capsule", "capsule", 1.1f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("capsule", "capsule", 0.9f, 0f, 0f, 90f, 0f, 0f, true)]  // crossing at right angles
    [InlineData("capsule", "capsule", 1.1f, 0f, 0f, 90f, 0f, 0f, false)]
    [InlineData("capsule", "capsule", 0f, 1.9f, 0f, 0f, 0f, 90f, true)]  // across the other's end
    [InlineData("capsule", "capsule", 0f, 2.1f, 0f, 0f, 0f, 90f, false)]
    [InlineData("capsule", "capsule", 0.5f, 2.8f, 0f, 0f, 0f, 0f, true)] // end to end, offset
    [InlineData("capsule", "capsule", 0.5f, 2.9f, 0f, 0f, 0f, 0f, false)]
    [InlineData("box", "box", 1.9f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("box", "box", 2.1f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("box", "box", 2.3f, 0f, 0f, 0f, 45f, 0f, true)]
    [InlineData("box", "box", 2.5f, 0f, 0f, 0f, 45f, 0f, false)]
    [InlineData("box", "box", 1.6f, 0f, 1.6f, 0f, 45f, 0f, true)]
    [InlineData("box", "box", 2.2f, 0f, 2.2f, 0f, 45f, 0f, false)]      // only the turned box's face separates
    [InlineData("box", "box", 1.9f, 1.9f, 0f, 45f, 45f, 0f, true)]
    [InlineData("box", "box", 2.1f, 2.1f, 0f, 45f, 45f, 0f, false)]     // only an edge-edge axis separates
    [InlineData("box", "capsule", 1.4f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("box", "capsule", 1.6f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("box", "capsule", 0f, 2.4f, 0f, 0f, 0f, 0f, true)]
    [InlineData("box", "capsule", 0f, 2.6f, 0f, 0f, 0f, 0f, false)]
    [InlineData("box", "capsule", 1.3f, 1.3f, 0f, 90f, 0f, 0f, true)]   // along Z, beside the box's edge
    [InlineData("box", "capsule", 1.4f, 1.4f, 0f, 90f, 0f, 0f, false)]
    [InlineData("box", "capsule", 0f, 0f, 0f, 0f, 0f, 90f, true)]       // straight through
    [InlineData("capsule", "box", 1.4f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("capsule", "box", 1.6f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData("capsule", "box", 1.9f, 0.5f, 0f, 0f, 0f, 45f, true)]   // turned box corner against the side
    [InlineData("capsule", "box", 2.1f, 0.5f, 0f, 0f, 0f, 45f, false)]
    public void Pair_overlap_table(string first, string second, float x, float y, float z, float rx, float ry, float rz, bool touching)
    {
        var errors = new List<Exception>();
        var world = Scene.NewWorld(errors);
        var a = Scene.Standard(first, Vector3.Zero, Vector3.Zero, trigger: true);
        var b = Scene.Standard(second, new Vector3(x, y, z), new Vector3(rx, ry, rz), trigger: false);
        var probeA = Scene.Probe(a);
        var probeB = Scene.Probe(b);

        world.Step(0.02);

        Assert.Empty(errors);
        Assert.Equal(touching ? new[] { b } : Array.Empty<Collider>(), probeA.Entered);
        Assert.Equal(touching ? new[] { a } : Array.Empty<Collider>(), probeB.Entered);
    }

    [Fact]
    public void Shapes_scale_with_the_lossy_scale()
    {
        var errors = new List<Exception>();
        var world = Scene.NewWorld(errors);
        var trigger = Scene.Sphere(Vector3.Zero, 0.1f, trigger: true);
        var probe = Scene.Probe(trigger);
        // A unit sphere under a parent scaled 3 on Y only has radius 3 (the largest axis).
        var parent = Scene.Object("parent", new Vector3(3.05f, 0, 0));
        parent.Transform.LocalScale = new Vector3(1, 3, 1);
        var ball = GameObject.CreateChild("ball", parent.Transform).AddComponent<SphereCollider>();
        ball.Radius = 1f;

        world.Step(0.02);

        Assert.Empty(errors);
        Assert.Equal(new Collider[] { ball }, probe.Entered);
    }
}
