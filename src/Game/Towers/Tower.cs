using System.Collections;
using System.Numerics;
using Engine;
using Game.Audio;
using Game.Field;
using Game.Manager;
using Game.Players;
using Game.Inventory;
using Game.Services;
using Game.UI;

namespace Game.Towers;

/// <summary>
/// A tower: belongs to a team, holds hit points, paints a disc of territory through its painter and carries
/// one gun. Its level follows its hit points and sets the disc's size. Enemy hits cost hit points and at zero
/// hand the tower to the attacker; friendly hits heal it; an owned tower regenerates slowly.
/// </summary>
public sealed class Tower : Component
{
    const float PunchSeconds = 0.15f;
    const float TextPunchScale = 1.3f;
    const float BodyPunchScale = 1.2f;
    const float StrobeSeconds = 1f;
    const int BombDamage = 50;
    const int HitPointsPerLevel = 10;
    const string MaxText = "MAX";

    // The same slack the routine scheduler gives game-time waits, so timers end on the frame a wait would.
    const double TimeEpsilon = 1e-6;

    public Team StartTeam;

    /// <summary>Whether projectile damage that brings hit points to zero hands the tower to the attacker.</summary>
    public bool CannonCaptureTowers = true;

    public int MaxHP;
    public int HitPoints;

    /// <summary>Derived from hit points every physics step; sets the painter's size and the gun's periods.</summary>
    public int Level = 1;

    /// <summary>Seconds per regenerated hit point.</summary>
    public float DelayBeforeAddHP = 1f;

    /// <summary>Seconds after a friendly heal during which further heals are refused.</summary>
    public float CooldownAfterAddHP = 0.5f;

    /// <summary>The colour slot of <see cref="TowerRenderer"/> that shows the owner.</summary>
    public int MaterialIndex = 1;

    public float BaseRadius = 10f;
    public float RadiusGrowStep = 5f;
    public float PainterScaleCoeficient = 1f;

    public Gun? Cannon;
    public TextMesh? HPText;
    public PainterCollider? Painter;
    public MeshRenderer? TowerRenderer;

    /// <summary>The owner's shape, shown beside the colour.</summary>
    public TeamMark? Mark;
    public ParticleEffect? DamageVFX;

    TeamData _teamData;

    // The body's own colour, taken at the first owner change: a tower the player loses wears it again.
    Color? _stone;
    int _currentLevel;
    Routine? _passiveHPAdding;
    bool _initialized;
    EventsService? _events;
    Filler? _filler;
    bool _strobeProtect;
    int _prevHitPoints;
    float _textScale;
    TowerScope? _scope;
    bool _canAddHP = true;

    // Delayed calls as due times rather than routines: hits come all match long and must not allocate.
    readonly DueTimes _strobeOff = new();
    readonly DueTimes _addHPAccess = new();

    Action? _startHPAdding;
    Action? _recolour;
    TeamDataBank? _bank;
    TeamDataBank? _recolouredBy;

    // The owner's booster effects, and the part of a point of damage that a scaled hit left owing.
    SkillEffects? _effects;
    float _damageCarry;

    // One wait for every regeneration step, on a due time: a wait made per step would allocate as the match runs.
    Wait? _regenWait;
    double _regenDueAt;

    /// <summary>The tower changed hands; the team is its owner before the take.</summary>
    public event Action<Tower, Team>? Taken;

    /// <summary>Game time of the last change of hands; never taken: negative infinity.</summary>
    public double TakenAt { get; private set; } = double.NegativeInfinity;

    public Team Team => _teamData.Team;

    public TeamData TeamData => _teamData;

    /// <summary>A shot of another tower's gun flew into this one, before it does its damage or heals.</summary>
    public event Action<Tower, CannonProjectile>? Hit;

    protected override void OnStart()
    {
        if (MaxHP < 0) throw new InvalidOperationException($"tower '{Name}': {nameof(MaxHP)} is {MaxHP}; it must be 0 or more");
        if (float.IsNaN(DelayBeforeAddHP)) throw new InvalidOperationException($"tower '{Name}': {nameof(DelayBeforeAddHP)} is not a number");
        if (HPText is not null) _textScale = HPText.Transform.LocalScale.X;
        HitPointLabels.Warm(MaxHP);
        _filler = GetComponent<Filler>();
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _events = DI.GetService<EventsService>();
        if (_events is not null)
        {
            _startHPAdding ??= StartHPAdding;
            _events.OnStartGame += _startHPAdding;
        }
        _scope?.RegistrateTower(this);
        Init(StartTeam, false);
        _recolour ??= Recolour;
        _recolouredBy = _bank;
        _recolouredBy!.Recoloured += _recolour;
        TowerLevelChecker(false);
    }

    protected override void OnDisable()
    {
        if (_events is not null && _startHPAdding is not null) _events.OnStartGame -= _startHPAdding;
        if (_recolouredBy is not null && _recolour is not null) _recolouredBy.Recoloured -= _recolour;
        _recolouredBy = null;
    }

    protected override void OnFrame()
    {
        double now = Now;
        if (_strobeOff.TakeDue(now)) OffStrobeProtect();
        if (_addHPAccess.TakeDue(now)) AddHPAccess();
    }

    protected override void OnPhysicsStep()
    {
        SetHPView();
        if (_events is { IsGameActive: true }) TowerLevelChecker(true);
    }

    /// <summary>A projectile flew into the tower: it damages or heals, unless it came from this tower's own gun.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var projectile = other.GetComponentInParent<CannonProjectile>();
        if (projectile is null || !projectile.Exists) return;
        var gun = projectile.GetCannon();
        if (IsOwnGun(gun)) return;
        Hit?.Invoke(this, projectile);
        IncomingUnitSolving(projectile.Damage, projectile.GetTeamData(), true);
        gun?.SetProjectileOnDeletion(projectile);
    }

    bool IsOwnGun(Gun? gun)
    {
        var shooter = gun?.GetTower();
        if (shooter is null) return false;
        if (shooter == this) return true;
        int painter = GetFullPainterIndex().Y;
        return painter != 0 && shooter.GetFullPainterIndex().Y == painter;
    }

    /// <summary>Makes <paramref name="team"/> the owner: colour, gun, painter and, the first time, the filled shapes.</summary>
    public void Init(Team team, bool withAnim)
    {
        _bank = TeamDataBank.instance
                ?? throw new InvalidOperationException($"tower '{Name}': no {nameof(TeamDataBank)} exists to give team {team} its record");
        _teamData = _bank.GetTeamData(team);
        _effects = _bank.EffectsOf(team);
        _damageCarry = 0f;
        TowerRenderer?.SetColor(MaterialIndex, _teamData.ColorMain);
        Mark?.Show(team);
        WearSkin(team);
        Cannon?.Init(_teamData);
        SetPainterScale();
        if (Painter is not null)
        {
            if (withAnim && !_strobeProtect)
            {
                Painter.Init(_teamData, true);
                ProtectFromStrobe();
            }
            else
            {
                Painter.Init(_teamData, false);
            }
        }
        _filler?.Init(_teamData);
        if (_initialized) StartHPAdding();
        _initialized = true;
    }

    /// <summary>The owner's colour changed (a palette chosen): the tower and its gun wear the new one; nothing else changes.</summary>
    void Recolour()
    {
        _teamData = _bank!.GetTeamData(_teamData.Team);
        TowerRenderer?.SetColor(MaterialIndex, _teamData.ColorMain);
        Cannon?.Recolour(_teamData);
    }

    /// <summary>
    /// A hit of <paramref name="damage"/> from <paramref name="teamData"/>'s team: an enemy (or a neutral hitting
    /// an owned tower) takes hit points and at zero the tower; a friend heals, once per cooldown.
    /// </summary>
    public void IncomingUnitSolving(int damage, TeamData teamData, bool projectile)
    {
        if (damage < 0) throw new ArgumentOutOfRangeException(nameof(damage), damage, $"tower '{Name}': damage must be 0 or more");
        if (teamData.Team != _teamData.Team)
        {
            HitPoints -= Scaled(damage, teamData.Team);
            DamageVFX?.Play();
            if (HitPoints > 0) return;
            HitPoints = 1;
            _canAddHP = true;
            if (CannonCaptureTowers || !projectile)
            {
                var previous = _teamData.Team;
                TakenAt = Now;
                Init(teamData.Team, true);
                Taken?.Invoke(this, previous);
                Announce(previous);
            }
            else
            {
                Init(_teamData.Team, false);
            }
        }
        else if (teamData.Team != Team.Neutrals && HitPoints < MaxHP && _canAddHP)
        {
            _canAddHP = false;
            // Not capped here: the next view update clamps to MaxHP.
            HitPoints += damage;
            _addHPAccess.Add(Now + CooldownAfterAddHP);
        }
    }

    /// <summary>
    /// An enemy hit as the boosters make it: the shield of this tower's owner and the spikes of the attacker's.
    /// Whole points only; the fraction is owed to the next hit, so a hit at a tenth costs a point every ten hits.
    /// </summary>
    int Scaled(int damage, Team attacker)
    {
        float scale = (_effects?.DamageTaken ?? 1f) * (_bank?.EffectsOf(attacker).DamageDealt ?? 1f);
        if (scale == 1f && _damageCarry == 0f) return damage;
        float owed = damage * scale + _damageCarry;
        int whole = (int)MathF.Floor(owed);
        _damageCarry = owed - whole;
        return whole;
    }

    /// <summary>
    /// A take is heard; one the player wins or loses is also felt, as a shake of the camera through the bus.
    /// The many takes among the bots stay quiet on screen.
    /// </summary>
    void Announce(Team previous)
    {
        GameSounds.Play(SoundKind.TowerCaptured);
        if (previous != Team.Player && _teamData.Team != Team.Player) return;
        GameSounds.Play(SoundKind.Blast);
        _events?.CameraShake();
    }

    /// <summary>The bomb's hit: 50 hit points (not below 0), then the current owner again, without animation.</summary>
    public void Bombing()
    {
        HitPoints = HitPoints <= BombDamage ? 0 : HitPoints - BombDamage;
        Init(_teamData.Team, false);
    }

    public bool CanAttack() => HitPoints > 0;

    /// <summary>Starts regeneration unless the tower is neutral or already regenerating.</summary>
    public void StartHPAdding()
    {
        if (_teamData.Team == Team.Neutrals || _passiveHPAdding is { IsRunning: true } || !IsActiveAndEnabled) return;
        _passiveHPAdding = StartRoutine(PassiveHPAdding());
    }

    public void StopHPAdding()
    {
        StopRoutine(_passiveHPAdding);
        _passiveHPAdding = null;
    }

    public void AddHPAccess() => _canAddHP = true;

    public void OffStrobeProtect() => _strobeProtect = false;

    /// <summary>
    /// Sizes the painter by level and the owner's brush booster, capped a quarter unit short of the nearest other
    /// tower's centre.
    /// </summary>
    public void SetPainterScale()
    {
        if (Painter is null) return;
        float size = RadiusGrowStep * Level * PainterScaleCoeficient + BaseRadius;
        if (_effects is { Brush: not 1f } effects) size *= effects.Brush;
        if (_scope is not null && _scope.GetTowers().Count > 0)
        {
            float d = 2f * _scope.GetDistanceToClosest(Transform.Position) - 0.5f;
            if (size > d && d > 0f) size = d;
        }
        Painter.Transform.LocalScale = new Vector3(size);
    }

    /// <summary>The owner's brush booster changed: the painter takes its new size at once.</summary>
    public void RefreshBrush()
    {
        SetPainterScale();
        Painter?.TowerCapture(false);
    }

    /// <summary>Shows the hit points, or "MAX" (clamping them) at the top; a rise punches the text.</summary>
    public void SetHPView()
    {
        if (HPText is null) return;
        if (_prevHitPoints < HitPoints) Punch(HPText.Transform, _textScale * TextPunchScale, _textScale);
        if (HitPoints < MaxHP)
        {
            HPText.Text = HitPointLabels.Get(HitPoints);
        }
        else
        {
            HitPoints = Math.Clamp(HitPoints, 0, MaxHP);
            HPText.Text = MaxText;
        }
        _prevHitPoints = HitPoints;
    }

    /// <summary>
    /// Derives the level from the hit points. A rise grows the painter, punches the tower and repaints its disc
    /// (animated when asked and not within a second of the last animated capture); a fall only shrinks it.
    /// </summary>
    public void TowerLevelChecker(bool withAnim)
    {
        int level = HitPoints / HitPointsPerLevel + 1;
        if (_currentLevel < level)
        {
            _currentLevel = level;
            Level = level;
            SetPainterScale();
            Punch(Transform, BodyPunchScale, 1f);
            if (Painter is null) return;
            if (withAnim && !_strobeProtect)
            {
                Painter.TowerCapture(true);
                ProtectFromStrobe();
            }
            else
            {
                Painter.TowerCapture(false);
            }
        }
        else if (level < _currentLevel)
        {
            _currentLevel = level;
            Level = level;
            SetPainterScale();
        }
    }

    public Int2 GetID() => GetFullPainterIndex();

    /// <summary>The painter's (team index, painter index); (0, 0) without a painter.</summary>
    public Int2 GetFullPainterIndex() => Painter?.GetFullIndex() ?? default;

    double Now => GameObject.World!.Clock.GameTime;

    void ProtectFromStrobe()
    {
        _strobeProtect = true;
        _strobeOff.Add(Now + StrobeSeconds);
    }

    void Punch(Transform target, float peak, float rest)
    {
        var tweens = GameObject.World!.Tweens;
        tweens.Sequence()
            .Append(target.TweenScale(peak, PunchSeconds))
            .Append(target.TweenScale(rest, PunchSeconds));
    }

    /// <summary>
    /// +1 hit point every <see cref="DelayBeforeAddHP"/> seconds (re-read each step, shortened by the owner's booster) below the top. A period of
    /// zero or less would chain the steps with no wait at all, so it waits the shortest time there is: one frame.
    /// </summary>
    IEnumerator PassiveHPAdding()
    {
        _regenWait ??= Wait.Until(RegenDue);
        while (true)
        {
            _regenDueAt = Now + DelayBeforeAddHP / (_effects?.Regen ?? 1f);
            yield return _regenWait;
            if (HitPoints < MaxHP) HitPoints++;
        }
    }

    bool RegenDue() => Now + TimeEpsilon >= _regenDueAt;

    /// <summary>
    /// The player's towers wear the skin chosen in the store; the others, and any slot but the owner's, keep the
    /// stone. Read from the player's purchases record itself: a level's towers take their team before the
    /// store's service of that level scene has read it.
    /// </summary>
    void WearSkin(Team team)
    {
        if (TowerRenderer is null || MaterialIndex == 0) return;
        _stone ??= TowerRenderer.GetColor(0);
        var worn = team == Team.Player
            ? DI.GetData<Datax.InventoryDataSave>()?.Skins.FirstOrDefault(skin => skin.Condition == EInventoryUnitCondition.current)
            : null;
        TowerRenderer.SetColor(0, worn is null ? _stone.Value : StoreSkinLook.StoneOf(worn.Skin));
    }
}
