using System.Globalization;
using System.Numerics;

/// <summary>The extra-balls pickup: shows how many balls it gives.</summary>
public class MBMoreBalls : MBCell, IMBCell
{
    public TextRenderer? CountText;
    public GameObject? Ring;
    public GameObject? Ball;
    public ParticleSystem? PartiSys;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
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

    private bool _collected;

    /// <summary>Flies the pickup to where the function says (the ball counter), then calls finish; later balls are ignored.</summary>
    public void CollectAnimate(Func<Vector3> get_pos, Action? finish)
    {
        if (_start_destroy) return;
        _collected = true;
        Transform.TweenMove(get_pos(), 0.75f).OnComplete(finish);
    }

    public bool IsCollected => _collected;

    public void StartDestroy() => RemoveAtOnce();
}
