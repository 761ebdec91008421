using Game.Datax;
using Game.Manager;
using Game.Players;

namespace Game.Services;

/// <summary>Records the player's best territory share and adds up the kills, once per match, when the match ends.</summary>
public sealed class BestResultService : IService, IServiceInit, IServiceDisable
{
    /// <summary>Kept for uniformity with the other services; nothing reads it.</summary>
    public bool Initialized { get; set; }

    EventsService? _events;
    DataService? _dataService;
    RacerService? _raceService;
    BestScoreDataSave? _bestScore;

    Action? _onEnd;

    /// <summary>Without a standings service there is nothing to record, and the service stays idle.</summary>
    public void Init()
    {
        _events = DI.GetService<EventsService>();
        _dataService = DI.GetService<DataService>();
        _raceService = DI.GetService<RacerService>();
        if (_raceService is null) return;
        _bestScore = DI.GetData<BestScoreDataSave>()
                     ?? throw new InvalidOperationException($"{nameof(BestResultService)} needs a registered {nameof(BestScoreDataSave)}; the game context registers it before the service");
        if (_events is null) return;
        _onEnd ??= OnEnd;
        _events.OnFinish += _onEnd;
        _events.OnGameOver += _onEnd;
    }

    public void OnEnd()
    {
        var racer = DI.GetMonoSingletone<Racer>(true);
        if (_raceService is not null && _bestScore is not null && racer is { Exists: true })
        {
            if (racer.Occupied > _bestScore.BestScore) _bestScore.BestScore = racer.Occupied;
            if (racer.Frags >= 0) _bestScore.Frags += racer.Frags;
            // A refused save is logged by the store; the record in memory stays for the next try.
            _dataService?.SaveData(_bestScore);
        }
        Disable();
    }

    public void Disable()
    {
        if (_events is null || _onEnd is null) return;
        _events.OnFinish -= _onEnd;
        _events.OnGameOver -= _onEnd;
    }
}
