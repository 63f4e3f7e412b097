/// <summary>
/// One cell of the editing grid: shows the game's own template for its kind and number, turns white under the
/// pointer, and is selected with Space or a click; Return commits, Delete clears (until Return).
/// </summary>
public sealed class MBLBCell : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public static readonly Color FRAME = Color.FromBytes(12, 14, 24);
    public static readonly Color FRAME_HOVER = Color.White;

    public GameObject? editable;
    public CellsItemType current_type;
    public int current_text_number;
    public GameObject? dynamic_cell;
    public SpriteRenderer? sprite;
    public int _col, _row;
    private IOnCellClickStrategy? _on_click_strategy;
    private bool _mouse_on;

    /// <summary>True while the cell is selected for editing.</summary>
    public bool Selected => editable != null && editable.ActiveSelf;

    public bool MouseOn => _mouse_on;

    public void UpdateClickStrategy(IOnCellClickStrategy strategy)
    {
        if (sprite != null) sprite.Color = FRAME;
        editable?.SetActive(false);
        UpdateCurrentCellType(CellsItemType.NONE, 0);
        _on_click_strategy = strategy;
        strategy.Init(this, _row, _col);
    }

    public void UpdateCurrentCellType(CellsItemType type, int count)
    {
        current_type = type;
        current_text_number = count;
        if (dynamic_cell == null) return;
        foreach (var child in dynamic_cell.Transform.Children.ToList()) child.GameObject.Destroy();
        if (type == CellsItemType.NONE) return;
        var template = DataCenter.Instance.CellGameObjDict.GetValueOrDefault(type);
        if (template == null) return;
        var clone = template.Instantiate(dynamic_cell.Transform);
        clone.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        clone.Transform.LocalScale = System.Numerics.Vector3.One;
        // A picture of the cell only: no rules drive it, and its colliders must not take the pointer from the grid.
        foreach (var c in clone.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        if (type == CellsItemType.MORE_BALLS) clone.GetComponent<MBMoreBalls>()?.UpdateNumber(count);
        else if (type == CellsItemType.Bomb) clone.GetComponent<MBBombCell>()?.UpdateNumber(count);
        else if (DataCenter.isNumberedCell(type) && clone.GetComponent<IMBNumberedCell>() is { } numbered)
        {
            numbered.UpdateNumber(count);
            if (count > 0) numbered.UpdateBrickColor(NumberedBlockColor.get(count));
        }
    }

    public void UpdateEditableType(CellsItemType type)
    {
        if (Selected) UpdateCurrentCellType(type, current_text_number);
    }

    public void UpdateEditableText(string a_text)
    {
        if (!Selected) return;
        UpdateCurrentCellType(current_type, int.TryParse(a_text, out var n) ? n : 0);
    }

    public void OkClicked()
    {
        _on_click_strategy?.OkClicked(this, _row, _col, current_type, current_text_number);
        editable?.SetActive(false);
    }

    /// <summary>Selects or deselects the cell (a click toggles; Space only selects).</summary>
    public void SetSelected(bool selected) => editable?.SetActive(selected);

    protected override void Update()
    {
        var input = Host.Input;
        // Keys typed into a form field belong to the field, not to the grid.
        if (input.FocusedField != null) return;
        if (Selected)
        {
            if (input.GetKeyUp(Key.Enter)) OkClicked();
            else if (input.GetKeyUp(Key.Delete)) UpdateCurrentCellType(CellsItemType.NONE, 0);
        }
        if (_mouse_on && input.GetKeyUp(Key.Space)) SetSelected(true);
    }

    public void OnPointerEnter(PointerEvent e)
    {
        _mouse_on = true;
        if (sprite != null) sprite.Color = FRAME_HOVER;
    }

    public void OnPointerExit(PointerEvent e)
    {
        _mouse_on = false;
        if (sprite != null) sprite.Color = FRAME;
    }

    public void OnPointerClick(PointerEvent e) => SetSelected(!Selected);
}
