using System.Numerics;
using Engine;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// Turns the primary pointer into gestures: press, hold, drag, swipe, tap and release. Works only while it
/// is switched on (by the bus at a match start, off at its end, or by a window that covers the game) and a
/// match is running. Each press is exactly one of a swipe (moved more than <see cref="threshold"/> pixels by
/// its release), a tap (moved less, released within <see cref="tapDurationThreshold"/>) or neither; every
/// release it sees raises <see cref="OnRelease"/> after those.
/// </summary>
/// <remarks>
/// Only a press this service saw go down counts: one held since before it could process (a drag carried over
/// from the previous level, or one begun while a window covered the game) is ignored until it is released.
/// A press that goes down on an interface widget belongs to the widget up to its release.
/// </remarks>
public sealed class InputService : IService, IServiceInit, IServiceRun, IServiceDisable
{
    /// <summary>Pixels of movement that give an offset of 1 in <see cref="OnDrag"/> and <see cref="OnHold"/>.</summary>
    const float OffsetScale = 300f;

    const float MinLength = 1e-5f;

    public event Action? OnPress;

    /// <summary>The press ended, or the service was switched off.</summary>
    public event Action? OnRelease;

    public event Action? OnTap;

    /// <summary>The argument is the unit direction of the press's movement (zero when it has none).</summary>
    public event Action<Vector2>? OnSwipe;

    /// <summary>The argument is the offset from the press point, 1 per 300 pixels.</summary>
    public event Action<Vector2>? OnDrag;

    /// <summary>The argument is the offset from the press point, 1 per 300 pixels.</summary>
    public event Action<Vector2>? OnHold;

    public bool isActive { get; private set; }
    public bool isPressed { get; private set; }

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    /// <summary>Pixels beyond which (strictly) a press counts as a drag or swipe.</summary>
    public float threshold = 10f;

    /// <summary>The last measured distance from the press point, in pixels.</summary>
    public float distance;

    /// <summary>Seconds the current press has been held.</summary>
    public float tapDuration;

    /// <summary>A release sooner than this, without movement, is a tap.</summary>
    public float tapDurationThreshold = 0.2f;

    /// <summary>Where the pointer was when it last moved beyond the threshold (pixels, origin bottom-left).</summary>
    public Vector2 currentMousePosition;

    /// <summary>Where the current press went down.</summary>
    public Vector2 previosMousePosition;

    EventsService? _events;
    bool _subscribed;

    // The press in progress went down while this service was processing, and not on a widget.
    bool _pressSeen;

    public void Init()
    {
        _events = DI.GetService<EventsService>()
                  ?? throw new InvalidOperationException("the input service needs the event bus; the application context registers it first");
        Subscribe();
    }

    /// <summary>
    /// Drops the bus subscriptions. The service lives as long as the application while each level scene has
    /// its own frame driver, so a driver that stops with its scene disables it too: the next frame step that
    /// runs it again subscribes anew, or input would never come back after the first level.
    /// </summary>
    public void Disable()
    {
        if (_events is null || !_subscribed) return;
        _events.OnStartGame -= Activate;
        _events.OnStartSublevel -= Activate;
        _events.OnGameOver -= Deactivate;
        _events.OnFinish -= Deactivate;
        _events.OnSublevelTransition -= Deactivate;
        _subscribed = false;
    }

    void Subscribe()
    {
        if (_events is null || _subscribed) return;
        _events.OnStartGame += Activate;
        _events.OnStartSublevel += Activate;
        _events.OnGameOver += Deactivate;
        _events.OnFinish += Deactivate;
        _events.OnSublevelTransition += Deactivate;
        _subscribed = true;
    }

    public void Activate() => isActive = true;

    /// <summary>Switches off and ends any press with <see cref="OnRelease"/> (raised also when none was in progress).</summary>
    public void Deactivate()
    {
        isActive = false;
        isPressed = false;
        _pressSeen = false;
        OnRelease?.Invoke();
    }

    /// <summary>
    /// The frame's transitions in the order they came: a press held from before may end first, and a press
    /// and its release within one frame make a whole press here (down, then up with no time held).
    /// </summary>
    public void Run()
    {
        Subscribe();
        if (!isActive || _events is null || !_events.IsGameActive)
        {
            // Unseen: whatever is held now began, or goes on, while nothing was processed.
            _pressSeen = false;
            isPressed = false;
            return;
        }
        var primary = Input.Primary;
        if (primary.WasHeld && primary.Up) ReleaseStep();
        if (primary.Down)
        {
            PressStep();
            if (primary.Tapped)
            {
                ReleaseStep();
                if (primary.Held) PressStep();
            }
        }
        if (primary.Held)
        {
            HoldStep();
            DragStep();
        }
        else isPressed = false;
    }

    void PressStep()
    {
        // The press belongs to the interface under the pointer (a button, an open window): the game never hears of it.
        _pressSeen = !Engine.UI.IsPointerOverUI;
        if (!_pressSeen) return;
        isPressed = true;
        previosMousePosition = Input.PointerPosition;
        // No movement yet: the offsets start at zero, and a press that follows an abandoned one starts its
        // own time, so it can still be a tap.
        currentMousePosition = previosMousePosition;
        tapDuration = 0f;
        OnPress?.Invoke();
    }

    void HoldStep()
    {
        if (!_pressSeen) return;
        isPressed = true;
        OnHold?.Invoke(Offset());
    }

    void DragStep()
    {
        if (!_pressSeen) return;
        tapDuration += Time.DeltaTime;
        if (SwipeTest()) OnDrag?.Invoke(Offset());
    }

    void ReleaseStep()
    {
        if (!_pressSeen) return;
        _pressSeen = false;
        if (SwipeTest())
        {
            var move = currentMousePosition - previosMousePosition;
            float length = move.Length();
            OnSwipe?.Invoke(length > MinLength ? move / length : Vector2.Zero);
        }
        else if (tapDuration < tapDurationThreshold) OnTap?.Invoke();
        OnRelease?.Invoke();
        distance = 0f;
        tapDuration = 0f;
        currentMousePosition = Vector2.Zero;
        previosMousePosition = Vector2.Zero;
        isPressed = false;
    }

    /// <summary>
    /// Whether the pointer is now farther than the threshold from the press point; if so it is recorded as
    /// the current position, unless the secondary button is held (which freezes it).
    /// </summary>
    bool SwipeTest()
    {
        var pointer = Input.PointerPosition;
        distance = Vector2.Distance(pointer, previosMousePosition);
        if (!(distance > threshold)) return false;
        if (!Input.SecondaryHeld) currentMousePosition = pointer;
        return true;
    }

    Vector2 Offset() => (currentMousePosition - previosMousePosition) / OffsetScale;
}
