/*
 * Writes level files into a temporary folder, runs CustomLevels.Find or CustomLevels.Load over
 * them and compares the listed entries or the thrown ContentException with what was written. Valid
 * content starts from TestLevel.Json, and each broken case changes one thing in it. The test
 * runner makes a new instance per test, so files written by one test are not seen by another.
 */
using Game.Contexts;
using Game.LevelFiles;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.LevelFiles;

/// <summary>The player's own level files: found in their folder and read by the strict loader, a broken one listed with its error.</summary>
public sealed class CustomLevelsTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string Write(string name, string json)
    {
        string path = Path.Combine(_folder.Path, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_finder_lists_every_json_file_by_name_each_loaded_or_with_its_error()
    {
        // Written b, a, c, so the expected order a, b, c can only come from sorting by name, not
        // from creation order.
        string good = Write("b-arena.json", TestLevel.Json);
        // Breaks a level rule, not the reader's: the rules run too.
        string overfull = Write("a-overfull.json", TestLevel.Json.Replace("\"HitPoints\": 20", "\"HitPoints\": 90"));
        // Cutting the text at 50 characters leaves the JSON unclosed, so the error belongs to the
        // whole document, path "$", rather than to a property.
        string notJson = Write("c-cut.json", TestLevel.Json[..50]);
        Write("notes.txt", "not a level");
        // The name contains .json but ends in .tmp, so it must stay out of the list although its
        // content is a valid level.
        Write("d-draft.json.tmp", TestLevel.Json);

        var found = CustomLevels.Find(_folder.Path);

        Assert.Equal([overfull, good, notJson], found.Select(l => l.FilePath));
        Assert.Equal(("Test arena", "Test arena", good), (found[1].Title, found[1].Level!.Name, found[1].Level!.FilePath));
        Assert.Null(found[1].Error);
        Assert.Equal((null, "a-overfull.json", overfull, "$.Towers[0].HitPoints"),
            (found[0].Level, found[0].Title, found[0].Error!.FilePath, found[0].Error!.JsonPath));
        Assert.Contains("more than MaxHP", found[0].Error!.Message);
        Assert.Equal("$", found[2].Error!.JsonPath);
        Assert.StartsWith("not valid JSON", found[2].Error!.Problem);
    }

    [Fact]
    public void A_folder_that_is_not_there_holds_no_levels()
    {
        Assert.Empty(CustomLevels.Find(Path.Combine(_folder.Path, "levels")));
        // The second case is a folder that exists but holds nothing.
        Assert.Empty(CustomLevels.Find(_folder.Path));
    }

    [Theory]
    [InlineData("missing.json", "the file does not exist")]
    [InlineData("", "is a folder, not a file")]
    public void Loading_a_file_that_is_not_there_names_it(string name, string problem)
    {
        // Combining with an empty name gives back the folder's own path, which is how the second
        // case asks to load a folder.
        string path = Path.Combine(_folder.Path, name);
        var e = Assert.Throws<ContentException>(() => CustomLevels.Load(path));
        Assert.Equal((Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)), "$", problem), (e.FilePath, e.JsonPath, e.Problem));
    }

    [Fact]
    public void A_level_may_not_refer_to_a_file_outside_its_own_folder()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "levels"));
        // The grid file really exists one level up, so the refusal is due to where it lies and not
        // to a missing file.
        Write("grid.json", """{ "Columns": 40, "Rows": 40 }""");
        string level = Write(Path.Combine("levels", "far.json"), TestLevel.Json.Replace("""{ "Columns": 40, "Rows": 40 }""", "\"../grid.json\""));
        var e = Assert.Throws<ContentException>(() => CustomLevels.Load(level));
        // The error points at the level and its Grid property, where the reference stands, not at
        // grid.json.
        Assert.Equal((level, "$.Grid"), (e.FilePath, e.JsonPath));
        Assert.Contains("outside the content folder", e.Problem);
    }
}
