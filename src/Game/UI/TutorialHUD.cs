using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;

namespace Game.UI;

/// <summary>The training match's bubbles: one over every participant the tutorial registered, with its hit points and share.</summary>
public sealed class TutorialHUD : Component
{
    /// <summary>The bubble over a participant; carries a <see cref="RacerInfoBubble"/>.</summary>
    public GameObject? PlayerInfoTemplate;

    TutorialService? _tutorialService;
    readonly Dictionary<Racer, RacerInfoBubble> _bubblesDictionary = new();

    public IReadOnlyDictionary<Racer, RacerInfoBubble> Bubbles => _bubblesDictionary;

    protected override void OnStart() => _tutorialService = DI.GetService<TutorialService>();

    protected override void OnFrame()
    {
        if (_tutorialService is null || PlayerInfoTemplate is null) return;
        RacerBubbles.Create(_tutorialService.Racers, _bubblesDictionary, PlayerInfoTemplate, Transform);
        RacerBubbles.Update(_bubblesDictionary);
    }

    protected override void OnLateFrame() => RacerBubbles.Separate(_bubblesDictionary);
}
