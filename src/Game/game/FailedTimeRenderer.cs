/// <summary>
/// The losing animation: the side walls slide together and back, and every cell they cross is destroyed
/// through their side-wall strategy.
/// </summary>
public sealed class FailedTimeRenderer
{
    /// <summary>
    /// Seconds for the closing phase. The opening phase starts only when it ends, so a full run
    /// takes 2 + 1 = 3 seconds.
    /// </summary>
    public const float WALL_CLOSE_DURATION = 2.0f;
    public const float WALL_OPEN_DURATION = 1.0f;
    public const float TEXT_SCALE_DURATION = 1.0f;

    /// <summary>
    /// Distance of each wall's centre from the middle when closed. It is half of the wall thickness
    /// of 1 that GPBoardScreenFitter sets, so the left wall at -0.5 and the right wall at 0.5 meet
    /// with their inner faces at x = 0. Change the two together, or the walls will overlap or leave
    /// a gap.
    /// </summary>
    private const float CLOSED_X = 0.5f;

    private readonly GameObject _left_wall;
    private readonly GameObject _right_wall;

    public FailedTimeRenderer(GameObject left_wall, GameObject right_wall, TextRenderer? failed_txt = null)
    {
        _left_wall = left_wall;
        _right_wall = right_wall;
    }

    /// <summary>
    /// Call it with the walls at rest, because the places they hold now are the ones they open back
    /// to.
    /// </summary>
    public void Play(Action? finish_anim)
    {
        // Moving trigger bodies: the walls now report every cell they cross instead of stopping balls.
        Arm(_left_wall);
        Arm(_right_wall);
        // Read before any tween moves the walls. With a panel 10 wide the fitter puts them at -5.5
        // and 5.5, and the opening phase returns them there.
        float left_x = _left_wall.Transform.LocalPosition.X;
        float right_x = _right_wall.Transform.LocalPosition.X;
        var seq = _left_wall.Host.Tweens.Sequence();
        // Append starts a new step and Join runs beside the step just appended, so this order
        // makes both walls close together and then open together.
        seq.Append(_left_wall.Transform.TweenLocalMoveX(-CLOSED_X, WALL_CLOSE_DURATION).SetEase(Ease.OutCubic));
        seq.Join(_right_wall.Transform.TweenLocalMoveX(CLOSED_X, WALL_CLOSE_DURATION).SetEase(Ease.OutCubic));
        seq.Append(_left_wall.Transform.TweenLocalMoveX(left_x, WALL_OPEN_DURATION));
        seq.Join(_right_wall.Transform.TweenLocalMoveX(right_x, WALL_OPEN_DURATION));
        // Runs once the walls are back at their starting places, not when they meet.
        seq.OnComplete(finish_anim);
    }

    private static void Arm(GameObject wall)
    {
        // The check keeps a repeated Play from adding a second body.
        if (wall.GetComponent<KinematicBody>() == null) wall.AddComponent<KinematicBody>();
        foreach (var box in wall.GetComponents<BoxCollider>()) box.IsTrigger = true;
    }

    /// <summary>The closing walls' rule: whatever cell a wall touches starts its destruction, steel included.</summary>
    public sealed class WallsStrtegy : ISideWallHitStrategy
    {
        /// <summary>
        /// Numbered cells need a callback for their destruction; the walls have nothing to do
        /// afterwards, so one shared empty action serves all hits.
        /// </summary>
        private static readonly Action s_nothing = () => { };

        /// <summary>
        /// Row, column and collider are ignored: the touched cell alone decides what is destroyed.
        /// </summary>
        public void Hit(int row_idx, int col_idx, IMBNumberedCell mb, Collider collider) => mb.StartDestroy(s_nothing);
        public void Hit(int row_idx, int col_idx, IMBNumberedCell mb, Collision collision) => mb.StartDestroy(s_nothing);
        public void Hit(int row_idx, int col_idx, MBReflected mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBMoreBalls mb, Collision collision) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBLightning mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBLightning mb, Collision collision) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBLaser mb, Collision collision) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBLaser mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBPingpong mb, Collision collision) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBPingpong mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBBombCell mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBBombCell mb, GameObject obj) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collision collision) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBStrongerBall mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBGhostBall mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBSteelBrick mb, Collider collider) => mb.StartDestroy();
        public void Hit(int row_idx, int col_idx, MBBlackHole mb, Collider collider) => mb.StartDestroy();
    }
}
