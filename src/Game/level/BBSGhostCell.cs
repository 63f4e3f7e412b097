/// <summary>A ghost-ball cell.</summary>
public sealed record BBSGhostCell : IBBSLevelCell
{
    public byte row;
    public byte col;

    /// <summary>
    /// The static type of this selects the BBSGhostCell overload of Visit.
    /// </summary>
    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
