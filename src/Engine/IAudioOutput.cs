namespace Engine;

/// <summary>What a back-end does with sound sources. A source calls it; nothing else does.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from its beginning, at the source's volume, looping if it loops.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Takes a changed volume or mute of a source that may be sounding.</summary>
    void Apply(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Lets go of what the output holds for a source that is gone.</summary>
    void Release(AudioSource source);
}
