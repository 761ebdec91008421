using System.Numerics;
using Engine;
using Game.Datax;

namespace Game.UI;

/// <summary>
/// The game's screens as the screen service walks them: the canvas root at the reference resolution the
/// screens are laid out for, and the three scenarios: entering a level (the start screen, then the match
/// display), a won match and a lost one. The shop's windows come with the shop.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>The size every screen is laid out at; the canvas scales it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static UIStaticData Build()
    {
        var root = GameObject.CreateTemplate("CanvasRoot");
        root.AddComponent<Canvas>().ReferenceResolution = ReferenceResolution;
        var data = new UIStaticData
        {
            ui = root,
            SearchOpponentsScreen = SearchOpponentsTemplate.Build(),
        };
        data.screensScenarios.Add(new ScreensScenario { scenariod = [StartScreenTemplate.Build(), MatchHudTemplate.Custom()] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [FinishScreenTemplate.Build()] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameOverScreenTemplate.Build()] });
        return data;
    }
}
