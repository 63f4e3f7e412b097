/*
 * Supplies the levels, the example file and the helpers that the level tests share. A test takes a
 * level from here, runs it through BBSLevelFile or HandNrbf, and compares the outcome with
 * AssertSame. OracleRead rebuilds a level from a bare NRBF stream by way of the platform's
 * decoder, so a deflated file has to pass through Inflate first. The level builders return a new
 * object on each call, so a test may change what it gets.
 */
using System.Formats.Nrbf;
using System.IO.Compression;

namespace Carom.Game.Tests.Level;

/// <summary>Shared fixtures: the standard serializer's example file, sample levels and an independent oracle.</summary>
public static class LevelFixtures
{
    /// <summary>A level file written by the standard .NET serializer (the annotated example of the format notes).</summary>
    public static readonly byte[] ExampleFile = Convert.FromBase64String(
        "xVFNT8JAEH20W1qCxIs/gKMHJKJnDhajMaKQlHghpLZ1EovblnS3aPnlXkzNVDGiVxN3s7OzmTcf7y0aAKqqqvjmtWcAuDhTipJQlkcj7zHIV73uHeUqztLhcb/eve6okLrIaZhSofNA9rrTIpRxdE3lLHuidJgWUlpc1HFdb0xrkk0A5iRcivNAB9ZNtiZleTrIB7U9qe2pMHmI9jZnEi55no1XKk1Jf5RJSZGOs1T1LymlPI7641jp+8F8frXNGZGUve7fMFgsHMdxeATrraqq73MxN3sdyIJ8HwZD0BIMBHAIYArgBYAQ/0uABW36saZEWb6KN+T4649KAtjfaTpfMA3HaTEHdvnY/ACzZSKis5PBgBZ/bMsG0DEs9g9c17stkpByevhCcrKZZ89mlMlmWkeFLlfENQ3DZmUZNitXtO2Mhgnr9VP2bfC37MLi3oxxsyRkHFP+0YtLGjbDG8JA+x0=");

    /// <summary>
    /// Holds the same values as ExampleFile, with the cells in the same order. The two are tested
    /// against each other in both directions, down to the bytes, so neither can change alone.
    /// </summary>
    public static BBSLevel ExampleLevel() => new()
    {
        Obj = BBSLevelObj.CLEAR_LEVEL,
        Moves = 5,
        Star1 = 40,
        Star2 = 80,
        Star3 = 120,
        Data =
        {
            new BBSNumberedLevelCell { row = 0, col = 1, number = 3, type = BBSCellType.TRBL },
            new BBSBombCell { row = 1, col = 4, number = 2 },
        },
    };

    /// <summary>Every cell class, two numbered cells (so metadata is reused), values that need all 16 bits.</summary>
    public static BBSLevel AllCells() => new()
    {
        Moves = 31,
        Star1 = -1,
        Star2 = 70000,
        Star3 = int.MaxValue,
        Data =
        {
            new BBSNumberedLevelCell { row = 0, col = 0, number = 300, type = BBSCellType.BRICK },
            new BBSLazerCell { row = 0, col = 1, is_ver = true },
            new BBSPingpongCell { row = 0, col = 2 },
            new BBSReflectedCell { row = 1, col = 3 },
            new BBSLightningCell { row = 2, col = 4 },
            new BBSBombCell { row = 3, col = 5, number = -2 },
            new BBSStrongerBallCell { row = 4, col = 6 },
            new BBSGhostCell { row = 5, col = 0 },
            new BBSBlackHoleCell { row = 6, col = 1 },
            new BBSSteelCell { row = 255, col = 200 },
            new BBSNumberedLevelCell { row = 14, col = 6, number = short.MinValue, type = BBSCellType.MORE_BALLS },
            new BBSLazerCell { row = 9, col = 2, is_ver = false },
            new BBSNumberedLevelCell { row = 7, col = 3, number = short.MaxValue, type = BBSCellType.TRTR },
        },
    };

    /// <summary>A typical level: about 60 cells over 14 rows, mostly numbered.</summary>
    public static BBSLevel Typical(int cells = 60, int seed = 7)
    {
        // A fixed seed gives the same level on each call. Tests rely on this when they encode one
        // Typical() and compare the result with another.
        var rnd = new Random(seed);
        var level = new BBSLevel { Moves = 25, Star1 = 1000, Star2 = 2500, Star3 = 4000 };
        for (int i = 0; i < cells; i++)
        {
            // Five cells share a row, so the default 60 cells fill rows 0 to 11 and 768 cells
            // reach row 153. From cell 1280 on, the cast to byte would wrap the row back to 0.
            // Columns are drawn from 0 to 6 and may repeat within a row, so two cells can share a
            // position.
            byte row = (byte)(i / 5), col = (byte)rnd.Next(7);
            // Draws 0 to 5 give a numbered cell, so about six in ten are numbered; 6, 7, 8 and 9
            // give one other class each. Upper bounds are exclusive: numbers run from 1 to 399 and
            // types from 1 to 6. An added, removed or reordered draw changes the rest of the
            // level.
            IBBSLevelCell cell = rnd.Next(10) switch
            {
                < 6 => new BBSNumberedLevelCell { row = row, col = col, number = (short)rnd.Next(1, 400), type = (BBSCellType)rnd.Next(1, 7) },
                6 => new BBSBombCell { row = row, col = col, number = (short)rnd.Next(1, 50) },
                7 => new BBSLazerCell { row = row, col = col },
                8 => new BBSSteelCell { row = row, col = col },
                _ => new BBSGhostCell { row = row, col = col },
            };
            level.Data.Add(cell);
        }
        return level;
    }

    public static byte[] Inflate(byte[] file)
    {
        // Reads raw DEFLATE data, with no zlib or gzip header, and sets no limit on the output.
        using var z = new DeflateStream(new MemoryStream(file), CompressionMode.Decompress);
        var o = new MemoryStream();
        z.CopyTo(o);
        return o.ToArray();
    }

    public static byte[] Deflate(byte[] data)
    {
        var o = new MemoryStream();
        // The compressor writes its last block when it is disposed, so the using block must end
        // before the bytes are taken; otherwise the result would be cut short.
        using (var z = new DeflateStream(o, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(data);
        return o.ToArray();
    }

    public static void AssertSame(BBSLevel expected, BBSLevel? actual)
    {
        Assert.NotNull(actual);
        // The scalar fields are compared as one tuple, so a failure shows all five values at once.
        Assert.Equal(
            (expected.Obj, expected.Moves, expected.Star1, expected.Star2, expected.Star3),
            (actual.Obj, actual.Moves, actual.Star1, actual.Star2, actual.Star3));
        // Cells are records: equality is by class and field values.
        Assert.Equal(expected.Data, actual.Data);
    }

    /// <summary>Reads a level stream through System.Formats.Nrbf, which shares no code with ours.</summary>
    public static BBSLevel OracleRead(byte[] nrbf)
    {
        // Decoding the root as a class record throws when the root is anything else, such as an
        // array or a string.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(nrbf));
        Assert.Equal("BBSLevel", root.TypeName.FullName);
        var level = new BBSLevel
        {
            Obj = (BBSLevelObj)root.GetClassRecord("Obj")!.GetByte("value__"),
            Moves = root.GetInt32("Moves"),
            Star1 = root.GetInt32("Star1"),
            Star2 = root.GetInt32("Star2"),
            Star3 = root.GetInt32("Star3"),
        };
        // A list is stored as its private fields: the backing array _items and the count _size.
        // The array may have spare null slots, so only the first _size elements are read: with 3
        // cells in 4 slots, index 3 is never touched.
        var list = root.GetClassRecord("Data")!;
        int size = list.GetInt32("_size");
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        var elements = items.GetArray();
        for (int i = 0; i < size; i++)
        {
            var c = (ClassRecord)elements[i]!;
            byte row = c.GetByte("row"), col = c.GetByte("col");
            // Cells are told apart by their exact class name in the stream. A new cell class needs
            // an arm here too, or the tests that use the oracle fail with its name.
            level.Data.Add(c.TypeName.FullName switch
            {
                "BBSNumberedLevelCell" => new BBSNumberedLevelCell
                {
                    row = row,
                    col = col,
                    number = c.GetInt16("number"),
                    type = (BBSCellType)c.GetClassRecord("type")!.GetByte("value__"),
                },
                "BBSLazerCell" => new BBSLazerCell { row = row, col = col, is_ver = c.GetBoolean("is_ver") },
                "BBSBombCell" => new BBSBombCell { row = row, col = col, number = c.GetInt16("number") },
                "BBSPingpongCell" => new BBSPingpongCell { row = row, col = col },
                "BBSReflectedCell" => new BBSReflectedCell { row = row, col = col },
                "BBSLightningCell" => new BBSLightningCell { row = row, col = col },
                "BBSStrongerBallCell" => new BBSStrongerBallCell { row = row, col = col },
                "BBSGhostCell" => new BBSGhostCell { row = row, col = col },
                "BBSBlackHoleCell" => new BBSBlackHoleCell { row = row, col = col },
                "BBSSteelCell" => new BBSSteelCell { row = row, col = col },
                var other => throw new Xunit.Sdk.XunitException("oracle: unknown cell class " + other),
            });
        }
        return level;
    }
}
