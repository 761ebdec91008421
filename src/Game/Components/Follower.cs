using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>
/// Follows a target with a fixed offset and can pull a camera in or out as the target's scale grows.
/// The offset's x and z are applied crosswise (x along the world z, z along the world x), as the scenes are laid out.
/// </summary>
public sealed class Follower : Component
{
    const float ZoomSmoothTime = 0.6f;

    public bool IncludeStartPosition = true;
    public Vector3 Offset;
    public Transform? FollowTarget;
    public Transform? Camera;
    public bool Zoom;
    public float ZoomCoef = 100f;

    Vector3 _startPos;
    Vector3 _startTargetScale;
    Vector3 _cameraStartLocalPosition;
    Vector3 _velocityScale;

    protected override void OnStart()
    {
        if (IncludeStartPosition) _startPos = Transform.Position;
        if (Camera is null) return;
        _cameraStartLocalPosition = Camera.LocalPosition;
        _startTargetScale = Camera.LocalScale;
    }

    protected override void OnPhysicsStep()
    {
        if (FollowTarget is null) return;
        var target = FollowTarget.Position;
        Transform.Position = new Vector3(target.X + _startPos.X + Offset.Z, target.Y + _startPos.Y + Offset.Y, target.Z + _startPos.Z + Offset.X);
        if (!Zoom || Camera is null) return;
        float f = FollowTarget.LocalScale.X / _startTargetScale.X / ZoomCoef;
        float y0 = _cameraStartLocalPosition.Y, z0 = _cameraStartLocalPosition.Z;
        var goal = new Vector3(0f, y0 + y0 * f, z0 + z0 * f);
        Camera.LocalPosition = MathUtil.SmoothDamp(Camera.LocalPosition, goal, ref _velocityScale, ZoomSmoothTime, Time.FixedDeltaTime);
    }
}
