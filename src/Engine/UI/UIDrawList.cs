namespace Engine;

/// <summary>The frame's interface as plain items in drawing order, built headless and run by the back-end.</summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawItem> Items = new();
    public readonly List<UIGlyph> Glyphs = new();

    /// <summary>The cameras of the items that show a rendered picture.</summary>
    public readonly List<Camera> Cameras = new();

    public void Clear()
    {
        Items.Clear();
        Glyphs.Clear();
        Cameras.Clear();
    }

    /// <summary>Adds <paramref name="item"/> unless its clip leaves nothing of it.</summary>
    public void Add(in UIDrawItem item)
    {
        if (item.Clip.Width <= 0 || item.Clip.Height <= 0 || item.Color.A <= 0 && item.OutlineWidth <= 0) return;
        Items.Add(item);
    }

    public void AddRect(ScreenRect rect, Color color, float radius, in UIDrawContext context) => Add(new UIDrawItem
    {
        Kind = radius > 0 ? UIDrawKind.RoundedRect : UIDrawKind.Rect,
        Rect = rect,
        Clip = context.Clip,
        Color = color.WithAlpha(color.A * context.Alpha),
        Radius = radius,
    });
}
