using System.Collections;

/// <summary>
/// The logical board: rows of slots, each holding at most one item. The sequences it hands out are live
/// cursors that read each slot as they reach it, so removing items while walking is safe.
/// </summary>
public sealed class CellsMatrix
{
    private List<List<ICellMatrix?>> cells_matrix = new();
    private int _cells_count;

    public void InitWithSize(int rows_count, int coll_count)
    {
        var rows = new List<List<ICellMatrix?>>(Math.Max(rows_count, 0));
        for (int r = 0; r < rows_count; r++)
        {
            var row = new List<ICellMatrix?>(coll_count);
            for (int c = 0; c < coll_count; c++) row.Add(null);
            rows.Add(row);
        }
        cells_matrix = rows;
    }

    public void AddCell(ICellMatrix item)
    {
        if (!InGrid(item.Row, item.Col))
        {
            Log.Error("cell " + item.Row + ":" + item.Col + " is outside the board");
            return;
        }
        var row = cells_matrix[item.Row];
        if (row[item.Col] != null) Log.Error("will override exist cell");
        row[item.Col] = item;
        _cells_count++;
    }

    public ICellMatrix? GetItem(int row_idx, int col_idx) => InGrid(row_idx, col_idx) ? cells_matrix[row_idx][col_idx] : null;

    public bool HasCell(int row_idx, int col_idx) => GetItem(row_idx, col_idx) != null;

    public int GetRowsCount() => cells_matrix.Count;

    /// <summary>Every item, row 0 first, each row from column 0.</summary>
    public IEnumerable<ICellMatrix> GetAll() => new Cursor(this, 0, cells_matrix.Count - 1, 0, int.MaxValue);

    /// <summary>The items of the square of half-size r around (row, col), clipped to the board.</summary>
    public IEnumerable<ICellMatrix> GetRadiusItems(int row, int col, int r)
    {
        int top = Math.Max(0, row - r);
        int bottom = Math.Min(cells_matrix.Count - 1, row + r);
        int width = cells_matrix.Count > 0 ? cells_matrix[0].Count : 0;
        int left = Math.Max(0, col - r);
        int right = Math.Min(width - 1, col + r);
        return new Cursor(this, top, bottom, left, right);
    }

    /// <summary>The items of one row, column 0 upward.</summary>
    public IEnumerable<ICellMatrix> GetRow(int row_idx)
    {
        // A row outside the board yields nothing rather than failing mid-walk.
        if (!IfRowExist(row_idx)) return new Cursor(this, 0, -1, 0, -1);
        return new Cursor(this, row_idx, row_idx, 0, int.MaxValue);
    }

    public bool IsRowEmpty(int row_idx)
    {
        if (!IfRowExist(row_idx)) return true;
        foreach (var slot in cells_matrix[row_idx])
            if (slot != null) return false;
        return true;
    }

    public bool IfRowExist(int row_idx) => row_idx >= 0 && row_idx < cells_matrix.Count;

    public bool IfExist(int row_idx, int col_idx) => InGrid(row_idx, col_idx) && cells_matrix[row_idx][col_idx] != null;

    public ICellMatrix? RemoveCell(int row_idx, int coll_idx)
    {
        if (!InGrid(row_idx, coll_idx)) return null;
        var row = cells_matrix[row_idx];
        var item = row[coll_idx];
        row[coll_idx] = null;
        _cells_count--;
        return item;
    }

    public int GetCount() => _cells_count;

    private bool InGrid(int row_idx, int col_idx) =>
        row_idx >= 0 && row_idx < cells_matrix.Count && col_idx >= 0 && col_idx < cells_matrix[row_idx].Count;

    /// <summary>The items of one row as an allocation-free live walk (for rules that run inside a volley).</summary>
    public Walk WalkRow(int row_idx) =>
        IfRowExist(row_idx) ? new Walk(this, row_idx, row_idx, 0, int.MaxValue) : new Walk(this, 0, -1, 0, -1);

    /// <summary>The items of the square of half-size r around (row, col) as an allocation-free live walk.</summary>
    public Walk WalkRadius(int row, int col, int r)
    {
        int top = Math.Max(0, row - r);
        int bottom = Math.Min(cells_matrix.Count - 1, row + r);
        int width = cells_matrix.Count > 0 ? cells_matrix[0].Count : 0;
        return new Walk(this, top, bottom, Math.Max(0, col - r), Math.Min(width - 1, col + r));
    }

    /// <summary>
    /// A forward walk over a rectangle of slots that reads each slot as it reaches it. A struct that is its own
    /// enumerator, so `foreach` over it allocates nothing.
    /// </summary>
    public struct Walk
    {
        private readonly CellsMatrix _mat;
        private readonly int _last_row;
        private readonly int _first_col;
        private readonly int _last_col;
        private int _row;
        private int _col;
        private ICellMatrix? _current;

        internal Walk(CellsMatrix mat, int first_row, int last_row, int first_col, int last_col)
        {
            _mat = mat;
            _last_row = last_row;
            _first_col = first_col;
            _last_col = last_col;
            _row = first_row;
            _col = first_col - 1;
            _current = null;
        }

        public readonly ICellMatrix Current => _current ?? throw new InvalidOperationException("cursor is not on an item");

        public readonly Walk GetEnumerator() => this;

        public bool MoveNext()
        {
            var rows = _mat.cells_matrix;
            while (_row <= _last_row && _row < rows.Count)
            {
                var row = rows[_row];
                int last = Math.Min(_last_col, row.Count - 1);
                while (++_col <= last)
                {
                    var item = row[_col];
                    if (item != null)
                    {
                        _current = item;
                        return true;
                    }
                }
                _row++;
                _col = _first_col - 1;
            }
            _current = null;
            return false;
        }
    }

    /// <summary>
    /// A forward cursor over a rectangle of slots. It is its own enumerator: one walk per request, and a
    /// restart is refused, because a second walk would see a different board.
    /// </summary>
    private sealed class Cursor : IEnumerable<ICellMatrix>, IEnumerator<ICellMatrix>
    {
        private Walk _walk;
        private bool _handed_out;

        public Cursor(CellsMatrix mat, int first_row, int last_row, int first_col, int last_col) =>
            _walk = new Walk(mat, first_row, last_row, first_col, last_col);

        public ICellMatrix Current => _walk.Current;

        object IEnumerator.Current => Current;

        public bool MoveNext() => _walk.MoveNext();

        public IEnumerator<ICellMatrix> GetEnumerator()
        {
            if (_handed_out) throw new NotSupportedException("not supported");
            _handed_out = true;
            return this;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Reset() => throw new NotSupportedException("not supported");

        public void Dispose() { }
    }
}
