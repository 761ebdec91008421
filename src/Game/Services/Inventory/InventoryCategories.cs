namespace Game.Inventory;

/// <summary>The kinds of upgrade the player can buy.</summary>
public enum InventoryCategories
{
    Firerate = 0,
    Unit = 1,
    Earn = 2,
}
