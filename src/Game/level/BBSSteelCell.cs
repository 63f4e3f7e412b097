/// <summary>A steel block.</summary>
public sealed record BBSSteelCell : IBBSLevelCell
{
    /// <summary>
    /// Unsigned byte, so row and col range from 0 to 255.
    /// </summary>
    public byte row;
    public byte col;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
