using Engine;
using Game.Manager;
using Game.Services;
using Game.UI;
using Game.Replays;

namespace Game.Players;

/// <summary>
/// Hands the player's team to a bot and back: the Autoplay action. Both stand in the level, the touch player
/// and a bot of the player's team, and exactly one of them is switched on. The bot plays by the rules of the
/// computer opponents, from its first turn one wait after the hand-over.
/// </summary>
public sealed class TeamHandOver : Component
{
    public Player? Touch;
    public Bot? Bot;

    EventsService? _events;
    Action<GameAction>? _onAction;

    /// <summary>The bot plays the player's team now.</summary>
    public bool BotPlays => Bot is { Enabled: true };

    protected override void OnEnable()
    {
        _events = DI.GetService<EventsService>();
        _onAction ??= action =>
        {
            if (action == GameAction.Autoplay) Toggle();
        };
        GameActions.Triggered += _onAction;
    }

    protected override void OnDisable()
    {
        if (_onAction is not null) GameActions.Triggered -= _onAction;
    }

    public void Toggle()
    {
        if (MatchInputs.Takes(ReplayInputKind.HandOver, this)) return;
        if (Touch is null || Bot is null) return;
        bool matchRuns = _events is { IsGameActive: true };
        if (BotPlays)
        {
            Bot.OnEnd();
            Bot.Enabled = false;
            Touch.Enabled = true;
            // During a pause the touch waits for the resume, which lets it take orders again.
            if (matchRuns && !MatchPause.GameTimeStopped) Touch.OnGameStart();
        }
        else
        {
            Touch.OnEnd();
            Touch.Enabled = false;
            Bot.Enabled = true;
            if (matchRuns) Bot.OnStartGame();
        }
    }
}
