/*
 * Plays whole turns and checks where the board comes to rest: aiming again with a move less, won,
 * or lost when the moves are spent and no more are granted. LevelRun starts a level and shoots,
 * while LevelPlayCB answers requests for more moves and records the end. That end is reported some
 * time after the state changes, so the tests wait for it separately. The board builds its level
 * from DataCenter's CurrentGameData, so the tests that load the scene themselves fill that first,
 * and they take parts away before its first frame.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Game;

/// <summary>The level's turn loop in the real game scene, shots fed as pointer presses, through the real physics.</summary>
[Collection(ServicesCollection.Name)]
public sealed class GameBoardTests : IDisposable
{
    private readonly GameHost _g = new();
    private readonly LevelRun _run;
    private readonly LevelPlayCB _cb = new();

    public GameBoardTests() => _run = new LevelRun(_g.Host);

    public void Dispose() => _g.Dispose();

    private GameBoardMB Board => _run.Board;

    [Fact]
    public void A_one_brick_level_is_won_with_one_move()
    {
        _run.Start(LevelRun.Level(3, (0, 3, 1)), _cb);
        Assert.Equal(3, Board.Moves);
        Assert.Equal(1, Board.CellsStrategy!.BricksCount);

        _run.ShootAndSettle(_run.CellCentre(0, 3));

        Assert.Equal(GameBoardMB.LevelState.WON, Board.State);
        // Pop-ups stay blocked from the win until the end is reported, so both flags are checked
        // on either side of the wait.
        Assert.True(PopupManager.Instance.BlockedMode);
        Assert.False(_cb.Ended);
        // The win is reported when the show is over, with the stars the score reached.
        _run.WaitUntil(() => _cb.Ended, 10);
        Assert.True(_cb.Won);
        // One volley takes the moves from 3 to 2, and the one brick brings 10 points and one star.
        Assert.Equal((1, 2, 10, 1), (Board.Volleys, Board.Moves, _cb.Score, _cb.Stars));
        Assert.False(PopupManager.Instance.BlockedMode);
    }

    [Fact]
    public void A_volley_that_misses_leaves_the_level_going_with_one_move_less()
    {
        _run.Start(LevelRun.Level(3, (0, 0, 50), (0, 6, 50)), _cb);
        // Straight up the middle, between bricks at columns 0 and 6, so neither is hit.
        _run.ShootAndSettle(_run.Launch + new Vector2(0, 4));
        Assert.Equal((GameBoardMB.LevelState.AIMING, 2), (Board.State, Board.Moves));
        Assert.True(Board.TargetSurface!.IsEnabled);
        // The analytics data keeps its own copy of the moves, which has to follow the board's.
        Assert.Equal(2, bbs.AnalyiticsData.Instance.GameData.CurrentMoves);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_level_whose_moves_are_spent_asks_for_more_after_its_volley(int budget)
    {
        // With no last chances the callback grants nothing, so the first request already ends in a
        // loss.
        var cb = new LevelPlayCB(last_chances: 0);
        _run.Start(LevelRun.Level(budget, (0, 0, 50)), cb);
        _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));

        // A budget of 0 or less is spent like a budget of 1: one volley, then out of moves.
        Assert.Equal(new[] { 0 }, cb.RequestedTimes);
        Assert.Equal(GameBoardMB.LevelState.LOST, Board.State);
        // The counter ends at 0 even for a budget of -2.
        Assert.Equal(0, Board.Moves);
        _run.WaitUntil(() => cb.Ended, 10);
        Assert.False(cb.Won);
    }

    [Fact]
    public void Moves_granted_at_the_last_chance_replace_the_counter_and_the_next_request_counts_up()
    {
        // The callback grants 2 moves once. The single move is spent, request 0 sets the counter
        // to 2, two more volleys spend those, and request 1 is refused.
        var cb = new LevelPlayCB(last_chances: 1, last_chance_moves: 2);
        _run.Start(LevelRun.Level(1, (0, 0, 90)), cb);
        _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal((GameBoardMB.LevelState.AIMING, 2), (Board.State, Board.Moves));
        _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));
        _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal(new[] { 0, 1 }, cb.RequestedTimes);
        Assert.Equal(GameBoardMB.LevelState.LOST, Board.State);
    }

    [Fact]
    public void The_back_key_reports_once_per_press_and_not_while_a_pop_up_is_shown()
    {
        _run.Start(LevelRun.Level(3, (0, 3, 5)), _cb);
        _g.Host.Key(Key.Escape);
        _g.Host.RunFrames(2);
        Assert.Equal(1, _cb.BackPresses);
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        // From here a pop-up is up, so the second press of the key must leave the count at 1.
        MsgPopUp.Instance.PushMessage("t", "m", null);
        _g.Host.Key(Key.Escape);
        Assert.Equal(1, _cb.BackPresses);
    }

    /// <summary>
    /// Names the part a case takes off the board; None is the same run with everything in place.
    /// </summary>
    public enum Part { None, BallCount, Hand }

    [Theory]
    [InlineData(Part.None)]
    [InlineData(Part.BallCount)]
    // On the first level: without the hand there is no lesson, and the first shot may go anywhere.
    [InlineData(Part.Hand)]
    public void A_board_without_an_optional_part_starts_with_one_ball_and_shoots(Part missing)
    {
        var gd = DataCenter.Instance.CurrentGameData;
        gd.CurrentLevel = LevelPlay.Normalise(LevelRun.Level(3, (3, 0, 90), (3, 6, 90)));
        // Index 0 is the first level, where the hand gives its lesson; the other cases use 1 to
        // stay clear of it.
        gd.LevelIdx = missing == Part.Hand ? 0 : 1;
        // A stored count of 0 must be raised to 1, both in the game data and on the board, or
        // there would be nothing to shoot.
        gd.BallsCount = 0;
        gd.GameCb = _cb;
        _g.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        // Before the board's first frame, where it builds the level.
        var board = LevelRun.InScene<GameBoardMB>(_g.Host);
        if (missing == Part.BallCount) board.balls_count_txt = null;
        if (missing == Part.Hand) board.hand = null;
        // Stands in for Start, which would load the scene itself and leave no moment to remove a
        // part.
        _run.Attach();

        Assert.Equal((1, 1), (gd.BallsCount, Board.BallsManger!.GetBallsCount()));
        _run.Shoot(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal(1, Board.BallsManger.BallsShouldShooted);
        _run.WaitFor(GameBoardMB.LevelState.AIMING, 20);
        Assert.Equal((2, 1), (Board.Moves, gd.BallsCount));
    }

    [Fact]
    public void A_game_scene_that_could_not_build_its_level_is_left_cleanly()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        gd.CurrentLevel = null;
        gd.GameCb = _cb;
        _g.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        _g.Host.RunFrames(2);
        // This reference is kept across the scene change, so the old board can still be asked
        // whether it was destroyed.
        var board = LevelRun.InScene<GameBoardMB>(_g.Host);
        // Nothing to launch from: the board's own origin.
        Assert.Equal(board.Transform.Position, board.LaunchPoint);
        _g.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        _g.Host.RunFrames(2);
        Assert.True(board.GameObject.IsDestroyed);
        Assert.False(PopupManager.Instance.BlockedMode);
    }

    [Fact]
    public void A_board_built_without_its_parts_says_so_and_can_be_removed()
    {
        DataCenter.Instance.CurrentGameData.CurrentLevel = LevelPlay.Normalise(LevelRun.Level(3, (0, 3, 5)));
        var lines = new List<(LogLevel, string)>();
        GameBoardMB board;
        // The capture covers building, running and removal, and the list is compared whole, so an
        // extra line from the teardown would fail the test.
        using (Log.Capture((lvl, m) => lines.Add((lvl, m))))
        {
            board = new GameObject("bare_board", _g.Host).AddComponent<GameBoardMB>();
            _g.Host.RunFrames(2);
            board.GameObject.Destroy();
            _g.Host.RunFrames(1);
        }
        Assert.Equal([(LogLevel.Error, "the game board is missing its level, container, ball or aiming surface")], lines);
        // A board that lacks its parts stays in its first state and does not go on to aiming.
        Assert.Equal(GameBoardMB.LevelState.BUILDING, board.State);
        Assert.True(board.GameObject.IsDestroyed);
    }
}
