namespace Game.Inventory;

/// <summary>A shop front over the inventory; purchases themselves go through the purchase service.</summary>
public class Store
{
    public InventorySystem? inventory;
    public List<ItemUnitData> goodsLotList = new();

    public void Init(InventorySystem system) => inventory = system;

    public void Run()
    {
    }
}
