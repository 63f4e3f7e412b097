/*
 * Plays volleys of three balls on panels of different scale and offset and counts the steps until
 * the floor has grounded them all. Placements supplies the scale and offset, Level builds a panel
 * with bricks and a volley manager, and Launch gives the start point in world coordinates. One
 * theory shoots eight aims in a row on the same panel, each from where the volley before it left
 * the launch point; the other drops a volley in flight and checks where the balls come to rest.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// The fitter scales and moves the playing panel to the window, so balls fly at world coordinates far from
/// the unit sizes and the origin: every volley and every forced move must still end.
/// </summary>
public sealed class PanelPlacementTests
{
    private const float W = 11.926f, H = 13.1f;

    private static readonly Vector2[] s_aims =
    [
        new(0.55f, 1f), new(-0.42f, 1f), new(0.25f, 1f), new(-0.8f, 1f),
        new(0f, 1f), new(1f, 0.2f), new(-1f, 0.3f), new(0.07f, 1f),
    ];

    public static TheoryData<float, float, float> Placements()
    {
        var data = new TheoryData<float, float, float>();
        foreach (float scale in new[] { 0.5f, 1f, 3.7f, 20f, 40f, 64f })
        {
            data.Add(scale, 0, 0);
            data.Add(scale, 300, 200);
        }
        data.Add(1f, -300, 200);
        data.Add(20f, 300, -200);
        return data;
    }

    private static (HeadlessHost host, TestPanel panel, BallsManger balls) Level(float scale, float ox, float oy)
    {
        var host = new HeadlessHost();
        GameContent.Register(host);
        var panel = new TestPanel(host, W, H, scale, new Vector2(ox, oy));
        // Column 0 is flush with the left wall and column 6 with the right one. The pitch of 1.718
        // leaves gaps of 0.1 between bricks 1.618 wide, odd columns sit 1.1 higher, and the
        // missing column 3 leaves an opening at x = 0.
        for (int col = 0; col < 7; col++)
            if (col != 3) panel.Brick(new Vector2(-W / 2 + 0.809f + col * 1.718f, 3.5f + (col % 2) * 1.1f));
        panel.Brick(new Vector2(1.0f, 0.5f));
        panel.Brick(new Vector2(-2.6f, -1.5f));
        return (host, panel, panel.Manager(3));
    }

    // The ball's speed is in world units, so a scaled-up panel takes that much longer to cross.
    private static int StepCap(float scale) => (int)(6_000 * MathF.Max(1f, scale));

    /// <summary>
    /// The manager keeps the launch point in panel coordinates, while Shoot is given world ones.
    /// </summary>
    private static Vector3 Launch(TestPanel panel, BallsManger balls) => panel.World(balls.getFirstBallGroundedPosition());

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_volley_ends_on_a_scaled_and_moved_panel(float scale, float ox, float oy)
    {
        var (host, panel, balls) = Level(scale, ox, oy);
        var stuck = new List<string>();
        for (int v = 0; v < s_aims.Length; v++)
        {
            var start = Launch(panel, balls);
            balls.Shoot(start, start + new Vector3(s_aims[v] * scale, 0));
            int steps = 0;
            // AllGroundedCalls grows by one per finished volley and is not reset, so it equals v
            // until volley v has ended. The cap is 6,000 steps up to scale 1 and 384,000 at scale
            // 64.
            while (panel.Floor.AllGroundedCalls == v && steps < StepCap(scale)) { host.RunFixedSteps(1); steps++; }
            if (panel.Floor.AllGroundedCalls == v)
            {
                stuck.Add($"aim {s_aims[v]}: {balls.BallsShouldShooted - panel.Floor.Order.Count} of 3 balls never landed");
                // Drop what is left so the next volley can start.
                balls.FallBallsDown(null);
                host.RunFixedSteps(StepCap(scale));
                // A volley that does not end even when dropped would block the next one, so the
                // remaining aims are skipped.
                if (panel.Floor.AllGroundedCalls == v) break;
            }
            // Cleared for each volley, because the message above subtracts its length from that
            // volley's balls.
            panel.Floor.Order.Clear();
        }
        // Failures are collected so that one run names each aim that got stuck.
        Assert.True(stuck.Count == 0, string.Join("; ", stuck));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_volley_dropped_mid_flight_lands_whole_on_a_scaled_and_moved_panel(float scale, float ox, float oy)
    {
        var (host, panel, balls) = Level(scale, ox, oy);
        var start = Launch(panel, balls);
        int finished = 0;
        balls.Shoot(start, start + new Vector3(0.3f * scale, scale, 0));
        host.RunFixedSteps(40);

        Assert.True(balls.FallBallsDown(() => finished++));
        for (int steps = 0; finished == 0 && steps < StepCap(scale); steps++) host.RunFixedSteps(1);

        Assert.Equal(1, finished);
        // Read again after the landing, since the launch point may have moved with this volley.
        var launch = balls.getFirstBallGroundedPosition();
        foreach (var ball in balls.Balls)
            BallsAssert.Near(new Vector3(launch.X, balls.MinBallY, 0), ball.Transform.LocalPosition, 1e-3f);
    }
}
