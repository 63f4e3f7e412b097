/*
 * Plays real levels on a headless host and checks what the board does besides moving balls: floor
 * bounces, the fast button with its time scale, and the shine on bricks. Each test starts a level
 * through the shared LevelRun, shoots at a point in world space, then advances simulated time and
 * inspects the board. Times are chosen just before and just after a threshold, so a change to
 * those delays in the game breaks the tests.
 */
using System.Numerics;

namespace Carom.Game.Tests.Game;

/// <summary>What the board does around the volley: ping-pong floor bounces, the fast button, the shining bricks.</summary>
[Collection(ServicesCollection.Name)]
public sealed class TurnDetailsTests : IDisposable
{
    private readonly GameHost _g = new();
    private readonly LevelRun _run;
    private readonly LevelPlayCB _cb = new();

    public TurnDetailsTests() => _run = new LevelRun(_g.Host);

    public void Dispose() => _g.Dispose();

    private GameBoardMB Board => _run.Board;

    /// <summary>
    /// The ping-pong cell lies in the bottom row under the brick, in the ball's path. With it the
    /// first floor touch bounces and the second lands (2); without it the first touch lands (1).
    /// The effect must be used up by the end of the turn.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_ping_pong_ball_bounces_off_the_floor_once_more_before_it_lands(bool pingpong, int floorTouches)
    {
        var level = LevelRun.Level(5, (3, 3, 90));
        if (pingpong) level.Data.Add(new BBSPingpongCell { row = 0, col = 3 });
        _run.Start(level, _cb);
        int touches = 0;
        LevelRun.InScene<MBBottomWall>(_g.Host).OnCollisionDetected += _ => touches++;
        var ball = Board.BallsManger!.Balls[0].GetComponent<MBRegualrBall>()!;

        // Aims slightly off the brick's centre, so the path is nearly but not exactly vertical.
        _run.ShootAndSettle(_run.CellCentre(3, 3) + new Vector2(0.05f, 0));

        Assert.Equal(floorTouches, touches);
        Assert.False(ball.IsPingPong());
        Assert.Equal(GameBoardMB.LevelState.AIMING, Board.State);
    }

    [Fact]
    public void The_fast_button_shows_five_seconds_into_a_volley_and_goes_when_the_board_settles()
    {
        var level = LevelRun.Level(5, (9, 6, 90));
        level.Data.Add(new BBSNumberedLevelCell { row = 0, col = 3, number = 120, type = BBSCellType.MORE_BALLS });
        _run.Start(level, _cb);
        var fast = Board.FastBtn!;
        // The pickup makes the next volley 121 balls, which take six seconds to leave.
        _run.ShootAndSettle(_run.Launch + new Vector2(0.05f, 4f));
        Assert.Equal(121, Board.BallsManger!.GetBallsCount());
        Assert.False(fast.ActiveSelf);
        // The checks at 4.8 s and 5.2 s into this volley bracket the five-second mark; while the
        // button shows, the game runs at double speed.
        _run.Shoot(_run.Launch + new Vector2(3f, 4f));
        _g.Host.RunSeconds(4.8);
        Assert.False(fast.ActiveSelf);
        _g.Host.RunSeconds(0.4);
        Assert.Equal(GameBoardMB.LevelState.VOLLEY, Board.State);
        Assert.True(fast.ActiveSelf);
        Assert.Equal(2f, _g.Host.Time.TimeScale);

        _run.WaitFor(GameBoardMB.LevelState.AIMING);
        Assert.False(fast.ActiveSelf);
        Assert.Equal(1f, _g.Host.Time.TimeScale);
    }

    [Fact]
    public void While_the_player_aims_a_brick_shines_one_second_in_and_never_during_a_volley()
    {
        _run.Start(LevelRun.Level(5, (0, 3, 40)), _cb);
        var block = LevelRun.InScene<MBNumberedBlock>(_g.Host);
        // Checks at 0.9 s and 1.1 s of aiming bracket the one-second mark.
        _g.Host.RunSeconds(0.9);
        Assert.False(block.shining!.IsInState(CellAnimations.SHINING));
        _g.Host.RunSeconds(0.2);
        Assert.True(block.shining.IsInState(CellAnimations.SHINING));

        _g.Host.RunSeconds(1.0);
        _run.Shoot(_run.Launch + new Vector2(-3f, 4f));
        bool shone = false;
        while (Board.State == GameBoardMB.LevelState.VOLLEY)
        {
            _g.Host.RunFrames(1);
            // A shine begun while aiming may still be playing when the volley starts. Counting it
            // only while its state is younger than 0.05 s picks out shines that begin during the
            // volley, which is why the loop advances one frame at a time.
            shone |= block.shining.IsInState(CellAnimations.SHINING) && block.shining.StateTime < 0.05f;
        }
        Assert.False(shone, "a brick shone during the volley");
    }
}
