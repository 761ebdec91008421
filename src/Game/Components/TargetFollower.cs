using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Tracks a target across the ground and its heading, keeping its own height and tilt.</summary>
public sealed class TargetFollower : Component
{
    public Transform? Target;
    public Vector3 startPos;
    public Vector3 startRot;

    protected override void OnStart()
    {
        startPos = Transform.Position;
        startRot = Transform.EulerAngles;
    }

    protected override void OnPhysicsStep()
    {
        if (Target is null) return;
        var target = Target.Position;
        Transform.Position = new Vector3(startPos.X + target.X, Transform.Position.Y, startPos.Z + target.Z);
        Transform.Rotation = MathUtil.Euler(new Vector3(startRot.X, Target.EulerAngles.Y, startRot.Z));
    }
}
