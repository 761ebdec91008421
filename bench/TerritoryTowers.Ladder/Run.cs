namespace TerritoryTowers.Ladder;

/// <summary>
/// One headless match: who played which level at which seed against which difficulty with which booster, and how
/// it ended.
/// </summary>
public sealed record Run(int Level, string Kind, int Seed, string Difficulty, string Skill = LadderTable.NoSkill)
{
    /// <summary>"win", "loss" or "none" (undecided when the time ran out).</summary>
    public string Outcome = "none";

    /// <summary>Game seconds from the match's start to its decision, or to the end of the run.</summary>
    public double Seconds;

    /// <summary>Times a tower changed hands in the match.</summary>
    public int TowerChanges;

    /// <summary>The most times one tower changed hands in the match.</summary>
    public int MostChangesOfOneTower;

    /// <summary>What went wrong when the game gave no exit line; null when it did.</summary>
    public string? Failure;

    public bool Won => Outcome == "win";

    public bool Lost => Outcome == "loss";

    public bool Decided => Won || Lost;
}
