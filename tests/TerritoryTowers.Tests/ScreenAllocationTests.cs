using Engine;
using Game.Manager;
using Game.Services;
using Game.Towers;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>The whole game on each of its screens: once warm, a headless frame allocates nothing.</summary>
[Collection(StartUpCollection.Name)]
public sealed class ScreenAllocationTests : IDisposable
{
    readonly int _workers = Jobs.WorkerCount;
    readonly GameSession _game = new();

    public void Dispose()
    {
        _game.Dispose();
        Jobs.SetWorkerCount(_workers);
    }

    [Theory]
    [InlineData("start screen")]
    [InlineData("match display")]
    [InlineData("win screen")]
    [InlineData("map")]
    public void A_warm_screen_allocates_nothing_per_frame(string screen)
    {
        // Inline jobs: every byte a frame allocates is counted on this thread.
        Jobs.SetWorkerCount(0);
        switch (screen)
        {
            case "start screen":
                // A level with a present waits on its start screen.
                _game.SaveLevel(3);
                _game.Start(autoplay: false);
                _game.RunUntilStartScreen();
                _game.Run(5);
                break;
            case "match display":
                _game.Start(autoplay: false);
                _game.RunUntilShown<GameHUD>(1);
                // The bots have taken the neutral towers and the standings have moved by then.
                _game.Run(60);
                WarmStandingTexts();
                break;
            case "map":
                // The walk has ended; the flags still wave and the water still drifts.
                _game.SaveLevel(3);
                _game.Start(autoplay: false, throughMap: false);
                _game.RunUntilShown<MapStartScreen>(1);
                _game.Run(8);
                break;
            case "win screen":
                _game.Start(autoplay: true);
                _game.RunUntilShown<FinishScreen_IO>(120);
                _game.Run(FinishScreen.CountDelay + FinishScreen.CountSeconds + 1);
                break;
        }
        var shown = _game.Screen;

        // A round may take a one-off (a pool growing to a new peak); a cost paid per frame shows in every round.
        var rounds = new long[6];
        for (int r = 0; r < rounds.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _game.Run(2);
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Same(shown, _game.Screen);
        Assert.Empty(_game.Errors);
        Assert.True(rounds.Min() == 0, $"every round of two seconds on the {screen} allocated: {string.Join(", ", rounds)} bytes");
    }

    /// <summary>
    /// The standings make each of their texts once, when a row, share or hit-point total is first shown; in a
    /// match still being fought new ones come all the time. They are made here ahead, through the same cache,
    /// so that the rounds show any other cost (and a cache that stopped keeping them).
    /// </summary>
    static void WarmStandingTexts()
    {
        var racers = DI.GetService<RacerService>()!.Racers;
        for (int tenths = 0; tenths <= 1000; tenths++)
        {
            float share = tenths / 10f;
            ShownText.Of(share, "%");
            foreach (var racer in racers)
                for (int place = 1; place <= racers.Count; place++) ShownText.Row(place, racer.Name, share);
        }
        int hitPoints = DI.GetMonoSingletone<TowerScope>(false)!.GetTowers().Sum(t => t.MaxHP);
        for (int points = 0; points <= hitPoints; points++) ShownText.Of(points, " HP");
    }
}
