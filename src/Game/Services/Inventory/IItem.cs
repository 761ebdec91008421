namespace Game.Inventory;

/// <summary>An upgradable thing in the scene (an upgrade button): it shows the level its category is at.</summary>
public interface IItem
{
    InventoryCategories Name { get; set; }

    /// <summary>The category's level on offer, or its last level; none before registration.</summary>
    ItemUnitData? currentUpgrade { get; set; }

    /// <summary>Raised after a purchase of the next level, once every item of the category refreshed.</summary>
    Action? OnUpgradeInit { get; set; }

    Action? OnUpgradeComplete { get; set; }

    bool last { get; set; }

    /// <summary>Asks the inventory for the category's level again; called after every purchase.</summary>
    void ItemUpgradeInit();

    void ItemUpgradeComplete();
}
