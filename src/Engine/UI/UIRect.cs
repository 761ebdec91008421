using System.Numerics;

namespace Engine;

/// <summary>
/// Where a widget sits inside its parent's rectangle (the canvas root for a widget with no widget above it).
/// The anchors are fractions of the parent (origin bottom-left like the pointer); the offsets move the
/// anchored corners. Equal anchors give a box of a fixed size placed around its pivot; different anchors on an
/// axis stretch it with the parent, the offsets being insets. Units are canvas units (pixels divided by the
/// canvas scale).
/// </summary>
public struct UIRect : IEquatable<UIRect>
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 OffsetMin;
    public Vector2 OffsetMax;
    public Vector2 Pivot;

    /// <summary>A box of <paramref name="size"/> whose pivot sits <paramref name="offset"/> from the anchor point.</summary>
    public UIRect(Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot)
    {
        if (!(size.X >= 0 && size.Y >= 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "UI rect size must be finite and not negative");
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        OffsetMin = offset - pivot * size;
        OffsetMax = OffsetMin + size;
    }

    /// <summary>Stretches over the parent's rectangle between the anchors, inset by the offsets.</summary>
    public static UIRect Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        new() { AnchorMin = anchorMin, AnchorMax = anchorMax, OffsetMin = offsetMin, OffsetMax = offsetMax, Pivot = new Vector2(0.5f) };

    /// <summary>The whole parent.</summary>
    public static UIRect Fill => Stretch(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Size beyond the anchor box.</summary>
    public Vector2 SizeDelta
    {
        readonly get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - Pivot * value;
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>The pivot's distance from the anchor box's pivot point.</summary>
    public Vector2 AnchoredPosition
    {
        readonly get => OffsetMin + Pivot * SizeDelta;
        set
        {
            var move = value - AnchoredPosition;
            OffsetMin += move;
            OffsetMax += move;
        }
    }

    /// <summary>The rectangle inside <paramref name="parent"/>; a negative extent is clamped to nothing.</summary>
    public readonly ScreenRect In(ScreenRect parent)
    {
        var size = new Vector2(parent.Width, parent.Height);
        var origin = new Vector2(parent.X, parent.Y);
        var min = origin + size * AnchorMin + OffsetMin;
        var max = origin + size * AnchorMax + OffsetMax;
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)))
            throw new InvalidOperationException($"UI rect {this} is not finite in {parent}");
        // A collapsed box keeps its pivot point where the author put it.
        var width = MathF.Max(0, max.X - min.X);
        var height = MathF.Max(0, max.Y - min.Y);
        if (width == 0) min.X += (max.X - min.X) * Pivot.X;
        if (height == 0) min.Y += (max.Y - min.Y) * Pivot.Y;
        return new ScreenRect(min.X, min.Y, width, height);
    }

    public readonly bool Equals(UIRect other) => AnchorMin == other.AnchorMin && AnchorMax == other.AnchorMax
        && OffsetMin == other.OffsetMin && OffsetMax == other.OffsetMax && Pivot == other.Pivot;

    public override readonly bool Equals(object? obj) => obj is UIRect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(AnchorMin, AnchorMax, OffsetMin, OffsetMax, Pivot);

    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);

    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);

    public override readonly string ToString() =>
        FormattableString.Invariant($"(anchors {AnchorMin}..{AnchorMax}, offsets {OffsetMin}..{OffsetMax}, pivot {Pivot})");
}
