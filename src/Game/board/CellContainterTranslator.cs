using System.Numerics;

/// <summary>Slides the cell container so that a chosen row sits at the bottom of the window, and tells which rows are shown.</summary>
public sealed class CellContainterTranslator
{
    private const float DISPLAY_DURATION = 0.5f;
    private const float SHOW_ALL_DURATION = 1.0f;

    private readonly GameObject _cells_container;
    private Vector2 _container_size;
    private Vector2 _gp_size;
    private float _shift_bottom_y_for_cur_index;
    private int _displed_row;

    public CellContainterTranslator(GameObject cells_container)
    {
        _cells_container = cells_container;
        updateRowsFromBottom();
    }

    /// <summary>The container size given after building: board width and stack height.</summary>
    public Vector2 ContainerSize => _container_size;

    public void initAfterRenderCells(int total_row, Vector2 container_size) => _container_size = container_size;

    public void UpdateGPWidth(Vector2 gp_size) => _gp_size = gp_size;

    public void DisplayRow(int row_idx, Action? finish_anim) => _displayRow(row_idx, DISPLAY_DURATION, finish_anim);

    /// <summary>Level start: puts the top of the stack at the panel's bottom edge, then raises the board into place.</summary>
    public void ShowAllBrickas(int row_idx, Action? finish_anim)
    {
        var t = _cells_container.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, 0, p.Z);
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y - _container_size.Y - _gp_size.Y * 0.5f, local.Z);
        _displayRow(row_idx, SHOW_ALL_DURATION, finish_anim);
    }

    /// <summary>First and last displayed rows, both inclusive.</summary>
    public (int first, int last) GetDisplayedRows()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        return (_displed_row, _displed_row + gd.GP_ROW_COUNT - (int)MathF.Ceiling(gd.EMPTY_ROW_FROM_BOTTOM));
    }

    private void _displayRow(int row_idx, float duration, Action? finish_anim)
    {
        // Recorded at once: the rules ask for the window while the slide still runs.
        _displed_row = row_idx;
        var gd = DataCenter.Instance.CurrentGameData;
        float y = _gp_size.Y * 0.5f + _shift_bottom_y_for_cur_index - row_idx * gd.ROW_GB_SIZE - row_idx * gd.ROW_MARGIN_SIZE;
        _cells_container.Transform.TweenLocalMove(new Vector3(0, y, 0), duration)
            .SetEase(Ease.InSine)
            .OnComplete(finish_anim);
    }

    private void updateRowsFromBottom()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        float rows = gd.GP_ROW_COUNT - gd.EMPTY_ROW_FROM_BOTTOM;
        _shift_bottom_y_for_cur_index = -rows * gd.ROW_GB_SIZE - rows * gd.ROW_MARGIN_SIZE;
    }
}
