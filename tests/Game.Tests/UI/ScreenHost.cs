using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// A world with the bus and a screen record whose templates are built in code: each is an empty object named
/// after its screen, carrying a <see cref="ScreenProbe"/> that logs each copy of it as it is shown.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    public readonly World World = new();
    public readonly EventsService Events = new();
    public readonly UIStaticData Data = new();
    public readonly List<string> Shown = new();
    public readonly List<string> Errors = new();
    readonly Action<LogLevel, string> _onLog;

    /// <param name="scenarios">One text per scenario, its screens' names separated by spaces.</param>
    public ScreenHost(params string[] scenarios)
    {
        DI.Reset();
        _onLog = (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
        };
        Log.Written += _onLog;
        World.ErrorHandler = (e, _) => throw new InvalidOperationException("a callback failed", e);
        DI.AddService(Events);
        Data.ui = GameObject.CreateTemplate("root");
        Data.store = Template("store");
        Data.BoosterSelectMenu = Template("boosters");
        Data.ChestPresentScreen = Template("chest");
        Data.BoosterPresentScreen = Template("present");
        Data.SearchOpponentsScreen = Template("search");
        Data.itemModularWindow = Template("itemWindow");
        Data.offerModularWindow = Template("offerWindow");
        Data.gameOverWindow = Template("gameOverWindow");
        foreach (var scenario in scenarios)
            Data.screensScenarios.Add(new ScreensScenario
            {
                scenariod = scenario.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Template).ToArray(),
            });
        DI.AddData(Data, true);
    }

    /// <summary>The usual flow: start screen then the match display; a win screen; a loss screen.</summary>
    public static ScreenHost Usual() => new("start hud", "win", "lose");

    public GameObject Template(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<ScreenProbe>().Shown = Shown.Add;
        return template;
    }

    /// <summary>Registers a new screen service and runs the registry step that initialises it.</summary>
    public UIService Start()
    {
        var service = new UIService();
        DI.AddService(service);
        DI.Run();
        return service;
    }

    public string ShownText => string.Join(" ", Shown);

    /// <summary>The live objects at the top of the scene named <paramref name="name"/>.</summary>
    public int RootsNamed(string name) =>
        World.Objects.Count(o => o.Name == name && o.Transform.Parent is null && !o.IsDestroyed);

    public void Frame() => World.Step(1.0 / 60);

    public void Dispose()
    {
        Log.Written -= _onLog;
        DI.Reset();
    }
}
