/*
 * Checks that BBSLevelFile reads and writes level files, which are NRBF object graphs packed with
 * DEFLATE. Most tests take a level from LevelFixtures, turn it into bytes through HandNrbf or the
 * writer under test, and compare the values read back. An independent decoder, OracleRead, reads
 * many of the same bytes, so a mistake shared by our writer and reader cannot pass unnoticed.
 * TryReadGraph and WriteGraph work on the plain NRBF bytes, while TryDecode, Decode and Encode add
 * the compression. The failure tests feed damaged streams, including rows from NrbfRecordsTests,
 * and pin the text of the error.
 */
using System.Text;

namespace Carom.Game.Tests.Level;

public class LevelFileTests
{
    /// <summary>
    /// A row sets just the options in which it departs from the default form, and the last row
    /// combines many of them, since options that work alone may still clash. The first argument is
    /// a label. Whatever the layout, the level handed to HandNrbf.Level is the same, so one
    /// expected value serves for the whole table.
    /// </summary>
    public static TheoryData<Form> Forms => new()
    {
        new Form("standard"),
        new Form("cells first, root last", CellsFirst: true),
        new Form("metadata repeated per object", RepeatMetadata: true),
        new Form("nulls written singly", Nulls: NullStyle.Single, ExtraItems: 3),
        new Form("ObjectNullMultiple", Nulls: NullStyle.Multiple, ExtraItems: 5),
        new Form("_items far longer than _size", Nulls: NullStyle.Multiple, ExtraItems: 1_000_000),
        new Form("several ObjectNullMultiple256 runs", ExtraItems: 700),
        new Form("_items exactly _size", ExtraItems: 0),
        new Form("negative cell ids, positive boxes", NegativeIds: true),
        new Form("other library version", Version: "3.1.4.1"),
        new Form("cells inline in the array", InlineCells: true),
        new Form("list inline in the root", InlineList: true),
        new Form("ArraySingleObject", SingleObjectArray: true),
        new Form("library declared inside member values", LibraryBeforeBox: true),
        new Form("everything at once", CellsFirst: true, RepeatMetadata: true, NegativeIds: true, InlineList: true,
            SingleObjectArray: true, Nulls: NullStyle.Single, Version: "1.2.3.4"),
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_serializer_form_decodes_to_the_same_level(Form form)
    {
        var expected = LevelFixtures.AllCells();
        var nrbf = HandNrbf.Level(expected, form);

        // The fixture itself is checked by the independent decoder first.
        LevelFixtures.AssertSame(expected, LevelFixtures.OracleRead(nrbf));

        // The error text is passed as the assertion's message, so a failing row shows why the
        // reader refused the stream. The same bytes then go through TryDecode after compression,
        // which covers the inflating path with an identical graph.
        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(expected, level);
        Assert.True(BBSLevelFile.TryDecode(LevelFixtures.Deflate(nrbf), out level, out error), error);
        LevelFixtures.AssertSame(expected, level);
    }

    [Fact]
    public void The_standard_serializers_example_file_decodes()
    {
        LevelFixtures.AssertSame(LevelFixtures.ExampleLevel(), BBSLevelFile.Decode(LevelFixtures.ExampleFile));
    }

    /// <summary>
    /// The comparison is made on inflated bytes because DEFLATE allows many encodings of the same
    /// data, so the compressed files could differ while the graphs agree. The library name given
    /// here ends up in the output and has to equal the one in the example file, or the bytes would
    /// not match.
    /// </summary>
    [Fact]
    public void The_writer_produces_what_the_standard_serializer_wrote_byte_for_byte()
    {
        var written = BBSLevelFile.WriteGraph(LevelFixtures.ExampleLevel(), "Assembly-CSharp");
        Assert.Equal(LevelFixtures.Inflate(LevelFixtures.ExampleFile), written);
    }

    /// <summary>
    /// The cell counts are picked for the nulls that fill the unused end of _items, whose length
    /// here is a power of two. Three cells in 4 slots leave one null, 768 in 1024 leave 256, one
    /// more than a one-byte run count can hold, and 513 in 1024 leave 511.
    /// </summary>
    public static TheoryData<string, BBSLevel> Levels => new()
    {
        { "every cell class", LevelFixtures.AllCells() },
        { "no cells", new BBSLevel { Moves = 3 } },
        { "typical", LevelFixtures.Typical() },
        { "one cell", new BBSLevel { Data = { new BBSSteelCell { row = 1, col = 2 } } } },
        { "300 cells, _items of 512", LevelFixtures.Typical(300) },
        { "three cells, one null after them", LevelFixtures.Typical(3) },
        { "768 cells, 256 nulls after them", LevelFixtures.Typical(768) },
        { "513 cells, 511 nulls after them", LevelFixtures.Typical(513) },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Encoded_levels_decode_to_equal_values_in_ours_and_in_the_oracle(string name, BBSLevel level)
    {
        // The name only labels the row in the test output; the discard marks the parameter as
        // used.
        _ = name;
        var file = BBSLevelFile.Encode(level);
        Assert.True(BBSLevelFile.TryDecode(file, out var back, out var error), error);
        // Our own reader is checked first and the oracle second. A round trip alone would also
        // pass if writer and reader had the same wrong idea of the format.
        LevelFixtures.AssertSame(level, back);
        LevelFixtures.AssertSame(level, LevelFixtures.OracleRead(LevelFixtures.Inflate(file)));
    }

    [Theory]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(16_383)]
    [InlineData(16_384)]
    public void Names_of_any_length_are_written_with_their_length_prefix(int length)
    {
        // The library record holds the name and its version part; past 127 bytes a length takes a second prefix
        // byte, past 16,383 a third.
        const string suffix = ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        // The length under test is that of the whole library string, so the fixed part is
        // subtracted. The suffix has 55 characters: for 127 the name gets 72 letters and the
        // prefix is one byte, for 128 it gets 73 and the prefix is two.
        var nrbf = BBSLevelFile.WriteGraph(LevelFixtures.AllCells(), new string('L', length - suffix.Length));
        LevelFixtures.AssertSame(LevelFixtures.AllCells(), LevelFixtures.OracleRead(nrbf));
        Assert.True(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error), error);
        LevelFixtures.AssertSame(LevelFixtures.AllCells(), level);
    }

    [Fact]
    public void The_writer_describes_each_class_once_and_refers_to_it_by_id_after()
    {
        var nrbf = BBSLevelFile.WriteGraph(LevelFixtures.AllCells());
        // Latin-1 maps each byte to one character, so binary output can be searched as text
        // without losing or merging bytes.
        string text = Encoding.Latin1.GetString(nrbf);
        Assert.Equal(1, Count(text, "BBSNumberedLevelCell"));
        Assert.Equal(1, Count(text, "BBSLazerCell"));
        // The name alone could also match where a cell class lists the type of its member. The
        // pattern therefore includes the length prefix 0x0B, for the 11 characters of BBSCellType,
        // and the first byte of a member count of 1, which follow the layout of a class record.
        Assert.Equal(1, Count(text, "\u000BBBSCellType\u0001")); // the enum box's own class record, once
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        // The search resumes one character after the last hit, so overlapping hits count too: "aa"
        // occurs twice in "aaa". Ordinal comparison matters because a culture-aware one may ignore
        // control characters, such as those in the enum pattern.
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal))
            n++;
        return n;
    }

    [Fact]
    public void Encode_refuses_a_null_cell_instead_of_writing_an_unreadable_file()
    {
        var level = new BBSLevel { Data = { null! } };
        Assert.Throws<ArgumentException>(() => BBSLevelFile.Encode(level));
    }

    /// <summary>
    /// The cast keeps the low eight bits, so 1000 becomes 0xE8 instead of failing.
    /// </summary>
    private static byte[] Bytes(params int[] b) => b.Select(x => (byte)x).ToArray();

    public static TheoryData<string, byte[], string> BrokenStreams()
    {
        var lvl = LevelFixtures.AllCells();
        byte[] Hand(Form f) => HandNrbf.Level(lvl, f);
        var nested = new List<byte>();
        // Each round adds an object array of length 1 whose only element is the next array. The
        // Select overwrites the two low id bytes with i + 1 and 3, giving ids 769 to 968. They
        // have to differ, or the duplicate id would be reported before the depth.
        for (int i = 0; i < 200; i++)
            nested.AddRange(Bytes(16, 1000 + i, 0, 0, 0, 1, 0, 0, 0).Select((b, k) => k == 1 ? (byte)(i + 1) : k == 2 ? (byte)3 : b));
        // A row is a label, a stream and a fragment of the expected message. Several streams
        // announce far more than they hold: the long primitive array claims 0x40000000 Int32
        // values, which is 4 GiB and a product that no longer fits in 32 bits, and the long string
        // claims 268,435,455 bytes with one present.
        return new TheoryData<string, byte[], string>
        {
            { "not NRBF", Encoding.ASCII.GetBytes("hello, level"), "not an NRBF stream" },
            { "empty", [], "not an NRBF stream" },
            { "root class", Hand(new Form("x", RootClass: "BBSLevelX")), "root object is class BBSLevelX, not BBSLevel" },
            { "unknown record type", Hand(new Form("x", ExtraRecords: Bytes(21))), "unexpected record type 21" },
            { "class without member types", Hand(new Form("x", ExtraRecords: Bytes(3, 9, 0, 0, 0))), "without member types" },
            { "dangling reference", Hand(new Form("x", ReferenceAfterCells: 999)), "undefined object 999" },
            { "cycle", Hand(new Form("x", ReferenceAfterCells: 40, SizeOverride: 14)), "cyclic reference to object 40" },
            { "primitive array too long", Hand(new Form("x", ExtraRecords: Bytes(15, 90, 0, 0, 0, 0, 0, 0, 64, 8))), "beyond what the stream can hold" },
            { "string too long", Hand(new Form("x", ExtraRecords: Bytes(6, 91, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 65))), "string length" },
            { "bad string prefix", Hand(new Form("x", ExtraRecords: Bytes(6, 91, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F))), "invalid string length prefix" },
            { "row of the wrong type", Hand(new Form("x", WideRow: true)), "row of BBSNumberedLevelCell is Int32, expected Byte" },
            { "_size beyond _items", Hand(new Form("x", SizeOverride: 100, ExtraItems: 2)), "does not fit" },
            { "negative _size", Hand(new Form("x", SizeOverride: -1)), "does not fit" },
            { "null among the cells", Hand(new Form("x", NullFirstCell: true, SizeOverride: 13)), "null cell" },
            { "duplicate id", Hand(new Form("x", ExtraRecords: Bytes(6, 7, 0, 0, 0, 1, 65))), "object id 7 defined twice" },
            { "unknown class metadata", Hand(new Form("x", ExtraRecords: Bytes(1, 88, 0, 0, 0, 99, 0, 0, 0))), "class metadata 99" },
            { "unknown cell class", Hand(new Form("x", BombClass: "BBSBombCellX")), "unknown cell class class BBSBombCellX" },
            { "version 2", Hand(new Form("x", MajorVersion: 2)), "unsupported NRBF version 2.0" },
            { "nesting", Hand(new Form("x", ExtraRecords: [.. nested])), "nested deeper" },
            { "null run overruns", Hand(new Form("x", ExtraRecords: Bytes(16, 92, 0, 0, 0, 2, 0, 0, 0, 13, 3))), "overruns" },
            { "truncated", Hand(new Form("x"))[..300], "truncated" },
            // Names in messages are cut after 60 characters.
            { "root class of 60 characters", Hand(new Form("x", RootClass: new string('R', 60))), "root object is class " + new string('R', 60) + ", not BBSLevel" },
            { "root class of 61 characters", Hand(new Form("x", RootClass: new string('R', 61))), "root object is class " + new string('R', 60) + "..., not BBSLevel" },
        };
    }

    /// <summary>
    /// Both tables share these checks: the level is null on failure, the message contains the row's
    /// fragment, and it starts with the common prefix. A new row in either table needs no test of
    /// its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenStreams))]
    [MemberData(nameof(NrbfRecordsTests.BrokenRecords), MemberType = typeof(NrbfRecordsTests))]
    public void A_broken_stream_fails_with_one_clear_message(string name, byte[] nrbf, string message)
    {
        _ = name;
        Assert.False(BBSLevelFile.TryReadGraph(nrbf, out var level, out var error));
        Assert.Null(level);
        Assert.Contains(message, error);
        Assert.StartsWith("bad level file: ", error);
    }

    [Fact]
    public void Bytes_that_do_not_inflate_fail_and_Decode_logs_one_error()
    {
        // WriteToStderr is static, so its old value is saved and put back in the finally block
        // even when an assertion throws; otherwise later tests would run with the setting changed.
        var lines = new List<(LogLevel, string)>();
        bool stderr = Log.WriteToStderr;
        Log.WriteToStderr = false;
        try
        {
            // The first byte, 0xFF, selects DEFLATE block type 3, which is reserved, so inflating
            // fails at once. Decode reports failure by returning null and logging, where TryDecode
            // hands back the error.
            using (Log.Capture((l, m) => lines.Add((l, m))))
                Assert.Null(BBSLevelFile.Decode(Bytes(0xFF, 0xFF, 0xFF, 0xFF)));
        }
        finally
        {
            Log.WriteToStderr = stderr;
        }
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Item1);
        Assert.StartsWith("ERROR bad level file: not a DEFLATE stream", line.Item2);
    }

    [Fact]
    public void A_deflate_bomb_is_refused_not_expanded()
    {
        var bomb = LevelFixtures.Deflate(new byte[BBSLevelFile.MAX_INFLATED_BYTES + 1]);
        // Zeros shrink to a tiny file, and this check proves it, so the refusal below must come
        // from the inflated size and not from the size of the input.
        Assert.True(bomb.Length < 100_000);
        Assert.False(BBSLevelFile.TryDecode(bomb, out _, out var error));
        Assert.Contains("inflates to more than 16777216 bytes", error);

        // Exactly at the cap still inflates (and then fails as NRBF, being all zeros past the header byte).
        Assert.False(BBSLevelFile.TryDecode(LevelFixtures.Deflate(new byte[BBSLevelFile.MAX_INFLATED_BYTES]), out _, out error));
        Assert.DoesNotContain("inflates", error);
    }
}
