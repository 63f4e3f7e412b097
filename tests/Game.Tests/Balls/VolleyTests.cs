/*
 * Runs whole volleys on a headless host, from the shot through flight and landing to the gathering
 * at the next launch point. Level registers the game content and builds a panel with bricks, and
 * the panel supplies a BallsManger with the wanted number of balls. Tests then shoot, advance the
 * host until the floor's record or a callback shows the end, and compare the manager's counters
 * with what the floor recorded. The launch point moves with each volley, so it has to be read
 * again before the next shot.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

public sealed class VolleyTests
{
    private const float W = 11.926f, H = 13.1f;

    private static (HeadlessHost host, TestPanel panel) Level()
    {
        var host = new HeadlessHost();
        GameContent.Register(host);
        var panel = new TestPanel(host, W, H);
        // Puts bricks in columns 0, 2, 4 and 6, at x = -5.154, -1.718, 1.718 and 5.154. The row is
        // symmetric about the middle, with open columns between the bricks.
        for (int col = 0; col < 7; col += 2) panel.Brick(new Vector2(-W / 2 + 0.809f + col * 1.718f, 3.5f));
        panel.Brick(new Vector2(1.0f, 0.5f));
        return (host, panel);
    }

    /// <summary>
    /// The manager keeps the launch point in panel coordinates while Shoot takes world points, so
    /// it is converted here. Call it again after a volley, since an older result still names the
    /// previous launch point.
    /// </summary>
    private static Vector3 LaunchWorld(TestPanel panel, BallsManger m) => panel.World(m.getFirstBallGroundedPosition());

    [Fact]
    public void The_first_volley_starts_from_the_middle_of_the_floor_line()
    {
        var (_, panel) = Level();
        var m = panel.Manager(1);

        // The panel's origin is its centre, so the floor lies at -H / 2 = -6.55. A resting ball's
        // centre is one scaled radius plus 0.1 above that.
        float min_y = MBBallsPhysics.Radius * GameContent.BALL_SCALE - H / 2 + 0.1f;
        Assert.Equal(min_y, m.MinBallY, 5);
        Assert.Equal(new Vector3(0, min_y, 0), m.getFirstBallGroundedPosition());
        Assert.Single(m.Balls);
        Assert.Equal(MBBallsPhysics.Radius * GameContent.BALL_SCALE, m.GetBallGameBoardRadius(), 5);
    }

    [Fact]
    public void A_volley_of_50_lands_whole_and_gathers_at_the_first_grounded_ball()
    {
        var (host, panel) = Level();
        var m = panel.Manager(50);
        var start = LaunchWorld(panel, m);

        m.Shoot(start, start + new Vector3(0.3f, 1f, 0));
        Assert.Equal(50, m.BallsShouldShooted);
        host.RunUntil(() => panel.Floor.AllGroundedCalls > 0, 30_000);
        // Runs on after the end so that a second end report, or a ball that is still moving, would
        // show in the checks below.
        host.RunFrames(60);

        Assert.Equal(1, panel.Floor.AllGroundedCalls);
        Assert.Equal(50, panel.Floor.Order.Distinct().Count());
        Assert.Equal(0, m.BallsShouldShooted);
        Assert.Equal(0, m.BallsShooted);
        var launch = m.getFirstBallGroundedPosition();
        Assert.Equal(panel.Floor.LandedX[0], launch.X);
        Assert.Equal(m.MinBallY, launch.Y);
        // The first launch point has x = 0, so a different value proves that the point really
        // moved to the landing place.
        Assert.NotEqual(0f, launch.X);
        foreach (var ball in m.Balls)
        {
            BallsAssert.Near(new Vector3(launch.X, launch.Y, 0), ball.Transform.LocalPosition);
            Assert.True(ball.GetComponent<MBRegualrBall>()!.IsStopped);
        }

        // The next volley leaves from there and ends the same way.
        panel.Floor.Order.Clear();
        // Cleared so that index 0 is the first landing of the second volley and not of the one
        // before.
        panel.Floor.LandedX.Clear();
        m.Shoot(LaunchWorld(panel, m), LaunchWorld(panel, m) + new Vector3(-0.5f, 1f, 0));
        // AllGroundedCalls is not cleared with the lists, so the second volley's end is the step
        // from 1 to 2.
        host.RunUntil(() => panel.Floor.AllGroundedCalls > 1, 30_000);
        Assert.Equal(50, panel.Floor.Order.Distinct().Count());
        Assert.Equal(panel.Floor.LandedX[0], m.getFirstBallGroundedPosition().X);
    }

    [Fact]
    public void A_second_shot_during_a_volley_is_refused_with_a_log_line()
    {
        var (host, panel) = Level();
        var m = panel.Manager(3);
        var start = LaunchWorld(panel, m);
        var lines = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) lines.Add(line); });

        m.Shoot(start, start + Vector3.UnitY);
        host.RunFrames(2);
        // No frame runs between this reading and the checks, so the open volley cannot launch a
        // ball by itself and blur the comparison.
        int launched = m.BallsShooted;
        m.Shoot(start, start + Vector3.UnitX);

        Assert.Equal(new[] { "Try shoot but not all balls collected" }, lines);
        Assert.Equal(launched, m.BallsShooted);
        Assert.Equal(3, m.BallsShouldShooted);
    }

    [Fact]
    public void FallBallsDown_drops_every_ball_in_play_and_finishes_once()
    {
        var (host, panel) = Level();
        var m = panel.Manager(10);
        var start = LaunchWorld(panel, m);
        int finished = 0;

        m.Shoot(start, start + new Vector3(0.1f, 1f, 0));
        host.RunSeconds(0.2);
        // Balls leave at least 0.05 s apart, so after 0.2 s some of the ten are flying and others
        // still wait. The fall has to settle both groups.
        Assert.InRange(m.BallsShooted, 2, 9);
        Assert.True(m.FallBallsDown(() => finished++));
        host.RunUntil(() => finished > 0, 2000);
        host.RunFrames(60);

        Assert.Equal(1, finished);
        Assert.Equal(0, m.BallsShouldShooted);
        var launch = m.getFirstBallGroundedPosition();
        foreach (var ball in m.Balls) BallsAssert.Near(new Vector3(launch.X, m.MinBallY, 0), ball.Transform.LocalPosition);

        // Asked again while aiming, nothing is in flight: nothing falls and the next volley still counts every ball.
        Assert.False(m.FallBallsDown(() => finished++));
        host.RunFrames(60);
        Assert.Equal(1, finished);
        m.Shoot(LaunchWorld(panel, m), LaunchWorld(panel, m) + new Vector3(0.4f, 1f, 0));
        host.RunUntil(() => panel.Floor.AllGroundedCalls > 0, 30_000);
        Assert.Equal(10, panel.Floor.Order.Distinct().Count());
    }

    [Fact]
    public void Balls_brought_down_lose_their_ping_pong_so_the_next_volley_lands_on_the_first_touch()
    {
        var (host, panel) = Level();
        var m = panel.Manager(3);
        var start = LaunchWorld(panel, m);
        int finished = 0;

        m.Shoot(start, start + new Vector3(0.1f, 1f, 0));
        host.RunSeconds(0.2);
        // The components are collected before the fall, so the checks at the end look at the same
        // balls that were given ping-pong in flight.
        var balls = m.Balls.Select(b => b.GetComponent<MBRegualrBall>()!).ToList();
        foreach (var b in balls) b.SetPingPong(true);
        Assert.True(m.FallBallsDown(() => finished++));
        host.RunUntil(() => finished > 0, 2000);

        Assert.All(balls, b =>
        {
            Assert.False(b.IsPingPong());
            Assert.False(b.PingPong!.ActiveSelf);
        });
    }

    [Fact]
    public void A_shot_before_the_ball_template_is_set_is_refused_with_a_log_line()
    {
        var (host, panel) = Level();
        // Built by hand instead of through panel.Manager, with a board size and three balls but no
        // template, so the template is the one thing missing.
        var m = new BallsManger(panel.Panel, panel.Panel.AddComponent<RoutineHost>());
        m.UpdateGameBoardSize(panel.Size);
        m.AddBallsCount(3);
        var lines = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) lines.Add(line); });

        m.Shoot(Vector3.Zero, Vector3.UnitY);
        // Gives a launch routine time to start, which shows that the refusal leaves nothing
        // running behind it.
        host.RunFrames(5);

        Assert.Equal(new[] { "Try shoot before the ball template is set" }, lines);
        Assert.Empty(m.Balls);
        Assert.Equal(0, m.BallsShouldShooted);
    }

    [Fact]
    public void FallBallsDown_after_every_active_ball_landed_returns_false()
    {
        var (host, panel) = Level();
        var m = panel.Manager(1);
        var start = LaunchWorld(panel, m);
        int finished = 0;
        m.Shoot(start, start + new Vector3(0.3f, 1f, 0));
        host.RunUntil(() => panel.Floor.Order.Count == 1, 30_000);

        // The volley is still open for its 0.4 s gathering slide.
        Assert.Equal(1, m.BallsShouldShooted);
        // The only ball is already down, so there is nothing to drop. The call returns false,
        // leaves its callback alone and lets the open volley end by itself, once, within the 60
        // frames.
        Assert.False(m.FallBallsDown(() => finished++));
        host.RunFrames(60);
        Assert.Equal(0, finished);
        Assert.Equal(1, panel.Floor.AllGroundedCalls);
    }

    [Fact]
    public void Destroyed_bricks_make_flying_balls_recompute_their_path()
    {
        var (host, panel) = Level();
        var top = panel.Top.AddComponent<HitRecorder>();
        var m = panel.Manager(1);
        // Stands straight above the launch point at x = 0 and is placed before the shot, so the
        // ball's first path leads into it.
        var brick = panel.Brick(new Vector2(0, 2f));
        var start = LaunchWorld(panel, m);

        m.Shoot(start, start + Vector3.UnitY);
        host.RunSeconds(0.3);
        // Only the collider goes. The brick and its HitRecorder remain, so the recorder can still
        // be read after the ball has passed.
        brick.GetComponent<BoxCollider>()!.Remove();
        m.BricksDestroied();
        host.RunUntil(() => top.Hits.Count > 0, 600);

        Assert.Empty(brick.GetComponent<HitRecorder>()!.Hits);
    }

    [Fact]
    public void The_volley_wide_strength_reaches_later_balls_and_is_taken_from_all()
    {
        var (host, panel) = Level();
        var m = panel.Manager(2);
        m.AddBallsStrongState(3);
        // These two balls are added after the strength was granted. They must also reach 4, the
        // base strength of 1 plus 3.
        m.AddBallsCount(2);
        var start = LaunchWorld(panel, m);
        m.Shoot(start, start + Vector3.UnitY);

        Assert.Equal(4, m.Balls.Count);
        Assert.All(m.Balls, b => Assert.Equal(4, b.GetComponent<MBRegualrBall>()!.GetStrongSkill()));
        var strong = m.Balls[3].GetComponent<MBRegualrBall>()!;
        Assert.True(strong.StrongBall!.ActiveSelf);
        Assert.False(strong.Ball!.ActiveSelf);

        m.FinishBallsStrongState();
        Assert.All(m.Balls, b => Assert.Equal(1, b.GetComponent<MBRegualrBall>()!.GetStrongSkill()));
        Assert.True(strong.Ball.ActiveSelf);
        Assert.False(strong.StrongBall.ActiveSelf);
    }

    [Fact]
    public void Balls_beyond_the_count_stay_in_the_pool_hidden()
    {
        var (host, panel) = Level();
        var m = panel.Manager(3);
        var start = LaunchWorld(panel, m);
        m.Shoot(start, start + Vector3.UnitY);
        host.RunUntil(() => panel.Floor.AllGroundedCalls > 0, 30_000);

        // Lowers the count from 3 to 1. The list keeps its three balls, and the two surplus ones
        // are made inactive with their renderers switched off.
        m.AddBallsCount(-2);
        m.Shoot(LaunchWorld(panel, m), LaunchWorld(panel, m) + Vector3.UnitY);

        Assert.Equal(3, m.Balls.Count);
        var states = m.Balls.Select(b => b.GetComponent<MBRegualrBall>()!).ToList();
        Assert.Equal(new[] { true, false, false }, states.Select(b => b.IsActive()));
        // Passing true includes renderers on inactive children, so a hidden variant of the ball is
        // checked as well.
        Assert.All(states.Skip(1), b => Assert.All(b.sprite!.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled)));
        Assert.Equal(1, m.BallsShouldShooted);
    }

    /// <summary>
    /// Builds its own host and panel on each call, then samples every ball after each fixed step.
    /// Samples run ball by ball within a step: with 50 balls, sample 125 is ball 25 of step 2, both
    /// counted from 0.
    /// </summary>
    private static List<Vector3> RecordVolley()
    {
        var (host, panel) = Level();
        var m = panel.Manager(50);
        var start = LaunchWorld(panel, m);
        var track = new List<Vector3>();
        m.Shoot(start, start + new Vector3(-0.37f, 1f, 0));
        for (int step = 0; step < 20_000 && panel.Floor.AllGroundedCalls == 0; step++)
        {
            host.RunFixedSteps(1);
            foreach (var b in m.Balls) track.Add(b.Transform.Position);
        }
        // Tells a finished volley from one that merely used up the 20,000 steps.
        Assert.Equal(1, panel.Floor.AllGroundedCalls);
        return track;
    }

    [Fact]
    public void The_same_aim_gives_the_same_volley_position_for_position()
    {
        var first = RecordVolley();
        var second = RecordVolley();

        // Equal lengths come first, because the loop indexes both lists with one counter.
        // Positions are then compared exactly, without tolerance, and the first difference is
        // reported by its index.
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            if (first[i] != second[i]) Assert.Fail($"runs part at sample {i}: {first[i]} vs {second[i]}");
    }
}
