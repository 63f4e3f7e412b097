/*
 * Plays a one-move level started by the real flow until the last-chance pop-up opens, then buys
 * moves, gives up or fails to pay. The constructor prepares the level file and the coins before
 * the flow loads the scene, and attaches LevelRun to the board it finds there. OutOfMoves spends
 * the last move and returns the open offer, so it needs a board that is aiming with one move left.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Game;

/// <summary>A level that runs out of moves, answered through the flow's real last-chance pop-up, paid with coins.</summary>
[Collection(ServicesCollection.Name)]
public sealed class LastChanceInLevelTests : IDisposable
{
    private readonly Flow.FlowHost _h = new();
    private readonly LevelRun _run;

    public LastChanceInLevelTests()
    {
        _run = new LevelRun(_h.Host);
        // RunGame takes an index counted from 0, so index 1 plays Levels/2. The file must exist
        // before that call.
        _h.WriteLevel("Levels/2", LevelRun.Level(1, (0, 0, 90)));
        EconomyManager.Instance.Init(null);
        MainFlow.Instance.RunGame(1);
        _run.Attach();
    }

    public void Dispose() => _h.Dispose();

    private GameBoardMB Board => _run.Board;

    private MBLastChance OutOfMoves()
    {
        _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal(GameBoardMB.LevelState.OUT_OF_MOVES, Board.State);
        // The pop-up is not open at the moment the state changes, so some time is run before it is
        // looked up.
        _h.Host.RunSeconds(0.4);
        return PopupManager.Instance.Current?.GetComponent<MBLastChance>() ?? throw new Xunit.Sdk.XunitException("no last chance pop-up");
    }

    [Fact]
    public void Bought_moves_go_on_and_the_next_offer_costs_more_then_giving_up_loses_the_level()
    {
        var offer = OutOfMoves();
        Assert.Equal("10", offer.Price!.Text);
        _h.Host.Click(offer.BuyBtn!);
        // The offer's 10 coins come off the starting 30, and the spent counter goes from 0 to 4
        // moves.
        Assert.Equal(20, EconomyManager.Instance.Coins);
        Assert.Equal((GameBoardMB.LevelState.AIMING, 4), (Board.State, Board.Moves));
        Assert.Equal("4", LevelRun.InScene<MBTopBar>(_h.Host).MoveTxt!.Text);
        // The bought offer's closing animation is played out, with a small margin, before the next
        // shot.
        _h.Host.RunSeconds(MBPopupAnim.CLOSE_SECONDS + 0.05);

        // Three volleys take the moves from 4 to 1; the shot inside OutOfMoves spends the last
        // one.
        for (int i = 0; i < 3; i++) _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));
        offer = OutOfMoves();
        Assert.Equal("13", offer.Price!.Text);
        _h.Host.Click(offer.GiveUpBtn!);
        Assert.Equal(GameBoardMB.LevelState.LOST, Board.State);
        Assert.True(PopupManager.Instance.BlockedMode);

        // The walls close over the board, then the flow shows the failed pop-up.
        _h.Host.RunUntil(() => PopupManager.Instance.Current?.GetComponent<MBLevelFailed>() != null, 400);
        Assert.False(PopupManager.Instance.BlockedMode);
        // Giving up costs nothing: the balance is still what the first purchase left.
        Assert.Equal(20, EconomyManager.Instance.Coins);
    }

    [Fact]
    public void Without_the_coins_the_offer_stays_open_and_the_level_waits()
    {
        // This leaves 5 of the 30 coins, less than the price of 10.
        EconomyManager.Instance.AddCoins(-25);
        var offer = OutOfMoves();
        _h.Host.Click(offer.BuyBtn!);
        Assert.Equal(5, EconomyManager.Instance.Coins);
        Assert.Equal(GameBoardMB.LevelState.OUT_OF_MOVES, Board.State);
        Assert.Same(offer.GameObject, PopupManager.Instance.Current);
        // Pressing the board under the offer does nothing.
        _run.Shoot(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal(GameBoardMB.LevelState.OUT_OF_MOVES, Board.State);
    }
}
