/*
 * Feeds SaveLoadService files that differ from the reference saves in one chosen respect and
 * checks whether they load or are refused with a SaveFileException. Contents are made in two ways:
 * Patched swaps bytes inside a fixture, while Crafted and OneBooster write a stream record by
 * record. Loads and LoadFails then store the content under a key and load it. The store is used
 * directly, so a refusal arrives as an exception instead of a null result and a renamed file.
 */
using System.Text;
using Game.Datax;
using Game.Services;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>
/// Only the save records are read, as leniently as the runtime's own serializer reads them (extra members,
/// unknown enumeration values, null lists, trailing bytes, other versions of our library); anything else is
/// refused with the file named.
/// </summary>
public sealed class SaveReaderTests : IDisposable
{
    const string Library = "Game.Datax, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    readonly TempFolder _folder = new();
    readonly SaveLoadService _store;

    public SaveReaderTests()
    {
        _store = new SaveLoadService(_folder.Path);
        Directory.CreateDirectory(_folder.Saves);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>The fixture with one byte sequence replaced by another of the same length.</summary>
    static byte[] Patched(string key, byte[] find, byte[] replace)
    {
        // Replaces the first match only. Equal lengths matter because strings in the stream carry
        // a length prefix and a longer replacement would run over the bytes behind it; the lengths
        // are not checked here.
        var bytes = Fixtures.Bytes(key);
        int at = bytes.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "the patch target is not in the fixture");
        replace.CopyTo(bytes, at);
        return bytes;
    }

    static byte[] Patched(string key, string find, string replace) =>
        Patched(key, Encoding.UTF8.GetBytes(find), Encoding.UTF8.GetBytes(replace));

    /// <summary>A stream written record by record: a root class of the given members, with its values.</summary>
    static byte[] Crafted(string typeName, string[] members, NrbfMemberType[] types, Action<NrbfRecordWriter> values, string library = Library)
    {
        using var buffer = new MemoryStream();
        using (var output = new NrbfRecordWriter(buffer))
        {
            // Ids 1 and 2 are taken by the root and the library, so objects written by the
            // callback start at 3. The callback must write one value per member, in the order of
            // the member names, because the values carry no names of their own.
            output.Header(1);
            output.Library(2, library);
            output.ClassWithMembers(1, typeName, members, types, 2);
            values(output);
            output.End();
        }
        // ToArray also works on a closed MemoryStream, so disposing the record writer first does
        // no harm.
        return buffer.ToArray();
    }

    static readonly NrbfMemberType Bool = NrbfMemberType.Primitive(NrbfMemberType.Boolean);
    static readonly NrbfMemberType Int = NrbfMemberType.Primitive(NrbfMemberType.Int32);

    /// <summary>A booster stack list of one item whose skill is written by <paramref name="skill"/> under the declared <paramref name="skillType"/>.</summary>
    static byte[] OneBooster(NrbfMemberType skillType, Action<NrbfRecordWriter> skill)
    {
        string list = $"System.Collections.Generic.List`1[[BoosterItem, {Library}]]";
        return Crafted("BoosterDataSave", ["Boosters"], [NrbfMemberType.SystemClass(list)], o =>
        {
            // The records form a chain of ids: the root points to list 3, the list to items array
            // 4 with _size 1 and _version 1, and the array's single slot to item 5. Each object
            // follows the record that refers to it.
            o.Reference(3);
            o.SystemClassWithMembers(3, list, ["_items", "_size", "_version"], [NrbfMemberType.Class("BoosterItem[]", 2), Int, Int]);
            o.Reference(4);
            o.Int32(1);
            o.Int32(1);
            o.ClassArray(4, 1, "BoosterItem", 2);
            o.Reference(5);
            o.ClassWithMembers(5, "BoosterItem", ["Skill", "Count", "Level"], [skillType, Int, Int], 2);
            // Skill is the item's first member, so its value comes directly after the class
            // record. The callback must write exactly what skillType declares, or Count 3 and
            // Level 1 would be read from the wrong bytes.
            skill(o);
            o.Int32(3);
            o.Int32(1);
        });
    }

    SaveFileException LoadFails<T>(string key, byte[] content) where T : class
    {
        File.WriteAllBytes(_folder.SaveFile(key), content);
        // Requires the exact exception type, with the path both as a property and in the message;
        // the error is returned so that callers can check Problem.
        var error = Assert.Throws<SaveFileException>(() => _store.Load<T>(key));
        Assert.Equal(_folder.SaveFile(key), error.FilePath);
        Assert.Contains(_folder.SaveFile(key), error.Message);
        return error;
    }

    T Loads<T>(string key, byte[] content) where T : class
    {
        File.WriteAllBytes(_folder.SaveFile(key), content);
        return _store.Load<T>(key);
    }

    [Fact]
    public void ARootOfAnUnknownTypeIsRefused()
    {
        var error = LoadFails<SettingsData>("SettingsData", Patched("SettingsData", "Game.Datax.SettingsData", "Game.Datax.SettingsDatb"));
        Assert.Contains("'Game.Datax.SettingsDatb'", error.Problem);
    }

    [Fact]
    public void ANestedRecordIsNoRootRecord()
    {
        // The stream itself is well formed, and loading as object asks for no particular type, so
        // the refusal has to come from ChestItem not being a root record.
        var item = SaveRecordWriter.Write(SaveSchema.ChestItem, new ChestItem(ChestState.CanOpen, default, 1));
        var error = LoadFails<object>("ChestItem", item);
        Assert.Contains("'ChestItem'", error.Problem);
    }

    [Fact]
    public void ARootThatIsNoClassIsRefused()
    {
        using var buffer = new MemoryStream();
        using (var output = new NrbfRecordWriter(buffer))
        {
            output.Header(1);
            // The string carries the id that the header names as root, so the root is found but is
            // not a class.
            output.String(1, "hello");
            output.End();
        }
        var error = LoadFails<object>("SettingsData", buffer.ToArray());
        Assert.Contains("BinaryObjectString", error.Problem);
    }

    [Fact]
    public void ARecordFromAnotherLibraryIsRefused()
    {
        // Including ", Version" aims the patch at the library name and leaves the class name
        // Game.Datax.SettingsData intact.
        var error = LoadFails<SettingsData>("SettingsData", Patched("SettingsData", "Game.Datax, Version", "Game.Datay, Version"));
        Assert.Contains("Game.Datay", error.Problem);
    }

    [Fact]
    public void AnExtraMemberIsSkippedButARenamedOneIsStillMissing()
    {
        // The extra member sits between the two known ones, so its four bytes must be consumed for
        // vibro to be read from the right place.
        var settings = Loads<SettingsData>("SettingsData", Crafted("Game.Datax.SettingsData", ["sound", "volume", "vibro"], [Bool, Int, Bool], o =>
        {
            o.Boolean(false);
            o.Int32(11);
            o.Boolean(true);
        }));
        Assert.Equal((false, true), (settings.sound, settings.vibro));

        // To the reader a rename is an unknown member plus a missing one; the first is tolerated,
        // the second is not.
        var error = LoadFails<SettingsData>("SettingsData", Patched("SettingsData", "vibro", "vibra"));
        Assert.Contains("'vibro'", error.Problem);
    }

    [Fact]
    public void AnotherVersionOfOurLibraryIsRead()
    {
        var bytes = Fixtures.Bytes("BoosterDataSave");
        var find = Encoding.UTF8.GetBytes("Version=0.0.0.0");
        int patches = 0;
        // Both texts have 15 characters, so nothing shifts. A patched place no longer matches,
        // which moves the search on and ends the loop.
        for (int at; (at = bytes.AsSpan().IndexOf(find)) >= 0; patches++) Encoding.UTF8.GetBytes("Version=1.2.3.4").CopyTo(bytes, at);
        // The library record, and the list's element type in the record's member types and in the list record.
        Assert.Equal(3, patches);

        RecordAssert.Equal(Fixtures.Record("BoosterDataSave"), Loads<BoosterDataSave>("BoosterDataSave", bytes));
    }

    [Fact]
    public void ANullListReadsAsAnEmptyOne()
    {
        string list = $"System.Collections.Generic.List`1[[ChestItem, {Library}]]";
        // Nulls(1) writes a null where the list reference would be, so the empty list has to come
        // from the reader.
        var chests = Loads<ChestDataSave>("ChestDataSave", Crafted("ChestDataSave", ["Chests"], [NrbfMemberType.SystemClass(list)], o => o.Nulls(1)));
        Assert.NotNull(chests.Chests);
        Assert.Empty(chests.Chests);
    }

    [Fact]
    public void AMissingMemberIsRefusedByName()
    {
        var error = LoadFails<SettingsData>("SettingsData", Crafted("Game.Datax.SettingsData", ["sound"], [Bool], o => o.Boolean(true)));
        Assert.Contains("'vibro'", error.Problem);
    }

    [Fact]
    public void AMemberOfTheWrongTypeIsRefused()
    {
        // The stored 1 could pass for true, but the declared type decides and no conversion is
        // made.
        var error = LoadFails<SettingsData>("SettingsData",
            Crafted("Game.Datax.SettingsData", ["sound", "vibro"], [Int, Bool], o =>
            {
                o.Int32(1);
                o.Boolean(false);
            }));
        Assert.Contains("'sound'", error.Problem);
        Assert.Contains("Boolean", error.Problem);
    }

    [Fact]
    public void ANestedRecordOfAnUnexpectedTypeIsRefused()
    {
        // The leading byte 11 is the name's length and the trailing 3 its member count. Together
        // they single out the item's class record from the list type name and "BoosterItem[]",
        // which also contain the name.
        var error = LoadFails<BoosterDataSave>("BoosterDataSave", Patched("BoosterDataSave", "\u000bBoosterItem\u0003", "\u000bBoosterIten\u0003"));
        Assert.Contains("BoosterIten", error.Problem);
    }

    [Fact]
    public void AnEnumerationReadsAsANestedRecordOrAsAPlainInt32()
    {
        // Here the enumeration is a small record of its own, holding the number in value__, placed
        // where the plain form has a bare Int32.
        var nested = Loads<BoosterDataSave>("BoosterDataSave", OneBooster(NrbfMemberType.Class("Skills", 2), o =>
        {
            o.ClassWithMembers(-6, "Skills", ["value__"], [Int], 2);
            o.Int32((int)Skills.Magnet);
        }));
        var plain = Loads<BoosterDataSave>("BoosterDataSave", OneBooster(Int, o => o.Int32((int)Skills.Magnet)));

        Assert.Equal(Skills.Magnet, Assert.Single(nested.Boosters).Skill);
        Assert.Equal(Skills.Magnet, Assert.Single(plain.Boosters).Skill);
        Assert.Equal((3, 1), (plain.Boosters[0].Count, plain.Boosters[0].Level));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(99)]
    [InlineData(-1)]
    public void AnEnumerationValueOutsideItsListIsKeptAsANumber(int value)
    {
        var plain = Loads<BoosterDataSave>("BoosterDataSave", OneBooster(Int, o => o.Int32(value)));
        var nested = Loads<BoosterDataSave>("BoosterDataSave", OneBooster(NrbfMemberType.Class("Skills", 2), o =>
        {
            o.ClassWithMembers(-6, "Skills", ["value__"], [Int], 2);
            o.Int32(value);
        }));
        // Casting back to int shows that the number was neither clamped nor replaced by a default.
        Assert.Equal(value, (int)Assert.Single(plain.Boosters).Skill);
        Assert.Equal(value, (int)Assert.Single(nested.Boosters).Skill);
    }

    [Fact]
    public void AnEnumerationRecordOfAnotherNameIsRefused()
    {
        // The bytes around the name are its length 6 and its member count 1. The error names the
        // member Skill that holds the record.
        var error = LoadFails<BoosterDataSave>("BoosterDataSave", Patched("BoosterDataSave", "\u0006Skills\u0001", "\u0006Skillz\u0001"));
        Assert.Contains("'Skill'", error.Problem);
    }

    // _items reference, _size 2, _version 2 of the fixture's list.
    static readonly byte[] ListSize = [9, 4, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0];

    /// <summary>
    /// Size 3 reaches past the two stored chests to element 2, a slot without an item, so the
    /// element is reported. 5 and -1 cannot fit the array at all, so _size is.
    /// </summary>
    [Theory]
    [InlineData(3, "element 2")]
    [InlineData(5, "_size")]
    [InlineData(-1, "_size")]
    public void AListSizeThatDoesNotMatchItsItemsIsRefused(int size, string problem)
    {
        var replace = (byte[])ListSize.Clone();
        // The size starts at byte 5, after the reference's tag byte and four-byte id.
        BitConverter.GetBytes(size).CopyTo(replace, 5);
        var error = LoadFails<ChestDataSave>("ChestDataSave", Patched("ChestDataSave", ListSize, replace));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void AListClaimingMoreSlotsThanASaveMayHaveIsRefused()
    {
        var bytes = Fixtures.Bytes("BoosterDataSave");
        // The items array (id 4, one dimension, 4 slots) and its run of 2 trailing nulls, before item record 5.
        int array = bytes.AsSpan().IndexOf(new byte[] { 7, 4, 0, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0, 0 });
        // The length follows the tag (1 byte), id (4), array kind (1) and number of dimensions
        // (4), hence offset 10.
        BitConverter.GetBytes(1_000_000_000).CopyTo(bytes, array + 10);
        int nulls = bytes.AsSpan().IndexOf(new byte[] { 0x0d, 2, 5 });
        // The run of two nulls, tag 0x0d with a one-byte count, becomes tag 0x0e with an Int32
        // count. Two item references plus 999999998 nulls fill the claimed 1000000000 slots, so
        // the file is consistent and the size alone can get it refused.
        byte[] huge = [.. bytes[..nulls], 0x0e, .. BitConverter.GetBytes(1_000_000_000 - 2), .. bytes[(nulls + 2)..]];

        var error = LoadFails<BoosterDataSave>("BoosterDataSave", huge);
        Assert.Contains("1000000000 slots", error.Problem);
    }

    [Fact]
    public void BytesAfterTheEndOfTheStreamAreNotLookedAt()
    {
        var settings = Loads<SettingsData>("SettingsData", [.. Fixtures.Bytes("SettingsData"), 0, 1, 0xff]);
        RecordAssert.Equal(Fixtures.Record("SettingsData"), settings);
    }

    [Fact]
    public void TheFileIsClosedAfterAFailedLoad()
    {
        LoadFails<SettingsData>("SettingsData", Patched("SettingsData", "vibro", "vibra"));
        // Still open files could not be replaced on every platform; opening exclusively proves it closed.
        using (new FileStream(_folder.SaveFile("SettingsData"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
        // Saving over the refused file must work too, since that is how a player gets a usable
        // record again.
        _store.Save(new SettingsData(), "SettingsData");
    }
}
