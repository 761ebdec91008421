using Engine;
using Game.Datax;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// Paces the chest rewards: a chest is earned once enough real time has passed between the end screen's
/// questions, and the n-th chest given waits the n-th authored opening time.
/// </summary>
public sealed class UXPlannerService : IService, IServiceInit
{
    /// <summary>The tutorial step value of a player who has passed the tutorial.</summary>
    const int TutorialPassedStep = 8;

    UXData? _uxStaticData;
    PlayerData? _playerData;
    DataService? _dataService;
    float _elapsedToNewChest;
    float _chestTimeStamp;
    bool _initialized;

    public bool IsInitialized => _initialized;

    /// <summary>
    /// The game runs a tutorial that a player must pass before chests are earned; set by the tutorial as it
    /// starts. Without one nobody could ever pass it, so nobody is held back by it.
    /// </summary>
    public bool TutorialInGame { get; set; }

    public void Init()
    {
        _playerData = DI.GetData<PlayerData>();
        _uxStaticData = DI.GetData<UXData>();
        _dataService = DI.GetService<DataService>();
        _initialized = true;
    }

    /// <summary>
    /// True when the real time summed over the questions since the last chest exceeds the designer interval.
    /// The first question of a run only starts the count.
    /// </summary>
    public bool IsPlayerGetChest()
    {
        var ux = UX;
        if (ux._debugMode) return true;
        if (!IsTutorialPassed()) return false;
        if (_elapsedToNewChest > ux._giveChestEvery * 60f)
        {
            _elapsedToNewChest = 0f;
            return true;
        }
        float now = (float)Time.RealTime;
        if (_chestTimeStamp != 0f) _elapsedToNewChest += now - _chestTimeStamp;
        _chestTimeStamp = now;
        return false;
    }

    /// <summary>Seconds the next chest waits before it opens; every chest past the authored list waits the last time.</summary>
    public float GetTimeForChestOpening()
    {
        var timers = UX._chestTimers;
        if (timers is null || timers.Length == 0)
            throw new InvalidOperationException($"{nameof(UXData)}._chestTimers is empty; it needs at least one chest opening time in seconds");
        return timers[Math.Min(Player.ChestCount, timers.Length - 1)];
    }

    public void AddChestCount()
    {
        var player = Player;
        player.ChestCount += 1;
        _dataService?.SaveData(player);
    }

    /// <summary>Counts a chest given; the count is saved with <paramref name="batch"/>, together with the chest itself.</summary>
    internal void AddChestCount(SaveBatch batch)
    {
        var player = Player;
        player.ChestCount += 1;
        batch.Add(player);
    }

    /// <summary>Passed at the tutorial's last step, and always while the game runs no tutorial.</summary>
    public bool IsTutorialPassed()
    {
        if (!TutorialInGame) return true;
        _playerData ??= DI.GetData<PlayerData>();
        return _playerData is not null && _playerData.CurrentTutorialStep == TutorialPassedStep;
    }

    public bool UseX2() => true;

    public bool UseFlag() => true;

    UXData UX => _uxStaticData ?? throw Missing(nameof(UXData));

    PlayerData Player => _playerData ?? throw Missing(nameof(PlayerData));

    static InvalidOperationException Missing(string record) =>
        new($"{nameof(UXPlannerService)} needs a registered {record} (looked up in its Init, the frame after it was registered)");
}
