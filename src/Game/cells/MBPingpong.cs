/// <summary>The ping-pong cell: takes its slot and strategies on the board.</summary>
public class MBPingpong : Component, IMBCell
{
    protected IBallHitStrategy? _ball_strategy;
    protected ISideWallHitStrategy? _side_wall_hit_strategy;
    protected int _row_idx;
    protected int _col_idx;
    protected bool _start_destroy;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        _ball_strategy = hit_strategy;
        _side_wall_hit_strategy = side_wall_hit_strategy;
        _row_idx = row_idx;
        _col_idx = col_idx;
        init_strategy?.Init(row_idx, col_idx, this);
    }
}
