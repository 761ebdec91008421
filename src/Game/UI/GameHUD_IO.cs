using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The standings on the match display: a leaderboard of rows, the match timer, the player's kill count, a
/// kill feed and a name bubble over every participant, all read from the standings service each frame.
/// </summary>
public sealed class GameHUD_IO : Component
{
    public UIText? FragsText;
    public UITimer? Timer;

    /// <summary>Row backgrounds: element 0 for the others, element 1 for the player.</summary>
    public Color[] Colors = [Color.Gray, Color.White];

    /// <summary>The leaderboard rows, top row first.</summary>
    public List<NameTable> tables = new();
    public bool WithLeaderBoard = true;
    public bool WithTimer = true;

    /// <summary>The bubble over a participant; carries a <see cref="RacerInfoBubble"/>.</summary>
    public GameObject? PlayerInfoTemplate;
    public GameObject? WhoKillWhomPivot;

    /// <summary>One kill-feed line; carries a text, and whatever decides how long the line stays.</summary>
    public GameObject? WhoKillWhomTemplate;

    RacerService? _racerService;
    readonly Dictionary<Racer, RacerInfoBubble> _bubblesDictionary = new();
    Racer? _player;
    IReadOnlyList<Racer>? _racers;
    Action<string, string>? _onKill;

    /// <summary>The bubbles made so far, by participant.</summary>
    public IReadOnlyDictionary<Racer, RacerInfoBubble> Bubbles => _bubblesDictionary;

    protected override void OnStart()
    {
        _racerService = DI.GetService<RacerService>();
        _player = DI.GetMonoSingletone<Racer>(true);
        // The tutorial's participant list is read here once the tutorial service exists; until then a scene
        // without standings shows an empty board.
        if (_racerService is not null)
        {
            _racers = _racerService.Racers;
            _onKill ??= OnKill;
            _racerService.OnKill += _onKill;
        }
        if (!WithLeaderBoard)
            for (int i = 0; i < tables.Count; i++) tables[i].GameObject.SetActive(false);
        if (Timer is not null && (!WithTimer || _racerService is null)) Timer.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_racerService is not null && _onKill is not null) _racerService.OnKill -= _onKill;
    }

    protected override void OnFrame()
    {
        // The player's participant joins the standings on the level's first frames, maybe after this one's.
        _player ??= DI.GetMonoSingletone<Racer>(true);
        LeaderBoard();
        CreateBubbles();
        UpdateBubbles();
        if (Timer is not null && Timer.GameObject.ActiveSelf && _racerService is not null) Timer.SetTime(_racerService.MatchTimer);
        if (_player is not null && FragsText is not null) FragsText.Text = ShownText.Of(_player.Frags);
    }

    protected override void OnLateFrame() => RacerBubbles.Separate(_bubblesDictionary);

    /// <summary>A kill-feed line: "Bot 1 kill Bot 2".</summary>
    public void OnKill(string killer, string racer)
    {
        if (WhoKillWhomTemplate is null || WhoKillWhomPivot is null) return;
        var line = GameObject.Instantiate(WhoKillWhomTemplate, WhoKillWhomPivot.Transform);
        string message = killer + " kill " + racer;
        // A line that is a bubble shows the message for its own lifetime; any other line stays as it is.
        if (line.GetComponent<BubbleUI>() is { } bubble) bubble.Reaction(message);
        else if (line.GetComponentInChildren<UIText>() is { } text) text.Text = message;
    }

    void LeaderBoard()
    {
        if (!WithLeaderBoard || _racers is null) return;
        for (int i = 0; i < tables.Count; i++)
        {
            var row = tables[i];
            if (i >= _racers.Count)
            {
                // Participants only leave the list, so a row past its end is never needed again.
                row.GameObject.SetActive(false);
                continue;
            }
            var racer = _racers[i];
            row.SetText(ShownText.Row(racer.Place, racer.Name, racer.Occupied));
            if (Colors.Length > 1) row.SetColorBG(racer == _player ? Colors[1] : Colors[0]);
            row.SetRacerColor(racer.MainColor);
        }
    }

    void CreateBubbles()
    {
        if (PlayerInfoTemplate is not null) RacerBubbles.Create(_racers, _bubblesDictionary, PlayerInfoTemplate, Transform);
    }

    void UpdateBubbles() => RacerBubbles.Update(_bubblesDictionary);
}
