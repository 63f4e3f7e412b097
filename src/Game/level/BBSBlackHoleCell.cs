/// <summary>A black hole.</summary>
public sealed record BBSBlackHoleCell : IBBSLevelCell
{
    public byte row;
    public byte col;

    /// <summary>
    /// The static type of this selects the BBSBlackHoleCell overload of Visit.
    /// </summary>
    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
