using Engine;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Services;
using Game.UI;

namespace Game.Managment;

/// <summary>
/// Starts the match of a level without a present on the first frame its start screen is ready, unless the
/// start screen has something for the player: chests kept in its slots, or a store with something the balance
/// covers. That screen then waits for play, unless play was just pressed on the world map. On a level
/// with a present it opens the present window over that start screen instead (when the screens have one),
/// and closing the window starts the match; without a window the play button does. Fires at most once,
/// and never once disabled.
/// </summary>
public sealed class AutoStartService : IService, IServiceInit, IServiceRun, IServiceDisable
{
    AboutLevelData? _aboutLevelData;
    LevelSavebleData? _levelData;
    IScreenService? _ui;
    EventsService? _events;
    bool _once;
    bool _startFromPresent = true;
    bool _fromMapPlay;

    readonly Func<IScreenService?> _findScreens;

    /// <param name="findScreens">Looks up the registered screen service when the service initialises; null when there is none.</param>
    public AutoStartService(Func<IScreenService?> findScreens)
    {
        ArgumentNullException.ThrowIfNull(findScreens);
        _findScreens = findScreens;
    }

    /// <summary>True while it waits for another part to start the match: the level carries a present.</summary>
    public bool StartFromPresent => _startFromPresent;

    public void Init()
    {
        _aboutLevelData = DI.GetData<AboutLevelData>() ?? throw Missing(nameof(AboutLevelData));
        _levelData = DI.GetData<LevelSavebleData>() ?? throw Missing(nameof(LevelSavebleData));
        if (PlayedLevel.Description(_aboutLevelData, _levelData) is not { isPresent: true }) _startFromPresent = false;
        if (DI.GetData<LevelEntry>() is { FromMapPlay: true } entry)
        {
            _fromMapPlay = true;
            entry.FromMapPlay = false;
        }
        _ui = _findScreens();
        _events = DI.GetService<EventsService>() ?? throw Missing(nameof(EventsService));
    }

    public void Run()
    {
        if (_once || _events is null) return;
        // A match that something else started already must not be started twice.
        if (_events.IsGameActive)
        {
            _once = true;
            return;
        }
        if (_ui?.CurrentUI is not { } screen || screen.GetComponent<IStartScreen>() is not { Init: true }) return;
        _once = true;
        // A match left undecided waits for the player to resume it or play afresh, whichever way the level was entered;
        // the level's present was shown when that match began, and over the start screen it would hide the offer.
        if (DI.GetData<Game.Replays.ReplayActions>() is { Resume: not null }) return;
        if (!_startFromPresent)
        {
            if (_fromMapPlay || !SomethingToSeeTo()) _events.StartingGame();
        }
        else if (DI.GetData<UIStaticData>()?.itemModularWindow is { } present) GameObject.Instantiate(present, screen.Transform.Parent);
    }

    public void Disable() => _once = true;

    static bool SomethingToSeeTo() =>
        DI.GetService<ChestService>() is { IsChestsExists: true } || DI.GetService<PurchaseService>() is { } store && store.CanBuyAnything();

    static InvalidOperationException Missing(string what) =>
        new($"the auto-start needs the registered {what}; {(what == nameof(AboutLevelData) ? "the map context" : "the application context")} registers it first");
}
