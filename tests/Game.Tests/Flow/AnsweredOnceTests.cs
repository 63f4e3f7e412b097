/*
 * Checks that a boost offer and a daily reward act on the first answer given and ignore later
 * ones. Fake pop-ups registered under the real template paths store the callbacks the managers
 * hand them, and the tests invoke those callbacks in chosen orders. A plain "cover" dialog lies
 * beneath each offer, so one pop too many shows up as the cover missing. Coins, stored progress
 * and the pop-up stack are compared after the last answer.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>A buy-boost offer that records what the flow gives it, so a test can press its answers in any order.</summary>
public sealed class FakeBuyBoost : Component, IBuyBoost
{
    public Action? Close;
    public Action<int>? Buy;
    public int ToldNotEnough;
    /// <summary>
    /// Keeps the two callbacks and drops the display texts, so nothing is answered until a test
    /// invokes one.
    /// </summary>
    public void SetData(Template? icon, string title, string description, string price, Action? close_cb, Action<int>? buy_cb) => (Close, Buy) = (close_cb, buy_cb);
    public void NotEnoughCoins() => ToldNotEnough++;
}

/// <summary>A daily-bonus pop-up that records its two actions.</summary>
public sealed class FakeDailyBonus : Component, IMBDailyBonusPopup
{
    public Action? Close, Claim;
    public int ActiveDay;
    public void SetData(IReadOnlyDictionary<int, MBDailyBonusPopup.CardData> data, int active_day, bool can_collect, string info, Action? close_action, Action? claim)
        => (ActiveDay, Close, Claim) = (active_day, close_action, claim);
    /// <summary>
    /// Calls finish inside the call, so a claim completes without the test having to run any time.
    /// </summary>
    public void PlayClaimAnimation(Action? finish) => finish?.Invoke();
}

/// <summary>
/// Offers whose owner must take one answer only, whatever a pop-up reports after it: a second answer would pay or
/// charge twice, or pop the pop-up beneath. Each offer here covers a kept pop-up, which must come back and stay.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class AnsweredOnceTests : IDisposable
{
    private readonly FlowHost _h = new();

    /// <summary>
    /// The fakes must be registered before anything asks for their pop-ups. The cover is pushed
    /// last, on an otherwise empty stack, so it is what every test expects to see again.
    /// </summary>
    public AnsweredOnceTests()
    {
        Register<FakeBuyBoost>(PopupType.BUY_BST);
        Register<FakeDailyBonus>(PopupType.DAILY_BONUS);
        EconomyManager.Instance.Init(null);
        var cover = _h.Host.Templates.Register("test/cover", () => new GameObject("cover"));
        PopupManager.Instance.PushDialog(cover, null, true);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The component sits on a "content" child and not on the root, so it has to be looked up among
    /// the children.
    /// </summary>
    private void Register<T>(PopupType type) where T : Component, new() =>
        _h.Host.Templates.Register(DataCenter.POPUP_PATHS[type], () =>
        {
            var go = new GameObject(type.ToString());
            new GameObject("content").Transform.SetParent(go.Transform, false);
            go.Transform.GetChild(0).GameObject.AddComponent<T>();
            return go;
        });

    private static string? Shown => PopupManager.Instance.Current?.Name;

    /// <summary>
    /// A purchase costs 10 coins, so 30 becomes 20 once, even after two presses. With 9 coins the
    /// purchase is refused and the offer stays open; the close then answers false, and the later
    /// buy is ignored.
    /// </summary>
    public static TheoryData<string, int, bool[], int> BuyPresses => new()
    {
        // presses in order, coins at the start → answers, coins after
        { "close, close", 30, [false], 30 },
        { "buy, buy", 30, [true], 20 },
        { "buy, close", 30, [true], 20 },
        { "close, buy", 30, [false], 30 },
        { "buy short, close, buy", 9, [false], 9 },
    };

    [Theory]
    [MemberData(nameof(BuyPresses))]
    public void A_buy_offer_takes_its_first_answer_only(string presses, int coins, bool[] answers, int coinsAfter)
    {
        // Adds the difference to reach the wanted balance: from 30, a case that needs 9 adds -21.
        EconomyManager.Instance.AddCoins(coins - EconomyManager.Instance.Coins);
        var got = new List<bool>();
        BoostsManager.Instance.TryBuyBoost(EBoost.MORE_MOVES, got.Add);
        var offer = FakePopups.Shown<FakeBuyBoost>();
        foreach (var press in presses.Split(", "))
        {
            // Whatever is not "close" presses buy. "buy short" does the same as "buy"; its name
            // marks the case in which the refusal is expected.
            if (press == "close") offer.Close!();
            else offer.Buy!(1);
        }
        Assert.Equal(answers, got);
        Assert.Equal(coinsAfter, EconomyManager.Instance.Coins);
        Assert.Equal(coinsAfter, Core.UserData.Instance.GetCoins());
        Assert.Equal(presses.StartsWith("buy short", StringComparison.Ordinal) ? 1 : 0, offer.ToldNotEnough);
        Assert.Equal("cover", Shown);
        Assert.Equal(0, PopupManager.Instance.StackedCount);
    }

    [Fact]
    public void Without_the_buy_template_a_boost_out_of_stock_is_neither_offered_nor_answered_and_the_error_says_why()
    {
        // With the template gone there is nothing to show, so the callback must stay uncalled:
        // neither true nor false was chosen by the player.
        DataCenter.Instance.PopupTypeToGameObj.Remove(PopupType.BUY_BST);
        _h.Lines.Clear();
        var got = new List<bool>();
        BoostsManager.Instance.TryBuyBoost(EBoost.STRONG_BALL, got.Add);
        Assert.Empty(got);
        Assert.Equal(["the buy boost pop up is missing"], _h.Errors);
        Assert.Equal("cover", Shown);
        Assert.Equal(30, EconomyManager.Instance.Coins);
    }

    [Theory]
    [InlineData("close", "claim")]
    [InlineData("claim", "close")]
    [InlineData("claim", "claim")]
    public void A_daily_reward_is_paid_once_whichever_answers_come(string first, string second)
    {
        // The second play day, level 10 reached, never collected: day 1's 6 coins wait.
        _h.Host.Store.SetInt("gl", 9);
        _h.Host.Store.SetInt("dys_in_gm", 1);
        DailyBonusManager.Instance.Init(null, DataCenter.Instance.GetPopup(PopupType.DAILY_BONUS), () => 9);
        Assert.True(DailyBonusManager.Instance.TryPushPopUp(null, force: false));
        var popup = FakePopups.Shown<FakeDailyBonus>();
        Assert.Equal(1, popup.ActiveDay);
        (first == "close" ? popup.Close : popup.Claim)!();
        (second == "close" ? popup.Close : popup.Claim)!();
        // The 30 starting coins plus 6, also when the first answer is close, because leaving the
        // pop-up collects the waiting reward. A second payment would show as 42.
        Assert.Equal(36, EconomyManager.Instance.Coins);
        Assert.Equal((1, 1), (Core.UserData.Instance.GetLastDailyCollected(), Core.UserData.Instance.GetLastDayesInGameForDaily()));
        Assert.Equal("cover", Shown);
    }
}
