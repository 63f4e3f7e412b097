using System.Numerics;

/// <summary>
/// The score bar of the upper bar: a slider that runs to 1.2 × the third threshold, with the three star
/// marks at their thresholds. A new score is counted up over two seconds; a mark lights once the shown score
/// has passed its threshold.
/// </summary>
public sealed class MBScoreProgress : Component
{
    /// <summary>The three star marks of the bar.</summary>
    public enum ESTARS { FIRST = 0, SECOND = 1, THIRD = 2 }

    public const float SCORE_SECONDS = 2f;
    public const float MAX_OVER_THIRD = 1.2f;
    public const string STAR_REACHED = "starReached";

    public Slider? Progress;
    public UIText? ScoreText;

    private Transform? _star_1, _star_2, _star_3;
    private bool star_1_reached, star_2_reached, star_3_reached;
    private int _last_ui_score;
    private int _from, _to;
    private float _elapsed;
    private bool _animating;
    private Action? _finish;
    private int _t1, _t2, _t3;

    /// <summary>True while the bar counts towards a new score.</summary>
    public bool IsCounting => _animating;

    /// <summary>The score the bar shows now.</summary>
    public int ShownScore => _last_ui_score;

    /// <summary>Whether a star mark has lit.</summary>
    public bool IsReached(ESTARS star) => star switch
    {
        ESTARS.FIRST => star_1_reached,
        ESTARS.SECOND => star_2_reached,
        _ => star_3_reached,
    };

    protected override void Start()
    {
        var level = DataCenter.Instance.CurrentGameData.CurrentLevel;
        SetThresholds(level?.Star1 ?? 0, level?.Star2 ?? 0, level?.Star3 ?? 0);
    }

    /// <summary>Places the marks for a level's thresholds and empties the bar.</summary>
    public void SetThresholds(int star1, int star2, int star3)
    {
        _t1 = star1;
        _t2 = star2;
        _t3 = star3;
        star_1_reached = star_2_reached = star_3_reached = false;
        _last_ui_score = 0;
        if (Progress == null) return;
        // Stryker disable once Statement: the value is set to 0 again once the marks are placed
        Progress.SetValueWithoutNotify(0);
        _star_1 = Progress.Transform.Find("star_1");
        _star_2 = Progress.Transform.Find("star_2");
        _star_3 = Progress.Transform.Find("star_3");
        // A level without thresholds still gets a bar that can fill.
        float max = MathF.Max(1f, star3 * MAX_OVER_THIRD);
        Progress.MaxValue = (int)max;
        float width = Progress.Layout().Size.X;
        Place(_star_1, star1, max, width);
        Place(_star_2, star2, max, width);
        Place(_star_3, star3, max, width);
        if (ScoreText != null) ScoreText.Text = "0";
        // Stryker disable once Statement: the value was set to 0 above, and a maximum of at least 1 keeps it there
        Progress.SetValueWithoutNotify(0);
    }

    private static void Place(Transform? mark, int threshold, float max, float width)
    {
        if (mark == null) return;
        var p = mark.LocalPosition;
        mark.LocalPosition = new Vector3(width * (threshold / max) - width / 2, p.Y, p.Z);
    }

    /// <summary>Counts the bar up (or down) to a score; finishAnim runs when it arrives.</summary>
    public void UpdateScore(int count, Action? finishAnim)
    {
        // Stepped here rather than by a tween: a volley changes the score at every destroyed brick, and this
        // allocates nothing per change.
        _from = _last_ui_score;
        _to = count;
        _elapsed = 0f;
        _finish = finishAnim;
        _animating = true;
        Idle = false;
    }

    protected override void Update()
    {
        if (!_animating)
        {
            // Stryker disable once Boolean: an idle bar's Update only returns; idleness only saves the call
            Idle = true;
            return;
        }
        _elapsed += Host.Time.Delta;
        float t = SCORE_SECONDS > 0 ? Math.Clamp(_elapsed / SCORE_SECONDS, 0f, 1f) : 1f;
        int x = t >= 1f ? _to : (int)MathF.Round(_from + (_to - _from) * Easing.Evaluate(Ease.OutQuad, t));
        if (x != _last_ui_score || t >= 1f) Show(x);
        if (t < 1f) return;
        _animating = false;
        var finish = _finish;
        _finish = null;
        finish?.Invoke();
    }

    private void Show(int x)
    {
        Reach(ref star_1_reached, _t1, x, _star_1);
        Reach(ref star_2_reached, _t2, x, _star_2);
        Reach(ref star_3_reached, _t3, x, _star_3);
        _last_ui_score = x;
        Progress?.SetValueWithoutNotify(x);
        ScoreText?.SetNumber(x);
    }

    private static void Reach(ref bool reached, int threshold, int x, Transform? mark)
    {
        if (reached || threshold >= x) return;
        reached = true;
        mark?.GameObject.GetComponent<Animator>()?.Play(STAR_REACHED);
    }
}
