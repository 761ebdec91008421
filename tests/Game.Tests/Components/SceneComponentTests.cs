/*
 * Tests a set of small scene components, each in a world of its own stepped by 0.02 s. A test
 * builds its objects, sets the component's fields, steps the world and then reads transforms,
 * bodies or flags. Some components do their setup on the first step, so several tests take one
 * step before the change they want to observe. Exceptions thrown inside components reach a test
 * through the world's ErrorHandler and not out of Step.
 */
using System.Numerics;
using Engine;
using Game.Components;

namespace Game.Tests.Components;

public sealed class SceneComponentTests
{
    const float Frame = 0.02f;

    readonly World _world = new();

    void Run(float seconds)
    {
        // Rounded so that a quotient just below a whole number does not lose a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _world.Step(Frame);
    }

    [Fact]
    public void An_effect_removes_itself_at_its_delay_not_before()
    {
        var effect = new GameObject("Blast");
        effect.AddComponent<AutoDestroing>().delayBeforeDestroy = 0.5f;

        // 23 frames stop at 0.46 s, short of the 0.5 s delay; the three that follow reach 0.52 s.
        Run(0.46f);
        Assert.False(effect.IsDestroyed);
        Run(0.06f);
        Assert.True(effect.IsDestroyed);
        Assert.Null(_world.Find("Blast"));
    }

    [Fact]
    public void A_negative_delay_is_reported_and_the_object_stays()
    {
        Exception? reported = null;
        // The handler is set before the first step, since that is when the bad delay is found. If
        // nothing is reported, the message is null and the Contains check fails.
        _world.ErrorHandler = (e, _) => reported = e;
        var effect = new GameObject("Blast");
        effect.AddComponent<AutoDestroing>().delayBeforeDestroy = -1f;

        Run(0.1f);

        Assert.Contains("delayBeforeDestroy", reported?.Message);
        Assert.False(effect.IsDestroyed);
    }

    [Fact]
    public void A_billboard_faces_the_main_camera_wherever_it_moves()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(2f, 0f, 1f);
        label.AddComponent<Billboard>();

        // The three places lie on different sides of the label, above, level with and below it, so
        // a label that turned only once would fail on the next place.
        foreach (var at in new[] { new Vector3(2f, 5f, 9f), new Vector3(-6f, 1f, 1f), new Vector3(2f, -3f, -4f) })
        {
            camera.Transform.Position = at;
            _world.Step(Frame);
            var toCamera = Vector3.Normalize(at - label.Transform.Position);
            // A dot product of 0.9999 between unit vectors allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(label.Transform.Forward, toCamera) > 0.9999f, $"camera at {at}: label faces {label.Transform.Forward}");
        }
    }

    [Fact]
    public void The_spawner_makes_one_copy_per_call_under_the_given_parent_and_its_timer_lasts_the_delay()
    {
        var template = GameObject.CreateTemplate("Enemy");
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.go = template;
        var parent = new GameObject("Wave").Transform;

        // Each call spawns at once and does not wait for an earlier timer. The overload taking a
        // position puts its copy under the spawner itself, hence two children under the parent and
        // one under the spawner.
        spawner.StartSpawnTimer(parent, 0.3f);
        spawner.StartSpawnTimer(parent, 0.3f);
        spawner.StartSpawnTimer(Vector3.One, 0f);

        Assert.Equal(2, parent.ChildCount);
        Assert.Equal(1, spawner.Transform.ChildCount);
        Assert.All(parent.Children, c => Assert.False(c.GameObject.IsTemplate));
        // The handle belongs to the last call, the one with no delay. Even that timer still counts
        // as running until the world steps.
        var timer = spawner.spawnCoroutine!;
        Assert.True(timer.IsRunning);
        _world.Step(Frame);
        Assert.False(timer.IsRunning);

        spawner.StartSpawnTimer(parent, 0.3f);
        timer = spawner.spawnCoroutine!;
        // 0.2 s of the 0.3 s have passed here and 0.32 s after the next run. The copy was made by
        // the call, so the end of the timer adds none and the count stays at 3.
        Run(0.2f);
        Assert.True(timer.IsRunning);
        Run(0.12f);
        Assert.False(timer.IsRunning);
        Assert.Equal(3, parent.ChildCount);
    }

    [Fact]
    public void Stopping_the_spawn_timer_ends_it_and_clears_the_handle()
    {
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.go = GameObject.CreateTemplate("Enemy");
        // 5 s is far longer than the test, and the world is never stepped, so only the stop can
        // end this timer.
        spawner.StartSpawnTimer(spawner.Transform, 5f);
        var timer = spawner.spawnCoroutine!;

        spawner.StopSpawnTimer();

        Assert.False(timer.IsRunning);
        Assert.Null(spawner.spawnCoroutine);
        Assert.Throws<ArgumentOutOfRangeException>(() => spawner.StartSpawnTimer(spawner.Transform, float.NaN));
    }

    /// <summary>
    /// (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8). A vector of length 0.00001 is too short to
    /// give a direction and counts as zero, as does the zero vector itself, which a plain division
    /// by its length would turn into NaN.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0.00001f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void A_thrown_body_is_aimed_along_the_unit_direction_and_its_old_velocity_goes(float x, float y, float z, float ex, float ey, float ez)
    {
        var go = new GameObject("Rock");
        var body = go.AddComponent<Rigidbody>();
        // Gravity would change the Y velocity during the step and blur the check that the old
        // upward 9 is gone.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 9f, 0f);
        var projectile = go.AddComponent<Projectile>();
        projectile.speed = 50f;
        projectile.DirectionSetup(new Vector3(x, y, z));

        Assert.Equal(new Vector3(ex, ey, ez), projectile.direction);
        _world.Step(Frame);
        Assert.Same(body, projectile.rb);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
        // The body must move in the row with a real direction and stand still in the two rows
        // without one.
        Assert.Equal(ex == 0f, body.Velocity == Vector3.Zero);
    }

    [Fact]
    public void A_follower_keeps_its_start_offset_with_the_offset_applied_crosswise()
    {
        var target = new GameObject("Tower").Transform;
        var follower = new GameObject("Follower");
        follower.Transform.Position = new Vector3(1f, 2f, 3f);
        var f = follower.AddComponent<Follower>();
        f.FollowTarget = target;
        f.Offset = new Vector3(10f, 20f, 30f);

        // The target moves before the first step, yet the result still holds the start offset of
        // (1, 2, 3), so that offset must be fixed before the move.
        target.Position = new Vector3(100f, 0f, 200f);
        _world.Step(Frame);

        // Offset.Z, 30, is added to X and Offset.X, 10, to Z, while Y takes its own 20, which
        // gives (131, 22, 213). The three different numbers make a change in this order visible.
        Assert.Equal(new Vector3(100f + 1f + 30f, 2f + 20f, 200f + 3f + 10f), follower.Transform.Position);
    }

    [Fact]
    public void A_target_follower_tracks_ground_position_and_heading_but_keeps_its_height_and_tilt()
    {
        var target = new GameObject("Tank").Transform;
        var follower = new GameObject("Marker");
        follower.Transform.Position = new Vector3(1f, 4f, 2f);
        follower.Transform.Rotation = MathUtil.Euler(30f, 0f, 0f);
        follower.AddComponent<TargetFollower>().Target = target;
        // This step comes before the move so that the start offset is taken with the target at the
        // origin.
        _world.Step(Frame);

        target.SetPositionAndRotation(new Vector3(5f, 9f, 6f), MathUtil.Euler(0f, 90f, 0f));
        _world.Step(Frame);

        // X and Z are the target's 5 and 6 plus the start offsets 1 and 2. The height stays 4
        // although the target rises to 9.
        Assert.Equal(new Vector3(6f, 4f, 8f), follower.Transform.Position);
        var euler = follower.Transform.EulerAngles;
        Assert.Equal(30f, euler.X, 0.01f);
        Assert.Equal(90f, euler.Y, 0.01f);
    }

    [Fact]
    public void Particles_close_on_the_target_as_they_age()
    {
        var go = new GameObject("Coins");
        var effect = go.AddComponent<ParticleEffect>();
        var drawn = go.AddComponent<ParticleToTarget>();
        drawn.Target = new GameObject("Purse").Transform;
        drawn.Target.Position = new Vector3(0f, 10f, 0f);
        drawn.Play(0f);
        // The first particle has a quarter of its life left, so it has covered three quarters of
        // the way to height 10, which is 7.5. The second has all its life left and stays where it
        // is.
        effect.SetParticles([
            new Particle { Position = Vector3.Zero, Lifetime = 1f, StartLifetime = 4f },
            new Particle { Position = new Vector3(4f, 10f, 0f), Lifetime = 2f, StartLifetime = 2f },
        ]);

        _world.Step(Frame);

        var after = effect.Particles.ToArray();
        Assert.Equal(2, after.Length);
        // The tolerance covers the frame that passes in the step: 0.02 s of ageing moves either
        // particle by no more than about 0.05.
        Assert.True(Vector3.Distance(after[0].Position, new Vector3(0f, 7.5f, 0f)) < 0.1f, $"young-at-end particle at {after[0].Position}");
        Assert.True(Vector3.Distance(after[1].Position, new Vector3(4f, 10f, 0f)) < 0.1f, $"new particle at {after[1].Position}");
    }

    [Fact]
    public void The_ragdoll_starts_animated_and_hands_the_limbs_to_physics_when_activated()
    {
        var go = new GameObject("Soldier");
        var ragdoll = go.AddComponent<Ragdoll>();
        // A billboard serves as the animator because the test needs only a component whose Enabled
        // flag can be switched.
        ragdoll.animator = go.AddComponent<Billboard>();
        ragdoll.collider = go.AddComponent<BoxCollider>();
        var limb = GameObject.CreateChild("Arm", go.Transform);
        ragdoll.rbs.Add(limb.AddComponent<Rigidbody>());
        ragdoll.colliders.Add(limb.AddComponent<SphereCollider>());
        // The first step puts the ragdoll into its animated state: limbs kinematic, their
        // colliders off, and the body's own animator and collider on. Activation turns each of the
        // four round.
        _world.Step(Frame);

        Assert.True(ragdoll.rbs[0].IsKinematic);
        Assert.False(ragdoll.colliders[0].Enabled);
        Assert.True(ragdoll.animator.Enabled && ragdoll.collider.Enabled);

        ragdoll.RagdollActivate(true);
        Assert.False(ragdoll.rbs[0].IsKinematic);
        Assert.True(ragdoll.colliders[0].Enabled);
        Assert.False(ragdoll.animator.Enabled || ragdoll.collider.Enabled);
    }

    [Fact]
    public void The_debug_sphere_is_three_closed_unit_circles_drawn_around_the_point_and_gone_after_its_time()
    {
        Assert.Equal(3, DebugDrawSphere.UnitSphere.Length);
        Assert.All(DebugDrawSphere.UnitSphere, c =>
        {
            // 16 segments need 17 points, because the first point is repeated at the end to close
            // the circle.
            Assert.Equal(17, c.Length);
            Assert.Equal(c[0], c[^1]);
            Assert.All(c, p => Assert.Equal(1f, p.Length(), 1e-5f));
        });

        var sphere = DebugDrawSphere.DrawSphere(new Vector3(5f, 0f, 0f), 2f, Color.White, 0.1f);
        var lines = sphere.GetComponentsInChildren<LineRenderer>();
        Assert.Equal(3, lines.Count);
        // One rim point per circle is enough: the unit circles above have length 1 everywhere, so
        // after scaling and moving it must lie 2 from the centre.
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(l.GetPosition(3), new Vector3(5f, 0f, 0f)), 1e-5f));
        Run(0.14f);
        Assert.True(sphere.IsDestroyed);
    }
    [Fact]
    public void The_wave_mover_stays_within_axis_times_range_even_on_a_reversed_axis()
    {
        var go = new GameObject("Buoy");
        go.Transform.LocalPosition = new Vector3(1f, 1f, 1f);
        var wave = go.AddComponent<MoverWave>();
        wave.Axis = new Vector3(1f, 0f, -1f);
        wave.SinDirection = 1;
        wave.Range = 0.5f;
        wave.PhaseDelay = 2f;
        wave.Speed = 3f;

        float widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            _world.Step(Frame);
            var offset = go.Transform.LocalPosition - new Vector3(1f, 1f, 1f);
            // The bounds are inclusive, and the negative Z axis must not swap them.
            Assert.InRange(offset.X, -0.5f, 0.5f);
            Assert.InRange(offset.Z, -0.5f, 0.5f);
            // An axis of 0 must leave its coordinate untouched, so no tolerance is given.
            Assert.Equal(0f, offset.Y);
            widest = MathF.Max(widest, MathF.Abs(offset.X));
        }
        // The comparison is exact: within 200 frames, 4 s, the wave has to reach its limit and
        // must not stop just short of it.
        Assert.Equal(0.5f, widest);
    }

    [Fact]
    public void The_spinner_turns_by_its_angles_times_speed_per_second()
    {
        var go = new GameObject("Fan");
        var spin = go.AddComponent<Rotate>();
        spin.eulerAngles = new Vector3(0f, 10f, 0f);
        spin.speed = 3f;

        // 10 degrees times a speed of 3 gives 30 degrees over the 50 frames of one second.
        Run(1f);

        Assert.Equal(30f, go.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_canvas_is_bound_to_the_main_camera_of_its_scene_on_its_first_frame_and_needs_a_canvas()
    {
        Exception? reported = null;
        _world.ErrorHandler = (e, _) => reported = e;
        // The far camera is created first, so a canvas that simply took the first camera in the
        // scene would be bound to the wrong one.
        var far = new GameObject("Far camera").AddComponent<Camera>();
        far.Depth = 5;
        var main = new GameObject("Main camera").AddComponent<Camera>();
        var go = new GameObject("World labels");
        var canvas = go.AddComponent<Canvas>();
        var setup = go.AddComponent<CanvasCameraSetup>();
        Assert.Null(canvas.WorldCamera);

        _world.Step(Frame);

        Assert.Same(main, canvas.WorldCamera);
        Assert.Same(canvas, setup.canvas);
        // Nothing may have been reported up to here, so the error checked below can come only from
        // the object without a canvas.
        Assert.Null(reported);
        new GameObject("No canvas").AddComponent<CanvasCameraSetup>();
        _world.Step(Frame);
        Assert.Contains("has no Canvas", reported?.Message);
    }
}
