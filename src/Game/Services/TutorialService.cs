using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Towers;
using Game.UI;

namespace Game.Services;

/// <summary>
/// The guided first play, step by step: a first drag, a tower to take, then on a second visit the booster
/// showcase, a card, its confirm and play, the booster in the match and the won training match. A hand
/// points at each control the screens hand in, and a tip says what to do. The step reached is kept in
/// <see cref="PlayerData.CurrentTutorialStep"/> at the points where a restart can pick it up again.
/// </summary>
/// <remarks>
/// The hand covers the control it points at, so a press there reaches the tutorial alone: the control's own
/// action never runs beside the tutorial's. Each part finished for the first time pays the business record's
/// <see cref="BusinessStaticData.Payment"/>, saved in one batch with the step it reaches: a kill keeps both
/// or neither, and a part played again pays nothing.
/// </remarks>
public sealed class TutorialService : IService, IServiceInit, IServiceRun, IServiceDisable
{
    const float HueStep = 0.125f;

    /// <summary>Where the target tower stands from the player's tower, along z towards the middle.</summary>
    public const float TargetDistance = 10f;

    /// <summary>Where the hand goes from each pointed control's position (its pivot), in canvas units.</summary>
    public static readonly Vector3 ShowcaseOffset = new(-200f, 50f, 0f);
    public static readonly Vector3 CardOffset = new(0f, 50f, 0f);

    readonly List<Racer> _racers = new();
    int _racerCounter;
    RacersCommonData? _commonData;
    Racer? _player;
    bool _initialized;
    EventsService? _events;
    InputService? _input;
    DataService? _dataService;
    UIService? _ui;
    PlayerData? _playerData;
    TutorialData? _tutsData;
    float _hue;
    float _hueStep;
    TutorialSteps _currentStep;
    bool _playerRollBall;
    float _delayAfterRollBall = 3f;
    bool _targetExist;
    GameObject? _target;
    float _delayAfterTarget = 2f;
    GameObject? _boosterShowcase;
    GameObject? _boosterCard;
    GameObject? _boosterSelectButton;
    GameObject? _startTrainingButton;
    GameObject? _skillButton;
    GameObject? _handPointer;
    Action? _cardSelection;
    Action? _acceptSelection;
    Action? _useSkill;
    float _delayBeforeTrySkill = 4f;

    // The control the hand now points at, and the tip now shown with the step it was shown for.
    GameObject? _pointed;
    GameObject? _tip;
    string? _tipShown;
    UXPlannerService? _planner;

    Action? _onGameStart;
    Action<string>? _setPlayerName;
    Action<Vector2>? _onDrag;

    public IReadOnlyList<Racer> Racers => _racers;

    public TutorialSteps CurrentStep => _currentStep;

    /// <summary>Money the last part finished paid: the business record's payment the first time, 0 when played again.</summary>
    public float PartPayment { get; private set; }

    /// <summary>True while the board is the first part's: the player's tower alone, then the target.</summary>
    public bool InFirstPart => _currentStep <= TutorialSteps.ToTarget;

    /// <summary>
    /// The start screen waits for the tutorial to point at play: before that, the booster showcase, a card
    /// and the confirm come first, and a match started early would leave them behind.
    /// </summary>
    public bool HoldsStart => _currentStep is TutorialSteps.OpenBoosterSelection or TutorialSteps.SelectCard or TutorialSteps.AcceptSelection;

    public void Init()
    {
        if (_initialized) return;
        _tutsData = DI.GetData<TutorialData>();
        _playerData = DI.GetData<PlayerData>() ?? throw Missing(nameof(PlayerData));
        _currentStep = ResumeStep(_playerData.CurrentTutorialStep);
        _commonData = DI.GetData<RacersCommonData>();
        if (_commonData is not null) Utilits.CommonFunctions.Shuffle(_commonData.Names);
        _events = DI.GetService<EventsService>() ?? throw Missing(nameof(EventsService));
        _onGameStart ??= OnGameStart;
        _setPlayerName ??= SetPlayerName;
        _events.OnStartGame += _onGameStart;
        _events.OnNameChanging += _setPlayerName;
        _input = DI.GetService<InputService>();
        _dataService = DI.GetService<DataService>();
        _ui = DI.GetService<UIService>();
        // No chest is offered in the middle of the training; out of it, players who skip it still earn them.
        _planner = DI.GetService<UXPlannerService>();
        if (_planner is not null) _planner.TutorialInGame = true;
        _hue = Engine.Random.Value;
        _hueStep = HueStep;
        _initialized = true;
    }

    /// <summary>
    /// Where a saved step resumes: the steps never saved (the target, the booster's use, the win) go back to
    /// the last saved one before them. A tutorial already passed replays the training match alone.
    /// </summary>
    public static TutorialSteps ResumeStep(int saved) => (TutorialSteps)saved switch
    {
        TutorialSteps.ToTarget => TutorialSteps.Movement,
        TutorialSteps.TryAbility or TutorialSteps.Win or TutorialSteps.Done => TutorialSteps.StartTraining,
        var step when Enum.IsDefined(step) => step,
        _ => TutorialSteps.Movement,
    };

    public void Disable()
    {
        if (_events is not null)
        {
            _events.OnStartGame -= _onGameStart;
            _events.OnNameChanging -= _setPlayerName;
        }
        if (_input is not null && _onDrag is not null) _input.OnDrag -= _onDrag;
        if (_planner is not null) _planner.TutorialInGame = false;
    }

    public void OnGameStart()
    {
        _input = DI.GetService<InputService>();
        if (_input is null) return;
        _onDrag ??= OnDrag;
        _input.OnDrag -= _onDrag;
        _input.OnDrag += _onDrag;
    }

    public void OnDrag(Vector2 direction) => _playerRollBall = true;

    public void SetPlayerName(string name) => _player?.SetName(name);

    /// <summary>Enters <paramref name="racer"/> as the standings do: the next hue, a name, a place after those before it.</summary>
    public void Registration(Racer racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        Init();
        var (name, color, place) = RacerEntry.Next(ref _racerCounter, ref _hue, _hueStep, racer.IsPlayer, _playerData?.PlayerName, _commonData?.Names);
        if (racer.IsPlayer) _player = racer;
        _racers.Add(racer);
        racer.InitRacer(name, color, place);
    }

    public void SetBoosterShowcase(GameObject go) => _boosterShowcase = go;

    public void SetBoosterCard(GameObject go) => _boosterCard = go;

    public void SetBoosterSelectButton(GameObject button, Action selectCard, Action acceptSelection)
    {
        _boosterSelectButton = button;
        _cardSelection = selectCard;
        _acceptSelection = acceptSelection;
    }

    public void SetStartTrainingButton(GameObject go) => _startTrainingButton = go;

    public void SetSkillButton(GameObject go, Action? useSkill)
    {
        _skillButton = go;
        _useSkill = useSkill;
    }

    /// <summary>Moves on to <paramref name="step"/>; saved too when <paramref name="save"/>, but never below the step already saved.</summary>
    public void SaveTutorialStep(TutorialSteps step, bool save)
    {
        _currentStep = step;
        if (!save || _playerData is null || (int)step <= _playerData.CurrentTutorialStep) return;
        _playerData.CurrentTutorialStep = (int)step;
        _dataService?.SaveData(_playerData);
    }

    public void Run()
    {
        if (!_initialized) return;
        float dt = Time.DeltaTime;
        switch (_currentStep)
        {
            case TutorialSteps.Movement:
                if (!_playerRollBall) break;
                _delayAfterRollBall -= dt;
                if (_delayAfterRollBall <= 0f) SaveTutorialStep(TutorialSteps.ToTarget, false);
                break;
            case TutorialSteps.ToTarget:
                if (!_targetExist) SpawnTarget();
                if (_target is { IsDestroyed: false }) break;
                _delayAfterTarget -= dt;
                if (_delayAfterTarget <= 0f) FinishPart(TutorialSteps.OpenBoosterSelection);
                break;
            case TutorialSteps.OpenBoosterSelection:
                Point(_boosterShowcase, ShowcaseOffset, () =>
                {
                    OpenSelection();
                    SaveTutorialStep(TutorialSteps.SelectCard, true);
                });
                break;
            case TutorialSteps.SelectCard:
                if (!Present(_boosterCard)) Point(_boosterShowcase, ShowcaseOffset, OpenSelection);
                else Point(_boosterCard, CardOffset, () =>
                {
                    _cardSelection?.Invoke();
                    SaveTutorialStep(TutorialSteps.AcceptSelection, true);
                });
                break;
            case TutorialSteps.AcceptSelection:
                // Back from the selection screen (its back button): the showcase opens it again.
                if (!Present(_boosterSelectButton)) Point(_boosterShowcase, ShowcaseOffset, OpenSelection);
                else Point(_boosterSelectButton, Vector3.Zero, () =>
                {
                    _acceptSelection?.Invoke();
                    SaveTutorialStep(TutorialSteps.StartTraining, true);
                });
                break;
            case TutorialSteps.StartTraining:
                Point(_startTrainingButton, Vector3.Zero, () =>
                {
                    _events?.StartingGame();
                    SaveTutorialStep(TutorialSteps.TryAbility, false);
                });
                break;
            case TutorialSteps.TryAbility:
                _delayBeforeTrySkill -= dt;
                if (_delayBeforeTrySkill > 0f) break;
                // A match without a booster (none selected, or none left) has no button to show.
                if (!Present(_skillButton)) SaveTutorialStep(TutorialSteps.Win, false);
                else Point(_skillButton, Vector3.Zero, () =>
                {
                    _useSkill?.Invoke();
                    SaveTutorialStep(TutorialSteps.Win, false);
                });
                break;
            case TutorialSteps.Win:
                _racers.RemoveAll(r => !r.Exists);
                // A lost training match is tried again, not passed.
                if (_events is { IsGameOver: true }) break;
                if (_racers.Count > 1 && _player is { Exists: true }) break;
                FinishPart(TutorialSteps.Done);
                break;
        }
        ShowTip();
        KeepOnTop(_tip);
        KeepOnTop(_handPointer);
    }

    /// <summary>
    /// Ends a part: the step it reaches and, the first time it is reached, the payment are saved together,
    /// then the match finishes as a won one does. A disk that refuses keeps neither, in memory as on disk.
    /// </summary>
    void FinishPart(TutorialSteps next)
    {
        DestroyHand();
        var player = _playerData ?? throw Missing(nameof(PlayerData));
        var business = DI.GetData<BusinessSavebleData>();
        int savedBefore = player.CurrentTutorialStep;
        float paid = savedBefore < (int)next ? DI.GetData<BusinessStaticData>()?.Payment ?? 0f : 0f;
        _currentStep = next;
        if (savedBefore < (int)next)
        {
            player.CurrentTutorialStep = (int)next;
            if (business is not null) business.Money += paid;
            var batch = _dataService?.Batch();
            if (batch is not null)
            {
                batch.Add(player);
                if (business is not null) batch.Add(business);
                if (!batch.Commit())
                {
                    player.CurrentTutorialStep = savedBefore;
                    if (business is not null) business.Money -= paid;
                    paid = 0f;
                }
            }
        }
        PartPayment = paid;
        _events?.Finish();
    }

    /// <summary>Grants a training booster when the player owns none (the selection needs a card to pick), then opens the selection.</summary>
    void OpenSelection()
    {
        var boosters = DI.GetService<BoosterService>();
        if (boosters is not null && !boosters.Boosters.Exists(b => b.Count > 0))
        {
            boosters.Boosters.Add(new BoosterItem(TrainingSkill(), 1, 1));
            if (DI.GetData<BoosterDataSave>() is { } stacks) _dataService?.SaveData(stacks);
        }
        _ui?.OpenBoosterSelectorMenu();
    }

    /// <summary>The first skill the player triggers with a button, so that the booster step has a button to press.</summary>
    static Skills TrainingSkill() =>
        DI.GetData<BoosterDefaultDataSO>()?.Data.FirstOrDefault(c => c.ActiveSkill)?.Skill ?? Skills.Dash;

    /// <summary>
    /// A pointed control: the hand appears over it when it is shown; a press going down over it this frame
    /// takes the hand away and does <paramref name="action"/>. A control gone meanwhile takes the hand with it.
    /// </summary>
    void Point(GameObject? control, Vector3 offset, Action action)
    {
        if (!Present(control))
        {
            DestroyHand();
            return;
        }
        if (_handPointer is not { IsDestroyed: false } || _pointed != control)
        {
            DestroyHand();
            SpawnHandPoint(control!.Transform, offset);
            _pointed = control;
            return;
        }
        if (!Input.PrimaryDown || RaycastConditional(control!) is null) return;
        DestroyHand();
        action();
    }

    static bool Present(GameObject? control) => control is { IsDestroyed: false, ActiveInHierarchy: true };

    void DestroyHand()
    {
        if (_handPointer is { IsDestroyed: false } hand)
        {
            hand.SetActive(false);
            hand.Destroy();
        }
        _handPointer = null;
        _pointed = null;
    }

    /// <summary>Places the target tower from the tutorial's template 10 units from the player's tower, towards the middle along z.</summary>
    public void SpawnTarget()
    {
        _targetExist = true;
        var template = _tutsData?.TargetTemplate;
        var scope = DI.GetMonoSingletone<TowerScope>(false);
        if (template is null || scope is null) return;
        var p = scope.GetPlayerTower().Transform.Position;
        var at = new Vector3(p.X, 0f, p.Z > 0f ? p.Z - TargetDistance : p.Z + TargetDistance);
        var placed = GameObject.Instantiate(template, at, Quaternion.Identity, scope.Transform);
        // The mark on the tower is what is to be reached: it goes once the player holds the tower.
        _target = placed.Transform.Find(Managment.TutorialScene.TargetMarkName)?.GameObject ?? placed;
        if (placed.GetComponent<Tower>() is { } tower)
            tower.Taken += (taken, _) =>
            {
                if (taken.Team == Team.Player && _target is { IsDestroyed: false } mark) mark.Destroy();
            };
    }

    /// <summary>The hand from the tutorial's template under the screen root, over <paramref name="targetTransform"/>'s control.</summary>
    public void SpawnHandPoint(Transform targetTransform, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(targetTransform);
        if (_ui?.CanvasTransform is not { } root || _tutsData?.HandPointerTemplate is not { } template) return;
        if (targetTransform.GameObject.GetComponent<Widget>() is not { } control) return;
        _handPointer = GameObject.Instantiate(template, root);
        _handPointer.GetComponent<TutorialHand>()?.Place(control, new Vector2(offset.X, offset.Y));
    }

    /// <summary><paramref name="conditionalGO"/> when one of its widgets is under the pointer, whatever lies over it; else null.</summary>
    public GameObject? RaycastConditional(GameObject conditionalGO)
    {
        ArgumentNullException.ThrowIfNull(conditionalGO);
        if (!Present(conditionalGO)) return null;
        var pointer = Input.PointerPosition;
        foreach (var widget in conditionalGO.GetComponents<Widget>())
            if (widget.IsActiveAndEnabled && widget.PixelRect.Contains(pointer)) return conditionalGO;
        return null;
    }

    /// <summary>
    /// The tip of the moment: a new one replaces the last, a dismissed one stays away. None over the end
    /// screen: the next step's tip waits for the next visit.
    /// </summary>
    void ShowTip()
    {
        string? text = _events is { IsGameFinish: true } ? null
            : _currentStep == TutorialSteps.Movement && _events is { IsGameActive: false } ? Welcome
            : TipFor(_currentStep);
        if (text == _tipShown) return;
        if (_ui?.CanvasTransform is not { } root || _tutsData?.TutTipTemplate is not { } template) return;
        if (_tip is { IsDestroyed: false } old)
        {
            old.SetActive(false);
            old.Destroy();
        }
        _tip = null;
        _tipShown = text;
        if (text is null) return;
        _tip = GameObject.Instantiate(template, root);
        _tip.GetComponent<TutorialTip>()?.SetTip(text);
    }

    /// <summary>Told on the training's start screen, before the first part begins.</summary>
    public const string Welcome = "Welcome to the training! Tap PLAY to begin.";

    /// <summary>What a newcomer is told at each step; nothing once the training is done.</summary>
    public static string? TipFor(TutorialSteps step) => step switch
    {
        TutorialSteps.Movement => "Press on your blue tower and drag away from it: an arrow shows where its gun will shoot.",
        TutorialSteps.ToTarget => "Drag from your tower onto the grey tower on the yellow disc and let go: your gun shoots it until it is yours.",
        TutorialSteps.OpenBoosterSelection => "Boosters help you in a match. Tap the booster panel to choose one.",
        TutorialSteps.SelectCard => "Tap the booster's card to pick it.",
        TutorialSteps.AcceptSelection => "Tap Confirm to take this booster into the match.",
        TutorialSteps.StartTraining => "Now a training match against one opponent: tap PLAY.",
        TutorialSteps.TryAbility => "Your booster is the button at the bottom right: tap it to use it. Then take the red tower!",
        TutorialSteps.Win => "Drag from your towers onto the red tower: once it is yours, the training is won.",
        _ => null,
    };

    /// <summary>Screens shown later go on top of their parent's children: the tip and the hand are moved back above them.</summary>
    static void KeepOnTop(GameObject? go)
    {
        if (go is not { IsDestroyed: false } || go.Transform.Parent is not { } root) return;
        if (go.Transform.SiblingIndex == root.ChildCount - 1) return;
        go.Transform.SetParent(null, false);
        go.Transform.SetParent(root, false);
    }

    static InvalidOperationException Missing(string what) =>
        new($"{nameof(TutorialService)} needs a registered {what}; the contexts register it before the tutorial scene");
}
