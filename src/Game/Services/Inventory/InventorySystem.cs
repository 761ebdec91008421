using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;

namespace Game.Inventory;

/// <summary>
/// The upgrade categories and the items (upgrade buttons) bound to them. Moving a category to its next level
/// here neither takes money nor saves: a purchase goes through <see cref="Game.Services.PurchaseService"/>,
/// which pays, advances and saves together.
/// </summary>
public sealed class InventorySystem : IService, IServiceInit
{
    /// <summary>Set by <see cref="Init"/>; upgrade buttons wait for it before they register.</summary>
    public bool isInitialized { get; private set; }

    public List<IItem> itemList = new();

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    public InventoryData inventoryData;

    /// <summary>An inventory with no categories.</summary>
    public InventorySystem()
    {
        inventoryData = new InventoryData();
    }

    /// <summary>An inventory over copies of the designer's categories.</summary>
    public InventorySystem(InventoryCollection collection)
    {
        inventoryData = new InventoryData(collection);
    }

    /// <summary>
    /// Puts every category at the level the player's saved purchases reached, when a
    /// <see cref="InventoryDataSave"/> is registered; without one the designer's conditions stand.
    /// </summary>
    public void Init()
    {
        if (DI.GetData<InventoryDataSave>() is { } saved)
            foreach (var upgrade in saved.Upgrades)
                Restore(upgrade);
        isInitialized = true;
    }

    /// <summary>Lists the item once, then gives its category's level on offer, or failing that its last level.</summary>
    public ItemUnitData? InventoryRegistration(IItem inventoryUnit)
    {
        ArgumentNullException.ThrowIfNull(inventoryUnit);
        if (!itemList.Contains(inventoryUnit)) itemList.Add(inventoryUnit);
        var levels = GetCategorizedData(inventoryUnit.Name);
        if (levels is null) return null;
        return GetItemData(levels, EInventoryUnitCondition.current) ?? GetItemData(levels, EInventoryUnitCondition.max);
    }

    /// <summary>The levels of the category <paramref name="name"/>, or null when the inventory has none.</summary>
    public List<ItemUnitData>? GetCategorizedData(InventoryCategories name) =>
        inventoryData.itemCategoryData.FirstOrDefault(c => c.category == name)?.itemLotList;

    public ItemUnitData? GetItemData(List<ItemUnitData> goodsUnits, EInventoryUnitCondition filter)
    {
        ArgumentNullException.ThrowIfNull(goodsUnits);
        return goodsUnits.FirstOrDefault(level => level.condition == filter);
    }

    public ItemUnitData? GetItemData(InventoryCategories category, int upgradeID) =>
        GetCategorizedData(category)?.FirstOrDefault(level => level.upgradeID == upgradeID);

    public IItem? GetItem(InventoryCategories name) => itemList.FirstOrDefault(item => item.Name == name);

    public List<IItem> GetItems(InventoryCategories name) => itemList.Where(item => item.Name == name).ToList();

    /// <summary>Moves the item's category from the item's level to the next one, then lets its items refresh.</summary>
    public void ItemCategorizedUpgradeInit(IItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (NextLevel(item) is { } step) Advance(step.Current, step.Next);
        AnnounceUpgrade(item);
    }

    public void ItemCategorizedUpgradeComplete(List<IItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items) item.ItemUpgradeComplete();
    }

    public void Util() => throw new NotImplementedException($"{nameof(InventorySystem)}.{nameof(Util)} is not implemented");

    /// <summary>The item's level and the one after it; null when the item has no level or its level is the last.</summary>
    internal (ItemUnitData Current, ItemUnitData Next)? NextLevel(IItem item)
    {
        if (item.currentUpgrade is not { } shown) return null;
        var current = GetItemData(item.Name, shown.upgradeID);
        var next = GetItemData(item.Name, shown.upgradeID + 1);
        return current is not null && next is not null ? (current, next) : null;
    }

    /// <summary>The last level stays marked as the last; every other next level goes on offer.</summary>
    internal static void Advance(ItemUnitData current, ItemUnitData next)
    {
        if (next.condition != EInventoryUnitCondition.max) next.condition = EInventoryUnitCondition.current;
        current.condition = EInventoryUnitCondition.sold;
    }

    /// <summary>Every item of the category asks for its new level, then the purchase's handlers run.</summary>
    internal void AnnounceUpgrade(IItem item)
    {
        var items = GetItems(item.Name);
        if (items.Count > 1)
            foreach (var each in items) each.ItemUpgradeInit();
        else
            item.ItemUpgradeInit();
        item.OnUpgradeInit?.Invoke();
        ItemCategorizedUpgradeComplete(items);
    }

    /// <summary>
    /// Marks the levels before the saved one bought and the saved one on offer (the last level keeps its mark).
    /// A saved level behind the designer's starting level changes nothing; one beyond the content (levels were
    /// removed since) stands for the last level, so nothing paid for is lost.
    /// </summary>
    void Restore(UpgradeItem upgrade)
    {
        var levels = GetCategorizedData(upgrade.Category);
        if (levels is null || levels.Count == 0)
        {
            Log.Warning($"Saved upgrade level {upgrade.UpgradeID} of {upgrade.Category} names a category the inventory has not; it is kept, unused.");
            return;
        }
        int start = levels.FindIndex(level => level.condition == EInventoryUnitCondition.current);
        int reached = levels.FindLastIndex(level => level.upgradeID <= upgrade.UpgradeID);
        if (reached < 0 || reached <= start) return;
        for (int i = 0; i < reached; i++) levels[i].condition = EInventoryUnitCondition.sold;
        if (levels[reached].condition != EInventoryUnitCondition.max) levels[reached].condition = EInventoryUnitCondition.current;
    }
}
