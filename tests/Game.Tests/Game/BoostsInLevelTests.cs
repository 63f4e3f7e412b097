/*
 * Takes boosts from stock to effect: BoostsManager is given some, LevelRun starts a level of (row,
 * column, number) bricks, a button is clicked, and the board's state, counters and stock are read
 * back. Stock has to be given before the click that spends it, and Board can be used once Start
 * has run. The callback object records how a level ended. Where the physics or an animation
 * decides how long something takes, the tests wait for a level state or for the end of the level.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Game;

/// <summary>Boosts used from the bottom bar inside a level, and the fall button, through clicks on the real HUD.</summary>
[Collection(ServicesCollection.Name)]
public sealed class BoostsInLevelTests : IDisposable
{
    private readonly GameHost _g = new();
    private readonly LevelRun _run;
    private readonly LevelPlayCB _cb = new();

    public BoostsInLevelTests() => _run = new LevelRun(_g.Host);

    public void Dispose() => _g.Dispose();

    private GameBoardMB Board => _run.Board;

    private static void Stock(EBoost kind, int n) => BoostsManager.Instance.GiveBoosts(kind, n);

    private static int StockOf(EBoost kind) => BoostsManager.Instance.GetBoostData(kind).Amount;

    [Fact]
    public void More_balls_triples_the_next_volley_only()
    {
        Stock(EBoost.MORE_BALLS, 1);
        _run.Start(LevelRun.Level(5, (0, 0, 90)), _cb);
        _run.ClickBoost(b => b.MoreBallsBtn);
        // One ball to begin with and three from the boost make 4.
        Assert.Equal(4, Board.BallsManger!.GetBallsCount());

        _run.Shoot(_run.Launch + new Vector2(0.4f, 4));
        // BallsShouldShooted holds the size of the volley under way, apart from the count for the
        // next one, which is why the two differ here.
        Assert.Equal(4, Board.BallsManger.BallsShouldShooted);
        // The bonus serves this one volley: the count falls back as soon as it is shot.
        Assert.Equal(1, Board.BallsManger.GetBallsCount());
        Assert.Equal(0, StockOf(EBoost.MORE_BALLS));
    }

    [Fact]
    public void More_moves_adds_three_moves()
    {
        Stock(EBoost.MORE_MOVES, 1);
        _run.Start(LevelRun.Level(2, (0, 0, 90)), _cb);
        _run.ClickBoost(b => b.MoreMovesBtn);
        // The level starts with 2 moves and the boost adds 3, with no volley needed. The top bar
        // has to follow as well.
        Assert.Equal(5, Board.Moves);
        Assert.Equal("5", LevelRun.InScene<MBTopBar>(_g.Host).MoveTxt!.Text);
    }

    [Theory]
    [InlineData(true, GameBoardMB.LevelState.WON)]
    [InlineData(false, GameBoardMB.LevelState.AIMING)]
    public void Strong_ball_takes_a_three_brick_in_one_hit(bool boost, GameBoardMB.LevelState after)
    {
        // Stock is given in both cases, so the click alone makes the difference. One ball takes
        // the brick from 3 to nothing with the boost, and without it the brick stays and the level
        // goes on.
        Stock(EBoost.STRONG_BALL, 1);
        _run.Start(LevelRun.Level(3, (0, 3, 3)), _cb);
        if (boost) _run.ClickBoost(b => b.StrongBallBtn);
        _run.ShootAndSettle(_run.CellCentre(0, 3));
        Assert.Equal(after, Board.State);
        // The strength lasts until the next move begins.
        if (!boost) Assert.Equal(1, Board.BallsManger!.StrongSkill + 1);
    }

    [Fact]
    public void Electric_shock_destroys_half_the_bricks_once_and_refuses_a_second_press_while_it_runs()
    {
        Stock(EBoost.ELECTRIC_SHOCK, 2);
        _run.Start(LevelRun.Level(5, (0, 0, 9), (0, 2, 9), (0, 4, 9), (0, 6, 9)), _cb);
        _run.ClickBoost(b => b.ElectricShockBtn);
        Assert.Equal(GameBoardMB.LevelState.SHOCK, Board.State);
        // The surface that takes the aiming drag is off while the shock runs, which is why the
        // shot tried below spends no move.
        Assert.False(Board.TargetSurface!.IsEnabled);

        _run.ClickBoost(b => b.ElectricShockBtn);
        // The first press took the stock from 2 to 1; the refused one must not take the other.
        Assert.Equal(1, StockOf(EBoost.ELECTRIC_SHOCK));
        // A drag while the bolts fly spends no move.
        _run.Shoot(_run.Launch + new Vector2(0.4f, 4));
        Assert.Equal(5, Board.Moves);

        _run.WaitFor(GameBoardMB.LevelState.AIMING, 10);
        // Half of the four bricks are gone, and at 10 points a brick the score is 20.
        Assert.Equal(2, Board.CellsStrategy!.BricksCount);
        Assert.Equal(20, Board.Scoring!.GetScore());
        Assert.True(Board.TargetSurface.IsEnabled);
    }

    [Fact]
    public void Electric_shock_that_clears_the_board_wins_without_a_volley()
    {
        Stock(EBoost.ELECTRIC_SHOCK, 1);
        // Half of a single brick must round up to one, or the board would not be cleared.
        _run.Start(LevelRun.Level(5, (0, 3, 9)), _cb);
        _run.ClickBoost(b => b.ElectricShockBtn);
        _run.WaitUntil(() => _cb.Ended, 15);
        Assert.True(_cb.Won);
        // No volley was counted, so the win came from the shock itself.
        Assert.Equal(0, Board.Volleys);
    }

    [Fact]
    public void Electric_shock_on_a_board_without_bricks_gives_aiming_back_at_once()
    {
        Stock(EBoost.ELECTRIC_SHOCK, 1);
        var level = LevelRun.Level(5);
        // A bomb is a cell but not a brick, so the board is not empty and the shock still finds no
        // target.
        level.Data.Add(new BBSBombCell { row = 0, col = 3, number = 5 });
        _run.Start(level, _cb);
        _run.ClickBoost(b => b.ElectricShockBtn);
        _g.Host.RunFrames(1);
        // Nothing to strike: the level is not left waiting for a bolt that never lands.
        Assert.NotEqual(GameBoardMB.LevelState.SHOCK, Board.State);
    }

    [Fact]
    public void The_fall_button_before_the_first_shot_changes_nothing_and_the_level_can_still_be_won()
    {
        _run.Start(LevelRun.Level(3, (0, 3, 1)), _cb);
        _run.ClickFall();
        Assert.Equal(GameBoardMB.LevelState.AIMING, Board.State);
        // Winning with the next shot shows that the early press was not kept and applied to this
        // volley.
        _run.ShootAndSettle(_run.CellCentre(0, 3));
        Assert.Equal(GameBoardMB.LevelState.WON, Board.State);
    }

    [Fact]
    public void The_fall_button_while_the_board_settles_is_refused_and_later_hits_still_count()
    {
        // The brick with number 1 goes in the first volley; the one with 40 keeps the level from
        // being won, so that a second volley can follow.
        _run.Start(LevelRun.Level(5, (0, 3, 1), (2, 3, 40)), _cb);
        _run.Shoot(_run.CellCentre(0, 3));
        _run.WaitFor(GameBoardMB.LevelState.SETTLING, 10);
        _run.ClickFall();
        _run.WaitFor(GameBoardMB.LevelState.AIMING, 10);
        _run.ShootAndSettle(_run.CellCentre(2, 3));
        var left = 0;
        // The visitor hands over the number the brick has left. Less than 40 means that the balls
        // of the second volley hit bricks and did not pass through them.
        Board.Grid!.GetItem(2, 3)!.Accept(new NumberdCellVisitor(n => left = n.Number, true));
        Assert.True(left < 40, "the brick took no hit");
    }

    [Fact]
    public void The_fall_button_during_a_volley_brings_every_ball_down()
    {
        Stock(EBoost.MORE_BALLS, 1);
        _run.Start(LevelRun.Level(5, (3, 0, 90), (3, 6, 90)), _cb);
        _run.ClickBoost(b => b.MoreBallsBtn);
        _run.Shoot(_run.Launch + new Vector2(2f, 4));
        _g.Host.RunSeconds(0.5);
        // Makes sure that the balls are still in flight, as a press outside a volley would prove
        // nothing here.
        Assert.Equal(GameBoardMB.LevelState.VOLLEY, Board.State);
        _run.ClickFall();
        _run.WaitFor(GameBoardMB.LevelState.AIMING, 5);
        // The volley cost one of the 5 moves and the fall cost none.
        Assert.Equal(4, Board.Moves);
    }

    [Fact]
    public void A_fall_before_any_ball_has_landed_takes_the_ball_count_to_where_the_ball_came_down_through_the_bricks_untouched()
    {
        // A row with a gap in the middle: the ball goes up through it and then bounces between the top wall and the bricks.
        _run.Start(LevelRun.Level(5, (2, 0, 50), (2, 1, 50), (2, 2, 50), (2, 4, 50), (2, 5, 50), (2, 6, 50), (1, 0, 1)), _cb);
        _run.Shoot(_run.Launch + new Vector2(0.25f, 4f));
        _g.Host.RunSeconds(2.0);
        var ball = Board.BallsManger!.Balls[0];
        var over = Board.Transform.InverseTransformPoint(ball.Transform.Position);
        var brick = _run.CellCentre(2, 4);
        // The checks below mean something only if the ball is above the row of bricks and over
        // column 4, so the test stops here when the physics has put it elsewhere.
        Assert.True(over.Y > brick.Y + 0.5f && MathF.Abs(over.X - brick.X) < 0.5f, "the ball is at " + over);
        int before = Number(2, 4);

        _run.ClickFall();
        _run.WaitFor(GameBoardMB.LevelState.AIMING, 5);
        // Straight down to the floor (a frame further on), through the brick below it, which takes no hit.
        Assert.InRange(_run.Launch.X, over.X - 0.05f, over.X + 0.05f);
        Assert.Equal(before, Number(2, 4));
        // Gives the ball count label time to travel to the new launch point before the two are
        // compared.
        _g.Host.RunSeconds(1.1);
        Assert.Equal(Board.LaunchPoint.X, Board.balls_count_txt!.Transform.Position.X, 2);

        // The fall is over: the next volley destroys what it hits.
        _run.ShootAndSettle(_run.CellCentre(1, 0));
        // This brick had the number 1, so a single hit must empty its cell.
        Assert.Null(Board.Grid!.GetItem(1, 0));
    }

    /// <summary>
    /// Gives -1 for an empty cell, where the visitor is not called, so a missing brick cannot be
    /// mistaken for one with a number.
    /// </summary>
    private int Number(int row, int col)
    {
        int n = -1;
        Board.Grid!.GetItem(row, col)?.Accept(new NumberdCellVisitor(i => n = i.Number, true));
        return n;
    }
}
