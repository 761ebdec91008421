/*
 * Exercises the preferences file against a real temporary folder: saved choices must come back
 * from a new instance, and a file that cannot be read must give way to the defaults. File() builds
 * a new PreferencesFile per call, so a Load after a Save goes through the disk as a restart would.
 * The constructor hooks the static log event and gathers lines of Warning and above, and the tests
 * use that list to tell a quiet load from a reported one. xUnit makes a new instance per test
 * case, so folder and list start empty, and Dispose releases both hooks.
 */
using System.Text;
using Engine;
using Game.Palettes;
using Game.Players;
using Game.Services;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Services.PreferencesTests;

public sealed class PreferencesFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _warnings = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate. A second lambda with
    /// equal text would not match, and the static event would go on filling this list from later
    /// tests.
    /// </summary>
    readonly Action<LogLevel, string> _onLog;

    public PreferencesFileTests()
    {
        _onLog = (level, line) =>
        {
            // Milder lines are dropped, so a test can demand an empty list even when a load or
            // save logs something informative.
            if (level >= LogLevel.Warning) _warnings.Add(line);
        };
        Log.Written += _onLog;
    }

    public void Dispose()
    {
        Log.Written -= _onLog;
        _folder.Dispose();
    }

    string FilePath => Path.Combine(_folder.Path, PreferencesFile.FileName);

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the tests spell that one out
    /// in full. Passing a file system lets a test make writes fail; null leaves the choice to the
    /// one-argument constructor.
    /// </summary>
    PreferencesFile File(ISaveFileSystem? files = null) => files is null ? new(_folder.Path) : new(_folder.Path, files);

    [Fact]
    public void The_first_start_writes_the_defaults_and_a_choice_reads_back_after_a_restart()
    {
        // The folder is empty here. Load both returns the defaults and writes them, which the raw
        // text read below proves, since no Save has run yet.
        var first = File().Load();

        Assert.Equal(Difficulty.Normal, first.Difficulty);
        Assert.Equal(Difficulty.Normal, File().Load().Difficulty);
        Assert.Contains("\"difficulty\": \"normal\"", System.IO.File.ReadAllText(FilePath));

        // Walks the enum itself, so a difficulty added later is covered without a change here.
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            Assert.True(File().Save(new Preferences { Difficulty = difficulty }));
            Assert.Equal(difficulty, File().Load().Difficulty);
        }
        Assert.Empty(_warnings);
        // A temporary file or a .damaged copy left behind by the saves would make this list
        // longer.
        Assert.Equal([PreferencesFile.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Every_game_speed_reads_back_beside_the_difficulty()
    {
        Assert.Equal(Preferences.MinSpeed, File().Load().Speed);
        Assert.Contains("\"speed\": 1", System.IO.File.ReadAllText(FilePath));
        for (int speed = Preferences.MinSpeed; speed <= Preferences.MaxSpeed; speed++)
        {
            // Hard is not the default, so a save that wrote the speed and lost the difficulty
            // would read back as Normal and fail.
            Assert.True(File().Save(new Preferences { Difficulty = Difficulty.Hard, Speed = speed }));
            var loaded = File().Load();
            Assert.Equal((Difficulty.Hard, speed), (loaded.Difficulty, loaded.Speed));
        }
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Every_palette_reads_back_beside_the_other_choices()
    {
        Assert.Equal(PaletteKind.Default, File().Load().Palette);
        Assert.Contains("\"palette\": \"default\"", System.IO.File.ReadAllText(FilePath));

        foreach (var palette in Enum.GetValues<PaletteKind>())
        {
            Assert.True(File().Save(new Preferences { Difficulty = Difficulty.Hard, Palette = palette }));
            var loaded = File().Load();
            Assert.Equal(palette, loaded.Palette);
            Assert.Equal(Difficulty.Hard, loaded.Difficulty);
        }
        // The file holds the palette saved last. Enum.GetValues sorts by value, so this line
        // relies on tritanopia having the highest one; a palette added above it would end up in
        // the file instead.
        Assert.Contains("\"palette\": \"tritanopia\"", System.IO.File.ReadAllText(FilePath));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("{ }")]
    [InlineData("{ \"difficulty\": \"easy\" }")]
    public void A_file_that_leaves_a_field_out_reads_it_as_its_default(string content)
    {
        System.IO.File.WriteAllText(FilePath, content);

        // A missing field is not damage: the default fills in and no warning is logged, unlike a
        // field that is present with a bad value.
        Assert.Equal(PaletteKind.Default, File().Load().Palette);
        // The expected value follows the row: the one that names easy must keep it while the
        // fields it omits fall back.
        Assert.Equal(content.Contains("easy") ? Difficulty.Easy : Difficulty.Normal, File().Load().Difficulty);
        var loaded = File().Load();
        Assert.Equal(Preferences.MinSpeed, loaded.Speed);
        Assert.Equal(WindowState.Default, loaded.Window);
        Assert.Equal(InterfaceScales.Default, loaded.InterfaceScale);
        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(KeyBindings.DefaultKey(a), loaded.Keys.KeyOf(a)));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Keys_window_and_interface_scale_read_back_after_a_restart()
    {
        // The window differs from the default 1280x720, windowed and without a position, in all
        // its parts, so a part lost on the way shows. The negative coordinate must survive too.
        var chosen = new Preferences
        {
            Window = new WindowState(1000, 600, -40, 1200, true),
            InterfaceScale = 175,
        };
        // Null means the key was accepted; the reload below finds Q on pause.
        Assert.Null(chosen.Keys.TryBind(GameAction.Pause, Key.Q));
        Assert.Null(chosen.Keys.TryBind(GameAction.Speed, Key.Digit2));

        Assert.True(File().Save(chosen));
        var loaded = File().Load();

        Assert.Equal(chosen.Window, loaded.Window);
        Assert.Equal(175, loaded.InterfaceScale);
        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(chosen.Keys.KeyOf(a), loaded.Keys.KeyOf(a)));
        string text = System.IO.File.ReadAllText(FilePath);
        Assert.Contains("\"pause\": \"Q\"", text);
        // The file has two fields called speed: the game speed, a number, and this one among the
        // keys, whose value is a key name. Digit2 in quotes tells them apart.
        Assert.Contains("\"speed\": \"Digit2\"", text);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The swap row needs clashes to be judged on the finished set of keys. If pause were checked
    /// as soon as it took R, it would collide with restart, which still holds R by default.
    /// </summary>
    [Theory]
    // An action or a part of the window left out keeps its default; a file may swap two default keys.
    [InlineData("{ \"keys\": { \"restart\": \"F5\" } }", "Restart=F5 Pause=P")]
    [InlineData("{ \"keys\": { \"pause\": \"R\", \"restart\": \"P\" } }", "Restart=P Pause=R")]
    [InlineData("{ \"window\": { \"width\": 800 } }", "800x720 at - windowed")]
    [InlineData("{ \"window\": { \"fullscreen\": true, \"x\": 0, \"y\": 0 } }", "1280x720 at 0,0 fullscreen")]
    public void A_file_that_leaves_a_key_or_a_part_of_the_window_out_reads_its_default(string content, string expected)
    {
        System.IO.File.WriteAllText(FilePath, content);

        var loaded = File().Load();

        var w = loaded.Window;
        // One string per row keeps the expectations readable; the content decides whether keys or
        // window are described. Testing X alone for null is enough, because a file with just one
        // of x and y is refused as damaged.
        string read = content.Contains("keys")
            ? $"Restart={loaded.Keys.KeyOf(GameAction.Restart)} Pause={loaded.Keys.KeyOf(GameAction.Pause)}"
            : $"{w.Width}x{w.Height} at {(w.X is null ? "-" : $"{w.X},{w.Y}")} {(w.Fullscreen ? "fullscreen" : "windowed")}";
        Assert.Equal(expected, read);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// One fault condemns the whole file: a valid "hard" beside an unknown volume still ends as
    /// Normal. Names are matched by case, a repeated field is refused rather than letting the last
    /// one win, and numbers must be whole and in range, so a scale of 201 fails against 75 to 200.
    /// The second argument is a fragment of the warning, not its full text.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{ \"difficulty\": \"hard\"", "not JSON")]
    [InlineData("[ \"hard\" ]", "Array")]
    [InlineData("{ \"difficulty\": 2 }", "difficulty is a Number")]
    [InlineData("{ \"difficulty\": \"extreme\" }", "difficulty \"extreme\" is not one of easy, normal, hard")]
    [InlineData("{ \"difficulty\": \"Hard\" }", "difficulty \"Hard\" is not one of")]
    [InlineData("{ \"difficulty\": \"hard\", \"difficulty\": \"easy\" }", "\"difficulty\" is given more than once")]
    [InlineData("{ \"palette\": 1 }", "palette is a Number, expected one of default, deuteranopia, protanopia, tritanopia")]
    [InlineData("{ \"palette\": \"sepia\" }", "palette \"sepia\" is not one of default, deuteranopia")]
    [InlineData("{ \"palette\": \"Protanopia\" }", "palette \"Protanopia\" is not one of")]
    [InlineData("{ \"palette\": \"protanopia\", \"palette\": \"tritanopia\" }", "\"palette\" is given more than once")]
    [InlineData("{ \"palette\": null }", "palette is a Null")]
    [InlineData("{ \"difficulty\": \"hard\", \"volume\": 2 }", "unknown field \"volume\"")]
    [InlineData("{ \"speed\": 4 }", "speed 4 is not a whole number from 1 to 3")]
    [InlineData("{ \"speed\": 0 }", "speed 0 is not")]
    [InlineData("{ \"speed\": 2.5 }", "speed 2.5 is not")]
    [InlineData("{ \"speed\": \"2\" }", "speed \"2\" is not")]
    [InlineData("{ \"speed\": 2, \"speed\": 3 }", "\"speed\" is given more than once")]
    [InlineData("{ \"keys\": \"P\" }", "keys is a String")]
    [InlineData("{ \"keys\": { \"jump\": \"J\" } }", "unknown action \"jump\"")]
    [InlineData("{ \"keys\": { \"pause\": \"p\" } }", "keys.pause \"p\" is not a key's name")]
    [InlineData("{ \"keys\": { \"pause\": 80 } }", "keys.pause is a Number")]
    [InlineData("{ \"keys\": { \"pause\": \"Escape\" } }", "keys.pause is Escape, which is kept for pausing")]
    [InlineData("{ \"keys\": { \"pause\": \"B\" } }", "keys.bombingStrike and keys.pause are both B")]
    [InlineData("{ \"keys\": { \"pause\": \"Q\", \"speed\": \"Q\" } }", "are both Q")]
    [InlineData("{ \"keys\": { \"pause\": \"Q\", \"pause\": \"W\" } }", "keys.pause is given more than once")]
    [InlineData("{ \"window\": [1280, 720] }", "window is a Array")]
    [InlineData("{ \"window\": { \"width\": 100 } }", "window.width 100 is not a whole number from 320 to 16384")]
    [InlineData("{ \"window\": { \"height\": 720.5 } }", "window.height 720.5 is not a whole number")]
    [InlineData("{ \"window\": { \"x\": 10 } }", "only one of x and y")]
    [InlineData("{ \"window\": { \"x\": 10, \"y\": 99999999 } }", "window.y 99999999 is not a whole number")]
    [InlineData("{ \"window\": { \"fullscreen\": \"yes\" } }", "window.fullscreen is a String, expected true or false")]
    [InlineData("{ \"window\": { \"maximised\": true } }", "window has an unknown field \"maximised\"")]
    [InlineData("{ \"window\": { \"width\": 800, \"width\": 900 } }", "window.width is given more than once")]
    [InlineData("{ \"interfaceScale\": 50 }", "interfaceScale 50 is not a whole number from 75 to 200")]
    [InlineData("{ \"interfaceScale\": 201 }", "interfaceScale 201 is not")]
    [InlineData("{ \"interfaceScale\": 1.5 }", "interfaceScale 1.5 is not")]
    [InlineData("{ \"interfaceScale\": \"150\" }", "interfaceScale is a String")]
    public void A_damaged_file_is_set_aside_the_defaults_take_its_place_and_one_warning_says_why(string content, string problem)
    {
        System.IO.File.WriteAllText(FilePath, content);

        // This single call has to notice the fault, move the text aside, write the defaults and
        // log the warning; the checks below take these one by one.
        var loaded = File().Load();

        Assert.Equal(Difficulty.Normal, loaded.Difficulty);
        Assert.Equal(PaletteKind.Default, loaded.Palette);
        Assert.Equal(Preferences.MinSpeed, loaded.Speed);
        Assert.Equal((WindowState.Default, InterfaceScales.Default, Key.P), (loaded.Window, loaded.InterfaceScale, loaded.Keys.KeyOf(GameAction.Pause)));
        // The rejected text stays readable under the .damaged name, so a player's hand edit is not
        // lost when the defaults are written over it.
        Assert.Equal(content, System.IO.File.ReadAllText(FilePath + ".damaged"));
        var warning = Assert.Single(_warnings);
        // The warning must name the file as well as the problem, or the reader would not know what
        // to mend.
        Assert.Contains(FilePath, warning);
        Assert.Contains(problem, warning);
        // The defaults were written, so the next start reads them without a second warning.
        Assert.Equal(Difficulty.Normal, File().Load().Difficulty);
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Tries the cut at each step in turn without knowing how many steps a save has. The allowance
    /// grows by one per round, and the loop ends only when a save gets through, so the earlier
    /// rounds have covered the failing points.
    /// </summary>
    [Fact]
    public void A_write_cut_at_any_step_leaves_the_old_or_the_new_file_whole_and_nothing_half_written()
    {
        Assert.True(File().Save(new Preferences { Difficulty = Difficulty.Easy }));
        for (int steps = 0; ; steps++)
        {
            var cut = new FaultyFileSystem { StepsLeft = steps };
            // A failed write is reported by a false result and a logged warning; an exception
            // escaping from Save would end the test.
            bool saved = File(cut).Save(new Preferences { Difficulty = Difficulty.Hard });

            // Loads through the ordinary file system, like the start after a cut. It must come
            // before the folder is listed, because loading is also what clears a leftover
            // temporary file.
            var after = File().Load().Difficulty;
            // Ties the result to the disk: false must mean that Easy is still there, and true that
            // Hard has replaced it.
            Assert.Equal(saved ? Difficulty.Hard : Difficulty.Easy, after);
            Assert.Equal([PreferencesFile.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
            // Warnings about failed saves are expected here. What must not appear is a complaint
            // about reading, which would mean a half-written file had taken the real one's place.
            Assert.DoesNotContain(_warnings, w => w.Contains("could not be read"));
            if (saved) break;
            Assert.Contains("simulated power cut", _warnings[^1]);
            // Gives the next round a whole file with the old value, so that Easy and Hard stay
            // distinguishable.
            Assert.True(File().Save(new Preferences { Difficulty = Difficulty.Easy }));
        }
    }

    [Fact]
    public void A_leftover_of_a_cut_write_is_cleared_at_the_next_start()
    {
        // Sets up a cut during the temporary write: the real file is whole and the .tmp beside it
        // is torn. Load must take the first and delete the second.
        System.IO.File.WriteAllText(FilePath, "{ \"difficulty\": \"easy\" }\n");
        System.IO.File.WriteAllText(FilePath + ".tmp", "{ \"diffi");

        Assert.Equal(Difficulty.Easy, File().Load().Difficulty);
        Assert.False(System.IO.File.Exists(FilePath + ".tmp"));
    }
}
