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

    /// <summary>
    /// Adds a source of <paramref name="clip"/> and its unit to <paramref name="go"/>, registered at once rather
    /// than on the unit's first frame: a sound asked for now must already obey the setting.
    /// </summary>
    public static AudioSource AddRegistered(GameObject go, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(go);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        var unit = go.AddComponent<AudioSourceUnit>();
        unit.audioSource = source;
        unit.audio = DI.GetService<AudioSystem>();
        unit.audio?.AudioSourceRegistration(unit);
        return source;
    }

    protected override void OnStart()
    {
        audio = DI.GetService<AudioSystem>();
        audioSource ??= GameObject.GetComponent<AudioSource>()
                        ?? throw new InvalidOperationException($"sound unit '{Name}' has no {nameof(AudioSource)} on its object");
        audio?.AudioSourceRegistration(this);
    }

    protected override void OnDestroy() => audio?.AudioSourceRemoval(this);
}
