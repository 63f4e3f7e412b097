using Core;

namespace Carom.Game.Tests.Services;

/// <summary>
/// A scripted play-through of the flow, driven by clicks and keys as a player would: every analytics event
/// it produces is read back from the events file and compared with the event table.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class AnalyticsPlayThroughTests : IDisposable
{
    private readonly Flow.FlowHost _h = new();
    private readonly List<(string name, string ps)> _expected = new();

    public AnalyticsPlayThroughTests()
    {
        _h.WriteLevel("Levels/1");
        _h.WriteLevel("Levels/2");
        ServicesSettings.Current = new ServicesSettings { RewardedVideoSeconds = 5 };
    }

    public void Dispose() => _h.Dispose();

    private HeadlessHost Host => _h.Host;

    private T Find<T>() where T : Component =>
        (PopupManager.Instance.Current?.GetComponentsInChildren<T>(true) ?? [])
            .Concat(Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true))).First();

    private void Click(Button? b)
    {
        Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        Host.Click(b!);
        Settle();
    }

    private void Settle()
    {
        Assert.True(AdMobManager.Instance.Network!.WaitIdle(ServicesHost.Bound));
        Host.RunFrames(2);
        Assert.True(AdMobManager.Instance.Network!.WaitIdle(ServicesHost.Bound));
    }

    private void Expect(string name, string ps = "") => _expected.Add((name, ps));

    private List<(string, string)> Sent()
    {
        ServicesHost.WaitReady();
        var path = Path.Combine(_h.DataFolder, LocalAnalyticsSdk.EVENTS_FILE);
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var ps = string.Join(" ", doc.RootElement.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
            return (doc.RootElement.GetProperty("name").GetString()!, ps);
        }).ToList();
    }

    private void OutOfMoves(int requested, List<int> answers)
    {
        DataCenter.Instance.CurrentGameData.GameCb!.OutOfMoves(p => answers.Add(p.Moves), requested);
        Host.RunFrames(1);
    }

    [Fact]
    public void Start_back_last_chance_loss_win_and_leaving_send_the_events_of_the_table()
    {
        // The third play day of this install.
        Host.Store.SetInt(Core.UserData.DAIYES_IN_GAME, 3);
        _h.BootToFirstScene();
        Settle();
        Expect("v_srt_session", "v_lan=English");
        Expect("v_day_3", "h_lvl=1 sesions=2 v_lan=English");
        Expect("v_lvl_strt", "idx=1");

        // Back during the level, then back to the game.
        Host.Key(Key.Escape);
        Expect("v_lvl_bck", "idx=1");
        Click(Find<MBGameBack>().BackToGameBtn);

        // Out of moves: the video first, then coins, then giving up.
        var answers = new List<int>();
        OutOfMoves(0, answers);
        Click(Find<MBLastChance>().VideoBtn);
        var video = AdMobManager.Instance.RewardedVideo!.Shown!.GetComponent<MBLocalAdOverlay>()!;
        Host.RunSeconds(5.1);
        Settle();
        Host.Click(video.CloseBtn!);
        Settle();
        Expect("v_lst_ch_video", "lvl=1");
        OutOfMoves(1, answers);
        Click(Find<MBLastChance>().BuyBtn);
        Expect("v_lst_ch_buy", "lvl=1");
        OutOfMoves(2, answers);
        Click(Find<MBLastChance>().GiveUpBtn);
        Expect("v_lst_ch_give_up");
        Assert.Equal([2, 4, 0], answers);

        // A loss, retried: the first interstitial of the launch shows.
        // The board reports the end of a level through the level's callback.
        DataCenter.Instance.CurrentGameData.GameCb!.GameLoose();
        Expect("v_lvl_lse", "idx=1");
        Click(Find<MBLevelFailed>().RetryBtn);
        Expect("v_inter_show");
        Expect("v_lvl_strt", "idx=1");
        Host.Click(AdMobManager.Instance.Interstitial!.Shown!.GetComponent<MBLocalAdOverlay>()!.CloseBtn!);
        Settle();

        // A win, then the next level; the interstitial after the win is too soon after the last one.
        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(3, 100);
        Expect("v_lvl_won", "idx=1");
        Click(Find<MBLevelWin>().OkBtn);
        Expect("v_lvl_strt", "idx=2");
        Host.RunSeconds(2.5);
        Settle();

        // Half a minute later the player leaves the level for the map: an interstitial shows.
        Host.RunSeconds(30);
        Host.Key(Key.Escape);
        Expect("v_lvl_bck", "idx=2");
        Click(Find<MBGameBack>().ExitBtn);
        Expect("v_inter_show");
        Assert.Equal(MainFlow.MAP_SCENE, Host.Scenes.Active.Name);

        Assert.Equal(_expected, Sent());
    }
}
