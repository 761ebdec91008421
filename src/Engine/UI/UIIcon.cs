namespace Engine;

/// <summary>
/// One of the pictures the interface draws itself, as large as fits its rectangle and centred in it (icons
/// are square), tinted by <see cref="Color"/> and faded with its groups. It lets the pointer through by
/// default: a picture on a button leaves the press to the button, one on the field leaves it to the game.
/// </summary>
public sealed class UIIcon : Widget
{
    public IconKind Kind;

    /// <summary>Multiplies the picture's own colours; white shows it as painted.</summary>
    public Color Color = Color.White;

    public UIIcon() => PointerTarget = false;

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        var rect = PixelRect;
        float side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0) return;
        list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Icon,
            Icon = Kind,
            Rect = new ScreenRect(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side),
            Clip = context.Clip,
            Color = Color.WithAlpha(Color.A * context.Alpha),
        });
    }
}
