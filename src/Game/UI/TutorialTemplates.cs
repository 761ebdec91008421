using System.Numerics;
using Engine;
using Game.Datax;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// The training's screens at the 1280×720 reference: its start screen (play, and the booster showcase for the
/// second part), its match display (the title, the participants' bubbles, the booster button), its end screen,
/// the loss screen of the levels; and its props: the tip panel and the pointing hand.
/// </summary>
public static class TutorialTemplates
{
    static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.85f);

    /// <summary>The screens the screen service walks in the training scene.</summary>
    public static UIStaticData Screens()
    {
        var root = GameObject.CreateTemplate("CanvasRoot");
        root.AddComponent<Canvas>().ReferenceResolution = ScreenTemplates.ReferenceResolution;
        var data = new UIStaticData { ui = root, BoosterSelectMenu = BoosterSelectScreenTemplate.Build() };
        data.screensScenarios.Add(new ScreensScenario { scenariod = [Start(), Match()] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [Finish()] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameOverScreenTemplate.Build()] });
        return data;
    }

    public static GameObject Start()
    {
        var root = GameObject.CreateTemplate(nameof(StartTutorial));
        var screen = root.AddComponent<StartTutorial>();
        Title(root);
        screen.startButton = Button("PlayButton", root, Box(0.5f, 0, 0, 60, 380, 110, pivotY: 0), "", Play);
        Text("Label", screen.startButton.GameObject, UIRect.Fill, "PLAY", 56);
        var showcase = BoosterShowcaseTemplate.Build(root);
        // Wide, so that the hand, left of its centre, still points inside it.
        showcase.GetComponent<UIButton>()!.Rect = Box(0.5f, 0.5f, 0, 10, 460, 290);
        showcase.SetActive(false);
        screen.BoosterShowcase = showcase;
        return root;
    }

    public static GameObject Match()
    {
        var root = GameObject.CreateTemplate(nameof(TutorialHUD));
        Title(root);
        SkillsButtonTemplate.Build(root);
        root.AddComponent<TutorialHUD>().PlayerInfoTemplate = MatchHudTemplate.InfoBubble();
        // The training pauses like any match: Esc must never leave a newcomer stuck in it.
        PauseScreenTemplate.Build(root);
        return root;
    }

    public static GameObject Finish()
    {
        var (screen, card) = EndScreenLayout.Screen(nameof(FinishTutorial), new Vector2(560f, 400f));
        var finish = screen.AddComponent<FinishTutorial>();
        finish.title = EndScreenLayout.Text(card, "Title", "", 140f, 40f, EndScreenLayout.Ink, bold: true);
        EndScreenLayout.Text(card, "RewardCaption", "Reward", 80f, 24f, EndScreenLayout.Muted);
        finish.payment = EndScreenLayout.Amount(card, "Reward", 30f, 48f);
        EndScreenLayout.Text(card, "BalanceCaption", "Balance", -30f, 24f, EndScreenLayout.Muted);
        finish.moneyPanel = EndScreenLayout.Amount(card, "Balance", -66f, 34f);
        finish.continueButt = EndScreenLayout.Button(card, "Continue", "Continue", EndScreenLayout.Go, -140f);
        finish.moneyParticles = MoneyParticles.Flow(screen, finish.payment, finish.moneyPanel);
        return screen;
    }

    /// <summary>
    /// A panel at the left edge, clear of every screen's controls and of the player's side of the board: what
    /// to do now, and "Got it" to put it away.
    /// </summary>
    public static GameObject Tip()
    {
        var root = GameObject.CreateTemplate(nameof(TutorialTip));
        var panel = root.AddComponent<UIImage>();
        panel.Rect = Box(0, 0.5f, 16, 20, 300, 250, pivotX: 0);
        panel.Color = Panel;
        panel.CornerRadius = 18;
        var tip = root.AddComponent<TutorialTip>();
        tip.MainText = Text("Text", root, UIRect.Stretch(Vector2.Zero, Vector2.One, new(16, 80), new(-16, -14)), "", 25, TextAnchor.UpperLeft);
        tip.MainText.Wrap = true;
        tip.GotIt = Button("GotIt", root, Box(0.5f, 0, 0, 16, 160, 54, pivotY: 0), "Got it", Plain).Button;
        return root;
    }

    /// <summary>The pointing hand with its pulse, on a clear cover that the tutorial lays over the control.</summary>
    public static GameObject Hand()
    {
        var root = GameObject.CreateTemplate(nameof(TutorialHand));
        var hand = root.AddComponent<TutorialHand>();
        hand.Cover = root.AddComponent<UIImage>();
        hand.Cover.Color = Color.Clear;
        hand.Cover.PointerTarget = true;
        AddHand(root, hand);
        return root;
    }

    /// <summary>The levels' hint hand: on a canvas of its own over the screens, letting every press through to the game.</summary>
    public static GameObject HintHand()
    {
        var root = GameObject.CreateTemplate("HintHand");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = ScreenTemplates.ReferenceResolution;
        canvas.SortOrder = 1;
        AddHand(root, root.AddComponent<TutorialHand>());
        return root;
    }

    static void AddHand(GameObject root, TutorialHand hand)
    {
        var point = Image("Pulse", root, Box(0, 0, 0, 0, 70, 70), Color.White, 35);
        hand.Pulse = point.GameObject.AddComponent<TouchPointAnimation>();
        hand.Pulse.Point = point;
        // The fingertip is the picture's lower middle: the hand rests above what it points at.
        hand.Pointer = Icon("Pointer", root, Box(0, 0, 0, 0, 110, 110, pivotX: 0.42f, pivotY: 0.02f), IconKind.PointingHand);
    }

    static void Title(GameObject root) =>
        Text("Title", root, Box(0.5f, 1, 0, -16, 500, 48, pivotY: 1), "Training", 40, color: Gold);
}
