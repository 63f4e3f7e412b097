/// <summary>
/// What every cell component keeps from its placement: its slot on the board and the rules it reports to,
/// and the start-destroy flag. Once destruction begins a cell ignores every call, has no colliders left and
/// removes its own object when its effects are over.
/// </summary>
public abstract class MBCell : Component
{
    protected IBallHitStrategy? _ball_strategy;
    protected ISideWallHitStrategy? _side_wall_hit_strategy;
    protected int _row_idx;
    protected int _col_idx;
    protected bool _start_destroy;

    /// <summary>True once destruction has begun.</summary>
    public bool IsDestroying => _start_destroy;

    // Each cell's own Init calls this, then hands itself to the init strategy under its own type.
    protected void Place(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        _ball_strategy = hit_strategy;
        _side_wall_hit_strategy = side_wall_hit_strategy;
        _row_idx = row_idx;
        _col_idx = col_idx;
    }

    /// <summary>A ball contact the rules should hear of: the cell stands, has rules, and the other object is a ball.</summary>
    protected bool ReportsBall(GameObject other) => !_start_destroy && _ball_strategy != null && other.CompareTag("ball");

    /// <summary>A side-wall contact the closing walls should hear of.</summary>
    protected bool ReportsWall(GameObject other) => !_start_destroy && _side_wall_hit_strategy != null && other.CompareTag("game_side_walls");

    /// <summary>Begins destruction once: sets the flag, takes every collider out of the world and lets the cell update until it may go.</summary>
    protected bool BeginDestroy()
    {
        if (_start_destroy) return false;
        _start_destroy = true;
        Idle = false;
        Collider.RemoveAllIn(GameObject);
        return true;
    }
}
