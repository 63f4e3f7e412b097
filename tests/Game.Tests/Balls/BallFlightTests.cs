using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// How balls walk their segments, step by step: exact arrival, one step per fixed step, many balls at once,
/// and balls whose panel is moved, scaled or far from the origin.
/// </summary>
public sealed class BallFlightTests
{
    // With fixed steps of 1/64 s a step at 10 units a second is 0.15625, exact in binary, so a ball placed a
    // whole number of steps from its contact lands on it to the last bit.
    private const float Step64 = 10f / 64;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(20)]
    public void A_ball_a_whole_number_of_steps_from_the_wall_hits_it_one_step_after_the_step_that_reaches_it(int steps)
    {
        var host = new HeadlessHost();
        host.Time.FixedDelta = 1f / 64;
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        // Contact centre: the wall's face at 6 less the radius 0.5.
        var ball = panel.Ball(new Vector2(5.5f - steps * Step64, 0));
        host.RunFixedSteps(1); // a move starts in a frame one fixed step long
        long hit_at = -1;
        // The clock counts a fixed step when it ends: the one running now is the next number.
        wall.OnHit = _ => hit_at = host.Time.FixedStepCount + 1;
        long start = host.Time.FixedStepCount;

        // The first step is taken inside StartMove, the others one per fixed step; the step that reaches the
        // contact is number `steps`, and the hit comes with the fixed step after it.
        ball.StartMove(Vector3.UnitX);
        host.RunFixedSteps(steps + 3);

        Assert.Single(wall.Hits);
        Assert.Equal(steps, hit_at - start);
        Assert.Equal(new Vector3(5.5f, 0, 0), wall.Hits[0].ball_pos);
    }

    [Fact]
    public void After_looking_again_a_ball_walks_one_step_per_fixed_step_not_one_per_frame()
    {
        // Frames of 1/60 s against fixed steps of 0.02 s: some frames hold no fixed step, so a ball that walked
        // once a frame would show in every frame.
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var ball = panel.Ball(new Vector2(0, -5));
        ball.StartMove(Vector3.UnitY);
        host.RunFrames(5);
        ball.ReCalaculate();
        host.RunFrames(1); // the look-again sweep, at the end of this frame

        for (int f = 0; f < 20; f++)
        {
            float y = ball.Transform.Position.Y;
            long s = host.Time.FixedStepCount;
            host.RunFrames(1);
            Assert.Equal((host.Time.FixedStepCount - s) * 0.2f, ball.Transform.Position.Y - y, 4);
        }
    }

    [Fact]
    public void Forty_balls_started_one_by_one_each_fly_their_own_line_and_again_after_all_stopped()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var balls = Enumerable.Range(0, 40).Select(i => panel.Ball(new Vector2(0, -5f + i * 0.25f))).ToList();
        var flight = host.Systems.Get<BallFlight>();

        for (int round = 0; round < 2; round++)
        {
            wall.Hits.Clear();
            foreach (var b in balls) b.SetPosition(panel.World(new Vector3(0, b.Transform.LocalPosition.Y, 0)));
            foreach (var b in balls) b.StartMove(Vector3.UnitX);
            Assert.Equal(40, flight.Count);
            host.RunUntil(() => wall.Hits.Count >= 40, 600);

            Assert.Equal(balls.Select(b => b.GameObject), wall.Hits.Select(h => h.ball));
            for (int i = 0; i < 40; i++) BallsAssert.Near(new Vector3(5.5f, -5f + i * 0.25f, 0), wall.Hits[i].ball_pos);
            foreach (var b in balls) b.StopMove();
            Assert.Equal(0, flight.Count);
        }
    }

    [Fact]
    public void A_ball_started_in_the_step_another_stopped_walks_one_step_per_fixed_step()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var first = panel.Ball(new Vector2(0, 3));
        var second = panel.Ball(new Vector2(0, -3));
        first.StartMove(Vector3.UnitX);
        host.RunFixedSteps(3);

        // The second takes the place the first leaves while the first still waits for its next step there.
        first.StopMove();
        second.StartMove(Vector3.UnitX);
        for (int i = 0; i < 10; i++)
        {
            float x = second.Transform.Position.X;
            host.RunFixedSteps(1);
            Assert.Equal(0.2f, second.Transform.Position.X - x, 4);
        }
    }

    [Fact]
    public void Balls_in_two_panels_apart_each_follow_their_own_panel()
    {
        var host = new HeadlessHost();
        var left = new TestPanel(host, offset: new Vector2(-20, 0));
        var right = new TestPanel(host, offset: new Vector2(20, 5));
        var hit_left = left.Right.AddComponent<HitRecorder>();
        var hit_right = right.Right.AddComponent<HitRecorder>();
        var a = left.Ball(Vector2.Zero);
        var b = right.Ball(Vector2.Zero);

        a.StartMove(Vector3.UnitX);
        b.StartMove(Vector3.UnitX);
        host.RunUntil(() => hit_left.Hits.Count > 0 && hit_right.Hits.Count > 0, 600);

        BallsAssert.Near(new Vector3(-14.5f, 0, 0), hit_left.Hits[0].ball_pos);
        BallsAssert.Near(new Vector3(25.5f, 5, 0), hit_right.Hits[0].ball_pos);
    }

    [Fact]
    public void A_ball_moves_with_its_panel_when_the_panel_is_moved_in_flight()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var ball = panel.Ball(Vector2.Zero);
        ball.StartMove(Vector3.UnitX);
        host.RunFixedSteps(3);

        var before = ball.Transform.Position;
        panel.Panel.Transform.LocalPosition = new Vector3(0.5f, 1f, 0);
        host.RunFixedSteps(1);

        // A child of the panel, the ball is carried along by the move, then takes its step.
        BallsAssert.Near(before + new Vector3(0.5f, 1f, 0) + new Vector3(0.2f, 0, 0), ball.Transform.Position);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(-3f, 2f)]
    public void A_ball_in_a_panel_off_the_board_plane_comes_to_its_contact_at_z_0(float panel_z, float scale)
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host, scale: scale);
        panel.Panel.Transform.LocalPosition = new Vector3(0, 0, panel_z);
        host.Physics.SyncTransforms();
        var wall = panel.Right.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);

        ball.StartMove(Vector3.UnitX);
        host.RunUntil(() => wall.Hits.Count > 0, 600);

        // The wall's face at 6 × scale; the sweep radius 0.5 × scale.
        BallsAssert.Near(new Vector3(5.5f * scale, 0, 0), wall.Hits[0].ball_pos);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1000.3f, 700.7f, 1f)]
    [InlineData(-2500.1f, 3100.9f, 1f)]
    [InlineData(5000.37f, 3000.77f, 1.37f)]
    [InlineData(-7000.11f, -9000.93f, 0.73f)]
    public void A_ball_starting_in_contact_far_from_the_origin_takes_the_hit_at_once(float x, float y, float scale)
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host, scale: scale, offset: new Vector2(x, y));
        var wall = panel.Right.AddComponent<HitRecorder>();
        var ball = panel.Ball(new Vector2(5.5f, 0));

        ball.StartMove(Vector3.UnitX);

        Assert.Single(wall.Hits);
        BallsAssert.Near(-Vector3.UnitX, ball.GetDirection());
    }
}
