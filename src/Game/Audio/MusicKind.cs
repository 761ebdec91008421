namespace Game.Audio;

/// <summary>The game's two tunes: one for the world map, one for matches.</summary>
public enum MusicKind
{
    Map,
    Match,
}
