/*
 * Tests the finer points of the HUD: the course of the score count, the boost badges, the lift of
 * the bottom bar, the panel animations and the win show's odd cases. Each test builds its own
 * HudKit, changes a bar or a shared manager such as BoostsManager, and runs at least a frame where
 * the display catches up later. Panel states and the speed label are read straight after the call,
 * without a frame in between. The win-show tests start the routine on the kit's board and run 3.6
 * seconds, past the show's end.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Hud;

/// <summary>The score bar's count, the boost badges, the bottom bar's lift over the banner and its panels' animations.</summary>
[Collection(ServicesCollection.Name)]
public sealed class HudDetailsTests
{
    // A quadratic ease-out over two seconds: shown = 400 × (1 − (1 − t/2)²).
    [Theory]
    [InlineData(0.5, 175)]
    [InlineData(1.0, 300)]
    [InlineData(1.5, 375)]
    [InlineData(2.1, 400)]
    public void The_score_counts_up_quickly_first_and_slowly_at_the_end(double seconds, int shown)
    {
        using var k = new HudKit();
        var bar = k.Top!.MBScore!;
        k.Top.UpdateScore(400);
        k.Host.RunSeconds(seconds);
        // At 0.5 seconds the formula gives 400 × (1 − 0.75²) = 175. The margin of 2 covers
        // rounding and the frame on which the run stops.
        Assert.InRange(bar.ShownScore, shown - 2, shown + 2);
        Assert.Equal(seconds < 2, bar.IsCounting);
    }

    [Fact]
    public void New_thresholds_empty_the_bar_and_put_out_its_stars()
    {
        using var k = new HudKit();
        var bar = k.Top!.MBScore!;
        k.Top.UpdateScore(250);
        k.Host.RunSeconds(2.1);
        Assert.True(bar.IsReached(MBScoreProgress.ESTARS.SECOND));

        // Setting thresholds also resets the bar: number, slider and stars return to nothing at
        // once, with no frame run, and the maximum becomes 30 × 1.2 = 36.
        bar.SetThresholds(10, 20, 30);
        Assert.Equal(0, bar.ShownScore);
        Assert.Equal("0", bar.ScoreText!.Text);
        Assert.Equal(0f, bar.Progress!.Value);
        Assert.Equal(36f, bar.Progress.MaxValue);
        Assert.False(bar.IsReached(MBScoreProgress.ESTARS.FIRST));
        float w = bar.Progress.Layout().Size.X;
        var mark = bar.Progress.Transform.Find("star_2")!.GameObject.GetComponent<RectLayout>()!;
        Assert.Equal(w * (20f / 36f) - w / 2, mark.AnchoredPosition.X, 3);
        // Thresholds set the very frame a count arrives: the old count does not come back.
        k.Top.UpdateScore(25);
        // Stops on the frame where the count has just ended, so the thresholds are set at the
        // moment a last write could still follow.
        k.Host.RunUntil(() => !bar.IsCounting, 200);
        bar.SetThresholds(10, 20, 30);
        // Gives a leftover count time to show itself. Had it come back, the label would read 25
        // and the first star, now at 10, would be lit.
        k.Host.RunSeconds(0.5);
        Assert.Equal((0, "0", false), (bar.ShownScore, bar.ScoreText.Text, bar.IsReached(MBScoreProgress.ESTARS.FIRST)));
    }

    public static TheoryData<EBoost, int> Prices => new()
    {
        // The shop's prices in coins.
        { EBoost.MORE_BALLS, 10 },
        { EBoost.ELECTRIC_SHOCK, 12 },
        { EBoost.MORE_MOVES, 10 },
        { EBoost.STRONG_BALL, 12 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_boost_out_of_stock_shows_its_price_and_one_in_stock_its_count(EBoost boost, int price)
    {
        using var k = new HudKit();
        var badge = k.BoostButton(boost).GetComponent<MBBoostBadge>()!;
        Assert.True(badge.PriceBadge!.ActiveSelf);
        Assert.False(badge.CountBadge!.ActiveSelf);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.PriceText!.Text);

        BoostsManager.Instance.GiveBoosts(boost, 2);
        // The badge follows the stock on the next frame, so it must not be read straight after
        // GiveBoosts.
        k.Host.RunFrames(1);
        Assert.False(badge.PriceBadge.ActiveSelf);
        Assert.True(badge.CountBadge.ActiveSelf);
        Assert.Equal("2", badge.CountText!.Text);
    }

    [Fact]
    public void A_new_price_shows_on_the_badge_at_the_next_frame_while_the_stock_stays()
    {
        using var k = new HudKit();
        var badge = k.BoostButton(EBoost.STRONG_BALL).GetComponent<MBBoostBadge>()!;
        var shop = BoostsManager.Instance.boost_dict;
        // The with expression makes a changed copy, so it has to be stored back under its key for
        // the shop to see the new price.
        shop[EBoost.STRONG_BALL] = shop[EBoost.STRONG_BALL] with { Price = 15 };
        k.Host.RunFrames(1);
        Assert.Equal("15", badge.PriceText!.Text);
        // No boost was given, so the badge goes on showing a price rather than a count.
        Assert.True(badge.PriceBadge!.ActiveSelf);
    }

    /// <summary>
    /// A negative inset counts as 0, so the bar is not pushed below the screen. On the 1080 by 1920
    /// screen a lift of 90 pixels equals 60 layout units, as the canvas scales by 1.5.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 100f, 100f)]
    [InlineData(720, 1280, -20f, 0f)]
    [InlineData(720, 1280, 0f, 0f)]
    // A screen half as large again as the layout's: the canvas scales by 1.5, the lift stays in screen pixels.
    [InlineData(1080, 1920, 90f, 90f)]
    public void The_bottom_bar_rides_that_many_pixels_above_the_screen_s_bottom(int width, int height, float inset, float lifted)
    {
        using var k = new HudKit();
        k.Host.Screen.SetSize(width, height);
        k.Host.RunFrames(1);
        // Taken after the resize and its frame, so the later difference is the lift alone. Screen
        // y grows downwards: the bar's lower edge is Y + H, and lifting it makes that number
        // smaller.
        float bottom = k.Bottom!.Bar!.ScreenRect.Y + k.Bottom.Bar.ScreenRect.H;
        k.Bottom.SetBottomInset(inset);
        k.Host.RunFrames(1);
        Assert.Equal(bottom - lifted, k.Bottom.Bar.ScreenRect.Y + k.Bottom.Bar.ScreenRect.H, 1);
        // A height that is not a number leaves it where it is.
        k.Bottom.SetBottomInset(float.NaN);
        k.Host.RunFrames(1);
        Assert.Equal(bottom - lifted, k.Bottom.Bar.ScreenRect.Y + k.Bottom.Bar.ScreenRect.H, 1);
    }

    [Fact]
    public void The_bar_s_panels_slide_out_and_in_with_the_turn()
    {
        using var k = new HudKit();
        var boosts = k.Boosts.GetComponent<Animator>()!;
        var fall = k.OnPlay.GetComponent<Animator>()!;
        k.Bottom!.TurnStart();
        Assert.Equal((MBBoostsHud.HIDE, MBOnPlayHud.SHOW_ANIM), (boosts.CurrentStateName, fall.CurrentStateName));
        // Which panel takes the pointer switches within the call itself, so a panel still sliding
        // out can no longer be pressed.
        Assert.False(k.Boosts.GetComponent<UIGroup>()!.BlocksRaycasts);
        Assert.True(k.OnPlay.GetComponent<UIGroup>()!.BlocksRaycasts);
        k.Bottom.TurnOver();
        Assert.Equal((MBBoostsHud.SHOW, MBOnPlayHud.HIDE_ANIM), (boosts.CurrentStateName, fall.CurrentStateName));
        k.Bottom.TurnStart();
        // Unlike TurnOver, which brings the boosts back, the end of the game hides both panels,
        // even from the middle of a volley.
        k.Bottom.GameFinish();
        Assert.Equal((MBBoostsHud.HIDE, MBOnPlayHud.HIDE_ANIM), (boosts.CurrentStateName, fall.CurrentStateName));
    }

    [Fact]
    public void The_win_show_flies_its_greeting_in()
    {
        using var k = new HudKit();
        k.Magic!.UpdateGameBoard(k.Board!, new Vector2(11.926f, 13.1f));
        var routine = k.Board!.AddComponent<Carom.Game.Tests.Balls.RoutineHost>();
        // One frame is run, long before the show's end, so no finish action is needed here.
        routine.StartRoutine(k.Magic.GetAnimation(null));
        k.Host.RunFrames(1);
        Assert.True(k.Magic.GameObject.ActiveSelf);
        Assert.Equal(MBMagicTime.TEXT_IN, k.Magic.Animator!.CurrentStateName);
    }

    [Fact]
    public void The_fast_button_shows_the_doubled_speed_as_it_appears()
    {
        using var k = new HudKit();
        // Show adds a step to the current speed rather than setting it to 2. From 1 it gives 2, a
        // second Show gives 3, and Hide returns to 1, from which the next Show reaches 2 again.
        k.Fast!.Show();
        Assert.Equal("x2", k.Fast.SpeedTxt!.Text);
        // Each show steps the speed up once more, and the label says so.
        k.Fast.Show();
        Assert.Equal("x3", k.Fast.SpeedTxt.Text);
        k.Fast.Hide();
        Assert.Equal(1f, k.Host.Time.TimeScale);
        // The next volley's button starts again from double speed.
        k.Fast.Show();
        Assert.Equal("x2", k.Fast.SpeedTxt.Text);
    }

    [Fact]
    public void A_win_show_over_a_board_already_gone_sets_nothing_off_and_still_ends()
    {
        using var k = new HudKit();
        var gone = new GameObject("old_board", k.Host);
        k.Magic!.UpdateGameBoard(gone, new Vector2(11.926f, 13.1f));
        gone.Destroy();
        // Lets the destruction take effect before the show starts. The show still holds the old
        // board, so it has to notice by itself that the board is gone.
        k.Host.RunFrames(1);
        int finished = 0;
        k.Board!.AddComponent<Carom.Game.Tests.Balls.RoutineHost>().StartRoutine(k.Magic.GetAnimation(() => finished++));
        k.Host.RunSeconds(3.6);
        // Counting the calls, rather than setting a flag, also catches a finish action that runs
        // twice.
        Assert.Equal(1, finished);
        Assert.DoesNotContain(k.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<ParticleSystem>(true)),
            p => p.Transform.Parent?.GameObject == gone);
    }

    [Fact]
    public void A_win_show_started_before_it_knows_its_board_sets_nothing_off_and_still_ends()
    {
        using var k = new HudKit();
        int finished = 0;
        k.Board!.AddComponent<Carom.Game.Tests.Balls.RoutineHost>().StartRoutine(k.Magic!.GetAnimation(() => finished++));
        k.Host.RunSeconds(3.6);
        Assert.Equal(1, finished);
        // With no board given there is no parent to look under, so the whole scene is searched by
        // name, inactive objects included.
        Assert.DoesNotContain(k.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<ParticleSystem>(true)),
            p => p.GameObject.Name == "firework");
    }

    [Fact]
    public void Without_brick_colours_the_fireworks_keep_their_own_colour()
    {
        using var k = new HudKit();
        // Reads the prefab's own colour from a sample. The sample is made without a parent, and
        // the count below looks under the board, so it is not taken for one of the show's
        // fireworks.
        var own = k.Magic!.FireworkParti!.Instantiate().GetComponent<ParticleSystem>()!.StartColor;
        DataCenter.Instance.colors.Clear();
        k.Magic.UpdateGameBoard(k.Board!, new Vector2(12f, 13f));
        int finished = 0;
        k.Board!.AddComponent<Carom.Game.Tests.Balls.RoutineHost>().StartRoutine(k.Magic.GetAnimation(() => finished++));
        k.Host.RunSeconds(3.6);
        Assert.Equal(1, finished);
        // OfType drops the nulls that board children without a particle system leave behind.
        var fireworks = k.Board.Transform.Children.Select(c => c.GameObject.GetComponent<ParticleSystem>()).OfType<ParticleSystem>().ToList();
        Assert.Equal(MBMagicTime.PARTI_COUNT, fireworks.Count);
        Assert.All(fireworks, f => Assert.Equal(own, f.StartColor));
    }

    [Fact]
    public void Bars_built_without_their_parts_take_every_call_and_keep_no_height()
    {
        using var k = new HudKit();
        var bottom = new GameObject("bare_bottom_bar", k.Host).AddComponent<MBGameHud>();
        var top = new GameObject("bare_top_bar", k.Host).AddComponent<MBTopBar>();
        var fall = new GameObject("bare_fall_panel", k.Host).AddComponent<MBOnPlayHud>();
        var boosts = new GameObject("bare_boost_panel", k.Host).AddComponent<MBBoostsHud>();
        var score = new GameObject("bare_score_bar", k.Host).AddComponent<MBScoreProgress>();
        // Gives the bare components a frame to start in before they are called.
        k.Host.RunFrames(1);
        fall.SetDisplay(true);
        fall.OnFallBallsClicked();
        boosts.SetDisplay(true);
        score.UpdateScore(40, null);
        k.Host.RunSeconds(2.1);
        // The count runs to its end with no slider or label to write to, since the score bar keeps
        // the number itself.
        Assert.Equal(40, score.ShownScore);
        bottom.TurnStart();
        bottom.VolleyOver();
        bottom.TurnOver();
        bottom.SetBoostsLocked(true);
        bottom.GameFinish();
        bottom.SetBottomInset(40f);
        top.UpdateMoves(3);
        top.UpdateScore(50);
        top.PauseClicked();
        // A bar without its rectangle reports a height of 0, even after an inset of 40 was set.
        Assert.Equal((0f, 0f), (bottom.ScreenHeight, top.ScreenHeight));
        // Destroying the bars before the log is read brings their teardown under the same check as
        // the calls above.
        bottom.GameObject.Destroy();
        top.GameObject.Destroy();
        fall.GameObject.Destroy();
        boosts.GameObject.Destroy();
        score.GameObject.Destroy();
        k.Host.RunFrames(1);
        Assert.DoesNotContain(k.Lines, l => l.level == LogLevel.Error);
    }
}
