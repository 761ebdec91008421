using System.Numerics;
using Engine;

namespace Game.Towers;

/// <summary>
/// The drawn size of a tower. On a large board the model is drawn larger than the tower's trigger so that it
/// stays easy to see; the trigger, the gun's muzzles and everything projectiles meet keep their size, and the
/// player's pointer picks the tower wherever its model is drawn (<see cref="Hit"/>).
/// </summary>
public sealed class TowerModel : Component
{
    /// <summary>Height of the model at scale 1, from the ground to the top of the turret.</summary>
    public float Height = 3.4f;

    /// <summary>Half the model's width at scale 1.</summary>
    public float Radius = 1.6f;

    /// <summary>Scaled about the tower's foot.</summary>
    public Transform? Body;

    /// <summary>Scaled about the turret's pivot, and lifted so that it stays on the scaled body.</summary>
    public Transform? Turret;

    /// <summary>Height of the turret's pivot over the ground.</summary>
    public float TurretHeight;

    /// <summary>Kept just over the model's top.</summary>
    public Transform? Label;

    public float LabelGap = 0.4f;

    /// <summary>The team mark's pivot: lifted and grown with the model.</summary>
    public Transform? Mark;

    /// <summary>Height of the mark's pivot over the ground at scale 1.</summary>
    public float MarkHeight;

    public float Scale { get; private set; } = 1f;

    public void SetScale(float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, $"tower '{Name}': a model scale must be a positive number");
        Scale = scale;
        if (Body is not null) Body.LocalScale = new Vector3(scale);
        if (Turret is not null)
        {
            Turret.LocalScale = new Vector3(scale);
            Turret.LocalPosition = new Vector3(0f, TurretHeight * (scale - 1f), 0f);
        }
        if (Label is not null) Label.LocalPosition = new Vector3(0f, (Height + LabelGap) * scale, 0f);
        if (Mark is not null)
        {
            Mark.LocalPosition = new Vector3(0f, MarkHeight * scale, 0f);
            Mark.LocalScale = new Vector3(scale);
        }
    }

    /// <summary>
    /// How tall the model looks through <paramref name="camera"/> at <paramref name="scale"/>: on screen, from
    /// the point it stands on to the far edge of its top (seen from above, the top adds to the height).
    /// </summary>
    public float PixelHeight(Camera camera, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var back = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) * (Radius * scale) : Vector3.Zero;
        var foot = Transform.Position;
        var top = foot + back + new Vector3(0f, Height * scale, 0f);
        return MathF.Abs(camera.WorldToScreenPoint(top).Y - camera.WorldToScreenPoint(foot).Y);
    }

    /// <summary>Where <paramref name="ray"/> first enters the box round the drawn model, if it does.</summary>
    public bool Hit(Ray ray, out float distance)
    {
        float half = Radius * Scale;
        var min = Transform.Position - new Vector3(half, 0f, half);
        var max = Transform.Position + new Vector3(half, Height * Scale, half);
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(ray.Origin, axis), d = Component(ray.Direction, axis);
            float lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return Miss(out distance);
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return Miss(out distance);
        }
        distance = near;
        return true;
    }

    static bool Miss(out float distance)
    {
        distance = float.PositiveInfinity;
        return false;
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The one scale for every model of a level that makes the smallest of them, as <paramref name="camera"/>
    /// shows it at scale 1, at least <paramref name="pixels"/> tall (the silhouette grows in proportion); never
    /// below 1 nor above <paramref name="most"/>.
    /// </summary>
    public static float ScaleFor(IEnumerable<TowerModel> models, Camera camera, float pixels, float most)
    {
        float smallest = float.PositiveInfinity;
        foreach (var model in models) smallest = MathF.Min(smallest, model.PixelHeight(camera));
        if (!float.IsFinite(smallest) || smallest <= 0f) return 1f;
        return Math.Clamp(pixels / smallest, 1f, most);
    }
}
