namespace Carom.Tools.Levels;

/// <summary>
/// A level under construction: rows of seven slots, each a board item kind with its number and a
/// relative weight that the motif gave it (numbers are derived from the weight later).
/// </summary>
public sealed class LevelGrid
{
    public const int COLS = 7;

    /// <summary>One slot of the grid.</summary>
    public struct Slot
    {
        public CellsItemType Kind;
        public int Number;
        public double Weight;
    }

    private readonly List<Slot[]> _rows = new();

    public int RowCount => _rows.Count;

    public ref Slot this[int row, int col] => ref _rows[row][col];

    /// <summary>Appends empty rows and returns the index of the first one.</summary>
    public int AddRows(int count)
    {
        int first = _rows.Count;
        for (int i = 0; i < count; i++)
            _rows.Add(new Slot[COLS]);
        return first;
    }

    public void RemoveLastRow() => _rows.RemoveAt(_rows.Count - 1);

    public static bool IsNumbered(CellsItemType kind) => kind is >= CellsItemType.BRICK and <= CellsItemType.TRBR;

    public bool IsNumbered(int row, int col) => IsNumbered(_rows[row][col].Kind);

    public bool IsEmpty(int row, int col) => _rows[row][col].Kind == CellsItemType.NONE;

    public int CountInRow(int row, Func<CellsItemType, bool> which)
    {
        int n = 0;
        foreach (var slot in _rows[row])
            if (which(slot.Kind)) n++;
        return n;
    }

    public int Count(CellsItemType kind)
    {
        int n = 0;
        foreach (var row in _rows)
            foreach (var slot in row)
                if (slot.Kind == kind) n++;
        return n;
    }

    /// <summary>Numbered neighbours in the square of radius 1 (the cells a bomb would take).</summary>
    public int NumberedAround(int row, int col)
    {
        int n = 0;
        for (int r = row - 1; r <= row + 1; r++)
            for (int c = col - 1; c <= col + 1; c++)
                if ((r != row || c != col) && r >= 0 && r < RowCount && c >= 0 && c < COLS && IsNumbered(r, c)) n++;
        return n;
    }

    // Balls come up from the floor; steel stops them and a black hole swallows them, so both are walls.
    private static bool Blocks(CellsItemType kind) => kind is CellsItemType.STELL or CellsItemType.BLACK_HOLE;

    /// <summary>
    /// Whether a ball can reach every cell that matters (all but steel and black holes) from the floor,
    /// moving through free and breakable cells only, and no row is walled across. Numbered cells count
    /// as open because they can be broken; a cell only needs an open neighbour to be hit.
    /// </summary>
    public bool AllReachable()
    {
        int rows = RowCount;
        var open = new bool[rows, COLS];
        var queue = new Queue<(int R, int C)>();
        for (int c = 0; c < COLS; c++)
        {
            if (rows > 0 && !Blocks(_rows[0][c].Kind))
            {
                open[0, c] = true;
                queue.Enqueue((0, c));
            }
        }
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var (dr, dc) in s_steps)
            {
                int nr = r + dr, nc = c + dc;
                if (nr < 0 || nr >= rows || nc < 0 || nc >= COLS || open[nr, nc] || Blocks(_rows[nr][nc].Kind))
                    continue;
                open[nr, nc] = true;
                queue.Enqueue((nr, nc));
            }
        }
        for (int r = 0; r < rows; r++)
        {
            if (CountInRow(r, Blocks) == COLS)
                return false;
            for (int c = 0; c < COLS; c++)
            {
                var kind = _rows[r][c].Kind;
                if (kind != CellsItemType.NONE && !Blocks(kind) && !open[r, c])
                    return false;
            }
        }
        return true;
    }

    private static readonly (int, int)[] s_steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The level record: cells row by row from the bottom, left to right, made by the level cell collection.</summary>
    public BBSLevel ToLevel(int moves, int star1, int star2, int star3)
    {
        // The collection is the one way from kinds to level cells; the builder's saves go through it too.
        var collection = new LBCellsCollection(null);
        for (int r = 0; r < RowCount; r++)
        {
            for (int c = 0; c < COLS; c++)
            {
                var slot = _rows[r][c];
                if (slot.Kind == CellsItemType.NONE) continue;
                collection.UpdateOrCreateCell(checked((byte)r), c, new LBCellsCollection.CellData(slot.Kind, checked((short)slot.Number)));
            }
        }
        var level = collection.GenerateBBSLevel();
        (level.Moves, level.Star1, level.Star2, level.Star3) = (moves, star1, star2, star3);
        return level;
    }

    /// <summary>The grid of a decoded level (cells outside columns 0–6 are left out); for checks.</summary>
    public static LevelGrid FromLevel(BBSLevel level)
    {
        var grid = new LevelGrid();
        var reader = new Reader(grid);
        foreach (var cell in level.Data)
            cell.Accept(reader);
        return grid;
    }

    private sealed class Reader(LevelGrid grid) : IBBSCellVisitor
    {
        private void Put(byte row, byte col, CellsItemType kind, int number = 0)
        {
            if (col >= COLS)
                return;
            while (grid.RowCount <= row)
                grid.AddRows(1);
            grid[row, col] = new Slot { Kind = kind, Number = number };
        }

        public void Visit(BBSNumberedLevelCell cell) =>
            Put(cell.row, cell.col, cell.type == BBSCellType.EMPTY ? CellsItemType.NONE : (CellsItemType)cell.type, cell.number);
        public void Visit(BBSLazerCell cell) => Put(cell.row, cell.col, CellsItemType.LASER);
        public void Visit(BBSPingpongCell cell) => Put(cell.row, cell.col, CellsItemType.PINGPONG);
        public void Visit(BBSReflectedCell cell) => Put(cell.row, cell.col, CellsItemType.REFLECTED);
        public void Visit(BBSLightningCell cell) => Put(cell.row, cell.col, CellsItemType.Lightning);
        public void Visit(BBSBombCell cell) => Put(cell.row, cell.col, CellsItemType.Bomb, cell.number);
        public void Visit(BBSStrongerBallCell cell) => Put(cell.row, cell.col, CellsItemType.STRONGER_BALL);
        public void Visit(BBSGhostCell cell) => Put(cell.row, cell.col, CellsItemType.GHOST_BALL);
        public void Visit(BBSBlackHoleCell cell) => Put(cell.row, cell.col, CellsItemType.BLACK_HOLE);
        public void Visit(BBSSteelCell cell) => Put(cell.row, cell.col, CellsItemType.STELL);
    }
}
