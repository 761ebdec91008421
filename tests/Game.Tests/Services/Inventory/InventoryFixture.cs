using Game.Contexts;
using Game.Inventory;

namespace Game.Tests.Services.InventoryTests;

/// <summary>Small designer tables: upgrade categories and skins with round prices.</summary>
static class InventoryFixture
{
    /// <summary>
    /// <see cref="InventoryCategories.Firerate"/> with levels 1 (100, on offer) to 4 (the last): prices 100, 200, 300, 400;
    /// <see cref="InventoryCategories.Earn"/> with levels 1 (50, on offer) and 2 (the last).
    /// </summary>
    public static InventoryCollection Upgrades() => new()
    {
        itemsCategoryData =
        [
            Category(InventoryCategories.Firerate, 100, 200, 300, 400),
            Category(InventoryCategories.Earn, 50, 60),
        ],
    };

    static ItemDataCategorized Category(InventoryCategories name, params float[] prices) => new()
    {
        category = name,
        itemLotList = prices.Select((price, i) => new ItemUnitData
        {
            name = name,
            description = $"{name} {i + 1}",
            price = price,
            upgradeID = i + 1,
            condition = i == 0 ? EInventoryUnitCondition.current
                : i == prices.Length - 1 ? EInventoryUnitCondition.max : EInventoryUnitCondition.forSale,
        }).ToList(),
    };

    /// <summary>Skins 1 (worn) to <paramref name="count"/>, the others for sale, at <paramref name="price"/> each.</summary>
    public static SkinsCollection Skins(int count = 4, int price = 500) => new()
    {
        priceForSkin = price,
        skinsData = Enumerable.Range(1, count).Select(n => new ItemUnitData
        {
            description = $"Skin {n}",
            price = price,
            upgradeID = n,
            condition = n == 1 ? EInventoryUnitCondition.current : EInventoryUnitCondition.forSale,
        }).ToList(),
    };

    /// <summary>The conditions of a category's levels, as "sold sold current max".</summary>
    public static string Conditions(InventorySystem inventory, InventoryCategories name) =>
        string.Join(' ', inventory.GetCategorizedData(name)!.Select(level => level.condition));
}
