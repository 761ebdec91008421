using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.DataServiceTests;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The screen flow with the real end screens: a probe start screen, then the win, loss and bonus templates
/// under a canvas at the reference size, the records an ended match leaves and a data service on a fresh
/// folder. The pointer is scripted, so a button is pressed as a player would press it.
/// </summary>
internal sealed class EndScreenHost : IDisposable
{
    public readonly ScreenHost Screens = new("start", "win", "lose");
    public readonly GameObject Bonus = GameOverBonusScreenTemplate.Build();
    public readonly TempFolder Folder = new();
    public readonly LevelSavebleData Level = new() { world = 1, level = 4 };
    public readonly BusinessSavebleData Business = new() { Money = 10f };
    public readonly PlayerData Player = new() { MoneyScore = 25f };
    public readonly List<string> Bus = new();
    readonly ScriptedPointer _pointer = new();

    public EndScreenHost()
    {
        var root = GameObject.CreateTemplate("root");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        Screens.Data.ui = root;
        Screens.Data.screensScenarios[1] = new ScreensScenario { scenariod = new[] { FinishScreenTemplate.Build() } };
        Screens.Data.screensScenarios[2] = new ScreensScenario { scenariod = new[] { GameOverScreenTemplate.Build() } };
        DI.AddData(Level, false);
        DI.AddData(Business, false);
        DI.AddData(Player, false);
        DI.AddService(new DataService(Folder.Path));
        Screens.Events.OnNextLevel += () => Bus.Add("next level");
    }

    public EventsService Events => Screens.Events;

    /// <summary>Makes every end screen go on by itself after <paramref name="seconds"/>, as autoplayed runs do.</summary>
    public void AutoContinue(float seconds)
    {
        Screens.Data.screensScenarios[1].scenariod![0].GetComponent<FinishScreen>()!.AutoContinueSeconds = seconds;
        Screens.Data.screensScenarios[2].scenariod![0].GetComponent<GameOverScreen>()!.AutoContinueSeconds = seconds;
        Bonus.GetComponent<GameOverBonusScreen>()!.AutoContinueSeconds = seconds;
    }

    public UIService Service { get; private set; } = null!;

    /// <summary>Shows the start screen and starts the match.</summary>
    public EndScreenHost Started()
    {
        Service = Screens.Start();
        Events.StartingGame();
        Screens.Frame();
        return this;
    }

    public T Shown<T>() where T : Component => Service.CurrentUI!.GetComponent<T>()!;

    public UIText TextNamed(string name) =>
        Service.CurrentUI!.GetComponentsInChildren<UIText>(includeInactive: true).Single(t => t.Name == name);

    public UIButton ButtonNamed(string name) =>
        Service.CurrentUI!.GetComponentsInChildren<UIButton>().Single(t => t.Name == name);

    /// <summary>Puts the pointer down on <paramref name="button"/> and keeps it there for a frame.</summary>
    public void PressDown(UIButton button)
    {
        var r = button.PixelRect;
        PressDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>Puts the pointer down at <paramref name="pixel"/> and keeps it there for a frame.</summary>
    public void PressDown(Vector2 pixel)
    {
        _pointer.MoveTo(pixel);
        _pointer.PressPrimary();
        Frame();
    }

    /// <summary>Lets the pointer up, for a frame.</summary>
    public void Release()
    {
        _pointer.ReleasePrimary();
        Frame();
    }

    public void Frame()
    {
        Input.Feed(_pointer.NextFrame());
        Screens.Frame();
    }

    /// <summary>What a restart would read from the disk.</summary>
    public T Saved<T>() where T : class => new DataService(Folder.Path).LoadData<T>();

    public void Dispose()
    {
        Input.Feed(default);
        Screens.Dispose();
        Folder.Dispose();
    }
}
