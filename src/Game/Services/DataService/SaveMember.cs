using System.Collections;

namespace Game.Services;

/// <summary>
/// One stored member of a save record: its stored name and shape, and how to get and set it on the record.
/// Values pass in their stored form: enumerations as their Int32 value, lists as <see cref="IList"/>.
/// </summary>
internal sealed class SaveMember
{
    public const string EnumValueMember = "value__";

    public const string ListTypeDefinition = "System.Collections.Generic.List`1";

    public string Name { get; }
    public SaveMemberKind Kind { get; }

    /// <summary>Stored type name of the enumeration record, for <see cref="SaveMemberKind.Enum"/>.</summary>
    public string? EnumTypeName { get; }

    /// <summary>For <see cref="SaveMemberKind.Int32"/>: the least value the record can hold; a smaller stored one is repaired to it.</summary>
    public int? Minimum { get; }

    /// <summary>The record type of the elements, for <see cref="SaveMemberKind.List"/>.</summary>
    public SaveClass? Element { get; }

    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }

    /// <summary>For lists: a new empty list with the given capacity.</summary>
    public Func<int, IList>? NewList { get; }

    /// <summary>For lists: the capacity, which is the length of the stored items array.</summary>
    public Func<IList, int>? CapacityOf { get; }

    SaveMember(string name, SaveMemberKind kind, Func<object, object?> get, Action<object, object?> set,
        string? enumTypeName = null, int? minimum = null, SaveClass? element = null,
        Func<int, IList>? newList = null, Func<IList, int>? capacityOf = null)
    {
        Name = name;
        Kind = kind;
        Get = get;
        Set = set;
        EnumTypeName = enumTypeName;
        Minimum = minimum;
        Element = element;
        NewList = newList;
        CapacityOf = capacityOf;
    }

    /// <summary>Stored name of the list class: the standard generic list of the element record.</summary>
    public string ListTypeName => $"{ListTypeDefinition}[[{Element!.Name}, {SaveSchema.Library}]]";

    /// <summary>Stored name of the list's items array.</summary>
    public string ItemsTypeName => Element!.Name + "[]";

    public static SaveMember Value<TRecord, TValue>(string name, SaveMemberKind kind, Func<TRecord, TValue> get, Action<TRecord, TValue> set)
        where TRecord : class =>
        new(name, kind, o => get((TRecord)o), (o, v) => set((TRecord)o, (TValue)v!));

    public static SaveMember Enum<TRecord, TEnum>(string name, string storedTypeName, Func<TRecord, TEnum> get, Action<TRecord, TEnum> set)
        where TRecord : class where TEnum : struct, System.Enum =>
        new(name, SaveMemberKind.Enum,
            o => Convert.ToInt32(get((TRecord)o), System.Globalization.CultureInfo.InvariantCulture),
            (o, v) => set((TRecord)o, (TEnum)System.Enum.ToObject(typeof(TEnum), (int)v!)),
            enumTypeName: storedTypeName);

    /// <summary>An Int32 member that counts from <paramref name="minimum"/>.</summary>
    public static SaveMember AtLeast<TRecord>(string name, int minimum, Func<TRecord, int> get, Action<TRecord, int> set) where TRecord : class =>
        new(name, SaveMemberKind.Int32, o => get((TRecord)o), (o, v) => set((TRecord)o, (int)v!), minimum: minimum);

    public static SaveMember List<TRecord, TItem>(string name, SaveClass element, Func<TRecord, List<TItem>?> get, Action<TRecord, List<TItem>> set)
        where TRecord : class where TItem : class =>
        new(name, SaveMemberKind.List, o => get((TRecord)o), (o, v) => set((TRecord)o, (List<TItem>)v!),
            element: element,
            newList: capacity => new List<TItem>(capacity),
            capacityOf: list => ((List<TItem>)list).Capacity);
}
