namespace Carom.Game.Tests.Game;

/// <summary>
/// Steady play allocates nothing: once a level has warmed up, a frame in which every ball of the volley is
/// in flight (bouncing, hitting and breaking bricks, counting the score) allocates no byte on the thread, and
/// neither does any other frame of a volley (launches, landings, the slides to the launch point).
/// The level is played through the real driver, headless as `levels play` runs it.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private readonly GameHost _g = new(seed: 3);

    public void Dispose() => _g.Dispose();

    /// <summary>Pickups in the bottom row raise the volley to a dozen balls; bricks above last several volleys.</summary>
    private static BBSLevel Fixture()
    {
        var level = new BBSLevel { Moves = 60, Star1 = 100, Star2 = 400, Star3 = 900 };
        for (int col = 0; col < 7; col += 2)
            level.Data.Add(new BBSNumberedLevelCell { row = 0, col = (byte)col, number = 3, type = BBSCellType.MORE_BALLS });
        for (int row = 1; row < 12; row++)
            for (int col = 0; col < 7; col++)
            {
                if ((row * 3 + col) % 5 == 0) continue;
                int number = row % 3 == 0 ? 2 : 6 + row * 2 + col;
                level.Data.Add(new BBSNumberedLevelCell { row = (byte)row, col = (byte)col, number = (short)number, type = BBSCellType.BRICK });
            }
        return level;
    }

    public enum Frames
    {
        /// <summary>Every ball launched and none landed, before and after the frame.</summary>
        EveryBallInFlight,
        /// <summary>Any frame that begins and ends inside one volley.</summary>
        WholeVolley,
    }

    [Theory]
    [InlineData(Frames.EveryBallInFlight)]
    [InlineData(Frames.WholeVolley)]
    public void Volley_frames_allocate_nothing_after_warm_up(Frames frames)
    {
        var host = _g.Host;
        host.Render.Enabled = false;
        host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        var options = new LevelPlayOptions { Seed = 3 };

        // Warm-up: the level played once to its end on this host, so every pool the host keeps has grown to
        // what the level asks of it and every path of a volley has run.
        var warm = LevelPlay.Start(host, Fixture(), options);
        host.RunUntil(() => warm.Finished, 200_000);
        Assert.True(warm.Cb!.Won, warm.Failure);

        var driver = LevelPlay.Start(host, Fixture(), options);
        var board = driver.Board!;
        // Every pickup collected (one ball and 4 × 3 more) and its counter settled in the next volley.
        host.RunUntil(() => board.BallsManger?.GetBallsCount() == 13 || driver.Finished, 60_000);
        int first = board.Volleys + 1;
        host.RunUntil(() => board.Volleys >= first || driver.Finished, 60_000);
        Assert.False(driver.Finished);

        long bytes = 0, steps = 0;
        int balls = 0;
        for (int f = 0; f < 100_000 && !driver.Finished && board.Volleys < first + 10; f++)
        {
            bool before = Counted(board, frames);
            int volley = board.Volleys;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long s0 = host.Time.FixedStepCount;
            host.RunFrame(LevelPlay.FRAME_SECONDS);
            long spent = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!before || !Counted(board, frames) || board.Volleys != volley) continue;
            bytes += spent;
            steps += host.Time.FixedStepCount - s0;
            balls = Math.Max(balls, board.BallsManger!.BallsShouldShooted);
        }

        Assert.True(steps >= 200, $"only {steps} fixed steps had every ball in flight (volleys {first}-{board.Volleys})");
        Assert.Equal(13, balls);
        Assert.Equal(0L, bytes);
    }

    private static bool Counted(GameBoardMB board, Frames frames) => frames == Frames.WholeVolley
        ? board.State == GameBoardMB.LevelState.VOLLEY
        : AllInFlight(board);

    // In a volley, every ball launched and none landed yet.
    private static bool AllInFlight(GameBoardMB board)
    {
        if (board.State != GameBoardMB.LevelState.VOLLEY || board.BallsManger is not { } balls) return false;
        int n = balls.BallsShouldShooted;
        if (n == 0 || balls.BallsShooted != n) return false;
        for (int i = 0; i < n; i++)
            if (!balls.BallMotions[i].IsMoving) return false;
        return true;
    }
}
