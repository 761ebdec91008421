using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game.Audio;
using Game.Towers;

namespace TerritoryTowers.Bench;

/// <summary>
/// The game's own sound work in one busy frame, headless: forty guns of every kind asking to fire, a blast,
/// a take, and the music's fade step. The device's own mixing is not in it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class AudioFrameBenchmarks
{
    static readonly GunType[] Guns = Enum.GetValues<GunType>();

    World _world = null!;

    [GlobalSetup]
    public void SetUp()
    {
        AudioOutput.Current = new HeadlessAudio();
        _world = new World();
        GameMusic.Play(MusicKind.Match);
        _world.Step(1.0 / 60);
    }

    [Benchmark]
    public int BusyFrame()
    {
        int started = 0;
        for (int i = 0; i < 40; i++)
            if (GameSounds.PlayShot(Guns[i % Guns.Length])) started++;
        if (GameSounds.Play(SoundKind.Blast)) started++;
        if (GameSounds.Play(SoundKind.TowerCaptured)) started++;
        _world.Step(1.0 / 60);
        return started;
    }
}
