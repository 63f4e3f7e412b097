namespace Core;

/// <summary>The nine-day coin reward, collectable once per play day after level 5 is won.</summary>
public sealed class DailyBonusManager
{
    private readonly DayData[] _data =
    [
        new(1, 6), new(2, 7), new(3, 8), new(4, 9), new(5, 9), new(6, 9), new(7, 12), new(8, 12), new(9, 12),
    ];
    private readonly Dictionary<int, int> _popUpData = new();
    private Template? _popup;
    private Func<int>? _getHighestLevel;
    private Component? _target;

    public static DailyBonusManager Instance => GameService<DailyBonusManager>.Get(static () => new DailyBonusManager());

    public void Init(Component? target, Template? popup, Func<int>? getHighestLevel)
    {
        _target = target;
        _popup = popup;
        _getHighestLevel = getHighestLevel;
        _popUpData.Clear();
        foreach (var d in _data) _popUpData[d.day] = d.coins_count;
    }

    /// <summary>The cycle day of a running day: 1…9, a remainder of 0 being day 9.</summary>
    public int getCyclicDay(int running_day)
    {
        int last = _data[^1].day;
        int r = running_day % last;
        return r == 0 ? last : r;
    }

    /// <summary>Decides whether a reward waits (or force asks for the pop-up anyway) and shows it; true when shown.</summary>
    public bool TryPushPopUp(Action? closed, bool force)
    {
        var user = UserData.Instance;
        int last = user.GetLastDailyCollected();
        int next = last < 0 ? _data[0].day : last + 1;
        int days = user.GetDaysInGame();
        int daysAtLast = user.GetLastDayesInGameForDaily();
        bool collectable = days - daysAtLast >= next - last;
        if ((_getHighestLevel?.Invoke() ?? 0) <= 4) collectable = false;
        if (!collectable && !force) return false;
        if (_popup == null)
        {
            Log.Warning("daily bonus pop up is not available");
            return false;
        }
        // The pop-up's own component comes with the daily-bonus screen; until then nothing is shown.
        Log.Info("daily bonus waiting: day " + getCyclicDay(next) + (collectable ? " collectable" : ""));
        return false;
    }

    /// <summary>One day of the cycle and its coins.</summary>
    public sealed class DayData(int day, int coins_count)
    {
        public readonly int day = day;
        public readonly int coins_count = coins_count;
    }
}
