using System.Collections;
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// A particle effect made of interface pictures (coins, glows): a pool of inactive copies of <see cref="Particle"/>
/// under this object, launched at a steady rate while playing, each flying freely from this object's place or
/// travelling from <see cref="startPoint"/> to <see cref="endPoint"/>, then going back to the pool.
/// </summary>
/// <remarks>
/// Points are canvas units, like the layout rectangles they come from. A particle sits at the centre of the
/// rectangle its parent is laid out in, moved by its own position. Emission and flights advance once per rendered
/// frame in the late pass, so the frame drawn shows them where they are; every draw comes from the seeded
/// <see cref="Engine.Random"/>, and a warm frame allocates nothing.
/// </remarks>
public sealed class UIParticleSystem : Component
{
    const float SetupDelay = 0.2f;
    const float PoolMargin = 1.1f;
    const float Spread = 2f;
    const float WobbleRange = 700f;
    const float ShortestDirection = 1e-5f;

    /// <summary>Where start-to-end particles begin and end; their pivots give <see cref="startPoint"/> and <see cref="endPoint"/>.</summary>
    public Widget? startRect, endRect;
    public Vector3 startPoint, endPoint;

    /// <summary>True: particles fly freely; false: they travel from the start point to the end point.</summary>
    public bool withoutStartEnd;

    /// <summary>The picture: every particle is a copy of this image (with what it carries), usually kept on a template.</summary>
    public UIImage? Particle;

    /// <summary>Seconds of emission when not looping.</summary>
    public float Duration = 5f;
    public bool Looping = true;

    /// <summary>Seconds one particle lives.</summary>
    public float Lifetime = 5f;

    /// <summary>Free flight: canvas units a particle moves per frame along its emission direction, times <see cref="SpeedOverLifetime"/>.</summary>
    public float Speed = 5f;
    public float Size = 1f;

    /// <summary>Each particle's size is drawn from [<see cref="Size"/> − 2, <see cref="Size"/> + 2].</summary>
    public bool randomizeSize;

    /// <summary>The picture's size in canvas units; zero keeps the picture's own.</summary>
    public Vector2 imageSize;

    /// <summary>Spin, degrees per second (kept on the particle's transform).</summary>
    public float Rotation;

    /// <summary>Each particle's spin is drawn from [<see cref="Rotation"/> − 2, <see cref="Rotation"/> + 2].</summary>
    public bool randomizeRotation;

    /// <summary>Starts by itself 0.2 s after being enabled.</summary>
    public bool PlayAutomatically;

    /// <summary>Direction of the gravity pull in free flight.</summary>
    public Vector3 direction;
    public float Gravity = -9.81f;
    public float EmissionsPerSecond = 10f;

    /// <summary>Centre of the emission cone, on the screen.</summary>
    public Vector2 EmissionDirection = new(0f, 1f);

    /// <summary>Full width of the emission cone, degrees.</summary>
    public float EmissionAngle = 90f;

    /// <summary>Tints the picture over a particle's life (0 at launch, 1 at its end).</summary>
    public Gradient ColorOverLifetime = new();
    public AnimationCurve SizeOverLifetime = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Start to end: how much of a particle's own sideways wobble (±700 units) it shows over its life.</summary>
    public AnimationCurve randomPositionMult = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve SpeedOverLifetime = AnimationCurve.Constant(0f, 1f, 1f);

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since play began.</summary>
    public float Playtime;

    public UIImage[]? ParticlePool;

    /// <summary>Emission cursor; the next particle launched is the pool's element (size − 1 − pointer) after it advances.</summary>
    public int ParticlePoolPointer;

    // One flight per pool element, the state a particle carries between frames.
    Flight[] _flights = [];
    Color _pictureColor = Color.White;
    Vector2 _pictureSize;
    float _emissionTimer;
    bool _firstFrameDone, _positioned;

    struct Flight
    {
        public float Age, Size, Spin, Wobble;
        public Vector3 Direction, Position;
    }

    /// <summary>Particles a pool holds: enough for one lifetime of emissions with a tenth to spare.</summary>
    public static int PoolSize(float lifetime, float emissionsPerSecond)
    {
        float size = lifetime * emissionsPerSecond * PoolMargin + 1f;
        return size >= 1f ? (int)size : 0;
    }

    /// <summary>Starts emitting from the beginning; particles still flying fly on.</summary>
    public void Play()
    {
        EnsurePool();
        // Played before the delayed positioning: take the points now, or the first particles would head for the corner.
        if (!_positioned) Position();
        IsPlaying = true;
        Playtime = 0f;
        _emissionTimer = 0f;
    }

    /// <summary>Takes the start and end points from their rectangles; a point without a rectangle keeps what its owner set.</summary>
    public void Position()
    {
        _positioned = true;
        if (startRect is not null) startPoint = PivotOf(startRect);
        if (endRect is not null) endPoint = PivotOf(endRect);
    }

    protected override void OnEnable()
    {
        if (_firstFrameDone) StartRoutine(Setup());
    }

    protected override void OnStart()
    {
        _firstFrameDone = true;
        EnsurePool();
        StartRoutine(Setup());
    }

    protected override void OnDisable()
    {
        // Routines end with the object; so does the effect: nothing is left frozen in mid-flight for the next showing.
        IsPlaying = false;
        _positioned = false;
        if (ParticlePool is null) return;
        foreach (var particle in ParticlePool) particle.GameObject.SetActive(false);
    }

    IEnumerator Setup()
    {
        yield return Wait.ForSeconds(SetupDelay);
        Position();
        if (PlayAutomatically) Play();
    }

    protected override void OnLateFrame()
    {
        var pool = ParticlePool;
        if (pool is null || pool.Length == 0) return;
        float dt = Time.DeltaTime;
        var origin = Origin(pool[0]);
        for (int i = 0; i < pool.Length; i++)
        {
            if (!pool[i].GameObject.ActiveSelf) continue;
            // Its life ended on the frame before, which still showed it at its last place.
            if (_flights[i].Age >= Lifetime) pool[i].GameObject.SetActive(false);
            else Advance(i, dt, origin);
        }
        if (IsPlaying) Emit(dt, origin);
    }

    void Emit(float dt, Vector2 origin)
    {
        if (!(Playtime < Duration || Looping))
        {
            IsPlaying = false;
            return;
        }
        Playtime += dt;
        _emissionTimer += dt;
        // No rate, or one too high to step through, emits nothing rather than looping for ever.
        if (!(EmissionsPerSecond > 0f) || !float.IsFinite(EmissionsPerSecond)) return;
        float interval = 1f / EmissionsPerSecond;
        var pool = ParticlePool!;
        while (_emissionTimer > interval)
        {
            _emissionTimer -= interval;
            ParticlePoolPointer = (ParticlePoolPointer + 1) % pool.Length;
            int index = pool.Length - 1 - ParticlePoolPointer;
            if (!pool[index].GameObject.ActiveSelf) Launch(index, dt, origin);
        }
    }

    void Launch(int index, float dt, Vector2 origin)
    {
        ref var flight = ref _flights[index];
        flight.Size = randomizeSize ? Engine.Random.Range(Size - Spread, Size + Spread) : Size;
        flight.Spin = randomizeRotation ? Engine.Random.Range(Rotation - Spread, Rotation + Spread) : Rotation;
        flight.Wobble = Engine.Random.Range(-WobbleRange, WobbleRange);
        float turn = Engine.Random.Range(-EmissionAngle / 2f, EmissionAngle / 2f) * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(turn);
        var heading = new Vector3(EmissionDirection.X * cos - EmissionDirection.Y * sin, EmissionDirection.X * sin + EmissionDirection.Y * cos, 0f);
        flight.Direction = heading.Length() > ShortestDirection ? Vector3.Normalize(heading) : Vector3.Zero;
        flight.Age = 0f;
        flight.Position = Vector3.Zero;
        var particle = ParticlePool![index];
        particle.Transform.LocalRotation = Quaternion.Identity;
        particle.GameObject.SetActive(true);
        Advance(index, dt, origin);
    }

    void Advance(int index, float dt, Vector2 origin)
    {
        ref var flight = ref _flights[index];
        flight.Age += dt;
        float u = Lifetime > 0f ? flight.Age / Lifetime : 1f;
        if (withoutStartEnd)
        {
            // A step per frame, as designed: not scaled by the frame time.
            flight.Position += direction * Gravity * flight.Age + flight.Direction * SpeedOverLifetime.Evaluate(u) * Speed;
        }
        else
        {
            var from = startPoint + new Vector3(0f, flight.Wobble * randomPositionMult.Evaluate(u), 0f);
            flight.Position = from + (endPoint - from) * Math.Clamp(u, 0f, 1f) - new Vector3(origin, 0f);
        }
        var particle = ParticlePool![index];
        // A negative size mirrors the picture: it keeps its extent.
        float scale = MathF.Abs(flight.Size * SizeOverLifetime.Evaluate(u));
        var rect = particle.Rect;
        rect.SizeDelta = _pictureSize * scale;
        rect.AnchoredPosition = new Vector2(flight.Position.X, flight.Position.Y);
        particle.Rect = rect;
        particle.Transform.LocalEulerAngles = new Vector3(0f, 0f, flight.Spin * flight.Age);
        particle.Color = _pictureColor * ColorOverLifetime.Evaluate(u);
    }

    void EnsurePool()
    {
        if (ParticlePool is not null && _flights.Length == ParticlePool.Length) return;
        _pictureColor = Particle?.Color ?? Color.White;
        _pictureSize = imageSize != Vector2.Zero ? imageSize : Particle?.Rect.SizeDelta ?? Vector2.Zero;
        if (ParticlePool is null)
        {
            ParticlePool = new UIImage[PoolSize(Lifetime, EmissionsPerSecond)];
            for (int i = 0; i < ParticlePool.Length; i++) ParticlePool[i] = NewParticle();
            ParticlePoolPointer = 0;
        }
        // A copy of a system that had its pool brings its particles along; only their flights are new.
        _flights = new Flight[ParticlePool.Length];
    }

    UIImage NewParticle()
    {
        var image = Particle is null
            ? GameObject.CreateChild("Particle", Transform).AddComponent<UIImage>()
            : GameObject.Instantiate(Particle, Transform);
        var go = image.GameObject;
        go.SetActive(false);
        go.Name = "Particle";
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        image.Rect = new UIRect(new Vector2(0.5f), Vector2.Zero, _pictureSize, new Vector2(0.5f));
        // Effects never catch the pointer: a coin flying over a button must not swallow its press.
        foreach (var widget in go.GetComponentsInChildren<Widget>(includeInactive: true)) widget.PointerTarget = false;
        return image;
    }

    /// <summary>The centre of the rectangle the particles are laid out in, worked back from one of them.</summary>
    static Vector2 Origin(UIImage particle)
    {
        var r = particle.LayoutRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) - particle.Rect.AnchoredPosition;
    }

    static Vector3 PivotOf(Widget widget)
    {
        var r = widget.LayoutRect;
        var pivot = widget.Rect.Pivot;
        return new Vector3(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y, 0f);
    }
}
