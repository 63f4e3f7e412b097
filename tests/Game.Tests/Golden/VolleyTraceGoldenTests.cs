/*
 * Guards the ball physics against unintended change by comparing a complete volley with a
 * committed text trace. The constructor builds the panel, bricks, balls and aiming surface, and
 * wires the surface so that a completed aim is stored in _aim and shoots the balls. One test
 * performs the drag and checks its recording against the aim golden; the other replays that
 * golden, samples ball positions until all are grounded and checks the trace. A changed aim
 * therefore changes the trace as well.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Carom.Game.Tests.Balls;

namespace Carom.Game.Tests.Golden;

/// <summary>
/// A volley of five balls on a small panel with bricks, aimed by a recorded pointer drag replayed on the aiming
/// surface; every ball's position every 10th fixed step until all are grounded is compared to a golden trace.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class VolleyTraceGoldenTests : IDisposable
{
    /// <summary>
    /// The width fits seven columns: 0.809 from each edge to the outer brick centres plus 6 × 1.718
    /// between them gives 11.926.
    /// </summary>
    private const float W = 11.926f, H = 13.1f;
    private const int BALLS = 5;
    /// <summary>
    /// Limits the steps run after the replay; at 0.02 s a step this is 400 simulated seconds.
    /// </summary>
    private const int MAX_STEPS = 20_000;
    /// <summary>
    /// Written by one test when blessing and read by the other. The replay loads the copy beside
    /// the tests, not the source file, so a newly blessed aim must be copied there before the trace
    /// is blessed.
    /// </summary>
    private const string AIM = "volley-aim.rec";

    private readonly GameHost _game = new();
    private readonly HeadlessHost _host;
    private readonly Camera _camera;
    private readonly TestPanel _panel;
    private readonly BallsManger _balls;
    private readonly Vector3 _start;
    /// <summary>
    /// Null until the surface reports a selected target, which lets both tests prove that the drag
    /// was accepted as an aim.
    /// </summary>
    private (Vector3 start, Vector3 end)? _aim;

    public VolleyTraceGoldenTests()
    {
        _host = _game.Host;
        _camera = new GameObject("Main Camera", _host).AddComponent<Camera>();
        _camera.OrthographicSize = 11.4f;
        _panel = new TestPanel(_host, W, H);
        // Columns 0, 2, 4 and 6, centred at x = -5.154, -1.718, 1.718 and 5.154.
        for (int col = 0; col < 7; col += 2) _panel.Brick(new Vector2(-W / 2 + 0.809f + col * 1.718f, 3.5f));
        _panel.Brick(new Vector2(1.0f, 0.5f));
        _panel.Brick(new Vector2(-2.6f, -1.5f));
        _balls = _panel.Manager(BALLS);
        var go = _host.Templates.Load(GameContent.TARGET_SURFACE_PATH)!.Instantiate(_panel.Panel.Transform);
        go.GetComponent<BoxCollider>()!.Size = new Vector2(W, H);
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        var surface = go.GetComponent<MBTragetSurface>()!;
        _host.Physics.SyncTransforms();
        _start = _panel.World(_balls.getFirstBallGroundedPosition());
        surface.Init(null, null, null, new Vector2(W, H), _balls.GetBallWorldRadius(), _balls.GetBallGameBoardRadius(), new NoTutorual());
        surface.SetStartPoint(_start);
        surface.SetEnabeld(true);
        surface.OnTargetSelected += (s, e) =>
        {
            _aim = (s, e);
            _balls.Shoot(s, e);
        };
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lets the drag be given as world offsets from the start point while the host receives screen
    /// positions.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Adding zero turns a rounded -0 into 0, so a ball at rest on an axis reads the same from either side.
    private static string F(float v) => (MathF.Round(v, 4) + 0f).ToString("0.0000", CultureInfo.InvariantCulture);

    private static string P(Vector3 v) => F(v.X) + " " + F(v.Y);

    [Fact]
    public void The_committed_aim_is_the_recorded_drag_on_the_aiming_surface()
    {
        // Attached before the press and stopped after the release, so the recording holds the
        // whole gesture.
        var recorder = InputRecorder.Attach(_host);
        _host.PointerDown(Screen(_start + new Vector3(2, 5, 0)));
        _host.PointerDrag(Screen(_start + new Vector3(-1.3f, 6.5f, 0)), 6);
        _host.RunFrames(2);
        _host.PointerUp();
        var recording = recorder.Stop();

        Assert.NotNull(_aim);
        Golden.Check(AIM, "# a drag on the aiming surface of the volley trace's panel\n" + recording.ToText());
    }

    [Fact]
    public void A_replayed_aim_gives_the_golden_volley_trace()
    {
        var recording = InputRecording.Load(Golden.DataPath(AIM));
        Assert.NotNull(recording);
        var trace = new StringBuilder();
        long first = _host.Time.FixedStepCount, sampled = -1;
        void Sample()
        {
            long step = _host.Time.FixedStepCount - first;
            // A frame may run no fixed step and leave the count unchanged; remembering the last
            // sampled step keeps step 10, say, from being written twice. Starting at -1 lets step
            // 0 be sampled.
            if (step == sampled || step % 10 != 0) return;
            sampled = step;
            trace.Append("step ").Append(step);
            foreach (var ball in _balls.Balls) trace.Append(" | ").Append(P(ball.Transform.LocalPosition));
            trace.Append('\n');
        }

        // A 1/60 s frame runs at most one 0.02 s step, so sampling after each frame sees every step.
        var replay = new InputReplay(_host, recording!);
        while (replay.Step()) Sample();
        Assert.NotNull(_aim);
        // The aim is known only after the replay, so its line is put in front of the samples
        // already taken.
        trace.Insert(0, $"aim {P(_aim!.Value.start)} -> {P(_aim.Value.end)}, {BALLS} balls\n");
        for (int i = 0; _panel.Floor.AllGroundedCalls == 0; i++)
        {
            Assert.True(i < MAX_STEPS, $"the volley was not grounded within {MAX_STEPS} fixed steps");
            _host.RunFixedSteps(1);
            Sample();
        }
        // The final positions are written whatever the step number, since the volley rarely ends
        // on a multiple of ten.
        trace.Append("grounded at step ").Append(_host.Time.FixedStepCount - first);
        foreach (var ball in _balls.Balls) trace.Append(" | ").Append(P(ball.Transform.LocalPosition));
        trace.Append('\n');
        trace.Append("brick hits");
        foreach (var brick in _panel.Panel.GetComponentsInChildren<HitRecorder>()) trace.Append(' ').Append(brick.Hits.Count);
        trace.Append('\n');

        // Five different balls must have reached the floor; this is checked before the golden so
        // that a lost ball cannot be blessed into it.
        Assert.Equal(BALLS, _panel.Floor.Order.Distinct().Count());
        Golden.Check("volley-trace.txt", trace.ToString());
    }
}
