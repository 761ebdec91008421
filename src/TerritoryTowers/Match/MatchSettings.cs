namespace TerritoryTowers.Match;

/// <summary>What the command line says about the matches to play.</summary>
public sealed class MatchSettings
{
    /// <summary>Plays this ladder position (from 1) instead of the saved one, and keeps the saved one as it is.</summary>
    public int? PinnedLevel;

    /// <summary>The Player team is played by a bot.</summary>
    public bool Autoplay;
}
