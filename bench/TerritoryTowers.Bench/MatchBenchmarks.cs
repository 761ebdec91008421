using BenchmarkDotNet.Attributes;
using Engine;
using Game.Services;
using TerritoryTowers.Match;

namespace TerritoryTowers.Bench;

/// <summary>
/// One headless frame of the hardest level played by bots on every side (the game as <c>--headless
/// --autoplay --level 12</c> runs it): field, towers, guns, projectiles, bots. Saves go to a scratch folder.
/// A fixed number of frames per iteration keeps every measured frame inside the one match.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10, invocationCount: 600)]
public class MatchBenchmarks
{
    const double FrameSeconds = 1.0 / 60;

    string _dataFolder = "";
    World _world = null!;

    [Params(0, 8)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        Jobs.SetWorkerCount(Workers);
        _dataFolder = Directory.CreateTempSubdirectory("tt-bench-").FullName;
        DataService.DefaultDataFolder = _dataFolder;
        Engine.Random.InitState(1);
        // Headless: nothing draws, so no drawing data is prepared.
        _world = new World { Draws = false };
        MatchScene.Build(_world, new MatchSettings { PinnedLevel = 12, Autoplay = true });
        // Ten seconds in: the guns are firing, every pool and queue has grown to its working size.
        for (int i = 0; i < 600; i++) _world.Step(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Jobs.Shutdown();
        Directory.Delete(_dataFolder, true);
    }

    [Benchmark]
    public void MatchFrame() => _world.Step(FrameSeconds);
}
