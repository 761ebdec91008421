namespace Game.Inventory;

/// <summary>What an upgrade category can affect.</summary>
public enum EPerquisites
{
    none = 0,
    fireRate = 1,
    disolvedShooting = 2,
    units = 3,
    money = 4,
}
