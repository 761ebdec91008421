/*
 * Damages each reference save 500 times and checks that loading ends in one of two ways: a record
 * with holdable values, or a null result with the file moved to ".damaged". The constructor lays
 * out all reference files, then the theory overwrites the one under test, loads it through a new
 * DataService and inspects the folder and _log. The random seed depends on the key alone, so a
 * failing case number can be repeated. After the loop the untouched files are compared with their
 * references.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>
/// Seeded damage to the reference saves (bit flips, truncations, changed lengths and references, inserted and
/// dropped bytes): every damaged file either loads with values its record can hold or is set aside with one
/// warning; nothing throws, and the other records stay as they were.
/// </summary>
public sealed class SaveMutationTests : IDisposable
{
    const int CasesPerFile = 500;

    readonly TempFolder _folder = new();
    readonly List<(LogLevel Level, string Message)> _log = new();

    public SaveMutationTests()
    {
        Directory.CreateDirectory(_folder.Saves);
        foreach (var key in Fixtures.Keys) File.WriteAllBytes(_folder.SaveFile(key), Fixtures.Bytes(key));
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        _folder.Dispose();
    }

    void OnLog(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>
    /// Edge values for lengths, counts and ids. Mutated adds -1, 0 or 1, so 1 &lt;&lt; 20 also
    /// gives 1048575 and 1048577, and int.MaxValue can wrap to int.MinValue under default unchecked
    /// arithmetic.
    /// </summary>
    static readonly int[] OddInt32s = [0, 1, 2, 3, 5, 7, 255, -1, -2, int.MaxValue, int.MinValue, 1 << 20, 1 << 30];

    static byte[] Mutated(byte[] original, System.Random random)
    {
        // The caller reuses the original for every case, so the damage goes into a copy.
        var bytes = (byte[])original.Clone();
        // The position lies between 0 and Length - 1, so the truncation below drops at least one
        // byte and can leave an empty file.
        int at = random.Next(bytes.Length);
        switch (random.Next(6))
        {
            case 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                return bytes[..at];
            case 2:
                bytes[at] = (byte)random.Next(256);
                return bytes;
            case 3:
            {
                // A length, count, id or reference: the Int32 after a record tag, or anywhere.
                int tag = Array.FindIndex(bytes, random.Next(bytes.Length), b => b is 9 or 7 or 1 or 5 or 13 or 14);
                // The four bytes after the tag must fit. In a 100-byte file a tag at 95 gives
                // offset 96, the last possible one; a tag at 96, or none found, falls back to the
                // random position capped at 96.
                int offset = tag >= 0 && tag + 5 <= bytes.Length ? tag + 1 : Math.Min(at, bytes.Length - 4);
                BitConverter.GetBytes(OddInt32s[random.Next(OddInt32s.Length)] + random.Next(-1, 2)).CopyTo(bytes, offset);
                return bytes;
            }
            case 4:
                return [.. bytes[..at], (byte)random.Next(256), .. bytes[at..]];
            default:
                // Drops 1 to 8 bytes, fewer near the end: with 100 bytes, position 97 and a draw
                // of 5, the cut would resume at 103, is capped at 100 and removes three.
                return [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + 1 + random.Next(8))..]];
        }
    }

    /// <summary>
    /// The record type is a compile-time argument, so each key needs its own arm; a new fixture
    /// without one throws here.
    /// </summary>
    object? TryLoad(DataService service, string key) => key switch
    {
        "SettingsData" => service.TryLoadData<SettingsData>(),
        "LevelSavebleData" => service.TryLoadData<LevelSavebleData>(),
        "PlayerData" => service.TryLoadData<PlayerData>(),
        "BusinessSavebleData" => service.TryLoadData<BusinessSavebleData>(),
        "BoosterDataSave" => service.TryLoadData<BoosterDataSave>(),
        "ChestDataSave" => service.TryLoadData<ChestDataSave>(),
        "BestScoreDataSave" => service.TryLoadData<BestScoreDataSave>(),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no such record"),
    };

    /// <summary>Every amount finite and the level position on the ladder, through lists and nested records.</summary>
    static void AssertHoldable(object record, string where)
    {
        if (record is LevelSavebleData level) Assert.True(level.world >= 1 && level.level >= 1, $"{where}: world {level.world}, level {level.level}");
        // Looks at public instance fields alone; a value exposed as a property would go unchecked.
        foreach (var field in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            switch (field.GetValue(record))
            {
                case float value:
                    Assert.True(float.IsFinite(value), $"{where}: {field.Name} is {value}");
                    break;
                case IList list:
                    foreach (var item in list) AssertHoldable(item!, where);
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryDamagedFileLoadsHoldableValuesOrIsSetAsideAndTheOthersStay(string key)
    {
        // Built from the key's length and first letter because string hash codes differ between
        // .NET processes. "PlayerData" gives 10 * 7919 + 80 = 79270.
        var random = new System.Random(key.Length * 7919 + key[0]);
        var original = Fixtures.Bytes(key);
        string path = _folder.SaveFile(key);
        int loaded = 0, setAside = 0;
        for (int i = 0; i < CasesPerFile; i++)
        {
            // Each case starts from the undamaged bytes, so damage does not add up.
            var content = Mutated(original, random);
            File.WriteAllBytes(path, content);
            _log.Clear();
            string where = $"{key} case {i} ({Convert.ToHexString(content)})";

            var record = TryLoad(new DataService(_folder.Path), key);

            if (record is null)
            {
                setAside++;
                Assert.True(File.Exists(path + ".damaged") && !File.Exists(path), $"{where}: not set aside");
                Assert.Equal(content, File.ReadAllBytes(path + ".damaged"));
                Assert.Contains(path, Assert.Single(_log).Message);
                // Removed so that the next case cannot pass its existence check on this copy.
                File.Delete(path + ".damaged");
            }
            else
            {
                loaded++;
                AssertHoldable(record, where);
                // One line is allowed because a load that repairs a value logs a warning.
                Assert.True(_log.Count <= 1, $"{where}: {_log.Count} log lines");
                Assert.Equal(content, File.ReadAllBytes(path));
            }
        }

        foreach (var other in Fixtures.Keys.Where(k => k != key))
            Assert.Equal(Fixtures.Bytes(other), File.ReadAllBytes(_folder.SaveFile(other)));
        // Nothing else was left in the folder: no temporary file, no damaged copy of another record.
        Assert.Equal(Fixtures.Keys.Length - (File.Exists(path) ? 0 : 1), Directory.GetFileSystemEntries(_folder.Saves).Length);
        // More than 125 of the 500 cases must be refused; this guards against a mutator that
        // barely damages anything.
        Assert.True(setAside > CasesPerFile / 4, $"{key}: only {setAside} of {CasesPerFile} damaged files were set aside ({loaded} loaded)");
    }

    public static TheoryData<string> Keys => new(Fixtures.Keys);
}
