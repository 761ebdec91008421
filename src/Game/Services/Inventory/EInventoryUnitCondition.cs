namespace Game.Inventory;

/// <summary>Where one upgrade level stands; it changes in memory as levels are bought.</summary>
public enum EInventoryUnitCondition
{
    /// <summary>A later level, not reachable yet.</summary>
    forSale = 0,

    /// <summary>Bought and passed.</summary>
    sold = 1,

    /// <summary>On offer now.</summary>
    current = 2,

    /// <summary>The last level.</summary>
    max = 3,
}
