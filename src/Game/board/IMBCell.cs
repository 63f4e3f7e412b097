/// <summary>What every cell component offers the board builder.</summary>
public interface IMBCell
{
    /// <summary>Keeps the slot and the strategies, then introduces itself to the init strategy. Absent strategies mean ignored contacts.</summary>
    void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy);
}
