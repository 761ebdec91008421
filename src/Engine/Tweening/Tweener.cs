using System.Numerics;

namespace Engine;

/// <summary>
/// A tween of one value: a float, vector or colour through a getter and setter, or a transform's position,
/// rotation or scale. The start value is read at its first update after the delay, unless given with From.
/// </summary>
public sealed class Tweener : Tween
{
    TweenValueKind _kind;
    TweenProperty _property;
    TweenEffect _effect;
    int _axis;
    Transform? _transform;
    Func<float>? _getFloat;
    Action<float>? _setFloat;
    Func<Vector2>? _getVector2;
    Action<Vector2>? _setVector2;
    Func<Vector3>? _getVector3;
    Action<Vector3>? _setVector3;
    Func<Color>? _getColor;
    Action<Color>? _setColor;
    Action? _call;

    // Every kind of value fits four numbers: x for floats, xyz for vectors and angles, xyzw for colours and rotations.
    Vector4 _start;
    Vector4 _end;
    Vector4 _endGiven;
    bool _hasFrom;
    bool _relative;

    // Punch: the punch vector; shake: the strength in x.
    Vector3 _amount;
    int _vibrato;
    float _elasticity;
    Vector3 _shakeFrom;
    Vector3 _shakeTo;
    int _shakeSegment;

    internal Tweener(TweenManager manager) : base(manager)
    {
    }

    private protected override Ease DefaultEase => Ease.OutQuad;

    // ---- set-up by the factories ----

    internal void SetupFloat(Func<float>? getter, Action<float> setter, float end, float duration)
    {
        Setup(TweenValueKind.Float, TweenProperty.Custom, new Vector4(end, 0f, 0f, 0f), duration);
        _getFloat = getter;
        _setFloat = setter;
    }

    internal void SetupVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        Setup(TweenValueKind.Vector2, TweenProperty.Custom, new Vector4(end, 0f, 0f), duration);
        _getVector2 = getter;
        _setVector2 = setter;
    }

    internal void SetupVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        Setup(TweenValueKind.Vector3, TweenProperty.Custom, new Vector4(end, 0f), duration);
        _getVector3 = getter;
        _setVector3 = setter;
    }

    internal void SetupColor(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        Setup(TweenValueKind.Color, TweenProperty.Custom, ToVector(end), duration);
        _getColor = getter;
        _setColor = setter;
    }

    /// <summary>A value with a fixed start that nothing reads back.</summary>
    internal void SetupVirtual(float from, float to, float duration, Action<float> onValue)
    {
        SetupFloat(null, onValue, to, duration);
        _hasFrom = true;
        _start = new Vector4(from, 0f, 0f, 0f);
    }

    internal void SetupCall(Action callback, float delay)
    {
        Setup(TweenValueKind.None, TweenProperty.Custom, Vector4.Zero, delay);
        _call = callback;
    }

    /// <summary><paramref name="axis"/> 0..2 tweens one component of a vector property, -1 all of it.</summary>
    internal void SetupTransform(Transform transform, TweenProperty property, TweenValueKind kind, int axis, Vector4 end, float duration)
    {
        Setup(kind, property, end, duration);
        _transform = transform;
        _axis = axis;
        SetTargetCore(transform);
    }

    internal void SetupPunch(Vector3 punch, int vibrato, float elasticity)
    {
        _effect = TweenEffect.Punch;
        _amount = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
        SetEaseCore(Ease.Linear);
    }

    internal void SetupShake(float strength, int vibrato)
    {
        _effect = TweenEffect.Shake;
        _amount = new Vector3(strength, 0f, 0f);
        _vibrato = vibrato;
        SetEaseCore(Ease.Linear);
    }

    void Setup(TweenValueKind kind, TweenProperty property, Vector4 end, float duration)
    {
        _kind = kind;
        _property = property;
        _endGiven = end;
        _axis = -1;
        DurationValue = duration;
    }

    // ---- settings ----

    /// <summary>Treats the end value as an offset from the start value (for rotations: a turn applied after it).</summary>
    public Tweener SetRelative(bool relative = true)
    {
        RequireAlive();
        if (Started) throw new InvalidOperationException("SetRelative must be called before the tween starts");
        if (_effect != TweenEffect.None) throw new InvalidOperationException("punch and shake tweens are relative already");
        _relative = relative;
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, which is set at once.</summary>
    public Tweener From(float value)
    {
        RequireFromKind(_kind == TweenValueKind.Float, "a float");
        return SetFrom(new Vector4(value, 0f, 0f, 0f));
    }

    public Tweener From(Vector2 value)
    {
        RequireFromKind(_kind == TweenValueKind.Vector2, "a Vector2");
        return SetFrom(new Vector4(value, 0f, 0f));
    }

    /// <summary>A vector value, or Euler angles in degrees for a rotation tween.</summary>
    public Tweener From(Vector3 value)
    {
        RequireFromKind(_kind is TweenValueKind.Vector3 or TweenValueKind.Euler or TweenValueKind.Quaternion or TweenValueKind.AxisAdd, "a Vector3");
        return SetFrom(_kind is TweenValueKind.Quaternion or TweenValueKind.AxisAdd
            ? ToVector(MathUtil.Euler(value))
            : new Vector4(value, 0f));
    }

    public Tweener From(Quaternion value)
    {
        RequireFromKind(_kind is TweenValueKind.Quaternion or TweenValueKind.AxisAdd or TweenValueKind.Euler, "a Quaternion");
        return SetFrom(_kind == TweenValueKind.Euler ? new Vector4(MathUtil.ToEuler(value), 0f) : ToVector(Quaternion.Normalize(value)));
    }

    public Tweener From(Color value)
    {
        RequireFromKind(_kind == TweenValueKind.Color, "a Color");
        return SetFrom(ToVector(value));
    }

    void RequireFromKind(bool matches, string what)
    {
        RequireAlive();
        if (Started) throw new InvalidOperationException("From must be called before the tween starts");
        if (_effect != TweenEffect.None) throw new InvalidOperationException("punch and shake tweens start from the current value");
        if (!matches) throw new ArgumentException($"this tween animates a {_kind} value, so it cannot start from {what}", "value");
    }

    Tweener SetFrom(Vector4 start)
    {
        _hasFrom = true;
        _start = start;
        int version = Version;
        try
        {
            // Shown at once so that nothing flashes at its old value while the delay runs.
            WriteValue(start);
        }
        catch (Exception e)
        {
            Manager.Fail(this, version, e);
        }
        return this;
    }

    // ---- running ----

    internal override void Start()
    {
        base.Start();
        if (_kind == TweenValueKind.None) return;
        if (!_hasFrom) _start = Read();
        if (_effect != TweenEffect.None)
        {
            _end = _start;
            _shakeSegment = -1;
            return;
        }
        _end = _endGiven;
        if (_relative)
        {
            if (_kind == TweenValueKind.Quaternion) _end = ToVector(ToQuaternion(_start) * ToQuaternion(_endGiven));
            else if (_kind != TweenValueKind.AxisAdd) _end = _start + _endGiven;
        }
        // q and -q are the same rotation; picking the near one makes the turn the short way round.
        if (_kind == TweenValueKind.Quaternion && Vector4.Dot(_start, _end) < 0f) _end = -_end;
    }

    private protected override void Apply(float eased, long loop, bool callbacks)
    {
        long step = IsIncremental ? loop : 0;
        switch (_effect)
        {
            case TweenEffect.Punch:
                WriteValue(_start + new Vector4(_amount * PunchWave(eased), 0f));
                return;
            case TweenEffect.Shake:
                WriteValue(_start + new Vector4(ShakeOffset(eased), 0f));
                return;
        }
        switch (_kind)
        {
            case TweenValueKind.None:
                return;
            case TweenValueKind.Quaternion:
            {
                var start = ToQuaternion(_start);
                var end = ToQuaternion(_end);
                Quaternion q;
                if (step != 0) q = start * Power(Quaternion.Inverse(start) * end, step + eased);
                else if (eased == 1f) q = end;
                else if (eased == 0f) q = start;
                else q = Quaternion.Slerp(start, end, eased);
                WriteRotation(q);
                return;
            }
            case TweenValueKind.AxisAdd:
            {
                var turn = new Vector3(_end.X, _end.Y, _end.Z) * (step + eased);
                WriteRotation(ToQuaternion(_start) * MathUtil.Euler(turn));
                return;
            }
            default:
            {
                // The weighted form lands exactly on both ends, which start + change * t does not.
                var v = eased == 1f ? _end : eased == 0f ? _start : _start * (1f - eased) + _end * eased;
                if (step != 0) v += (_end - _start) * step;
                WriteValue(v);
                return;
            }
        }
    }

    internal override void InvokeComplete()
    {
        int version = Version;
        _call?.Invoke();
        if (Stale(version)) return;
        base.InvokeComplete();
    }

    internal override bool TargetDestroyed() =>
        base.TargetDestroyed() || (_transform is not null && _transform.GameObject.IsDestroyed);

    internal override void ResetSettings()
    {
        base.ResetSettings();
        _kind = TweenValueKind.None;
        _property = TweenProperty.Custom;
        _effect = TweenEffect.None;
        _axis = -1;
        _transform = null;
        _getFloat = null;
        _setFloat = null;
        _getVector2 = null;
        _setVector2 = null;
        _getVector3 = null;
        _setVector3 = null;
        _getColor = null;
        _setColor = null;
        _call = null;
        _start = _end = _endGiven = Vector4.Zero;
        _hasFrom = false;
        _relative = false;
        _amount = Vector3.Zero;
        _vibrato = 0;
        _elasticity = 0f;
        _shakeFrom = _shakeTo = Vector3.Zero;
        _shakeSegment = -1;
    }

    // ---- effects ----

    /// <summary>
    /// Out along the punch and back, <see cref="_vibrato"/> swings in all, dying away towards the end; swings
    /// past the start are scaled by the elasticity.
    /// </summary>
    float PunchWave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = MathF.Sin(MathF.PI * _vibrato * t) * (1f - t);
        return wave < 0f ? wave * _elasticity : wave;
    }

    /// <summary>
    /// Runs through <see cref="_vibrato"/> random points within the strength, one after another, starting and
    /// ending at no offset, and fades out as it goes.
    /// </summary>
    Vector3 ShakeOffset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        float scaled = t * (_vibrato + 1);
        int segment = Math.Min((int)scaled, _vibrato);
        if (segment != _shakeSegment)
        {
            _shakeFrom = segment == 0 ? Vector3.Zero : _shakeTo;
            _shakeTo = segment == _vibrato ? Vector3.Zero : Random.InsideUnitSphere * _amount.X;
            _shakeSegment = segment;
        }
        return Vector3.Lerp(_shakeFrom, _shakeTo, scaled - segment) * (1f - t);
    }

    // ---- reading and writing ----

    Vector4 Read()
    {
        switch (_property)
        {
            case TweenProperty.Custom:
                return _kind switch
                {
                    TweenValueKind.Float => new Vector4(_getFloat!(), 0f, 0f, 0f),
                    TweenValueKind.Vector2 => new Vector4(_getVector2!(), 0f, 0f),
                    TweenValueKind.Vector3 => new Vector4(_getVector3!(), 0f),
                    _ => ToVector(_getColor!()),
                };
            case TweenProperty.Position:
                return ReadVector(_transform!.Position);
            case TweenProperty.LocalPosition:
                return ReadVector(_transform!.LocalPosition);
            case TweenProperty.LocalScale:
                return ReadVector(_transform!.LocalScale);
            case TweenProperty.Rotation:
                return _kind == TweenValueKind.Euler ? new Vector4(_transform!.EulerAngles, 0f) : ToVector(_transform!.Rotation);
            default:
                return _kind == TweenValueKind.Euler ? new Vector4(_transform!.LocalEulerAngles, 0f) : ToVector(_transform!.LocalRotation);
        }
    }

    Vector4 ReadVector(Vector3 v) => _axis < 0 ? new Vector4(v, 0f) : new Vector4(AxisOf(v, _axis), 0f, 0f, 0f);

    /// <summary>Writes a value of this tween's kind (a rotation kind converts to a rotation first).</summary>
    void WriteValue(Vector4 v)
    {
        switch (_kind)
        {
            case TweenValueKind.None:
                return;
            case TweenValueKind.Quaternion:
            case TweenValueKind.AxisAdd:
                WriteRotation(ToQuaternion(v));
                return;
            case TweenValueKind.Euler:
                WriteRotation(MathUtil.Euler(new Vector3(v.X, v.Y, v.Z)));
                return;
        }
        switch (_property)
        {
            case TweenProperty.Custom:
                switch (_kind)
                {
                    case TweenValueKind.Float: _setFloat!(v.X); break;
                    case TweenValueKind.Vector2: _setVector2!(new Vector2(v.X, v.Y)); break;
                    case TweenValueKind.Vector3: _setVector3!(new Vector3(v.X, v.Y, v.Z)); break;
                    default: _setColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
                }
                return;
            case TweenProperty.Position:
                _transform!.Position = MergeVector(_transform.Position, v);
                return;
            case TweenProperty.LocalPosition:
                _transform!.LocalPosition = MergeVector(_transform.LocalPosition, v);
                return;
            case TweenProperty.LocalScale:
                _transform!.LocalScale = MergeVector(_transform.LocalScale, v);
                return;
        }
    }

    void WriteRotation(Quaternion q)
    {
        if (_property == TweenProperty.Rotation) _transform!.Rotation = q;
        else _transform!.LocalRotation = q;
    }

    /// <summary>The tweened value put into <paramref name="current"/>: the whole vector, or the one axis.</summary>
    Vector3 MergeVector(Vector3 current, Vector4 v)
    {
        switch (_axis)
        {
            case 0: current.X = v.X; return current;
            case 1: current.Y = v.X; return current;
            case 2: current.Z = v.X; return current;
            default: return new Vector3(v.X, v.Y, v.Z);
        }
    }

    static float AxisOf(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>The rotation <paramref name="q"/> applied <paramref name="times"/> times (fractions allowed).</summary>
    static Quaternion Power(Quaternion q, float times)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = -q;
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        if (sin < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * times);
    }
}
