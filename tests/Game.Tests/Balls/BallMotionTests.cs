/*
 * Drives an MBRegualrBall through HeadlessHost physics and checks where it hits, which way it
 * leaves and when it stops. A test builds its own host and, with one exception, a TestPanel, puts
 * HitRecorders on the obstacles it watches, then calls StartMove or ForceMoveTo and advances the
 * host by fixed steps or until a hit arrives. On the default 12 by 13 panel the side faces are at
 * x = ±6 and the top face at y = 6.5, so a ball of radius 0.5 touches them with its centre at ±5.5
 * and 6.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

public sealed class BallMotionTests
{
    /// <summary>
    /// Each component of a unit vector at 45 degrees, about 0.7071; the tests launch with
    /// unnormalised vectors such as (1, 1, 0) and expect unit directions back.
    /// </summary>
    private static readonly float S = MathF.Sqrt(0.5f);

    [Theory]
    [InlineData(1f, 1f, "right_wall", 5.5f, 5.5f)]
    [InlineData(1f, -1f, "right_wall", 5.5f, -5.5f)]
    [InlineData(-1f, 1f, "left_wall", -5.5f, 5.5f)]
    [InlineData(-1f, -1f, "left_wall", -5.5f, -5.5f)]
    public void A_45_degree_strike_on_a_side_wall_negates_x_and_keeps_y(float dx, float dy, string wall, float cx, float cy)
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var target = (wall == "right_wall" ? panel.Right : panel.Left).AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);

        // From the origin the diagonal reaches |x| = 5.5 while |y| is also 5.5, still short of the
        // 6 at which the top wall would be touched, so the side wall is struck first.
        ball.StartMove(new Vector3(dx, dy, 0));
        host.RunUntil(() => target.Hits.Count > 0, 600);

        var (struck_by, direction, at) = target.Hits[0];
        Assert.Same(ball.GameObject, struck_by);
        // The obstacle is told the incoming direction; the reflected one is read from the ball
        // afterwards, with only x negated.
        BallsAssert.Near(new Vector3(dx * S, dy * S, 0), direction);
        BallsAssert.Near(new Vector3(cx, cy, 0), at);
        BallsAssert.Near(new Vector3(-dx * S, dy * S, 0), ball.GetDirection());
    }

    [Fact]
    public void A_strike_on_a_brick_corner_sends_the_ball_straight_back()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        // Centre (3, 3) and size (2, 2) put the brick's near corner at (2, 2), exactly on the
        // ball's diagonal path.
        var brick = panel.Brick(new Vector2(3, 3), new Vector2(2, 2)).GetComponent<HitRecorder>()!;
        var ball = panel.Ball(Vector2.Zero);

        ball.StartMove(new Vector3(1, 1, 0));
        host.RunUntil(() => brick.Hits.Count > 0, 600);

        // The contact is on the rounded corner: the centre sits one radius from (2, 2) along the diagonal.
        BallsAssert.Near(new Vector3(2 - 0.5f * S, 2 - 0.5f * S, 0), brick.Hits[0].ball_pos);
        // The contact normal is (-S, -S), opposite to the travel direction, so the reflection d -
        // 2(d·n)n comes out as -d.
        BallsAssert.Near(new Vector3(-S, -S, 0), ball.GetDirection());
    }

    [Fact]
    public void A_ball_starting_in_contact_takes_the_hit_at_once_then_waits_one_fixed_step()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        // A centre at 5.5 plus the radius 0.5 already touches the wall face at x = 6.
        var ball = panel.Ball(new Vector2(5.5f, 0));

        ball.StartMove(Vector3.UnitX);

        // No step has run yet, so the hit must have been delivered inside StartMove itself, with
        // the direction turned and the position unchanged.
        Assert.Single(wall.Hits);
        BallsAssert.Near(-Vector3.UnitX, ball.GetDirection());
        BallsAssert.Near(new Vector3(5.5f, 0, 0), ball.Transform.Position);

        // One step carries the ball 0.2 units away, from 5.5 to 5.3, and the wall it still touched
        // at the start must not count a second hit.
        host.RunFixedSteps(1);
        Assert.Single(wall.Hits);
        BallsAssert.Near(new Vector3(5.3f, 0, 0), ball.Transform.Position);
    }

    [Fact]
    public void A_ball_turning_ghost_in_flight_passes_through_the_brick_ahead()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var brick = panel.Brick(new Vector2(0, 2)).GetComponent<HitRecorder>()!;
        var top = panel.Top.AddComponent<HitRecorder>();
        var ball = panel.Ball(new Vector2(0, -4));

        ball.StartMove(Vector3.UnitY);
        // The ball is then still well below the brick, whose lower face is at y = 1.5. It was
        // launched as a normal ball, so setGhost has to affect the segment already under way, not
        // just the next one.
        host.RunFixedSteps(5);
        ball.setGhost(true);
        Assert.True(ball.isGhost());
        host.RunUntil(() => top.Hits.Count > 0, 600);

        Assert.Empty(brick.Hits);
        BallsAssert.Near(new Vector3(0, 6, 0), top.Hits[0].ball_pos);
    }

    [Fact]
    public void A_ghost_ball_turning_normal_in_flight_bounces_off_the_next_brick()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var first = panel.Brick(new Vector2(0, 2)).GetComponent<HitRecorder>()!;
        var second = panel.Brick(new Vector2(0, 5)).GetComponent<HitRecorder>()!;
        var top = panel.Top.AddComponent<HitRecorder>();
        var ball = panel.Ball(new Vector2(0, -4));
        ball.setGhost(true);

        ball.StartMove(Vector3.UnitY);
        // The first brick ends at y = 2.5 and the second would be touched with the centre at y =
        // 4. A centre at 3.2 is clear of the first, since 3.2 - 0.5 = 2.7, and has not reached the
        // second.
        host.RunUntil(() => ball.Transform.Position.Y >= 3.2f, 600);
        ball.setGhost(false);
        // Waiting for either obstacle lets a ball that missed the second brick end the run at the
        // top wall, where the empty check on top.Hits reports it.
        host.RunUntil(() => second.Hits.Count > 0 || top.Hits.Count > 0, 600);

        Assert.Empty(first.Hits);
        Assert.Empty(top.Hits);
        BallsAssert.Near(new Vector3(0, 4, 0), second.Hits[0].ball_pos);
        BallsAssert.Near(-Vector3.UnitY, ball.GetDirection());
    }

    [Fact]
    public void SetDirection_abandons_the_segment_without_a_hit_for_it()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var right = panel.Right.AddComponent<HitRecorder>();
        var left = panel.Left.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);

        ball.StartMove(Vector3.UnitX);
        host.RunFixedSteps(10);
        // Shows that the ball was really under way to the right wall before it is turned round.
        Assert.True(ball.Transform.Position.X > 1.5f);
        ball.SetDirection(-Vector3.UnitX);
        host.RunUntil(() => left.Hits.Count > 0, 600);

        // The abandoned segment was heading for the right wall; a hit kept pending from it would
        // show up here.
        Assert.Empty(right.Hits);
        BallsAssert.Near(new Vector3(-5.5f, 0, 0), left.Hits[0].ball_pos);
    }

    [Fact]
    public void StopMove_during_a_forced_move_cancels_it_and_finish_never_runs()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var ball = panel.Ball(Vector2.Zero);
        int finished = 0;

        ball.ForceMoveTo(new Vector3(0, -5, 0), () => finished++);
        host.RunFixedSteps(3);
        Assert.True(ball.IsForcedMoving);
        ball.StopMove();
        var stopped_at = ball.Transform.Position;
        // The forced move test below finishes the same five-unit path within 60 steps, so a count
        // of 0 after this wait means the move was cancelled and is not merely unfinished.
        host.RunFixedSteps(60);

        Assert.Equal(0, finished);
        Assert.False(ball.IsForcedMoving);
        // Compared exactly, with no tolerance: a stopped ball may not drift at all.
        Assert.Equal(stopped_at, ball.Transform.Position);
        Assert.True(ball.IsStopped);
    }

    [Fact]
    public void A_forced_move_ignores_obstacles_and_calls_finish_once_on_arrival()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        // The brick covers y from -2.5 to -1.5, right across the straight path from 0 to -5.
        var brick = panel.Brick(new Vector2(0, -2)).GetComponent<HitRecorder>()!;
        var ball = panel.Ball(Vector2.Zero);
        int finished = 0;

        ball.ForceMoveTo(new Vector3(0, -5, 0), () => finished++);
        host.RunFixedSteps(60);

        // The message carries the count and the position, which tells a move that fell short from
        // a callback that ran twice.
        Assert.True(finished == 1, $"finished {finished} at {ball.Transform.Position}");
        Assert.Empty(brick.Hits);
        BallsAssert.Near(new Vector3(0, -5, 0), ball.Transform.Position);
    }

    [Fact]
    public void A_z_component_in_the_launch_direction_is_gone_after_the_first_bounce()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);

        ball.StartMove(new Vector3(1, 1, 0.5f));
        host.RunUntil(() => wall.Hits.Count > 0, 600);

        // Exact zeros are expected for both direction and position, so the z part has to be
        // dropped and not just shrink with each bounce.
        Assert.Equal(0f, ball.GetDirection().Z);
        Assert.Equal(0f, ball.Transform.Position.Z);
        Assert.True(ball.GetDirection().X < 0);
    }

    [Fact]
    public void Sweeps_pass_through_other_balls_and_trigger_colliders()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        // This ball is never launched and rests across the path at x from 2.5 to 3.5; the trigger
        // covers x from 1 to 2. Stopping at either would keep the wall from being hit at 5.5.
        panel.Ball(new Vector2(3, 0));
        var trigger = panel.Wall("pass_through_cell", new Vector2(1.5f, 0), Vector2.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = panel.Ball(Vector2.Zero);

        ball.StartMove(Vector3.UnitX);
        host.RunUntil(() => wall.Hits.Count > 0, 600);

        BallsAssert.Near(new Vector3(5.5f, 0, 0), wall.Hits[0].ball_pos);
    }

    [Fact]
    public void A_sweep_that_finds_nothing_leaves_the_ball_where_it_is()
    {
        var host = new HeadlessHost();
        // Nothing else exists in this host, so the sweep upwards has no obstacle to end a segment
        // on.
        var ball = new GameObject("ball", host) { Tag = "ball", Layer = Layers.Balls }.AddComponent<MBRegualrBall>();

        ball.StartMove(Vector3.UnitY);
        host.RunFixedSteps(10);

        Assert.False(ball.IsMoving);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
    }

    [Fact]
    public void A_hit_callback_that_restarts_the_ball_ends_the_old_segment_loop()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var left = panel.Left.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);
        // The obstacle sends the ball up and back instead of the reflected direction.
        wall.OnHit = b => b.GetComponent<MBRegualrBall>()!.SetDirection(new Vector3(-1, 1, 0));
        var top = panel.Top.AddComponent<HitRecorder>();

        // The ball meets the right wall at (5.5, -1.1). A plain reflection would carry it on to
        // the left wall, which is why left.Hits must stay empty.
        ball.StartMove(new Vector3(1, -0.2f, 0));
        host.RunUntil(() => top.Hits.Count > 0, 600);

        Assert.Single(wall.Hits);
        Assert.Empty(left.Hits);
        // From (5.5, -1.1) the callback's direction (-1, 1) climbs 7.1 to y = 6 and moves x by the
        // same amount, giving 5.5 - 7.1 = -1.6.
        BallsAssert.Near(new Vector3(-1.6f, 6, 0), top.Hits[0].ball_pos);
        Assert.True(ball.IsMoving);
    }

    // What a hit callback may do to the ball it reports, and what the volley's other ball must not notice.
    public static TheoryData<string> HitEndings() => new() { "deactivate", "destroy", "throw" };

    [Theory]
    [MemberData(nameof(HitEndings))]
    public void A_hit_that_ends_its_ball_stops_only_that_ball(string ending)
    {
        // Logged, not rethrown, as in the game.
        var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var top = panel.Top.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);
        // This ball has 6 units to climb against the first one's 5.5 to the wall, so it is still
        // in flight when the callback ends the first ball.
        var other = panel.Ball(new Vector2(-2, 0));
        var errors = new List<string>();
        // The capture lasts until the method returns, so errors logged during the later steps are
        // collected too.
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        wall.OnHit = b =>
        {
            if (b != ball.GameObject) return;
            if (ending == "deactivate") b.SetActive(false);
            else if (ending == "destroy") EngineObject.Destroy(b);
            else throw new InvalidOperationException("boom");
        };

        ball.StartMove(Vector3.UnitX);
        other.StartMove(Vector3.UnitY);
        host.RunUntil(() => wall.Hits.Count > 0, 600);
        var at = ball.Transform.Position;
        host.RunUntil(() => top.Hits.Count > 0, 600);
        // Gives a ball that was not properly ended time to move or hit again before the checks.
        host.RunFixedSteps(5);

        Assert.Single(wall.Hits);
        Assert.False(ball.IsMoving);
        // Destruction waits for the end of the frame; the other two leave the ball where the hit found it.
        if (ending != "destroy") Assert.Equal(at, ball.Transform.Position);
        Assert.Same(other.GameObject, top.Hits[0].ball);
        Assert.True(other.IsMoving);
        // Only the planted failure is logged: ending a ball from its own hit is no error.
        Assert.Equal(ending == "throw" ? ["boom"] : [], errors.Select(e => e.Contains("boom") ? "boom" : e));
    }

    [Fact]
    public void Segments_follow_the_ball_s_world_scale_inside_a_scaled_panel()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host, scale: 0.5f);
        var wall = panel.Right.AddComponent<HitRecorder>();
        // A radius taken from the local scale alone would be 0.2 and stop the ball at 2.8; one
        // that ignored scale would stop it at 2.5.
        var ball = panel.Ball(Vector2.Zero, scale: 0.4f);

        ball.StartMove(Vector3.UnitX);
        host.RunUntil(() => wall.Hits.Count > 0, 600);

        // Wall face at 6 × 0.5 = 3 world units; sweep radius 0.5 × 0.4 × 0.5 = 0.1.
        BallsAssert.Near(new Vector3(2.9f, 0, 0), wall.Hits[0].ball_pos);
    }
}
