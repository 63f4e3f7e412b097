/// <summary>Where an editor cell gets its first description and commits its edits.</summary>
public interface IOnCellClickStrategy
{
    void Init(MBLBCell cell, int _row, int _col);

    void OkClicked(MBLBCell cell, int _row, int _col, CellsItemType type, int int_text);
}
