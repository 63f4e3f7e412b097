/// <summary>Shape of a numbered cell; stored in one byte. Values 0 to 6 match <see cref="CellsItemType"/>.</summary>
public enum BBSCellType : byte
{
    EMPTY = 0,
    BRICK = 1,
    TRTL = 2,
    TRTR = 3,
    TRBL = 4,
    TRBR = 5,
    MORE_BALLS = 6,
}
