/// <summary>Receives the contacts of cell components with the closing side walls.</summary>
public interface ISideWallHitStrategy
{
    /// <summary>
    /// Typed by the interface, so blocks and triangles share this overload, whereas
    /// IBallHitStrategy has a separate one for each.
    /// </summary>
    void Hit(int row_idx, int col_idx, IMBNumberedCell mb, Collider collider);
    void Hit(int row_idx, int col_idx, IMBNumberedCell mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBReflected mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBLightning mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBLightning mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBLaser mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBLaser mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBPingpong mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBPingpong mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBBombCell mb, Collider collider);
    /// <summary>
    /// A bomb's second form passes the object touched instead of a Collision, matching the bomb
    /// overloads of IBallHitStrategy.
    /// </summary>
    void Hit(int row_idx, int col_idx, MBBombCell mb, GameObject obj);
    void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collision collision);
    void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBGhostBall mb, Collider collider);
    /// <summary>
    /// Steel reports to the walls only: IBallHitStrategy has no overload for it, so a ball touching
    /// steel never reaches the rules through that interface.
    /// </summary>
    void Hit(int row_idx, int col_idx, MBSteelBrick mb, Collider collider);
    void Hit(int row_idx, int col_idx, MBBlackHole mb, Collider collider);
}
