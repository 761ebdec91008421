using System.Numerics;
using Engine;

namespace Game.LevelFiles;

/// <summary>Places a camera so that a ground rectangle fills the view but for a margin.</summary>
internal static class CameraFraming
{
    /// <summary>Tallest thing to keep in view over the ground: tower labels.</summary>
    const float SceneHeight = 5f;

    const int Steps = 40;

    /// <summary>
    /// Looks down at <paramref name="pitch"/> degrees from the near (−z) side at the rectangle's centre and
    /// moves back, by bisection, to the nearest distance at which every corner lies inside the view shrunk by
    /// <paramref name="margin"/>.
    /// </summary>
    public static void Frame(Camera camera, Vector2 min, Vector2 max, float pitch, float margin)
    {
        var centre = new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
        float radians = pitch * MathUtil.Deg2Rad;
        var back = new Vector3(0f, MathF.Sin(radians), -MathF.Cos(radians));
        // Straight down, "up" on screen is the far side of the arena.
        var up = pitch > 89f ? Vector3.UnitZ : Vector3.UnitY;
        var corners = new List<Vector3>();
        foreach (float y in new[] { 0f, SceneHeight })
        {
            corners.Add(new Vector3(min.X, y, min.Y));
            corners.Add(new Vector3(max.X, y, min.Y));
            corners.Add(new Vector3(min.X, y, max.Y));
            corners.Add(new Vector3(max.X, y, max.Y));
        }
        float near = 1f, far = 4f * (Vector2.Distance(min, max) + 10f) * margin;
        for (int i = 0; i < Steps; i++)
        {
            float distance = (near + far) / 2f;
            Place(camera, centre, back, up, distance);
            if (Fits(camera, corners, margin)) far = distance;
            else near = distance;
        }
        Place(camera, centre, back, up, far);
    }

    static void Place(Camera camera, Vector3 centre, Vector3 back, Vector3 up, float distance)
    {
        camera.Transform.Position = centre + back * distance;
        camera.Transform.LookAt(centre, up);
    }

    static bool Fits(Camera camera, List<Vector3> corners, float margin)
    {
        float w = Screen.Width, h = Screen.Height;
        float insetX = w * (1f - 1f / margin) / 2f, insetY = h * (1f - 1f / margin) / 2f;
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= camera.NearClip || p.X < insetX || p.X > w - insetX || p.Y < insetY || p.Y > h - insetY) return false;
        }
        return true;
    }
}
