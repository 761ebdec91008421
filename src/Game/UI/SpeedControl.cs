using Engine;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The match display's game speed button, "Speed 1×" to "Speed 3×": a press or the Speed action goes to the
/// next speed (after the fastest, back to 1×), saved at once. The speed holds while the display is up; the
/// screens around the match run at 1×.
/// </summary>
/// <remarks>
/// A faster game runs more world frames per real frame, each the same length (the clock's speed), so the
/// match played is the same at every speed.
/// </remarks>
public sealed class SpeedControl : Component
{
    public UIButton? Button;

    PreferencesService? _preferences;
    Action? _next;
    Action<GameAction>? _onAction;

    public int Speed { get; private set; } = Preferences.MinSpeed;

    public static string LabelOf(int speed) => $"Speed {speed}×";

    protected override void OnEnable()
    {
        _preferences = DI.GetService<PreferencesService>();
        Play(_preferences?.Speed ?? Preferences.MinSpeed);
        _next ??= Next;
        _onAction ??= action =>
        {
            if (action == GameAction.Speed) Next();
        };
        if (Button is not null) Button.OnClick += _next;
        GameActions.Triggered += _onAction;
    }

    protected override void OnDisable()
    {
        if (Button is not null && _next is not null) Button.OnClick -= _next;
        if (_onAction is not null) GameActions.Triggered -= _onAction;
        GameObject.World!.Clock.Speed = Preferences.MinSpeed;
    }

    /// <summary>The next speed, saved; a disk that refuses the save costs one warning and the speed holds for this run.</summary>
    public void Next()
    {
        int next = Speed % Preferences.MaxSpeed + 1;
        _preferences?.ChooseSpeed(next);
        Play(next);
    }

    void Play(int speed)
    {
        Speed = speed;
        GameObject.World!.Clock.Speed = speed;
        if (Button is not null) Button.Label = LabelOf(speed);
    }
}
