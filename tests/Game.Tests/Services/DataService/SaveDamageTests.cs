/*
 * Tests how DataService meets a save file it cannot read. The tests put bytes straight into the
 * save folder and then load: LoadOrCreate must move the bad file to a ".damaged" name, warn and
 * save defaults, while LoadData must throw and leave the file where it is. The remaining tests
 * cover missing and readable files, where neither a warning nor an unwanted write may occur. Log
 * messages are collected in _log while the test instance lives.
 */
using Engine;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>A damaged file is kept aside, reported, and replaced by defaults instead of stopping the game.</summary>
public sealed class SaveDamageTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly DataService _service;
    readonly List<(LogLevel Level, string Message)> _log = new();

    public SaveDamageTests()
    {
        _service = new DataService(_folder.Path);
        // Made by hand because the tests write files here before the service saves anything, and
        // File.WriteAllBytes does not create folders.
        Directory.CreateDirectory(_folder.Saves);
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        _folder.Dispose();
    }

    void OnLog(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>
    /// The fixed seed yields the same 200 bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] Garbage()
    {
        var bytes = new byte[200];
        new System.Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The cases fail at different depths: nothing to read, no valid start, a valid start that
    /// breaks off after 146 bytes or one byte early, and a complete file that holds a different
    /// record type.
    /// </summary>
    public static TheoryData<Named<byte[]>> DamagedFiles => new()
    {
        new Named<byte[]>("zero length", []),
        new Named<byte[]>("garbage", Garbage()),
        new Named<byte[]>("cut in half", Fixtures.Bytes("PlayerData")[..146]),
        new Named<byte[]>("last byte missing", Fixtures.Bytes("PlayerData")[..^1]),
        new Named<byte[]>("other record", Fixtures.Bytes("SettingsData")),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void LoadOrCreateKeepsTheBadFileAsideWarnsAndStartsFromDefaults(Named<byte[]> file)
    {
        var content = file.Value;
        string path = _folder.SaveFile("PlayerData");
        File.WriteAllBytes(path, content);
        // An older damaged file is already in the way, so keeping the new one aside means
        // overwriting it; the content check below fails if the old text is still there.
        File.WriteAllText(path + ".damaged", "an older damaged file");

        var player = _service.LoadOrCreate(() => new PlayerData { PlayerName = "New" });

        Assert.Equal("New", player.PlayerName);
        Assert.Equal(content, File.ReadAllBytes(path + ".damaged"));
        // The log event is static and may carry messages from elsewhere, so only warnings that
        // name this file are counted, and there must be exactly one.
        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        Assert.Contains(".damaged", warning.Message);
        // The defaults were saved at once, so the next start loads them.
        Assert.Equal("New", _service.LoadData<PlayerData>().PlayerName);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void PlainLoadStillFailsNamingTheFile(Named<byte[]> file)
    {
        var content = file.Value;
        string path = _folder.SaveFile("PlayerData");
        File.WriteAllBytes(path, content);

        var error = Assert.Throws<SaveFileException>(() => _service.LoadData<PlayerData>());

        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
        // A plain load has no defaults to fall back on, so it must not touch the evidence: same
        // bytes, same name, nothing set aside.
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void AZeroLengthFileIsReportedAsEmpty()
    {
        File.WriteAllBytes(_folder.SaveFile("SettingsData"), []);
        var error = Assert.Throws<SaveFileException>(() => _service.LoadData<SettingsData>());
        Assert.Contains("empty", error.Problem);
    }

    [Fact]
    public void TryLoadDataIsNullForAMissingFileAndCreatesNothing()
    {
        Assert.Null(_service.TryLoadData<BestScoreDataSave>());
        // Looks at folders as well as files, so any trace of the lookup would show.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Saves));
        Assert.DoesNotContain(_log, l => l.Message.Contains(_folder.Path));
    }

    [Fact]
    public void LoadOrCreateReturnsAReadableFileWithoutCallingTheFactory()
    {
        File.WriteAllBytes(_folder.SaveFile("BestScoreDataSave"), Fixtures.Bytes("BestScoreDataSave"));
        // The factory throws, so a single call to it fails the test.
        var best = _service.LoadOrCreate<BestScoreDataSave>(() => throw new InvalidOperationException("must not be called"));
        Assert.Equal(12, best.Frags);
        // The bytes are compared as well, since a load that wrote the record back differently
        // would still return 12 frags.
        Assert.Equal(Fixtures.Bytes("BestScoreDataSave"), File.ReadAllBytes(_folder.SaveFile("BestScoreDataSave")));
    }

    [Fact]
    public void LoadOrCreateSavesANewRecordWhenThereIsNone()
    {
        var chests = _service.LoadOrCreate(() => new ChestDataSave());
        Assert.Empty(chests.Chests);
        Assert.True(_service.SaveExists<ChestDataSave>());
        // A missing file is the normal first start, so creating the record must not log anything
        // about this folder.
        Assert.DoesNotContain(_log, l => l.Message.Contains(_folder.Path));
    }
}
