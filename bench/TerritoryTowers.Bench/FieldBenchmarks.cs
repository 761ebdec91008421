using BenchmarkDotNet.Attributes;
using Engine;

namespace TerritoryTowers.Bench;

/// <summary>
/// The field's frame step under <see cref="FieldWorkload"/>, with the game's solver and with the reference
/// one, inline on the calling thread (0 workers) and on job workers.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FieldBenchmarks
{
    FieldWorkload _workload = null!;

    [Params(false, true)]
    public bool Reference;

    [Params(0, 1, 8)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        Jobs.SetWorkerCount(Workers);
        _workload = new FieldWorkload(Reference);
        // Let territory form, and grow every buffer to its working size.
        for (int i = 0; i < 128; i++) _workload.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Jobs.Shutdown();

    [Benchmark]
    public void FieldStep() => _workload.Frame();
}
