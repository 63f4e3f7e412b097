/// <summary>Rules for the demo boards that let every contact pass: the demo plays the effects itself.</summary>
public sealed class DemoCellRules : IBallHitStrategy
{
    /// <summary>
    /// The empty bodies still matter: cells call their strategy without a null check of their own,
    /// and MBSteelBrick, which has no overload here, recoils only when some ball strategy is set.
    /// </summary>
    public void Hit(int row_idx, int col_idx, MBNumberedBlock mb, GameObject ball) { }
    public void Hit(int row_idx, int col_idx, MBBlackHole mb, Collider collider) { }
    /// <summary>
    /// The waves still show, because MBStrongerBall starts them from its own hook and not from the
    /// rules.
    /// </summary>
    public void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBNumberedTri mb, GameObject ball) { }
    public void Hit(int row_idx, int col_idx, MBLightning mb, Collider collider) { }
    public void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collider collider) { }
    public void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collision collision) { }
    /// <summary>
    /// MBReflected pulses only when BallReflected is called, and nothing here calls it, so a
    /// crossing ball draws no pulse.
    /// </summary>
    public void Hit(int row_idx, int col_idx, MBReflected mb, GameObject ball) { }
    public void Hit(int row_idx, int col_idx, MBLaser mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBLaser mb, Collider collider) { }
    public void Hit(int row_idx, int col_idx, MBLightning mb, Collision collision) { }
    /// <summary>
    /// The cell plays its "aure" pulse before making this call, so the pulse shows even though the
    /// rules do nothing.
    /// </summary>
    public void Hit(int row_idx, int col_idx, MBPingpong mb, Collision collision) { }
    public void Hit(int row_idx, int col_idx, MBPingpong mb, Collider collider) { }
    public void Hit(int row_idx, int col_idx, MBBombCell mb, Collider collider) { }
    public void Hit(int row_idx, int col_idx, MBBombCell mb, GameObject ball) { }
    public void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collider collider) { }
    public void Hit(int row_idx, int col_idx, MBGhostBall mb, Collider collider) { }
}
