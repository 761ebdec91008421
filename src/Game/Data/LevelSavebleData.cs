using Game.Manager;

namespace Game.Datax;

/// <summary>Where the player stands on the level ladder; world and level count from 1.</summary>
[Serializable]
public class LevelSavebleData : Data
{
    public int world;
    public int level;

    /// <summary>What the level bar shows.</summary>
    public float levelProgress;

    public LevelSavebleData()
    {
    }

    public LevelSavebleData(LevelSavebleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        world = data.world;
        level = data.level;
        levelProgress = data.levelProgress;
    }
}
