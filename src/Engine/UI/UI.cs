namespace Engine;

/// <summary>
/// The screen widgets' frame: layout state, the pointer and keyboard passes and the draw list, all decided in
/// the engine from <see cref="Input"/> so that headless runs can click and type.
///
/// When: once per frame, in the <c>OnFrame</c> of the first <see cref="Canvas"/> the world updates. Handlers
/// run there, in the frame pass; components updated before that canvas see this frame's pointer through
/// <see cref="IsPointerOverUI"/>, which works out the widget under the pointer on its own whenever it is read
/// first, so its answer is this frame's wherever it is read from.
///
/// What: the hit is the topmost pointer target (last drawn) under the pointer, inside the clips above it,
/// whose groups block the pointer; it shields whatever lies beneath, the game included. Its events go to the
/// nearest widget at or above it that takes them, if that one is interactable. A press captures that widget:
/// the release goes to it wherever it happens and clicks only over it, even when press and release come
/// within one frame; should it stop taking input before, it gets a cancel. Events are queued during the pass
/// and fired after it, each handler on its own, so a handler that changes the tree cannot break the pass.
/// </summary>
public static class UI
{
    static readonly List<Canvas> SortedCanvases = new();
    static readonly List<Widget> Order = new();
    // Apart from the hit test's list: drawing a button asks whether it is under the pointer.
    static readonly List<Widget> DrawOrder = new();
    static readonly List<(Widget Widget, UIPointerEvent Event)> Events = new();
    static readonly List<UITextField> EndedEdits = new();
    static World? _world;
    static int _hitFrame = -1;
    static int _inputFrame = -1;
    static Widget? _hit, _target, _hovered, _captured;
    static bool _pressOnUI;
    static UITextField? _focused;

    /// <summary>How text is measured; the back-end sets the metrics of the font it loaded.</summary>
    public static IFontMetrics FontMetrics = new FixedFontMetrics();

    /// <summary>Bumped by every change that can move a rectangle; cached rectangles of older versions are worked out again.</summary>
    internal static int Version { get; private set; }

    /// <summary>Rectangles worked out so far: an idle frame adds none.</summary>
    public static int LaidOut { get; internal set; }

    /// <summary>Something that places widgets changed.</summary>
    public static void Invalidate() => Version++;

    /// <summary>
    /// The pointer is over a widget that blocks it, this frame: game input ignores presses that start here.
    /// </summary>
    public static bool IsPointerOverUI => World.HasCurrent && HitFor(World.Current) is not null;

    /// <summary>A press that began on the interface is still held: game input ignores the pointer until it ends.</summary>
    public static bool PointerCapturedByUI => World.HasCurrent && World.Current == _world && _pressOnUI;

    /// <summary>A text field has the keyboard: game shortcuts stay quiet.</summary>
    public static bool KeyboardCapturedByUI => _focused is { IsActiveAndEnabled: true } && World.HasCurrent && World.Current == _world;

    /// <summary>The text field that takes typing, if any.</summary>
    public static UITextField? Focused => KeyboardCapturedByUI ? _focused : null;

    /// <summary>
    /// The widgets of <paramref name="world"/> in drawing order: canvases by sort order, each one's widgets
    /// depth first. Only widgets that are enabled on active objects are listed; each one learns its groups'
    /// alpha and switches and the clip above it. Clears <paramref name="into"/> first.
    /// </summary>
    public static void CollectWidgets(World world, List<Widget> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        SortedCanvases.Clear();
        foreach (var canvas in world.Canvases)
        {
            int at = SortedCanvases.Count;
            while (at > 0 && SortedCanvases[at - 1].SortOrder > canvas.SortOrder) at--;
            SortedCanvases.Insert(at, canvas);
        }
        var screen = new ScreenRect(0, 0, Screen.Width, Screen.Height);
        foreach (var canvas in SortedCanvases)
            Collect(canvas.Transform, canvas, new GroupState(1f, true, true), screen, world.Clock.FrameCount, into);
    }

    readonly record struct GroupState(float Alpha, bool Interactable, bool Blocks);

    static void Collect(Transform t, Canvas canvas, GroupState state, ScreenRect clip, int frame, List<Widget> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas { IsActiveAndEnabled: true } other && other != canvas) return;
            if (c is UIGroup { IsActiveAndEnabled: true } g)
                state = g.IgnoreParentGroups
                    ? new GroupState(Math.Clamp(g.Alpha, 0f, 1f), g.Interactable, g.BlocksRaycasts)
                    : new GroupState(state.Alpha * Math.Clamp(g.Alpha, 0f, 1f), state.Interactable && g.Interactable, state.Blocks && g.BlocksRaycasts);
        }
        var inner = clip;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget { IsActiveAndEnabled: true } w || w.DestroyRequested) continue;
            w.GroupAlpha = state.Alpha;
            w.GroupsInteractable = state.Interactable;
            w.GroupsBlockPointer = state.Blocks;
            w.ClipRect = clip;
            w.CollectedFrame = frame;
            into.Add(w);
            if (w.Clip) inner = Intersect(inner, w.PixelRect);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas, state, inner, frame, into);
    }

    internal static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), top = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x, y, MathF.Max(0, right - x), MathF.Max(0, top - y));
    }

    /// <summary>The interface of <paramref name="world"/> as it should look now, in drawing order.</summary>
    public static void BuildDrawList(World world, UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        CollectWidgets(world, DrawOrder);
        double now = world.Clock.RealTime;
        foreach (var w in DrawOrder)
        {
            // A widget made during this frame waits for its first-frame step, which fills in what it shows:
            // drawn now, a new screen would flash its template's texts for one frame.
            if (!w.Started) continue;
            try
            {
                w.Draw(list, new UIDrawContext(w.GroupAlpha, w.ClipRect, w.CanvasScale, now));
            }
            catch (Exception e)
            {
                world.ReportError(e, w);
            }
        }
        DrawOrder.Clear();
    }

    internal static bool IsHeldDown(Widget widget) =>
        _captured == widget && Input.PrimaryHeld && World.HasCurrent && TargetFor(World.Current) == widget;

    internal static bool IsHovered(Widget widget) => World.HasCurrent && TargetFor(World.Current) == widget;

    /// <summary>Fires this frame's pointer and keyboard events; later calls in the same frame do nothing.</summary>
    internal static void ProcessInput(World world)
    {
        var target = TargetFor(world);
        if (_inputFrame == world.Clock.FrameCount) return;
        _inputFrame = world.Clock.FrameCount;
        int frame = world.Clock.FrameCount;
        if (_captured is not null && !Live(_captured, frame))
        {
            Events.Add((_captured, UIPointerEvent.Cancel));
            _captured = null;
        }
        if (target != _hovered)
        {
            if (_hovered is not null && Live(_hovered, frame)) Events.Add((_hovered, UIPointerEvent.Leave));
            if (target is not null) Events.Add((target, UIPointerEvent.Enter));
            _hovered = target;
        }
        // In the order they came: a press held from before may end first; a press and its release within the
        // frame (a quick tap) click.
        var primary = Input.Primary;
        if (primary.WasHeld && primary.Up) Release(target);
        if (primary.Down)
        {
            Press(target);
            if (primary.Tapped)
            {
                Release(target);
                if (primary.Held) Press(target);
            }
        }
        if (_focused is not null && !Live(_focused, frame)) Unfocus();
        Fire(world);
        if (_focused is not { } field) return;
        try
        {
            if (field.Edit(Input.Keyboard)) Unfocus();
        }
        catch (Exception e)
        {
            world.ReportError(e, field);
        }
        Fire(world);
    }

    static bool Live(Widget w, int frame) => w.CollectedFrame == frame && w.IsActiveAndEnabled && w.Interactive;

    static void Press(Widget? target)
    {
        _captured = target;
        _pressOnUI = _hit is not null;
        if (target is not null) Events.Add((target, UIPointerEvent.Press));
        if (target != _focused) Unfocus();
        if (target is UITextField field) _focused = field;
    }

    static void Release(Widget? target)
    {
        var captured = _captured;
        _captured = null;
        _pressOnUI = false;
        if (captured is null) return;
        Events.Add((captured, UIPointerEvent.Release));
        if (captured == target) Events.Add((captured, UIPointerEvent.Click));
    }

    static void Unfocus()
    {
        var field = _focused;
        _focused = null;
        if (field is not null) EndedEdits.Add(field);
    }

    static void Fire(World world)
    {
        // A handler may raise input of its own (a button that opens a window); those wait for the next pass.
        for (int i = 0; i < Events.Count; i++)
        {
            var (widget, e) = Events[i];
            try
            {
                widget.OnPointer(e);
            }
            catch (Exception ex)
            {
                world.ReportError(ex, widget);
            }
        }
        Events.Clear();
        for (int i = 0; i < EndedEdits.Count; i++)
        {
            try
            {
                EndedEdits[i].RaiseEndEdit();
            }
            catch (Exception ex)
            {
                world.ReportError(ex, EndedEdits[i]);
            }
        }
        EndedEdits.Clear();
    }

    static Widget? HitFor(World world)
    {
        TargetFor(world);
        return _hit;
    }

    /// <summary>The widget this frame's pointer events go to in <paramref name="world"/>, worked out once per frame.</summary>
    static Widget? TargetFor(World world)
    {
        if (_world != world)
        {
            _world = world;
            _captured = _hovered = null;
            _focused = null;
            _pressOnUI = false;
            _hitFrame = _inputFrame = -1;
        }
        int frame = world.Clock.FrameCount;
        if (_hitFrame == frame) return _target;
        _hitFrame = frame;
        _hit = _target = null;
        CollectWidgets(world, Order);
        var pointer = Input.PointerPosition;
        for (int i = Order.Count - 1; i >= 0; i--)
        {
            var w = Order[i];
            if (!w.PointerTarget || !w.GroupsBlockPointer || !w.ClipRect.Contains(pointer) || !w.PixelRect.Contains(pointer)) continue;
            _hit = w;
            break;
        }
        Order.Clear();
        if (_hit is not null && _hit.GroupsInteractable) _target = Handler(_hit, frame);
        return _target;
    }

    /// <summary>The nearest widget at or above <paramref name="hit"/> that takes pointer events, if it takes them now.</summary>
    static Widget? Handler(Widget hit, int frame)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Widget { TakesPointerEvents: true } w && w.CollectedFrame == frame && w.IsActiveAndEnabled)
                    return w.Interactive ? w : null;
        }
        return null;
    }
}
