using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// A volley larger than any before it is sized when it is shot: while it flies, however many balls are in the
/// air, looking again or landing, the thread allocates nothing.
/// </summary>
public sealed class VolleyGrowthTests
{
    private const float W = 11.926f, H = 40f;

    private sealed class Floor
    {
        public int Landed, Ended;
        public readonly MBBottomWall.OnCollisionDetectedHandler Grounded;

        public Floor(BallsManger m)
        {
            Action ended = () => Ended++;
            Grounded = ball =>
            {
                Landed++;
                m.BallColliderWithGround(ball, ended);
            };
        }
    }

    // The physics world's own lists grow the first time so many bodies move in one step: warmed here with
    // bodies of the balls' layer far off the panel, so what is measured is the volley.
    private static void WarmPhysics(HeadlessHost host, int bodies)
    {
        var movers = new List<GameObject>();
        for (int i = 0; i < bodies; i++)
        {
            var go = new GameObject("mover", host) { Layer = Layers.Balls };
            go.AddComponent<CircleCollider>().Radius = 0.1f;
            go.AddComponent<KinematicBody>();
            go.Transform.Position = new Vector3(1000 + i, 1000, 0);
            movers.Add(go);
        }
        host.RunFixedSteps(1);
        foreach (var go in movers) go.Transform.Position += Vector3.UnitY;
        host.RunFixedSteps(1);
        foreach (var go in movers) EngineObject.Destroy(go);
        host.RunFrames(1);
    }

    [Fact]
    public void A_volley_larger_than_any_before_allocates_nothing_while_it_flies()
    {
        // The fewest bytes of three rounds, each on a host of its own: a steady allocation shows in every
        // round, a one-off of the runtime's (a method moving to its optimised code mid-volley) does not.
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++) least = Math.Min(least, BytesWhileTheLargerVolleyFlies());
        Assert.Equal(0L, least);
    }

    private static long BytesWhileTheLargerVolleyFlies()
    {
        var host = new HeadlessHost();
        GameContent.Register(host);
        // A tall panel: every ball of a 70-ball volley is launched and in the air before the first comes down.
        var panel = new TestPanel(host, W, H);
        var m = new BallsManger(panel.Panel, panel.Panel.AddComponent<RoutineHost>());
        m.UpdateGameBoardSize(panel.Size);
        m.AddBallsCount(33);
        m.UpdateBallsGObj(host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!);
        var floor = new Floor(m);
        panel.Bottom.GetComponent<MBBottomWall>()!.OnCollisionDetected += floor.Grounded;
        var aim = new Vector3(0.03f, 1f, 0);
        WarmPhysics(host, 80);

        // Warm-up: a smaller volley, flown to its end, with one look-again while all its balls are up.
        var start = panel.World(m.getFirstBallGroundedPosition());
        m.Shoot(start, start + aim);
        host.RunSeconds(2.5);
        Assert.Equal(0, floor.Landed);
        m.BricksDestroied();
        host.RunUntil(() => floor.Ended == 1, 60_000);

        m.AddBallsCount(37);
        start = panel.World(m.getFirstBallGroundedPosition());
        m.Shoot(start, start + aim);
        long bytes = 0;
        int frames = 0;
        bool looked = false;
        for (; floor.Ended < 2 && frames < 60_000; frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Every ball up: all of them look again at once.
            if (!looked && m.BallsShooted == 70 && floor.Landed == 33)
            {
                m.BricksDestroied();
                looked = true;
            }
            host.RunFrames(1);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            if (frames == 216) Assert.Equal((70, 33), (m.BallsShooted, floor.Landed));
        }

        Assert.True(looked);
        Assert.Equal(2, floor.Ended);
        Assert.Equal(103, floor.Landed);
        return bytes;
    }
}
