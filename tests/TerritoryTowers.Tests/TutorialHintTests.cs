/*
 * Checks when the hand of the level hints appears, what it shows and which gesture removes it, on
 * levels 1 to 3 of the first world and on some where it must stay away. A test saves the level,
 * starts a headless GameSession on it, brings the match to life and then drags or taps as a player
 * would. The Hints component is found on these levels even when it shows nothing, so a null Hand
 * means no hint, while a missing component is a failure. Gestures are followed by a frame before
 * the hand is checked, as the hint reacts while the game is stepped.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;
using TutorialHints = Game.Components.Tutorial;

namespace TerritoryTowers.Tests;

/// <summary>The hand hints of the first world's first levels, on the real levels, played headless.</summary>
[Collection(StartUpCollection.Name)]
public sealed class TutorialHintTests : IDisposable
{
    readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Has to be called before the session starts, since the level is read from this data folder at
    /// the start.
    /// </summary>
    void Save(int world, int level) => new DataService(_game.Data.Path).SaveData(new LevelSavebleData { world = world, level = level });

    TutorialHints Hints => _game.World.FindComponent<TutorialHints>() ?? throw new Xunit.Sdk.XunitException("the level has no hints");

    /// <summary>
    /// Presses nothing itself: it only steps the game until the match is active. The extra frame at
    /// the end lets the hints react to the start before a test looks at the hand.
    /// </summary>
    void RunUntilMatch()
    {
        var events = DI.GetService<EventsService>()!;
        // At most 120 frames; the assert below turns a match that never starts into a clear
        // failure.
        for (int i = 0; i < 120 && !events.IsGameActive; i++) _game.Frame();
        Assert.True(events.IsGameActive, "the match did not start");
        _game.Frame();
    }

    /// <summary>An order: off the own tower first (that makes it an attacker), then onto the other.</summary>
    void Drag(Game.Towers.Tower from, Game.Towers.Tower to) =>
        _game.Drag(GameSession.Pixel(from.Transform.Position),
            GameSession.Pixel(from.Transform.Position + new System.Numerics.Vector3(3, 0, 3)), GameSession.Pixel(to.Transform.Position));

    Game.Towers.Tower Neutral() => _game.Towers(Team.Neutrals).First();

    /// <summary>
    /// Press and release fall in two separate frames at the same point. Any movement between them
    /// could make it a drag, which is an order and not a tap.
    /// </summary>
    void TapTower(Game.Towers.Tower tower)
    {
        _game.Pointer.MoveTo(GameSession.Pixel(tower.Transform.Position));
        _game.Pointer.PressPrimary();
        _game.Frame();
        _game.Pointer.ReleasePrimary();
        _game.Frame();
    }

    /// <summary>
    /// The cases rule out both numbers separately: level 1 of world 2 shows that the level alone
    /// does not decide, levels 4 and 7 of world 1 that the world alone does not.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    [InlineData(1, 7)]
    public void Outside_the_first_worlds_first_levels_no_hand_is_shown(int world, int level)
    {
        Save(world, level);
        _game.Start(autoplay: false);
        _game.Run(StartScreenBase.PlayLockSeconds + 0.2);
        // The match is started through the service, so no screen has to be tapped away first.
        DI.GetService<EventsService>()!.StartingGame();
        _game.Run(1);
        // After a second of play both the component and the whole world are searched, so a hand
        // left behind without its owner would be found too.
        Assert.Null(Hints.Hand);
        Assert.Empty(_game.World.FindComponents<TutorialHand>());
    }

    [Fact]
    public void Level_one_shows_the_drag_then_the_tap_and_each_goes_with_the_gesture()
    {
        Save(1, 1);
        _game.Start(autoplay: false);
        _game.RunUntilStartScreen();
        var own = _game.Towers(Team.Player).Single();
        var enemy = _game.Towers(Team.Bot1).Single();
        // Not over the start screen: the hand waits for the match.
        Assert.Null(Hints.Hand);
        RunUntilMatch();
        var hand = Hints.Hand ?? throw new Xunit.Sdk.XunitException("no hand once the match runs");
        Assert.False(hand.Pulse!.GameObject.ActiveSelf, "the drag is shown with the tap's pulse");
        // Any order is the gesture: the neutral tower is in the open.
        Drag(own, Neutral());
        // The drag has to be a real order, or the hint would have moved on for the wrong reason.
        Assert.True(own.Cannon!.IsAttack());
        // One hand serves both gestures: the same object stays and only its pulse is switched on
        // for the tap.
        Assert.Same(hand, Hints.Hand);
        Assert.True(hand.Pulse.GameObject.ActiveSelf, "after the drag the hand does not show the tap");
        TapTower(own);
        _game.Frame();
        Assert.Null(Hints.Hand);
    }

    /// <summary>
    /// False ends the match while the drag is still shown; true gives the order first, so it ends
    /// while the tap is shown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hint_never_answered_goes_when_the_match_ends(bool afterTheDrag)
    {
        Save(1, 1);
        _game.Start(autoplay: false);
        RunUntilMatch();
        Assert.NotNull(Hints.Hand);
        if (afterTheDrag) Drag(_game.Towers(Team.Player).Single(), Neutral());

        DI.GetService<EventsService>()!.Finish();
        _game.Frame();
        Assert.Null(Hints.Hand);
        Assert.Empty(_game.World.FindComponents<TutorialHand>());
    }

    [Fact]
    public void On_level_one_a_cancel_heard_before_the_first_order_leaves_only_the_drag_to_show()
    {
        Save(1, 1);
        _game.Start(autoplay: false);
        // Before the hint's first frame, as before the towers' own.
        var own = _game.Director.Scene!.Towers.Single(t => t.StartTeam == Team.Player);
        // Chosen by StartTeam, which can be read before the towers have run their first frame.
        var enemy = _game.Director.Scene!.Towers.Single(t => t.StartTeam == Team.Bot1);
        // An order given before the hint listens, and cancelled once it does.
        own.Cannon!.Attack(enemy.Cannon!);
        RunUntilMatch();
        // This cancel counts as the second gesture although the first was not yet seen. The hand
        // therefore stays for the drag, and goes after it without asking for a tap.
        own.Cannon.TryStopAttack();
        Assert.NotNull(Hints.Hand);
        Drag(own, Neutral());
        Assert.True(own.Cannon.IsAttack());
        _game.Frame();
        Assert.Null(Hints.Hand);
    }

    [Fact]
    public void Level_three_points_at_the_bombing_button_until_it_is_pressed()
    {
        Save(1, 3);
        new DataService(_game.Data.Path).SaveData(new BusinessSavebleData { Money = 1000 });
        _game.Start(autoplay: false);
        var start = _game.RunUntilStartScreen();
        _game.Run(StartScreenBase.PlayLockSeconds + 0.2);
        // The level presents its new gun first; accepting starts the match.
        var present = start.Transform.Parent!.GameObject.GetComponentInChildren<Game.ModalWindow>()!;
        _game.Tap(GameSession.Find<UIButton>(present.GameObject, "Accept"));
        _game.Run(0.2);
        var bomb = _game.Director.Scene!.Bombing!.Button!;
        Assert.True(bomb.IsActiveAndEnabled);
        var hand = Hints.Hand ?? throw new Xunit.Sdk.XunitException("no hand on level 3");
        // The fingertip is taken as 42 % across the picture and 2 pixels below its top edge: at X
        // = 200 and a width of 100 it lies at x = 242.
        var tip = hand.Pointer!.PixelRect;
        Assert.True(bomb.PixelRect.Contains(new System.Numerics.Vector2(tip.X + tip.Width * 0.42f, tip.Y + 2)), "the hand does not point at the bombing button");
        _game.Tap(bomb);
        _game.Frame();
        Assert.Null(Hints.Hand);
    }

    [Fact]
    public void Level_two_shows_the_drag_through_a_second_own_tower_once_the_player_holds_one()
    {
        Save(1, 2);
        _game.Start(autoplay: false);
        _game.RunUntilStartScreen();
        RunUntilMatch();
        Assert.Null(Hints.Hand);
        var own = _game.Towers(Team.Player).Single();
        // The neutral tower nearest to the player's own becomes the second tower.
        var second = _game.Towers(Team.Neutrals).OrderBy(t => System.Numerics.Vector3.Distance(t.Transform.Position, own.Transform.Position)).First();
        // One more than its hit points, so this single call hands the tower to the player's team.
        second.IncomingUnitSolving(second.HitPoints + 1, own.TeamData, false);
        _game.Run(0.1);
        var hand = Hints.Hand ?? throw new Xunit.Sdk.XunitException("no hand once the player holds a second tower");
        Assert.False(hand.Pulse!.GameObject.ActiveSelf);
        // Half way through its loop the hand is at the second tower.
        _game.Run(Hints.HandAnimDuration / 2 - 0.1);
        // The 0.1 s run above is part of the loop, so it was taken off: with a loop of 2 s, 0.9 s
        // more makes the half.
        var at = hand.Pointer!.PixelRect;
        var tip = new System.Numerics.Vector2(at.X + at.Width * 0.42f, at.Y);
        // The tip may be up to 40 pixels off, since the hand is moving and frames do not land
        // exactly on the middle.
        Assert.True(System.Numerics.Vector2.Distance(tip, GameSession.Pixel(second.Transform.Position)) < 40, "the hand does not pass over the second own tower");
        // The order goes straight to a neutral tower and not through the second one, and still
        // ends the hint.
        Drag(own, _game.Towers(Team.Neutrals).First());
        _game.Frame();
        Assert.Null(Hints.Hand);
    }
}
