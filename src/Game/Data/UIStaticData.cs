using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>The screen templates and the authored screen sequences.</summary>
[Serializable]
public class UIStaticData : Data
{
    public GameObject? ui;
    public GameObject? store;
    public GameObject? BoosterSelectMenu;
    public GameObject? ChestPresentScreen;
    public GameObject? BoosterPresentScreen;
    public GameObject? SearchOpponentsScreen;
    public GameObject? itemModularWindow;
    public GameObject? offerModularWindow;
    public GameObject? gameOverWindow;
    public List<ScreensScenario> screensScenarios = new();

    /// <summary>Every screen template the record holds: the side screens, then the scenarios' screens in order.</summary>
    public IEnumerable<GameObject> Screens()
    {
        foreach (var side in new[] { store, BoosterSelectMenu, ChestPresentScreen, BoosterPresentScreen, SearchOpponentsScreen, itemModularWindow, offerModularWindow, gameOverWindow })
            if (side is not null) yield return side;
        foreach (var scenario in screensScenarios)
            foreach (var screen in scenario.scenariod ?? [])
                if (screen is not null) yield return screen;
    }
}
