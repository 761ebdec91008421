namespace Engine;

/// <summary>
/// A running animation: a <see cref="Tweener"/> of one value or a <see cref="Sequence"/> of tweens. Configure it
/// with the fluent setters of <see cref="TweenExtensions"/> right after creating it; it starts on the next update
/// of its clock.
/// <para>
/// Tween objects are pooled. Once a tween completed or was killed (<see cref="IsActive"/> false), its manager may
/// hand the same object out for an unrelated new tween, so game code must not keep using a handle after that.
/// Clear stored handles in <see cref="TweenExtensions.OnKill{T}"/>, which runs on completion too.
/// </para>
/// </summary>
public abstract class Tween
{
    // Frame lengths are floats: a run of steps may add up a hair short of a loop end, which still counts as reached.
    internal const double Epsilon = 1e-5;

    internal readonly TweenManager Manager;

    /// <summary>Bumped each time the object is recycled, so code that ran a callback can tell it was reused.</summary>
    internal int Version;

    /// <summary>Index in the manager's list of top-level tweens, -1 when not there.</summary>
    internal int Slot = -1;

    internal Sequence? Owner;
    internal bool Alive;
    internal bool Playing;
    internal bool Started;
    internal bool Completed;
    internal bool Rendered;
    internal int BirthFrame;
    internal int BirthPhysicsPass;
    internal TweenClock ClockValue;

    private protected float DurationValue;
    int _loops = 1;
    LoopType _loopType;
    float _delay;
    float _delayLeft;
    double _elapsed;
    Ease _ease;
    float _overshoot;
    float _period;
    AnimationCurve? _curve;
    object? _target;
    Action? _onComplete;
    Action? _onUpdate;
    Action? _onKill;
    Action? _onStepComplete;

    private protected Tween(TweenManager manager) => Manager = manager;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => DurationValue;

    /// <summary>Seconds played since the start, over all loops, the delay not counted.</summary>
    public float Elapsed => (float)_elapsed;

    internal double ElapsedExact => _elapsed;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public float Delay => _delay;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (DurationValue <= 0f) return Completed ? Math.Max(_loops, 0) : 0;
            long loops = LoopOf(_elapsed);
            return (int)Math.Min(_loops < 0 ? int.MaxValue : _loops, loops);
        }
    }

    public TweenClock Clock => ClockValue;

    public object? Target => _target;

    public bool IsActive => Alive;

    /// <summary>True while alive and not paused (a tween inside a sequence plays when the sequence does).</summary>
    public bool IsPlaying => Alive && Playing && (Owner is null || Owner.IsPlaying);

    /// <summary>True once it sits inside a sequence, which then drives it.</summary>
    public bool IsInSequence => Owner is not null;

    internal double FullDuration => _loops < 0 ? double.PositiveInfinity : (double)DurationValue * _loops;

    /// <summary>Length it takes up inside a sequence: its delay and all its loops.</summary>
    internal double Span => _delay + FullDuration;

    // ---- control ----

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values and runs
    /// OnComplete. Killing an inactive tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!Alive) return;
        RequireTopLevel();
        if (complete) Complete();
        else KillCore();
    }

    /// <summary>
    /// Jumps to the end values (for endless loops: the end of the current loop) and runs OnComplete, then the
    /// tween ends. Does nothing on an inactive tween.
    /// </summary>
    public void Complete()
    {
        if (!Alive) return;
        RequireTopLevel();
        int version = Version;
        try
        {
            _delayLeft = 0f;
            if (!Started)
            {
                Start();
                if (Stale(version)) return;
            }
            if (_loops >= 0)
            {
                MoveTo(FullDuration, false);
            }
            else
            {
                long loop = DurationValue > 0f ? LoopOf(_elapsed) : 0;
                _elapsed = (loop + 1) * (double)DurationValue;
                RenderLoopEnd(loop, false);
            }
            if (Stale(version)) return;
            Finish();
        }
        catch (Exception e)
        {
            Manager.Fail(this, version, e);
        }
    }

    public void Pause()
    {
        if (!Alive) return;
        RequireTopLevel();
        Playing = false;
    }

    public void Play()
    {
        if (!Alive) return;
        RequireTopLevel();
        Playing = true;
    }

    /// <summary>Back to the start values (kept from the first start), the delay waited again, playing.</summary>
    public void Restart()
    {
        RequireAlive();
        RequireTopLevel();
        int version = Version;
        try
        {
            Playing = true;
            _delayLeft = _delay;
            Rewind();
        }
        catch (Exception e)
        {
            Manager.Fail(this, version, e);
        }
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the start (delay skipped), without loop callbacks; reaching
    /// the end completes the tween.
    /// </summary>
    public void Goto(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "time must be a finite number >= 0");
        RequireAlive();
        RequireTopLevel();
        int version = Version;
        try
        {
            _delayLeft = 0f;
            if (!Started)
            {
                Start();
                if (Stale(version)) return;
            }
            bool done = MoveTo(time, false);
            if (Stale(version)) return;
            if (done) Finish();
        }
        catch (Exception e)
        {
            Manager.Fail(this, version, e);
        }
    }

    // ---- settings (the fluent forms are in TweenExtensions) ----

    internal void SetEaseCore(Ease ease, float overshootOrAmplitude, float period)
    {
        RequireAlive();
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        // Evaluating once checks the parameters now rather than on some later frame.
        EaseFunctions.Evaluate(ease, 0.5f, overshootOrAmplitude, period);
        _ease = ease;
        _overshoot = overshootOrAmplitude;
        _period = period;
        _curve = null;
    }

    internal void SetEaseCore(Ease ease) =>
        SetEaseCore(ease, EaseFunctions.DefaultOvershootOrAmplitude(ease), EaseFunctions.DefaultPeriod(ease));

    internal void SetEaseCore(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        RequireAlive();
        _curve = curve;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        RequireAlive();
        RequireNotInSequence(nameof(TweenExtensions.SetLoops));
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be 1 or more, or -1 for endless");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "unknown loop type");
        if (type == LoopType.Incremental && this is Sequence)
            throw new ArgumentException("a sequence cannot loop incrementally; use Restart or Yoyo", nameof(type));
        _loops = loops;
        _loopType = type;
    }

    internal void SetDelayCore(float seconds)
    {
        RequireAlive();
        RequireNotInSequence(nameof(TweenExtensions.SetDelay));
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite number >= 0");
        if (Started) throw new InvalidOperationException("the delay must be set before the tween starts");
        _delay = seconds;
        _delayLeft = seconds;
    }

    internal void SetClockCore(TweenClock clock)
    {
        RequireAlive();
        RequireNotInSequence(nameof(TweenExtensions.SetClock));
        if (!Enum.IsDefined(clock)) throw new ArgumentOutOfRangeException(nameof(clock), clock, "unknown clock");
        ClockValue = clock;
    }

    internal void SetTargetCore(object? target)
    {
        RequireAlive();
        _target = target;
    }

    internal void SetOnComplete(Action? action)
    {
        RequireAlive();
        _onComplete = action;
    }

    internal void SetOnUpdate(Action? action)
    {
        RequireAlive();
        _onUpdate = action;
    }

    internal void SetOnKill(Action? action)
    {
        RequireAlive();
        _onKill = action;
    }

    internal void SetOnStepComplete(Action? action)
    {
        RequireAlive();
        _onStepComplete = action;
    }

    // ---- running ----

    /// <summary>One update of a top-level tween on its clock.</summary>
    internal void Advance(float deltaTime)
    {
        if (_delayLeft > 0f)
        {
            if (deltaTime < _delayLeft - Epsilon)
            {
                _delayLeft -= deltaTime;
                return;
            }
            deltaTime = Math.Max(0f, deltaTime - _delayLeft);
            _delayLeft = 0f;
        }
        int version = Version;
        if (!Started)
        {
            Start();
            if (Stale(version)) return;
        }
        bool done = MoveTo(_elapsed + deltaTime, true);
        if (Stale(version)) return;
        if (done) Finish();
    }

    /// <summary>Captures what the tween needs at its first update (start values).</summary>
    internal virtual void Start()
    {
        Started = true;
        Rendered = false;
    }

    /// <summary>
    /// Moves the play head to <paramref name="to"/> seconds and renders there. With <paramref name="callbacks"/>
    /// each loop end crossed on the way is rendered and announced in turn. True when this move reached the end
    /// of the last loop.
    /// </summary>
    internal bool MoveTo(double to, bool callbacks)
    {
        int version = Version;
        double full = FullDuration;
        if (to < 0) to = 0;
        if (to >= full - Epsilon) to = full;
        if (Completed && to >= full) return false;
        double d = DurationValue;
        if (d <= 0)
        {
            // A loop without length has no inside: every move lands on the end of the last loop.
            long last = _loops < 0 ? 0 : _loops - 1;
            RenderLoopEnd(last, callbacks);
            if (callbacks)
            {
                if (!FireUpdate(version)) return false;
                _onStepComplete?.Invoke();
                if (Stale(version)) return false;
            }
            if (_loops < 0) return false;
            Completed = true;
            return true;
        }
        if (callbacks && to > _elapsed)
        {
            for (long next = LoopOf(_elapsed) + 1; next * d <= to + Epsilon; next++)
            {
                bool last = _loops >= 0 && next >= _loops;
                _elapsed = last ? full : next * d;
                RenderLoopEnd(next - 1, true);
                if (Stale(version)) return false;
                if (last)
                {
                    Completed = true;
                    if (!FireUpdate(version)) return false;
                    _onStepComplete?.Invoke();
                    return !Stale(version);
                }
                _onStepComplete?.Invoke();
                if (Stale(version)) return false;
                if (_loopType != LoopType.Yoyo) RewindLoop();
                if (Stale(version)) return false;
            }
        }
        _elapsed = to;
        if (to >= full)
        {
            RenderLoopEnd(_loops - 1, callbacks);
            if (Stale(version)) return false;
            Completed = true;
            if (callbacks && !FireUpdate(version)) return false;
            return true;
        }
        Completed = false;
        long loop = LoopOf(to);
        double position = Math.Max(0, to - loop * d);
        Render((float)Math.Min(1, position / d), loop, callbacks);
        if (Stale(version)) return false;
        if (callbacks) FireUpdate(version);
        return false;
    }

    /// <summary>Back to the very start (elapsed 0, nothing completed), rendered there if it had started.</summary>
    internal virtual void Rewind()
    {
        ResetPlayHead();
        if (Started) Render(0f, 0, false);
    }

    private protected void ResetPlayHead()
    {
        _elapsed = 0;
        Completed = false;
    }

    /// <summary>A Restart loop begins again: sequences put their tweens back to the start.</summary>
    private protected virtual void RewindLoop()
    {
    }

    /// <summary>Shows eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, long loop, bool callbacks);

    /// <summary>Runs the callbacks of reaching the end, then ends the tween.</summary>
    void Finish()
    {
        int version = Version;
        InvokeComplete();
        if (Stale(version)) return;
        KillCore();
    }

    internal virtual void InvokeComplete() => _onComplete?.Invoke();

    /// <summary>Ends the tween: OnKill, then its parts (for a sequence), then back to the pool.</summary>
    internal void KillCore()
    {
        if (!Alive) return;
        Alive = false;
        Playing = false;
        Manager.Detach(this);
        try
        {
            _onKill?.Invoke();
        }
        catch (Exception e)
        {
            Manager.ReportCallbackError(this, e);
        }
        KillParts();
        Manager.Recycle(this);
    }

    private protected virtual void KillParts()
    {
    }

    /// <summary>True when the target (or, for a sequence, any part's target) is a destroyed scene object.</summary>
    internal virtual bool TargetDestroyed() => IsDestroyedObject(_target);

    internal static bool IsDestroyedObject(object? target) => target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Component c => c.Destroyed || (c.GameObject is { } go && go.IsDestroyed),
        _ => false,
    };

    /// <summary>Puts a pooled object back into its fresh state.</summary>
    internal virtual void ResetSettings()
    {
        Slot = -1;
        Owner = null;
        Alive = false;
        Playing = false;
        Started = false;
        Completed = false;
        Rendered = false;
        ClockValue = TweenClock.Game;
        DurationValue = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _delay = 0f;
        _delayLeft = 0f;
        _elapsed = 0;
        _ease = DefaultEase;
        _overshoot = EaseFunctions.DefaultOvershootOrAmplitude(DefaultEase);
        _period = EaseFunctions.DefaultPeriod(DefaultEase);
        _curve = null;
        _target = null;
        _onComplete = null;
        _onUpdate = null;
        _onKill = null;
        _onStepComplete = null;
    }

    private protected abstract Ease DefaultEase { get; }

    // ---- helpers ----

    void RenderLoopEnd(long loop, bool callbacks) => Render(1f, loop, callbacks);

    void Render(float progress, long loop, bool callbacks)
    {
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        float eased = _curve is not null ? _curve.Evaluate(progress) : EaseFunctions.Evaluate(_ease, progress, _overshoot, _period);
        Apply(eased, loop, callbacks);
        Rendered = true;
    }

    bool FireUpdate(int version)
    {
        _onUpdate?.Invoke();
        return !Stale(version);
    }

    /// <summary>Index of the loop that <paramref name="elapsed"/> lies in; a loop end counts as the next loop's start.</summary>
    long LoopOf(double elapsed) => (long)Math.Floor((elapsed + Epsilon) / DurationValue);

    /// <summary>True when a callback killed this tween (its object may even run another tween by now).</summary>
    private protected bool Stale(int version) => version != Version || !Alive;

    private protected void RequireAlive()
    {
        if (!Alive) throw new InvalidOperationException("this tween is no longer active (it completed or was killed)");
    }

    void RequireTopLevel()
    {
        if (Owner is not null)
            throw new InvalidOperationException("this tween is part of a sequence, which drives it: control the sequence instead");
    }

    void RequireNotInSequence(string setting)
    {
        if (Owner is not null)
            throw new InvalidOperationException($"{setting}: this tween is already part of a sequence; set it before adding it");
    }

    internal bool IsIncremental => _loopType == LoopType.Incremental;
}
