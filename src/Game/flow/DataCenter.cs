/// <summary>The process-wide registry, created on first use.</summary>
public sealed class DataCenter
{
    private static DataCenter? _instance;

    public static DataCenter Instance => _instance ??= new DataCenter();

    /// <summary>Level record shape → board item kind.</summary>
    public readonly Dictionary<BBSCellType, CellsItemType> NumberedCellToCellItem = new()
    {
        [BBSCellType.BRICK] = CellsItemType.BRICK,
        [BBSCellType.TRTL] = CellsItemType.TRTL,
        [BBSCellType.TRTR] = CellsItemType.TRTR,
        [BBSCellType.TRBL] = CellsItemType.TRBL,
        [BBSCellType.TRBR] = CellsItemType.TRBR,
        [BBSCellType.MORE_BALLS] = CellsItemType.MORE_BALLS,
        [BBSCellType.EMPTY] = CellsItemType.NONE,
    };

    /// <summary>Board item kind → level record shape; the same pairs reversed.</summary>
    public readonly Dictionary<CellsItemType, BBSCellType> CellItemToNumberedCell;

    private DataCenter()
    {
        CellItemToNumberedCell = NumberedCellToCellItem.ToDictionary(p => p.Value, p => p.Key);
    }
}
