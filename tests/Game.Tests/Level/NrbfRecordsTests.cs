/*
 * Builds NRBF records byte by byte, puts them into an otherwise valid level through WithExtra, and
 * checks that the reader steps over the valid ones without changing the level. BrokenRecords holds
 * the faulty ones and is run by the broken-stream theory of LevelFileTests, which looks for each
 * row's fragment in the error. Rows that name a position count from ExtraAt, where the extras
 * begin: a bad member count of class "X" lies at +7, after one type byte, four id bytes and two
 * for the name. The last two tests cover state kept between reads and large numbers of ids.
 */
using System.Formats.Nrbf;
using static Carom.Game.Tests.Level.NrbfBytes;

namespace Carom.Game.Tests.Level;

/// <summary>
/// Records a level file may carry besides the level, and the faults of each record kind, written byte by byte
/// from the published layouts. Valid extras are checked by the platform's own NRBF decoder first.
/// </summary>
public sealed class NrbfRecordsTests
{
    // Record and type codes as the format notes number them.
    private const byte ClassWithId = 1, SystemClassWithMembers = 2, ClassWithMembers = 3, SystemClass = 4, Class = 5,
        ObjectString = 6, BinaryArray = 7, Typed = 8, Ref = 9, Null = 10, Nulls256 = 13, NullsInt = 14,
        PrimitiveArray = 15, ObjectArray = 16, StringArray = 17;
    /// <summary>
    /// These are member and element types, a separate numbering from the record codes above, so the
    /// same number means different things in the two lists. A class record writes the codes of its
    /// members together and then the details: nothing for a string, object, object array or string
    /// array, a primitive code for a primitive or primitive array, a name for a system class, and a
    /// name with a library id for a class.
    /// </summary>
    private const byte BtPrimitive = 0, BtString = 1, BtObject = 2, BtSystemClass = 3, BtClass = 4, BtObjectArray = 5,
        BtStringArray = 6, BtPrimitiveArray = 7;
    /// <summary>
    /// Inside this class the names stand for one-byte codes and hide the .NET types of the same
    /// name, so DateTime here is 13 and not the struct. Codes 4 and 17 have no constant, and the
    /// broken rows use them as invalid types. String is used only in rows that must be refused,
    /// since a string has its own record kind.
    /// </summary>
    private const byte Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
        SByte = 10, Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16, String = 18;

    /// <summary>
    /// The level around the extra records is complete and keeps the default form, so a refusal can
    /// be put down to the extras. They stand just before the message-end byte, which means that a
    /// reader that steps too far or too short in them also misreads the end of the stream.
    /// </summary>
    private static byte[] WithExtra(byte[] extra) => HandNrbf.Level(LevelFixtures.AllCells(), new Form("x", ExtraRecords: extra));

    /// <summary>Arrays nested inline, each the only element of the one before; the innermost is empty.</summary>
    private static byte[] Nested(int count)
    {
        var parts = new List<object>();
        // The outermost array comes first with id 1000, and each following record is the single
        // element of the array before it. The last has length 0, which closes the chain. The
        // outermost counts as depth 0, so 65 arrays reach depth 64, the deepest allowed, and 66 go
        // one too deep.
        for (int i = 0; i < count; i++)
            parts.AddRange([ObjectArray, 1000 + i, i == count - 1 ? 0 : 1]);
        // The list mixes one-byte codes and four-byte ids and lengths as boxed values; Of picks
        // the width from the type each value was boxed with.
        return Of([.. parts]);
    }

    /// <summary>
    /// The flag says whether the platform's decoder can read the row as well. What these rows test
    /// is that the reader finds the exact end of a record it has no use for. Lengths count
    /// elements, not bytes: the four characters of the mixed char array take 1 + 2 + 3 + 1 = 7
    /// bytes. The rectangular array of 2 by 3 needs six elements, five nulls and a string. Lower
    /// bounds follow the lengths and appear only in array kinds 3 to 5.
    /// </summary>
    public static TheoryData<string, byte[], bool> Extras => new()
    {
        {
            "a class with a member of every binary type",
            Of(Class, 900, "Extra", 7, "s", "o", "sc", "c", "oa", "sa", "pa",
                BtString, BtObject, BtSystemClass, BtClass, BtObjectArray, BtStringArray, BtPrimitiveArray,
                "System.Version", "Other", 2, Int32, 2,
                ObjectString, 901, "hello", Typed, Int64, -5L, Null, Null, Null, Null, Ref, 902,
                PrimitiveArray, 902, 2, Int32, 7, -7),
            true
        },
        {
            "a second object of an extra class by its metadata",
            Of(Class, 900, "Extra", 2, "a", "b", BtPrimitive, BtPrimitive, Int16, Boolean, 2, (short)3, (byte)1,
                ClassWithId, 903, 900, (short)-3, (byte)0),
            true
        },
        {
            "fixed-size primitive arrays of every type",
            Of(PrimitiveArray, 910, 2, Boolean, (byte)0, (byte)1,
                PrimitiveArray, 911, 2, Byte, (byte)0, (byte)255,
                PrimitiveArray, 912, 2, SByte, (byte)0x80, (byte)0x7F,
                PrimitiveArray, 913, 2, Int16, (short)-1, (short)1,
                PrimitiveArray, 914, 2, UInt16, (short)-1, (short)1,
                PrimitiveArray, 915, 2, Int32, -1, 1,
                PrimitiveArray, 916, 2, UInt32, -1, 1,
                PrimitiveArray, 917, 2, Single, 0x3F800000, 0,
                PrimitiveArray, 918, 2, Int64, -1L, 1L,
                PrimitiveArray, 919, 2, UInt64, -1L, 1L,
                PrimitiveArray, 920, 2, Double, 0x3FF0000000000000L, 0L,
                PrimitiveArray, 921, 2, TimeSpan, 10_000_000L, 0L,
                PrimitiveArray, 922, 2, DateTime, 630822816000000000L, 0L),
            true
        },
        {
            // One-, two- and three-byte UTF-8 characters: the reader must step over each exactly.
            "a char array of characters of every UTF-8 width a char holds",
            Of(PrimitiveArray, 930, 4, Char, (byte)'a', new byte[] { 0xC3, 0xA9 }, new byte[] { 0xE2, 0x82, 0xAC }, (byte)'z'),
            true
        },
        {
            "a decimal array, each element its text",
            Of(PrimitiveArray, 931, 3, Decimal, "1.5", "-20", "79228162514264337593543950335"),
            true
        },
        {
            "typed primitives of every type among objects",
            Of(ObjectArray, 940, 16,
                Typed, Boolean, (byte)1, Typed, Byte, (byte)9, Typed, SByte, (byte)0xFF, Typed, Char, new byte[] { 0xC3, 0xA9 },
                Typed, Decimal, "2.5", Typed, Double, 0L, Typed, Int16, (short)2, Typed, Int32, 3, Typed, Int64, 4L,
                Typed, Single, 0, Typed, TimeSpan, 5L, Typed, DateTime, 630822816000000000L, Typed, UInt16, (short)6,
                Typed, UInt32, 7, Typed, UInt64, 8L, Typed, Char, (byte)'q'),
            true
        },
        {
            "a string array with a string, a null and a reference",
            Of(StringArray, 950, 3, ObjectString, 951, "one", Null, Ref, 951),
            true
        },
        {
            "binary arrays: single, rectangular and jagged",
            Of(BinaryArray, 960, (byte)0, 1, 2, BtPrimitive, Int32, 10, 20,
                BinaryArray, 961, (byte)2, 2, 2, 3, BtObject, Null, Null, Null, Null, Null, ObjectString, 962, "last",
                BinaryArray, 963, (byte)1, 1, 2, BtPrimitiveArray, Int32, Null, Ref, 964,
                PrimitiveArray, 964, 1, Int32, 1),
            true
        },
        {
            "binary arrays with lower bounds: single, jagged and rectangular",
            Of(BinaryArray, 960, (byte)3, 1, 2, 5, BtPrimitive, Int32, 10, 20,
                BinaryArray, 967, (byte)4, 1, 1, 3, BtPrimitiveArray, Byte, Null,
                BinaryArray, 965, (byte)5, 2, 1, 2, 0, 1, BtString, Null, ObjectString, 966, "b"),
            false
        },
        {
            "an array of rank 32",
            Of(BinaryArray, 970, (byte)2, 32, Enumerable.Repeat(BitConverter.GetBytes(1), 32).SelectMany(b => b).ToArray(), BtPrimitive, Byte, (byte)7),
            false
        },
        {
            "a null run that ends exactly at the end of its array",
            Of(ObjectArray, 980, 3, Nulls256, (byte)3, ObjectArray, 981, 4, Null, NullsInt, 3),
            true
        },
        {
            "a four-byte character in a char array",
            Of(PrimitiveArray, 932, 2, Char, new byte[] { 0xF0, 0x9F, 0x98, 0x80 }, (byte)'a'),
            false
        },
        { "objects nested as deep as the reader allows", Nested(65), false },
        { "a string of 200 bytes, its length in two prefix bytes", Of(ObjectString, 990, new string('x', 200)), true },
        { "a class with no members", Of(Class, 900, "Empty", 0, 2), true },
        { "a system class with no members, the last record", Of(SystemClass, 900, "Empty", 0), true },
        {
            "class members of the primitive types whose values have no fixed size",
            Of(Class, 900, "Texts", 2, "d", "c", BtPrimitive, BtPrimitive, Decimal, Char, 2, "-1.25", new byte[] { 0xC3, 0xA9 }),
            true
        },
        { "a run of one null written as a run", Of(ObjectArray, 980, 2, Nulls256, (byte)1, Null), true },
        {
            // Each array holds one character, so a wrong width shows as the next record starting mid-character.
            "char arrays of one character, at each width's lowest lead byte and above",
            Of(PrimitiveArray, 933, 1, Char, new byte[] { 0xC3, 0xA9 },
                PrimitiveArray, 934, 1, Char, new byte[] { 0xE0, 0xA0, 0x80 },
                PrimitiveArray, 935, 1, Char, new byte[] { 0xE2, 0x82, 0xAC },
                PrimitiveArray, 936, 1, Char, new byte[] { 0xF0, 0x9F, 0x98, 0x80 },
                PrimitiveArray, 937, 1, Char, new byte[] { 0xF1, 0x80, 0x80, 0x80 }),
            false
        },
    };

    // Where the extra records begin: the fixture ends with them and the message-end byte.
    private static readonly int ExtraAt = WithExtra([]).Length - 1;

    /// <summary>
    /// A reader that loses its place in an extra record would take the following bytes for a new
    /// record, and in most cases fail. Comparing the level as well shows that skipped records leave
    /// the cells and the other values as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Extras))]
    public void Records_the_level_does_not_use_are_read_past(string name, byte[] extra, bool platformReadsIt)
    {
        _ = name;
        // One byte array serves both decoders, so where the flag is set, the platform has accepted
        // exactly the input our reader gets. An exception from it fails the test and points at the
        // row, not at our reader.
        var nrbf = WithExtra(extra);
        // The platform's decoder refuses some valid forms (deep nesting, rank 32, a character outside one UTF-16 unit).
        if (platformReadsIt)
            NrbfDecoder.Decode(new MemoryStream(nrbf));

        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(LevelFixtures.AllCells(), level);
    }

    /// <summary>Rows of <see cref="LevelFileTests.A_broken_stream_fails_with_one_clear_message"/>: one per fault of each record kind.</summary>
    public static TheoryData<string, byte[], string> BrokenRecords => new()
    {
        { "system class without member types", WithExtra(Of(SystemClassWithMembers, 900, "X", 0)), "class record without member types (record type 2) at byte" },
        { "class without member types", WithExtra(Of(ClassWithMembers, 900, "X", 0, 2)), "class record without member types (record type 3) at byte" },
        { "one level deeper than allowed", WithExtra(Nested(66)), "objects nested deeper than 64 at byte" },
        { "metadata that is a string", WithExtra(Of(ObjectString, 900, "s", ClassWithId, 901, 900)), "object 901 refers to class metadata 900, which is not an earlier class record" },
        { "negative member count", WithExtra(Of(Class, 900, "X", -1)), "member count -1 at byte" },
        { "more members than bytes left", WithExtra(Of(Class, 900, "X", 1000)), "member count 1000 at byte" },
        { "member of binary type 8", WithExtra(Of(Class, 900, "X", 1, "m", (byte)8)), "invalid binary type 8 at byte" },
        { "member of primitive type 4", WithExtra(Of(Class, 900, "X", 1, "m", BtPrimitive, (byte)4)), "invalid primitive type 4 at byte" },
        { "member of primitive type 17", WithExtra(Of(Class, 900, "X", 1, "m", BtPrimitiveArray, (byte)17)), "invalid primitive type 17 at byte" },
        { "member of primitive type 0", WithExtra(Of(Class, 900, "X", 1, "m", BtPrimitive, (byte)0)), "invalid primitive type 0 at byte" },
        { "null run as a member", WithExtra(Of(Class, 900, "X", 1, "m", BtObject, 2, Nulls256, (byte)2)), "null run in a class member at byte" },
        { "array kind 6", WithExtra(Of(BinaryArray, 900, (byte)6, 1, 1, BtPrimitive, Byte, (byte)0)), "invalid array kind 6 at byte" },
        { "array rank 0", WithExtra(Of(BinaryArray, 900, (byte)0, 0, BtPrimitive, Byte)), "invalid array rank 0 at byte" },
        { "array rank 33", WithExtra(Of(BinaryArray, 900, (byte)2, 33)), "invalid array rank 33 at byte" },
        { "more elements than an int counts", WithExtra(Of(BinaryArray, 900, (byte)2, 2, 65536, 32768, BtPrimitive, Byte)), "array 900 has more than 2147483647 elements" },
        { "the most elements an int counts", WithExtra(Of(BinaryArray, 900, (byte)0, 1, int.MaxValue, BtPrimitive, Byte)), "array length 2147483647 at byte" },
        { "reference to id 0", WithExtra(Of(ObjectArray, 900, 1, Ref, 0)), "reference to object id 0 at byte" },
        { "typed primitive of type 4", WithExtra(Of(ObjectArray, 900, 1, Typed, (byte)4, 0)), "invalid primitive type 4 at byte" },
        { "typed primitive of type 18", WithExtra(Of(ObjectArray, 900, 1, Typed, String, "s")), "invalid primitive type 18 at byte" },
        { "null run of 0", WithExtra(Of(ObjectArray, 900, 1, Nulls256, (byte)0)), "null run of 0 at byte" },
        { "null run of -1", WithExtra(Of(ObjectArray, 900, 1, NullsInt, -1)), "null run of -1 at byte" },
        { "null run longer than its array", WithExtra(Of(ObjectArray, 900, 4, Null, NullsInt, 4)), "null run of 4 overruns array of 4 at byte" },
        { "object id 0", WithExtra(Of(ObjectString, 0, "s")), "object id 0 at byte" },
        { "primitive array of strings", WithExtra(Of(PrimitiveArray, 900, 1, String, "s")), "invalid primitive array element type 18 at byte" },
        { "primitive array of type 4", WithExtra(Of(PrimitiveArray, 900, 1, (byte)4, 0)), "invalid primitive array element type 4 at byte" },
        { "negative array length", WithExtra(Of(PrimitiveArray, 900, -1, Int32)), "negative length -1 at byte" },
        { "char array longer than the stream", WithExtra(Of(PrimitiveArray, 900, 1000, Char, (byte)'a')), "array length 1000 at byte" },
        { "typed primitive of no valid type in a primitive array element", WithExtra(Of(BinaryArray, 900, (byte)0, 1, 1, BtPrimitive, (byte)19)), "invalid primitive type 19 at byte" },
        // The largest length a five-byte prefix may give is read as a length, not refused as a prefix.
        { "five-byte string prefix at its largest", WithExtra(Of(ObjectString, 900, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, (byte)'A')), "string length 2147483647 at byte" },
        { "root id of no record", WithRoot(WithExtra([]), 999), "root object 999 is not in the stream" },
        { "minor version 1", Of((byte)0, 1, -1, 1, 1, (byte)11), "unsupported NRBF version 1.1" },
        { "stream ends inside a record", WithExtra([])[..10], "stream truncated at byte 10" },
        // The byte a message names is the one that holds the fault, counted from the layouts.
        { "negative member count, its place", WithExtra(Of(Class, 900, "X", -1)), $"member count -1 at byte {ExtraAt + 7}" },
        { "member of primitive type 4, its place", WithExtra(Of(Class, 900, "X", 1, "m", BtPrimitive, (byte)4)), $"invalid primitive type 4 at byte {ExtraAt + 14}" },
        { "array kind 6, its place", WithExtra(Of(BinaryArray, 900, (byte)6, 1, 1, BtPrimitive, Byte, (byte)0)), $"invalid array kind 6 at byte {ExtraAt + 5}" },
        { "array rank 0, its place", WithExtra(Of(BinaryArray, 900, (byte)0, 0, BtPrimitive, Byte)), $"invalid array rank 0 at byte {ExtraAt + 6}" },
        { "typed primitive of type 4, its place", WithExtra(Of(ObjectArray, 900, 1, Typed, (byte)4, 0)), $"invalid primitive type 4 at byte {ExtraAt + 10}" },
        { "primitive array of strings, its place", WithExtra(Of(PrimitiveArray, 900, 1, String, "s")), $"invalid primitive array element type 18 at byte {ExtraAt + 9}" },
        { "negative array length, its place", WithExtra(Of(PrimitiveArray, 900, -1, Int32)), $"negative length -1 at byte {ExtraAt + 5}" },
        { "bad string prefix, its place", WithExtra(Of(ObjectString, 900, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x7F })), $"invalid string length prefix at byte {ExtraAt + 9}" },
        // Twelve Int32 take 48 bytes; 9 are left (two values and the message end).
        { "Int32 array longer than the stream", WithExtra(Of(PrimitiveArray, 900, 12, Int32, 1, 2)), $"array length 12 at byte {ExtraAt + 10}" },
        // Four bytes announced, three left (two and the message end).
        { "string one byte longer than the stream", WithExtra(Of(ObjectString, 900, (byte)4, (byte)'a', (byte)'b')), $"string length 4 at byte {ExtraAt + 6} runs past its end" },
        { "stream ends right after a string", WithExtra(Of(ObjectString, 900, "abc"))[..^1], $"stream truncated at byte {ExtraAt + 9}" },
        { "stream ends right after a primitive array", WithExtra(Of(PrimitiveArray, 900, 2, Int32, 1, 2))[..^1], $"stream truncated at byte {ExtraAt + 18}" },
        // Two members need at least four bytes; one is left.
        { "two members with one byte left", WithExtra(Of(SystemClass, 900, "X", 2)), $"member count 2 at byte {ExtraAt + 7}" },
    };

    /// <summary>
    /// A read that fails stops halfway, with ids already recorded, which makes it the likeliest to
    /// leave something behind. That is why each round does the broken read first and the good one
    /// directly after it.
    /// </summary>
    [Fact]
    public void Reading_one_stream_leaves_nothing_behind_for_the_next()
    {
        // The reader's graph is reused: ids, classes and values of a failed read must not reach the next one.
        var good = WithExtra(Of(ObjectString, 900, "kept?"));
        // The second record repeats id 900, the same id the good stream uses once. If the failed
        // read left that id in the reader's map, the good stream would be refused as defining it
        // twice.
        var broken = WithExtra(Of(ObjectString, 900, "a", ObjectString, 900, "b"));
        // Repeating the pair also covers the other order, a failing read after a successful one,
        // from the second round on.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(BBSLevelFile.TryReadGraph(broken, out _, out var error));
            Assert.Contains("object id 900 defined twice", error);
            // The good stream must be accepted, and its level compared in full, since leftover
            // classes or values could change the result without causing an error.
            Assert.True(BBSLevelFile.TryReadGraph(good, out var level, out error), error);
            LevelFixtures.AssertSame(LevelFixtures.AllCells(), level);
        }
    }

    [Fact]
    public void Thousands_of_ids_of_either_sign_are_told_apart()
    {
        // Enough ids to grow the id map several times, alternately negative and positive, all referenced.
        var parts = new List<object> { ObjectArray, 5000, 4000 };
        // Even steps give positive ids and odd steps negative ones: 10000, -10001, 10002, -10003
        // and so on to -13999. The array comes before the strings, so these references all point
        // forward to records that have not been read yet.
        for (int i = 0; i < 4000; i++)
            parts.AddRange([Ref, i % 2 == 0 ? 10_000 + i : -(10_000 + i)]);
        // The id formula has to stay the same as in the loop above. If the two drifted apart,
        // references in the array would point at objects the stream does not define.
        for (int i = 0; i < 4000; i++)
            parts.AddRange([ObjectString, i % 2 == 0 ? 10_000 + i : -(10_000 + i), "s"]);
        var nrbf = WithExtra(Of([.. parts]));
        // The platform's decoder confirms first that the stream is valid, so a failure below lies
        // in our reader and its handling of the ids.
        NrbfDecoder.Decode(new MemoryStream(nrbf));
        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(LevelFixtures.AllCells(), level);

        // Each string adds three parts, its code, id and text, so the id of the last one is second
        // from the end. It changes from -13999 to 10000, the id of the first string. The value
        // must stay an int, as a short would be written in two bytes and break the record.
        parts[^2] = 10_000; // the last string takes an id already used
        Assert.False(BBSLevelFile.TryReadGraph(WithExtra(Of([.. parts])), out _, out error));
        // The array's last reference, to -13999, now has no target either, but the repeated id is
        // the fault that must be reported. Finding it shows that an id stored first is still known
        // after thousands of others have been added.
        Assert.Contains("object id 10000 defined twice", error);
    }
}
