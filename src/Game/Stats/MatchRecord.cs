namespace Game.Stats;

/// <summary>The statistics of one match, as the end screens show them and the stats file keeps them.</summary>
public sealed class MatchRecord
{
    /// <summary>The version of the stats file's layout; a change of meaning gets a new one.</summary>
    public const int FormatVersion = 1;

    /// <summary>The level's number on the ladder, from 1.</summary>
    public int Level;

    public string LevelName = "";

    /// <summary>The seed of the run: with it the match can be played again.</summary>
    public int Seed;

    public bool Won;

    /// <summary>Game seconds from the match start to its end.</summary>
    public double Seconds;

    /// <summary>When it ended, by the wall clock (UTC).</summary>
    public DateTime EndedAt;

    /// <summary>The teams that held a tower, in team order.</summary>
    public List<TeamRecord> Teams = new();

    /// <summary>Every change of hands, in the order they happened.</summary>
    public List<TowerChange> Changes = new();
}
