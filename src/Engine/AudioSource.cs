namespace Engine;

/// <summary>
/// Plays one clip on its object. Muting keeps a sounding clip going silently, so music unmuted later goes on
/// where it would have been.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    bool _mute;

    public AudioClip? Clip;

    public bool Loop;

    /// <summary>Starts the clip on the source's first frame.</summary>
    public bool PlayOnStart;

    /// <summary>The output this source plays on; empty means <see cref="AudioOutput.Current"/>.</summary>
    public IAudioOutput? Output;

    /// <summary>From 0 (silent) to 1 (as the clip was made).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(Volume), value, $"sound source '{Name}': the volume must be within [0, 1]");
            _volume = value;
            Sink.Apply(this);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            Sink.Apply(this);
        }
    }

    /// <summary>The volume the output should sound at.</summary>
    public float AudibleVolume => _mute ? 0f : _volume;

    public bool IsPlaying => Sink.IsPlaying(this);

    IAudioOutput Sink => Output ?? AudioOutput.Current;

    public void Play()
    {
        if (Clip is null) throw new InvalidOperationException($"sound source '{Name}' has no clip to play");
        Sink.Play(this);
    }

    public void Stop() => Sink.Stop(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart && Clip is not null) Play();
    }

    // A disabled or destroyed source falls silent; otherwise a loop would outlive its object.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Sink.Release(this);
}
