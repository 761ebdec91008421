namespace Engine;

/// <summary>
/// A rectangle with a centred label, tinted by its state (normal, pointer over, pressed, not interactable);
/// the tint fades to a new state over <see cref="FadeSeconds"/> of real time, so paused screens still react.
/// <see cref="OnPress"/> fires when the pointer goes down on it, <see cref="OnRelease"/> when that press ends
/// wherever it ends, <see cref="OnClick"/> when it ends over the button; <see cref="OnPointerEnter"/> and
/// <see cref="OnPointerLeave"/> as the pointer crosses it, held or not; <see cref="OnCancel"/> when it stops
/// taking input while pressed. None fire while it is not interactable (see <see cref="UI"/> for when in the frame).
/// </summary>
public sealed class UIButton : Widget
{
    public const float FadeSeconds = 0.1f;

    public string Label = "";
    public Color Color = Color.White;
    public Color LabelColor = Color.Black;
    public float CornerRadius;
    public bool Interactable = true;

    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.94f, 0.94f, 0.94f);
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f);

    readonly TextBlock _label = new();
    Color _fadeFrom = Color.White, _fadeTo = Color.White;
    double _fadeStart = double.NegativeInfinity;

    public event Action? OnClick;
    public event Action? OnPress;
    public event Action? OnRelease;
    public event Action? OnPointerEnter;
    public event Action? OnPointerLeave;
    public event Action? OnCancel;

    /// <summary>Its own switch and those of its groups, as this frame's input pass found them.</summary>
    public bool IsInteractableInHierarchy => Interactable && GroupsInteractable;

    /// <summary>Pressed and still under the held pointer: the look of a button being pushed.</summary>
    public bool IsPressed => UI.IsHeldDown(this);

    /// <summary>The tint the button is fading to.</summary>
    public Color TargetTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : UI.IsHovered(this) ? HoverTint : NormalTint;

    /// <summary>The tint shown at <paramref name="realTime"/>: a new state starts a straight fade from the tint shown then.</summary>
    internal Color Tint(double realTime)
    {
        var target = TargetTint;
        // A button just shown shows its state at once.
        if (double.IsNegativeInfinity(_fadeStart)) _fadeFrom = _fadeTo = target;
        if (target != _fadeTo)
        {
            _fadeFrom = Color.Lerp(_fadeFrom, _fadeTo, (float)((realTime - _fadeStart) / FadeSeconds));
            _fadeTo = target;
            _fadeStart = realTime;
        }
        else if (double.IsNegativeInfinity(_fadeStart)) _fadeStart = realTime;
        return Color.Lerp(_fadeFrom, _fadeTo, (float)((realTime - _fadeStart) / FadeSeconds));
    }

    internal override bool TakesPointerEvents => true;

    internal override bool Interactive => Interactable && base.Interactive;

    internal override void OnPointer(UIPointerEvent e)
    {
        var handler = e switch
        {
            UIPointerEvent.Press => OnPress,
            UIPointerEvent.Release => OnRelease,
            UIPointerEvent.Click => OnClick,
            UIPointerEvent.Enter => OnPointerEnter,
            UIPointerEvent.Leave => OnPointerLeave,
            _ => OnCancel,
        };
        handler?.Invoke();
    }

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        var tint = Tint(context.RealTime);
        var face = new Color(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);
        var rect = PixelRect;
        list.AddRect(rect, face, CornerRadius * context.Scale, context);
        // The label fits the button: at most 24 units, at most 60% of its height.
        float size = MathF.Min(24f, rect.Height / context.Scale * 0.6f);
        _label.Draw(list, context, rect, Label, 0, size, TextAnchor.MiddleCenter, false, LabelColor, 0, Color.Clear);
    }
}
