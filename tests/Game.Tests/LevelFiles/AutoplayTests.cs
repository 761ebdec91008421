using Game.LevelFiles;

namespace Game.Tests.LevelFiles;

/// <summary>
/// Every shipped level, with the Player team played by a bot, comes to an end: the match is decided within
/// ten minutes of game time, stepped at 60 frames a second.
/// </summary>
public sealed class AutoplayTests : IDisposable
{
    const double Limit = 600;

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
        _host.Build(LevelHost.Shipped(file), new LevelBuildOptions { Autoplay = true });
        _host.Start();

        var clock = _host.World.Clock;
        double start = clock.GameTime;
        while (outcome == "" && clock.GameTime - start < Limit) _host.Frame();

        Assert.True(outcome != "", $"{file} is still undecided after {Limit} s of game time");
        if (outcome == "won")
        {
            // The closing wave plays, then the win is saved and announced.
            _host.Frame((int)(2 / LevelHost.FrameSeconds));
            Assert.Equal(2, _host.Position.level);
        }
    }
}
