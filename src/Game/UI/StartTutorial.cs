using Engine;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The training's start screen: play starts the match. While the tutorial still has the booster to show
/// (the showcase, a card, its confirm) play stays locked; the tutorial points at it when its turn comes.
/// </summary>
public sealed class StartTutorial : Component
{
    public cButton? startButton;

    /// <summary>The booster showcase, shown only for the training's second part.</summary>
    public GameObject? BoosterShowcase;

    EventsService? _eventsService;
    TutorialService? _tutorial;
    Action? _play;

    protected override void OnStart()
    {
        _eventsService = DI.GetService<EventsService>();
        _tutorial = DI.GetService<TutorialService>();
        BoosterShowcase?.SetActive(_tutorial is { InFirstPart: false });
        if (startButton is null) return;
        _tutorial?.SetStartTrainingButton(startButton.GameObject);
        startButton.interactable = false;
        CommonFunctions.Delay(this, LateStart, StartScreenBase.PlayLockSeconds);
        _play ??= Play;
        startButton.Button.OnClick += _play;
    }

    protected override void OnDestroy()
    {
        if (startButton is not null && _play is not null) startButton.Button.OnClick -= _play;
    }

    void LateStart()
    {
        if (startButton is not null && _tutorial is not { HoldsStart: true }) startButton.interactable = true;
    }

    void Play()
    {
        if (startButton is null || _eventsService is null || _eventsService.IsGameActive) return;
        startButton.interactable = false;
        _eventsService.StartingGame();
    }
}
