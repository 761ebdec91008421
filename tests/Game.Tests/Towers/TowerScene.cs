using System.Numerics;
using Engine;
using Game.Components;
using Game.Field;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using FieldComponent = Game.Field.Field;

namespace Game.Tests.Towers;

/// <summary>
/// A small level built in code: a field of unit cells centred on the origin, the team bank, the tower registry
/// and the event bus, with helpers that add towers and guns the way a level scene lays them out. Every frame
/// is 0.02 s with one physics step.
/// </summary>
internal sealed class TowerScene : IDisposable
{
    public const float FrameSeconds = 0.02f;

    public static readonly Color Neutral = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Blue = new(0f, 0.3f, 1f);
    public static readonly Color Red = new(1f, 0.1f, 0.1f);
    public static readonly Color Green = new(0.1f, 0.9f, 0.1f);
    public static readonly Color Yellow = new(0.9f, 0.9f, 0.1f);

    public readonly World World = new();
    public readonly List<Exception> Errors = new();
    public readonly FieldComponent Field;
    public readonly TeamDataBank Bank;
    public readonly TowerScope Scope;
    public readonly EventsService Events = new();

    /// <summary>A field of <paramref name="width"/> × <paramref name="depth"/> cells, one unit apart, centred on the origin.</summary>
    public TowerScene(int width = 41, int depth = 41)
    {
        DI.Reset();
        TeamDataBank.instance = null;
        World.ErrorHandler = (e, _) => Errors.Add(e);
        World.Clock.FixedDeltaTime = FrameSeconds;
        DI.AddService(Events);

        var fieldObject = new GameObject("Field");
        fieldObject.SetActive(false);
        var grid = fieldObject.AddComponent<GridComponent>();
        grid.cellSqrScale = Vector3.One;
        grid.padding = Vector3.One;
        grid.gridSize = new Vector3(width, 1, depth);
        Field = fieldObject.AddComponent<FieldComponent>();
        Field.NeutralColor = Neutral;
        Field.CalcOccupiedTimer = 1f;
        fieldObject.SetActive(true);

        var bankObject = new GameObject("Teams");
        bankObject.SetActive(false);
        Bank = bankObject.AddComponent<TeamDataBank>();
        Bank.Field = Field;
        Bank.NeutralColor = Neutral;
        Bank.PlayerColor = Blue;
        Bank.Bot1Color = Red;
        Bank.Bot2Color = Green;
        Bank.Bot3Color = Yellow;
        bankObject.SetActive(true);

        Scope = new GameObject("Towers").AddComponent<TowerScope>();
    }

    public TeamData TeamOf(Team team) => Bank.GetTeamData(team);

    /// <summary>
    /// A tower at <paramref name="position"/> facing +z: a unit trigger sphere, a two-slot body renderer, a painter,
    /// an HP text of scale 2 and a damage effect. The painter has a fixed size unless <paramref name="painterSize"/>
    /// is null, in which case the tower's own defaults size it.
    /// </summary>
    public Tower AddTower(string name, Team team, Vector3 position, int hitPoints, int maxHP = 100, float? painterSize = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var tower = go.AddComponent<Tower>();
        tower.StartTeam = team;
        tower.HitPoints = hitPoints;
        tower.MaxHP = maxHP;
        if (painterSize is { } size)
        {
            // A fixed disc: no growth per level and no cap, so that the territory does not depend on the level.
            tower.BaseRadius = size;
            tower.RadiusGrowStep = 0f;
        }
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        tower.TowerRenderer = go.AddComponent<MeshRenderer>();
        tower.TowerRenderer.Colors = [Color.White, Color.White];
        tower.Painter = GameObject.CreateChild("Painter", go.Transform).AddComponent<PainterCollider>();
        var text = GameObject.CreateChild("HP", go.Transform);
        text.Transform.LocalScale = new Vector3(2f);
        tower.HPText = text.AddComponent<TextMesh>();
        var vfx = GameObject.CreateChild("Damage", go.Transform).AddComponent<ParticleEffect>();
        vfx.Kind = ParticleEffectKind.Burst;
        tower.DamageVFX = vfx;
        return tower;
    }

    /// <summary>
    /// A gun on <paramref name="tower"/>'s object: a turning pivot with <paramref name="muzzles"/> muzzles half a unit
    /// ahead of the tower's centre, hidden aim indicators, a vision cone and (for a laser) a line.
    /// </summary>
    public Gun AddGun(Tower tower, GunType kind, GameObject? template, int muzzles = 1)
    {
        var gun = AddBareGun(tower.GameObject, kind, template, muzzles);
        gun.Painter = tower.Painter;
        tower.Cannon = gun;
        return gun;
    }

    /// <summary>A gun on an object of its own; it belongs to no tower unless one is added to the object.</summary>
    public Gun AddBareGun(GameObject go, GunType kind, GameObject? template, int muzzles = 1)
    {
        var gun = go.AddComponent<Gun>();
        gun.GunType = kind;
        gun.ProjectileTemplate = template;
        gun.VisionAngle = 0f;
        gun.VisionRange = 5f;
        var pivot = GameObject.CreateChild("Pivot", go.Transform);
        gun.RotatedPivot = pivot.Transform;
        for (int i = 0; i < muzzles; i++)
        {
            var muzzle = GameObject.CreateChild($"Muzzle{i}", pivot.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            gun.ProjectilePivots.Add(muzzle.Transform);
        }
        var body = GameObject.CreateChild("Body", pivot.Transform).AddComponent<MeshRenderer>();
        body.Colors = [Color.White, Color.White];
        gun.Renderers.Add(body);
        gun.AIM_Indicator = GameObject.CreateChild("Aim", go.Transform);
        gun.AIM_Indicator.SetActive(false);
        gun.ArrowIndicator = GameObject.CreateChild("Arrow", go.Transform);
        gun.ArrowIndicator.SetActive(false);
        var cone = go.AddComponent<VisionConeSimple>();
        cone.ConeHolder = GameObject.CreateChild("Cone", go.Transform);
        cone.ConeHolder.AddComponent<MeshRenderer>();
        if (kind == GunType.Laser)
        {
            go.AddComponent<LineRenderer>();
            gun.LaserVFX = GameObject.CreateChild("Burn", go.Transform).AddComponent<ParticleEffect>();
            gun.LaserVFX.Kind = ParticleEffectKind.BurningSpot;
            gun.LaserVFX.Loop = true;
        }
        if (kind == GunType.Mortira) gun.Trajectory = AnimationCurve.Constant(0f, 1f, 0f);
        return gun;
    }

    /// <summary>A projectile template: a small trigger sphere, a body renderer and a trail.</summary>
    public static GameObject Shell(int hitPoints = 1000, int damage = 1, float radius = 1f, float colliderRadius = 0.25f)
    {
        var template = GameObject.CreateTemplate("Shell");
        var projectile = template.AddComponent<CannonProjectile>();
        projectile.HitPoints = hitPoints;
        projectile.Damage = damage;
        projectile.Radius = radius;
        var sphere = template.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = colliderRadius;
        projectile.Renderer = template.AddComponent<MeshRenderer>();
        var trail = GameObject.CreateChild("Trail", template.Transform).AddComponent<ParticleEffect>();
        trail.Kind = ParticleEffectKind.Trail;
        projectile.TrailRenderer = trail;
        return template;
    }

    /// <summary>The projectiles in play (spares waiting for reuse are inactive and not listed).</summary>
    public List<CannonProjectile> Projectiles() => World.FindComponents<CannonProjectile>();

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
        ThrowErrors();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Frame((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public int CellAt(float x, float z)
    {
        var positions = Field.CellsPositions;
        for (int i = 0; i < positions.Length; i++)
            if (positions[i].X == x && positions[i].Z == z) return i;
        throw new ArgumentException($"no cell at ({x}, {z})");
    }

    public Int2 OwnerAt(float x, float z) => Field.CellsOwners[CellAt(x, z)];

    public void ThrowErrors()
    {
        if (Errors.Count > 0) throw new AggregateException(Errors);
    }

    public void Dispose()
    {
        DI.Reset();
        TeamDataBank.instance = null;
    }
}
