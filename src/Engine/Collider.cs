namespace Engine;

/// <summary>
/// Base of the physics shapes. A trigger collider reports <see cref="Component.OnTriggerEnter"/> to the
/// components of both objects when another collider starts touching it.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
