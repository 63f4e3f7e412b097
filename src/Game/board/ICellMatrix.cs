/// <summary>An item of the board grid: its slot and the double dispatch on its own class.</summary>
public interface ICellMatrix
{
    int Row { get; }
    int Col { get; }
    void Accept(ICellMatrixVisitor visitor);
}
