/// <summary>A block or triangle with <c>number</c> hit points, or an extra-balls pickup when <c>type</c> is MORE_BALLS.</summary>
public sealed record BBSNumberedLevelCell : IBBSLevelCell
{
    public byte row;
    public byte col;
    public short number;
    public BBSCellType type;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
