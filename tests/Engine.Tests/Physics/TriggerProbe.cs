/*
 * Lets tests see which trigger contacts an object receives, and react to an entry through OnEnter.
 */
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Records the trigger contacts its object hears about.</summary>
public sealed class TriggerProbe : Component, ITriggerExitReceiver
{
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Recorded before OnEnter runs, so a throwing callback does not lose the entry.
        Entered.Add(other);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Exited.Add(other);
}
