/*
 * Writes save records to real files in a temporary folder and checks that they come back equal,
 * including at the edges of their numbers, strings and lists. The theory takes its rows from
 * Records, saves each through SaveLoadService under the row's name, loads it, and saves it again
 * to compare the bytes. The other test goes through DataService, where the caller gives no key and
 * the record type decides the file. xUnit builds a new instance for each row, so rows do not share
 * a folder.
 */
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

public sealed class SaveRoundTripTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// AddRange grows a list only when its capacity is too small, so spare slots survive: a
    /// capacity of 1000 with one item gives Count 1 and Capacity 1000, which is where the 999 empty
    /// slots of the long null run come from.
    /// </summary>
    static BoosterDataSave WithCapacity(int capacity, params BoosterItem[] items)
    {
        var save = new BoosterDataSave { Boosters = new List<BoosterItem>(capacity) };
        save.Boosters.AddRange(items);
        return save;
    }

    /// <summary>
    /// The first value names the row and is also the key it is saved under, so it must be a plain
    /// file name. Inner spaces are fine, but a slash would be refused by the store.
    /// </summary>
    public static TheoryData<string, object> Records => new()
    {
        { "settings off and on", new SettingsData { sound = false, vibro = true } },
        { "level extremes", new LevelSavebleData { world = int.MaxValue, level = int.MinValue, levelProgress = float.NaN } },
        { "level negative zero", new LevelSavebleData { world = 0, level = -1, levelProgress = -0f } },
        { "player null name", new PlayerData { PlayerName = null, MoneyScore = 12.25f, CrystalsScore = -3, UseX2 = true } },
        { "player empty name", new PlayerData { PlayerName = "", ChestCount = -7, CurrentTutorialStep = 8, SelectedSkill = 7, BoosterPlanPointer = int.MaxValue } },
        { "player unicode name", new PlayerData { PlayerName = "Márta \U0001F409 名前 \"q\"", UseFlag = true } },
        // 300 characters need a two-byte length prefix.
        { "player long name", new PlayerData { PlayerName = new string('x', 300) } },
        { "business", new BusinessSavebleData { Money = float.MaxValue, Crystals = float.Epsilon } },
        { "business infinite", new BusinessSavebleData { Money = float.PositiveInfinity, Crystals = float.NegativeInfinity } },
        { "boosters empty", new BoosterDataSave() },
        { "boosters one", Fixtures.Boosters(new BoosterItem(Skills.BigBrush, int.MaxValue, -1)) },
        { "boosters every skill", Fixtures.Boosters(Enum.GetValues<Skills>().Select((s, i) => new BoosterItem(s, i, i * 10)).ToArray()) },
        { "boosters full capacity", WithCapacity(2, new BoosterItem(Skills.Ghost, 1, 1), new BoosterItem(Skills.Magnet, 2, 2)) },
        // 999 empty slots take the long form of a null run.
        { "boosters long null run", WithCapacity(1000, new BoosterItem(Skills.Spikes, 5, 5)) },
        { "boosters at the slot limit", WithCapacity(SaveSchema.MaxListCapacity, new BoosterItem(Skills.Dash, 1, 1)) },
        { "boosters 300", Fixtures.Boosters(Enumerable.Range(0, 300).Select(i => new BoosterItem((Skills)(i % 8), i, -i)).ToArray()) },
        { "chests empty", new ChestDataSave() },
        {
            "chests every state and kind", Fixtures.Chests(
                new ChestItem(ChestState.CanStartTimer, DateTime.MinValue, 0),
                new ChestItem(ChestState.CanOpen, new DateTime(2030, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc), 1.5f),
                new ChestItem(ChestState.OpeningTimer, new DateTime(2025, 7, 1, 23, 59, 59, DateTimeKind.Local).AddTicks(1), 60),
                new ChestItem(ChestState.WaitAnother, DateTime.MaxValue, float.NaN))
        },
        { "best score", new BestScoreDataSave { BestScore = 99.875f, Frags = int.MinValue } },
        { "best score default", new BestScoreDataSave() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryRecordComesBackAsItWasSaved(string name, object record)
    {
        var store = new SaveLoadService(_folder.Path);
        store.Save(record, name);
        // Read before the second save, which writes to the same file.
        var first = File.ReadAllBytes(_folder.SaveFile(name));

        // Only object is asked for, so the concrete record type has to come from the file itself.
        var loaded = store.Load<object>(name);
        RecordAssert.Equal(record, loaded);

        // The list capacity comes back too, so saving what was loaded rewrites the same bytes.
        store.Save(loaded, name);
        Assert.Equal(first, File.ReadAllBytes(_folder.SaveFile(name)));
    }

    [Fact]
    public void ThroughTheDataServiceEachRecordKeepsItsOwnFile()
    {
        // The seven records are all saved before the first load, so two types sharing one key
        // would show up below as a missing name or a wrong record.
        var service = new DataService(_folder.Path);
        service.SaveData(new SettingsData { sound = true });
        service.SaveData(new LevelSavebleData { world = 2, level = 5, levelProgress = 0.5f });
        service.SaveData(new PlayerData { PlayerName = "Ann" });
        service.SaveData(new BusinessSavebleData { Money = 10 });
        service.SaveData(Fixtures.Boosters(new BoosterItem(Skills.Dash, 1, 1)));
        service.SaveData(new ChestDataSave());
        service.SaveData(new BestScoreDataSave { Frags = 3 });

        // GetFiles promises no order, so both sides are sorted. Comparing the whole list also
        // fails on an extra file, such as a temporary one left behind by a save.
        Assert.Equal(Fixtures.Keys.Order(), Directory.GetFiles(_folder.Saves).Select(Path.GetFileNameWithoutExtension).Order());
        Assert.True(service.LoadData<SettingsData>().sound);
        Assert.Equal(5, service.LoadData<LevelSavebleData>().level);
        Assert.Equal("Ann", service.LoadData<PlayerData>().PlayerName);
        Assert.Equal(10f, service.LoadData<BusinessSavebleData>().Money);
        Assert.Equal(Skills.Dash, Assert.Single(service.LoadData<BoosterDataSave>().Boosters).Skill);
        Assert.Empty(service.LoadData<ChestDataSave>().Chests);
        Assert.Equal(3, service.LoadData<BestScoreDataSave>().Frags);
    }
}
