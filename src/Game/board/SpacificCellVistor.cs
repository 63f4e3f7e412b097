/// <summary>
/// Base of the visitors that act on one kind of item only. Every other kind falls to the default, which
/// in strict mode logs what the slot should have held.
/// </summary>
public abstract class SpacificCellVistor : ICellMatrixVisitor
{
    private readonly bool _error_if_not_match;
    private readonly string _error_str;

    protected SpacificCellVistor(string kind_name, bool error_if_not_match)
    {
        _error_if_not_match = error_if_not_match;
        _error_str = "this cell should be " + kind_name;
    }

    public virtual void visit(NumberdCellItem item) => defaultFunc();
    public virtual void visit(LaserCellItem item) => defaultFunc();
    public virtual void visit(MoreBallsCellItem item) => defaultFunc();
    public virtual void visit(PingpongCellItem item) => defaultFunc();
    public virtual void visit(ReflectedCellItem item) => defaultFunc();
    public virtual void visit(LightningCellItem item) => defaultFunc();
    public virtual void visit(BombCellItem item) => defaultFunc();
    public virtual void visit(StrongerBallCellItem item) => defaultFunc();
    public virtual void visit(GhostBallCellItem item) => defaultFunc();
    public virtual void visit(SteelBricksCellItem item) => defaultFunc();
    public virtual void visit(BlackHoleCellItem item) => defaultFunc();

    /// <summary>The slot held nothing at all: as much a mismatch as another kind.</summary>
    public void visitEmpty() => defaultFunc();

    protected void defaultFunc()
    {
        if (_error_if_not_match) Log.Error(_error_str);
    }
}
