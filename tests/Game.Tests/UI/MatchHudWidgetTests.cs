/*
 * Tests the parts of the match display one at a time, with a ScreenHost stepping frames and no
 * level being played. Tests of a whole display register their services and data with DI first and
 * then call ShowFirst, which starts the host with the template as its first screen and returns the
 * object on show. The others hang a single widget, bubble or follower on a canvas of their own.
 * Time moves on by host frames, sixty to a second, and Run turns seconds into frames. Pointer
 * input and window focus are static state, so tests that change them restore them in a finally
 * block.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The match display's parts on their own: frames, standings rules, timer, bubbles, bars and followers.</summary>
public sealed class MatchHudWidgetTests : IDisposable
{
    readonly ScreenHost _host = new("hud", "win", "lose");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounds to whole frames instead of casting directly: a float product such as 2.9 × 60 may
    /// land just below 174, and a cast would then lose a frame.
    /// </summary>
    void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60); i < n; i++) _host.Frame();
    }

    /// <summary>Shows <paramref name="template"/> as the level's first screen, under a canvas at the reference size.</summary>
    GameObject ShowFirst(GameObject template)
    {
        _host.Data.ui!.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        // The scenario has to be replaced before Start, so that the service shows this template as
        // its opening screen.
        _host.Data.screensScenarios[0] = new ScreensScenario { scenariod = [template] };
        var screens = _host.Start();
        _host.Frame();
        // Tests must look at this object for what is on show, not at the template they passed in.
        return screens.CurrentUI!;
    }

    /// <summary>
    /// Whole hours are dropped, so 3675.5 s, an hour and 75.5 s, reads "1:15". The sign is dropped
    /// too, fractions are cut rather than rounded (59.99 gives "0:59"), and NaN counts as zero.
    /// </summary>
    [Theory]
    [InlineData(75f, "1:15")]
    [InlineData(5f, "0:05")]
    [InlineData(3600f, "0:00")]
    [InlineData(3675.5f, "1:15")]
    [InlineData(-75f, "1:15")]
    [InlineData(59.99f, "0:59")]
    [InlineData(float.NaN, "0:00")]
    public void The_timer_shows_minutes_and_two_digit_seconds_without_hours_or_sign(float seconds, string shown) =>
        Assert.Equal(shown, UITimer.Text(seconds));

    [Fact]
    public void A_row_reads_place_name_and_share()
    {
        Assert.Equal("1. Anna (12.5%)", ShownText.Row(1, "Anna", 12.5f));
        // An empty name keeps the spaces on both sides of it, hence the two in a row. A whole
        // share is written without decimals.
        Assert.Equal("3.  (0%)", ShownText.Row(3, "", 0f));
    }

    /// <summary>
    /// Makes a participant with fixed figures. It is registered before its figures are published,
    /// and the player's racer is also made available through DI. No name is set here, so a bot's
    /// row shows an empty one.
    /// </summary>
    static Racer Racer(RacerService standings, bool player, float weight, float occupied)
    {
        var racer = new GameObject(player ? "Player" : "Bot").AddComponent<Racer>();
        racer.IsPlayer = player;
        standings.Registration(racer);
        racer.PublishStats(weight, occupied);
        if (player) DI.AddMonoSingletone(racer);
        return racer;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_board_and_the_timer_show_only_when_asked_for_and_with_standings(bool board, bool timer, bool standings)
    {
        // Created even when it is not registered, so that the timer can be advanced below in the
        // case without standings, where the display must ignore it.
        var service = new RacerService();
        if (standings) DI.AddService(service);
        DI.AddData(new PlayerData { PlayerName = "Ann" }, true);
        var template = MatchHudTemplate.Plain();
        var io = template.GetComponent<GameHUD_IO>()!;
        // The flags are set on the template before it is shown, so the instance starts with them.
        io.WithLeaderBoard = board;
        io.WithTimer = timer;
        if (standings)
        {
            Racer(service, true, 30.7f, 40f);
            Racer(service, false, 10f, 12.5f);
            _host.Events.StartingGame();
        }
        var hud = ShowFirst(template).GetComponent<GameHUD_IO>()!;
        // Together with the few frames around it, 75.4 s stays below 76, so the timer reads
        // "1:15".
        service.AdvanceMatchTimer(75.4f);
        _host.Frame();

        var shown = hud.tables.Where(r => r.GameObject.ActiveSelf).Select(r => r.GetText()).ToArray();
        // Three outcomes: with board and standings, the participants by share, 40 before 12.5;
        // with the board but no standings, four visible rows that are still blank; without the
        // board, no visible row.
        Assert.Equal(board && standings ? ["1. Ann (40%)", "2.  (12.5%)"] : board ? ["", "", "", ""] : [], shown);
        Assert.Equal(timer && standings, hud.Timer!.GameObject.ActiveSelf);
        if (timer && standings) Assert.Equal("1:15", hud.Timer.timerText!.Text);
        if (board && standings) Assert.Equal(hud.Colors[1], hud.tables[0].bg!.Color);
        // The bubbles depend on the standings alone, so they are checked with the board or the
        // timer switched off as well. The first belongs to the player, who was registered first.
        if (standings)
        {
            var bubble = hud.Bubbles.Values.First();
            Assert.Equal(("30 HP", "40%"), (bubble.RacerWeight!.Text, bubble.RacerTerra!.Text));
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_hard_title_shows_on_a_hard_level_and_restart_leaves_the_level(int level, bool hard)
    {
        // Levels count from 1 while the list counts from 0: level 2 reads the second entry, the
        // hard one, and level 1 the plain first entry.
        var levels = new AboutLevelData();
        levels.LevelData.Add(new LevelData());
        levels.LevelData.Add(new LevelData { isHard = true });
        DI.AddData(levels, true);
        DI.AddData(new LevelSavebleData { world = 1, level = level }, true);
        int loads = 0;
        _host.Events.OnNextLevel += () => loads++;
        var hud = ShowFirst(MatchHudTemplate.Custom()).GetComponent<CustomGameHUD>()!;

        Assert.Equal(hard, hud.HardLevelTitle!.ActiveSelf);
        Assert.False(hud.pauseScreen!.ActiveSelf);
        hud.Pause(true);
        Assert.True(hud.pauseScreen.ActiveSelf);
        hud.Pause(false);

        // The pointer works in screen pixels, so the button's pixel rectangle is used to aim at
        // its middle.
        var rect = hud.Restart!.PixelRect;
        var pointer = new ScriptedPointer();
        pointer.MoveTo(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        try
        {
            // Press and release are fed in separate frames to make a full click, and the counter
            // below shows that it asks for the next level once, not twice.
            pointer.PressPrimary();
            Input.Feed(pointer.NextFrame());
            _host.Frame();
            pointer.ReleasePrimary();
            Input.Feed(pointer.NextFrame());
            _host.Frame();
        }
        finally
        {
            // Clears the fed pointer state, which would otherwise carry over into the next test.
            Input.Feed(default);
        }
        Assert.Equal(1, loads);
        Assert.True(_host.Events.IsGameReload);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("action")]
    public void Restart_level_on_the_pause_screen_and_the_restart_action_leave_the_level_with_game_time_running_again(string how)
    {
        int loads = 0;
        _host.Events.OnNextLevel += () => loads++;
        var pause = ShowFirst(MatchHudTemplate.Custom()).GetComponent<MatchPause>()!;
        // Pausing stops game time. Leaving the level must set the scale back to 1, or the next
        // level would start frozen.
        pause.Pause();
        _host.Frame();

        // PressDown already steps a frame of its own, so the button case runs one frame more than
        // the action case. Both must end with a single load.
        if (how == "button") PressDown(pause.restart!);
        else GameActions.Raise(GameAction.Restart);
        _host.Frame();

        Assert.Equal((1, 1f), (loads, _host.World.Clock.TimeScale));
        Assert.True(_host.Events.IsGameReload);
    }

    [Fact]
    public void The_money_panel_fades_in_over_a_second()
    {
        var hud = ShowFirst(MatchHudTemplate.Plain()).GetComponent<GameHUD>()!;
        var group = hud.money!.GetComponent<UIGroup>()!;
        // Starts from zero so that the fade can be measured: about half after 0.5 s, and exactly 1
        // after 1.05 s.
        group.Alpha = 0f;
        hud.CoinOnScreen();
        Run(0.5f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Run(0.55f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_bonus_frame_greets_and_its_skip_becomes_usable_three_seconds_in_and_visible_half_a_second_later()
    {
        var hud = ShowFirst(MatchHudTemplate.Bonus()).GetComponent<BonusHUD>()!;
        Assert.Contains(hud.GameObject.GetComponentsInChildren<BubbleUI>(), b => b.textField!.Text == "Bonus level");
        // Checked on both sides of the three-second mark, at 2.9 and 3.1 s. The skip accepts a
        // press while it is still partly transparent, and at about 3.55 s it is fully visible.
        Run(2.9f);
        Assert.False(hud.skip!.Interactable);
        Run(0.2f);
        Assert.True(hud.skip.Interactable);
        Assert.True(hud.skip.Alpha < 1f);
        Run(0.45f);
        Assert.Equal(1f, hud.skip.Alpha);
    }

    [Fact]
    public void A_bubble_of_two_seconds_fades_in_stays_fades_out_and_goes()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bubble = GameObject.Instantiate(MatchHudTemplate.Reaction("Bubble", 2f, true), canvas.Transform).GetComponent<BubbleUI>()!;
        var group = bubble.GetComponent<UIGroup>()!;
        var image = bubble.GetComponent<UIImage>()!;
        float start = image.Rect.AnchoredPosition.Y;
        // The checks below fall at 0.25, 0.55, 0.95, 1.25, 1.45 and 1.55 s from here. The bubble
        // is fully visible by about 0.5 s, begins to fade after about one second and is destroyed
        // soon after 1.5 s.
        bubble.Reaction("Hi");

        Run(0.25f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Run(0.3f);
        Assert.Equal(1f, group.Alpha);
        // The picture climbs 20 units while fading in and approaches 40 by the end of the fade
        // out.
        Assert.Equal(start + 20f, image.Rect.AnchoredPosition.Y, 3);
        Run(0.4f);
        Assert.Equal(1f, group.Alpha);
        Run(0.3f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Run(0.2f);
        Assert.InRange(group.Alpha, 0f, 0.15f);
        Assert.InRange(image.Rect.AnchoredPosition.Y, start + 36f, start + 40f);
        // Still there while nearly transparent: the object goes when the fade is over, not before.
        Assert.False(bubble.GameObject.IsDestroyed);
        Run(0.1f);
        Assert.True(bubble.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_indicator_starts_at_its_value_and_eases_to_each_new_one()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateChild("Bar", canvas.Transform);
        var indicator = go.AddComponent<IndicatorUI>();
        indicator.bar = go.AddComponent<UIImage>();
        // Set before the first frame, so the bar opens at this value instead of easing up from
        // empty.
        indicator.Value = 0.25f;
        _host.Frame();
        Assert.Equal(0.25f, indicator.bar.FillAmount);

        indicator.SetValue(0.75f);
        Run(0.6f);
        // Compared without tolerance: the easing has to land on the target itself, not just near
        // it.
        Assert.Equal(0.75f, indicator.bar.FillAmount);
        indicator.SetValue(0.5f);
        _host.Frame(); // the listener sees the change
        _host.Frame();
        // The upper bound lies just under 0.75, so the bar must have left its old value, while the
        // lower bound forbids overshooting the new one.
        Assert.InRange(indicator.bar.FillAmount, 0.5f, 0.75f - 1e-4f);
        Run(0.6f);
        Assert.Equal(0.5f, indicator.bar.FillAmount);
    }

    [Fact]
    public void A_follower_sits_over_a_target_in_view_and_on_the_edge_for_one_behind_the_camera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // From the origin the camera looks along positive z, so a target at z = 10 is in view and
        // one at z = -10 is behind it.
        cam.Transform.Position = Vector3.Zero;
        var canvas = new GameObject("Canvas");
        // Two pixels a unit: the offset keeps its distance from the target in canvas units.
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var go = GameObject.CreateChild("Follower", canvas.Transform);
        go.AddComponent<UIImage>();
        var group = go.AddComponent<UIGroup>();
        var follower = go.AddComponent<UIFollower>();
        follower.Target = target.Transform;
        // The offset is in canvas units. At two pixels a unit, 24 becomes the 48 pixels expected
        // above the target below.
        follower.Offset = new Vector3(0, 24, 0);
        // The first two values are the left and right insets, the right one negative: a pinned
        // follower stops at 50 and at the screen width minus 50.
        follower.Padding = new Vector4(50, -50, 40, -40);
        // Disabled for the first frame so that the follower is seen before it has ever been
        // placed.
        cam.Enabled = false;
        _host.Frame();
        // Without a camera it has no place yet, and shows nothing where it was made.
        Assert.Equal(0f, group.Alpha);
        cam.Enabled = true;
        _host.Frame();

        Assert.Equal(1f, group.Alpha);
        Assert.True(follower.IsTargetExposed);
        var onScreen = cam.WorldToScreenPoint(target.Transform.Position);
        Assert.Equal(onScreen.X, follower.ScreenPosition.X, 3);
        Assert.Equal(onScreen.Y + 48, follower.ScreenPosition.Y, 3);
        Assert.Equal(0f, follower.ArrowAngle);

        // Behind and to the right: pinned to the right edge, not mirrored to the left.
        target.Transform.Position = new Vector3(200, 0, -10);
        _host.Frame();
        // A point behind the camera projects mirrored, so a plain projection would put this target
        // on the wrong side. The same check is made for the left side next.
        Assert.False(follower.IsTargetExposed);
        Assert.Equal(Screen.Width - 50, follower.ScreenPosition.X, 3);
        float right = follower.ArrowAngle;
        target.Transform.Position = new Vector3(-200, 0, -10);
        _host.Frame();
        Assert.Equal(50f, follower.ScreenPosition.X, 3);
        // The arrows point opposite ways for targets on opposite sides.
        Assert.Equal((90f, 270f), (MathF.Round(right, 2), MathF.Round(follower.ArrowAngle, 2)));

        // A follower whose target is destroyed switches itself off; its object stays in the scene,
        // inactive.
        target.Destroy();
        _host.Frame();
        _host.Frame();
        Assert.False(go.ActiveSelf);
    }

    [Theory]
    // the two teams' points on the field (x), and whether the bubbles stay where their followers put them
    [InlineData(0.2f, false)]
    [InlineData(0f, false)]
    [InlineData(30f, true)]
    public void Bubbles_over_nearby_teams_move_apart_sideways_and_far_ones_stay_over_their_teams(float apart, bool stay)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var bubbles = new Dictionary<Racer, RacerInfoBubble>();
        // The two points lie evenly about x = 0, the left one first, at a depth of 60. With a
        // distance of 0 they coincide, so the bubbles have no natural side to move to.
        foreach (float x in new[] { -apart / 2f, apart / 2f })
        {
            var target = new GameObject("Team");
            target.Transform.Position = new Vector3(x, 0, 60);
            var bubble = GameObject.Instantiate(MatchHudTemplate.InfoBubble(), canvas.Transform).GetComponent<RacerInfoBubble>()!;
            bubble.SetFollower(target.Transform, null, "Team");
            bubbles.Add(target.AddComponent<Racer>(), bubble);
        }
        _host.Frame();
        // Run twice on the same frame: the checks must still hold when the separation works on
        // bubbles it has already placed.
        RacerBubbles.Separate(bubbles);
        RacerBubbles.Separate(bubbles);

        var (left, right) = (bubbles.Values.First(), bubbles.Values.Last());
        var a = left.GetComponent<Widget>()!.Rect;
        var b = right.GetComponent<Widget>()!.Rect;
        // Screen positions are in pixels and anchored positions in canvas units, so the followers'
        // midpoint is divided by the canvas scale before comparing. Equal midpoints mean that both
        // bubbles give way by the same amount.
        float followed = (left.Follower!.ScreenPosition.X + right.Follower!.ScreenPosition.X) / 2f / left.GetComponent<Widget>()!.CanvasScale;
        Assert.Equal(followed, (a.AnchoredPosition.X + b.AnchoredPosition.X) / 2f, 2);
        // At least one bubble width between the centres leaves no overlap. The absolute value
        // accepts either bubble on the left, which matters when both teams stand on the same
        // point.
        Assert.True(MathF.Abs(b.AnchoredPosition.X - a.AnchoredPosition.X) >= a.SizeDelta.X, "the bubbles still cover each other");
        // Exact equality is meant: a bubble that need not move keeps its follower's position
        // untouched.
        Assert.Equal(stay, a.AnchoredPosition.X == left.Follower.ScreenPosition.X / left.GetComponent<Widget>()!.CanvasScale);
    }

    [Fact]
    public void A_bubble_over_a_towers_hit_point_label_goes_up_clear_of_it()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var team = new GameObject("Team");
        team.Transform.Position = new Vector3(0, 0, 60);
        var bubble = GameObject.Instantiate(MatchHudTemplate.InfoBubble(), canvas.Transform).GetComponent<RacerInfoBubble>()!;
        bubble.SetFollower(team.Transform, null, "Team");
        var bubbles = new Dictionary<Racer, RacerInfoBubble> { [team.AddComponent<Racer>()] = bubble };
        _host.Frame();
        var widget = bubble.GetComponent<Widget>()!;
        // Where the follower alone would put the bubble, kept to prove later that it was moved up
        // from there.
        float followedY = bubble.Follower!.ScreenPosition.Y / widget.CanvasScale;
        // A label whose bottom is just under the bubble, as a tower's hit points stand under its team's bubble.
        var label = new GameObject("HP").AddComponent<TextMesh>();
        label.Text = "22";
        label.ScreenSize = 30f;
        // Anchored at its lower centre, the label's position is its bottom edge and its text
        // extends upwards into the bubble.
        label.Anchor = TextAnchor.LowerCenter;
        var under = cam.ScreenPointToRay(new Vector2(bubble.Follower.ScreenPosition.X, bubble.Follower.ScreenPosition.Y - 10f));
        // Dividing by the ray's z component places the label at the team's depth of 60. With a z
        // of 0.8, for example, the distance along the ray is 75, and 75 × 0.8 is 60.
        label.Transform.Position = under.GetPoint(60f / under.Direction.Z);

        RacerBubbles.Separate(bubbles);

        // The label's top in canvas units: its bottom in pixels, plus its size of 30 scaled from a
        // 720-high screen to the real height, all divided by the canvas scale.
        float labelTop = (cam.WorldToScreenPoint(label.Transform.Position).Y + 30f * Screen.Height / 720f) / widget.CanvasScale;
        Assert.True(widget.Rect.AnchoredPosition.Y >= labelTop, $"the bubble at {widget.Rect.AnchoredPosition.Y} still covers the label up to {labelTop}");
        Assert.True(widget.Rect.AnchoredPosition.Y > followedY);
    }

    [Theory]
    // canvas units across (an enlarged interface has fewer), the track's width
    [InlineData(1280f, 420f)]
    [InlineData(889f, 225f)]
    [InlineData(700f, 120f)]
    public void The_territory_track_narrows_rather_than_run_under_the_standings(float across, float width)
    {
        var canvas = new GameObject("Canvas");
        // The height follows at 16:9, so 1280 units across gives 720, and fewer units across stand
        // for a larger interface.
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(across, across * 9f / 16f);
        var hud = GameObject.Instantiate(MatchHudTemplate.Custom(), canvas.Transform);
        _host.Frame();
        _host.Frame();

        var track = hud.GetComponentInChildren<FieldIndicator>()!.Track!;
        Assert.Equal(width, track.LayoutRect.Width, 2);
        var row = hud.GetComponentsInChildren<NameTable>()[0].bg!.LayoutRect;
        // At 700 units the track's width alone is checked, not its distance from the standings.
        if (across > 700f) Assert.True(track.LayoutRect.X >= row.X + row.Width, "the track runs under the first row of the standings");
    }

    [Fact]
    public void The_minimap_keeps_its_first_dots_and_after_an_elimination_dot_i_follows_participant_i()
    {
        var service = new RacerService();
        DI.AddService(service);
        DI.AddData(new PlayerData(), true);
        // The order of registration decides the dots: the player gets dot 0, then the two others
        // dots 1 and 2.
        var player = Racer(service, true, 1f, 0f);
        var first = Racer(service, false, 1f, 0f);
        var second = Racer(service, false, 1f, 0f);
        // World x and z become the dot's x and y at six map units to one world unit, so (25, -25)
        // lands on (150, -150) and -12.5 on -75.
        player.Transform.Position = new Vector3(25, 0, -25);
        first.Transform.Position = new Vector3(-12.5f, 0, 0);
        second.Transform.Position = new Vector3(0, 0, 12.5f);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var map = GameObject.CreateChild("Minimap", canvas.Transform).AddComponent<Minimap>();
        // An arbitrary sprite number, recognised again below as the texture of the player's dot.
        map.PlayerSprite = 7;
        map.RacerViewTemplate = GameObject.CreateTemplate("Dot");
        map.RacerViewTemplate.AddComponent<UIImage>();
        _host.Frame();
        _host.Frame();

        Assert.Equal(3, map.Dots.Count);
        Assert.Equal(new Vector2(150, -150), map.Dots[0].Rect.AnchoredPosition);
        Assert.Equal(new Vector2(-75, 0), map.Dots[1].Rect.AnchoredPosition);
        Assert.Equal((7, player.MainColor), (map.Dots[0].Texture, map.Dots[0].Color));

        // With the first bot out, the second moves up to index 1, so dot 1 takes over its position
        // and colour. Dot 2 has no participant left and is neither removed nor moved: it stays at
        // (0, 75), where the second bot last put it.
        service.MemberFailed(first, player);
        _host.Frame();
        Assert.Equal(new Vector2(0, 75), map.Dots[1].Rect.AnchoredPosition);
        Assert.Equal(second.MainColor, map.Dots[1].Color);
        Assert.Equal(new Vector2(0, 75), map.Dots[2].Rect.AnchoredPosition);
    }

    [Fact]
    public void The_field_between_the_panels_stays_free_for_drags_and_the_buttons_take_the_pointer()
    {
        DI.AddData(new BusinessSavebleData { Money = 300f }, true);
        DI.AddData(new PlayerData(), true);
        var hud = ShowFirst(MatchHudTemplate.Custom()).GetComponent<CustomGameHUD>()!;
        var pointer = new ScriptedPointer();
        try
        {
            // The first three points lie over open field and must not count as interface, or a
            // drag starting there would be swallowed. The restart button shows that the same test
            // does report a hit where a widget takes the pointer.
            foreach (var (at, overUI) in new[]
                     {
                         (new Vector2(640, 360), false), (new Vector2(200, 360), false), (new Vector2(1100, 200), false),
                         (Centre(hud.Restart!), true),
                     })
            {
                pointer.MoveTo(at);
                Input.Feed(pointer.NextFrame());
                // The frame has to run after the input is fed, so that the hit test sees the new
                // position.
                _host.Frame();
                Assert.True(overUI == Engine.UI.IsPointerOverUI, $"at {at} the pointer is{(overUI ? " not" : "")} over the display");
            }
        }
        finally
        {
            Input.Feed(default);
        }
    }

    /// <summary>
    /// Maps the names used in the test data to templates. Any name other than "custom" and "plain"
    /// gives the bonus display.
    /// </summary>
    static GameObject Frame(string kind) => kind switch
    {
        "custom" => MatchHudTemplate.Custom(),
        "plain" => MatchHudTemplate.Plain(),
        _ => MatchHudTemplate.Bonus(),
    };

    /// <summary>
    /// Tries the GameHUD component first and turns to BonusHUD when there is none, so one test body
    /// can serve all three templates.
    /// </summary>
    static GameObject PauseScreenOf(GameObject hud) =>
        hud.GetComponent<GameHUD>()?.pauseScreen ?? hud.GetComponent<BonusHUD>()!.pauseScreen!;

    /// <summary>
    /// Presses on the middle of the widget for one frame and then clears the input, without feeding
    /// a release. It therefore suits buttons that act on the press itself, and a later call begins
    /// again with the pointer up.
    /// </summary>
    void PressDown(Widget widget)
    {
        var pointer = new ScriptedPointer();
        pointer.MoveTo(Centre(widget));
        pointer.PressPrimary();
        try
        {
            Input.Feed(pointer.NextFrame());
            _host.Frame();
        }
        finally
        {
            Input.Feed(default);
        }
    }

    [Theory]
    [InlineData("custom")]
    [InlineData("plain")]
    [InlineData("bonus")]
    public void Each_frame_hides_its_pause_screen_when_enabled_and_its_resume_button_hides_it(string kind)
    {
        var hud = ShowFirst(Frame(kind));
        var pause = PauseScreenOf(hud);
        Assert.False(pause.ActiveSelf);

        pause.SetActive(true);
        // Switching the display off and on enables it again, and that must hide a pause screen
        // left open.
        hud.SetActive(false);
        hud.SetActive(true);
        Assert.False(pause.ActiveSelf);

        pause.SetActive(true);
        _host.Frame();
        // The first button found under the pause screen has to be the one that resumes; the test
        // relies on that order in the template.
        PressDown(pause.GetComponentInChildren<UIButton>()!);
        Assert.False(pause.ActiveSelf);
        // Shown again after a resume, the button still works: it is bound once per showing of the display.
        pause.SetActive(true);
        _host.Frame();
        PressDown(pause.GetComponentInChildren<UIButton>()!);
        Assert.False(pause.ActiveSelf);
    }

    [Theory]
    [InlineData("custom")]
    [InlineData("plain")]
    [InlineData("bonus")]
    public void Each_frame_pauses_when_the_window_loses_the_focus_and_stays_paused_when_it_comes_back(string kind)
    {
        var hud = ShowFirst(Frame(kind));
        var pause = hud.GetComponent<MatchPause>()!;
        try
        {
            // Pairs of whether the pause screen is up and whether game time is stopped, one for
            // each step of the focus sequence.
            var seen = new List<(bool, bool)>();
            foreach (bool focused in new[] { true, false, false, true, true })
            {
                Engine.Application.IsFocused = focused;
                _host.Frame();
                seen.Add((pause.pauseScreen!.ActiveSelf, _host.World.Clock.TimeScale == 0f));
            }
            // The first loss of focus pauses, and neither the second unfocused frame nor the
            // return of the focus changes that.
            Assert.Equal([(false, false), (true, true), (true, true), (true, true), (true, true)], seen);

            // Dismissed while away, it stays dismissed until the focus is lost again.
            Engine.Application.IsFocused = false;
            _host.Frame();
            PressDown(pause.resume!);
            // One more frame without focus must not pause again: what triggers the pause is the
            // change from focused to unfocused, not being unfocused. The focus therefore has to
            // come back below before losing it counts again.
            _host.Frame();
            Assert.False(pause.pauseScreen!.ActiveSelf);
            Assert.Equal(1f, _host.World.Clock.TimeScale);
            Engine.Application.IsFocused = true;
            _host.Frame();
            Engine.Application.IsFocused = false;
            _host.Frame();
            Assert.True(pause.IsPaused);
        }
        finally
        {
            // The flag is static, so leaving it off would have later tests start in an unfocused
            // window.
            Engine.Application.IsFocused = true;
        }
    }

    [Fact]
    public void The_bonus_frame_flies_money_from_a_point_to_its_money_text()
    {
        var hud = ShowFirst(MatchHudTemplate.Bonus()).GetComponent<BonusHUD>()!;
        Run(0.3f);
        var coins = hud.moneyParticles!;
        // Checked before any money is earned, so that the playing state seen later can only come
        // from the call below.
        Assert.False(coins.IsPlaying);

        hud.MoneyCount(new Vector3(640f, 300f, 0f));
        _host.Frame();
        _host.Frame();
        _host.Frame();

        Assert.True(coins.IsPlaying);
        Assert.Equal(new Vector3(640f, 300f, 0f), coins.startPoint);
        // Its pivot: the balance's figure, in the middle of its pill.
        var money = hud.moneyText!.LayoutRect;
        // The coins fly to the centre of the text's layout rectangle, in the same space as the
        // start point.
        Assert.Equal(new Vector3(money.X + money.Width / 2, money.Y + money.Height / 2, 0f), coins.endPoint);
        // Single also demands that exactly one coin of the pool is out at this moment, so its
        // distance from the start can be judged.
        var first = coins.ParticlePool!.Single(p => p.GameObject.ActiveSelf);
        var at = first.LayoutRect;
        // One frame out of its life of 0.8 s: still close to where it set off.
        Assert.InRange(Vector2.Distance(new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2), new Vector2(640f, 300f)), 0f, 40f);
    }

    /// <summary>
    /// The middle of a widget in screen pixels, the units in which the scripted pointer is moved,
    /// whatever the canvas scale.
    /// </summary>
    static Vector2 Centre(Widget widget)
    {
        var r = widget.PixelRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
