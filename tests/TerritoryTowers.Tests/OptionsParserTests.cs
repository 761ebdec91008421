/*
 * Checks how the command line becomes an options object. Arguments go as a string array to the
 * static OptionsParser.Parse, which either returns the parsed options or throws an
 * OptionsException whose message names the offending option. The tests cover the values left when
 * nothing is given, accepted values and combinations, exact refusal messages, number formats and
 * the help text. They share no state, so they can run in any order; the data folder test creates a
 * real file and removes it itself.
 */
namespace TerritoryTowers.Tests;

/// <summary>
/// A new option usually touches several tests here: its value when absent, an accepted value, its
/// refusal rows (missing value, bad value, duplicate, wrong scene) and the usage list.
/// </summary>
public class OptionsParserTests
{
    [Fact]
    public void NoArgumentsMeansAWindowThatRunsUntilClosed()
    {
        // An empty array takes every property to its default. For Frames, Seconds and Matches the
        // 0 can only mean "not given", since the parser refuses 0 when it is typed. Seed, Level
        // and Difficulty use null for that instead, which for Seed keeps a typed 0 distinct from
        // no seed.
        var options = OptionsParser.Parse(Array.Empty<string>());
        Assert.False(options.Headless);
        Assert.Equal(0, options.Frames);
        Assert.Null(options.Seed);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Help);
        Assert.Equal("match", options.Scene);
        Assert.Equal(CellRendererKind.Raw, options.Renderer);
        Assert.Null(options.Level);
        Assert.Equal(0, options.Seconds);
        Assert.Equal(PlayerKind.Touch, options.Player);
        Assert.Equal(0, options.Matches);
        Assert.Equal(1f, options.Speed);
        Assert.Null(options.DataDir);
        Assert.Null(options.Difficulty);
        // Unlike Frames, a MaxFps of 0 is a legal typed value meaning uncapped, so the default has
        // to be a real cap and not 0.
        Assert.Equal(60, options.MaxFps);
        Assert.Null(options.FrameTimesPath);
    }

    [Fact]
    public void EveryOptionParses()
    {
        // "-7" starts with a dash yet is taken as the seed's value. A following word that starts
        // with two dashes is not: "--frames --headless" is refused as having no value. Headless
        // has to stay false here, because a screenshot and a headless run exclude each other.
        var options = OptionsParser.Parse(new[] { "--frames", "12", "--seed", "-7", "--screenshot", "out/shot.png" });
        Assert.Equal(12, options.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.False(options.Headless);

        // 2147483647 is the top of the seed's range, so this guards against an off-by-one or an
        // overflow at that end.
        var headless = OptionsParser.Parse(new[] { "--headless", "--frames", "1", "--seed", "2147483647" });
        Assert.True(headless.Headless);
        Assert.Equal(1, headless.Frames);
        Assert.Equal(int.MaxValue, headless.Seed);

        // The training is the game too: it keeps its saves where it is told.
        var training = OptionsParser.Parse(new[] { "--scene", "tutorial", "--data-dir", "saves here" });
        Assert.Equal("tutorial", training.Scene);
        Assert.Equal("saves here", training.DataDir);

        var scene = OptionsParser.Parse(new[] { "--scene", "placeholder", "--renderer", "windowed" });
        Assert.Equal("placeholder", scene.Scene);
        Assert.Equal(CellRendererKind.Windowed, scene.Renderer);

        // The map demo shows the map of a ladder level.
        var map = OptionsParser.Parse(new[] { "--scene", "map-demo", "--level", "9" });
        // Scene and level are compared as one tuple, so both must survive together. The map demo
        // accepts a level but refuses a difficulty, so scene limits are decided per option and not
        // by one shared list.
        Assert.Equal(("map-demo", 9), (map.Scene, map.Level));

        // No scene is named, so these options are checked against the default match scene, where
        // all of them are allowed.
        var match = OptionsParser.Parse(new[] { "--level", "12", "--seconds", "300", "--autoplay", "--speed", "2.5", "--data-dir", "saves here" });
        Assert.Equal(12, match.Level);
        Assert.Equal(300, match.Seconds);
        Assert.Equal(PlayerKind.Autoplay, match.Player);
        // 2.5 has an exact binary form, so plain equality works without a tolerance.
        Assert.Equal(2.5f, match.Speed);
        Assert.Equal("saves here", match.DataDir);

        var custom = OptionsParser.Parse(new[] { "--level-file", "my level.json", "--autoplay", "--headless" });
        // Level stays null when a level file is given. Each of the two options names the level to
        // play, and giving both is refused.
        Assert.Equal(("my level.json", null), (custom.LevelFile, custom.Level));

        // Names are matched in lower case only: "hard" parses, while "Hard" is among the refused
        // rows below, and "Dash" likewise for the booster.
        Assert.Equal(Game.Players.Difficulty.Hard, OptionsParser.Parse(new[] { "--difficulty", "hard" }).Difficulty);
        Assert.Equal(Game.Datax.Skills.BigBrush, OptionsParser.Parse(new[] { "--booster", "bigbrush" }).Booster);
        // An explicit "none" gives Skills.None, while leaving the option out gives null, as the
        // next assertion shows. Code reading Booster must keep the two apart: one is a choice, the
        // other is the lack of one.
        Assert.Equal(Game.Datax.Skills.None, OptionsParser.Parse(new[] { "--autoplay", "--booster", "none" }).Booster);
        Assert.Null(OptionsParser.Parse(new[] { "--autoplay" }).Booster);
        // The training goes on to the levels, which the difficulty is for.
        Assert.Equal(Game.Players.Difficulty.Easy, OptionsParser.Parse(new[] { "--scene", "tutorial", "--difficulty", "easy" }).Difficulty);

        // What frame figures are measured with: uncapped, against the window that only clears and presents.
        var measured = OptionsParser.Parse(new[] { "--scene", "empty", "--max-fps", "0", "--frame-times", "times.txt" });
        // The typed 0 must come through as 0 and not fall back to the default of 60.
        Assert.Equal(("empty", 0, "times.txt"), (measured.Scene, measured.MaxFps, measured.FrameTimesPath));
        Assert.Equal(144, OptionsParser.Parse(new[] { "--max-fps", "144" }).MaxFps);
        // Frame times can be recorded in a headless run, although a frame cap is refused there.
        Assert.Equal("t.txt", OptionsParser.Parse(new[] { "--headless", "--frame-times", "t.txt" }).FrameTimesPath);
    }

    /// <summary>
    /// The word after --autoplay is optional. In "--autoplay --level 2" the next word starts with
    /// two dashes, so it is read as the next option and the kind stays Autoplay. Any other word is
    /// taken as a kind, and an unknown one such as "fast" is refused.
    /// </summary>
    [Theory]
    [InlineData(PlayerKind.Autoplay, "--autoplay")]
    [InlineData(PlayerKind.Autoplay, "--autoplay", "--level", "2")]
    [InlineData(PlayerKind.Idle, "--autoplay", "idle")]
    [InlineData(PlayerKind.Reference, "--autoplay", "reference", "--matches", "1")]
    [InlineData(PlayerKind.Expert, "--level", "2", "--autoplay", "expert")]
    public void AutoplayTakesAnOptionalKind(PlayerKind kind, params string[] args) =>
        Assert.Equal(kind, OptionsParser.Parse(args).Player);

    /// <summary>
    /// The short form is an alias of the long one, not a second option: "-h --help" is refused as
    /// --help given more than once.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsRecognised(string arg) => Assert.True(OptionsParser.Parse(new[] { arg }).Help);

    /// <summary>
    /// Each row holds the full expected message, then the arguments that cause it; params gathers
    /// the remaining strings into one array. Whole-number rows fail for different reasons: 1.5e0 is
    /// 1.5 and not whole, 0e5 is 0 and below 1, 1e10 is above 2147483647. For the speed, 1e-50 is
    /// positive as a double but rounds to 0 as a float, so it is refused as not above 0.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'frames' (options start with --)", "frames")]
    [InlineData("--frames needs a whole number >= 1, got 'abc'", "--frames", "abc")]
    [InlineData("--frames needs a whole number >= 1, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number >= 1, got '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number >= 1, got '2.5'", "--frames", "2.5")]
    [InlineData("--frames needs a whole number >= 1, got '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number >= 1, got nothing", "--frames")]
    [InlineData("--frames needs a whole number >= 1, got nothing", "--frames", "--headless")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, got 'x1'", "--seed", "x1")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, got '3000000000'", "--seed", "3000000000")]
    [InlineData("--seed needs a whole number, got nothing", "--seed")]
    [InlineData("--screenshot needs a file name, got nothing", "--screenshot")]
    [InlineData("--screenshot needs a file name, got ' '", "--screenshot", " ")]
    [InlineData("--screenshot cannot be used with --headless: a headless run draws nothing", "--headless", "--screenshot", "x.png")]
    [InlineData("--frames is given more than once", "--frames", "2", "--frames", "3")]
    [InlineData("--help is given more than once", "-h", "--help")]
    [InlineData("--scene needs one of match, tutorial, field-demo, placeholder, map-demo, empty, got 'lobby'", "--scene", "lobby")]
    [InlineData("--max-fps needs a whole number >= 0 (0: uncapped), got '-1'", "--max-fps", "-1")]
    [InlineData("--max-fps needs a whole number >= 0 (0: uncapped), got '2.5'", "--max-fps", "2.5")]
    [InlineData("--max-fps needs a whole number >= 0 (0: uncapped), got 'fast'", "--max-fps", "fast")]
    [InlineData("--max-fps needs a whole number >= 0 (0: uncapped), got nothing", "--max-fps")]
    [InlineData("--max-fps cannot be used with --headless: a headless run is never capped", "--headless", "--max-fps", "30")]
    [InlineData("--frame-times needs a file name, got nothing", "--frame-times", "--max-fps", "0")]
    [InlineData("--frame-times needs a file name, got ' '", "--frame-times", " ")]
    [InlineData("--level applies to the match scene only, not to --scene empty", "--scene", "empty", "--level", "12")]
    [InlineData("--level needs a whole number >= 1, got '0'", "--level", "0")]
    [InlineData("--level needs a whole number >= 1, got 'two'", "--level", "two")]
    [InlineData("--seconds needs a number > 0, got '-5'", "--seconds", "-5")]
    [InlineData("--seconds needs a number > 0, got 'NaN'", "--seconds", "NaN")]
    [InlineData("--speed needs a number > 0 and <= 8, got '0'", "--speed", "0")]
    [InlineData("--speed needs a number > 0 and <= 8, got '20'", "--speed", "20")]
    [InlineData("--data-dir needs a folder, got nothing", "--data-dir")]
    [InlineData("--level applies to the match scene only, not to --scene field-demo", "--scene", "field-demo", "--level", "2")]
    [InlineData("--autoplay applies to the match scene only, not to --scene tutorial", "--scene", "tutorial", "--autoplay")]
    [InlineData("--level applies to the match scene only, not to --scene tutorial", "--scene", "tutorial", "--level", "3")]
    [InlineData("--scene needs a scene name, got nothing", "--scene")]
    [InlineData("--renderer needs raw or windowed, got 'fast'", "--renderer", "fast")]
    [InlineData("--autoplay takes idle, reference or expert (or nothing), got 'fast'", "--autoplay", "fast")]
    [InlineData("--matches needs a whole number >= 1, got '0'", "--matches", "0")]
    [InlineData("--matches needs a whole number >= 1, got nothing", "--matches")]
    [InlineData("--matches applies to the match scene only, not to --scene placeholder", "--scene", "placeholder", "--matches", "1")]
    [InlineData("--difficulty needs one of easy, normal, hard, got 'extreme'", "--difficulty", "extreme")]
    [InlineData("--difficulty needs one of easy, normal, hard, got 'Hard'", "--difficulty", "Hard")]
    [InlineData("--difficulty needs one of easy, normal, hard, got nothing", "--difficulty")]
    [InlineData("--difficulty is given more than once", "--difficulty", "easy", "--difficulty", "hard")]
    [InlineData("--difficulty applies to the match scene only, not to --scene map-demo", "--scene", "map-demo", "--difficulty", "hard")]
    [InlineData("--booster needs one of none, dash, speedup, shield, magnet, ghost, spikes, bigbrush, got 'Dash'", "--booster", "Dash")]
    [InlineData("--booster needs one of none, dash, speedup, shield, magnet, ghost, spikes, bigbrush, got 'rocket'", "--booster", "rocket")]
    [InlineData("--booster needs one of none, dash, speedup, shield, magnet, ghost, spikes, bigbrush, got nothing", "--booster", "--headless")]
    [InlineData("--booster is given more than once", "--booster", "dash", "--booster", "ghost")]
    [InlineData("--booster applies to the match scene only, not to --scene tutorial", "--scene", "tutorial", "--booster", "shield")]
    [InlineData("--write-icons needs a folder, got nothing", "--write-icons")]
    [InlineData("--level-file needs a file name, got nothing", "--level-file")]
    [InlineData("--level-file needs a file name, got ' '", "--level-file", " ")]
    [InlineData("--level and --level-file cannot be used together: each names the level to play", "--level-file", "a.json", "--level", "2")]
    [InlineData("--level-file applies to the match scene only, not to --scene tutorial", "--scene", "tutorial", "--level-file", "a.json")]
    [InlineData("--write-icons stands alone: it writes the icons and starts no game", "--write-icons", "icons", "--headless")]
    // Exponent forms: whole-number options take them only when they name a whole number in range.
    [InlineData("--frames needs a whole number >= 1, got '1.5e0'", "--frames", "1.5e0")]
    [InlineData("--frames needs a whole number >= 1, got '0e5'", "--frames", "0e5")]
    [InlineData("--level needs a whole number >= 1, got '1e10'", "--level", "1e10")]
    [InlineData("--level needs a whole number >= 1, got '2147483647.5'", "--level", "2147483647.5")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, got '2.5e9'", "--seed", "2.5e9")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, got '1e99999'", "--seed", "1e99999")]
    [InlineData("--seconds needs a number > 0, got '1e999'", "--seconds", "1e999")]
    [InlineData("--seconds needs a number > 0, got '-1e3'", "--seconds", "-1e3")]
    [InlineData("--speed needs a number > 0 and <= 8, got '9e0'", "--speed", "9e0")]
    [InlineData("--speed needs a number > 0 and <= 8, got '1e-50'", "--speed", "1e-50")]
    public void BadInputNamesTheOption(string message, params string[] args)
    {
        // Assert.Throws accepts this exact type only, so a FormatException or OverflowException
        // leaking out of number parsing fails the row.
        var e = Assert.Throws<OptionsException>(() => OptionsParser.Parse(args));
        // The whole message is compared, not a part of it, so any change of wording in the parser
        // has to be repeated in the rows above.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The expected value is a double so that one column serves whole and fractional options. Both
    /// ends of the int range fit a double exactly: -2.147483648e9 is int.MinValue, the lowest seed
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "1e3", 1000.0)]
    [InlineData("--seconds", "1.5E-1", 0.15)]
    [InlineData("--speed", "2.5e0", 2.5)]
    [InlineData("--frames", "1e3", 1000.0)]
    [InlineData("--frames", "1E2", 100.0)]
    [InlineData("--level", "1.2e1", 12.0)]
    [InlineData("--level", "2147483647", 2147483647.0)]
    [InlineData("--seed", "-1e3", -1000.0)]
    [InlineData("--seed", "-2.147483648e9", -2147483648.0)]
    public void NumbersMayBeWrittenWithAnExponent(string option, string value, double expected)
    {
        var options = OptionsParser.Parse(new[] { option, value });
        // Picks the property that belongs to the option under test and widens it to double. The
        // last arm stands for --seed, so a row for another option needs its own arm; without one
        // it would read a null Seed and throw.
        double parsed = option switch
        {
            "--seconds" => options.Seconds,
            "--speed" => options.Speed,
            "--frames" => options.Frames,
            "--level" => options.Level!.Value,
            _ => options.Seed!.Value,
        };
        // Compares to six decimal places, which absorbs binary rounding in values such as 1.5E-1,
        // that is 0.15.
        Assert.Equal(expected, parsed, 6);
    }

    [Fact]
    public void ADataFolderThatIsAFileIsRefusedByName()
    {
        // GetTempFileName also creates the empty file, which the test needs: the refusal depends
        // on something that exists on disk.
        string file = Path.GetTempFileName();
        try
        {
            var direct = Assert.Throws<OptionsException>(() => OptionsParser.Parse(new[] { "--data-dir", file }));
            Assert.Equal($"--data-dir needs a folder, but '{file}' is a file, not a folder", direct.Message);

            // Here the file sits two levels above the requested folder. The message must name the
            // file that blocks the path and not the path as typed, so checking only the last part
            // would not be enough.
            var below = Assert.Throws<OptionsException>(() => OptionsParser.Parse(new[] { "--data-dir", Path.Combine(file, "saves", "here") }));
            Assert.Equal($"--data-dir needs a folder, but '{file}' is a file, not a folder", below.Message);

            // A folder that does not exist yet is made at start.
            string fresh = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "data");
            // Neither this folder nor its parent exists, since the GUID makes the name unique. A
            // missing path is therefore no error, and it comes back unchanged.
            Assert.Equal(fresh, OptionsParser.Parse(new[] { "--data-dir", fresh }).DataDir);
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary file is left behind.
            File.Delete(file);
        }
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        // Each entry is searched for as a case-sensitive substring, placeholder included, so
        // renaming a placeholder in the usage text fails the test. The placeholder also keeps
        // similar names apart: "--level N" is not satisfied by a line for --level-file.
        foreach (var option in new[] { "--headless", "--frames N", "--seed N", "--screenshot FILE", "--scene NAME", "--renderer KIND", "--level N", "--seconds S", "--autoplay", "--speed X", "--data-dir DIR", "--max-fps N", "--frame-times FILE", "--help" })
            Assert.Contains(option, OptionsParser.Usage);
    }
}
