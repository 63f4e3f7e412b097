/// <summary>A lightning cell.</summary>
public sealed record BBSLightningCell : IBBSLevelCell
{
    /// <summary>
    /// BBSLevelWriter stores row, then col, as one byte each.
    /// </summary>
    public byte row;
    public byte col;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
