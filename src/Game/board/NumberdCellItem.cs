/// <summary>A numbered block or triangle: the points it has left and the points it started with.</summary>
public sealed class NumberdCellItem : ICellMatrix
{
    public NumberdCellItem(int row_idx, int col_idx, GameObject gobj, IMBNumberedCell mb, int number)
    {
        Row = row_idx;
        Col = col_idx;
        Gobj = gobj;
        Mb = mb;
        Number = number;
        OriginalNumder = number;
    }

    public int Row { get; set; }
    public int Col { get; set; }
    public GameObject Gobj { get; set; }
    public IMBNumberedCell Mb { get; set; }
    public int Number { get; set; }
    public int OriginalNumder { get; set; }

    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
