using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Services;

namespace Game.Tests.Services.InventoryTests;

/// <summary>
/// The records and services a purchase needs, started on a save folder as the game starts them: the balance
/// and the purchase record loaded from the folder (or made new), the inventory and the purchase service.
/// </summary>
sealed class StoreGame
{
    public readonly DataService Saves;
    public readonly BusinessSavebleData Business;
    public readonly InventoryDataSave Owned;
    public readonly InventorySystem Inventory;
    public readonly PurchaseService Purchases;
    public readonly List<string> Log = new();

    /// <summary>Starts afresh on <paramref name="folder"/>; <paramref name="money"/> is the balance of a new player.</summary>
    public StoreGame(string folder, float money, Game.Services.ISaveFileSystem? disk = null)
    {
        DI.Reset();
        Saves = disk is null ? new DataService(folder) : new DataService(new SaveLoadService(folder, disk));
        Business = Saves.LoadOrCreate(() => new BusinessSavebleData { Money = money });
        Owned = Saves.LoadOrCreate(() => new InventoryDataSave());
        DI.AddService(Saves);
        DI.AddData(Business, false);
        DI.AddData(Owned, false);
        Inventory = new InventorySystem(InventoryFixture.Upgrades());
        Purchases = new PurchaseService(InventoryFixture.Skins());
        DI.AddService(Inventory);
        DI.AddService(Purchases);
        DI.Run();
    }

    /// <summary>A button of <paramref name="name"/>, registered and showing its level.</summary>
    public ProbeItem Button(InventoryCategories name, string id = "button")
    {
        var item = new ProbeItem(Inventory, name, Log, id);
        item.ItemUpgradeInit();
        Log.Clear();
        return item;
    }

    public string Conditions(InventoryCategories name) => InventoryFixture.Conditions(Inventory, name);

    /// <summary>The skins' conditions in store order, as "sold current forSale forSale".</summary>
    public string Skins => string.Join(' ', Purchases.Skins.Select(skin => skin.condition));
}
