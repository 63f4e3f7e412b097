/// <summary>Read-only position index over one level: row → column → cell.</summary>
public sealed class BBSLevelHelper
{
    private readonly BBSLevel _level;
    private readonly Dictionary<int, Dictionary<int, IBBSLevelCell>> _data = new();
    private readonly int _rows_count;
    private readonly int _max_number;

    public BBSLevelHelper(BBSLevel level)
    {
        _level = level;
        var visitor = new BBSCellVisitor(_data);
        foreach (var cell in _level.Data)
            cell.Accept(visitor);
        _rows_count = visitor._row_count;
        _max_number = visitor._max_number;
    }

    /// <summary>One more than the highest row index of any cell; 0 without cells.</summary>
    public int GetRowCount() => _rows_count;

    /// <summary>Highest number among numbered cells that are neither EMPTY nor MORE_BALLS; 0 if none.</summary>
    public int GetMaxNumber() => _max_number;

    /// <summary>Lets the cell at that position accept the visitor; does nothing for an empty position.</summary>
    public void VisitAtIndex(int row_idx, int col_idx, IBBSCellVisitor visitor)
    {
        if (_data.TryGetValue(row_idx, out var row) && row.TryGetValue(col_idx, out var cell))
            cell.Accept(visitor);
    }

    /// <summary>Fills the index; a later cell at a used position replaces the earlier one.</summary>
    public sealed class BBSCellVisitor : IBBSCellVisitor
    {
        private readonly Dictionary<int, Dictionary<int, IBBSLevelCell>> _data;
        internal int _row_count;
        internal int _max_number;

        public BBSCellVisitor(Dictionary<int, Dictionary<int, IBBSLevelCell>> data) => _data = data;

        public void Visit(BBSNumberedLevelCell cell)
        {
            if (cell.type != BBSCellType.EMPTY && cell.type != BBSCellType.MORE_BALLS)
                _max_number = Math.Max(_max_number, cell.number);
            Store(cell.row, cell.col, cell);
        }

        public void Visit(BBSLazerCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSPingpongCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSReflectedCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSLightningCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSBombCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSStrongerBallCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSGhostCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSBlackHoleCell cell) => Store(cell.row, cell.col, cell);
        public void Visit(BBSSteelCell cell) => Store(cell.row, cell.col, cell);

        private void Store(int row, int col, IBBSLevelCell cell)
        {
            if (!_data.TryGetValue(row, out var cols))
                _data[row] = cols = new Dictionary<int, IBBSLevelCell>();
            cols[col] = cell;
            _row_count = Math.Max(_row_count, row + 1);
        }
    }
}
