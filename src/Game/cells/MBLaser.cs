/// <summary>The laser: takes its slot and strategies on the board.</summary>
public class MBLaser : MBCell, IMBCell
{
    public enum Direction
    {
        VERTICAL = 0,
        HORIZONTAL = 1,
    }


    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        init_strategy?.Init(row_idx, col_idx, this);
    }

    public void UpdateDirection(Direction direction) { }

    /// <summary>Fires the beam across the row.</summary>
    public void ShootLazer() { }

    public void StartDestroy() => RemoveAtOnce();
}
