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
internal sealed class UIDrawer : IDisposable
{
    readonly UIDrawList _list = new();
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Dictionary<Camera, RenderTexture2D> _rendered = new();
    readonly List<Camera> _gone = new();
    readonly IconPainter _icons = new();
    readonly Action<Camera, World, float> _drawScene;
    ScreenRect _scissor;
    bool _scissored;

    // One text item's glyphs in raylib's pixels, reused so that drawing text allocates nothing once warm.
    PlacedGlyph[] _placed = new PlacedGlyph[64];

    /// <summary>The font texts draw with; its metrics must be the ones <see cref="UI.FontMetrics"/> laid them out with.</summary>
    public IUIFont Font = new DefaultUIFont();

    /// <param name="drawScene">Draws a world as a camera sees it at an aspect, into whatever target is bound.</param>
    public UIDrawer(Action<Camera, World, float> drawScene) => _drawScene = drawScene;

    /// <summary>Makes <paramref name="id"/> (not 0) in an image's texture field draw <paramref name="texture"/>.</summary>
    public void SetTexture(int id, Texture2D texture)
    {
        if (id == 0) throw new ArgumentOutOfRangeException(nameof(id), id, "texture 0 means no texture");
        _textures[id] = texture;
    }

    public void Draw(World world)
    {
        UI.BuildDrawList(world, _list);
        RenderPictures(world);
        PaintIcons();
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

    /// <summary>Each camera an item shows draws into its own texture of the item's size, before any item is drawn.</summary>
    void RenderPictures(World world)
    {
        foreach (var item in _list.Items)
        {
            if (item.Kind != UIDrawKind.Render) continue;
            var camera = _list.Cameras[item.Texture];
            int width = Math.Max(1, (int)MathF.Round(item.Rect.Width)), height = Math.Max(1, (int)MathF.Round(item.Rect.Height));
            if (_rendered.TryGetValue(camera, out var target) && (target.Texture.Width != width || target.Texture.Height != height))
            {
                RL.UnloadRenderTexture(target);
                _rendered.Remove(camera);
            }
            if (!_rendered.TryGetValue(camera, out target))
            {
                target = RL.LoadRenderTexture(width, height);
                RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                _rendered[camera] = target;
            }
            RL.BeginTextureMode(target);
            try
            {
                var bg = camera.BackgroundColor;
                RL.ClearBackground(WorldQuads.ToRaylib(bg));
                _drawScene(camera, world, width / (float)height);
            }
            finally
            {
                RL.EndTextureMode();
            }
        }
        // A picture no item shows this frame frees its texture (its camera may be gone for good).
        foreach (var camera in _rendered.Keys)
            if (!_list.Cameras.Contains(camera)) _gone.Add(camera);
        foreach (var camera in _gone)
        {
            RL.UnloadRenderTexture(_rendered[camera]);
            _rendered.Remove(camera);
        }
        _gone.Clear();
    }

    /// <summary>Icons not painted yet at their size are painted now: painting binds a texture of its own, which must not happen mid-list.</summary>
    void PaintIcons()
    {
        foreach (var item in _list.Items)
            if (item.Kind == UIDrawKind.Icon) _icons.Paint(item.Icon, IconPainter.SizeFor(item.Rect.Width));
    }

    public void Dispose()
    {
        foreach (var target in _rendered.Values) RL.UnloadRenderTexture(target);
        _rendered.Clear();
        _icons.Dispose();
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
            case UIDrawKind.Render:
                // Render textures hold their rows bottom-up.
                var picture = _rendered[_list.Cameras[item.Texture]].Texture;
                RL.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), rect, Vector2.Zero, 0, color);
                break;
            case UIDrawKind.Glyphs:
                DrawGlyphs(item, color);
                break;
            case UIDrawKind.Icon:
                var icon = _icons.Paint(item.Icon, IconPainter.SizeFor(item.Rect.Width));
                RL.DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), rect, Vector2.Zero, 0, color);
                break;
            case UIDrawKind.Line:
                RL.DrawLineEx(new Vector2(item.From.X, Screen.Height - item.From.Y), new Vector2(item.To.X, Screen.Height - item.To.Y), item.Size, color);
                break;
        }
    }

    void DrawGlyphs(in UIDrawItem item, RlColor color)
    {
        if (_placed.Length < item.GlyphCount) Array.Resize(ref _placed, Math.Max(item.GlyphCount, 2 * _placed.Length));
        int count = 0;
        for (int i = item.FirstGlyph; i < item.FirstGlyph + item.GlyphCount; i++)
        {
            var glyph = _list.Glyphs[i];
            if (glyph.Codepoint == ' ') continue;
            _placed[count++] = new PlacedGlyph(glyph.Codepoint, glyph.Position.X, Screen.Height - glyph.Position.Y);
        }
        Font.DrawGlyphs(item.Font, _placed.AsSpan(0, count), item.Size, color,
            item.OutlineWidth, item.OutlineWidth > 0 ? WorldQuads.ToRaylib(item.OutlineColor) : default);
    }
}
