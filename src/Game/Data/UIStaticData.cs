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
}
