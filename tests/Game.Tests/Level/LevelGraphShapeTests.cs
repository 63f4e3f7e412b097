/*
 * Writes tiny level graphs by hand and checks how the reader follows references and member types
 * in them. Level builds the whole stream around the array items and cell records it is given,
 * FirstCell builds one numbered cell, and NrbfBytes.Of turns the parts into bytes. The ids are
 * fixed: 1 is the level, 40 its list, 41 the list's array, 100 the first cell, -2 and -3 boxed
 * enum values. Tests with valid graphs compare our reader with the oracle, and the others compare
 * the complete error text.
 */
using static Carom.Game.Tests.Level.NrbfBytes;

namespace Carom.Game.Tests.Level;

/// <summary>
/// Small level streams written record by record: members of the wrong primitive type, and objects that the
/// graph refers to more than once (a cell listed twice, one boxed type shared by two cells).
/// </summary>
public sealed class LevelGraphShapeTests
{
    /// <summary>
    /// The type of a constant decides how many bytes Of writes for it. Record and type codes are
    /// bytes and take one, while ids such as Lib are ints and take four; changing a constant's type
    /// would shift everything after it.
    /// </summary>
    private const byte Header = 0, ClassWithId = 1, SystemClass = 4, Class = 5, BinaryArray = 7, Ref = 9, End = 11, Library = 12;
    /// <summary>
    /// A class record lists these codes for its members first, and then the extra details for those
    /// that need them: a primitive code, a class name, or a class name with its library id.
    /// </summary>
    private const byte BtPrimitive = 0, BtSystemClass = 3, BtClass = 4;
    private const byte Byte = 2, Int16 = 7, Int32 = 8;
    private const int Lib = 2;
    private const string LibName = "Shapes, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// The list's class name carries its element type together with that type's library, so LibName
    /// appears inside it as well as in the library record.
    /// </summary>
    private const string ListName = "System.Collections.Generic.List`1[[IBBSLevelCell, " + LibName + "]]";

    /// <summary>A level of moves 5, stars 10, 20 and 30; Moves of the given primitive type; the list's array and cells as given.</summary>
    private static byte[] Level(byte movesType, byte[] moves, int size, byte[] items, byte[] cells, int length) => Of(
        Header, 1, -1, 1, 0,
        Library, Lib, LibName,
        Class, 1, "BBSLevel", 6, "Obj", "Data", "Moves", "Star1", "Star2", "Star3",
        BtClass, BtSystemClass, BtPrimitive, BtPrimitive, BtPrimitive, BtPrimitive,
        "BBSLevelObj", Lib, ListName, movesType, Int32, Int32, Int32, Lib,
        Class, -2, "BBSLevelObj", 1, "value__", BtPrimitive, Byte, Lib, (byte)0,
        Ref, 40, moves, 10, 20, 30,
        SystemClass, 40, ListName, 3, "_items", "_size", "_version", BtClass, BtPrimitive, BtPrimitive,
        "IBBSLevelCell[]", Lib, Int32, Int32,
        Ref, 41, size, 0,
        BinaryArray, 41, (byte)0, 1, length, BtClass, "IBBSLevelCell", Lib, items,
        cells,
        End);

    /// <summary>A numbered cell with its own class metadata; its type is the box that follows (id -3, BRICK) or a reference.</summary>
    private static byte[] FirstCell(int id, byte row, byte col, short number, byte[]? type = null) => Of(
        Class, id, "BBSNumberedLevelCell", 4, "row", "col", "number", "type", BtPrimitive, BtPrimitive, BtPrimitive, BtClass,
        Byte, Byte, Int16, "BBSCellType", Lib, Lib,
        row, col, number,
        type ?? Of(Class, -3, "BBSCellType", 1, "value__", BtPrimitive, Byte, Lib, (byte)BBSCellType.BRICK));

    /// <summary>
    /// Each value has the width of its type, for example one byte for Boolean, eight for Double and
    /// a length-prefixed text for Decimal. With another width the three stars behind it would be
    /// read from the wrong place. Code 8 is absent because it is the Int32 the reader expects.
    /// </summary>
    public static TheoryData<byte, byte[], string> WrongMoves => new()
    {
        // Primitive type codes and names as the format's table gives them.
        { 1, Of((byte)1), "Boolean" },
        { 2, Of((byte)5), "Byte" },
        { 3, Of((byte)'m'), "Char" },
        { 5, Of("5"), "Decimal" },
        { 6, Of(0L), "Double" },
        { 7, Of((short)5), "Int16" },
        { 9, Of(5L), "Int64" },
        { 10, Of((byte)5), "SByte" },
        { 11, Of(0), "Single" },
        { 12, Of(5L), "TimeSpan" },
        { 13, Of(5L), "DateTime" },
        { 14, Of((short)5), "UInt16" },
        { 15, Of(5), "UInt32" },
        { 16, Of(5L), "UInt64" },
    };

    [Theory]
    [MemberData(nameof(WrongMoves))]
    public void Moves_of_another_primitive_type_is_refused_by_the_names_of_both_types(byte type, byte[] value, string name)
    {
        // The list is empty, with size and length 0 and no cell records, so Moves is the only
        // thing wrong with the level.
        var nrbf = Level(type, value, 0, [], [], 0);

        Assert.False(BBSLevelFile.TryReadGraph(nrbf, out _, out var error));
        Assert.Equal("bad level file: Moves of BBSLevel is " + name + ", expected Int32", error);
    }

    [Fact]
    public void The_small_level_reads_with_Moves_as_Int32()
    {
        // This is the control for the refusals here: with Int32 for Moves the same layout is
        // accepted. The array has two slots but a size of 1, so the second slot holds a null
        // record (10) that must not become a cell. The number 300 is 0x012C and needs both bytes
        // of its Int16.
        var nrbf = Level(Int32, Of(5), 1, Of(Ref, 100, (byte)10), FirstCell(100, 2, 3, 300), 2);

        var expected = new BBSLevel
        {
            Moves = 5,
            Star1 = 10,
            Star2 = 20,
            Star3 = 30,
            Data = { new BBSNumberedLevelCell { row = 2, col = 3, number = 300, type = BBSCellType.BRICK } },
        };
        // The fixture itself is checked by the independent decoder first.
        LevelFixtures.AssertSame(expected, LevelFixtures.OracleRead(nrbf));
        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(expected, level);
    }

    [Fact]
    public void A_cell_the_list_holds_twice_is_read_twice()
    {
        // Both slots refer to object 100, whose record comes later in the stream. The reader must
        // tell an object it has already finished, which may be used again, from one it is still
        // reading, which would be a cycle.
        var nrbf = Level(Int32, Of(5), 2, Of(Ref, 100, Ref, 100), FirstCell(100, 4, 6, -7), 2);

        var cell = new BBSNumberedLevelCell { row = 4, col = 6, number = -7, type = BBSCellType.BRICK };
        var expected = new BBSLevel { Moves = 5, Star1 = 10, Star2 = 20, Star3 = 30, Data = { cell, cell } };
        LevelFixtures.AssertSame(expected, LevelFixtures.OracleRead(nrbf));
        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(expected, level);
    }

    [Fact]
    public void Two_cells_may_share_one_boxed_type()
    {
        // This record holds no member names or types; it borrows them from object 100, so it has
        // to come after the first cell. Its values follow in the order declared there: row 1, col
        // 0, number 9, and a reference to box -3, which the first cell wrote inline.
        var second = Of(ClassWithId, 101, 100, (byte)1, (byte)0, (short)9, Ref, -3);
        var nrbf = Level(Int32, Of(5), 2, Of(Ref, 100, Ref, 101), [.. FirstCell(100, 0, 1, 8), .. second], 2);

        var expected = new BBSLevel
        {
            Moves = 5,
            Star1 = 10,
            Star2 = 20,
            Star3 = 30,
            Data =
            {
                new BBSNumberedLevelCell { row = 0, col = 1, number = 8, type = BBSCellType.BRICK },
                new BBSNumberedLevelCell { row = 1, col = 0, number = 9, type = BBSCellType.BRICK },
            },
        };
        LevelFixtures.AssertSame(expected, LevelFixtures.OracleRead(nrbf));
        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(expected, level);
    }

    /// <summary>
    /// In the last two rows the type refers to an object that is still being read: the level
    /// contains the list, the list its array, and the array the cell. That is why the error speaks
    /// of a cycle and not of a wrong class. The first row puts a typed Int32 directly into the
    /// array slot.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "a cell that is a primitive", Level(Int32, Of(5), 1, Of((byte)8, Int32, 5), [], 1), "a cell is a primitive, expected an object" },
        { "a cell's type that is the level", Level(Int32, Of(5), 1, Of(Ref, 100), FirstCell(100, 0, 0, 1, Of(Ref, 1)), 1), "cyclic reference to object 1" },
        { "a cell's type that is the list's array", Level(Int32, Of(5), 1, Of(Ref, 100), FirstCell(100, 0, 0, 1, Of(Ref, 41)), 1), "cyclic reference to object 41" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_graph_that_refers_to_the_wrong_object_is_refused_by_name(string name, byte[] nrbf, string message)
    {
        _ = name;
        Assert.False(BBSLevelFile.TryReadGraph(nrbf, out _, out var error));
        Assert.Equal("bad level file: " + message, error);
    }

    [Fact]
    public void TryEncode_refuses_a_level_with_a_null_cell_and_names_it()
    {
        var level = new BBSLevel { Data = { new BBSSteelCell { row = 1, col = 2 }, null! } };

        // TryEncode reports the null cell through its result and leaves the file null, where
        // Encode throws. The index in the message counts from zero, so the second cell is cell 1.
        Assert.False(BBSLevelFile.TryEncode(level, out var file, out var error));
        Assert.Null(file);
        Assert.StartsWith("level cell 1 is null", error);
    }
}
