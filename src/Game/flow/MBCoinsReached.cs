/*
 * Shows a reward text and reports one answer to its owner through SetData's callbacks. Close and
 * collect share the calimed latch, and the back key goes through close, so a second press does
 * nothing. Playing the claim animation is left to the owner, who gets finish once it ends.
 */
using System.Collections;

/// <summary>The coins-won pop-up: pays once, whichever of close, collect or the back key comes first.</summary>
public sealed class MBCoinsReached : MBPopUpBase, IMBCoinsReached
{
    public const float CLAIM_SECONDS = 0.6f;

    public UIText? Info;
    public Button? XBtn, CollectBtn;
    public Transform? Coin;

    private bool calimed;
    private Action? _close_cb, _claim;

    public void SetData(string info, Action? close_action, Action? claim)
    {
        if (Info != null) Info.Text = info ?? "";
        _close_cb = close_action;
        _claim = claim;
    }

    protected override void BindButtons()
    {
        Bind(XBtn, XClicked);
        Bind(CollectBtn, CollectClicked);
    }

    public void XClicked()
    {
        if (calimed || !IsShown) return;
        calimed = true;
        _close_cb?.Invoke();
    }

    public void CollectClicked()
    {
        if (calimed || !IsShown) return;
        calimed = true;
        _claim?.Invoke();
    }

    protected override void BackKeyDown()
    {
        // Without a close action the key leaves the latch unset, so collect still works.
        if (_close_cb != null) XClicked();
    }

    public void PlayClaimAnimation(Action? finish) => StartRoutine(Claim(finish));

    private IEnumerator Claim(Action? finish)
    {
        var pulse = Coin ?? Transform;
        // Two yoyo loops of 0.3 s fill the 0.6 s wait exactly.
        pulse.TweenScale(new System.Numerics.Vector3(1.15f, 1.15f, 1f), CLAIM_SECONDS / 2).SetLoops(2, LoopType.Yoyo).SetTarget(this);
        yield return Wait.Seconds(CLAIM_SECONDS);
        finish?.Invoke();
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
