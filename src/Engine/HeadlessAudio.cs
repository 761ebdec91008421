namespace Engine;

/// <summary>
/// Plays nothing and keeps count, for headless runs and tests: a one-shot ends at once, a loop sounds until stopped.
/// </summary>
public sealed class HeadlessAudio : IAudioOutput
{
    readonly HashSet<AudioSource> _looping = [];
    readonly List<AudioClip> _played = [];

    /// <summary>Every clip started, in order.</summary>
    public IReadOnlyList<AudioClip> Played => _played;

    public void Play(AudioSource source)
    {
        _played.Add(source.Clip!);
        if (source.Loop) _looping.Add(source);
        else _looping.Remove(source);
    }

    public void Stop(AudioSource source) => _looping.Remove(source);

    public void Apply(AudioSource source)
    {
    }

    public bool IsPlaying(AudioSource source) => _looping.Contains(source);

    public void Release(AudioSource source) => _looping.Remove(source);
}
