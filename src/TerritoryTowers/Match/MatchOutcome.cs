namespace TerritoryTowers.Match;

/// <summary>How the match being played at exit stands.</summary>
public enum MatchOutcome
{
    None,
    Win,
    Loss,
}
