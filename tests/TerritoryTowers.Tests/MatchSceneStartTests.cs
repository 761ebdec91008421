using Engine;
using Game.Manager;
using Game.Services;
using TerritoryTowers.Match;

namespace TerritoryTowers.Tests;

/// <summary>The game's start in-process: a part that cannot start stops it with its own reason, not a later symptom.</summary>
[Collection(StartUpCollection.Name)]
public sealed class MatchSceneStartTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly string _dataFolderBefore = DataService.DefaultDataFolder;

    public MatchSceneStartTests()
    {
        DI.Reset();
        DataService.DefaultDataFolder = _data.Path;
    }

    public void Dispose()
    {
        DataService.DefaultDataFolder = _dataFolderBefore;
        DI.Reset();
        _data.Dispose();
    }

    [Fact]
    public void TheFirstPartThatFailsToStartStopsTheStartWithItsReason()
    {
        var lines = new List<string>();
        void OnLog(LogLevel level, string message) => lines.Add(message);
        Log.Written += OnLog;
        InvalidOperationException error;
        try
        {
            // The director refuses a level off the ladder when it is enabled, after both contexts started.
            error = Assert.Throws<InvalidOperationException>(() => MatchScene.Build(new World(), new MatchSettings { PinnedLevel = 0 }));
        }
        finally
        {
            Log.Written -= OnLog;
        }

        Assert.Contains("MatchDirector", error.Message);
        Assert.Contains("level 0 is not on the ladder", error.Message);
        Assert.DoesNotContain("no scene named", error.Message);
        // Reported once, by whoever catches it, not also as a logged stack trace.
        Assert.DoesNotContain(lines, l => l.Contains("   at "));
    }
}
