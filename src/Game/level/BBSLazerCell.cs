/// <summary>A laser cell; <c>is_ver</c> is its orientation flag.</summary>
public sealed record BBSLazerCell : IBBSLevelCell
{
    public byte row;
    public byte col;
    public bool is_ver;

    public void Accept(IBBSCellVisitor visitor) => visitor.Visit(this);
}
