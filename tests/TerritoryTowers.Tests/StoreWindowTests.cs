using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Contexts;
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace TerritoryTowers.Tests;

/// <summary>
/// The store and the level present window drawn in a real window over the shipped content: the skins' towers
/// in their colours, the locked tiles, the upgrade panel, and the present's picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StoreWindowTests : IDisposable
{

    readonly RaylibPlatform _platform;
    readonly World _world = new();
    readonly TempFolder _temp = new();
    readonly BusinessSavebleData _business = new() { Money = 1250 };
    readonly PurchaseService _purchases;
    readonly GameObject _canvas;

    public StoreWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        DI.Reset();
        // The skin drawn for the shot is the same on every run.
        Engine.Random.InitState(1);
        _world.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
        var content = new ContentLoader();
        _purchases = new PurchaseService(content.Load<SkinsCollection>());
        DI.AddService(new EventsService());
        DI.AddService(new DataService(_temp.Path));
        DI.AddData(_business, true);
        DI.AddData(new InventoryDataSave(), true);
        DI.AddData(new LevelSavebleData { world = 1, level = 1 }, true);
        DI.AddService(new InventorySystem(content.Load<InventoryCollection>()));
        DI.AddService(_purchases);
        DI.Run();
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>().ReferenceResolution = ScreenTemplates.ReferenceResolution;
        // The window's size is the screen the canvas lays out on.
        _platform.BeginFrame();
        _platform.EndFrame();
    }

    public void Dispose()
    {
        DI.Reset();
        _temp.Dispose();
    }

    PngImage Shoot(string name) => WindowFixture.Save(_platform, _world, _temp.File($"store-{name}.png"));

    void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60) _world.Step(1.0 / 60);
    }

    /// <summary>The share of <paramref name="widget"/>'s pixels within a small distance of <paramref name="colour"/>, lit or shaded.</summary>
    static double ShareOfHue(PngImage image, Widget widget, Color colour)
    {
        var r = widget.PixelRect;
        int top = (int)MathF.Round(Engine.Screen.Height - (r.Y + r.Height));
        int hits = 0, all = 0;
        var target = Vector3.Normalize(new Vector3(colour.R, colour.G, colour.B));
        for (int y = top; y < top + (int)r.Height; y++)
        for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
        {
            var (pr, pg, pb, _) = image[x, y];
            all++;
            var p = new Vector3(pr, pg, pb);
            // Shading darkens a colour but keeps its direction.
            if (p.Length() > 40 && Vector3.Dot(Vector3.Normalize(p), target) > 0.995f) hits++;
        }
        return (double)hits / all;
    }

    [Fact]
    public void The_store_shows_each_skin_as_a_tower_in_its_colour_and_the_upgrade_panel_slides_in()
    {
        // One skin bought already, so the shot holds the worn skin, an owned one and locked ones.
        Assert.NotNull(_purchases.BuyRandomSkin());
        var store = GameObject.Instantiate(StoreScreenTemplate.Build(), _canvas.Transform);
        Run(0.2);
        var ui = store.GetComponent<StoreUI>()!;

        var shot = Shoot("skins");
        var worn = ui.currentSkinSlot!.skinData!;
        double share = ShareOfHue(shot, ui.currentSkinSlot.ri!, StoreSkinLook.StoneOf(worn));
        Assert.True(share > 0.05, $"the large tile shows {worn.description}'s colour on only {share:P1} of its picture");
        foreach (var slot in ui.Slots.Where(s => s.skinData!.condition != EInventoryUnitCondition.forSale))
        {
            double tile = ShareOfHue(shot, slot.ri!, StoreSkinLook.StoneOf(slot.skinData!));
            Assert.True(tile > 0.03, $"{slot.skinData!.description}'s tile shows its colour on only {tile:P1}");
        }

        store.GetComponentInChildren<StoreView>()!.OpenStore();
        Run(StoreView.SlideSeconds + 0.1);
        Shoot("upgrades");
        var panel = store.GetComponentInChildren<StoreView>()!.storeWindow!.PixelRect;
        Assert.True(panel.X + panel.Width <= Engine.Screen.Width + 1 && panel.X > Engine.Screen.Width / 2f, $"the open panel lies at {panel}");
    }

    [Fact]
    public void The_present_window_shows_the_present_over_the_screen()
    {
        var about = new AboutLevelData();
        var present = GameObject.CreateTemplate("Laser tower");
        var body = present.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Cylinder(1.2f, 2.5f, 24);
        body.Color = new Color(0.9f, 0.2f, 0.3f);
        about.LevelData.Add(new LevelData { isPresent = true, Template = present, Description = "Laser Line: your laser against a rival with two cannons" });
        DI.AddData(about, false);
        var window = GameObject.Instantiate(LevelPresentWindowTemplate.Build(), _canvas.Transform).GetComponent<Game.ModalWindow>()!;
        Run(0.2);

        var shot = Shoot("present");
        double share = ShareOfHue(shot, window.ri!, body.Color);
        Assert.True(share > 0.05, $"the present's picture shows its colour on only {share:P1}");
    }
}
