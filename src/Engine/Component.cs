using System.Collections;

namespace Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in the order the world calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the hierarchy (at once when
/// added to an active object).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object (right after
/// <see cref="OnCreate"/> the first time).</item>
/// <item><see cref="OnStart"/> once, at the next fixed point of the frame (frame start, each physics step,
/// before the frame pass), before the first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>.</item>
/// <item>Per physics step: <see cref="OnPhysicsStep"/>, then trigger callbacks.</item>
/// <item>Per rendered frame: <see cref="OnFrame"/>, then routines and tweens, then <see cref="OnLateFrame"/>.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it (or its object) was destroyed,
/// if <see cref="OnCreate"/> had run.</item>
/// </list>
/// Components added during a pass are not called by that pass. An exception thrown by a callback ends
/// only that callback: the world reports it and goes on.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool DestroyRequested;
    internal bool Destroyed;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) GameObject.World?.Activate(this);
            else GameObject.World?.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => Live && !Destroyed;

    /// <summary>True while the component takes part in the frame: started, live and not being destroyed.</summary>
    internal bool Updates => Started && Live && !DestroyRequested && !Destroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait at once, then resumes it on later frames.
    /// It ends when this component is destroyed or its object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = GameObject.World
                    ?? throw new InvalidOperationException($"cannot start a routine on template object '{Name}'");
        if (!GameObject.ActiveInHierarchy || Destroyed)
            throw new InvalidOperationException($"cannot start a routine on '{Name}': its object is inactive or destroyed");
        return world.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => GameObject.World?.Routines.StopOwnedBy(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => GameObject.World?.RequestDestroy(this);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
