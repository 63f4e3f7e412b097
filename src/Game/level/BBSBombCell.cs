/// <summary>A bomb with <c>number</c> hit points.</summary>
public sealed record BBSBombCell : IBBSLevelCell
{
    public byte row;
    public byte col;
    public short number;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
