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
}
