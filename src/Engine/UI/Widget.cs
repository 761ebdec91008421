using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the screen widgets. A widget is drawn and takes the pointer only on an active object at or below
/// a <see cref="Canvas"/>; its <see cref="Rect"/> places it in the rectangle of the nearest widget on an object
/// above it (or the canvas root), and the <see cref="UIGroup"/>s on its object and above it fade it and
/// switch its input.
/// </summary>
public abstract class Widget : Component
{
    [Designer] UIRect _rect = new(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
    [Designer] bool _clip;
    ScreenRect _layout, _layoutParent;
    int _layoutVersion = -1;

    /// <summary>Catches the pointer (and so shields what lies beneath it); a target that is not interactable gets no events.</summary>
    public bool PointerTarget = true;

    public UIRect Rect
    {
        get => _rect;
        set
        {
            if (_rect == value) return;
            _rect = value;
            UI.Invalidate();
        }
    }

    /// <summary>Widgets below this one draw and take the pointer only inside its rectangle.</summary>
    public bool Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            UI.Invalidate();
        }
    }

    /// <summary>The rectangle in canvas units, worked out when something it depends on changed.</summary>
    public ScreenRect LayoutRect
    {
        get
        {
            var parent = ParentRect();
            if (_layoutVersion == UI.Version && parent == _layoutParent) return _layout;
            UI.LaidOut++;
            _layoutParent = parent;
            _layoutVersion = UI.Version;
            _layout = Transform.Parent?.GameObject.GetComponent<UIVerticalList>() is { IsActiveAndEnabled: true } list
                ? list.SlotFor(this)
                : Arrange(_rect.In(parent));
            return _layout;
        }
    }

    /// <summary>The rectangle in screen pixels: what is drawn and hit-tested.</summary>
    public ScreenRect PixelRect
    {
        get
        {
            var r = LayoutRect;
            float scale = CanvasScale;
            return new ScreenRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        }
    }

    /// <summary>Pixels per canvas unit for this widget.</summary>
    public float CanvasScale => FindCanvas()?.Scale ?? 1f;

    /// <summary>Height this widget asks of a list that places it.</summary>
    public virtual float PreferredHeight(float width) => _rect.SizeDelta.Y;

    /// <summary>A widget that sizes itself from its content adjusts the rectangle its anchors gave it.</summary>
    protected virtual ScreenRect Arrange(ScreenRect anchored) => anchored;

    // The state the last walk down the tree found: groups' alpha and switches, the clip gathered so far.
    internal float GroupAlpha = 1f;
    internal bool GroupsInteractable = true;
    internal bool GroupsBlockPointer = true;
    internal ScreenRect ClipRect;
    internal int CollectedFrame = -1;

    /// <summary>Takes pointer events when it is their target.</summary>
    internal virtual bool Interactive => GroupsInteractable;

    /// <summary>Whether pointer events stop at this widget; the others pass them to the nearest ancestor that takes them.</summary>
    internal virtual bool TakesPointerEvents => false;

    internal virtual void OnPointer(UIPointerEvent e) { }

    /// <summary>Writes what this widget shows, faded and clipped as <paramref name="context"/> says.</summary>
    internal abstract void Draw(UIDrawList list, in UIDrawContext context);

    protected internal override void OnEnable() => UI.Invalidate();

    protected internal override void OnDisable() => UI.Invalidate();

    /// <summary>The rectangle of the nearest widget on an object above this one, or the canvas root.</summary>
    public ScreenRect ParentRect()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            if (t != Transform)
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Widget { IsActiveAndEnabled: true } w) return w.LayoutRect;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas { IsActiveAndEnabled: true } canvas) return canvas.RootRect;
        }
        return new ScreenRect(0, 0, Screen.Width, Screen.Height);
    }

    Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas { IsActiveAndEnabled: true } canvas) return canvas;
        }
        return null;
    }
}
