/*
 * Writes match records into a temporary folder and reads the files back to check their names,
 * their JSON and their survival of a failed write. Record() builds the same match each time apart
 * from the level, so two writes compete for one file name and Encode gives the exact bytes to
 * expect on disk. The last test puts a FaultyFileSystem under the writer, which lets a set number
 * of steps through, and tells success from failure by whether Write returns a path or null.
 */
using System.Text.Json;
using Engine;
using Game.Players;
using Game.Stats;
using Game.Tests.Services.DataServiceTests;

namespace Game.Tests.Stats;

/// <summary>The stats file: what it holds, one file per match whatever the clock says, and never a half-written record.</summary>
public sealed class MatchRecordFileTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, removed by Dispose, so the file counts below see this
    /// test's records and no others.
    /// </summary>
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The numbers are chosen for what the JSON makes of them: 12.3456 s has one decimal too many,
    /// 10 hits in 40 shots give a rate of 0.25, and Bot 1 leaves Shots at zero.
    /// </summary>
    static MatchRecord Record(int level = 3) => new()
    {
        Level = level,
        LevelName = "Laser Line",
        Seed = 42,
        Won = true,
        Seconds = 12.3456,
        EndedAt = new DateTime(2026, 12, 25, 21, 40, 5, 123, DateTimeKind.Utc),
        Teams =
        {
            new TeamRecord { Team = Team.Player, Name = "Ann", Color = Color.FromHex("#3D85F0"), TowersTaken = 3, TowersLost = 1, Shots = 40, Hits = 10, FinalShare = 61.2f, Shares = [20.3f, 25f, 61.2f] },
            new TeamRecord { Team = Team.Bot1, Name = "Bot 1", Color = Color.FromHex("#EF5350"), TowersLost = 2, Shares = [19f, 10f, 0f] },
        },
        Changes = { new TowerChange(4.25, 2, Team.Neutrals, Team.Player) },
    };

    string Stats => Path.Combine(_data.Path, MatchRecordFile.FolderName);

    [Fact]
    public void A_record_is_written_as_versioned_json_under_a_time_stamped_name_with_its_level()
    {
        string path = new MatchRecordFile(_data.Path).Write(Record())!;

        Assert.Equal(Path.Combine(Stats, "2026-12-25_21-40-05-123_level-3.json"), path);
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = json.RootElement;
        Assert.Equal((1, 3, "Laser Line", 42, "win"), (root.GetProperty("version").GetInt32(), root.GetProperty("level").GetInt32(),
            root.GetProperty("levelName").GetString(), root.GetProperty("seed").GetInt32(), root.GetProperty("outcome").GetString()));
        // Seconds are rounded to the millisecond: 12.3456 becomes 12.346.
        Assert.Equal(12.346, root.GetProperty("seconds").GetDouble());
        Assert.Equal("2026-12-25T21:40:05.123Z", root.GetProperty("endedAt").GetString());
        var player = root.GetProperty("teams")[0];
        Assert.Equal(("Player", "Ann", "#3D85F0"), (player.GetProperty("team").GetString(), player.GetProperty("name").GetString(), player.GetProperty("color").GetString()));
        Assert.Equal((3, 1, 40, 10, 0.25, 61.2f), (player.GetProperty("towersTaken").GetInt32(), player.GetProperty("towersLost").GetInt32(),
            player.GetProperty("shots").GetInt32(), player.GetProperty("hits").GetInt32(), player.GetProperty("hitRate").GetDouble(),
            player.GetProperty("finalShare").GetSingle()));
        Assert.Equal([20.3f, 25f, 61.2f], player.GetProperty("shares").EnumerateArray().Select(s => s.GetSingle()));
        // Bot 1 fired nothing, and its rate is written as 0 instead of the result of 0 / 0.
        Assert.Equal(0, root.GetProperty("teams")[1].GetProperty("hitRate").GetDouble());
        var change = Assert.Single(root.GetProperty("changes").EnumerateArray().ToList());
        Assert.Equal((4.25, 2, "Neutrals", "Player"), (change.GetProperty("seconds").GetDouble(), change.GetProperty("tower").GetInt32(),
            change.GetProperty("from").GetString(), change.GetProperty("to").GetString()));
    }

    [Fact]
    public void Matches_ending_in_the_same_millisecond_keep_a_file_each()
    {
        var file = new MatchRecordFile(_data.Path);
        // EndedAt is a constant in Record(), so the first two writes want the same name and the
        // second gets the suffix _2. The third differs by its level.
        string first = file.Write(Record())!;
        string second = file.Write(Record())!;
        string other = file.Write(Record(level: 4))!;

        Assert.Equal(3, new[] { first, second, other }.Distinct().Count());
        Assert.EndsWith("_level-3_2.json", second);
        Assert.Equal(3, Directory.GetFiles(Stats).Length);
    }

    [Fact]
    public void A_write_cut_at_any_step_leaves_a_whole_record_or_none_and_never_touches_an_earlier_one()
    {
        // Written through the normal file system, which also creates the folder that the loop
        // lists before its first write.
        var earlier = new MatchRecordFile(_data.Path).Write(Record(level: 1))!;
        byte[] kept = File.ReadAllBytes(earlier);
        byte[] whole = MatchRecordFile.Encode(Record());
        // Creating, every byte, the flush and the rename: cut before each of them, and once after the last.
        long steps = 1 + whole.Length + 2;
        for (long cut = 0; cut <= steps; cut += cut < 4 || cut > whole.Length - 4 ? 1 : 97)
        {
            // Whatever the previous round left is removed, so the files found after the write come
            // from this cut alone.
            foreach (var leftover in Directory.GetFiles(Stats).Where(f => f != earlier)) File.Delete(leftover);
            var disk = new FaultyFileSystem { StepsLeft = cut };

            string? written = new MatchRecordFile(_data.Path, disk).Write(Record());

            // Just *.json files count as records: a cut write may leave a file behind as long as
            // it does not carry that extension.
            var records = Directory.GetFiles(Stats, "*.json").Where(f => f != earlier).ToList();
            if (written is null) Assert.Empty(records);
            else Assert.Equal(whole, File.ReadAllBytes(Assert.Single(records)));
            // The path comes back once the budget covers the whole sequence, rename included; one
            // step less must give null.
            Assert.Equal(cut >= steps, written is not null);
            Assert.Equal(kept, File.ReadAllBytes(earlier));
        }
    }
}
