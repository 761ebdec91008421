using System.Text;

namespace Game.Services;

/// <summary>
/// Writes the records of an MS-NRBF stream one at a time. It knows the byte layout only; which records
/// to write, and their ids, is the caller's business.
/// </summary>
internal sealed class NrbfRecordWriter : IDisposable
{
    const byte SerializedStreamHeader = 0;
    const byte ClassWithId = 1;
    const byte SystemClassWithMembersAndTypes = 4;
    const byte ClassWithMembersAndTypes = 5;
    const byte BinaryObjectString = 6;
    const byte BinaryArray = 7;
    const byte MemberReference = 9;
    const byte ObjectNull = 10;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    const byte ObjectNullMultiple256 = 13;
    const byte ObjectNullMultiple = 14;

    const byte SingleDimensionArray = 0;

    // The format's length-prefixed strings are UTF-8 with a 7-bit encoded length, exactly what BinaryWriter writes.
    // Like the runtime's serializer, a lone half of a surrogate pair is written as U+FFFD rather than refused.
    readonly BinaryWriter _out;

    public NrbfRecordWriter(Stream stream)
    {
        _out = new BinaryWriter(stream, new UTF8Encoding(false, false), leaveOpen: true);
    }

    public void Dispose() => _out.Dispose();

    public void Header(int rootId)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id
        _out.Write(1); // major version
        _out.Write(0); // minor version
    }

    public void Library(int libraryId, string name)
    {
        _out.Write(BinaryLibrary);
        _out.Write(libraryId);
        _out.Write(name);
    }

    /// <summary>Starts a class record with full metadata; the member values follow.</summary>
    public void ClassWithMembers(int objectId, string name, IReadOnlyList<string> memberNames, IReadOnlyList<NrbfMemberType> memberTypes, int libraryId)
    {
        _out.Write(ClassWithMembersAndTypes);
        ClassInfo(objectId, name, memberNames, memberTypes);
        _out.Write(libraryId);
    }

    /// <summary>Starts a record of a core-library class (it names no library); the member values follow.</summary>
    public void SystemClassWithMembers(int objectId, string name, IReadOnlyList<string> memberNames, IReadOnlyList<NrbfMemberType> memberTypes)
    {
        _out.Write(SystemClassWithMembersAndTypes);
        ClassInfo(objectId, name, memberNames, memberTypes);
    }

    /// <summary>Starts a class record that reuses the metadata of the earlier record <paramref name="metadataId"/>.</summary>
    public void ClassWithIdOf(int objectId, int metadataId)
    {
        _out.Write(ClassWithId);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    /// <summary>Starts a single-dimension array record of class elements; the elements follow.</summary>
    public void ClassArray(int objectId, int length, string elementName, int libraryId)
    {
        _out.Write(BinaryArray);
        _out.Write(objectId);
        _out.Write(SingleDimensionArray);
        _out.Write(1); // rank
        _out.Write(length);
        AdditionalInfoOf(NrbfMemberType.Class(elementName, libraryId), withCode: true);
    }

    public void String(int objectId, string value)
    {
        _out.Write(BinaryObjectString);
        _out.Write(objectId);
        _out.Write(value);
    }

    public void Reference(int objectId)
    {
        _out.Write(MemberReference);
        _out.Write(objectId);
    }

    /// <summary>A run of nulls, in the shortest form the format has for its length.</summary>
    public void Nulls(int count)
    {
        if (count == 1)
        {
            _out.Write(ObjectNull);
        }
        else if (count is > 1 and < 256)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else if (count >= 256)
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(count);
        }
    }

    public void End() => _out.Write(MessageEnd);

    public void Boolean(bool value) => _out.Write(value);

    public void Int32(int value) => _out.Write(value);

    public void Single(float value) => _out.Write(value);

    /// <summary>The 64-bit date-time: ticks in the low 62 bits, the kind (1 = UTC, 2 = local) in the top two.</summary>
    public void DateTime(DateTime value)
    {
        ulong kind = value.Kind switch
        {
            DateTimeKind.Utc => 1UL,
            DateTimeKind.Local => 2UL,
            _ => 0UL,
        };
        _out.Write((ulong)value.Ticks | (kind << 62));
    }

    void ClassInfo(int objectId, string name, IReadOnlyList<string> memberNames, IReadOnlyList<NrbfMemberType> memberTypes)
    {
        _out.Write(objectId);
        _out.Write(name);
        _out.Write(memberNames.Count);
        foreach (var member in memberNames) _out.Write(member);
        foreach (var type in memberTypes) _out.Write(type.Code);
        foreach (var type in memberTypes) AdditionalInfoOf(type, withCode: false);
    }

    void AdditionalInfoOf(NrbfMemberType type, bool withCode)
    {
        if (withCode) _out.Write(type.Code);
        switch (type.Code)
        {
            case NrbfMemberType.PrimitiveCode:
                _out.Write(type.PrimitiveType);
                break;
            case NrbfMemberType.SystemClassCode:
                _out.Write(type.ClassName!);
                break;
            case NrbfMemberType.ClassCode:
                _out.Write(type.ClassName!);
                _out.Write(type.LibraryId);
                break;
        }
    }
}
