using Engine;

namespace Game.UI;

/// <summary>A tip panel: what to do now, and a button that puts it away.</summary>
public sealed class TutorialTip : Component
{
    public UIText? MainText;
    public UIButton? GotIt;

    Action? _close;

    protected override void OnStart()
    {
        if (GotIt is null) return;
        _close ??= Close;
        GotIt.OnClick += _close;
    }

    protected override void OnDestroy()
    {
        if (GotIt is not null && _close is not null) GotIt.OnClick -= _close;
    }

    public void SetTip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (MainText is not null) MainText.Text = text;
    }

    void Close()
    {
        GameObject.SetActive(false);
        GameObject.Destroy();
    }
}
