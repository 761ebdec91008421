using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Keeps its widget over a world object, or, while the object is off screen, pinned to the screen edge with
/// an arrow turned towards it. Positions are screen pixels (origin bottom-left), placed in canvas units.
/// </summary>
public sealed class UIFollower : Component
{
    const float Epsilon = 1e-10f;

    public Transform? Target;

    /// <summary>Its bounds decide visibility; without one the target's position does.</summary>
    public Collider? TargetCollider;

    /// <summary>A label hidden while the target is on screen if <see cref="HideInFocus"/>.</summary>
    public GameObject? Text;
    public GameObject? Arrow;

    /// <summary>
    /// Added to the screen position while the target is on screen; x and y in canvas units, so that the widget
    /// keeps its distance from the target (which grows with the window) at any window size.
    /// </summary>
    public Vector3 Offset;

    /// <summary>Edge clamp off screen: x lowest horizontal, y added to the width, z lowest vertical, w added to the height.</summary>
    public Vector4 Padding;
    public bool Adaptive = true;
    public bool HideInFocus;

    Camera? _camera;
    Widget? _widget;
    UIGroup? _group;
    Vector3 _position = new(float.NaN);
    float _angle = float.NaN;
    bool _hadCollider;

    public bool IsTargetExposed { get; private set; }

    /// <summary>Where the follower stands now, in screen pixels (depth in z).</summary>
    public Vector3 ScreenPosition => _position;

    /// <summary>The arrow's turn about the screen's z axis, in degrees; 0 while the target is on screen.</summary>
    public float ArrowAngle => _angle;

    public void HideOrNot(bool hide)
    {
        Text?.SetActive(!hide);
        Arrow?.SetActive(!hide);
    }

    protected override void OnStart()
    {
        if (HideInFocus) HideOrNot(true);
        _camera = Camera.Main;
        _widget = GetComponent<Widget>();
        // Nothing shows where the follower was made until it has been placed over its target.
        _group = GetComponent<UIGroup>();
        if (_group is not null) _group.Alpha = 0f;
        _hadCollider = TargetCollider is not null;
        if (!Adaptive) IsTargetExposed = true;
    }

    protected override void OnFrame()
    {
        // A target that is gone (or a collider that was there and is gone) ends the follower.
        if (Target is null || Target.GameObject.IsDestroyed || (_hadCollider && (TargetCollider is null || TargetCollider.GameObject.IsDestroyed)))
        {
            GameObject.SetActive(false);
            return;
        }
        _hadCollider |= TargetCollider is not null;
        _camera ??= Camera.Main;
        if (_camera is null) return;
        if (Adaptive) IsTargetExposed = InView(_camera);

        Vector3 position;
        float angle = 0f;
        if (IsTargetExposed)
        {
            if (HideInFocus) HideOrNot(true);
            var p = _camera.WorldToScreenPoint(Target.Position);
            float scale = _widget?.CanvasScale ?? 1f;
            position = new Vector3(p.X + Offset.X * scale, p.Y + Offset.Y * scale, p.Z + Offset.Z);
        }
        else
        {
            if (HideInFocus) HideOrNot(false);
            // Projected flat, so a target behind the camera is not mirrored to the opposite edge.
            bool orthographic = _camera.Orthographic;
            _camera.Orthographic = true;
            var p = _camera.WorldToScreenPoint(Target.Position);
            _camera.Orthographic = orthographic;
            // The turn of a look from the target back at the camera, with the world's back as up.
            var look = _camera.Transform.Position - Target.Position;
            if (look.LengthSquared() > 0f) angle = MathUtil.ToEuler(MathUtil.LookRotation(look, -Vector3.UnitZ)).Z;
            position = new Vector3(
                Math.Clamp(p.X, Padding.X, MathF.Max(Padding.X, Screen.Width + Padding.Y)),
                Math.Clamp(p.Y, Padding.Z, MathF.Max(Padding.Z, Screen.Height + Padding.W)),
                p.Z);
        }

        if (!(Vector3.DistanceSquared(position, _position) < Epsilon)) Place(position);
        if (!(MathF.Abs(angle - _angle) * MathF.Abs(angle - _angle) < Epsilon)) Turn(angle);
    }

    void Place(Vector3 position)
    {
        _position = position;
        if (_group is not null) _group.Alpha = 1f;
        if (_widget is null) return;
        var rect = _widget.Rect;
        float scale = _widget.CanvasScale;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(position.X, position.Y) / scale;
        _widget.Rect = rect;
    }

    void Turn(float angle)
    {
        _angle = angle;
        if (Arrow is not null) Arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
    }

    /// <summary>Inside or touching the camera's view volume: any corner of the target's bounds (or its position) in view.</summary>
    bool InView(Camera camera)
    {
        if (TargetCollider is null) return InView(camera, Target!.Position);
        var b = TargetCollider.Bounds;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? b.Min.X : b.Max.X,
                (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            if (InView(camera, corner)) return true;
        }
        return false;
    }

    static bool InView(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z >= camera.NearClip && p.Z <= camera.FarClip
               && p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height;
    }
}
