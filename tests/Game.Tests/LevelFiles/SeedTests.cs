using System.Text;
using Game.LevelFiles;

namespace Game.Tests.LevelFiles;

/// <summary>The seed drives the match: another seed plays another match, the same seed the same one.</summary>
public sealed class SeedTests
{
    const string Level = "Levels/level02.json";
    const double Snapshot = 30;
    const double Seconds = 90;

    /// <summary>
    /// How a match went: who owned each tower (with its hit points) and each cell after <see cref="Snapshot"/>
    /// seconds, then how it stood after <see cref="Seconds"/> and the frame it was decided on.
    /// </summary>
    static string Play(int seed)
    {
        using var host = new LevelHost();
        string outcome = "none";
        int frame = 0;
        host.Events.OnPreFinish += () => outcome = $"won at frame {frame}";
        host.Events.OnGameOver += () => outcome = $"lost at frame {frame}";
        Engine.Random.InitState(seed);
        var scene = host.Build(LevelHost.Shipped(Level), new LevelBuildOptions { Autoplay = true });
        host.Start();

        var result = new StringBuilder();
        for (; frame < (int)(Seconds / LevelHost.FrameSeconds); frame++)
        {
            host.Frame();
            if (frame != (int)(Snapshot / LevelHost.FrameSeconds)) continue;
            foreach (var tower in scene.Towers) result.Append(tower.Team).Append(':').Append(tower.HitPoints).Append(' ');
            var cells = new int[6];
            foreach (var owner in scene.Field.CellsOwners) cells[owner.X]++;
            result.Append("cells ").AppendJoin(',', cells).Append("; ");
        }
        return result.Append(outcome).ToString();
    }

    [Fact]
    public void Different_seeds_play_different_matches_and_a_seed_replays_its_own()
    {
        var results = Enumerable.Range(1, 6).Select(Play).ToList();

        Assert.True(results.Distinct().Count() >= 3, "six seeds gave only these results:\n" + string.Join('\n', results.Distinct()));
        Assert.Equal(results[2], Play(3));
    }
}
