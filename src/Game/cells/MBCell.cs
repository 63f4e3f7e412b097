/// <summary>What every cell component keeps from its placement: its slot on the board and the rules it reports to.</summary>
public abstract class MBCell : Component
{
    protected IBallHitStrategy? _ball_strategy;
    protected ISideWallHitStrategy? _side_wall_hit_strategy;
    protected int _row_idx;
    protected int _col_idx;
    protected bool _start_destroy;

    /// <summary>Destruction has begun: the cell ignores every further call.</summary>
    public bool IsDestroying => _start_destroy;

    // Each cell's own Init calls this, then hands itself to the init strategy under its own type.
    protected void Place(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        _ball_strategy = hit_strategy;
        _side_wall_hit_strategy = side_wall_hit_strategy;
        _row_idx = row_idx;
        _col_idx = col_idx;
    }

    // Out of play at once: no collider left to touch, the object gone at the end of the frame.
    protected void RemoveAtOnce()
    {
        if (_start_destroy) return;
        _start_destroy = true;
        Collider.RemoveAllIn(GameObject);
        GameObject.Destroy();
    }
}
