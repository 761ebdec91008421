/*
 * Plays generated tones through the window's audio output and holds on machines with and without a
 * sound device, because the expectations that differ are written in terms of DeviceReady. Two
 * tests drive sources in this process, while the third runs the game as a process of its own and
 * reads its error output.
 */
using Engine;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>Sound through the window's device: playing where one exists, silent and unharmed where none does.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioWindowTests : IDisposable
{
    readonly World _world = new();
    readonly RaylibAudio _audio;

    public AudioWindowTests(WindowFixture window)
    {
        // Read for its effect alone: the platform has to be up before the audio output is looked
        // up.
        _ = window.Platform;
        _audio = Assert.IsType<RaylibAudio>(AudioOutput.Current);
    }

    public void Dispose()
    {
        // Loops over a copy, as destroying objects may change the world's list; the step
        // afterwards carries the destruction out.
        foreach (var go in _world.Objects.ToArray()) go.Destroy();
        _world.Step(0);
    }

    static AudioClip Tone(double seconds)
    {
        // Half a second makes 11025 samples.
        var samples = new float[(int)(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * 440 * i / 22050f);
        return new AudioClip("tone", samples, 22050);
    }

    AudioSource Source(bool loop)
    {
        var source = new GameObject(loop ? "music" : "shot").AddComponent<AudioSource>();
        source.Clip = Tone(0.5);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Loops_and_one_shots_play_mute_and_stop_on_a_device_and_do_nothing_without_one()
    {
        var music = Source(loop: true);
        var shot = Source(loop: false);

        music.Play();
        shot.Play();
        music.Mute = true;
        // Past the clip's end: a loop goes round, a one-shot is over.
        for (int i = 0; i < 100; i++)
        {
            // At least 100 × 15 ms = 1.5 s pass, three times the clip's length.
            _audio.Update();
            Thread.Sleep(15);
        }

        // Muting must not end the loop. Without a device nothing plays and both sides are false.
        Assert.Equal(_audio.DeviceReady, music.IsPlaying);
        Assert.False(shot.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_lets_go_of_what_the_device_held_for_it()
    {
        // The output outlives this test, so counts are compared with what it held before.
        int before = _audio.HeldSources;
        var music = Source(loop: true);
        var shot = Source(loop: false);
        music.Play();
        shot.Play();
        Assert.Equal(before + (_audio.DeviceReady ? 2 : 0), _audio.HeldSources);

        music.GameObject.Destroy();
        shot.GameObject.Destroy();
        _world.Step(0);

        Assert.Equal(before, _audio.HeldSources);
    }

    [Fact]
    public void A_window_run_without_a_device_warns_once_without_the_sound_library_s_own_lines_and_plays_on()
    {
        using var data = new TempFolder();

        var result = GameProcess.Run(data.Path, true, "--data-dir", data.Path, "--frames", "5");

        Assert.True(result.ExitCode == 0, result.ToString());
        var warnings = result.StandardError.Split('\n').Where(l => l.Contains("[warning]") && l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
        // The child runs on the same machine, so this process's DeviceReady also tells what it
        // will find.
        Assert.Equal(_audio.DeviceReady ? 0 : 1, warnings.Length);
        Assert.DoesNotContain("ALSA lib", result.StandardError);
    }
}
