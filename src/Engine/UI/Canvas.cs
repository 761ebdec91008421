using System.Numerics;

namespace Engine;

/// <summary>
/// Root of a screen of widgets: those on its object and below it (down to a nested canvas, which draws its
/// own). Canvases draw after every camera, in ascending <see cref="SortOrder"/> (equal ones in the order they
/// were enabled), widgets depth first so that children cover their parents.
///
/// Widgets are laid out in canvas units: with a <see cref="ReferenceResolution"/> the canvas scales by
/// min(width / reference width, height / reference height), so a screen designed at the reference size fits
/// the window whole at any aspect; without one a unit is a pixel. <see cref="InterfaceScale"/>, the player's
/// choice, multiplies every canvas's scale: a larger interface lays out in a smaller root, though never one
/// too small for what the canvas shows (<see cref="NeededRoot"/>), so that no card is cut off.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    /// <summary>The camera the canvas is bound to, for widgets placed over the world; empty: the main camera.</summary>
    public Camera? WorldCamera;

    /// <summary>Screen size the layout was designed for; zero: lay out in pixels.</summary>
    public Vector2 ReferenceResolution;

    static float _interfaceScale = 1f;

    /// <summary>The player's interface size, 1 as designed; applies to every canvas at once.</summary>
    public static float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(InterfaceScale), value, "the interface scale must be a finite number > 0");
            if (value == _interfaceScale) return;
            _interfaceScale = value;
            UI.Invalidate();
        }
    }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float Scale
    {
        get
        {
            float fit = ScaleFor(ReferenceResolution, Screen.Width, Screen.Height);
            float wanted = fit * _interfaceScale;
            if (_interfaceScale <= 1 || !(ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)) return wanted;
            var needed = NeededRoot();
            float most = MathF.Min(needed.X > 0 ? Screen.Width / needed.X : float.MaxValue, needed.Y > 0 ? Screen.Height / needed.Y : float.MaxValue);
            most = MathF.Min(most, MostKeepingApart(fit));
            return MathF.Min(wanted, MathF.Max(fit, most));
        }
    }

    int _neededVersion = -1;
    Vector2 _needed;

    /// <summary>
    /// The root, in canvas units, that what the canvas shows needs to fit whole: a larger interface grows only
    /// so far, so that no card or panel is cut off at the window's edges (however much the player asked for).
    /// </summary>
    public Vector2 NeededRoot()
    {
        if (_neededVersion == UI.Version) return _needed;
        _neededVersion = UI.Version;
        _needed = Vector2.Zero;
        foreach (var child in Transform.Children) Need(child, ref _needed);
        return _needed;
    }

    int _apartVersion = -1;
    Vector2 _apartScreen;
    readonly List<Vector2> _apartLimits = new();
    float _apartMost;

    /// <summary>The largest scale at which the parts of every <see cref="UIKeepApart"/> root shown stay apart.</summary>
    float MostKeepingApart(float fit)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (_apartVersion != UI.Version || _apartScreen != screen)
        {
            _apartVersion = UI.Version;
            _apartScreen = screen;
            _apartLimits.Clear();
            // The roots register themselves, so a canvas without one (the match display) walks nothing.
            foreach (var root in GameObject.World!.KeepApartRoots)
                if (root.IsActiveAndEnabled && root.Transform.IsChildOf(Transform)) root.Limits(screen / fit, _apartLimits);
            _apartMost = float.MaxValue;
            // Apart across at a root of x or more, or up and down at y or more: whichever allows the larger scale.
            foreach (var limit in _apartLimits) _apartMost = MathF.Min(_apartMost, MathF.Max(screen.X / limit.X, screen.Y / limit.Y));
        }
        return _apartMost;
    }

    /// <summary>
    /// Goes down through objects that cover their whole parent (screens, backdrops) to the first widgets with
    /// a size of their own; their children are laid out inside them, so they need no more room.
    /// </summary>
    static void Need(Transform t, ref Vector2 needed)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.GetComponent<Canvas>() is not null) return;
        if (go.GetComponent<Widget>() is { Enabled: true } widget)
        {
            var r = widget.Rect;
            needed.X = MathF.Max(needed.X, Extent(r.AnchorMin.X, r.AnchorMax.X, r.OffsetMin.X, r.OffsetMax.X));
            needed.Y = MathF.Max(needed.Y, Extent(r.AnchorMin.Y, r.AnchorMax.Y, r.OffsetMin.Y, r.OffsetMax.Y));
            if (r.AnchorMin != Vector2.Zero || r.AnchorMax != Vector2.One) return;
        }
        foreach (var child in t.Children) Need(child, ref needed);
    }

    /// <summary>
    /// The parent size in which a box fixed on this axis (equal anchors) lies inside on both sides; a box that
    /// stretches needs nothing.
    /// </summary>
    static float Extent(float anchorMin, float anchorMax, float offsetMin, float offsetMax)
    {
        if (anchorMin != anchorMax) return 0;
        float a = anchorMin, need = 0;
        // Left (or bottom) edge at a*R + offsetMin >= 0, right edge at a*R + offsetMax <= R.
        if (a > 0 && offsetMin < 0) need = -offsetMin / a;
        if (a < 1 && offsetMax > 0) need = MathF.Max(need, offsetMax / (1 - a));
        return need;
    }

    /// <summary>The whole screen in canvas units: the parent rectangle of the top-level widgets.</summary>
    public ScreenRect RootRect
    {
        get
        {
            float scale = Scale;
            return new ScreenRect(0, 0, Screen.Width / scale, Screen.Height / scale);
        }
    }

    public static float ScaleFor(Vector2 reference, int width, int height)
    {
        if (!(reference.X > 0 && reference.Y > 0) || width <= 0 || height <= 0) return 1f;
        return MathF.Min(width / reference.X, height / reference.Y);
    }

    protected internal override void OnEnable()
    {
        GameObject.World!.Canvases.Add(this);
        UI.Invalidate();
    }

    protected internal override void OnDisable()
    {
        GameObject.World!.Canvases.Remove(this);
        UI.Invalidate();
    }

    // The first canvas to run its frame pass handles the whole world's UI input for the frame.
    protected internal override void OnFrame() => UI.ProcessInput(GameObject.World!);
}
