using Engine;
using Game.Manager;
using Game.Services;

namespace Game.Components;

/// <summary>Puts the sound source on its object under the audio system, so the sound setting reaches it.</summary>
public sealed class AudioSourceUnit : Component, IAudioSource
{
    public AudioSystem? audio;

    /// <summary>The object's own source, found on the first frame when not set.</summary>
    public AudioSource? audioSource { get; set; }

    protected override void OnStart()
    {
        audio = DI.GetService<AudioSystem>();
        audioSource ??= GameObject.GetComponent<AudioSource>()
                        ?? throw new InvalidOperationException($"sound unit '{Name}' has no {nameof(AudioSource)} on its object");
        audio?.AudioSourceRegistration(this);
    }

    protected override void OnDestroy() => audio?.AudioSourceRemoval(this);
}
