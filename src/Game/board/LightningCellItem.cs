/// <summary>A lightning cell.</summary>
public sealed class LightningCellItem : ICellMatrix
{
    public LightningCellItem(int row_idx, int col_idx, GameObject gobj, MBLightning mb)
    {
        Gobj = gobj;
        Mb = mb;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    /// <summary>
    /// A contact pulses this component and takes one point off a random displayed numbered cell;
    /// the item itself keeps its slot and can fire again.
    /// </summary>
    public MBLightning Mb { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
