/// <summary>A ping-pong cell.</summary>
public sealed class PingpongCellItem : ICellMatrix
{
    public PingpongCellItem(int row_idx, int col_idx, GameObject gobj, MBPingpong mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    public MBPingpong Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    /// <summary>
    /// Row cleaning does nothing in its overload for this class, so the cell outlasts its passed
    /// row until DestoryAllBoard takes it apart.
    /// </summary>
    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
