/*
 * Draw adds at most one item per call: it picks the kind, applies scale and fade, then narrows the
 * item when only a part shows. Linear fills cut the rectangle and the texture part alike, so the
 * picture is cropped, not squeezed; a radial fill keeps the rectangle and sets angles instead.
 */
namespace Engine;

/// <summary>
/// A filled rectangle, optionally with rounded corners or a texture; <see cref="FillAmount"/> (clamped to 0..1)
/// shows only a part of it, as <see cref="FillMethod"/> says (bars, timers).
/// </summary>
public sealed class UIImage : Widget
{
    public Color Color = Color.White;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius;

    /// <summary>A back-end texture handle; 0: a plain colour.</summary>
    public int Texture;

    public float FillAmount = 1f;
    public UIFillMethod FillMethod;
    public bool FillFromEnd;

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        var rect = PixelRect;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        var color = Color.WithAlpha(Color.A * context.Alpha);
        if (fill <= 0) return;
        // A texture takes precedence over rounded corners when the kind is chosen.
        var item = new UIDrawItem
        {
            Kind = Texture != 0 ? UIDrawKind.Texture : CornerRadius > 0 ? UIDrawKind.RoundedRect : UIDrawKind.Rect,
            Rect = rect,
            Clip = context.Clip,
            Color = color,
            Radius = CornerRadius * context.Scale,
            Texture = Texture,
            Uv = new ScreenRect(0, 0, 1, 1),
        };
        // At a full 1 the fill method has no effect, and the kind chosen above stands.
        if (fill < 1)
        {
            switch (FillMethod)
            {
                case UIFillMethod.Horizontal:
                    float w = rect.Width * fill;
                    // For X 100, width 200 and fill 0.25, w is 50; from the end, X becomes 250 and
                    // the texture part starts at 0.75.
                    item.Rect = new ScreenRect(FillFromEnd ? rect.X + rect.Width - w : rect.X, rect.Y, w, rect.Height);
                    item.Uv = new ScreenRect(FillFromEnd ? 1 - fill : 0, 0, fill, 1);
                    break;
                case UIFillMethod.Vertical:
                    float h = rect.Height * fill;
                    item.Rect = new ScreenRect(rect.X, FillFromEnd ? rect.Y + rect.Height - h : rect.Y, rect.Width, h);
                    item.Uv = new ScreenRect(0, FillFromEnd ? 1 - fill : 0, 1, fill);
                    break;
                case UIFillMethod.Radial:
                    // Replaces the kind chosen above; fill 0.25 sweeps -90 degrees, from the top
                    // to the right.
                    item.Kind = UIDrawKind.RadialFill;
                    item.StartAngle = 90;
                    item.SweepAngle = 360 * fill * (FillFromEnd ? 1 : -1);
                    break;
            }
        }
        list.Add(item);
    }
}
