using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Utilits;

namespace Game.Services;

/// <summary>
/// The standings of one match: registers, names and colours the participants, orders them by territory,
/// records eliminations and, when asked, finishes the match with the final score list.
/// </summary>
public sealed class RacerService : IService, IServiceInit, IServiceDisable
{
    const float HueStep = 0.125f;
    const float FinishDelaySeconds = 1f;

    static readonly Comparison<Racer> ByTerritory = Compare;
    static readonly Comparison<ScoreMember> ByStanding = Compare;

    /// <summary>An elimination: the killer's name (empty without a killer), then the victim's.</summary>
    public event Action<string, string>? OnKill;

    public bool TimeIsOut { get; private set; }

    readonly List<Racer> _racers = new();
    readonly List<ScoreMember> _scoreMembers = new();
    int _racerCounter;
    RacersCommonData? _commonData;
    Racer? _player;
    readonly SemaphoreSlim _semaphore = new(0);
    bool _initialized;
    EventsService? _events;
    PlayerData? _playerData;
    float _matchTimer;
    float _hue;
    float _hueStep;
    bool isGameOn;

    Action? _onGameStart;
    Action<string>? _setPlayerName;

    /// <summary>The final standings: eliminated participants as they fall, the survivors at the finish.</summary>
    public IReadOnlyList<ScoreMember> Members => _scoreMembers;

    /// <summary>Participants still in the match, in standings order after <see cref="LeaderBoardPlacement"/>.</summary>
    public IReadOnlyList<Racer> Racers => _racers;

    /// <summary>Seconds of match time since the start.</summary>
    public float MatchTimer => _matchTimer;

    public bool IsGameOn => isGameOn;

    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _playerData = DI.GetData<PlayerData>();
        _commonData = DI.GetData<RacersCommonData>();
        _events = DI.GetService<EventsService>();
        if (_events is not null)
        {
            _onGameStart ??= OnGameStart;
            _setPlayerName ??= SetPlayerName;
            _events.OnStartGame += _onGameStart;
            _events.OnNameChanging += _setPlayerName;
        }
        _hue = Engine.Random.Value;
        _hueStep = HueStep;
    }

    public void Disable()
    {
        if (_events is null) return;
        _events.OnStartGame -= _onGameStart;
        _events.OnNameChanging -= _setPlayerName;
    }

    public void SetPlayerName(string name) => _player?.SetName(name);

    /// <summary>Enters <paramref name="racer"/> with the next hue and a place after those registered before it.</summary>
    public void Registration(Racer racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        Init();
        var (name, color, place) = RacerEntry.Next(ref _racerCounter, ref _hue, _hueStep, racer.IsPlayer, _playerData?.PlayerName, _commonData?.Names);
        if (racer.IsPlayer) _player = racer;
        _racers.Add(racer);
        racer.InitRacer(name, color, place);
    }

    /// <summary>
    /// Moves <paramref name="member"/> from the participants to the score list and announces the kill. Found by
    /// identity, not by name: computer participants may all be unnamed, and a name match would drop the wrong one.
    /// </summary>
    public void MemberFailed(Racer member, Racer? killer)
    {
        ArgumentNullException.ThrowIfNull(member);
        int i = _racers.IndexOf(member);
        if (i < 0) return;
        OnKill?.Invoke(killer?.Name ?? "", member.Name);
        _racers.RemoveAt(i);
        _scoreMembers.Add(new ScoreMember(member.Place, member.Name, member.Occupied, member.IsPlayer, member.MainColor) { Live = 0 });
    }

    public void LeaderBoardPlacement()
    {
        if (_racers.Count == 0) return;
        _racers.Sort(ByTerritory);
        for (int i = 0; i < _racers.Count; i++) _racers[i].SetPlace(i + 1);
    }

    public bool IsPlayerLoose() => _player is not null && !_racers.Contains(_player);

    /// <summary>A participant picked at random, which also becomes the one the player follows.</summary>
    public Racer? GetFollowTarget()
    {
        if (_racers.Count == 0) return null;
        _player = _racers[Engine.Random.Range(0, _racers.Count)];
        return _player;
    }

    /// <summary>The player's participant; waits for it while none is known.</summary>
    public async Task<Racer> GetPlayerTarget()
    {
        while (_player is null) await _semaphore.WaitAsync();
        return _player;
    }

    /// <summary>Adds match time while the match runs; the match display shows it.</summary>
    public void AdvanceMatchTimer(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "match time advances by a finite number of seconds >= 0");
        if (isGameOn) _matchTimer += seconds;
    }

    /// <summary>Finishes when time is out, or when the player is the only participant left.</summary>
    public void TryFinish(bool time)
    {
        if (time) BeginFinish(true);
        else if (_racers.Count == 1 && _racers[0].IsPlayer) BeginFinish(false);
    }

    void BeginFinish(bool timeIsOut)
    {
        isGameOn = false;
        CommonFunctions.Delay(() => CallFinish(timeIsOut), FinishDelaySeconds);
    }

    public void CallFinish(bool timeIsOut)
    {
        TimeIsOut = timeIsOut;
        PrepairScoreList();
        _events?.Finish();
    }

    /// <summary>Survivors join the score list; survivors rank before the eliminated, then by territory.</summary>
    public void PrepairScoreList()
    {
        isGameOn = false;
        for (int i = 0; i < _racers.Count; i++)
        {
            var r = _racers[i];
            _scoreMembers.Add(new ScoreMember(r.Place, r.Name, r.Occupied, r.IsPlayer, r.MainColor));
        }
        _scoreMembers.Sort(ByStanding);
        for (int i = 0; i < _scoreMembers.Count; i++) _scoreMembers[i].Place = i + 1;
    }

    public void OnGameStart()
    {
        isGameOn = true;
        for (int i = 0; i < _racers.Count; i++)
            if (!_racers[i].IsPlayer) _racers[i].SetSkill((Skills)Engine.Random.Range(1, (int)Skills.BigBrush + 1));
    }

    /// <summary>Larger territory first.</summary>
    public static int Compare(Racer x, Racer y) => y.Occupied.CompareTo(x.Occupied);

    /// <summary>Participants still in the match first, then larger territory.</summary>
    public static int Compare(ScoreMember x, ScoreMember y)
    {
        int live = y.Live.CompareTo(x.Live);
        return live != 0 ? live : y.Occupied.CompareTo(x.Occupied);
    }
}
