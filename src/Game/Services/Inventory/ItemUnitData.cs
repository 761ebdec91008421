namespace Game.Inventory;

/// <summary>One level of an upgrade category, with its own designer-set price.</summary>
[Serializable]
public class ItemUnitData
{
    /// <summary>The category the level belongs to.</summary>
    public InventoryCategories name;
    public string description = "";
    public float price;

    /// <summary>The level number; the next level has the next number.</summary>
    public int upgradeID;
    public EInventoryUnitCondition condition;

    public ItemUnitData()
    {
    }

    public ItemUnitData(ItemUnitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        name = data.name;
        description = data.description;
        price = data.price;
        upgradeID = data.upgradeID;
        condition = data.condition;
    }
}
