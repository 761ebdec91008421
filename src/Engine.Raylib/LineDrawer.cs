using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Draws line renderers as flat ribbons: at each point the ribbon spreads across the line and across the
/// view direction, so it shows its full width to the camera. Width and colour are blended between
/// consecutive points; an outlined line gets a one-colour rim under it.
/// </summary>
internal sealed class LineDrawer
{
    Vector3[] _points = new Vector3[16];
    Vector3[] _sides = new Vector3[16];

    public void Draw(Camera camera, World world)
    {
        if (world.Lines.Count == 0) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var fallback = camera.Transform.Up;
        WorldQuads.Start(0);
        foreach (var line in world.Lines)
        {
            int n = line.PositionCount;
            if (n < 2 || (camera.CullingMask & (1 << line.GameObject.Layer)) == 0) continue;
            if (n > _points.Length)
            {
                _points = new Vector3[n * 2];
                _sides = new Vector3[n * 2];
            }
            for (int i = 0; i < n; i++) _points[i] = line.GetWorldPosition(i);
            for (int i = 0; i < n; i++)
            {
                var along = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
                var view = camera.Orthographic ? forward : _points[i] - eye;
                var side = Vector3.Cross(along, view);
                // Seen end-on (or a repeated point) the line has no sideways direction of its own.
                _sides[i] = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : fallback;
            }
            // Nothing writes depth here, so the rim goes first and the ribbon covers its middle.
            if (line.Outline > 0)
            {
                var rim = WorldQuads.ToRaylib(line.OutlineColor);
                var back = Along(0, 1) * line.Outline;
                var ahead = Along(n - 2, n - 1) * line.Outline;
                for (int i = 0; i + 1 < n; i++)
                    Ribbon(line, i, n, line.Outline, i == 0 ? -back : Vector3.Zero, i + 2 == n ? ahead : Vector3.Zero, rim);
            }
            for (int i = 0; i + 1 < n; i++) Ribbon(line, i, n, 0f, Vector3.Zero, Vector3.Zero, null);
        }
        WorldQuads.Stop();
    }

    Vector3 Along(int from, int to)
    {
        var d = _points[to] - _points[from];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Segment i, <paramref name="grow"/> wider on each side, its ends moved by the two shifts; one colour when given.</summary>
    void Ribbon(LineRenderer line, int i, int n, float grow, Vector3 startShift, Vector3 endShift, Raylib_cs.Color? color)
    {
        float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
        var h0 = _sides[i] * (Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f + grow);
        var h1 = _sides[i + 1] * (Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f + grow);
        var c0 = color ?? WorldQuads.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, t0));
        var c1 = color ?? WorldQuads.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, t1));
        var p0 = _points[i] + startShift;
        var p1 = _points[i + 1] + endShift;
        WorldQuads.Reserve();
        WorldQuads.Vertex(p0 + h0, Vector2.Zero, c0);
        WorldQuads.Vertex(p0 - h0, Vector2.Zero, c0);
        WorldQuads.Vertex(p1 - h1, Vector2.Zero, c1);
        WorldQuads.Vertex(p1 + h1, Vector2.Zero, c1);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
