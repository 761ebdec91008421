using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// What both start screens do: show the level number and the balance, unlock play a moment after the screen
/// appears, and open the store. What play does is the variant's.
/// </summary>
public abstract class StartScreenBase : Component, IGoesOnByItself
{
    /// <summary>A press this soon after the screen appears is still the tap that closed the last one.</summary>
    public const float PlayLockSeconds = 0.3f;

    public UIImage? fadePanel;
    public cButton? startButton;
    public cButton? storeButton;
    public UIText? levelText;
    public MoneyPanel? moneyPanel;

    /// <summary>When set, shown exactly while the player keeps a chest; the plain start screen always shows its slots.</summary>
    public GameObject? ChestShowcase;

    /// <summary>Seconds after play unlocks at which the screen presses play by itself (autoplayed runs); 0: it waits for the press.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    EventsService? _eventsService;

    protected override void OnStart()
    {
        _eventsService = DI.GetService<EventsService>();
        if (_eventsService is null) Log.Error($"{GetType().Name}: no registered {nameof(EventsService)}, so play cannot start the match");
        DisplayLevel();
        DisplayMoney();
        ChestShowcase?.SetActive(DI.GetService<ChestService>() is { IsChestsExists: true });
        if (startButton is not null)
        {
            startButton.interactable = false;
            CommonFunctions.Delay(this, LateStart, PlayLockSeconds);
            startButton.Button.OnClick += Press;
        }
        storeButton?.onDown.Add(OpenStore);
    }

    protected override void OnDestroy()
    {
        if (startButton is not null) startButton.Button.OnClick -= Press;
    }

    public void DisplayLevel()
    {
        if (levelText is null) return;
        var level = DI.GetData<LevelSavebleData>();
        if (level is null)
        {
            Log.Error($"{GetType().Name}: no registered {nameof(LevelSavebleData)}, so the level number is not shown");
            return;
        }
        levelText.Text = LevelLine(level);
    }

    /// <summary>What the top bar says about the level.</summary>
    protected virtual string LevelLine(LevelSavebleData level) => PlayedLevel.Title(level);

    /// <summary>An empty purse is not shown at all; any other balance is, a debt included.</summary>
    public void DisplayMoney()
    {
        if (moneyPanel is null) return;
        var business = DI.GetData<BusinessSavebleData>();
        bool show = business is not null && business.Money != 0;
        moneyPanel.GameObject.SetActive(show);
        if (show) moneyPanel.DisplayMoney();
    }

    public void LateStart()
    {
        if (startButton is null) return;
        startButton.interactable = true;
        if (AutoContinueSeconds > 0) CommonFunctions.Delay(this, PlayIfStill, AutoContinueSeconds);
    }

    /// <summary>What pressing play does; the button is locked by then, so it happens once per screen.</summary>
    protected abstract void Play(EventsService? events);

    // Only while nothing else started the match (the auto-start does so at once for a level without a present).
    void PlayIfStill()
    {
        if (startButton!.interactable && _eventsService is { IsGameActive: false }) Press();
    }

    void Press()
    {
        // One press per screen: the screen service replaces this screen as the match starts or the search opens.
        startButton!.interactable = false;
        Play(_eventsService);
    }

    void OpenStore() => DI.GetService<UIService>()?.OpenStore();
}
