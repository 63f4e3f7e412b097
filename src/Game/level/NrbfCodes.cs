/// <summary>Record, binary and primitive type codes of an NRBF stream.</summary>
internal static class NrbfCodes
{
    // Record types.
    public const byte SerializedStreamHeader = 0;
    /// <summary>
    /// Carries values only; the member layout comes from an earlier object named by its id.
    /// </summary>
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembers = 2;
    /// <summary>
    /// NrbfReader refuses this and SystemClassWithMembers, since without member types it cannot
    /// tell how to read the values.
    /// </summary>
    public const byte ClassWithMembers = 3;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    /// <summary>
    /// A primitive where a record is expected, preceded by its own type code.
    /// </summary>
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// The run length is one byte here, but a 32-bit integer in ObjectNullMultiple.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;

    // Binary (member and element) types.
    public const byte BtPrimitive = 0;
    public const byte BtString = 1;
    public const byte BtObject = 2;
    public const byte BtSystemClass = 3;
    /// <summary>
    /// Followed by a class name and a library id, whereas BtSystemClass has the name alone.
    /// </summary>
    public const byte BtClass = 4;
    public const byte BtObjectArray = 5;
    public const byte BtStringArray = 6;
    public const byte BtPrimitiveArray = 7;

    // Primitive types.
    public const byte PtBoolean = 1;
    public const byte PtByte = 2;
    public const byte PtChar = 3;
    /// <summary>
    /// Read as a length-prefixed string, so its size varies. No constant has the value 4, and
    /// PrimitiveSize gives -1 for it.
    /// </summary>
    public const byte PtDecimal = 5;
    public const byte PtDouble = 6;
    public const byte PtInt16 = 7;
    public const byte PtInt32 = 8;
    public const byte PtInt64 = 9;
    public const byte PtSByte = 10;
    public const byte PtSingle = 11;
    /// <summary>
    /// Read like PtDateTime as a raw 64-bit integer.
    /// </summary>
    public const byte PtTimeSpan = 12;
    public const byte PtDateTime = 13;
    public const byte PtUInt16 = 14;
    public const byte PtUInt32 = 15;
    public const byte PtUInt64 = 16;
    /// <summary>
    /// Has a name below but no size: PrimitiveSize returns -1, so the reader rejects it as a
    /// primitive type.
    /// </summary>
    public const byte PtString = 18;

    /// <summary>Byte size of a fixed-size primitive; 0 for Char and Decimal (variable), -1 for no valid primitive.</summary>
    public static int PrimitiveSize(byte type) => type switch
    {
        PtBoolean or PtByte or PtSByte => 1,
        PtInt16 or PtUInt16 => 2,
        PtInt32 or PtUInt32 or PtSingle => 4,
        PtInt64 or PtUInt64 or PtDouble or PtTimeSpan or PtDateTime => 8,
        PtChar or PtDecimal => 0,
        _ => -1,
    };

    /// <summary>
    /// Does not fail on an unknown code: 4 gives "primitive 4".
    /// </summary>
    public static string PrimitiveName(byte type) => type switch
    {
        PtBoolean => "Boolean",
        PtByte => "Byte",
        PtChar => "Char",
        PtDecimal => "Decimal",
        PtDouble => "Double",
        PtInt16 => "Int16",
        PtInt32 => "Int32",
        PtInt64 => "Int64",
        PtSByte => "SByte",
        PtSingle => "Single",
        PtTimeSpan => "TimeSpan",
        PtDateTime => "DateTime",
        PtUInt16 => "UInt16",
        PtUInt32 => "UInt32",
        PtUInt64 => "UInt64",
        PtString => "String",
        _ => "primitive " + type,
    };
}
