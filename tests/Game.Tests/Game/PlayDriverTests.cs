using System.Numerics;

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
        // Frames of an exact binary fraction of a second, so the stillness lasts exactly its cap at some frame.
        const double frame = 1.0 / 64;
        _g.Host.FrameSeconds = frame;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(5, (3, 0, 90), (3, 6, 90)), new LevelPlayOptions());
        _g.Host.RunUntil(() => driver.Board!.State == GameBoardMB.LevelState.VOLLEY, 500);
        _g.Host.RunSeconds(0.3);
        // The ball's motion ends in mid-air, as a ball that lost its way would.
        driver.Board!.BallsManger!.Balls[0].GetComponent<MBBallsPhysics>()!.StopMove();
        double stopped = _g.Host.Time.TimeAsDouble;

        _g.Host.RunUntil(() => driver.Finished, 1000);
        // Seen still from the next frame on, and reported once it has stood still for longer than the cap.
        Assert.InRange(driver.EndTime - stopped, driver.StillCapSeconds + frame + 1e-9, driver.StillCapSeconds + 2 * frame);

        Assert.Contains("stuck ball", driver.Failure);
        var result = LevelPlay.Result(driver, LevelRun.Level(5), 0, driver.Failure);
        Assert.False(result.Won);
        Assert.Contains("\"error\":\"volley 1 has a stuck ball", result.ToJson());
    }

    /// <summary>A bot that always aims from the launch point along one direction.</summary>
    private sealed class AlongBot(Vector2 dir) : IAimBot
    {
        public string Name => "along";
        public Vector2? Aim(GameBoardMB board, Vector2 launch, Random rnd) => launch + dir;
    }

    // From the launch point on the floor's middle: 80 % of the way to a line 0.4 inside the side wall
    // (x = ±5.563 on the 11.926-wide board), or 6 units, whichever is shorter.
    [Theory]
    [InlineData(1f, 0.5f, 4.4505f, 2.2252f)]
    [InlineData(-1f, 0.5f, -4.4505f, 2.2252f)]
    [InlineData(0f, 1f, 0f, 6f)]
    [InlineData(0.2f, 1f, 1.1767f, 5.8835f)]
    public void The_driver_presses_well_inside_the_board_along_its_bot_s_aim(float x, float y, float dx, float dy)
    {
        _g.Host.Render.Enabled = false;
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(5, (6, 0, 90)), new LevelPlayOptions());
        driver.Bot = new AlongBot(new Vector2(x, y));
        var board = driver.Board!;
        _g.Host.RunUntil(() => board.State == GameBoardMB.LevelState.AIMING, 500);
        var launch = board.Transform.InverseTransformPoint(board.LaunchPoint);
        Vector3? end = null;
        board.TargetSurface!.OnTargetSelected += (_, e) => end ??= board.Transform.InverseTransformPoint(e);
        _g.Host.RunUntil(() => end != null, 100);
        Assert.Equal(launch.X + dx, end!.Value.X, 2);
        Assert.Equal(launch.Y + dy, end.Value.Y, 2);
    }

    public enum Stall { VolleyCap, BoardState, LastChance }

    [Theory]
    // seenLate: frames after the state began that the driver first sees it (the out-of-moves request is made
    // after the driver's update of that frame).
    [InlineData(Stall.VolleyCap, GameBoardMB.LevelState.VOLLEY, 0.25, 0, "^volley 1 over its time cap of 0\\.25 s$")]
    [InlineData(Stall.BoardState, GameBoardMB.LevelState.BUILDING, 0.5, 0, "^the board stayed building for 0\\.5[0-9]? s$")]
    [InlineData(Stall.LastChance, GameBoardMB.LevelState.OUT_OF_MOVES, 1.0, 1, "^the last chance was never answered$")]
    public void A_level_that_cannot_go_on_is_reported_with_the_reason_once_its_cap_has_passed(Stall stall, GameBoardMB.LevelState state, double cap, int seenLate, string failure)
    {
        const double frame = 1.0 / 64;
        _g.Host.Render.Enabled = false;
        // Frames of an exact binary fraction of a second: a state lasts exactly its cap at some frame.
        _g.Host.FrameSeconds = frame;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(1, (3, 0, 90), (3, 6, 90)), new LevelPlayOptions());
        switch (stall)
        {
            case Stall.VolleyCap: driver.VolleyCapSeconds = 0.25f; break;
            // The board takes a second to rise.
            case Stall.BoardState: driver.StateCapSeconds = 0.5f; break;
            case Stall.LastChance:
                driver.StateCapSeconds = 1f;
                // Nobody answers the out-of-moves request.
                DataCenter.Instance.CurrentGameData.GameCb = new SilentCB();
                break;
        }
        double since = -1;
        _g.Host.RunUntil(() =>
        {
            if (since < 0 && driver.Board!.State == state) since = _g.Host.Time.TimeAsDouble;
            return driver.Finished;
        }, 3000);
        Assert.Matches(failure, driver.Failure);
        // Reported at the first frame the driver has seen the state for longer than its cap, counted from the
        // driver's first frame.
        since = Math.Max(since, driver.StartTime) + seenLate * frame;
        Assert.InRange(driver.EndTime - since, cap + frame / 2, cap + frame);
    }

    [Fact]
    public void The_screenshot_hooks_run_once_each_half_a_second_into_the_first_volley_and_into_the_win_show()
    {
        _g.Host.Render.Enabled = false;
        // Frames of an exact binary fraction of a second: the hooks' moments fall exactly on frames.
        _g.Host.FrameSeconds = 1.0 / 64;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(5, (0, 3, 2)), new LevelPlayOptions());
        driver.WinShowSeconds = 1.75f;
        double volley = -1, mid = -1, won = -1, show = -1;
        int mids = 0, shows = 0;
        driver.MidVolley = () => { mids++; mid = _g.Host.Time.TimeAsDouble; };
        driver.WinShow = () => { shows++; show = _g.Host.Time.TimeAsDouble; };
        _g.Host.RunUntil(() =>
        {
            var state = driver.Board!.State;
            if (state == GameBoardMB.LevelState.VOLLEY && volley < 0) volley = _g.Host.Time.TimeAsDouble;
            if (state == GameBoardMB.LevelState.WON && won < 0) won = _g.Host.Time.TimeAsDouble;
            return driver.Finished;
        }, 5000);
        Assert.Null(driver.Failure);
        Assert.Equal((1, 1), (mids, shows));
        Assert.Equal(0.5, mid - volley);
        // The driver sees the win at the latest one frame after the board shows it.
        Assert.InRange(show - won, 1.75, 1.75 + 1.0 / 64);
        // Finished is final: the end time stays.
        double end = driver.EndTime;
        _g.Host.RunFrames(50);
        Assert.Equal(end, driver.EndTime);
    }

    [Fact]
    public void A_run_s_game_time_counts_from_the_driver_s_first_frame_to_the_level_s_end()
    {
        _g.Host.Render.Enabled = false;
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        var level = LevelRun.Level(5, (0, 3, 1));
        var driver = LevelPlay.Start(_g.Host, level, new LevelPlayOptions());
        Assert.Equal(0, LevelPlay.Result(driver, level, 0, null).GameSeconds);

        _g.Host.RunFrames(1);
        double first = _g.Host.Time.TimeAsDouble;
        _g.Host.RunFrames(10);
        Assert.Equal(10 * LevelPlay.FRAME_SECONDS, LevelPlay.Result(driver, level, 0, null).GameSeconds, 6);

        _g.Host.RunUntil(() => driver.Finished, 5000);
        double end = driver.EndTime;
        Assert.True(end > first + 1, "the level took " + (end - first) + " s");
        // Frames after the end add nothing.
        _g.Host.RunFrames(30);
        Assert.Equal(end - first, LevelPlay.Result(driver, level, 0, null).GameSeconds, 6);
        Assert.Equal((true, 1), (LevelPlay.Result(driver, level, 0, null).Won, LevelPlay.Result(driver, level, 0, null).Stars));
        // A run its caller reports as failed is no win and earns no star, whatever the level said.
        var failed = LevelPlay.Result(driver, level, 0, "stopped");
        Assert.Equal((false, 0), (failed.Won, failed.Stars));
    }

    [Fact]
    public void A_played_level_shows_a_fresh_player_s_coins_and_a_level_without_bricks_to_aim_at_is_still_shot_and_won()
    {
        _g.Host.Render.Enabled = false;
        var level = new BBSLevel
        {
            Moves = 3,
            Star1 = 10,
            Star2 = 20,
            Star3 = 30,
            Data = { new BBSSteelCell { row = 0, col = 0 }, new BBSNumberedLevelCell { row = 1, col = 6, number = 2, type = BBSCellType.MORE_BALLS } },
        };
        var driver = LevelPlay.Start(_g.Host, level, new LevelPlayOptions());
        _g.Host.RunFrames(3);
        Assert.Equal(Core.EconomyManager.START_COINS.ToString(System.Globalization.CultureInfo.InvariantCulture),
            LevelRun.InScene<MBMoreCoins>(_g.Host).CoinsText!.Text);

        // No numbered brick for the bot: the driver shoots up instead, and the volley wins.
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        _g.Host.RunUntil(() => driver.Finished, 5000);
        Assert.Null(driver.Failure);
        Assert.True(driver.Cb!.Won);
        Assert.Equal(1, driver.Board!.Volleys);
    }

    /// <summary>A bot that aims from the launch point along its directions in turn.</summary>
    private sealed class TurnsBot(params Vector2[] dirs) : IAimBot
    {
        private int _next;
        public string Name => "turns";
        public Vector2? Aim(GameBoardMB board, Vector2 launch, Random rnd) => launch + dirs[Math.Min(_next++, dirs.Length - 1)];
    }

    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(1f, 0.5f)]
    public void From_a_launch_point_off_the_middle_the_press_is_still_80_percent_of_the_way_to_the_side_line(float x, float y)
    {
        _g.Host.Render.Enabled = false;
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(5, (6, 0, 90)), new LevelPlayOptions());
        // The first volley lands the balls to the right of the middle; the second aims from there.
        driver.Bot = new TurnsBot(new Vector2(1f, 0.6f), new Vector2(x, y));
        var board = driver.Board!;
        var ends = new List<Vector3>();
        Vector3 launch = default;
        _g.Host.RunUntil(() => board.State == GameBoardMB.LevelState.AIMING, 500);
        board.TargetSurface!.OnTargetSelected += (s, e) =>
        {
            launch = board.Transform.InverseTransformPoint(s);
            ends.Add(board.Transform.InverseTransformPoint(e));
        };
        _g.Host.RunUntil(() => ends.Count == 2, 3000);
        Assert.True(Math.Abs(launch.X) > 0.5f, "the second volley leaves from x = " + launch.X);

        // The line 0.4 inside the side wall on the aimed side, and 80 % of the way along the aim to it.
        var dir = Vector2.Normalize(new Vector2(x, y));
        float side = MathF.Sign(x) * (board.BoardSize.X / 2 - 0.4f);
        float t = (side - launch.X) / dir.X;
        Assert.True(0.8f * t < 6f, "the side line is close enough to bind");
        Assert.Equal(launch.X + dir.X * 0.8f * t, ends[1].X, 2);
        Assert.Equal(launch.Y + dir.Y * 0.8f * t, ends[1].Y, 2);
    }

    [Fact]
    public void A_ball_that_stops_moves_again_and_stops_is_reported_only_once_its_last_stop_has_lasted_the_cap()
    {
        _g.Host.Render.Enabled = false;
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        var driver = LevelPlay.Start(_g.Host, LevelRun.Level(5, (3, 0, 90), (3, 6, 90)), new LevelPlayOptions());
        _g.Host.RunUntil(() => driver.Board!.State == GameBoardMB.LevelState.VOLLEY, 500);
        _g.Host.RunSeconds(0.3);
        var ball = driver.Board!.BallsManger!.Balls[0].GetComponent<MBBallsPhysics>()!;
        ball.StopMove();
        _g.Host.RunSeconds(2);
        // Pushed a little way on, still in mid-air, where it stops again.
        bool arrived = false;
        ball.ForceMoveTo(ball.Transform.Position + new Vector3(0, 1f, 0), () => arrived = true);
        _g.Host.RunUntil(() => arrived, 500);
        double stopped = _g.Host.Time.TimeAsDouble;
        _g.Host.RunSeconds(2);
        Assert.False(driver.Finished, "reported " + (driver.EndTime - stopped) + " s after the second stop");
        _g.Host.RunUntil(() => driver.Finished, 500);
        Assert.Contains("stuck ball", driver.Failure);
        Assert.True(driver.EndTime - stopped > driver.StillCapSeconds);
    }
}
