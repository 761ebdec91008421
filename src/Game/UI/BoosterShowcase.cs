using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The start screen's booster corner: the booster selected for the next match with how many are left, and a
/// press opens the selection. A selected booster the player no longer owns is cleared, so the match does
/// not show a skill it cannot use.
/// </summary>
public sealed class BoosterShowcase : Component
{
    public const string ZeroCountWarning = "Booster count is 0; it's abnormal";

    public BoosterDefaultDataSO? DefaultData;

    /// <summary>The card shown; carries a <see cref="BoosterLot"/> and a <see cref="cButton"/>.</summary>
    public GameObject? BoosterCardTemplate;

    /// <summary>Where the card goes inside the showcase.</summary>
    public UIRect CardPlace;

    /// <summary>Shown instead of a card while no booster is selected.</summary>
    public GameObject? Empty;

    cButton? _changeAbilityButton;
    UIService? _ui;
    BoosterService? _boosterService;
    PlayerData? _playerData;
    BoosterLot? _shown;

    /// <summary>The card now shown; none while nothing is selected.</summary>
    public BoosterLot? Shown => _shown;

    // The tutorial points at the showcase.
    protected override void OnCreate() => DI.GetService<TutorialService>()?.SetBoosterShowcase(GameObject);

    protected override void OnStart()
    {
        _boosterService = DI.GetService<BoosterService>();
        _playerData = DI.GetData<PlayerData>();
        if (_boosterService is null || _playerData is null)
            Log.Error($"{nameof(BoosterShowcase)}: no registered {(_boosterService is null ? nameof(BoosterService) : nameof(PlayerData))}, so the selected booster is not shown");
        else if (_playerData.SelectedSkill != (int)Skills.None) ShowCurrentBooster(_boosterService, (Skills)_playerData.SelectedSkill);
        Empty?.SetActive(_shown is null);
        _ui = DI.GetService<UIService>();
        _changeAbilityButton = GetComponent<cButton>();
        if (_changeAbilityButton is not null) _changeAbilityButton.Button.OnClick += OpenSelection;
    }

    protected override void OnDestroy()
    {
        if (_changeAbilityButton is not null) _changeAbilityButton.Button.OnClick -= OpenSelection;
    }

    void ShowCurrentBooster(BoosterService boosters, Skills selected)
    {
        int count = boosters.CountOf(selected);
        if (count > 0 && BoosterCardTemplate is not null)
        {
            var card = GameObject.Instantiate(BoosterCardTemplate, Transform);
            if (card.GetComponent<UIButton>() is { } face)
            {
                face.Rect = CardPlace;
                // The showcase itself is the button; the card only shows.
                face.Interactable = false;
                face.PointerTarget = false;
            }
            _shown = card.GetComponent<BoosterLot>();
            _shown?.Init(BoosterCards.Of(BoosterCards.Find(DefaultData, this), selected), count);
            return;
        }
        if (count <= 0 && boosters.Boosters.Exists(b => b.Skill == selected)) Log.Warning(ZeroCountWarning);
        // Nothing of it is left: the next match goes without a booster, and the start screen says so.
        if (count <= 0) boosters.SelectSkill(Skills.None);
    }

    void OpenSelection() => _ui?.OpenBoosterSelectorMenu();
}
