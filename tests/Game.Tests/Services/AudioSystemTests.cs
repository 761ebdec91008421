/*
 * Checks how AudioSourceUnit components enter and leave the AudioSystem list and how the sound
 * setting reaches their sources. Unit builds an object with a looping source on a headless output,
 * and Frame steps the world once, which is when a new unit registers. Changing the setting needs a
 * call to MusicSetting before sources already in the list follow it.
 */
using Engine;
using Game.Components;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Services;

public sealed class AudioSystemTests : IDisposable
{
    readonly World _world = new();
    /// <summary>
    /// Exceptions raised while the world steps land here instead of failing the test, so a test has
    /// to look at the list itself.
    /// </summary>
    readonly List<Exception> _errors = [];
    readonly HeadlessAudio _output = new();
    readonly SettingsData _settings = new() { sound = true };
    readonly AudioSystem _audio = new();

    public AudioSystemTests()
    {
        DI.Reset();
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        DI.AddData(_settings, false);
        DI.AddService(_audio);
        DI.Run();
    }

    public void Dispose() => DI.Reset();

    AudioSourceUnit Unit(string name, bool withSource = true)
    {
        var go = new GameObject(name);
        if (withSource)
        {
            var source = go.AddComponent<AudioSource>();
            source.Output = _output;
            // Two samples at 8000 per second last a quarter of a millisecond, so without looping
            // the clip would be over within one frame.
            source.Clip = new AudioClip(name, [0f, 0.1f], 8000);
            source.Loop = true;
        }
        return go.AddComponent<AudioSourceUnit>();
    }

    void Frame() => _world.Step(1.0 / 60);

    static bool[] Muted(params AudioSourceUnit[] units) => units.Select(u => u.audioSource!.Mute).ToArray();

    [Fact]
    public void Units_register_on_their_first_frame_once_each_with_their_own_source()
    {
        var music = Unit("music");
        var shots = Unit("shots");
        Assert.Empty(_audio.audioSources);

        Frame();
        // The unit is already in the list from its first frame; registering it again must not add
        // a second entry.
        _audio.AudioSourceRegistration(music);

        Assert.Equal(new IAudioSource[] { music, shots }, _audio.audioSources);
        Assert.Same(music.GameObject.GetComponent<AudioSource>(), music.audioSource);
        Assert.Same(_audio, music.audio);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_sound_setting_mutes_and_unmutes_every_registered_source_and_a_muted_loop_keeps_playing()
    {
        var music = Unit("music");
        var shots = Unit("shots");
        Frame();
        music.audioSource!.Play();

        _settings.sound = false;
        _audio.MusicSetting();
        Assert.Equal([true, true], Muted(music, shots));
        // Muting silences the source without stopping it, so the loop need not be restarted when
        // sound returns.
        Assert.True(music.audioSource.IsPlaying);

        _settings.sound = true;
        _audio.MusicSetting();
        Assert.Equal([false, false], Muted(music, shots));
    }

    [Fact]
    public void A_source_added_while_sound_is_off_starts_muted()
    {
        _settings.sound = false;
        var late = Unit("late");

        // MusicSetting is not called here, so registration itself has to apply the current
        // setting.
        Frame();

        Assert.True(late.audioSource!.Mute);
    }

    [Fact]
    public void A_destroyed_unit_leaves_the_list()
    {
        var gone = Unit("gone");
        var kept = Unit("kept");
        Frame();

        gone.GameObject.Destroy();
        // The list is checked after one more frame, which gives the destruction time to reach the
        // audio system.
        Frame();

        Assert.Equal(new IAudioSource[] { kept }, _audio.audioSources);
    }

    [Fact]
    public void A_unit_without_a_source_on_its_object_is_reported_by_name()
    {
        Unit("bare", withSource: false);

        Frame();

        // The failure reaches the world's error handler with the object's name, and the unit stays
        // out of the list.
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_errors));
        Assert.Contains("'bare'", error.Message);
        Assert.Empty(_audio.audioSources);
    }
}
