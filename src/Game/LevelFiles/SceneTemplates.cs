using System.Numerics;
using Engine;
using Game.Players;
using Game.Towers;
using Game.UI;

namespace Game.LevelFiles;

/// <summary>The authored originals that the scene's components copy at run time: shots, aim marks, bombs and arrows.</summary>
internal static class SceneTemplates
{
    /// <summary>What one shot of <paramref name="gun"/> copies: a body tinted with the owner's colour, a trail and a trigger.</summary>
    public static GameObject Projectile(LevelGun gun, string owner)
    {
        var root = GameObject.CreateTemplate($"{owner} shot");
        root.Layer = GameLayers.Projectiles;
        var values = gun.Projectile;
        var shot = root.AddComponent<CannonProjectile>();
        shot.HitPoints = values.HitPoints;
        shot.Damage = values.Damage;
        shot.Radius = values.Radius;
        shot.WithLifetime = values.WithLifetime;
        shot.Lifetime = values.Lifetime;
        root.AddComponent<SphereCollider>().Radius = 0.45f;
        root.GetComponent<SphereCollider>()!.IsTrigger = true;

        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = gun.Kind == GunType.Laser ? LevelMeshes.LaserSpot : LevelMeshes.Shell;
        body.Unlit = true;
        shot.Renderer = body;

        var trail = GameObject.CreateChild("Trail", root.Transform).AddComponent<ParticleEffect>();
        trail.Kind = gun.Kind == GunType.Laser ? ParticleEffectKind.BurningSpot : ParticleEffectKind.Trail;
        trail.Loop = true;
        trail.PlayOnEnable = true;
        trail.EmissionRate = 24f;
        trail.StartSize = 0.35f;
        trail.StartSpeed = 0.4f;
        trail.StartLifetime = 0.35f;
        trail.MaxParticles = 24;
        shot.TrailRenderer = trail;
        return root;
    }

    /// <summary>The mark a gun places on its target, tinted by the attacker; it fades and switches itself off, for reuse.</summary>
    public static GameObject AimMark()
    {
        var root = GameObject.CreateTemplate("Aim mark");
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelMeshes.AimMark;
        renderer.Unlit = true;
        root.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        root.AddComponent<BlackMark>().Renderer = renderer;
        root.AddComponent<AimMarkFade>();
        return root;
    }

    /// <summary>The bomb's blast: it bursts a second after it is placed over the target, then removes itself.</summary>
    public static GameObject Bombing()
    {
        var root = GameObject.CreateTemplate("Bombing");
        var burst = GameObject.CreateChild("Burst", root.Transform).AddComponent<ParticleEffect>();
        burst.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        burst.Kind = ParticleEffectKind.Burst;
        burst.Color = new Color(1f, 0.62f, 0.2f);
        burst.BurstCount = 60;
        burst.StartSpeed = 9f;
        burst.StartSize = 0.7f;
        burst.StartLifetime = 0.9f;
        root.AddComponent<BombingEffectController>().Burst = burst;
        return root;
    }

    /// <summary>The arrow of one selected attacker: a wide rimmed shaft (line) and a rimmed triangular head.</summary>
    public static Connection Arrow()
    {
        var root = GameObject.CreateTemplate("Arrow");
        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = 0.9f;
        line.EndWidth = 0.9f;
        line.Outline = 0.3f;
        line.OutlineColor = new Color(0.08f, 0.09f, 0.14f);
        line.PositionCount = 2;
        var arrow = root.AddComponent<Connection>();
        // The shaft stops inside the head, which covers its end.
        arrow.ArrowLenghtMinus = 1.8f;
        var head = GameObject.CreateChild("Head", root.Transform);
        // Over the shaft, so that the head and its rim hide the shaft's end: the shaft's ribbon turns to the
        // camera, so its far edge rises by up to half of its width and rim.
        var face = GameObject.CreateChild("Face", head.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelMeshes.ArrowHead;
        renderer.Unlit = true;
        var rim = GameObject.CreateChild("Rim", head.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = LevelMeshes.ArrowHeadRim;
        rimRenderer.Unlit = true;
        rimRenderer.Color = line.OutlineColor;
        arrow.PikePivot = head.Transform;
        arrow.PikeRenderer = renderer;
        arrow.PikeRimRenderer = rimRenderer;
        return arrow;
    }
}
