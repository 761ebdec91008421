using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// Shown after a win when a chest is due: the chest service hands out a new chest, which "Open now" opens at
/// once (its boosters are then presented) or "Accept" keeps among the stored chests before leaving the level.
/// </summary>
/// <remarks>
/// The chest is handed out unstored, so a screen left without a press keeps nothing and gives nothing. Each
/// choice is one kill-safe save in the chest service, taken once: a second press finds the chest gone.
/// </remarks>
public sealed class ChestPresentScreen : Component, IGoesOnByItself
{
    public const string OpenNowText = "Open now";
    public const string AcceptText = "Accept";

    /// <summary>True: the button opens the chest; false: it stores the chest and leaves the level.</summary>
    public bool OpenNow = true;
    public cButton? AcceptButton;
    public UIText? ButtonText;

    /// <summary>Seconds after which the screen presses its button by itself (autoplayed runs); 0: it waits for the press.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    UIService? _ui;
    ChestService? _chestService;
    ChestItem? _chest;
    PressBinding? _press;

    /// <summary>The chest this screen offers; none before its first frame or without a chest service.</summary>
    public ChestItem? Chest => _chest;

    protected override void OnStart()
    {
        _ui = DI.GetService<UIService>();
        _chestService = DI.GetService<ChestService>();
        if (ButtonText is not null) ButtonText.Text = OpenNow ? OpenNowText : AcceptText;
        if (_chestService is null)
        {
            // Without chests the screen must still lead on, or the player is stuck after the win.
            Log.Error($"{nameof(ChestPresentScreen)}: no registered {nameof(ChestService)}, so no chest is given; the button leaves the level");
            _press = PressBinding.LeavesLevel();
        }
        else
        {
            _chest = _chestService.GiveChest(false);
            _press = new PressBinding(OpenNow ? ChestOpen : Accept);
        }
        _press.Bind(AcceptButton?.Button);
        _press.PressAfter(this, AutoContinueSeconds);
    }

    protected override void OnDestroy() => _press?.Unbind();

    /// <summary>Opens the offered chest; a refused save leaves the screen as it was, to be pressed again.</summary>
    public void ChestOpen()
    {
        if (_chestService is null || _chest is null) return;
        if (ChestOpening.OpenAndPresent(_chestService, _chest, _ui)) _press?.Unbind();
    }

    /// <summary>Keeps the offered chest for later (its timer is started on the start screen) and leaves the level.</summary>
    public void Accept()
    {
        if (_chestService is null || _chest is null) return;
        _press?.Unbind();
        _chestService.StoreChest(_chest);
        _ui?.SceneChange();
    }
}
