using Game.Datax;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// The player's chests and their opening timers. Only one timer runs at a time, on the wall clock, so it
/// goes on while the game is closed; the other locked chests wait for it. Opening a chest grants boosters.
/// Every change is saved; the screens only call this service.
/// </summary>
/// <remarks>
/// Chest time never runs backwards: "now" is the latest of the wall clock and every moment the service has
/// seen (its own readings, the start of a running timer, the end of an openable chest's timer). A timer
/// starts from that moment and its saved end time is never moved, so a clock set back neither opens a chest
/// sooner nor lets a timer started meanwhile count from the past; the remaining time shown never exceeds
/// the chest's delay.
/// </remarks>
public sealed class ChestService : IService, IServiceInit
{
    /// <summary>Longest opening delay honoured, a year; beyond it a (damaged) delay could overflow the calendar.</summary>
    internal const double MaxDelaySeconds = 365 * 24 * 3600;

    readonly WallClock _clock;

    // Chests given for the present screen but neither stored nor opened yet: the ones "Open now" may open.
    readonly HashSet<ChestItem> _given = new(ReferenceEqualityComparer.Instance);

    DataService? _dataService;
    UXPlannerService? _uxService;
    BoosterService? _boosterService;
    bool _isChestsExists;
    bool _presentNewChest;
    ChestDataSave? _chests;
    DateTime _latest;

    /// <summary>On the device's clock.</summary>
    public ChestService()
        : this(WallClock.System)
    {
    }

    public ChestService(WallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public bool IsChestsExists => _isChestsExists;

    /// <summary>A chest was stored since start.</summary>
    public bool PresentNewChest => _presentNewChest;

    /// <summary>The stored chests in slot order, shared with the save record.</summary>
    public List<ChestItem> Chests => Stored.Chests;

    public void Init()
    {
        _dataService = DI.GetService<DataService>() ?? throw Missing(nameof(DataService), "service");
        _uxService = DI.GetService<UXPlannerService>() ?? throw Missing(nameof(UXPlannerService), "service");
        _boosterService = DI.GetService<BoosterService>();
        _chests = DI.GetData<ChestDataSave>() ?? throw Missing(nameof(ChestDataSave), "record");
        _isChestsExists = _chests.Chests.Count > 0;
        foreach (var chest in _chests.Chests)
        {
            var seen = chest.State switch
            {
                // An end earlier than its delay after the calendar's start is damage; it proves nothing.
                ChestState.OpeningTimer when chest.OpeningEndTime.Ticks >= Delay(chest).Ticks => chest.OpeningEndTime - Delay(chest),
                ChestState.CanOpen => chest.OpeningEndTime,
                _ => default,
            };
            if (seen > _latest) _latest = seen;
        }
    }

    /// <summary>
    /// A new locked chest whose delay the planner gives. Stored (and counted) when <paramref name="storeChest"/>;
    /// otherwise only handed out, for the present screen to open at once or store.
    /// </summary>
    public ChestItem GiveChest(bool storeChest)
    {
        var chest = new ChestItem(ChestState.CanStartTimer, default, Planner.GetTimeForChestOpening());
        _given.Add(chest);
        if (storeChest) StoreChest(chest);
        return chest;
    }

    /// <summary>Keeps a chest handed out by <see cref="GiveChest"/>, saved together with the count of chests given.</summary>
    /// <returns>False when the chest is not one handed out and still unopened, or the disk refused (logged; it is kept in play).</returns>
    public bool StoreChest(ChestItem chest)
    {
        if (!_given.Remove(chest)) return false;
        Chests.Add(chest);
        _presentNewChest = true;
        _isChestsExists = true;
        // A timer may already run: the new chest then waits for it.
        Update();
        var batch = Saves.Batch();
        batch.Add(Stored);
        Planner.AddChestCount(batch);
        return batch.Commit();
    }

    /// <summary>Removes <paramref name="chest"/> without granting anything, and saves the chests.</summary>
    public void UseChest(ChestItem chest)
    {
        _given.Remove(chest);
        Chests.Remove(chest);
        _isChestsExists = Chests.Count > 0;
        SaveChests();
    }

    public bool SaveChests() => Saves.SaveData(Stored);

    /// <summary>Starts the opening timer of a stored chest that may start one; the other locked chests then wait.</summary>
    /// <returns>False when the chest is not stored or may not start (its timer ran, or another one runs).</returns>
    public bool StartTimer(ChestItem chest)
    {
        bool changed = Update();
        bool starts = Chests.Contains(chest) && chest.State == ChestState.CanStartTimer;
        if (starts)
        {
            chest.State = ChestState.OpeningTimer;
            var start = Now();
            var delay = Delay(chest);
            // A clock at the calendar's end (damage) ends the timer there rather than failing.
            chest.OpeningEndTime = start.Ticks <= DateTime.MaxValue.Ticks - delay.Ticks ? start + delay : DateTime.MaxValue;
            Update();
        }
        if (starts || changed) SaveChests();
        return starts;
    }

    /// <summary>
    /// Brings the chests up to the clock: a timer that passed makes its chest openable and releases the
    /// waiting ones. For the slots to call every step and the showcase when it is built; saves on a change.
    /// </summary>
    /// <returns>True when a chest changed state.</returns>
    public bool Refresh()
    {
        bool changed = Update();
        if (changed) SaveChests();
        return changed;
    }

    /// <summary>Time left on a chest's timer: the whole delay while it is locked, nothing once it can open.</summary>
    public TimeSpan Remaining(ChestItem chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        var delay = Delay(chest);
        return chest.State switch
        {
            ChestState.CanOpen => TimeSpan.Zero,
            ChestState.OpeningTimer => Clamp(chest.OpeningEndTime - Now(), TimeSpan.Zero, delay),
            _ => delay,
        };
    }

    /// <summary>
    /// Opens a stored chest whose timer passed, or ("Open now") a chest handed out and not stored: grants the
    /// boosters and removes the chest, saved all or none, so a kill or a full disk never keeps both the chest
    /// and its boosters, nor loses both.
    /// </summary>
    /// <returns>The boosters granted; empty when the chest cannot be opened (already opened, locked) or the disk refused (all is then as before).</returns>
    public List<BoosterItem> Open(ChestItem chest)
    {
        bool stored = Chests.Contains(chest);
        bool changed = Update();
        if (stored ? chest.State != ChestState.CanOpen : !_given.Contains(chest))
        {
            if (changed) SaveChests();
            return [];
        }

        var boosters = _boosterService ??= DI.GetService<BoosterService>()
                                            ?? throw new InvalidOperationException($"{nameof(ChestService)} opens chests through a registered {nameof(BoosterService)}; none is registered");
        var restoreBoosters = boosters.Snapshot();
        var granted = boosters.Grant();
        int slot = Chests.IndexOf(chest);
        if (slot >= 0) Chests.RemoveAt(slot);
        var batch = Saves.Batch();
        boosters.AddTo(batch);
        batch.Add(Stored);
        if (!batch.Commit())
        {
            restoreBoosters();
            if (slot >= 0) Chests.Insert(slot, chest);
            return [];
        }
        _given.Remove(chest);
        _isChestsExists = Chests.Count > 0;
        return granted;
    }

    /// <summary>The chests' states brought up to now, in memory; true when one changed.</summary>
    bool Update()
    {
        var now = Now();
        bool changed = false, running = false;
        foreach (var chest in Chests)
        {
            if (!Enum.IsDefined(chest.State))
            {
                // A damaged state would leave the chest with no button at all; its timer can start again.
                chest.State = ChestState.CanStartTimer;
                changed = true;
            }
            if (chest.State != ChestState.OpeningTimer) continue;
            if (now >= chest.OpeningEndTime)
            {
                chest.State = ChestState.CanOpen;
                changed = true;
            }
            else running = true;
        }
        var (from, to) = running ? (ChestState.CanStartTimer, ChestState.WaitAnother) : (ChestState.WaitAnother, ChestState.CanStartTimer);
        foreach (var chest in Chests)
        {
            if (chest.State != from) continue;
            chest.State = to;
            changed = true;
        }
        return changed;
    }

    /// <summary>The clock, never earlier than a moment already seen.</summary>
    DateTime Now()
    {
        var now = _clock.Now;
        if (now > _latest) _latest = now;
        return _latest;
    }

    static TimeSpan Delay(ChestItem chest)
    {
        float seconds = chest.OpenDelayInSec;
        if (float.IsNaN(seconds) || seconds <= 0) return TimeSpan.Zero;
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxDelaySeconds));
    }

    static TimeSpan Clamp(TimeSpan value, TimeSpan min, TimeSpan max) => value < min ? min : value > max ? max : value;

    ChestDataSave Stored => _chests ?? throw NotInitialised();

    DataService Saves => _dataService ?? throw NotInitialised();

    UXPlannerService Planner => _uxService ?? throw NotInitialised();

    static InvalidOperationException NotInitialised() =>
        new($"{nameof(ChestService)} is used before its Init, which runs on the frame after it was registered");

    static InvalidOperationException Missing(string what, string kind) =>
        new($"{nameof(ChestService)} needs a registered {what} {kind} before its Init");
}
