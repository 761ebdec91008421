using Engine;
using Game.Components;
using Game.Manager;
using Game.Services;

namespace Game.Audio;

/// <summary>
/// The one place screens and buttons play the game's one-shot sounds from. Each sound has its own speaker,
/// kept across scene loads and under the audio system, so the sound setting reaches it like any other source
/// and two different sounds never cut each other off.
/// </summary>
public static class GameSounds
{
    static readonly Dictionary<SoundKind, AudioSource> Speakers = [];

    /// <summary>Plays <paramref name="kind"/>; nothing outside a running world (a screen built for a test without one).</summary>
    public static void Play(SoundKind kind)
    {
        if (World.HasCurrent) Speaker(kind).Play();
    }

    static AudioSource Speaker(SoundKind kind)
    {
        var world = World.Current;
        if (Speakers.TryGetValue(kind, out var kept) && kept.GameObject.World == world && !kept.GameObject.IsDestroyed)
            return kept;
        var go = new GameObject($"sound: {kind}");
        world.KeepAcrossScenes(go);
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get(kind);
        var unit = go.AddComponent<AudioSourceUnit>();
        unit.audioSource = source;
        // At once rather than on the unit's first frame: the sound asked for now must already obey the setting.
        unit.audio = DI.GetService<AudioSystem>();
        unit.audio?.AudioSourceRegistration(unit);
        Speakers[kind] = source;
        return source;
    }
}
