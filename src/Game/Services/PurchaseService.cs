using Game.Contexts;
using Game.Datax;
using Game.Inventory;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// Every purchase of the store: the next upgrade level of a category, a skin drawn at random, and wearing an
/// owned skin. A purchase checks the price against the balance at the moment of paying and is refused when
/// the balance does not cover it, so the balance never goes below zero; what it buys and what it costs are
/// saved in one batch, so a kill at any moment leaves both or neither on disk. When that save fails the
/// purchase is undone in memory as well: kept there, a later save of the balance alone would keep the
/// payment without the goods.
/// </summary>
public sealed class PurchaseService : IService, IServiceInit
{
    readonly List<ItemUnitData> skins;

    DataService? saves;
    BusinessSavebleData? business;
    InventoryDataSave? owned;

    /// <summary>Works on copies of the designer's skins, so play never changes the designer's record.</summary>
    public PurchaseService(SkinsCollection collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        PriceForSkin = collection.priceForSkin;
        skins = collection.skinsData.Select(skin => new ItemUnitData(skin)).ToList();
    }

    /// <summary>Kept for uniformity with the other services; nothing sets it.</summary>
    public bool Initialized { get; set; }

    public int PriceForSkin { get; }

    /// <summary>The skins in the store's order, with the conditions the player's saves give them.</summary>
    public IReadOnlyList<ItemUnitData> Skins => skins;

    BusinessSavebleData Business => business ?? throw NotInitialised();

    /// <summary>Takes the save store and the player's records, and puts the skins in their saved conditions.</summary>
    public void Init()
    {
        saves = DI.GetService<DataService>() ?? throw Missing(nameof(DataService));
        business = DI.GetData<BusinessSavebleData>() ?? throw Missing(nameof(BusinessSavebleData));
        owned = DI.GetData<InventoryDataSave>() ?? throw Missing(nameof(InventoryDataSave));
        RestoreSkins(owned);
    }

    /// <summary>Whether the balance covers <paramref name="price"/>; a price equal to the balance is affordable.</summary>
    public bool CanAfford(float price) => price <= Business.Money;

    /// <summary>
    /// Whether the store has something the balance covers now: a skin for sale, or the level on offer of an
    /// upgrade category (the last levels are not sold).
    /// </summary>
    public bool CanBuyAnything()
    {
        if (skins.Exists(skin => skin.condition == EInventoryUnitCondition.forSale) && CanAfford(PriceForSkin)) return true;
        var inventory = DI.GetService<InventorySystem>();
        if (inventory is null) return false;
        foreach (var category in inventory.inventoryData.itemCategoryData)
            foreach (var level in category.itemLotList)
                if (level.condition == EInventoryUnitCondition.current && CanAfford(level.price)) return true;
        return false;
    }

    /// <summary>
    /// Buys the level after the one <paramref name="item"/> shows: pays the shown level's price and moves the
    /// category on, then lets the category's items refresh. Refused (false, nothing changed) when the shown
    /// level is not the one on offer (the last level, or a level already passed), when the balance does not
    /// cover the price, or when the save fails.
    /// </summary>
    public bool BuyUpgrade(IItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var inventory = DI.GetService<InventorySystem>() ?? throw Missing(nameof(InventorySystem));
        if (inventory.NextLevel(item) is not { } step || step.Current.condition != EInventoryUnitCondition.current) return false;
        bool paid = Pay(step.Current.price, [step.Current, step.Next], () =>
        {
            InventorySystem.Advance(step.Current, step.Next);
            Owned(item.Name).UpgradeID = step.Next.upgradeID;
        });
        if (paid) inventory.AnnounceUpgrade(item);
        return paid;
    }

    /// <summary>
    /// Buys one of the skins for sale at <see cref="PriceForSkin"/>, drawn with the game's seeded random numbers,
    /// and wears it. The result is the skins that were for sale in the order of the draw, the one won last;
    /// null when refused: nothing for sale, the balance short of the price, or the save failed.
    /// </summary>
    public IReadOnlyList<ItemUnitData>? BuyRandomSkin()
    {
        var forSale = skins.Where(skin => skin.condition == EInventoryUnitCondition.forSale).ToArray();
        if (forSale.Length == 0 || !CanAfford(PriceForSkin)) return null;
        var keys = forSale.Select(_ => Engine.Random.Value).ToArray();
        var order = forSale.Select((skin, i) => (skin, key: keys[i])).OrderBy(p => p.key).Select(p => p.skin).ToArray();
        return Pay(PriceForSkin, skins, () => Wear(order[^1])) ? order : null;
    }

    /// <summary>Wears an owned skin, saved; false (nothing changed) for a skin not owned, already worn, or not of the store.</summary>
    public bool SelectSkin(ItemUnitData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (!skins.Contains(skin) || skin.condition != EInventoryUnitCondition.sold) return false;
        return Pay(0f, skins, () => Wear(skin));
    }

    /// <summary>
    /// Takes <paramref name="price"/> and applies <paramref name="change"/>, then saves the balance and the
    /// purchases together; when that save fails, puts the balance, the <paramref name="touched"/> levels'
    /// conditions and the purchase record back as they were.
    /// </summary>
    bool Pay(float price, IReadOnlyList<ItemUnitData> touched, Action change)
    {
        var store = saves ?? throw NotInitialised();
        var record = owned!;
        // A free change (wearing an owned skin) needs no balance: a bombing may have left it below zero.
        if (price != 0 && !CanAfford(price)) return false;
        float money = Business.Money;
        var conditions = touched.Select(level => level.condition).ToArray();
        var upgrades = record.Upgrades.Select(u => new UpgradeItem(u.Category, u.UpgradeID)).ToList();
        var skinsOwned = record.Skins.Select(s => new SkinItem(s.Skin, s.Condition)).ToList();

        Business.Money = money - price;
        change();
        var batch = store.Batch();
        batch.Add(Business);
        batch.Add(record);
        if (batch.Commit()) return true;

        Business.Money = money;
        for (int i = 0; i < touched.Count; i++) touched[i].condition = conditions[i];
        record.Upgrades = upgrades;
        record.Skins = skinsOwned;
        return false;
    }

    /// <summary>Wears <paramref name="skin"/>, noting it and the skin put away in the purchase record.</summary>
    void Wear(ItemUnitData skin)
    {
        foreach (var other in PutOn(skin)) OwnedSkin(other.upgradeID).Condition = EInventoryUnitCondition.sold;
        OwnedSkin(skin.upgradeID).Condition = EInventoryUnitCondition.current;
    }

    /// <summary>The worn skin is put away and <paramref name="skin"/> worn; gives the skins put away.</summary>
    List<ItemUnitData> PutOn(ItemUnitData skin)
    {
        var away = skins.Where(s => s.condition == EInventoryUnitCondition.current && s != skin).ToList();
        foreach (var other in away) other.condition = EInventoryUnitCondition.sold;
        skin.condition = EInventoryUnitCondition.current;
        return away;
    }

    /// <summary>
    /// Owned skins first, then the worn one, so the saved worn skin replaces the designer's. Entries of skins
    /// the store no longer has, or with a condition no purchase writes, are left alone.
    /// </summary>
    void RestoreSkins(InventoryDataSave record)
    {
        foreach (var saved in record.Skins.Where(s => s.Condition == EInventoryUnitCondition.sold))
            if (SkinNumbered(saved.Skin) is { } skin && skin.condition != EInventoryUnitCondition.current)
                skin.condition = EInventoryUnitCondition.sold;
        foreach (var saved in record.Skins.Where(s => s.Condition == EInventoryUnitCondition.current))
            if (SkinNumbered(saved.Skin) is { } skin)
                PutOn(skin);
    }

    ItemUnitData? SkinNumbered(int number) => skins.FirstOrDefault(skin => skin.upgradeID == number);

    UpgradeItem Owned(InventoryCategories category)
    {
        var record = owned!;
        var entry = record.Upgrades.FirstOrDefault(u => u.Category == category);
        if (entry is null) record.Upgrades.Add(entry = new UpgradeItem(category, 0));
        return entry;
    }

    SkinItem OwnedSkin(int number)
    {
        var record = owned!;
        var entry = record.Skins.FirstOrDefault(s => s.Skin == number);
        if (entry is null) record.Skins.Add(entry = new SkinItem(number, EInventoryUnitCondition.sold));
        return entry;
    }

    static InvalidOperationException NotInitialised() =>
        new($"{nameof(PurchaseService)} is used before its Init, which runs on the frame after it was registered");

    static InvalidOperationException Missing(string what) =>
        new($"{nameof(PurchaseService)} needs a registered {what}; the game context registers it before the service");
}
