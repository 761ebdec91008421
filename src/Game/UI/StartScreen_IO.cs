using Engine;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The start screen of a level played against "found" opponents: play opens the opponent search, which starts
/// the match, and the chests the player keeps are on show. It carries no ready flag, so such a level never
/// starts by itself.
/// </summary>
public sealed class StartScreen_IO : StartScreenBase
{
    UIService? _ui;

    // The tutorial points at play and starts the match itself when it is tapped.
    protected override void OnCreate()
    {
        if (startButton is not null) DI.GetService<TutorialService>()?.SetStartTrainingButton(startButton.GameObject);
    }

    protected override void OnStart()
    {
        _ui = DI.GetService<UIService>();
        if (_ui is null) Log.Error($"{nameof(StartScreen_IO)}: no registered {nameof(UIService)}, so play cannot open the opponent search");
        base.OnStart();
    }

    protected override void Play(EventsService? events) => _ui?.SearchOpponents();
}
