using Game.Inventory;

namespace Game.Datax;

/// <summary>The level an upgrade category stands at: the one on offer, or the last one.</summary>
[Serializable]
public class UpgradeItem
{
    public InventoryCategories Category;
    public int UpgradeID;

    public UpgradeItem(InventoryCategories category, int upgradeID)
    {
        Category = category;
        UpgradeID = upgradeID;
    }
}
