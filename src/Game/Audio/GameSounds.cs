using Engine;
using Game.Towers;

namespace Game.Audio;

/// <summary>
/// The one place the game plays its one-shot sounds from. Each sound has its own few speakers, kept across
/// scene loads and under the audio system, so the sound setting reaches them like any other source, two
/// different sounds never cut each other off, and one sound fired by many guns stays pleasant (see
/// <see cref="SoundVoices"/>).
/// </summary>
public static class GameSounds
{
    static readonly Dictionary<SoundKind, SoundVoices> Sounds = [];

    /// <summary>Plays <paramref name="kind"/>; nothing outside a running world (a screen built for a test without one).</summary>
    /// <returns>False when the sound was not started: no world, or the same sound started a moment ago.</returns>
    public static bool Play(SoundKind kind) => World.HasCurrent && VoicesOf(kind).TryPlay();

    /// <summary>The shot of a gun of <paramref name="gun"/>'s kind.</summary>
    public static bool PlayShot(GunType gun) => Play(SoundBank.GunShotKind(gun));

    /// <summary>The speakers made so far for <paramref name="kind"/> in the current world.</summary>
    public static IReadOnlyList<AudioSource> Speakers(SoundKind kind) =>
        World.HasCurrent && Sounds.TryGetValue(kind, out var kept) && kept.World == World.Current ? kept.Voices : [];

    static SoundVoices VoicesOf(SoundKind kind)
    {
        var world = World.Current;
        if (Sounds.TryGetValue(kind, out var kept) && kept.World == world && kept.IsAlive) return kept;
        return Sounds[kind] = new SoundVoices(kind, world);
    }
}
