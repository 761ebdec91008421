namespace Engine;

/// <summary>
/// Stacks the objects right below it from the top down: each takes the height its first widget asks for
/// (<see cref="Widget.PreferredHeight"/>), <see cref="Spacing"/> apart inside the padding, placed across by
/// the horizontal part of <see cref="ChildAlignment"/> or stretched to the inner width. The children's own
/// rectangles stay as authored; the list only writes where they end up. Inactive children leave no gap.
/// </summary>
public sealed class UIVerticalList : Widget
{
    readonly List<(GameObject Child, ScreenRect Slot)> _slots = new();
    int _slotsVersion = -1;
    ScreenRect _slotsRect;
    [Designer] float _left, _right, _top, _bottom, _spacing;
    [Designer] TextAnchor _alignment = TextAnchor.UpperLeft;
    [Designer] bool _stretchWidth = true, _fit;

    public UIVerticalList() => PointerTarget = false;

    public float PaddingLeft { get => _left; set => Set(ref _left, value); }
    public float PaddingRight { get => _right; set => Set(ref _right, value); }
    public float PaddingTop { get => _top; set => Set(ref _top, value); }
    public float PaddingBottom { get => _bottom; set => Set(ref _bottom, value); }
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Across: where a child narrower than the list sits; down: where the stack sits in a taller list.</summary>
    public TextAnchor ChildAlignment { get => _alignment; set { _alignment = value; UI.Invalidate(); } }

    /// <summary>Children span the inner width (otherwise they keep their own width).</summary>
    public bool StretchWidth { get => _stretchWidth; set { _stretchWidth = value; UI.Invalidate(); } }

    /// <summary>The list is as tall as its content, growing away from its pivot.</summary>
    public bool FitToContent { get => _fit; set { _fit = value; UI.Invalidate(); } }

    void Set(ref float field, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "list padding and spacing must be finite");
        field = value;
        UI.Invalidate();
    }

    public override float PreferredHeight(float width) => FitToContent ? ContentHeight(width) : base.PreferredHeight(width);

    protected override ScreenRect Arrange(ScreenRect anchored)
    {
        if (!FitToContent) return anchored;
        float height = ContentHeight(anchored.Width);
        return new ScreenRect(anchored.X, anchored.Y + (anchored.Height - height) * Rect.Pivot.Y, anchored.Width, height);
    }

    internal override void Draw(UIDrawList list, in UIDrawContext context) { }

    /// <summary>Where <paramref name="child"/>, on an object right below the list, is placed.</summary>
    internal ScreenRect SlotFor(Widget child)
    {
        var rect = LayoutRect;
        if (_slotsVersion != UI.Version || rect != _slotsRect) Place(rect);
        foreach (var (go, slot) in _slots)
            if (go == child.GameObject) return slot;
        return child.Rect.In(rect);
    }

    float ContentHeight(float width)
    {
        float inner = width - _left - _right;
        float height = _top + _bottom;
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (First(Transform.GetChild(i)) is not { } w) continue;
            height += MathF.Max(0, w.PreferredHeight(inner));
            count++;
        }
        return height + MathF.Max(0, count - 1) * _spacing;
    }

    void Place(ScreenRect rect)
    {
        _slots.Clear();
        _slotsVersion = UI.Version;
        _slotsRect = rect;
        var (fx, fy) = TextLayout.Fractions(_alignment);
        float inner = rect.Width - _left - _right;
        float y = rect.Y + rect.Height - _top - (rect.Height - ContentHeight(rect.Width)) * fy;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var t = Transform.GetChild(i);
            if (First(t) is not { } w) continue;
            float height = MathF.Max(0, w.PreferredHeight(inner));
            float width = _stretchWidth ? MathF.Max(0, inner) : MathF.Max(0, w.Rect.SizeDelta.X);
            float x = rect.X + _left + (inner - width) * fx;
            y -= height;
            _slots.Add((t.GameObject, new ScreenRect(x, y, width, height)));
            y -= _spacing;
        }
    }

    static Widget? First(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsActiveAndEnabled: true } w) return w;
        return null;
    }
}
