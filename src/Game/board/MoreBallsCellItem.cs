/// <summary>An extra-balls pickup and how many balls it adds.</summary>
public sealed class MoreBallsCellItem : ICellMatrix
{
    public MoreBallsCellItem(int row_idx, int col_idx, GameObject gobj, MBMoreBalls mb, int number)
    {
        Row = row_idx;
        Col = col_idx;
        Gobj = gobj;
        Mb = mb;
        Number = number;
    }

    /// <summary>
    /// Collecting removes the pickup through Row and Col, so they must match the slot that holds
    /// it.
    /// </summary>
    public int Row { get; set; }
    public int Col { get; set; }
    public GameObject Gobj { get; set; }
    public MBMoreBalls Mb { get; set; }
    /// <summary>
    /// Shown on the component at Init and read again on collection as the number of balls to add.
    /// </summary>
    public int Number { get; set; }

    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
