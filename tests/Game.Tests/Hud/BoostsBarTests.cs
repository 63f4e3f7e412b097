/*
 * Drives the boost bar through HudKit and follows each press to its effects: the pop-up, the
 * coins, the stock, the stored values and the analytics events. A press on a boost in stock uses
 * it at once, while one without stock opens the buy pop-up, where buying pays and uses the boost
 * in one step. k.Reached lists the boosts that got through to the game, so an empty list means
 * nothing was used. Each test makes its own kit, seeding stored values before the start where it
 * needs them. The managers are process-wide singletons, so these tests must not run in parallel.
 */
using Core;

namespace Carom.Game.Tests.Hud;

/// <summary>The boost bar driven by pointer presses on its real buttons, with the real buy pop-up and saves.</summary>
[Collection(ServicesCollection.Name)]
public sealed class BoostsBarTests
{
    // The analytics service starts on its own thread: events are written only once it is ready.
    private static void StartAnalytics()
    {
        // Tests that read events call this after creating the kit and before the first press; an
        // event sent before the service is ready would be missing from the file. The wait is
        // bounded, so a service that fails to start fails the test instead of hanging it.
        VRNFireBase.Init(null);
        Assert.True(VRNFireBase.Ready.Wait(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_fresh_install_buys_more_balls_for_ten_of_its_thirty_coins_and_uses_it_at_once()
    {
        using var k = new HudKit();
        StartAnalytics();
        Assert.Equal(30, EconomyManager.Instance.Coins);

        k.Press(k.BoostButton(EBoost.MORE_BALLS));
        var buy = k.BuyPopup;
        Assert.NotNull(buy);
        Assert.Equal(("More Balls", "10"), (buy!.Title!.Text, buy.Price!.Text));
        Assert.Equal("Get more balls,\nyou will get X3 more balls!", buy.Description!.Text);
        // Opening the offer must not use the boost; only the purchase does.
        Assert.Empty(k.Reached);

        k.Press(buy.BuyBtn!);
        Assert.Equal([EBoost.MORE_BALLS], k.Reached);
        Assert.Null(k.BuyPopup);
        Assert.Equal(20, EconomyManager.Instance.Coins);
        Assert.Equal(20, k.StoredInt("coins"));
        // The bought boost was stored and then used, which leaves 0. A key never written reads as
        // -1 in these tests, so 0 also proves that the stock was saved.
        Assert.Equal(0, k.StoredInt("bst_mr_bbls"));
        var events = File.ReadAllLines(Path.Combine(k.DataFolder, LocalAnalyticsSdk.EVENTS_FILE));
        Assert.Contains(events, e => e.Contains("\"name\":\"v_mr_bll_b\"") && e.Contains("\"v_lvl\":\"1\""));
    }

    [Fact]
    public void Without_the_coins_the_offer_stays_open_says_so_and_buys_nothing()
    {
        // 11 coins are one short of the strong ball's 12 but enough for more moves at 10, so one
        // balance serves both the refusal and the later purchase.
        using var k = new HudKit(seed: s => s.SetInt("coins", 11));

        k.Press(k.BoostButton(EBoost.STRONG_BALL));
        var buy = k.BuyPopup!;
        Assert.False(buy.Hint!.GameObject.ActiveSelf);
        k.Press(buy.BuyBtn!);
        k.Press(buy.BuyBtn!);

        Assert.Same(buy, k.BuyPopup);
        Assert.True(buy.ToldNotEnoughCoins);
        Assert.True(buy.Hint.GameObject.ActiveInHierarchy);
        Assert.Equal(MBBuyBoost.NOT_ENOUGH_COINS, buy.Hint.Text);
        Assert.Empty(k.Reached);
        Assert.Equal(11, EconomyManager.Instance.Coins);
        // The stock key was never written: a refused purchase must not touch the store, not even
        // with a 0.
        Assert.Equal(-1, k.StoredInt("strng_bll"));

        // Closing it and buying the cheaper boost works: 1 coin is left.
        k.Press(buy.XBtn!);
        Assert.Null(k.BuyPopup);
        k.Press(k.BoostButton(EBoost.MORE_MOVES));
        k.Press(k.BuyPopup!.BuyBtn!);
        Assert.Equal([EBoost.MORE_MOVES], k.Reached);
        Assert.Equal(1, EconomyManager.Instance.Coins);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("back key")]
    public void Closing_the_offer_changes_nothing_and_reports_no_boost(string how)
    {
        using var k = new HudKit();
        k.Press(k.BoostButton(EBoost.ELECTRIC_SHOCK));
        var buy = k.BuyPopup!;
        if (how == "x") k.Press(buy.XBtn!);
        else
        {
            // The key press only starts the closing; the host has to run before the pop-up is
            // gone.
            k.Host.Key(Key.Escape);
            k.Host.RunSeconds(0.5);
        }
        Assert.Null(k.BuyPopup);
        Assert.Empty(k.Reached);
        Assert.Equal(30, EconomyManager.Instance.Coins);
        Assert.Equal(-1, k.StoredInt("elctr_shck"));
        // The bar takes the next press as before.
        k.Press(k.BoostButton(EBoost.ELECTRIC_SHOCK));
        Assert.NotNull(k.BuyPopup);
    }

    [Fact]
    public void A_boost_in_stock_is_used_at_once_without_a_pop_up_or_coins()
    {
        using var k = new HudKit(seed: s => s.SetInt("elctr_shck", 1));
        // The badge has two faces: the count while there is stock, and the price once there is
        // none. Using the single boost must switch from one to the other.
        var badge = k.BoostButton(EBoost.ELECTRIC_SHOCK).GetComponent<MBBoostBadge>()!;
        Assert.True(badge.CountBadge!.ActiveSelf);
        Assert.Equal("1", badge.CountText!.Text);

        k.Press(k.BoostButton(EBoost.ELECTRIC_SHOCK));

        Assert.Equal([EBoost.ELECTRIC_SHOCK], k.Reached);
        Assert.Null(PopupManager.Instance.Current);
        Assert.Equal(30, EconomyManager.Instance.Coins);
        Assert.Equal(0, k.StoredInt("elctr_shck"));
        // The badge now shows the price: the next press opens the shop.
        Assert.False(badge.CountBadge.ActiveSelf);
        Assert.True(badge.PriceBadge!.ActiveSelf);
        Assert.Equal("12", badge.PriceText!.Text);
    }

    [Fact]
    public void Boost_presses_during_a_volley_or_a_shock_or_after_the_level_do_nothing()
    {
        // Three in stock, so every press here could succeed if it were let through. Just one of
        // the four is, which leaves 3 - 1 = 2 at the end.
        using var k = new HudKit(seed: s => s.SetInt("bst_mr_mvs", 3));
        k.Bottom!.TurnStart();
        // At once, while the panel is still sliding away under the pointer.
        k.Host.Click(k.BoostButton(EBoost.MORE_MOVES));
        k.Host.RunSeconds(0.5);
        Assert.Empty(k.Reached);

        k.Bottom.TurnOver();
        k.Host.RunSeconds(0.5);
        // The lock is separate from the turn: the turn is already over here, and the lock alone
        // must stop the press.
        k.Bottom.SetBoostsLocked(true);
        k.Press(k.BoostButton(EBoost.MORE_MOVES));
        Assert.Empty(k.Reached);
        k.Bottom.SetBoostsLocked(false);
        k.Press(k.BoostButton(EBoost.MORE_MOVES));
        Assert.Equal([EBoost.MORE_MOVES], k.Reached);

        k.Bottom.GameFinish();
        k.Press(k.BoostButton(EBoost.MORE_MOVES));
        Assert.Single(k.Reached);
        Assert.Equal(2, BoostsManager.Instance.GetBoostData(EBoost.MORE_MOVES).Amount);
    }

    [Fact]
    public void Coins_and_boosts_survive_closing_and_starting_the_game_again()
    {
        // The folder is made here, not by the kit, because two kits in turn have to open the same
        // saves.
        string folder = Path.Combine(Path.GetTempPath(), "carom-hud-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first kit is disposed at the end of this block, before the second opens the
            // folder, so the second reads only what was really saved.
            using (var first = new HudKit(folder))
            {
                Buy(first, EBoost.STRONG_BALL);
                BoostsManager.Instance.GiveBoosts(EBoost.MORE_BALLS, 2);
                EconomyManager.Instance.AddCoins(7);
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var second = new HudKit(folder);
            Assert.Equal(30 - 12 + 7, EconomyManager.Instance.Coins);
            Assert.Equal(2, BoostsManager.Instance.GetBoostData(EBoost.MORE_BALLS).Amount);
            // Bought and used at once in the first session, so none is left to carry over.
            Assert.Equal(0, BoostsManager.Instance.GetBoostData(EBoost.STRONG_BALL).Amount);
            // The stock carried over is used first: no pop-up, no coins.
            second.Press(second.BoostButton(EBoost.MORE_BALLS));
            Assert.Null(second.BuyPopup);
            Assert.Equal([EBoost.MORE_BALLS], second.Reached);
            Assert.Equal(25, EconomyManager.Instance.Coins);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        static void Buy(HudKit k, EBoost b)
        {
            k.Press(k.BoostButton(b));
            k.Press(k.BuyPopup!.BuyBtn!);
            Assert.Equal([b], k.Reached);
        }
    }

    /// <summary>
    /// Negative stored values are raised to 0, so a -1 standing for "absent" never shows up as an
    /// amount or as a boost in hand.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-7, 0)]
    [InlineData(4, 4)]
    public void The_stock_read_at_start_counts_an_absent_or_negative_value_as_none(int stored, int amount)
    {
        using var k = new HudKit(seed: s => s.SetInt("strng_bll", stored));
        Assert.Equal(amount, BoostsManager.Instance.GetBoostData(EBoost.STRONG_BALL).Amount);
        Assert.Equal(amount > 0, BoostsManager.Instance.HasBoost(EBoost.STRONG_BALL));
    }

    public static TheoryData<EBoost, string, string, int, string, string> Offers => new()
    {
        // boost, title, description, price, stock key, bought event
        { EBoost.MORE_BALLS, "More Balls", "Get more balls,\nyou will get X3 more balls!", 10, "bst_mr_bbls", "v_mr_bll_b" },
        { EBoost.ELECTRIC_SHOCK, "Electric Shock", "Generate Electric Shock!\nJust try it...", 12, "elctr_shck", "v_elec_shck_b" },
        { EBoost.MORE_MOVES, "More Moves", "Get 3 more moves.\nAlmost finishing the level but short of moves? use it...", 10, "bst_mr_mvs", "v_mr_mvs_b" },
        { EBoost.STRONG_BALL, "Strong Ball", "Stronger balls,\nEach hit will blow up much more,\n3 hit points!", 12, "strng_bll", "v_srng_b" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Each_offer_shows_its_texts_and_price_and_a_purchase_is_paid_stored_and_reported(
        EBoost boost, string title, string description, int price, string key, string bought)
    {
        // The seventh level: the purchase event carries its 1-based number.
        using var k = new HudKit(levelIdx: 6);
        StartAnalytics();

        k.Press(k.BoostButton(boost));
        var buy = k.BuyPopup!;
        Assert.Equal((title, description, price.ToString()), (buy.Title!.Text, buy.Description!.Text, buy.Price!.Text));
        // The boost's picture fills the width of its slot, centred in it, scaled alike both ways.
        var icon = Assert.Single(buy.IconSlot!.Transform.Children);
        var size = icon.GameObject.GetComponent<RectLayout>()!.Size;
        // The icon's own width times its scale must equal the slot's width, compared to three
        // decimals because the scale is a floating-point quotient.
        Assert.Equal(buy.IconSlot.Size.X, size.X * icon.LocalScale.X, 3);
        Assert.Equal(icon.LocalScale.X, icon.LocalScale.Y);
        Assert.Equal(System.Numerics.Vector3.Zero, icon.LocalPosition);
        k.Press(buy.BuyBtn!);

        Assert.Equal([boost], k.Reached);
        Assert.Equal(30 - price, k.StoredInt("coins"));
        Assert.Equal(0, k.StoredInt(key));
        var events = Services.ServicesHost.EventsIn(k.DataFolder);
        // The suffix picks out the purchase events from whatever else was logged, and Single fails
        // if a purchase is reported twice.
        var sent = Assert.Single(events, e => e.name.EndsWith("_b", StringComparison.Ordinal));
        Assert.Equal((bought, "7"), (sent.name, sent.ps["v_lvl"]));
    }

    /// <summary>
    /// Each price is tried exactly and one coin below, which pins the comparison: 12 coins buy at
    /// 12, and 11 do not.
    /// </summary>
    [Theory]
    [InlineData(EBoost.STRONG_BALL, 12, true)]
    [InlineData(EBoost.STRONG_BALL, 11, false)]
    [InlineData(EBoost.MORE_BALLS, 10, true)]
    [InlineData(EBoost.MORE_BALLS, 9, false)]
    public void A_balance_equal_to_the_price_buys_the_boost(EBoost boost, int coins, bool bought)
    {
        using var k = new HudKit(seed: s => s.SetInt("coins", coins));
        k.Press(k.BoostButton(boost));
        k.Press(k.BuyPopup!.BuyBtn!);
        Assert.Equal(bought ? [boost] : [], k.Reached);
        Assert.Equal(bought ? 0 : coins, k.StoredInt("coins"));
        // The pop-up closes after a purchase and stays open after a refusal, with the balance
        // unchanged.
        Assert.Equal(!bought, k.BuyPopup != null);
    }

    /// <summary>
    /// The call returns what is left after taking. A 0 therefore stands both for the last one taken
    /// and for none in stock, as the first two rows show.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void Taking_a_boost_from_stock_never_goes_below_none(int stock, int left)
    {
        using var k = new HudKit(seed: s => s.SetInt("strng_bll", stock));
        Assert.Equal(left, BoostsManager.Instance.TryTakeBoost(EBoost.STRONG_BALL));
        Assert.Equal(left, BoostsManager.Instance.GetBoostData(EBoost.STRONG_BALL).Amount);
        Assert.Equal(stock == 0 ? 0 : left, k.StoredInt("strng_bll", 0));
    }

    [Theory]
    [InlineData("x")]
    [InlineData("back key")]
    public void Closing_the_offer_tells_the_caller_once_that_no_boost_is_to_be_used(string how)
    {
        using var k = new HudKit();
        var answers = new List<bool>();
        // Calls the manager directly, without the bar, to see the raw answers the caller receives.
        BoostsManager.Instance.TryBuyBoost(EBoost.MORE_MOVES, answers.Add);
        k.Host.RunSeconds(0.5);
        var buy = k.BuyPopup!;
        if (how == "x") k.Press(buy.XBtn!);
        else k.Host.Key(Key.Escape);
        // One more back key when the offer is already closing or closed: it must not produce a
        // second answer.
        k.Host.Key(Key.Escape);
        k.Host.RunSeconds(0.5);
        Assert.Equal([false], answers);
        Assert.Null(k.BuyPopup);
    }

    [Fact]
    public void An_unknown_boost_kind_is_ignored()
    {
        using var k = new HudKit();
        var answers = new List<bool>();
        // 9 is not one of the four boosts on offer. The callback is not called at all, not even
        // with false.
        BoostsManager.Instance.TryBuyBoost((EBoost)9, answers.Add);
        Assert.Empty(answers);
        Assert.Null(PopupManager.Instance.Current);
        Assert.Equal(30, EconomyManager.Instance.Coins);
    }

    [Fact]
    public void Buying_without_the_coins_shakes_the_buy_button_both_ways_a_little_and_leaves_it_where_it_was()
    {
        using var k = new HudKit(seed: s => s.SetInt("coins", 3));
        k.Press(k.BoostButton(EBoost.MORE_MOVES));
        var buy = k.BuyPopup!;
        var btn = buy.BuyBtn!.Transform;
        // Read before the first shake, so that every offset and the final position are measured
        // from the true resting place.
        var home = btn.LocalPosition;
        var offsets = new List<float>();
        // A second press a few frames into the shake starts it again from the same place.
        k.Host.Click(buy.BuyBtn!);
        for (int f = 0; f < 3; f++) { k.Host.RunFrames(1); offsets.Add(btn.LocalPosition.X - home.X); }
        // If the restart took the button's current, shifted position as its home, the button would
        // end beside its place and the final equality would fail.
        k.Host.Click(buy.BuyBtn!);
        for (int f = 0; f < 40; f++) { k.Host.RunFrames(1); offsets.Add(btn.LocalPosition.X - home.X); }

        Assert.Contains(offsets, o => o > 1f);
        Assert.Contains(offsets, o => o < -1f);
        // The bound holds across both presses, so a restarted shake may not add its swing to the
        // one it interrupts.
        Assert.All(offsets, o => Assert.InRange(o, -20f, 20f));
        Assert.Equal(home, btn.LocalPosition);
        Assert.Same(buy, k.BuyPopup);
    }
}
