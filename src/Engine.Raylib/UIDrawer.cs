using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the screen widgets over everything, in pixels, in raylib's own 2D state: its rows count from the
/// top while our rectangles count from the bottom, so every rectangle is flipped on the way.
/// </summary>
internal sealed unsafe class UIDrawer
{
    const float MaxLabelSize = 24f;

    readonly List<Widget> _widgets = new();

    public void Draw(World world)
    {
        UI.CollectWidgets(world, _widgets);
        if (_widgets.Count == 0) return;
        var font = DefaultFontText.Font;
        foreach (var widget in _widgets)
        {
            var rect = widget.Rect.ToScreen();
            float top = Screen.Height - (rect.Y + rect.Height);
            float alpha = widget.GroupAlpha;
            switch (widget)
            {
                case UIImage image:
                    float fill = Math.Clamp(image.FillAmount, 0f, 1f);
                    RL.DrawRectangleRec(new Rectangle(rect.X, top, rect.Width * fill, rect.Height), WorldQuads.ToRaylib(image.Color, alpha));
                    break;
                case UIText text:
                    DrawText(font, text.Text, rect, top, text.FontSize, text.Alignment, WorldQuads.ToRaylib(text.Color, alpha));
                    break;
                case UIButton button:
                    // Dimmed when it takes no input, darker while pushed.
                    float shade = !button.IsInteractableInHierarchy ? 0.6f : button.IsPressed ? 0.8f : 1f;
                    var c = button.Color;
                    var face = new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
                    RL.DrawRectangleRec(new Rectangle(rect.X, top, rect.Width, rect.Height), WorldQuads.ToRaylib(face, alpha));
                    float size = MathF.Min(MaxLabelSize, rect.Height * 0.6f);
                    DrawText(font, button.Label, rect, top, size, TextAnchor.MiddleCenter, WorldQuads.ToRaylib(button.LabelColor, alpha));
                    break;
            }
        }
        _widgets.Clear();
    }

    /// <summary>The text block is placed in the rectangle by <paramref name="alignment"/>, each line likewise.</summary>
    static void DrawText(Font font, string text, ScreenRect rect, float top, float fontSize, TextAnchor alignment, RlColor color)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0)) return;
        float scale = fontSize / font.BaseSize;
        var (fx, fy) = DefaultFontText.Fractions(alignment);
        int lines = DefaultFontText.Measure(font, text).Lines;
        float y = top + (rect.Height - lines * fontSize) * fy;
        foreach (var line in DefaultFontText.Lines(text))
        {
            float x = rect.X + (rect.Width - DefaultFontText.LineWidth(font, line) * scale) * fx;
            foreach (var rune in line.EnumerateRunes())
            {
                int glyph = RL.GetGlyphIndex(font, rune.Value);
                RL.DrawTextCodepoint(font, rune.Value, new Vector2(x, y), fontSize, color);
                x += (DefaultFontText.Advance(font, glyph) + DefaultFontText.Spacing) * scale;
            }
            y += fontSize;
        }
    }
}
