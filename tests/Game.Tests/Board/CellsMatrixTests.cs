/*
 * Checks the brick grid, CellsMatrix, without a rendered board: which slots its queries return, in
 * what order, and what happens at and beyond its edges. Grid builds a matrix from "r:c" strings,
 * and Positions turns the items of a query back into the same notation, so an expectation reads as
 * one string. Queries come in two forms, enumerable sequences (GetRow, GetRadiusItems, GetAll) and
 * Walk values (WalkRow, WalkRadius), and several tests hold both to the same answer. Two tests
 * remove cells in mid-walk, since the sequences read the slots live.
 */
namespace Carom.Game.Tests.Board;

public sealed class CellsMatrixTests
{
    /// <summary>A bare grid item for rule tests: only its slot matters.</summary>
    private static ICellMatrix Item(int row, int col) => new PingpongCellItem(row, col, null!, null!);

    /// <summary>A grid of the given size with an item in every slot listed as "r:c".</summary>
    private static CellsMatrix Grid(int rows, int cols, params string[] slots)
    {
        var m = new CellsMatrix();
        // InitWithSize has to come first: AddCell refuses an item whose slot lies outside the
        // current size.
        m.InitWithSize(rows, cols);
        foreach (var s in slots)
        {
            var p = s.Split(':');
            m.AddCell(Item(int.Parse(p[0]), int.Parse(p[1])));
        }
        return m;
    }

    private static string Positions(IEnumerable<ICellMatrix> items) => string.Join(" ", items.Select(i => i.Row + ":" + i.Col));

    /// <summary>
    /// Runs the walk through foreach into a list, so both query forms end in the same string
    /// format.
    /// </summary>
    private static string Positions(CellsMatrix.Walk walk)
    {
        var seen = new List<ICellMatrix>();
        foreach (var item in walk) seen.Add(item);
        return Positions(seen);
    }

    /// <summary>
    /// Lists the slots row by row: Full(2, 7) gives "0:0" to "1:6", fourteen strings, and zero rows
    /// give an empty array.
    /// </summary>
    private static string[] Full(int rows, int cols) =>
        Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, cols).Select(c => r + ":" + c)).ToArray();

    /// <summary>
    /// The centre may lie off the grid, and what remains of its square still counts. Centre 5:3
    /// with radius 1 spans rows 4 to 6, of which a five-row grid has row 4, giving 4:2 4:3 4:4;
    /// centre 9:3 spans rows 8 to 10 and gives nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, string> RadiusCases => new()
    {
        // rows, row, col, radius, expected on a full grid of 7 columns
        { 5, 0, 0, 1, "0:0 0:1 1:0 1:1" },
        { 5, 2, 6, 1, "1:5 1:6 2:5 2:6 3:5 3:6" },
        { 5, 2, 3, 1, "1:2 1:3 1:4 2:2 2:3 2:4 3:2 3:3 3:4" },
        { 5, 4, 3, 1, "3:2 3:3 3:4 4:2 4:3 4:4" },
        { 1, 0, 3, 1, "0:2 0:3 0:4" },
        { 5, 2, 3, 0, "2:3" },
        { 5, 9, 3, 1, "" },
        { 5, 5, 3, 1, "4:2 4:3 4:4" },
        { 5, -1, 0, 1, "0:0 0:1" },
    };

    [Theory]
    [MemberData(nameof(RadiusCases))]
    public void Radius_square_is_clipped_to_the_grid_in_row_then_column_order(int rows, int row, int col, int r, string expected)
    {
        var m = Grid(rows, 7, Full(rows, 7));
        Assert.Equal(expected, Positions(m.GetRadiusItems(row, col, r)));
        Assert.Equal(expected, Positions(m.WalkRadius(row, col, r)));
    }

    [Fact]
    public void A_grid_of_no_rows_has_no_square_and_no_rows_to_walk()
    {
        var m = Grid(0, 7);
        Assert.Empty(m.GetRadiusItems(0, 0, 1));
        Assert.Equal("", Positions(m.WalkRadius(0, 0, 1)));
        Assert.Equal("", Positions(m.WalkRow(0)));
        Assert.Empty(m.GetAll());
    }

    [Fact]
    public void Radius_square_skips_empty_slots_and_includes_an_occupied_centre()
    {
        // The square around 1:1 covers columns 0 to 2, so 1:3 stays out although its row is in
        // range.
        var m = Grid(3, 7, "0:0", "1:1", "2:2", "1:3");
        Assert.Equal("0:0 1:1 2:2", Positions(m.GetRadiusItems(1, 1, 1)));
        Assert.Equal("0:0 1:1", Positions(m.GetRadiusItems(0, 0, 1)));
    }

    [Fact]
    public void Sequences_walk_rows_upward_and_columns_rightward_skipping_empty_rows()
    {
        var m = Grid(4, 7, "3:0", "0:6", "0:1", "2:3");
        Assert.Equal("0:1 0:6 2:3 3:0", Positions(m.GetAll()));
        Assert.Equal("0:1 0:6", Positions(m.GetRow(0)));
        Assert.Equal("0:1 0:6", Positions(m.WalkRow(0)));
        Assert.Equal("", Positions(m.GetRow(1)));
        Assert.True(m.IsRowEmpty(1));
        Assert.False(m.IsRowEmpty(2));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(100)]
    public void A_row_beyond_the_grid_yields_nothing_and_counts_as_empty(int row)
    {
        var m = Grid(4, 7, Full(4, 7));
        Assert.Empty(m.GetRow(row));
        Assert.Equal("", Positions(m.WalkRow(row)));
        Assert.True(m.IsRowEmpty(row));
        Assert.False(m.IfRowExist(row));
        Assert.Null(m.GetItem(row, 0));
        Assert.False(m.HasCell(row, 0));
        Assert.Null(m.RemoveCell(row, 0));
        // 4 × 7 = 28: the RemoveCell call outside the grid left the count alone.
        Assert.Equal(28, m.GetCount());
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 6, true)]
    [InlineData(1, 4, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(3, 0, false)]
    [InlineData(0, 7, false)]
    public void IfExist_needs_an_occupied_slot_inside_the_grid(int row, int col, bool expected)
    {
        var m = Grid(3, 7, "0:0", "2:6");
        m.AddCell(Item(1, 5));
        Assert.Equal(expected, m.IfExist(row, col));
        Assert.Equal(expected, m.HasCell(row, col));
    }

    [Fact]
    public void Removing_cells_ahead_of_a_row_cursor_hides_them_and_removing_behind_is_allowed()
    {
        var m = Grid(1, 7, Full(1, 7));
        var seen = new List<string>();
        // At 0:1 the loop removes its current item, one already passed and two still to come. Just
        // the last two, 0:3 and 0:4, go missing from the result.
        foreach (var item in m.GetRow(0))
        {
            seen.Add(item.Row + ":" + item.Col);
            if (item.Col == 1)
            {
                m.RemoveCell(0, 1);
                m.RemoveCell(0, 0);
                m.RemoveCell(0, 3);
                m.RemoveCell(0, 4);
            }
        }
        Assert.Equal("0:0 0:1 0:2 0:5 0:6", string.Join(" ", seen));
    }

    [Fact]
    public void A_square_cursor_reads_slots_live_while_a_chain_removes_cells()
    {
        var m = Grid(3, 7, Full(3, 7));
        var seen = new List<string>();
        // Radius 0 picks a single slot, so at 0:0 the inner loop takes out 2:2 and 1:2; ToList
        // finishes both queries before the first removal. The outer walk finds those slots empty
        // when it gets there.
        foreach (var item in m.GetRadiusItems(1, 1, 1))
        {
            seen.Add(item.Row + ":" + item.Col);
            // A chained explosion clearing the rest of the square before the walk reaches it.
            if (item.Row == 0 && item.Col == 0)
                foreach (var other in m.GetRadiusItems(2, 2, 0).Concat(m.GetRadiusItems(1, 2, 0)).ToList())
                    m.RemoveCell(other.Row, other.Col);
        }
        Assert.Equal("0:0 0:1 0:2 1:0 1:1 2:0 2:1", string.Join(" ", seen));
    }

    [Fact]
    public void A_sequence_cannot_be_restarted()
    {
        var m = Grid(2, 7, Full(2, 7));
        var row = m.GetRow(0);
        // Count uses up the one enumeration the sequence allows, so asking for a second enumerator
        // throws.
        Assert.Equal(7, row.Count());
        Assert.Equal("not supported", Assert.Throws<NotSupportedException>(() => row.GetEnumerator()).Message);
        var e = m.GetAll().GetEnumerator();
        e.MoveNext();
        Assert.Equal("not supported", Assert.Throws<NotSupportedException>(() => e.Reset()).Message);
    }

    [Fact]
    public void Adding_onto_an_occupied_slot_logs_and_replaces()
    {
        var m = Grid(2, 7);
        var first = Item(1, 2);
        var second = Item(1, 2);
        var lines = new List<string>();
        // The first add must log nothing, so the captured line belongs to the replacement.
        using (Log.Capture((_, line) => lines.Add(line)))
        {
            m.AddCell(first);
            Assert.Empty(lines);
            m.AddCell(second);
        }
        Assert.Equal(["will override exist cell"], lines);
        Assert.Same(second, m.GetItem(1, 2));
        Assert.Equal(2, m.GetCount());
        Assert.Same(second, m.RemoveCell(1, 2));
        Assert.Null(m.GetItem(1, 2));
        Assert.Equal(1, m.GetCount());
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void An_item_outside_the_grid_is_refused_with_a_log_line(int row, int col)
    {
        var m = Grid(2, 7);
        var lines = new List<string>();
        using (Log.Capture((_, line) => lines.Add(line))) m.AddCell(Item(row, col));
        Assert.Equal(["cell " + row + ":" + col + " is outside the board"], lines);
        // An empty GetAll also shows that 0:7 did not wrap round into 1:0.
        Assert.Empty(m.GetAll());
        Assert.Equal(0, m.GetCount());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(15, 15)]
    public void InitWithSize_gives_that_many_rows(int rows, int expected)
    {
        // The old item at 2:2 would still fit in fifteen rows, so an empty GetAll shows that
        // resizing drops the contents.
        var m = Grid(3, 7, "2:2");
        m.InitWithSize(rows, 7);
        Assert.Equal(expected, m.GetRowsCount());
        Assert.Empty(m.GetAll());
    }
}
