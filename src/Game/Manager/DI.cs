using Engine;

namespace Game.Manager;

/// <summary>
/// The process-wide registry of services, data records and scene singletons, each found by its exact
/// run-time type. Registrations outlive scene loads until something of the same type replaces them.
/// </summary>
/// <remarks>
/// The maps are plain dictionaries on purpose: they enumerate in insertion order, and an entry added
/// after a removal reuses the most recently freed slot, so a replacement runs where its predecessor ran.
/// </remarks>
public static class DI
{
    static readonly Queue<IServiceInit> _initQueue = new();
    static readonly Dictionary<Type, IServiceInit> _servicesInit = new();
    static readonly Dictionary<Type, IServiceRun> _servicesRun = new();
    static readonly Dictionary<Type, IServiceFixedRun> _servicesFixedRun = new();
    static readonly Dictionary<Type, IServiceDisable> _servicesDis = new();
    static readonly Dictionary<Type, IData> _datas = new();
    static readonly Dictionary<Type, Component> _publicMono = new();

    static readonly TableWalk<IServiceRun> _runWalk = new(_servicesRun, nameof(Run));
    static readonly TableWalk<IServiceFixedRun> _fixedRunWalk = new(_servicesFixedRun, nameof(FixedRun));
    static readonly TableWalk<IServiceDisable> _disableWalk = new(_servicesDis, nameof(Disable));

    // Set while the Init calls of the drain run: every registration and removal is refused then.
    static bool _draining;

    /// <summary>Registers a service under its run-time type, replacing (and disabling) an older one; its Init runs on the next <see cref="Run"/>.</summary>
    public static void AddService(IService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service is not IServiceInit init)
            throw new ArgumentException($"service {service.GetType().Name} does not implement {nameof(IServiceInit)}", nameof(service));
        var type = service.GetType();
        ThrowIfDraining(nameof(AddService), type);
        // A replacement removes its predecessor first, which is refused while that one's table is walked.
        if (_servicesInit.ContainsKey(type)) Remove(service, nameof(AddService));
        _servicesInit.Add(type, init);
        _initQueue.Enqueue(init);
        if (service is IServiceRun run) _servicesRun.Add(type, run);
        if (service is IServiceFixedRun fixedRun) _servicesFixedRun.Add(type, fixedRun);
        if (service is IServiceDisable disable) _servicesDis.Add(type, disable);
    }

    /// <summary>
    /// Drops the entries of the service's type and disables the registered instance of that type (which may be
    /// an older one than <paramref name="service"/>). A queued Init still runs.
    /// </summary>
    public static void RemoveService(IService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        ThrowIfDraining(nameof(RemoveService), service.GetType());
        Remove(service, nameof(RemoveService));
    }

    static void Remove(IService service, string operation)
    {
        var type = service.GetType();
        ThrowIfWalked(_runWalk, operation, type);
        ThrowIfWalked(_fixedRunWalk, operation, type);
        ThrowIfWalked(_disableWalk, operation, type);
        _servicesInit.Remove(type);
        _servicesRun.Remove(type);
        _servicesFixedRun.Remove(type);
        if (service is IServiceDisable && _servicesDis.TryGetValue(type, out var registered))
        {
            registered.Disable();
            _servicesDis.Remove(type);
        }
    }

    public static T? GetService<T>() where T : class =>
        _servicesInit.TryGetValue(typeof(T), out var service) ? service as T : null;

    /// <summary>Registers a record; an already registered one of the same type stays unless <paramref name="updateData"/>.</summary>
    public static void AddData(IData data, bool updateData)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = data.GetType();
        if (!_datas.ContainsKey(type)) _datas.Add(type, data);
        else if (updateData) _datas[type] = data;
    }

    public static T? GetData<T>() where T : class =>
        _datas.TryGetValue(typeof(T), out var data) ? data as T : null;

    /// <summary>Registers a scene singleton; it stays registered after its object is destroyed, until replaced.</summary>
    public static void AddMonoSingletone(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        _publicMono[component.GetType()] = component;
    }

    /// <summary>
    /// The singleton registered as exactly <typeparamref name="T"/>. Failing that, and only when
    /// <paramref name="detailedSearch"/>, the first <typeparamref name="T"/> on the objects of the registered singletons.
    /// </summary>
    public static T? GetMonoSingletone<T>(bool detailedSearch) where T : class
    {
        if (_publicMono.TryGetValue(typeof(T), out var registered)) return registered as T;
        if (!detailedSearch) return null;
        foreach (var component in _publicMono.Values)
        {
            var found = component.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// The frame step: Init of every queued service, oldest first, then Run of every per-frame service.
    /// </summary>
    /// <remarks>
    /// Inside an Init of the drain nothing may be registered or removed: the drain walks the queue that every
    /// registration extends. Inside a Run, FixedRun or Disable call only the table being walked is guarded:
    /// removing or replacing one of its entries is refused (the walk would still call the service just
    /// disabled and dropped), while any service may be registered, also one that belongs in the walked
    /// table: walks go over a snapshot, so it joins at once and is first called by the next walk of that table
    /// (for Run, the next frame's, after its Init), just as if it had been registered between two frames.
    /// </remarks>
    public static void Run()
    {
        if (_initQueue.Count > 0)
        {
            _draining = true;
            try
            {
                foreach (var service in _initQueue) service.Init();
            }
            finally
            {
                _draining = false;
            }
            // Only after all succeeded: a throw leaves the queue full, so the next frame initialises all again.
            _initQueue.Clear();
        }
        if (_servicesRun.Count > 0) _runWalk.Each(static service => service.Run());
    }

    public static void FixedRun()
    {
        if (_servicesFixedRun.Count > 0) _fixedRunWalk.Each(static service => service.FixedRun());
    }

    /// <summary>Disables every service that asks for it; all stay registered.</summary>
    public static void Disable()
    {
        if (_servicesDis.Count > 0) _disableWalk.Each(static service => service.Disable());
    }

    /// <summary>
    /// Empties every table. The game never does this (registrations live as long as the process);
    /// it exists so that each test starts from an empty registry.
    /// </summary>
    internal static void Reset()
    {
        _initQueue.Clear();
        _servicesInit.Clear();
        _servicesRun.Clear();
        _servicesFixedRun.Clear();
        _servicesDis.Clear();
        _datas.Clear();
        _publicMono.Clear();
        _draining = false;
    }

    static void ThrowIfDraining(string operation, Type type)
    {
        if (_draining)
            throw new InvalidOperationException(
                $"DI.{operation}({type.Name}) was called from inside an Init of DI.{nameof(Run)}, which is walking the init queue; register or remove services outside the Init calls");
    }

    static void ThrowIfWalked<T>(TableWalk<T> walk, string operation, Type type)
        where T : class
    {
        if (walk.Holds(type))
            throw new InvalidOperationException(
                $"DI.{operation}({type.Name}) was called from inside DI.{walk.Step}, which is walking the table that holds it; remove or replace it outside that step");
    }
}
