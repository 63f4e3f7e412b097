/// <summary>Receives every cell component once, right after its item is in the grid.</summary>
public interface ICellInitStartegy
{
    /// <summary>
    /// RegularCellsStrategy reads the number from the grid slot and adds one to BricksCount, so a
    /// repeated call would count the block twice.
    /// </summary>
    void Init(int row_idx, int col_idx, MBNumberedBlock mb);
    /// <summary>
    /// Counted like a block but not remembered as square, which keeps triangles out of the shining.
    /// </summary>
    void Init(int row_idx, int col_idx, MBNumberedTri mb);
    void Init(int row_idx, int col_idx, MBMoreBalls mb);
    void Init(int row_idx, int col_idx, MBLaser mb);
    void Init(int row_idx, int col_idx, MBPingpong mb);
    void Init(int row_idx, int col_idx, MBReflected mb);
    void Init(int row_idx, int col_idx, MBLightning mb);
    void Init(int row_idx, int col_idx, MBBombCell mb);
    void Init(int row_idx, int col_idx, MBStrongerBall mb);
    void Init(int row_idx, int col_idx, MBGhostBall mb);
    void Init(int row_idx, int col_idx, MBSteelBrick mb);
    void Init(int row_idx, int col_idx, MBBlackHole mb);
}
