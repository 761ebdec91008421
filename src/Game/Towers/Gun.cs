using System.Collections;
using System.Numerics;
using Engine;
using Game.Audio;
using Game.Components;
using Game.Field;
using Game.Manager;
using Game.Players;
using Game.Services;

namespace Game.Towers;

/// <summary>
/// A tower's gun. From the match start it sweeps left and right inside its vision angle and fires at a fixed
/// period along the way it faces; an order turns it to face a target gun until the order is cancelled. Both
/// periods shorten with the tower's level. What a shot is depends on <see cref="GunType"/>.
/// </summary>
public sealed partial class Gun : Component
{
    const float TurnSeconds = 0.5f;
    const float MinAimDistance = 1e-5f;
    const float LaserLineHeight = 0.5f;

    // The slack the routine scheduler gives game-time waits, so that a shot falls on the frame such a wait would end.
    const double TimeEpsilon = 1e-6;

    /// <summary>Laser only: the burning effect, kept at the beam's end.</summary>
    public ParticleEffect? LaserVFX;

    /// <summary>What each shot copies; its root carries a <see cref="CannonProjectile"/>.</summary>
    public GameObject? ProjectileTemplate;

    /// <summary>Placed on this gun when it becomes a target; carries a <see cref="BlackMark"/>.</summary>
    public GameObject? AIM_VFX_Template;

    /// <summary>The muzzles; the first is also the beam's origin.</summary>
    public List<Transform> ProjectilePivots = new();

    /// <summary>Body parts: colour slot 1 of each that has two slots shows the owner.</summary>
    public List<MeshRenderer> Renderers = new();

    /// <summary>The turning part: swept by the rotation routine and turned by orders.</summary>
    public Transform? RotatedPivot;

    /// <summary>Its full painter index marks the blow-up waves of this gun's projectiles.</summary>
    public PainterCollider? Painter;

    public GameObject? AIM_Indicator;
    public GameObject? ArrowIndicator;
    public GunType GunType = GunType.Cannon;

    /// <summary>Mortar only: shell height, in units of the launch distance, over flight progress 0…1.</summary>
    public AnimationCurve? Trajectory;

    public float ShootingPeriod = 1f;
    public float ShootingPeriodStep = 0.01f;
    public float RotPeriod = 2f;
    public float RotPeriodStep = 0.1f;
    public float ProjectileRadius = 1.5f;
    public float ProjectileSpeed = 1f;
    public float ProjectileBlowUpDuration = 0.5f;

    /// <summary>Most projectiles kept alive; after each shot the oldest beyond it are removed.</summary>
    public int ProjectileBatchSize = 50;

    /// <summary>Full opening of the sweep and of the drawn cone, in degrees.</summary>
    public float VisionAngle;

    /// <summary>Length of the drawn cone.</summary>
    public float VisionRange;

    bool _flipFlop;
    TeamData _teamData;
    EventsService? _events;
    Tower? _tower;
    bool _shootingPaused;
    float _shootingPeriod;
    float _rotPeriod;
    Field.Field? _field;
    readonly AimMarks _aimMarks = new();
    VisionConeSimple? _cone;
    readonly BeamDataConteiner _beamData = new();
    Vector3 _beamTarget;
    LineRenderer? _lineRenderer;
    IReadOnlyList<Tower>? _towers;
    Routine? _shooting;
    Routine? _rotating;
    Gun? _targetCannon;
    Quaternion _startRot = Quaternion.Identity;
    ProjectilePool? _pool;

    // The owner's booster effects: faster fire, faster shells, ghost shells.
    SkillEffects? _effects;

    Action? _onStartGame;
    Action? _onEnd;
    Action? _onAttackStop;

    // One wait for every shot, on a due time: a wait made per period would allocate whenever the level changes.
    Wait? _shotWait;
    double _nextShotAt;

    /// <summary>An order started.</summary>
    public event Action? OnAttack;

    /// <summary>An order is being cancelled (the gun turns back before it stops attacking).</summary>
    public event Action? OnStopAttack;

    /// <summary>A projectile left a muzzle.</summary>
    public event Action<Gun>? Fired;

    public Team Team => _teamData.Team;

    public int HitPoints => GetTower()?.HitPoints ?? 0;

    /// <summary>The owner's booster lets this gun's shells fly through obstacles and over other sides' ground unharmed now.</summary>
    public bool GhostShells => _effects is { GhostShells: true };

    protected override void OnStart()
    {
        CheckContent();
        if (ProjectileTemplate is not null && GunType != GunType.MissleProjector)
            _pool = new ProjectilePool(ProjectileTemplate, $"gun '{Name}'");
        _towers = DI.GetMonoSingletone<TowerScope>(false)?.GetTowers();
        _events = DI.GetService<EventsService>();
        if (_events is not null)
        {
            _onStartGame ??= OnStartGame;
            _onEnd ??= OnEnd;
            _events.OnStartGame += _onStartGame;
            _events.OnFinish += _onEnd;
            _events.OnGameOver += _onEnd;
        }
        _cone = GetComponent<VisionConeSimple>();
        _cone?.DrawVisionCone(VisionAngle, VisionRange);
        _tower = GetComponent<Tower>();
    }

    protected override void OnDisable()
    {
        if (_events is null) return;
        _events.OnStartGame -= _onStartGame;
        _events.OnFinish -= _onEnd;
        _events.OnGameOver -= _onEnd;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _projectiles.Count; i++)
        {
            var projectile = _projectiles[i].Projectile;
            if (!projectile.GameObject.IsDestroyed) projectile.GameObject.Destroy();
        }
        _projectiles.Clear();
        _pool?.DestroySpares();
        _aimMarks.DestroySpares();
    }

    void CheckContent()
    {
        if (GunType is not (GunType.Cannon or GunType.Laser or GunType.Mortira or GunType.MissleProjector))
            throw new InvalidOperationException($"gun '{Name}': {nameof(GunType)} {(int)GunType} is not a kind of gun");
        if (GunType != GunType.MissleProjector && ProjectileTemplate is null)
            throw new InvalidOperationException($"gun '{Name}': a {GunType} needs a {nameof(ProjectileTemplate)}");
        if (GunType == GunType.Mortira && Trajectory is null)
            throw new InvalidOperationException($"gun '{Name}': a {GunType} needs a {nameof(Trajectory)} curve for its shells");
        if (!float.IsFinite(ShootingPeriod) || !float.IsFinite(ShootingPeriodStep) || !float.IsFinite(RotPeriod) || !float.IsFinite(RotPeriodStep))
            throw new InvalidOperationException(
                $"gun '{Name}': the periods and their steps per level must be finite numbers, got {nameof(ShootingPeriod)} {ShootingPeriod}, " +
                $"{nameof(ShootingPeriodStep)} {ShootingPeriodStep}, {nameof(RotPeriod)} {RotPeriod}, {nameof(RotPeriodStep)} {RotPeriodStep}");
        if (ProjectileBatchSize < 0)
            throw new InvalidOperationException($"gun '{Name}': {nameof(ProjectileBatchSize)} is {ProjectileBatchSize}; it must be 0 or more");
    }

    /// <summary>The owner's record with its colour, which tints the gun and the shots it fires from now on.</summary>
    public void Recolour(TeamData teamData)
    {
        _teamData = teamData;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var renderer = Renderers[i];
            if (renderer is not null && renderer.Colors.Length >= 2) renderer.SetColor(1, teamData.ColorMain);
        }
    }

    /// <summary>A new owner: colours, and for beam guns the beam, registered with the field.</summary>
    public void Init(TeamData teamData)
    {
        Recolour(teamData);
        _effects = TeamDataBank.instance?.EffectsOf(teamData.Team);
        _field = DI.GetMonoSingletone<Field.Field>(false);
        if (GunType != GunType.Cannon)
        {
            var muzzle = FirstMuzzle();
            _beamData.IDS = new Int2(teamData.PainterIndex, teamData.PainterIndex);
            _beamData.Position = muzzle.Position;
            _beamData.Direction = muzzle.Forward;
            _beamData.Result = Vector3.Zero;
            _field?.BeamDataClientRegistration(_beamData);
        }
        if (GunType == GunType.Laser)
        {
            _lineRenderer = GetComponent<LineRenderer>();
            if (_lineRenderer is { PositionCount: < 2 }) _lineRenderer.PositionCount = 2;
            LaserVFX?.Play();
        }
    }

    /// <summary>Turns to face <paramref name="target"/> and holds that way until the order is cancelled.</summary>
    public bool Attack(Gun target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var d = target.Transform.Position - Transform.Position;
        float length = d.Length();
        d = length > MinAimDistance ? d / length : Vector3.Zero;
        if (RotatedPivot is not null) _startRot = RotatedPivot.Rotation;
        _targetCannon = target;
        if (RotatedPivot is not null)
        {
            StopTurning();
            RotatedPivot.TweenRotation(MathUtil.LookRotation(d, Vector3.UnitY), TurnSeconds);
        }
        target.OnAttacked(_teamData.ColorMain);
        // The missile projector fires nothing: locking on is the one thing it does that can be heard.
        if (GunType == GunType.MissleProjector) GameSounds.PlayShot(GunType);
        OnAttack?.Invoke();
        return true;
    }

    /// <summary>Cancels the order: the gun turns back and stops attacking when it is there.</summary>
    public void TryStopAttack()
    {
        if (_targetCannon is null) return;
        OnStopAttack?.Invoke();
        if (RotatedPivot is null)
        {
            OnAttackStop();
            return;
        }
        StopTurning();
        _onAttackStop ??= OnAttackStop;
        RotatedPivot.TweenRotation(_startRot, TurnSeconds).OnComplete(_onAttackStop);
    }

    void OnAttackStop() => _targetCannon = null;

    // A turn still running (say, the way back of a cancelled order) must not finish over the new one.
    void StopTurning() => GameObject.World?.Tweens.Kill(RotatedPivot!);

    public bool IsAttack() => _targetCannon is not null;

    public Gun? GetCurrentTarget() => _targetCannon;

    public Tower? GetTower() => _tower ??= GetComponent<Tower>();

    /// <summary>This gun became the target of a gun whose team colour is <paramref name="color"/>.</summary>
    public void OnAttacked(Color color)
    {
        if (AIM_VFX_Template is null) return;
        var mark = _aimMarks.Place(AIM_VFX_Template, Transform.Position);
        mark.GetComponent<BlackMark>()?.SetColor(color);
    }

    /// <summary>The match started: sweep and shoot.</summary>
    public void OnStartGame()
    {
        StopRoutine(_rotating);
        StopRoutine(_shooting);
        RefreshPeriods();
        _rotating = StartRoutine(Rotation());
        _shooting = StartRoutine(Shooting());
    }

    /// <summary>The match ended: every projectile in flight goes, and the gun stops.</summary>
    public void OnEnd()
    {
        for (int i = 0; i < _projectiles.Count; i++) Remove(_projectiles[i].Projectile);
        _projectiles.Clear();
        while (_projectileOnDeletion.TryDequeue(out var queued)) queued.QueuedForDeletion = false;
        StopRoutine(_shooting);
        StopRoutine(_rotating);
        _shooting = null;
        _rotating = null;
    }

    protected override void OnFrame()
    {
        if (_field is not null && GunType != GunType.Cannon)
        {
            var muzzle = FirstMuzzle();
            _beamData.Position = muzzle.Position;
            _beamData.Direction = muzzle.Forward;
            if (GunType == GunType.Laser)
            {
                var end = new Vector3(_beamTarget.X, LaserLineHeight, _beamTarget.Z);
                if (_lineRenderer is not null)
                {
                    _lineRenderer.SetPosition(0, _beamData.Position);
                    _lineRenderer.SetPosition(1, end);
                }
                if (LaserVFX is not null) LaserVFX.Transform.Position = end;
            }
        }
        RefreshPeriods();
        Aim();
        MoveProjectiles();
        RemoveOneQueued();
    }

    /// <summary>
    /// Pause and periods from the tower's hit points and level, shortened by the owner's booster. A gun without a
    /// tower is never paused and keeps the periods of level 1.
    /// </summary>
    void RefreshPeriods()
    {
        var tower = GetTower();
        _shootingPaused = tower is not null && tower.HitPoints == 0;
        int steps = (tower?.Level ?? 1) - 1;
        _shootingPeriod = ShootingPeriod - ShootingPeriodStep * steps;
        _rotPeriod = RotPeriod - RotPeriodStep * steps;
        if (_effects is { GunSpeed: not 1f and > 0f } effects)
        {
            _shootingPeriod /= effects.GunSpeed;
            _rotPeriod /= effects.GunSpeed;
        }
    }

    void Aim()
    {
        var result = _beamData.Result;
        if (_targetCannon is not null)
        {
            var here = Transform.Position;
            var target = _targetCannon.Transform.Position;
            _beamTarget = Vector3.Distance(result, here) < Vector3.Distance(target, here) ? result : target;
            ArrowIndicator?.Transform.LookAt(target, Vector3.UnitY);
            if (AIM_Indicator is { ActiveSelf: false })
            {
                AIM_Indicator.SetActive(true);
                ArrowIndicator?.SetActive(true);
                _cone?.ShowCone(false);
            }
        }
        else
        {
            _beamTarget = result;
            if (AIM_Indicator is { ActiveSelf: true })
            {
                AIM_Indicator.SetActive(false);
                ArrowIndicator?.SetActive(false);
                _cone?.ShowCone(true);
            }
        }
    }

    /// <summary>
    /// Sweeps from +half to −half the vision angle and back, one way per rotation period, frozen while paused or
    /// attacking. Each sweep starts the moment the last one ends, on the same frame.
    /// </summary>
    IEnumerator Rotation()
    {
        float elapsed = 0f;
        var left = SweepEnd(-0.5f);
        var right = SweepEnd(0.5f);
        while (true)
        {
            if (elapsed >= _rotPeriod)
            {
                _flipFlop = !_flipFlop;
                elapsed = 0f;
                left = SweepEnd(-0.5f);
                right = SweepEnd(0.5f);
                // A sweep of no length ends as soon as it starts: it flips once per frame and never turns the gun.
                if (!(_rotPeriod > 0f))
                {
                    yield return null;
                    continue;
                }
            }
            if (!_shootingPaused && _targetCannon is null && RotatedPivot is not null)
            {
                var (from, to) = _flipFlop ? (left, right) : (right, left);
                RotatedPivot.LocalRotation = Quaternion.Lerp(from, to, elapsed / _rotPeriod);
                elapsed += Time.DeltaTime;
            }
            yield return null;
        }
    }

    Quaternion SweepEnd(float side) => MathUtil.Euler(0f, side * VisionAngle, 0f);

    /// <summary>
    /// Fires every shot period (as it stands when the wait begins) unless paused, then trims the batch. A period
    /// of zero or less shoots every frame.
    /// </summary>
    IEnumerator Shooting()
    {
        _shotWait ??= Wait.Until(ShotDue);
        while (true)
        {
            _nextShotAt = Now + _shootingPeriod;
            yield return _shotWait;
            if (!_shootingPaused) Fire();
            int surplus = _projectiles.Count - ProjectileBatchSize;
            for (int i = 0; i < surplus; i++) SetProjectileOnDeletion(_projectiles[i].Projectile);
        }
    }

    bool ShotDue() => Now + TimeEpsilon >= _nextShotAt;

    double Now => GameObject.World!.Clock.GameTime;

    Transform FirstMuzzle()
    {
        if (ProjectilePivots.Count == 0 || ProjectilePivots[0] is null)
            throw new InvalidOperationException($"gun '{Name}': a {GunType} needs a first muzzle in {nameof(ProjectilePivots)} for its beam");
        return ProjectilePivots[0];
    }
}
