using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// The aiming surface without a camera (pointer events carry their world point) and with a launch point off
/// the middle: the 10° rule measured from the launch point, the tutorial's say over each kind of touch, the
/// preview's pooled objects, and a preview that matches the flight in a scaled panel.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class AimingGeometryTests : IDisposable
{
    private const float W = 11.926f, H = 13.1f;
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private sealed class Aim
    {
        public TestPanel Panel = null!;
        public BallsManger Balls = null!;
        public MBTragetSurface Surface = null!;
        public Vector3 Start;
        public readonly List<(Vector3 start, Vector3 end)> Selected = new();
    }

    private Aim Surface(float scale = 1f, float launch_x = 0f, IToturialStrategy? tutorial = null)
    {
        var a = new Aim { Panel = new TestPanel(Host, W, H, scale) };
        a.Balls = a.Panel.Manager(1);
        var go = Host.Templates.Load(GameContent.TARGET_SURFACE_PATH)!.Instantiate(a.Panel.Panel.Transform);
        go.GetComponent<BoxCollider>()!.Size = new Vector2(W, H);
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        a.Surface = go.GetComponent<MBTragetSurface>()!;
        Host.Physics.SyncTransforms();
        a.Start = a.Panel.World(new Vector3(launch_x, a.Balls.MinBallY, 0));
        a.Surface.Init(null, null, null, new Vector2(W, H), a.Balls.GetBallWorldRadius(), a.Balls.GetBallGameBoardRadius(), tutorial ?? new NoTutorual());
        a.Surface.SetStartPoint(a.Start);
        a.Surface.SetEnabeld(true);
        a.Surface.OnTargetSelected += (s, e) => a.Selected.Add((s, e));
        return a;
    }

    private static PointerEvent At(Vector3 world) => new(new Vector2(-1, -1), world);

    private static float AngleOf(Vector3 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;

    [Theory]
    [InlineData(0f, 0f, 10f)]         // the launch point itself: 10° to the right
    [InlineData(5f, 1.2f, 13.495733f)] // steep enough from the launch point, though flatter than 10° from the middle
    [InlineData(-5f, 1.2f, 166.50427f)]
    [InlineData(-7f, 1.5f, 167.90524f)] // to the middle's side of the launch point and past it
    [InlineData(5f, 0.5f, 10f)]
    [InlineData(-2f, -1f, 170f)]
    [InlineData(0f, 2f, 90f)]
    public void The_10_degree_rule_is_measured_from_the_launch_point(float dx, float dy, float expected_deg)
    {
        var a = Surface(launch_x: 3f);
        var p = a.Start + new Vector3(dx, dy, 0);

        a.Surface.OnPointerDown(At(p));
        a.Surface.OnPointerUp(At(p));

        var (s, e) = Assert.Single(a.Selected);
        Assert.Equal(a.Start, s);
        Assert.Equal(expected_deg, AngleOf(e - a.Start), 3);
    }

    /// <summary>Notes which of its three questions each touch asked, and lets every point through.</summary>
    private sealed class AskedTutorial : IToturialStrategy
    {
        public readonly List<string> Asked = new();
        public Vector2? MouseDown(Vector2 p) { Asked.Add("down"); return p; }
        public Vector2? MouseDrag(Vector2 p) { Asked.Add("drag"); return p; }
        public Vector2? MouseUp(Vector2 p) { Asked.Add("up"); return p; }
    }

    [Fact]
    public void The_tutorial_is_asked_about_a_press_as_a_press_a_drag_as_a_drag_and_a_release_as_a_release()
    {
        var tutorial = new AskedTutorial();
        var a = Surface(tutorial: tutorial);
        var p = a.Start + new Vector3(1, 4, 0);

        a.Surface.OnPointerDown(At(p));
        a.Surface.OnPointerDrag(At(p + Vector3.UnitX));
        a.Surface.OnPointerDrag(At(p + Vector3.UnitY));
        a.Surface.OnPointerUp(At(p));

        Assert.Equal(["down", "drag", "drag", "up"], tutorial.Asked);
        Assert.Single(a.Selected);
    }

    [Fact]
    public void Dragging_for_many_frames_gives_every_preview_object_back_once()
    {
        var a = Surface();
        var errors = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });

        a.Surface.OnPointerDown(At(a.Start + new Vector3(3, 3, 0)));
        for (int i = 0; i < 20; i++) a.Surface.OnPointerDrag(At(a.Start + new Vector3(-4 + i * 0.4f, 3, 0)));
        a.Surface.OnPointerUp(At(a.Start + new Vector3(1, 3, 0)));
        a.Surface.OnPointerDown(At(a.Start + new Vector3(2, 3, 0)));

        Assert.Empty(errors);
        Assert.Equal(6, a.Surface.PreviewRenderers.Count);
    }

    [Fact]
    public void A_preview_sweep_that_meets_nothing_draws_nothing()
    {
        var a = Surface();
        a.Panel.Top.GetComponent<BoxCollider>()!.Remove();

        a.Surface.OnPointerDown(At(a.Start + new Vector3(0, 4, 0)));

        Assert.True(a.Surface.IsStart);
        Assert.Empty(a.Surface.PreviewRenderers);
    }

    [Fact]
    public void Segments_of_a_scaled_template_still_join_the_contacts_in_the_world()
    {
        var a = Surface();
        a.Surface.line_path!.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        float r = a.Balls.GetBallWorldRadius();

        a.Surface.OnPointerDown(At(a.Start + new Vector3(3, 3, 0)));

        var lines = a.Surface.PreviewRenderers.OfType<LineRenderer>().ToList();
        Assert.Equal(3, lines.Count);
        // The 45° aim meets the right wall a radius before its face.
        float wall_x = W / 2 - r;
        var c1 = new Vector3(wall_x, a.Start.Y + wall_x, 0);
        BallsAssert.Near(a.Start, lines[0].Transform.TransformPoint(lines[0].GetPosition(0)), 1e-3f);
        BallsAssert.Near(c1, lines[0].Transform.TransformPoint(lines[0].GetPosition(1)), 1e-3f);
        BallsAssert.Near(c1, lines[1].Transform.TransformPoint(lines[1].GetPosition(0)), 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.6f)]
    public void In_a_scaled_panel_the_preview_marks_where_the_ball_will_touch(float scale)
    {
        var a = Surface(scale);
        var wall = a.Panel.Right.AddComponent<HitRecorder>();
        var aim = a.Start + new Vector3(2, 3, 0);
        // The ball resting at the launch point is switched off until the shot: this is about the radius alone.
        a.Balls.Balls[0].GetComponent<MBRegualrBall>()!.SetActive(false);

        a.Surface.OnPointerDown(At(aim));
        var marker = a.Surface.PreviewRenderers.OfType<SpriteRenderer>().First().Transform.Position;
        a.Surface.OnPointerUp(At(aim));
        var (s, e) = Assert.Single(a.Selected);
        a.Balls.Shoot(s, e);
        Host.RunUntil(() => wall.Hits.Count > 0, 2_000);

        // The ball's radius in the world: 0.5 × the template's 0.36 × the panel's scale.
        Assert.Equal(0.18f * scale, a.Balls.GetBallWorldRadius(), 5);
        BallsAssert.Near(wall.Hits[0].ball_pos, marker, 2e-3f);
    }
}
