using System.Collections;
using System.Formats.Nrbf;

namespace Game.Services;

/// <summary>
/// Reads one save record from an MS-NRBF stream. The stream is decoded into records first and then
/// matched against <see cref="SaveSchema"/>: only the save records, their members and the nested
/// types they use are accepted, so a file can never make us build an object we did not ask for.
/// </summary>
internal sealed class SaveRecordReader
{
    readonly string _path;

    SaveRecordReader(string path)
    {
        _path = path;
    }

    /// <summary>The record stored in <paramref name="stream"/>, read from the file <paramref name="path"/> (named in errors).</summary>
    /// <exception cref="SaveFileException">The content is empty, damaged, or not one of the save records.</exception>
    public static object Read(Stream stream, string path)
    {
        var reader = new SaveRecordReader(path);
        if (stream.Length == 0) throw reader.Error("the file is empty (zero length)");
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is not IOException || e is EndOfStreamException)
        {
            throw reader.Error($"it is not a readable save stream ({e.Message})", e);
        }
        if (stream.Position != stream.Length)
            throw reader.Error($"{stream.Length - stream.Position} bytes follow the end of the save stream");
        if (root is not ClassRecord record)
            throw reader.Error($"its root is a {root.RecordType} record, not a save record");
        var type = SaveSchema.RootNamed(record.TypeName.FullName)
            ?? throw reader.Error($"its root is of type '{record.TypeName.FullName}', which is not a save record (expected one of {SaveSchema.RootNames})");
        return reader.ReadClass(record, type);
    }

    SaveFileException Error(string problem, Exception? inner = null) => new(_path, problem, inner);

    void CheckLibrary(SerializationRecord record)
    {
        string? library = record.TypeName.AssemblyName?.FullName;
        if (library != SaveSchema.Library)
            throw Error($"type '{record.TypeName.FullName}' comes from library '{library}', expected '{SaveSchema.Library}'");
    }

    void CheckMembers(ClassRecord record, string typeName, IReadOnlyCollection<string> expected)
    {
        var present = record.MemberNames.ToList();
        foreach (var name in present)
            if (!expected.Contains(name)) throw Error($"{typeName} has an unexpected member '{name}'");
        foreach (var name in expected)
            if (!present.Contains(name)) throw Error($"{typeName} lacks the member '{name}'");
    }

    object ReadClass(ClassRecord record, SaveClass type)
    {
        if (record.TypeName.FullName != type.Name)
            throw Error($"found a record of type '{record.TypeName.FullName}' where a {type.Name} belongs");
        CheckLibrary(record);
        CheckMembers(record, type.Name, type.Members.Select(m => m.Name).ToArray());
        var result = type.Create();
        foreach (var member in type.Members)
            member.Set(result, ReadValue(record, type, member));
        return result;
    }

    object? ReadValue(ClassRecord record, SaveClass owner, SaveMember member)
    {
        var raw = record.GetRawValue(member.Name);
        return member.Kind switch
        {
            SaveMemberKind.Boolean => raw as bool? ?? throw WrongType(owner, member, raw, "Boolean"),
            SaveMemberKind.Int32 => raw as int? ?? throw WrongType(owner, member, raw, "Int32"),
            SaveMemberKind.Single => raw as float? ?? throw WrongType(owner, member, raw, "Single"),
            SaveMemberKind.DateTime => raw as DateTime? ?? throw WrongType(owner, member, raw, "DateTime"),
            SaveMemberKind.String => raw is null or string ? raw : throw WrongType(owner, member, raw, "String"),
            SaveMemberKind.Enum => ReadEnum(owner, member, raw),
            SaveMemberKind.List => ReadList(owner, member, raw),
            _ => throw new ArgumentOutOfRangeException(nameof(member), member.Kind, "unknown member kind"),
        };
    }

    SaveFileException WrongType(SaveClass owner, SaveMember member, object? raw, string expected) =>
        Error($"member '{member.Name}' of {owner.Name} holds {Describe(raw)}, expected {expected}");

    static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord record => $"a '{record.TypeName.FullName}' record",
        _ => $"a {raw.GetType().Name} ({raw})",
    };

    /// <summary>Either the nested <c>value__</c> record the original serializer writes or a plain Int32.</summary>
    int ReadEnum(SaveClass owner, SaveMember member, object? raw)
    {
        int value;
        if (raw is int plain)
        {
            value = plain;
        }
        else if (raw is ClassRecord nested && nested.TypeName.FullName == member.EnumTypeName)
        {
            CheckLibrary(nested);
            CheckMembers(nested, member.EnumTypeName, [SaveMember.EnumValueMember]);
            value = nested.GetRawValue(SaveMember.EnumValueMember) as int?
                ?? throw Error($"the {member.EnumTypeName} value of member '{member.Name}' of {owner.Name} is {Describe(nested.GetRawValue(SaveMember.EnumValueMember))}, expected Int32");
        }
        else
        {
            throw WrongType(owner, member, raw, $"a {member.EnumTypeName} value");
        }
        if (!Enum.IsDefined(member.EnumType!, value))
            throw Error($"member '{member.Name}' of {owner.Name} holds {value}, which is no {member.EnumTypeName} value");
        return value;
    }

    IList ReadList(SaveClass owner, SaveMember member, object? raw)
    {
        if (raw is not ClassRecord list || list.TypeName.FullName != member.ListTypeName)
            throw WrongType(owner, member, raw, $"a '{member.ListTypeName}'");
        CheckMembers(list, $"the list {owner.Name}.{member.Name}", ["_items", "_size", "_version"]);
        if (list.GetRawValue("_version") is not int)
            throw Error($"the list {owner.Name}.{member.Name} has a _version of {Describe(list.GetRawValue("_version"))}, expected Int32");
        if (list.GetRawValue("_items") is not SZArrayRecord<SerializationRecord> items || items.TypeName.FullName != member.ItemsTypeName)
            throw Error($"the list {owner.Name}.{member.Name} has _items of {Describe(list.GetRawValue("_items"))}, expected a '{member.ItemsTypeName}' array");
        CheckLibrary(items);
        if (items.Length > SaveSchema.MaxListCapacity)
            throw Error($"the list {owner.Name}.{member.Name} claims {items.Length} slots, more than the {SaveSchema.MaxListCapacity} a saved list may have");
        int size = list.GetRawValue("_size") as int? ?? -1;
        if (size < 0 || size > items.Length)
            throw Error($"the list {owner.Name}.{member.Name} has a _size of {Describe(list.GetRawValue("_size"))}, expected 0 to {items.Length}");

        var elements = items.GetArray(allowNulls: true);
        var result = member.NewList!(items.Length);
        for (int i = 0; i < size; i++)
        {
            if (elements[i] is not ClassRecord element)
                throw Error($"element {i} of {owner.Name}.{member.Name} is {Describe(elements[i])}, expected a {member.Element!.Name}");
            result.Add(ReadClass(element, member.Element!));
        }
        return result;
    }
}
