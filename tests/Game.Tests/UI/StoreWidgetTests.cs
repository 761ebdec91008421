/*
 * Covers two ways of closing a piece of interface: a ClosePanel button that removes its panel, and
 * the skin screen's close button, which moves the level's screens on. Both tests assemble
 * templates by hand on a StartScreenHost and tap the real button. The first shows its panel
 * directly, while the second needs a UIService registered and run through DI, because closing
 * there means advancing a scenario.
 */
using Engine;
using Game.Datax;
using Game.Manager;
using Game.UI;

namespace Game.Tests.UI;

public sealed class StoreWidgetTests
{
    [Fact]
    public void A_close_panel_removes_its_panel_on_a_click_and_not_before()
    {
        using var host = new StartScreenHost();
        var panel = GameObject.CreateTemplate("Panel");
        panel.AddComponent<UIImage>().Rect = UIRect.Fill;
        var button = ScreenParts.Button("Close", panel, ScreenParts.Box(0.5f, 0.5f, 0, 0, 200, 80), "Close", ScreenParts.Plain);
        // The test never assigns closeButton, yet taps through it below, so the component has to
        // find the button by itself once shown.
        button.GameObject.AddComponent<ClosePanel>();
        var shown = host.Show(panel);
        var close = shown.GetComponentInChildren<ClosePanel>()!;

        host.Frame();
        Assert.False(close.GameObject.IsDestroyed);
        host.Tap(close.closeButton!.Button);

        Assert.True(close.GameObject.IsDestroyed);
    }

    [Fact]
    public void Closing_the_skin_screen_goes_on_with_the_level_screens_and_takes_its_icon_along()
    {
        using var host = new StartScreenHost();
        var root = GameObject.CreateTemplate("CanvasRoot");
        root.AddComponent<Canvas>().ReferenceResolution = ScreenTemplates.ReferenceResolution;
        var skin = GameObject.CreateTemplate("SkinScreen");
        var screen = skin.AddComponent<SkinScreen>();
        screen.close = ScreenParts.Button("Close", skin, ScreenParts.Box(0.5f, 0, 0, 40, 200, 80), "Close", ScreenParts.Plain);
        screen.ri = ScreenParts.Child("Picture", skin).AddComponent<UIRenderImage>();
        screen.ri.Rect = ScreenParts.Box(0.5f, 0.5f, 0, 0, 230, 230);
        screen.skinPref = GameObject.CreateTemplate("Tower");
        screen.skinPref.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
        var data = new UIStaticData { ui = root };
        // The skin screen comes first in the entry scenario, so one step of the carousel must lead
        // to "next". The win and lose scenarios are there because the service requires all three.
        data.screensScenarios.Add(new ScreensScenario { scenariod = [skin, GameObject.CreateTemplate("next")] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("win")] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("lose")] });
        DI.AddData(data, true);
        var ui = new UIService();
        DI.AddService(ui);
        DI.Run();
        host.Frame();
        var shown = ui.CurrentUI!.GetComponent<SkinScreen>()!;
        // Proves the icon's camera was set up, so that finding no "Skin icon" at the end means it
        // was removed and not that it never existed.
        Assert.NotNull(shown.ri!.Camera);

        host.Tap(shown.close!.Button);
        // A replaced screen is hidden at once but destroyed only with the frame, so the check for
        // leftovers has to wait for this.
        host.Frame();

        Assert.Equal("next", ui.CurrentUI!.Name);
        Assert.DoesNotContain(host.World.Objects, o => o.Name == "Skin icon" && !o.IsDestroyed);
    }
}
