using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Paints the interface's pictures from vector shapes. raylib's shapes have hard edges, so each icon is
/// painted at four times its size and scaled down on the CPU with a proper filter, which gives the
/// antialiased edge a bilinear texture lookup alone cannot. Textures are kept per kind and size and
/// freed with the painter. Needs the window; call it outside any render-texture pass.
/// </summary>
public sealed class IconPainter : IDisposable
{
    public const int MaxSize = 512;
    const int Supersample = 4;

    /// <summary>Painted sizes step by this many pixels, so a window being resized reuses a few textures.</summary>
    public const int SizeStep = 16;

    readonly Dictionary<(IconKind, int), Texture2D> _painted = new();

    /// <summary>The size to paint an icon shown <paramref name="pixels"/> wide at: the next step up, at most <see cref="MaxSize"/>.</summary>
    public static int SizeFor(float pixels)
    {
        if (!(pixels > SizeStep)) return SizeStep;
        if (pixels >= MaxSize) return MaxSize;
        return (int)MathF.Ceiling(pixels / SizeStep) * SizeStep;
    }

    /// <summary>The icon as a <paramref name="size"/>-pixel square texture with a transparent background.</summary>
    public Texture2D Paint(IconKind kind, int size)
    {
        if (size is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"an icon is 1 to {MaxSize} pixels");
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such icon");
        if (_painted.TryGetValue((kind, size), out var texture)) return texture;
        texture = Render(kind, size);
        _painted[(kind, size)] = texture;
        return texture;
    }

    static Texture2D Render(IconKind kind, int size)
    {
        int big = size * Supersample;
        var target = RL.LoadRenderTexture(big, big);
        try
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(RlColor.Blank);
            Rlgl.DisableBackfaceCulling();
            Draw(kind, new IconPen(big));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom-up.
            RL.ImageFlipVertical(ref image);
            RL.ImageResize(ref image, size, size);
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    static readonly RlColor Gold = new(255, 200, 58, 255), DarkGold = new(176, 120, 20, 255), PaleGold = new(255, 230, 140, 255);
    static readonly RlColor Ink = new(40, 30, 30, 255);

    static void Draw(IconKind kind, IconPen p)
    {
        switch (kind)
        {
            case IconKind.Coin: Coin(p); break;
            case IconKind.Crystal: Crystal(p); break;
            case IconKind.Chest: Chest(p); break;
            case IconKind.Key: Key(p); break;
            case IconKind.Star: Star(p, Gold, DarkGold); break;
            case IconKind.Booster: Booster(p); break;
            case IconKind.Gear: Gear(p); break;
            case IconKind.Skull: Skull(p); break;
            case IconKind.Trophy: Trophy(p); break;
            case IconKind.Lock: Lock(p); break;
            case IconKind.Restart: Restart(p); break;
            case IconKind.Dash: Dash(p); break;
            case IconKind.Speedup: Speedup(p); break;
            case IconKind.Shield: Shield(p); break;
            case IconKind.Magnet: Magnet(p); break;
            case IconKind.Ghost: Ghost(p); break;
            case IconKind.Spikes: Spikes(p); break;
            case IconKind.BigBrush: BigBrush(p); break;
            case IconKind.PointingHand: PointingHand(p); break;
        }
    }

    static void Coin(IconPen p)
    {
        p.Circle(0.5f, 0.5f, 0.46f, DarkGold);
        p.Circle(0.5f, 0.5f, 0.40f, Gold);
        p.Ring(0.5f, 0.5f, 0.28f, 0.32f, 0, 360, DarkGold);
        p.Ring(0.5f, 0.5f, 0.34f, 0.38f, 200, 250, PaleGold); // the shine
    }

    static void Crystal(IconPen p)
    {
        RlColor deep = new(40, 110, 210, 255), body = new(70, 170, 250, 255), light = new(170, 230, 255, 255);
        p.Fan([new(0.28f, 0.12f), new(0.72f, 0.12f), new(0.92f, 0.36f), new(0.5f, 0.94f), new(0.08f, 0.36f)], deep);
        p.Fan([new(0.31f, 0.17f), new(0.69f, 0.17f), new(0.85f, 0.37f), new(0.5f, 0.86f), new(0.15f, 0.37f)], body);
        p.Fan([new(0.31f, 0.17f), new(0.69f, 0.17f), new(0.6f, 0.37f), new(0.4f, 0.37f)], light);
        p.Triangle(new(0.4f, 0.37f), new(0.6f, 0.37f), new(0.5f, 0.86f), light);
    }

    static void Chest(IconPen p)
    {
        RlColor wood = new(150, 90, 45, 255), lid = new(180, 112, 58, 255), rim = new(80, 45, 20, 255);
        p.Rect(0.06f, 0.16f, 0.88f, 0.76f, 0.18f, rim);
        p.Rect(0.1f, 0.2f, 0.8f, 0.26f, 0.3f, lid);
        p.Rect(0.1f, 0.5f, 0.8f, 0.38f, 0.1f, wood);
        p.Rect(0.2f, 0.2f, 0.08f, 0.68f, 0, Gold);
        p.Rect(0.72f, 0.2f, 0.08f, 0.68f, 0, Gold);
        p.Rect(0.41f, 0.38f, 0.18f, 0.22f, 0.3f, Gold);
        p.Circle(0.5f, 0.47f, 0.035f, Ink);
    }

    static void Key(IconPen p)
    {
        p.Ring(0.27f, 0.5f, 0.09f, 0.22f, 0, 360, Gold);
        p.Rect(0.44f, 0.44f, 0.5f, 0.12f, 0, Gold);
        p.Rect(0.68f, 0.56f, 0.08f, 0.14f, 0, Gold);
        p.Rect(0.84f, 0.56f, 0.08f, 0.2f, 0, Gold);
        p.Ring(0.27f, 0.5f, 0.14f, 0.19f, 200, 250, PaleGold);
    }

    static void Star(IconPen p, RlColor fill, RlColor rim)
    {
        Span<Vector2> points = stackalloc Vector2[12];
        StarPoints(points, 0.47f, 0.2f);
        p.Fan(points, rim);
        StarPoints(points, 0.38f, 0.16f);
        p.Fan(points, fill);
    }

    /// <summary>Centre, then the five tips and the notches between them, closed on the first tip.</summary>
    static void StarPoints(Span<Vector2> points, float outer, float inner)
    {
        var centre = new Vector2(0.5f, 0.53f);
        points[0] = centre;
        for (int i = 0; i < 11; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
    }

    static void Booster(IconPen p)
    {
        p.Circle(0.5f, 0.5f, 0.46f, new RlColor(90, 40, 160, 255));
        p.Circle(0.5f, 0.5f, 0.40f, new RlColor(140, 80, 220, 255));
        // A lightning bolt: two overlapping wedges.
        p.Triangle(new(0.6f, 0.1f), new(0.28f, 0.56f), new(0.56f, 0.52f), PaleGold);
        p.Triangle(new(0.44f, 0.48f), new(0.72f, 0.44f), new(0.4f, 0.9f), PaleGold);
    }

    static void Gear(IconPen p)
    {
        RlColor steel = new(150, 160, 175, 255), dark = new(90, 100, 115, 255);
        for (int i = 0; i < 4; i++) p.Bar(0.5f, 0.5f, 0.16f, 0.9f, i * 45f, dark);
        p.Circle(0.5f, 0.5f, 0.33f, dark);
        p.Circle(0.5f, 0.5f, 0.28f, steel);
        p.Hole(0.5f, 0.5f, 0.12f);
    }

    static void Skull(IconPen p)
    {
        RlColor bone = new(236, 230, 214, 255);
        p.Circle(0.5f, 0.42f, 0.36f, bone);
        p.Rect(0.3f, 0.56f, 0.4f, 0.32f, 0.4f, bone);
        p.Circle(0.36f, 0.45f, 0.095f, Ink);
        p.Circle(0.64f, 0.45f, 0.095f, Ink);
        p.Triangle(new(0.5f, 0.56f), new(0.44f, 0.67f), new(0.56f, 0.67f), Ink);
        for (int i = 0; i < 3; i++) p.Rect(0.405f + i * 0.08f, 0.75f, 0.03f, 0.11f, 0, Ink);
    }

    static void Trophy(IconPen p)
    {
        p.Ring(0.22f, 0.3f, 0.08f, 0.14f, 90, 270, DarkGold);
        p.Ring(0.78f, 0.3f, 0.08f, 0.14f, -90, 90, DarkGold);
        p.Fan([new(0.22f, 0.1f), new(0.78f, 0.1f), new(0.7f, 0.42f), new(0.5f, 0.58f), new(0.3f, 0.42f)], Gold);
        p.Rect(0.3f, 0.14f, 0.08f, 0.26f, 1, PaleGold);
        p.Rect(0.45f, 0.56f, 0.1f, 0.18f, 0, DarkGold);
        p.Rect(0.3f, 0.72f, 0.4f, 0.1f, 0.3f, Gold);
        p.Rect(0.24f, 0.82f, 0.52f, 0.1f, 0.3f, DarkGold);
    }

    static void Lock(IconPen p)
    {
        RlColor shackle = new(170, 175, 185, 255);
        p.Ring(0.5f, 0.36f, 0.14f, 0.22f, 180, 360, shackle);
        p.Rect(0.28f, 0.36f, 0.08f, 0.12f, 0, shackle);
        p.Rect(0.64f, 0.36f, 0.08f, 0.12f, 0, shackle);
        p.Rect(0.18f, 0.44f, 0.64f, 0.48f, 0.2f, Gold);
        p.Circle(0.5f, 0.62f, 0.07f, Ink);
        p.Rect(0.47f, 0.62f, 0.06f, 0.16f, 0.3f, Ink);
    }

    static void Restart(IconPen p)
    {
        RlColor light = new(240, 244, 250, 255);
        // Most of a ring, open at the top, with the arrow's head turning clockwise into the gap.
        p.Ring(0.5f, 0.54f, 0.24f, 0.36f, -40, 250, light);
        p.Triangle(new(0.32f, 0.08f), new(0.46f, 0.44f), new(0.62f, 0.18f), light);
    }

    static readonly RlColor Light = new(244, 246, 250, 255);

    /// <summary>Every skill's picture sits on a disc of its own colour, so the seven tell apart at a glance.</summary>
    static void SkillDisc(IconPen p, RlColor rim, RlColor face)
    {
        p.Circle(0.5f, 0.5f, 0.47f, rim);
        p.Circle(0.5f, 0.5f, 0.41f, face);
    }

    static void Dash(IconPen p)
    {
        SkillDisc(p, new RlColor(20, 100, 150, 255), new RlColor(40, 160, 215, 255));
        // Two chevrons pointing ahead, each drawn as its two arms.
        for (int i = 0; i < 2; i++)
        {
            float x = 0.2f + i * 0.24f;
            p.Fan([new(x, 0.24f), new(x + 0.14f, 0.24f), new(x + 0.36f, 0.5f), new(x + 0.22f, 0.5f)], Light);
            p.Fan([new(x + 0.22f, 0.5f), new(x + 0.36f, 0.5f), new(x + 0.14f, 0.76f), new(x, 0.76f)], Light);
        }
    }

    static void Speedup(IconPen p)
    {
        SkillDisc(p, new RlColor(180, 80, 10, 255), new RlColor(245, 135, 35, 255));
        // A speed dial with its needle turned far up.
        p.Ring(0.5f, 0.6f, 0.22f, 0.3f, 180, 360, Light);
        p.Bar(0.61f, 0.49f, 0.34f, 0.08f, -45f, Light);
        p.Circle(0.5f, 0.6f, 0.07f, Light);
        p.Rect(0.2f, 0.7f, 0.6f, 0.07f, 1, Light);
    }

    static void Shield(IconPen p)
    {
        SkillDisc(p, new RlColor(25, 110, 60, 255), new RlColor(50, 170, 95, 255));
        p.Fan([new(0.5f, 0.86f), new(0.2f, 0.5f), new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.8f, 0.5f)], Light);
        p.Fan([new(0.5f, 0.76f), new(0.28f, 0.49f), new(0.28f, 0.27f), new(0.5f, 0.27f)], new RlColor(170, 215, 190, 255));
    }

    static void Magnet(IconPen p)
    {
        SkillDisc(p, new RlColor(45, 50, 75, 255), new RlColor(80, 90, 130, 255));
        RlColor red = new(225, 55, 50, 255);
        // A horseshoe open at the top, with light poles.
        p.Ring(0.5f, 0.48f, 0.11f, 0.26f, 0, 180, red);
        p.Rect(0.24f, 0.2f, 0.15f, 0.29f, 0, red);
        p.Rect(0.61f, 0.2f, 0.15f, 0.29f, 0, red);
        p.Rect(0.24f, 0.16f, 0.15f, 0.11f, 0, Light);
        p.Rect(0.61f, 0.16f, 0.15f, 0.11f, 0, Light);
    }

    static void Ghost(IconPen p)
    {
        SkillDisc(p, new RlColor(70, 40, 120, 255), new RlColor(120, 80, 190, 255));
        p.Circle(0.5f, 0.42f, 0.22f, Light);
        p.Rect(0.28f, 0.42f, 0.44f, 0.3f, 0, Light);
        // The wavy hem.
        for (int i = 0; i < 3; i++) p.Circle(0.35f + i * 0.15f, 0.72f, 0.075f, Light);
        p.Circle(0.42f, 0.42f, 0.05f, Ink);
        p.Circle(0.58f, 0.42f, 0.05f, Ink);
    }

    static void Spikes(IconPen p)
    {
        SkillDisc(p, new RlColor(120, 25, 30, 255), new RlColor(185, 45, 50, 255));
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4, half = MathF.PI / 9;
            Vector2 Dir(float a, float r) => centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            p.Triangle(Dir(angle, 0.37f), Dir(angle + half, 0.16f), Dir(angle - half, 0.16f), Light);
        }
        p.Circle(0.5f, 0.5f, 0.18f, Light);
        p.Circle(0.5f, 0.5f, 0.09f, new RlColor(185, 45, 50, 255));
    }

    static void BigBrush(IconPen p)
    {
        SkillDisc(p, new RlColor(150, 35, 100, 255), new RlColor(215, 70, 150, 255));
        RlColor wood = new(150, 90, 45, 255), paint = new(255, 210, 60, 255);
        p.Rect(0.16f, 0.7f, 0.5f, 0.12f, 1, paint);
        p.Bar(0.6f, 0.4f, 0.42f, 0.1f, -45f, wood);
        p.Bar(0.42f, 0.58f, 0.14f, 0.16f, -45f, Light);
        p.Bar(0.32f, 0.68f, 0.18f, 0.2f, -45f, paint);
    }

    /// <summary>A fist above, its index finger reaching down to the fingertip at the bottom middle, outlined dark so it reads on any screen.</summary>
    static void PointingHand(IconPen p)
    {
        RlColor skin = new(255, 222, 186, 255), shade = new(232, 180, 140, 255), rim = new(60, 40, 35, 255), cuff = new(70, 130, 220, 255);
        const float e = 0.035f;
        // The outline: every part a little larger in the rim colour first.
        p.Rect(0.36f - e, 0.5f - e, 0.14f + 2 * e, 0.48f + 2 * e, 1, rim);
        p.Rect(0.28f - e, 0.2f - e, 0.5f + 2 * e, 0.4f + 2 * e, 0.5f, rim);
        p.Bar(0.25f, 0.44f, 0.2f + 2 * e, 0.12f + 2 * e, -50f, rim);
        p.Rect(0.3f - e, 0.02f - e, 0.46f + 2 * e, 0.16f + 2 * e, 0.3f, rim);
        p.Rect(0.36f, 0.5f, 0.14f, 0.48f, 1, skin);
        p.Rect(0.28f, 0.2f, 0.5f, 0.4f, 0.5f, skin);
        p.Bar(0.25f, 0.44f, 0.2f, 0.12f, -50f, skin);
        // The folded fingers as three knuckles on the right of the fist.
        for (int i = 0; i < 3; i++) p.Circle(0.58f + i * 0.065f, 0.55f, 0.05f, shade);
        p.Rect(0.3f, 0.02f, 0.46f, 0.16f, 0.3f, cuff);
        p.Rect(0.4f, 0.86f, 0.06f, 0.08f, 1, new RlColor(255, 240, 225, 255)); // the nail
    }

    public void Dispose()
    {
        foreach (var texture in _painted.Values) RL.UnloadTexture(texture);
        _painted.Clear();
    }
}
