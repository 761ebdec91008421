using Game.LevelFiles;

namespace Game.Tests.LevelFiles;

/// <summary>
/// Every shipped level, with the Player team played by a bot, comes to an end: the match is decided within
/// ten minutes of game time, stepped at 60 frames a second, without towers changing hands endlessly. The
/// first level is not won by a player who never touches the screen.
/// </summary>
public sealed class AutoplayTests : IDisposable
{
    const double Limit = 600;

    /// <summary>More than this in a match is a tug-of-war, not play.</summary>
    const int MaxTowerChanges = 100;

    readonly LevelHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> ShippedFiles() => new(LevelCatalog.Files);

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_level_played_by_bots_on_both_sides_is_won_or_lost_in_time(string file)
    {
        string outcome = "";
        _host.Events.OnPreFinish += () => outcome = "won";
        _host.Events.OnGameOver += () => outcome = "lost";
        // Seeded, with the executable's autoplay settings: the same match as `--autoplay --seed 1`.
        Engine.Random.InitState(1);
        var scene = _host.Build(LevelHost.Shipped(file), new LevelBuildOptions { Autoplay = true });
        int changes = 0;
        foreach (var tower in scene.Towers) tower.Taken += (_, _) => changes++;
        _host.Start();

        var clock = _host.World.Clock;
        double start = clock.GameTime;
        while (outcome == "" && clock.GameTime - start < Limit) _host.Frame();

        Assert.True(outcome != "", $"{file} is still undecided after {Limit} s of game time ({changes} changes of hands)");
        Assert.True(changes <= MaxTowerChanges, $"{file}: towers changed hands {changes} times");
        if (outcome == "won")
        {
            // The closing wave plays, then the win is saved and announced.
            _host.Frame((int)(2 / LevelHost.FrameSeconds));
            Assert.Equal(2, _host.Position.level);
        }
    }

    [Fact]
    public void A_player_who_never_drags_does_not_win_the_first_level()
    {
        bool won = false;
        _host.Events.OnPreFinish += () => won = true;
        Engine.Random.InitState(1);
        _host.Build(LevelHost.Shipped(LevelCatalog.Files[0]));
        _host.Start();

        var clock = _host.World.Clock;
        double start = clock.GameTime;
        while (!won && clock.GameTime - start < Limit) _host.Frame();

        Assert.False(won, $"the first level was won without a drag after {clock.GameTime - start:0} s");
    }
}
