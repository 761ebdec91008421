/*
 * Checks how background music starts, fades, carries over between scenes and follows the sound
 * setting. The constructor swaps in a headless output that records plays, registers settings and
 * the audio system with DI, and defines two scenes that each ask for one kind of tune. Tests then
 * load scenes or call GameMusic.Play, let time pass with Run, and read the source's volume and the
 * recorded loops. The output and DI are static state, so Dispose puts the old output back and
 * resets DI.
 */
using Engine;
using Game.Audio;
using Game.Components;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Audio;

public sealed class GameMusicTests : IDisposable
{
    const double Frame = 1.0 / 60;

    /// <summary>
    /// Read before the constructor body replaces the current output, so Dispose can restore it.
    /// </summary>
    readonly IAudioOutput _before = AudioOutput.Current;
    readonly HeadlessAudio _output = new();
    readonly SettingsData _settings = new() { sound = true };
    readonly AudioSystem _audio = new();
    readonly World _world = new();

    public GameMusicTests()
    {
        AudioOutput.Current = _output;
        DI.Reset();
        DI.AddData(_settings, false);
        DI.AddService(_audio);
        DI.Run();
        _world.RegisterScene("map", _ => new GameObject("map").AddComponent<SceneMusic>().Kind = MusicKind.Map);
        _world.RegisterScene("level", _ => new GameObject("level").AddComponent<SceneMusic>().Kind = MusicKind.Match);
    }

    public void Dispose()
    {
        AudioOutput.Current = _before;
        DI.Reset();
    }

    /// <summary>
    /// Rounding gives a whole number of steps, 12 for 0.2 s, even when the division comes out a
    /// hair off.
    /// </summary>
    void Run(double seconds)
    {
        for (int i = 0; i < Math.Round(seconds / Frame); i++) _world.Step(Frame);
    }

    AudioClip[] Loops() => _output.Plays.Where(p => p.Loop).Select(p => p.Clip).ToArray();

    [Fact]
    public void A_scene_s_tune_fades_in_runs_on_through_scenes_of_its_kind_and_fades_over_to_the_other_kind()
    {
        _world.LoadScene("level");
        Run(0.2);
        var music = GameMusic.Current()!;
        Assert.InRange(music.Source!.Volume, 0.3f, 0.7f);
        Run(0.5);
        Assert.Equal(1f, music.Source.Volume);

        _world.LoadScene("level");
        Run(1);
        // Loading a second scene of the same kind adds no new loop, so the tune was not restarted.
        Assert.Equal([SoundBank.Get(SoundKind.MatchMusic)], Loops());

        _world.LoadScene("map");
        Run(0.2);
        // Early in the change the old tune is still the one playing, at falling volume; the switch
        // to the new one comes later, within 0.5 s of the load.
        Assert.Equal(MusicKind.Match, music.Playing);
        Assert.InRange(music.Source.Volume, 0.3f, 0.7f);
        Run(0.3);
        Assert.Equal(MusicKind.Map, music.Playing);
        Run(0.5);

        Assert.Equal(1f, music.Source.Volume);
        Assert.Equal([SoundBank.Get(SoundKind.MatchMusic), SoundBank.Get(SoundKind.MapMusic)], Loops());
        Assert.Same(music, GameMusic.Current());
        Assert.Single(_world.Objects, o => o.Name == "music");
        Assert.True(music.Source.IsPlaying);
    }

    [Fact]
    public void The_music_obeys_the_sound_setting_from_its_first_note_and_when_it_changes()
    {
        _settings.sound = false;
        var music = GameMusic.Play(MusicKind.Map);

        // The recorded play itself is muted, which shows the setting was applied before the source
        // started and not a frame later.
        Assert.True(Assert.Single(_output.Plays).Mute);
        Assert.Contains(music.Source!.GetComponent<AudioSourceUnit>()!, _audio.audioSources);

        _settings.sound = true;
        _audio.MusicSetting();
        Assert.False(music.Source.Mute);
    }

    [Fact]
    public void A_change_asked_for_mid_fade_lands_on_the_last_tune_asked_for()
    {
        GameMusic.Play(MusicKind.Map);
        Run(1);
        GameMusic.Play(MusicKind.Match);
        // Only 0.1 s in, the first tune is still fading out, so the second never gets to start.
        Run(0.1);
        GameMusic.Play(MusicKind.Map);
        Run(1);

        // Back to the tune that was fading out: it fades back in without starting again.
        Assert.Equal([SoundBank.Get(SoundKind.MapMusic)], Loops());
        Assert.Equal(1f, GameMusic.Current()!.Source!.Volume);
    }
}
