/*
 * Tests a gun's shooting, sweeping, attack orders, aim marks and projectile pool by running a
 * small scene frame by frame. Most tests build a tower through Cannon(), let one frame pass and
 * then raise StartingGame, from which shots and sweep are timed. ShotTimes and FirstTurn turn what
 * can be seen from outside, the number of projectiles and the yaw of the pivot, into times. Orders
 * go through Attack and TryStopAttack, and the way back after a cancel takes time of its own,
 * during which the gun still counts as attacking.
 */
using System.Numerics;
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

public sealed class GunTests : IDisposable
{
    readonly TowerScene _scene = new(21, 21);

    public void Dispose() => _scene.Dispose();

    /// <summary>A player tower at the origin with a cannon whose shells stay where they are fired.</summary>
    (Tower Tower, Gun Gun) Cannon(int hitPoints = 5, int maxHP = 100, int muzzles = 1)
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, hitPoints, maxHP);
        // Regeneration is put off beyond any test here, so the hit points, and with them the level
        // that sets the gun's periods, stay as given.
        tower.DelayBeforeAddHP = 1000f;
        var gun = _scene.AddGun(tower, GunType.Cannon, TowerScene.Shell(), muzzles);
        // Shells that do not move meet no target and pile up at the muzzle, which lets ShotTimes
        // count them.
        gun.ProjectileSpeed = 0f;
        return (tower, gun);
    }

    /// <summary>The game times (from the start of the match) at which the gun fired, over <paramref name="seconds"/>.</summary>
    List<float> ShotTimes(float seconds)
    {
        var times = new List<float>();
        int frames = (int)MathF.Round(seconds / TowerScene.FrameSeconds);
        // A shot is seen as a rise in the number of projectiles from one frame to the next. A
        // volley from several muzzles is one entry, and a frame in which as many shells leave as
        // appear would go unnoticed, so this suits shells that stay.
        int seen = _scene.Projectiles().Count;
        for (int f = 1; f <= frames; f++)
        {
            _scene.Frame();
            int now = _scene.Projectiles().Count;
            if (now > seen) times.Add(f * TowerScene.FrameSeconds);
            seen = now;
        }
        return times;
    }

    /// <summary>How far right of straight ahead the turning part looks (the sine of its yaw).</summary>
    static float Yaw(Gun gun) => gun.RotatedPivot!.Forward.X;

    /// <summary>The time (from now) at which the sweep first turns back, the first sweep going from right to left.</summary>
    float FirstTurn(Gun gun, float seconds)
    {
        float last = Yaw(gun);
        int frames = (int)MathF.Round(seconds / TowerScene.FrameSeconds);
        for (int f = 1; f <= frames; f++)
        {
            _scene.Frame();
            float yaw = Yaw(gun);
            // While the gun sweeps left the yaw falls; the first rise means it has turned, and the
            // turn lies at the frame before. The margin of 1e-6 keeps rounding from passing for a
            // turn.
            if (yaw > last + 1e-6f) return (f - 1) * TowerScene.FrameSeconds;
            last = yaw;
        }
        // No turn within the time gives NaN, which fails a comparison with any expected period.
        return float.NaN;
    }

    [Theory]
    [InlineData(5, 1f)]
    [InlineData(105, 0.9f)]
    public void The_shot_period_shortens_by_a_hundredth_per_level(int hitPoints, float period)
    {
        // The level is the hit points / 10 + 1 in whole numbers: 5 gives level 1 and 105 gives
        // level 11. Ten levels above the first take 10 × 0.01 s off the period of 1 s, leaving 0.9
        // s.
        var (_, gun) = Cannon(hitPoints, maxHP: 200);
        _scene.Frame();
        _scene.Events.StartingGame();
        var times = ShotTimes(2.5f);
        Assert.True(times.Count >= 2, $"only {times.Count} shots");
        // The first shot comes after a full period and not at the start of the match.
        Assert.Equal(period, times[0], 0.03f);
        Assert.Equal(period, times[1] - times[0], 0.03f);
        Assert.Equal(hitPoints / 10 + 1, gun.GetTower()!.Level);
    }

    [Theory]
    [InlineData(5, 2f)]
    [InlineData(105, 1f)]
    public void The_sweep_goes_from_right_to_left_in_a_period_that_shortens_by_a_tenth_per_level(int hitPoints, float period)
    {
        // Here a level takes off 0.1 s: at level 11 the sweep of 2 s is down to 1 s.
        var (_, gun) = Cannon(hitPoints, maxHP: 200);
        gun.VisionAngle = 90f;
        _scene.Frame();
        _scene.Events.StartingGame();
        // A vision angle of 90° reaches 45° to either side, and the sweep starts at the right end,
        // where the sine is 0.707.
        Assert.Equal(MathF.Sin(MathF.PI / 4), Yaw(gun), 0.001f);
        Assert.Equal(period, FirstTurn(gun, 3f), 0.05f);
        // The limit is -0.65 and not -0.707 because FirstTurn has already run the frame in which
        // the gun moves back.
        Assert.True(Yaw(gun) < -0.65f, $"it turns back on the left, yaw {Yaw(gun)}");
    }

    [Fact]
    public void A_gun_on_a_tower_without_hit_points_neither_shoots_nor_sweeps_and_resumes_at_one()
    {
        var (tower, gun) = Cannon(0, maxHP: 0);
        gun.VisionAngle = 90f;
        _scene.Frame();
        _scene.Events.StartingGame();
        var still = gun.RotatedPivot!.LocalRotation;
        Assert.Empty(ShotTimes(2.5f));
        Assert.Equal(still, gun.RotatedPivot.LocalRotation);

        // The maximum goes up first, so the hit points do not exceed it at any moment.
        tower.MaxHP = 10;
        tower.HitPoints = 1;
        Assert.NotEmpty(ShotTimes(1.1f));
        Assert.NotEqual(still, gun.RotatedPivot.LocalRotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_sweep_of_no_length_never_turns_the_gun_and_the_gun_still_shoots(float rotPeriod)
    {
        var (_, gun) = Cannon();
        gun.VisionAngle = 90f;
        gun.RotPeriod = rotPeriod;
        _scene.Frame();
        _scene.Events.StartingGame();
        var still = gun.RotatedPivot!.LocalRotation;
        // With a period of 1 s the shots fall at 1 s and 2 s; the broken sweep period must not
        // disturb them.
        Assert.Equal(2, ShotTimes(2.1f).Count);
        Assert.Equal(still, gun.RotatedPivot.LocalRotation);
    }

    [Fact]
    public void A_shot_period_of_zero_or_less_shoots_every_frame()
    {
        var (_, gun) = Cannon();
        gun.ShootingPeriod = 0f;
        _scene.Frame();
        _scene.Events.StartingGame();
        Assert.Equal(5, ShotTimes(0.1f).Count);
    }

    [Fact]
    public void A_mark_that_has_faded_is_placed_again_by_a_later_order_while_one_still_showing_is_not()
    {
        var (_, gun) = Cannon();
        var target = _scene.AddGun(_scene.AddTower("B", Team.Bot1, new Vector3(6, 0, 6), 5), GunType.MissleProjector, null);
        var template = Game.LevelFiles.SceneTemplates.AimMark();
        target.AIM_VFX_Template = template;
        _scene.Frame();

        // OnAttacked is called directly, so the marks are tested without a gun that aims. The
        // colour passed in is the one the mark takes.
        target.OnAttacked(TowerScene.Blue);
        var first = Assert.Single(_scene.World.FindComponents<BlackMark>());
        _scene.Run(0.5f);
        target.OnAttacked(TowerScene.Red);
        // Half a second on, the first mark still shows, so the second order had to create another.
        Assert.Equal(2, _scene.World.FindComponents<BlackMark>().Count);

        // The first one fades out and is switched off, then the next order shows it again, full size and recoloured.
        _scene.Run(0.8f);
        // The first mark is now 1.3 s old and gone, the second 0.8 s old and still visible. That
        // leaves the first as the one to reuse, and the count stays at 2.
        Assert.False(first.GameObject.ActiveSelf);
        target.OnAttacked(TowerScene.Green);
        var shown = _scene.World.FindComponents<BlackMark>();
        Assert.Equal(2, shown.Count);
        Assert.Contains(first, shown);
        Assert.Equal(TowerScene.Green, first.Renderer!.Color);
        Assert.Equal(template.Transform.LocalScale, first.Transform.LocalScale);
        _scene.Frame();
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_order_turns_the_gun_to_its_target_and_marks_it_and_cancelling_turns_it_back_before_it_ends()
    {
        var (_, gun) = Cannon();
        gun.VisionAngle = 60f;
        var enemy = _scene.AddTower("B", Team.Bot1, new Vector3(6, 0, 6), 5);
        var target = _scene.AddGun(enemy, GunType.MissleProjector, null);
        var mark = GameObject.CreateTemplate("Mark");
        var markRenderer = mark.AddComponent<MeshRenderer>();
        mark.AddComponent<BlackMark>().Renderer = markRenderer;
        // The mark's template belongs to the gun under attack, not to the one that attacks.
        target.AIM_VFX_Template = mark;
        int attacks = 0, stops = 0;
        gun.OnAttack += () => attacks++;
        gun.OnStopAttack += () => stops++;
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Run(0.3f);
        // Kept to compare with the rotation after the cancel: the gun must return to where the
        // order interrupted its sweep.
        var before = gun.RotatedPivot!.Rotation;

        Assert.True(gun.Attack(target));
        Assert.Equal(1, attacks);
        Assert.True(gun.IsAttack());
        Assert.Same(target, gun.GetCurrentTarget());
        var placed = Assert.Single(_scene.World.FindComponents<BlackMark>());
        Assert.Equal(enemy.Transform.Position, placed.Transform.Position);
        Assert.Equal(TowerScene.Blue, placed.Renderer!.Color);

        _scene.Run(0.6f);
        var toTarget = Vector3.Normalize(new Vector3(6, 0, 6));
        // A dot product above 0.999 means that the directions differ by less than about 2.6°.
        Assert.True(Vector3.Dot(gun.RotatedPivot.Forward, toTarget) > 0.999f);
        Assert.True(gun.AIM_Indicator!.ActiveSelf);
        Assert.True(gun.ArrowIndicator!.ActiveSelf);
        Assert.True(Vector3.Dot(gun.ArrowIndicator.Transform.Forward, toTarget) > 0.999f);
        var cone = gun.GetComponent<Game.Components.VisionConeSimple>()!;
        // The vision cone is hidden during an order, while the aim indicator and the arrow show;
        // after the cancel it is the other way round.
        Assert.False(cone.ConeHolder!.ActiveSelf);
        // The sweep is frozen while the order holds.
        _scene.Run(1f);
        Assert.True(Vector3.Dot(gun.RotatedPivot.Forward, toTarget) > 0.999f);

        gun.TryStopAttack();
        Assert.Equal(1, stops);
        _scene.Run(0.3f);
        // The stop event came at once, but 0.3 s later the gun is still turning back and keeps its
        // order. By 0.6 s the turn is over and the target cleared.
        Assert.True(gun.IsAttack());
        _scene.Run(0.3f);
        Assert.False(gun.IsAttack());
        Assert.Null(gun.GetCurrentTarget());
        Assert.True(Quaternion.Dot(before, gun.RotatedPivot.Rotation) > 0.999f);
        // The indicators are checked one frame after the order has ended, to give them time to
        // follow.
        _scene.Frame();
        Assert.False(gun.AIM_Indicator.ActiveSelf);
        Assert.False(gun.ArrowIndicator.ActiveSelf);
        Assert.True(cone.ConeHolder.ActiveSelf);
    }

    [Fact]
    public void Cancelling_without_an_order_does_nothing()
    {
        var (_, gun) = Cannon();
        int stops = 0;
        gun.OnStopAttack += () => stops++;
        _scene.Frame();
        gun.TryStopAttack();
        _scene.Run(0.6f);
        // With no order to cancel, TryStopAttack must not raise the event, nor start a way back.
        Assert.Equal(0, stops);
        Assert.False(gun.IsAttack());
    }

    [Fact]
    public void A_new_order_during_the_way_back_is_kept()
    {
        var (_, gun) = Cannon();
        // The targets are guns without a tower, one to the right and one straight behind, so that
        // the final direction shows which order won.
        var first = _scene.AddBareGun(new GameObject("T1") { Transform = { Position = new Vector3(5, 0, 0) } }, GunType.MissleProjector, null);
        var second = _scene.AddBareGun(new GameObject("T2") { Transform = { Position = new Vector3(0, 0, -5) } }, GunType.MissleProjector, null);
        _scene.Frame();
        gun.Attack(first);
        _scene.Run(0.6f);
        gun.TryStopAttack();
        // Interrupts the way back before its end. The second that follows runs past the moment at
        // which it would have finished, so an old way back that still cleared the target would be
        // caught.
        _scene.Run(0.2f);
        gun.Attack(second);
        _scene.Run(1f);
        Assert.Same(second, gun.GetCurrentTarget());
        Assert.True(Vector3.Dot(gun.RotatedPivot!.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_change_of_owner_keeps_the_order()
    {
        var (tower, gun) = Cannon();
        var target = _scene.AddBareGun(new GameObject("Target") { Transform = { Position = new Vector3(5, 0, 0) } }, GunType.MissleProjector, null);
        _scene.Frame();
        gun.Attack(target);
        // Ten points against five hand the tower to Bot 1. The gun's team is read without a frame
        // in between, so it must change within this call.
        tower.IncomingUnitSolving(10, _scene.TeamOf(Team.Bot1), true);
        Assert.Equal(Team.Bot1, gun.Team);
        Assert.Same(target, gun.GetCurrentTarget());
    }

    [Fact]
    public void The_owner_colour_goes_to_the_second_slot_of_every_body_part_that_has_one()
    {
        var (tower, gun) = Cannon();
        // A renderer with one colour slot: the gun must neither add a second nor paint the first,
        // which stays white.
        var single = GameObject.CreateChild("Single", tower.Transform).AddComponent<MeshRenderer>();
        gun.Renderers.Add(single);
        _scene.Frame();
        Assert.Equal(TowerScene.Blue, gun.Renderers[0].GetColor(1));
        Assert.Single(single.Colors);
        Assert.Equal(Color.White, single.Color);

        tower.IncomingUnitSolving(10, _scene.TeamOf(Team.Bot2), true);
        Assert.Equal(TowerScene.Green, gun.Renderers[0].GetColor(1));
        Assert.Equal(Team.Bot2, gun.Team);
    }

    [Fact]
    public void Past_the_batch_size_the_oldest_projectiles_leave_one_per_frame()
    {
        // 55 muzzles put 55 shells in the scene with one volley, five more than the number at
        // which the removal stops.
        var (_, gun) = Cannon(muzzles: 55);
        // Spread out along z in the order of the muzzles, so that sorting by z gives the order in
        // which the shells were fired.
        for (int i = 0; i < 55; i++) gun.ProjectilePivots[i].LocalPosition = new Vector3(0, 0, 0.5f + 0.1f * i);
        _scene.Frame();
        _scene.Events.StartingGame();
        Assert.True(_scene.RunUntil(() => _scene.Projectiles().Count > 0, 1.5f));
        var shots = _scene.Projectiles();
        Assert.Equal(55, shots.Count);
        var oldest = shots.OrderBy(p => p.Transform.Position.Z).Take(5).ToList();

        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            _scene.Frame();
            counts.Add(_scene.Projectiles().Count);
        }
        // One shell goes per frame until 50 are left, and the sixth frame removes none. Six frames
        // are too short for the next volley, which would raise the count.
        Assert.Equal([54, 53, 52, 51, 50, 50], counts);
        Assert.All(oldest, p => Assert.False(p.Exists));
    }

    [Fact]
    public void Removed_projectiles_are_reused_as_fresh_copies_of_the_template()
    {
        var (_, gun) = Cannon();
        gun.ShootingPeriod = 0.2f;
        gun.ProjectileBatchSize = 0;
        _scene.Frame();
        _scene.Events.StartingGame();
        Assert.True(_scene.RunUntil(() => _scene.Projectiles().Count > 0, 0.5f));
        var first = Assert.Single(_scene.Projectiles());
        // The id is noted now because the same object comes back with another one.
        int firstId = first.InstanceID;
        // These three values differ from those of a new shell, so a reuse that did not reset them
        // would fail the checks below.
        first.HitPoints = 3;
        first.IsAlive = false;
        first.InField = true;
        _scene.Frame();
        Assert.False(first.Exists);

        Assert.True(_scene.RunUntil(() => _scene.Projectiles().Count > 0, 0.5f));
        var second = Assert.Single(_scene.Projectiles());
        // It is the same object, yet its new InstanceID tells it from the shell it was before.
        Assert.Same(first, second);
        Assert.Equal(1000, second.HitPoints);
        Assert.True(second.IsAlive);
        Assert.False(second.InField);
        Assert.NotEqual(firstId, second.InstanceID);
        Assert.Equal(TowerScene.Blue, second.Renderer!.Color);
    }

    [Fact]
    public void The_end_of_the_match_removes_every_projectile_and_stops_the_gun()
    {
        var (_, gun) = Cannon(muzzles: 3);
        gun.VisionAngle = 90f;
        _scene.Frame();
        _scene.Events.StartingGame();
        Assert.True(_scene.RunUntil(() => _scene.Projectiles().Count > 0, 1.5f));

        _scene.Events.Finish();
        // Checked without a frame in between: the shells must be gone when Finish returns.
        Assert.Empty(_scene.Projectiles());
        var still = gun.RotatedPivot!.LocalRotation;
        // Two seconds are two shot periods, enough for a gun still at work to give itself away.
        Assert.Empty(ShotTimes(2f));
        Assert.Equal(still, gun.RotatedPivot.LocalRotation);
    }

    [Fact]
    public void Content_that_cannot_fire_fails_on_the_first_frame_naming_what_is_missing()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 5);
        // Three guns with one fault each: this one has no projectile template, the mortar has a
        // shell but no trajectory, and the laser's template lacks a CannonProjectile.
        var cannon = _scene.AddGun(tower, GunType.Cannon, null);
        var other = _scene.AddTower("B", Team.Bot1, new Vector3(6, 0, 0), 5);
        var mortar = _scene.AddGun(other, GunType.Mortira, TowerScene.Shell());
        mortar.Trajectory = null;
        var third = _scene.AddTower("C", Team.Bot2, new Vector3(-6, 0, 0), 5);
        var laser = _scene.AddGun(third, GunType.Laser, GameObject.CreateTemplate("Empty"));
        _scene.World.Step(TowerScene.FrameSeconds);
        // ToList copies the texts before Errors is emptied; a lazy query would find nothing
        // afterwards.
        var messages = _scene.Errors.Select(e => e.Message).ToList();
        _scene.Errors.Clear();
        // One message per gun, so the failure of the first does not keep the others from reporting
        // theirs.
        Assert.Equal(3, messages.Count);
        Assert.Contains(messages, m => m.Contains("ProjectileTemplate") && m.Contains(cannon.Name));
        Assert.Contains(messages, m => m.Contains("Trajectory") && m.Contains(mortar.Name));
        Assert.Contains(messages, m => m.Contains("CannonProjectile") && m.Contains(laser.Name) && m.Contains("Empty"));
    }
}
