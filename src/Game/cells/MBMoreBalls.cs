using System.Globalization;

/// <summary>The extra-balls pickup: shows how many balls it gives.</summary>
public class MBMoreBalls : Component, IMBCell
{
    public TextRenderer? CountText;
    public GameObject? Ring;
    public GameObject? Ball;
    public ParticleSystem? PartiSys;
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

    public void UpdateNumber(int number)
    {
        if (_start_destroy) return;
        if (CountText != null) CountText.Text = CellParts.NumberText(number);
    }

    /// <summary>The burst takes the count text's colour; the given colour is not used.</summary>
    public void UpdateBrickColor(Color clr)
    {
        if (_start_destroy) return;
        if (PartiSys != null && CountText != null) PartiSys.StartColor = CountText.Color;
    }
}
