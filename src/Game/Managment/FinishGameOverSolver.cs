using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Towers;
using Game.Utilits;
using FieldComponent = Game.Field.Field;
using WaveData = Game.Field.WaveData;

namespace Game.Managment;

/// <summary>
/// Decides a tower match: won when the player holds every tower, lost when the player holds none. A win
/// sweeps a closing wave in the player's colour, then advances the saved level, books the reward and
/// announces the finish; a loss is announced at once.
/// </summary>
public sealed class FinishGameOverSolver : Component
{
    const float MinLength = 1e-5f;
    const float ClosingWaveLength = 60f;
    const float ClosingWaveRadius = 30f;
    const float ClosingWaveWidth = 2f;

    /// <summary>Duration of the closing wave, and the delay between the start of a win and its finish.</summary>
    public float FinAnimationDuration = 1f;

    EventsService? _events;
    IReadOnlyList<Tower>? _towers;
    bool _listen;
    LevelSavebleData? _levelData;
    DataService? _dataService;
    BusinessService? _businessService;
    TowerScope? _scope;
    FieldComponent? _field;

    bool _started;

    TeamDataBank? _teamDataBank => TeamDataBank.instance;

    protected override void OnStart()
    {
        _scope = DI.GetMonoSingletone<TowerScope>(false);
        _field = DI.GetMonoSingletone<FieldComponent>(false);
        _events = DI.GetService<EventsService>();
        _dataService = DI.GetService<DataService>();
        _businessService = DI.GetService<BusinessService>();
        _levelData = DI.GetData<LevelSavebleData>();
        _towers = _scope?.GetTowers();
        _started = true;
        Subscribe();
    }

    // Subscribed from the first frame on; a disabled solver hears nothing.
    protected override void OnEnable()
    {
        if (_started) Subscribe();
    }

    protected override void OnDisable()
    {
        if (_events is not null) _events.OnStartGame -= OnStartGame;
    }

    void Subscribe()
    {
        if (_events is not null) _events.OnStartGame += OnStartGame;
    }

    public void OnStartGame() => _listen = true;

    protected override void OnFrame()
    {
        // An empty registry decides nothing: towers join it on their first frame.
        if (!_listen || _towers is null || _towers.Count == 0) return;
        int held = 0;
        for (int i = 0; i < _towers.Count; i++)
            if (_towers[i].Team == Team.Player) held++;
        if (held == _towers.Count)
        {
            _listen = false;
            PreFinish();
        }
        else if (held == 0)
        {
            _listen = false;
            GameOver();
        }
    }

    /// <summary>Start of a win: the closing wave from a random side, then <see cref="Finish"/> after its duration.</summary>
    public void PreFinish()
    {
        if (!(FinAnimationDuration >= 0f) || !float.IsFinite(FinAnimationDuration))
            throw new InvalidOperationException(
                $"outcome solver '{Name}': {nameof(FinAnimationDuration)} is {FinAnimationDuration}; the closing wave needs a finite number of seconds >= 0");
        var bank = _teamDataBank
                   ?? throw new InvalidOperationException($"outcome solver '{Name}' needs the level's {nameof(TeamDataBank)} to colour the closing wave");
        _events?.PreFinish();
        var player = bank.GetTeamData(Team.Player);
        var v = Vector3.Zero;
        CommonFunctions.Random(ref v, -Vector3.One, Vector3.One);
        var flat = new Vector3(v.X, 0f, v.Z);
        float length = flat.Length();
        var f = length > MinLength ? flat / length : Vector3.Zero;
        var wave = new WaveData
        {
            Duration = FinAnimationDuration,
            Length = ClosingWaveLength,
            CurrentLength = 0f,
            StartPosition = new Vector3(ClosingWaveRadius * f.X, 0f, ClosingWaveRadius * f.Z),
            Direction = Vector3.Zero,
            Width = ClosingWaveWidth,
            ToBase = false,
        };
        _field?.SideWave(wave, new Int2(player.PainterIndex, player.PainterIndex));
        CommonFunctions.Delay(this, Finish, FinAnimationDuration);
    }

    /// <summary>
    /// End of a win: the next level and the booked reward are saved together before the finish is announced,
    /// so a kill at any moment leaves either the whole win or none of it on disk; the win screen then pays the
    /// reward into the balance. A save that fails (full disk) has already been reported by the store; the win
    /// goes on.
    /// </summary>
    public void Finish()
    {
        var levelData = _levelData ?? throw Missing(nameof(LevelSavebleData));
        var business = _businessService ?? throw Missing(nameof(BusinessService));
        var dataService = _dataService ?? throw Missing(nameof(DataService));
        var player = DI.GetData<PlayerData>() ?? throw Missing(nameof(PlayerData));
        bool custom = CustomLevelData.Playing is not null;
        bool offLadder = custom || DI.GetData<PinnedLevelData>() is not null;

        if (!offLadder) levelData.level = LevelLadder.Next(levelData.level);
        if (!custom) business.AddMoneyScore(1);
        var batch = dataService.Batch();
        if (!offLadder) batch.Add(levelData);
        batch.Add(player);
        batch.Commit();
        _events?.Finish();
    }

    /// <summary>A loss, announced at once.</summary>
    public void GameOver()
    {
        Log.Info("gg");
        _events?.GameOver();
    }

    InvalidOperationException Missing(string what) =>
        new($"outcome solver '{Name}' cannot finish the win: no {what} is registered");
}
