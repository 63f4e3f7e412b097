/// <summary>One cell of a level record.</summary>
public interface IBBSLevelCell
{
    /// <summary>Calls the visitor's overload for this cell's own class.</summary>
    void Accept(IBBSCellVisitor visitor);
}
