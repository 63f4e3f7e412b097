namespace Carom.Game.Tests.Game;

/// <summary>The play driver on a level whose volley cannot end: reported, never waited for.</summary>
[Collection(ServicesCollection.Name)]
public sealed class PlayDriverTests : IDisposable
{
    private readonly GameHost _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_ball_that_stops_short_of_the_floor_is_reported_as_a_stuck_ball()
    {
        _g.Host.Render.Enabled = false;
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(5, (3, 0, 90), (3, 6, 90)), new LevelPlayOptions());
        _g.Host.RunUntil(() => driver.Board!.State == GameBoardMB.LevelState.VOLLEY, 500);
        _g.Host.RunSeconds(0.3);
        // The ball's motion ends in mid-air, as a ball that lost its way would.
        driver.Board!.BallsManger!.Balls[0].GetComponent<MBBallsPhysics>()!.StopMove();

        _g.Host.RunUntil(() => driver.Finished, 1000);

        Assert.Contains("stuck ball", driver.Failure);
        var result = LevelPlay.Result(driver, LevelRun.Level(5), 0, driver.Failure);
        Assert.False(result.Won);
        Assert.Contains("\"error\":\"volley 1 has a stuck ball", result.ToJson());
    }
}
