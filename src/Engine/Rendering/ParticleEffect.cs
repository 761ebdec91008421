using System.Numerics;

namespace Engine;

/// <summary>
/// Particles simulated in the engine, after the frame's tweens (in <c>OnLateFrame</c>, on game time), so that
/// headless runs behave as windowed ones and trails see where the object was moved to this frame. The
/// back-end draws them as small camera-facing quads. Particles live in fixed arrays sized when the effect
/// plays: once warm, a frame allocates nothing. A cycle lasts <see cref="Duration"/>; without
/// <see cref="Loop"/> the effect stops emitting after one and stops playing when its last particle dies.
/// </summary>
public sealed class ParticleEffect : Component
{
    static uint _seeds = 0x2545F491;

    public ParticleEffectKind Kind = ParticleEffectKind.Burst;
    public Color Color = Color.White;
    public float Duration = 1f;
    public bool Loop;

    /// <summary>Particles per second, for <see cref="ParticleEffectKind.BurningSpot"/> and <see cref="ParticleEffectKind.Trail"/>.</summary>
    public float EmissionRate = 20f;

    /// <summary>Particles per burst, for <see cref="ParticleEffectKind.Burst"/>.</summary>
    public int BurstCount = 20;

    public float StartSpeed = 3f;
    public float StartSize = 0.3f;

    /// <summary>Longest life of a particle in seconds; each lives between three quarters of it and all of it.</summary>
    public float StartLifetime = 0.6f;

    /// <summary>Plays each time the component is enabled (also when this is set right after adding it).</summary>
    public bool PlayOnEnable;

    /// <summary>Particles beyond this many are not emitted.</summary>
    public int MaxParticles = 1000;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _playing;
    bool _emitting;
    bool _firstEnable = true;
    float _cycle;
    float _time;
    float _nextBurst;
    float _owed;
    Vector3 _lastPosition;
    // Its own generator: effects must not shift the game's seeded random sequence.
    uint _random;

    public ParticleEffect()
    {
        _seeds = unchecked(_seeds * 747796405u + 2891336453u);
        _random = _seeds | 1u;
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished cycle's particles are gone.</summary>
    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step or edit.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Starts a cycle (a burst emits at once). Called while playing it starts a new cycle and keeps the
    /// particles that are out, so that an effect played on every hit bursts on every hit.
    /// </summary>
    public void Play()
    {
        if (!(Duration > 0 && float.IsFinite(Duration))) throw Invalid(nameof(Duration), Duration, "must be a finite number > 0");
        if (!(StartLifetime > 0 && float.IsFinite(StartLifetime))) throw Invalid(nameof(StartLifetime), StartLifetime, "must be a finite number > 0");
        if (!(EmissionRate >= 0 && float.IsFinite(EmissionRate))) throw Invalid(nameof(EmissionRate), EmissionRate, "must be a finite number >= 0");
        if (!(StartSize >= 0 && float.IsFinite(StartSize))) throw Invalid(nameof(StartSize), StartSize, "must be a finite number >= 0");
        if (!float.IsFinite(StartSpeed)) throw Invalid(nameof(StartSpeed), StartSpeed, "must be finite");
        if (BurstCount < 0) throw Invalid(nameof(BurstCount), BurstCount, "must be >= 0");
        if (MaxParticles < 0) throw Invalid(nameof(MaxParticles), MaxParticles, "must be >= 0");
        // Settings edited later apply to emission, but the cycle keeps its length (a zero would never end).
        _cycle = Duration;
        Reserve(Math.Min(MaxParticles, ExpectedCount()));
        _playing = true;
        _emitting = true;
        _time = 0;
        _owed = 0;
        _lastPosition = Transform.Position;
        if (Kind == ParticleEffectKind.Burst)
        {
            EmitBurst(_lastPosition);
            _nextBurst = _cycle;
        }
    }

    /// <summary>Stops emitting; the particles that are out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Copies as many live particles as fit into <paramref name="buffer"/> and returns how many it copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles; those with no lifetime left go at the next step.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        if (particles.Length > MaxParticles)
            throw new ArgumentException($"effect '{Name}': {particles.Length} particles are more than its MaxParticles {MaxParticles}", nameof(particles));
        Reserve(particles.Length);
        particles.CopyTo(_particles);
        _count = particles.Length;
    }

    protected internal override void OnEnable()
    {
        GameObject.World!.ParticleEffects.Add(this);
        if (!PlayOnEnable) return;
        _firstEnable = false;
        Play();
    }

    protected internal override void OnStart()
    {
        // Set after AddComponent, the flag was not yet there when the component was first enabled.
        if (_firstEnable && PlayOnEnable && !_playing) Play();
        _firstEnable = false;
    }

    protected internal override void OnLateFrame() => Simulate(GameObject.World!.Clock.FrameDeltaTime);

    protected internal override void OnDisable() => GameObject.World!.ParticleEffects.Remove(this);

    /// <summary>Ages and moves the particles by <paramref name="seconds"/>, then emits what this span of the cycle owes.</summary>
    internal void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Lifetime -= seconds;
            if (p.Lifetime <= 0)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Position += p.Velocity * seconds;
            i++;
        }
        var position = Transform.Position;
        if (_emitting) Emit(seconds, position);
        _lastPosition = position;
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    void Emit(float seconds, Vector3 position)
    {
        float start = _time;
        _time += seconds;
        float end = Loop ? _time : MathF.Min(_time, _cycle);
        if (Kind == ParticleEffectKind.Burst)
        {
            while (Loop && _nextBurst <= _time)
            {
                EmitBurst(position);
                _nextBurst += _cycle;
            }
        }
        else if (end > start)
        {
            var moved = position - _lastPosition;
            if (Kind == ParticleEffectKind.Trail && moved.LengthSquared() < 1e-10f)
                _owed = 0;
            else
            {
                _owed += EmissionRate * (end - start);
                int n = (int)_owed;
                _owed -= n;
                for (int k = 0; k < n; k++)
                {
                    if (Kind == ParticleEffectKind.Trail) EmitTrail(_lastPosition + moved * ((k + 1f) / n));
                    else EmitFlame(position);
                }
            }
        }
        if (!Loop && _time >= _cycle) _emitting = false;
    }

    void EmitBurst(Vector3 at)
    {
        for (int i = 0; i < BurstCount; i++)
            Add(at, OnSphere() * (StartSpeed * (0.5f + 0.5f * Next())));
    }

    void EmitFlame(Vector3 at)
    {
        float angle = Next() * MathF.Tau, radius = StartSize * MathF.Sqrt(Next());
        var spot = at + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
        var rise = new Vector3((Next() - 0.5f) * 0.5f, 1f, (Next() - 0.5f) * 0.5f);
        Add(spot, rise * (StartSpeed * (0.5f + 0.5f * Next())));
    }

    void EmitTrail(Vector3 at) => Add(at, OnSphere() * (StartSpeed * 0.1f * Next()));

    void Add(Vector3 position, Vector3 velocity)
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Reserve(Math.Min(MaxParticles, Math.Max(8, _count * 2)));
        float life = StartLifetime * (0.75f + 0.25f * Next());
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Size = StartSize,
            Lifetime = life,
            StartLifetime = life,
            Color = Color,
        };
    }

    /// <summary>Most particles alive at once with the current settings.</summary>
    int ExpectedCount()
    {
        double alive = Kind == ParticleEffectKind.Burst
            ? (double)BurstCount * (Loop ? Math.Ceiling(StartLifetime / _cycle) + 1 : 1)
            : Math.Ceiling(EmissionRate * StartLifetime) + 1;
        return (int)Math.Min(alive, int.MaxValue);
    }

    void Reserve(int count)
    {
        if (count > _particles.Length) Array.Resize(ref _particles, count);
    }

    Vector3 OnSphere()
    {
        float z = Next() * 2f - 1f, angle = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Uniform in [0, 1) from a xorshift generator.</summary>
    float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    InvalidOperationException Invalid(string field, object value, string rule) =>
        new($"effect '{Name}': {field} {value} {rule}");
}
