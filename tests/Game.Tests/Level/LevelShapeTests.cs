/*
 * Builds NRBF streams that are well formed but hold the wrong thing in one place, and checks the
 * exact message the reader gives. Level assembles a small stream by hand, with each part
 * replaceable, while Renamed takes the output of our own writer and changes one name in it. Shapes
 * and Names collect these streams with their messages for a single theory. Two further tests
 * confirm that the hand-built stream is accepted when unchanged, and also when its objective is a
 * plain byte.
 */
using static Carom.Game.Tests.Level.NrbfBytes;

namespace Carom.Game.Tests.Level;

/// <summary>
/// Streams that are sound NRBF but not a level of the shape the game writes: each member swapped for a value of
/// another kind, and every name the reader looks for changed.
/// </summary>
public sealed class LevelShapeTests
{
    /// <summary>
    /// Record type codes of the NRBF format. They are typed as byte on purpose: the pieces given to
    /// Of carry their width in their C# type, so a code or a Byte value takes one byte while ids
    /// and counts take four.
    /// </summary>
    private const byte Class = 5, SystemClass = 4, ObjectString = 6, BinaryArray = 7, Typed = 8, Ref = 9, Null = 10,
        PrimitiveArray = 15, ObjectArray = 16;
    /// <summary>
    /// Declared member types. BtPrimitive is followed by a primitive type code in the class record,
    /// while BtObject needs nothing more and lets a member hold a value of any kind.
    /// </summary>
    private const byte BtPrimitive = 0, BtObject = 2;
    /// <summary>
    /// Primitive type codes, used after BtPrimitive in a class record and after Typed in front of a
    /// boxed value.
    /// </summary>
    private const byte Byte = 2, Int16 = 7, Int32 = 8;
    private const string List = "System.Collections.Generic.List`1";

    /// <summary>
    /// An enum value is stored as an object with the single member value__. In order: record type,
    /// id, class name, member count and name, declared type, library id 2, then the value 0, which
    /// is the objective a new BBSLevel has.
    /// </summary>
    private static readonly byte[] s_box = Of(Class, -10, "BBSLevelObj", 1, "value__", BtPrimitive, Byte, 2, (byte)0);
    /// <summary>
    /// Row 3 and column 4, each a boxed Byte because the members are declared as objects. Its id 5
    /// is what the array element in Level refers to, so a replacement cell must keep that id.
    /// </summary>
    private static readonly byte[] s_steel = Of(Class, 5, "BBSSteelCell", 2, "row", "col", BtObject, BtObject, 2,
        Typed, Byte, (byte)3, Typed, Byte, (byte)4);

    /// <summary>
    /// A level whose members are all declared as objects, so any value can stand in any place: the root (id 1),
    /// the list (3) it refers to, the array (4) the list refers to, and one steel cell (5) in it.
    /// </summary>
    private static byte[] Level(byte[]? obj = null, byte[]? data = null, byte[]? moves = null, byte[]? items = null,
        byte[]? size = null, byte[]? element = null, byte[]? cell = null) => Of(
        (byte)0, 1, -1, 1, 0,
        (byte)12, 2, "Lib",
        Class, 1, "BBSLevel", 6, "Obj", "Data", "Moves", "Star1", "Star2", "Star3",
        BtObject, BtObject, BtObject, BtObject, BtObject, BtObject, 2,
        obj ?? s_box, data ?? Of(Ref, 3), moves ?? Of(Typed, Int32, 5), Of(Typed, Int32, 1), Of(Typed, Int32, 2), Of(Typed, Int32, 3),
        SystemClass, 3, List, 2, "_items", "_size", BtObject, BtObject,
        items ?? Of(Ref, 4), size ?? Of(Typed, Int32, 1),
        ObjectArray, 4, 1, element ?? Of(Ref, 5),
        cell ?? s_steel,
        (byte)11);

    /// <summary>
    /// The pairs used below keep the length of the name, so the length prefix in front of it stays
    /// right and only the name is wrong. The call is qualified because this method hides the
    /// imported one of the same name.
    /// </summary>
    private static byte[] Renamed(string from, string to) => NrbfBytes.Renamed(BBSLevelFile.WriteGraph(LevelFixtures.AllCells()), from, to);

    /// <summary>
    /// What Level() encodes when no argument is given. It must be kept in step with the defaults
    /// there and with s_steel.
    /// </summary>
    private static readonly BBSLevel s_level = new() { Moves = 5, Star1 = 1, Star2 = 2, Star3 = 3, Data = { new BBSSteelCell { row = 3, col = 4 } } };

    [Fact]
    public void Members_declared_as_objects_are_read_by_their_values()
    {
        Assert.True(BBSLevelFile.TryReadGraph(Level(), out var level, out var error), error);
        LevelFixtures.AssertSame(s_level, level);
    }

    [Fact]
    public void An_objective_stored_as_a_plain_byte_is_read()
    {
        // The reader takes the objective either as an enum object, as in s_box, or as a bare boxed
        // Byte, and both must give the same level.
        Assert.True(BBSLevelFile.TryReadGraph(Level(obj: Of(Typed, Byte, (byte)0)), out var level, out var error), error);
        LevelFixtures.AssertSame(s_level, level);
    }

    /// <summary>
    /// Each of the first cases replaces one part of a sound level, so the message can only come
    /// from that part. New objects use id 20, clear of the ids 1 to 5 that Level defines. When a
    /// reference is replaced, the object it named stays in the stream unused. A cell that refers to
    /// the list (3) closes the loop list, array, list, and is reported as a cycle before its class
    /// is looked at. The last two cases are whole streams, since Level cannot swap the root.
    /// </summary>
    public static TheoryData<string, byte[], string> Shapes => new()
    {
        { "objective of Int32", Level(obj: Of(Typed, Int32, 0)), "Obj of BBSLevel is Int32, expected Byte" },
        { "objective null", Level(obj: Of(Null)), "Obj of BBSLevel is null" },
        { "objective a string", Level(obj: Of(ObjectString, 20, "x")), "Obj of BBSLevel is a string, not BBSLevelObj" },
        { "objective of another enumeration", Level(obj: Of(Class, -10, "BBSCellType", 1, "value__", BtPrimitive, Byte, 2, (byte)0)), "Obj of BBSLevel is class BBSCellType, not BBSLevelObj" },
        { "objective boxed as Int32", Level(obj: Of(Class, -10, "BBSLevelObj", 1, "value__", BtPrimitive, Int32, 2, 0)), "value__ of BBSLevelObj is Int32, expected Byte" },
        { "objective box without value__", Level(obj: Of(Class, -10, "BBSLevelObj", 1, "value", BtPrimitive, Byte, 2, (byte)0)), "BBSLevelObj has no member value__" },
        { "moves null", Level(moves: Of(Null)), "Moves of BBSLevel is null, expected Int32" },
        { "moves a string", Level(moves: Of(ObjectString, 20, "5")), "Moves of BBSLevel is an object, expected Int32" },
        { "moves a reference", Level(moves: Of(Ref, 3)), "Moves of BBSLevel is an object, expected Int32" },
        { "moves of Int16", Level(moves: Of(Typed, Int16, (short)5)), "Moves of BBSLevel is Int16, expected Int32" },
        { "data a number", Level(data: Of(Typed, Int32, 3)), "Data of BBSLevel is a primitive, expected an object" },
        { "data null", Level(data: Of(Null)), "Data of BBSLevel is null" },
        { "data a string", Level(data: Of(ObjectString, 20, "list")), "Data is a string, not a list" },
        { "data the cell array", Level(data: Of(Ref, 4)), "Data is an array, not a list" },
        { "data a cell", Level(data: Of(Ref, 5)), "Data is class BBSSteelCell, not a list" },
        { "items null", Level(items: Of(Null)), "_items of " + List + " is null" },
        { "items a number", Level(items: Of(Typed, Int32, 4)), "_items of " + List + " is a primitive, expected an object" },
        { "items a cell", Level(items: Of(Ref, 5)), "Data's _items is class BBSSteelCell, not an array of cells" },
        { "items a string", Level(items: Of(ObjectString, 20, "x")), "Data's _items is a string, not an array of cells" },
        { "items an array of rank 2", Level(items: Of(BinaryArray, 20, (byte)2, 2, 1, 1, BtObject, Null)), "Data's _items is an array, not an array of cells" },
        { "items an array of bytes", Level(items: Of(PrimitiveArray, 20, 1, Byte, (byte)0)), "Data's _items is an array, not an array of cells" },
        { "size of Int16", Level(size: Of(Typed, Int16, (short)1)), "_size of " + List + " is Int16, expected Int32" },
        { "size past the array", Level(size: Of(Typed, Int32, 2)), "Data's _size 2 does not fit its _items array of 1" },
        { "a cell that is a string", Level(element: Of(ObjectString, 20, "cell")), "cell is a string, not a cell object" },
        { "a cell that is an array", Level(element: Of(ObjectArray, 20, 0)), "cell is an array, not a cell object" },
        { "a cell that is the list", Level(element: Of(Ref, 3)), "cyclic reference to object 3" },
        { "a cell without col", Level(cell: Of(Class, 5, "BBSSteelCell", 1, "row", BtObject, 2, Typed, Byte, (byte)3)), "BBSSteelCell has no member col" },
        { "a cell with a null row", Level(cell: Of(Class, 5, "BBSSteelCell", 2, "row", "col", BtObject, BtObject, 2, Null, Typed, Byte, (byte)4)), "row of BBSSteelCell is null, expected Byte" },
        { "a root that is a string", Of((byte)0, 1, -1, 1, 0, ObjectString, 1, "BBSLevel", (byte)11), "root object is a string, not BBSLevel" },
        { "a root that is an array", Of((byte)0, 1, -1, 1, 0, ObjectArray, 1, 0, (byte)11), "root object is an array, not BBSLevel" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    [MemberData(nameof(Names))]
    public void A_level_of_another_shape_fails_with_one_clear_message(string name, byte[] nrbf, string message)
    {
        _ = name;
        Assert.False(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error));
        Assert.Null(level);
        // The whole message is compared, so any change of wording in the reader shows up here.
        // Long class names are cut after 60 characters and end in three dots, as in the _size and
        // System.Collections cases.
        Assert.Equal("bad level file: " + message, error);
    }

    /// <summary>The game's own stream of a level with every cell class, with one name the reader looks for changed.</summary>
    public static TheoryData<string, byte[], string> Names => new()
    {
        { "Moves", Renamed("Moves", "Movez"), "BBSLevel has no member Moves" },
        { "Star3", Renamed("Star3", "Star4"), "BBSLevel has no member Star3" },
        { "_size", Renamed("_size", "_sizz"), "System.Collections.Generic.List`1[[IBBSLevelCell, Carom.Game..." + " has no member _size" },
        { "row", Renamed("row", "rov"), "BBSNumberedLevelCell has no member row" },
        { "is_ver", Renamed("is_ver", "is_vex"), "BBSLazerCell has no member is_ver" },
        { "number", Renamed("number", "numbex"), "BBSNumberedLevelCell has no member number" },
        { "\u0004type", Renamed("\u0004type", "\u0004typx"), "BBSNumberedLevelCell has no member type" },
        { "BBSCellType", Renamed("BBSCellType", "BBSCellTypx"), "type of BBSNumberedLevelCell is class BBSCellTypx, not BBSCellType" },
        { "BBSLevelObj", Renamed("BBSLevelObj", "BBSLevelObx"), "Obj of BBSLevel is class BBSLevelObx, not BBSLevelObj" },
        { "System.Collections", Renamed("System.Collections", "Sistem.Collections"), "Data is class Sistem.Collections.Generic.List`1[[IBBSLevelCell, Carom.Game..., not a list" },
        { "BBSPingpongCell", Renamed("BBSPingpongCell", "BBSPingpongCelx"), "unknown cell class class BBSPingpongCelx" },
        { "BBSSteelCell", Renamed("BBSSteelCell", "BBSSteelCelx"), "unknown cell class class BBSSteelCelx" },
    };
}
