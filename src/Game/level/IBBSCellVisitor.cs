/// <summary>Double dispatch over the ten level cell classes.</summary>
public interface IBBSCellVisitor
{
    /// <summary>
    /// Overloads are chosen by the static type of "this" in Accept. BBSLevelWriter and
    /// LBCellsCollection.CellVisitor implement them, so both need any new one.
    /// </summary>
    void Visit(BBSNumberedLevelCell cell);
    void Visit(BBSLazerCell cell);
    void Visit(BBSPingpongCell cell);
    void Visit(BBSReflectedCell cell);
    void Visit(BBSLightningCell cell);
    void Visit(BBSBombCell cell);
    void Visit(BBSStrongerBallCell cell);
    void Visit(BBSGhostCell cell);
    void Visit(BBSBlackHoleCell cell);
    void Visit(BBSSteelCell cell);
}
