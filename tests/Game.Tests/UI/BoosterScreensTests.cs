/*
 * Checks how the booster showcase, selection and present screens pass a choice or a grant between
 * the screen, the player record and the save folder. Each test builds its own BoosterScreensHost,
 * whose constructor seeds the stacks and the selection before the services run, so the start
 * screen is already up when the test begins. The test then presses buttons and steps frames,
 * because a screen change is read only after a further frame. Results are compared twice where it
 * matters: on the live objects, and on records that a new data service loads from the disk.
 */
using Engine;
using Game.Datax;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The booster showcase, selection and present screens, shown by the screen service and pressed through their buttons.</summary>
public sealed class BoosterScreensTests
{
    /// <summary>
    /// Taps the first UIButton found under the current screen, so it relies on the start screen
    /// having its selection-opening button before any other. The extra frame runs before callers
    /// ask for the selection screen.
    /// </summary>
    static void OpenSelection(BoosterScreensHost screens)
    {
        screens.Host.Tap(screens.UI.CurrentUI!.GetComponentInChildren<UIButton>()!);
        screens.Host.Frame();
    }

    /// <summary>
    /// Single throws when the skill has no card or more than one, so a wrong card list fails here
    /// and not as a tap on nothing.
    /// </summary>
    static UIButton Card(BoosterSelectScreen screen, Skills skill) =>
        screen.Cards.Single(c => c.Skill == skill).GetComponent<UIButton>()!;

    [Fact]
    public void A_confirmed_card_is_the_selection_the_next_start_screen_shows_and_the_saves_keep()
    {
        using var screens = new BoosterScreensHost("Dash 2, Shield 0, Ghost 1");
        Assert.Null(screens.Showcase.Shown);
        Assert.True(screens.Showcase.Empty!.ActiveSelf);

        OpenSelection(screens);
        var select = screens.Current<BoosterSelectScreen>();
        // A stack holding nothing has no card.
        Assert.Equal("Dash 2, Ghost 1", BoosterScreensHost.Text(select.Cards));
        Assert.Equal("Current booster: Not selected", select.CurrentBoosterText!.Text);
        Assert.False(select.EmptyText!.ActiveSelf);

        // Waits out the confirm lock first; otherwise the confirm tap further down would be
        // ignored and the selection screen would stay. Ghost is tapped before Dash so that a
        // highlight has to move from one card to another.
        screens.Host.Run(BoosterSelectScreen.ConfirmLockSeconds);
        screens.Host.Tap(Card(select, Skills.Ghost));
        screens.Host.Tap(Card(select, Skills.Dash));
        var ghost = select.Cards.Single(c => c.Skill == Skills.Ghost);
        var dash = select.Cards.Single(c => c.Skill == Skills.Dash);
        // The highlight is exclusive: the card tapped first must be back to white once the second
        // one takes the selection colour.
        Assert.Equal(Color.White, ghost.Frame!.Color);
        Assert.Equal(dash.SelectionColor, dash.Frame!.Color);
        Assert.Equal("Current booster: Dash", select.CurrentBoosterText.Text);
        screens.Host.Tap(select.startButton!.Button);
        screens.Host.Frame();

        Assert.Equal("start", screens.UI.CurrentUI!.Name);
        // The count is still 2, so confirming a booster selects it without spending one.
        Assert.Equal("Dash 2", $"{screens.Showcase.Shown!.Skill} {screens.Showcase.Shown.Count!.Text}");
        Assert.Equal((int)Skills.Dash, screens.SavedPlayer().SelectedSkill);
        Assert.Empty(screens.Host.Errors);
    }

    /// <summary>
    /// In the first row Dash is highlighted and then left with Back, so Ghost must survive. The
    /// other two confirm without touching a card, once from no selection and once from Ghost.
    /// </summary>
    [Theory]
    // the selection before, what is pressed on the selection screen, the selection kept
    [InlineData(Skills.Ghost, "Dash, Back", Skills.Ghost)]
    [InlineData(Skills.None, "Confirm", Skills.None)]
    [InlineData(Skills.Ghost, "Confirm", Skills.Ghost)]
    public void Back_or_a_confirm_with_nothing_newly_highlighted_keeps_the_selection(Skills before, string presses, Skills kept)
    {
        using var screens = new BoosterScreensHost("Dash 2, Ghost 1", before);
        OpenSelection(screens);
        var select = screens.Current<BoosterSelectScreen>();
        screens.Host.Run(BoosterSelectScreen.ConfirmLockSeconds);

        // Presses run in the order written: "Dash, Back" taps the Dash card, then the back button.
        // Any word other than Back or Confirm must be a Skills name, or Enum.Parse throws.
        foreach (var press in presses.Split(", "))
            screens.Host.Tap(press switch
            {
                "Back" => select.BackButton!.Button,
                "Confirm" => select.startButton!.Button,
                _ => Card(select, Enum.Parse<Skills>(press)),
            });
        screens.Host.Frame();

        Assert.Equal("start", screens.UI.CurrentUI!.Name);
        // An empty showcase has a null Shown, which is read as None so that one expected value
        // serves both the card and the player record.
        Assert.Equal(kept, screens.Showcase.Shown?.Skill ?? Skills.None);
        Assert.Equal((int)kept, screens.Host.Player.SelectedSkill);
    }

    [Fact]
    public void Confirm_is_locked_for_a_moment_so_the_opening_tap_cannot_confirm_and_an_empty_selection_says_why()
    {
        using var screens = new BoosterScreensHost();
        OpenSelection(screens);
        var select = screens.Current<BoosterSelectScreen>();
        Assert.Empty(select.Cards);
        Assert.True(select.EmptyText!.ActiveSelf);

        // No time is run after the opening, so this tap falls inside the lock. Assert.Same then
        // proves that the very same screen instance is still up.
        screens.Host.Tap(select.startButton!.Button);
        Assert.Same(select, screens.Current<BoosterSelectScreen>());

        // Once the lock is over, confirming works even with no card to choose, so a player without
        // boosters is not stuck here.
        screens.Host.Run(BoosterSelectScreen.ConfirmLockSeconds);
        screens.Host.Tap(select.startButton.Button);
        screens.Host.Frame();
        Assert.Equal("start", screens.UI.CurrentUI!.Name);
    }

    /// <summary>
    /// The last two rows both end with no selection, but differ in the cause: a missing Ghost stack
    /// is cleared silently, while a Ghost stack that exists with count 0 also logs the warning.
    /// </summary>
    [Theory]
    // stacks, the selection, the card the showcase shows (none: ""), whether the "count is 0" warning is logged
    [InlineData("Dash 2, Ghost 1", Skills.Ghost, "Ghost 1", false)]
    [InlineData("Dash 2", Skills.Ghost, "", false)]
    [InlineData("Ghost 0, Dash 2", Skills.Ghost, "", true)]
    public void A_selection_the_player_owns_none_of_is_cleared_and_saved_by_the_showcase(string stacks, Skills selected, string shown, bool warns)
    {
        using var screens = new BoosterScreensHost(stacks, selected);

        // Nothing is pressed in this test: the showcase has already settled the selection while
        // the host's constructor brought up the start screen.
        var card = screens.Showcase.Shown;
        Assert.Equal(shown, card is null ? "" : $"{card.Skill} {card.Count!.Text}");
        Assert.Equal(shown == "", screens.Showcase.Empty!.ActiveSelf);
        var kept = shown == "" ? Skills.None : selected;
        Assert.Equal((int)kept, screens.Host.Player.SelectedSkill);
        // The disk is read only for a cleared selection. The host puts the starting selection
        // straight on the player in memory, so the test does not demand that an untouched one was
        // saved.
        if (kept == Skills.None) Assert.Equal(0, screens.SavedPlayer().SelectedSkill);
        Assert.Equal(warns, screens.Warnings.Contains(BoosterShowcase.ZeroCountWarning));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_present_screen_shows_one_grant_whether_it_was_handed_over_or_made_by_the_screen(bool handedOver)
    {
        using var screens = new BoosterScreensHost("Ghost 1");
        // With true the grant is made before the screen opens and waits in PresentedGrant; with
        // false that stays null and the screen has to make one. Both ways must give the same
        // numbers below, so a screen that granted again would push the plan pointer past 2.
        if (handedOver) screens.Boosters.PresentedGrant = screens.Boosters.GiveBooster();

        screens.UI.PresentBooster();
        screens.Host.Frame();

        var present = screens.Current<BoosterPresentScreen>();
        Assert.Equal("Dash 1, Shield 2", BoosterScreensHost.Text(present.Cards));
        Assert.Equal("Dash", present.Cards[0].Title!.Text);
        Assert.True(present.Cards[0].Godrays!.ActiveSelf);
        // The grant is taken out of the service once shown, so it cannot be presented a second
        // time.
        Assert.Null(screens.Boosters.PresentedGrant);
        // One grant in all: the plan moved on by two entries, and the saves hold the stacks once.
        Assert.Equal(2, screens.Host.Player.BoosterPlanPointer);
        Assert.Equal("Ghost 1, Dash 1, Shield 2", BoosterScreensHost.Text(screens.SavedStacks().Boosters));
        Assert.Equal(2, screens.SavedPlayer().BoosterPlanPointer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Accept_leaves_the_level_once_pressed_or_by_itself_in_an_autoplayed_run(bool autoplay)
    {
        using var screens = new BoosterScreensHost();
        // The delay is set on the screen templates before PresentBooster, so the present screen
        // starts with its 2 seconds; the first assertion below confirms that the value arrived.
        if (autoplay)
            foreach (var screen in screens.Screens.Screens())
            foreach (var waiting in screen.GetComponentsInChildren<IGoesOnByItself>(includeInactive: true))
                waiting.AutoContinueSeconds = 2f;
        screens.UI.PresentBooster();
        screens.Host.Frame();
        var present = screens.Current<BoosterPresentScreen>();

        Assert.Equal(autoplay ? 2f : 0f, present.AutoContinueSeconds);
        // 1.9 seconds stays just short of the 2 second delay; the further 0.2 in the autoplayed
        // case takes it past.
        screens.Host.Run(1.9);
        Assert.Equal(0, screens.LevelsLeft);
        if (!autoplay) screens.Host.Tap(present.AcceptButton!.Button);
        else screens.Host.Run(0.2);

        Assert.Equal(1, screens.LevelsLeft);
        // Longer than one whole delay, so a timer that fired again, or fired after the manual
        // press, would raise the count to 2.
        screens.Host.Run(2.5);
        Assert.Equal(1, screens.LevelsLeft);
    }
}
