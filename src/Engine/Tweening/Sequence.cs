namespace Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline, played as one tween. Build it right after creating it,
/// before its first update; the tweens added belong to it from then on: they run on its clock, loop
/// inside it and end with it.
/// </summary>
public sealed class Sequence : Tween
{
    // Items sorted by start time (equal times keep the order they were added in); a callback item has no tween.
    Tween?[] _tweens = new Tween?[4];
    Action?[] _callbacks = new Action?[4];
    double[] _starts = new double[4];
    bool[] _fired = new bool[4];
    int _count;
    double _lastStart;
    double _position;

    internal Sequence(TweenManager manager) : base(manager)
    {
    }

    private protected override Ease DefaultEase => Ease.Linear;

    /// <summary>Number of tweens and callbacks in the sequence.</summary>
    public int Count => _count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        RequireBuildable();
        RequireAddable(tween);
        AddTween(DurationValue, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to play together with the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        RequireBuildable();
        RequireAddable(tween);
        AddTween(_lastStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        RequireTime(atTime, nameof(atTime));
        RequireBuildable();
        RequireAddable(tween);
        AddTween(atTime, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        RequireBuildable();
        RequireAddable(tween);
        Shift(tween.Span);
        AddTween(0, tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        RequireBuildable();
        _lastStart = DurationValue;
        DurationValue += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        RequireBuildable();
        Shift(seconds);
        _lastStart = 0;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireBuildable();
        AddItem(DurationValue, null, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        RequireTime(atTime, nameof(atTime));
        ArgumentNullException.ThrowIfNull(callback);
        RequireBuildable();
        AddItem(atTime, null, callback);
        return this;
    }

    void AddTween(double at, Tween tween)
    {
        Manager.Adopt(tween);
        tween.Owner = this;
        AddItem(at, tween, null);
    }

    void AddItem(double at, Tween? tween, Action? callback)
    {
        if (_count == _tweens.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _tweens, size);
            Array.Resize(ref _callbacks, size);
            Array.Resize(ref _starts, size);
            Array.Resize(ref _fired, size);
        }
        int i = _count;
        while (i > 0 && _starts[i - 1] > at)
        {
            _tweens[i] = _tweens[i - 1];
            _callbacks[i] = _callbacks[i - 1];
            _starts[i] = _starts[i - 1];
            i--;
        }
        _tweens[i] = tween;
        _callbacks[i] = callback;
        _starts[i] = at;
        _fired[i] = false;
        _count++;
        _lastStart = at;
        double end = at + (tween?.Span ?? 0);
        if (end > DurationValue) DurationValue = (float)end;
    }

    void Shift(double seconds)
    {
        for (int i = 0; i < _count; i++) _starts[i] += seconds;
        _lastStart += seconds;
        DurationValue += (float)seconds;
    }

    // ---- running ----

    internal override void Start()
    {
        base.Start();
        _position = 0;
    }

    private protected override void Apply(float eased, long loop, bool callbacks)
    {
        double to = Math.Clamp(eased, 0f, 1f) * (double)DurationValue;
        // An ease ending exactly on 1 must reach the very end, not a float rounding short of it.
        if (eased >= 1f) to = DurationValue;
        MoveParts(to, callbacks);
    }

    /// <summary>
    /// Brings every item to sequence time <paramref name="to"/>. Forward, items are visited in start order, so
    /// of two tweens on the same value the later one is written last; backward, in reverse order.
    /// </summary>
    void MoveParts(double to, bool callbacks)
    {
        int version = Version;
        bool forward = to >= _position;
        _position = to;
        if (forward)
        {
            for (int i = 0; i < _count; i++)
            {
                double start = _starts[i];
                var tween = _tweens[i];
                if (tween is null)
                {
                    if (_fired[i] || to < start - Epsilon) continue;
                    _fired[i] = true;
                    if (callbacks)
                    {
                        _callbacks[i]!();
                        if (Stale(version)) return;
                    }
                    continue;
                }
                double local = to - start - tween.Delay;
                if (local < -Epsilon) continue;
                if (!tween.Started)
                {
                    tween.Start();
                    if (Stale(version)) return;
                }
                if (AlreadyThere(tween, local)) continue;
                bool done = tween.MoveTo(local, callbacks);
                if (Stale(version)) return;
                if (done && callbacks)
                {
                    tween.InvokeComplete();
                    if (Stale(version)) return;
                }
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                double start = _starts[i];
                var tween = _tweens[i];
                if (tween is null)
                {
                    if (to <= start) _fired[i] = false;
                    continue;
                }
                if (!tween.Started) continue;
                double local = to - start - tween.Delay;
                if (local < 0)
                {
                    if (tween.Rendered && tween.ElapsedExact == 0 && !tween.Completed) continue;
                    tween.Rewind();
                }
                else if (!AlreadyThere(tween, local)) tween.MoveTo(local, false);
                if (Stale(version)) return;
            }
        }
    }

    /// <summary>Nothing to do for an item whose play head already sits at <paramref name="local"/> (or past its end).</summary>
    static bool AlreadyThere(Tween tween, double local)
    {
        if (!tween.Rendered) return false;
        double full = tween.FullDuration;
        if (tween.Completed) return local >= full - Epsilon;
        return Math.Abs(tween.ElapsedExact - Math.Min(local, full)) < Epsilon && local < full - Epsilon;
    }

    internal override void Rewind()
    {
        ResetPlayHead();
        RewindParts();
    }

    private protected override void RewindLoop() => RewindParts();

    /// <summary>Every item back to its start, latest first so that the earliest start value is the one left showing.</summary>
    void RewindParts()
    {
        int version = Version;
        _position = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            _fired[i] = false;
            var tween = _tweens[i];
            if (tween is null || !tween.Started) continue;
            tween.Rewind();
            if (Stale(version)) return;
        }
    }

    private protected override void KillParts()
    {
        for (int i = 0; i < _count; i++) _tweens[i]?.KillCore();
    }

    internal override bool TargetDestroyed()
    {
        if (base.TargetDestroyed()) return true;
        for (int i = 0; i < _count; i++)
            if (_tweens[i] is { } tween && tween.TargetDestroyed()) return true;
        return false;
    }

    internal override void ResetSettings()
    {
        base.ResetSettings();
        Array.Clear(_tweens, 0, _count);
        Array.Clear(_callbacks, 0, _count);
        _count = 0;
        _lastStart = 0;
        _position = 0;
    }

    // ---- checks ----

    void RequireBuildable()
    {
        RequireAlive();
        if (Started) throw new InvalidOperationException("this sequence already started playing; add everything before its first update");
        if (Owner is not null) throw new InvalidOperationException("this sequence is part of another sequence; build it before adding it");
    }

    void RequireAddable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.Alive) throw new ArgumentException("the tween is no longer active (it completed or was killed)", nameof(tween));
        if (tween.Manager != Manager) throw new ArgumentException("the tween belongs to another world", nameof(tween));
        for (Tween? s = this; s is not null; s = s.Owner)
            if (s == tween) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Owner is not null) throw new ArgumentException("the tween is already part of a sequence", nameof(tween));
        if (tween.Started) throw new ArgumentException("the tween already started playing on its own", nameof(tween));
        if (double.IsInfinity(tween.FullDuration)) throw new ArgumentException("a tween that loops forever cannot be part of a sequence", nameof(tween));
    }

    static void RequireTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "time must be a finite number >= 0");
    }
}
