/// <summary>Receives the ball contacts of every cell component; the contact is the ball object, the entering collider or a solid collision.</summary>
public interface IBallHitStrategy
{
    /// <summary>
    /// RegularCellsStrategy uses the slot to look up the grid item and takes the hit strength from
    /// the IBall on the ball object; without an IBall the contact is ignored.
    /// </summary>
    void Hit(int row_idx, int col_idx, MBNumberedBlock mb, GameObject ball);
    void Hit(int row_idx, int col_idx, MBBlackHole mb, Collider collider);
    /// <summary>
    /// RegularCellsStrategy gives the Collision overloads empty bodies, so only the Collider form
    /// raises a ball's strength.
    /// </summary>
    void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBNumberedTri mb, GameObject ball);
    void Hit(int row_idx, int col_idx, MBLightning mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBReflected mb, GameObject ball);
    void Hit(int row_idx, int col_idx, MBLaser mb, Collision collision);
    /// <summary>
    /// The collider is not examined by RegularCellsStrategy, so whatever enters fires the laser
    /// unless hits are gated.
    /// </summary>
    void Hit(int row_idx, int col_idx, MBLaser mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBLightning mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBPingpong mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBPingpong mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBBombCell mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBBombCell mb, GameObject ball);
    void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBGhostBall mb, Collider collider);
}
