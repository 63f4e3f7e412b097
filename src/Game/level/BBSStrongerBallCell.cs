/// <summary>A stronger-ball pickup.</summary>
public sealed record BBSStrongerBallCell : IBBSLevelCell
{
    /// <summary>
    /// Position is the only state; BBSLevelWriter writes row before col.
    /// </summary>
    public byte row;
    public byte col;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
