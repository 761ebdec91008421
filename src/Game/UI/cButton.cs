using Engine;
using Game.Audio;

namespace Game.UI;

/// <summary>
/// Sits beside a <see cref="UIButton"/> and also reports its press-down, release and pointer-leave, as lists of
/// handlers that screens fill in code. Screens bind most actions to the press-down, which feels quicker.
/// </summary>
public sealed class cButton : Component
{
    // Runtime lists, so that every copy of a template starts with its own empty ones.
    readonly List<Action> mOnDown = new();
    readonly List<Action> mOnUp = new();
    readonly List<Action> mOnPointerExit = new();
    UIButton? _button;

    public List<Action> onDown => mOnDown;
    public List<Action> onUp => mOnUp;
    public List<Action> onPointerExit => mOnPointerExit;

    /// <summary>The standard button on the same object; its click is the ordinary click event.</summary>
    public UIButton Button => _button ??= GetComponent<UIButton>()
        ?? throw new InvalidOperationException($"{nameof(cButton)} on '{Name}' needs a {nameof(UIButton)} on the same object");

    public bool interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    protected override void OnEnable()
    {
        Button.OnPress += Down;
        Button.OnRelease += Up;
        Button.OnPointerLeave += Exit;
    }

    protected override void OnDisable()
    {
        Button.OnPress -= Down;
        Button.OnRelease -= Up;
        Button.OnPointerLeave -= Exit;
    }

    void Down()
    {
        if (Button.IsInteractableInHierarchy) GameSounds.Play(SoundKind.Click);
        Raise(mOnDown);
    }

    void Up() => Raise(mOnUp);

    void Exit() => Raise(mOnPointerExit);

    // The button raises nothing while it cannot be used; checked again because a group may have turned it off
    // after this frame's input pass.
    void Raise(List<Action> handlers)
    {
        if (!Button.IsInteractableInHierarchy) return;
        // A copy: a handler may add or remove handlers (a screen that replaces itself, say).
        foreach (var handler in handlers.ToArray()) handler();
    }
}
