/*
 * Hooks the button's click at start and unhooks it on destruction; a click destroys this
 * component's own object.
 */
using Engine;

namespace Game.UI;

/// <summary>A button that removes the panel it sits on.</summary>
public sealed class ClosePanel : Component
{
    public cButton? closeButton;

    protected override void OnStart()
    {
        // A button assigned beforehand wins; with none found here either, nothing is hooked.
        closeButton ??= GetComponent<cButton>();
        if (closeButton is not null) closeButton.Button.OnClick += Close;
    }

    protected override void OnDestroy()
    {
        if (closeButton is not null) closeButton.Button.OnClick -= Close;
    }

    void Close() => GameObject.Destroy();
}
