/*
 * Plays a paying level to its win on a headless host and checks that the coins are stored once,
 * whatever then happens to the pop-up. WinPayingLevel brings the game to the open coins pop-up,
 * and the tests go on from there by pressing a button, timing the animation or closing the game.
 * OnDisk reads the saved file through a second store. The data folder belongs to the test class
 * and not to the host, so a second host can start from what the first one saved.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>
/// The coins of a first win are paid with the win itself, in the same save as the progress: the coins pop-up
/// only shows them, so a game closed (or killed) while it is up keeps the coins, and a level pays only once.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class FirstWinCoinsTests : IDisposable
{
    /// <summary>
    /// Zero-based, so this is the tenth level; its first win pays 5 coins.
    /// </summary>
    private const int PAYING_LEVEL = 9;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "carom-firstwin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test has disposed its hosts, which closes the store. A folder that can't
        // be deleted is left behind and does not fail the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private FlowHost WinPayingLevel()
    {
        var h = new FlowHost(_data);
        // Makes the level the highest one open, so that the win counts as its first.
        h.Host.Store.SetInt("gl", PAYING_LEVEL);
        h.WriteLevel(MainFlow.GetLevelResPath(PAYING_LEVEL));
        EconomyManager.Instance.Init(null);
        MainFlow.Instance.RunGame(PAYING_LEVEL);
        h.Host.RunFrames(1);
        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(2, 120);
        // Gives the coins pop-up half a second to open before the caller looks at it.
        h.Host.RunSeconds(0.5);
        return h;
    }

    private int OnDisk(FlowHost h, string key)
    {
        // A second reader of the same file sees only what has been committed: what a killed game would leave.
        using var other = KeyValueStore.Open(h.Host.Store.FilePath);
        return other.GetInt(key, -1);
    }

    [Fact]
    public void The_coins_are_on_disk_with_the_win_while_the_coins_pop_up_is_still_up()
    {
        using var h = WinPayingLevel();
        var reached = PopupManager.Instance.Current?.GetComponentInChildren<MBCoinsReached>(true);
        Assert.NotNull(reached);
        Assert.Equal(MainFlow.COINS_REACHED_TEXT, reached!.Info!.Text);

        // 30 coins given to a new store plus 5 for the win.
        Assert.Equal(35, EconomyManager.Instance.Coins);
        Assert.Equal(35, OnDisk(h, "coins"));
        Assert.Equal(PAYING_LEVEL + 1, OnDisk(h, "gl"));
        Assert.Equal(2, OnDisk(h, "strs_prfxlvl9"));
    }

    [Theory]
    [InlineData("collect")]
    [InlineData("x")]
    [InlineData("back key")]
    public void The_pop_up_only_shows_the_payment_and_then_the_win(string how)
    {
        using var h = WinPayingLevel();
        var reached = PopupManager.Instance.Current!.GetComponentInChildren<MBCoinsReached>(true)!;
        switch (how)
        {
            case "collect": h.Host.Click(reached.CollectBtn!); break;
            case "x": h.Host.Click(reached.XBtn!); break;
            default: h.Host.Key(Key.Escape); break;
        }
        // A second press of either button is ignored.
        h.Host.Click(reached.CollectBtn!);
        // Longer than the 0.6 second pulse, so the win pop-up has replaced the coins pop-up by
        // now.
        h.Host.RunSeconds(1.5);
        Assert.NotNull(PopupManager.Instance.Current?.GetComponentInChildren<MBLevelWin>(true));
        Assert.Equal(35, EconomyManager.Instance.Coins);
        Assert.Equal(35, OnDisk(h, "coins"));
    }

    [Fact]
    public void Collecting_pulses_the_coin_up_to_1_15_and_back_over_0_6_seconds_then_the_win_shows()
    {
        using var h = WinPayingLevel();
        // Steps of 10 ms keep the measured times well within the 0.03 second tolerance used below.
        h.Host.FrameSeconds = 0.01;
        var reached = PopupManager.Instance.Current!.GetComponentInChildren<MBCoinsReached>(true)!;
        var coin = reached.Coin!;
        h.Host.Click(reached.CollectBtn!);
        float peak = 0f, peakAt = 0f, t = 0f;
        // The limit of 2 seconds stops the loop if the win never shows; t is then far from
        // CLAIM_SECONDS and the last assertion fails.
        while (PopupManager.Instance.Current?.GetComponentInChildren<MBLevelWin>(true) == null && t < 2f)
        {
            h.Host.RunFrames(1);
            t += 0.01f;
            if (coin.LocalScale.X > peak) (peak, peakAt) = (coin.LocalScale.X, t);
            // The panel around it keeps its size.
            Assert.Equal(1f, reached.Transform.LocalScale.X);
        }
        // The int argument means two decimal places, while the float in the next two assertions is
        // a tolerance in seconds. The peak falls halfway through the pulse, at 0.3 of 0.6 seconds.
        Assert.Equal(1.15f, peak, 2);
        Assert.Equal(0.3f, peakAt, 0.03f);
        Assert.Equal(MBCoinsReached.CLAIM_SECONDS, t, 0.03f);
    }

    [Fact]
    public void Closing_the_game_on_the_coins_pop_up_keeps_the_coins_and_the_level_does_not_pay_again()
    {
        using (var first = WinPayingLevel())
        {
            Assert.NotNull(PopupManager.Instance.Current?.GetComponentInChildren<MBCoinsReached>(true));
            // Closes the game with the pop-up still open and no button pressed.
            first.Host.Dispose();
        }

        using var second = new FlowHost(_data);
        second.WriteLevel(MainFlow.GetLevelResPath(PAYING_LEVEL));
        // Finds the 35 saved coins, so the starting 30 are not given again.
        EconomyManager.Instance.Init(null);
        Assert.Equal(35, EconomyManager.Instance.Coins);
        Assert.Equal(PAYING_LEVEL + 1, UserData.Instance.HightestAvailableLevel);

        MainFlow.Instance.RunGame(PAYING_LEVEL);
        second.Host.RunFrames(1);
        // The saved progress is already past this level, so even a better result, three stars
        // after two, pays nothing.
        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(3, 300);
        second.Host.RunSeconds(0.5);
        Assert.Null(PopupManager.Instance.Current?.GetComponentInChildren<MBCoinsReached>(true));
        Assert.NotNull(PopupManager.Instance.Current?.GetComponentInChildren<MBLevelWin>(true));
        Assert.Equal(35, EconomyManager.Instance.Coins);
    }
}
