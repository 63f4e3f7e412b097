/// <summary>Kinds of board cells; values 0 to 6 match <see cref="BBSCellType"/>.</summary>
public enum CellsItemType
{
    NONE = 0,
    BRICK = 1,
    TRTL = 2,
    TRTR = 3,
    TRBL = 4,
    TRBR = 5,
    MORE_BALLS = 6,
    LASER = 7,
    PINGPONG = 8,
    REFLECTED = 9,
    Lightning = 10,
    Bomb = 11,
    STRONGER_BALL = 12,
    GHOST_BALL = 13,
    BLACK_HOLE = 14,
    STELL = 15,
}
