/*
 * Tests the in-game HUD through a HudKit, which each test builds for itself and disposes at its
 * end. A test makes the calls a board would make, such as TurnStart or UpdateScore, or presses the
 * pointer, then runs the host's frames and reads back texts, alphas, time scale and animator
 * states. Counts that last two seconds are checked after running 2.1, a little past their end.
 * DataCenter, EconomyManager and CurrentSessionData are reached through static instances, so the
 * class sits in an xUnit collection, whose classes do not run in parallel with one another.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Hud;

/// <summary>The fall button, the fast button, the upper bar and the win show, driven as the board controller and the player do.</summary>
[Collection(ServicesCollection.Name)]
public sealed class GameHudTests
{
    private static Button Fall(HudKit k) => k.OnPlay.FallBtn!;

    [Fact]
    public void The_fall_button_is_hidden_and_refuses_presses_until_a_volley_flies()
    {
        using var k = new HudKit();
        Assert.False(k.OnPlay.Accepting);
        Assert.Equal(0f, k.OnPlay.GetComponent<UIGroup>()!.Alpha);
        k.Press(Fall(k));
        // Calls the handler directly, past the button. The count staying at 0 shows that the panel
        // itself refuses the request, not just that a hidden button cannot be pressed.
        k.OnPlay.OnFallBallsClicked();
        Assert.Equal(0, k.FallRequests);

        k.Bottom!.TurnStart();
        // Half a second is enough for the panel's alpha to reach 1 after TurnStart.
        k.Host.RunSeconds(0.5);
        Assert.Equal(1f, k.OnPlay.GetComponent<UIGroup>()!.Alpha);
        k.Press(Fall(k));
        // The first press uses up the volley's one request: Accepting turns false with it, so this
        // second press adds nothing and the count stays at 1.
        k.Press(Fall(k));
        Assert.Equal(1, k.FallRequests);
        Assert.False(k.OnPlay.Accepting);
    }

    [Fact]
    public void When_the_volley_lands_the_fall_button_goes_away_before_the_next_move()
    {
        using var k = new HudKit();
        k.Bottom!.TurnStart();
        k.Host.RunSeconds(0.5);
        // The board settles, or the last chance is asked: no volley flies, so no fall request may come.
        k.Bottom.VolleyOver();
        k.Host.RunSeconds(0.5);
        k.Press(Fall(k));
        Assert.Equal(0, k.FallRequests);
        // VolleyOver is a state between the two panels: the fall button is gone, yet the boosts
        // stay closed until TurnOver opens them.
        Assert.False(k.Boosts.Accepting);
        k.Bottom.TurnOver();
        Assert.True(k.Boosts.Accepting);
        Assert.False(k.OnPlay.Accepting);
    }

    [Fact]
    public void Fast_button_speeds_up_one_step_per_press_released_on_it_up_to_four()
    {
        using var k = new HudKit();
        var time = k.Host.Time;
        var on = k.ScreenOf(HudKit.FastBtnAt);
        // Three units off in x and y puts this point outside the button, so the pair gives one
        // screen point on it and one off it.
        var off = k.ScreenOf(HudKit.FastBtnAt + new Vector3(3f, 3f, 0));
        k.Fast!.Hide();
        Assert.False(k.Fast.GameObject.ActiveSelf);
        Assert.Equal(1f, time.TimeScale);

        k.Fast.Show();
        Assert.True(k.Fast.GameObject.ActiveSelf);
        // Show itself takes one step, from 1 to 2, before any click.
        Assert.Equal(2f, time.TimeScale);

        // Pressed on it but released elsewhere, or pressed elsewhere and released on it: no step.
        k.Host.PointerDown(on);
        k.Host.PointerDrag(off, 3);
        k.Host.PointerUp(off);
        k.Host.PointerDown(off);
        k.Host.PointerDrag(on, 3);
        k.Host.PointerUp(on);
        k.Host.PointerMove(off);
        Assert.Equal(2f, time.TimeScale);

        k.Host.Click(on);
        Assert.Equal(3f, time.TimeScale);
        Assert.Equal("x3", k.Fast.SpeedTxt!.Text);
        // The speed stands at 3, so the first of these two clicks reaches 4 and the second already
        // meets the cap.
        k.Host.Click(on);
        k.Host.Click(on);
        Assert.Equal(4f, time.TimeScale);
        k.Host.Click(on);
        Assert.Equal(4f, time.TimeScale);

        k.Fast.Hide();
        Assert.Equal(1f, time.TimeScale);
        k.Fast.Show();
        // The time scale belongs to the host and outlives the board. A board destroyed while the
        // button is shown, with no Hide called, must still leave the speed at 1.
        k.Board!.Destroy();
        k.Host.RunFrames(1);
        Assert.Equal(1f, time.TimeScale);
    }

    /// <summary>
    /// The kit's thresholds are 100, 200 and 300, and a star needs a score above its own: 100
    /// lights nothing, 101 lights the first, 200 still leaves the second dark. A score of 5000 runs
    /// far past the bar's end and lights all three.
    /// </summary>
    [Theory]
    [InlineData(100, false, false, false)]
    [InlineData(101, true, false, false)]
    [InlineData(200, true, false, false)]
    [InlineData(250, true, true, false)]
    [InlineData(301, true, true, true)]
    [InlineData(5000, true, true, true)]
    public void Stars_on_the_score_bar_light_once_the_shown_score_passes_their_thresholds(int score, bool first, bool second, bool third)
    {
        using var k = new HudKit();
        var bar = k.Top!.MBScore!;
        k.Top.UpdateScore(score);
        k.Host.RunSeconds(1.0);
        // Halfway through the two-second count the label must have left 0 and may not have
        // overshot the score.
        Assert.InRange(bar.ShownScore, 1, score);
        k.Host.RunSeconds(1.1);
        Assert.Equal(score, bar.ShownScore);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.ScoreText!.Text);
        Assert.Equal((first, second, third),
            (bar.IsReached(MBScoreProgress.ESTARS.FIRST), bar.IsReached(MBScoreProgress.ESTARS.SECOND), bar.IsReached(MBScoreProgress.ESTARS.THIRD)));
        var star1 = bar.Progress!.Transform.Find("star_1")!.GameObject.GetComponent<Animator>()!;
        Assert.Equal(first ? MBScoreProgress.STAR_REACHED : "idle", star1.CurrentStateName);
    }

    [Fact]
    public void The_score_bar_runs_to_a_fifth_past_the_third_star_with_the_marks_at_their_thresholds()
    {
        using var k = new HudKit();
        var slider = k.Top!.MBScore!.Progress!;
        // The bar's maximum is the third threshold times 1.2: 300 × 1.2 = 360.
        Assert.Equal(360f, slider.MaxValue);
        float w = slider.Layout().Size.X;
        foreach (var (name, t) in new[] { ("star_1", 100f), ("star_2", 200f), ("star_3", 300f) })
        {
            var mark = slider.Transform.Find(name)!.GameObject.GetComponent<RectLayout>()!;
            // The anchored position is measured from the track's centre, hence the half width
            // taken off. The second star sits at 200/360 of the width, about 0.056 of it right of
            // the centre.
            Assert.Equal(w * (t / 360f) - w / 2, mark.AnchoredPosition.X, 3);
            // On screen: the mark's centre sits at threshold/max of the track from its left end.
            var track = slider.Layout().ScreenRect;
            Assert.Equal(track.X + track.W * t / 360f, mark.ScreenRect.Center.X, 1);
        }
        // Counting down to a lower score after a higher one lights nothing twice and ends on the value.
        k.Top.UpdateScore(150);
        k.Host.RunSeconds(0.5);
        k.Top.UpdateScore(400);
        k.Host.RunSeconds(2.1);
        // The slider stops at its maximum of 360, while the number shown goes on to the full 400.
        Assert.Equal(360f, slider.Value);
        Assert.Equal(400, k.Top.MBScore.ShownScore);
    }

    [Fact]
    public void A_new_score_stops_the_running_count_and_only_the_last_finish_runs()
    {
        using var k = new HudKit();
        var bar = k.Top!.MBScore!;
        var finished = new List<int>();
        bar.UpdateScore(250, () => finished.Add(250));
        k.Host.RunSeconds(1.0);
        int shown = bar.ShownScore;
        bar.UpdateScore(120, () => finished.Add(120));
        k.Host.RunFrames(1);
        // The new count starts from the number on show, not from 0 or 250, so one frame later the
        // value lies between the new target and the old reading.
        Assert.InRange(bar.ShownScore, 120, shown);
        k.Host.RunSeconds(2.1);
        // The finish action of the interrupted count is dropped, neither run early nor late.
        Assert.Equal([120], finished);
        Assert.Equal(120, bar.ShownScore);
        Assert.False(bar.IsCounting);
        // Stars lit on the way up stay lit when the count turns back.
        Assert.True(bar.IsReached(MBScoreProgress.ESTARS.FIRST));
    }

    [Fact]
    public void A_level_without_thresholds_still_gets_a_bar()
    {
        using var k = new HudKit(stars: (0, 0, 0));
        k.Top!.UpdateScore(30);
        k.Host.RunSeconds(2.1);
        // A fifth past a third threshold of 0 would be a bar of length 0. The maximum falls back
        // to 1, and a score of 30 simply fills it.
        Assert.Equal(1f, k.Top.MBScore!.Progress!.MaxValue);
        Assert.Equal(1f, k.Top.MBScore.Progress.Value);
    }

    /// <summary>
    /// Level indexes count from 0 and the label from 1, so index 11 reads 12.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(11, "12")]
    [InlineData(2233, "2234")]
    public void The_upper_bar_shows_the_level_number_and_the_moves(int idx, string shown)
    {
        using var k = new HudKit(levelIdx: idx);
        Assert.Equal(shown, k.Top!.LevelTxt!.Text);
        k.Top.UpdateMoves(7);
        Assert.Equal("7", k.Top.MoveTxt!.Text);
        k.Top.UpdateMoves(0);
        Assert.Equal("0", k.Top.MoveTxt.Text);
    }

    /// <summary>
    /// Stands in for the game's callback and writes each call down as text, so a test can compare
    /// both the calls and their arguments. OutOfMoves records the request but does not invoke the
    /// action it is given.
    /// </summary>
    private sealed class RecordingGameCb : IGameCB
    {
        public readonly List<string> Calls = new();
        public void BackPressed() => Calls.Add("back");
        public void GameWon(int stars, int score) => Calls.Add($"won {stars} {score}");
        public void OutOfMoves(Action<OutOfMovesCBParams> cb, int requested_time) => Calls.Add("out");
        public void GameLoose() => Calls.Add("lost");
    }

    [Fact]
    public void The_pass_level_button_is_there_only_in_test_mode()
    {
        using var k = new HudKit();
        var cb = new RecordingGameCb();
        DataCenter.Instance.CurrentGameData.GameCb = cb;
        Assert.False(k.Top!.PassLevelBtn!.GameObject.ActiveInHierarchy);
        // Outside test mode the handler refuses a direct call too, besides the button being
        // hidden.
        k.Top.PassLevelTest();
        Assert.Empty(cb.Calls);

        CurrentSessionData.instance.IsInTestMode = true;
        k.Host.LoadSceneNow(HudKit.SCENE);
        k.Host.RunFrames(2);
        Assert.True(k.Top!.PassLevelBtn!.GameObject.ActiveInHierarchy);
        k.Press(k.Top.PassLevelBtn);
        // The callback was set before the scene was loaded again, so it has to survive the load
        // for this call to arrive.
        Assert.Equal(["won 2 100"], cb.Calls);

        // Test mode as it stands when the bar starts counts, even if switched while the scene loads.
        CurrentSessionData.instance.IsInTestMode = false;
        k.Host.LoadSceneNow(HudKit.SCENE);
        CurrentSessionData.instance.IsInTestMode = true;
        k.Host.RunFrames(2);
        Assert.True(k.Top!.PassLevelBtn!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_pause_button_asks_for_the_pause_pop_up_unless_one_is_shown()
    {
        using var k = new HudKit();
        var cb = new RecordingGameCb();
        DataCenter.Instance.CurrentGameData.GameCb = cb;
        k.Press(k.Top!.PauseBtn!);
        Assert.Equal(["back"], cb.Calls);
        // The kit starts without boosts in stock, so pressing one opens the purchase pop-up, which
        // then blocks the pause request below.
        k.Press(k.BoostButton(EBoost.MORE_BALLS));
        Assert.NotNull(k.BuyPopup);
        k.Top.PauseClicked();
        Assert.Single(cb.Calls);
    }

    [Fact]
    public void The_coin_balance_counts_to_a_new_value_over_two_seconds_and_restarts_from_the_last_target()
    {
        using var k = new HudKit();
        var label = k.Top!.GetComponentInChildren<MBMoreCoins>()!.CoinsText!;
        Assert.Equal("30", label.Text);
        EconomyManager.Instance.AddCoins(5);
        k.Host.RunSeconds(0.3);
        int mid = int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Both ends, 30 and 35, are left out of the range, so the label must be caught in the
        // middle of its count.
        Assert.InRange(mid, 31, 34);
        // A second change in the middle counts on from the first change's target.
        EconomyManager.Instance.AddCoins(-10);
        k.Host.RunFrames(2);
        // The new target is 30 + 5 − 10 = 25, but the count sets out from 35. Going on from a
        // half-counted 31 would fall outside this range.
        Assert.InRange(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture), 33, 35);
        k.Host.RunSeconds(2.0);
        Assert.Equal("25", label.Text);
    }

    [Fact]
    public void The_win_show_sets_off_eight_fireworks_over_the_board_and_ends_after_three_point_four_seconds()
    {
        using var k = new HudKit();
        var size = new Vector2(12f, 13f);
        k.Magic!.UpdateGameBoard(k.Board!, size);
        Assert.False(k.Magic.GameObject.ActiveSelf);
        bool done = false;
        // The first step of the routine runs inside StartRoutine: the show is active and its text
        // animation is playing before any frame has run.
        k.Board!.AddComponent<RoutineHost>().StartRoutine(k.Magic.GetAnimation(() => done = true));
        Assert.True(k.Magic.GameObject.ActiveSelf);
        Assert.Equal(MBMagicTime.TEXT_IN, k.Magic.Animator!.CurrentStateName);

        // The two runs bracket the end: not finished at 3.3 seconds, finished by 3.5.
        k.Host.RunSeconds(3.3);
        Assert.False(done);
        k.Host.RunSeconds(0.2);
        Assert.True(done);
        var fireworks = k.Board.Transform.Children.Where(c => c.GameObject.Name.StartsWith("firework", StringComparison.Ordinal)).ToList();
        Assert.Equal(MBMagicTime.PARTI_COUNT, fireworks.Count);
        var palette = DataCenter.Instance.colors;
        foreach (var f in fireworks)
        {
            // Both ranges scale with the board's width. For a width of 12, x lies within ±5.4 and
            // y between 0 and 4.8; the height of 13 plays no part.
            Assert.InRange(f.LocalPosition.X, -0.45f * size.X, 0.45f * size.X);
            Assert.InRange(f.LocalPosition.Y, 0f, 0.4f * size.X);
            Assert.Contains(f.GameObject.GetComponent<ParticleSystem>()!.StartColor, palette);
        }
    }

    /// <summary>
    /// Adds nothing of its own; it gives the board a component on which a routine can be started.
    /// </summary>
    private sealed class RoutineHost : Component { }
}
