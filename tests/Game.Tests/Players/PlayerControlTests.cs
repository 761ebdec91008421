/*
 * Drives a Player with a simulated pointer through a small match and checks which guns receive an
 * attack order and how the arrows (Connection components) behave on the way. The constructor sets
 * an own tower at x = -6 and an enemy at x = 6, runs one frame and starts the match. Tests chain
 * Press, MoveTo and Release, each of which changes the pointer and then runs a frame, so the
 * player sees one step at a time. Results are read from the guns' targets and from the Connections
 * found in the world.
 */
using System.Numerics;
using Engine;
using Game.Players;
using Game.Towers;

namespace Game.Tests.Players;

public sealed class PlayerControlTests : IDisposable
{
    readonly MatchScene _scene = new();
    readonly Player _player;
    readonly Tower _own;
    readonly Tower _enemy;

    public PlayerControlTests()
    {
        _own = _scene.AddTower("Own", Team.Player, -6f, 0f);
        _enemy = _scene.AddTower("Enemy", Team.Bot1, 6f, 0f);
        _player = AddPlayer(_scene);
        _scene.Frame();
        _scene.Events.StartingGame();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Wires up by hand what the player needs: an arrow template with a line, and a child pike
    /// whose transform and renderer the Connection refers to.
    /// </summary>
    static Player AddPlayer(MatchScene scene)
    {
        var template = GameObject.CreateTemplate("Arrow");
        template.AddComponent<LineRenderer>();
        var arrow = template.AddComponent<Connection>();
        var pike = GameObject.CreateChild("Pike", template.Transform);
        arrow.PikePivot = pike.Transform;
        arrow.PikeRenderer = pike.AddComponent<MeshRenderer>();

        var go = new GameObject("Player");
        // Inactive while the component is added, so the template is already assigned when the
        // player is activated.
        go.SetActive(false);
        var player = go.AddComponent<Player>();
        player.ConnectionTemplate = arrow;
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// Holds only for towers that carry a Gun on their own object; the null check is suppressed.
    /// </summary>
    static Gun GunOf(Tower tower) => tower.GetComponent<Gun>()!;

    /// <summary>
    /// Searches the world afresh on each call. The template from AddPlayer is not among the
    /// results, or the tests that expect no arrows would fail.
    /// </summary>
    List<Connection> Arrows() => _scene.World.FindComponents<Connection>();

    /// <summary>
    /// The pointer moves before the button goes down, so the press lands on the given field point
    /// and not where the last step ended.
    /// </summary>
    void Press(float x, float z)
    {
        _scene.Pointer.MoveTo(_scene.Pixel(x, z));
        _scene.Pointer.PressPrimary();
        _scene.Frame();
    }

    /// <summary>
    /// Leaves the button as it is: a drag step while it is held, a plain hover otherwise.
    /// </summary>
    void MoveTo(float x, float z)
    {
        _scene.Pointer.MoveTo(_scene.Pixel(x, z));
        _scene.Frame();
    }

    /// <summary>
    /// Does not move the pointer, so the release counts for the point of the step before.
    /// </summary>
    void Release()
    {
        _scene.Pointer.ReleasePrimary();
        _scene.Frame();
    }

    /// <summary>Press on the first point, pass over the others in order, release over the last one.</summary>
    void Drag(params (float X, float Z)[] path)
    {
        // A path of one point is a tap: the loop is skipped and the release follows on the same
        // spot. An empty path throws here.
        Press(path[0].X, path[0].Z);
        for (int i = 1; i < path.Length; i++) MoveTo(path[i].X, path[i].Z);
        Release();
    }

    /// <summary>
    /// The press alone shows no arrow; it appears once the pointer has left the tower. Hovering
    /// over the enemy orders nothing yet, as only the release does that, and it also removes the
    /// arrow.
    /// </summary>
    [Fact]
    public void Dragging_from_an_own_gun_over_the_ground_onto_an_enemy_gun_orders_the_attack()
    {
        Press(-6f, 0f);
        Assert.Empty(Arrows());
        MoveTo(0f, 3f);
        var arrow = Assert.Single(Arrows());
        Assert.True(arrow.IsWayOpen());
        MoveTo(6f, 0f);
        Assert.False(GunOf(_own).IsAttack());
        Release();

        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
        Assert.Empty(Arrows());
    }

    [Fact]
    public void The_arrow_runs_at_work_height_short_of_the_point_under_the_finger_with_its_head_there()
    {
        Press(-6f, 0f);
        MoveTo(-6f, 8f);
        var arrow = Assert.Single(Arrows());
        var line = arrow.GetComponent<LineRenderer>()!;
        // The ray meets the ground top under the finger; the shaft is (full 3D distance − 0.9) long, flat.
        float full = new Vector3(0f, MatchScene.GroundTop, 8f).Length();
        Assert.Equal(2, line.PositionCount);
        AssertNear(new Vector3(-6f, 1f, 0f), line.GetPosition(0));
        // The shaft starts at z = 0 and runs along z, so its end has the shaft's length as z. As
        // full is at least 8, that is 7.1 or slightly more.
        AssertNear(new Vector3(-6f, 1f, full - 0.9f), line.GetPosition(1));
        // The head stands at z = 8 exactly, beyond the shaft's end, and is lifted to the same
        // height of 1.
        AssertNear(new Vector3(-6f, 1f, 8f), arrow.PikePivot!.Position);
        Assert.Equal(Color.White, line.StartColor);
        Assert.Equal(Color.White, arrow.PikeRenderer!.Color);
    }

    /// <summary>
    /// Both kinds of blocker stand at the origin, halfway along the straight line from (-6, 0) to
    /// (6, 0).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Something_between_attacker_and_target_turns_the_arrow_black_and_no_order_is_given(bool obstacle)
    {
        if (obstacle) _scene.AddObstacle(0f, 0f);
        else _scene.AddTower("Between", Team.Neutrals, 0f, 0f);
        _scene.Frame();

        Press(-6f, 0f);
        // A step onto open ground beside the blocker, so the attacker is left and selected before
        // the target is reached.
        MoveTo(-3f, 4f);
        MoveTo(6f, 0f);
        var arrow = Assert.Single(Arrows());
        Assert.False(arrow.IsWayOpen());
        Assert.Equal(new Color(0f, 0f, 0f, 1f), arrow.GetComponent<LineRenderer>()!.StartColor);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), arrow.PikeRenderer!.Color);
        Release();

        Assert.False(GunOf(_own).IsAttack());
    }

    [Fact]
    public void A_tower_between_the_attacker_and_the_finger_blocks_but_the_attackers_own_tower_does_not()
    {
        _scene.AddTower("Between", Team.Neutrals, 0f, 0f);
        _scene.Frame();
        Press(-6f, 0f);
        MoveTo(-6f, 5f);
        Assert.True(Assert.Single(Arrows()).IsWayOpen());
        // The line from (-6, 0) to (3, 0.2) passes x = 0 at z = 0.13, through the tower there,
        // although the finger itself is over open ground.
        MoveTo(3f, 0.2f);
        Assert.False(Assert.Single(Arrows()).IsWayOpen());
        // Pointing away again must reopen the way: the state is worked out anew and does not stick
        // once blocked.
        MoveTo(-6f, -5f);
        Assert.True(Assert.Single(Arrows()).IsWayOpen());
    }

    [Fact]
    public void Passing_over_further_own_guns_adds_attackers_and_all_with_an_open_way_are_ordered()
    {
        var second = _scene.AddTower("Own2", Team.Player, -6f, 6f);
        var third = _scene.AddTower("Own3", Team.Player, -6f, -6f);
        // Exactly halfway between the third tower at (-6, -6) and the enemy at (6, 0). The second
        // tower's line crosses x = 0 at z = 3 and stays clear.
        _scene.AddObstacle(0f, -3f);
        _scene.Frame();

        Press(-6f, 0f);
        MoveTo(-3f, 3f);
        MoveTo(-6f, 6f);
        MoveTo(-3f, -3f);
        // Counted after the pointer has left the second tower, since a gun gets its arrow on
        // leaving. The third is likewise counted only after the step to (-9, -9).
        Assert.Equal(2, Arrows().Count);
        MoveTo(-6f, -6f);
        MoveTo(-9f, -9f);
        Assert.Equal(3, Arrows().Count);
        MoveTo(6f, 0f);
        Release();

        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
        Assert.Same(GunOf(_enemy), GunOf(second).GetCurrentTarget());
        // The third one's line to the enemy crosses the rock.
        Assert.False(GunOf(third).IsAttack());
        Assert.Empty(Arrows());
    }

    [Fact]
    public void Touching_a_selected_attacker_again_deselects_it_and_leaving_it_selects_it_anew()
    {
        Press(-6f, 0f);
        MoveTo(-3f, 0f);
        var first = Assert.Single(Arrows());
        MoveTo(-6f, 0f);
        Assert.Empty(Arrows());
        MoveTo(-6f, 3f);
        var again = Assert.Single(Arrows());
        // The first arrow was removed on deselection, so selecting again has to produce another
        // instance.
        Assert.NotSame(first, again);
        MoveTo(6f, 0f);
        Release();
        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
    }

    [Fact]
    public void Only_own_guns_are_selected()
    {
        var second = _scene.AddTower("Own2", Team.Player, -6f, 6f);
        _scene.Frame();

        // Starts on the enemy and ends on an own gun. The start is not the player's, so nothing is
        // selected and the release has no attacker to order.
        Drag((6f, 0f), (3f, 3f), (-6f, 6f));
        Assert.False(GunOf(_enemy).IsAttack());

        // Starts on bare ground and never touches an own gun before it reaches the enemy.
        Drag((0f, 8f), (6f, 0f));
        Assert.False(GunOf(_own).IsAttack());
        Assert.False(GunOf(second).IsAttack());
        Assert.Empty(Arrows());
    }

    [Fact]
    public void A_friendly_gun_may_be_the_target()
    {
        var second = _scene.AddTower("Own2", Team.Player, -6f, 6f);
        _scene.Frame();
        Drag((-6f, 0f), (-3f, 3f), (-6f, 6f));
        // The gun under the release is the target, even though it is an own gun that would become
        // a further attacker if the pointer moved on.
        Assert.Same(GunOf(second), GunOf(_own).GetCurrentTarget());
    }

    [Fact]
    public void A_tap_on_an_own_gun_cancels_its_order()
    {
        var gun = GunOf(_own);
        gun.Attack(GunOf(_enemy));
        int stops = 0;
        // Counting the event shows that the tap stops the attack once, which the final state alone
        // would not tell.
        gun.OnStopAttack += () => stops++;

        Drag((-6f, 0f));
        Assert.Equal(1, stops);
        Assert.False(gun.IsAttack());
        Assert.Empty(Arrows());
    }

    [Fact]
    public void A_tap_whose_press_and_release_come_within_one_frame_cancels_the_order_too()
    {
        var gun = GunOf(_own);
        gun.Attack(GunOf(_enemy));
        // Both button changes are queued before the single frame. Code that looked only at whether
        // the button is held would miss this tap.
        _scene.Pointer.MoveTo(_scene.Pixel(-6f, 0f));
        _scene.Pointer.PressPrimary();
        _scene.Pointer.ReleasePrimary();
        _scene.Frame();
        Assert.False(gun.IsAttack());
        Assert.Empty(Arrows());
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_frame_order_the_drag_and_start_another()
    {
        var second = _scene.AddTower("Second", Team.Player, 0f, -6f);
        _scene.Frame();
        Press(-6f, 0f);
        MoveTo(0f, 3f);
        MoveTo(6f, 0f);
        _scene.Pointer.ReleasePrimary();
        // The pointer is already at (0, -6) when the frame runs. The release must still count at
        // (6, 0), where it happened, or the first drag would target the second tower instead of
        // the enemy.
        _scene.Pointer.MoveTo(_scene.Pixel(0f, -6f));
        _scene.Pointer.PressPrimary();
        _scene.Frame();
        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());

        // Continues without another Press: the one queued above has to have begun this drag on the
        // second tower.
        MoveTo(0f, 3f);
        MoveTo(6f, 0f);
        Release();
        Assert.Same(GunOf(_enemy), GunOf(second).GetCurrentTarget());
    }

    [Fact]
    public void A_drag_held_into_a_new_match_gives_no_order_until_it_is_released()
    {
        _scene.Events.Finish();
        // Pressed while no match runs, then held across the start. The moves that follow would
        // select and order in a normal drag, so a missing arrow shows that a drag needs a press
        // within the match.
        Press(-6f, 0f);
        _scene.Events.StartingGame();
        MoveTo(-6f, 0.2f);
        MoveTo(0f, 3f);
        MoveTo(6f, 0f);
        Assert.Empty(Arrows());
        Release();
        Assert.False(GunOf(_own).IsAttack());

        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
    }

    [Fact]
    public void Shots_flying_between_the_camera_and_a_tower_take_neither_a_tap_nor_a_drag()
    {
        var shot = Game.LevelFiles.SceneTemplates.Projectile(new Game.LevelFiles.LevelGun(), "Bot1");
        // One shot hangs three units above each tower. Its projectile component is disabled so
        // that it stays there and keeps covering the tower for the whole test.
        foreach (var (x, z) in new[] { (-6f, 0f), (6f, 0f) })
            GameObject.Instantiate(shot, new Vector3(x, 3f, z), Quaternion.Identity).GetComponent<CannonProjectile>()!.Enabled = false;
        _scene.Frame();
        var gun = GunOf(_own);
        gun.Attack(GunOf(_enemy));

        Drag((-6f, 0f));
        Assert.False(gun.IsAttack());
        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.Same(GunOf(_enemy), gun.GetCurrentTarget());
    }

    [Fact]
    public void A_release_on_the_enemy_gun_where_the_press_began_does_nothing()
    {
        var target = GunOf(_own);
        GunOf(_enemy).Attack(target);
        // Both points lie on the enemy tower, so this is a tap. Tapping cancels orders of own guns
        // only, and the enemy's attack must stand.
        Drag((6f, 0f), (6f, 0.3f));
        Assert.Same(target, GunOf(_enemy).GetCurrentTarget());
        Assert.False(GunOf(_own).IsAttack());
    }

    [Fact]
    public void An_attacker_captured_during_the_drag_is_not_ordered()
    {
        Press(-6f, 0f);
        MoveTo(-3f, 3f);
        MoveTo(6f, 0f);
        // The team changes after the gun was selected, with the pointer already on the target.
        // Ownership therefore has to be checked again at the release.
        _own.Init(Team.Bot2, false);
        Release();
        Assert.False(GunOf(_own).IsAttack());
        Assert.Empty(Arrows());
    }

    [Fact]
    public void A_match_ending_mid_drag_removes_the_arrows_and_the_release_orders_nothing()
    {
        Press(-6f, 0f);
        MoveTo(0f, 3f);
        MoveTo(6f, 0f);
        Assert.Single(Arrows());
        // The selection must be dropped here, not only the arrows, because the button is still
        // held and its release follows over a valid target.
        _scene.Events.Finish();
        _scene.Frame();
        Assert.Empty(Arrows());
        Release();
        Assert.False(GunOf(_own).IsAttack());
    }

    [Fact]
    public void A_gun_is_touched_through_a_collider_on_a_part_of_its_tower()
    {
        // Moves the collider from the tower's root to a child, so the gun can only be found by
        // going up from the object that was hit.
        _own.GetComponent<SphereCollider>()!.Destroy();
        GameObject.CreateChild("Body", _own.Transform).AddComponent<SphereCollider>().Radius = 1f;
        _scene.Frame();
        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
    }

    [Theory]
    [InlineData("before start")]
    [InlineData("after finish")]
    [InlineData("after game over")]
    public void Outside_a_match_touches_are_ignored(string when)
    {
        // Needs its own scene, as the constructor has already started the match in _scene. The
        // pointer steps are written out because the helpers drive _scene only.
        using var scene = new MatchScene();
        var own = scene.AddTower("Own", Team.Player, -6f, 0f);
        var enemy = scene.AddTower("Enemy", Team.Bot1, 6f, 0f);
        AddPlayer(scene);
        scene.Frame();
        if (when != "before start") scene.Events.StartingGame();
        if (when == "after finish") scene.Events.Finish();
        if (when == "after game over") scene.Events.GameOver();

        scene.Pointer.MoveTo(scene.Pixel(-6f, 0f));
        scene.Pointer.PressPrimary();
        scene.Frame();
        scene.Pointer.MoveTo(scene.Pixel(0f, 3f));
        scene.Frame();
        Assert.Empty(scene.World.FindComponents<Connection>());
        scene.Pointer.MoveTo(scene.Pixel(6f, 0f));
        scene.Frame();
        scene.Pointer.ReleasePrimary();
        scene.Frame();
        Assert.False(GunOf(own).IsAttack());

        // The next match takes touches again.
        scene.Events.StartingGame();
        scene.Pointer.MoveTo(scene.Pixel(-6f, 0f));
        scene.Pointer.PressPrimary();
        scene.Frame();
        scene.Pointer.MoveTo(scene.Pixel(0f, 3f));
        scene.Frame();
        scene.Pointer.MoveTo(scene.Pixel(6f, 0f));
        scene.Frame();
        scene.Pointer.ReleasePrimary();
        scene.Frame();
        Assert.Same(GunOf(enemy), GunOf(own).GetCurrentTarget());
    }

    [Fact]
    public void A_press_on_a_screen_button_is_left_to_the_button()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.CreateChild("Bomb", canvas.Transform).AddComponent<UIButton>();
        var own = _scene.Pixel(-6f, 0f);
        // Centres a 40 pixel square on the tower: with the tower at pixel (300, 200) it spans
        // (280, 180) to (320, 220).
        button.Rect = new UIRect(Vector2.Zero, own - new Vector2(20f, 20f), new Vector2(40f, 40f), Vector2.Zero);
        _scene.Frame();

        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.False(GunOf(_own).IsAttack());

        // The same drag then works, which proves that the button was what held it back.
        button.GameObject.SetActive(false);
        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
    }

    [Fact]
    public void Towers_cannot_be_dragged_through_an_open_window()
    {
        // A plain panel, no button on it: it still shields the field beneath it.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var window = GameObject.CreateChild("Window", canvas.Transform).AddComponent<UIImage>();
        window.Rect = UIRect.Fill;
        _scene.Frame();

        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.False(GunOf(_own).IsAttack());

        window.GameObject.SetActive(false);
        Drag((-6f, 0f), (0f, 3f), (6f, 0f));
        Assert.Same(GunOf(_enemy), GunOf(_own).GetCurrentTarget());
    }

    [Fact]
    public void Selecting_without_an_arrow_template_fails_naming_it()
    {
        _player.ConnectionTemplate = null;
        // The press needs no template; the failure comes one step later, when leaving the tower
        // calls for an arrow.
        Press(-6f, 0f);
        _scene.Pointer.MoveTo(_scene.Pixel(0f, 3f));
        Input.Feed(_scene.Pointer.NextFrame());
        _scene.World.Step(MatchScene.FrameSeconds);
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_scene.Errors));
        Assert.Contains(nameof(Player.ConnectionTemplate), error.Message);
    }

    [Theory]
    [InlineData(3f, true)]  // drawn three times its size: the press lands on the drawn tower
    [InlineData(1f, false)] // the same spot beside a model of its own size is ground
    public void A_press_where_a_larger_model_is_drawn_picks_that_towers_gun(float scale, bool ordered)
    {
        // The press at x = -3.8 is 2.2 from the tower's centre. A radius of 1 drawn at scale 3
        // reaches 3 and covers it; at scale 1 it does not.
        var model = _own.GameObject.AddComponent<TowerModel>();
        model.Radius = 1f;
        model.Height = 2f;
        model.SetScale(scale);

        Drag((-3.8f, 0f), (0f, 4f), (6f, 0f));

        Assert.Equal(ordered, GunOf(_own).GetCurrentTarget() == GunOf(_enemy));
    }

    [Fact]
    public void A_warm_drag_allocates_nothing_per_frame()
    {
        _scene.AddObstacle(0f, -4f);
        _scene.Frame();
        Press(-6f, 0f);
        MoveTo(-3f, 3f);
        (float X, float Z)[] path = [(0f, 3f), (6f, 0f), (2f, -6f), (-2f, 6f)];
        // Two rounds over the four points before measuring, so that buffers and caches filled on
        // first use are not counted. The line to (2, -6) passes within half a unit of the rock's
        // centre.
        for (int i = 0; i < 8; i++) MoveTo(path[i % 4].X, path[i % 4].Z);

        // Counts this thread only, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            _scene.Pointer.MoveTo(_scene.Pixel(path[i % 4].X, path[i % 4].Z));
            Input.Feed(_scene.Pointer.NextFrame());
            _scene.World.Step(MatchScene.FrameSeconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Raised after the measurement, so frames that failed cannot pass as frames that allocated
        // nothing. The arrow check next shows the drag was still live.
        _scene.ThrowErrors();
        Assert.Single(Arrows());
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares by distance, with a tolerance of a thousandth of a unit for rounding.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
