using Game.Manager;

namespace Game.Managment;

/// <summary>
/// Registered when a run plays a level chosen from outside (the command line) instead of the saved one:
/// a win then pays its reward but leaves the saved position exactly as it was, on disk and in memory.
/// </summary>
public sealed class PinnedLevelData : IData
{
    /// <summary>The ladder position being played, from 1.</summary>
    public int Level;

    /// <summary>The position last won in this run, 0 before any win: the win screen names it, as the play has moved on.</summary>
    public int Passed;

    /// <summary>The level being played was won: the run plays the next one of its own ladder.</summary>
    public void Won()
    {
        Passed = Level;
        Level = LevelLadder.Next(Level);
    }
}
