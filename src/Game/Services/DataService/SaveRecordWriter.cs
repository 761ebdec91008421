using System.Collections;

namespace Game.Services;

/// <summary>
/// Writes one save record as an MS-NRBF stream. Ids and record order follow the runtime's own binary
/// serializer: objects are numbered as they are first met, the library shares the counter, referenced
/// objects are written after the one that refers to them (oldest first), and enumeration values are
/// written inline under negative ids. So our files match the ones older builds left on devices byte for byte.
/// </summary>
internal sealed class SaveRecordWriter
{
    const int RootId = 1;

    readonly NrbfRecordWriter _out;
    readonly Queue<Pending> _pending = new();

    // Stored type name → id of the record that carried its metadata; later records of the type refer to it.
    readonly Dictionary<string, int> _metadataIds = new();
    int _nextId = RootId + 1;
    int _libraryId;

    SaveRecordWriter(NrbfRecordWriter output)
    {
        _out = output;
    }

    /// <summary>The stream of <paramref name="record"/> stored as <paramref name="root"/>.</summary>
    /// <exception cref="ArgumentException">A list of the record, or an element of one, is null.</exception>
    public static byte[] Write(SaveClass root, object record)
    {
        using var buffer = new MemoryStream();
        using (var output = new NrbfRecordWriter(buffer))
        {
            var writer = new SaveRecordWriter(output);
            output.Header(RootId);
            writer.WriteClass(RootId, root, record);
            while (writer._pending.TryDequeue(out var next)) writer.WritePending(next);
            output.End();
        }
        return buffer.ToArray();
    }

    int LibraryId()
    {
        if (_libraryId == 0)
        {
            _libraryId = _nextId++;
            _out.Library(_libraryId, SaveSchema.Library);
        }
        return _libraryId;
    }

    void WriteClass(int id, SaveClass type, object record)
    {
        int library = LibraryId();
        if (_metadataIds.TryGetValue(type.Name, out int metadataId))
        {
            _out.ClassWithIdOf(id, metadataId);
        }
        else
        {
            _metadataIds.Add(type.Name, id);
            _out.ClassWithMembers(id, type.Name, type.Members.Select(m => m.Name).ToArray(),
                type.Members.Select(m => DeclaredType(m, library)).ToArray(), library);
        }
        foreach (var member in type.Members) WriteValue(type, member, member.Get(record));
    }

    static NrbfMemberType DeclaredType(SaveMember member, int library) => member.Kind switch
    {
        SaveMemberKind.Boolean => NrbfMemberType.Primitive(NrbfMemberType.Boolean),
        SaveMemberKind.Int32 => NrbfMemberType.Primitive(NrbfMemberType.Int32),
        SaveMemberKind.Single => NrbfMemberType.Primitive(NrbfMemberType.Single),
        SaveMemberKind.DateTime => NrbfMemberType.Primitive(NrbfMemberType.DateTime),
        SaveMemberKind.String => NrbfMemberType.String,
        SaveMemberKind.Enum => NrbfMemberType.Class(member.EnumTypeName!, library),
        SaveMemberKind.List => NrbfMemberType.SystemClass(member.ListTypeName),
        _ => throw new ArgumentOutOfRangeException(nameof(member), member.Kind, "unknown member kind"),
    };

    void WriteValue(SaveClass owner, SaveMember member, object? value)
    {
        switch (member.Kind)
        {
            case SaveMemberKind.Boolean:
                _out.Boolean((bool)value!);
                break;
            case SaveMemberKind.Int32:
                _out.Int32((int)value!);
                break;
            case SaveMemberKind.Single:
                _out.Single((float)value!);
                break;
            case SaveMemberKind.DateTime:
                _out.DateTime((DateTime)value!);
                break;
            case SaveMemberKind.String:
                if (value is null) _out.Nulls(1);
                else _out.String(_nextId++, (string)value);
                break;
            case SaveMemberKind.Enum:
                WriteEnum(member, (int)value!);
                break;
            case SaveMemberKind.List:
                if (value is null)
                    throw new ArgumentException($"{owner.Name}.{member.Name} is null; a saved list must exist (it may be empty)", nameof(value));
                int listId = _nextId++;
                _out.Reference(listId);
                _pending.Enqueue(new Pending(listId, PendingKind.List, member, value));
                break;
        }
    }

    void WriteEnum(SaveMember member, int value)
    {
        int id = -_nextId++;
        string name = member.EnumTypeName!;
        if (_metadataIds.TryGetValue(name, out int metadataId))
        {
            _out.ClassWithIdOf(id, metadataId);
        }
        else
        {
            _metadataIds.Add(name, id);
            _out.ClassWithMembers(id, name, [SaveMember.EnumValueMember], [NrbfMemberType.Primitive(NrbfMemberType.Int32)], LibraryId());
        }
        _out.Int32(value);
    }

    void WritePending(Pending next)
    {
        switch (next.Kind)
        {
            case PendingKind.Record:
                WriteClass(next.Id, next.Member.Element!, next.Value);
                break;
            case PendingKind.List:
                WriteList(next.Id, next.Member, (IList)next.Value);
                break;
            case PendingKind.Items:
                WriteItems(next.Id, next.Member, (IList)next.Value);
                break;
        }
    }

    void WriteList(int id, SaveMember member, IList list)
    {
        string name = member.ListTypeName;
        if (_metadataIds.TryGetValue(name, out int metadataId))
        {
            _out.ClassWithIdOf(id, metadataId);
        }
        else
        {
            _metadataIds.Add(name, id);
            _out.SystemClassWithMembers(id, name, ["_items", "_size", "_version"],
            [
                NrbfMemberType.Class(member.ItemsTypeName, LibraryId()),
                NrbfMemberType.Primitive(NrbfMemberType.Int32),
                NrbfMemberType.Primitive(NrbfMemberType.Int32),
            ]);
        }
        int itemsId = _nextId++;
        _out.Reference(itemsId);
        _out.Int32(list.Count);
        // Nothing reads the version back; a list filled by adding its items has this one.
        _out.Int32(list.Count);
        _pending.Enqueue(new Pending(itemsId, PendingKind.Items, member, list));
    }

    void WriteItems(int id, SaveMember member, IList list)
    {
        int capacity = member.CapacityOf!(list);
        if (capacity > SaveSchema.MaxListCapacity)
            throw new ArgumentException(
                $"the saved list {member.Name} has a capacity of {capacity}; saved lists may have at most {SaveSchema.MaxListCapacity} slots", nameof(list));
        _out.ClassArray(id, capacity, member.Element!.Name, LibraryId());
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i] ?? throw new ArgumentException(
                $"element {i} of the saved list {member.Name} is null; saved lists hold records only", nameof(list));
            int itemId = _nextId++;
            _out.Reference(itemId);
            _pending.Enqueue(new Pending(itemId, PendingKind.Record, member, item));
        }
        _out.Nulls(capacity - list.Count);
    }

    enum PendingKind
    {
        Record,
        List,
        Items,
    }

    /// <summary>An object referred to but not written yet; <see cref="Member"/> is the list member it belongs to.</summary>
    readonly record struct Pending(int Id, PendingKind Kind, SaveMember Member, object Value);
}
