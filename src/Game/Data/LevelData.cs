using Engine;

namespace Game.Datax;

/// <summary>The world map's description of one level.</summary>
[Serializable]
public class LevelData
{
    public string Description = "";
    public bool isHard;

    /// <summary>The level carries a present, so it waits for the present window before it starts.</summary>
    public bool isPresent;
    public GameObject? Template;
}
