/*
 * Drives the real level pop-ups through ServicesHost and checks when leaving a level requests an
 * interstitial, what closing an ad may still run, and how the rewarded video and the banner
 * behave. Each test calls StartLevel first, because that sets the GameCb through which the tests
 * report a loss, a win, a back press or running out of moves. Settle then waits for the ad network
 * and runs a frame, so assertions on ad results come after it.
 */
using Core;

namespace Carom.Game.Tests.Services;

/// <summary>Which ways out of a level ask for an interstitial: the real pop-ups, pressed as a player would.</summary>
[Collection(ServicesCollection.Name)]
public sealed class FlowInterstitialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row of WaysOut gets its own host.
    /// </summary>
    private readonly ServicesHost _h = new();

    public void Dispose() => _h.Dispose();

    private HeadlessHost Host => _h.Host;

    /// <summary>
    /// The second value is either "back key" or the exact name of a button field on the pop-up,
    /// since the test looks it up by reflection.
    /// </summary>
    public static TheoryData<string, string, bool, string> WaysOut => new()
    {
        // pop-up, what is pressed → an interstitial asked for, scene after
        { "lost", "XBtn", true, MainFlow.MAP_SCENE },
        { "lost", "back key", true, MainFlow.MAP_SCENE },
        { "lost", "RetryBtn", true, MainFlow.GAME_SCENE },
        { "paused", "ExitBtn", true, MainFlow.MAP_SCENE },
        { "paused", "ReplayBtn", true, MainFlow.GAME_SCENE },
        { "paused", "BackToGameBtn", false, MainFlow.GAME_SCENE },
        { "paused", "XBtn", false, MainFlow.GAME_SCENE },
        { "paused", "back key", false, MainFlow.GAME_SCENE },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_a_lost_or_paused_level_asks_for_an_interstitial_and_going_on_does_not(string popup, string press, bool inter, string scene)
    {
        _h.StartLevel();
        var cb = DataCenter.Instance.CurrentGameData.GameCb!;
        if (popup == "lost") cb.GameLoose();
        else cb.BackPressed();
        // Runs just past the opening animation before pressing anything, as a player would meet
        // the pop-up.
        Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        var shown = PopupManager.Instance.Current!.GetComponent<MBPopUpBase>()!;
        // GetField finds public fields only, so renaming a button breaks its row at run time, not
        // at compile time.
        if (press == "back key") Host.Key(Key.Escape);
        else Host.Click((Button)shown.GetType().GetField(press)!.GetValue(shown)!);
        _h.Settle();

        Assert.Equal(inter ? 1 : 0, CurrentSessionData.instance.InterRequestedCount);
        Assert.Equal(scene, Host.Scenes.Active.Name);
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void Back_in_a_level_without_the_back_pop_up_asks_for_an_interstitial_on_the_way_to_the_map()
    {
        _h.StartLevel();
        // With no GAME_BACK entry to show, the back press has to lead straight to the map.
        DataCenter.Instance.PopupTypeToGameObj.Remove(PopupType.GAME_BACK);
        DataCenter.Instance.CurrentGameData.GameCb!.BackPressed();
        _h.Settle();
        Assert.Equal(1, CurrentSessionData.instance.InterRequestedCount);
        Assert.Equal(MainFlow.MAP_SCENE, Host.Scenes.Active.Name);
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Theory]
    [InlineData("level start")]
    [InlineData("win")]
    public void An_interstitial_closed_action_left_from_before_a_level_starts_or_is_won_does_not_run(string when)
    {
        var ran = new List<string>();
        // The action is set before StartLevel here but after it in the "win" case, so each case
        // tests its own event.
        if (when == "level start") Ads.setInterClosedAction(() => ran.Add("stale"));
        _h.StartLevel();
        if (when == "win")
        {
            Ads.setInterClosedAction(() => ran.Add("stale"));
            DataCenter.Instance.CurrentGameData.GameCb!.GameWon(3, 10);
        }
        Assert.True(Ads.ShowInter());
        var overlay = _h.Ads.Interstitial!.Shown!.GetComponent<MBLocalAdOverlay>()!;
        Host.RunFrames(1);
        Host.Click(overlay.CloseBtn!);
        _h.Settle();
        // Proves the ad really closed; otherwise an empty list could just mean that closing never
        // happened.
        Assert.Null(_h.Ads.Interstitial.Shown);
        Assert.Empty(ran);
    }

    [Fact]
    public void Giving_up_by_the_back_key_while_the_video_plays_leaves_its_reward_unused()
    {
        _h.StartLevel();
        // A dialog beneath the offer shows that only the offer is popped, even once the video
        // ends.
        var cover = Host.Templates.Register("test/cover", () => new GameObject("cover"));
        PopupManager.Instance.PushDialog(cover, null, true);
        var answers = new List<int>();
        DataCenter.Instance.CurrentGameData.GameCb!.OutOfMoves(p => answers.Add(p.Moves), 0);
        Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        var offer = PopupManager.Instance.Current!.GetComponent<MBLastChance>()!;
        Host.Click(offer.VideoBtn!);
        _h.Settle();
        var video = _h.Ads.RewardedVideo!.Shown!.GetComponent<MBLocalAdOverlay>()!;
        Host.Key(Key.Escape);
        // Giving up answers with 0 moves at once, while the video is still up.
        Assert.Equal([0], answers);
        // Outlasts the 5-second video set by ServicesHost, so it is closed only after its full
        // length.
        Host.RunSeconds(5.1);
        _h.Settle();
        Host.Click(video.CloseBtn!);
        _h.Settle();

        // A reward paid late would add a second answer, such as [0, 2].
        Assert.Equal([0], answers);
        Assert.Equal("cover", PopupManager.Instance.Current?.Name);
        Assert.Contains("v_lst_ch_give_up", _h.EventNames());
        Assert.DoesNotContain("v_lst_ch_video", _h.EventNames());
    }

    [Fact]
    public void Starting_a_level_shows_the_banner_and_the_layout_keeps_clear_of_it()
    {
        // Baseline with ads already initialised, so the later reserve comes from starting the
        // level.
        Assert.Equal(0, Host.Screen.ReservedBottom);
        _h.StartLevel();
        _h.Settle();
        Host.RunFrames(1);
        Assert.True(_h.Ads.Banner!.View!.GetComponent<MBLocalBanner>()!.Strip!.GameObject.ActiveInHierarchy);
        Assert.True(Host.Screen.ReservedBottom > 0);
    }
}
