using Engine;

namespace Game.Components;

/// <summary>
/// Switches a body between its animated pose and loose physics limbs. The engine has no skeletal animator or
/// 2D bodies, so <see cref="animator"/> is whichever component drives the pose and the limbs are ordinary bodies.
/// </summary>
public sealed class Ragdoll : Component
{
    public Component? animator;
    public Collider? collider;
    public List<Rigidbody> rbs = new();
    public List<Collider> colliders = new();

    protected override void OnStart() => RagdollActivate(false);

    /// <summary>True lets the limbs fall under physics; false hands the body back to its animation.</summary>
    public void RagdollActivate(bool enable)
    {
        if (rbs.Count != colliders.Count)
            throw new InvalidOperationException($"ragdoll '{Name}': {rbs.Count} bodies but {colliders.Count} colliders; each limb needs both");
        if (enable)
        {
            if (animator is not null) animator.Enabled = false;
            if (collider is not null) collider.Enabled = false;
        }
        for (int i = 0; i < rbs.Count; i++)
        {
            rbs[i].IsKinematic = !enable;
            colliders[i].Enabled = enable;
        }
        if (!enable)
        {
            if (animator is not null) animator.Enabled = true;
            if (collider is not null) collider.Enabled = true;
        }
    }
}
