using System.Numerics;
using Engine;

namespace Game.Map;

/// <summary>
/// The map's camera rig, panned by dragging the primary pointer: the map follows the finger, so dragging right
/// moves the rig left. Each axis can be kept within a range (minimum, maximum).
/// </summary>
public sealed class MovableCamera : Component
{
    // Pointer pixels per pan unit, so that the pan speed does not depend on how far apart two polls are.
    const float PixelsPerUnit = 300f;

    public float Speed = 5f;
    public bool ConstrainedX;
    public Vector2 RangeX;
    public bool ConstrainedZ;
    public Vector2 RangeZ;

    // The pointer's previous pan position, while a drag is in progress.
    Vector3 _prevPos;
    bool _dragging;

    // A press that began on the interface belongs to it: no pan until the pointer is released.
    bool _pressOnInterface;

    protected override void OnFrame()
    {
        if (!Input.PrimaryHeld)
        {
            _dragging = false;
            _pressOnInterface = false;
            return;
        }
        if (!_dragging && !_pressOnInterface && (Engine.UI.IsPointerOverUI || Engine.UI.PointerCapturedByUI)) _pressOnInterface = true;
        if (_pressOnInterface) return;
        var pointer = Input.PointerPosition;
        TryMove(new Vector3(pointer.X / PixelsPerUnit, 0f, pointer.Y / PixelsPerUnit));
    }

    /// <summary>Puts the rig at <paramref name="point"/> (height included), each constrained axis kept in its range.</summary>
    public void TrySetPosition(Vector3 point)
    {
        Transform.Position = new Vector3(ClampX(point.X), point.Y, ClampZ(point.Z));
    }

    /// <summary>
    /// One drag step to pan position <paramref name="newPosition"/>. The first step of a drag only remembers where
    /// it began, so pressing does not jump the map.
    /// </summary>
    public void TryMove(Vector3 newPosition)
    {
        var offset = _dragging ? new Vector2(_prevPos.X - newPosition.X, _prevPos.Z - newPosition.Z) : Vector2.Zero;
        _dragging = true;
        var position = Transform.Position;
        Transform.Position = new Vector3(ClampX(position.X + offset.X * Speed), position.Y, ClampZ(position.Z + offset.Y * Speed));
        _prevPos = newPosition;
    }

    float ClampX(float x) => ConstrainedX ? Clamp(x, RangeX) : x;

    float ClampZ(float z) => ConstrainedZ ? Clamp(z, RangeZ) : z;

    // A range typed the wrong way round still means the span between its ends.
    static float Clamp(float value, Vector2 range) => Math.Clamp(value, MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));
}
