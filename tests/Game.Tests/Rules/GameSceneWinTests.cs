/*
 * Plays levels without numbered blocks through the loaded game scene, to show when such a level
 * counts as won. Open hands the level over in the shared game data, loads the scene and waits
 * until the board is won or ready to aim; the tests then follow the board's state and the callback
 * object.
 */
using Core;

namespace Carom.Game.Tests.Rules;

/// <summary>Levels that have nothing to clear, in the real game scene.</summary>
[Collection(ServicesCollection.Name)]
public sealed class GameSceneWinTests : IDisposable
{
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private (GameBoardMB board, LevelPlayCB cb) Open(BBSLevel level)
    {
        var cb = new LevelPlayCB();
        // The scene takes its level and callback from this shared data, so the fields are filled
        // before LoadSceneNow.
        var gd = DataCenter.Instance.CurrentGameData;
        gd.CurrentLevel = LevelPlay.Normalise(level);
        gd.LevelIdx = 1;
        gd.BallsCount = 0;
        gd.GameCb = cb;
        Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        Host.LoadSceneNow(MainFlow.GAME_SCENE);
        Host.RunFrames(1);
        var board = Game.LevelRun.InScene<GameBoardMB>(Host);
        // Waits for either state, since a board without cells goes to WON without ever letting the
        // player aim.
        Host.RunUntil(() => board.State is GameBoardMB.LevelState.WON or GameBoardMB.LevelState.AIMING, 600);
        return (board, cb);
    }

    [Fact]
    public void A_level_without_cells_is_won_as_soon_as_the_board_is_up()
    {
        var (board, cb) = Open(new BBSLevel { Moves = 3, Star1 = 10, Star2 = 20, Star3 = 30 });
        Assert.Equal(GameBoardMB.LevelState.WON, board.State);
        Assert.Equal(0, board.Volleys);
        // The win show, begun as the board is built, is up and greets.
        Host.RunFrames(2);
        Assert.True(Game.LevelRun.InScene<MBMagicTime>(Host).GameObject.ActiveInHierarchy);
        // The board is WON before the callback hears of it; the show has to run its course first.
        Host.RunUntil(() => cb.Ended, 600);
        Assert.True(cb.Won);
        Assert.False(PopupManager.Instance.BlockedMode);
    }

    [Fact]
    public void A_level_of_special_cells_only_is_played_and_won_by_its_first_volley()
    {
        // Steel and an extra-balls pickup: the level has cells, so play starts, but no numbered
        // block, so the first win test after a volley succeeds.
        var level = new BBSLevel
        {
            Moves = 3,
            Star1 = 10,
            Star2 = 20,
            Star3 = 30,
            Data = { new BBSSteelCell { row = 0, col = 0 }, new BBSNumberedLevelCell { row = 1, col = 6, number = 2, type = BBSCellType.MORE_BALLS } },
        };
        var (board, cb) = Open(level);
        Assert.Equal(GameBoardMB.LevelState.AIMING, board.State);
        var run = new Game.LevelRun(Host);
        run.Attach();
        run.ShootUp();
        Host.RunUntil(() => board.State == GameBoardMB.LevelState.WON, 3000);
        Assert.Equal(1, board.Volleys);
    }
}
