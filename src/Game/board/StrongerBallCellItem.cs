/// <summary>A stronger-ball pickup.</summary>
public sealed class StrongerBallCellItem : ICellMatrix
{
    public StrongerBallCellItem(int row_idx, int col_idx, GameObject gobj, MBStrongerBall mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    public MBStrongerBall Mb { get; set; }
    /// <summary>
    /// Setting Row or Col changes only the stored index and does not move Gobj.
    /// </summary>
    public int Row { get; set; }
    public int Col { get; set; }

    /// <summary>
    /// Must stay in this class: `this` binds to the StrongerBallCellItem overload at compile time.
    /// </summary>
    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
