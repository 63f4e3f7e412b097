/*
 * Tests what the player sees when a level is won but the next one cannot be loaded. OK on the
 * faked win pop-up makes the flow try the next level; on failure it shows a message, and closing
 * that leads to the map. The win is recorded before the load is tried, so the failure does not
 * undo it.
 */
using Core;

namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class NextLevelTests : IDisposable
{
    private readonly FlowHost _h = new();

    public NextLevelTests()
    {
        FakePopups.Register(_h.Host);
        EconomyManager.Instance.Init(null);
        // The message pop-up has no fake, so the real one is used and closed with a real click.
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData("missing", null, "level res Levels/6 not found")]
    [InlineData("broken", new byte[] { 9, 9, 9 }, "ERROR bad level file")]
    public void A_next_level_that_will_not_load_says_so_and_returns_to_the_map(string _, byte[]? bytes, string error)
    {
        _h.WriteLevel("Levels/5");
        if (bytes != null) _h.WriteRaw("Levels/6", bytes);
        MainFlow.Instance.RunGame(4);
        _h.Host.RunFrames(1);
        _h.Lines.Clear();

        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(3, 100);
        FakePopups.Shown<FakeWin>().Ok!();
        _h.Host.RunFrames(1);

        Assert.StartsWith(error, Assert.Single(_h.Errors));
        var msg = PopupManager.Instance.Current?.GetComponentInChildren<MBMessagePop>(true);
        Assert.NotNull(msg);
        Assert.Equal(MainFlow.LEVEL_MISSING_TEXT, msg.Msg!.Text);
        // The failed load leaves the game scene in place; the map comes after the message is
        // closed.
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);

        _h.Host.RunSeconds(0.5);
        _h.Host.Click(msg.CloseBtn!);
        _h.Host.RunFrames(2);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
        Assert.False(PopupManager.Instance.HasPopUp);
        // The win itself was kept.
        Assert.Equal(5, UserData.Instance.HightestAvailableLevel);
    }

    [Fact]
    public void Without_a_message_pop_up_the_player_still_gets_back_to_the_map()
    {
        // Undoes the constructor's Init. Levels/6 is never written, so OK fails to load and the
        // flow must reach the map without a message to close.
        MsgPopUp.Instance.Init(null);
        _h.WriteLevel("Levels/5");
        MainFlow.Instance.RunGame(4);
        _h.Host.RunFrames(1);
        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(1, 10);
        FakePopups.Shown<FakeWin>().Ok!();
        _h.Host.RunFrames(2);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
    }
}
