using System.Collections;
using System.Globalization;

/// <summary>The level-won pop-up: counts the score up and lights the stars one after another.</summary>
public sealed class MBLevelWin : MBPopUpBase, ILevelWon
{
    public const float SCORE_SECONDS = 2f;
    public const float STAR_INTERVAL = 0.3f;

    public static readonly Color STAR_LIT = Color.FromBytes(255, 196, 36);

    public UIText? ScroeText;
    public Transform? Star1Anim, Star2Anim, Star3Anim;
    public Button? XBtn, OkBtn;

    /// <summary>
    /// These defaults are what gets played, 10000 points and three stars, if setScore is not called
    /// before Start.
    /// </summary>
    private int _score = 10000;
    private LVL_WON_ESTARS _stars = LVL_WON_ESTARS.THIRD;
    private Action? _x_clicked, _back_press, _ok_clicked;

    /// <summary>Stars lit so far by <see cref="AnimateStars"/>.</summary>
    public int StarsLit { get; private set; }

    public void setCallBacks(Action? x_clicked, Action? back_press, Action? ok_clicked)
    {
        _x_clicked = x_clicked;
        _back_press = back_press;
        _ok_clicked = ok_clicked;
    }

    public void setScore(int score, LVL_WON_ESTARS stars)
    {
        _score = score;
        _stars = stars;
    }

    protected override void BindButtons()
    {
        Bind(XBtn, XClicked);
        Bind(OkBtn, OkClicked);
    }

    // The opening: the score starts counting and the stars light in turn.
    protected override void Start()
    {
        AnimateScore();
        StartRoutine(AnimateStars());
    }

    public void XClicked() => Run(_x_clicked);

    public void OkClicked() => Run(_ok_clicked);

    protected override void BackKeyDown() => Run(_back_press);

    public void AnimateScore()
    {
        // Stryker disable once String: the count below writes the text in this same frame, before anything is drawn
        if (ScroeText != null) ScroeText.Text = "0";
        // The target value is taken here, so a later setScore does not change a running count.
        Host.Tweens.Count(0, _score, SCORE_SECONDS, v =>
            {
                if (ScroeText != null) ScroeText.Text = v.ToString(CultureInfo.InvariantCulture);
            })
            .SetEase(Ease.OutQuad).SetTarget(this);
    }

    public IEnumerator AnimateStars()
    {
        // The first star is lit for every result; SECOND adds one and THIRD adds two, lighting at
        // about 0, 0.3 and 0.6 s.
        var stars = new List<Transform?> { Star1Anim };
        if (_stars is LVL_WON_ESTARS.SECOND or LVL_WON_ESTARS.THIRD) stars.Add(Star2Anim);
        if (_stars is LVL_WON_ESTARS.THIRD) stars.Add(Star3Anim);
        foreach (var star in stars)
        {
            StarReached(star);
            yield return Wait.Seconds(STAR_INTERVAL);
        }
    }

    private void StarReached(Transform? star)
    {
        // Counted before the null check, so a missing star slot still adds to the total.
        StarsLit += 1;
        if (star == null) return;
        // The front star is the last shape of the slot; the first is its shade.
        var shapes = star.GameObject.GetComponentsInChildren<MBStarShape>(true);
        var shape = shapes.Count > 0 ? shapes[^1] : null;
        if (shape != null) shape.Color = STAR_LIT;
        star.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1f);
        // The 0.25 s settle is shorter than STAR_INTERVAL, so one star comes to rest before the
        // next one pops.
        star.TweenScale(new System.Numerics.Vector3(1f, 1f, 1f), 0.25f).SetEase(Ease.OutBack).SetTarget(this);
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
