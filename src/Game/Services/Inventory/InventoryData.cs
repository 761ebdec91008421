using Game.Contexts;

namespace Game.Inventory;

/// <summary>The upgrade categories the inventory knows, with the conditions play has reached.</summary>
[Serializable]
public class InventoryData
{
    public List<ItemDataCategorized> itemCategoryData = new();

    public InventoryData()
    {
    }

    /// <summary>Independent copies of the designer's categories, so buying never changes the designer's record.</summary>
    public InventoryData(InventoryCollection collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        itemCategoryData = collection.itemsCategoryData.Select(category => new ItemDataCategorized(category)).ToList();
    }
}
