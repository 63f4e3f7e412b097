/*
 * Tests the daily bonus from stored progress to the coins paid, using the real pop-up. Progress
 * writes the highest level, the play days and the last collection straight to the store;
 * DailyBonusManager then decides whether a reward waits, and Shown fetches the pop-up to inspect.
 * Whether a reward can be collected depends on play days and not on the clock, while the cards
 * follow a cycle of nine days. Closing runs on animation time, so tests advance the host before
 * checking that the pop-up has gone.
 */
using Core;

namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class DailyBonusTests : IDisposable
{
    private readonly FlowHost _h = new();

    public DailyBonusTests()
    {
        EconomyManager.Instance.Init(null);
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        DailyBonusManager.Instance.Init(null, DataCenter.Instance.GetPopup(PopupType.DAILY_BONUS), () => UserData.Instance.HightestAvailableLevel);
        // Analytics has to be running before a test collects, as one of them reads the logged
        // events back. The wait is bounded, and asserting its result stops a slow start here
        // instead of in a later check.
        VRNFireBase.Init(new GameObject("keep").AddComponent<VRNNoDestroyGameObj>());
        Assert.True(VRNFireBase.Ready.Wait(Services.ServicesHost.Bound));
    }

    public void Dispose() => _h.Dispose();

    private KeyValueStore Store => _h.Host.Store;

    private List<(string name, Dictionary<string, string> ps)> Events() => Services.ServicesHost.EventsIn(_h.DataFolder);

    /// <summary>
    /// A negative lastCollected leaves both collection keys unwritten, which is how a player who
    /// has never collected looks; daysAtLast is then ignored.
    /// </summary>
    private void Progress(int highest, int days, int lastCollected, int daysAtLast)
    {
        Store.SetInt("gl", highest);
        Store.SetInt("dys_in_gm", days);
        if (lastCollected >= 0)
        {
            Store.SetInt("lst_daily_cllcted", lastCollected);
            Store.SetInt("lst_dys_in_gm_daily_cllcted", daysAtLast);
        }
    }

    /// <summary>
    /// Gives null both when nothing is open and when the open pop-up is of another kind. Inactive
    /// children are searched too.
    /// </summary>
    private MBDailyBonusPopup? Shown() => PopupManager.Instance.Current?.GetComponentInChildren<MBDailyBonusPopup>(true);

    /// <summary>
    /// The last collected day is a running number, and the card is found by wrapping the next one
    /// at nine: after 15 comes 16, which is card 7, and after 9 comes 10, which is card 1 again. A
    /// reward waits when the play-day count has moved on since the last collection, so 5 to 9
    /// yields one reward, not four. A new player has nothing to collect at count 0, and below level
    /// 5 the lock hides everything else.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool, int, int, string> Offers => new()
    {
        // name, highest level, play days now, last running day collected, play days at it → collectable, cycle day, coins, info
        { "first play day", 7, 0, -1, -1, false, 1, 6, "Come back tomorrow to get more coins" },
        { "second play day, never collected", 7, 1, -1, -1, true, 1, 6, "Collect the daily reworded!" },
        { "same play day as the last collection", 7, 5, 1, 5, false, 2, 7, "Come back tomorrow to get more coins" },
        { "missed days count as one", 7, 9, 1, 5, true, 2, 7, "Collect the daily reworded!" },
        { "after day 9 the cycle starts again", 30, 21, 9, 20, true, 1, 6, "Collect the daily reworded!" },
        { "day 7 of the second cycle", 30, 40, 15, 39, true, 7, 12, "Collect the daily reworded!" },
        { "day 9 of the second cycle", 30, 40, 17, 39, true, 9, 12, "Collect the daily reworded!" },
        { "the play day right after a collection", 30, 6, 3, 5, true, 4, 9, "Collect the daily reworded!" },
        { "locked until level 5 is won", 4, 3, -1, -1, false, 1, 6, "Win level 5 to unlock" },
        { "level 5 won unlocks it", 5, 3, -1, -1, true, 1, 6, "Collect the daily reworded!" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_follows_play_days_the_cycle_and_the_level_lock(string _, int highest, int days, int last, int daysAtLast,
        bool collectable, int cycleDay, int coins, string info)
    {
        Progress(highest, days, last, daysAtLast);
        Assert.Equal(collectable, DailyBonusManager.Instance.TryPushPopUp(null, force: false));
        Assert.Equal(collectable, PopupManager.Instance.HasPopUp);
        // When nothing waits, the unforced call above pushed nothing, so the pop-up has to be
        // forced open to inspect its cards and its reason text.
        if (!collectable) Assert.True(DailyBonusManager.Instance.TryPushPopUp(null, force: true));

        var popup = Shown()!;
        Assert.Equal(info, popup.Info!.Text);
        var active = popup.Cards.Single(c => c.Day == cycleDay);
        Assert.Equal(collectable, active.CollectBtn!.ActiveSelf);
        Assert.Equal(!collectable, active.Locker!.ActiveSelf);
        Assert.Equal(collectable, active.Interactable);
        Assert.Equal($"{coins} coins", active.CoinsCountText1!.Text);
        Assert.All(popup.Cards.Where(c => c.Day < cycleDay), c => Assert.True(c.VIcon!.ActiveSelf));
        Assert.All(popup.Cards.Where(c => c.Day > cycleDay), c => Assert.True(c.Disabled!.ActiveSelf));
        Assert.Equal($"Day {cycleDay}", active.DayText1!.Text);
        Assert.Equal(collectable ? "Collect" : "OK", popup.ClaimCaption!.Text);

        // Leaving collects what was waiting, and only that.
        int before = EconomyManager.Instance.Coins;
        // Uses close and not claim, which shows that a waiting reward is paid even if the player
        // just leaves.
        popup.Close();
        _h.Host.RunSeconds(4);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(before + (collectable ? coins : 0), EconomyManager.Instance.Coins);
        // The running day is stored, not the card: after 9 the store holds 10 although card 1 was
        // paid. A first collection stores 1. If nothing was collected the old value stays, and -1
        // doubles as the default for a key that was not written.
        Assert.Equal(collectable ? last < 0 ? 1 : last + 1 : last, Store.GetInt("lst_daily_cllcted", -1));
        // The play-day count is stored beside it, and this is what blocks a second collection on
        // the same play day.
        if (collectable) Assert.Equal(days, Store.GetInt("lst_dys_in_gm_daily_cllcted", -9));
    }

    [Fact]
    public void The_back_key_and_collect_in_one_frame_pay_once()
    {
        Progress(10, 2, -1, -1);
        Assert.True(DailyBonusManager.Instance.TryPushPopUp(null, false));
        _h.Host.RunSeconds(0.5);
        var popup = Shown()!;
        // The key goes down and one frame handles it, then claim, close and another Escape follow
        // before the pop-up has had time to leave. All four ways out lead to the same reward,
        // which must be paid and logged once.
        _h.Host.Input.FeedKeyDown(Key.Escape);
        _h.Host.RunFrames(1);
        popup.Claim();
        popup.Close();
        _h.Host.Key(Key.Escape);
        _h.Host.RunSeconds(4);
        Assert.Equal(EconomyManager.START_COINS + 6, EconomyManager.Instance.Coins);
        Assert.Equal(1, Store.GetInt("lst_daily_cllcted", -1));
        // Single also fails on a duplicate event. Its value is the play-day count 2 set above, not
        // the collected day 1.
        Assert.Equal("2", Assert.Single(Events(), e => e.name == "v_db_collected").ps["v_day_in_g"]);
        // The next push on the same play day offers nothing.
        Assert.False(DailyBonusManager.Instance.TryPushPopUp(null, false));
    }

    [Fact]
    public void The_pop_up_opens_by_itself_when_the_map_loads_and_a_reward_waits()
    {
        Progress(10, 1, -1, -1);
        _ = MainFlow.Instance;
        MainFlow.Instance.RunMap();
        _h.Host.RunFrames(2);
        Assert.NotNull(Shown());

        PopupManager.Instance.ClearAll();
        _h.Host.RunFrames(20);
        // With the play-day count at 0 and no collection stored, nothing waits, so the second map
        // load must open no pop-up.
        Store.SetInt("dys_in_gm", 0);
        MainFlow.Instance.RunMap();
        _h.Host.RunFrames(2);
        Assert.Null(Shown());
    }

    [Fact]
    public void The_map_button_shows_the_pop_up_with_the_reason_when_nothing_waits()
    {
        // Level 2 is under the unlock at 5, so the badge stays hidden, yet a click still opens the
        // pop-up to explain why.
        Progress(2, 3, -1, -1);
        _h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        _h.Host.RunFrames(2);
        var btn = _h.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<MBDailyBonusBtn>(true)).Single();
        Assert.False(btn.Badge!.ActiveSelf);
        _h.Host.RunSeconds(0.3);
        _h.Host.Click(btn.Btn!);
        Assert.Equal(DailyBonusManager.LOCKED_TEXT, Shown()!.Info!.Text);
        _h.Host.RunSeconds(0.5);
        // With nothing waiting, the claim button acts as a plain OK: it closes the pop-up and the
        // balance stays as it was.
        _h.Host.Click(Shown()!.ClaimBtn!);
        _h.Host.RunFrames(20);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(EconomyManager.START_COINS, EconomyManager.Instance.Coins);

        // The badge follows stored progress while the map is open; one frame is enough, without
        // loading the scene again.
        Store.SetInt("gl", 9);
        _h.Host.RunFrames(1);
        Assert.True(btn.Badge!.ActiveSelf);
    }

    [Fact]
    public void The_closed_action_runs_once_after_the_pop_up_is_left()
    {
        // Play day 0 leaves nothing to collect, so the push needs force, and closing needs no
        // claim animation: 30 frames are enough. The second Close must not run the action again.
        Progress(10, 0, -1, -1);
        int closed = 0;
        DailyBonusManager.Instance.TryPushPopUp(() => closed++, force: true);
        var popup = Shown()!;
        popup.Close();
        popup.Close();
        _h.Host.RunFrames(30);
        Assert.Equal(1, closed);
        Assert.Equal(EconomyManager.START_COINS, EconomyManager.Instance.Coins);
    }

    [Fact]
    public void Collecting_marks_the_card_collected_pops_it_and_closes_the_pop_up_three_seconds_later()
    {
        Progress(10, 2, -1, -1);
        // A frame of 0.01 seconds makes the count below exact: 290 frames are 2.9 seconds, when
        // the pop-up must still be open, and 0.2 seconds more passes the three-second mark.
        _h.Host.FrameSeconds = 0.01;
        Assert.True(DailyBonusManager.Instance.TryPushPopUp(null, false));
        _h.Host.RunSeconds(0.5);
        var popup = Shown()!;
        var card = popup.Cards.Single(c => c.Day == 1);
        popup.Claim();
        Assert.True(card.VIcon!.ActiveSelf);
        Assert.False(card.CollectBtn!.ActiveSelf);
        // The peak of the pop is sampled on each frame, as its moment is not fixed by the test.
        // The card must reach 1.12 times its size and be back at 1 before the pop-up closes.
        float largest = 0;
        for (int i = 0; i < 290; i++)
        {
            _h.Host.RunFrames(1);
            largest = Math.Max(largest, card.Transform.LocalScale.X);
        }
        Assert.Equal(1.12f, largest, 2);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        Assert.True(PopupManager.Instance.HasPopUp);
        _h.Host.RunSeconds(0.2);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(EconomyManager.START_COINS + 6, EconomyManager.Instance.Coins);
    }

    /// <summary>
    /// As a record struct it compares by value, so one assertion checks all six flags of a card
    /// together.
    /// </summary>
    public record struct CardLook(bool Disabled, bool Enabled, bool Tick, bool Collect, bool Locker, bool Pressable);

    /// <summary>
    /// The flags are given in the order of CardLook. Active is the next card while it still has to
    /// wait, with its locker on; Collectable swaps the locker for the collect button and can be
    /// pressed. Collected keeps the enabled side and adds the tick.
    /// </summary>
    private static readonly CardLook Initial = new(true, false, false, false, false, false);
    private static readonly CardLook Active = new(false, true, false, false, true, false);
    private static readonly CardLook Collectable = new(false, true, false, true, false, true);
    private static readonly CardLook Collected = new(false, true, true, false, false, false);

    private static CardLook LookOf(MBDailyBonusSingle c) => new(c.Disabled!.ActiveSelf, c.Enabled!.ActiveSelf, c.VIcon!.ActiveSelf,
        c.CollectBtn!.ActiveSelf, c.Locker!.ActiveSelf, c.Interactable);

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void Every_card_shows_collected_waiting_or_locked_by_its_day_and_labels_its_day_and_coins(int days, bool collectable)
    {
        // Three days collected, the last on play day 5: day 4 is next.
        Progress(12, days, 3, 5);
        // Force is needed for the case with 5 play days, where nothing waits and an unforced push
        // would show no pop-up.
        Assert.True(DailyBonusManager.Instance.TryPushPopUp(null, force: true));
        var popup = Shown()!;
        int[] coins = [6, 7, 8, 9, 9, 9, 12, 12, 12];
        Assert.Equal(9, popup.Cards.Length);
        foreach (var card in popup.Cards)
        {
            var expected = card.Day < 4 ? Collected : card.Day > 4 ? Initial : collectable ? Collectable : Active;
            // The day is compared along with the look so that a failure names the card it
            // concerns.
            Assert.Equal((card.Day, expected), (card.Day, LookOf(card)));
            Assert.Equal(($"Day {card.Day}", $"Day {card.Day}"), (card.DayText1!.Text, card.DayText2!.Text));
            string label = $"{coins[card.Day - 1]} coins";
            Assert.Equal((label, label), (card.CoinsCountText1!.Text, card.CoinsCountText2!.Text));
        }
    }

    [Fact]
    public void A_press_on_the_waiting_card_itself_collects_it()
    {
        Progress(12, 6, 3, 5);
        Assert.True(DailyBonusManager.Instance.TryPushPopUp(null, force: false));
        _h.Host.RunSeconds(0.5);
        var card = Shown()!.Cards.Single(c => c.Day == 4);
        // Clicks the card and not its collect button, so the whole card must react while its
        // reward waits. Day 4 pays 9 coins.
        _h.Host.Click(card);
        Assert.True(Shown()!.Claimed);
        _h.Host.RunSeconds(3.5);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(EconomyManager.START_COINS + 9, EconomyManager.Instance.Coins);
        Assert.Equal(4, Store.GetInt("lst_daily_cllcted", -1));
    }

    [Fact]
    public void A_card_whose_day_has_no_reward_is_named_in_the_log_and_keeps_its_first_look()
    {
        Progress(12, 6, 3, 5);
        // A copy of the real rewards without day 5 is handed straight to the pop-up, with day 7 as
        // the active one. Days 4 and 5 are both past, so card 4 shows as collected, while card 5
        // has no data and keeps its untouched look and empty label.
        var days = DailyBonusManager.Instance.PopUpData.Where(p => p.Key != 5).ToDictionary(p => p.Key, p => p.Value);
        PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(PopupType.DAILY_BONUS),
            PopupManager.CreateSimplePopupCB(go => go.GetComponentInChildren<MBDailyBonusPopup>(true)!.SetData(days, 7, true, "i", null, null), null), true);
        var card = Shown()!.Cards.Single(c => c.Day == 5);
        Assert.Equal(["can't find data for day number 5"], _h.Errors);
        Assert.Equal(Initial, LookOf(card));
        Assert.Equal("", card.CoinsCountText1!.Text);
        Assert.Equal(Collected, LookOf(Shown()!.Cards.Single(c => c.Day == 4)));
    }

    [Fact]
    public void Without_its_template_a_waiting_reward_is_not_shown_nor_paid()
    {
        Progress(12, 6, 3, 5);
        // Initialising again with a null template replaces the one from the constructor. A reward
        // does wait here, since play day 6 follows a collection on 5, so the refusal comes from
        // the missing template alone.
        DailyBonusManager.Instance.Init(null, null, () => 12);
        Assert.False(DailyBonusManager.Instance.TryPushPopUp(null, force: false));
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(["daily bonus pop up is not available"], _h.Errors);
        // The last collected day must stay at 3, or the player would lose day 4 without having
        // seen it.
        Assert.Equal(3, Store.GetInt("lst_daily_cllcted", -1));
        Assert.Equal(EconomyManager.START_COINS, EconomyManager.Instance.Coins);
    }
}
