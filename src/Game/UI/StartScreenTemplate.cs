using Engine;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the start screen: a top bar with the balance, the level and the settings gear; the name field under
/// it; a large play button at the bottom with a slot for the booster showcase on its left and one for the
/// chest showcase on its right; the store button right of the brief line; the settings panel, closed.
/// </summary>
public static class StartScreenTemplate
{
    /// <param name="searchOpponents">Play opens the opponent search (<see cref="StartScreen_IO"/>) instead of starting the match.</param>
    public static GameObject Build(bool searchOpponents = false)
    {
        var root = GameObject.CreateTemplate(searchOpponents ? nameof(StartScreen_IO) : nameof(StartScreen));
        StartScreenBase screen = searchOpponents ? root.AddComponent<StartScreen_IO>() : root.AddComponent<StartScreen>();
        Fill(root, screen);
        return root;
    }

    /// <summary>The same screen over the world map, whose play enters the level the map shows next.</summary>
    public static GameObject BuildForMap()
    {
        var root = GameObject.CreateTemplate(nameof(MapStartScreen));
        var screen = root.AddComponent<MapStartScreen>();
        Fill(root, screen);
        // In the top bar beside the settings: always in sight, and clear of the showcases and the path.
        var bar = root.Transform.Children.First(c => c.GameObject.Name == "TopBar").GameObject;
        screen.trainingButton = Button("TrainingButton", bar, Box(1, 0.5f, -108, 0, 170, 64, pivotX: 1), "Training", Plain);
        CustomLevelsTemplate.Build(root, screen);
        return root;
    }

    static void Fill(GameObject root, StartScreenBase screen)
    {
        // An enlarged interface stops before the brief runs under the showcase or the title under the buttons.
        root.AddComponent<UIKeepApart>();
        var bar = Image("TopBar", root, UIRect.Stretch(new(0, 1), new(1, 1), new(0, -96), new(0, 0)), Bar, blocks: true).GameObject;
        screen.moneyPanel = Money(bar);
        screen.levelText = Text("Level", bar, Box(0.5f, 0.5f, 0, 0, 640, 80), "level 1", 48);
        var gear = IconButton("SettingsButton", bar, Box(1, 0.5f, -24, 0, 68, 68, pivotX: 1), IconKind.Gear).GameObject.AddComponent<cButton>();

        // Over the map the name field would hide the path; the name is kept on every level's own start screen.
        if (screen is not MapStartScreen)
        {
            NameField(root);
            ResumeButton(root);
        }

        var brief = Image("Brief", root, Box(0.5f, 0, 0, 196, 820, 92, pivotY: 0), Bar, 16);
        var line = Text("Text", brief.GameObject, UIRect.Stretch(new(0, 0), new(1, 1), new(20, 8), new(-20, -8)), "", 26);
        line.Wrap = true;
        brief.GameObject.AddComponent<LevelBrief>().text = line;

        screen.startButton = Button("PlayButton", root, Box(0.5f, 0, 0, 60, 380, 110, pivotY: 0), "", Play);
        // The button's own label is sized for ordinary buttons; the one thing a newcomer must find is larger.
        Text("Label", screen.startButton.GameObject, UIRect.Fill, "PLAY", 56);
        // Right of the brief line, above the chest showcase.
        screen.storeButton = Button("StoreButton", root, Box(1, 0, -24, 200, 200, 80, pivotX: 1, pivotY: 0), "Store", Plain);
        // The booster showcase at the left edge; the chest slots at the right, under the top bar.
        BoosterShowcaseTemplate.Build(root);
        var chests = Image("ChestShowcaseSlot", root, Box(1, 0.5f, -16, 40, 520, 200, pivotX: 1), Color.Clear).GameObject;
        ChestShowcaseTemplate.Build(chests);
        if (screen is not StartScreen) screen.ChestShowcase = chests;

        screen.fadePanel = Image("Fade", root, UIRect.Fill, Color.Clear);
        SettingsPanel(root, gear);
    }

    /// <summary>"Resume match" right of play, shown while the level has a match left undecided.</summary>
    static void ResumeButton(GameObject root)
    {
        var resume = Button("ResumeButton", root, Box(0.5f, 0, 330, 60, 250, 110, pivotY: 0), "Resume match", Plain);
        resume.GameObject.SetActive(false);
        var offer = root.AddComponent<Game.Replays.ReplayButton>();
        offer.Button = resume.Button;
        offer.Resume = true;
    }

    static void NameField(GameObject root)
    {
        var name = Child("NameField", root).AddComponent<UITextField>();
        name.Rect = Box(0.5f, 1, 0, -120, 420, 56, pivotY: 1);
        name.Placeholder = "Your name";
        name.CornerRadius = 12;
        name.FontSize = 28;
        name.MaxLength = PlayerNameSaver.MaxLength;
        name.GameObject.AddComponent<PlayerNameSaver>().InputField = name;
    }

    static MoneyPanel Money(GameObject bar)
    {
        var go = Child("Money", bar);
        var area = go.AddComponent<UIImage>();
        area.Rect = Box(0, 0.5f, 24, 0, 260, 64, pivotX: 0);
        area.Color = Color.Clear;
        area.PointerTarget = false;
        Icon("Coin", go, Box(0, 0.5f, 0, 0, 52, 52, pivotX: 0), IconKind.Coin);
        var panel = go.AddComponent<MoneyPanel>();
        panel.Mode = DisplayMode.AccountListener;
        panel.MoneyText = Text("Amount", go, UIRect.Stretch(new(0, 0), new(1, 1), new(60, 0), new(0, 0)), "", 36, TextAnchor.MiddleLeft, Gold);
        return panel;
    }

    /// <summary>The settings panel under <paramref name="root"/>, closed, opened by <paramref name="gear"/>; the pause screen has it too.</summary>
    internal static Settings SettingsPanel(GameObject root, cButton gear)
    {
        var go = Child("Settings", root);
        var settings = go.AddComponent<Settings>();
        settings.openButton = gear;
        var panel = Image("Panel", go, Box(0.5f, 0.5f, 0, 10, 520, 480), Bar with { A = 1f }, 24, blocks: true).GameObject;
        settings.cg = panel.AddComponent<UIGroup>();
        // Closed from the start, so that not even the first frame shows it open.
        settings.cg.Alpha = 0;
        settings.cg.Interactable = false;
        settings.cg.BlocksRaycasts = false;
        Text("Title", panel, Box(0.5f, 1, 0, -20, 400, 50, pivotY: 1), "Settings", 36);
        settings.soundButton = Toggle(panel, "Sound", 120, out settings.soundMutedImg);
        settings.vibroButton = Toggle(panel, "Vibration", 40, out settings.vibroMutedImg);
        Text("DifficultyLabel", panel, Box(0.5f, 0.5f, 0, -30, 400, 44), "Difficulty", 30);
        settings.easyButton = Button("Easy", panel, Box(0.5f, 0.5f, -160, -90, 150, 60), "Easy", Plain);
        settings.normalButton = Button("Normal", panel, Box(0.5f, 0.5f, 0, -90, 150, 60), "Normal", Plain);
        settings.hardButton = Button("Hard", panel, Box(0.5f, 0.5f, 160, -90, 150, 60), "Hard", Plain);
        settings.closeButton = Button("Close", panel, Box(0.5f, 0, 0, 24, 200, 56, pivotY: 0), "Close", Plain);
        KeysSettingsTemplate.Build(panel);
        // After the keys' button: the colours page covers the panel while it is open.
        PaletteChoiceTemplate.Build(panel);
        return settings;
    }

    /// <summary>A switch with a red "off" mark over its right end, shown while the setting is off.</summary>
    static cButton Toggle(GameObject panel, string label, float y, out UIImage? muted)
    {
        var button = Button(label, panel, Box(0.5f, 0.5f, 0, y, 320, 64), label, Plain);
        muted = Image("Off", button.GameObject, Box(1, 0.5f, -10, 0, 70, 44, pivotX: 1), Off, 10);
        Text("Label", muted.GameObject, UIRect.Fill, "off", 24);
        return button;
    }
}
