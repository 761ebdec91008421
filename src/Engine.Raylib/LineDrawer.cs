using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Draws line renderers as flat ribbons: at each point the ribbon spreads across the line and across the
/// view direction, so it shows its full width to the camera. Width and colour are blended between
/// consecutive points.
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
            for (int i = 0; i + 1 < n; i++)
            {
                float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
                var h0 = _sides[i] * (Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f);
                var h1 = _sides[i + 1] * (Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f);
                var c0 = WorldQuads.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, t0));
                var c1 = WorldQuads.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, t1));
                WorldQuads.Reserve();
                WorldQuads.Vertex(_points[i] + h0, Vector2.Zero, c0);
                WorldQuads.Vertex(_points[i] - h0, Vector2.Zero, c0);
                WorldQuads.Vertex(_points[i + 1] - h1, Vector2.Zero, c1);
                WorldQuads.Vertex(_points[i + 1] + h1, Vector2.Zero, c1);
            }
        }
        WorldQuads.Stop();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
