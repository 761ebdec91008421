using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The running game: its objects, its clock and the order of a frame.
///
/// A frame, as <see cref="Update"/> then <see cref="EndFrame"/> run it:
/// <list type="number">
/// <item>the clock advances; components added since the last fixed point get <c>OnStart</c>;</item>
/// <item>zero or more physics steps (each: fixed point, <c>OnPhysicsStep</c>, physics systems, routines
/// waiting for the step, physics-clock tweens);</item>
/// <item>fixed point, <c>OnFrame</c>; routines; ownerless delays and posted actions; game and real-time tweens;
/// <c>OnLateFrame</c>;</item>
/// <item>(the back-end draws);</item>
/// <item><see cref="EndFrame"/>: routines waiting for the end of the frame, then the destroys requested during
/// the frame, then a requested scene load.</item>
/// </list>
/// </summary>
public sealed class World
{
    static World? _current;

    readonly List<GameObject> _objects = new();
    readonly List<Component> _components = new();
    readonly List<Component> _unstarted = new();
    readonly List<GameObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<(double Due, Action Action)> _delays = new();
    readonly ConcurrentQueue<Action> _posted = new();
    readonly HashSet<GameObject> _kept = new();
    readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);
    readonly List<IPhysicsSystem> _physicsSystems = new();
    readonly int _mainThread;
    string? _pendingScene;

    public World()
    {
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        _mainThread = Environment.CurrentManagedThreadId;
        _current = this;
    }

    /// <summary>The world that objects are created in; the most recently created one unless set.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("no world exists yet: create a World first");
        set => _current = value;
    }

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }

    /// <summary>
    /// False while no back-end draws this world (a headless run): components may then skip preparing
    /// per-step draw data that nothing would read. <see cref="GameLoop"/> sets it from
    /// <see cref="IPlatform.CanDraw"/>; a world driven without a loop, as in tests, keeps the default true.
    /// </summary>
    public bool Draws { get; set; } = true;

    /// <summary>Enabled mesh renderers, in the order they were enabled; back-ends draw these.</summary>
    public readonly List<MeshRenderer> Renderers = new();

    /// <summary>Enabled line renderers, particle effects and 3D texts, each in the order they were enabled; back-ends draw these.</summary>
    public readonly List<LineRenderer> Lines = new();
    public readonly List<ParticleEffect> ParticleEffects = new();
    public readonly List<TextMesh> TextMeshes = new();

    /// <summary>Enabled screen canvases, in the order they were enabled; the UI takes input and draws through these.</summary>
    public readonly List<Canvas> Canvases = new();

    /// <summary>Enabled screen roots whose parts keep apart; a canvas with none under it looks no further.</summary>
    public readonly List<UIKeepApart> KeepApartRoots = new();

    public readonly Lighting Lighting = new();
    public readonly RenderFeatureRegistry RenderFeatures = new();

    /// <summary>Live batched instanced-drawing groups, in creation order; back-ends draw these.</summary>
    public readonly List<InstancedGroup> InstancedGroups = new();

    /// <summary>Enabled walkable surfaces, queried by <see cref="Navigation"/>.</summary>
    public readonly List<NavSurface> NavSurfaces = new();

    public TweenManager Tweens { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Called with every exception a callback, routine or delayed action throws. By default it logs.</summary>
    public Action<Exception, Component?> ErrorHandler = static (e, c) =>
        Log.Error(c is null ? $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}" : $"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public string ActiveScene { get; private set; } = "";

    public IReadOnlyList<GameObject> Objects => _objects;

    public int RoutineCount => Routines.Count;

    internal void ReportError(Exception e, Component? source) => ErrorHandler(e, source);

    // ---- frame ----

    /// <summary>Runs one frame up to drawing, <paramref name="realSeconds"/> after the previous one.</summary>
    public void Update(double realSeconds)
    {
        _current = this;
        {
            Clock.BeginFrame(realSeconds);
            StartPending();
            int steps = Clock.TakePhysicsSteps();
            for (int s = 0; s < steps; s++) PhysicsStep();
            StartPending();
            int count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (!c.Updates) continue;
                try { c.OnFrame(); }
                catch (Exception e) { ReportError(e, c); }
            }
            Routines.AfterFrame();
            RunDelays();
            Tweens.Update(TweenClock.Game, Clock.FrameDeltaTime);
            Tweens.Update(TweenClock.Real, Clock.UnscaledDeltaTime);
            count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (!c.Updates) continue;
                try { c.OnLateFrame(); }
                catch (Exception e) { ReportError(e, c); }
            }
        }
    }

    /// <summary>Finishes the frame after drawing: end-of-frame routines, destroys, scene load.</summary>
    public void EndFrame()
    {
        Routines.EndOfFrame();
        ApplyDestroys();
        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            LoadSceneNow(scene);
        }
    }

    /// <summary>One whole frame without drawing (headless hosts and tests).</summary>
    public void Step(double realSeconds)
    {
        Update(realSeconds);
        EndFrame();
    }

    void PhysicsStep()
    {
        Clock.BeginPhysicsStep();
        try
        {
            StartPending();
            int count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (!c.Updates) continue;
                try { c.OnPhysicsStep(); }
                catch (Exception e) { ReportError(e, c); }
            }
            // By index: a system may add another one (its first collider) while stepping.
            for (int i = 0; i < _physicsSystems.Count; i++)
            {
                try { _physicsSystems[i].Step(Clock.FixedDeltaTime); }
                catch (Exception e) { ReportError(e, null); }
            }
            Routines.AfterPhysicsStep();
            Tweens.Update(TweenClock.Physics, Clock.FixedDeltaTime);
        }
        finally
        {
            Clock.EndPhysicsStep();
        }
    }

    /// <summary>The fixed point where components added since the last one get their first-frame call.</summary>
    void StartPending()
    {
        int count = _unstarted.Count;
        if (count == 0) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Destroyed) continue;
            if (!c.Live || c.DestroyRequested)
            {
                _unstarted[kept++] = c;
                continue;
            }
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { ReportError(e, c); }
        }
        // Components added by OnStart calls wait for the next fixed point.
        int added = _unstarted.Count - count;
        for (int i = 0; i < added; i++) _unstarted[kept++] = _unstarted[count + i];
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
    }

    // ---- objects ----

    internal void Register(GameObject go) => _objects.Add(go);

    internal void Track(Component c)
    {
        _components.Add(c);
        _unstarted.Add(c);
    }

    internal void Activate(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { ReportError(e, c); }
            if (!c.GameObject.ActiveInHierarchy || c.Destroyed) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        try { c.OnEnable(); }
        catch (Exception e) { ReportError(e, c); }
    }

    internal void Deactivate(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        try { c.OnDisable(); }
        catch (Exception e) { ReportError(e, c); }
    }

    internal void RequestDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyRequested) return;
        MarkDestroyRequested(go);
        _destroyObjects.Add(go);
    }

    static void MarkDestroyRequested(GameObject go)
    {
        go.DestroyRequested = true;
        foreach (var c in go.Components) c.DestroyRequested = true;
        foreach (var child in go.Transform.Children) MarkDestroyRequested(child.GameObject);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.Destroyed || c.DestroyRequested) return;
        c.DestroyRequested = true;
        _destroyComponents.Add(c);
    }

    void ApplyDestroys()
    {
        // Callbacks may request more destroys; they are applied in the same pass.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        bool any = _destroyObjects.Count > 0;
        _destroyObjects.Clear();
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        if (any || _components.Exists(static c => c.Destroyed))
        {
            _components.RemoveAll(static c => c.Destroyed);
            _objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    void DestroyNow(Component c)
    {
        if (c.Destroyed) return;
        Deactivate(c);
        Routines.StopOwnedBy(c);
        c.Destroyed = true;
        if (c.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportError(e, c); }
        }
        c.GameObject.Detach(c);
    }

    void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.Transform.SetParent(null, true);
        DestroyTree(go);
    }

    void DestroyTree(GameObject go)
    {
        go.SetActive(false);
        go.IsDestroyed = true;
        _kept.Remove(go);
        var components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            c.Destroyed = true;
            if (c.Created)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { ReportError(e, c); }
            }
        }
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled && !c.DestroyRequested) return t;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled && !c.DestroyRequested) result.Add(t);
        return result;
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy && !o.DestroyRequested) return o;
        return null;
    }

    // ---- physics systems ----

    /// <summary>Adds a system that runs once per physics step, after the components' physics step.</summary>
    public void AddPhysicsSystem(IPhysicsSystem system) => _physicsSystems.Add(system);

    // ---- ownerless timing ----

    /// <summary>
    /// Calls <paramref name="action"/> on the main thread once <paramref name="realSeconds"/> of unscaled
    /// time passed, on a later frame. Tied to no object; an exception it throws is reported and goes no further.
    /// </summary>
    public void After(double realSeconds, Action action) => _delays.Add((Clock.RealTime + Math.Max(0, realSeconds), action));

    /// <summary>Queues <paramref name="action"/> for the main thread; safe to call from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThread;

    void RunDelays()
    {
        if (_delays.Count > 0)
        {
            double now = Clock.RealTime;
            // Snapshot: delays added by a delayed action wait for a later frame.
            int count = _delays.Count;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var d = _delays[i];
                if (d.Due > now + 1e-9)
                {
                    _delays[kept++] = d;
                    continue;
                }
                try { d.Action(); }
                catch (Exception e) { ReportError(e, null); }
            }
            int added = _delays.Count - count;
            for (int i = 0; i < added; i++) _delays[kept++] = _delays[count + i];
            _delays.RemoveRange(kept, _delays.Count - kept);
        }
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportError(e, null); }
        }
    }

    // ---- scenes ----

    /// <summary>Names a scene and the code that builds its objects.</summary>
    public void RegisterScene(string name, Action<World> build) => _scenes[name] = build;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>Replaces the scene at the end of this frame: every object not kept across scenes is destroyed.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pendingScene = name;
    }

    /// <summary>True once something in the world asked the game to end (a Quit button); the loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// While set, the loop runs world frames one after another as fast as it can, without input, and draws only now
    /// and then: to rebuild a stretch of game by playing it again. Whoever sets it clears it.
    /// </summary>
    public bool FastForward { get; set; }

    /// <summary>Asks the loop driving this world to end, as closing the window does.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Keeps a root object (and its children) alive when a scene is replaced.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        if (go.World != this) throw new ArgumentException($"'{go.Name}' is not in this world", nameof(go));
        go.Transform.SetParent(null, true);
        _kept.Add(go);
    }

    public bool IsKeptAcrossScenes(GameObject go) => _kept.Contains(go);

    void LoadSceneNow(string name)
    {
        foreach (var go in _objects.ToArray())
            if (go.Transform.Parent is null && !_kept.Contains(go)) RequestDestroy(go);
        ApplyDestroys();
        ActiveScene = name;
        _current = this;
        _scenes[name](this);
    }
}
