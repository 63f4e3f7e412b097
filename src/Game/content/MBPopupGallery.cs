/*
 * Pushes pop-ups through the shared pop-up manager and fills them with fixed sample values. On
 * start it shows the first entry of Types and, when Cycle is set, a routine pushes the next one
 * after each wait, going round the list for as long as it runs. The static Push does the filling
 * and needs no gallery instance, so other code can call it directly.
 */
using System.Collections;
using Core;

/// <summary>
/// Shows the game's pop-ups with sample data, so they can be looked at without playing to them: one
/// pop-up, or all of them in turn. Every button simply closes the pop-up.
/// </summary>
public sealed class MBPopupGallery : Component
{
    public const float SECONDS_EACH = 2.5f;

    public PopupType[] Types = [];
    public bool Cycle;
    public bool OfferVideo = true;

    private int _next;

    protected override void Start()
    {
        // An empty list must stop here, because ShowNext takes a remainder by Types.Length and
        // would divide by zero.
        if (Types.Length == 0) return;
        ShowNext();
        if (Cycle) StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.RealSeconds(SECONDS_EACH);
            ShowNext();
        }
    }

    private void ShowNext()
    {
        // The counter only grows and the remainder wraps it: with three types, a count of 4 shows
        // index 1.
        var type = Types[_next % Types.Length];
        _next += 1;
        Push(type, OfferVideo);
    }

    private static IReadOnlyDictionary<int, MBDailyBonusPopup.CardData> SampleDays()
    {
        var bonus = DailyBonusManager.Instance;
        // Filled only while empty, so later showings reuse the same days.
        if (bonus.PopUpData.Count == 0) bonus.Init(null, null, null);
        return bonus.PopUpData;
    }

    /// <summary>Pushes a pop-up with sample texts and numbers.</summary>
    public static void Push(PopupType type, bool offerVideo)
    {
        var pm = PopupManager.Instance;
        Action close = pm.PopDialog;
        pm.PushDialog(DataCenter.Instance.GetPopup(type), PopupManager.CreateSimplePopupCB(go =>
        {
            // One callback serves all pop-up types: each lookup yields null when the pop-up lacks
            // that interface, and ?. then skips the call.
            go.GetComponentInChildren<ILevelWon>(true)?.setScore(1280, LVL_WON_ESTARS.SECOND);
            go.GetComponentInChildren<ILevelWon>(true)?.setCallBacks(close, close, close);
            go.GetComponentInChildren<ILevelFailed>(true)?.setCallBacks(close, close, close);
            // Without a video offer the last callback is null rather than close.
            go.GetComponentInChildren<IMBLastChance>(true)?.SetData(10, close, close, offerVideo ? close : null);
            go.GetComponentInChildren<IMBGameBack>(true)?.setCallBacks(close, close, close, close, close);
            go.GetComponentInChildren<IMBQuitApp>(true)?.setCallBacks(close, close, close, close);
            go.GetComponentInChildren<IMsgPopUp>(true)?.SetData("Good to know",
                "Balls bounce off the walls and the bricks. Clear every brick to win the level.", close);
            go.GetComponentInChildren<IMBRateUsPopup>(true)?.SetCb(close, close, close, close, close);
            var daily = go.GetComponentInChildren<IMBDailyBonusPopup>(true);
            // Claiming plays the animation first and hands it close to call, instead of closing at
            // once.
            daily?.SetData(SampleDays(), 4, true, DailyBonusManager.COLLECT_TEXT, close, () => daily.PlayClaimAnimation(close));
            var boost = BoostsManager.Instance.GetBoostData(EBoost.STRONG_BALL);
            go.GetComponentInChildren<IBuyBoost>(true)?.SetData(DataCenter.Instance.bstToGameObjDict.GetValueOrDefault(EBoost.STRONG_BALL),
                boost.Title, boost.Description, boost.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), close, _ => close());
            var coins = go.GetComponentInChildren<IMBCoinsReached>(true);
            coins?.SetData(MainFlow.COINS_REACHED_TEXT, close, () => coins.PlayClaimAnimation(close));
        }, null), false);
    }
}
