using Game.Datax;
using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;

namespace Game.Stats;

/// <summary>
/// Records a match as it is played: each team's share of the field once a game second, the towers taken and
/// lost, the shots fired and the hits, and each moment a tower changed hands. It only listens and reads, so a
/// match plays the same with it or without it. At the end, won or lost, the record is kept for the end screens
/// (<see cref="Record"/>) and written to the stats folder.
/// </summary>
/// <remarks>
/// The buffers are made when the match starts and grow only by doubling, so that a frame allocates nothing;
/// the record itself is made once, at the end.
/// </remarks>
public sealed class MatchRecorder : Component
{
    public const double SampleSeconds = 1;

    const int TeamCount = 5;

    // Ten minutes of samples and a few dozen takes before the first doubling: most matches never need one.
    const int FirstSamples = 600;
    const int FirstChanges = 64;

    // The same slack the routine scheduler gives game-time waits, so that samples fall on whole seconds.
    const double TimeEpsilon = 1e-6;

    static readonly string[] TeamNames = ["Neutral", "You", "Bot 1", "Bot 2", "Bot 3"];

    /// <summary>The level's number on the ladder, from 1.</summary>
    public int LevelNumber;

    public string LevelName = "";

    /// <summary>Where the record is written at the end; none: it is only kept for the end screens.</summary>
    public MatchRecordFile? File;

    readonly int[] _taken = new int[TeamCount];
    readonly int[] _lost = new int[TeamCount];
    readonly int[] _shots = new int[TeamCount];
    readonly int[] _hits = new int[TeamCount];
    readonly bool[] _present = new bool[TeamCount];
    readonly float[][] _shares = new float[TeamCount][];
    TowerChange[] _changes = [];
    int _samples;
    int _changeCount;
    double _startedAt;
    bool _recording;

    EventsService? _events;
    TowerScope? _scope;
    Action? _onStart, _onWin, _onLoss;
    Action<Tower, Team>? _onTaken;
    Action<Tower, CannonProjectile>? _onHit;
    Action<Gun>? _onFired;

    // Towers from this index on have not been listened to yet.
    int _seen;

    /// <summary>The finished match; none until it ends.</summary>
    public MatchRecord? Record { get; private set; }

    /// <summary>Between the match start and its end.</summary>
    public bool IsRecording => _recording;

    protected override void OnStart()
    {
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _events = DI.GetService<EventsService>();
        if (_events is null) return;
        _onStart ??= Begin;
        _onWin ??= () => End(won: true);
        _onLoss ??= () => End(won: false);
        _events.OnStartGame += _onStart;
        _events.OnFinish += _onWin;
        _events.OnGameOver += _onLoss;
        DI.AddMonoSingletone(this);
    }

    protected override void OnDisable()
    {
        if (_events is not null)
        {
            _events.OnStartGame -= _onStart;
            _events.OnFinish -= _onWin;
            _events.OnGameOver -= _onLoss;
        }
        if (_scope is null) return;
        var towers = _scope.GetTowers();
        for (int i = 0; i < _seen && i < towers.Count; i++) Listen(towers[i], false);
        _seen = 0;
    }

    protected override void OnFrame()
    {
        // Towers join the registry on their first frames, so new ones are looked for on every frame.
        if (_scope is not null && _seen < _scope.GetTowers().Count) SeeNewTowers();
        if (!_recording) return;
        double elapsed = Now - _startedAt;
        while (elapsed + TimeEpsilon >= _samples * SampleSeconds) Sample();
    }

    void Begin()
    {
        if (_recording) return;
        Array.Clear(_taken);
        Array.Clear(_lost);
        Array.Clear(_shots);
        Array.Clear(_hits);
        Array.Clear(_present);
        for (int team = 0; team < TeamCount; team++) _shares[team] = new float[FirstSamples];
        _changes = new TowerChange[FirstChanges];
        _samples = 0;
        _changeCount = 0;
        Record = null;
        if (_scope is not null)
        {
            SeeNewTowers();
            var towers = _scope.GetTowers();
            for (int i = 0; i < towers.Count; i++) _present[(int)towers[i].Team] = true;
        }
        _startedAt = Now;
        _recording = true;
        Sample();
    }

    void End(bool won)
    {
        if (!_recording) return;
        _recording = false;
        var record = new MatchRecord
        {
            Level = LevelNumber,
            LevelName = LevelName,
            Seed = Engine.Random.Seed,
            Won = won,
            Seconds = Now - _startedAt,
            EndedAt = DateTime.UtcNow,
            Changes = new List<TowerChange>(_changes.AsSpan(0, _changeCount).ToArray()),
        };
        var bank = TeamDataBank.instance;
        for (int team = 0; team < TeamCount; team++)
        {
            if (!_present[team]) continue;
            record.Teams.Add(new TeamRecord
            {
                Team = (Team)team,
                Name = NameOf((Team)team),
                Color = bank?.GetTeamColor((Team)team) ?? Color.Gray,
                TowersTaken = _taken[team],
                TowersLost = _lost[team],
                Shots = _shots[team],
                Hits = _hits[team],
                FinalShare = ShareOf((Team)team),
                Shares = _shares[team].AsSpan(0, _samples).ToArray(),
            });
        }
        Record = record;
        File?.Write(record);
    }

    void Sample()
    {
        if (_samples == _shares[0].Length)
            for (int team = 0; team < TeamCount; team++) Array.Resize(ref _shares[team], 2 * _samples);
        for (int team = 0; team < TeamCount; team++) _shares[team][_samples] = _present[team] ? ShareOf((Team)team) : 0f;
        _samples++;
    }

    static float ShareOf(Team team)
    {
        var bank = TeamDataBank.instance;
        if (bank?.Field is not { } field) return 0f;
        field.GetCapturedStats(bank.GetTeamData(team).PainterIndex, out float share, out _);
        return share;
    }

    string NameOf(Team team)
    {
        string? name = GetComponent<TeamRacers>()?.GetRacer(team)?.Name;
        if (string.IsNullOrEmpty(name) && team == Team.Player) name = DI.GetData<PlayerData>()?.PlayerName;
        return string.IsNullOrEmpty(name) ? TeamNames[(int)team] : name;
    }

    void SeeNewTowers()
    {
        var towers = _scope!.GetTowers();
        for (int i = _seen; i < towers.Count; i++) Listen(towers[i], true);
        _seen = towers.Count;
    }

    void Listen(Tower tower, bool on)
    {
        _onTaken ??= OnTaken;
        _onHit ??= OnHit;
        _onFired ??= OnFired;
        if (on)
        {
            tower.Taken += _onTaken;
            tower.Hit += _onHit;
            if (tower.Cannon is not null) tower.Cannon.Fired += _onFired;
        }
        else
        {
            tower.Taken -= _onTaken;
            tower.Hit -= _onHit;
            if (tower.Cannon is not null) tower.Cannon.Fired -= _onFired;
        }
    }

    void OnFired(Gun gun)
    {
        if (_recording) _shots[(int)gun.Team]++;
    }

    // A shot counts once: the first tower it reaches queues it for removal, and it may brush another on its way out.
    void OnHit(Tower tower, CannonProjectile projectile)
    {
        if (_recording && !projectile.QueuedForDeletion) _hits[(int)projectile.GetTeamData().Team]++;
    }

    void OnTaken(Tower tower, Team previous)
    {
        if (!_recording) return;
        _taken[(int)tower.Team]++;
        _lost[(int)previous]++;
        _present[(int)tower.Team] = true;
        if (_changeCount == _changes.Length) Array.Resize(ref _changes, 2 * _changeCount);
        _changes[_changeCount++] = new TowerChange(Now - _startedAt, IndexOf(tower), previous, tower.Team);
    }

    int IndexOf(Tower tower)
    {
        var towers = _scope!.GetTowers();
        for (int i = 0; i < towers.Count; i++)
            if (towers[i] == tower) return i;
        return -1;
    }

    double Now => GameObject.World!.Clock.GameTime;
}
