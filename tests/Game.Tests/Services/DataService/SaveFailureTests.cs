/*
 * Runs DataService against storage that fails at chosen moments and checks three things
 * afterwards: what the caller gets, what was logged, and what lies in the save folder. The faults
 * come from the file systems handed to SaveLoadService, whose StepsLeft is lowered in mid-test, or
 * from a real directory that blocks a file name. Messages reach the shared _log through the
 * Log.Written event, subscribed in the constructor and released in Dispose.
 */
using Engine;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>A save the disk refuses costs one warning and that save only; the previous file stays whole.</summary>
public sealed class SaveFailureTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<(LogLevel Level, string Message)> _log = new();

    public SaveFailureTests()
    {
        // The event outlives the test object, so without the matching removal in Dispose a
        // finished test would go on collecting messages.
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        _folder.Dispose();
    }

    void OnLog(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>
    /// The same assertions hold for three fault positions, so the result must not depend on how far
    /// the save had got.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(20)]
    public void ASaveTheDiskRefusesReturnsFalseWithOneWarningAndKeepsThePreviousFile(long stepsBeforeTheFault)
    {
        var disk = new FaultyFileSystem();
        var service = new DataService(new SaveLoadService(_folder.Path, disk));
        // This save has to succeed before the fault is armed, otherwise there is no previous file
        // to compare with.
        Assert.True(service.SaveData(new BusinessSavebleData { Money = 100 }));
        var before = File.ReadAllBytes(_folder.SaveFile("BusinessSavebleData"));

        disk.StepsLeft = stepsBeforeTheFault;
        Assert.False(service.SaveData(new BusinessSavebleData { Money = 250 }));

        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(_folder.SaveFile("BusinessSavebleData"), warning);
        Assert.Contains("simulated power cut", warning);
        Assert.Contains("the previous save is kept", warning);
        Assert.Equal(before, File.ReadAllBytes(_folder.SaveFile("BusinessSavebleData")));

        // Once the disk answers again, saving works as before.
        disk.StepsLeft = long.MaxValue;
        Assert.True(service.SaveData(new BusinessSavebleData { Money = 300 }));
        Assert.Equal(300f, service.LoadData<BusinessSavebleData>().Money);
    }

    [Fact]
    public void AProgrammingErrorStillThrows()
    {
        var service = new DataService(_folder.Path);
        var boosters = new BoosterDataSave();
        // Assert.Throws accepts the exact type only, so a derived ArgumentNullException for this
        // null item would fail the test.
        boosters.Boosters.Add(null!);
        Assert.Throws<ArgumentException>(() => service.SaveData(boosters));
        Assert.Throws<ArgumentException>(() => service.SaveData(new object()));
        Assert.Empty(_log);
    }

    [Fact]
    public void LoadOrCreatePlaysOnWithTheNewRecordWhenItCannotBeSaved()
    {
        var service = new DataService(new SaveLoadService(_folder.Path, new FullFileSystem()));

        var created = service.LoadOrCreate(() => new BestScoreDataSave { Frags = 1 });

        Assert.Equal(1, created.Frags);
        Assert.Contains("No space left on device", Assert.Single(_log, l => l.Level == LogLevel.Warning).Message);
        // Counts files of any name, so a half-written temporary file would fail this too.
        Assert.Empty(Directory.GetFiles(_folder.Saves));
    }

    [Fact]
    public void ADiskThatFailsToReadIsNoDamageAndIsReportedNamingTheFile()
    {
        var disk = new FaultyFileSystem();
        var service = new DataService(new SaveLoadService(_folder.Path, disk));
        Assert.True(service.SaveData(new PlayerData { PlayerName = "kept" }));
        disk.StepsLeft = 0;

        // A damaged file makes TryLoadData return null; a read fault has to surface as an
        // exception, or LoadOrCreate could replace a good save.
        var error = Assert.Throws<IOException>(() => service.TryLoadData<PlayerData>());

        Assert.Contains(_folder.SaveFile("PlayerData"), error.Message);
        Assert.Contains("simulated power cut", error.Message);
        disk.StepsLeft = long.MaxValue;
        Assert.False(File.Exists(_folder.SaveFile("PlayerData") + ".damaged"));
        Assert.Equal("kept", service.LoadData<PlayerData>().PlayerName);
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideIsReportedOnceAndTheRecordStartsFromItsDefaults()
    {
        var service = new DataService(_folder.Path);
        Directory.CreateDirectory(_folder.Saves);
        string path = _folder.SaveFile("PlayerData");
        File.WriteAllBytes(path, [1, 2, 3]);
        // A directory already holding the ".damaged" name stops the bad file from being moved
        // there.
        Directory.CreateDirectory(path + ".damaged");

        var player = service.LoadOrCreate(() => new PlayerData { PlayerName = "New" });

        Assert.Equal("New", player.PlayerName);
        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(path, warning);
        Assert.Contains("could not be kept as " + path + ".damaged", warning);
        // Reading the new record back shows that it was written over the damaged bytes.
        Assert.Equal("New", service.LoadData<PlayerData>().PlayerName);
    }
}
