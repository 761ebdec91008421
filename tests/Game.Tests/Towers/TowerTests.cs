/*
 * Checks a tower's life through its public surface: level and painter size, text, hits, healing,
 * capture, regeneration and bombing. A test adds a tower, runs a frame so that it takes its team
 * and registers, then changes hit points or sends hits and reads the result at once or after some
 * simulated time. Regeneration waits for `StartingGame`, so tests that leave it out can do exact
 * sums. The times chosen sit a little before or after a limit, because time moves in steps of 0.02
 * s.
 */
using System.Numerics;
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Towers;

public sealed class TowerTests : IDisposable
{
    readonly TowerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks for a queued wave request of one painter, whose index pairs the team's painter number
    /// in X with the tower's own number in Y. A capture therefore changes the index to look for.
    /// </summary>
    bool WaveRunsFor(Int2 painter)
    {
        foreach (var request in _scene.Field.RoundWaveRequests.InOrder())
            if (request.PainterIndex == painter) return true;
        return false;
    }

    /// <summary>The largest uniform scale <paramref name="target"/> reaches over <paramref name="seconds"/>.</summary>
    float PeakScale(Transform target, float seconds)
    {
        // Starting from the present scale means that a target which never grows reports its
        // resting scale, so callers can assert exactly that no punch happened.
        float peak = target.LocalScale.X;
        int frames = (int)MathF.Round(seconds / TowerScene.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            _scene.Frame();
            peak = MathF.Max(peak, target.LocalScale.X);
        }
        return peak;
    }

    [Fact]
    public void The_level_follows_the_hit_points_a_fall_only_shrinks_the_painter_and_a_rise_punches_and_repaints()
    {
        // With the tower's default sizes the painter's scale is 10 plus 5 per level: level 3 gives
        // 25 and level 2 gives 20.
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 25, painterSize: null);
        _scene.Frame();
        Assert.Equal(3, tower.Level);
        Assert.Equal(25f, tower.Painter!.Transform.LocalScale.X);
        // Any scaling from the tower's start must be over before the fall is measured, because the
        // peak has to stay at exactly 1.
        _scene.Run(0.4f);
        _scene.Events.StartingGame();

        tower.HitPoints = 19;
        // These 0.3 s are shorter than the regeneration period of about a second, so the tower
        // does not climb back to 20 by itself.
        float peak = PeakScale(tower.Transform, 0.3f);
        Assert.Equal(2, tower.Level);
        Assert.Equal(20f, tower.Painter.Transform.LocalScale.X);
        Assert.Equal(1f, peak);
        Assert.False(WaveRunsFor(tower.GetFullPainterIndex()));

        tower.HitPoints = 20;
        _scene.Frame();
        Assert.Equal(3, tower.Level);
        Assert.Equal(25f, tower.Painter.Transform.LocalScale.X);
        // The wave started in the physics step; its next ring is queued in the routines of the frame after.
        _scene.Frame();
        Assert.True(WaveRunsFor(tower.GetFullPainterIndex()));
        peak = PeakScale(tower.Transform, 0.3f);
        // The peak is sampled once per frame and can miss the exact top, hence the tolerance.
        Assert.Equal(1.2f, peak, 0.02f);
        Assert.Equal(1f, tower.Transform.LocalScale.X, 0.001f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(25, 3)]
    public void Every_ten_hit_points_are_a_level(int hitPoints, int level)
    {
        // The level is the whole part of hit points / 10, plus 1: 0 and 9 give 1, 19 gives 2 and
        // 25 gives 3.
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, hitPoints);
        _scene.Frame();
        Assert.Equal(level, tower.Level);
    }

    [Fact]
    public void Hit_points_at_the_top_read_MAX_and_are_clamped_at_the_next_physics_step()
    {
        // The tower starts above its maximum on purpose: the first frame must cut 14 down to 10.
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 14, maxHP: 10);
        _scene.Frame();
        Assert.Equal(10, tower.HitPoints);
        Assert.Equal("MAX", tower.HPText!.Text);

        tower.HitPoints = 9;
        _scene.Frame();
        Assert.Equal("9", tower.HPText.Text);

        tower.HitPoints = 10;
        _scene.Frame();
        Assert.Equal("MAX", tower.HPText.Text);
    }

    [Fact]
    public void A_rise_of_hit_points_punches_the_text()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 5);
        _scene.Run(0.5f);
        var text = tower.HPText!.Transform;
        Assert.Equal(2f, text.LocalScale.X);

        tower.HitPoints = 4;
        // A fall must not move the text at all, so this comparison has no tolerance.
        Assert.Equal(2f, PeakScale(text, 0.4f));

        tower.HitPoints = 6;
        // The text rests at scale 2, so a peak of 2.6 is a growth of 30 percent.
        Assert.Equal(2.6f, PeakScale(text, 0.4f), 0.03f);
        Assert.Equal(2f, text.LocalScale.X, 0.001f);
    }

    /// <summary>
    /// `CannonCaptureTowers` matters for projectile hits only: with the switch off a projectile
    /// leaves the tower to its owner, while a hit that is not a projectile still captures it.
    /// </summary>
    [Theory]
    [InlineData(true, true, Team.Bot1)]
    [InlineData(false, true, Team.Player)]
    [InlineData(false, false, Team.Bot1)]
    public void Damage_that_empties_the_hit_points_leaves_one_and_hands_the_tower_over_as_the_switch_says(
        bool cannonCapture, bool projectile, Team owner)
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 2);
        tower.CannonCaptureTowers = cannonCapture;
        _scene.Frame();

        tower.IncomingUnitSolving(3, _scene.TeamOf(Team.Bot1), projectile);

        Assert.Equal(owner, tower.Team);
        // Three damage on two hit points would give -1; the tower is left with 1 whether or not it
        // changes hands.
        Assert.Equal(1, tower.HitPoints);
        var record = _scene.TeamOf(owner);
        // The painter index and the body colour must follow the owner, so that ground and tower
        // show the same team.
        Assert.Equal(record.PainterIndex, tower.GetFullPainterIndex().X);
        Assert.Equal(record.ColorMain, tower.TowerRenderer!.GetColor(tower.MaterialIndex));
        Assert.Equal(1, tower.Level);
    }

    [Fact]
    public void An_enemy_hit_that_leaves_hit_points_only_costs_them_and_plays_the_damage_effect()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 10);
        _scene.Frame();
        tower.IncomingUnitSolving(3, _scene.TeamOf(Team.Bot2), true);
        Assert.Equal(7, tower.HitPoints);
        Assert.Equal(Team.Player, tower.Team);
        Assert.True(tower.DamageVFX!.IsPlaying);
    }

    [Fact]
    public void A_neutral_hit_costs_an_owned_tower_but_does_nothing_to_a_neutral_one()
    {
        var owned = _scene.AddTower("A", Team.Player, Vector3.Zero, 10);
        var neutral = _scene.AddTower("B", Team.Neutrals, new Vector3(10, 0, 0), 10);
        _scene.Frame();
        var hit = _scene.TeamOf(Team.Neutrals);

        owned.IncomingUnitSolving(4, hit, true);
        // The neutral tower has 10 of 100 hit points, so neither a loss nor a heal could be hidden
        // by a limit.
        neutral.IncomingUnitSolving(4, hit, true);

        Assert.Equal(6, owned.HitPoints);
        Assert.Equal(10, neutral.HitPoints);
    }

    [Fact]
    public void A_friendly_hit_heals_past_the_top_until_clamped_then_waits_out_the_cooldown()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 9, maxHP: 10);
        _scene.Frame();
        var friend = _scene.TeamOf(Team.Player);

        tower.IncomingUnitSolving(5, friend, true);
        // The maximum is tested before the heal and not applied to its sum: 9 is below 10, so the
        // full 5 are added and the next physics step clamps the 14.
        Assert.Equal(14, tower.HitPoints);
        _scene.Frame();
        Assert.Equal(10, tower.HitPoints);
        Assert.Equal("MAX", tower.HPText!.Text);

        tower.HitPoints = 5;
        _scene.Run(0.3f);
        // About 0.32 s have passed since the heal, less than the cooldown of 0.5 s, so this one is
        // refused.
        tower.IncomingUnitSolving(5, friend, true);
        Assert.Equal(5, tower.HitPoints);

        _scene.Run(0.3f);
        // Now about 0.62 s have passed since the accepted heal; the refused one did not restart
        // the cooldown.
        tower.IncomingUnitSolving(2, friend, true);
        Assert.Equal(7, tower.HitPoints);
    }

    [Fact]
    public void Each_heal_reopens_healing_a_cooldown_after_itself_so_a_later_heal_never_holds_an_earlier_one_back()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 5, maxHP: 100);
        // A period of 1000 s keeps regeneration out of the sums below.
        tower.DelayBeforeAddHP = 1000f;
        _scene.Frame();

        // 0.0 s: the player heals it, which closes healing until 0.5 s.
        tower.IncomingUnitSolving(5, _scene.TeamOf(Team.Player), true);
        Assert.Equal(10, tower.HitPoints);
        _scene.Run(0.2f);
        // 0.2 s: taken (which opens healing again) and healed by its new team at once: closed until 0.7 s.
        var bot = _scene.TeamOf(Team.Bot1);
        // Ten damage on ten hit points captures the tower and leaves 1, so the heal of 5 that
        // follows gives 6.
        tower.IncomingUnitSolving(10, bot, true);
        Assert.Equal(Team.Bot1, tower.Team);
        tower.IncomingUnitSolving(5, bot, true);
        Assert.Equal(6, tower.HitPoints);
        _scene.Run(0.2f);
        // At 0.4 s both cooldowns are still running, so the hit points stay at 6.
        tower.IncomingUnitSolving(5, bot, true);
        Assert.Equal(6, tower.HitPoints);

        // 0.5 s: the first heal's cooldown is over, so healing is open again, before the second one's.
        _scene.Run(0.12f);
        tower.IncomingUnitSolving(5, bot, true);
        Assert.Equal(11, tower.HitPoints);
    }

    [Fact]
    public void A_friendly_hit_at_the_top_heals_nothing()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 10, maxHP: 10);
        _scene.Frame();
        // The result is read without a frame in between, so the clamp of the physics step cannot
        // hide a wrongly added heal.
        tower.IncomingUnitSolving(5, _scene.TeamOf(Team.Player), true);
        Assert.Equal(10, tower.HitPoints);
    }

    [Fact]
    public void Only_the_first_of_two_captures_within_a_second_plays_the_capture_wave()
    {
        var tower = _scene.AddTower("A", Team.Bot2, Vector3.Zero, 2);
        _scene.Frame();
        // The tower's own number stays the same through captures, so it is read once and paired
        // with the team expected to hold the tower next.
        int painter = tower.GetFullPainterIndex().Y;
        Int2 As(Team team) => new(_scene.TeamOf(team).PainterIndex, painter);

        tower.IncomingUnitSolving(5, _scene.TeamOf(Team.Bot1), true);
        Assert.Equal(Team.Bot1, tower.Team);
        Assert.True(WaveRunsFor(As(Team.Bot1)));

        _scene.Run(0.4f);
        tower.IncomingUnitSolving(5, _scene.TeamOf(Team.Player), true);
        Assert.Equal(Team.Player, tower.Team);
        // A wave's rings are queued in later frames too, so the absence is checked over ten frames
        // and not just at the moment of capture.
        for (int i = 0; i < 10; i++)
        {
            Assert.False(WaveRunsFor(As(Team.Player)));
            _scene.Frame();
        }

        // This brings the time to 1.1 s after the first capture but only 0.7 s after the second,
        // so a capture that played no wave must not extend the wait.
        _scene.Run(0.5f);
        tower.IncomingUnitSolving(5, _scene.TeamOf(Team.Bot3), true);
        Assert.Equal(Team.Bot3, tower.Team);
        Assert.True(WaveRunsFor(As(Team.Bot3)));
    }

    [Fact]
    public void A_lone_tower_paints_its_full_size()
    {
        // 35 hit points are level 4, which gives 10 + 4 * 5 = 30 when no other tower limits the
        // size.
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 35, painterSize: null);
        _scene.Frame();
        Assert.Equal(30f, tower.Painter!.Transform.LocalScale.X);
    }

    [Fact]
    public void Two_towers_ten_apart_cap_their_painters_a_quarter_unit_short_of_each_other()
    {
        // Uncapped, both painters would reach 30. The scale is a diameter, so 19.5 means a radius
        // of 9.75, which is the distance of 10 less 0.25.
        var a = _scene.AddTower("A", Team.Player, Vector3.Zero, 35, painterSize: null);
        var b = _scene.AddTower("B", Team.Bot1, new Vector3(10, 0, 0), 35, painterSize: null);
        _scene.Frame();
        // The second tower sees the first when it sizes itself; the first sees the second from its next resize.
        Assert.Equal(19.5f, b.Painter!.Transform.LocalScale.X);
        a.SetPainterScale();
        Assert.Equal(19.5f, a.Painter!.Transform.LocalScale.X);
    }

    [Fact]
    public void Owned_towers_regenerate_one_point_per_period_from_the_start_but_neutral_ones_do_not()
    {
        var owned = _scene.AddTower("A", Team.Player, Vector3.Zero, 5, maxHP: 7);
        var neutral = _scene.AddTower("B", Team.Neutrals, new Vector3(10, 0, 0), 5, maxHP: 10);
        _scene.Frame();
        _scene.Run(2f);
        // Two seconds pass before the game starts, and nothing may be added in them.
        Assert.Equal(5, owned.HitPoints);

        _scene.Events.StartingGame();
        _scene.Run(1.1f);
        Assert.Equal(6, owned.HitPoints);
        // Three more periods would bring the tower to 9, but its maximum of 7 stops it. The
        // neutral tower has room up to 10, so its 5 is not the work of a limit.
        _scene.Run(3f);
        Assert.Equal(7, owned.HitPoints);
        Assert.Equal(5, neutral.HitPoints);
    }

    [Fact]
    public void A_tower_taken_from_the_neutrals_starts_regenerating_at_once()
    {
        var tower = _scene.AddTower("A", Team.Neutrals, Vector3.Zero, 2);
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Run(1.5f);
        Assert.Equal(2, tower.HitPoints);

        // Five damage on two hit points captures the tower and leaves 1; the ticks one and two
        // seconds later make it 3.
        tower.IncomingUnitSolving(5, _scene.TeamOf(Team.Player), false);
        Assert.Equal(1, tower.HitPoints);
        _scene.Run(2.1f);
        Assert.Equal(3, tower.HitPoints);
    }

    [Fact]
    public void A_regeneration_period_of_zero_or_less_adds_one_point_per_frame()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 0);
        tower.DelayBeforeAddHP = 0f;
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Frame(5);
        Assert.Equal(5, tower.HitPoints);

        // The period is changed while regeneration is running and must take effect without a
        // restart: three frames add three points.
        tower.DelayBeforeAddHP = -1f;
        _scene.Frame(3);
        Assert.Equal(8, tower.HitPoints);
    }

    [Fact]
    public void Stopping_regeneration_holds_the_hit_points()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 5);
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Run(1.1f);
        Assert.Equal(6, tower.HitPoints);
        tower.StopHPAdding();
        _scene.Run(2f);
        Assert.Equal(6, tower.HitPoints);
    }

    /// <summary>
    /// Unlike a hit, bombing may leave 0 hit points and does not capture. At 0 the tower may not
    /// attack.
    /// </summary>
    [Theory]
    [InlineData(80, 30, true)]
    [InlineData(50, 0, false)]
    [InlineData(30, 0, false)]
    public void Bombing_takes_fifty_hit_points_but_not_below_zero_and_keeps_the_owner(int before, int after, bool canAttack)
    {
        var tower = _scene.AddTower("A", Team.Bot1, Vector3.Zero, before);
        _scene.Frame();
        tower.Bombing();
        Assert.Equal(after, tower.HitPoints);
        Assert.Equal(Team.Bot1, tower.Team);
        Assert.Equal(canAttack, tower.CanAttack());
    }

    [Fact]
    public void Negative_damage_is_refused()
    {
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 5);
        _scene.Frame();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => tower.IncomingUnitSolving(-1, _scene.TeamOf(Team.Bot1), true));
        Assert.Contains("damage", e.Message);
    }

    [Fact]
    public void A_tower_without_a_team_bank_fails_naming_it()
    {
        // The scene has already set the static instance, so it is cleared before the tower's first
        // frame looks for it.
        TeamDataBank.instance = null;
        var tower = _scene.AddTower("A", Team.Player, Vector3.Zero, 5);
        // The world is stepped directly because `Frame` would throw the collected error before it
        // could be examined.
        _scene.World.Step(TowerScene.FrameSeconds);
        var e = Assert.IsType<InvalidOperationException>(Assert.Single(_scene.Errors));
        Assert.Contains("TeamDataBank", e.Message);
        _scene.Errors.Clear();
        Assert.Equal(5, tower.HitPoints);
    }
}
