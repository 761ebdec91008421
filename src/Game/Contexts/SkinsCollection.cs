using Game.Inventory;

namespace Game.Contexts;

/// <summary>
/// The designer's skins for the store. A skin is an <see cref="ItemUnitData"/>: its <c>upgradeID</c> is the
/// skin's number, its <c>description</c> the name shown, and its condition <c>current</c> (worn), <c>sold</c>
/// (owned) or <c>forSale</c>. The store sells one skin at a time, drawn at random from those for sale.
/// </summary>
public sealed class SkinsCollection
{
    /// <summary>The price of one skin drawn at random; every skin's own price is this one.</summary>
    public int priceForSkin = 500;

    public List<ItemUnitData> skinsData = new();
}
