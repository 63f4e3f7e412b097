/// <summary>The reflecting cell: takes its slot and strategies on the board.</summary>
public class MBReflected : MBCell, IMBCell
{
    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    /// <summary>The rules turned a ball here.</summary>
    public void BallReflected() { }

    public void StartDestroy() => RemoveAtOnce();
}
