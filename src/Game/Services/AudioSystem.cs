using Game.Datax;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// Keeps the scene's sound sources and applies the player's <see cref="SettingsData.sound"/> switch to them:
/// off mutes every registered source, on unmutes them.
/// </summary>
public sealed class AudioSystem : IService, IServiceInit
{
    public readonly List<IAudioSource> audioSources = [];

    /// <summary>Kept for uniformity with the other services; nothing reads it.</summary>
    public bool Initialized { get; set; }

    public void Init()
    {
    }

    /// <summary>Adds the source once and gives it the current setting, so a source added while muted starts muted.</summary>
    public void AudioSourceRegistration(IAudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!audioSources.Contains(source)) audioSources.Add(source);
        AudioSourcesSwitch();
    }

    /// <summary>Forgets a source whose object is gone, so scene after scene does not pile up dead sources.</summary>
    public void AudioSourceRemoval(IAudioSource source) => audioSources.Remove(source);

    /// <summary>Called when the sound setting changes.</summary>
    public void MusicSetting() => AudioSourcesSwitch();

    /// <summary>
    /// Mutes or unmutes every registered source from the setting. Without a settings record the game has not
    /// loaded the player's choice yet, and sound stays on.
    /// </summary>
    public void AudioSourcesSwitch()
    {
        bool mute = DI.GetData<SettingsData>() is { sound: false };
        foreach (var source in audioSources)
            if (source.audioSource is { } audio) audio.Mute = mute;
    }
}
