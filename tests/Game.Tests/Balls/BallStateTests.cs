/*
 * Puts single balls on a headless host, advances it by fixed steps and reads back position, state
 * flags, looks and recorded hits. The flight tests build a TestPanel, whose walls and bricks give
 * the ball something to bounce off, and some use a HitRecorder to see or steer what happens at the
 * moment of impact. The two theories take a string from a table, act on it in a switch and compare
 * the outcome with the row's other columns. Tests that need the real ball template call
 * GameContent.Register on the host before loading it. Each test makes its own host, so no ball or
 * wall carries over.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// A ball is idle, flying its segments or in a forced move: what each start and stop leaves it in, what
/// hit callbacks may do to it, what a copy of a ball starts as, and which of its looks shows.
/// </summary>
public sealed class BallStateTests
{
    /// <summary>
    /// The three flags are neither exclusive nor exhaustive: a forced ball on its way counts as
    /// stopped too, while a ball whose start found nothing to hit has all three false. The first
    /// column must match a case label in the test, as a row without one only checks an untouched
    /// ball. Names ending in "switched off" also select the warning checks.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, int, int> States => new()
    {
        // what was done, then: moving, forced, stopped, balls in the flight, finish calls
        { "flying", true, false, false, 1, 0 },
        { "stopped in flight", false, false, true, 0, 0 },
        { "forced, on its way", false, true, true, 1, 0 },
        { "forced, arrived", false, false, true, 0, 1 },
        { "forced to where it stands", false, false, true, 0, 1 },
        { "forced, then started", true, false, false, 1, 0 },
        { "started with nothing in the way", false, false, false, 0, 0 },
        { "started while switched off", false, false, false, 0, 0 },
        { "forced while switched off", false, false, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_start_and_stop_leaves_the_ball_in_one_state(string done, bool moving, bool forced, bool stopped, int in_flight, int finished)
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var ball = panel.Ball(Vector2.Zero);
        var flight = host.Systems.Get<BallFlight>();
        int finish = 0;
        var warnings = new List<string>();
        // The capture lasts until the method returns, where the using variable is disposed, so
        // warnings from the action and from the steps after it both land in the list.
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        var start = ball.Transform.Position;

        switch (done)
        {
            case "flying":
                ball.StartMove(Vector3.UnitX);
                host.RunFixedSteps(3);
                break;
            case "stopped in flight":
                ball.StartMove(Vector3.UnitX);
                host.RunFixedSteps(3);
                ball.StopMove();
                break;
            case "forced, on its way":
                ball.ForceMoveTo(new Vector3(0, -5, 0), () => finish++);
                host.RunFixedSteps(3);
                break;
            case "forced, arrived":
                ball.ForceMoveTo(new Vector3(0, -5, 0), () => finish++);
                // Sixty steps are enough for the ball to arrive, where the three of the case above
                // catch it still on its way.
                host.RunFixedSteps(60);
                break;
            case "forced to where it stands":
                ball.ForceMoveTo(start, () => finish++);
                Assert.Equal(1, finish); // at once, inside the call
                host.RunFixedSteps(5);
                break;
            case "forced, then started":
                ball.ForceMoveTo(new Vector3(0, -5, 0), () => finish++);
                host.RunFixedSteps(3);
                // The new start replaces the forced move, whose callback is dropped: finish stays
                // 0 through the 60 steps that follow.
                ball.StartMove(Vector3.UnitY);
                host.RunFixedSteps(60);
                break;
            case "started with nothing in the way":
                // Without this collider nothing lies on the ball's path along +X, so the start
                // leaves it at rest and out of the flight, and does so without a warning.
                panel.Right.GetComponent<BoxCollider>()!.Remove();
                ball.StartMove(Vector3.UnitX);
                host.RunFixedSteps(3);
                break;
            case "started while switched off":
                ball.GameObject.SetActive(false);
                ball.StartMove(Vector3.UnitX);
                host.RunFixedSteps(3);
                break;
            case "forced while switched off":
                // Switched off before the call, the ball is still marked stopped, but it does not
                // join the flight and the callback has not run even after 60 steps.
                ball.GameObject.SetActive(false);
                ball.ForceMoveTo(new Vector3(0, -5, 0), () => finish++);
                host.RunFixedSteps(60);
                break;
        }

        Assert.Equal(moving, ball.IsMoving);
        Assert.Equal(forced, ball.IsForcedMoving);
        Assert.Equal(stopped, ball.IsStopped);
        Assert.Equal(in_flight, flight.Count);
        Assert.Equal(finished, finish);
        if (done.EndsWith("switched off"))
        {
            Assert.Equal(start, ball.Transform.Position);
            // Assert.Single fails unless exactly one warning was logged, which is also what makes
            // warnings[0] on the next line valid.
            Assert.StartsWith("ball not moved: ", Assert.Single(warnings));
            Assert.EndsWith(" is inactive", warnings[0]);
        }
        else Assert.Empty(warnings);
    }

    [Fact]
    public void A_copy_of_a_flying_ball_starts_still_and_the_original_flies_on()
    {
        var host = new HeadlessHost();
        GameContent.Register(host);
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var ball = panel.Manager(1).Balls[0].GetComponent<MBRegualrBall>()!;
        ball.SetActive(true);
        ball.StartMove(Vector3.UnitX);
        host.RunFixedSteps(3);

        // The copy is taken three steps into the flight, so any motion carried over would move it
        // off the position stored next.
        var copy = GameObject.Instantiate(ball.GameObject, panel.Panel.Transform).GetComponent<MBRegualrBall>()!;
        var at = copy.Transform.Position;
        copy.SetActive(false);
        host.RunUntil(() => wall.Hits.Count > 0, 600);

        Assert.False(copy.IsMoving);
        Assert.False(copy.IsForcedMoving);
        Assert.Equal(at, copy.Transform.Position);
        Assert.Same(ball.GameObject, wall.Hits[0].ball);
        // Switching the copy off hides the copy, not the ball it was made from.
        Assert.All(ball.sprite!.GetComponentsInChildren<Renderer>(true), r => Assert.True(r.Enabled));
        Assert.All(copy.sprite!.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void A_hit_callback_that_restarts_the_ball_leaves_it_walking_one_step_per_fixed_step()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);
        // HitRecorder stores the hit before it calls OnHit, so the ball is turned round while its
        // own hit is still being reported.
        wall.OnHit = b => b.GetComponent<MBRegualrBall>()!.SetDirection(-Vector3.UnitX);

        ball.StartMove(Vector3.UnitX);
        host.RunUntil(() => wall.Hits.Count > 0, 600);
        for (int i = 0; i < 10; i++)
        {
            // One step covers 0.2 units; a ball entered in the flight twice would cover 0.4, one
            // dropped from it 0. Ten steps add up to 2 units, which from the right wall, where the
            // centre stops near x = 5.5, stays well clear of the left one.
            var p = ball.Transform.Position;
            host.RunFixedSteps(1);
            BallsAssert.Near(p - new Vector3(0.2f, 0, 0), ball.Transform.Position);
        }
        Assert.Single(wall.Hits);
    }

    [Fact]
    public void A_hit_callback_that_forces_the_ball_elsewhere_ends_its_flight_there()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var wall = panel.Right.AddComponent<HitRecorder>();
        var ball = panel.Ball(Vector2.Zero);
        int finished = 0;
        var to = new Vector3(2, -4, 0);
        wall.OnHit = b => b.GetComponent<MBRegualrBall>()!.ForceMoveTo(to, () => finished++);

        ball.StartMove(Vector3.UnitX);
        host.RunUntil(() => finished > 0, 600);
        // Further steps after the finish give a second callback, another hit or a leftover flight
        // time to show up in the checks below.
        host.RunFixedSteps(30);

        Assert.Equal(1, finished);
        Assert.Single(wall.Hits);
        BallsAssert.Near(to, ball.Transform.Position);
        Assert.False(ball.IsMoving);
        Assert.False(ball.IsForcedMoving);
    }

    [Fact]
    public void A_brick_destroyed_while_a_ball_walks_to_it_is_not_told_of_the_hit()
    {
        var host = new HeadlessHost();
        var panel = new TestPanel(host);
        var brick = panel.Brick(new Vector2(0, 3));
        // Fetched while the brick is alive, so that its hit list can still be read once the brick
        // is destroyed.
        var recorder = brick.GetComponent<HitRecorder>()!;
        var ball = panel.Ball(Vector2.Zero);

        // Nobody asks the ball to look again: it walks to where the brick was and bounces there.
        ball.StartMove(Vector3.UnitY);
        host.RunFixedSteps(2);
        EngineObject.Destroy(brick);
        host.RunUntil(() => ball.GetDirection().Y < 0, 600);

        Assert.Empty(recorder.Hits);
        // The brick is 1 high and centred on y = 3, so its underside is at 2.5 and a ball of
        // radius 0.5 touches it with its centre at 2. The tolerance of 0.25 leaves room for one
        // 0.2 step away from that point.
        BallsAssert.Near(new Vector3(0, 2, 0), ball.Transform.Position, 0.25f);
    }

    /// <summary>
    /// Strength starts at 1, and from 2 up the strong face replaces the normal one; it can fall to
    /// 0, which keeps the normal face. Three up and one back gives 1 + 3 - 1 = 3. Ring and veil
    /// show together with the face, not instead of it.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool> Looks => new()
    {
        // what was done, then: strength, normal face, strong face, ping-pong ring, ghost veil
        { "new", 1, true, false, false, false },
        { "one stronger", 2, false, true, false, false },
        { "three stronger, one back", 3, false, true, false, false },
        { "one stronger, one back", 1, true, false, false, false },
        { "weakened below one", 0, true, false, false, false },
        { "set to one after stronger", 1, true, false, false, false },
        { "ping-pong", 1, true, false, true, false },
        { "ghost", 1, true, false, false, true },
        { "ghost and back", 1, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_ball_shows_the_look_of_its_strength_and_states(string done, int strength, bool face, bool strong, bool ring, bool veil)
    {
        var host = new HeadlessHost();
        GameContent.Register(host);
        // The faces, ring and veil come with the content's template; TestPanel's bare ball is
        // given only a collider, a body and the ball component.
        var ball = host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!.Instantiate().GetComponent<MBRegualrBall>()!;

        // The row "new" matches no case, so that ball is checked just as the template made it.
        switch (done)
        {
            case "one stronger": ball.IncStrongest(1); break;
            case "three stronger, one back": ball.IncStrongest(3); ball.DecStrongest(1); break;
            case "one stronger, one back": ball.IncStrongest(1); ball.DecStrongest(1); break;
            case "weakened below one": ball.DecStrongest(1); break;
            // SetStronger sets the strength outright instead of adding to it: 1 + 4 = 5 becomes 1.
            case "set to one after stronger": ball.IncStrongest(4); ball.SetStronger(1); break;
            case "ping-pong": ball.SetPingPong(true); break;
            case "ghost": ball.setGhost(true); break;
            case "ghost and back": ball.setGhost(true); ball.setGhost(false); break;
        }

        Assert.Equal(strength, ball.GetStrongSkill());
        Assert.Equal((face, strong, ring, veil),
            (ball.Ball!.ActiveSelf, ball.StrongBall!.ActiveSelf, ball.PingPong!.ActiveSelf, ball.Ghost!.ActiveSelf));
        Assert.Equal(ring, ball.IsPingPong());
        Assert.Equal(veil, ball.isGhost());
    }
}
