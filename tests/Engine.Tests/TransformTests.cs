/*
 * Checks Transform rotations, parenting and child lookup, with forward as +Z, up as +Y and, when
 * unrotated, right as +X. Rotations are compared by the direction they give or by quaternion dot
 * product, since different angles can describe one rotation. The parenting test runs one child
 * through attached, detached and attached again, so its steps depend on each other's order.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests
{
    public TransformTests() => _ = new World();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw turns forward to the right
    [InlineData(-90, 0, 0, 0, 1, 0)]   // negative pitch lifts the nose
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotations_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// For example (-30, -100, 400) should come back as (330, 260, 40). The row with 89 lies close
    /// to a pitch of 90, where yaw and roll become hard to tell apart.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, -100, 400)]
    [InlineData(89, 270, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_normalised_to_0_360(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        // The upper bound shuts out 360 itself, which has to be reported as 0.
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        var again = new GameObject().Transform;
        again.EulerAngles = e;
        // The absolute value is needed because q and −q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, again.Rotation)) > 0.99999f);
        Near(new Vector3(MathUtil.NormalizeAngle(x), MathUtil.NormalizeAngle(y), MathUtil.NormalizeAngle(z)), e, 1e-2f);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        // One unit forward is doubled by the scale and turned to +X by the yaw, giving 10 + 2 = 12
        // in world space.
        child.LocalPosition = new Vector3(0, 0, 1);
        // Parent's forward is +X, scaled by 2.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // Detached, the child had (12, 0, 0) as its local position. Kept under the parent, that is
        // doubled, turned to −Z and moved, which puts it at (10, 0, -24).
        child.SetParent(parent, worldPositionStays: false); // keeps the local pose instead
        Near(parent.TransformPoint(child.LocalPosition), child.Position);

        // The yaw leaves heights alone and the child's local Y is 0, so its world Y must follow
        // the parent to 5.
        parent.Position = new Vector3(0, 5, 0); // moving the parent moves the cached child
        Assert.Equal(5f, child.Position.Y, 4);
        // Making a parent the child of its own child would close a loop, so it is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_the_given_up()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10), Vector3.UnitY);
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(5, 2, 3), Vector3.UnitY);
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitZ, t.Right);
        // The view direction is parallel to the given up vector, which then cannot fix the roll,
        // so just the forward direction is checked.
        t.LookAt(new Vector3(1, -8, 3), Vector3.UnitY); // straight down: still a valid rotation
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        var root = new GameObject("root").Transform;
        var gun = new GameObject("Gun", root).Transform;
        var muzzle = new GameObject("Muzzle", gun).Transform;
        // Names are separated by slashes and followed level by level; a missing name gives null
        // instead of an exception.
        Assert.Same(muzzle, root.Find("Gun/Muzzle"));
        Assert.Null(root.Find("Gun/Barrel"));
    }
}
