/*
 * Paints one white dot texture on the CPU at construction and uploads it, so a GL context must
 * already exist. Draw then reuses that texture for the particles of each effect on a layer the
 * camera sees, emitting one camera-aligned quad per particle between WorldQuads.Start and
 * WorldQuads.Stop. Dispose frees the texture, after which Draw throws.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws particles as soft round dots on quads facing the camera, unlit; a particle fades out as its
/// lifetime runs down.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    const int DotSize = 32;

    readonly uint _dot;
    bool _disposed;

    public ParticleDrawer()
    {
        var pixels = new byte[DotSize * DotSize * 4];
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            // Samples at pixel centres, so the dot is symmetric: x = 0 gives −0.969 and x = 31
            // gives +0.969.
            float dx = (x + 0.5f) / DotSize * 2f - 1f, dy = (y + 0.5f) / DotSize * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Solid out to half the radius, then a linear fall-off to the rim.
            float alpha = Math.Clamp((1f - r) * 2f, 0f, 1f);
            int i = (y * DotSize + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            // Only alpha varies across the dot: at r = 0.75 it is 0.5, stored as 128.
            pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
        }
        fixed (byte* p = pixels) _dot = Rlgl.LoadTexture(p, DotSize, DotSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (_dot == 0) throw new InvalidOperationException("could not upload the particle texture");
        Rlgl.TextureParameters(_dot, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_dot, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
    }

    public void Draw(Camera camera, World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (world.ParticleEffects.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        WorldQuads.Start(_dot);
        foreach (var effect in world.ParticleEffects)
        {
            if ((camera.CullingMask & (1 << effect.GameObject.Layer)) == 0) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                // Remaining share of the lifetime: 0.5 left of 2 gives 0.25. A start lifetime of
                // zero or less counts as full, which avoids dividing by zero.
                float life = p.StartLifetime > 0 ? Math.Clamp(p.Lifetime / p.StartLifetime, 0f, 1f) : 1f;
                var color = WorldQuads.ToRaylib(p.Color, life);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                WorldQuads.Reserve();
                // Corners run counter-clockwise as the camera sees them, from the top left, with v
                // growing downwards.
                WorldQuads.Vertex(p.Position - r + u, new Vector2(0, 0), color);
                WorldQuads.Vertex(p.Position - r - u, new Vector2(0, 1), color);
                WorldQuads.Vertex(p.Position + r - u, new Vector2(1, 1), color);
                WorldQuads.Vertex(p.Position + r + u, new Vector2(1, 0), color);
            }
        }
        WorldQuads.Stop();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rlgl.UnloadTexture(_dot);
    }
}
