namespace Carom.Game.Tests.Level;

/// <summary>Memory a decode may take stays bounded, whatever a small file inflates to.</summary>
public sealed class LevelFileMemoryTests
{
    /// <summary>
    /// A stream of tiny records: one class of many Byte members, then object after object of it, up to just
    /// under the inflate cap. It deflates to a few tens of kilobytes.
    /// </summary>
    private static byte[] ManyTinyValues()
    {
        const int members = 4096;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("L");
        w.Write((byte)5); w.Write(1); w.Write("BBSLevel"); w.Write(members);
        for (int i = 0; i < members; i++) w.Write("");
        for (int i = 0; i < members; i++) w.Write((byte)0);  // primitive
        for (int i = 0; i < members; i++) w.Write((byte)2);  // Byte
        w.Write(2);
        ms.Write(new byte[members]);
        for (int id = 3; ms.Length < BBSLevelFile.MAX_INFLATED_BYTES - members - 64; id++)
        {
            w.Write((byte)1); w.Write(id); w.Write(1);
            ms.Write(new byte[members]);
        }
        w.Write((byte)11);
        return LevelFixtures.Deflate(ms.ToArray());
    }

    [Fact]
    public void A_small_file_of_millions_of_tiny_values_is_refused_without_taking_hundreds_of_megabytes()
    {
        var file = ManyTinyValues();
        Assert.InRange(file.Length, 1, 64 * 1024);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = BBSLevelFile.TryDecode(file, out _, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        Assert.Contains("larger than any level", error);
        // The inflated stream itself is up to 16 MiB; the graph may add little on top of it.
        Assert.InRange(allocated, 0, 80L * 1024 * 1024);
    }

    [Fact]
    public void A_level_of_twenty_thousand_cells_still_loads()
    {
        var level = new BBSLevel { Moves = 3 };
        for (int i = 0; i < 20_000; i++)
            level.Data.Add(new BBSNumberedLevelCell { row = (byte)(i / 7 % 256), col = (byte)(i % 7), number = (short)i, type = BBSCellType.TRBL });
        Assert.True(BBSLevelFile.TryEncode(level, out var file, out var error), error);
        LevelFixtures.AssertSame(level, BBSLevelFile.Decode(file));
    }

    /// <summary>Records of one kind only, more of them than any level holds: class records, members or array elements.</summary>
    private static byte[] ManyOf(string kind)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("L");
        switch (kind)
        {
            case "classes":
                // Each a class of no members and its one object: two entries.
                for (int id = 3; id < 3 + 140_000; id++) { w.Write((byte)5); w.Write(id); w.Write(""); w.Write(0); w.Write(2); }
                break;
            case "members":
                // A hundred classes of 3,000 Byte members each.
                for (int id = 3; id < 103; id++)
                {
                    w.Write((byte)5); w.Write(id); w.Write(""); w.Write(3000);
                    for (int i = 0; i < 3000; i++) w.Write("");
                    ms.Write(new byte[3000]);
                    for (int i = 0; i < 3000; i++) w.Write((byte)2);
                    w.Write(2);
                    ms.Write(new byte[3000]);
                }
                break;
            case "array elements":
                // One object array of 300,000 references.
                w.Write((byte)16); w.Write(3); w.Write(300_000);
                for (int i = 0; i < 300_000; i++) { w.Write((byte)9); w.Write(3); }
                break;
        }
        w.Write((byte)11);
        return ms.ToArray();
    }

    [Theory]
    [InlineData("classes")]
    [InlineData("members")]
    [InlineData("array elements")]
    public void A_stream_of_more_entries_of_one_kind_than_any_level_holds_is_refused(string kind)
    {
        Assert.False(BBSLevelFile.TryReadGraph(ManyOf(kind), out _, out var error));
        Assert.Contains("larger than any level", error);
    }
}
