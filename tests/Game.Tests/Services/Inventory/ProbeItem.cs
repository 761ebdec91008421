using Game.Inventory;

namespace Game.Tests.Services.InventoryTests;

/// <summary>An upgrade button stand-in: asks the inventory for its level as a button does, and notes every call in a shared log.</summary>
sealed class ProbeItem : IItem
{
    readonly InventorySystem _inventory;
    readonly List<string> _log;
    readonly string _id;

    public ProbeItem(InventorySystem inventory, InventoryCategories name, List<string> log, string id)
    {
        _inventory = inventory;
        _log = log;
        _id = id;
        Name = name;
        OnUpgradeInit = () => _log.Add($"{_id} upgraded");
    }

    public InventoryCategories Name { get; set; }
    public ItemUnitData? currentUpgrade { get; set; }
    public Action? OnUpgradeInit { get; set; }
    public Action? OnUpgradeComplete { get; set; }
    public bool last { get; set; }

    /// <summary>The level shown: its number and condition, or "none".</summary>
    public string Shown => currentUpgrade is { } level ? $"{level.upgradeID} {level.condition}" : "none";

    public void ItemUpgradeInit()
    {
        currentUpgrade = _inventory.InventoryRegistration(this);
        _log.Add($"{_id} init");
    }

    public void ItemUpgradeComplete() => _log.Add($"{_id} complete");
}
