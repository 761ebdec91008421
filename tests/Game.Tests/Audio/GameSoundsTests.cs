/*
 * Checks the one-shot sounds: which speakers they use, when a repeat is dropped, how a steady
 * stream gets quieter, and how buttons and the money panel trigger them. The constructor installs
 * a recording output and registers settings and the audio system with DI; Dispose undoes both,
 * since they are static. Tests create a world, call GameSounds.Play or drive the UI, and step the
 * world to let time pass, because gaps and volumes depend on its clock. They then compare the
 * recorded plays with the clips in SoundBank.
 */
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

    /// <summary>
    /// Finds speakers by the name prefix their game objects get, so a change to that prefix breaks
    /// these tests.
    /// </summary>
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
        // Three plays leave two speakers: the second click reuses the first one's, which outlived
        // the scene load.
        Assert.Equal(2, Speakers(world).Length);
        Assert.Equal(2, _audio.audioSources.Count);
    }

    [Fact]
    public void A_sound_asked_for_while_sound_is_off_plays_muted_and_a_new_world_gets_new_speakers()
    {
        _ = new World();
        GameSounds.Play(SoundKind.Loss);
        _settings.sound = false;

        // From here plays go to the newest world, so the speaker made in the first one is not
        // reused.
        var fresh = new World();
        GameSounds.Play(SoundKind.Loss);

        var speaker = Assert.Single(Speakers(fresh)).GetComponent<AudioSource>()!;
        Assert.True(speaker.Mute);
        // A muted sound still counts as played on the output; only its Mute flag differs.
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
        // One step before any input lets the new objects come to life and be laid out before the
        // press arrives.
        world.Step(1.0 / 60);

        // The button fills the canvas, so the middle of the screen is sure to hit it. The pointer
        // is never released: the click sound belongs to the press.
        pointer.MoveTo(new System.Numerics.Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        pointer.PressPrimary();
        Input.Feed(pointer.NextFrame());
        world.Step(1.0 / 60);
        // Input is static, so the held press is cleared here to keep it from reaching a later
        // test.
        Input.Feed(default);

        Assert.Equal(clicks, _output.Played.Count(clip => clip == SoundBank.Get(SoundKind.Click)));
    }

    [Fact]
    public void One_sound_started_again_within_its_gap_is_dropped_while_another_sound_is_not()
    {
        var world = new World();
        // No time passes between these ten calls, so only the first is heard.
        for (int i = 0; i < 10; i++) GameSounds.Play(SoundKind.CannonShot);
        GameSounds.Play(SoundKind.LaserShot);
        world.Step(0.05);
        Assert.False(GameSounds.Play(SoundKind.CannonShot), "a shot 50 ms after the last one sounded");
        world.Step(0.02);
        // This is 70 ms after the shot that sounded but just 20 ms after the refused one, so a
        // refused call does not restart the gap.
        Assert.True(GameSounds.Play(SoundKind.CannonShot), "a shot 70 ms after the last one was dropped");

        Assert.Equal([SoundBank.Get(SoundKind.CannonShot), SoundBank.Get(SoundKind.LaserShot), SoundBank.Get(SoundKind.CannonShot)], _output.Played);
    }

    [Fact]
    public void A_sound_that_keeps_coming_gets_quieter_down_to_a_floor_and_is_full_again_after_a_rest()
    {
        var world = new World();
        var volumes = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            GameSounds.Play(SoundKind.CannonShot);
            volumes.Add(_output.Plays[^1].Volume);
            // A step of 0.07 s is longer than the gap, so all 40 shots sound and the last recorded
            // play is the one just asked for.
            world.Step(0.07);
        }
        world.Step(3);
        GameSounds.Play(SoundKind.CannonShot);

        float lone = volumes[0];
        Assert.True(volumes.Zip(volumes.Skip(1)).All(pair => pair.Second <= pair.First), "a burst got louder");
        // After 40 shots the volume has dropped to between 35 and 60 percent of a lone shot's, and
        // no further.
        Assert.InRange(volumes[^1], 0.35f * lone, 0.6f * lone);
        Assert.InRange(_output.Plays[^1].Volume, 0.99f * lone, lone);
        Assert.True(lone < 1f, "a lone shot is as loud as a win, though shots come all match long");
    }

    [Fact]
    public void At_most_three_voices_of_a_shot_sound_together_and_a_fourth_takes_each_in_turn()
    {
        var world = new World();
        // Replaces the output set in the constructor, as this test needs voices that stay busy;
        // Dispose still restores the one from before.
        var device = new BusyAudio();
        AudioOutput.Current = device;
        for (int i = 0; i < 6; i++)
        {
            GameSounds.Play(SoundKind.MortarShot);
            world.Step(0.07);
        }

        var voices = GameSounds.Speakers(SoundKind.MortarShot);
        Assert.Equal(3, voices.Count);
        // Shots 1 to 3 each open a voice. With all three still sounding, shots 4 to 6 take them
        // over in the same order, oldest first.
        Assert.Equal([voices[0], voices[1], voices[2], voices[0], voices[1], voices[2]], device.Started);
        Assert.All(voices, v => Assert.Contains(v.GetComponent<Game.Components.AudioSourceUnit>()!, _audio.audioSources));
    }

    [Fact]
    public void Music_is_not_a_one_shot()
    {
        _ = new World();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Play(SoundKind.MatchMusic));
    }

    [Theory]
    // A rising count of 1.2 s is heard as coins every 0.35 s; a falling or instant one says nothing.
    [InlineData(0f, 24f, 1.2f, 4)]
    [InlineData(24f, 0f, 1.2f, 0)]
    [InlineData(0f, 24f, 0f, 0)]
    public void Money_counting_up_is_heard_as_coins_spaced_while_it_runs(float from, float to, float seconds, int coins)
    {
        var world = new World();
        var panel = new GameObject("panel").AddComponent<Game.UI.MoneyPanel>();
        world.Step(1.0 / 60);
        panel.CountOnScreen(from, to, seconds);
        // Two seconds of frames outlast the 1.2 s count. Coins 0.35 s apart fit at about 0, 0.35,
        // 0.70 and 1.05 s, which makes four; the next would come after the end.
        for (int i = 0; i < 120; i++) world.Step(1.0 / 60);

        Assert.Equal(coins, _output.Played.Count(clip => clip == SoundBank.Get(SoundKind.Coins)));
    }

    /// <summary>An output on which every sound started goes on sounding, as on a device while shots overlap.</summary>
    sealed class BusyAudio : IAudioOutput
    {
        public readonly List<AudioSource> Started = [];

        public void Play(AudioSource source) => Started.Add(source);

        public void Stop(AudioSource source)
        {
        }

        public void Apply(AudioSource source)
        {
        }

        /// <summary>
        /// A source counts as playing for good once started, and Stop does not change that, so no
        /// voice ever becomes free.
        /// </summary>
        public bool IsPlaying(AudioSource source) => Started.Contains(source);

        public void Release(AudioSource source)
        {
        }
    }
}
