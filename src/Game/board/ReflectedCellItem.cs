/// <summary>A reflecting cell.</summary>
public sealed class ReflectedCellItem : ICellMatrix
{
    public ReflectedCellItem(int row_idx, int col_idx, GameObject gobj, MBReflected mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    /// <summary>
    /// Contacts reach the rules with this component directly, so a bounce is handled without
    /// looking the item up in the grid.
    /// </summary>
    public MBReflected Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
