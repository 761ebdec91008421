using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Debug aid: outlines a sphere with three circles drawn as short-lived lines.</summary>
public static class DebugDrawSphere
{
    const int Segments = 16;

    /// <summary>The unit sphere's outline: circles in the XY, YZ and XZ planes, each closed (first point repeated).</summary>
    public static readonly Vector3[][] UnitSphere = Build();

    static Vector3[][] Build()
    {
        var circles = new Vector3[3][];
        for (int c = 0; c < 3; c++)
        {
            var points = new Vector3[Segments + 1];
            for (int i = 0; i <= Segments; i++)
            {
                float a = MathF.Tau * (i % Segments) / Segments; // the last point is the first, so the loop closes exactly
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                points[i] = c switch
                {
                    0 => new Vector3(cos, sin, 0f),
                    1 => new Vector3(0f, cos, sin),
                    _ => new Vector3(cos, 0f, sin),
                };
            }
            circles[c] = points;
        }
        return circles;
    }

    /// <summary>Draws the outline for this frame only.</summary>
    public static GameObject DrawSphere(Vector3 pos, float radius, Color color) => DrawSphere(pos, radius, color, 0f);

    /// <summary>Draws the outline for <paramref name="duration"/> seconds (at least this frame).</summary>
    public static GameObject DrawSphere(Vector3 pos, float radius, Color color, float duration)
    {
        var root = new GameObject("Debug sphere");
        Span<Vector3> points = stackalloc Vector3[Segments + 1];
        foreach (var circle in UnitSphere)
        {
            var line = GameObject.CreateChild("Circle", root.Transform).AddComponent<LineRenderer>();
            line.StartColor = line.EndColor = color;
            line.StartWidth = line.EndWidth = 0.02f;
            for (int i = 0; i < circle.Length; i++) points[i] = pos + circle[i] * radius;
            line.SetPositions(points);
        }
        // Removed at the end of the frame its time runs out in, so even a zero duration is drawn once.
        root.AddComponent<AutoDestroing>().delayBeforeDestroy = Math.Max(0f, duration);
        return root;
    }
}
