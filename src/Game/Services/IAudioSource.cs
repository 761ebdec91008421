using Engine;

namespace Game.Services;

/// <summary>A sound source the audio system can reach, to apply the player's sound setting to it.</summary>
public interface IAudioSource
{
    AudioSource? audioSource { get; set; }
}
