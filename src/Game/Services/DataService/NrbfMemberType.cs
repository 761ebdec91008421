namespace Game.Services;

/// <summary>The declared type of a class member or array element, as an MS-NRBF stream spells it.</summary>
internal readonly struct NrbfMemberType
{
    // Binary type codes.
    public const byte PrimitiveCode = 0;
    public const byte StringCode = 1;
    public const byte SystemClassCode = 3;
    public const byte ClassCode = 4;

    // Primitive type codes.
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Single = 11;
    public const byte DateTime = 13;

    public byte Code { get; }
    public byte PrimitiveType { get; }
    public string? ClassName { get; }
    public int LibraryId { get; }

    NrbfMemberType(byte code, byte primitiveType, string? className, int libraryId)
    {
        Code = code;
        PrimitiveType = primitiveType;
        ClassName = className;
        LibraryId = libraryId;
    }

    public static NrbfMemberType Primitive(byte primitiveType) => new(PrimitiveCode, primitiveType, null, 0);

    public static NrbfMemberType String => new(StringCode, 0, null, 0);

    /// <summary>A class of the core library; the stream names no library for it.</summary>
    public static NrbfMemberType SystemClass(string name) => new(SystemClassCode, 0, name, 0);

    public static NrbfMemberType Class(string name, int libraryId) => new(ClassCode, 0, name, libraryId);
}
