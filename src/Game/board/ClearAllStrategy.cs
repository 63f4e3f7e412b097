/// <summary>
/// Clears rows strictly from the bottom. The current row is the lowest one still holding a numbered cell
/// and the one the board shows at the bottom of its window; after every volley the rules advance over the
/// rows freed of numbered cells, clean them up, slide the board and tell whether the level is won.
/// </summary>
public sealed class ClearAllStrategy
{
    private int _curren_row;
    private readonly CellsMatrix _cells_mat;
    private readonly CellContainterTranslator _translator;
    private readonly NumberdCellVisitor _find_numbered;
    private readonly CleanerVistor _row_cleaner;
    private readonly CleanerVistor _below_cleaner;
    private bool _found_numbered;

    public ClearAllStrategy(CellsMatrix cells_mat, CellContainterTranslator translator)
    {
        _cells_mat = cells_mat;
        _translator = translator;
        _find_numbered = new NumberdCellVisitor(_ => _found_numbered = true, false);
        _row_cleaner = new CleanerVistor(cells_mat, false);
        _below_cleaner = new CleanerVistor(cells_mat, true);
    }

    /// <summary>The lowest row not yet cleared.</summary>
    public int CurrentRow => _curren_row;

    /// <summary>Level start: the whole board rises into view, then finish_init is called.</summary>
    public void Init(Action? finish_init) => _translator.ShowAllBrickas(_curren_row, finish_init);

    /// <summary>
    /// Advances over the rows without numbered cells, cleaning each, and answers whether every row is passed.
    /// A board of no rows (a level without cells) has nothing left to clear: it is won at once.
    /// </summary>
    public bool IsWin()
    {
        int rows = _cells_mat.GetRowsCount();
        if (_curren_row >= rows) return true;
        while (_isRowEmpty(_curren_row))
        {
            _clearRow(_curren_row);
            _curren_row++;
            if (_curren_row >= rows) return true;
        }
        return false;
    }

    /// <summary>The end-of-move step: finish_action(true) at once on a win, else (false) after the board slid to the new current row.</summary>
    public void AllBallsGrounded(Action<bool> finish_action)
    {
        int start = _curren_row;
        if (IsWin())
        {
            finish_action(true);
            return;
        }
        if (_curren_row != start)
        {
            _translator.DisplayRow(_curren_row, () => finish_action(false));
            return;
        }
        finish_action(false);
    }

    private bool _isRowEmpty(int row)
    {
        _found_numbered = false;
        foreach (var item in _cells_mat.WalkRow(row))
        {
            item.Accept(_find_numbered);
            if (_found_numbered) return false;
        }
        return true;
    }

    // A passed row loses its lasers and black holes at once; the steel of the row below it goes one row later.
    private void _clearRow(int row)
    {
        foreach (var item in _cells_mat.WalkRow(row)) item.Accept(_row_cleaner);
        if (_cells_mat.IfRowExist(row - 1))
            foreach (var item in _cells_mat.WalkRow(row - 1)) item.Accept(_below_cleaner);
    }

    /// <summary>Takes lasers, black holes and (when told to) steel blocks off a passed row.</summary>
    public sealed class CleanerVistor : ICellMatrixVisitor
    {
        private readonly CellsMatrix _cells_mat;
        private readonly bool _destory_steel;

        public CleanerVistor(CellsMatrix cells_mat, bool destory_steel)
        {
            _cells_mat = cells_mat;
            _destory_steel = destory_steel;
        }

        public void visit(LaserCellItem item)
        {
            item.Mb.StartDestroy();
            _cells_mat.RemoveCell(item.Row, item.Col);
        }

        public void visit(BlackHoleCellItem item)
        {
            item.Mb.StartDestroy();
            _cells_mat.RemoveCell(item.Row, item.Col);
        }

        public void visit(SteelBricksCellItem item)
        {
            if (!_destory_steel) return;
            item.Mb.StartDestroy();
            _cells_mat.RemoveCell(item.Row, item.Col);
        }

        public void visit(NumberdCellItem item) { }
        public void visit(MoreBallsCellItem item) { }
        public void visit(PingpongCellItem item) { }
        public void visit(ReflectedCellItem item) { }
        public void visit(LightningCellItem item) { }
        public void visit(BombCellItem item) { }
        public void visit(StrongerBallCellItem item) { }
        public void visit(GhostBallCellItem item) { }
    }
}
