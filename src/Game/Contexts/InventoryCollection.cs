using Game.Inventory;

namespace Game.Contexts;

/// <summary>The designer's upgrade tables.</summary>
public sealed class InventoryCollection
{
    /// <summary>Which perks each category affects; nothing reads it in play.</summary>
    public List<ItemUnitInfluenceData> influenceMap = new();

    /// <summary>The levels of every upgrade category.</summary>
    public List<ItemDataCategorized> itemsCategoryData = new();
}
