using Engine;
using Game.Datax;
using Game.Managment;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Players;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Managment;

/// <summary>A win cut short at any moment of its saving, then a fresh start on the same saves.</summary>
public sealed class WinKillTests
{
    const float Payment = 25f;

    /// <summary>Plays a won match whose disk dies after <paramref name="steps"/> operations; true when the cut came before the saving ended.</summary>
    static bool WinWithCut(TempFolder folder, long steps)
    {
        using var scene = new MatchScene();
        var disk = new FaultyFileSystem();
        DI.AddData(new LevelSavebleData { world = 1, level = 3 }, false);
        DI.AddData(new PlayerData(), false);
        DI.AddData(new BusinessSavebleData { Money = 10f }, false);
        DI.AddData(new BusinessStaticData { Payment = Payment }, false);
        DI.AddService(new DataService(new SaveLoadService(folder.Path, disk)));
        DI.AddService(new BusinessService());
        DI.Run();
        scene.AddTower("Own", Team.Player, -6f, 0f);
        new GameObject("Outcome").AddComponent<FinishGameOverSolver>();
        scene.Frame();
        disk.StepsLeft = steps;
        scene.Events.StartingGame();
        scene.Run(2.0);
        Assert.True(scene.Events.IsGameFinish, "a failed save must not stop the win");
        return disk.StepsLeft <= 0;
    }

    /// <summary>The next start on the saves: the level it plays and the balance once a booked reward no win screen paid is paid.</summary>
    static (int Level, float Money) Restart(TempFolder folder)
    {
        DI.Reset();
        var saves = new DataService(folder.Path);
        var business = saves.LoadData<BusinessSavebleData>();
        DI.AddService(saves);
        DI.AddData(business, false);
        DI.AddData(saves.TryLoadData<PlayerData>() ?? new PlayerData(), false);
        DI.AddData(new BusinessStaticData { Payment = Payment }, false);
        new BusinessService().Init();
        return (saves.LoadData<LevelSavebleData>().level, business.Money);
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_wins_saving_leaves_the_whole_win_or_none_of_it()
    {
        var outcomes = new HashSet<(int Level, float Money)>();
        bool cut = true;
        for (long steps = 0; cut; steps++)
        {
            Assert.True(steps < 500, "the win's saving never finished");
            using var folder = new TempFolder();
            var before = new DataService(folder.Path);
            before.SaveData(new LevelSavebleData { world = 1, level = 3 });
            before.SaveData(new BusinessSavebleData { Money = 10f });

            cut = WinWithCut(folder, steps);

            var saved = Restart(folder);
            Assert.True(saved == (3, 10f) || saved == (4, 10f + Payment), $"a cut after {steps} steps left level {saved.Level} with {saved.Money}");
            outcomes.Add(saved);
        }
        // The cuts fell both before and after the win reached the disk.
        Assert.Equal(2, outcomes.Count);
    }
}
