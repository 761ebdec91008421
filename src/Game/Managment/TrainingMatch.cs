using System.Numerics;
using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;

namespace Game.Managment;

/// <summary>
/// The training board's participants and its loss: one participant per team holding a tower, registered with
/// the tutorial, carrying its team's hit points and share; a bot that holds no tower more is gone, which is
/// what the tutorial's win waits for. The player's participant stays: a player left without towers has lost
/// the training match, announced as any loss, and plays it again.
/// </summary>
public sealed class TrainingMatch : Component
{
    const int Teams = 5;
    static readonly string[] BotNames = ["", "", "Bot 1", "Bot 2", "Bot 3"];

    readonly Racer?[] _byTeam = new Racer?[Teams];
    readonly int[] _towerCount = new int[Teams];
    readonly int[] _hitPoints = new int[Teams];
    readonly Vector3[] _positionSum = new Vector3[Teams];
    TutorialService? _tutorial;
    EventsService? _events;
    TowerScope? _scope;
    TeamDataBank? _bank;

    public Racer? GetRacer(Team team) => _byTeam[(int)team];

    protected override void OnStart()
    {
        _tutorial = DI.GetService<TutorialService>();
        _events = DI.GetService<EventsService>();
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _bank = TeamDataBank.instance;
    }

    protected override void OnFrame()
    {
        if (_tutorial is null || _scope is null || _bank is null) return;
        var towers = _scope.GetTowers();
        if (towers.Count == 0) return;
        Count(towers);
        for (int team = (int)Team.Player; team < Teams; team++)
        {
            var racer = _byTeam[team];
            if (racer is null && _towerCount[team] > 0) racer = _byTeam[team] = Register((Team)team);
            if (racer is null || !racer.Exists) continue;
            if (_towerCount[team] == 0)
            {
                if (team != (int)Team.Player) racer.GameObject.Destroy();
                continue;
            }
            float share = 0f;
            _bank.Field?.GetCapturedStats(_bank.GetTeamData((Team)team).PainterIndex, out share, out _);
            racer.PublishStats(_hitPoints[team], share);
            // Kept in step with the bank, which a palette chosen during the match recolours.
            racer.SetColor(_bank.GetTeamColor((Team)team));
            racer.Transform.Position = _positionSum[team] / _towerCount[team];
        }
        if (_towerCount[(int)Team.Player] == 0 && _events is { IsGameActive: true })
        {
            Log.Info("gg");
            _events.GameOver();
        }
    }

    void Count(IReadOnlyList<Tower> towers)
    {
        Array.Clear(_towerCount);
        Array.Clear(_hitPoints);
        Array.Clear(_positionSum);
        for (int i = 0; i < towers.Count; i++)
        {
            int team = (int)towers[i].Team;
            _towerCount[team]++;
            _hitPoints[team] += towers[i].HitPoints;
            _positionSum[team] += towers[i].Transform.Position;
        }
    }

    Racer Register(Team team)
    {
        // The player's participant plays the training's booster as in any match.
        var go = GameObject.CreateChild($"Racer {team}", Transform);
        var racer = team == Team.Player ? go.AddComponent<PlayerRacer>() : go.AddComponent<Racer>();
        racer.IsPlayer = team == Team.Player;
        _tutorial!.Registration(racer);
        string name = racer.Name.Length > 0 || racer.IsPlayer ? racer.Name : BotNames[(int)team];
        // The team's own colour, so that the bubbles match the field.
        racer.InitRacer(name, _bank!.GetTeamColor(team), racer.Place);
        if (racer.IsPlayer) DI.AddMonoSingletone(racer);
        return racer;
    }
}
