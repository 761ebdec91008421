using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// The stored chests on the start screen, one per slot from the left. Only one chest's timer runs at a time:
/// the chest service keeps that rule and saves every change; the showcase shows what it holds.
/// </summary>
public sealed class ChestShowcase : Component, IGoesOnByItself
{
    public List<ChestSlot> Slots = new();

    /// <summary>Seconds after which an autoplayed run opens an openable chest, or else starts a timer; 0: it waits for the player.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    ChestService? _chestService;
    UIService? _uiService;

    protected override void OnStart()
    {
        _chestService = DI.GetService<ChestService>();
        _uiService = DI.GetService<UIService>();
        if (_chestService is null) Log.Error($"{nameof(ChestShowcase)}: no registered {nameof(ChestService)}, so no chest is shown");
        InitShowcase();
        if (AutoContinueSeconds > 0) CommonFunctions.Delay(this, GoOn, AutoContinueSeconds);
    }

    /// <summary>Shows the stored chests afresh; a timer that ended while the game was closed has its chest openable.</summary>
    public void InitShowcase()
    {
        foreach (var slot in Slots) slot.CleanSlot();
        if (_chestService is null) return;
        _chestService.Refresh();
        if (!_chestService.IsChestsExists) return;
        var chests = _chestService.Chests;
        int n = Math.Min(Slots.Count, chests.Count);
        for (int i = 0; i < n; i++) Slots[i].Init(chests[i], ChestStartTimer, ChestEndTimer, ChestOpen);
    }

    /// <summary>A timer started: the other locked chests now wait for it.</summary>
    public void ChestStartTimer() => RefreshSlots();

    /// <summary>A timer ended: the waiting chests may start theirs.</summary>
    public void ChestEndTimer() => RefreshSlots();

    /// <summary>Opens <paramref name="chest"/> and presents its boosters; the slots then show the chests left.</summary>
    public void ChestOpen(ChestItem chest)
    {
        if (_chestService is null) return;
        ChestOpening.OpenAndPresent(_chestService, chest, _uiService);
        InitShowcase();
    }

    // The chest service has already moved the chests' states (and saved them); each slot shows its chest's.
    void RefreshSlots()
    {
        foreach (var slot in Slots)
            if (slot.Chest is { } chest) slot.Init(chest, null, null, null);
    }

    // The player's default: take what is ready, or else start what may start.
    void GoOn()
    {
        var open = Slots.FirstOrDefault(s => s.Chest?.State == ChestState.CanOpen);
        if (open is not null)
        {
            open.Open();
            return;
        }
        Slots.FirstOrDefault(s => s.Chest?.State == ChestState.CanStartTimer)?.StartTimer();
    }
}
