using Game.Services;

namespace Game.UI;

/// <summary>
/// The first screen of a level: the level number, the balance and the play button, which starts the match at
/// once. Once it has run its first frame the auto-start service may start the match by itself.
/// </summary>
public sealed class StartScreen : StartScreenBase, IStartScreen
{
    bool _init;

    public bool Init => _init;

    protected override void OnStart()
    {
        base.OnStart();
        _init = true;
    }

    protected override void Play(EventsService? events) => events?.StartingGame();
}
