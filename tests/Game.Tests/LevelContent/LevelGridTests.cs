/*
 * Draws small boards as text and checks two things about the level grid: which boards count as
 * fully reachable, and that a grid survives being turned into a level record, encoded and decoded.
 * Both tests build their boards through one helper, which takes the picture top row first and
 * stores it with row 0 at the bottom.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

public sealed class LevelGridTests
{
    // Rows from the top down: '#' steel, 'O' black hole, '1' block, '+' pickup, '.' free.
    private static LevelGrid Grid(params string[] rowsTopDown)
    {
        var grid = new LevelGrid();
        grid.AddRows(rowsTopDown.Length);
        for (int i = 0; i < rowsTopDown.Length; i++)
        {
            // Flips the picture: with three strings, string 0 lands in row 2 and string 2 in row
            // 0.
            int r = rowsTopDown.Length - 1 - i;
            for (int c = 0; c < LevelGrid.COLS; c++)
            {
                grid[r, c].Kind = rowsTopDown[i][c] switch
                {
                    '#' => CellsItemType.STELL,
                    'O' => CellsItemType.BLACK_HOLE,
                    '1' => CellsItemType.BRICK,
                    '+' => CellsItemType.MORE_BALLS,
                    _ => CellsItemType.NONE,
                };
                grid[r, c].Number = 1;
            }
        }
        return grid;
    }

    /// <summary>
    /// Blocks must be reached from below. In the second board the block is open only on its top
    /// edge and still counts as unreachable.
    /// </summary>
    public static TheoryData<string[], bool> Boards => new()
    {
        { ["...1...", "1111111", "##...##"], true },    // blocks are broken through
        { ["#1#....", "###....", "......."], false },   // a block boxed in by steel
        { ["..+....", "###O###", "......."], false },   // the only way up is a black hole
        { ["1......", "#######", "......."], false },   // a steel wall across the board
        { ["#######"], false },                         // a row of nothing but steel
        { ["1#.....", ".#.....", "......."], true },    // reached round the side
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Reachability_walls_off_steel_and_black_holes(string[] board, bool reachable) =>
        Assert.Equal(reachable, Grid(board).AllReachable());

    [Fact]
    public void A_grid_comes_back_from_its_level_record()
    {
        var grid = Grid("1+#O...", "..1....");
        // TRBR has no picture character, so it is set by hand over the '1'. Its 12 differs from
        // the 1 every other cell holds, so a number lost on the way would show.
        grid[1, 0].Kind = CellsItemType.TRBR;
        grid[1, 0].Number = 12;
        var level = grid.ToLevel(7, 10, 20, 30);
        Assert.Equal((7, 10, 20, 30), (level.Moves, level.Star1, level.Star2, level.Star3));
        var back = LevelGrid.FromLevel(GeneratedLevels.Decode(BBSLevelFile.Encode(level)));
        Assert.Equal(2, back.RowCount);
        Assert.Equal((CellsItemType.TRBR, 12), (back[1, 0].Kind, back[1, 0].Number));
        Assert.Equal(CellsItemType.MORE_BALLS, back[1, 1].Kind);
        Assert.Equal(CellsItemType.STELL, back[1, 2].Kind);
        Assert.Equal(CellsItemType.BLACK_HOLE, back[1, 3].Kind);
        Assert.Equal(CellsItemType.BRICK, back[0, 2].Kind);
    }
}
