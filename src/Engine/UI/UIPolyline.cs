using System.Numerics;

namespace Engine;

/// <summary>
/// A line through <see cref="Points"/>, given as fractions of the widget's rectangle ((0, 0) its bottom-left,
/// (1, 1) its top-right), so that it scales with the rectangle: a plot's curve, an axis. It lets the pointer through.
/// </summary>
public sealed class UIPolyline : Widget
{
    public Color Color = Color.White;

    /// <summary>In canvas units.</summary>
    public float Thickness = 2f;

    public readonly List<Vector2> Points = new();

    public UIPolyline() => PointerTarget = false;

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        if (Points.Count < 2) return;
        var rect = PixelRect;
        var color = Color.WithAlpha(Color.A * context.Alpha);
        var from = At(rect, Points[0]);
        for (int i = 1; i < Points.Count; i++)
        {
            var to = At(rect, Points[i]);
            list.Add(new UIDrawItem
            {
                Kind = UIDrawKind.Line,
                Rect = new ScreenRect(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Abs(to.X - from.X), MathF.Abs(to.Y - from.Y)),
                Clip = context.Clip,
                Color = color,
                From = from,
                To = to,
                Size = Thickness * context.Scale,
            });
            from = to;
        }
    }

    static Vector2 At(ScreenRect rect, Vector2 fraction) => new(rect.X + fraction.X * rect.Width, rect.Y + fraction.Y * rect.Height);
}
