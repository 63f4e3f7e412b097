/*
 * Routes each button and the back key through the base's Run, so an answer counts only while this
 * pop-up is shown. The owner supplies the actions through SetCb and decides what follows, closing
 * included. Apart from that, a routine begun in Start keeps pulsing one transform.
 */
using System.Collections;
using System.Numerics;

/// <summary>The rate-us prompt: four answers and the back key, each handed to its owner's action.</summary>
public sealed class MBRateUsPopUp : MBPopUpBase, IMBRateUsPopup
{
    public const float LOOP_SECONDS = 3f;

    public Button? XBtn, RateBtn, LaterBtn, NeverBtn;

    /// <summary>What the looping call-to-action pulses (the rate button's row).</summary>
    public Transform? Pulse;

    private Action? _back, _later, _rated, _x, _never;

    /// <summary>
    /// All five parameters share a type, so swapped arguments still compile; x comes before rated
    /// here, unlike in the fields.
    /// </summary>
    public void SetCb(Action? back, Action? later, Action? x, Action? rated, Action? never)
    {
        _back = back;
        _later = later;
        _x = x;
        _rated = rated;
        _never = never;
    }

    protected override void BindButtons()
    {
        Bind(XBtn, XClicked);
        Bind(RateBtn, RateClicked);
        Bind(LaterBtn, LaterClicked);
        Bind(NeverBtn, NeverClicked);
    }

    protected override void Start() => StartRoutine(RateUsAnim());

    public void LaterClicked() => Run(_later);

    public void XClicked() => Run(_x);

    public void RateClicked() => Run(_rated);

    public void NeverClicked() => Run(_never);

    protected override void BackKeyDown() => Run(_back);

    private IEnumerator RateUsAnim()
    {
        while (true)
        {
            // Grows and shrinks in 0.5 s, leaving about 2.5 s of rest in each 3 s round.
            Pulse?.TweenScale(new Vector3(1.06f, 1.06f, 1f), 0.25f).SetLoops(2, LoopType.Yoyo).SetRealTime().SetTarget(this);
            yield return Wait.RealSeconds(LOOP_SECONDS);
        }
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
