/*
 * Generates records from a seed, writes them to bytes, reads them back and compares both the
 * values and a second write. Maker supplies the records, SaveSchema.RootFor finds the schema type,
 * and SaveRecordWriter and SaveRecordReader do the conversion in memory, without files. AsStored
 * predicts the one expected difference, lone surrogates in a name. The last test follows such a
 * name through DataService and a real folder.
 */
using System.Text;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>Whatever the writer writes, the reader reads back equal: seeded random records of every save type.</summary>
public sealed class SaveRandomRoundTripTests
{
    /// <summary>
    /// Spread over eight kinds by i % 8, this makes 88 records of kinds 0 to 3 and 87 of kinds 4 to
    /// 7 per seed.
    /// </summary>
    const int Records = 700;

    static readonly int[] OddInts = [0, 1, -1, 7, 8, 99, int.MaxValue, int.MinValue];
    static readonly float[] OddFloats = [0f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, float.MinValue];

    /// <summary>
    /// All values come from one random sequence, so adding, removing or reordering a draw changes
    /// every later record of the same seed.
    /// </summary>
    sealed class Maker(int seed)
    {
        readonly System.Random _random = new(seed);

        /// <summary>
        /// The upper bound of Next is exclusive, so int.MaxValue can come from OddInts alone.
        /// </summary>
        public int Int() => _random.Next(3) == 0 ? OddInts[_random.Next(OddInts.Length)] : _random.Next(int.MinValue, int.MaxValue);

        // Raw bit patterns as well, NaN payloads included.
        public float Float() => _random.Next(3) == 0 ? OddFloats[_random.Next(OddFloats.Length)] : BitConverter.Int32BitsToSingle(_random.Next(int.MinValue, int.MaxValue));

        public bool Bool() => _random.Next(2) == 0;

        /// <summary>Null, empty, long, and any UTF-16 units, lone halves of surrogate pairs and control characters included.</summary>
        public string? Text()
        {
            switch (_random.Next(6))
            {
                case 0: return null;
                case 1: return "";
                case 2: return new string('x', _random.Next(100, 5000));
            }
            // Half of the draws get here and give 1 to 39 units. A quarter of the units are forced
            // into the surrogate range D800 to DFFF; the rest come from all 65536 values and may
            // be surrogates too.
            var text = new char[_random.Next(1, 40)];
            for (int i = 0; i < text.Length; i++) text[i] = (char)(_random.Next(4) == 0 ? _random.Next(0xD800, 0xE000) : _random.Next(0, 0x10000));
            return new string(text);
        }

        /// <summary>
        /// The added tick makes DateTime.MaxValue reachable, as the upper bound is exclusive. The
        /// kinds 0 to 2 are Unspecified, Utc and Local.
        /// </summary>
        public DateTime Time() => new(_random.NextInt64(DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks + 1), (DateTimeKind)_random.Next(3));

        public List<T> List<T>(Func<T> item)
        {
            int count = _random.Next(4) == 0 ? 0 : _random.Next(1, 30);
            // Up to 39 spare slots, so the list's backing array is often longer than its count.
            var list = new List<T>(count + _random.Next(0, 40));
            for (int i = 0; i < count; i++) list.Add(item());
            return list;
        }

        /// <summary>
        /// Enumeration fields are cast from arbitrary integers, so most hold numbers without a
        /// name. The last arm takes kind 7, as the caller passes i % 8.
        /// </summary>
        public object Record(int kind) => kind switch
        {
            0 => new SettingsData { sound = Bool(), vibro = Bool() },
            1 => new LevelSavebleData { world = Int(), level = Int(), levelProgress = Float() },
            2 => new PlayerData
            {
                MoneyScore = Float(), CrystalsScore = Float(), PlayerName = Text(), ChestCount = Int(), CurrentTutorialStep = Int(),
                SelectedSkill = Int(), BoosterPlanPointer = Int(), UseX2 = Bool(), UseFlag = Bool(),
            },
            3 => new BusinessSavebleData { Money = Float(), Crystals = Float() },
            4 => new BoosterDataSave { Boosters = List(() => new BoosterItem((Skills)Int(), Int(), Int())) },
            5 => new ChestDataSave { Chests = List(() => new ChestItem((ChestState)Int(), Time(), Float())) },
            6 => new BestScoreDataSave { BestScore = Float(), Frags = Int() },
            _ => new InventoryDataSave
            {
                Upgrades = List(() => new UpgradeItem((Game.Inventory.InventoryCategories)Int(), Int())),
                Skins = List(() => new SkinItem(Int(), (Game.Inventory.EInventoryUnitCondition)Int())),
            },
        };
    }

    /// <summary>The text as UTF-8 can carry it: every lone half of a surrogate pair becomes U+FFFD.</summary>
    static string? AsStored(string? text)
    {
        if (text is null) return null;
        var stored = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // A valid pair is copied whole, and ++i skips its second half. A high half in last
            // place has no partner and is replaced: D83D DE00 D83D becomes the pair followed by
            // FFFD.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) stored.Append(text[i]).Append(text[++i]);
            else stored.Append(char.IsSurrogate(text[i]) ? '\uFFFD' : text[i]);
        }
        return stored.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomRecordsReadBackEqualAndWriteTheSameBytesAgain(int seed)
    {
        var maker = new Maker(seed);
        for (int i = 0; i < Records; i++)
        {
            var record = maker.Record(i % 8);
            var type = SaveSchema.RootFor(record.GetType())!;
            byte[] written = SaveRecordWriter.Write(type, record);
            var read = SaveRecordReader.Read(written, $"record {i} of seed {seed}");

            // Adjusted after writing, so the writer still saw the raw text while the comparison
            // expects what UTF-8 could carry.
            if (record is PlayerData player) player.PlayerName = AsStored(player.PlayerName);
            RecordAssert.Equal(record, read);
            // The replacement characters are already in the name that was read, so a second write
            // has nothing left to change.
            Assert.Equal(written, SaveRecordWriter.Write(type, read));
        }
    }

    [Fact]
    public void ANameWithALoneHalfOfASurrogatePairIsSavedWithAReplacementCharacter()
    {
        using var folder = new TempFolder();
        var service = new DataService(folder.Path);

        Assert.True(service.SaveData(new PlayerData { PlayerName = "Ann\uD83D", ChestCount = 2 }));
        var loaded = service.LoadData<PlayerData>();

        Assert.Equal("Ann\uFFFD", loaded.PlayerName);
        Assert.Equal(2, loaded.ChestCount);
        // Changing and saving the loaded record shows that the replaced name does not block later
        // saves.
        loaded.ChestCount = 3;
        Assert.True(service.SaveData(loaded));
        Assert.Equal(3, service.LoadData<PlayerData>().ChestCount);
    }
}
