using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The one service that puts screens on the display: it owns the canvas root and shows one screen at a time
/// under it. It walks the authored scenarios of <see cref="UIStaticData"/> (the level entry, then the one
/// after a won or a lost match) and opens the side screens on request. It never looks inside a screen: what a
/// screen does while shown is the business of its own components.
/// </summary>
/// <remarks>
/// The game context registers a new instance with every level scene, so the walk begins again with each load.
/// The modal windows of the record are opened by the screens that need them, never from here.
/// </remarks>
public sealed class UIService : IService, IServiceInit, IServiceDisable, IScreenService
{
    const int EntryScenario = 0;
    const int WonScenario = 1;
    const int LostScenario = 2;
    static readonly string[] ScenarioNames = { "level entry", "after a won match", "after a lost match" };

    int uxIndex;
    int screenIndex;
    bool endUX;
    UIStaticData? ux_ui;
    Transform? transform;
    GameObject? currentUI;
    EventsService? _eventsService;

    // Init runs once per instance: the registry runs the whole queue again when a later service's Init throws.
    bool _initRan;

    // Set by SceneChange, or by an Init that found nothing to show: from then on nothing is shown or left twice.
    bool _closed;

    /// <summary>The canvas root that screens are placed under; none before Init and after the level is left.</summary>
    public Transform? CanvasTransform => transform;

    /// <summary>The screen now shown; the auto-start service starts the match once this is a ready start screen.</summary>
    public GameObject? CurrentUI => currentUI;

    /// <summary>Kept for the registry's uniform service shape; nothing sets it.</summary>
    public bool Initialized { get; set; }

    /// <summary>
    /// Listens to the bus, places the canvas root and shows the first screen of the level entry. A record that
    /// cannot be walked costs one error naming its field, and the service then shows nothing.
    /// </summary>
    public void Init()
    {
        if (_initRan) return;
        _initRan = true;
        var events = DI.GetService<EventsService>();
        var data = DI.GetData<UIStaticData>();
        string? problem = events is null ? $"needs the registered {nameof(EventsService)}"
            : data is null ? $"needs a registered {nameof(UIStaticData)}"
            : ProblemOf(data);
        if (problem is not null)
        {
            // Logged, not thrown: a throw would make the registry run every queued Init again, frame after frame.
            Log.Error($"{nameof(UIService)}: {problem}; no screens are shown");
            _closed = true;
            return;
        }
        _eventsService = events!;
        _eventsService.OnStartGame += OnStartGame;
        _eventsService.OnGameOver += OnGameOver;
        _eventsService.OnFinish += OnFinish;
        ux_ui = data!;
        transform = GameObject.Instantiate(ux_ui.ui!).Transform;
        UXCarousell();
    }

    public void Disable()
    {
        if (_eventsService is not null) Unsubscribe();
    }

    /// <summary>
    /// Shows the next screen of the current scenario: the level entry until it has been shown to its end,
    /// then the won or the lost one as the bus's <see cref="EventsService.IsGameFinish"/> says.
    /// </summary>
    public void UXCarousell()
    {
        if (!CanShow()) return;
        int scenario = !endUX ? EntryScenario : _eventsService!.IsGameFinish ? WonScenario : LostScenario;
        // A scenario entered part way through another one starts from its first screen, not past its end.
        if (scenario != uxIndex) screenIndex = 0;
        uxIndex = scenario;
        var screens = Screens(uxIndex);
        DisplayNextScreen(screens[screenIndex]);
        screenIndex++;
        if (screenIndex == screens.Length)
        {
            screenIndex = 0;
            endUX = true;
        }
        if (_eventsService!.IsGameLooped) _eventsService.IsGameLooped = false;
    }

    /// <summary>Only the first match end of a level advances the screens: the other kind stops being heard.</summary>
    public void OnFinish()
    {
        if (_eventsService is not null) _eventsService.OnGameOver -= OnGameOver;
        UXCarousell();
    }

    public void OnGameOver()
    {
        if (_eventsService is not null) _eventsService.OnFinish -= OnFinish;
        UXCarousell();
    }

    /// <summary>Replaces the current screen (gone at once, destroyed at the end of the frame) by a new instance of <paramref name="go"/>.</summary>
    public void DisplayNextScreen(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!CanShow()) return;
        if (currentUI is { } shown)
        {
            // Hidden now, so it neither draws nor takes a press in the rest of this frame.
            shown.SetActive(false);
            shown.Destroy();
        }
        currentUI = GameObject.Instantiate(go, transform);
    }

    /// <summary>Brings back the scenario screen that the carousel showed last, which a side screen replaced.</summary>
    public void SpawnPrevScreen()
    {
        if (!CanShow()) return;
        var screens = Screens(uxIndex);
        // Right after a scenario's end the position has already wrapped to 0: the last one shown is its last.
        DisplayNextScreen(screens[(screenIndex - 1 + screens.Length) % screens.Length]);
    }

    public void SearchOpponents() => DisplaySideScreen(ux_ui?.SearchOpponentsScreen, nameof(UIStaticData.SearchOpponentsScreen));

    public void OpenBoosterSelectorMenu() => DisplaySideScreen(ux_ui?.BoosterSelectMenu, nameof(UIStaticData.BoosterSelectMenu));

    public void PresentBooster() => DisplaySideScreen(ux_ui?.BoosterPresentScreen, nameof(UIStaticData.BoosterPresentScreen));

    public void PresentChest() => DisplaySideScreen(ux_ui?.ChestPresentScreen, nameof(UIStaticData.ChestPresentScreen));

    public void OpenStore() => DisplaySideScreen(ux_ui?.store, nameof(UIStaticData.store));

    /// <summary>Leaves the level: the screens go and the level scene is loaded again for the saved position.</summary>
    public void SceneChange() => Leave(looped: false);

    /// <summary>As <see cref="SceneChange"/>, but the next load repeats the same screen flow.</summary>
    public void SceneChangeLooped() => Leave(looped: true);

    void Leave(bool looped)
    {
        // A second press while the level is being left must not ask for another load.
        if (!CanShow()) return;
        var root = transform!.GameObject;
        root.SetActive(false);
        root.Destroy();
        transform = null;
        currentUI = null;
        _closed = true;
        Unsubscribe();
        _eventsService!.GameLooped(looped);
        _eventsService.NextLevel();
    }

    // The match start advances only the level entry: a second start in the same level, or an entry of one
    // screen, must not bring up an end screen while the match runs.
    void OnStartGame()
    {
        if (!endUX) UXCarousell();
    }

    void DisplaySideScreen(GameObject? template, string field)
    {
        if (!CanShow()) return;
        if (template is null)
        {
            Log.Error($"{nameof(UIService)}: {nameof(UIStaticData)}.{field} is not set, so that screen cannot open; the current screen stays");
            return;
        }
        DisplayNextScreen(template);
    }

    /// <summary>
    /// False once the level is being left, its canvas root is gone with its scene, or Init found nothing to
    /// show: a late press then changes nothing. Before Init it is a caller's mistake.
    /// </summary>
    bool CanShow()
    {
        if (_closed) return false;
        if (!_initRan)
            throw new InvalidOperationException($"{nameof(UIService)} is used before its Init, which runs on the frame after it was registered");
        return !transform!.GameObject.IsDestroyed;
    }

    GameObject[] Screens(int scenario) => ux_ui!.screensScenarios[scenario].scenariod!;

    void Unsubscribe()
    {
        _eventsService!.OnStartGame -= OnStartGame;
        _eventsService.OnGameOver -= OnGameOver;
        _eventsService.OnFinish -= OnFinish;
    }

    /// <summary>What keeps <paramref name="data"/> from being walked, naming the field; none when it can be.</summary>
    static string? ProblemOf(UIStaticData data)
    {
        if (data.ui is null) return $"{nameof(UIStaticData)}.{nameof(UIStaticData.ui)} (the canvas root template) is not set";
        var scenarios = data.screensScenarios;
        if (scenarios is null || scenarios.Count < ScenarioNames.Length)
            return $"{nameof(UIStaticData)}.{nameof(UIStaticData.screensScenarios)} holds {scenarios?.Count ?? 0} scenarios; " +
                   $"it needs {ScenarioNames.Length}: {string.Join(", ", ScenarioNames)}";
        for (int i = 0; i < ScenarioNames.Length; i++)
        {
            string field = $"{nameof(UIStaticData)}.{nameof(UIStaticData.screensScenarios)}[{i}].{nameof(ScreensScenario.scenariod)}";
            var screens = scenarios[i].scenariod;
            if (screens is null || screens.Length == 0) return $"{field} ({ScenarioNames[i]}) has no screens; it needs at least one";
            for (int j = 0; j < screens.Length; j++)
                if (screens[j] is null) return $"{field}[{j}] ({ScenarioNames[i]}) is not set";
        }
        return null;
    }
}
