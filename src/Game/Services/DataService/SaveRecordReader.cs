using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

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

    /// <summary>The record stored in <paramref name="content"/>, read from the file <paramref name="path"/> (named in errors).</summary>
    /// <remarks>
    /// The decoder resolves references only when a value is asked for, so damage can surface anywhere in
    /// the walk, not just in the decode: every failure to read, wherever it comes from, is the file's fault.
    /// The content is already in memory, so no failure here is one of the disk.
    /// </remarks>
    /// <exception cref="SaveFileException">The content is empty, damaged, or not one of the save records.</exception>
    public static object Read(byte[] content, string path)
    {
        var reader = new SaveRecordReader(path);
        if (content.Length == 0) throw reader.Error("the file is empty (zero length)");
        try
        {
            return reader.ReadRoot(content);
        }
        catch (Exception e) when (e is not SaveFileException)
        {
            throw reader.Error($"it is not a readable save stream ({e.Message})", e);
        }
    }

    object ReadRoot(byte[] content)
    {
        // Like the runtime's serializer, what follows the end of the stream is not looked at.
        using var stream = new MemoryStream(content, writable: false);
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord record)
            throw Error($"its root is a {root.RecordType} record, not a save record");
        var type = SaveSchema.RootNamed(record.TypeName.FullName)
            ?? throw Error($"its root is of type '{record.TypeName.FullName}', which is not a save record (expected one of {SaveSchema.RootNames})");
        return ReadClass(record, type);
    }

    SaveFileException Error(string problem, Exception? inner = null) => new(_path, problem, inner);

    /// <summary>Any version of our library: a file from another build holds the same records.</summary>
    void CheckLibrary(SerializationRecord record) => CheckLibrary(record.TypeName);

    void CheckLibrary(TypeName type)
    {
        var library = type.AssemblyName;
        if (library?.Name != SaveSchema.LibraryName)
            throw Error($"type '{type.FullName}' comes from library '{library?.FullName}', expected '{SaveSchema.LibraryName}'");
    }

    /// <summary>Members the record does not know are skipped, as the runtime's serializer skips them; missing ones are damage.</summary>
    void CheckMembers(ClassRecord record, string typeName, IReadOnlyCollection<string> expected)
    {
        foreach (var name in expected)
            if (!record.HasMember(name)) throw Error($"{typeName} lacks the member '{name}'");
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
        // A value outside the named ones stays a number, as the runtime's serializer keeps it; the game ignores it.
        return value;
    }

    IList ReadList(SaveClass owner, SaveMember member, object? raw)
    {
        if (raw is null) return member.NewList!(0);
        if (raw is not ClassRecord list || !IsListOf(list.TypeName, member.Element!.Name))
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

    /// <summary>The standard generic list of <paramref name="element"/> from our library, of whichever version.</summary>
    bool IsListOf(TypeName type, string element)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != SaveMember.ListTypeDefinition) return false;
        var arguments = type.GetGenericArguments();
        if (arguments.Length != 1 || arguments[0].FullName != element) return false;
        CheckLibrary(arguments[0]);
        return true;
    }
}
