using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// Where the player picks the booster for the next match: one card per owned skill, a press highlights one,
/// confirm saves the highlighted one as the selection and goes back; back goes back without changing it.
/// </summary>
public sealed class BoosterSelectScreen : Component, IGoesOnByItself
{
    public const string NothingSelected = "Not selected";

    /// <summary>Cards per row of the grid.</summary>
    public const int Columns = 4;

    /// <summary>Confirm stays locked this long, so the tap that opened the screen cannot confirm it.</summary>
    public const float ConfirmLockSeconds = 0.3f;

    public BoosterDefaultDataSO? DefaultData;
    public cButton? startButton;
    public cButton? BackButton;

    /// <summary>The parent of the cards, which are laid out in rows of <see cref="Columns"/>.</summary>
    public GameObject? Showcase;

    /// <summary>One card; carries a <see cref="BoosterLot"/> and a <see cref="cButton"/>.</summary>
    public GameObject? CardTemplate;

    public UIText? CurrentBoosterText;

    /// <summary>Shown when the player owns no booster, so the empty screen says why.</summary>
    public GameObject? EmptyText;

    /// <summary>Room of one card in the grid, gap included.</summary>
    public Vector2 CardPitch = new(188, 238);

    /// <summary>Seconds after confirm unlocks at which the screen confirms by itself (autoplayed runs); 0: it waits.</summary>
    [field: Designer]
    public float AutoContinueSeconds { get; set; }

    BoosterService? _boosterService;
    UIService? _ui;
    PlayerData? _playerData;
    BoosterDefaultDataSO? _cards;
    readonly List<BoosterLot> _boosters = new();
    BoosterLot? _currentLot;
    readonly PressBinding _confirm;
    readonly PressBinding _back;

    public BoosterSelectScreen()
    {
        _confirm = new PressBinding(SetCurrentSkill);
        _back = new PressBinding(() => _ui?.SpawnPrevScreen());
    }

    /// <summary>The cards in the order of the owned stacks.</summary>
    public IReadOnlyList<BoosterLot> Cards => _boosters;

    // The tutorial's card and confirm steps press these for the player.
    protected override void OnCreate()
    {
        if (startButton is not null) DI.GetService<TutorialService>()?.SetBoosterSelectButton(startButton.GameObject, SelectFirstCard, SetCurrentSkill);
    }

    protected override void OnStart()
    {
        _boosterService = DI.GetService<BoosterService>();
        _ui = DI.GetService<UIService>();
        _playerData = DI.GetData<PlayerData>();
        _cards = BoosterCards.Find(DefaultData, this);
        if (_boosterService is null) Log.Error($"{nameof(BoosterSelectScreen)}: no registered {nameof(BoosterService)}, so no booster can be chosen");
        SetCurrentBoosterName((Skills)(_playerData?.SelectedSkill ?? 0));
        if (startButton is not null)
        {
            startButton.interactable = false;
            CommonFunctions.Delay(this, LateStart, ConfirmLockSeconds);
            _confirm.Bind(startButton.Button);
        }
        _back.Bind(BackButton?.Button);
        BuildCards();
    }

    protected override void OnDestroy()
    {
        _confirm.Unbind();
        _back.Unbind();
    }

    public void SetCurrentBoosterName(Skills skill)
    {
        if (CurrentBoosterText is null) return;
        string name = skill == Skills.None ? NothingSelected : BoosterCards.Of(_cards, skill).Title;
        CurrentBoosterText.Text = "Current booster: " + name;
    }

    public void SelectCurrentBooster(BoosterLot lot)
    {
        ArgumentNullException.ThrowIfNull(lot);
        _currentLot?.Deselect();
        _currentLot = lot;
        lot.Select();
        SetCurrentBoosterName(lot.Skill);
    }

    /// <summary>Highlights the first card, if there is one.</summary>
    public void SelectFirstCard()
    {
        if (_boosters.Count > 0) SelectCurrentBooster(_boosters[0]);
    }

    /// <summary>Saves the highlighted card's skill as the selection, if a card is highlighted, and goes back.</summary>
    public void SetCurrentSkill()
    {
        if (_currentLot is not null) _boosterService?.SelectSkill(_currentLot.Skill);
        _ui?.SpawnPrevScreen();
    }

    public void LateStart()
    {
        if (startButton is null) return;
        startButton.interactable = true;
        _confirm.PressAfter(this, AutoContinueSeconds);
    }

    void BuildCards()
    {
        var owned = _boosterService?.Boosters.Where(b => b.Count > 0).ToList() ?? [];
        EmptyText?.SetActive(owned.Count == 0);
        if (CardTemplate is null || Showcase is null) return;
        var selected = (Skills)(_playerData?.SelectedSkill ?? 0);
        for (int i = 0; i < owned.Count; i++)
        {
            var card = GameObject.Instantiate(CardTemplate, Showcase.Transform);
            if (card.GetComponent<UIButton>() is { } face) face.Rect = GridPlace(face.Rect, i, owned.Count);
            var lot = card.GetComponent<BoosterLot>();
            if (lot is null) continue;
            lot.Init(BoosterCards.Of(_cards, owned[i].Skill), owned[i].Count);
            _boosters.Add(lot);
            if (card.GetComponent<cButton>() is { } press) press.Button.OnClick += () => SelectCurrentBooster(lot);
            if (lot.Skill == selected) SelectCurrentBooster(lot);
        }
        if (_boosters.Count > 0) DI.GetService<TutorialService>()?.SetBoosterCard(_boosters[0].GameObject);
    }

    /// <summary>Card <paramref name="index"/> of <paramref name="count"/> in rows from the top, each row centred.</summary>
    UIRect GridPlace(UIRect rect, int index, int count)
    {
        int row = index / Columns, column = index % Columns;
        int inRow = Math.Min(Columns, count - row * Columns);
        float x = (column - (inRow - 1) / 2f) * CardPitch.X;
        return new UIRect(new Vector2(0.5f, 1f), new Vector2(x, -row * CardPitch.Y), rect.SizeDelta, new Vector2(0.5f, 1f));
    }
}
