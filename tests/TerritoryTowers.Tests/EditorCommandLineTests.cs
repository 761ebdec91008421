/*
 * Checks how the command line starts the level editor. The parsing tests call OptionsParser.Parse
 * directly and compare the scene, the file or the exact error text. The last test writes a level
 * with a bad value to disk and starts the game process on it, which covers the exit code and
 * standard error too.
 */
using Game.Editor;

namespace TerritoryTowers.Tests;

/// <summary><c>--editor [FILE]</c> on the command line, and a file the strict loader refuses.</summary>
public sealed class EditorCommandLineTests
{
    /// <summary>
    /// In the third row an option follows --editor directly: it must not be taken as the file name,
    /// so EditorFile stays null.
    /// </summary>
    [Theory]
    [InlineData(null, "--editor")]
    [InlineData("levels/mine.json", "--editor", "levels/mine.json", "--data-dir", "d")]
    [InlineData(null, "--editor", "--difficulty", "hard", "--seed", "4")]
    public void The_editor_opens_on_the_file_given_or_a_new_level(string? file, params string[] args)
    {
        var options = OptionsParser.Parse(args);
        Assert.Equal(SceneCatalog.Editor, options.Scene);
        Assert.Equal(file, options.EditorFile);
    }

    [Theory]
    [InlineData("--editor opens the editor's own scene; it cannot be used with --scene", "--editor", "--scene", "match")]
    [InlineData("--editor opens the editor's own scene; it cannot be used with --scene", "--scene", "tutorial", "--editor")]
    [InlineData("--level applies to the match scene only, not to --editor", "--editor", "--level", "2")]
    [InlineData("--autoplay applies to the match scene only, not to --editor", "--editor", "x.json", "--autoplay")]
    public void Options_that_do_not_go_with_the_editor_are_refused_by_name(string error, params string[] args) =>
        Assert.Equal(error, Assert.Throws<OptionsException>(() => OptionsParser.Parse(args)).Message);

    [Fact]
    public void A_broken_level_file_stops_the_start_with_one_line_naming_the_file_the_field_and_the_problem()
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "broken.json");
        var level = EditorTemplate.New();
        // Writing lets the zero through, so it is the game's loading that rejects it.
        level.Towers[0].MaxHP = 0;
        EditorFiles.Write(level, file);

        var result = GameProcess.Run(data.Path, false, "--headless", "--frames", "3", "--editor", file);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.StartsWith($"error: {file}: $.Towers[0].MaxHP: 0 is out of range", result.FirstErrorLine);
        // .NET stack trace lines begin this way, so a printed exception trace fails the test.
        Assert.DoesNotContain("   at ", result.StandardError);
    }
}
