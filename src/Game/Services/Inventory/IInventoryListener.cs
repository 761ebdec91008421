namespace Game.Inventory;

/// <summary>Something that follows one inventory item.</summary>
public interface IInventoryListener
{
    IItem? item { get; set; }
}
