/*
 * Exercises the store as a side screen of a running UIService, entered from the start screen and
 * left by its Back button or by its own timer. Screens builds the service over screen templates
 * and returns with the start screen showing. Each test then calls OpenStore, moves time on through
 * the StoreHost and reads CurrentUI to see which screen is up. The host and Screens both register
 * into the shared DI registry, so the host is created first and passed in.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.UI;

namespace Game.Tests.UI;

public sealed class StoreFlowTests
{
    /// <summary>The screen service over the usual start screen, with the store as its side screen.</summary>
    static UIService Screens(StoreHost host, float storeAutoContinue = 0)
    {
        var root = GameObject.CreateTemplate("CanvasRoot");
        root.AddComponent<Canvas>().ReferenceResolution = ScreenTemplates.ReferenceResolution;
        var store = StoreScreenTemplate.Build();
        ((IGoesOnByItself)store.GetComponent<StoreUI>()!).AutoContinueSeconds = storeAutoContinue;
        // The service shows no screens unless this record is registered before it starts and holds
        // three scenarios: level entry, after a win and after a loss.
        var data = new UIStaticData { ui = root, store = store };
        data.screensScenarios.Add(new ScreensScenario { scenariod = [StartScreenTemplate.Build(), GameObject.CreateTemplate("hud")] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("win")] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("lose")] });
        DI.AddData(data, true);
        var ui = new UIService();
        DI.AddService(ui);
        DI.Run();
        host.Frame();
        Assert.Empty(host.Screen.Errors);
        return ui;
    }

    [Fact]
    public void From_the_start_screen_to_the_store_and_back_with_what_was_bought_kept()
    {
        using var host = new StoreHost(money: 700);
        var ui = Screens(host);
        Assert.NotNull(ui.CurrentUI!.GetComponent<StartScreen>());

        ui.OpenStore();
        host.Frame();
        var store = ui.CurrentUI!;
        host.Tap(store.GetComponent<StoreUI>()!.buyButton!.Button);
        host.Tap(StoreHost.Find<UIButton>(store, "Back"));
        host.Frame();

        Assert.NotNull(ui.CurrentUI!.GetComponent<StartScreen>());
        Assert.True(store.IsDestroyed);
        // One skin at 500 out of 700 leaves 200, both in memory and as read back from the save
        // folder.
        Assert.Equal((200f, 200f), (host.Business.Money, host.Saved().Money));
        // The store's icon models and cameras went with it.
        Assert.DoesNotContain(host.Screen.World.Objects, o => o.Name == "Store icons" && !o.IsDestroyed);
    }

    [Fact]
    public void An_autoplayed_store_goes_back_by_itself()
    {
        using var host = new StoreHost(money: 0);
        var ui = Screens(host, storeAutoContinue: 2);
        ui.OpenStore();

        // 1.9 s stops just short of the 2 s limit; the further 0.2 s passes it.
        host.Run(1.9);
        Assert.NotNull(ui.CurrentUI!.GetComponent<StoreUI>());
        host.Run(0.2);
        Assert.NotNull(ui.CurrentUI!.GetComponent<StartScreen>());
    }
}
