using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services;

/// <summary>
/// The booster and chest services on a save folder and a clock the test sets, started as the game starts
/// them; <see cref="Restart"/> starts them again from what reached the disk, like the next run of the game.
/// </summary>
sealed class ChestWorld : IDisposable
{
    public readonly TempFolder Folder = new();

    /// <summary>The wall clock the chest service reads.</summary>
    public DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The designer plan: three entries, so grants of two walk across its end.</summary>
    public readonly BoosterPlanData Plan = new()
    {
        SkillsData =
        {
            new SkillData { Skill = Skills.Dash, Count = 1 },
            new SkillData { Skill = Skills.Shield, Count = 2 },
            new SkillData { Skill = Skills.Ghost, Count = 3 },
        },
    };

    public FaultyFileSystem Disk = null!;
    public DataService Saves = null!;
    public EventsService Events = null!;
    public UXPlannerService Planner = null!;
    public BoosterService Boosters = null!;
    public ChestService Chests = null!;
    public PlayerData Player = null!;
    public BoosterDataSave BoosterSave = null!;
    public ChestDataSave ChestSave = null!;

    public ChestWorld()
    {
        Restart();
    }

    /// <summary>A world started on a copy of <paramref name="saved"/>'s saves, at its time.</summary>
    public ChestWorld(ChestWorld saved)
    {
        Directory.CreateDirectory(Folder.Saves);
        foreach (var file in Directory.GetFiles(saved.Folder.Saves))
            File.Copy(file, Path.Combine(Folder.Saves, Path.GetFileName(file)));
        Now = saved.Now;
        Restart();
    }

    public void Restart()
    {
        DI.Reset();
        Disk = new FaultyFileSystem();
        Saves = new DataService(new SaveLoadService(Folder.Path, Disk));
        Player = Saves.LoadOrCreate(() => new PlayerData { CurrentTutorialStep = 8 });
        BoosterSave = Saves.LoadOrCreate(() => new BoosterDataSave());
        ChestSave = Saves.LoadOrCreate(() => new ChestDataSave());
        DI.AddData(Player, false);
        DI.AddData(BoosterSave, false);
        DI.AddData(ChestSave, false);
        DI.AddData(Plan, false);
        DI.AddData(new UXData { _giveChestEvery = 1f, _chestTimers = [60f, 300f, 900f] }, false);
        DI.AddService(Saves);
        DI.AddService(Events = new EventsService());
        DI.AddService(Planner = new UXPlannerService());
        DI.AddService(Boosters = new BoosterService());
        DI.AddService(Chests = new ChestService(new WallClock(() => Now)));
        DI.Run();
    }

    public void Pass(double seconds) => Now = Now.AddSeconds(seconds);

    /// <summary>A stored chest whose timer has passed.</summary>
    public ChestItem OpenableChest()
    {
        var chest = Chests.GiveChest(true);
        Assert.True(Chests.StartTimer(chest));
        Pass(chest.OpenDelayInSec);
        Chests.Refresh();
        Assert.Equal(ChestState.CanOpen, chest.State);
        return chest;
    }

    /// <summary>What the player holds, in one line: chests (state and delay), booster stacks, plan position, chests given.</summary>
    public string Holdings() =>
        $"chests [{string.Join(", ", ChestSave.Chests.Select(c => $"{c.State} {c.OpenDelayInSec}"))}]; "
        + $"boosters [{string.Join(", ", BoosterSave.Boosters.Select(b => $"{b.Skill} {b.Count}"))}]; "
        + $"plan at {Player.BoosterPlanPointer}; chests given {Player.ChestCount}; selected {(Skills)Player.SelectedSkill}";

    public void Dispose()
    {
        DI.Reset();
        Folder.Dispose();
    }
}
