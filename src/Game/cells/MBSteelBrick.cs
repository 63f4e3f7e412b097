/// <summary>The steel block: takes its slot and strategies on the board.</summary>
public class MBSteelBrick : MBCell, IMBCell
{
    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void StartDestroy() => RemoveAtOnce();
}
