using System.Numerics;
using Engine;
using Game.Components;
using Game.Field;
using Game.Towers;

namespace Game.LevelFiles;

/// <summary>
/// Builds the authored original of one tower from its level entry. The root carries the body, the trigger
/// that projectiles and pointer rays hit, the tower, its gun, filler and vision cone; its children are the
/// painter, the turret on its mount (turned towards the tower's facing) with the muzzles, the HP label,
/// the effects, the aim indicators and the fill markers. The body and the turret's drawn part are children
/// of their own that <see cref="TowerModel"/> can scale without moving anything the match depends on.
/// </summary>
internal static class TowerTemplate
{
    const float TurretHeight = LevelMeshes.BodyHeight + 0.05f;
    const int ConeResolution = 32;

    /// <summary>Ground to the top of the tallest turret, and half the base's width.</summary>
    const float ModelHeight = TurretHeight + 1.2f;
    const float ModelRadius = 1.6f;

    /// <summary>Line height of the hit-point label at the 720-pixel window height.</summary>
    public const float LabelPixels = 30f;

    /// <summary>On screen, the smallest tower of a level is drawn at least this tall (at 1280×720)...</summary>
    public const float MinTowerPixels = 40f;

    /// <summary>...but never more than this many times its own size, so that towers do not cover the board.</summary>
    const float MostModelScale = 3f;

    /// <summary>The team mark's centre over the ground, and where it sits beside the tower as the camera sees it.</summary>
    const float MarkHeight = 1.1f;
    static readonly Vector3 MarkOffset = new(-1.5f, 0f, 1.9f);
    const float MarkSize = 1.5f;

    static readonly Color Stone = new(0.86f, 0.86f, 0.83f);
    static readonly Color Metal = new(0.28f, 0.3f, 0.34f);

    public static GameObject Build(LevelTower entry, string name, Vector3 position, GameObject aimMark)
    {
        var root = GameObject.CreateTemplate(name);
        var model = root.AddComponent<TowerModel>();
        model.Height = ModelHeight;
        model.Radius = ModelRadius;
        model.TurretHeight = TurretHeight;
        var bodyObject = GameObject.CreateChild("Body", root.Transform);
        var body = bodyObject.AddComponent<MeshRenderer>();
        body.Mesh = LevelMeshes.TowerBody;
        body.Colors = [Stone, Color.White];
        model.Body = bodyObject.Transform;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1.6f, 0f);
        trigger.Size = new Vector3(3.2f, 4f, 3.2f);

        var tower = root.AddComponent<Tower>();
        var gun = root.AddComponent<Gun>();
        var filler = root.AddComponent<Filler>();
        var cone = root.AddComponent<VisionConeSimple>();

        tower.StartTeam = entry.StartTeam;
        tower.HitPoints = entry.HitPoints;
        tower.MaxHP = entry.MaxHP;
        tower.CannonCaptureTowers = entry.CannonCaptureTowers;
        tower.DelayBeforeAddHP = entry.DelayBeforeAddHP;
        tower.CooldownAfterAddHP = entry.CooldownAfterAddHP;
        tower.BaseRadius = entry.BaseRadius;
        tower.RadiusGrowStep = entry.RadiusGrowStep;
        tower.PainterScaleCoeficient = entry.PainterScaleCoeficient;
        tower.MaterialIndex = 1;
        tower.TowerRenderer = body;
        tower.Cannon = gun;

        var painter = GameObject.CreateChild("Painter", root.Transform).AddComponent<PainterCollider>();
        tower.Painter = painter;
        gun.Painter = painter;

        var mount = GameObject.CreateChild("Mount", root.Transform);
        mount.Transform.LocalRotation = MathUtil.Euler(0f, FacingYaw(entry, position), 0f);
        var turret = GameObject.CreateChild("Turret", mount.Transform);
        turret.Transform.LocalPosition = new Vector3(0f, TurretHeight, 0f);
        // The muzzles stay on the turret's pivot: only the drawn part grows with the model.
        var turretModel = GameObject.CreateChild("Turret model", turret.Transform);
        model.Turret = turretModel.Transform;
        var turretBody = turretModel.AddComponent<MeshRenderer>();
        turretBody.Mesh = TurretMesh(entry.Gun.Kind);
        turretBody.Colors = [Metal, Color.White];
        gun.RotatedPivot = turret.Transform;
        gun.Renderers.Add(turretBody);
        for (int i = 0; i < entry.Gun.Muzzles.Count; i++)
        {
            var muzzle = GameObject.CreateChild($"Muzzle {i + 1}", turret.Transform);
            muzzle.Transform.LocalPosition = LevelGeometry.Vector(entry.Gun.Muzzles[i].Offset);
            muzzle.Transform.LocalRotation = MathUtil.Euler(0f, entry.Gun.Muzzles[i].Yaw, 0f);
            gun.ProjectilePivots.Add(muzzle.Transform);
        }

        var coneHolder = GameObject.CreateChild("Vision cone", mount.Transform);
        coneHolder.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        coneHolder.AddComponent<MeshRenderer>();
        cone.ConeHolder = coneHolder;
        cone.VisionConeMaterial = new Material("vision cone", "unlit") { Color = new Color(1f, 1f, 1f, 0.22f) };
        cone.VisionConeResolution = ConeResolution;

        SetGun(gun, entry.Gun, name);
        gun.AIM_VFX_Template = aimMark;
        AddIndicators(root, gun);
        AddOrderMark(root, tower);
        if (entry.Gun.Kind == GunType.Laser) AddLaser(root, gun);

        AddTeamMark(root, tower, model);

        var label = GameObject.CreateChild("HP", root.Transform);
        var text = label.AddComponent<TextMesh>();
        // Turned to the camera by its billboard, so it stays readable however the camera stands or shakes.
        text.FaceCamera = false;
        label.AddComponent<Billboard>();
        // A screen label: the same size on the largest board as on the first, over the turret, outlined for any ground.
        text.ScreenSize = LabelPixels;
        text.Outline = 3f;
        text.OutlineColor = new Color(0.05f, 0.06f, 0.1f);
        text.Anchor = TextAnchor.LowerCenter;
        text.Color = Color.White;
        tower.HPText = text;
        model.Label = label.Transform;
        model.SetScale(1f);

        var damage = GameObject.CreateChild("Damage", root.Transform);
        damage.Transform.LocalPosition = new Vector3(0f, TurretHeight, 0f);
        var vfx = damage.AddComponent<ParticleEffect>();
        vfx.Kind = ParticleEffectKind.Burst;
        vfx.BurstCount = 10;
        vfx.StartSpeed = 4f;
        vfx.StartSize = 0.3f;
        vfx.StartLifetime = 0.4f;
        vfx.Color = new Color(1f, 0.9f, 0.75f);
        tower.DamageVFX = vfx;

        for (int i = 0; i < entry.Fill.Count; i++) filler.Blanks.Add(Marker(root, entry.Fill[i], i));
        return root;
    }

    /// <summary>
    /// Grows every tower's drawn model (not its trigger or muzzles) by one factor so that the smallest, as the
    /// level's camera shows it, is at least <see cref="MinTowerPixels"/> tall.
    /// </summary>
    public static void FitModels(IReadOnlyList<Tower> towers, Camera camera)
    {
        var models = towers.Select(t => t.GetComponent<TowerModel>()).OfType<TowerModel>().ToList();
        // The target is for a 720-pixel-high window: another window size gives the same picture, scaled.
        float scale = TowerModel.ScaleFor(models, camera, MinTowerPixels * Screen.Height / 720f, MostModelScale);
        foreach (var model in models) model.SetScale(scale);
    }

    static void SetGun(Gun gun, LevelGun values, string owner)
    {
        gun.GunType = values.Kind;
        gun.ShootingPeriod = values.ShootingPeriod;
        gun.ShootingPeriodStep = values.ShootingPeriodStep;
        gun.RotPeriod = values.RotPeriod;
        gun.RotPeriodStep = values.RotPeriodStep;
        gun.ProjectileRadius = values.ProjectileRadius;
        gun.ProjectileSpeed = values.ProjectileSpeed;
        gun.ProjectileBlowUpDuration = values.ProjectileBlowUpDuration;
        gun.ProjectileBatchSize = values.ProjectileBatchSize;
        gun.VisionAngle = values.VisionAngle;
        gun.VisionRange = values.VisionRange;
        gun.Trajectory = new AnimationCurve(values.Trajectory.Select(k => new Keyframe(k[0], k[1])).ToArray());
        if (values.Kind != GunType.MissleProjector) gun.ProjectileTemplate = SceneTemplates.Projectile(values, owner);
    }

    /// <summary>
    /// The owner's shape on a badge that turns to the camera, in front of the body's lower corner: white with a
    /// dark rim, so that it reads on every team colour and ground.
    /// </summary>
    static void AddTeamMark(GameObject root, Tower tower, TowerModel model)
    {
        var pivot = GameObject.CreateChild("Team mark", root.Transform);
        pivot.AddComponent<Billboard>();
        var badge = GameObject.CreateChild("Badge", pivot.Transform);
        badge.Transform.LocalPosition = MarkOffset;
        badge.Transform.LocalScale = new Vector3(MarkSize);
        var mark = pivot.AddComponent<TeamMark>();
        mark.Rim = MarkPart(badge, "Rim", 0f, new Color(0.08f, 0.09f, 0.14f));
        mark.Face = MarkPart(badge, "Face", 0.02f, Color.White);
        tower.Mark = mark;
        model.Mark = pivot.Transform;
        model.MarkHeight = MarkHeight;
    }

    static MeshRenderer MarkPart(GameObject badge, string name, float towardsCamera, Color color)
    {
        var part = GameObject.CreateChild(name, badge.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, towardsCamera);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Unlit = true;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>A ring around the gun and an arrow towards its target, both shown only while it has one.</summary>
    static void AddIndicators(GameObject root, Gun gun)
    {
        gun.AIM_Indicator = Indicator(root, "Aim", LevelMeshes.AimRing, 0.35f, 0.5f);
        gun.ArrowIndicator = Indicator(root, "Arrow", LevelMeshes.AimArrow, 0.4f, 0.8f);
    }

    /// <summary>The player's standing order: a thin white arrow with a dark rim from the tower to its target.</summary>
    static void AddOrderMark(GameObject root, Tower tower)
    {
        var mark = root.AddComponent<OrderMark>();
        mark.Tower = tower;
        var shaft = GameObject.CreateChild("Order", root.Transform);
        var line = shaft.AddComponent<LineRenderer>();
        line.StartWidth = 0.4f;
        line.EndWidth = 0.4f;
        line.StartColor = new Color(1f, 1f, 1f, 0.85f);
        line.EndColor = line.StartColor;
        line.Outline = 0.18f;
        line.OutlineColor = new Color(0.08f, 0.09f, 0.14f, 0.85f);
        line.PositionCount = 0;
        mark.Line = line;
        var head = GameObject.CreateChild("Order head", root.Transform);
        head.Transform.LocalScale = new Vector3(0.55f);
        var face = GameObject.CreateChild("Face", head.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Mesh = LevelMeshes.ArrowHead;
        faceRenderer.Unlit = true;
        faceRenderer.Color = Color.White;
        var rim = GameObject.CreateChild("Rim", head.Transform);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = LevelMeshes.ArrowHeadRim;
        rimRenderer.Unlit = true;
        rimRenderer.Color = new Color(0.08f, 0.09f, 0.14f);
        head.SetActive(false);
        mark.Head = head.Transform;
    }

    /// <summary>A flat white see-through shape just above the tower's base, hidden until the gun shows it.</summary>
    static GameObject Indicator(GameObject root, string name, Mesh mesh, float height, float alpha)
    {
        var indicator = GameObject.CreateChild(name, root.Transform);
        indicator.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var renderer = indicator.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Unlit = true;
        renderer.Color = new Color(1f, 1f, 1f, alpha);
        indicator.SetActive(false);
        return indicator;
    }

    /// <summary>The beam line on the gun's own object and the burning spot kept at the beam's end.</summary>
    static void AddLaser(GameObject root, Gun gun)
    {
        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = 0.22f;
        line.EndWidth = 0.12f;
        line.PositionCount = 2;
        var spot = GameObject.CreateChild("Laser spot", root.Transform).AddComponent<ParticleEffect>();
        spot.Kind = ParticleEffectKind.BurningSpot;
        spot.Loop = true;
        spot.EmissionRate = 30f;
        spot.StartSize = 0.4f;
        spot.StartSpeed = 1.2f;
        spot.StartLifetime = 0.5f;
        spot.Color = new Color(1f, 0.85f, 0.5f);
        gun.LaserVFX = spot;
    }

    static Transform Marker(GameObject root, LevelFill fill, int index)
    {
        var marker = GameObject.CreateChild($"Fill {index + 1}", root.Transform);
        marker.Transform.LocalPosition = new Vector3(fill.Offset[0], 0f, fill.Offset[1]);
        if (fill.Shape == FillShape.Circle)
        {
            marker.Transform.LocalScale = new Vector3(fill.Diameter, 1f, fill.Diameter);
            marker.AddComponent<DebugSphere>();
        }
        else
        {
            marker.Transform.LocalScale = new Vector3(fill.Size[0], 1f, fill.Size[1]);
            marker.AddComponent<DebugSquare>();
        }
        return marker.Transform;
    }

    /// <summary>Degrees about the vertical axis that turn +z towards the tower's facing point.</summary>
    static float FacingYaw(LevelTower entry, Vector3 position)
    {
        var to = LevelGeometry.Ground(entry.Facing) - position;
        return to.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
    }

    internal static Mesh TurretMesh(GunType kind) => kind switch
    {
        GunType.Laser => LevelMeshes.LaserTurret,
        GunType.Mortira => LevelMeshes.MortarTurret,
        GunType.MissleProjector => LevelMeshes.MissileTurret,
        _ => LevelMeshes.CannonTurret,
    };
}
