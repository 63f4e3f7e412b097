/// <summary>The editing grid's strategy over the level cell collection, with undo and redo of commits and clears.</summary>
public sealed class LBStrategy : IOnCellClickStrategy
{
    /// <summary>Undo keeps at least this many steps.</summary>
    public const int UNDO_STEPS = 200;

    private readonly LBCellsCollection _collection;
    public readonly List<MBLBCell> mb_cells = new();

    // One step is what one commit or one clear changed: every (row, col, before, after) of it.
    private readonly LinkedList<List<(int row, int col, LBCellsCollection.CellData before, LBCellsCollection.CellData after)>> _undo = new();
    private readonly Stack<List<(int row, int col, LBCellsCollection.CellData before, LBCellsCollection.CellData after)>> _redo = new();
    private List<(int, int, LBCellsCollection.CellData, LBCellsCollection.CellData)>? _open;
    private long _openFrame = -1;

    public LBStrategy(LBCellsCollection collection) => _collection = collection;

    public LBCellsCollection Collection => _collection;

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    public void Init(MBLBCell cell, int _row, int _col)
    {
        var data = _collection.GetDataAtIndex(_row, _col);
        cell.UpdateCurrentCellType(data.Type, data.Text);
        mb_cells.Add(cell);
    }

    public void OkClicked(MBLBCell cell, int _row, int _col, CellsItemType type, int int_text)
    {
        var before = _collection.GetDataAtIndex(_row, _col);
        var after = new LBCellsCollection.CellData(type, int_text);
        _collection.UpdateOrCreateCell(_row, _col, after);
        cell.UpdateCurrentCellType(type, int_text);
        // One Return commits every selected cell, each in its own update of the same frame: one undo step.
        long frame = Host.Current?.Time.FrameCount ?? -1;
        if (_open == null || frame != _openFrame || frame < 0) Push(_open = new(), frame);
        _open.Add((_row, _col, before, after));
    }

    public void UpdateTypeForAllEditableCells(CellsItemType type)
    {
        foreach (var c in mb_cells) c.UpdateEditableType(type);
    }

    public void UpdateTxtForAllEditableCells(string text)
    {
        foreach (var c in mb_cells) c.UpdateEditableText(text);
    }

    public void ClearAll()
    {
        var step = new List<(int, int, LBCellsCollection.CellData, LBCellsCollection.CellData)>();
        foreach (var c in mb_cells)
        {
            var before = _collection.GetDataAtIndex(c._row, c._col);
            if (before.Type != CellsItemType.NONE || before.Text != 0) step.Add((c._row, c._col, before, LBCellsCollection.CellData.Empty()));
        }
        _collection.Clear();
        foreach (var c in mb_cells) c.UpdateCurrentCellType(CellsItemType.NONE, 0);
        if (step.Count > 0) Push(step, -1);
        _open = null;
    }

    /// <summary>Takes back the last commit or clear; false when there is none.</summary>
    public bool Undo()
    {
        if (_undo.Last is not { } last) return false;
        _undo.RemoveLast();
        _open = null;
        for (int i = last.Value.Count - 1; i >= 0; i--) Apply(last.Value[i].row, last.Value[i].col, last.Value[i].before);
        _redo.Push(last.Value);
        return true;
    }

    /// <summary>Does again what the last undo took back; false when there is none.</summary>
    public bool Redo()
    {
        if (!_redo.TryPop(out var step)) return false;
        foreach (var (row, col, _, after) in step) Apply(row, col, after);
        _undo.AddLast(step);
        _open = null;
        return true;
    }

    private void Push(List<(int, int, LBCellsCollection.CellData, LBCellsCollection.CellData)> step, long frame)
    {
        _undo.AddLast(step);
        if (_undo.Count > UNDO_STEPS) _undo.RemoveFirst();
        _redo.Clear();
        _openFrame = frame;
    }

    private void Apply(int row, int col, LBCellsCollection.CellData data)
    {
        _collection.UpdateOrCreateCell(row, col, new LBCellsCollection.CellData(data.Type, data.Text));
        foreach (var c in mb_cells)
            if (c._row == row && c._col == col) c.UpdateCurrentCellType(data.Type, data.Text);
    }
}
