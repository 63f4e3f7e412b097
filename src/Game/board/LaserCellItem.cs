/// <summary>A laser and the direction of its beam.</summary>
public sealed class LaserCellItem : ICellMatrix
{
    public enum Driection
    {
        /// <summary>
        /// RegularCellsStrategy tests only for HORIZONTAL when it sets up the component, so any
        /// other value is shown as vertical.
        /// </summary>
        VERTICAL = 0,
        HORIZONTAL = 1,
    }

    public LaserCellItem(int row_idx, int col_idx, GameObject gobj, MBLaser mb, Driection direction)
    {
        Gobj = gobj;
        Direction = direction;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    /// <summary>
    /// Passed to the component during Init only; firing ignores it and damages the cells of Row.
    /// </summary>
    public Driection Direction { get; set; }
    public MBLaser Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
