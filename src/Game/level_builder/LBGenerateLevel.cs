/// <summary>Proposes a level symmetric left to right and top to bottom, its numbers in one band of four values.</summary>
public sealed class LBGenerateLevel
{
    public int lvl_break_min_hit_point = 1;
    public int lvl_break_max_hit_point = 100;
    public int cur_break_min_hit_point;
    public int cur_break_max_hit_point = 7;
    public byte rows = 20;
    public byte col = 7;

    private readonly Random _random;

    /// <summary>A generator drawing from the given source (a seeded one makes it repeatable).</summary>
    public LBGenerateLevel(Random? random = null)
    {
        _random = random ?? Random.Shared;
        // Starting point of the band, 1 to 39, since the upper bound is exclusive.
        cur_break_min_hit_point = _random.Next(1, 40);
    }

    public BBSLevel Generate()
    {
        var level = new BBSLevel { Obj = BBSLevelObj.CLEAR_LEVEL, Moves = 30 };
        // Works in whole blocks of 20 rows: rows = 20 gives one pass, rows = 40 two.
        for (int r0 = 0; r0 < rows; r0 += 20)
        {
            // Moves the band by -3 to +3 from its last place and keeps it at 1 or above. The field
            // holds the result, so later blocks and later calls drift on from here.
            cur_break_min_hit_point = Math.Max(1, _random.Next(cur_break_min_hit_point - 3, cur_break_min_hit_point + 4));
            // The upper bound is exclusive when numbers are drawn: a minimum of 10 gives 10 to 13.
            cur_break_max_hit_point = cur_break_min_hit_point + 4;
            for (int i = 0; i < 10; i++)
            {
                // Rows pair up from the outside of the block inwards: 0 with 19, 3 with 16, 9 with
                // 10.
                byte R = (byte)(r0 + i), M = (byte)(r0 + 19 - i);
                for (byte j = 0; j < 3; j++)
                {
                    var b = getRandomBrick();
                    b.row = R;
                    b.col = j;
                    // Mirrors copy the position too, so b is placed first and only the coordinate
                    // that differs is overwritten; yx takes row M from y.
                    var bx = getMirrorX(b);
                    bx.col = (byte)(6 - j);
                    var y = getMirrorY(b);
                    y.row = M;
                    var yx = getMirrorX(y);
                    yx.col = (byte)(6 - j);
                    level.Data.AddRange([b, bx, y, yx]);
                }
                var d = getRandomBrick();
                // Column 3 is its own left-right mirror, so a triangle there would break the
                // symmetry and becomes a plain brick.
                if (d.type != BBSCellType.EMPTY) d.type = BBSCellType.BRICK;
                d.row = R;
                d.col = 3;
                var dy = getMirrorY(d);
                dy.row = M;
                level.Data.AddRange([d, dy]);
            }
        }
        return level;
    }

    public BBSNumberedLevelCell getRandomBrick()
    {
        // Of 19 equally likely draws, each triangle type takes one, BRICK seven (5 to 11) and
        // EMPTY the other eight (1 and 12 to 18).
        int k = _random.Next(0, 19);
        var type = k switch
        {
            0 => BBSCellType.TRBL,
            2 => BBSCellType.TRBR,
            3 => BBSCellType.TRTR,
            4 => BBSCellType.TRTL,
            >= 5 and <= 11 => BBSCellType.BRICK,
            _ => BBSCellType.EMPTY,
        };
        return new BBSNumberedLevelCell { type = type, number = (short)_random.Next(cur_break_min_hit_point, cur_break_max_hit_point) };
    }

    /// <summary>
    /// Swaps left and right in the triangle type only; the caller sets the mirrored column.
    /// </summary>
    public BBSNumberedLevelCell getMirrorX(BBSNumberedLevelCell cell) => Copy(cell, cell.type switch
    {
        BBSCellType.TRBL => BBSCellType.TRBR,
        BBSCellType.TRBR => BBSCellType.TRBL,
        BBSCellType.TRTL => BBSCellType.TRTR,
        BBSCellType.TRTR => BBSCellType.TRTL,
        var t => t,
    });

    public BBSNumberedLevelCell getMirrorY(BBSNumberedLevelCell cell) => Copy(cell, cell.type switch
    {
        BBSCellType.TRBL => BBSCellType.TRTL,
        BBSCellType.TRTL => BBSCellType.TRBL,
        BBSCellType.TRBR => BBSCellType.TRTR,
        BBSCellType.TRTR => BBSCellType.TRBR,
        var t => t,
    });

    /// <summary>
    /// Builds a new cell, so placing the mirror leaves its source where it was.
    /// </summary>
    private static BBSNumberedLevelCell Copy(BBSNumberedLevelCell cell, BBSCellType type) =>
        new() { row = cell.row, col = cell.col, number = cell.number, type = type };
}
