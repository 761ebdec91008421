using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// One chest of the showcase: its time to open, its picture, and the button its state allows (start the
/// timer, or open it). While its timer runs the slot asks the chest service every physics step whether it
/// has ended, so the open button appears the moment it may be pressed.
/// </summary>
public sealed class ChestSlot : Component
{
    public UIText? Timer;
    public UIIcon? ChestIcon;
    public cButton? StartButton;
    public cButton? OpenButton;

    /// <summary>Shown while the timer runs.</summary>
    public Transform? ClockInd;

    /// <summary>Shown while the slot is empty: what the slot is for.</summary>
    public GameObject? EmptyHint;

    ChestItem? _chestSavableItem;
    Action? _onStartCallback;
    Action? _onEndCallback;
    Action<ChestItem>? _onOpenCallback;
    ChestService? _chestService;

    /// <summary>The chest shown; none while the slot is empty.</summary>
    public ChestItem? Chest => _chestSavableItem;

    /// <summary>Shows <paramref name="chest"/> as its state says; a callback given replaces the one kept.</summary>
    public void Init(ChestItem chest, Action? onStartTimer, Action? onEndTimer, Action<ChestItem>? onOpenAct)
    {
        ArgumentNullException.ThrowIfNull(chest);
        _chestService ??= DI.GetService<ChestService>();
        _chestSavableItem = chest;
        if (onStartTimer is not null) _onStartCallback = onStartTimer;
        if (onEndTimer is not null) _onEndCallback = onEndTimer;
        if (onOpenAct is not null) _onOpenCallback = onOpenAct;

        var state = chest.State;
        Unbind();
        Show(Timer, state != ChestState.CanOpen);
        Show(ChestIcon, true);
        EmptyHint?.SetActive(false);
        Show(StartButton, state == ChestState.CanStartTimer);
        Show(OpenButton, state == ChestState.CanOpen);
        ClockInd?.GameObject.SetActive(state == ChestState.OpeningTimer);
        if (Timer is not null && _chestService is not null) Timer.Text = GetTime(_chestService.Remaining(chest));
        if (state == ChestState.CanStartTimer) StartButton?.onDown.Add(StartTimer);
        if (state == ChestState.CanOpen) OpenButton?.onDown.Add(Open);
    }

    /// <summary>Empties the slot: nothing shown, nothing bound, no chest or callbacks kept.</summary>
    public void CleanSlot()
    {
        Unbind();
        Show(Timer, false);
        Show(StartButton, false);
        Show(OpenButton, false);
        Show(ChestIcon, false);
        EmptyHint?.SetActive(true);
        ClockInd?.GameObject.SetActive(false);
        _chestSavableItem = null;
        _onStartCallback = _onEndCallback = null;
        _onOpenCallback = null;
    }

    /// <summary>Starts the chest's timer through the chest service, which makes the other locked chests wait.</summary>
    public void StartTimer()
    {
        if (_chestSavableItem is not { } chest || _chestService is null) return;
        bool started = _chestService.StartTimer(chest);
        if (started) _onStartCallback?.Invoke();
        // Refreshed either way: a refused start (another timer runs) shows the state the service holds.
        if (_chestSavableItem == chest) Init(chest, null, null, null);
    }

    public void Open()
    {
        if (_chestSavableItem is { } chest) _onOpenCallback?.Invoke(chest);
    }

    protected override void OnPhysicsStep()
    {
        if (_chestSavableItem is not { State: ChestState.OpeningTimer } chest || _chestService is null) return;
        _chestService.Refresh();
        if (chest.State == ChestState.OpeningTimer)
        {
            if (Timer is not null) Timer.Text = GetTime(_chestService.Remaining(chest));
            return;
        }
        _onEndCallback?.Invoke();
        if (_chestSavableItem == chest) Init(chest, null, null, null);
    }

    /// <summary>
    /// The short duration text: "2h 5m", "3m", "1m 30s", "45s". Hours count whole days too, so a long
    /// timer never reads shorter than it is.
    /// </summary>
    public static string GetTime(TimeSpan time)
    {
        if (time < TimeSpan.Zero) time = TimeSpan.Zero;
        int hours = (int)time.TotalHours;
        if (hours > 0) return time.Minutes != 0 ? $"{hours}h {time.Minutes}m" : $"{hours}h";
        if (time.Minutes > 0) return time.Seconds != 0 ? $"{time.Minutes}m {time.Seconds}s" : $"{time.Minutes}m";
        return $"{time.Seconds}s";
    }

    void Unbind()
    {
        StartButton?.onDown.Clear();
        OpenButton?.onDown.Clear();
    }

    static void Show(Component? widget, bool shown) => widget?.GameObject.SetActive(shown);
}
