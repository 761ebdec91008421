namespace Engine;

/// <summary>
/// A rectangle with a centred label. <see cref="OnPress"/> fires when the pointer goes down on it,
/// <see cref="OnClick"/> when that press is released over it again; both only while it is interactable and
/// its groups let it be (see <see cref="UI"/> for when in the frame).
/// </summary>
public sealed class UIButton : Widget
{
    public string Label = "";
    public Color Color = Color.White;
    public Color LabelColor = Color.Black;
    public bool Interactable = true;

    public event Action? OnClick;
    public event Action? OnPress;

    /// <summary>Its own switch and those of its groups.</summary>
    public bool IsInteractableInHierarchy => Interactable && GroupsInteractable;

    /// <summary>Pressed and still under the held pointer: the look of a button being pushed.</summary>
    public bool IsPressed => UI.IsHeldDown(this);

    internal void RaisePress() => OnPress?.Invoke();

    internal void RaiseClick() => OnClick?.Invoke();
}
