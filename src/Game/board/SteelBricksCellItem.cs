/// <summary>An indestructible steel block.</summary>
public sealed class SteelBricksCellItem : ICellMatrix
{
    public SteelBricksCellItem(int row_idx, int col_idx, GameObject gobj, MBSteelBrick mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    public MBSteelBrick Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    /// <summary>
    /// The static type of `this` selects the steel overload, so a SteelCellVisitor runs its action
    /// here, while a SpacificCellVistor without that override reaches defaultFunc.
    /// </summary>
    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
