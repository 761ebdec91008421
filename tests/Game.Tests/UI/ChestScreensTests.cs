/*
 * Plays the chest showcase and the chest present screen through their buttons, on a clock that
 * moves when a test calls Pass. After Pass, a frame lets the current screens notice the new time.
 * Building a ChestScreenHost on an earlier host's ChestWorld stands for restarting the game, with
 * the saves and the clock carried over. Look gives the slots as the player sees them, while
 * SavedStates and Saved read the disk, so tests can check that both agree.
 */
using Game.Datax;
using Game.UI;

namespace Game.Tests.UI;

public sealed class ChestScreensTests
{
    /// <summary>
    /// Gives the chests straight to the service, after this host has already built its showcase.
    /// Callers therefore make a second host on the same world to see them in the slots.
    /// </summary>
    static void Store(ChestScreenHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Chests.Chests.GiveChest(true);
    }

    /// <summary>
    /// Lists the states in stored order, which is also the order in which the showcase fills its
    /// slots.
    /// </summary>
    static string SavedStates(ChestScreenHost host) =>
        string.Join(", ", host.Saved<ChestDataSave>().Chests.Select(c => c.State));

    [Fact]
    public void OneTimerRunsAtATimeAndItsEndMakesItsChestOpenableAndReleasesTheOthers()
    {
        using var saved = new ChestScreenHost();
        Store(saved, 3);
        using var host = new ChestScreenHost(saved.Chests);
        Assert.Equal("1m start | 5m start | 15m start", host.Look());

        // The middle chest is started so that the slots on both sides of it have to lose their
        // start buttons.
        host.Tap(host.Slots[1].StartButton!);
        Assert.Equal("1m | 5m clock | 15m", host.Look());
        Assert.Equal("WaitAnother, OpeningTimer, WaitAnother", SavedStates(host));

        // 300 - 60.5 leaves 239.5 seconds, shown as "3m 59s": the fraction is dropped, not rounded
        // up. The two waiting chests keep their full times.
        host.Chests.Pass(60.5);
        host.Frame();
        Assert.Equal("1m | 3m 59s clock | 15m", host.Look());

        // 60.5 + 239.5 is exactly 300 seconds, so a timer counts as ended at its full length and
        // not only beyond it.
        host.Chests.Pass(239.5);
        host.Frame();
        Assert.Equal("1m start | - open | 15m start", host.Look());
        Assert.Equal("CanStartTimer, CanOpen, CanStartTimer", SavedStates(host));
        Assert.DoesNotContain("present", host.Shown);

        host.Tap(host.Slots[1].OpenButton!);
        Assert.Equal("present", host.Shown.Last());
        // Opening makes one booster grant: the plan moves on by two entries and three boosters are
        // added. The opened chest leaves the save and the other two stay ready to start.
        Assert.Equal(2, host.Saved<PlayerData>().BoosterPlanPointer);
        Assert.Equal("CanStartTimer, CanStartTimer", SavedStates(host));
        Assert.Equal(3, host.Saved<BoosterDataSave>().Boosters.Sum(b => b.Count));
    }

    [Fact]
    public void AChestWhoseTimerEndedWhileTheGameWasClosedIsOpenableWhenTheShowcaseIsBuilt()
    {
        using var first = new ChestScreenHost();
        Store(first, 2);
        using var second = new ChestScreenHost(first.Chests);
        second.Tap(second.Slots[0].StartButton!);
        // One second more than the 1m timer, and no frame is run afterwards, so the second host
        // gets no chance to record the end; the restarted one must find it.
        second.Chests.Pass(61);

        // Built on the restarted records, before any physics step could notice the end.
        using var restarted = new ChestScreenHost(second.Chests);
        Assert.Equal("- open | 5m start | empty", restarted.Look());
        Assert.Equal("CanOpen, CanStartTimer", SavedStates(restarted));

        restarted.Tap(restarted.Slots[0].OpenButton!);
        // The opened chest is gone after another restart, and the remaining one moves up into the
        // first slot.
        using var after = new ChestScreenHost(restarted.Chests);
        Assert.Equal("5m start | empty | empty", after.Look());
    }

    [Fact]
    public void OnlyAsManyChestsAsSlotsAreShownAndAnOpenedOneMakesRoomForTheNext()
    {
        using var saved = new ChestScreenHost();
        Store(saved, 5);
        using var host = new ChestScreenHost(saved.Chests);
        Assert.Equal("1m start | 5m start | 15m start", host.Look());

        host.Tap(host.Slots[2].StartButton!);
        host.Chests.Pass(900);
        host.Frame();
        // Opens through the slot's method and not by a tap; 900 seconds is exactly the 15m this
        // chest needed.
        host.Slots[2].Open();

        // The present screen replaced the start screen; the next start screen shows the fourth chest.
        using var next = new ChestScreenHost(host.Chests);
        // The text equals the earlier one because the fourth chest takes 15m too. The count of 4
        // is what shows that one of the five chests has gone.
        Assert.Equal("1m start | 5m start | 15m start", next.Look());
        Assert.Equal(4, next.Saved<ChestDataSave>().Chests.Count);
    }

    /// <summary>
    /// At most two units are shown and zero parts are left out: 180 seconds is "3m", and 2h 5m 30s
    /// loses its seconds. Hours run on past 24, so a day and two hours plus a minute reads "26h
    /// 1m".
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(90, "1m 30s")]
    [InlineData(180, "3m")]
    [InlineData(3600, "1h")]
    [InlineData(2 * 3600 + 5 * 60 + 30, "2h 5m")]
    [InlineData(26 * 3600 + 60, "26h 1m")]
    public void TheTimeToOpenIsShortAndNeverHidesWholeDays(double seconds, string text) =>
        Assert.Equal(text, ChestSlot.GetTime(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void OpenNowOpensTheOfferedChestOnceEvenPressedTwice()
    {
        using var host = new ChestScreenHost();
        host.Ui.PresentChest();
        host.Frame();
        var screen = host.Current.GetComponent<ChestPresentScreen>()!;
        Assert.Equal("Open now", screen.ButtonText!.Text);
        var button = screen.AcceptButton!.Button;
        // The button's place is kept before the first tap, because that tap changes the screen;
        // the second tap then hits the same spot as a fast double press would.
        var r = button.PixelRect;

        host.Tap(r);
        host.Tap(r);
        // Calls the handler directly, since the second tap may no longer reach the button. The
        // screen must refuse by itself, or the plan would move past 2.
        screen.ChestOpen();

        Assert.Equal("present", host.Shown.Last());
        Assert.Single(host.Shown, s => s == "present");
        Assert.Equal(2, host.Saved<PlayerData>().BoosterPlanPointer);
        // A chest opened on the spot is not put in the store, and opening it does not leave the
        // level either.
        Assert.Empty(host.Saved<ChestDataSave>().Chests);
        Assert.Equal(0, host.LevelsLeft);
    }

    [Fact]
    public void AcceptKeepsTheOfferedChestOnceAndLeavesTheLevel()
    {
        using var host = new ChestScreenHost(openNow: false);
        host.Ui.PresentChest();
        host.Frame();
        var screen = host.Current.GetComponent<ChestPresentScreen>()!;
        Assert.Equal("Accept", screen.ButtonText!.Text);

        host.Tap(screen.AcceptButton!);
        // A second accept past the button must change nothing: one stored chest, a chest count of
        // 1 and one level left.
        screen.Accept();

        var kept = Assert.Single(host.Saved<ChestDataSave>().Chests);
        Assert.Equal((ChestState.CanStartTimer, 60f), (kept.State, kept.OpenDelayInSec));
        Assert.Equal(1, host.Saved<PlayerData>().ChestCount);
        Assert.Equal(0, host.Saved<PlayerData>().BoosterPlanPointer);
        Assert.Equal(1, host.LevelsLeft);
    }

    /// <summary>
    /// The columns are the button's mode, the probe expected last, the chests stored, the plan
    /// position and the levels left. Opening moves the plan and stores nothing; accepting stores
    /// the chest and leaves the level.
    /// </summary>
    [Theory]
    [InlineData(true, "present", 0, 2, 0)]
    [InlineData(false, "", 1, 0, 1)]
    public void UnderAutoplayThePresentScreenTakesItsDefaultByItself(bool openNow, string then, int stored, int planAt, int left)
    {
        using var host = new ChestScreenHost(openNow: openNow, autoContinue: 2f);
        host.Ui.PresentChest();
        host.Run(1.9);
        // None of the three numbers can be negative, so a sum of 0 means that nothing at all has
        // happened before the 2 seconds are up.
        Assert.Equal(0, host.Saved<PlayerData>().BoosterPlanPointer + host.LevelsLeft + host.Saved<ChestDataSave>().Chests.Count);

        host.Run(0.2);
        // Any last screen other than "present" is read as an empty text, so the accept row does
        // not depend on which screen came up.
        Assert.Equal(then, host.Shown.Last() == "present" ? "present" : "");
        Assert.Equal(stored, host.Saved<ChestDataSave>().Chests.Count);
        Assert.Equal(planAt, host.Saved<PlayerData>().BoosterPlanPointer);
        Assert.Equal(left, host.LevelsLeft);
    }

    [Fact]
    public void UnderAutoplayTheShowcaseStartsATimerAndLaterOpensTheChest()
    {
        using var saved = new ChestScreenHost();
        Store(saved, 2);
        using var host = new ChestScreenHost(saved.Chests, autoContinue: 2f);
        host.Run(2.1);
        // The timer still reads a full 1m although frames have run, because frames do not move the
        // chest clock.
        Assert.Equal("1m clock | 5m | empty", host.Look());

        host.Chests.Pass(60);
        // The ended chest is opened by a new showcase after its own 2 second wait, which leaves
        // one of the two chests in the save.
        using var next = new ChestScreenHost(host.Chests, autoContinue: 2f);
        next.Run(2.1);
        Assert.Equal("present", next.Shown.Last());
        Assert.Equal(2, next.Saved<PlayerData>().BoosterPlanPointer);
        Assert.Single(next.Saved<ChestDataSave>().Chests);
    }
}
