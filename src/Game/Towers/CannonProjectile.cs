using System.Numerics;
using Engine;
using Game.Field;
using Game.Players;

namespace Game.Towers;

/// <summary>
/// A shot of a gun. Its gun moves it and paints a disc under it every frame; each blank or foreign cell the
/// disc touches costs it a hit point (the field calls <see cref="Callback"/> once per such cell), and once they
/// are used up it blows up. Guns reuse these objects: a removed projectile waits, inactive, for its next shot.
/// </summary>
public sealed class CannonProjectile : Component, ICollideCallback
{
    static int _lastInstanceId;

    /// <summary>Dies when <see cref="Lifetime"/> runs out rather than by distance.</summary>
    public bool WithLifetime;

    public float Lifetime;

    /// <summary>Collisions with foreign territory that it survives.</summary>
    public int HitPoints;

    /// <summary>Hit points taken from (or given to) a tower that it flies into.</summary>
    public int Damage;

    public Vector3 Direction;

    /// <summary>Mortar shells: the aim point and its distance from the muzzle at launch.</summary>
    public Vector3 TargetPosition;

    public float DistanceToTargetPosition;

    public MeshRenderer? Renderer;
    public ParticleEffect? TrailRenderer;

    /// <summary>The last boundary edge found while over the walkable area; the projectile bounces off it.</summary>
    public NavEdgeHit LastHit;

    /// <summary>Over the walkable area at its last step.</summary>
    public bool InField;

    /// <summary>False once it blew up; it then only waits for removal.</summary>
    public bool IsAlive = true;

    /// <summary>Radius of the blow-up wave when the field reports a collision.</summary>
    public float Radius;

    TeamData _teamData;
    Gun? _cannon;

    /// <summary>
    /// Identity of this shot in the field's capture and collision requests: new for every shot, so that cells
    /// still marked by an earlier shot of the same reused object never call this one back.
    /// </summary>
    public int InstanceID { get; private set; }

    /// <summary>In play: neither removed (waiting for reuse) nor destroyed.</summary>
    public bool Exists => IsActiveAndEnabled;

    /// <summary>Waiting in its gun's removal queue.</summary>
    internal bool QueuedForDeletion;

    bool ICollideCallback.IsAlive => IsAlive && Exists;

    /// <summary>Takes the owner's colour and remembers the owner and the gun that fired it.</summary>
    public void Init(TeamData data, Gun cannon)
    {
        ArgumentNullException.ThrowIfNull(cannon);
        if (Renderer is not null) Renderer.Color = data.ColorMain;
        if (TrailRenderer is not null) TrailRenderer.Color = data.ColorMain;
        _teamData = data;
        _cannon = cannon;
        if (++_lastInstanceId == 0) ++_lastInstanceId;
        InstanceID = _lastInstanceId;
    }

    public TeamData GetTeamData() => _teamData;

    public Gun? GetCannon() => _cannon;

    /// <summary>The field saw its disc touch a blank or foreign cell; a ghost shell is not worn down by it.</summary>
    public void Callback()
    {
        if (_cannon is { GhostShells: false }) _cannon.TryKillProjectile(this, Radius);
    }

    /// <summary>Back to the state of a fresh copy of <paramref name="template"/>, for reuse.</summary>
    internal void ResetFrom(CannonProjectile template)
    {
        WithLifetime = template.WithLifetime;
        Lifetime = template.Lifetime;
        HitPoints = template.HitPoints;
        Damage = template.Damage;
        Radius = template.Radius;
        Direction = default;
        TargetPosition = default;
        DistanceToTargetPosition = 0f;
        LastHit = default;
        InField = false;
        IsAlive = true;
        QueuedForDeletion = false;
        // A trail left from the last flight would streak from where that one ended.
        TrailRenderer?.Stop(clear: true);
    }
}
