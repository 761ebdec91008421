using Engine;
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.InventoryTests;

namespace Game.Tests.UI;

/// <summary>
/// A start-screen world with what the store needs on top: the purchase record, the inventory over the small
/// upgrade table, the purchase service over four skins at 500, and the input service, all initialised.
/// </summary>
internal sealed class StoreHost : IDisposable
{
    public readonly StartScreenHost Screen = new();
    public readonly InventoryDataSave Owned = new();
    public readonly InventorySystem Inventory = new(InventoryFixture.Upgrades());
    public readonly PurchaseService Purchases = new(InventoryFixture.Skins());
    public readonly InputService Input = new();

    public StoreHost(float money)
    {
        Screen.Business.Money = money;
        DI.AddData(Owned, true);
        DI.AddService(Inventory);
        DI.AddService(Purchases);
        DI.AddService(Input);
        DI.Run();
        Input.Activate();
    }

    public BusinessSavebleData Business => Screen.Business;

    /// <summary>The balance and the purchase record as a new start would read them from the save folder.</summary>
    public (float Money, InventoryDataSave Owned) Saved()
    {
        var disk = new DataService(Screen.Folder.Path);
        return (disk.LoadOrCreate(() => new BusinessSavebleData { Money = -1 }).Money, disk.LoadOrCreate(() => new InventoryDataSave()));
    }

    public GameObject Show(GameObject template) => Screen.Show(template);

    public void Tap(Widget widget) => Screen.Tap(widget);

    public void Run(double seconds) => Screen.Run(seconds);

    public void Frame() => Screen.Frame();

    /// <summary>The first widget of type <typeparamref name="T"/> on an object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static T Find<T>(GameObject root, string name) where T : class =>
        Descendants(root).Where(o => o.Name == name).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on an object named '{name}' under '{root.Name}'");

    static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in Descendants(child.GameObject))
                yield return o;
    }

    public void Dispose() => Screen.Dispose();
}
