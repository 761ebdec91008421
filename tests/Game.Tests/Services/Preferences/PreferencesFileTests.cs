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
    readonly Action<LogLevel, string> _onLog;

    public PreferencesFileTests()
    {
        _onLog = (level, line) =>
        {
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

    PreferencesFile File(ISaveFileSystem? files = null) => files is null ? new(_folder.Path) : new(_folder.Path, files);

    [Fact]
    public void The_first_start_writes_the_defaults_and_a_choice_reads_back_after_a_restart()
    {
        var first = File().Load();

        Assert.Equal(Difficulty.Normal, first.Difficulty);
        Assert.Equal(Difficulty.Normal, File().Load().Difficulty);
        Assert.Contains("\"difficulty\": \"normal\"", System.IO.File.ReadAllText(FilePath));

        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            Assert.True(File().Save(new Preferences { Difficulty = difficulty }));
            Assert.Equal(difficulty, File().Load().Difficulty);
        }
        Assert.Empty(_warnings);
        Assert.Equal([PreferencesFile.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Every_game_speed_reads_back_beside_the_difficulty()
    {
        Assert.Equal(Preferences.MinSpeed, File().Load().Speed);
        Assert.Contains("\"speed\": 1", System.IO.File.ReadAllText(FilePath));
        for (int speed = Preferences.MinSpeed; speed <= Preferences.MaxSpeed; speed++)
        {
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
        Assert.Contains("\"palette\": \"tritanopia\"", System.IO.File.ReadAllText(FilePath));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("{ }")]
    [InlineData("{ \"difficulty\": \"easy\" }")]
    public void A_file_that_leaves_a_field_out_reads_it_as_its_default(string content)
    {
        System.IO.File.WriteAllText(FilePath, content);

        Assert.Equal(PaletteKind.Default, File().Load().Palette);
        Assert.Equal(content.Contains("easy") ? Difficulty.Easy : Difficulty.Normal, File().Load().Difficulty);
        Assert.Equal(Preferences.MinSpeed, File().Load().Speed);
        Assert.Empty(_warnings);
    }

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
    public void A_damaged_file_is_set_aside_the_defaults_take_its_place_and_one_warning_says_why(string content, string problem)
    {
        System.IO.File.WriteAllText(FilePath, content);

        var loaded = File().Load();

        Assert.Equal(Difficulty.Normal, loaded.Difficulty);
        Assert.Equal(PaletteKind.Default, loaded.Palette);
        Assert.Equal(Preferences.MinSpeed, loaded.Speed);
        Assert.Equal(content, System.IO.File.ReadAllText(FilePath + ".damaged"));
        var warning = Assert.Single(_warnings);
        Assert.Contains(FilePath, warning);
        Assert.Contains(problem, warning);
        // The defaults were written, so the next start reads them without a second warning.
        Assert.Equal(Difficulty.Normal, File().Load().Difficulty);
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_write_cut_at_any_step_leaves_the_old_or_the_new_file_whole_and_nothing_half_written()
    {
        Assert.True(File().Save(new Preferences { Difficulty = Difficulty.Easy }));
        for (int steps = 0; ; steps++)
        {
            var cut = new FaultyFileSystem { StepsLeft = steps };
            bool saved = File(cut).Save(new Preferences { Difficulty = Difficulty.Hard });

            var after = File().Load().Difficulty;
            Assert.Equal(saved ? Difficulty.Hard : Difficulty.Easy, after);
            Assert.Equal([PreferencesFile.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
            Assert.DoesNotContain(_warnings, w => w.Contains("could not be read"));
            if (saved) break;
            Assert.Contains("simulated power cut", _warnings[^1]);
            Assert.True(File().Save(new Preferences { Difficulty = Difficulty.Easy }));
        }
    }

    [Fact]
    public void A_leftover_of_a_cut_write_is_cleared_at_the_next_start()
    {
        System.IO.File.WriteAllText(FilePath, "{ \"difficulty\": \"easy\" }\n");
        System.IO.File.WriteAllText(FilePath + ".tmp", "{ \"diffi");

        Assert.Equal(Difficulty.Easy, File().Load().Difficulty);
        Assert.False(System.IO.File.Exists(FilePath + ".tmp"));
    }
}
