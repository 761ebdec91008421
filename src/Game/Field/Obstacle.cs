using Engine;
using Game.Towers;

namespace Game.Field;

/// <summary>Scenery that removes the projectiles flying into its trigger volume, unless a booster lets them through.</summary>
public sealed class Obstacle : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var projectile = other.GetComponentInParent<CannonProjectile>();
        var gun = projectile?.GetCannon();
        if (gun is null || gun.GhostShells) return;
        gun.SetProjectileOnDeletion(projectile!);
    }
}
