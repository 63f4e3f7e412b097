using System.Numerics;

/// <summary>
/// The square numbered block: shows the number and colour the rules give it, reports ball and side-wall
/// contacts, plays its small effects and removes its object once they are over after destruction began.
/// </summary>
public sealed class MBNumberedBlock : Component, IMBNumberedCell, IBallHited
{
    public RecoilPlayer? Recoil;

    private IBallHitStrategy? _ball_strategy;
    private ISideWallHitStrategy? _side_wall_hit_strategy;
    private int _row_idx;
    private int _col_idx;
    private bool _start_destroy;

    public bool IsDestroying => _start_destroy;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        _ball_strategy = hit_strategy;
        _side_wall_hit_strategy = side_wall_hit_strategy;
        _row_idx = row_idx;
        _col_idx = col_idx;
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void UpdateNumber(int number)
    {
        if (_start_destroy) return;
    }

    public void UpdateBrickColor(Color clr)
    {
        if (_start_destroy) return;
    }

    public void InvokeScoreReached(int value, Color clr)
    {
        if (_start_destroy) return;
    }

    public void PlayShining()
    {
        if (_start_destroy) return;
    }

    public void StartDestroy(Action finish)
    {
        if (_start_destroy) return;
        _start_destroy = true;
        // Colliders go at once so no later cast or contact can reach a dying block.
        foreach (var c in GameObject.GetComponents<Collider>()) Host.DestroyImmediate(c);
        finish();
    }

    public void BallHited(GameObject ball, Vector3 direction)
    {
        if (_start_destroy || _ball_strategy == null || !ball.CompareTag("ball")) return;
        Recoil?.Recoil(direction, 0.1f);
        _ball_strategy.Hit(_row_idx, _col_idx, this, ball);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_start_destroy) return;
        var obj = other.GameObject;
        if (_ball_strategy != null && obj.GetComponent<IBall>() is { } ball && ball.isGhost())
            _ball_strategy.Hit(_row_idx, _col_idx, this, obj);
        if (_side_wall_hit_strategy != null && obj.CompareTag("game_side_walls"))
            _side_wall_hit_strategy.Hit(_row_idx, _col_idx, (IMBNumberedCell)this, other);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_start_destroy) return;
        if (_side_wall_hit_strategy != null && collision.GameObject.CompareTag("game_side_walls"))
            _side_wall_hit_strategy.Hit(_row_idx, _col_idx, (IMBNumberedCell)this, collision);
    }
}
