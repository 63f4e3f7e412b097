/*
 * Checks when the rating prompt appears, what each answer stores and reports, and how the rating
 * button on the map behaves. TryPushPopUp either shows the prompt and runs its callback once the
 * player answers, or runs the callback at once when there is nothing to ask. The tests set its
 * conditions through stored values: "sc" for sessions, "gl" for the highest level, "ru" for the
 * last answer and "lr" for the time of that answer. The clock reads a field that a test can move,
 * and events are read back from the data folder.
 */
using Core;

namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class RateUsTests : IDisposable
{
    /// <summary>
    /// In DateTime ticks of 100 nanoseconds: 3,600 seconds times 10,000,000.
    /// </summary>
    private const long Hour = 36_000_000_000L;
    private static readonly long Launch = new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc).Ticks;

    private readonly FlowHost _h = new();
    private long _now = Launch;

    public RateUsTests()
    {
        // The lambda reads the field on every call, so a test moves the clock by changing _now.
        Core.UserData.NowTicks = () => _now;
        EconomyManager.Instance.Init(null);
        VRNFireBase.Init(new GameObject("keep").AddComponent<VRNNoDestroyGameObj>());
        // Events are asserted later, so the constructor waits until the service is ready and fails
        // here if that takes longer than the bound.
        Assert.True(VRNFireBase.Ready.Wait(Services.ServicesHost.Bound));
        // The second argument is the rule for a player who has never answered: the highest level
        // index must be above 2, so 3 is asked and 2 is not.
        RateUsManager.Instance.Init(DataCenter.Instance.GetPopup(PopupType.RATE_US), () => UserData.Instance.HightestAvailableLevel > 2);
    }

    public void Dispose() => _h.Dispose();

    private KeyValueStore Store => _h.Host.Store;

    private List<(string name, Dictionary<string, string> ps)> Events() => Services.ServicesHost.EventsIn(_h.DataFolder);

    /// <summary>
    /// Answers are 0 for none, 1 for later, 2 for never and 3 for rated. After 1 or 3 the prompt
    /// returns once two days have passed, with exactly 48 hours included. After 2 it stays away,
    /// even 10,000 hours later. A value outside these, such as 7, does not hold it back.
    /// </summary>
    public static TheoryData<string, int, bool, int, double, int, bool> Conditions => new()
    {
        // name, sessions, online, stored answer, hours since it, highest level → prompted
        { "first session", 1, true, 0, 0, 30, false },
        { "second session, level index 3", 2, true, 0, 0, 3, true },
        { "second session, level index 2", 2, true, 0, 0, 2, false },
        { "offline", 5, false, 0, 0, 30, false },
        { "later, 47 hours ago", 5, true, 1, 47, 30, false },
        { "later, 49 hours ago", 5, true, 1, 49, 30, true },
        { "later, exactly two days ago", 5, true, 1, 48, 30, true },
        { "rated, 47 hours ago", 5, true, 3, 47, 30, false },
        { "rated, 49 hours ago", 5, true, 3, 49, 30, true },
        { "never", 5, true, 2, 10_000, 30, false },
        { "an unknown stored answer", 5, true, 7, 0, 30, true },
    };

    [Fact]
    public void Without_a_rule_for_the_first_ask_a_player_who_never_answered_is_not_prompted()
    {
        // Replaces the rule set in the constructor with none. Sessions, level and connection would
        // all allow the prompt, so the missing rule is what stops it.
        RateUsManager.Instance.Init(DataCenter.Instance.GetPopup(PopupType.RATE_US), null);
        Store.SetInt("sc", 5);
        Store.SetInt("gl", 30);
        ConnectionManager.Instance.HasConnection = true;
        int finished = 0;
        RateUsManager.Instance.TryPushPopUp(() => finished++);
        Assert.False(PopupManager.Instance.HasPopUp);
        // The callback still runs, so whatever the caller has chained after the prompt goes on.
        Assert.Equal(1, finished);
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void The_prompt_follows_sessions_connection_and_the_earlier_answer(string _, int sessions, bool online, int answer, double hours, int highest, bool prompted)
    {
        Store.SetInt("sc", sessions);
        Store.SetInt("ru", answer);
        Store.SetInt("gl", highest);
        // The time is stored as ticks in decimal text. For 48 hours it lies 1,728,000,000,000
        // ticks before Launch.
        Store.SetString("lr", (Launch - (long)(hours * Hour)).ToString());
        ConnectionManager.Instance.HasConnection = online;

        int finished = 0;
        RateUsManager.Instance.TryPushPopUp(() => finished++);
        var prompt = PopupManager.Instance.Current?.GetComponentInChildren<MBRateUsPopUp>(true);
        Assert.Equal(prompted, prompt != null);
        // With a prompt on screen the callback must wait for the answer. Without one it has
        // already run.
        Assert.Equal(prompted ? 0 : 1, finished);
        if (prompt == null) return;
        _h.Host.RunSeconds(0.5);
        _h.Host.Click(prompt.LaterBtn!);
        Assert.Equal(1, finished);
        // The new answer overwrites the earlier one, so a player who had rated and now picks later
        // is stored as 1.
        Assert.Equal(1, Store.GetInt("ru", -1));
    }

    /// <summary>
    /// Later, the X and the back key all store 1 and so share the two-day wait. Just the event's
    /// action tells them apart.
    /// </summary>
    public static TheoryData<string, int, string, bool> Answers => new()
    {
        // button, stored answer, event action, store page opened
        { "later", 1, "later", false },
        { "x", 1, "x", false },
        { "never", 2, "never", false },
        { "rate", 3, "rated", true },
        { "back key", 1, "back", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_is_stored_with_its_time_and_closes_the_prompt(string button, int stored, string action, bool store)
    {
        Store.SetInt("sc", 2);
        Store.SetInt("gl", 5);
        ConnectionManager.Instance.HasConnection = true;
        int finished = 0;
        RateUsManager.Instance.TryPushPopUp(() => finished++);
        var prompt = PopupManager.Instance.Current!.GetComponentInChildren<MBRateUsPopUp>(true)!;
        _h.Host.RunSeconds(0.5);
        // The clock moves while the prompt is open, so the check on "lr" can tell the time of the
        // answer from the time the prompt was shown.
        _now += 5 * Hour;
        switch (button)
        {
            case "later": _h.Host.Click(prompt.LaterBtn!); break;
            case "x": _h.Host.Click(prompt.XBtn!); break;
            case "never": _h.Host.Click(prompt.NeverBtn!); break;
            case "rate": _h.Host.Click(prompt.RateBtn!); break;
            default: _h.Host.Key(Key.Escape); break;
        }
        Assert.Equal(1, finished);
        Assert.Equal(stored, Store.GetInt("ru", -1));
        Assert.Equal((Launch + 5 * Hour).ToString(), Store.GetString("lr", ""));
        Assert.Equal(action, Assert.Single(Events(), e => e.name == "v_rtus_pu").ps["action"]);
        Assert.Equal(store ? 1 : 0, _h.Host.Platform.OpenedUrls.Count);
        if (store) Assert.Equal("https://play.google.com/store/apps/details?id=" + _h.Host.Platform.ApplicationId, _h.Host.Platform.OpenedUrls[0]);
    }

    /// <summary>A prompt that hands out its answers, so a test can give two of them in one frame.</summary>
    private sealed class FakeRateUs : Component, IMBRateUsPopup
    {
        public Action? Back, Later, X, Rated, Never;
        public void SetCb(Action? back, Action? later, Action? x, Action? rated, Action? never) => (Back, Later, X, Rated, Never) = (back, later, x, rated, never);
    }

    [Fact]
    public void Two_answers_in_one_frame_answer_once_and_leave_the_coins_pop_up_that_the_first_one_chained()
    {
        _h.Host.Templates.Register("test/fake_rate_us", () => { var go = new GameObject("fake"); go.AddComponent<FakeRateUs>(); return go; });
        // The rule is always true, so no level has to be stored for the prompt to appear.
        RateUsManager.Instance.Init(_h.Host.Templates.Load("test/fake_rate_us"), () => true);
        Store.SetInt("sc", 2);
        ConnectionManager.Instance.HasConnection = true;

        // As after a won level: when the prompt goes, the coins pop-up comes.
        var coins = DataCenter.Instance.GetPopup(PopupType.COINS_REACHED)!;
        // The callback pushes a new pop-up as soon as the first answer has closed the prompt, so
        // the manager's shown pop-up changes within that call.
        RateUsManager.Instance.TryPushPopUp(() => PopupManager.Instance.PushDialog(coins, null, true));
        var prompt = PopupManager.Instance.Current!.GetComponent<FakeRateUs>()!;
        prompt.Back!();
        // This answer comes from a prompt that has already gone. If it popped again, it would take
        // away the coins pop-up, and it would also send a second event.
        prompt.Later!();

        Assert.NotNull(PopupManager.Instance.Current?.GetComponentInChildren<MBCoinsReached>(true));
        Assert.Single(Events(), e => e.name == "v_rtus_pu");
    }

    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(9, false, false)]
    public void The_rate_button_shows_past_the_third_session_when_online_and_opens_the_store(int sessions, bool online, bool shown)
    {
        Store.SetInt("sc", sessions);
        ConnectionManager.Instance.HasConnection = online;
        _h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        _h.Host.RunFrames(2);
        var btn = _h.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<MBRateUsBtn>(true)).Single();
        Assert.Equal(shown, btn.Btn!.ActiveSelf);
        // Read once when the screen opened: a later session count does not change it.
        Store.SetInt("sc", 100);
        ConnectionManager.Instance.HasConnection = true;
        _h.Host.RunFrames(2);
        // The connection is followed live while the session count is not. The row with 9 sessions
        // gains its button when the connection returns, but the row with 3 stays hidden although
        // the store now says 100.
        Assert.Equal(sessions > 3, btn.Btn!.ActiveSelf);
        if (!btn.Btn.ActiveSelf) return;
        _h.Host.RunSeconds(0.3);
        _h.Host.Click(btn.Button!);
        Assert.Single(_h.Host.Platform.OpenedUrls);
        Assert.Single(Events(), e => e.name == "v_rateus_btn");
        // Opening the store from this button is not an answer to the prompt, so "ru" stays at 0.
        Assert.Equal(0, Store.GetInt("ru", 0));
    }

    [Fact]
    public void An_answer_the_prompt_does_not_have_changes_nothing()
    {
        Store.SetInt("sc", 2);
        Store.SetInt("gl", 5);
        ConnectionManager.Instance.HasConnection = true;
        RateUsManager.Instance.TryPushPopUp(null);
        // Kept for comparison, since the clock then moves on five hours and a rewritten time would
        // differ.
        var stamp = Store.GetString("lr", "");
        _now += 5 * Hour;
        RateUsManager.Instance.SetRateUs((RateUsManager.RateUsType)9);
        Assert.True(PopupManager.Instance.HasPopUp);
        // Reading with -1 as the default separates a stored 0 from a missing key: the store must
        // hold 0 here, with the old time beside it.
        Assert.Equal((0, stamp), (Store.GetInt("ru", -1), Store.GetString("lr", "")));
        Assert.DoesNotContain(Events(), e => e.name == "v_rtus_pu");
    }
}
