namespace Engine;

/// <summary>
/// Plays nothing and keeps count, for headless runs and tests: a one-shot ends at once, a loop sounds until stopped.
/// Only the latest plays are kept, so an hours-long headless run does not pile them up.
/// </summary>
public sealed class HeadlessAudio : IAudioOutput
{
    /// <summary>How many of the latest plays <see cref="Plays"/> holds.</summary>
    public const int Kept = 4096;

    readonly HashSet<AudioSource> _looping = [];
    readonly AudioPlay[] _plays = new AudioPlay[Kept];
    long _count;

    /// <summary>Starts since the output was made.</summary>
    public long PlayCount => _count;

    /// <summary>The latest starts (up to <see cref="Kept"/>), oldest first, with the source's volume and mute at that moment.</summary>
    public IReadOnlyList<AudioPlay> Plays
    {
        get
        {
            int n = (int)Math.Min(_count, Kept);
            var plays = new AudioPlay[n];
            for (int i = 0; i < n; i++) plays[i] = _plays[(_count - n + i) % Kept];
            return plays;
        }
    }

    /// <summary>The clips of <see cref="Plays"/>.</summary>
    public IReadOnlyList<AudioClip> Played => Array.ConvertAll((AudioPlay[])Plays, p => p.Clip);

    public void Play(AudioSource source)
    {
        _plays[_count++ % Kept] = new AudioPlay(source.Clip!, source.Volume, source.Mute, source.Loop);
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
