using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The pieces screen templates are built from, in canvas units of the 1280 × 720 reference (origin bottom-left).</summary>
internal static class ScreenParts
{
    public static readonly Color Ink = new(0.1f, 0.12f, 0.16f);
    public static readonly Color Bar = new(0.08f, 0.1f, 0.14f, 0.75f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Play = new(0.2f, 0.75f, 0.35f);
    public static readonly Color Plain = new(0.9f, 0.92f, 0.95f);
    public static readonly Color Off = new(0.85f, 0.2f, 0.2f, 0.9f);

    /// <summary>A box of <paramref name="size"/> whose pivot (default: its centre) sits <paramref name="offset"/> from the anchor.</summary>
    public static UIRect Box(float anchorX, float anchorY, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f) =>
        new(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height), new Vector2(pivotX, pivotY));

    public static GameObject Child(string name, GameObject parent) => GameObject.CreateChild(name, parent.Transform);

    /// <summary>A plain coloured rectangle that lets the pointer through unless it is told to block it.</summary>
    public static UIImage Image(string name, GameObject parent, UIRect rect, Color color, float cornerRadius = 0, bool blocks = false)
    {
        var image = Child(name, parent).AddComponent<UIImage>();
        image.Rect = rect;
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.PointerTarget = blocks;
        return image;
    }

    public static UIText Text(string name, GameObject parent, UIRect rect, string text, float size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Child(name, parent).AddComponent<UIText>();
        label.Rect = rect;
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        // A dark rim keeps white text legible over the bright field.
        label.OutlineWidth = 2;
        label.OutlineColor = Ink;
        return label;
    }

    public static cButton Button(string name, GameObject parent, UIRect rect, string label, Color color)
    {
        var go = Child(name, parent);
        var button = go.AddComponent<UIButton>();
        button.Rect = rect;
        button.Label = label;
        button.Color = color;
        button.LabelColor = Ink;
        button.CornerRadius = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.25f;
        return go.AddComponent<cButton>();
    }

    /// <summary>One of the drawn pictures (the coin beside money, the skull beside kills), letting the pointer through.</summary>
    public static UIIcon Icon(string name, GameObject parent, UIRect rect, IconKind kind)
    {
        var icon = Child(name, parent).AddComponent<UIIcon>();
        icon.Rect = rect;
        icon.Kind = kind;
        return icon;
    }

    /// <summary>
    /// A small square button that is only its picture on a dark backing: dark so that it reads as a button over
    /// the bright field, and lighter under the pointer, since the usual darkening would not show on it.
    /// </summary>
    public static UIButton IconButton(string name, GameObject parent, UIRect rect, IconKind kind)
    {
        var button = Child(name, parent).AddComponent<UIButton>();
        button.Rect = rect;
        button.Color = new Color(0.17f, 0.21f, 0.29f, 0.94f);
        button.CornerRadius = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.25f;
        button.HoverTint = new Color(1.6f, 1.6f, 1.6f);
        button.PressedTint = new Color(2.2f, 2.2f, 2.2f);
        Icon("Icon", button.GameObject, UIRect.Stretch(Vector2.Zero, Vector2.One, new(8, 8), new(-8, -8)), kind);
        return button;
    }
}
