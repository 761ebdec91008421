/*
 * Follows the difficulty from the run's settings to the pace of the first bot, in a game stepped
 * by hand. Expected works out the pace from the level file and the difficulty data, Pace reads it
 * from the live bot, and PreferencesFile shows what was saved. DI and
 * DataService.DefaultDataFolder are static, so the constructor sets them up and Dispose restores
 * them for the tests that follow.
 */
using Engine;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.UI;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>The difficulty in the game started in-process: the run's own, the player's choice, and when it takes hold.</summary>
[Collection(StartUpCollection.Name)]
public sealed class DifficultySceneTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly string _dataFolderBefore = DataService.DefaultDataFolder;
    readonly World _world = new();

    public DifficultySceneTests()
    {
        DI.Reset();
        DataService.DefaultDataFolder = _data.Path;
        // Turns an error in a game callback into a test failure, with the first exception kept
        // inside.
        _world.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
    }

    public void Dispose()
    {
        DataService.DefaultDataFolder = _dataFolderBefore;
        DI.Reset();
        _data.Dispose();
    }

    static (float Delay, int Orders, BotTargets Targets) Pace(Bot bot) => (bot.DelayOnStart, bot.OrdersPerTurn, bot.Targets);

    /// <summary>
    /// The level's own delay is scaled by the difficulty's turn length, while orders and targets
    /// come from the difficulty alone.
    /// </summary>
    static (float, int, BotTargets) Expected(LevelScene scene, BotDifficulty difficulty) =>
        (scene.Level.Bots[0].DelayOnStart * difficulty.TurnLength, difficulty.OrdersPerTurn, difficulty.Targets);

    [Fact]
    public void The_runs_difficulty_is_played_unsaved_and_a_choice_on_the_start_screen_is_saved_and_played_until_the_match_starts()
    {
        var director = MatchScene.Build(_world, new MatchSettings { PinnedLevel = 3, Difficulty = Difficulty.Hard });
        // The start-up's own screens show until the scene loader has built the level's scene.
        for (int i = 0; i < 10 && director.Scene is null; i++) _world.Step(1.0 / 60);
        // The wait is capped, so a missing start screen ends in the assertion below and not in an
        // endless loop.
        for (int i = 0; i < 6 && DI.GetService<UIService>()?.CurrentUI?.GetComponent<StartScreenBase>() is null; i++) _world.Step(1.0 / 60);
        Assert.NotNull(DI.GetService<UIService>()?.CurrentUI?.GetComponent<StartScreenBase>());
        Assert.False(DI.GetService<EventsService>()!.IsGameActive);
        var preferences = DI.GetService<PreferencesService>()!;
        var file = new PreferencesFile(_data.Path);
        var scene = director.Scene!;
        var bot = scene.Bots[0];
        var levels = new Game.Contexts.ContentLoader().Load<DifficultyLevels>();

        Assert.Equal(Expected(scene, levels.Hard), Pace(bot));
        // The run plays Hard while the file still says Normal.
        Assert.Equal(Difficulty.Normal, file.Load().Difficulty);

        preferences.ChooseDifficulty(Difficulty.Easy);
        Assert.Equal(Expected(scene, levels.Easy), Pace(bot));
        Assert.Equal(Difficulty.Easy, file.Load().Difficulty);

        // From here on a choice is saved, but the bot keeps the Easy pace.
        DI.GetService<EventsService>()!.StartingGame();
        preferences.ChooseDifficulty(Difficulty.Normal);
        Assert.Equal(Expected(scene, levels.Easy), Pace(bot));
        Assert.Equal(Difficulty.Normal, file.Load().Difficulty);
    }
}
