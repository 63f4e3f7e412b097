/*
 * Checks what the pop-ups show for the data they are given and how they answer presses. Push sends
 * a pop-up through PopupManager with a set-up callback that fills its component, then returns that
 * component so the test can run frames, press buttons or read labels. Two kinds of closing matter:
 * some owners pop the pop-up inside the press callback, others leave it open until a claim
 * animation is over. In both, repeated presses must not run a callback twice. The pop-up manager
 * and data centre are static, so a fresh host and game scene are set up for each test.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>
/// Shares its collection with the other tests of the static services, which keeps xUnit from
/// running them at the same time.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class PopupComponentTests : IDisposable
{
    private readonly FlowHost _h = new();

    public PopupComponentTests() => _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);

    public void Dispose() => _h.Dispose();

    private T Push<T>(PopupType type, Action<T> setUp, bool save = true) where T : class
    {
        // The set-up runs during the push, before any frame, as in the game. The search includes
        // inactive children, because a component may sit on a part that is still hidden.
        PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(type),
            PopupManager.CreateSimplePopupCB(go => setUp(go.GetComponentInChildren<T>(true)!), null), save);
        return PopupManager.Instance.Current!.GetComponentInChildren<T>(true)!;
    }

    /// <summary>
    /// The first star lights at once, the second after 0.3 s and the third after 0.6 s. The checks
    /// sit on both sides of the second: just over 0.25 s shows one star, just over 0.35 s shows
    /// two, unless only one was earned.
    /// </summary>
    [Theory]
    [InlineData(LVL_WON_ESTARS.FIRST, 1)]
    [InlineData(LVL_WON_ESTARS.SECOND, 2)]
    [InlineData(LVL_WON_ESTARS.THIRD, 3)]
    public void Level_won_lights_its_stars_0_3_seconds_apart_and_counts_the_score(LVL_WON_ESTARS stars, int lit)
    {
        var win = Push<MBLevelWin>(PopupType.LEVEL_WIN, w => w.setScore(480, stars));
        _h.Host.RunFrames(1);
        Assert.Equal(1, win.StarsLit);
        _h.Host.RunSeconds(0.25);
        Assert.Equal(1, win.StarsLit);
        _h.Host.RunSeconds(0.1);
        Assert.Equal(Math.Min(2, lit), win.StarsLit);
        // Long enough for the last star and for the score to count all the way up to 480.
        _h.Host.RunSeconds(2);
        Assert.Equal(lit, win.StarsLit);
        Assert.Equal("480", win.ScroeText!.Text);
    }

    // The back key does what the pop-up's way out does, and a press after it does nothing more.
    [Theory]
    [InlineData(PopupType.LEVEL_WIN)]          // closes, as its X does
    [InlineData(PopupType.LAST_CHANCE_MOVES)]  // gives up
    [InlineData(PopupType.COINS_REACHED)]      // pays, as collecting or closing does
    public void The_back_key_takes_the_way_out_once_whatever_is_pressed_after(PopupType type)
    {
        int done = 0;
        // Counts its calls and pops the pop-up itself, as an owner would. A second call would
        // raise the count to 2.
        void WayOut() { done++; PopupManager.Instance.PopDialog(); }
        Action pressAfter;
        switch (type)
        {
            case PopupType.LEVEL_WIN:
                // The press is bound to the component now, because after the key the pop-up is no
                // longer current and could not be looked up.
                pressAfter = Push<MBLevelWin>(type, w => w.setCallBacks(WayOut, WayOut, null)).XClicked;
                break;
            case PopupType.LAST_CHANCE_MOVES:
                pressAfter = Push<MBLastChance>(type, c => c.SetData(10, WayOut, null, null)).GiveUp;
                break;
            default:
                // Both callbacks are the same way out, so the count catches a second payment
                // whichever button it comes through.
                var coins = Push<MBCoinsReached>(type, c => c.SetData("x", WayOut, WayOut));
                pressAfter = () => { coins.CollectClicked(); coins.XClicked(); };
                break;
        }

        _h.Host.Key(Key.Escape);
        pressAfter();

        Assert.Equal(1, done);
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void A_second_press_in_the_same_frame_does_not_pop_the_pop_up_beneath()
    {
        // Lies beneath the failed-level pop-up. If the second press got through, PopDialog would
        // run again and take this one away too.
        Push<MBMessagePop>(PopupType.MESSAGE, m => m.SetData("a", "b", PopupManager.Instance.PopDialog));
        var failed = Push<MBLevelFailed>(PopupType.LEVEL_FAILED, f => f.setCallBacks(PopupManager.Instance.PopDialog, null, null));
        failed.XClicked();
        failed.XClicked();
        Assert.IsType<MBMessagePop>(PopupManager.Instance.Current!.GetComponent<MBMessagePop>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Last_chance_shows_the_video_button_exactly_when_a_video_is_offered(bool video)
    {
        // A null video callback means no video is on offer; the button's visibility follows from
        // that alone.
        var offer = Push<MBLastChance>(PopupType.LAST_CHANCE_MOVES, c => c.SetData(13, null, null, video ? () => { } : null));
        _h.Host.RunFrames(1);
        Assert.Equal("13", offer.Price!.Text);
        Assert.Equal(video, offer.ShowVideoBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 700f)]
    [InlineData(false, 580f)]
    public void Last_chance_is_laid_out_for_its_offer_as_soon_as_it_is_given_it_before_its_first_frame(bool video, float panel)
    {
        // A pop-up pushed from a press is drawn at the end of that same frame, before its own first update.
        var offer = Push<MBLastChance>(PopupType.LAST_CHANCE_MOVES, c => c.SetData(13, null, null, video ? () => { } : null));
        Assert.Equal(video, offer.ShowVideoBtn!.ActiveSelf);
        // No frame has run yet, so SetData itself must do the layout. Leaving it to the first
        // update would draw one frame with the wrong panel height.
        Assert.Equal(panel, offer.Panel!.SizeDelta.Y);
    }

    /// <summary>
    /// Each set-up passes null where a text belongs. The labels must end up as empty strings, so no
    /// placeholder from the template shows.
    /// </summary>
    [Theory]
    [InlineData("message")]
    [InlineData("coins")]
    [InlineData("daily bonus")]
    [InlineData("buy boost")]
    public void A_missing_text_shows_as_an_empty_label(string which)
    {
        IEnumerable<UIText?> labels;
        switch (which)
        {
            case "message":
                var msg = Push<MBMessagePop>(PopupType.MESSAGE, m => m.SetData(null!, null!, null));
                labels = [msg.Title, msg.Msg];
                break;
            case "coins":
                var coins = Push<MBCoinsReached>(PopupType.COINS_REACHED, c => c.SetData(null!, null, null));
                labels = [coins.Info];
                break;
            case "daily bonus":
                // PopUpData is read from the manager just below, so it is initialised first.
                DailyBonusManager.Instance.Init(null, null, null);
                var daily = Push<MBDailyBonusPopup>(PopupType.DAILY_BONUS, d => d.SetData(DailyBonusManager.Instance.PopUpData, 1, false, null!, null, null));
                labels = [daily.Info];
                break;
            default:
                var buy = Push<MBBuyBoost>(PopupType.BUY_BST, b => b.SetData(null, null!, null!, null!, null, null));
                labels = [buy.Title, buy.Description, buy.Price];
                // No picture: the slot stays empty.
                Assert.Empty(buy.IconSlot!.Transform.Children);
                break;
        }
        Assert.All(labels, l => Assert.Equal("", l!.Text));
    }

    [Fact]
    public void A_boost_picture_without_a_size_of_its_own_is_placed_at_its_natural_size()
    {
        // The template is a bare object with no layout, so there is no size from which to work out
        // a fitting scale.
        var icon = _h.Host.Templates.Register("test/plain_icon", () => new GameObject("plain_icon"));
        var buy = Push<MBBuyBoost>(PopupType.BUY_BST, b => b.SetData(icon, "t", "d", "1", null, null));
        var placed = Assert.Single(buy.IconSlot!.Transform.Children);
        // The picture must keep scale 1 at the centre of the slot, not take a scale worked out
        // from a missing size.
        Assert.Equal(System.Numerics.Vector3.One, placed.LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, placed.LocalPosition);
    }

    [Fact]
    public void Message_pop_up_shows_the_texts_and_closes_through_its_finish()
    {
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        Assert.Empty(_h.Errors);
        MsgPopUp.Instance.PushMessage("Hello", "World", PopupManager.Instance.PopDialog);
        var msg = PopupManager.Instance.Current!.GetComponent<MBMessagePop>()!;
        Assert.Equal(("Hello", "World"), (msg.Title!.Text, msg.Msg!.Text));
        // The component does not pop itself here: the close button runs the finish callback handed
        // to PushMessage, which is PopDialog.
        msg.ClosedClicked();
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void Every_game_pop_up_draws_over_a_dimmed_screen()
    {
        foreach (var type in new[] { PopupType.LEVEL_WIN, PopupType.LEVEL_FAILED, PopupType.LAST_CHANCE_MOVES, PopupType.GAME_BACK, PopupType.QUIT_APP, PopupType.MESSAGE, PopupType.COINS_REACHED })
        {
            PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(type), null, false);
            // Gives the opening time to bring the dim past half strength before it is measured.
            _h.Host.RunSeconds(0.3);
            // Nothing is popped between types, so commands are picked by their source. The first
            // one found is drawn beneath the rest of that pop-up, and it must be a rectangle as
            // wide as the screen.
            var first = _h.Host.Render.DrawList.Commands.FirstOrDefault(c => c.Source == PopupManager.Instance.Current);
            Assert.Equal(DrawKind.Rect, first.Kind);
            Assert.Equal(_h.Host.Screen.Width, first.W);
            Assert.True(first.Color.A > 0.5f, type.ToString());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_video_the_give_up_row_takes_the_video_rows_place_and_the_panel_loses_that_row(bool video)
    {
        var offer = Push<MBLastChance>(PopupType.LAST_CHANCE_MOVES, c => c.SetData(10, null, null, video ? () => { } : null));
        _h.Host.RunFrames(1);
        var videoRow = offer.ShowVideoBtn!.GetComponent<RectLayout>()!;
        // The distance between the two rows: 120 while both are shown, 0 once the give-up row has
        // moved into the video row's place. The panel shrinks by the same step, 700 - 120 = 580.
        float rowStep = offer.GiveUpRow!.AnchoredPosition.Y - videoRow.AnchoredPosition.Y;
        // As built: the panel holds three rows of buttons, 120 apart, the give-up row last.
        if (video) Assert.Equal((120f, 700f), (rowStep, offer.Panel!.SizeDelta.Y));
        else Assert.Equal((0f, 580f), (rowStep, offer.Panel!.SizeDelta.Y));
        // Asked again (as each frame does), nothing moves further.
        _h.Host.RunFrames(3);
        Assert.Equal(video ? 700f : 580f, offer.Panel!.SizeDelta.Y);
    }

    // The owners pop these two only when their claim animation has played, so the pop-up itself must
    // take one press only, whichever comes first.
    [Theory]
    [InlineData(PopupType.COINS_REACHED, "collect")]
    [InlineData(PopupType.COINS_REACHED, "x")]
    [InlineData(PopupType.COINS_REACHED, "back key")]
    [InlineData(PopupType.DAILY_BONUS, "collect")]
    [InlineData(PopupType.DAILY_BONUS, "x")]
    [InlineData(PopupType.DAILY_BONUS, "back key")]
    public void A_claiming_pop_up_takes_its_first_press_only_while_it_stays_open(PopupType type, string first)
    {
        // Records which callback ran and in what order. The callbacks pop nothing, so the pop-up
        // stays open and has to refuse the later presses itself.
        var taken = new List<string>();
        Button x, collect;
        if (type == PopupType.COINS_REACHED)
        {
            var c = Push<MBCoinsReached>(type, p => p.SetData("i", () => taken.Add("x"), () => taken.Add("collect")));
            (x, collect) = (c.XBtn!, c.CollectBtn!);
        }
        else
        {
            var days = new Dictionary<int, MBDailyBonusPopup.CardData> { [1] = new(6) };
            var d = Push<MBDailyBonusPopup>(type, p => p.SetData(days, 1, true, "i", () => taken.Add("x"), () => taken.Add("collect")));
            (x, collect) = (d.XBtn!, d.ClaimBtn!);
        }
        // Presses are made once the opening is over, as a player would make them.
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        void Press(string what)
        {
            if (what == "back key") _h.Host.Key(Key.Escape);
            else _h.Host.Click(what == "x" ? x : collect);
        }

        Press(first);
        // Tries the two remaining ways after the first, so each way is tested both as the accepted
        // press and as a refused one.
        foreach (var other in new[] { "collect", "x", "back key" }.Where(o => o != first)) Press(other);

        // The back key counts as closing, so it is recorded as "x". With "back key" first the list
        // is just "x", and the later collect and x add nothing.
        Assert.Equal([first == "back key" ? "x" : first], taken);
        Assert.True(PopupManager.Instance.HasPopUp);
    }

    [Theory]
    [InlineData(LVL_WON_ESTARS.FIRST, 1)]
    [InlineData(LVL_WON_ESTARS.SECOND, 2)]
    [InlineData(LVL_WON_ESTARS.THIRD, 3)]
    public void Level_won_colours_the_front_of_each_earned_star_and_leaves_the_others_and_their_shades(LVL_WON_ESTARS stars, int lit)
    {
        var win = Push<MBLevelWin>(PopupType.LEVEL_WIN, w => w.setScore(10, stars));
        var slots = new[] { win.Star1Anim!, win.Star2Anim!, win.Star3Anim! };
        // Colours are copied into arrays before any frame runs. A lazy query would read them after
        // the stars had lit and compare them with themselves.
        var before = slots.Select(s => s.GameObject.GetComponentsInChildren<MBStarShape>(true).Select(x => x.Color).ToArray()).ToArray();
        _h.Host.RunSeconds(1.5);
        for (int i = 0; i < 3; i++)
        {
            var shapes = slots[i].GameObject.GetComponentsInChildren<MBStarShape>(true);
            // In each slot the first shape is the shade, which keeps its colour, and the last is
            // the front, which takes the lit colour when the star is earned.
            Assert.Equal(before[i][0], shapes[0].Color);
            if (i < lit) Assert.Equal(MBLevelWin.STAR_LIT, shapes[^1].Color);
            else Assert.Equal(before[i][^1], shapes[^1].Color);
            // The scale is back at 1 for earned and unearned stars alike, so no animation is left
            // half done.
            Assert.Equal(1f, slots[i].LocalScale.X, 3);
        }
        // Guards the test itself: if the front had the lit colour from the start, the checks above
        // would pass without any star being lit.
        Assert.NotEqual(MBLevelWin.STAR_LIT, before[0][^1]);
    }

    [Fact]
    public void Level_won_counts_its_stars_when_a_slot_or_the_score_label_is_missing_or_a_slot_has_no_shapes()
    {
        var win = Push<MBLevelWin>(PopupType.LEVEL_WIN, w =>
        {
            // The score is set first and the parts are removed afterwards, still before the first
            // frame, so the lighting meets the gaps when it runs.
            w.setScore(10, LVL_WON_ESTARS.THIRD);
            w.Star2Anim = null;
            w.ScroeText = null;
            foreach (var shape in w.Star1Anim!.GameObject.GetComponentsInChildren<MBStarShape>(true)) _h.Host.DestroyImmediate(shape);
        });
        _h.Host.RunSeconds(1.5);
        // The count follows the stars earned, not the parts found. A missing slot must not stop
        // the sequence, so the third star still lights.
        Assert.Equal(3, win.StarsLit);
        var third = win.Star3Anim!.GameObject.GetComponentsInChildren<MBStarShape>(true);
        Assert.Equal(MBLevelWin.STAR_LIT, third[^1].Color);
    }

    [Fact]
    public void The_rate_us_prompt_pulses_its_rate_row_at_once_and_again_every_3_seconds()
    {
        _h.Host.FrameSeconds = 0.01;
        var prompt = Push<MBRateUsPopUp>(PopupType.RATE_US, _ => { });
        var pulse = prompt.Pulse!;
        var peaks = new List<double>();
        bool rising = false;
        float last = pulse.LocalScale.X;
        // 700 frames of 0.01 s make 7 s, enough for the pulses that start at 0, 3 and 6 s to
        // finish.
        for (int f = 1; f <= 700; f++)
        {
            _h.Host.RunFrames(1);
            float now = pulse.LocalScale.X;
            // A peak is the first fall after a rise. Frames with no change leave the flag alone,
            // so the rest between pulses adds no false peaks.
            if (now > last) rising = true;
            else if (rising && now < last)
            {
                // The fall is noticed one frame late, so the peak belongs to the frame before.
                peaks.Add((f - 1) * 0.01);
                rising = false;
            }
            last = now;
        }
        // A pulse grows for a quarter of a second, then shrinks back; one starts every 3 s.
        Assert.Equal(3, peaks.Count);
        // Peaks are expected near 0.25, 3.25 and 6.25 s. The tolerance of three frames allows for
        // stepping.
        Assert.Equal(3.0, peaks[1] - peaks[0], 0.03);
        Assert.Equal(3.0, peaks[2] - peaks[1], 0.03);
        Assert.InRange(peaks[0], 0.2, 0.3);
        Assert.Equal(1f, pulse.LocalScale.X, 3);
    }
}
