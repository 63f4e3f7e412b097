using System.Globalization;

namespace Core;

/// <summary>
/// The shared layer's persisted values: sessions, play days, the rate-us answer, coins, the daily-bonus
/// bookkeeping and the sound switch. Every read goes to the store; every write is one key, saved at once.
/// </summary>
public sealed class UserData
{
    public const string SESSIONS_COUNT = "sc";
    public const string RATE_US = "ru";
    public const string LAST_RATED = "lr";
    public const string COINS = "coins";
    public const string CUR_SESSION_TICK = "curnt_sess_tick";
    public const string DAIYES_IN_GAME = "dys_in_gm";
    public const string LAST_DAILY_COLLECTED = "lst_daily_cllcted";
    public const string LAST_DAIYES_IN_GAME_DAILY_COLLECTED = "lst_dys_in_gm_daily_cllcted";
    public const string IS_SOUND_MUTED = "sound_muted";

    private const double TICKS_PER_DAY = 864_000_000_000d;

    /// <summary>The stored rate-us answer.</summary>
    public enum RateUsType { NONE = 0, LATER = 1, NEVER = 2, RATED = 3 }

    private static Func<long>? s_now;

    private readonly KeyValueStore _store;

    public static UserData Instance => GameService<UserData>.Get(static () => new UserData());

    /// <summary>
    /// The clock in UTC ticks (100 ns since 1 January of year 1); tests replace it. UTC, so that a change to or
    /// from daylight-saving time, or a trip across time zones, does not move the start of a play day.
    /// </summary>
    public static Func<long> NowTicks
    {
        get => s_now ?? (static () => DateTime.UtcNow.Ticks);
        set
        {
            if (s_now == null) GameServices.OnReset(() => s_now = null);
            s_now = value;
        }
    }

    private UserData()
    {
        _store = (Host.Current ?? throw new InvalidOperationException("no host is running")).Store;
        foreach (var key in new[] { SESSIONS_COUNT, RATE_US, DAIYES_IN_GAME, IS_SOUND_MUTED })
            if (_store.GetInt(key, -1) == -1) SetInt(key, 0);
        _getLong(LAST_RATED, out long lr, -1);
        if (lr == -1) _setLong(LAST_RATED, NowTicks());
        _getLong(CUR_SESSION_TICK, out long tick, -1);
        if (tick == -1) _setLong(CUR_SESSION_TICK, NowTicks());
    }

    /// <summary>Counts a session, and a play day when more than one day passed since the current one began.</summary>
    public void SessionStarted()
    {
        SetInt(SESSIONS_COUNT, GetSessionCount() + 1);
        _getLong(CUR_SESSION_TICK, out long start, -1);
        if (start == -1) return;
        long now = NowTicks();
        if (now < start)
        {
            // The clock was set back (it had been ahead): a stamp in the future would hold back every new play
            // day for as long as the clock was wrong, so today starts now.
            _setLong(CUR_SESSION_TICK, now);
            // Stryker disable once Statement: falling through, the negative span counts no day and writes nothing more
            return;
        }
        double days = (now - (double)start) / TICKS_PER_DAY;
        if (!(days > 1.0)) return;
        _updateDayiesInGame();
        _setLong(CUR_SESSION_TICK, now);
    }

    public int GetSessionCount() => _store.GetInt(SESSIONS_COUNT, 0);

    public int GetDaysInGame() => _store.GetInt(DAIYES_IN_GAME, 0);

    public bool GetIfSoundMuted() => _store.GetInt(IS_SOUND_MUTED, 0) == 1;

    public void SetIfSoundMuted(bool muted) => SetInt(IS_SOUND_MUTED, muted ? 1 : 0);

    public RateUsType GetRateUs() => (RateUsType)_store.GetInt(RATE_US, 0);

    public void SetRateUs(RateUsType type)
    {
        SetInt(RATE_US, (int)type);
        _setLastRated();
    }

    public long GetLastRated()
    {
        _getLong(LAST_RATED, out long value, -1);
        return value;
    }

    public int GetCoins() => _store.GetInt(COINS, -1);

    public void SetCoins(int coins) => SetInt(COINS, coins);

    public int GetLastDailyCollected() => _store.GetInt(LAST_DAILY_COLLECTED, -1);

    public int GetLastDayesInGameForDaily() => _store.GetInt(LAST_DAIYES_IN_GAME_DAILY_COLLECTED, -1);

    public void SetLastDailyCollected(int day)
    {
        SetInt(LAST_DAILY_COLLECTED, day);
        SetInt(LAST_DAIYES_IN_GAME_DAILY_COLLECTED, GetDaysInGame());
    }

    /// <summary>Reads a 64-bit value kept as text; an unparsable text gives 0 (and false).</summary>
    public bool _getLong(string key, out long value, long defaultValue)
    {
        var text = _store.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }

    public void _setLong(string key, long value)
    {
        _store.SetString(key, value.ToString(CultureInfo.InvariantCulture));
        _store.Save();
    }

    private void _setLastRated() => _setLong(LAST_RATED, NowTicks());

    private void _updateDayiesInGame() => SetInt(DAIYES_IN_GAME, GetDaysInGame() + 1);

    // Saved at once: a game killed right after a win keeps it.
    private void SetInt(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Save();
    }
}
