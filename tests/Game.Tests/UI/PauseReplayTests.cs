using System.Numerics;
using System.Text;
using Engine;
using Game.LevelFiles;
using Game.Services;
using Game.Tests.LevelFiles;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>A pause holds the match still: the same seed played with a long pause in it plays the same match.</summary>
public sealed class PauseReplayTests
{
    const string Level = "Levels/level02.json";
    const int Frames = 40 * 60;

    /// <summary>Who owns each tower with its hit points, and the cells of each owner, after <see cref="Frames"/> frames of play.</summary>
    static string Play(int pauseAt, int pauseFrames)
    {
        using var host = new LevelHost();
        Engine.Random.InitState(5);
        var scene = host.Build(LevelHost.Shipped(Level), new LevelBuildOptions { Autoplay = true });
        host.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        GameObject.Instantiate(MatchHudTemplate.Custom(), canvas.Transform);

        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame == pauseAt)
            {
                GameActions.Raise(GameAction.Pause);
                host.Frame(pauseFrames);
                GameActions.Raise(GameAction.Pause);
            }
            host.Frame();
        }
        var result = new StringBuilder();
        foreach (var tower in scene.Towers) result.Append(tower.Team).Append(':').Append(tower.HitPoints).Append(' ');
        var cells = new int[6];
        foreach (var owner in scene.Field.CellsOwners) cells[owner.X]++;
        return result.Append("cells ").AppendJoin(',', cells).ToString();
    }

    [Fact]
    public void A_match_paused_for_ten_seconds_in_its_middle_plays_on_as_if_it_never_stopped()
    {
        string straight = Play(0, 0);
        Assert.Equal(straight, Play(15 * 60, 600));
    }
}
