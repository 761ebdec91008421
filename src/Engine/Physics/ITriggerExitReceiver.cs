namespace Engine;

/// <summary>
/// A component that wants to know when a trigger pair it belongs to stops touching: the shapes moved
/// apart, or one of the colliders was disabled, deactivated or destroyed.
/// </summary>
public interface ITriggerExitReceiver
{
    void OnTriggerExit(Collider other);
}
