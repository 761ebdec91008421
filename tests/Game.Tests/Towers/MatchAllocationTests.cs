using Engine;
using Game.LevelFiles;
using Game.Tests.LevelFiles;

namespace Game.Tests.Towers;

/// <summary>A shipped level as the game runs it, tower animation on: once warm, its frames allocate nothing.</summary>
public sealed class MatchAllocationTests : IDisposable
{
    readonly int _workers = Jobs.WorkerCount;

    public void Dispose() => Jobs.SetWorkerCount(_workers);

    [Fact]
    public void A_warm_match_of_the_busiest_level_allocates_nothing_per_frame()
    {
        // Inline jobs: every byte a frame allocates is counted on this thread.
        Jobs.SetWorkerCount(0);
        using var host = new LevelHost();
        Engine.Random.InitState(1);
        host.Build(LevelHost.Shipped("Levels/level12.json"), new LevelBuildOptions { Autoplay = true });
        host.Start();
        // A minute in, every tower has levelled up and every gun's spare shells cover what it has in flight.
        host.Frame(60 * 60);

        // Judged over several rounds: a round may still take a one-off (a pool or a queue growing to a new peak),
        // but a cost paid per frame or per blast shows in every round.
        var rounds = new long[6];
        for (int r = 0; r < rounds.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(60 * 5);
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Min() == 0, $"every round of five seconds allocated: {string.Join(", ", rounds)} bytes");
    }
}
