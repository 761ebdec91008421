namespace Game.Services;

/// <summary>The stored shapes a save record's member can take.</summary>
internal enum SaveMemberKind
{
    Boolean,
    Int32,
    Single,
    String,
    DateTime,

    /// <summary>A nested record of the enumeration's name with one Int32 member <c>value__</c>.</summary>
    Enum,

    /// <summary>The standard generic list class with <c>_items</c>, <c>_size</c> and <c>_version</c>.</summary>
    List,
}
