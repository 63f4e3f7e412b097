/// <summary>A ping-pong cell.</summary>
public sealed record BBSPingpongCell : IBBSLevelCell
{
    /// <summary>
    /// Becomes the outer key when LBCellsCollection loads the cell.
    /// </summary>
    public byte row;
    public byte col;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
