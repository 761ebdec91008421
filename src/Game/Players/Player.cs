using System.Numerics;
using Engine;
using Game.Manager;
using Game.Replays;
using Game.Services;
using Game.Towers;

namespace Game.Players;

/// <summary>
/// The human player's touch orders. Dragging from an own gun selects it as an attacker (an arrow follows the
/// finger), passing over further own guns adds them, and releasing over a gun orders every attacker with an
/// open way to attack it. A tap on an own gun cancels its order. Input counts only while a match runs.
/// </summary>
public sealed class Player : Component
{
    public Connection? ConnectionTemplate;

    /// <summary>The human player's team.</summary>
    public Team Team = Team.Player;

    /// <summary>What the pointer ray sees: a shot flying between the camera and a tower must not take the touch.</summary>
    public int PointerLayers = GameLayers.PlayerPointer;

    Vector3 _hitPoint;
    readonly List<Connection> _connections = new();
    readonly List<Gun> _atackCannon = new();
    Gun? _currentTouchedCannon;
    Gun? _firstTouchedCannon;
    EventsService? _events;
    TowerScope? _scope;
    bool _inputProcessing;

    // The pointer as this player takes it: without presses on widgets or held from before the match, and recorded
    // or played back with the match's inputs.
    readonly PlayerPointer _pointer = new();

    protected override void OnCreate()
    {
        _events = DI.GetService<EventsService>();
        if (_events is null) return;
        _events.OnStartGame += OnGameStart;
        _events.OnFinish += OnEnd;
        _events.OnGameOver += OnEnd;
    }

    protected override void OnDestroy()
    {
        DropDrag();
        if (_events is null) return;
        _events.OnStartGame -= OnGameStart;
        _events.OnFinish -= OnEnd;
        _events.OnGameOver -= OnEnd;
    }

    public void OnGameStart() => _inputProcessing = true;

    /// <summary>The match ended: touches stop counting, and a drag in progress ends without orders.</summary>
    public void OnEnd()
    {
        _inputProcessing = false;
        if (_pointer.Forget()) DropDrag();
    }

    /// <summary>
    /// The frame's transitions in the order they came: a press held from before may end first, and a press and
    /// its release within one frame (a quick tap) make a whole touch here, down, over the gun and up.
    /// </summary>
    protected override void OnFrame()
    {
        if (!_inputProcessing) return;
        var primary = _pointer.Take(out bool cancelled);
        if (cancelled) DropDrag();
        if (primary.WasHeld && primary.Up) EndPress();
        if (primary.Down)
        {
            BeginPress();
            if (primary.Tapped)
            {
                Track();
                EndPress();
                if (primary.Held) BeginPress();
            }
        }
        if (primary.Held) Track();
    }

    void BeginPress() => _firstTouchedCannon = TryGetTouchedGun();

    void Track()
    {
        _currentTouchedCannon = TryGetTouchedGun();
        for (int i = 0; i < _atackCannon.Count; i++)
        {
            if (_currentTouchedCannon is not null) _connections[i].Connect(_atackCannon[i], _currentTouchedCannon);
            else _connections[i].Connect(_atackCannon[i].Transform, _hitPoint);
        }
    }

    void EndPress()
    {
        var target = _currentTouchedCannon;
        if (target is not null && target != _firstTouchedCannon)
        {
            for (int i = 0; i < _atackCannon.Count; i++)
            {
                var attacker = _atackCannon[i];
                // An attacker captured during the drag is no longer ours to order.
                if (_connections[i].IsWayOpen() && attacker.Team == Team) attacker.Attack(target);
            }
        }
        else if (target is not null && target.Team == Team)
        {
            // Pressed and released on the same own gun without leaving it: a tap.
            _firstTouchedCannon!.TryStopAttack();
            _firstTouchedCannon = null;
        }
        DropDrag();
    }

    void DropDrag()
    {
        _atackCannon.Clear();
        for (int i = 0; i < _connections.Count; i++) _connections[i].GameObject.Destroy();
        _connections.Clear();
        _currentTouchedCannon = null;
    }

    /// <summary>
    /// One pointer poll. Over a gun: deselects it if it was an attacker and returns it. Over anything else:
    /// the own gun the pointer just left becomes an attacker with a new arrow, and nothing is returned.
    /// </summary>
    public Gun? TryGetTouchedGun()
    {
        if (_pointer.Ray is not { } ray) return null;
        bool hitSomething = Physics.Raycast(ray, out var hit, float.PositiveInfinity, PointerLayers);
        var drawn = DrawnTowerUnder(ray, hitSomething ? hit.Distance : float.PositiveInfinity, out float drawnAt);
        if (!hitSomething && drawn is null) return null;
        _hitPoint = drawn is null ? hit.Point : ray.GetPoint(drawnAt);

        var gun = drawn?.Cannon ?? LineOfSight.OwnerOf<Gun>(hit);
        if (gun is not null)
        {
            int at = _atackCannon.IndexOf(gun);
            if (at >= 0)
            {
                _atackCannon.RemoveAt(at);
                _connections[at].GameObject.Destroy();
                _connections.RemoveAt(at);
            }
            return gun;
        }

        var left = _currentTouchedCannon;
        if (left is not null && left.Team == Team)
        {
            if (_atackCannon.Contains(left)) return null;
            var arrow = NewArrow();
            _atackCannon.Add(left);
            _connections.Add(arrow);
        }
        _currentTouchedCannon = null;
        return null;
    }

    /// <summary>
    /// The tower whose drawn model <paramref name="ray"/> meets before <paramref name="before"/>: on a large
    /// board a model is drawn larger than the trigger that rays hit, and a press on it must still count.
    /// </summary>
    Tower? DrawnTowerUnder(Ray ray, float before, out float distance)
    {
        distance = before;
        _scope ??= DI.GetMonoSingletone<TowerScope>(false);
        if (_scope is null) return null;
        Tower? nearest = null;
        var towers = _scope.GetTowers();
        for (int i = 0; i < towers.Count; i++)
        {
            var model = towers[i].GetComponent<TowerModel>();
            if (model is null || !model.Hit(ray, out float at) || at >= distance) continue;
            distance = at;
            nearest = towers[i];
        }
        return nearest;
    }

    Connection NewArrow()
    {
        var template = ConnectionTemplate
                       ?? throw new InvalidOperationException($"player '{Name}' has no {nameof(ConnectionTemplate)} to draw an attacker's arrow with");
        var arrow = GameObject.Instantiate(template);
        arrow.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
        return arrow;
    }
}
