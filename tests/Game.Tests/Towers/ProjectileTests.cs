using System.Numerics;
using Engine;
using Game.Field;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

/// <summary>Projectiles over a single row of cells along x, from z = 0, x −20 … 20.</summary>
public sealed class ProjectileTests : IDisposable
{
    static readonly Quaternion FacingPlusX = MathUtil.Euler(0f, 90f, 0f);

    readonly TowerScene _scene = new(41, 1);

    public void Dispose() => _scene.Dispose();

    /// <summary>A player tower at <paramref name="x"/> facing +x whose muzzle sits <paramref name="muzzleAhead"/> in front of it.</summary>
    (Tower Tower, Gun Gun) Shooter(GunType kind, GameObject? template, float x = -15f, float muzzleAhead = 0f, float speed = 50f,
        float painterSize = 1f, Quaternion? facing = null, float period = 0.5f)
    {
        var tower = _scene.AddTower("Shooter", Team.Player, new Vector3(x, 0, 0), 5, painterSize: painterSize);
        tower.Transform.Rotation = facing ?? FacingPlusX;
        tower.DelayBeforeAddHP = 1000f;
        var gun = _scene.AddGun(tower, kind, template);
        gun.ProjectilePivots[0].LocalPosition = new Vector3(0, 0, muzzleAhead);
        gun.ProjectileSpeed = speed;
        gun.ShootingPeriod = period;
        gun.ShootingPeriodStep = 0f;
        return (tower, gun);
    }

    CannonProjectile FirstShot(float within = 1f)
    {
        _scene.Frame();
        _scene.Events.StartingGame();
        Assert.True(_scene.RunUntil(() => _scene.Projectiles().Count > 0, within), "the gun did not fire");
        return _scene.Projectiles()[0];
    }

    [Theory]
    // A disc that reaches one cell per frame wears the shell down over three frames ...
    [InlineData(1.05f, new[] { 2, 1, 0, -1 })]
    // ... one that covers three blank cells at once spends its two hit points and blows up in that frame.
    [InlineData(1.5f, new[] { 2, -1 })]
    public void Each_blank_or_foreign_cell_under_the_disc_costs_a_hit_point_and_the_next_one_blows_it_up(float radius, int[] expected)
    {
        var (_, gun) = Shooter(GunType.Cannon, TowerScene.Shell(hitPoints: 2), muzzleAhead: 3f);
        gun.ProjectileRadius = radius;
        var shot = FirstShot();
        var seen = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            _scene.Frame();
            seen.Add(shot.IsAlive ? shot.HitPoints : -1);
        }
        Assert.Equal(expected, seen);
        // Blown up, it leaves at the next frame.
        _scene.Frame();
        Assert.False(shot.Exists);
    }

    [Fact]
    public void A_blow_up_rings_the_field_under_the_gun_painter_with_the_shell_radius()
    {
        var (tower, gun) = Shooter(GunType.Cannon, TowerScene.Shell(hitPoints: 0, radius: 1.2f), muzzleAhead: 3f);
        gun.ProjectileBlowUpDuration = 0.7f;
        var shot = FirstShot();
        _scene.Frame(2);
        Assert.False(shot.IsAlive);
        var ring = Assert.Single(_scene.Field.RoundWaveRequests.InOrder().ToArray());
        Assert.Equal(tower.GetFullPainterIndex(), ring.PainterIndex);
        Assert.Equal(new Vector3(-11, -0.5f, 0), ring.Data.StartPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(1.2f, ring.Data.Length);
        Assert.Equal(0.4f, ring.Data.Width, 0.0001f);
        Assert.Equal(0.7f, ring.Data.Duration);
        Assert.False(ring.Data.ToBase);
    }

    [Fact]
    public void A_shell_captures_the_cells_it_crosses_strongly_for_its_tower()
    {
        var (tower, gun) = Shooter(GunType.Cannon, TowerScene.Shell(), muzzleAhead: 3f, speed: 10f);
        gun.ProjectileRadius = 1.05f;
        FirstShot();
        _scene.Run(0.5f);
        var owner = _scene.OwnerAt(-10, 0);
        Assert.Equal(tower.GetFullPainterIndex(), owner);
        Assert.True(_scene.Field.CellStrongCapture[_scene.CellAt(-10, 0)]);
        Assert.Equal(TowerScene.Blue, _scene.Field.CellsColors[_scene.CellAt(-10, 0)]);
    }

    [Fact]
    public void A_shell_more_than_200_from_the_origin_is_worn_down_every_frame_until_it_is_removed()
    {
        Shooter(GunType.Cannon, TowerScene.Shell(hitPoints: 2), speed: 0f);
        var shot = FirstShot();
        shot.Transform.Position = new Vector3(201, 0, 0);
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _scene.Frame();
            seen.Add(shot.Exists ? shot.IsAlive ? shot.HitPoints : -1 : -2);
        }
        // Blown up in the frame's flight step, it leaves in the removal step of the same frame.
        Assert.Equal([1, 0, -2, -2], seen);
    }

    [Theory]
    [InlineData(90f, -1f, 0f)]
    [InlineData(45f, -0.70710677f, 0.70710677f)]
    public void Leaving_the_walkable_area_bounces_a_shell_off_the_edge_it_last_saw(float yaw, float x, float z)
    {
        var area = new GameObject("Ground");
        area.SetActive(false);
        area.AddComponent<NavSurface>().Areas.Add(new NavArea { Outline = [new(-10, -10), new(10, -10), new(10, 10), new(-10, 10)] });
        area.SetActive(true);
        Shooter(GunType.Cannon, TowerScene.Shell(), x: 5f, speed: 10f, facing: MathUtil.Euler(0f, yaw, 0f));
        var shot = FirstShot();
        Assert.True(shot.InField || _scene.RunUntil(() => shot.InField, 0.1f));

        Assert.True(_scene.RunUntil(() => shot.Direction.X < 0f, 1f), "the shell never bounced");
        Assert.Equal(new Vector3(x, 0, z), shot.Direction, new Vector3Comparer(1e-4f));
        Assert.True(shot.Transform.Position.X > 10f);
        Assert.False(shot.InField);
        Assert.True(Vector3.Dot(shot.Transform.Forward, shot.Direction) > 0.9999f);

        _scene.Frame(2);
        Assert.True(shot.InField);
        Assert.True(shot.Transform.Position.X < 10f);
        Assert.Equal(new Vector3(x, 0, z), shot.Direction, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Without_a_walkable_area_a_shell_flies_straight_on()
    {
        Shooter(GunType.Cannon, TowerScene.Shell(), x: 5f, speed: 10f);
        var shot = FirstShot();
        _scene.Run(1f);
        Assert.False(shot.InField);
        Assert.Equal(Vector3.UnitX, shot.Direction, new Vector3Comparer(1e-5f));
        Assert.True(shot.Transform.Position.X > 14f);
    }

    [Theory]
    // The own territory ends 5 ahead of the laser; a target nearer than that is aimed at itself.
    [InlineData(10f, -5f)]
    [InlineData(-8f, -8f)]
    [InlineData(null, -5f)]
    public void A_laser_places_its_shot_where_its_beam_ends_or_on_a_target_nearer_than_that(float? target, float expected)
    {
        var (_, gun) = Shooter(GunType.Laser, TowerScene.Shell(), x: -10f, speed: 1f, painterSize: 12f);
        if (target is { } at) gun.Attack(_scene.AddBareGun(new GameObject("Target") { Transform = { Position = new Vector3(at, 0, 0) } }, GunType.MissleProjector, null));
        // Past the tower's first punch, which scales the effect's parent after the effect was placed.
        _scene.Frame(20);
        var line = gun.GetComponent<LineRenderer>()!;
        Assert.Equal(new Vector3(expected, 0.5f, 0), line.GetPosition(1), new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(-10, 0, 0), line.GetPosition(0), new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(expected, 0.5f, 0), gun.LaserVFX!.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.True(gun.LaserVFX.IsPlaying);

        var shot = FirstShot();
        Assert.Equal(expected, shot.Transform.Position.X, 0.05f);
        Assert.True(shot.WithLifetime);
        Assert.Equal(0.5f, shot.Lifetime, 0.03f);
    }

    [Fact]
    public void A_laser_shot_lives_half_a_second()
    {
        var (_, gun) = Shooter(GunType.Laser, TowerScene.Shell(hitPoints: 0), x: -10f, speed: 0f, painterSize: 12f);
        // Too small to reach the cells from its capture height: nothing but its lifetime wears it down.
        gun.ProjectileRadius = 0.5f;
        _scene.Frame(5);
        var shot = FirstShot();
        _scene.Run(0.46f);
        Assert.True(shot.IsAlive);
        _scene.Run(0.1f);
        Assert.False(shot.Exists);
    }

    [Theory]
    [InlineData(0, new[] { false })]
    [InlineData(2, new[] { true, true, false })]
    public void A_mortar_shell_lands_on_its_aim_point_paints_there_and_is_worn_down_every_frame_it_lands(int hitPoints, bool[] alive)
    {
        // One shell only: a second shot would reuse the first shell as soon as it is removed.
        var (tower, gun) = Shooter(GunType.Mortira, TowerScene.Shell(hitPoints: hitPoints), x: -10f, speed: 10f, painterSize: 12f, period: 2f);
        gun.ProjectileRadius = 1.5f;
        gun.Trajectory = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.2f), new Keyframe(1f, 0f));
        _scene.Frame(5);
        var shot = FirstShot(2.5f);
        Assert.Equal(new Vector3(-5, 0, 0), shot.TargetPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(5f, shot.DistanceToTargetPosition, 0.001f);

        float peak = 0f;
        Assert.True(_scene.RunUntil(() =>
        {
            peak = MathF.Max(peak, shot.Transform.Position.Y);
            return shot.HitPoints < hitPoints || !shot.IsAlive;
        }, 1f), "the shell never landed");
        Assert.Equal(1f, peak, 0.05f);
        Assert.Equal(-5f, shot.Transform.Position.X, 0.25f);

        // From the frame it first lands: alive while it still has hit points to lose.
        var seen = new List<bool> { shot.IsAlive };
        for (int i = 1; i < alive.Length; i++)
        {
            _scene.Frame();
            seen.Add(shot.IsAlive);
        }
        Assert.Equal(alive, seen);
        _scene.Frame(2);
        Assert.Equal(tower.GetFullPainterIndex(), _scene.OwnerAt(-4, 0));
        Assert.True(_scene.Field.CellStrongCapture[_scene.CellAt(-4, 0)]);
    }

    [Fact]
    public void A_missile_projector_fires_nothing()
    {
        Shooter(GunType.MissleProjector, null, x: -10f, painterSize: 12f);
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Run(3f);
        Assert.Empty(_scene.World.FindComponents<CannonProjectile>());
    }

    [Fact]
    public void A_tower_ignores_its_own_gun_while_a_friendly_tower_is_healed_once_and_consumes_both_shells()
    {
        var shell = TowerScene.Shell(damage: 2);
        var (shooter, gun) = Shooter(GunType.Cannon, shell, x: -12f, speed: 10f, period: 2f);
        // Two muzzles in one place: both shells reach the friend in the same step.
        var second = GameObject.CreateChild("Muzzle1", gun.RotatedPivot!);
        gun.ProjectilePivots.Add(second.Transform);
        var friend = _scene.AddTower("Friend", Team.Player, new Vector3(-6, 0, 0), 5, maxHP: 10);
        friend.DelayBeforeAddHP = 1000f;
        FirstShot(2.5f);
        var shells = _scene.Projectiles();
        Assert.Equal(2, shells.Count);

        Assert.True(_scene.RunUntil(() => friend.HitPoints != 5, 1f), "the shells never reached the friend");
        Assert.Equal(7, friend.HitPoints);
        _scene.Frame(2);
        Assert.All(shells, s => Assert.False(s.Exists));
        Assert.Equal(5, shooter.HitPoints);
        Assert.Equal(7, friend.HitPoints);
    }

    [Fact]
    public void An_enemy_shell_damages_the_tower_it_enters_and_is_consumed()
    {
        Shooter(GunType.Cannon, TowerScene.Shell(damage: 3), x: -12f, speed: 10f, period: 2f);
        var enemy = _scene.AddTower("Enemy", Team.Bot1, new Vector3(-6, 0, 0), 10);
        enemy.DelayBeforeAddHP = 1000f;
        var shot = FirstShot(2.5f);
        Assert.True(_scene.RunUntil(() => enemy.HitPoints != 10, 1f));
        Assert.Equal(7, enemy.HitPoints);
        _scene.Frame();
        Assert.False(shot.Exists);
    }

    [Fact]
    public void An_obstacle_removes_the_shells_that_fly_into_it()
    {
        Shooter(GunType.Cannon, TowerScene.Shell(), x: -12f, speed: 10f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-8, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 4f);
        wall.AddComponent<Obstacle>();
        var shot = FirstShot();
        Assert.True(_scene.RunUntil(() => !shot.Exists, 1f), "the wall never removed the shell");
        Assert.InRange(shot.Transform.Position.X, -9f, -7f);
    }

    /// <summary>Runs its frame after the field's step and before the guns' (it is made between them): what the dispatch left.</summary>
    sealed class AfterDispatch : Component
    {
        public int LowestHitPoints = int.MaxValue;

        protected override void OnFrame()
        {
            foreach (var shell in GameObject.World!.FindComponents<CannonProjectile>())
                LowestHitPoints = Math.Min(LowestHitPoints, shell.HitPoints);
        }
    }

    [Fact]
    public void A_shell_fired_again_from_the_pool_in_the_frame_it_left_never_hears_of_its_last_flight()
    {
        var probe = new GameObject("Probe").AddComponent<AfterDispatch>();
        // A shot every frame, each queued for removal at once: the gun takes a shell out of play in its frame and
        // fires the same object again in that frame's routines, before the field dispatches the cells it touched.
        var (_, gun) = Shooter(GunType.Cannon, TowerScene.Shell(hitPoints: 1000), muzzleAhead: 3f, speed: 10f, period: 0f);
        gun.ProjectileRadius = 1.5f;
        gun.ProjectileBatchSize = 0;
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Frame();
        var shell = Assert.Single(_scene.Projectiles());
        int firstFlight = shell.InstanceID;
        _scene.Frame(10);

        Assert.Same(shell, Assert.Single(_scene.Projectiles()));
        Assert.NotEqual(firstFlight, shell.InstanceID);
        // Each flight paints blank cells, which would have cost the next one three hit points before its own first move.
        Assert.Equal(1000, probe.LowestHitPoints);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
