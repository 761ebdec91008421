using Engine;
using Game.Towers;

namespace Game.Field;

/// <summary>Scenery that removes the projectiles flying into its trigger volume.</summary>
public sealed class Obstacle : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var projectile = other.GetComponentInParent<CannonProjectile>();
        projectile?.GetCannon()?.SetProjectileOnDeletion(projectile);
    }
}
