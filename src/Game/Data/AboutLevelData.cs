using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>One description per level of the world map, in level order.</summary>
[Serializable]
public class AboutLevelData : Data
{
    [Designer] internal List<LevelData> _levelData = new();

    public List<LevelData> LevelData => _levelData;
}
