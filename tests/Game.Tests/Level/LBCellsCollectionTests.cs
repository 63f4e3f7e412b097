/*
 * Checks how LBCellsCollection turns a level into editable cells and back. A level's cells pass
 * through CellVisitor, which gives each a kind and a Text number; UpdateOrCreateCell stores them
 * by row and column, and GenerateBBSLevel builds new level cells from what is stored. The tests
 * pin down what survives that trip, the order in which cells come out, and how odd values are cut
 * or dropped. The order matters because the generated lists are compared item by item: rows come
 * in order of first use, and so do the columns within a row.
 */
using CellData = LBCellsCollection.CellData;

namespace Carom.Game.Tests.Level;

public class LBCellsCollectionTests
{
    /// <summary>
    /// JSON puts the level's own fields and its cells into one string, so a single comparison
    /// covers them together.
    /// </summary>
    private static string Describe(BBSLevel level) => Carom.Tools.Levels.LevelJson.Write(level);

    /// <summary>
    /// A null source is allowed: LevelData stays null, yet generation still returns a level, with
    /// default values.
    /// </summary>
    [Fact]
    public void A_collection_from_none_is_empty_and_generates_no_cells()
    {
        var c = new LBCellsCollection(null);
        Assert.Null(c.LevelData);
        var level = c.GenerateBBSLevel();
        Assert.Empty(level.Data);
        Assert.Equal((BBSLevelObj.CLEAR_LEVEL, 0, 0, 0, 0), (level.Obj, level.Moves, level.Star1, level.Star2, level.Star3));
    }

    /// <summary>
    /// Text holds the number for numbered cells and bombs, 1 or 0 for a laser's is_ver, and 0 for
    /// the rest. An EMPTY cell turns into NONE but keeps its number 9.
    /// </summary>
    public static TheoryData<IBBSLevelCell, CellsItemType, int> Translations => new()
    {
        { new BBSNumberedLevelCell { number = 9, type = BBSCellType.EMPTY }, CellsItemType.NONE, 9 },
        { new BBSNumberedLevelCell { number = 9, type = BBSCellType.BRICK }, CellsItemType.BRICK, 9 },
        { new BBSNumberedLevelCell { number = -4, type = BBSCellType.TRTL }, CellsItemType.TRTL, -4 },
        { new BBSNumberedLevelCell { number = 1, type = BBSCellType.TRTR }, CellsItemType.TRTR, 1 },
        { new BBSNumberedLevelCell { number = 2, type = BBSCellType.TRBL }, CellsItemType.TRBL, 2 },
        { new BBSNumberedLevelCell { number = 3, type = BBSCellType.TRBR }, CellsItemType.TRBR, 3 },
        { new BBSNumberedLevelCell { number = 4, type = BBSCellType.MORE_BALLS }, CellsItemType.MORE_BALLS, 4 },
        { new BBSLazerCell { is_ver = true }, CellsItemType.LASER, 1 },
        { new BBSLazerCell { is_ver = false }, CellsItemType.LASER, 0 },
        { new BBSPingpongCell(), CellsItemType.PINGPONG, 0 },
        { new BBSReflectedCell(), CellsItemType.REFLECTED, 0 },
        { new BBSLightningCell(), CellsItemType.Lightning, 0 },
        { new BBSBombCell { number = 300 }, CellsItemType.Bomb, 300 },
        { new BBSStrongerBallCell(), CellsItemType.STRONGER_BALL, 0 },
        { new BBSGhostCell(), CellsItemType.GHOST_BALL, 0 },
        { new BBSBlackHoleCell(), CellsItemType.BLACK_HOLE, 0 },
        { new BBSSteelCell(), CellsItemType.STELL, 0 },
    };

    [Theory]
    [MemberData(nameof(Translations))]
    public void Each_level_cell_becomes_its_description(IBBSLevelCell cell, CellsItemType type, int text)
    {
        var visitor = new LBCellsCollection.CellVisitor();
        cell.Accept(visitor);
        var got = visitor.GetCell();
        Assert.Equal((type, text), (got.CellData.Type, got.CellData.Text));
    }

    [Fact]
    public void Every_kind_round_trips_through_generation_except_laser_orientation_and_EMPTY()
    {
        var level = LevelFixtures.AllCells();
        var generated = new LBCellsCollection(level).GenerateBBSLevel();
        // Orientation is lost in generation, so the expected lasers are set to false first.
        // OrderBy is stable, so cells of one row keep their order. A row missing from the list
        // would get index -1 and sort to the front, so a new row in the fixture must be added here
        // too.
        var expected = level.Data.Select(c => c is BBSLazerCell l ? l with { is_ver = false } : c)
            // Rows come out grouped in first-appearance order: 0, 1, 2, 3, 4, 5, 6, 255, 14, 9, 7.
            .OrderBy(c => Array.IndexOf(new[] { 0, 1, 2, 3, 4, 5, 6, 255, 14, 9, 7 }, Row(c)))
            .ToList();
        Assert.Equal(expected, generated.Data);
    }

    /// <summary>
    /// The row is read through the visitor, which works for any kind of cell without a cast for
    /// each.
    /// </summary>
    private static int Row(IBBSLevelCell c)
    {
        var v = new LBCellsCollection.CellVisitor();
        c.Accept(v);
        return v.GetCell().Row;
    }

    [Fact]
    public void A_later_cell_at_a_position_replaces_the_earlier_one_in_its_place()
    {
        var level = new BBSLevel
        {
            Moves = 9,
            Data =
            {
                new BBSNumberedLevelCell { row = 0, col = 3, number = 5, type = BBSCellType.BRICK },
                new BBSNumberedLevelCell { row = 0, col = 1, number = 6, type = BBSCellType.BRICK },
                new BBSGhostCell { row = 1, col = 0 },
                new BBSNumberedLevelCell { row = 0, col = 0, number = 6, type = BBSCellType.EMPTY },
                new BBSBombCell { row = 0, col = 3, number = 2 },
            },
        };
        // The bomb at (0, 3) takes the place of the brick put there first, so it stays ahead of
        // (0, 1). The EMPTY cell at (0, 0) gives no output, and Moves is 0 in the result because
        // only the cells are carried over, although LevelData still holds the 9.
        var c = new LBCellsCollection(level);
        Assert.Same(level, c.LevelData);
        Assert.Equal(
            """{"Obj":0,"Moves":0,"Star1":0,"Star2":0,"Star3":0,"Data":[{"class":"BBSBombCell","row":0,"col":3,"number":2},{"class":"BBSNumberedLevelCell","row":0,"col":1,"number":6,"type":1},{"class":"BBSGhostCell","row":1,"col":0}]}""",
            Describe(c.GenerateBBSLevel()));
    }

    [Fact]
    public void A_laser_read_vertical_keeps_Text_1_until_generation()
    {
        // The vertical flag is kept as Text 1 while the cell is stored, but generation does not
        // read it back, so the new laser has is_ver false.
        var c = new LBCellsCollection(new BBSLevel { Data = { new BBSLazerCell { row = 2, col = 2, is_ver = true } } });
        Assert.Equal(1, c.GetDataAtIndex(2, 2).Text);
        Assert.Equal([new BBSLazerCell { row = 2, col = 2, is_ver = false }], c.GenerateBBSLevel().Data);
    }

    [Fact]
    public void NONE_keeps_its_key_but_generates_nothing_and_reading_creates_no_position()
    {
        var c = new LBCellsCollection(null);
        c.UpdateOrCreateCell(0, 0, new CellData(CellsItemType.BRICK, 1));
        c.UpdateOrCreateCell(0, 1, new CellData(CellsItemType.STELL, 0));
        // Writing an empty cell clears the content but keeps the position's place in the order.
        c.UpdateOrCreateCell(0, 0, CellData.Empty());
        var empty = c.GetDataAtIndex(5, 5);
        Assert.Equal((CellsItemType.NONE, 0), (empty.Type, empty.Text));
        // Reading a missing position hands out a new empty object each time, so changing one
        // cannot affect another read.
        Assert.NotSame(empty, c.GetDataAtIndex(5, 5));
        // Setting (0, 0) again puts it back in its first place, before (0, 1); (5, 5) was never created.
        c.UpdateOrCreateCell(0, 0, new CellData(CellsItemType.Bomb, 3));
        c.UpdateOrCreateCell(5, 6, new CellData(CellsItemType.GHOST_BALL, 0));
        Assert.Equal(
            [new BBSBombCell { row = 0, col = 0, number = 3 }, new BBSSteelCell { row = 0, col = 1 }, new BBSGhostCell { row = 5, col = 6 }],
            c.GenerateBBSLevel().Data);
    }

    /// <summary>
    /// Values wrap instead of being limited: 70000 - 65536 = 4464, and 40000 - 65536 = -25536.
    /// Likewise row 259 becomes 3 and column 260 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(70000, 4464)]
    [InlineData(40000, -25536)]
    [InlineData(-1, -1)]
    [InlineData(65536, 0)]
    public void Text_keeps_its_low_16_bits_and_positions_their_low_8(int text, short number)
    {
        var c = new LBCellsCollection(null);
        c.UpdateOrCreateCell(256 + 3, 260, new CellData(CellsItemType.BRICK, text));
        c.UpdateOrCreateCell(1, 1, new CellData(CellsItemType.Bomb, text));
        Assert.Equal(
            [new BBSNumberedLevelCell { row = 3, col = 4, number = number, type = BBSCellType.BRICK }, new BBSBombCell { row = 1, col = 1, number = number }],
            c.GenerateBBSLevel().Data);
    }

    [Fact]
    public void After_Clear_positions_come_in_the_order_of_the_new_calls()
    {
        var c = new LBCellsCollection(LevelFixtures.AllCells());
        c.Clear();
        Assert.Empty(c.GenerateBBSLevel().Data);
        // Row 4 is used first, so both its cells come before row 0, and column 1 comes before
        // column 0 because it was set earlier. Had Clear kept the old positions, the fixture's
        // order would show through instead.
        c.UpdateOrCreateCell(4, 1, new CellData(CellsItemType.PINGPONG, 0));
        c.UpdateOrCreateCell(0, 0, new CellData(CellsItemType.REFLECTED, 0));
        c.UpdateOrCreateCell(4, 0, new CellData(CellsItemType.Lightning, 0));
        Assert.Equal(
            [new BBSPingpongCell { row = 4, col = 1 }, new BBSLightningCell { row = 4, col = 0 }, new BBSReflectedCell { row = 0, col = 0 }],
            c.GenerateBBSLevel().Data);
    }

    /// <summary>
    /// 99 is not checked against the listed kinds when it is stored; a kind that has no level cell
    /// is passed over at generation without an exception.
    /// </summary>
    [Theory]
    [InlineData(CellsItemType.NONE)]
    [InlineData((CellsItemType)99)]
    public void Kinds_without_a_record_generate_nothing(CellsItemType type)
    {
        var c = new LBCellsCollection(null);
        c.UpdateOrCreateCell(0, 0, new CellData(type, 5));
        Assert.Empty(c.GenerateBBSLevel().Data);
    }

    [Fact]
    public void An_unknown_numbered_shape_is_dropped_with_one_warning_instead_of_failing()
    {
        var lines = new List<(LogLevel, string)>();
        // The flag is static and shared with other tests, so it is saved here and put back in the
        // finally block even if the constructor throws.
        bool stderr = Log.WriteToStderr;
        Log.WriteToStderr = false;
        LBCellsCollection c;
        try
        {
            using (Log.Capture((l, m) => lines.Add((l, m))))
                c = new LBCellsCollection(new BBSLevel { Data = { new BBSNumberedLevelCell { row = 1, col = 2, number = 5, type = (BBSCellType)9 } } });
        }
        finally
        {
            Log.WriteToStderr = stderr;
        }
        // Single also fails on a second line, so exactly one warning may be logged for the bad
        // cell.
        Assert.Equal(LogLevel.Warning, Assert.Single(lines).Item1);
        Assert.Equal(CellsItemType.NONE, c.GetDataAtIndex(1, 2).Type);
        Assert.Empty(c.GenerateBBSLevel().Data);
    }

    /// <summary>
    /// Each shape's kind must lead back to that same shape, so no two shapes can share a kind; with
    /// seven entries on both sides, the maps are exact inverses. Adding a shape means changing both
    /// maps and the counts here.
    /// </summary>
    [Fact]
    public void The_kind_maps_are_seven_pairs_and_each_others_inverse()
    {
        var dc = DataCenter.Instance;
        Assert.Same(dc, DataCenter.Instance);
        Assert.Equal(7, dc.NumberedCellToCellItem.Count);
        foreach (var (shape, kind) in dc.NumberedCellToCellItem)
        {
            Assert.Equal(shape, dc.CellItemToNumberedCell[kind]);
            // Apart from EMPTY, whose kind has the value 0, shape and kind share the same number,
            // so the values of the two enums must be kept in step.
            Assert.Equal(shape == BBSCellType.EMPTY ? 0 : (int)shape, (int)kind);
        }
        Assert.Equal(7, dc.CellItemToNumberedCell.Count);
    }
}
