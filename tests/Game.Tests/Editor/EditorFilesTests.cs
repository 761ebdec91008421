/*
 * Checks the way from an edited level to a file and back. EditorFiles writes and loads single
 * levels, while EditorSession ties a document to the file it is saved in and picks a free name on
 * the first save. Round trips are compared field by field through LevelValues, and files are
 * written to a temporary folder owned by the test instance.
 */
using System.Numerics;
using Game.Contexts;
using Game.Editor;
using Game.LevelFiles;
using Game.Players;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.Editor;

/// <summary>
/// What the editor saves is the shipped level format: the strict loader reads it back equal, field for field, and
/// a save never writes over a level that is not the one being edited.
/// </summary>
public sealed class EditorFilesTests : IDisposable
{
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The training level is not in the catalog's list, so it is appended by hand.
    /// </summary>
    public static TheoryData<string> ShippedFiles() => new(LevelCatalog.Files.Append("Tutorial/training.json"));

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_shipped_level_written_again_loads_equal(string file)
    {
        var level = new LevelLoader().Load(file);
        string path = Path.Combine(_data.Path, "copy.json");
        EditorFiles.Write(level, path);

        var back = EditorFiles.Load(path);
        Assert.Null(LevelValues.FirstDifference(level, back, typeof(LevelFile)));
    }

    [Fact]
    public void A_level_made_in_the_editor_is_saved_under_its_name_and_loads_equal_by_the_strict_loader()
    {
        var session = new EditorSession(new EditorDocument(EditorTemplate.New()));
        var d = session.Document;
        // The colon, the space and the Ü test the file name: together they shrink to one hyphen,
        // giving twin-forts-nder-fire, while the name inside the file keeps them.
        d.SetName("Twin Forts: Ünder Fire");
        d.PlaceObstacle(new Vector2(8, -8));
        d.ResizeObstacle(0, new Vector3(3, 2.5f, 6));
        d.RotateObstacle(0, 30);
        d.AddHole(0, new Vector2(-8, 8), 4);
        d.SetTowerGun(2, GunType.Mortira);
        d.RotateTower(0, 45);
        d.SetTowerTeam(1, Team.Bot2);
        d.SetRailPosts(0, 8);
        d.SetSpacing(1.1f);
        d.SetColor(LevelColor.Obstacle, "#AA3322");

        string path = session.Save(_data.Path);

        Assert.Equal(Path.Combine(_data.Path, "levels", "twin-forts-nder-fire.json"), path);
        // No temporary file may remain beside the level once the save is done.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
        var back = EditorFiles.Load(path);
        // Compared with ToLevelFile rather than the document's Level, because the bots are worked
        // out from the towers when the file is made; Bot2 has just been given one.
        Assert.Null(LevelValues.FirstDifference(d.ToLevelFile(), back, typeof(LevelFile)));
        Assert.Equal("Twin Forts: Ünder Fire", back.Name);
        // Optional fields at their defaults are left out, as in the shipped files.
        string text = File.ReadAllText(path);
        Assert.DoesNotContain("CannonCaptureTowers", text);
        Assert.Contains("\"Posts\": 8", text);
    }

    [Fact]
    public void A_save_never_writes_over_another_level_of_the_same_name_but_does_over_its_own()
    {
        // Both sessions keep the template's name, so they ask for the same file name.
        var first = new EditorSession(new EditorDocument(EditorTemplate.New()));
        string firstPath = first.Save(_data.Path);
        string firstText = File.ReadAllText(firstPath);

        var second = new EditorSession(new EditorDocument(EditorTemplate.New()));
        // Makes the second level differ, so that overwriting the first would show in its text.
        second.Document.SetTowerHitPoints(0, 12);
        string secondPath = second.Save(_data.Path);

        Assert.NotEqual(firstPath, secondPath);
        // The name is taken, so a number is added, starting at 2.
        Assert.EndsWith("my-level-2.json", secondPath);
        Assert.Equal(firstText, File.ReadAllText(firstPath));

        second.Document.SetTowerHitPoints(0, 13);
        // The session remembers its file: a repeated save goes to the same path and does not move
        // on to a third name.
        Assert.Equal(secondPath, second.Save(_data.Path));
        Assert.Equal(13, EditorFiles.Load(secondPath).Towers[0].HitPoints);
    }

    [Fact]
    public void Opening_a_broken_file_names_the_file_the_path_and_the_problem()
    {
        string path = Path.Combine(_data.Path, "broken.json");
        // Replace changes nothing if the text is not found, so the sample must keep a tower with
        // exactly 20 hit points. The first tower's must be among them, as the expected path names
        // index 0.
        File.WriteAllText(path, TestLevel.Json.Replace("\"HitPoints\": 20", "\"HitPoints\": \"many\""));
        var error = Assert.Throws<ContentException>(() => EditorSession.Open(path));
        Assert.Equal(path, error.FilePath);
        Assert.Equal("$.Towers[0].HitPoints", error.JsonPath);
    }

    /// <summary>
    /// Letters are lowered, each run of other characters becomes one hyphen, and hyphens at the
    /// ends are dropped, so dots and slashes cannot lead out of the folder. "Level 7!" gives
    /// level-7; "***" leaves nothing, so the name falls back to level.
    /// </summary>
    [Theory]
    [InlineData("Twin Forts", "twin-forts.json")]
    [InlineData("  ../../etc/passwd ", "etc-passwd.json")]
    [InlineData("***", "level.json")]
    [InlineData("Level 7!", "level-7.json")]
    public void A_level_name_makes_a_plain_file_name_inside_the_levels_folder(string name, string file) =>
        Assert.Equal(file, EditorFiles.FileNameFor(name));
}
