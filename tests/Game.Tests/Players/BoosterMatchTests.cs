using System.Text;
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.LevelFiles;

namespace Game.Tests.Players;

/// <summary>A booster is part of the match's input: the same seed and booster play the same match, another booster another.</summary>
public sealed class BoosterMatchTests
{
    const string Level = "Levels/level02.json";
    const double Seconds = 60;

    /// <summary>Who owned each tower, with its hit points, every ten seconds of an autoplayed match with <paramref name="skill"/>.</summary>
    static string Play(Skills skill)
    {
        using var host = new LevelHost();
        DI.AddData(new BoosterDataSave(), false);
        DI.AddData(new BoosterPlanData(), false);
        DI.AddData(new ContentLoader().Load<SkillsDataSO>(), false);
        DI.AddData(new ContentLoader().Load<BoosterDefaultDataSO>(), false);
        var boosters = new BoosterService();
        boosters.PlayWith(skill);
        DI.AddService(boosters);
        Engine.Random.InitState(5);
        var scene = host.Build(LevelHost.Shipped(Level), new LevelBuildOptions { Autoplay = true });
        var racer = new GameObject("Racer").AddComponent<PlayerRacer>();
        racer.IsPlayer = true;
        host.Start();

        var result = new StringBuilder();
        int every = (int)(10 / LevelHost.FrameSeconds);
        for (int frame = 1; frame <= (int)(Seconds / LevelHost.FrameSeconds); frame++)
        {
            host.Frame();
            if (frame % every != 0) continue;
            foreach (var tower in scene.Towers) result.Append(tower.Team).Append(':').Append(tower.HitPoints).Append(' ');
            result.Append("| ");
        }
        Assert.Equal(skill, racer.Skill);
        return result.ToString();
    }

    [Fact]
    public void The_same_seed_and_booster_replay_the_same_match_and_the_booster_changes_it()
    {
        string shielded = Play(Skills.Shield);

        Assert.Equal(shielded, Play(Skills.Shield));
        Assert.NotEqual(Play(Skills.None), shielded);
    }
}
