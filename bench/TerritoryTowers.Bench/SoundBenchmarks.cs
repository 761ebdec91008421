using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game.Audio;

namespace TerritoryTowers.Bench;

/// <summary>
/// Synthesis of the game's sounds, each made afresh (what the first use of a sound costs). No window, no device.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class SoundBenchmarks
{
    [ParamsAllValues]
    public SoundKind Kind;

    [Benchmark]
    public AudioClip Synthesise() => SoundBank.Synthesise(Kind);
}
