/*
 * Checks how the application, game and map contexts behave when they are enabled: which records
 * and services they put in the static DI registry, which save files they read, write or set aside,
 * and what they log. A test usually prepares the temporary saves folder, calls Start, and then
 * compares the registry, the disk and the collected log with the shipped content or the fixtures.
 * The constructor points process-wide defaults at the temporary folder and Dispose puts them back.
 * Tests that need designer fields set first, or a start that stops early, build the context
 * objects themselves instead of calling Start.
 */
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Inventory;
using Game.Manager;
using Game.Services;
using Game.Tests.Services.InventoryTests;
using Game.Tests.Services.DataServiceTests;
using AppContext = Game.Contexts.AppContext;

namespace Game.Tests.Contexts;

/// <summary>Start-up of the application and game contexts against a real saves folder and the shipped content.</summary>
public sealed class ContextStartTests : IDisposable
{
    const double Frame = 1.0 / 60;

    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the default as it was
    /// before the constructor replaces it. Reading it any later would make Dispose restore the
    /// temporary path.
    /// </summary>
    readonly string _dataFolderBefore = DataService.DefaultDataFolder;
    readonly World _world = new();
    /// <summary>
    /// Filled by the error handlers of both the first world and the one made by Restart. The
    /// handlers only record, so an exception fails a test only where this list is asserted empty.
    /// </summary>
    readonly List<Exception> _errors = new();
    /// <summary>
    /// Keeps growing across Restart, so a check for warnings at the end of a test covers both
    /// starts.
    /// </summary>
    readonly List<(LogLevel Level, string Message)> _log = new();
    readonly ContentLoader _content = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs before every one of
    /// them. The registry, the data folder default and the log event are static and outlive a test,
    /// which is why they are set here and undone in Dispose.
    /// </summary>
    public ContextStartTests()
    {
        DI.Reset();
        DataService.DefaultDataFolder = _folder.Path;
        _world.ErrorHandler = (e, _) => _errors.Add(e);
        _world.Clock.FixedDeltaTime = 1f;
        Log.Written += OnLog;
    }

    /// <summary>
    /// Unsubscribing matters because the static event would otherwise hold on to this instance and
    /// keep feeding its list. The default folder is restored before the temporary one is disposed,
    /// so the default does not name a folder that has been given up.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= OnLog;
        DataService.DefaultDataFolder = _dataFolderBefore;
        DI.Reset();
        _folder.Dispose();
    }

    void OnLog(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>One start as the boot scene does it: the frame driver, the application context, the game context, then a frame.</summary>
    void Start() => Start(_world);

    /// <summary>
    /// The order is part of the set-up: the application context registers the DataService, and the
    /// game context registers nothing when it finds none. The objects are created without naming a
    /// world, so Restart makes its new world just before calling this.
    /// </summary>
    void Start(World world)
    {
        // The scene loader loads the saved world's scene; what the scenes hold is not these tests' business.
        foreach (string scene in new ContentLoader().Load<Levels>().staticData.levelsScene) world.RegisterScene(scene, _ => { });
        new GameObject("Manager").AddComponent<GameManagerHandler>();
        new GameObject("App").AddComponent<AppContext>();
        new GameObject("Game").AddComponent<GameContext>();
        // The contexts register on being enabled, but the services are checked as initialised only
        // after this first frame. A test that skips the step can rely on registration alone.
        world.Step(Frame);
        // Exceptions handed to the world's handler do not reach the test by themselves; without
        // this check a failed start would show up only as puzzling later assertions.
        Assert.Empty(_errors);
    }

    /// <summary>The game started again: a new process has an empty registry and a new world over the same saves.</summary>
    void Restart()
    {
        // Without the reset the game context would find the player records still registered and
        // keep them, and the restart would prove nothing about what is on disk.
        DI.Reset();
        var world = new World { ErrorHandler = (e, _) => _errors.Add(e) };
        // The fixed step belongs to the world's clock, so the value set in the constructor has to
        // be repeated for the new world.
        world.Clock.FixedDeltaTime = 1f;
        Start(world);
    }

    /// <summary>A context on an inactive object, so that its designer fields can be set before it is enabled.</summary>
    static (GameObject Object, T Context) Inactive<T>(string name) where T : Component, new()
    {
        // The object must be inactive before the component is added, because adding a context to
        // an active object enables it at once. The caller sets the fields and then calls
        // SetActive(true), which performs the registration.
        var go = new GameObject(name);
        go.SetActive(false);
        return (go, go.AddComponent<T>());
    }

    /// <summary>
    /// Returns bare file names in ordinal order, the same order AllSaveFiles uses, so the two can
    /// be compared directly. A saves folder that was never created counts as empty instead of
    /// throwing. Set-aside ".damaged" files would be listed too.
    /// </summary>
    string[] SaveFiles() =>
        Directory.Exists(_folder.Saves)
            ? Directory.GetFiles(_folder.Saves).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>The reference saves, and a purchase record written by the game: one upgrade bought, one skin worn.</summary>
    void CopyReferenceSaves()
    {
        Directory.CreateDirectory(_folder.Saves);
        foreach (var key in Fixtures.Keys) File.WriteAllBytes(_folder.SaveFile(key), Fixtures.Bytes(key));
        // The store is built on an explicit path and its result is asserted, so a failed write
        // stops the test here and not in a later comparison.
        Assert.True(new DataService(_folder.Path).SaveData(Bought()));
    }

    /// <summary>
    /// Builds a fresh record on each call, so a test can compare the registered record with one the
    /// game has never touched. Tests elsewhere rely on these numbers: Firerate upgrade 3 and skin 2
    /// are expected as current after a start.
    /// </summary>
    static InventoryDataSave Bought()
    {
        var bought = new InventoryDataSave();
        bought.Upgrades.Add(new UpgradeItem(InventoryCategories.Firerate, 3));
        bought.Skins.Add(new SkinItem(2, EInventoryUnitCondition.current));
        return bought;
    }

    /// <summary>
    /// Keys must stay distinct: one test builds a dictionary from them, and a duplicate would throw
    /// there.
    /// </summary>
    static readonly string[] AllKeys = [.. Fixtures.Keys, "InventoryDataSave"];

    /// <summary>Every record a start writes: the reference saves' and the purchases', which came later.</summary>
    static IEnumerable<string> AllSaveFiles() => AllKeys.Select(k => k + ".duv").Order(StringComparer.Ordinal);

    [Fact]
    public void AFirstStartCreatesExactlyTheEightSaveFilesFromTheDesignerDefaults()
    {
        Start();

        Assert.Equal(AllSaveFiles(), SaveFiles());
        // A new store reads the records back from disk, so the comparisons below test what was
        // written and not the objects held in the registry.
        var saved = new DataService(_folder.Path);
        var parameters = _content.Load<GameParameters>();
        RecordAssert.Equal(_content.Load<SettingsData>(), saved.LoadData<SettingsData>());
        RecordAssert.Equal(_content.Load<Levels>().savebleData, saved.LoadData<LevelSavebleData>());
        RecordAssert.Equal(parameters.player, saved.LoadData<PlayerData>());
        RecordAssert.Equal(parameters.business, saved.LoadData<BusinessSavebleData>());
        Assert.Empty(saved.LoadData<BoosterDataSave>().Boosters);
        Assert.Empty(saved.LoadData<ChestDataSave>().Chests);
        RecordAssert.Equal(new BestScoreDataSave(), saved.LoadData<BestScoreDataSave>());
        RecordAssert.Equal(new InventoryDataSave(), saved.LoadData<InventoryDataSave>());
        // Finding no saves is an ordinary first start, so it must not be reported as a problem.
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AFirstStartRegistersTheRecordsAndServicesAndKeepsTheDesignerLevelOutOfPlay()
    {
        // The levels asset is assigned before enabling so that the test holds the very object the
        // context uses; the identity checks below depend on that. No frame is stepped, so all that
        // follows is registered by enabling alone.
        var (go, app) = Inactive<AppContext>("App");
        var levels = _content.Load<Levels>();
        app.levelsSO = levels;
        go.SetActive(true);
        new GameObject("Game").AddComponent<GameContext>();

        Assert.Same(app.data, DI.GetService<DataService>());
        Assert.Same(app.events, DI.GetService<EventsService>());
        Assert.NotNull(DI.GetService<BusinessService>());
        Assert.Same(app.settings, DI.GetData<SettingsData>());
        Assert.Same(levels.staticData, DI.GetData<LevelStaticData>());
        Assert.NotNull(DI.GetData<PlayerData>());
        Assert.NotNull(DI.GetData<BusinessSavebleData>());
        Assert.NotNull(DI.GetData<BoosterDataSave>());
        Assert.NotNull(DI.GetData<ChestDataSave>());
        Assert.NotNull(DI.GetData<BestScoreDataSave>());
        Assert.NotNull(DI.GetData<BusinessStaticData>());
        Assert.NotNull(DI.GetData<Parameters>());
        Assert.NotNull(DI.GetData<BoosterPlanData>());
        Assert.NotNull(DI.GetData<UIStaticData>());

        // The first start uses the designer's record as the position, but play gets a copy of it.
        Assert.Same(levels.savebleData, levels.LevelData);
        var live = DI.GetData<LevelSavebleData>()!;
        Assert.NotSame(levels.savebleData, live);
        // Changing the live record to 7 and still finding 1 in the designer's record shows that
        // playing cannot alter the shipped asset in memory.
        live.level = 7;
        Assert.Equal(1, levels.savebleData.level);
    }

    [Fact]
    public void WithAllFilesPresentTheContextsWriteNothingAndUseTheSavedRecords()
    {
        CopyReferenceSaves();
        // Backdating the files by three days exposes any rewrite, even one that produces identical
        // bytes, because it would move the timestamp to the present.
        var before = DateTime.UtcNow.AddDays(-3);
        foreach (var key in AllKeys) File.SetLastWriteTimeUtc(_folder.SaveFile(key), before);
        var bytes = AllKeys.ToDictionary(k => k, k => File.ReadAllBytes(_folder.SaveFile(k)));

        Start();

        // The chests are the start screen's: its showcase finds a timer that ended while the game was closed
        // (the reference one ended on 2026-12-24), makes that chest openable and the one waiting for it free to
        // start, and saves that. Every other record is left exactly as it was.
        var reference = (ChestDataSave)Fixtures.Record("ChestDataSave");
        // The expected result depends on the clock of the machine running the test. While the
        // reference timer is still running, the chest file must be untouched like the rest; once
        // it has ended, that file alone is exempt from the byte and timestamp checks.
        bool ended = reference.Chests[0].OpeningEndTime <= DateTime.Now;
        Assert.Equal(AllSaveFiles(), SaveFiles());
        foreach (var key in AllKeys.Where(k => !ended || k != "ChestDataSave"))
        {
            Assert.Equal(bytes[key], File.ReadAllBytes(_folder.SaveFile(key)));
            Assert.Equal(before, File.GetLastWriteTimeUtc(_folder.SaveFile(key)));
        }
        if (ended)
        {
            Assert.Equal([ChestState.CanOpen, ChestState.CanStartTimer], DI.GetData<ChestDataSave>()!.Chests.Select(c => c.State));
            Assert.Equal(DI.GetData<ChestDataSave>()!.Chests.Select(c => c.State),
                new DataService(_folder.Path).LoadData<ChestDataSave>().Chests.Select(c => c.State));
            // Turns the loaded reference into the expected result: the chest whose timer was
            // running becomes CanOpen and the other CanStartTimer. Only State is changed, so the
            // full comparison further down still checks the other chest fields against the
            // fixture.
            foreach (var chest in reference.Chests) chest.State = chest.State == ChestState.OpeningTimer ? ChestState.CanOpen : ChestState.CanStartTimer;
        }
        RecordAssert.Equal(Bought(), DI.GetData<InventoryDataSave>());
        RecordAssert.Equal(Fixtures.Record("SettingsData"), DI.GetData<SettingsData>());
        RecordAssert.Equal(Fixtures.Record("LevelSavebleData"), DI.GetData<LevelSavebleData>());
        RecordAssert.Equal(Fixtures.Record("BusinessSavebleData"), DI.GetData<BusinessSavebleData>());
        RecordAssert.Equal(Fixtures.Record("BoosterDataSave"), DI.GetData<BoosterDataSave>());
        RecordAssert.Equal(reference, DI.GetData<ChestDataSave>());
        RecordAssert.Equal(Fixtures.Record("BestScoreDataSave"), DI.GetData<BestScoreDataSave>());
        Assert.Equal("Marta", DI.GetData<PlayerData>()!.PlayerName);
    }

    [Fact]
    public void EnablingTheGameContextAgainKeepsThePlayerRecordsButReplacesTheScreens()
    {
        Start();
        var first = new IData?[]
        {
            DI.GetData<PlayerData>(), DI.GetData<BusinessSavebleData>(), DI.GetData<BoosterDataSave>(),
            DI.GetData<ChestDataSave>(), DI.GetData<BestScoreDataSave>(),
        };
        var firstScreens = DI.GetData<UIStaticData>();
        var firstBusiness = DI.GetService<BusinessService>();
        // The change is made in memory only and the test does not save it. A second context that
        // reloaded the record from disk would lose the 555.
        DI.GetData<BusinessSavebleData>()!.Money = 555;

        var (go, again) = Inactive<GameContext>("Game in the next scene");
        again.ux_ui = new UX_UI();
        go.SetActive(true);

        Assert.Equal(first, new IData?[]
        {
            DI.GetData<PlayerData>(), DI.GetData<BusinessSavebleData>(), DI.GetData<BoosterDataSave>(),
            DI.GetData<ChestDataSave>(), DI.GetData<BestScoreDataSave>(),
        });
        Assert.Equal(555, DI.GetData<BusinessSavebleData>()!.Money);
        Assert.NotSame(firstScreens, DI.GetData<UIStaticData>());
        // The new context built its own: the screens are the context's, kept apart from the content's slots.
        Assert.NotNull(DI.GetData<UIStaticData>()!.ui);
        Assert.NotSame(firstBusiness, DI.GetService<BusinessService>());
    }

    [Fact]
    public void TheShopServicesAndTheChestPacingAreRegisteredAndReadyAfterTheFirstFrame()
    {
        CopyReferenceSaves();

        Start();

        Assert.Equal(_content.Load<UXData>()._chestTimers, DI.GetData<UXData>()!._chestTimers);
        var planner = DI.GetService<UXPlannerService>()!;
        Assert.True(planner.IsInitialized);
        // The saved player was given two chests: the next one waits the third timer.
        Assert.Equal(900f, planner.GetTimeForChestOpening());
        Assert.True(DI.GetService<InventorySystem>()!.isInitialized);
        // The application context registers the audio system every sound source joins.
        Assert.NotNull(DI.GetService<AudioSystem>());
        // Each service has read its saved record in its Init.
        var chests = DI.GetService<ChestService>()!;
        Assert.True(chests.IsChestsExists);
        // Sameness is checked, not equality: the service works on the list inside the registered
        // record, so a change made through the service is already in the record that gets saved.
        // The boosters follow the same rule.
        Assert.Same(DI.GetData<ChestDataSave>()!.Chests, chests.Chests);
        Assert.Same(DI.GetData<BoosterDataSave>()!.Boosters, DI.GetService<BoosterService>()!.Boosters);
        var skins = DI.GetService<PurchaseService>()!.Skins;
        Assert.Equal(EInventoryUnitCondition.current, skins.Single(skin => skin.upgradeID == 2).condition);
        Assert.Equal(EInventoryUnitCondition.current, DI.GetService<InventorySystem>()!.GetItemData(InventoryCategories.Firerate, 3)!.condition);
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Goes through the shop, booster and chest services, then restarts over the same folder. The
    /// test calls no save itself, so whatever is found afterwards was written by the game's code
    /// during those calls.
    /// </summary>
    [Fact]
    public void WhatWasBoughtGrantedAndStoredIsThereAgainAfterARestart()
    {
        Start();
        DI.GetData<BusinessSavebleData>()!.Money = 5000;
        var purchases = DI.GetService<PurchaseService>()!;
        var inventory = DI.GetService<InventorySystem>()!;
        var upgrade = new ProbeItem(inventory, InventoryCategories.Firerate, new List<string>(), "firerate");
        upgrade.ItemUpgradeInit();
        Assert.True(purchases.BuyUpgrade(upgrade));
        var skinsDrawn = purchases.BuyRandomSkin();
        Assert.NotNull(skinsDrawn);
        // The last entry of the returned list is taken as the skin now worn; its id is kept as a
        // plain number so that it can be looked up in the new registry.
        int worn = skinsDrawn[^1].upgradeID;
        var granted = DI.GetService<BoosterService>()!.GiveBooster();
        Assert.NotEmpty(granted);
        var chests = DI.GetService<ChestService>()!;
        Assert.True(chests.StoreChest(chests.GiveChest(false)));
        Assert.True(chests.StartTimer(chests.Chests[0]));
        // Read after the purchases, so the expected amount is what was left and not the 5000 put
        // in.
        float money = DI.GetData<BusinessSavebleData>()!.Money;
        // Copies skill and count into tuples, which leaves the expected values independent of the
        // record objects used before the restart.
        var boosters = DI.GetData<BoosterDataSave>()!.Boosters.Select(b => (b.Skill, b.Count)).ToArray();

        Restart();

        Assert.Equal(money, DI.GetData<BusinessSavebleData>()!.Money);
        Assert.Equal(EInventoryUnitCondition.current, DI.GetService<InventorySystem>()!.GetItemData(InventoryCategories.Firerate, 2)!.condition);
        Assert.Equal(EInventoryUnitCondition.current, DI.GetService<PurchaseService>()!.Skins.Single(s => s.upgradeID == worn).condition);
        Assert.Equal(boosters, DI.GetService<BoosterService>()!.Boosters.Select(b => (b.Skill, b.Count)).ToArray());
        var chest = Assert.Single(DI.GetService<ChestService>()!.Chests);
        Assert.Equal(ChestState.OpeningTimer, chest.State);
        Assert.Equal(1, DI.GetData<PlayerData>()!.ChestCount);
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each round lets one win's worth of time pass and then asks the planner once. Nothing else
    /// tells the planner about a win, so the number of questions matters as well as the time: four
    /// wins of 60 seconds (240 in all) bring no chest, while six of 35 seconds (210) do.
    /// </summary>
    [Theory]
    // Seconds of play per won level (autoplay wins one in 30 to 40), the win whose screen offers the first chest.
    [InlineData(35, 6)]
    [InlineData(60, 5)]
    public void ANewcomerIsOfferedAChestWithinAFewWinsAtTheShippedPacing(double secondsPerWin, int win)
    {
        Start();
        var planner = DI.GetService<UXPlannerService>()!;
        // A newcomer never saw a tutorial: the game has none yet.
        Assert.NotEqual(8, DI.GetData<PlayerData>()!.CurrentTutorialStep);
        var answers = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            _world.Step(secondsPerWin);
            answers.Add(planner.IsPlayerGetChest());
        }

        // IndexOf finds the first offer counting from zero, so adding one gives the number of the
        // win. If no chest is offered in eight wins it returns -1, the result is 0, and the test
        // fails.
        Assert.Equal(win, answers.IndexOf(true) + 1);
    }

    [Fact]
    public void TheGameContextDoesNothingWithoutTheSaveStore()
    {
        // No application context is created, so no DataService is registered. The context is
        // expected to leave the registry and the disk alone rather than throw.
        new GameObject("Game").AddComponent<GameContext>();

        Assert.Null(DI.GetData<PlayerData>());
        Assert.Null(DI.GetData<UIStaticData>());
        Assert.Null(DI.GetService<BusinessService>());
        Assert.Empty(SaveFiles());
    }

    [Theory]
    [InlineData("PlayerData")]
    [InlineData("LevelSavebleData")]
    [InlineData("SettingsData")]
    [InlineData("InventoryDataSave")]
    public void ADamagedSaveIsReportedAndReplacedByTheDefaultsWhileTheOthersLoad(string damaged)
    {
        CopyReferenceSaves();
        // Three bytes replace the whole record, so it cannot be loaded at all. Only the named file
        // is spoiled; the single warning expected below shows that the others loaded without
        // complaint.
        File.WriteAllBytes(_folder.SaveFile(damaged), [0x00, 0x01, 0x02]);

        Start();

        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning);
        Assert.Contains(_folder.SaveFile(damaged), warning.Message);
        Assert.True(File.Exists(_folder.SaveFile(damaged) + ".damaged"));
        var parameters = _content.Load<GameParameters>();
        // Each comparison picks its expected value by the damaged key. With "PlayerData" damaged,
        // the player must equal the designer's record while level, settings and inventory must
        // equal the saved ones; the other cases shift the exception along.
        RecordAssert.Equal(damaged == "PlayerData" ? parameters.player : Fixtures.Record("PlayerData"), DI.GetData<PlayerData>());
        RecordAssert.Equal(damaged == "LevelSavebleData" ? _content.Load<Levels>().savebleData : Fixtures.Record("LevelSavebleData"),
            DI.GetData<LevelSavebleData>());
        RecordAssert.Equal(damaged == "SettingsData" ? _content.Load<SettingsData>() : Fixtures.Record("SettingsData"), DI.GetData<SettingsData>());
        RecordAssert.Equal(damaged == "InventoryDataSave" ? new InventoryDataSave() : Bought(), DI.GetData<InventoryDataSave>());
        // Everything after the damaged record was registered all the same, and started.
        RecordAssert.Equal(Fixtures.Record("BestScoreDataSave"), DI.GetData<BestScoreDataSave>());
        Assert.NotNull(DI.GetService<BusinessService>());
        Assert.NotEmpty(DI.GetService<PurchaseService>()!.Skins);
    }

    [Theory]
    // A reference to the list's items that names no record: the decoder finds out only when the list is read.
    [InlineData("BoosterDataSave", 244, 2)]
    [InlineData("ChestDataSave", 244, 3)]
    public void ARecordThatFailsWhileItIsReadIsSetAsideAndStartUpCompletes(string damaged, int offset, int bit)
    {
        CopyReferenceSaves();
        var bytes = Fixtures.Bytes(damaged);
        // Flips a single bit: bit 2 changes the byte by 4, bit 3 by 8. The offsets in the test
        // data point into the fixtures' present byte layout, so replacing a fixture means finding
        // them again.
        bytes[offset] ^= (byte)(1 << bit);
        File.WriteAllBytes(_folder.SaveFile(damaged), bytes);

        Start();

        Assert.Contains(_folder.SaveFile(damaged), Assert.Single(_log, l => l.Level >= LogLevel.Warning).Message);
        // The set-aside copy must hold the exact bytes that failed, so the player's data is kept
        // even though play goes on without it.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.SaveFile(damaged) + ".damaged"));
        Assert.NotNull(DI.GetData<BoosterDataSave>());
        Assert.NotNull(DI.GetData<ChestDataSave>());
        RecordAssert.Equal(Fixtures.Record("BestScoreDataSave"), DI.GetData<BestScoreDataSave>());
        Assert.NotNull(DI.GetService<BusinessService>());
    }

    [Fact]
    public void ASavedLevelBelowOneStartsAtLevelOneWithOneWarningNamingTheFileAndTheField()
    {
        CopyReferenceSaves();
        var bytes = Fixtures.Bytes("LevelSavebleData");
        // The top bit of the stored level: 3 reads as -2147483645.
        bytes[168] ^= 0x80;
        File.WriteAllBytes(_folder.SaveFile("LevelSavebleData"), bytes);

        Start();

        var warning = Assert.Single(_log, l => l.Level >= LogLevel.Warning).Message;
        Assert.Contains(_folder.SaveFile("LevelSavebleData"), warning);
        Assert.Contains("level -2147483645 → 1", warning);
        Assert.Equal((1, 1), (DI.GetData<LevelSavebleData>()!.world, DI.GetData<LevelSavebleData>()!.level));
        Assert.NotNull(DI.GetService<BusinessService>());
    }

    /// <summary>
    /// One absent record among saved ones is filled in by itself: the starting level is used in
    /// play and also written to disk, and the saved settings are not reset along with it.
    /// </summary>
    [Fact]
    public void AMissingLevelFileNextToSavedSettingsStartsFromTheStartingLevel()
    {
        CopyReferenceSaves();
        File.Delete(_folder.SaveFile("LevelSavebleData"));

        Start();

        RecordAssert.Equal(_content.Load<Levels>().savebleData, DI.GetData<LevelSavebleData>());
        RecordAssert.Equal(_content.Load<Levels>().savebleData, new DataService(_folder.Path).LoadData<LevelSavebleData>());
        RecordAssert.Equal(Fixtures.Record("SettingsData"), DI.GetData<SettingsData>());
    }

    [Fact]
    public void ABrokenDesignerRecordIsLoggedInOneLineAndTheContextRegistersNothing()
    {
        string contentBefore = ContentLoader.DefaultContentFolder;
        using var content = new TempFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(content.Path, "Config"));
            // The value of "vibro" is a string where the settings record cannot take one. The
            // error is expected to name both the file and the JSON path "$.vibro", so a designer
            // can find the spot.
            File.WriteAllText(Path.Combine(content.Path, "Config", "SettingsData.json"), """{ "sound": true, "vibro": "yes" }""");
            ContentLoader.DefaultContentFolder = content.Path;

            new GameObject("App").AddComponent<AppContext>();
        }
        finally
        {
            // The content folder is a static default that Dispose does not restore, so it is put
            // back here even if enabling the context throws.
            ContentLoader.DefaultContentFolder = contentBefore;
        }

        Assert.Empty(_errors);
        var error = Assert.Single(_log, l => l.Level == LogLevel.Error).Message;
        Assert.Contains(Path.Combine(content.Path, "Config", "SettingsData.json"), error);
        Assert.Contains("$.vibro", error);
        Assert.DoesNotContain("\n", error);
        // The save store is missing from the registry as well, so a game context enabled after
        // this failure would do nothing either.
        Assert.Null(DI.GetService<DataService>());
        Assert.Null(DI.GetData<SettingsData>());
        Assert.Empty(SaveFiles());
    }

    /// <summary>
    /// The first context has no descriptions assigned, yet holds some once enabled, and registers
    /// them. The second brings its own but finds a registration and leaves it in place, unlike the
    /// game context, which replaces its screens.
    /// </summary>
    [Fact]
    public void TheMapContextRegistersItsLevelDescriptionsButKeepsRegisteredOnes()
    {
        var map = new GameObject("Map").AddComponent<MapContext>();
        Assert.NotNull(map.LevelData);
        Assert.Same(map.LevelData, DI.GetData<AboutLevelData>());

        var (go, next) = Inactive<MapContext>("Map of the next world");
        next.LevelData = new AboutLevelData();
        go.SetActive(true);

        Assert.Same(map.LevelData, DI.GetData<AboutLevelData>());
    }
}
