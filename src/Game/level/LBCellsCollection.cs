/// <summary>Editable (row, column) → cell description map that every level passes through.</summary>
public sealed class LBCellsCollection
{
    // Both levels keep first-insertion order: generation walks rows and columns in that order.
    private readonly OrderedDictionary<int, OrderedDictionary<int, CellData>> _data = new();

    /// <summary>The level the collection was built from; kept for the caller, unused here.</summary>
    public BBSLevel? LevelData { get; set; }

    public LBCellsCollection(BBSLevel? level_data)
    {
        LevelData = level_data;
        if (level_data == null)
            return;
        var visitor = new CellVisitor();
        foreach (var cell in level_data.Data)
        {
            cell.Accept(visitor);
            var got = visitor.GetCell();
            UpdateOrCreateCell(got.Row, got.Col, got.CellData);
        }
    }

    /// <summary>Stores the description at that position, replacing any there.</summary>
    public void UpdateOrCreateCell(int row_idx, int col_idx, CellData type)
    {
        if (!_data.TryGetValue(row_idx, out var row))
            _data.Add(row_idx, row = new OrderedDictionary<int, CellData>());
        row[col_idx] = type;
    }

    /// <summary>The stored description, or a new empty one; never creates the position.</summary>
    public CellData GetDataAtIndex(int row_idx, int col_idx) =>
        _data.TryGetValue(row_idx, out var row) && row.TryGetValue(col_idx, out var data) ? data : CellData.Empty();

    /// <summary>Removes every row.</summary>
    public void Clear() => _data.Clear();

    /// <summary>A new level with one record per non-empty description; objective, moves and stars at defaults.</summary>
    public BBSLevel GenerateBBSLevel()
    {
        var level = new BBSLevel();
        var toNumbered = DataCenter.Instance.CellItemToNumberedCell;
        foreach (var (rowKey, cols) in _data)
        {
            // The record fields are a byte and a signed 16-bit value: keep the low bits.
            byte row = unchecked((byte)rowKey);
            foreach (var (colKey, data) in cols)
            {
                byte col = unchecked((byte)colKey);
                short number = unchecked((short)data.Text);
                IBBSLevelCell? cell = data.Type switch
                {
                    CellsItemType.NONE => null,
                    CellsItemType.LASER => new BBSLazerCell { row = row, col = col, is_ver = false },
                    CellsItemType.PINGPONG => new BBSPingpongCell { row = row, col = col },
                    CellsItemType.REFLECTED => new BBSReflectedCell { row = row, col = col },
                    CellsItemType.Lightning => new BBSLightningCell { row = row, col = col },
                    CellsItemType.STRONGER_BALL => new BBSStrongerBallCell { row = row, col = col },
                    CellsItemType.GHOST_BALL => new BBSGhostCell { row = row, col = col },
                    CellsItemType.BLACK_HOLE => new BBSBlackHoleCell { row = row, col = col },
                    CellsItemType.STELL => new BBSSteelCell { row = row, col = col },
                    CellsItemType.Bomb => new BBSBombCell { row = row, col = col, number = number },
                    _ => toNumbered.TryGetValue(data.Type, out var shape)
                        ? new BBSNumberedLevelCell { row = row, col = col, number = number, type = shape }
                        : null,
                };
                if (cell != null)
                    level.Data.Add(cell);
            }
        }
        return level;
    }

    /// <summary>One cell description: a board item kind and its number or flag.</summary>
    public sealed class CellData
    {
        public CellsItemType Type;
        public int Text;

        public CellData(CellsItemType type, int text)
        {
            Type = type;
            Text = text;
        }

        /// <summary>A new description of no cell.</summary>
        public static CellData Empty() => new(CellsItemType.NONE, 0);
    }

    /// <summary>Turns one level cell into a cell description at its position.</summary>
    public sealed class CellVisitor : IBBSCellVisitor
    {
        private CellVisitorData _cell = new(CellData.Empty(), 0, 0);

        /// <summary>The description made by the last visit.</summary>
        public CellVisitorData GetCell() => _cell;

        public void Visit(BBSNumberedLevelCell cell)
        {
            if (!DataCenter.Instance.NumberedCellToCellItem.TryGetValue(cell.type, out var kind))
            {
                // A shape this game does not know: the cell is dropped, not the level.
                Log.Warning($"unknown numbered cell type {(int)cell.type} at row {cell.row}, col {cell.col}; cell ignored");
                kind = CellsItemType.NONE;
            }
            Set(cell.row, cell.col, kind, cell.number);
        }

        public void Visit(BBSLazerCell cell) => Set(cell.row, cell.col, CellsItemType.LASER, cell.is_ver ? 1 : 0);
        public void Visit(BBSPingpongCell cell) => Set(cell.row, cell.col, CellsItemType.PINGPONG, 0);
        public void Visit(BBSReflectedCell cell) => Set(cell.row, cell.col, CellsItemType.REFLECTED, 0);
        public void Visit(BBSLightningCell cell) => Set(cell.row, cell.col, CellsItemType.Lightning, 0);
        public void Visit(BBSBombCell cell) => Set(cell.row, cell.col, CellsItemType.Bomb, cell.number);
        public void Visit(BBSStrongerBallCell cell) => Set(cell.row, cell.col, CellsItemType.STRONGER_BALL, 0);
        public void Visit(BBSGhostCell cell) => Set(cell.row, cell.col, CellsItemType.GHOST_BALL, 0);
        public void Visit(BBSBlackHoleCell cell) => Set(cell.row, cell.col, CellsItemType.BLACK_HOLE, 0);
        public void Visit(BBSSteelCell cell) => Set(cell.row, cell.col, CellsItemType.STELL, 0);

        private void Set(int row, int col, CellsItemType type, int text) =>
            _cell = new CellVisitorData(new CellData(type, text), row, col);

        /// <summary>A cell description with its position.</summary>
        public sealed class CellVisitorData
        {
            public CellData CellData;
            public int Row;
            public int Col;

            public CellVisitorData(CellData cellData, int row, int col)
            {
                CellData = cellData;
                Row = row;
                Col = col;
            }
        }
    }
}
