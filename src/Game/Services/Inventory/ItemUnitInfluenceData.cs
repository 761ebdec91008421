namespace Game.Inventory;

/// <summary>Which perks an upgrade category affects; authored for the designers' overview, not applied in play.</summary>
[Serializable]
public class ItemUnitInfluenceData
{
    public InventoryCategories influencer;
    public List<EPerquisites> malleablePerks = new();
}
