using System.Collections;
using Engine;
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The buy button of one upgrade category: its name, "level N" and the next level's price, or "max" at the
/// last level. It is enabled exactly while the balance covers the price; the purchase itself, checked again
/// at the moment of paying, is the purchase service's.
/// </summary>
public sealed class IdleButton : Component, IItem
{
    public InventoryCategories serializedName;
    public cButton? button;
    public UIIcon? icon;
    public UIText? nameText;
    public UIText? priceText;
    public UIText? levelText;

    /// <summary>How long a purchase buzzes, when vibration is on.</summary>
    public const long VibrateMilliseconds = 20;

    // Explicit: a component's Name is its object's name.
    InventoryCategories IItem.Name { get => _category; set => _category = value; }
    public ItemUnitData? currentUpgrade { get; set; }
    public Action? OnUpgradeInit { get; set; }
    public Action? OnUpgradeComplete { get; set; }
    public bool last { get; set; }

    InventoryCategories _category;
    InventorySystem? inventory;
    PurchaseService? _purchases;
    SettingsData? settings;

    /// <summary>Whether the level shown is on offer and the balance covers its price.</summary>
    public bool Affordable => currentUpgrade is { condition: EInventoryUnitCondition.current } level
                              && _purchases is not null && _purchases.CanAfford(level.price);

    protected override void OnStart()
    {
        _category = serializedName;
        settings = DI.GetData<SettingsData>();
        inventory = DI.GetService<InventorySystem>();
        _purchases = DI.GetService<PurchaseService>();
        if (inventory is null || _purchases is null)
            Log.Error($"{nameof(IdleButton)} {serializedName}: needs the registered {nameof(InventorySystem)} and {nameof(PurchaseService)}; the upgrade cannot be bought");
        if (button is not null)
        {
            button.interactable = false;
            button.Button.OnClick += BuyUpgrade;
        }
        if (inventory is not null) StartRoutine(Register(inventory));
    }

    // Polled rather than told: the balance changes from many places (a bombing in the match, a chest, the store).
    protected override void OnFrame()
    {
        if (button is not null) button.interactable = Affordable;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.Button.OnClick -= BuyUpgrade;
        // A button gone with its screen must not be refreshed by the next purchase of its category.
        inventory?.itemList.Remove(this);
    }

    public void BuyUpgrade()
    {
        if (!Affordable || !_purchases!.BuyUpgrade(this)) return;
        if (settings is { vibro: true }) Vibration.Vibrate(VibrateMilliseconds);
    }

    /// <summary>Shows the category's level on offer, or its last level; called by the inventory after every purchase.</summary>
    public void ItemUpgradeInit()
    {
        currentUpgrade = inventory?.InventoryRegistration(this);
        last = currentUpgrade is { condition: EInventoryUnitCondition.max };
        if (currentUpgrade is null)
        {
            if (button is not null) button.interactable = false;
            return;
        }
        SetCurrentUpgrade();
    }

    public void SetCurrentUpgrade()
    {
        if (currentUpgrade is not { } level) return;
        if (nameText is not null) nameText.Text = _category.ToString();
        if (priceText is not null)
            priceText.Text = last ? nameof(EInventoryUnitCondition.max) : CommonFunctions.Format(level.price) + "$";
        if (levelText is not null) levelText.Text = "level " + level.upgradeID;
    }

    public void ItemUpgradeComplete()
    {
    }

    IEnumerator Register(InventorySystem system)
    {
        while (!system.isInitialized) yield return null;
        ItemUpgradeInit();
    }
}
