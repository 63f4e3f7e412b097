/// <summary>A reflecting cell.</summary>
public sealed record BBSReflectedCell : IBBSLevelCell
{
    /// <summary>
    /// GenerateBBSLevel fills it with the row key's low 8 bits.
    /// </summary>
    public byte row;
    public byte col;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
