/*
 * Checks how the player's progress and settings are kept in the key-value store: key names, values
 * read when a key is absent, and the rules applied when a value changes. Two singletons share that
 * one store: Core.UserData holds coins, sessions, rating, sound and daily collection, while
 * UserData holds the highest level, stars and boosts. A test usually seeds the store, calls Create
 * to bring both singletons up, acts through them and then reads the raw keys back. Seeding has to
 * come before Create, because start-up fills in certain missing values. Time comes from a replaced
 * clock that the tests move by hand.
 */
namespace Carom.Game.Tests.Flow;

/// <summary>
/// The singletons and the clock are static, so these tests must not overlap with others that use
/// them. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// One hour in ticks of 100 ns: 3,600 s times 10,000,000.
    /// </summary>
    private const long Hour = 36_000_000_000L;
    private static readonly long Launch = new DateTime(2024, 3, 1, 9, 0, 0).Ticks;

    private readonly FlowHost _h = new();
    private long _now = Launch;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the clock is
    /// replaced. The lambda reads the field at each call, so assigning _now later moves the time
    /// the game sees.
    /// </summary>
    public PlayerDataTests() => Core.UserData.NowTicks = () => _now;

    public void Dispose() => _h.Dispose();

    private KeyValueStore Store => _h.Host.Store;

    /// <summary>
    /// Touching Instance is what creates each singleton and runs its start-up against the current
    /// store. Values set before this call are seen as saved data; keys deleted after it stay
    /// missing for the test.
    /// </summary>
    private static void Create()
    {
        _ = Core.UserData.Instance;
        _ = UserData.Instance;
    }

    [Fact]
    public void Fresh_install_after_start_up_holds_exactly_the_documented_keys()
    {
        // The boot needs a level to load, so one is written first.
        _h.WriteLevel("Levels/1");
        _h.BootToFirstScene();

        // The fallback -9 is a value the game does not store here, so a missing key cannot pass
        // for a real 0, 1 or -1.
        Assert.Equal(1, Store.GetInt("sc", -9));
        Assert.Equal(0, Store.GetInt("dys_in_gm", -9));
        Assert.Equal(0, Store.GetInt("ru", -9));
        Assert.Equal(0, Store.GetInt("sound_muted", -9));
        Assert.Equal(0, Store.GetInt("gl", -9));
        // The 30 coins are granted during the boot. Creating the singletons alone leaves the key
        // absent, as the test of defaults below shows.
        Assert.Equal(30, Store.GetInt("coins", -9));
        Assert.Equal(Launch.ToString(), Store.GetString("lr", "absent"));
        Assert.Equal(Launch.ToString(), Store.GetString("curnt_sess_tick", "absent"));
        Assert.False(Store.HasKey("strs_prfxlvl0"));
        foreach (var key in new[] { "bst_mr_bbls", "elctr_shck", "bst_mr_mvs", "strng_bll", "lst_daily_cllcted", "lst_dys_in_gm_daily_cllcted" })
            Assert.False(Store.HasKey(key), key);
    }

    public static TheoryData<string, int> IntDefaults => new()
    {
        { "coins", -1 }, { "lst_daily_cllcted", -1 }, { "lst_dys_in_gm_daily_cllcted", -1 },
    };

    [Theory]
    [MemberData(nameof(IntDefaults))]
    public void Absent_keys_read_as_their_defaults(string key, int expected)
    {
        Create();
        int actual = key switch
        {
            "coins" => Core.UserData.Instance.GetCoins(),
            "lst_daily_cllcted" => Core.UserData.Instance.GetLastDailyCollected(),
            _ => Core.UserData.Instance.GetLastDayesInGameForDaily(),
        };
        Assert.Equal(expected, actual);
        // Reading a default must not write it, or a later check for a missing key would go wrong.
        Assert.False(Store.HasKey(key));
    }

    [Theory]
    [InlineData(EBoost.MORE_BALLS, "bst_mr_bbls")]
    [InlineData(EBoost.ELECTRIC_SHOCK, "elctr_shck")]
    [InlineData(EBoost.MORE_MOVES, "bst_mr_mvs")]
    [InlineData(EBoost.STRONG_BALL, "strng_bll")]
    public void Boost_counts_use_their_keys_and_read_minus_one_when_absent(EBoost boost, string key)
    {
        Create();
        // Minus one means never set, which differs from a stored count of 0.
        Assert.Equal(-1, UserData.Instance.GetBoostAmount(boost));
        UserData.Instance.SetBoostAmount(boost, 4);
        Assert.Equal(4, Store.GetInt(key, -9));
        Assert.Equal(4, UserData.Instance.GetBoostAmount(boost));
    }

    [Theory]
    [InlineData(0, "strs_prfxlvl0")]
    [InlineData(12, "strs_prfxlvl12")]
    [InlineData(2233, "strs_prfxlvl2233")]
    public void Stars_key_is_the_prefix_lvl_and_the_index(int idx, string key)
    {
        Create();
        Assert.Equal(key, UserData.Instance.getKeyForStars(idx));
    }

    /// <summary>
    /// A lower result does not overwrite a higher one: stored 3 with a new 2 stays 3, and stored 1
    /// with a new 2 becomes 2. Zero stars on a level without a record writes no key at all.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(null, 1, 1)]
    [InlineData(null, 0, null)]
    public void SetLevelStars_keeps_the_best(int? stored, int stars, int? expected)
    {
        if (stored is { } s) Store.SetInt("strs_prfxlvl4", s);
        Create();
        UserData.Instance.SetLevelStars(4, stars);
        if (expected is { } e) Assert.Equal(e, Store.GetInt("strs_prfxlvl4", -9));
        else Assert.False(Store.HasKey("strs_prfxlvl4"));
    }

    /// <summary>
    /// The gap must exceed 24 hours: exactly 24 adds nothing, 25 adds one day. A gap of 240 hours
    /// still adds one, since play days are counted rather than calendar days. The stored tick moves
    /// only when a day is counted, so short sessions go on being measured from the same day start.
    /// </summary>
    [Theory]
    [InlineData(23, 0, false)]
    [InlineData(24, 0, false)]
    [InlineData(25, 1, true)]
    [InlineData(240, 1, true)]
    public void A_play_day_begins_only_more_than_a_day_after_the_last(int hoursLater, int days, bool tickMoves)
    {
        Create();
        _now = Launch + hoursLater * Hour;
        Core.UserData.Instance.SessionStarted();
        Assert.Equal(days, Core.UserData.Instance.GetDaysInGame());
        Assert.Equal((tickMoves ? _now : Launch).ToString(), Store.GetString("curnt_sess_tick"));
        // The session itself is counted whether or not a new play day began.
        Assert.Equal(1, Core.UserData.Instance.GetSessionCount());
    }

    /// <summary>
    /// Start-up may fill gaps but must leave existing values alone, or each launch would wipe
    /// progress.
    /// </summary>
    [Fact]
    public void Stored_values_are_not_normalised_over()
    {
        Store.SetInt("sc", 5);
        Store.SetInt("gl", 17);
        Store.SetString("lr", "123");
        Create();
        Assert.Equal(5, Core.UserData.Instance.GetSessionCount());
        Assert.Equal(17, UserData.Instance.HightestAvailableLevel);
        Assert.Equal(123, Core.UserData.Instance.GetLastRated());
    }

    /// <summary>
    /// A stored -1 stands for no time, so start-up replaces it with the current clock, here Launch.
    /// Text that is not a number reads as 0, not as -1, and therefore is not replaced.
    /// </summary>
    [Theory]
    [InlineData("-1", true)]
    [InlineData("abc", false)]
    public void Time_stamps_minus_one_are_replaced_and_garbage_reads_as_zero(string stored, bool replaced)
    {
        Store.SetString("lr", stored);
        Create();
        Assert.Equal(replaced ? Launch : 0, Core.UserData.Instance.GetLastRated());
    }

    [Theory]
    [InlineData("123", true, 123L)]
    [InlineData("-40", true, -40L)]
    [InlineData("abc", false, 0L)]
    [InlineData("12.5", false, 0L)]
    [InlineData(null, true, -7L)]
    public void A_time_stamp_reads_as_a_whole_number_and_tells_whether_the_text_was_one(string? stored, bool whole, long value)
    {
        Create();
        // Start-up fills this key in, so the absent case can only be set up by deleting it after
        // Create.
        if (stored == null) Store.DeleteKey("lr");
        else Store.SetString("lr", stored);
        // Tuple elements are evaluated from left to right, so the call has filled read before the
        // second element uses it. An absent key gives true and the passed default -7; unreadable
        // text gives false and 0, not the default.
        Assert.Equal((whole, value), (Core.UserData.Instance._getLong("lr", out long read, -7), read));
    }

    [Fact]
    public void Time_stamps_lost_after_start_read_minus_one_and_a_session_without_a_day_start_counts_no_play_day()
    {
        Create();
        Store.DeleteKey("lr");
        Store.DeleteKey("curnt_sess_tick");
        // Ten days would normally count a play day. With no day start to measure from, the count
        // stays 0, yet the session is still added.
        _now = Launch + 240 * Hour;
        Core.UserData.Instance.SessionStarted();
        Assert.Equal(-1, Core.UserData.Instance.GetLastRated());
        Assert.Equal(0, Core.UserData.Instance.GetDaysInGame());
        Assert.Equal(1, Core.UserData.Instance.GetSessionCount());
    }

    [Fact]
    public void A_replaced_clock_is_dropped_when_the_services_reset()
    {
        // Shows that the replaced clock is in force first; otherwise the check after the reset
        // would prove nothing.
        Assert.Equal(Launch, Core.UserData.NowTicks());
        GameServices.ResetAll();
        Assert.NotEqual(Launch, Core.UserData.NowTicks());
    }

    /// <summary>
    /// The flag is compared with exactly 1, so another non-zero value such as 2 leaves the sound
    /// on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Sound_is_muted_only_by_one(int stored, bool muted)
    {
        Store.SetInt("sound_muted", stored);
        Create();
        Assert.Equal(muted, Core.UserData.Instance.GetIfSoundMuted());
    }

    [Fact]
    public void Rate_answer_stores_the_time_and_daily_collection_stores_the_play_day()
    {
        Store.SetInt("dys_in_gm", 6);
        Create();
        _now = Launch + 5 * Hour;
        Core.UserData.Instance.SetRateUs(Core.UserData.RateUsType.NEVER);
        Assert.Equal(2, Store.GetInt("ru"));
        Assert.Equal(_now, Core.UserData.Instance.GetLastRated());
        // One call writes two keys: the day passed in, 3, and the current play-day count, 6, taken
        // from dys_in_gm.
        Core.UserData.Instance.SetLastDailyCollected(3);
        Assert.Equal((3, 6), (Store.GetInt("lst_daily_cllcted"), Store.GetInt("lst_dys_in_gm_daily_cllcted")));
    }

    [Fact]
    public void A_missing_highest_level_logs_and_reads_minus_one()
    {
        Create();
        // Deleted after Create so that no value written at start-up can hide the missing key.
        Store.DeleteKey("gl");
        Assert.Equal(-1, UserData.Instance.HightestAvailableLevel);
        Assert.Contains("the Hightest level is -1, ?????", _h.Errors);
    }

    [Fact]
    public void Progress_survives_a_restart_on_the_same_data_folder()
    {
        Create();
        UserData.Instance.HightestAvailableLevel = 12;
        UserData.Instance.SetLevelStars(11, 3);
        Core.UserData.Instance.SetCoins(77);
        string folder = _h.DataFolder;
        // The first store is closed and the singletons dropped before the second host opens the
        // folder, so the values below can only come from disk and not from objects still in
        // memory.
        _h.Host.Store.Dispose();
        GameServices.ResetAll();

        var again = new HeadlessHost(new HostOptions { DataFolder = folder, AssetsRoot = _h.AssetsRoot });
        try
        {
            Assert.Equal(12, UserData.Instance.HightestAvailableLevel);
            Assert.Equal(3, UserData.Instance.GetLevelStars(11));
            Assert.Equal(77, Core.UserData.Instance.GetCoins());
        }
        finally
        {
            // The singletons are dropped before their store is closed, and the first host is made
            // current again so that Dispose finds the host it belongs to.
            GameServices.ResetAll();
            again.Store.Dispose();
            _h.Host.MakeCurrent();
        }
    }

    public static TheoryData<string, string, string> Writes => new()
    {
        // what is written, key → value on disk
        { "coins", "coins", "41" },
        { "session", "sc", "1" },
        { "rate answer", "lr", "638447364000000000" },
        { "daily bonus", "lst_dys_in_gm_daily_cllcted", "0" },
        { "sound", "sound_muted", "1" },
        { "highest level", "gl", "8" },
        { "stars", "strs_prfxlvl3", "2" },
        { "boost", "bst_mr_mvs", "5" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_is_on_disk_at_once_without_waiting_for_the_frame(string what, string key, string value)
    {
        Create();
        // This is 40 hours before Launch. Start-up has already stored Launch under "lr", so the
        // expected text can only come from the rating call.
        _now = 638447364000000000;
        switch (what)
        {
            case "coins": Core.UserData.Instance.SetCoins(41); break;
            case "session": Core.UserData.Instance.SessionStarted(); break;
            case "rate answer": Core.UserData.Instance.SetRateUs(Core.UserData.RateUsType.LATER); break;
            case "daily bonus": Core.UserData.Instance.SetLastDailyCollected(1); break;
            case "sound": Core.UserData.Instance.SetIfSoundMuted(true); break;
            case "highest level": UserData.Instance.HightestAvailableLevel = 8; break;
            case "stars": UserData.Instance.SetLevelStars(3, 2); break;
            default: UserData.Instance.SetBoostAmount(EBoost.MORE_MOVES, 5); break;
        }
        // A second reader of the file, as the next launch would be after the game was killed here.
        using var other = KeyValueStore.Open(Store.FilePath);
        // Ticks do not fit in an int, so the time stamp is kept and read as text.
        string onDisk = key == "lr" ? other.GetString(key, "absent") : other.GetInt(key, -9).ToString();
        Assert.Equal(value, onDisk);
    }
}
