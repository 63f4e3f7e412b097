using System.Globalization;

namespace Core;

/// <summary>The nine-day coin reward, collectable once per play day after level 5 is won.</summary>
public sealed class DailyBonusManager
{
    public const string COLLECT_TEXT = "Collect the daily reworded!";
    public const string TOMORROW_TEXT = "Come back tomorrow to get more coins";
    public const string LOCKED_TEXT = "Win level 5 to unlock";

    /// <summary>The highest level index that still keeps the bonus locked (level 5 is index 4).</summary>
    public const int LOCKED_UP_TO_LEVEL_IDX = 4;

    private readonly DayData[] _data =
    [
        new(1, 6), new(2, 7), new(3, 8), new(4, 9), new(5, 9), new(6, 9), new(7, 12), new(8, 12), new(9, 12),
    ];
    private readonly Dictionary<int, MBDailyBonusPopup.CardData> _popUpData = new();
    private Template? _popup;
    private Func<int>? _getHighestLevel;
    private Component? _target;

    public static DailyBonusManager Instance => GameService<DailyBonusManager>.Get(static () => new DailyBonusManager());

    /// <summary>The cycle's rewards by cycle day.</summary>
    public IReadOnlyDictionary<int, MBDailyBonusPopup.CardData> PopUpData => _popUpData;

    public void Init(Component? target, Template? popup, Func<int>? getHighestLevel)
    {
        _target = target;
        _popup = popup;
        _getHighestLevel = getHighestLevel;
        // Stryker disable once Statement: the same nine days are put back just below
        _popUpData.Clear();
        foreach (var d in _data) _popUpData[d.day] = d.data;
    }

    /// <summary>The cycle day of a running day: 1…9, a remainder of 0 being day 9.</summary>
    public int getCyclicDay(int running_day)
    {
        int last = _data[^1].day;
        int r = running_day % last;
        return r == 0 ? last : r;
    }

    /// <summary>What the pop-up would offer now: the next running day, its cycle day and coins, and whether it can be collected.</summary>
    public Offer GetOffer()
    {
        var user = UserData.Instance;
        int last = user.GetLastDailyCollected();
        int next;
        MBDailyBonusPopup.CardData card;
        if (last < 0)
        {
            next = _data[0].day;
            card = _data[0].data;
        }
        else
        {
            next = last + 1;
            card = _popUpData.TryGetValue(getCyclicDay(next), out var c) ? c : _data[0].data;
        }
        int days = user.GetDaysInGame();
        int daysAtLast = user.GetLastDayesInGameForDaily();
        // A negative last value (never collected) counts from running day 0.
        bool collectable = days - daysAtLast >= next - last;
        string info = collectable ? COLLECT_TEXT : TOMORROW_TEXT;
        if ((_getHighestLevel?.Invoke() ?? 0) <= LOCKED_UP_TO_LEVEL_IDX)
        {
            collectable = false;
            info = LOCKED_TEXT;
        }
        return new Offer(next, getCyclicDay(next), card.coins_count, collectable, info, days);
    }

    /// <summary>Decides whether a reward waits (or force asks for the pop-up anyway) and shows it; true when shown.</summary>
    public bool TryPushPopUp(Action? closed, bool force)
    {
        var offer = GetOffer();
        if (!offer.Collectable && !force) return false;
        if (_popup == null)
        {
            Log.Error("daily bonus pop up is not available");
            return false;
        }
        var pm = PopupManager.Instance;
        // Close, back key and collect all end here; the first one wins, so a reward is paid once.
        bool done = false;
        IMBDailyBonusPopup? shown = null;
        void X()
        {
            if (done) return;
            done = true;
            if (offer.Collectable)
            {
                UserData.Instance.SetLastDailyCollected(offer.RunningDay);
                EconomyManager.Instance.AddCoins(offer.Coins);
                Analyitics.LogEvent("v_db_collected", "v_day_in_g", offer.DaysInGame.ToString(CultureInfo.InvariantCulture));
                if (shown != null) shown.PlayClaimAnimation(pm.PopDialog);
                else pm.PopDialog();
            }
            else pm.PopDialog();
            closed?.Invoke();
        }
        pm.PushDialog(_popup, PopupManager.CreateSimplePopupCB(go =>
        {
            shown = go.GetComponentInChildren<IMBDailyBonusPopup>(true);
            shown?.SetData(_popUpData, offer.CycleDay, offer.Collectable, offer.Info, X, X);
        }, null), true);
        return true;
    }

    /// <summary>One day of the cycle and its card.</summary>
    public sealed class DayData(int day, int coins_count)
    {
        public readonly int day = day;
        public readonly MBDailyBonusPopup.CardData data = new(coins_count);
    }

    /// <summary>The reward waiting now, as the pop-up shows it.</summary>
    public readonly record struct Offer(int RunningDay, int CycleDay, int Coins, bool Collectable, string Info, int DaysInGame);
}
