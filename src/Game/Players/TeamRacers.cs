using System.Numerics;
using Engine;
using Game.Manager;
using Game.Services;
using Game.Towers;

namespace Game.Players;

/// <summary>
/// Gives the standings real numbers: one participant per team that holds a tower, with the team's share of the
/// field as its territory and the team's total hit points as its weight. Taking a tower is a kill for the
/// taker; a team that loses its last tower is eliminated with the taker as killer. Neutral towers have no
/// participant. The standings only report: the tower count still decides the match.
/// </summary>
public sealed class TeamRacers : Component
{
    static readonly string[] BotNames = ["", "", "Bot 1", "Bot 2", "Bot 3"];

    readonly Racer?[] _byTeam = new Racer?[BotNames.Length];
    readonly bool[] _eliminated = new bool[BotNames.Length];
    readonly int[] _towerCount = new int[BotNames.Length];
    readonly int[] _hitPoints = new int[BotNames.Length];
    readonly Vector3[] _positionSum = new Vector3[BotNames.Length];

    RacerService? _service;
    TowerScope? _scope;
    TeamDataBank? _bank;
    Action<Tower, Team>? _onTaken;
    Action? _onRecoloured;

    // Towers from this index on have not been seen yet.
    int _seen;

    /// <summary>The participant of <paramref name="team"/>, eliminated or not; null when the team never held a tower.</summary>
    public Racer? GetRacer(Team team) => _byTeam[(int)team];

    protected override void OnStart()
    {
        // A scene without standings (the tutorial's) plays on without participants.
        _service = DI.GetService<RacerService>();
        if (_service is null) return;
        _scope = DI.GetMonoSingletone<TowerScope>(false)
                 ?? throw new InvalidOperationException($"team standings '{Name}' need the level's {nameof(TowerScope)}");
        _bank = TeamDataBank.instance
                ?? throw new InvalidOperationException($"team standings '{Name}' need the level's {nameof(TeamDataBank)}");
        if (_bank.Field is null)
            throw new InvalidOperationException($"team standings '{Name}': the team bank has no field to measure the teams' shares on");
        _onRecoloured ??= Recolour;
        _bank.Recoloured += _onRecoloured;
    }

    protected override void OnDisable()
    {
        if (_bank is not null && _onRecoloured is not null) _bank.Recoloured -= _onRecoloured;
        if (_scope is null || _onTaken is null) return;
        var towers = _scope.GetTowers();
        for (int i = 0; i < _seen && i < towers.Count; i++) towers[i].Taken -= _onTaken;
        _seen = 0;
    }

    protected override void OnFrame()
    {
        if (_service is null || _scope is null || _bank is null) return;
        var towers = _scope.GetTowers();
        // Towers join the registry on their first frames, so new ones are looked for on every frame.
        if (_seen < towers.Count) SeeNewTowers(towers);
        Publish(towers);
        _service.LeaderBoardPlacement();
        _service.AdvanceMatchTimer(Time.DeltaTime);
    }

    void SeeNewTowers(IReadOnlyList<Tower> towers)
    {
        _onTaken ??= OnTaken;
        for (int i = _seen; i < towers.Count; i++) towers[i].Taken += _onTaken;
        _seen = towers.Count;
        // Registered in team order, so that the same level always gets the same hues and names.
        for (int team = (int)Team.Player; team < _byTeam.Length; team++)
        {
            if (_byTeam[team] is not null || !Holds((Team)team, towers)) continue;
            _byTeam[team] = Register((Team)team);
        }
    }

    Racer Register(Team team)
    {
        var go = GameObject.CreateChild($"Racer {team}", Transform);
        // The player's participant plays the match's booster; the bots' skills have no effect.
        var racer = team == Team.Player ? go.AddComponent<PlayerRacer>() : go.AddComponent<Racer>();
        racer.IsPlayer = team == Team.Player;
        _service!.Registration(racer);
        string name = racer.Name.Length > 0 || racer.IsPlayer ? racer.Name : BotNames[(int)team];
        // The team's own colour, so that the standings match the field.
        racer.InitRacer(name, _bank!.GetTeamColor(team), racer.Place);
        if (racer.IsPlayer) DI.AddMonoSingletone(racer);
        return racer;
    }

    void Recolour()
    {
        for (int team = 0; team < _byTeam.Length; team++) _byTeam[team]?.SetColor(_bank!.GetTeamColor((Team)team));
    }

    static bool Holds(Team team, IReadOnlyList<Tower> towers)
    {
        for (int i = 0; i < towers.Count; i++)
            if (towers[i].Team == team) return true;
        return false;
    }

    void Publish(IReadOnlyList<Tower> towers)
    {
        Array.Clear(_towerCount);
        Array.Clear(_hitPoints);
        Array.Clear(_positionSum);
        for (int i = 0; i < towers.Count; i++)
        {
            var tower = towers[i];
            int team = (int)tower.Team;
            _towerCount[team]++;
            _hitPoints[team] += tower.HitPoints;
            _positionSum[team] += tower.Transform.Position;
        }
        var field = _bank!.Field!;
        for (int team = (int)Team.Player; team < _byTeam.Length; team++)
        {
            var racer = _byTeam[team];
            if (racer is null || _eliminated[team]) continue;
            field.GetCapturedStats(_bank.GetTeamData((Team)team).PainterIndex, out float share, out _);
            racer.PublishStats(_hitPoints[team], share);
            // The name bubble hovers over the middle of the team's towers.
            if (_towerCount[team] > 0) racer.Transform.Position = _positionSum[team] / _towerCount[team];
        }
    }

    void OnTaken(Tower tower, Team previous)
    {
        var taker = _byTeam[(int)tower.Team];
        taker?.AddFrag();
        var loser = _byTeam[(int)previous];
        if (loser is null || _eliminated[(int)previous] || Holds(previous, _scope!.GetTowers())) return;
        _eliminated[(int)previous] = true;
        _service!.MemberFailed(loser, taker);
    }
}
