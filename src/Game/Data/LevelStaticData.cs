using Game.Manager;

namespace Game.Datax;

/// <summary>The scenes the player walks through, indexed by world or by level.</summary>
[Serializable]
public class LevelStaticData : Data
{
    /// <summary>True: <see cref="levelsScene"/> has one scene per world; false: one per level.</summary>
    public bool WorldsOrLevels;

    /// <summary>Scene names.</summary>
    public string[] levelsScene = [];

    public LevelStaticData()
    {
    }

    /// <summary>The copy shares the scene array: scenes are authored once and never changed in play.</summary>
    public LevelStaticData(LevelStaticData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WorldsOrLevels = data.WorldsOrLevels;
        levelsScene = data.levelsScene;
    }
}
