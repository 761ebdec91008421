namespace Game.Inventory;

/// <summary>The levels of one upgrade category, in designer order.</summary>
[Serializable]
public class ItemDataCategorized
{
    public InventoryCategories category;
    public List<ItemUnitData> itemLotList = new();

    public ItemDataCategorized()
    {
    }

    /// <summary>The levels are copied too, so buying in the copy leaves the designer's conditions alone.</summary>
    public ItemDataCategorized(ItemDataCategorized data)
    {
        ArgumentNullException.ThrowIfNull(data);
        category = data.category;
        itemLotList = data.itemLotList.Select(level => new ItemUnitData(level)).ToList();
    }
}
