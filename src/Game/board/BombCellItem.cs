/// <summary>A bomb and the hits it takes before it explodes.</summary>
public sealed class BombCellItem : ICellMatrix
{
    public BombCellItem(int row_idx, int col_idx, GameObject gobj, MBBombCell mb, int number)
    {
        Gobj = gobj;
        Mb = mb;
        Number = number;
        Row = row_idx;
        Col = col_idx;
    }

    public GameObject Gobj { get; set; }
    public MBBombCell Mb { get; set; }
    public int Number { get; set; }
    public int Row { get; set; }
    public int Col { get; set; }

    /// <summary>
    /// The static type of this picks the visit overload for bombs, the one BombCellVisitor
    /// overrides to run its action; other item classes reach their own overloads.
    /// </summary>
    public void Accept(ICellMatrixVisitor visitor) => visitor.visit(this);
}
