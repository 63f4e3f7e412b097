/*
 * Exercises interstitials, rewarded videos and the banner against a local ad network, from the
 * request through the overlay's buttons to the game's reaction. Network answers arrive on another
 * thread, so tests call Settle before checking what an answer caused, and move time forward by
 * running host frames instead of waiting. The ad services, pop-up manager and session data are
 * reached through static members, so a test that needs other settings disposes the current host
 * before it creates a new one.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests of a relaunch or of failing loads swap in another host; Dispose
    /// then releases whichever is current.
    /// </summary>
    private ServicesHost _h = new(new ServicesSettings { RewardedVideoSeconds = 5, TestDeviceId = "test-device" });

    public void Dispose() => _h.Dispose();

    private HeadlessHost Host => _h.Host;

    /// <summary>Asks for an interstitial; a shown one is closed by a click on its close button and reloads.</summary>
    private bool RequestAndClose()
    {
        // A refusal returns before any overlay is touched, since nothing is shown to close.
        bool shown = Ads.ShowInter();
        if (!shown) return false;
        var overlay = _h.Ads.Interstitial!.Shown!.GetComponent<MBLocalAdOverlay>()!;
        Host.RunFrames(1);
        Host.Click(overlay.CloseBtn!);
        Assert.Null(_h.Ads.Interstitial.Shown);
        // The close starts a reload, which has to finish before the next request can be judged on
        // pacing alone.
        _h.Settle();
        return true;
    }

    /// <summary>
    /// Waits are gaps between requests, not times since launch. In the fourth case the requests
    /// fall at 0, 20 and 31 s: the one at 20 is refused, and the one at 31 passes because the
    /// interval still runs from 0. In the last case they fall at 0, 31, 41 and 62 s, and the 41 s
    /// one is only 10 s after a shown ad.
    /// </summary>
    public static TheoryData<string, double[], bool[]> Intervals => new()
    {
        // seconds waited before each request → shown?
        { "the first of a launch at once", [0], [true] },
        { "29 s after it: refused", [0, 29], [true, false] },
        { "31 s after it: shown", [0, 31], [true, true] },
        { "a refused request does not restart the interval", [0, 20, 11], [true, false, true] },
        { "every later one paced alike", [0, 31, 10, 21], [true, true, false, true] },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Interstitials_are_paced_30_seconds_apart_from_the_second_on(string _, double[] waits, bool[] expected)
    {
        var shown = new List<bool>();
        foreach (var wait in waits)
        {
            Host.RunSeconds(wait);
            shown.Add(RequestAndClose());
        }
        Assert.Equal(expected, shown);
        // Only shown interstitials are counted and reported; refused requests leave no trace in
        // either number.
        Assert.Equal(expected.Count(s => s), CurrentSessionData.instance.InterRequestedCount);
        Assert.Equal(expected.Count(s => s), _h.EventNames().Count(n => n == "v_inter_show"));
    }

    [Fact]
    public void A_new_launch_shows_its_first_interstitial_at_once()
    {
        Assert.True(RequestAndClose());
        Host.RunSeconds(1);
        Assert.False(Ads.ShowInter());
        // Pacing lives in memory only: the next launch starts counting afresh.
        _h.Dispose();
        // The new host is created without running the clock on, so a surviving 30-second interval
        // would refuse the request below.
        _h = new ServicesHost();
        Assert.Equal(0, CurrentSessionData.instance.InterRequestedCount);
        Assert.True(RequestAndClose());
    }

    [Fact]
    public void A_closed_interstitial_runs_the_closed_action_on_the_main_thread_after_reloading()
    {
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(int thread, bool loaded)>();
        Ads.setInterClosedAction(() => ran.Add((Environment.CurrentManagedThreadId, true)));
        int loadedOn = -1;
        // Subscribed after the launch's own load, so the thread recorded is that of the reload
        // following the close.
        _h.Ads.Interstitial!.OnAdLoaded += () => loadedOn = Environment.CurrentManagedThreadId;
        Assert.True(RequestAndClose());
        // A list with exactly one entry also proves that the action ran once.
        Assert.Equal([(main, true)], ran);
        // The network's answers come on its own thread, as a real SDK's do.
        Assert.Equal(_h.Ads.Network!.NotificationThreadId, loadedOn);
        Assert.NotEqual(main, loadedOn);
        Assert.True(_h.Ads.Interstitial.IsLoaded());
        // The identifiers come from the reskin's generated data; every request carries the test device.
        Assert.Equal(generated_coreReskinData.GoogleAdsAppId, _h.Ads.Network.AppId);
        Assert.Equal(generated_coreReskinData.GoogleAdUnitInterAndroid, _h.Ads.Interstitial.UnitId);
        Assert.Equal(ServicesSettings.Current.TestDeviceId, _h.Ads.Network.LastTestDevice);
    }

    [Fact]
    public void The_interstitial_is_drawn_over_everything_and_survives_a_scene_change()
    {
        Assert.True(Ads.ShowInter());
        var shown = _h.Ads.Interstitial!.Shown!;
        // Loading a scene normally destroys the old scene's objects, so the overlay must live
        // outside it.
        Host.LoadSceneNow(CurrentSessionData.TEST_SCENE);
        Host.RunFrames(1);
        Assert.False(shown.IsDestroyed);
        var canvas = shown.GetComponent<Canvas>()!;
        Assert.True(canvas.Modal && canvas.SortOrder > GameContent.POPUP_SORT_ORDER);
    }

    /// <summary>
    /// Opens the last-chance offer with no earlier requests in the level and starts its video. The
    /// returned list collects the moves granted by each answer, so it stays empty until the offer
    /// is answered.
    /// </summary>
    private (List<int> answers, MBLocalAdOverlay video) OfferAndWatch()
    {
        var answers = new List<int>();
        _h.StartLevel();
        DataCenter.Instance.CurrentGameData.GameCb!.OutOfMoves(p => answers.Add(p.Moves), 0);
        // The button is clicked only after the pop-up's opening animation has ended, with a small
        // margin.
        Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        var offer = PopupManager.Instance.Current!.GetComponent<MBLastChance>()!;
        Assert.True(offer.ShowVideoBtn!.ActiveInHierarchy);
        Host.Click(offer.VideoBtn!);
        var video = _h.Ads.RewardedVideo!.Shown!.GetComponent<MBLocalAdOverlay>()!;
        return (answers, video);
    }

    [Fact]
    public void The_last_chance_video_pays_two_moves_after_its_countdown_and_closes_the_offer()
    {
        var (answers, video) = OfferAndWatch();
        // Half a second of the five is left, and the countdown rounds it up to 1.
        Host.RunSeconds(4.5);
        Assert.Equal("Reward in 1", video.Countdown!.Text);
        Assert.Equal("Skip", video.CloseCaption!.Text);
        // This brings the total to 5.1 s, just past the five-second reward point.
        Host.RunSeconds(0.6);
        _h.Settle();
        Assert.Equal([2], answers);
        // The offer is already gone while the video overlay is still open; the reward closes it,
        // not the click on the close button.
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal("Reward earned!", video.Countdown.Text);
        Host.Click(video.CloseBtn!);
        _h.Settle();
        Assert.Null(_h.Ads.RewardedVideo!.Shown);
        Assert.Contains(_h.Events(), e => e.name == "v_lst_ch_video" && e.ps["lvl"] == "1");
        // The next video is already loading.
        Assert.True(Ads.HasMoreMovesRewarded());
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_offer_stays()
    {
        var (answers, video) = OfferAndWatch();
        Host.RunSeconds(2);
        Host.Click(video.CloseBtn!);
        _h.Settle();
        // Runs past the video's full length, so a countdown that went on after the skip would show
        // up as a payment.
        Host.RunSeconds(5);
        _h.Settle();
        Assert.Empty(answers);
        Assert.NotNull(PopupManager.Instance.Current?.GetComponent<MBLastChance>());
        Assert.DoesNotContain("v_lst_ch_video", _h.EventNames());
    }

    [Fact]
    public void A_reward_reported_after_the_video_closed_runs_no_stale_action()
    {
        var (answers, video) = OfferAndWatch();
        Host.Click(video.CloseBtn!);
        _h.Settle();
        // The player gave up meanwhile, and another pop-up shows now.
        MsgPopUp.Instance.PushMessage("title", "message", PopupManager.Instance.PopDialog);
        Host.RunFrames(1);
        var message = PopupManager.Instance.Current;
        // Reports the reward by hand, after the close, to stand for a late network answer.
        _h.Ads.RewardedVideo!.ReportReward();
        _h.Settle();
        Assert.Empty(answers);
        // A stale reward action would close whatever pop-up is on top, so the unrelated message
        // must still be the current one.
        Assert.Same(message, PopupManager.Instance.Current);
    }

    [Fact]
    public void A_reward_reported_just_before_the_close_still_pays_once()
    {
        var (answers, video) = OfferAndWatch();
        _h.Ads.RewardedVideo!.ReportReward();
        // No Settle between the two calls: the close arrives while the reward may still be waiting
        // to be handled.
        video.CloseClicked();
        _h.Settle();
        // Extra frames give a second payment the chance to appear before the count is checked.
        Host.RunFrames(3);
        Assert.Equal([2], answers);
    }

    public static TheoryData<int, bool, bool> VideoOffers => new()
    {
        // earlier requests in this level, video loaded → video offered
        { 0, true, true },
        { 1, true, false },
        { 3, true, false },
        { 0, false, false },
    };

    [Theory]
    [MemberData(nameof(VideoOffers))]
    public void The_video_is_offered_once_per_level_and_only_when_loaded(int requested, bool loaded, bool offered)
    {
        // The default host already has a video loaded, so only the unloaded case needs a host
        // whose loads fail.
        if (!loaded)
        {
            _h.Dispose();
            _h = new ServicesHost(new ServicesSettings { AdsFailLoads = true });
        }
        _h.StartLevel();
        DataCenter.Instance.CurrentGameData.GameCb!.OutOfMoves(_ => { }, requested);
        Host.RunFrames(1);
        var offer = PopupManager.Instance.Current!.GetComponent<MBLastChance>()!;
        Assert.Equal(offered, offer.ShowVideoBtn!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_fill_each_failure_sends_one_event_and_one_reload_every_10_seconds()
    {
        _h.Dispose();
        _h = new ServicesHost(new ServicesSettings { AdsFailLoads = true });
        int Failures(string name) => _h.EventNames().Count(n => n == name);
        // The launch load has failed once for each format: v_ad_f belongs to the interstitial and
        // v_mv_re_f to the rewarded video.
        Assert.Equal((1, 1), (Failures("v_ad_f"), Failures("v_mv_re_f")));
        Assert.All(_h.Events().Where(e => e.name == "v_ad_f"), e => Assert.Equal(LocalAdNetwork.NO_FILL, e.ps["msg"]));
        int requests = _h.Ads.Network!.RequestCount;
        // Stops just short of the ten-second retry; the next 0.2 s crosses it.
        Host.RunSeconds(9.9);
        _h.Settle();
        Assert.Equal(requests, _h.Ads.Network.RequestCount);
        Host.RunSeconds(0.2);
        _h.Settle();
        // Two more requests, one for each format.
        Assert.Equal(requests + 2, _h.Ads.Network.RequestCount);
        Assert.Equal((2, 2), (Failures("v_ad_f"), Failures("v_mv_re_f")));
        Host.RunSeconds(10);
        _h.Settle();
        Assert.Equal((3, 3), (Failures("v_ad_f"), Failures("v_mv_re_f")));
        Assert.False(Ads.ShowInter());
        Assert.False(Ads.ShowMoreMovesRewarded(() => { }));
        Assert.Equal(0, CurrentSessionData.instance.InterRequestedCount);
    }

    /// <summary>
    /// Heights are compared in units of 1/160 inch, then turned back into pixels. 1920 px at 480
    /// dpi is 640 units, which gets a 50-unit banner, or 150 px. 1280 px at 96 dpi is about 2133
    /// units, which gets 90 units, or 54 px. At 160 dpi the two are equal, so 400 and 401 show the
    /// step from 32 to 50.
    /// </summary>
    [Theory]
    [InlineData(1920, 480f, 150)]
    [InlineData(1280, 96f, 54)]
    [InlineData(600, 160f, 50)]
    [InlineData(400, 160f, 32)]
    [InlineData(401, 160f, 50)]
    [InlineData(721, 160f, 90)]
    public void The_banner_is_32_50_or_90_units_tall_by_the_screen_height(int height, float dpi, float pixels)
    {
        var screen = new Screen { Dpi = dpi };
        screen.SetSize(720, height);
        Assert.Equal(new Vector2(0, pixels), AdMobManager.GetBunnerSize(screen));
    }

    [Fact]
    public void The_banner_strip_sits_at_the_bottom_and_the_layout_keeps_clear_of_it()
    {
        var canvas = UIBuilder.Canvas("scene_ui");
        var bottomBar = UIBuilder.Rect(canvas.Transform, "bar");
        // Anchor y of 1 is the bottom edge here, so the bar rests on the screen's lower edge at
        // 1280.
        bottomBar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bottomBar.Pivot = new Vector2(0.5f, 1);
        bottomBar.SizeDelta = new Vector2(0, 100);
        Host.RunFrames(1);
        Assert.Equal(1280, bottomBar.ScreenRect.Bottom, 2);

        Ads.ShowBunner();
        Host.RunFrames(2);
        var strip = _h.Ads.Banner!.View!.GetComponent<MBLocalBanner>()!.Strip!;
        Assert.True(strip.GameObject.ActiveInHierarchy);
        var r = strip.ScreenRect;
        Assert.Equal((0f, 1280 - 54f, 720f, 54f), (r.X, r.Y, r.W, r.H));
        // The strip's 54 px are reserved on the screen, which lifts the bar's bottom edge from
        // 1280 to 1226 without the bar being changed.
        Assert.Equal(54, Host.Screen.ReservedBottom);
        Assert.Equal(1280 - 54, bottomBar.ScreenRect.Bottom, 2);

        // It stays through scene changes.
        Host.LoadSceneNow(CurrentSessionData.TEST_SCENE);
        Host.RunFrames(1);
        Assert.True(strip.GameObject.ActiveInHierarchy);
        Ads.HideBunner();
        Host.RunFrames(1);
        // Hiding the banner must give the strip back, or layouts would keep an empty gap.
        Assert.Equal(0, Host.Screen.ReservedBottom);
    }

    [Fact]
    public void A_banner_that_got_no_fill_stays_off_screen()
    {
        _h.Dispose();
        _h = new ServicesHost(new ServicesSettings { AdsFailLoads = true });
        Ads.ShowBunner();
        Host.RunFrames(2);
        Assert.Null(_h.Ads.Banner!.View);
        // Space is reserved only for a banner that is really there, so a failed load leaves the
        // layout at full height.
        Assert.Equal(0, Host.Screen.ReservedBottom);
    }
}
