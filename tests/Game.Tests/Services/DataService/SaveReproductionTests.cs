/*
 * Replays particular damaged or out-of-range saves against a folder that holds all the reference
 * files. SetAside lists contents that must end up in a ".damaged" copy, Repaired lists contents
 * that must load with one field corrected, and a theory for each writes the content, loads it by
 * key and checks the file and the log. Flipped and Written build the contents, from raw bytes or
 * through the real writer. Both theories finish by loading the other records to show that they are
 * unaffected.
 */
using Engine;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>
/// Files found damaged in testing, each next to the other six reference saves: it loads repaired or is set
/// aside with one warning naming it, and the other records load as they were.
/// </summary>
public sealed class SaveReproductionTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly DataService _service;
    readonly List<(LogLevel Level, string Message)> _log = new();

    public SaveReproductionTests()
    {
        _service = new DataService(_folder.Path);
        Directory.CreateDirectory(_folder.Saves);
        foreach (var key in Fixtures.Keys) File.WriteAllBytes(_folder.SaveFile(key), Fixtures.Bytes(key));
        // Subscribed to a static event, so Dispose must remove the handler; otherwise messages of
        // later tests would still be added here.
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        _folder.Dispose();
    }

    void OnLog(LogLevel level, string message) => _log.Add((level, message));

    static byte[] Flipped(string key, int offset, int bit)
    {
        var bytes = Fixtures.Bytes(key);
        // XOR with a single bit changes the byte whatever it held. Offsets count from the start of
        // the fixture, so they hold only while its layout stays the same.
        bytes[offset] ^= (byte)(1 << bit);
        return bytes;
    }

    /// <summary>The reference record of <paramref name="key"/>, changed by <paramref name="change"/>, as our writer stores it.</summary>
    static byte[] Written<T>(string key, Action<T> change) where T : class
    {
        // T must be the record type behind the key, or this cast fails.
        var record = (T)Fixtures.Record(key);
        change(record);
        return SaveRecordWriter.Write(SaveSchema.RootFor(typeof(T))!, record);
    }

    /// <summary>
    /// Turns a key into the compile-time type that TryLoadData needs; a key without an arm throws
    /// instead of being passed over.
    /// </summary>
    object? TryLoad(string key) => key switch
    {
        "SettingsData" => _service.TryLoadData<SettingsData>(),
        "LevelSavebleData" => _service.TryLoadData<LevelSavebleData>(),
        "PlayerData" => _service.TryLoadData<PlayerData>(),
        "BusinessSavebleData" => _service.TryLoadData<BusinessSavebleData>(),
        "BoosterDataSave" => _service.TryLoadData<BoosterDataSave>(),
        "ChestDataSave" => _service.TryLoadData<ChestDataSave>(),
        "BestScoreDataSave" => _service.TryLoadData<BestScoreDataSave>(),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no such record"),
    };

    void AssertTheOthersLoadAsTheyWere(string except)
    {
        // The damaged key is left out because loading it again would find no file, or would log
        // its repair a second time.
        foreach (var key in Fixtures.Keys.Where(k => k != except))
            RecordAssert.Equal(Fixtures.Record(key), TryLoad(key));
    }

    /// <summary>
    /// The two oversized rows go past the limit by construction: a name of MaxFileBytes characters
    /// leaves no room for the rest of the record, and the other row adds MaxFileBytes zeros to a
    /// complete file.
    /// </summary>
    public static TheoryData<Named<(string Key, byte[] Content)>> SetAside => new()
    {
        // The reference to the list's items now names no record; the decoder only finds out when asked for it.
        new("a list reference to a missing record", ("BoosterDataSave", Flipped("BoosterDataSave", 244, 2))),
        new("a chest list reference to a missing record", ("ChestDataSave", Flipped("ChestDataSave", 244, 3))),
        // Well-formed records, refused by their size before anything is decoded.
        new("a name of over 1 MiB", ("PlayerData", Written<PlayerData>("PlayerData", r => r.PlayerName = new string('x', SaveLoadService.MaxFileBytes)))),
        new("over 1 MiB of trailing bytes", ("PlayerData", [.. Fixtures.Bytes("PlayerData"), .. new byte[SaveLoadService.MaxFileBytes]])),
    };

    [Theory]
    [MemberData(nameof(SetAside))]
    public void ADamagedFileIsSetAsideWithOneWarningAndTheOthersLoad(Named<(string Key, byte[] Content)> file)
    {
        var (key, content) = file.Value;
        string path = _folder.SaveFile(key);
        File.WriteAllBytes(path, content);

        Assert.Null(TryLoad(key));

        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Message);
        Assert.Equal(content, File.ReadAllBytes(path + ".damaged"));
        Assert.False(File.Exists(path));
        AssertTheOthersLoadAsTheyWere(key);
        // Checked again after the other records were loaded, so a warning caused by one of them
        // would fail here.
        Assert.Single(_log, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AFileOfExactlyTheLimitIsStillRead()
    {
        // Zeros after the end of the stream are ignored, so padding changes the length and not the
        // record. The file is exactly MaxFileBytes long, which shows that the limit itself is
        // still allowed.
        var content = Fixtures.Bytes("PlayerData");
        File.WriteAllBytes(_folder.SaveFile("PlayerData"), [.. content, .. new byte[SaveLoadService.MaxFileBytes - content.Length]]);
        RecordAssert.Equal(Fixtures.Record("PlayerData"), _service.TryLoadData<PlayerData>());
        Assert.Empty(_log);
    }

    /// <summary>
    /// Field is the name the warning must contain, with the index for a list item, and Value reads
    /// that same field from the loaded record. In these rows bad levels and worlds become 1 and
    /// amounts that are not finite become 0.
    /// </summary>
    public static TheoryData<Named<(string Key, byte[] Content, string Field, Func<object, object> Value, object Repaired)>> Repaired => new()
    {
        // The top bit of the stored level: level 3 reads as -2147483645.
        new("level flipped negative", ("LevelSavebleData", Flipped("LevelSavebleData", 168, 7), "level", r => ((LevelSavebleData)r).level, 1)),
        new("world 0", ("LevelSavebleData", Written<LevelSavebleData>("LevelSavebleData", r => r.world = 0), "world", r => ((LevelSavebleData)r).world, 1)),
        new("progress NaN", ("LevelSavebleData", Written<LevelSavebleData>("LevelSavebleData", r => r.levelProgress = float.NaN), "levelProgress",
            r => ((LevelSavebleData)r).levelProgress, 0f)),
        new("money NaN", ("BusinessSavebleData", Written<BusinessSavebleData>("BusinessSavebleData", r => r.Money = float.NaN), "Money",
            r => ((BusinessSavebleData)r).Money, 0f)),
        new("crystals infinite", ("BusinessSavebleData", Written<BusinessSavebleData>("BusinessSavebleData", r => r.Crystals = float.NegativeInfinity),
            "Crystals", r => ((BusinessSavebleData)r).Crystals, 0f)),
        new("money score infinite", ("PlayerData", Written<PlayerData>("PlayerData", r => r.MoneyScore = float.PositiveInfinity), "MoneyScore",
            r => ((PlayerData)r).MoneyScore, 0f)),
        new("crystals score NaN", ("PlayerData", Written<PlayerData>("PlayerData", r => r.CrystalsScore = float.NaN), "CrystalsScore",
            r => ((PlayerData)r).CrystalsScore, 0f)),
        new("best score infinite", ("BestScoreDataSave", Written<BestScoreDataSave>("BestScoreDataSave", r => r.BestScore = float.PositiveInfinity),
            "BestScore", r => ((BestScoreDataSave)r).BestScore, 0f)),
        new("a chest's delay NaN", ("ChestDataSave", Written<ChestDataSave>("ChestDataSave", r => r.Chests[1].OpenDelayInSec = float.NaN),
            "Chests[1].OpenDelayInSec", r => ((ChestDataSave)r).Chests[1].OpenDelayInSec, 0f)),
    };

    [Theory]
    [MemberData(nameof(Repaired))]
    public void AValueTheRecordCannotHoldIsRepairedOnLoadWithOneWarningNamingTheFileAndTheField(
        Named<(string Key, byte[] Content, string Field, Func<object, object> Value, object Repaired)> file)
    {
        var (key, content, field, value, repaired) = file.Value;
        string path = _folder.SaveFile(key);
        File.WriteAllBytes(path, content);

        var loaded = TryLoad(key);

        Assert.NotNull(loaded);
        Assert.Equal(repaired, value(loaded));
        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(path, warning);
        // The trailing space makes the whole name count: "level " does not match levelProgress,
        // nor "Money " MoneyScore.
        Assert.Contains(field + " ", warning);
        // The file is the player's; nothing is set aside, and the rest of the record is as saved.
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".damaged"));
        AssertTheOthersLoadAsTheyWere(key);
    }

    [Fact]
    public void TheRepairKeepsTheRecordsOtherValues()
    {
        // Byte 168 is the high byte of the little-endian level in bytes 165 to 168, so flipping
        // bit 7 changes the sign. The stored 3 is not recovered: level becomes 1, while world 1
        // and progress 42.5 come through as saved.
        File.WriteAllBytes(_folder.SaveFile("LevelSavebleData"), Flipped("LevelSavebleData", 168, 7));
        var level = _service.LoadData<LevelSavebleData>();
        Assert.Equal((1, 1, 42.5f), (level.world, level.level, level.levelProgress));
    }
}
