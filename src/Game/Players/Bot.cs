using System.Collections;
using System.Numerics;
using Engine;
using Game.Manager;
using Game.Services;
using Game.Towers;
using Obstacle = Game.Field.Obstacle;

namespace Game.Players;

/// <summary>
/// A computer opponent: every <see cref="DelayOnStart"/> seconds it walks its towers from the weakest up,
/// retargets busy guns onto weaker reachable towers (not onto one just taken, see <see cref="SettleSeconds"/>) and
/// gives at most <see cref="OrdersPerTurn"/> idle guns an order; a gun whose target changed hands since its order
/// counts as idle. Any team may be played this way, the player's own included (autoplay: a level enables a bot of
/// <see cref="Team.Player"/> instead of the touch player).
/// Where the rule leaves a choice open, the seeded source makes it: which of equally strong reachable targets
/// a gun gets, and how much later than its wait a turn comes (<see cref="ReactionSpread"/>).
/// </summary>
public sealed class Bot : Component
{
    const float MinLength = 1e-5f;

    public Team Team;

    /// <summary>Wait before the first turn and between turns.</summary>
    public float DelayOnStart = 10f;

    /// <summary>
    /// How much later than its wait a turn may come, as a share of the wait: each turn adds a draw from 0 to
    /// share × wait of the seeded source, so that seeds play different matches. 0 keeps the turns exactly one
    /// wait apart.
    /// </summary>
    public float ReactionSpread;

    /// <summary>
    /// Seconds after a tower changed hands before a gun may be ordered at it for being weaker (or, while a settled
    /// one is in reach, at all): long enough for the take to regain hit points and for the sides' guns to move on;
    /// with shorter waits the sides kept taking one tower from each other.
    /// </summary>
    public float SettleSeconds = 40f;

    /// <summary>
    /// Orders only between towers the main camera shows, as a hand could drag (the reference player); without a
    /// camera nothing is on screen.
    /// </summary>
    public bool OnScreenOnly;

    /// <summary>How many idle guns a turn may order: the turn ends at this many idle guns met after any order.</summary>
    public int OrdersPerTurn = 1;

    /// <summary>Which reachable tower a gun is sent to; the difficulty sets it.</summary>
    public BotTargets Targets = BotTargets.FirstReachable;

    /// <summary>What the line-of-sight ray sees; all layers unless the scene narrows it. It must see towers and obstacles.</summary>
    public int SightLayers = Physics.AllLayers;

    IReadOnlyList<Tower>? _towers;
    EventsService? _events;
    Routine? _playing;

    // A timed wait measures from when it is yielded, so one serves every turn of the same length.
    Wait? _wait;
    float _waitSeconds;

    readonly List<Tower> _own = new();
    readonly List<Tower> _others = new();
    readonly List<RaycastHit> _hits = new();
    readonly List<Tower> _equal = new();
    readonly Dictionary<Gun, double> _orderedAt = new();
    readonly List<int> _reachable = new();

    // The towers whose takes this bot watches, so that it lets go of them again.
    readonly List<Tower> _watched = new();
    Action<Tower, Team>? _onTaken;

    protected override void OnStart()
    {
        _events = DI.GetService<EventsService>();
        if (_events is not null)
        {
            _events.OnStartGame += OnStartGame;
            _events.OnGameOver += OnEnd;
            _events.OnPreFinish += OnEnd;
        }
        _towers = DI.GetMonoSingletone<TowerScope>(false)?.GetTowers();
    }

    protected override void OnDestroy()
    {
        foreach (var tower in _watched) tower.Taken -= _onTaken;
        _watched.Clear();
        if (_events is null) return;
        _events.OnStartGame -= OnStartGame;
        _events.OnGameOver -= OnEnd;
        _events.OnPreFinish -= OnEnd;
    }

    public void OnStartGame()
    {
        // An inactive bot sits the match out (a level that plays the player's side by hand, say).
        if (!IsActiveAndEnabled) return;
        Watch();
        // A second start must not leave two turn chains running.
        StopRoutine(_playing);
        _playing = StartRoutine(Playing(DelayOnStart));
    }

    public void OnEnd()
    {
        StopRoutine(_playing);
        _playing = null;
    }

    void Watch()
    {
        if (_towers is null || _watched.Count > 0) return;
        _onTaken ??= OnTaken;
        foreach (var tower in _towers)
        {
            tower.Taken += _onTaken;
            _watched.Add(tower);
        }
    }

    /// <summary>
    /// Another side took a tower: this bot's guns that were ordered at it let go at once. The take leaves it at
    /// 1 HP, so a gun still aimed at it would retake it with its next shot, and the sides would hand it to and
    /// fro for good; the next turn orders those guns afresh (settled towers first).
    /// </summary>
    void OnTaken(Tower taken, Team previous)
    {
        if (taken.Team == Team || _towers is null || _playing is null) return;
        var target = taken.GetComponent<Gun>();
        if (target is null) return;
        for (int i = 0; i < _towers.Count; i++)
        {
            var tower = _towers[i];
            if (tower.Team != Team) continue;
            var gun = tower.GetComponent<Gun>();
            if (gun is not null && gun.GetCurrentTarget() == target) gun.TryStopAttack();
        }
    }

    /// <summary>The decision routine: one turn after <paramref name="delay"/>, then one every <see cref="DelayOnStart"/>.</summary>
    public IEnumerator Playing(float delay)
    {
        while (true)
        {
            if (!(delay >= 0f) || !float.IsFinite(delay))
                throw new ArgumentOutOfRangeException(nameof(delay), delay, $"bot '{Name}': the wait before a turn must be a finite number of seconds >= 0");
            if (_wait is null || _waitSeconds != delay)
            {
                _wait = Wait.ForSeconds(delay);
                _waitSeconds = delay;
            }
            yield return _wait;
            if (ReactionSpread > 0f)
            {
                // The reaction: a few frames more, so that no second wait object is made per turn.
                double reactAt = Now + Engine.Random.Range(0f, 1f) * ReactionSpread * delay;
                while (Now < reactAt) yield return Wait.Frame;
            }
            if (!Turn())
            {
                // A bot that lost all its towers never acts again.
                _playing = null;
                yield break;
            }
            delay = DelayOnStart;
        }
    }

    /// <summary>One turn; false when the bot holds no tower.</summary>
    bool Turn()
    {
        _own.Clear();
        _others.Clear();
        if (_towers is not null)
        {
            for (int i = 0; i < _towers.Count; i++)
            {
                var tower = _towers[i];
                if (tower.Team == Team) _own.Add(tower);
                else _others.Add(tower);
            }
        }
        if (_own.Count == 0) return false;
        SortByHitPoints(_own);

        bool acted = false;
        int idleLeft = OrdersPerTurn;
        for (int i = 0; i < _own.Count; i++)
        {
            var tower = _own[i];
            var gun = tower.GetComponent<Gun>();
            if (gun is null || !tower.CanAttack()) continue;
            // A gun whose target changed hands since its order has done with it: it is free for a new one. Left on
            // it, it would heal its own team's take, or stay locked on a 1 HP tower that nothing is weaker than
            // while the sides take it from each other for good.
            if (gun.IsAttack() && !OrderDone(gun))
            {
                if (Targets == BotTargets.AnyReachable) continue;
                // A take starts at 1 HP, weaker than anything: busy guns of every other side would switch to it at
                // once, and it would change hands endlessly. Its weakness counts once it has had time to settle.
                int weaker = Choose(tower, gun.GetCurrentTarget()!.HitPoints, settledOnly: true);
                if (weaker >= 0)
                {
                    Order(gun, AmongEqual(tower, weaker, settledOnly: true));
                    acted = true;
                }
                continue;
            }
            // A settled tower first, for the same reason; a fresh take only when no settled one is in reach.
            int target = Choose(tower, long.MaxValue, settledOnly: true);
            bool settled = target >= 0;
            if (!settled) target = Choose(tower, long.MaxValue, settledOnly: false);
            if (target >= 0)
            {
                Order(gun, Targets == BotTargets.AnyReachable ? _others[target].GetComponent<Gun>()! : AmongEqual(tower, target, settled));
                acted = true;
            }
            if (acted && --idleLeft <= 0) break;
        }
        _own.Clear();
        _others.Clear();
        return true;
    }

    /// <summary>
    /// The index in the others of the orderable tower with a gun and fewer than <paramref name="below"/> hit points
    /// that <see cref="Targets"/> picks for <paramref name="from"/>; -1 when there is none.
    /// </summary>
    /// <param name="settledOnly">Only towers that have settled since their last take.</param>
    int Choose(Tower from, long below, bool settledOnly)
    {
        int chosen = -1;
        for (int j = 0; j < _others.Count; j++)
        {
            var other = _others[j];
            if (other.GetComponent<Gun>() is null || other.HitPoints >= below || (settledOnly && !Settled(other))) continue;
            if (Targets == BotTargets.Weakest && chosen >= 0 && other.HitPoints >= _others[chosen].HitPoints) continue;
            if (!CanOrder(from, other)) continue;
            if (Targets == BotTargets.FirstReachable) return j;
            if (Targets == BotTargets.AnyReachable) _reachable.Add(j);
            else chosen = j;
        }
        if (Targets != BotTargets.AnyReachable) return chosen;
        chosen = _reachable.Count switch
        {
            0 => -1,
            1 => _reachable[0],
            _ => _reachable[Engine.Random.Range(0, _reachable.Count)],
        };
        _reachable.Clear();
        return chosen;
    }

    /// <summary>Orders <paramref name="gun"/> at <paramref name="target"/> and notes when, so that a later take of it frees the gun.</summary>
    void Order(Gun gun, Gun target)
    {
        gun.Attack(target);
        _orderedAt[gun] = Now;
    }

    /// <summary>Its target is its own team's now, or changed hands after this bot's order (or was ever taken, for an order not this bot's).</summary>
    bool OrderDone(Gun gun)
    {
        var target = gun.GetCurrentTarget()!;
        if (target.Team == Team) return true;
        double takenAt = target.GetTower()?.TakenAt ?? double.NegativeInfinity;
        return takenAt > (_orderedAt.TryGetValue(gun, out double at) ? at : double.NegativeInfinity);
    }

    /// <summary>
    /// The gun of the reachable target at <paramref name="first"/> in the others, or of a later reachable one with
    /// the same hit points: the rule does not tell such targets apart, so the seeded source picks among them.
    /// </summary>
    /// <param name="settledOnly">Only towers that have settled since their last take (a retarget's rule).</param>
    Gun AmongEqual(Tower from, int first, bool settledOnly)
    {
        var chosen = _others[first];
        _equal.Add(chosen);
        for (int j = first + 1; j < _others.Count; j++)
        {
            var other = _others[j];
            if (other.HitPoints == chosen.HitPoints && other.GetComponent<Gun>() is not null && (!settledOnly || Settled(other))
                && CanOrder(from, other))
                _equal.Add(other);
        }
        if (_equal.Count > 1) chosen = _equal[Engine.Random.Range(0, _equal.Count)];
        _equal.Clear();
        return chosen.GetComponent<Gun>()!;
    }

    bool Settled(Tower tower) => Now - tower.TakenAt >= SettleSeconds;

    double Now => GameObject.World!.Clock.GameTime;

    /// <summary>Stable: towers with equal hit points keep registration order.</summary>
    static void SortByHitPoints(List<Tower> towers)
    {
        for (int i = 1; i < towers.Count; i++)
        {
            var tower = towers[i];
            int j = i - 1;
            while (j >= 0 && towers[j].HitPoints > tower.HitPoints)
            {
                towers[j + 1] = towers[j];
                j--;
            }
            towers[j + 1] = tower;
        }
    }

    bool CanOrder(Tower from, Tower to) => (!OnScreenOnly || (OnScreen(from) && OnScreen(to))) && IsWayOpen(from, to);

    static bool OnScreen(Tower tower)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var point = camera.WorldToScreenPoint(tower.Transform.Position);
        return point.Z > 0f && point.X >= 0f && point.X <= Screen.Width && point.Y >= 0f && point.Y <= Screen.Height;
    }

    /// <summary>Open unless an obstacle or a tower other than the two lies on the straight line between them.</summary>
    public bool IsWayOpen(Tower start, Tower end)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        var from = start.Transform.Position;
        var delta = end.Transform.Position - from;
        float distance = delta.Length();
        var direction = distance > MinLength ? delta / distance : Vector3.Zero;
        int count = Physics.RaycastAll(new Ray(from, direction), distance, SightLayers, _hits);
        bool open = true;
        for (int i = 0; i < count && open; i++)
        {
            var hit = _hits[i];
            if (hit.GameObject.GetComponent<Obstacle>() is not null) open = false;
            else
            {
                var tower = LineOfSight.OwnerOf<Tower>(hit);
                open = tower is null || tower == start || tower == end;
            }
        }
        _hits.Clear();
        return open;
    }
}
