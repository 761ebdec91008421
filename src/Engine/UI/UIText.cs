namespace Engine;

/// <summary>
/// Text in the widget's rectangle, laid out by <see cref="UI.FontMetrics"/>: lines broken at '\n' and, with
/// <see cref="Wrap"/>, at word boundaries, placed by <see cref="Alignment"/>. The outline is drawn around the
/// glyphs and never changes the laid-out size. It lets the pointer through unless made a target.
/// </summary>
public sealed class UIText : Widget
{
    readonly TextBlock _block = new();
    [ThreadStatic] static List<UIGlyph>? _measured;
    [Designer] string _text = "";
    [Designer] bool _fitHeight;

    public string Text
    {
        get => _text;
        set
        {
            if (value == _text) return;
            _text = value ?? "";
            // Only a text that sizes its widget moves anything.
            if (_fitHeight) UI.Invalidate();
        }
    }

    /// <summary>A list that places this text gives it the height of its lines (wrapped at the width it gets).</summary>
    public bool FitHeight
    {
        get => _fitHeight;
        set
        {
            _fitHeight = value;
            UI.Invalidate();
        }
    }
    public Color Color = Color.White;

    /// <summary>Line size in canvas units.</summary>
    public float FontSize = 24f;

    /// <summary>0 the regular face, 1 the bold one.</summary>
    public int Font;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap;

    /// <summary>In canvas units; 0: none.</summary>
    public float OutlineWidth;

    public Color OutlineColor = Color.Black;

    public UIText() => PointerTarget = false;

    public override float PreferredHeight(float width)
    {
        if (!_fitHeight) return base.PreferredHeight(width);
        var glyphs = _measured ??= new List<UIGlyph>();
        glyphs.Clear();
        return TextLayout.Layout(UI.FontMetrics, _text, Font, FontSize, new ScreenRect(0, 0, width, 0), TextAnchor.UpperLeft, Wrap, glyphs).Y;
    }

    internal override void Draw(UIDrawList list, in UIDrawContext context) =>
        _block.Draw(list, context, PixelRect, Text, Font, FontSize, Alignment, Wrap, Color, OutlineWidth, OutlineColor);
}
