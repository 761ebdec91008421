/*
 * Runs particle effects in a world stepped by hand and checks emission, movement, ending, settings
 * and allocation. A test creates an effect with Add, sets its fields, calls Play and then advances
 * time with Run, which steps the world in frames of 1/60 second. Particles age and move only in
 * those steps, so the expected counts follow from rate, duration and lifetime. Many tests set a
 * long StartLifetime so that no particle dies while they count.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    const double Frame = 1.0 / 60.0;

    readonly World _world = new();
    readonly List<Exception> _errors = new();

    /// <summary>
    /// Exceptions the world reports are collected here, so that a test can assert that none
    /// occurred.
    /// </summary>
    public ParticleEffectTests() => _world.ErrorHandler = (e, _) => _errors.Add(e);

    ParticleEffect Add(ParticleEffectKind kind, Vector3 at = default)
    {
        var effect = new GameObject(kind.ToString()).AddComponent<ParticleEffect>();
        effect.Kind = kind;
        effect.Transform.Position = at;
        return effect;
    }

    void Run(double seconds)
    {
        // Rounded because the quotient may fall just below a whole number, and a bare cast would
        // then lose a frame. 0.2 seconds gives 12 steps.
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++) _world.Step(Frame);
    }

    [Fact]
    public void BurstEmitsItsCountAtOnceFlyingOutAndEndsWithItsLastParticle()
    {
        var at = new Vector3(2, 1, -3);
        var effect = Add(ParticleEffectKind.Burst, at);
        effect.BurstCount = 25;
        effect.Color = Color.Cyan;
        effect.Play();

        Assert.True(effect.IsPlaying);
        // No step has run yet, so the whole burst must come from Play itself.
        Assert.Equal(25, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(at, p.Position);
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 0.5f * effect.StartSpeed - 1e-4f, effect.StartSpeed + 1e-4f);
            Assert.InRange(p.StartLifetime, 0.75f * effect.StartLifetime, effect.StartLifetime);
            Assert.Equal(p.StartLifetime, p.Lifetime);
            Assert.Equal((Color.Cyan, effect.StartSize), (p.Color, p.Size));
        }

        Run(0.2);
        Assert.Equal(25, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.InRange(Vector3.Distance(at, p.Position), 0.2f * 0.5f * effect.StartSpeed - 0.05f, 0.2f * effect.StartSpeed + 0.05f);
            Assert.InRange(p.Lifetime, p.StartLifetime - 0.21f, p.StartLifetime - 0.19f);
        }

        // This brings the total to 0.65 seconds, when the particles are dead but the cycle is not
        // over. The next run brings it to 1.05, past the duration.
        Run(0.45);
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsPlaying, "a cycle lasts its duration even when its particles die sooner");
        Run(0.4);
        Assert.False(effect.IsPlaying);
        Assert.Empty(_errors);
    }

    [Fact]
    public void LoopingBurstBurstsEachCycle()
    {
        var effect = Add(ParticleEffectKind.Burst);
        effect.BurstCount = 10;
        effect.Duration = 0.5f;
        effect.StartLifetime = 10;
        effect.Loop = true;
        effect.Play();
        Run(1.05);
        // Bursts come at 0, 0.5 and 1 second, and a lifetime of 10 keeps them all: 3 * 10 = 30.
        Assert.Equal(30, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void BurningSpotEmitsAtItsRateForOneCycleAndRises()
    {
        var effect = Add(ParticleEffectKind.BurningSpot);
        effect.EmissionRate = 30;
        effect.StartLifetime = 5;
        effect.Play();
        Run(1);
        // A rate of 30 for one second gives 30 particles; one fewer is allowed for rounding at the
        // end of the cycle.
        Assert.InRange(effect.ParticleCount, 29, 30);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0, $"flames rise, not {p.Velocity}"));

        Run(1);
        Assert.InRange(effect.ParticleCount, 29, 30);
        // The last particle appears by second 1 and lives at most 5 seconds, so by 6.1 seconds
        // none is left.
        Run(4.1);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ParticlesRunOnGameTime()
    {
        var effect = Add(ParticleEffectKind.BurningSpot);
        effect.Play();
        Run(0.3);
        var before = effect.Particles.ToArray();
        // The world is still stepped for 30 frames, but game time stands still, so particles must
        // neither move, age nor be added.
        _world.Clock.TimeScale = 0;
        Run(0.5);
        Assert.Equal(before, effect.Particles.ToArray());
    }

    [Fact]
    public void TrailEmitsOnlyWhileMovingAlongThePath()
    {
        var effect = Add(ParticleEffectKind.Trail);
        effect.EmissionRate = 60;
        effect.StartLifetime = 10;
        // Without speed of their own the particles stay where they were emitted, so their
        // positions trace the path.
        effect.StartSpeed = 0;
        effect.Loop = true;
        effect.Play();
        Run(0.5);
        Assert.Equal(0, effect.ParticleCount);

        // Thirty frames of 0.1 cover 3 units in half a second, and at 60 per second that makes
        // about 30 particles. Their X values must reach both ends of the path, not gather at one
        // spot.
        for (int i = 1; i <= 30; i++)
        {
            effect.Transform.Position = new Vector3(0.1f * i, 0, 0);
            _world.Step(Frame);
        }
        Assert.InRange(effect.ParticleCount, 28, 30);
        var xs = effect.Particles.ToArray().Select(p => p.Position.X).Order().ToArray();
        Assert.InRange(xs[0], 0f, 0.25f);
        Assert.InRange(xs[^1], 2.75f, 3.001f);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(0f, p.Position.Y));

        int moved = effect.ParticleCount;
        Run(0.5);
        Assert.Equal(moved, effect.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionAndClearRemovesTheParticles()
    {
        var effect = Add(ParticleEffectKind.BurningSpot);
        effect.Loop = true;
        effect.StartLifetime = 10;
        effect.Play();
        Run(0.5);
        effect.Stop();
        int left = effect.ParticleCount;
        Assert.True(left > 0);
        Assert.False(effect.IsPlaying);
        Run(0.5);
        Assert.Equal(left, effect.ParticleCount);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void PlayOnEnablePlaysWhenEnabledAndWhenSetRightAfterAdding()
    {
        var effect = Add(ParticleEffectKind.Burst);
        // The component was already enabled when it was added, so setting the field now takes
        // effect at the next step. Enabling it again later plays at once.
        effect.PlayOnEnable = true;
        Assert.False(effect.IsPlaying);
        _world.Step(Frame);
        Assert.True(effect.IsPlaying);

        effect.Stop(clear: true);
        effect.Enabled = false;
        effect.Enabled = true;
        Assert.True(effect.IsPlaying);
        Assert.Equal(effect.BurstCount, effect.ParticleCount);

        var template = GameObject.CreateTemplate("spark");
        // The field is set on the template before any copy exists, so the instantiated copy plays
        // without a step.
        template.AddComponent<ParticleEffect>().PlayOnEnable = true;
        Assert.True(GameObject.Instantiate(template).GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void ParticlesCanBeReadAndReplaced()
    {
        var effect = Add(ParticleEffectKind.Burst);
        effect.MaxParticles = 3;
        // The second particle has 0.01 seconds left, less than one frame of about 0.0167, so the
        // step below removes it. The first has no velocity and stays in place.
        var mine = new[]
        {
            new Particle { Position = Vector3.One, Lifetime = 1, StartLifetime = 1, Size = 2 },
            new Particle { Position = Vector3.UnitY, Lifetime = 0.01f, StartLifetime = 1, Size = 2 },
        };
        effect.SetParticles(mine);
        Assert.Equal(mine, effect.Particles.ToArray());
        var one = new Particle[1];
        // GetParticles copies as many as fit and returns that number: 1 into an array of one, 2
        // into an array of five.
        Assert.Equal(1, effect.GetParticles(one));
        Assert.Equal(mine[0], one[0]);
        Assert.Equal(2, effect.GetParticles(new Particle[5]));

        _world.Step(Frame);
        Assert.Equal(1, effect.ParticleCount);
        Assert.Equal(Vector3.One, effect.Particles[0].Position);

        var e = Assert.Throws<ArgumentException>(() => effect.SetParticles(new Particle[4]));
        Assert.Contains("MaxParticles 3", e.Message);
        // A refused array must leave the current particles untouched.
        Assert.Equal(1, effect.ParticleCount);
    }

    [Fact]
    public void EmissionStopsAtMaxParticles()
    {
        var effect = Add(ParticleEffectKind.Burst);
        effect.BurstCount = 50;
        effect.MaxParticles = 12;
        effect.Play();
        Assert.Equal(12, effect.ParticleCount);
    }

    /// <summary>
    /// The effect played is a BurningSpot, yet a bad BurstCount is refused too: settings are
    /// checked whatever the kind.
    /// </summary>
    [Theory]
    [InlineData(nameof(ParticleEffect.Duration), 0f)]
    [InlineData(nameof(ParticleEffect.StartLifetime), -1f)]
    [InlineData(nameof(ParticleEffect.EmissionRate), float.NaN)]
    [InlineData(nameof(ParticleEffect.StartSize), -0.1f)]
    [InlineData(nameof(ParticleEffect.BurstCount), -2f)]
    public void BadSettingsAreNamedWhenPlayed(string field, float value)
    {
        var effect = Add(ParticleEffectKind.BurningSpot);
        var info = typeof(ParticleEffect).GetField(field)!;
        // The theory passes each value as a float, but reflection does not convert a boxed float
        // to an int field, so BurstCount needs the cast first.
        info.SetValue(effect, info.FieldType == typeof(int) ? (object)(int)value : value);
        var e = Assert.Throws<InvalidOperationException>(effect.Play);
        Assert.Contains($"'{effect.Name}': {field} {value}", e.Message);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void WarmFramesAllocateNothing()
    {
        var burst = Add(ParticleEffectKind.Burst);
        burst.Loop = true;
        burst.Duration = 0.25f;
        var flame = Add(ParticleEffectKind.BurningSpot);
        flame.Loop = true;
        flame.EmissionRate = 200;
        var trail = Add(ParticleEffectKind.Trail);
        trail.Loop = true;
        trail.EmissionRate = 120;
        foreach (var e in new[] { burst, flame, trail }) e.Play();
        // Two seconds of warm-up, so that one-time costs such as growing storage and compiling
        // methods fall before the measurement.
        for (int i = 0; i < 120; i++) MoveAndStep(trail, i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // All three effects loop, so particles keep being emitted and dying during these 300
        // frames. The frame number carries on from the warm-up, so the trail makes no jump.
        for (int i = 120; i < 420; i++) MoveAndStep(trail, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(burst.ParticleCount > 0 && flame.ParticleCount > 0 && trail.ParticleCount > 0);
    }

    void MoveAndStep(ParticleEffect trail, int frame)
    {
        // A trail emits only while it moves, so a sine path keeps it going back and forth within 3
        // units.
        trail.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f) * 3, 0, 0);
        _world.Step(Frame);
    }
}
