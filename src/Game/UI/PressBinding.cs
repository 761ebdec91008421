using Engine;
using Game.Manager;
using Game.Utilits;

namespace Game.UI;

/// <summary>One handler on a button's press-down, bound when a screen is enabled and unbound when it is disabled, so that a screen shown again never binds it twice.</summary>
internal sealed class PressBinding
{
    readonly Action _action;
    UIButton? _button;

    public PressBinding(Action action) => _action = action;

    /// <summary>A press that leaves the level through the screen service; the saved position says which level loads next.</summary>
    public static PressBinding LeavesLevel() => new(() => DI.GetService<UIService>()?.SceneChange());

    public void Bind(UIButton? button)
    {
        Unbind();
        _button = button;
        if (_button is not null) _button.OnPress += _action;
    }

    /// <summary>How often a press held back by <see cref="PressAfter"/> looks again.</summary>
    public const float RecheckSeconds = 0.25f;

    /// <summary>
    /// Runs the handler by itself <paramref name="seconds"/> of game time after now, as a press would, for runs
    /// without a person; 0 or less: never. While <paramref name="holds"/> says so (someone is reading a panel of
    /// the screen) the press waits. Stops with <paramref name="owner"/>.
    /// </summary>
    public void PressAfter(Component owner, float seconds, Func<bool>? holds = null)
    {
        if (seconds > 0) CommonFunctions.Delay(owner, holds is null ? _action : () => PressWhenFree(owner, holds), seconds);
    }

    void PressWhenFree(Component owner, Func<bool> holds)
    {
        if (holds()) CommonFunctions.Delay(owner, () => PressWhenFree(owner, holds), RecheckSeconds);
        else _action();
    }

    public void Unbind()
    {
        if (_button is not null) _button.OnPress -= _action;
        _button = null;
    }
}
