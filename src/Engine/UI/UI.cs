namespace Engine;

/// <summary>
/// Pointer input for the screen widgets, decided in the engine from <see cref="Input"/> so that headless
/// runs can click.
///
/// When: once per frame, in the <c>OnFrame</c> of the first <see cref="Canvas"/> the world updates. Press and
/// click handlers run there, in the frame pass; components updated before that canvas see this frame's
/// presses only through <see cref="IsPointerOverWidget"/>, which works out the widget under the pointer on its
/// own whenever it is read first, so its answer is this frame's wherever it is read from.
///
/// What: the target is the topmost button (last drawn) under the pointer whose groups block raycasts; a
/// button that is not interactable still shields what lies beneath it but takes no input. A press on the
/// target fires its <c>OnPress</c>; a release over the button the press went down on fires its
/// <c>OnClick</c>, even when both come within one frame. A press that began elsewhere never clicks.
/// </summary>
public static class UI
{
    static readonly List<Canvas> SortedCanvases = new();
    static readonly List<Widget> Order = new();
    static World? _world;
    static int _hitFrame = -1;
    static int _inputFrame = -1;
    static UIButton? _target;
    static UIButton? _pressed;

    /// <summary>
    /// True while the pointer is over an interactable button that blocks raycasts, this frame; game input
    /// reads it to ignore presses meant for the screen widgets.
    /// </summary>
    public static bool IsPointerOverWidget => World.HasCurrent && TargetFor(World.Current) is not null;

    /// <summary>
    /// The widgets of <paramref name="world"/> in drawing order: canvases by sort order, each one's widgets
    /// depth first. Only widgets that are enabled on active objects are listed. Clears <paramref name="into"/> first.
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
        foreach (var canvas in SortedCanvases) Collect(canvas.Transform, canvas, into);
    }

    static void Collect(Transform t, Canvas canvas, List<Widget> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas { IsActiveAndEnabled: true } other && other != canvas) return;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsActiveAndEnabled: true } w && !w.DestroyRequested) into.Add(w);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas, into);
    }

    internal static bool IsHeldDown(UIButton button) =>
        _pressed == button && Input.PrimaryHeld && World.HasCurrent && TargetFor(World.Current) == button;

    /// <summary>Fires this frame's presses and clicks; later calls in the same frame do nothing.</summary>
    internal static void ProcessInput(World world)
    {
        var target = TargetFor(world);
        if (_inputFrame == world.Clock.FrameCount) return;
        _inputFrame = world.Clock.FrameCount;
        // In the order they came: a press held from before may end first; a press and its release within the
        // frame (a quick tap) click.
        var primary = Input.Primary;
        if (primary.WasHeld && primary.Up) Release(world, target);
        if (primary.Down)
        {
            Press(world, target);
            if (primary.Tapped)
            {
                Release(world, target);
                if (primary.Held) Press(world, target);
            }
        }
    }

    static void Press(World world, UIButton? target)
    {
        _pressed = target;
        if (target is not null) Raise(world, target, press: true);
    }

    static void Release(World world, UIButton? target)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is not null && pressed == target && target.IsActiveAndEnabled) Raise(world, target, press: false);
    }

    static void Raise(World world, UIButton button, bool press)
    {
        try
        {
            if (press) button.RaisePress();
            else button.RaiseClick();
        }
        catch (Exception e)
        {
            world.ReportError(e, button);
        }
    }

    /// <summary>The interactable button under the pointer in this frame of <paramref name="world"/>, worked out once per frame.</summary>
    static UIButton? TargetFor(World world)
    {
        if (_world != world)
        {
            _world = world;
            _pressed = null;
            _hitFrame = _inputFrame = -1;
        }
        if (_hitFrame == world.Clock.FrameCount) return _target;
        _hitFrame = world.Clock.FrameCount;
        _target = null;
        CollectWidgets(world, Order);
        var pointer = Input.PointerPosition;
        for (int i = Order.Count - 1; i >= 0; i--)
        {
            if (Order[i] is not UIButton button || !button.GroupsBlockRaycasts || !button.Rect.ToScreen().Contains(pointer)) continue;
            if (button.IsInteractableInHierarchy) _target = button;
            break;
        }
        Order.Clear();
        return _target;
    }
}
