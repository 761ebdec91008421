using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective or orthographic view along the object's forward (+Z) axis. Screen coordinates are
/// pixels with the origin at the bottom-left, as <see cref="Input.PointerPosition"/> gives them.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> EnabledCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public bool Orthographic;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask = -1;

    /// <summary>Cameras draw in ascending depth order; the main camera is the enabled one with the lowest.</summary>
    public float Depth;

    /// <summary>The enabled camera of the current world with the lowest depth, if any.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in EnabledCameras)
                if (c.GameObject.World == World.Current && (best is null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>Every enabled camera of every world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllEnabled => EnabledCameras;

    protected internal override void OnEnable() => EnabledCameras.Add(this);

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

    public Matrix4x4 WorldToCamera => Transform.WorldToLocal;

    /// <summary>Pixel position (origin bottom-left) and, in Z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix());
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * MathF.Max(v.Z, 1e-6f);
        float halfWidth = halfHeight * Screen.Aspect;
        float nx = v.X / halfWidth;
        float ny = v.Y / halfHeight;
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, v.Z);
    }

    /// <summary>The ray from the camera through a pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        float nx = pixel.X / Screen.Width * 2f - 1f;
        float ny = pixel.Y / Screen.Height * 2f - 1f;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * Screen.Aspect) + t.Up * (ny * OrthographicSize);
            return new Ray(origin, t.Forward);
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tan * Screen.Aspect, ny * tan, 1f);
        return new Ray(t.Position, Vector3.Normalize(t.TransformDirection(local)));
    }

    /// <summary>World to camera space without scale (cameras are never drawn scaled).</summary>
    Matrix4x4 ViewMatrix()
    {
        var t = Transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }
}
