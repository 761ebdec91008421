/*
 * Checks when UXPlannerService grants a chest and how long a chest takes to open. World steps
 * supply the real time, while the player's tutorial step and the TutorialInGame flag decide
 * whether that time can earn anything. Asking IsPlayerGetChest changes the planner's count, so the
 * timing tests compare a whole series of answers rather than one.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services;

public sealed class UXPlannerServiceTests : IDisposable
{
    readonly World _world = new();
    readonly TempFolder _saves = new();
    /// <summary>
    /// Step 8 counts as a passed tutorial, so the tests that leave it alone are not held back.
    /// </summary>
    readonly PlayerData _player = new() { CurrentTutorialStep = 8 };
    /// <summary>
    /// An interval of 1 acts as one minute in the timing rows below; the chest timers are in
    /// seconds.
    /// </summary>
    readonly UXData _ux = new() { _giveChestEvery = 1f, _chestTimers = [60f, 300f, 900f] };
    readonly UXPlannerService _planner = new();

    public UXPlannerServiceTests()
    {
        DI.Reset();
        DI.AddData(_player, false);
        DI.AddData(_ux, false);
        DI.AddService(new DataService(_saves.Path));
        DI.AddService(_planner);
        DI.Run();
    }

    public void Dispose()
    {
        DI.Reset();
        _saves.Dispose();
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 300f)]
    [InlineData(2, 900f)]
    [InlineData(5, 900f)]
    public void The_nth_chest_waits_the_nth_timer_and_later_ones_the_last(int given, float seconds)
    {
        // The count of chests given is the index into the timers, held at the last one: 5 given
        // with three timers reads index 2, which is 900.
        _player.ChestCount = given;
        Assert.Equal(seconds, _planner.GetTimeForChestOpening());
    }

    [Fact]
    public void No_authored_timer_is_one_clear_error()
    {
        // With an empty list there is no last timer to fall back on. The error must name the field
        // to fill in, which a plain index error would not.
        _ux._chestTimers = [];
        var e = Assert.Throws<InvalidOperationException>(() => _planner.GetTimeForChestOpening());
        Assert.Contains("_chestTimers", e.Message);
    }

    [Fact]
    public void A_chest_given_is_counted_and_saved()
    {
        _planner.AddChestCount();

        Assert.Equal(1, _player.ChestCount);
        // Read through a new DataService, so the count must have reached the disk and not just the
        // player object.
        Assert.Equal(1, new DataService(_saves.Path).LoadData<PlayerData>().ChestCount);
        Assert.Equal(300f, _planner.GetTimeForChestOpening());
    }

    [Theory]
    // seconds of real time before each question (summed), the answers
    [InlineData(new[] { 1.0, 30, 31, 1 }, new[] { false, false, false, true })]
    [InlineData(new[] { 1.0, 59, 1 }, new[] { false, false, false })]
    [InlineData(new[] { 1.0, 61, 1, 1, 1 }, new[] { false, false, true, false, false })]
    public void Real_time_between_questions_adds_up_to_a_chest(double[] waits, bool[] answers)
    {
        var got = new List<bool>();
        foreach (double wait in waits)
        {
            // The first question starts the clock, and a later one answers from the time counted
            // before it, then adds its own wait. In the first row 30 + 31 pass the minute at
            // question three, so question four earns. In the second, question three finds just 59
            // s counted. In the third, the chest at question three empties the count and the next
            // answers are false.
            _world.Step(wait);
            got.Add(_planner.IsPlayerGetChest());
        }
        Assert.Equal(answers, got);
    }

    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(false, 3, false)]
    [InlineData(false, 8, false)]
    public void Debug_mode_earns_every_time_and_the_tutorial_earns_nothing(bool debug, int tutorialStep, bool earned)
    {
        // Debug mode earns at the first question, even inside the tutorial. The last row has
        // passed the tutorial and still gets false, because a first question starts the clock
        // whatever time went before.
        _planner.TutorialInGame = true;
        _ux._debugMode = debug;
        _player.CurrentTutorialStep = tutorialStep;
        _world.Step(200);

        Assert.Equal(earned, _planner.IsPlayerGetChest());
        Assert.Equal(tutorialStep == 8, _planner.IsTutorialPassed());
    }

    [Theory]
    // Whether the game runs a tutorial, the answers of three questions 61 s apart from a player at step 0.
    [InlineData(false, new[] { false, false, true })]
    [InlineData(true, new[] { false, false, false })]
    public void Without_a_tutorial_a_player_who_never_saw_one_earns_chests(bool tutorialInGame, bool[] answers)
    {
        // Step 0 blocks chests only if the game runs a tutorial. Without one, the first question
        // starts the clock, the second counts 61 s and the third earns.
        _planner.TutorialInGame = tutorialInGame;
        _player.CurrentTutorialStep = 0;
        var got = new List<bool>();
        for (int i = 0; i < answers.Length; i++)
        {
            _world.Step(61);
            got.Add(_planner.IsPlayerGetChest());
        }

        Assert.Equal(answers, got);
        Assert.Equal(!tutorialInGame, _planner.IsTutorialPassed());
    }
}
