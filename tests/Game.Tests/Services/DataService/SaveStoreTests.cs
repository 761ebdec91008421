/*
 * Checks the file handling around save records: where files go, what saving, loading and deleting
 * do to the folder, and which records and keys are refused. Tests use DataService where the record
 * type should pick the key, and SaveLoadService over the same folder where the test must choose
 * the key itself. Both work on the same disk, so one can prepare a file that the other reads.
 * Building the DataService does not create the saves folder, so a test can take its absence as
 * proof that nothing was written.
 */
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

public sealed class SaveStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly DataService _service;

    /// <summary>
    /// Built here because a field initializer cannot read another instance field such as _folder.
    /// </summary>
    public SaveStoreTests()
    {
        _service = new DataService(_folder.Path);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A player whose runtime type differs from the type it is saved as.
    /// </summary>
    sealed class RenamedPlayer : PlayerData
    {
        public int Extra = 5;
    }

    [Fact]
    public void TheFolderEndsWithASeparatorAndFilesAreKeyPlusExtension()
    {
        var store = new SaveLoadService(_folder.Path);
        Assert.Equal(".duv", store.fileExt);
        Assert.Equal(_folder.Saves + Path.DirectorySeparatorChar, store.SaveFolder);
        Assert.Equal(_folder.SaveFile("PlayerData"), store.PathOf("PlayerData"));
    }

    [Fact]
    public void TheFirstSaveCreatesTheSavesFolder()
    {
        // The service already exists at this point, so the folder that appears below comes from
        // the save and not from the constructor.
        Assert.False(Directory.Exists(_folder.Saves));
        _service.SaveData(new SettingsData());
        Assert.True(File.Exists(_folder.SaveFile("SettingsData")));
    }

    [Fact]
    public void SaveExistsForARecordNeverSavedIsFalseAndCreatesNothing()
    {
        Assert.False(_service.SaveExists<PlayerData>());
        Assert.False(Directory.Exists(_folder.Saves));
    }

    [Fact]
    public void SavingTwiceKeepsOneFileWithTheSecondStateOnly()
    {
        var level = new LevelSavebleData { world = 1, level = 1 };
        _service.SaveData(level);
        // The same instance is changed and saved again, so loading 2 and 0.75 shows that the
        // second call wrote the current values.
        level.level = 2;
        level.levelProgress = 0.75f;
        _service.SaveData(level);

        Assert.Equal([_folder.SaveFile("LevelSavebleData")], Directory.GetFiles(_folder.Saves));
        var loaded = _service.LoadData<LevelSavebleData>();
        Assert.Equal((1, 2, 0.75f), (loaded.world, loaded.level, loaded.levelProgress));
    }

    [Fact]
    public void ADerivedObjectIsStoredUnderTheNamedTypeAsThatRecord()
    {
        // The explicit type argument matters: without it the compiler would infer RenamedPlayer,
        // and the test would no longer save a derived object under its base type.
        _service.SaveData<PlayerData>(new RenamedPlayer { PlayerName = "Derived", ChestCount = 4 });

        Assert.Equal([_folder.SaveFile("PlayerData")], Directory.GetFiles(_folder.Saves));
        var loaded = _service.LoadData<PlayerData>();
        // IsType accepts only the exact type, so a RenamedPlayer coming back would fail here.
        Assert.IsType<PlayerData>(loaded);
        Assert.Equal(("Derived", 4), (loaded.PlayerName, loaded.ChestCount));
    }

    [Fact]
    public void LoadingAFileThatHoldsAnotherRecordFailsNamingTheFileAndWhatItHolds()
    {
        _service.SaveData<PlayerData>(new RenamedPlayer());
        var store = new SaveLoadService(_folder.Path);
        // Replaces the valid player file with settings under the same key. This needs the store,
        // because DataService would put settings in their own file.
        store.Save(new SettingsData(), "PlayerData");

        var error = Assert.Throws<SaveFileException>(() => _service.LoadData<PlayerData>());
        Assert.Equal(_folder.SaveFile("PlayerData"), error.FilePath);
        Assert.Contains("Game.Datax.SettingsData", error.Message);
    }

    [Fact]
    public void LoadingAMissingFileFailsWithFileNotFound()
    {
        // Throws matches the exact exception type, so a SaveFileException would not pass for a
        // file that is merely missing.
        var error = Assert.Throws<FileNotFoundException>(() => _service.LoadData<BusinessSavebleData>());
        Assert.Contains(_folder.SaveFile("BusinessSavebleData"), error.Message);
    }

    [Fact]
    public void DeleteAllSavesEmptiesTheFolderAndKeepsIt()
    {
        _service.SaveData(new SettingsData());
        _service.SaveData(new ChestDataSave());
        // These leftovers do not end in .duv, and the subfolder is not empty, so a delete that
        // matched only save files, or did not recurse, would leave entries behind.
        File.WriteAllText(_folder.SaveFile("PlayerData") + ".damaged", "x");
        File.WriteAllText(_folder.SaveFile("PlayerData") + ".tmp", "x");
        Directory.CreateDirectory(Path.Combine(_folder.Saves, "sub"));
        File.WriteAllText(Path.Combine(_folder.Saves, "sub", "file"), "x");

        _service.DeleteAllSaves();

        Assert.True(Directory.Exists(_folder.Saves));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Saves));
        Assert.False(_service.SaveExists<SettingsData>());
    }

    [Fact]
    public void DeleteAllSavesCreatesAMissingFolder()
    {
        _service.DeleteAllSaves();
        Assert.True(Directory.Exists(_folder.Saves));
    }

    [Fact]
    public void AnObjectThatIsNoSaveRecordIsRefusedBeforeTheDiskIsTouched()
    {
        // BusinessStaticData shares the Game.Datax namespace with the records, so living there is
        // not enough to be accepted.
        var error = Assert.Throws<ArgumentException>(() => _service.SaveData(new BusinessStaticData()));
        Assert.Contains("Game.Datax.BusinessStaticData", error.Message);
        Assert.False(Directory.Exists(_folder.Saves));
    }

    /// <summary>
    /// The null element follows a valid chest, so a check of only the first element would miss it.
    /// The inner braces add to the list that ChestDataSave creates for itself.
    /// </summary>
    public static TheoryData<Named<object>> BrokenLists => new()
    {
        new Named<object>("null list", new BoosterDataSave { Boosters = null! }),
        new Named<object>("null element", new ChestDataSave { Chests = { new ChestItem(ChestState.CanOpen, default, 1), null! } }),
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void ARecordWithANullInItsListIsRefusedAndTheOldFileStays(Named<object> record)
    {
        var store = new SaveLoadService(_folder.Path);
        // The key is given by hand, so one booster file can serve as the old save for both rows.
        // Comparing its bytes afterwards shows that the refused save neither replaced nor
        // truncated it.
        store.Save(new BoosterDataSave(), "Key");
        var before = File.ReadAllBytes(_folder.SaveFile("Key"));

        var error = Assert.Throws<ArgumentException>(() => store.Save(record.Value, "Key"));
        Assert.Contains("null", error.Message);
        Assert.Equal(before, File.ReadAllBytes(_folder.SaveFile("Key")));
    }

    [Fact]
    public void AListWithMoreSlotsThanASaveMayHaveIsRefused()
    {
        // The list has no items; only its capacity is one over the limit. A capacity of exactly
        // MaxListCapacity is accepted, as the round-trip rows show.
        var record = new ChestDataSave { Chests = new List<ChestItem>(SaveSchema.MaxListCapacity + 1) };
        var error = Assert.Throws<ArgumentException>(() => _service.SaveData(record));
        Assert.Contains($"{SaveSchema.MaxListCapacity + 1}", error.Message);
        Assert.False(_service.SaveExists<ChestDataSave>());
    }

    /// <summary>
    /// The rows cover blank keys, the parent folder, separators that would lead into or out of
    /// another folder, and a null character, which a path cannot contain.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../PlayerData")]
    [InlineData("a\0b")]
    public void AKeyThatIsNoPlainFileNameIsRefused(string key)
    {
        var store = new SaveLoadService(_folder.Path);
        // The plain query must refuse the key as well, not only the save.
        var error = Assert.Throws<ArgumentException>(() => store.SaveExists(key));
        Assert.Equal("key", error.ParamName);
        Assert.Throws<ArgumentException>(() => store.Save(new SettingsData(), key));
    }

    [Fact]
    public void ServicesMadeWithoutAFolderUseTheDefaultOne()
    {
        // The default folder is static and outlives this test, so the finally block puts it back
        // even when an assertion fails.
        string before = DataService.DefaultDataFolder;
        try
        {
            DataService.DefaultDataFolder = _folder.Path;
            Assert.Equal(_folder.Saves + Path.DirectorySeparatorChar, new DataService().SaveFolder);
            Assert.Throws<ArgumentException>(() => DataService.DefaultDataFolder = " ");
        }
        finally
        {
            DataService.DefaultDataFolder = before;
        }
    }
}
