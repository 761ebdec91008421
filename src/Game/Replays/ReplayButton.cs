using Engine;
using Game.Manager;

namespace Game.Replays;

/// <summary>
/// "Resume match" on a level's start screen, "Watch replay" on its end screens: shown only while the level has
/// that to offer (<see cref="ReplayActions"/>), and pressing it does it.
/// </summary>
public sealed class ReplayButton : Component
{
    public UIButton? Button;

    /// <summary>Resumes the undecided match; false: watches the one just played.</summary>
    public bool Resume;

    Action? _press;

    protected override void OnEnable()
    {
        var actions = DI.GetData<ReplayActions>();
        var action = Resume ? actions?.Resume : actions?.Watch;
        if (Button is null) return;
        Button.GameObject.SetActive(action is not null);
        if (action is null) return;
        _press = () =>
        {
            // One press: a second one would build the match twice.
            if (Resume) Button.Interactable = false;
            action();
        };
        Button.OnClick += _press;
    }

    protected override void OnDisable()
    {
        if (Button is not null && _press is not null) Button.OnClick -= _press;
        _press = null;
    }
}
