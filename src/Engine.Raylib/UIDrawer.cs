using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Runs the interface's draw list over everything, in pixels, in raylib's own 2D state: its rows count from
/// the top while our rectangles count from the bottom, so every rectangle is flipped on the way. Every rule of
/// how a widget looks lives in the engine; this only draws the items.
/// </summary>
internal sealed class UIDrawer
{
    static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    readonly UIDrawList _list = new();
    readonly Dictionary<int, Texture2D> _textures = new();
    ScreenRect _scissor;
    bool _scissored;

    public IGlyphDrawer Glyphs = new BuiltInFont();

    /// <summary>Makes <paramref name="id"/> (not 0) in an image's texture field draw <paramref name="texture"/>.</summary>
    public void SetTexture(int id, Texture2D texture)
    {
        if (id == 0) throw new ArgumentOutOfRangeException(nameof(id), id, "texture 0 means no texture");
        _textures[id] = texture;
    }

    public void Draw(World world)
    {
        UI.BuildDrawList(world, _list);
        if (_list.Items.Count == 0) return;
        var screen = new ScreenRect(0, 0, Screen.Width, Screen.Height);
        try
        {
            foreach (var item in _list.Items)
            {
                Scissor(item.Clip, screen);
                DrawItem(item);
            }
        }
        finally
        {
            if (_scissored) RL.EndScissorMode();
            _scissored = false;
        }
    }

    void Scissor(ScreenRect clip, ScreenRect screen)
    {
        bool needed = clip != screen;
        if (needed == _scissored && (!needed || clip == _scissor)) return;
        if (_scissored) RL.EndScissorMode();
        _scissored = needed;
        _scissor = clip;
        if (needed)
            RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(Screen.Height - clip.Y - clip.Height),
                (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    static Rectangle Flip(ScreenRect r) => new(r.X, Screen.Height - (r.Y + r.Height), r.Width, r.Height);

    void DrawItem(in UIDrawItem item)
    {
        var color = WorldQuads.ToRaylib(item.Color);
        var rect = Flip(item.Rect);
        switch (item.Kind)
        {
            case UIDrawKind.Rect:
                RL.DrawRectangleRec(rect, color);
                break;
            case UIDrawKind.RoundedRect:
                float shorter = MathF.Min(rect.Width, rect.Height);
                RL.DrawRectangleRounded(rect, shorter > 0 ? MathF.Min(1f, 2 * item.Radius / shorter) : 0, 8, color);
                break;
            case UIDrawKind.RadialFill:
                // Ours turn counter-clockwise with y up; raylib's turn clockwise with rows down.
                var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                RL.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) / 2, -item.StartAngle,
                    -(item.StartAngle + item.SweepAngle), 48, color);
                break;
            case UIDrawKind.Texture:
                if (!_textures.TryGetValue(item.Texture, out var texture)) break;
                var uv = item.Uv;
                var source = new Rectangle(uv.X * texture.Width, (1 - uv.Y - uv.Height) * texture.Height,
                    uv.Width * texture.Width, uv.Height * texture.Height);
                RL.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, color);
                break;
            case UIDrawKind.Glyphs:
                if (item.OutlineWidth > 0)
                {
                    var outline = WorldQuads.ToRaylib(item.OutlineColor);
                    foreach (var direction in OutlineDirections) DrawGlyphs(item, direction * item.OutlineWidth, outline);
                }
                DrawGlyphs(item, Vector2.Zero, color);
                break;
        }
    }

    void DrawGlyphs(in UIDrawItem item, Vector2 shift, RlColor color)
    {
        for (int i = item.FirstGlyph; i < item.FirstGlyph + item.GlyphCount; i++)
        {
            var glyph = _list.Glyphs[i];
            if (glyph.Codepoint == ' ') continue;
            var at = new Vector2(glyph.Position.X, Screen.Height - glyph.Position.Y) + shift;
            Glyphs.DrawGlyph(item.Font, glyph.Codepoint, at, item.Size, color);
        }
    }
}
