using System.Numerics;

namespace Engine;

/// <summary>
/// A named node of the scene: a transform, an active flag and a list of components.
/// An object made with <see cref="CreateTemplate"/> belongs to no world: it is inert, never called,
/// and serves as the authored original that <see cref="Instantiate(GameObject, Transform?)"/> copies.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;

    /// <summary>Creates an object in the current world, under <paramref name="parent"/> when given.</summary>
    public GameObject(string name = "Object", Transform? parent = null)
        : this(name, parent is null ? World.Current : parent.GameObject.World, parent)
    {
    }

    GameObject(string name, World? world, Transform? parent)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        world?.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
        else RefreshActive();
    }

    /// <summary>Creates the root of an authored template (an object hierarchy that lives in no world).</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>Creates a child object in the same world (or template) as <paramref name="parent"/>.</summary>
    public static GameObject CreateChild(string name, Transform parent) => new(name, parent.GameObject.World, parent);

    public string Name { get; set; }

    public World? World { get; internal set; }

    public Transform Transform { get; }

    public bool IsTemplate => World is null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    /// <summary>Render and ray layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(Layer), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public string Tag = "";

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        component.GameObject = this;
        _components.Add(component);
        if (World is not null)
        {
            World.Track(component);
            if (ActiveInHierarchy) World.Activate(component);
        }
        return component;
    }

    internal void Detach(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) result.Add(t);
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Collects matching components of this object and its descendants, depth first, into <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Removes this object and its descendants at the end of the frame (at once for a template).</summary>
    public void Destroy()
    {
        if (World is null)
        {
            Transform.SetParent(null, false);
            IsDestroyed = true;
            return;
        }
        World.RequestDestroy(this);
    }

    /// <summary>Copies <paramref name="original"/> (a template or a live object) with its components and designer-set fields.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        TemplateCloner.Clone(original, parent?.GameObject.World ?? World.Current, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Clone(original, parent?.GameObject.World ?? World.Current, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        return (T)TemplateCloner.Counterpart(original, copy);
    }

    internal void ParentChanged() => RefreshActive();

    /// <summary>Recomputes the active-in-hierarchy state and runs enable or disable callbacks down the tree.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool active = World is not null && !IsDestroyed && _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy) return;
        ActiveInHierarchy = active;
        var world = World!;
        if (!active) world.Routines.StopOwnedBy(this);
        for (int i = 0; i < _components.Count; i++)
        {
            if (ActiveInHierarchy != active) return; // a callback flipped us again; that call finished the job
            if (active) world.Activate(_components[i]);
            else world.Deactivate(_components[i]);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActive();
    }

    public override string ToString() => Name;
}
