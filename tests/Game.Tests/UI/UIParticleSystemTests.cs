using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The interface particle effect: its pool, its emission over time, both kinds of flight, and its cost per frame.</summary>
public sealed class UIParticleSystemTests : IDisposable
{
    // Not a divisor of the emission interval: no emission falls on the boundary of a frame.
    const float Step = 0.035f;

    readonly (int, int) _screen = (Screen.Width, Screen.Height);
    readonly World _world = new();
    readonly GameObject _canvas;

    public UIParticleSystemTests()
    {
        (Screen.Width, Screen.Height) = (1280, 720);
        _world.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
    }

    public void Dispose()
    {
        (Screen.Width, Screen.Height) = _screen;
        Input.Feed(default);
    }

    void Run(int frames, float step = Step)
    {
        for (int i = 0; i < frames; i++) _world.Step(step);
    }

    static UIImage Disc(float size)
    {
        var disc = GameObject.CreateTemplate("Disc").AddComponent<UIImage>();
        disc.Rect = new UIRect(new Vector2(0.5f), Vector2.Zero, new Vector2(size), new Vector2(0.5f));
        disc.Color = new Color(1f, 0.8f, 0.2f);
        return disc;
    }

    /// <summary>A system on its own object under <paramref name="parent"/> (the canvas by default), showing a 20-unit disc.</summary>
    UIParticleSystem System(Transform? parent = null)
    {
        var system = GameObject.CreateChild("Effect", parent ?? _canvas.Transform).AddComponent<UIParticleSystem>();
        system.Particle = Disc(20f);
        return system;
    }

    /// <summary>A box of 40 units whose centre sits at <paramref name="centre"/> in the canvas.</summary>
    UIImage Box(Vector2 centre)
    {
        var box = GameObject.CreateChild("Box", _canvas.Transform).AddComponent<UIImage>();
        box.Rect = new UIRect(Vector2.Zero, centre, new Vector2(40f), new Vector2(0.5f));
        return box;
    }

    static UIImage[] Flying(UIParticleSystem system) => system.ParticlePool!.Where(p => p.GameObject.ActiveSelf).ToArray();

    static Vector2 Centre(Widget widget)
    {
        var r = widget.LayoutRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Theory]
    [InlineData(5f, 10f, 56)]
    [InlineData(0.8f, 24f, 22)]
    [InlineData(1f, 30f, 34)]
    [InlineData(0f, 10f, 1)]
    [InlineData(5f, 0f, 1)]
    [InlineData(-1f, 10f, 0)]
    [InlineData(float.NaN, 10f, 0)]
    public void The_pool_holds_a_lifetime_of_emissions_and_a_tenth_more(float lifetime, float perSecond, int size) =>
        Assert.Equal(size, UIParticleSystem.PoolSize(lifetime, perSecond));

    [Fact]
    public void The_pool_is_built_on_the_first_frame_as_hidden_copies_of_the_picture_that_let_the_pointer_through()
    {
        var system = System();
        system.imageSize = new Vector2(30f, 24f);
        _world.Step(Step);

        var pool = system.ParticlePool!;
        Assert.Equal(56, pool.Length);
        Assert.All(pool, p =>
        {
            Assert.Equal("Particle", p.Name);
            Assert.Same(system.Transform, p.Transform.Parent);
            Assert.False(p.GameObject.ActiveSelf);
            Assert.False(p.PointerTarget);
            Assert.Equal(new Vector2(30f, 24f), p.Rect.SizeDelta);
            Assert.Equal(system.Particle!.Color, p.Color);
        });
        Assert.Equal(0, system.ParticlePoolPointer);
        Assert.False(system.IsPlaying);

        // A coin flying under the pointer does not take it from the game.
        system.startPoint = system.endPoint = new Vector3(640f, 360f, 0f);
        system.Play();
        _world.Step(Step * 4);
        Assert.Equal(new Vector2(640f, 360f), Centre(Assert.Single(Flying(system))));
        var pointer = new ScriptedPointer();
        pointer.MoveTo(new Vector2(640f, 360f));
        Input.Feed(pointer.NextFrame());
        _world.Step(Step);
        Assert.False(Engine.UI.IsPointerOverUI);
    }

    [Theory]
    // Ten a second in steps of 0.035 s: one more after each 0.1 s passed. Played for 0.5 s, the last step runs
    // past it to 0.525 s; looping goes on to 39 steps (1.365 s).
    [InlineData(false, 10, 3, true)]
    [InlineData(false, 15, 5, true)]
    [InlineData(false, 16, 5, false)]
    [InlineData(false, 60, 5, false)]
    [InlineData(true, 16, 5, true)]
    [InlineData(true, 39, 13, true)]
    public void Particles_are_emitted_at_their_rate_for_the_duration_or_for_as_long_as_it_loops(bool looping, int steps, int emitted, bool playing)
    {
        var system = System();
        system.Looping = looping;
        system.Duration = 0.5f;
        system.Lifetime = 10f;
        system.Play();

        Run(steps);

        Assert.Equal(emitted, Flying(system).Length);
        Assert.Equal(playing, system.IsPlaying);
        Assert.Equal(MathF.Min(steps, looping ? steps : 15) * Step, system.Playtime, 4);
    }

    [Fact]
    public void A_particle_returns_to_the_pool_at_its_lifetime_and_the_pool_is_used_again()
    {
        var system = System();
        system.Looping = false;
        system.Duration = 0.1f;
        system.Lifetime = 0.33f;
        system.Play();

        // The one particle leaves on the third step (0.105 s > 0.1 s) and is 0.035 s old then.
        Run(2);
        Assert.Empty(Flying(system));
        Run(1);
        var particle = Assert.Single(Flying(system));
        // It reaches 0.33 s of age on its tenth step, which still shows it; the next one puts it back.
        Run(9);
        Assert.Same(particle, Assert.Single(Flying(system)));
        Run(1);
        Assert.Empty(Flying(system));
        Assert.False(system.IsPlaying);

        int objects = _world.Objects.Count;
        system.Play();
        Run(3);
        Assert.Single(Flying(system));
        Assert.Equal(objects, _world.Objects.Count);
    }

    [Fact]
    public void Start_to_end_particles_sway_on_the_way_and_end_exactly_on_the_end_point()
    {
        // The effect sits in a panel off the canvas centre: points are canvas points all the same.
        var panel = Box(new Vector2(900f, 500f));
        var from = Box(new Vector2(200f, 150f));
        var to = Box(new Vector2(1000f, 650f));
        var system = System(panel.Transform);
        system.startRect = from;
        system.endRect = to;
        system.Looping = false;
        system.Duration = 0.2f;
        system.EmissionsPerSecond = 25f;
        system.Lifetime = 0.49f;
        system.randomPositionMult = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.2f), new Keyframe(1f, 0f));
        system.Play();

        UIImage? first = null;
        var path = new List<Vector2>();
        for (int i = 0; i < 60; i++)
        {
            _world.Step(1f / 60);
            first ??= Flying(system).FirstOrDefault();
            if (first is null) continue;
            if (!first.GameObject.ActiveSelf) break;
            path.Add(Centre(first));
        }

        Assert.Equal(new Vector3(200f, 150f, 0f), system.startPoint);
        Assert.Equal(new Vector3(1000f, 650f, 0f), system.endPoint);
        // Thirty frames of 1/60 s reach its 0.49 s of life; the last one shows it on the end point, and the one
        // after puts it back.
        Assert.Equal(30, path.Count);
        Assert.Equal(1000f, path[^1].X, 3);
        Assert.Equal(650f, path[^1].Y, 3);
        Assert.InRange(Vector2.Distance(path[0], new Vector2(200f, 150f)), 0f, 60f);
        // On the way it leaves the straight line, as far as its own random sway takes it.
        var line = Vector2.Normalize(new Vector2(800f, 500f));
        float off = path.Max(at => MathF.Abs(Cross(at - new Vector2(200f, 150f), line)));
        Assert.True(off > 1f, "the particle never left the straight line");
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void A_free_particle_steps_along_its_cone_each_frame_and_gravity_pulls_it_by_its_age()
    {
        var system = System();
        system.withoutStartEnd = true;
        system.Speed = 4f;
        system.EmissionDirection = new Vector2(1f, 0f);
        system.EmissionAngle = 60f;
        system.EmissionsPerSecond = 100f;
        system.Duration = 0.05f;
        system.Looping = false;
        system.Play();
        Run(6, 0.013f);
        var spread = Flying(system).Select(p => p.Rect.AnchoredPosition).ToArray();

        // Without gravity each one moves in a straight line, inside ±30° of the cone's centre.
        Assert.True(spread.Length >= 4);
        Assert.All(spread, at => Assert.InRange(MathF.Atan2(at.Y, at.X) * 180f / MathF.PI, -30.001f, 30.001f));
        Assert.True(spread.Select(at => at.Y).Distinct().Count() > 1, "every particle took the same heading");

        var falling = System();
        falling.withoutStartEnd = true;
        falling.Speed = 4f;
        falling.EmissionDirection = new Vector2(1f, 0f);
        falling.EmissionAngle = 0f;
        falling.direction = Vector3.UnitY;
        falling.Looping = false;
        falling.Duration = 0.15f;
        falling.Play();
        Run(4, 0.06f);
        // Out on the second step at 0.06 s old, it has made three steps by the fourth: 4 units each to the
        // right, and down by 9.81 × (0.06 + 0.12 + 0.18).
        var position = Assert.Single(Flying(falling)).Rect.AnchoredPosition;
        Assert.Equal(12f, position.X, 3);
        Assert.Equal(-9.81f * 0.36f, position.Y, 3);
    }

    [Fact]
    public void The_same_seed_flies_the_same_particles()
    {
        Vector2[] Flight()
        {
            Engine.Random.InitState(7);
            var system = System();
            system.withoutStartEnd = true;
            system.randomizeSize = true;
            system.Size = 3f;
            system.Play();
            Run(20);
            var seen = Flying(system).Select(p => p.Rect.AnchoredPosition + p.Rect.SizeDelta * 1000f).ToArray();
            system.GameObject.Destroy();
            _world.Step(Step);
            return seen;
        }

        Assert.Equal(Flight(), Flight());
    }

    [Fact]
    public void It_plays_by_itself_a_fifth_of_a_second_after_each_enabling_and_hiding_it_returns_every_particle()
    {
        var system = System();
        system.PlayAutomatically = true;
        Run(5, 1f / 30);
        Assert.False(system.IsPlaying);
        Run(2, 1f / 30);
        Assert.True(system.IsPlaying);
        Run(20, 1f / 30);
        Assert.NotEmpty(Flying(system));

        system.GameObject.SetActive(false);
        Assert.False(system.IsPlaying);
        Assert.Empty(Flying(system));

        system.GameObject.SetActive(true);
        Run(5, 1f / 30);
        Assert.False(system.IsPlaying);
        Run(2, 1f / 30);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void A_warm_frame_of_a_playing_system_allocates_nothing()
    {
        var from = Box(new Vector2(100f, 100f));
        var to = Box(new Vector2(1100f, 600f));
        var flow = System();
        flow.startRect = from;
        flow.endRect = to;
        flow.Lifetime = 0.5f;
        flow.EmissionsPerSecond = 30f;
        flow.randomizeRotation = true;
        flow.Rotation = 90f;
        flow.randomPositionMult = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.2f), new Keyframe(1f, 0f));
        var burst = System();
        burst.withoutStartEnd = true;
        burst.direction = Vector3.UnitY;
        burst.Lifetime = 0.4f;
        var draw = new UIDrawList();
        void Frame()
        {
            _world.Step(1.0 / 60.0);
            Engine.UI.BuildDrawList(_world, draw);
        }
        flow.Play();
        burst.Play();
        // Long enough for every particle of both pools to have flown and come back.
        for (int i = 0; i < 90; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(flow.IsPlaying && burst.IsPlaying);
        Assert.NotEmpty(Flying(flow));
    }
}
