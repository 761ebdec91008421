/*
 * Feeds MapLoader a JSON fixture written to a temporary content folder: once whole, and once for
 * each row of Broken with a single value changed. Write has to run before Load, which takes the
 * path relative to the folder, while the loaded map and the errors carry the full path. xUnit
 * creates a new instance for each case, so every case has its own folder and loader.
 */
using System.Text.Json.Nodes;
using Game.Contexts;
using Game.Map;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Map;

/// <summary>A map file is read strictly, and every mistake is one error naming the file, the JSON path and the problem.</summary>
public sealed class MapLoaderTests : IDisposable
{
    /// <summary>
    /// Relative to the content folder. The name hides System.IO.File inside this class, so Write
    /// has to spell that type out in full.
    /// </summary>
    const string File = "Maps/test.json";

    readonly TempFolder _folder = new();
    readonly MapLoader _loader;

    public MapLoaderTests() => _loader = new MapLoader(new ContentLoader(_folder.Path));

    public void Dispose() => _folder.Dispose();

    string Write(string json)
    {
        string path = Path.Combine(_folder.Path, File);
        // WriteAllText does not create missing directories, so the Maps folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_fixture_reads_with_the_defaults_of_what_it_leaves_out()
    {
        string path = Write(TestMap.Json);
        var map = _loader.Load(File);

        Assert.Equal(path, map.FilePath);
        Assert.Equal(4, map.Levels.Count);
        Assert.Equal(45f, map.Camera.FieldOfView);
        Assert.Equal(5f, map.Camera.Speed);
        var sower = Assert.Single(map.Sowers);
        Assert.Equal(SowTemplate.Tree, sower.Template);
        Assert.False(sower.OnSegmentStart);
        Assert.Equal(1f, sower.Scale);
    }

    /// <summary>
    /// Each row breaks one rule. The new value is raw JSON text, so a string brings its own quotes.
    /// The expected path is only a prefix: "$.Regions[0].Outline[" accepts an error at any corner
    /// of the outline. Rows also rely on the fixture's geometry; stretching region 1 to x = 12, for
    /// example, takes in the flag of level 2 at x = 10.
    /// </summary>
    public static TheoryData<string, string?, string, string> Broken => new()
    {
        // What is changed in the fixture, its new value (null: left out), the path the error names, part of the problem.
        { "$.Levels", """["level01"]""", "$.Levels", "at least 2" },
        { "$.Levels[1]", "\"level13\"", "$.Levels[1]", "not a shipped level scene" },
        { "$.Levels[2]", "\" \"", "$.Levels[2]", "blank" },
        { "$.CharacterSpeed", "0", "$.CharacterSpeed", "expected more than 0" },
        { "$.Colors.EnemyArea", "\"red\"", "$.Colors.EnemyArea", "not a colour" },
        { "$.Path", "[[0, 0], [10, 0], [20, 0]]", "$.Path", "3 nodes for 4 levels" },
        { "$.Path[1]", "[0, 0]", "$.Path[1]", "same point" },
        { "$.Path[2]", "[20]", "$.Path[2]", "expected 2" },
        { "$.Regions", """[{ "Outline": [[-5, -5], [5, -5], [5, 5]] }]""", "$.Regions", "1 region for 4 levels" },
        // Flag 1 stands at (0, 0), outside this square.
        { "$.Regions[0].Outline", "[[1, -5], [5, -5], [5, 5], [1, 5]]", "$.Regions[0].Outline[", "enclose its flag" },
        { "$.Regions[0].Outline", "[[-5, -5], [5, -5]]", "$.Regions[0].Outline", "at least 3" },
        { "$.Regions[0].Outline", "[[-5, -5], [12, -5], [12, 5], [-5, 5]]", "$.Regions[0].Outline", "covers the flag of level 2" },
        { "$.Camera.RangeX", "[30, 0]", "$.Camera.RangeX", "minimum above its maximum" },
        { "$.Camera.RangeZ", "[1]", "$.Camera.RangeZ", "[minimum, maximum]" },
        { "$.Camera.Pitch", "90", "$.Camera.Pitch", "less than 90" },
        { "$.Camera.Height", "-1", "$.Camera.Height", "expected more than 0" },
        { "$.Sowers[0].Spacing", "0", "$.Sowers[0].Spacing", "would place nothing" },
        { "$.Sowers[0].SpacingRange", "-1", "$.Sowers[0].SpacingRange", "at least 0" },
        { "$.Sowers[0].Scale", "0", "$.Sowers[0].Scale", "expected more than 0" },
        { "$.Sowers[0].Template", "\"Bush\"", "$.Sowers[0].Template", "Bush" },
        { "$.Colour", "\"#FFFFFF\"", "$.Colour", "unknown field" },
        { "$.Camera", null, "$.Camera", "missing required field" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_value_is_one_error_naming_the_file_the_path_and_the_problem(string change, string? value, string at, string problem)
    {
        // Parsed anew for each row, so one row's change cannot leak into the next.
        var root = JsonNode.Parse(TestMap.Json)!;
        LevelFiles.LevelLoaderTests.Patch(root, change, value);
        string path = Write(root.ToJsonString());

        // Assert.Throws accepts this exact exception type only, so a raw JSON or file exception
        // escaping the loader would fail the row.
        var error = Assert.Throws<ContentException>(() => _loader.Load(File));

        Assert.Equal(path, error.FilePath);
        Assert.StartsWith(at, error.JsonPath);
        Assert.Contains(problem, error.Problem);
    }
}
