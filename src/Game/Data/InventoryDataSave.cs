using Game.Manager;

namespace Game.Datax;

/// <summary>What the player bought in the store: the level each upgrade category reached and the skins owned.</summary>
/// <remarks>A record of its own, so the files of the older records keep their exact shape.</remarks>
[Serializable]
public class InventoryDataSave : Data
{
    /// <summary>One entry per category bought at least once: the level it stands at now.</summary>
    public List<UpgradeItem> Upgrades = new();

    /// <summary>One entry per skin whose condition play changed (bought, worn or put away).</summary>
    public List<SkinItem> Skins = new();
}
