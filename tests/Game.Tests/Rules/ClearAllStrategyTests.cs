/*
 * Checks what happens to the rows when a move ends: the strategy counts cleared rows from the
 * bottom, takes apart what is left in them, slides the board down and reports whether the level is
 * won. Boards are written as strings with the top row first, so the last string is row 0, and
 * Picture returns the grid in the same form. Tests reach the strategy through AllBallsGrounded,
 * which slides and answers by callback, through IsWin, which only passes rows, or through a whole
 * Volley.
 */
using System.Numerics;
using Carom.Engine.Tests.Storage;

namespace Carom.Game.Tests.Rules;

[Collection(ServicesCollection.Name)]
public sealed class ClearAllStrategyTests : IDisposable
{
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each entry gives the reason, the board, the cells to destroy as (row, column), whether the
    /// level is won, the resulting CurrentRow and the board afterwards. Steel goes only in rows
    /// below the last one passed, unless the level is won.
    /// </summary>
    public static TheoryData<string, string[], (int, int)[], bool, int, string[]> EndsOfMoves => new()
    {
        {
            "rows 0 and 1 cleared: their lasers and black holes go, row 0's steel goes, row 1's steel stays; the board slides to row 2",
            ["9 . . . . . .",
             "1 L H S . . .",
             "1 L H S . . ."],
            [(0, 0), (1, 0)], false, 2,
            ["9 . . . . . .",
             ". . . S . . .",
             ". . . . . . ."]
        },
        {
            "the last row cleared as well: the level is won, row 1's steel goes with it, and the board does not slide",
            ["9 . . . . . .",
             "1 L H S . . .",
             "1 L H S . . ."],
            [(0, 0), (1, 0), (2, 0)], true, 3,
            [". . . . . . .",
             ". . . . . . .",
             ". . . . . . ."]
        },
        {
            "nothing destroyed: nothing passed",
            ["9 . . . . . .",
             "1 L H S . . ."],
            [], false, 0,
            ["9 . . . . . .",
             "1 L H S . . ."]
        },
        {
            "a row of only a bomb and a ping-pong cell counts as empty; both stay",
            ["5 . . . . . .",
             "B2 P . . . . ."],
            [], false, 1,
            ["5 . . . . . .",
             "B2 P . . . . ."]
        },
        {
            "a cleared row above an uncleared one is not passed: rows go strictly from the bottom",
            ["9 . . . . . .",
             "1 L . . . . .",
             "4 . . . . . ."],
            [(1, 0)], false, 0,
            ["9 . . . . . .",
             ". L . . . . .",
             "4 . . . . . ."]
        },
    };

    [Theory]
    [MemberData(nameof(EndsOfMoves))]
    public void The_end_of_a_move_passes_the_cleared_rows_from_the_bottom(string why, string[] before, (int, int)[] destroy,
        bool won, int current_row, string[] after)
    {
        var board = new RulesBoard(Host, before);
        // Strength 99 exceeds the numbers on these boards, so a single hit destroys a block.
        var ball = board.LooseBall(Vector2.Zero, strength: 99);
        foreach (var (row, col) in destroy) board.Rules.Hit(row, col, board.Cell<MBNumberedBlock>(row, col), ball.GameObject);
        float y0 = board.Container.Transform.LocalPosition.Y;
        var answers = new List<bool>();

        board.ClearAll.AllBallsGrounded(answers.Add);

        // The board slides only when rows were passed and blocks remain above them; a won board
        // stays where it is.
        bool slides = !won && current_row > 0;
        // Without a slide the answer comes inside the call; with one it is held back until the
        // slide is over, which 0.6 second covers.
        Assert.Equal(slides ? [] : [won], answers);
        Host.RunSeconds(0.6);
        Assert.Equal([won], answers);
        Assert.Equal(current_row, board.ClearAll.CurrentRow);
        Assert.True(after.SequenceEqual(board.Picture()), why + ": " + string.Join(" / ", board.Picture()));
        float slid = y0 - board.Container.Transform.LocalPosition.Y;
        // Rows are 1.1 apart, so passing two rows lowers the container by 2.2.
        Assert.Equal(slides ? current_row * 1.1f : 0f, slid, 3);
        // The window shows ten rows, counted inclusively: with CurrentRow 2 it reads (2, 11).
        if (slides) Assert.Equal((current_row, current_row + 9), board.Translator.GetDisplayedRows());
    }

    [Fact]
    public void A_won_board_is_taken_apart_but_its_items_stay_listed_and_nothing_scores()
    {
        var board = new RulesBoard(Host, ["4 S . . . . .", "L H M2 B3 P R Z", "K G t5 . . . ."]);
        int items = board.Matrix.GetCount();
        // The objects are kept in a list so that their state can be read after the board is taken
        // apart.
        var objects = board.Matrix.GetAll().Select(i => board.Gobj(i.Row, i.Col)).ToList();

        new DestoryAllBoard(board.Matrix).Do();

        Assert.Equal(items, board.Matrix.GetCount());
        Assert.All(objects, o => Assert.True(o.GetComponent<MBCell>()!.IsDestroying, o.Name));
        // Only the 4 and the t5 count as bricks, and they stay counted: this way of destroying
        // cells goes past the rules' bookkeeping and scores.
        Assert.Equal(2, board.Rules.BricksCount);
        Assert.Empty(board.TopBar.Scores);
    }

    [Fact]
    public void A_level_without_cells_is_won_at_once()
    {
        var board = new RulesBoard(Host, []);
        Assert.Equal(0, board.Matrix.GetRowsCount());
        // A win test that looked for a row to pass would walk past the end for ever: it must answer at once.
        Assert.True(SpecialFiles.WithinSeconds(10, board.ClearAll.IsWin));
        var answers = new List<bool>();
        board.ClearAll.AllBallsGrounded(answers.Add);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void A_level_of_special_cells_only_is_won_by_the_first_win_test()
    {
        // Neither row holds a numbered block, so one call passes both and CurrentRow reaches 2,
        // the number of rows.
        var board = new RulesBoard(Host, ["S . P . . . .", ". L . M2 . . ."]);
        Assert.True(board.ClearAll.IsWin());
        Assert.Equal(2, board.ClearAll.CurrentRow);
        // Asked again, the won board stays won and the current row does not run past the last.
        Assert.True(board.ClearAll.IsWin());
        Assert.Equal(2, board.ClearAll.CurrentRow);
    }

    [Fact]
    public void The_win_test_after_an_electric_shock_passes_rows_without_sliding_the_board()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "1 . . . . . ."]);
        float y0 = board.Container.Transform.LocalPosition.Y;
        var shock = GameContent.AddElectricShockEffect(board.Panel);
        // The callback may be null when nobody waits for the shock to end.
        board.Rules.RunElectrickShock(shock, null);
        Host.RunSeconds(3.5 + 0.2);

        Assert.Equal(1, board.NumberedCount());
        bool won = board.ClearAll.IsWin();
        // The shock takes one of the two blocks at random. If it took the 1, row 0 is passed and
        // CurrentRow is 1; if it took the 9, row 0 still blocks and CurrentRow stays 0. The
        // equality holds for both.
        Assert.Equal(board.Matrix.GetItem(0, 0) == null, board.ClearAll.CurrentRow == 1);
        Assert.False(won);
        // IsWin moves the count of rows only; the container slides when a move ends through
        // AllBallsGrounded.
        Assert.Equal(y0, board.Container.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_cells_a_volley_passes_are_taken_apart_not_only_taken_off_the_grid()
    {
        // The volley takes out the 1 of row 1: rows 0 and 1 are passed, row 1's laser and black hole go, and row 0's steel.
        var board = new RulesBoard(Host, ["9 . . . . . .", "L H . 1 . . S", "S . . . . . ."]);
        // The cells are fetched before the volley, because afterwards the grid no longer leads to
        // those that were passed.
        var laser = board.Cell<MBLaser>(1, 0);
        var hole = board.Cell<MBBlackHole>(1, 1);
        var steel = board.Cell<MBSteelBrick>(0, 0);
        var upper_steel = board.Cell<MBSteelBrick>(1, 6);

        Assert.False(board.Volley(new Vector2(0, 1)));

        Assert.Equal(2, board.ClearAll.CurrentRow);
        Assert.Equal(["9 . . . . . .", ". . . . . . S", ". . . . . . ."], board.Picture());
        Assert.True(laser.IsDestroying);
        Assert.True(hole.IsDestroying);
        Assert.True(steel.IsDestroying);
        // Row 1 is the last row passed, so its steel stays standing while the steel below it goes.
        Assert.False(upper_steel.IsDestroying);
    }
}
