/*
 * Checks which start, match and lost screens a level ends up with, and how the catalogue's
 * descriptions line up with the level files. The first two theories go through Load, which puts a
 * Screens section into the valid test level, writes it to a temporary folder and reads it with a
 * new loader. The last two tests use the shipped content, or descriptions built in memory, and
 * leave that folder alone.
 */
using System.Text.Json.Nodes;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.LevelFiles;

/// <summary>The screens a level file names: defaults when it names none, one clear error for a value that is no screen.</summary>
public sealed class LevelScreensTests : IDisposable
{
    /// <summary>
    /// Hides System.IO.File inside the class, hence the full name where the file is written.
    /// </summary>
    const string File = "Levels/test.json";

    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null argument leaves the Screens section out altogether, while "{}" writes an empty one;
    /// both must lead to the defaults. The path is assigned before the loader runs.
    /// </summary>
    LevelFile Load(string? screens, out string path)
    {
        var root = JsonNode.Parse(TestLevel.Json)!;
        if (screens is not null) root["Screens"] = JsonNode.Parse(screens);
        path = Path.Combine(_folder.Path, File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, root.ToJsonString());
        return new LevelLoader(new ContentLoader(_folder.Path)).Load(File);
    }

    /// <summary>
    /// The first two rows give the defaults; each later row sets one or more screens and expects
    /// the rest to stay as they were.
    /// </summary>
    [Theory]
    [InlineData(null, StartScreenKind.Plain, MatchScreenKind.Custom, LostScreenKind.GameOver)]
    [InlineData("{}", StartScreenKind.Plain, MatchScreenKind.Custom, LostScreenKind.GameOver)]
    [InlineData("""{ "Start": "SearchOpponents" }""", StartScreenKind.SearchOpponents, MatchScreenKind.Custom, LostScreenKind.GameOver)]
    [InlineData("""{ "Match": "Game" }""", StartScreenKind.Plain, MatchScreenKind.Game, LostScreenKind.GameOver)]
    [InlineData("""{ "Start": "Plain", "Match": "Bonus", "Lost": "GameOverBonus" }""", StartScreenKind.Plain, MatchScreenKind.Bonus, LostScreenKind.GameOverBonus)]
    public void A_level_names_its_screens_and_what_it_leaves_out_is_the_usual_screen(
        string? screens, StartScreenKind start, MatchScreenKind match, LostScreenKind lost)
    {
        var level = Load(screens, out _);
        Assert.Equal((start, match, lost), level.Screens.Choice);
    }

    /// <summary>
    /// The "custom" row shows that names are matched with their case, and the 1 that an enum's
    /// number is not accepted in place of its name.
    /// </summary>
    [Theory]
    [InlineData("""{ "Start": "Search" }""", "$.Screens.Start", "\"Search\" is not a StartScreenKind; expected one of \"Plain\", \"SearchOpponents\"")]
    [InlineData("""{ "Match": "custom" }""", "$.Screens.Match", "\"custom\" is not a MatchScreenKind; expected one of \"Custom\", \"Game\", \"Bonus\"")]
    [InlineData("""{ "Lost": 1 }""", "$.Screens.Lost", "wrong type: expected one of \"GameOver\", \"GameOverBonus\"")]
    [InlineData("""{ "Won": "Finish" }""", "$.Screens.Won", "unknown field; a LevelScreens has Start, Match, Lost")]
    public void A_screen_that_does_not_exist_is_one_error_naming_the_file_the_path_and_the_allowed_values(string screens, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Load(screens, out _));

        Assert.Equal(Path.Combine(_folder.Path, File), e.FilePath);
        Assert.Equal(path, e.JsonPath);
        Assert.StartsWith(problem, e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Every_shipped_level_is_described_and_the_first_one_plays_on_the_usual_screens()
    {
        var about = new ContentLoader().Load<AboutLevelData>().LevelData;

        // Descriptions are matched to level files by position, so a level added without an entry
        // fails here.
        Assert.Equal(LevelCatalog.Files.Count, about.Count);
        Assert.All(about, d => Assert.False(string.IsNullOrWhiteSpace(d.Description)));
        // Compares with a newly made LevelScreens instead of naming the screens, so the check
        // follows the defaults if they change.
        Assert.Equal(new LevelScreens().Choice, new LevelLoader().Load(LevelCatalog.Files[0]).Screens.Choice);
    }

    /// <summary>
    /// With three entries, levels 1 to 3 use the index level - 1. Beyond that the rows fit the
    /// remainder of level / 3: 4 gives 1 and 6 gives 0.
    /// </summary>
    [Theory]
    // Past the end of the ladder a level is described by the entry of the file it plays: L + 1 the second, 2L the first.
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(6, 0)]
    public void A_level_is_described_by_the_entry_of_the_file_it_plays(int level, int entry)
    {
        var about = new AboutLevelData();
        for (int i = 0; i < 3; i++) about.LevelData.Add(new LevelData { Description = $"d{i}" });
        Assert.Equal($"d{entry}", LevelCatalog.DescriptionOf(about, level)!.Description);
        // With no descriptions at all the lookup gives null rather than throwing.
        Assert.Null(LevelCatalog.DescriptionOf(new AboutLevelData(), level));
    }
}
