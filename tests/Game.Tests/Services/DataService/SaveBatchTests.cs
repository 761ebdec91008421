/*
 * Tests that records added to one batch are committed as a unit. The tests write the old records
 * with SaveOldRecords, disturb a commit or lay out the files an interrupted one leaves, and then
 * call AfterARestartTheRecordsAreAllNew, which opens a new DataService on the same folder and
 * tells from the loaded values which pair survived. Log messages reach _log through the static
 * Log.Written event, which the constructor subscribes to and Dispose leaves. xUnit creates an
 * instance for each test, so folder and log start anew.
 */
using Engine;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>Records saved together reach the disk all or none, whatever moment the process is killed at.</summary>
public sealed class SaveBatchTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<(LogLevel Level, string Message)> _log = new();

    public SaveBatchTests()
    {
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // The event outlives the test; a handler left on it would keep this instance alive and
        // still collecting messages.
        Log.Written -= OnLog;
        _folder.Dispose();
    }

    void OnLog(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>
    /// The pairs are told apart by level (3 or 4) and Money (100 or 250). Crystals is 1 in both and
    /// so cannot show which pair was loaded.
    /// </summary>
    static readonly LevelSavebleData OldLevel = new() { world = 1, level = 3, levelProgress = 0.5f };
    static readonly BusinessSavebleData OldMoney = new() { Money = 100, Crystals = 1 };
    static readonly LevelSavebleData NewLevel = new() { world = 1, level = 4, levelProgress = 0f };
    static readonly BusinessSavebleData NewMoney = new() { Money = 250, Crystals = 1 };

    void SaveOldRecords()
    {
        // The kill test calls this once per round on the same folder, so whatever the previous cut
        // left has to go before the old records are written.
        if (Directory.Exists(_folder.Saves)) Directory.Delete(_folder.Saves, recursive: true);
        var service = new DataService(_folder.Path);
        Assert.True(service.SaveData(OldLevel));
        Assert.True(service.SaveData(OldMoney));
        // This record is in no batch; the restart check reads it back to show that a commit leaves
        // other saves alone.
        Assert.True(service.SaveData(new PlayerData { PlayerName = "untouched" }));
    }

    /// <summary>True when a fresh store on the folder (the next start) holds the new pair, false for the old pair; anything else fails.</summary>
    bool AfterARestartTheRecordsAreAllNew(string when)
    {
        var restarted = new DataService(_folder.Path);
        var level = restarted.LoadData<LevelSavebleData>();
        var money = restarted.LoadData<BusinessSavebleData>();
        Assert.Equal("untouched", restarted.LoadData<PlayerData>().PlayerName);
        // The level decides which money must go with it: level 4 needs 250, anything else has to
        // be level 3 with 100. A mix such as level 4 with money 100 fails.
        bool isNew = level.level == NewLevel.level;
        Assert.True(isNew ? money.Money == NewMoney.Money : level.level == OldLevel.level && money.Money == OldMoney.Money,
            $"{when}: level {level.level} with money {money.Money}");
        // Nothing a cut-short commit left behind survives the restart.
        Assert.Equal(["BusinessSavebleData.duv", "LevelSavebleData.duv", "PlayerData.duv"],
            Directory.GetFiles(_folder.Saves).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        return isNew;
    }

    [Fact]
    public void AKillAtAnyStepOfACommitLeavesAllOldOrAllNewRecordsAfterTheRestart()
    {
        int old = 0, @new = 0;
        // Each round cuts one step later than the last, starting with a disk that is dead from the
        // outset. The loop has no upper bound and ends only at the break below.
        for (long steps = 0; ; steps++)
        {
            SaveOldRecords();
            _log.Clear();
            var disk = new FaultyFileSystem();
            var service = new DataService(new SaveLoadService(_folder.Path, disk));
            // The store's first use, on a healthy disk, before the cut.
            Assert.True(service.SaveExists<PlayerData>());
            // The budget is set after the store's first use, so that the steps counted belong to
            // the batch and not to the start of the store.
            disk.StepsLeft = steps;

            var batch = service.Batch();
            batch.Add(NewLevel);
            batch.Add(NewMoney);
            bool committed = batch.Commit();
            // Steps left over mean that the disk was never cut. A commit that needs exactly n
            // steps ends at 0 when given n and counts as unfinished; the next round, with n + 1,
            // leaves 1 and is the last.
            bool finished = disk.StepsLeft > 0;

            if (!committed)
            {
                // Single also fails on a second warning, so a failed commit has to report both
                // records in one message.
                var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning).Message;
                Assert.Contains($"{_folder.SaveFile("LevelSavebleData")} and {_folder.SaveFile("BusinessSavebleData")} together", warning);
            }
            bool isNew = AfterARestartTheRecordsAreAllNew($"cut after {steps} steps");
            // What Commit reported is what the next start finds.
            Assert.Equal(committed, isNew);
            if (isNew) @new++;
            else old++;
            if (finished) break;
        }
        // Guards against a sweep that passes because it hardly cut anything: at least 11 rounds
        // must keep the old pair and 3 end with the new one, the last, uncut round included.
        Assert.True(old > 10 && @new > 2, $"{old} cuts kept the old records, {@new} the new ones");
    }

    [Fact]
    public void AFailedCommitReturnsFalseWithOneWarningAndChangesNothing()
    {
        SaveOldRecords();
        // A folder in the way of the money's staged file: the level is staged, then the disk refuses.
        Directory.CreateDirectory(_folder.SaveFile("BusinessSavebleData") + ".staged");
        var service = new DataService(_folder.Path);

        var batch = service.Batch();
        batch.Add(NewLevel);
        batch.Add(NewMoney);

        Assert.False(batch.Commit());
        Assert.Contains("the previous save is kept", Assert.Single(_log, l => l.Level == LogLevel.Warning).Message);
        // The obstacle is removed first, so that the restart meets only what the failed commit
        // itself left.
        Directory.Delete(_folder.SaveFile("BusinessSavebleData") + ".staged");
        Assert.False(AfterARestartTheRecordsAreAllNew("after the failed commit"));
    }

    [Fact]
    public void ARecordThatIsNoSaveRecordIsRefusedBeforeTheDiskIsTouched()
    {
        SaveOldRecords();
        var batch = new DataService(_folder.Path).Batch();
        batch.Add(NewLevel);
        // The valid record is added first on purpose: if it were written before the whole batch is
        // checked, the restart check would find the new level or a stray file.
        batch.Add(new object());
        Assert.Throws<ArgumentException>(() => batch.Commit());
        Assert.False(AfterARestartTheRecordsAreAllNew("after the refused commit"));
    }

    [Fact]
    public void AtTheNextStartACommittedBatchIsFinishedAndLeftoversAreRemoved()
    {
        SaveOldRecords();
        // Lays out a commit that stopped after its marker was written: the final files hold the
        // old records, the staged ones the new, and the marker names both keys, one per line. The
        // restart has to move both into place.
        File.WriteAllBytes(_folder.SaveFile("LevelSavebleData") + ".staged", SaveRecordWriter.Write(SaveSchema.RootFor(typeof(LevelSavebleData))!, NewLevel));
        File.WriteAllBytes(_folder.SaveFile("BusinessSavebleData") + ".staged", SaveRecordWriter.Write(SaveSchema.RootFor(typeof(BusinessSavebleData))!, NewMoney));
        File.WriteAllText(Path.Combine(_folder.Saves, "commit.marker"), "LevelSavebleData\nBusinessSavebleData");
        Assert.True(AfterARestartTheRecordsAreAllNew("with a committed batch left"));
    }

    [Fact]
    public void AtTheNextStartTemporaryFilesOfCutShortSavesAreRemoved()
    {
        SaveOldRecords();
        File.WriteAllBytes(_folder.SaveFile("PlayerData") + ".tmp", [1, 2, 3]);
        File.WriteAllBytes(_folder.SaveFile("LevelSavebleData") + ".staged", SaveRecordWriter.Write(SaveSchema.RootFor(typeof(LevelSavebleData))!, NewLevel));
        // The marker exists only under its temporary name, so the batch does not count as
        // committed and the staged level must be dropped, not applied.
        File.WriteAllText(Path.Combine(_folder.Saves, "commit.marker.tmp"), "LevelSavebleData");
        Assert.False(AfterARestartTheRecordsAreAllNew("with leftovers of cut-short saves"));
        // Clearing leftovers is expected to be silent at every log level, not just free of
        // warnings.
        Assert.Empty(_log);
    }
}
