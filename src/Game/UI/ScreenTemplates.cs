using System.Numerics;
using Engine;
using Game.Datax;
using Game.LevelFiles;

namespace Game.UI;

/// <summary>
/// The game's screens as the screen service walks them: the canvas root at the reference resolution the
/// screens are laid out for, and the three scenarios: entering a level (the start screen, then the match
/// display), a won match (the win screen with the standings and the chest offer) and a lost one, with the
/// variants a level names; and the side screens: the store, the booster selection and present screens, the
/// chest present screen, the level present window and the offer window.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>The size every screen is laid out at; the canvas scales it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>The screens of a level that names <paramref name="screens"/>; the usual ones when null.</summary>
    public static UIStaticData Build(LevelScreens? screens = null)
    {
        screens ??= new LevelScreens();
        var data = SideScreens();
        var start = StartScreenTemplate.Build(searchOpponents: screens.Start == StartScreenKind.SearchOpponents);
        data.screensScenarios.Add(new ScreensScenario { scenariod = [start, Match(screens.Match)] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [FinishScreenIOTemplate.Build()] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [Lost(screens.Lost)] });
        return data;
    }

    /// <summary>
    /// The screens over the world map: its start screen alone (play leaves the map for the level), with the
    /// side screens a start screen opens. A map holds no match to win or lose, so each of the three scenarios
    /// is that start screen.
    /// </summary>
    public static UIStaticData BuildMap()
    {
        var data = SideScreens();
        var start = StartScreenTemplate.BuildForMap();
        for (int i = 0; i < 3; i++) data.screensScenarios.Add(new ScreensScenario { scenariod = [start] });
        return data;
    }

    static UIStaticData SideScreens()
    {
        var root = GameObject.CreateTemplate("CanvasRoot");
        root.AddComponent<Canvas>().ReferenceResolution = ReferenceResolution;
        var data = new UIStaticData
        {
            ui = root,
            SearchOpponentsScreen = SearchOpponentsTemplate.Build(),
            store = StoreScreenTemplate.Build(),
            BoosterSelectMenu = BoosterSelectScreenTemplate.Build(),
            // A chest won is accepted into the start screen's slots, where its timer runs.
            ChestPresentScreen = ChestPresentScreenTemplate.Build(openNow: false),
            BoosterPresentScreen = BoosterPresentScreenTemplate.Build(),
            itemModularWindow = LevelPresentWindowTemplate.Build(),
            offerModularWindow = OfferWindowTemplate.Build(),
        };
        return data;
    }

    static GameObject Match(MatchScreenKind kind) => kind switch
    {
        MatchScreenKind.Custom => MatchHudTemplate.Custom(),
        MatchScreenKind.Game => MatchHudTemplate.Plain(),
        MatchScreenKind.Bonus => MatchHudTemplate.Bonus(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such match display"),
    };

    static GameObject Lost(LostScreenKind kind) => kind switch
    {
        LostScreenKind.GameOver => GameOverScreenTemplate.Build(),
        LostScreenKind.GameOverBonus => GameOverBonusScreenTemplate.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such loss screen"),
    };
}
