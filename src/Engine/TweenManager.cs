using System.Numerics;

namespace Engine;

/// <summary>
/// The tweens of one world: pools of tween objects, the list of running ones, and their update on the game,
/// real-time and physics clocks (the world calls <see cref="Update"/> at fixed points of its frame).
/// <para>
/// A tween created during a frame starts counting on the next update of its clock that belongs to a later
/// frame (or physics step): the time of the frame it was made in had passed before it existed.
/// </para>
/// </summary>
public sealed class TweenManager
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;

    readonly World _world;
    Tween?[] _active = [];
    int _count;
    int _iterating;
    bool _inPhysicsPass;
    int _physicsPass;
    Tweener[] _freeTweeners = [];
    int _freeTweenerCount;
    Sequence[] _freeSequences = [];
    int _freeSequenceCount;

    public TweenManager(World world) => _world = world;

    /// <summary>True once <see cref="Init"/> was called; a tween made before that sets the pools up with defaults only.</summary>
    public bool IsInitialized { get; private set; }

    bool _poolsReady;

    /// <summary>Whether finished tweens go back to the pool for reuse (their handles then become someone else's).</summary>
    public bool RecycleTweens { get; private set; } = true;

    /// <summary>Whether a tween that throws, or whose target was destroyed, is stopped quietly instead of reported as an error.</summary>
    public bool SafeMode { get; private set; } = true;

    public TweenLogBehaviour LogBehaviour { get; private set; }

    /// <summary>Tweeners (single-value tweens, inside sequences too) alive now.</summary>
    public int ActiveTweenCount { get; private set; }

    public int ActiveSequenceCount { get; private set; }

    /// <summary>Tweeners that can be alive at once before the pool has to grow; it grows on demand.</summary>
    public int TweenCapacity { get; private set; }

    public int SequenceCapacity { get; private set; }

    /// <summary>
    /// Sets the manager up and fills the pools to the given sizes. More tweens than that may run: the pools then
    /// grow. Calling it again applies the new settings and only ever grows the pools.
    /// </summary>
    public void Init(bool recycleTweens, bool safeMode, TweenLogBehaviour logBehaviour, int tweenCapacity, int sequenceCapacity)
    {
        if (!Enum.IsDefined(logBehaviour)) throw new ArgumentOutOfRangeException(nameof(logBehaviour), logBehaviour, "unknown log behaviour");
        if (tweenCapacity < 0) throw new ArgumentOutOfRangeException(nameof(tweenCapacity), tweenCapacity, "capacity must be 0 or more");
        if (sequenceCapacity < 0) throw new ArgumentOutOfRangeException(nameof(sequenceCapacity), sequenceCapacity, "capacity must be 0 or more");
        IsInitialized = true;
        Configure(recycleTweens, safeMode, logBehaviour, tweenCapacity, sequenceCapacity);
    }

    void Configure(bool recycleTweens, bool safeMode, TweenLogBehaviour logBehaviour, int tweenCapacity, int sequenceCapacity)
    {
        _poolsReady = true;
        RecycleTweens = recycleTweens;
        SafeMode = safeMode;
        LogBehaviour = logBehaviour;
        if (tweenCapacity > TweenCapacity)
        {
            TweenCapacity = tweenCapacity;
            EnsurePoolRoom(ref _freeTweeners, tweenCapacity, "tween");
            while (_freeTweenerCount + ActiveTweenCount < tweenCapacity) _freeTweeners[_freeTweenerCount++] = NewTweenerObject();
        }
        if (sequenceCapacity > SequenceCapacity)
        {
            SequenceCapacity = sequenceCapacity;
            EnsurePoolRoom(ref _freeSequences, sequenceCapacity, "sequence");
            while (_freeSequenceCount + ActiveSequenceCount < sequenceCapacity) _freeSequences[_freeSequenceCount++] = NewSequenceObject();
        }
        if (_active.Length < TweenCapacity + SequenceCapacity) Array.Resize(ref _active, TweenCapacity + SequenceCapacity);
    }

    // ---- factories ----

    public Tweener To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        RequireFinite(end, nameof(end));
        var t = TakeTweener(duration);
        t.SetupFloat(getter, setter, end, duration);
        return t;
    }

    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        RequireFinite(new Vector4(end, 0f, 0f), nameof(end));
        var t = TakeTweener(duration);
        t.SetupVector2(getter, setter, end, duration);
        return t;
    }

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        RequireFinite(new Vector4(end, 0f), nameof(end));
        var t = TakeTweener(duration);
        t.SetupVector3(getter, setter, end, duration);
        return t;
    }

    public Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) => ToColor(getter, setter, end, duration);

    public Tweener ToColor(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        RequireFinite(new Vector4(end.R, end.G, end.B, end.A), nameof(end));
        var t = TakeTweener(duration);
        t.SetupColor(getter, setter, end, duration);
        return t;
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tweener Virtual(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        RequireFinite(from, nameof(from));
        RequireFinite(to, nameof(to));
        var t = TakeTweener(duration);
        t.SetupVirtual(from, to, duration, onValue);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds of <paramref name="clock"/> passed.</summary>
    public Tween DelayedCall(float delay, Action callback, TweenClock clock = TweenClock.Game)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!float.IsFinite(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must be a finite number >= 0");
        var t = TakeTweener(delay);
        t.SetupCall(callback, delay);
        t.SetClockCore(clock);
        return t;
    }

    /// <summary>An empty sequence to append tweens to.</summary>
    public Sequence Sequence()
    {
        EnsureInitialized();
        Sequence s;
        if (_freeSequenceCount > 0)
        {
            s = _freeSequences[--_freeSequenceCount];
            _freeSequences[_freeSequenceCount] = null!;
        }
        else
        {
            s = NewSequenceObject();
        }
        ActiveSequenceCount++;
        if (ActiveSequenceCount > SequenceCapacity)
        {
            SequenceCapacity = ActiveSequenceCount;
            EnsurePoolRoom(ref _freeSequences, SequenceCapacity, "sequence");
        }
        Activate(s);
        return s;
    }

    internal Tweener ForTransform(Transform transform, TweenProperty property, TweenValueKind kind, int axis, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        RequireFinite(end, nameof(end));
        var t = TakeTweener(duration);
        t.SetupTransform(transform, property, kind, axis, end, duration);
        return t;
    }

    /// <summary>The manager that tweens of <paramref name="transform"/> run on: that of its object's world.</summary>
    internal static TweenManager Of(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var world = transform.GameObject.World
                    ?? throw new ArgumentException($"'{transform.GameObject.Name}' is a template and belongs to no world, so it cannot be tweened", nameof(transform));
        return world.Tweens;
    }

    // ---- control ----

    /// <summary>Kills every running tween (tweens started by their callbacks meanwhile survive); returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        _iterating++;
        try
        {
            int count = _count;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t is null || !t.Alive) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            _iterating--;
        }
        return killed;
    }

    /// <summary>
    /// Kills the running tweens whose target is <paramref name="target"/> (a transform's tweens have the
    /// transform as target); returns how many. Tweens inside sequences go with their sequence only.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        _iterating++;
        try
        {
            int count = _count;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t is null || !t.Alive || !Equals(t.Target, target)) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            _iterating--;
        }
        return killed;
    }

    /// <summary>Number of running top-level tweens whose target is <paramref name="target"/>.</summary>
    public int CountTweensOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int found = 0;
        for (int i = 0; i < _count; i++)
            if (_active[i] is { Alive: true } t && Equals(t.Target, target)) found++;
        return found;
    }

    // ---- update ----

    internal void Update(TweenClock clock, float deltaTime)
    {
        bool physics = clock == TweenClock.Physics;
        if (physics)
        {
            _physicsPass++;
            _inPhysicsPass = true;
        }
        int frame = _world.Clock.FrameCount;
        _iterating++;
        try
        {
            // Compacts the list as it goes; tweens added meanwhile land past `count` and wait for the next pass.
            int count = _count;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t is null) continue;
                if (kept != i)
                {
                    _active[kept] = t;
                    t.Slot = kept;
                }
                kept++;
                if (t.ClockValue != clock) continue;
                if (SafeMode && t.TargetDestroyed())
                {
                    if (LogBehaviour == TweenLogBehaviour.Verbose) Log.Info($"tween dropped: its target '{t.Target}' was destroyed");
                    t.KillCore();
                    continue;
                }
                if (!t.Playing) continue;
                if (physics ? t.BirthPhysicsPass == _physicsPass : t.BirthFrame == frame) continue;
                int version = t.Version;
                try
                {
                    t.Advance(deltaTime);
                }
                catch (Exception e)
                {
                    Fail(t, version, e);
                }
            }
            for (int i = count; i < _count; i++)
            {
                var t = _active[i];
                if (t is null) continue;
                _active[kept] = t;
                t.Slot = kept;
                kept++;
            }
            Array.Clear(_active, kept, _count - kept);
            _count = kept;
        }
        finally
        {
            _iterating--;
            if (physics) _inPhysicsPass = false;
        }
    }

    // ---- pool and list ----

    Tweener TakeTweener(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number >= 0");
        EnsureInitialized();
        Tweener t;
        if (_freeTweenerCount > 0)
        {
            t = _freeTweeners[--_freeTweenerCount];
            _freeTweeners[_freeTweenerCount] = null!;
        }
        else
        {
            t = NewTweenerObject();
        }
        ActiveTweenCount++;
        if (ActiveTweenCount > TweenCapacity)
        {
            TweenCapacity = ActiveTweenCount;
            EnsurePoolRoom(ref _freeTweeners, TweenCapacity, "tween");
        }
        Activate(t);
        return t;
    }

    void EnsureInitialized()
    {
        if (!_poolsReady) Configure(true, true, TweenLogBehaviour.Default, DefaultTweenCapacity, DefaultSequenceCapacity);
    }

    Tweener NewTweenerObject()
    {
        var t = new Tweener(this);
        t.ResetSettings();
        return t;
    }

    Sequence NewSequenceObject()
    {
        var s = new Sequence(this);
        s.ResetSettings();
        return s;
    }

    /// <summary>Pool arrays hold every object the manager owns, so that all of them fit back in.</summary>
    void EnsurePoolRoom<T>(ref T[] pool, int size, string what)
    {
        if (pool.Length >= size) return;
        int grown = Math.Max(size, pool.Length * 2);
        if (pool.Length > 0 && LogBehaviour == TweenLogBehaviour.Verbose) Log.Info($"{what} pool grown to {grown}");
        Array.Resize(ref pool, grown);
    }

    void Activate(Tween t)
    {
        t.Alive = true;
        t.Playing = true;
        t.BirthFrame = _world.Clock.FrameCount;
        // Made inside a physics step but before its tween pass: that step's time came before the tween.
        t.BirthPhysicsPass = _physicsPass + (_world.Clock.InPhysicsStep && !_inPhysicsPass ? 1 : 0);
        if (_count == _active.Length)
        {
            if (_iterating == 0) Compact();
            if (_count == _active.Length) Array.Resize(ref _active, Math.Max(16, _active.Length * 2));
        }
        t.Slot = _count;
        _active[_count++] = t;
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t is null) continue;
            _active[kept] = t;
            t.Slot = kept;
            kept++;
        }
        Array.Clear(_active, kept, _count - kept);
        _count = kept;
    }

    /// <summary>A tween joins a sequence: it leaves the list of top-level tweens.</summary>
    internal void Adopt(Tween t)
    {
        if (t.Slot >= 0) _active[t.Slot] = null;
        t.Slot = -1;
    }

    internal void Detach(Tween t)
    {
        if (t.Slot >= 0) _active[t.Slot] = null;
        t.Slot = -1;
        if (t is Sequence) ActiveSequenceCount--;
        else ActiveTweenCount--;
    }

    internal void Recycle(Tween t)
    {
        t.Version++;
        if (!RecycleTweens) return;
        t.ResetSettings();
        if (t is Tweener tweener)
        {
            EnsurePoolRoom(ref _freeTweeners, _freeTweenerCount + 1, "tween");
            _freeTweeners[_freeTweenerCount++] = tweener;
        }
        else
        {
            EnsurePoolRoom(ref _freeSequences, _freeSequenceCount + 1, "sequence");
            _freeSequences[_freeSequenceCount++] = (Sequence)t;
        }
    }

    // ---- errors ----

    /// <summary>A tween threw: it is stopped, and the error logged (safe mode) or handed to the world's error handler.</summary>
    internal void Fail(Tween t, int version, Exception e)
    {
        Report(t, e);
        if (t.Version != version || !t.Alive) return;
        var root = t;
        while (root.Owner is not null) root = root.Owner;
        root.KillCore();
    }

    /// <summary>An OnKill callback threw; the tween is ending anyway.</summary>
    internal void ReportCallbackError(Tween t, Exception e) => Report(t, e);

    void Report(Tween t, Exception e)
    {
        if (!SafeMode)
        {
            _world.ReportError(e, t.Target as Component);
            return;
        }
        if (LogBehaviour == TweenLogBehaviour.Silent) return;
        string on = t.Target is null ? "" : $" on '{t.Target}'";
        Log.Warning($"tween{on} stopped: {e.GetType().Name}: {e.Message}");
    }

    static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"value {value} must be finite", name);
    }

    static void RequireFinite(Vector4 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
            throw new ArgumentException($"value {value} must be finite", name);
    }
}
