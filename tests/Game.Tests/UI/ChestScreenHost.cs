using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Tests.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The chest screens under the real screen service, on the chest and booster services of a
/// <see cref="ChestWorld"/> (a save folder and a clock the test sets). The level entry is a start screen
/// holding the chest showcase; the booster present screen and the end screens are probes. The pointer is
/// scripted, so a button is pressed as a player presses it.
/// </summary>
internal sealed class ChestScreenHost : IDisposable
{
    public readonly World World = new();
    public readonly ChestWorld Chests;
    public readonly UIStaticData Screens = new();
    public readonly List<string> Shown = new();
    public int LevelsLeft;
    readonly ScriptedPointer _pointer = new();

    /// <param name="saved">Start on a copy of this world's saves and clock, as the next run of the game does.</param>
    public ChestScreenHost(ChestWorld? saved = null, bool openNow = true, float autoContinue = 0)
    {
        World.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
        Chests = saved is null ? new ChestWorld() : new ChestWorld(saved);
        var root = GameObject.CreateTemplate("root");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        Screens.ui = root;
        var start = Probe("start");
        ChestShowcaseTemplate.Build(start);
        Screens.screensScenarios.Add(new ScreensScenario { scenariod = [start, Probe("hud")] });
        Screens.screensScenarios.Add(new ScreensScenario { scenariod = [Probe("win")] });
        Screens.screensScenarios.Add(new ScreensScenario { scenariod = [Probe("lose")] });
        Screens.ChestPresentScreen = ChestPresentScreenTemplate.Build(openNow);
        Screens.BoosterPresentScreen = Probe("present");
        foreach (var screen in Screens.Screens())
            foreach (var waits in screen.GetComponentsInChildren<IGoesOnByItself>(includeInactive: true))
                waits.AutoContinueSeconds = autoContinue;
        DI.AddData(Screens, true);
        Chests.Events.OnNextLevel += () => LevelsLeft++;
        Ui = new UIService();
        DI.AddService(Ui);
        DI.Run();
        Frame();
    }

    public UIService Ui { get; }

    public GameObject Current => Ui.CurrentUI!;

    public ChestSlot[] Slots => Current.GetComponentInChildren<ChestShowcase>()!.Slots.ToArray();

    /// <summary>Each slot as the player sees it: its timer text (or "-"), then its shown buttons and clock.</summary>
    public string Look() => string.Join(" | ", Slots.Select(Look));

    static string Look(ChestSlot slot)
    {
        var parts = new List<string> { slot.Timer!.GameObject.ActiveInHierarchy ? slot.Timer.Text : "-" };
        if (slot.StartButton!.GameObject.ActiveInHierarchy) parts.Add("start");
        if (slot.OpenButton!.GameObject.ActiveInHierarchy) parts.Add("open");
        if (slot.ClockInd!.GameObject.ActiveInHierarchy) parts.Add("clock");
        if (!slot.ChestIcon!.GameObject.ActiveInHierarchy) return "empty";
        return string.Join(" ", parts);
    }

    public void Frame()
    {
        Input.Feed(_pointer.NextFrame());
        World.Step(1.0 / 60);
    }

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60) Frame();
    }

    /// <summary>A press and release in the middle of <paramref name="widget"/>, one frame apart.</summary>
    public void Tap(Widget widget) => Tap(widget.PixelRect);

    /// <summary>A press and release in the middle of <paramref name="r"/> (pixels), one frame apart.</summary>
    public void Tap(ScreenRect r)
    {
        _pointer.MoveTo(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _pointer.PressPrimary();
        Frame();
        _pointer.ReleasePrimary();
        Frame();
    }

    public void Tap(Component button) => Tap(button.GetComponent<UIButton>()!);

    public T Saved<T>() where T : class => new Game.Services.DataService(Chests.Folder.Path).LoadData<T>();

    GameObject Probe(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<ScreenProbe>().Shown = Shown.Add;
        return template;
    }

    public void Dispose()
    {
        Input.Feed(default);
        Chests.Dispose();
    }
}
