using System.Collections;
using System.Numerics;

/// <summary>
/// The daily-bonus pop-up: nine day cards, the reason text and one way out. Close, collect and the back key
/// all run their action once; the first of them wins.
/// </summary>
public sealed class MBDailyBonusPopup : MBPopUpBase, IMBDailyBonusPopup
{
    public const float CLAIM_SECONDS = 3f;

    public UIText? Info;
    public MBDailyBonusSingle[] Cards = [];
    public const string COLLECT_CAPTION = "Collect";
    public const string OK_CAPTION = "OK";

    public Button? XBtn, ClaimBtn;

    /// <summary>The big button's caption: collect when a reward waits, else a plain OK that closes.</summary>
    public UIText? ClaimCaption;

    private Action? _close_cb, _claim;
    private bool calimed;
    private MBDailyBonusSingle? _active;

    /// <summary>The reward of one card.</summary>
    public sealed class CardData(int coins_count)
    {
        public readonly int coins_count = coins_count;
    }

    /// <summary>True once close, collect or the back key has been taken.</summary>
    public bool Claimed => calimed;

    public void SetData(IReadOnlyDictionary<int, CardData> data, int active_day, bool can_collect, string info, Action? close_action, Action? claim)
    {
        _close_cb = close_action;
        _claim = claim;
        if (Info != null) Info.Text = info ?? "";
        if (ClaimCaption != null) ClaimCaption.Text = can_collect ? COLLECT_CAPTION : OK_CAPTION;
        foreach (var card in Cards)
        {
            if (card == null) continue;
            if (!data.TryGetValue(card.Day, out var d))
            {
                Log.Error("can't find data for day number " + card.Day);
                continue;
            }
            card.SetCoinsCount(d.coins_count);
            if (card.Day == active_day)
            {
                _active = card;
                if (can_collect)
                {
                    card.CanCollected();
                    card.SetCollectAction(Claim);
                }
                else card.SetDayActive();
            }
            if (card.Day < active_day) card.SetCollected();
        }
    }

    protected override void BindButtons()
    {
        Bind(XBtn, Close);
        Bind(ClaimBtn, Claim);
    }

    public void Close()
    {
        if (calimed || !IsShown) return;
        calimed = true;
        _close_cb?.Invoke();
    }

    public void Claim()
    {
        if (calimed || !IsShown) return;
        calimed = true;
        _claim?.Invoke();
    }

    protected override void BackKeyDown()
    {
        if (_close_cb != null) Close();
    }

    public void PlayClaimAnimation(Action? finish) => StartRoutine(ClaimedAnim(finish));

    private IEnumerator ClaimedAnim(Action? finish)
    {
        // The day's card turns to collected with a pop while its coins fly off.
        if (_active != null)
        {
            _active.SetCollected();
            var t = _active.Transform;
            t.TweenScale(new Vector3(1.12f, 1.12f, 1f), 0.18f).SetLoops(4, LoopType.Yoyo).SetTarget(this);
        }
        yield return Wait.Seconds(CLAIM_SECONDS);
        finish?.Invoke();
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
