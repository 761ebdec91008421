using Engine;
using Game.Audio;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Audio;

public sealed class GameSoundsTests : IDisposable
{
    readonly IAudioOutput _before = AudioOutput.Current;
    readonly HeadlessAudio _output = new();
    readonly SettingsData _settings = new() { sound = true };
    readonly AudioSystem _audio = new();

    public GameSoundsTests()
    {
        AudioOutput.Current = _output;
        DI.Reset();
        DI.AddData(_settings, false);
        DI.AddService(_audio);
        DI.Run();
    }

    public void Dispose()
    {
        AudioOutput.Current = _before;
        DI.Reset();
    }

    static GameObject[] Speakers(World world) => world.Objects.Where(o => o.Name.StartsWith("sound: ")).ToArray();

    [Fact]
    public void Each_sound_plays_on_one_speaker_of_its_own_that_stays_across_scene_loads()
    {
        var world = new World();
        world.RegisterScene("next", _ => { });

        GameSounds.Play(SoundKind.Click);
        GameSounds.Play(SoundKind.Win);
        world.LoadScene("next");
        world.Step(1.0 / 60);
        GameSounds.Play(SoundKind.Click);

        Assert.Equal([SoundBank.Get(SoundKind.Click), SoundBank.Get(SoundKind.Win), SoundBank.Get(SoundKind.Click)], _output.Played);
        Assert.Equal(2, Speakers(world).Length);
        Assert.Equal(2, _audio.audioSources.Count);
    }

    [Fact]
    public void A_sound_asked_for_while_sound_is_off_plays_muted_and_a_new_world_gets_new_speakers()
    {
        _ = new World();
        GameSounds.Play(SoundKind.Loss);
        _settings.sound = false;

        var fresh = new World();
        GameSounds.Play(SoundKind.Loss);

        var speaker = Assert.Single(Speakers(fresh)).GetComponent<AudioSource>()!;
        Assert.True(speaker.Mute);
        Assert.Equal(2, _output.Played.Count);
    }

    [Theory]
    // A press on a usable button clicks; one on a button that cannot be used says nothing.
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_button_clicks_as_it_is_pressed_down_only_while_it_can_be_used(bool interactable, int clicks)
    {
        var world = new World();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new System.Numerics.Vector2(1280, 720);
        var go = GameObject.CreateChild("Button", canvas.Transform);
        go.AddComponent<UIButton>().Rect = UIRect.Fill;
        var button = go.AddComponent<Game.UI.cButton>();
        button.interactable = interactable;
        var pointer = new ScriptedPointer();
        world.Step(1.0 / 60);

        pointer.MoveTo(new System.Numerics.Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        pointer.PressPrimary();
        Input.Feed(pointer.NextFrame());
        world.Step(1.0 / 60);
        Input.Feed(default);

        Assert.Equal(clicks, _output.Played.Count(clip => clip == SoundBank.Get(SoundKind.Click)));
    }
}
