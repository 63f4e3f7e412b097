/// <summary>A ghost-ball cell.</summary>
public sealed class GhostBallCellItem : ICellMatrix
{
    public GhostBallCellItem(int row_idx, int col_idx, GameObject gobj, MBGhostBall mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    public MBGhostBall Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    /// <summary>
    /// The static type of this selects the GhostBallCellItem overload at compile time, so the line
    /// has to be repeated in each item class.
    /// </summary>
    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
