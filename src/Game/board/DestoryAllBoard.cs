/// <summary>A won level takes every remaining cell apart; the items stay in the grid and nothing scores.</summary>
public sealed class DestoryAllBoard
{
    /// <summary>
    /// A numbered cell's StartDestroy takes a finish callback. In play RegularCellsStrategy passes
    /// one that lowers BricksCount, raises BrickRemoved and tells the balls manager; this empty one
    /// keeps those steps out of the final sweep.
    /// </summary>
    private static readonly Action s_nothing = () => { };

    private readonly CellsMatrix _mat;
    private readonly _vistor _visitor = new();

    public DestoryAllBoard(CellsMatrix mat) => _mat = mat;

    public void Do()
    {
        // Each item's Accept picks the overload for its own class, so one visitor without state
        // serves the whole grid. No slot is emptied here, so a second call would start destruction
        // again on the same items.
        foreach (var item in _mat.GetAll()) item.Accept(_visitor);
    }

    /// <summary>Starts the destruction of whatever cell it is handed.</summary>
    public sealed class _vistor : ICellMatrixVisitor
    {
        public void visit(NumberdCellItem item) => item.Mb.StartDestroy(s_nothing);
        public void visit(LaserCellItem item) => item.Mb.StartDestroy();
        public void visit(MoreBallsCellItem item) => item.Mb.StartDestroy();
        public void visit(PingpongCellItem item) => item.Mb.StartDestroy();
        public void visit(ReflectedCellItem item) => item.Mb.StartDestroy();
        public void visit(LightningCellItem item) => item.Mb.StartDestroy();
        public void visit(BombCellItem item) => item.Mb.StartDestroy();
        public void visit(StrongerBallCellItem item) => item.Mb.StartDestroy();
        public void visit(GhostBallCellItem item) => item.Mb.StartDestroy();
        public void visit(SteelBricksCellItem item) => item.Mb.StartDestroy();
        public void visit(BlackHoleCellItem item) => item.Mb.StartDestroy();
    }
}
