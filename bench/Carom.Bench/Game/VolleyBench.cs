using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Game;

/// <summary>
/// A volley of 200 balls over a full 7×10 board of bricks, headless: the whole volley from the shot until
/// the last ball is gathered (the first one, which also makes the 199 new balls, and a later one with the
/// balls already made, as every turn after the first), and one fixed step with every ball in flight in a
/// closed box. Drawing is off, as in any headless tool: the draw list is the window's business.
/// </summary>
[MemoryDiagnoser]
public class VolleyBench
{
    private const float W = 11.926f, H = 13.1f;
    private const int BALLS = 200;

    /// <summary>Plain box bricks, or the game's own numbered blocks (which listen for contacts, as in play).</summary>
    [Params(false, true)]
    public bool GameCells;

    /// <summary>Counts hits without allocating, as a brick's report would.</summary>
    private sealed class Brick : Component, IBallHited
    {
        public int Hits;
        public void BallHited(GameObject ball, Vector3 direction) => Hits++;
    }

    private sealed class Floor : Component, IBallHited
    {
        public BallsManger? Manager;
        public bool Grounds = true;
        public int AllGrounded;
        private Action? _done;

        public void BallHited(GameObject ball, Vector3 direction)
        {
            if (!Grounds || Manager == null) return;
            Manager.BallColliderWithGround(ball, _done ??= () => AllGrounded++);
        }
    }

    private sealed class RoutineHost : Component;

    private HeadlessHost _host = null!;
    private BallsManger _balls = null!;
    private Floor _floor = null!;
    private GameObject _panel = null!;
    private HeadlessHost _flight = null!;

    private (HeadlessHost, BallsManger, Floor, GameObject) Build(bool grounds)
    {
        var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        GameContent.Register(host);
        host.Render.Enabled = false;
        var panel = new GameObject("game_panel", host);
        Wall(panel, "left_wall", new Vector2(-W / 2 - 0.5f, 0), new Vector2(1, H + 2));
        Wall(panel, "right_wall", new Vector2(W / 2 + 0.5f, 0), new Vector2(1, H + 2));
        Wall(panel, "top_wall", new Vector2(0, H / 2 + 0.5f), new Vector2(W + 2, 1));
        var floor = Wall(panel, "bottom_wall", new Vector2(0, -H / 2 - 0.5f), new Vector2(W + 2, 1)).AddComponent<Floor>();
        floor.Grounds = grounds;
        // Ten rows of seven bricks above the 2.5 free rows over the floor.
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 7; col++)
            {
                var at = new Vector2(-W / 2 + 0.809f + col * 1.718f, H / 2 - 0.5f - row * 1.1f);
                if (GameCells)
                {
                    var cell = host.Templates.Load(DataCenter.CELL_PATHS[CellsItemType.BRICK])!.Instantiate(panel.Transform);
                    cell.Transform.LocalPosition = new Vector3(at, 0);
                    continue;
                }
                var b = Wall(panel, "brick", at, new Vector2(1.618f, 1f));
                b.Layer = Layers.Bricks;
                b.AddComponent<Brick>();
            }
        var balls = new BallsManger(panel, panel.AddComponent<RoutineHost>());
        balls.UpdateGameBoardSize(new Vector2(W, H));
        balls.AddBallsCount(BALLS);
        balls.UpdateBallsGObj(host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!);
        floor.Manager = balls;
        host.Physics.SyncTransforms();
        return (host, balls, floor, panel);
    }

    private static GameObject Wall(GameObject panel, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, panel.Host);
        go.Transform.SetParent(panel.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private void Shoot(BallsManger balls, GameObject panel)
    {
        var start = panel.Transform.TransformPoint(balls.getFirstBallGroundedPosition());
        balls.Shoot(start, start + new Vector3(-0.37f, 1f, 0));
    }

    [GlobalSetup(Target = nameof(WholeVolley))]
    public void SetupVolley()
    {
        // Measure once how much game time the volley takes, to turn the timing into a real-time factor.
        var (host, balls, floor, panel) = Build(grounds: true);
        Shoot(balls, panel);
        long frames = 0, ballSteps = 0;
        var flight = host.Systems.Get<BallFlight>();
        while (floor.AllGrounded == 0 && frames < 1_000_000)
        {
            long steps = host.Time.FixedStepCount;
            host.RunFrame(1.0 / 60.0);
            ballSteps += (host.Time.FixedStepCount - steps) * flight.Count;
            frames++;
        }
        // The whole-volley cost per ball is the measured mean over these ball-steps (a ball flying through one fixed step).
        Console.WriteLine($"// volley of {BALLS}: {frames} frames, {host.Time.FixedStepCount} fixed steps, {ballSteps} ball-steps, {host.Time.Time:F2} s of game time");
        WarmUp();
    }

    // A game plays volley after volley for minutes; run enough of them that the JIT has optimised the hot
    // code (it does so after some calls and a short delay) before the few timed iterations start.
    private void WarmUp()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            (_host, _balls, _floor, _panel) = Build(grounds: true);
            Volley();
            Volley();
        }
    }

    [IterationSetup(Target = nameof(WholeVolley))]
    public void NewBoard() => (_host, _balls, _floor, _panel) = Build(grounds: true);

    /// <summary>From the shot until the last ball is gathered, at 60 frames a second.</summary>
    [Benchmark]
    public long WholeVolley() => Volley();

    private long Volley()
    {
        Shoot(_balls, _panel);
        long frames = 0;
        int done = _floor.AllGrounded;
        while (_floor.AllGrounded == done && frames < 1_000_000) { _host.RunFrame(1.0 / 60.0); frames++; }
        return frames;
    }

    [GlobalSetup(Target = nameof(NextVolley))]
    public void SetupNextVolley()
    {
        WarmUp();
        NewBoardAfterAVolley();
        long before = _host.Time.FixedStepCount;
        double t = _host.Time.TimeAsDouble;
        long ballSteps = 0, frames = 0;
        var flight = _host.Systems.Get<BallFlight>();
        Shoot(_balls, _panel);
        int done = _floor.AllGrounded;
        while (_floor.AllGrounded == done && frames < 1_000_000)
        {
            long steps = _host.Time.FixedStepCount;
            _host.RunFrame(1.0 / 60.0);
            ballSteps += (_host.Time.FixedStepCount - steps) * flight.Count;
            frames++;
        }
        Console.WriteLine($"// next volley of {BALLS}: {frames} frames, {_host.Time.FixedStepCount - before} fixed steps, {ballSteps} ball-steps, {_host.Time.TimeAsDouble - t:F2} s of game time");
    }

    [IterationSetup(Target = nameof(NextVolley))]
    public void NewBoardAfterAVolley()
    {
        (_host, _balls, _floor, _panel) = Build(grounds: true);
        Volley();
    }

    /// <summary>A later volley: the 200 balls exist and lie gathered at the launch point the first volley left.</summary>
    [Benchmark]
    public long NextVolley() => Volley();

    [GlobalSetup(Target = nameof(FixedStepInFlight))]
    public void SetupFlight()
    {
        // The floor does not ground here, so all 200 balls keep bouncing for as long as the benchmark runs.
        var (host, balls, _, panel) = Build(grounds: false);
        _flight = host;
        Shoot(balls, panel);
        host.RunFixedSteps(1000);
    }

    /// <summary>One frame of exactly one fixed step with 200 balls in flight.</summary>
    [Benchmark]
    public void FixedStepInFlight() => _flight.RunFixedSteps(1);
}
