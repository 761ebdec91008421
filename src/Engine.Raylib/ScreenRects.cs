using System.Drawing;
using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The pixel rectangles (origin bottom-left, as GL's scissor and gl_FragCoord count) that
/// <see cref="ScreenRegion"/>s stand for in one camera's view. Each renderer's rectangle comes from the
/// eight corners of its mesh bounds under the matrices it is drawn with, one pixel to spare; a renderer that
/// reaches behind the camera takes the whole view. The rectangles around the renderers of a mask and margin
/// are worked out once per run, since a chain of passes asks for the same ones with different insets.
/// </summary>
internal sealed class ScreenRects
{
    const float NearW = 1e-5f;

    readonly List<(int Layers, int Margin, List<Rectangle> Rects)> _around = new();
    int _aroundUsed;
    World _world = null!;
    int _cullingMask;
    Matrix4x4 _viewProjection;
    Rectangle _screen;

    public void Begin(World world, Camera camera, Matrix4x4 viewProjection, int width, int height)
    {
        _world = world;
        _cullingMask = camera.CullingMask;
        _viewProjection = viewProjection;
        _screen = new Rectangle(0, 0, width, height);
        _aroundUsed = 0;
    }

    /// <summary>Fills <paramref name="into"/> with the region's rectangles inside the view: disjoint, none empty.</summary>
    public void Resolve(ScreenRegion region, List<Rectangle> into)
    {
        into.Clear();
        foreach (var around in Around(region.LayerMask, region.Margin))
        {
            var r = around;
            r.Inflate(-region.InsetX, -region.InsetY);
            r.Intersect(_screen);
            if (r.Width > 0 && r.Height > 0) into.Add(r);
        }
    }

    /// <summary>
    /// Replaces rectangles by the one around them while that adds fewer than <paramref name="pixelsPerCall"/>
    /// pixels: for work that costs about that many pixels per call on top of its area, and where covering a
    /// pixel twice does no harm (depth copies). The result may overlap.
    /// </summary>
    public static void Coarsen(List<Rectangle> rects, long pixelsPerCall)
    {
        while (rects.Count > 1)
        {
            int first = -1, second = -1;
            long fewest = pixelsPerCall;
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    long added = Area(Rectangle.Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                    if (added >= fewest) continue;
                    fewest = added;
                    (first, second) = (i, j);
                }
            if (first < 0) return;
            rects[first] = Rectangle.Union(rects[first], rects[second]);
            rects.RemoveAt(second);
        }
    }

    static long Area(Rectangle r) => (long)r.Width * r.Height;

    /// <summary>
    /// The renderers' rectangles grown by <paramref name="margin"/>, cut to the view grown by as much
    /// (beyond that no inset brings them back into view), and merged until none overlap.
    /// </summary>
    List<Rectangle> Around(int layerMask, int margin)
    {
        int layers = layerMask & _cullingMask;
        for (int i = 0; i < _aroundUsed; i++)
            if (_around[i].Layers == layers && _around[i].Margin == margin) return _around[i].Rects;

        List<Rectangle> rects;
        if (_aroundUsed < _around.Count)
        {
            rects = _around[_aroundUsed].Rects;
            rects.Clear();
        }
        else
        {
            rects = new List<Rectangle>();
            _around.Add((0, 0, rects));
        }
        _around[_aroundUsed++] = (layers, margin, rects);

        var reach = Rectangle.Inflate(_screen, margin, margin);
        foreach (var renderer in _world.Renderers)
        {
            var mesh = renderer.Mesh;
            if (mesh is null || (layers & (1 << renderer.GameObject.Layer)) == 0) continue;
            if (!TryBounds(mesh, renderer.Transform.LocalToWorld * _viewProjection, reach, out var r)) continue;
            r.Inflate(margin, margin);
            r.Intersect(reach);
            if (r.Width > 0 && r.Height > 0) Merge(rects, r);
        }
        return rects;
    }

    /// <summary>
    /// The pixels the mesh can cover, cut to <paramref name="reach"/> (all of it when the mesh reaches behind
    /// the camera); false when the whole mesh lies beyond one clip plane, so that nothing of it is drawn.
    /// </summary>
    bool TryBounds(Mesh mesh, Matrix4x4 toClip, Rectangle reach, out Rectangle bounds)
    {
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        int outsideAll = 0b111111;
        bool behind = false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), toClip);
            int outside = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            outsideAll &= outside;
            if (c.W <= NearW)
            {
                behind = true;
                continue;
            }
            float x = (c.X / c.W + 1f) * 0.5f * _screen.Width;
            float y = (c.Y / c.W + 1f) * 0.5f * _screen.Height;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        if (outsideAll != 0)
        {
            bounds = Rectangle.Empty;
            return false;
        }
        if (behind)
        {
            bounds = reach;
            return true;
        }
        // Clamped before the conversion: a corner close to the camera plane projects arbitrarily far out.
        int x0 = (int)MathF.Floor(Math.Clamp(minX, reach.X, reach.Right)) - 1;
        int y0 = (int)MathF.Floor(Math.Clamp(minY, reach.Y, reach.Bottom)) - 1;
        int x1 = (int)MathF.Ceiling(Math.Clamp(maxX, reach.X, reach.Right)) + 1;
        int y1 = (int)MathF.Ceiling(Math.Clamp(maxY, reach.Y, reach.Bottom)) + 1;
        bounds = Rectangle.FromLTRB(x0, y0, x1, y1);
        return true;
    }

    /// <summary>Adds <paramref name="r"/>, first swallowing every rectangle it overlaps, so the list stays disjoint.</summary>
    static void Merge(List<Rectangle> rects, Rectangle r)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            if (!rects[i].IntersectsWith(r)) continue;
            r = Rectangle.Union(r, rects[i]);
            rects.RemoveAt(i);
            i = -1;
        }
        rects.Add(r);
    }
}
