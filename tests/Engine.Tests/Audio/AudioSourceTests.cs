/*
 * Drives AudioSource with a headless output that lists the clips played and a World stepped by
 * hand. xUnit builds a new instance for each test, so the output, the world and the error list
 * start fresh; only the Beep clip is shared.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    static readonly AudioClip Beep = new("beep", [0f, 0.5f, -0.5f, 0f], 8000);

    readonly HeadlessAudio _output = new();
    readonly World _world = new();
    readonly List<Exception> _errors = [];

    /// <summary>
    /// Errors reported by the world are collected here, so a test can assert that stepping raised
    /// none.
    /// </summary>
    public AudioSourceTests() => _world.ErrorHandler = (e, _) => _errors.Add(e);

    AudioSource Source(bool loop = false, bool playOnStart = false)
    {
        // No world is passed to the object, yet stepping _world is what runs it.
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Output = _output;
        source.Clip = Beep;
        source.Loop = loop;
        source.PlayOnStart = playOnStart;
        return source;
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_once_on_its_first_frame()
    {
        Source(playOnStart: true);
        Assert.Empty(_output.Played);

        // The first step triggers the play; the second shows that it is not repeated.
        _world.Step(1.0 / 60);
        _world.Step(1.0 / 60);

        Assert.Equal([Beep], _output.Played);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_loop_sounds_until_stopped_disabled_or_destroyed_and_a_one_shot_ends_at_once()
    {
        var shot = Source();
        shot.Play();
        Assert.False(shot.IsPlaying);

        var stopped = Source(loop: true);
        var disabled = Source(loop: true);
        var destroyed = Source(loop: true);
        foreach (var loop in new[] { stopped, disabled, destroyed }) loop.Play();
        Assert.All(new[] { stopped, disabled, destroyed }, s => Assert.True(s.IsPlaying));

        stopped.Stop();
        disabled.Enabled = false;
        destroyed.GameObject.Destroy();
        // The checks follow a step, so this test does not demand that disabling or destroying
        // silences a loop at once.
        _world.Step(1.0 / 60);

        Assert.All(new[] { stopped, disabled, destroyed }, s => Assert.False(s.IsPlaying));
        // One one-shot and three loops make four plays; ending a loop adds none.
        Assert.Equal(4, _output.Played.Count);
    }

    [Fact]
    public void Mute_silences_without_forgetting_the_volume()
    {
        var source = Source(loop: true);
        source.Volume = 0.4f;
        source.Play();

        source.Mute = true;
        // Muting brings the audible volume to 0 while the loop keeps running, so unmuting needs no
        // new Play.
        Assert.Equal(0f, source.AudibleVolume);
        Assert.True(source.IsPlaying);

        source.Mute = false;
        Assert.Equal(0.4f, source.AudibleVolume);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_volume_outside_zero_to_one_is_refused_and_the_old_one_kept(float volume)
    {
        var source = Source();
        // A known value is set first, so a refused assignment that still changed the volume would
        // show below.
        source.Volume = 0.3f;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = volume);

        Assert.Contains("'speaker'", error.Message);
        Assert.Equal(0.3f, source.Volume);
    }

    [Fact]
    public void Playing_without_a_clip_names_the_source()
    {
        var source = Source();
        source.Clip = null;

        var error = Assert.Throws<InvalidOperationException>(source.Play);

        Assert.Contains("'speaker'", error.Message);
        // The refusal must come before anything reaches the output.
        Assert.Empty(_output.Played);
    }
}
