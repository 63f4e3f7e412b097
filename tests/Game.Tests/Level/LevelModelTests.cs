/*
 * Checks the level model apart from its file format: the defaults of a new level, the visitor
 * dispatch of the cells, and the position index that BBSLevelHelper builds from a level. Recorder
 * stands at the centre, turning each visit into a line of text, so a test can compare the visits
 * and their order with a plain list.
 */
namespace Carom.Game.Tests.Level;

public class LevelModelTests
{
    /// <summary>Records which overload ran, to prove dispatch goes by the cell's own class.</summary>
    private sealed class Recorder : IBBSCellVisitor
    {
        /// <summary>
        /// Entries stand in call order. Numbered cells and bombs add their number, which shows
        /// which cell was visited and not only its class.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Visit(BBSNumberedLevelCell cell) => Calls.Add("numbered " + cell.number);
        public void Visit(BBSLazerCell cell) => Calls.Add("lazer");
        public void Visit(BBSPingpongCell cell) => Calls.Add("pingpong");
        public void Visit(BBSReflectedCell cell) => Calls.Add("reflected");
        public void Visit(BBSLightningCell cell) => Calls.Add("lightning");
        public void Visit(BBSBombCell cell) => Calls.Add("bomb " + cell.number);
        public void Visit(BBSStrongerBallCell cell) => Calls.Add("stronger");
        public void Visit(BBSGhostCell cell) => Calls.Add("ghost");
        public void Visit(BBSBlackHoleCell cell) => Calls.Add("blackhole");
        public void Visit(BBSSteelCell cell) => Calls.Add("steel");
    }

    [Fact]
    public void Each_cell_calls_its_own_overload()
    {
        var r = new Recorder();
        foreach (var cell in LevelFixtures.AllCells().Data)
            cell.Accept(r);
        // The expected list follows the order of the cells in AllCells, so a change there must be
        // made here too. The numbers -32768 and 32767 are short.MinValue and short.MaxValue.
        Assert.Equal(
            ["numbered 300", "lazer", "pingpong", "reflected", "lightning", "bomb -2", "stronger", "ghost", "blackhole", "steel", "numbered -32768", "lazer", "numbered 32767"],
            r.Calls);
    }

    [Fact]
    public void A_new_level_has_the_defaults()
    {
        var level = new BBSLevel();
        Assert.Equal((BBSLevelObj.CLEAR_LEVEL, 0, 0, 0, 0), (level.Obj, level.Moves, level.Star1, level.Star2, level.Star3));
        Assert.Empty(level.Data);
    }

    /// <summary>
    /// Shortens the cases below. The casts wrap outside 0 to 255, so a row of 256 would become 0.
    /// </summary>
    private static BBSNumberedLevelCell N(int row, int col, short number, BBSCellType type = BBSCellType.BRICK) =>
        new() { row = (byte)row, col = (byte)col, number = number, type = type };

    /// <summary>
    /// The last two values are the expected row count and highest number. Rows are the highest row
    /// plus one, whatever the cell: an EMPTY cell in row 3 still gives 4, and row 255 gives 256,
    /// which no longer fits a byte. The maximum takes only numbered cells that are neither EMPTY
    /// nor MORE_BALLS, and it never drops below 0: a lone -5 gives 0, and a bomb's 90 is ignored.
    /// </summary>
    public static TheoryData<string, IBBSLevelCell[], int, int> IndexCases => new()
    {
        { "no cells", [], 0, 0 },
        { "only extra balls and bombs", [N(0, 0, 50, BBSCellType.MORE_BALLS), new BBSBombCell { row = 1, number = 90 }], 2, 0 },
        { "EMPTY numbered cells do not count", [N(3, 0, 70, BBSCellType.EMPTY), N(0, 1, 4)], 4, 4 },
        { "highest cell in row 14", [N(0, 0, 1), new BBSSteelCell { row = 14, col = 6 }, N(2, 2, 9, BBSCellType.TRBR)], 15, 9 },
        { "all shapes count", [N(0, 0, 5, BBSCellType.TRTL), N(0, 1, 12, BBSCellType.TRTR), N(0, 2, 7, BBSCellType.TRBL)], 1, 12 },
        { "negative numbers only", [N(0, 0, -5)], 1, 0 },
        { "row 255", [new BBSGhostCell { row = 255 }], 256, 0 },
    };

    [Theory]
    [MemberData(nameof(IndexCases))]
    public void The_index_counts_rows_and_the_highest_number(string name, IBBSLevelCell[] cells, int rows, int max)
    {
        _ = name;
        var level = new BBSLevel();
        level.Data.AddRange(cells);
        var helper = new BBSLevelHelper(level);
        Assert.Equal(rows, helper.GetRowCount());
        Assert.Equal(max, helper.GetMaxNumber());
    }

    [Fact]
    public void VisitAtIndex_visits_the_last_cell_at_a_position_and_nothing_at_an_empty_one()
    {
        var level = new BBSLevel { Data = { N(2, 3, 5), new BBSBombCell { row = 2, col = 3, number = 8 }, N(0, 0, 1) } };
        var helper = new BBSLevelHelper(level);
        var r = new Recorder();
        helper.VisitAtIndex(2, 3, r);
        // Two free positions and a row outside the grid: each must neither call the visitor nor
        // throw.
        helper.VisitAtIndex(1, 1, r);
        helper.VisitAtIndex(2, 4, r);
        helper.VisitAtIndex(-1, 0, r);
        Assert.Equal(["bomb 8"], r.Calls);
        // The replaced cell's number still counts: the maximum is taken while visiting, in list order.
        Assert.Equal(5, helper.GetMaxNumber());
    }
}
