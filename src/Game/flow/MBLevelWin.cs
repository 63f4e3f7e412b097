using System.Collections;

/// <summary>The level-won pop-up: counts the score up and lights the stars one after another.</summary>
public sealed class MBLevelWin : MBPopUpBase, ILevelWon
{
    public const float SCORE_SECONDS = 2f;
    public const float STAR_INTERVAL = 0.3f;

    public string ScroeText = "";
    public Transform? Star1Anim, Star2Anim, Star3Anim;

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
        ScroeText = "0";
        Host.Tweens.Count(0, _score, SCORE_SECONDS, v => ScroeText = v.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .SetEase(Ease.OutQuad).SetTarget(this);
    }

    public IEnumerator AnimateStars()
    {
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
        StarsLit += 1;
        if (star == null) return;
        star.LocalScale = new System.Numerics.Vector3(1.6f);
        star.TweenScale(1f, 0.25f).SetEase(Ease.OutQuad).SetTarget(this);
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
