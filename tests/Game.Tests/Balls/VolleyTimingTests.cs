using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>When balls leave, and when a volley counts as down: exact times, not bounds.</summary>
public sealed class VolleyTimingTests
{
    // The 0.4 s gathering slide is 24 updates at 60 frames a second, the first in the frame the ball lands.
    private const int SlideFrames = 23;

    private static (HeadlessHost host, TestPanel panel, BallsManger m) Volley(int balls, double frameSeconds = 1.0 / 60)
    {
        var host = new HeadlessHost { FrameSeconds = frameSeconds };
        GameContent.Register(host);
        var panel = new TestPanel(host, 11.926f, 13.1f);
        panel.Brick(new Vector2(-2.5f, 2.5f));
        panel.Brick(new Vector2(2.0f, 0.5f));
        return (host, panel, panel.Manager(balls));
    }

    private static void Shoot(TestPanel panel, BallsManger m, Vector3 aim)
    {
        var start = panel.World(m.getFirstBallGroundedPosition());
        m.Shoot(start, start + aim);
    }

    // A ball leaves on the first frame at least 0.05 s after the one before it; frames of a power-of-two
    // length keep the clock exact, so the gap is a whole number of frames.
    [Theory]
    [InlineData(64, 4)]    // 3.2 frames  -> 4
    [InlineData(128, 7)]   // 6.4 frames  -> 7
    [InlineData(256, 13)]  // 12.8 frames -> 13
    public void Balls_leave_on_the_first_frame_0_05_seconds_after_the_one_before(int framesPerSecond, int gapFrames)
    {
        var (host, panel, m) = Volley(5, 1.0 / framesPerSecond);
        var launchedAt = new List<double>();

        Shoot(panel, m, new Vector3(0.2f, 1f, 0));
        launchedAt.Add(host.Time.TimeAsDouble);
        host.RunUntil(() =>
        {
            while (launchedAt.Count < m.BallsShooted) launchedAt.Add(host.Time.TimeAsDouble);
            return launchedAt.Count == 5;
        }, 1000);

        var gaps = launchedAt.Zip(launchedAt.Skip(1), (a, b) => (b - a) * framesPerSecond);
        Assert.All(gaps, gap => Assert.Equal(gapFrames, gap, 9));
    }

    [Fact]
    public void A_volley_of_50_ends_exactly_when_the_last_balls_slide_ends()
    {
        var (host, panel, m) = Volley(50);

        Shoot(panel, m, new Vector3(0.3f, 1f, 0));
        host.RunUntil(() => panel.Floor.AllGroundedCalls > 0, 30_000);

        Assert.Equal(50, panel.Floor.GroundedAt.Count);
        long last = panel.Floor.GroundedAt[^1];
        // The one before the last lands frames earlier, so ending on its slide would show here.
        Assert.True(last > panel.Floor.GroundedAt[^2], "the last two balls land in one frame");
        Assert.Equal(SlideFrames, panel.Floor.VolleyEndedAt[0] - last);
        Assert.Equal(0, m.BallsShouldShooted);
    }

    [Fact]
    public void The_last_ball_reported_twice_by_the_floor_ends_the_volley_once()
    {
        var (host, panel, m) = Volley(2);
        var floor = panel.Bottom.GetComponent<MBBottomWall>()!;

        Shoot(panel, m, new Vector3(0.3f, 1f, 0));
        host.RunUntil(() => panel.Floor.Order.Count == 2, 30_000);
        floor.BallHited(panel.Floor.Order[1], -Vector3.UnitY);
        host.RunUntil(() => panel.Floor.AllGroundedCalls > 0, 600);
        host.RunSeconds(1);

        Assert.Equal(1, panel.Floor.AllGroundedCalls);
        Assert.Equal(SlideFrames, panel.Floor.VolleyEndedAt[0] - panel.Floor.GroundedAt[1]);
        Assert.Equal(panel.Floor.LandedX[0], m.getFirstBallGroundedPosition().X);
    }
}
