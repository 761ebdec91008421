/*
 * Plays the training in a headless GameSession: from its first step to the end, through a lost
 * match, and entered from an ordinary level. A test starts the game, steps it until a screen, hand
 * or tutorial step turns up, and answers with taps and drags in pixels. The helpers step the same
 * _game and bound their waits in game seconds, so a stuck flow fails instead of hanging. Progress
 * is read in two places, the live step of TutorialService and the step saved in PlayerData, and
 * the two part once the training match has begun.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>The training played through headless as a newcomer does, pressing what the hand points at.</summary>
[Collection(StartUpCollection.Name)]
public sealed class TutorialFlowTests : IDisposable
{
    readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew on each use, because the service is registered when the game starts and is
    /// gone once the training is left.
    /// </summary>
    TutorialService Tutorial => DI.GetService<TutorialService>() ?? throw new Xunit.Sdk.XunitException("no tutorial is registered");

    /// <summary>
    /// Looks before it steps, so a hand already showing is returned without a frame passing. The
    /// failure text carries the current step and the session's errors, which tell where the flow
    /// stopped.
    /// </summary>
    TutorialHand RunUntilHand(double seconds)
    {
        // Time is counted in game frames, not by the clock, so a slow machine gets the same number
        // of tries.
        for (double t = 0; t < seconds; t += GameSession.FrameSeconds)
        {
            // A hand that exists but is inactive does not count, and the frames go on until it is
            // shown.
            if (_game.World.FindComponent<TutorialHand>() is { IsActiveAndEnabled: true } hand) return hand;
            _game.Frame();
        }
        throw new Xunit.Sdk.XunitException($"no hand within {seconds} s at step {Tutorial.CurrentStep}; errors: {string.Join("; ", _game.Errors)}");
    }

    /// <summary>A tap on what the hand points at (the control under its cover), as a player who follows it does.</summary>
    void TapHand(double seconds = 2) => _game.Tap(RunUntilHand(seconds).Cover!);

    void RunUntilStep(TutorialSteps step, double seconds)
    {
        // The step is tested before each frame, so nothing is stepped when it is already reached.
        // Running out of time only ends the loop; the assert below then names both steps.
        for (double t = 0; t < seconds && Tutorial.CurrentStep != step; t += GameSession.FrameSeconds) _game.Frame();
        Assert.Equal(step, Tutorial.CurrentStep);
    }

    /// <summary>
    /// The drag passes through the middle of the way: from x = 0 to x = 6 the pointer goes by x = 3
    /// before it is released. World positions are turned into pixels when the order is given, so a
    /// tower that has moved is still hit.
    /// </summary>
    void Order(Game.Towers.Tower from, Vector3 to) =>
        _game.Drag(GameSession.Pixel(from.Transform.Position), GameSession.Pixel(Vector3.Lerp(from.Transform.Position, to, 0.5f)), GameSession.Pixel(to));

    [Fact]
    public void A_newcomer_plays_the_training_to_its_end_and_is_paid_once_per_part()
    {
        _game.Start(autoplay: false, tutorial: true);
        var start = _game.RunUntilShown<StartTutorial>(1);
        Assert.False(start.BoosterShowcase!.ActiveSelf, "the first part shows the booster already");
        // The start button is tapped only after its lock time has run out, with a tenth of a
        // second to spare.
        _game.Run(StartScreenBase.PlayLockSeconds + 0.1);
        _game.Tap(start.startButton!.Button);
        _game.RunUntilShown<TutorialHUD>(1);

        // The first part: the player's tower alone; a drag, then the target to take.
        var own = Assert.Single(_game.Director.Scene!.Towers, t => t.GameObject.ActiveInHierarchy);
        Assert.Equal(Team.Player, own.Team);
        Assert.Equal(TutorialSteps.Movement, Tutorial.CurrentStep);
        // Open ground six units along x is enough here: the movement step asks for a drag, not for
        // a tower to be hit.
        Order(own, own.Transform.Position + new Vector3(6, 0, 0));
        RunUntilStep(TutorialSteps.ToTarget, 3.5);
        _game.Frame();
        var target = _game.World.FindComponents<Game.Towers.Tower>().Single(t => t.Name.StartsWith(Game.Managment.TutorialScene.TargetName));
        // Measured from where the tower stands now, to three decimals, so the target has to lie
        // ten units from the player's tower at this moment.
        Assert.Equal(10f, Vector3.Distance(own.Transform.Position, target.Transform.Position), 3);
        Order(own, target.Transform.Position);
        var firstDone = _game.RunUntilShown<FinishTutorial>(40);
        Assert.Equal(Team.Player, target.Team);
        // The end of the first part is already on disk before Continue is tapped: the next step to
        // play and the 100 paid. The level stays at 1, as the training does not count as a level
        // won.
        Assert.Equal((int)TutorialSteps.OpenBoosterSelection, _game.Saved<PlayerData>().CurrentTutorialStep);
        Assert.Equal(100, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal("+100", firstDone.payment!.Text);
        Assert.Equal(1, _game.Saved<LevelSavebleData>().level);
        _game.Tap(GameSession.Find<UIButton>(firstDone.GameObject, "Continue"));

        // The second part: the showcase, a card, its confirm, play, the booster, the won match.
        var second = _game.RunUntilShown<StartTutorial>(1);
        Assert.True(second.BoosterShowcase!.ActiveInHierarchy);
        _game.Run(StartScreenBase.PlayLockSeconds + 0.1);
        Assert.False(second.startButton!.interactable, "play is open before the booster was chosen");
        TapHand();
        _game.RunUntilShown<BoosterSelectScreen>(1);
        Assert.Equal((int)TutorialSteps.SelectCard, _game.Saved<PlayerData>().CurrentTutorialStep);
        // A newcomer owns no booster: the training grants the one to pick.
        Assert.Equal(1, _game.Saved<BoosterDataSave>().Boosters.Sum(b => b.Count));
        TapHand();
        Assert.Equal((int)TutorialSteps.AcceptSelection, _game.Saved<PlayerData>().CurrentTutorialStep);
        // The confirm is locked at first as well, so the lock time passes before the hand is
        // followed.
        _game.Run(BoosterSelectScreen.ConfirmLockSeconds);
        TapHand();
        Assert.Equal((int)TutorialSteps.StartTraining, _game.Saved<PlayerData>().CurrentTutorialStep);
        // Zero would mean that no booster was saved as the chosen one.
        Assert.NotEqual(0, _game.Saved<PlayerData>().SelectedSkill);
        _game.RunUntilShown<StartTutorial>(1);
        TapHand();
        Assert.True(DI.GetService<EventsService>()!.IsGameActive, "the tapped play did not start the training match");
        Assert.Equal(TutorialSteps.TryAbility, Tutorial.CurrentStep);
        // The hand for the ability gets up to five seconds, as it comes up during the running
        // match.
        TapHand(5);
        Assert.Equal(TutorialSteps.Win, Tutorial.CurrentStep);
        // Steps past the start are not saved: a restart now plays the match again.
        Assert.Equal((int)TutorialSteps.StartTraining, _game.Saved<PlayerData>().CurrentTutorialStep);

        var enemy = _game.Towers(Team.Bot1).Single();
        Order(_game.Towers(Team.Player).First(), enemy.Transform.Position);
        var done = _game.RunUntilShown<FinishTutorial>(90);
        Assert.Equal(FinishTutorial.TrainingDone, done.title!.Text);
        Assert.Equal((int)TutorialSteps.Done, _game.Saved<PlayerData>().CurrentTutorialStep);
        // The first part left 100, so 200 here means the second paid 100 once. A part paid twice
        // would show as 300.
        Assert.Equal(200, _game.Saved<BusinessSavebleData>().Money);
        Assert.Equal(1, _game.Saved<LevelSavebleData>().level);

        // Done: continue leaves the training for the saved level, and the tutorial goes with it.
        _game.Run(0.5);
        _game.Tap(GameSession.Find<UIButton>(done.GameObject, "Continue"));
        var level = _game.RunUntilStartScreen();
        Assert.Equal("level 1", level.levelText!.Text);
        // With the service gone, the Tutorial property would throw from here on, so the test asks
        // DI directly.
        Assert.Null(DI.GetService<TutorialService>());
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_lost_training_match_is_played_again_from_its_start_and_pays_nothing()
    {
        // Written before Start, so the session loads it and opens at the training match without
        // playing the first part.
        new DataService(_game.Data.Path).SaveData(new PlayerData { PlayerName = "Player", CurrentTutorialStep = (int)TutorialSteps.StartTraining });
        _game.Start(autoplay: false, tutorial: true);
        _game.RunUntilShown<StartTutorial>(1);
        TapHand();
        _game.RunUntilShown<TutorialHUD>(1);
        // Every tower of the player's taken at once.
        var bot = _game.Director.Scene!.Teams.GetTeamData(Team.Bot1);
        // One unit more than the tower's hit points takes it in a single call: a tower with 10 is
        // sent 11.
        foreach (var tower in _game.Towers(Team.Player)) tower.IncomingUnitSolving(tower.HitPoints + 1, bot, false);
        var lost = _game.RunUntilShown<GameOverScreen>(2);
        Assert.NotEqual(TutorialSteps.Done, Tutorial.CurrentStep);
        Assert.Equal(0, DI.GetData<BusinessSavebleData>()!.Money);
        _game.Tap(GameSession.Find<UIButton>(lost.GameObject, "Restart"));

        var again = _game.RunUntilShown<StartTutorial>(1);
        // A loss sets both the live and the saved step at the start of the match, so the first
        // part is not asked for again.
        Assert.Equal(TutorialSteps.StartTraining, Tutorial.CurrentStep);
        Assert.True(again.BoosterShowcase!.ActiveInHierarchy);
        Assert.Equal((int)TutorialSteps.StartTraining, _game.Saved<PlayerData>().CurrentTutorialStep);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Entered_from_a_level_the_training_has_no_standings_of_that_level_and_leaves_them_to_the_next()
    {
        // Begins as a normal game without the training, so the racer service is there first and
        // its removal can be seen.
        _game.Start(autoplay: false);
        _game.RunUntilStartScreen();
        Assert.NotNull(DI.GetService<RacerService>());
        // Loads the training scene over the running level, which is the switch this test is about.
        DI.GetService<SceneLoader>()!.WorldLoad(Game.Managment.TutorialScene.Name);
        _game.RunUntilShown<StartTutorial>(1);
        Assert.Null(DI.GetService<RacerService>());
        Assert.Equal(TutorialSteps.Movement, Tutorial.CurrentStep);
        Assert.True(DI.GetService<UXPlannerService>()!.TutorialInGame);
        // The levels' own hint component must not be in the training scene, where TutorialService
        // leads the player.
        Assert.Empty(_game.World.FindComponents<Game.Components.Tutorial>());
        Assert.Empty(_game.Errors);
    }
}
