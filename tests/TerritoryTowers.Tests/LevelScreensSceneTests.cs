using Engine;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>
/// The screens a shipped level names, in the game started in-process: the director enters the level with them, and
/// with the difficulty the run or the player's choice on its start screen sets.
/// </summary>
[Collection(StartUpCollection.Name)]
public sealed class LevelScreensSceneTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly string _dataFolderBefore = DataService.DefaultDataFolder;
    readonly World _world = new();

    public LevelScreensSceneTests()
    {
        DI.Reset();
        DataService.DefaultDataFolder = _data.Path;
        _world.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
    }

    public void Dispose()
    {
        DataService.DefaultDataFolder = _dataFolderBefore;
        DI.Reset();
        _data.Dispose();
    }

    GameObject? Screen => DI.GetService<UIService>()?.CurrentUI;

    /// <summary>Steps until the screen shown carries <typeparamref name="T"/>, at most <paramref name="seconds"/> of game time.</summary>
    void RunUntil<T>(double seconds) where T : class
    {
        for (double t = 0; t < seconds && Screen?.GetComponent<T>() is null; t += 1.0 / 60) _world.Step(1.0 / 60);
        Assert.True(Screen?.GetComponent<T>() is not null, $"after {seconds} s the screen is {Screen?.Name ?? "none"}, not one with {typeof(T).Name}");
    }

    /// <summary>Starts the game on <paramref name="level"/> and steps until that level's scene shows its first screen.</summary>
    MatchDirector Enter(int level, bool autoplay = false, Difficulty? difficulty = null)
    {
        var director = MatchScene.Build(_world, new MatchSettings
        {
            PinnedLevel = level,
            Autoplay = autoplay,
            Difficulty = difficulty,
            ScreensGoOnAfter = autoplay ? MatchDirector.AutoContinueSeconds : 0,
        });
        // The start-up's own screens show until the scene loader has built the level's scene.
        for (int i = 0; i < 10 && director.Scene is null; i++) _world.Step(1.0 / 60);
        RunUntil<StartScreenBase>(0.1);
        return director;
    }

    [Fact]
    public void A_level_with_several_bots_opens_on_the_opponent_search_and_an_autoplayed_run_goes_through_it_to_the_match()
    {
        Enter(9, autoplay: true);
        Assert.NotNull(Screen!.GetComponent<StartScreen_IO>());

        RunUntil<SearchOpponents>(StartScreenBase.PlayLockSeconds + MatchDirector.AutoContinueSeconds + 0.2);
        Assert.False(DI.GetService<EventsService>()!.IsGameActive);
        RunUntil<CustomGameHUD>(SearchOpponents.MaxSeconds + 0.1);
        Assert.True(DI.GetService<EventsService>()!.IsGameActive);
        // A hard level: the display says so from its first frame.
        _world.Step(1.0 / 60);
        Assert.True(Screen!.GetComponent<CustomGameHUD>()!.HardLevelTitle!.ActiveSelf);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(1, false)]
    public void The_bonus_level_plays_on_the_bonus_display_and_the_first_on_the_usual_one(int level, bool bonus)
    {
        Enter(level);
        Assert.NotNull(Screen!.GetComponent<StartScreen>());

        // Neither carries a present: the match starts by itself.
        if (bonus) RunUntil<BonusHUD>(0.5);
        else RunUntil<CustomGameHUD>(0.5);
        // Not a hard level: the title never shows, not even in the frame the display appears in.
        Assert.False(Screen!.GetComponent<CustomGameHUD>()?.HardLevelTitle!.ActiveSelf ?? false);
        _world.Step(1.0 / 60);
        Assert.False(Screen!.GetComponent<CustomGameHUD>()?.HardLevelTitle!.ActiveSelf ?? false);
        DI.GetService<EventsService>()!.GameOver();
        Assert.Equal(bonus, Screen!.GetComponent<GameOverBonusScreen>() is not null);
        Assert.Equal(!bonus, Screen!.GetComponent<GameOverScreen>() is not null);
    }

    static (float Delay, int Orders, BotTargets Targets) Pace(Bot bot) => (bot.DelayOnStart, bot.OrdersPerTurn, bot.Targets);

    static (float, int, BotTargets) Expected(LevelScene scene, BotDifficulty difficulty) =>
        (scene.Level.Bots[0].DelayOnStart * difficulty.TurnLength, difficulty.OrdersPerTurn, difficulty.Targets);

    [Fact]
    public void The_runs_difficulty_is_played_unsaved_and_a_choice_on_the_start_screen_is_saved_and_played_until_the_match_starts()
    {
        var scene = Enter(3, difficulty: Difficulty.Hard).Scene!;
        Assert.False(DI.GetService<EventsService>()!.IsGameActive);
        var preferences = DI.GetService<PreferencesService>()!;
        var file = new PreferencesFile(_data.Path);
        var bot = scene.Bots[0];
        var levels = new Game.Contexts.ContentLoader().Load<DifficultyLevels>();

        Assert.Equal(Expected(scene, levels.Hard), Pace(bot));
        Assert.Equal(Difficulty.Normal, file.Load().Difficulty);

        preferences.ChooseDifficulty(Difficulty.Easy);
        Assert.Equal(Expected(scene, levels.Easy), Pace(bot));
        Assert.Equal(Difficulty.Easy, file.Load().Difficulty);

        DI.GetService<EventsService>()!.StartingGame();
        preferences.ChooseDifficulty(Difficulty.Normal);
        Assert.Equal(Expected(scene, levels.Easy), Pace(bot));
        Assert.Equal(Difficulty.Normal, file.Load().Difficulty);
    }
}
