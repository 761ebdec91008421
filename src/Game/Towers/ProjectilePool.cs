using System.Numerics;
using Engine;

namespace Game.Towers;

/// <summary>
/// A gun's spare projectiles: each is copied from the template once and reused, shot after shot, so that a
/// match that keeps firing allocates nothing once every projectile in flight has been made.
/// </summary>
internal sealed class ProjectilePool
{
    readonly GameObject _template;
    readonly CannonProjectile _original;
    readonly Stack<CannonProjectile> _free = new();

    public ProjectilePool(GameObject template, string owner)
    {
        _template = template;
        _original = template.GetComponent<CannonProjectile>()
                    ?? throw new InvalidOperationException(
                        $"{owner}: projectile template '{template.Name}' has no {nameof(CannonProjectile)} on its root object");
    }

    /// <summary>A projectile in the state of a fresh copy, active at <paramref name="position"/>.</summary>
    public CannonProjectile Take(Vector3 position, Quaternion rotation)
    {
        while (_free.TryPop(out var spare))
        {
            // Something else (a scene change) may have destroyed a spare.
            if (spare.GameObject.IsDestroyed) continue;
            spare.Transform.SetPositionAndRotation(position, rotation);
            spare.ResetFrom(_original);
            spare.GameObject.SetActive(true);
            return spare;
        }
        var copy = GameObject.Instantiate(_template, position, rotation);
        // An inactive template gives inactive copies; a shot must be in play.
        copy.SetActive(true);
        return copy.GetComponent<CannonProjectile>()!;
    }

    /// <summary>Takes a projectile out of play until its next shot.</summary>
    public void Return(CannonProjectile projectile)
    {
        projectile.GameObject.SetActive(false);
        _free.Push(projectile);
    }

    public void DestroySpares()
    {
        while (_free.TryPop(out var spare))
            if (!spare.GameObject.IsDestroyed) spare.GameObject.Destroy();
    }
}
