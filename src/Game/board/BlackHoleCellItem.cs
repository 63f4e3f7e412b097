/// <summary>A black hole.</summary>
public sealed class BlackHoleCellItem : ICellMatrix
{
    public BlackHoleCellItem(int row_idx, int col_idx, GameObject gobj, MBBlackHole mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    public MBBlackHole Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    /// <summary>
    /// Passing this with its static type selects the black hole overload of visit, so visitors need
    /// no type checks or casts.
    /// </summary>
    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
