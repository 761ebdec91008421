namespace Game.Services;

/// <summary>A record type as it is stored: its stored type name, the type it reads into, and its members in stored order.</summary>
internal sealed class SaveClass
{
    public string Name { get; }
    public Type ClrType { get; }

    /// <summary>A blank instance for the reader to fill member by member.</summary>
    public Func<object> Create { get; }
    public IReadOnlyList<SaveMember> Members { get; }

    public SaveClass(string name, Type clrType, Func<object> create, params SaveMember[] members)
    {
        Name = name;
        ClrType = clrType;
        Create = create;
        Members = members;
    }
}
