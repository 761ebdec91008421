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

    // Name of the step that is walking the service tables, so that a change from inside it fails clearly.
    static string? _walking;

    /// <summary>Registers a service under its run-time type, replacing (and disabling) an older one; its Init runs on the next <see cref="Run"/>.</summary>
    public static void AddService(IService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service is not IServiceInit init)
            throw new ArgumentException($"service {service.GetType().Name} does not implement {nameof(IServiceInit)}", nameof(service));
        var type = service.GetType();
        ThrowIfWalking(nameof(AddService), type);
        if (_servicesInit.ContainsKey(type)) RemoveService(service);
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
        var type = service.GetType();
        ThrowIfWalking(nameof(RemoveService), type);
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

    /// <summary>The frame step: Init of every queued service, oldest first, then Run of every per-frame service.</summary>
    public static void Run()
    {
        if (_initQueue.Count > 0)
        {
            Walk(nameof(Run), static () =>
            {
                foreach (var service in _initQueue) service.Init();
            });
            // Only after all succeeded: a throw leaves the queue full, so the next frame initialises all again.
            _initQueue.Clear();
        }
        if (_servicesRun.Count > 0)
            Walk(nameof(Run), static () =>
            {
                foreach (var service in _servicesRun.Values) service.Run();
            });
    }

    public static void FixedRun()
    {
        if (_servicesFixedRun.Count == 0) return;
        Walk(nameof(FixedRun), static () =>
        {
            foreach (var service in _servicesFixedRun.Values) service.FixedRun();
        });
    }

    /// <summary>Disables every service that asks for it; all stay registered.</summary>
    public static void Disable()
    {
        if (_servicesDis.Count == 0) return;
        Walk(nameof(Disable), static () =>
        {
            foreach (var service in _servicesDis.Values) service.Disable();
        });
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
        _walking = null;
    }

    static void Walk(string step, Action body)
    {
        _walking = step;
        try
        {
            body();
        }
        finally
        {
            _walking = null;
        }
    }

    static void ThrowIfWalking(string operation, Type type)
    {
        if (_walking is not null)
            throw new InvalidOperationException(
                $"DI.{operation}({type.Name}) was called from inside DI.{_walking}, which is walking the service tables; register or remove services outside the frame step");
    }
}
