using Game.Datax;
using Game.Manager;

namespace Game.Services;

/// <summary>
/// The player's booster stacks, the position in the designer's grant plan and the skill selected for the
/// next match. Grants come two plan entries at a time; one booster of the selected skill is used up when a
/// match starts.
/// </summary>
public sealed class BoosterService : IService, IServiceInit, IServiceDisable
{
    /// <summary>Raised at the start of every grant.</summary>
    public event Action? OnGiveBooster;

    DataService? _dataService;
    EventsService? _eventService;
    bool _isBoostersExists;
    BoosterDataSave? _boosters;
    PlayerData? _playerData;
    BoosterPlanData? _boosterPlan;
    Skills _currentSkill;

    // A measuring run or a replay plays its own skill and leaves the player's boosters alone.
    Skills? _playedSkill;

    /// <summary>The player has owned a booster stack; once true it stays true.</summary>
    public bool IsBoostersExists => _isBoostersExists;

    /// <summary>
    /// A grant already made and saved (a chest opened with its boosters), handed to the present screen, which
    /// shows it and clears it; while none is handed over, the present screen grants by itself.
    /// </summary>
    public List<BoosterItem>? PresentedGrant { get; set; }

    /// <summary>The owned stacks, shared with the save record.</summary>
    public List<BoosterItem> Boosters => Stacks.Boosters;

    public void Init()
    {
        _dataService = DI.GetService<DataService>() ?? throw Missing(nameof(DataService));
        _boosters = DI.GetData<BoosterDataSave>() ?? throw Missing(nameof(BoosterDataSave));
        _boosterPlan = DI.GetData<BoosterPlanData>() ?? throw Missing(nameof(BoosterPlanData));
        _playerData = DI.GetData<PlayerData>() ?? throw Missing(nameof(PlayerData));
        _currentSkill = (Skills)_playerData.SelectedSkill;
        _isBoostersExists = _boosters.Boosters.Count > 0;
        // An Init run again (the registry retries a frame whose Init steps threw) must not use two boosters per match.
        Disable();
        _eventService = DI.GetService<EventsService>();
        if (_eventService is not null) _eventService.OnStartGame += OnStartGame;
    }

    public void Disable()
    {
        if (_eventService is not null) _eventService.OnStartGame -= OnStartGame;
    }

    /// <summary>Grants the next two plan entries and saves them with the plan position, together.</summary>
    /// <returns>One item per entry granted, as the present screen shows them.</returns>
    public List<BoosterItem> GiveBooster()
    {
        var granted = Grant();
        SaveDatas();
        return granted;
    }

    /// <summary>Selects <paramref name="skill"/> for this match and takes one booster of it, if the player owns one.</summary>
    public void UseBooster(Skills skill)
    {
        _currentSkill = skill;
        var stacks = Stacks.Boosters;
        // A stack holding nothing (a damaged save) gives nothing; the use takes from one that holds some.
        int index = stacks.FindIndex(b => b.Skill == skill && b.Count > 0);
        if (index < 0) return;
        if (--stacks[index].Count == 0) stacks.RemoveAt(index);
        // The plan position and selection are unchanged, so the stacks alone are saved (one atomic write).
        Saves.SaveData(Stacks);
    }

    /// <summary>At match start: one booster of the selected skill is used, unless the match plays a skill of its own.</summary>
    public void OnStartGame()
    {
        if (_playedSkill is { } played) _currentSkill = played;
        else UseBooster((Skills)Player.SelectedSkill);
    }

    /// <summary>The skill in use for the current match.</summary>
    public Skills GetSelectedSkill() => _playedSkill ?? _currentSkill;

    /// <summary>
    /// The matches this service sees play <paramref name="skill"/> without using or needing a booster of it; the
    /// selection and the stacks stay as saved. For measuring runs and for playing a recorded match again.
    /// </summary>
    public void PlayWith(Skills skill)
    {
        if (!Enum.IsDefined(skill)) throw new ArgumentOutOfRangeException(nameof(skill), skill, "not a skill");
        _playedSkill = skill;
    }

    /// <summary>Makes <paramref name="skill"/> the booster taken into the next match (used when it starts), and saves the choice.</summary>
    public void SelectSkill(Skills skill)
    {
        if (!Enum.IsDefined(skill)) throw new ArgumentOutOfRangeException(nameof(skill), skill, "not a skill");
        Player.SelectedSkill = (int)skill;
        Saves.SaveData(Player);
    }

    /// <summary>Boosters of <paramref name="skill"/> owned.</summary>
    public int CountOf(Skills skill) => Stacks.Boosters.Where(b => b.Skill == skill && b.Count > 0).Sum(b => b.Count);

    /// <summary>Saves the stacks and the plan position all or none, so a grant is never kept without its advance or the reverse.</summary>
    /// <returns>False when the disk refused (logged); the previous saves stay.</returns>
    public bool SaveDatas()
    {
        var batch = Saves.Batch();
        AddTo(batch);
        return batch.Commit();
    }

    /// <summary>The grant in memory only: the caller saves it (<see cref="AddTo"/>) with whatever paid for it.</summary>
    internal List<BoosterItem> Grant()
    {
        var plan = _boosterPlan ?? throw NotInitialised();
        var player = Player;
        var stacks = Stacks.Boosters;
        _isBoostersExists = true;
        OnGiveBooster?.Invoke();
        var granted = new List<BoosterItem>(2);
        for (int i = 0; i < 2; i++)
        {
            var planned = plan.GetBooster(player.BoosterPlanPointer);
            player.BoosterPlanPointer += 1;
            granted.Add(new BoosterItem(planned.Skill, planned.Count, 1));
            var stack = stacks.Find(b => b.Skill == planned.Skill);
            // A stack of its own, not the granted item: a second entry of the skill grows the stack, and
            // the present screen must still show what each entry gave.
            if (stack is not null) stack.Count += planned.Count;
            else stacks.Add(new BoosterItem(planned.Skill, planned.Count, 1));
        }
        return granted;
    }

    /// <summary>Adds the records a grant changes to <paramref name="batch"/>.</summary>
    internal void AddTo(SaveBatch batch)
    {
        batch.Add(Stacks);
        batch.Add(Player);
    }

    /// <summary>The stacks and plan position as they are now; calling the result puts them back.</summary>
    internal Action Snapshot()
    {
        var stacks = Stacks.Boosters;
        var player = Player;
        var items = stacks.ToArray();
        var counts = items.Select(b => b.Count).ToArray();
        int pointer = player.BoosterPlanPointer;
        bool existed = _isBoostersExists;
        return () =>
        {
            for (int i = 0; i < items.Length; i++) items[i].Count = counts[i];
            stacks.Clear();
            stacks.AddRange(items);
            player.BoosterPlanPointer = pointer;
            _isBoostersExists = existed;
        };
    }

    BoosterDataSave Stacks => _boosters ?? throw NotInitialised();

    PlayerData Player => _playerData ?? throw NotInitialised();

    DataService Saves => _dataService ?? throw NotInitialised();

    static InvalidOperationException NotInitialised() =>
        new($"{nameof(BoosterService)} is used before its Init, which runs on the frame after it was registered");

    static InvalidOperationException Missing(string what) =>
        new($"{nameof(BoosterService)} needs a registered {what} before its Init");
}
