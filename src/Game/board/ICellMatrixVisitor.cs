/// <summary>One operation per grid item class.</summary>
public interface ICellMatrixVisitor
{
    /// <summary>
    /// Accept binds to these overloads by exact item class, so a new kind of cell needs a method
    /// here and in each implementing visitor.
    /// </summary>
    void visit(NumberdCellItem item);
    void visit(LaserCellItem item);
    void visit(MoreBallsCellItem item);
    void visit(PingpongCellItem item);
    void visit(ReflectedCellItem item);
    void visit(LightningCellItem item);
    void visit(BombCellItem item);
    void visit(StrongerBallCellItem item);
    void visit(GhostBallCellItem item);
    void visit(SteelBricksCellItem item);
    void visit(BlackHoleCellItem item);
}
