using Game.Datax;
using Game.Manager;

namespace Game.Managment;

/// <summary>The ladder position being played: a level pinned from outside the game, else the saved one.</summary>
public static class PlayedLevel
{
    public static int Of(LevelSavebleData saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        return DI.GetData<PinnedLevelData>()?.Level ?? saved.level;
    }
}
