/*
 * Covers how TutorialService resumes and saves its steps, finishes the training and pays for it.
 * The constructor fills the DI container with player and business data, a DataService on a
 * temporary folder, the events and the planner, but leaves the tutorial out, so a test can set the
 * saved step before Register adds it. Assertions compare the objects in memory with Saved, which
 * reads the same folder as a restart would.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services;

public sealed class TutorialServiceTests : IDisposable
{
    readonly World _world = new();
    readonly TempFolder _saves = new();
    readonly PlayerData _player = new();
    readonly BusinessSavebleData _business = new();
    readonly EventsService _events = new();
    readonly UXPlannerService _planner = new();
    TutorialService _tutorial = new();
    int _finished;

    public TutorialServiceTests()
    {
        DI.Reset();
        DI.AddData(_player, false);
        DI.AddData(_business, false);
        // This payment is the 100 that the win test expects in the balance.
        DI.AddData(new BusinessStaticData { Payment = 100 }, false);
        DI.AddService(new DataService(_saves.Path));
        DI.AddService(_events);
        DI.AddService(_planner);
        _events.OnFinish += () => _finished++;
    }

    public void Dispose()
    {
        DI.Reset();
        _saves.Dispose();
    }

    /// <summary>
    /// Uses a new DataService, so the answer comes from the files and not from the objects the
    /// tutorial is changing.
    /// </summary>
    T Saved<T>() where T : class => new DataService(_saves.Path).LoadData<T>();

    /// <summary>
    /// Call it after setting the saved step on _player, because the service works out where to
    /// resume when it starts.
    /// </summary>
    void Register()
    {
        DI.AddService(_tutorial);
        DI.Run();
    }

    /// <summary>
    /// Steps in between fall back to the last one a restart can begin from: ToTarget goes to
    /// Movement, and TryAbility and Win go to StartTraining. Done gives StartTraining as well,
    /// which is what makes a passed tutorial replay its match.
    /// </summary>
    [Theory]
    [InlineData(TutorialSteps.Movement, TutorialSteps.Movement)]
    [InlineData(TutorialSteps.ToTarget, TutorialSteps.Movement)]
    [InlineData(TutorialSteps.OpenBoosterSelection, TutorialSteps.OpenBoosterSelection)]
    [InlineData(TutorialSteps.AcceptSelection, TutorialSteps.AcceptSelection)]
    [InlineData(TutorialSteps.StartTraining, TutorialSteps.StartTraining)]
    [InlineData(TutorialSteps.TryAbility, TutorialSteps.StartTraining)]
    [InlineData(TutorialSteps.Win, TutorialSteps.StartTraining)]
    [InlineData(TutorialSteps.Done, TutorialSteps.StartTraining)]
    public void A_restart_resumes_at_the_last_step_that_is_saved_and_a_passed_tutorial_replays_the_match(TutorialSteps saved, TutorialSteps resumed)
    {
        _player.CurrentTutorialStep = (int)saved;
        Register();
        Assert.Equal(resumed, _tutorial.CurrentStep);
    }

    [Fact]
    public void Only_the_steps_a_restart_can_resume_from_are_saved_and_a_saved_step_never_goes_back()
    {
        Register();
        // The second argument says whether the step is to be saved; with false, no player file may
        // even appear.
        _tutorial.SaveTutorialStep(TutorialSteps.ToTarget, false);
        Assert.False(new DataService(_saves.Path).SaveExists<PlayerData>(), "a step not to be saved was saved");
        _tutorial.SaveTutorialStep(TutorialSteps.StartTraining, true);
        _tutorial.SaveTutorialStep(TutorialSteps.TryAbility, false);
        // Quitting now: the next start plays the match again.
        Assert.Equal((int)TutorialSteps.StartTraining, Saved<PlayerData>().CurrentTutorialStep);
        Assert.Equal(TutorialSteps.StartTraining, TutorialService.ResumeStep(Saved<PlayerData>().CurrentTutorialStep));
        // This step does ask to be saved, yet the file must keep StartTraining, since a saved step
        // does not go back.
        _tutorial.SaveTutorialStep(TutorialSteps.SelectCard, true);
        Assert.Equal((int)TutorialSteps.StartTraining, Saved<PlayerData>().CurrentTutorialStep);
    }

    [Fact]
    public void At_the_win_with_no_participants_the_training_finishes_at_once_and_pays_with_the_step()
    {
        _player.CurrentTutorialStep = (int)TutorialSteps.StartTraining;
        Register();
        _tutorial.SaveTutorialStep(TutorialSteps.Win, false);
        // Win is just the current step until this run. With no participants to wait for, one pass
        // takes it to Done and raises the finish.
        DI.Run();
        Assert.Equal(TutorialSteps.Done, _tutorial.CurrentStep);
        Assert.Equal(1, _finished);
        Assert.True(_events.IsGameFinish);
        // Step and balance must both be on disk. Done without the money would lose the pay, since
        // a replay pays nothing; the money without Done would let the next start earn it again.
        Assert.Equal((int)TutorialSteps.Done, Saved<PlayerData>().CurrentTutorialStep);
        Assert.Equal(100, Saved<BusinessSavebleData>().Money);
        Assert.Equal(100, _tutorial.PartPayment);
        // Done: nothing more happens.
        DI.Run();
        Assert.Equal(1, _finished);
        Assert.Equal(100, _business.Money);
    }

    [Fact]
    public void A_training_replayed_after_it_was_passed_pays_nothing_and_stays_passed()
    {
        _player.CurrentTutorialStep = (int)TutorialSteps.Done;
        _business.Money = 250;
        Register();
        // Asks for an earlier step to be saved while Done is stored; the check on _player below
        // shows that it must not replace Done.
        _tutorial.SaveTutorialStep(TutorialSteps.TryAbility, true);
        _tutorial.SaveTutorialStep(TutorialSteps.Win, false);
        DI.Run();
        Assert.Equal(1, _finished);
        Assert.Equal(0, _tutorial.PartPayment);
        Assert.Equal(250, _business.Money);
        Assert.Equal((int)TutorialSteps.Done, _player.CurrentTutorialStep);
        // The balance was never saved in this test, so a file here could come only from the
        // replay, even if the amount in it were unchanged.
        Assert.False(new DataService(_saves.Path).SaveExists<BusinessSavebleData>(), "a replay wrote the balance");
    }

    [Fact]
    public void No_chest_is_offered_while_the_training_runs_and_the_planner_is_free_again_once_it_is_left()
    {
        // Registering the tutorial raises the planner's flag and removing it lowers the flag.
        // Afterwards the tutorial counts as passed although this player never reached Done, so an
        // abandoned training does not block chests.
        Register();
        Assert.True(_planner.TutorialInGame);
        Assert.False(_planner.IsTutorialPassed());
        DI.RemoveService(_tutorial);
        Assert.False(_planner.TutorialInGame);
        Assert.True(_planner.IsTutorialPassed());
    }
}
