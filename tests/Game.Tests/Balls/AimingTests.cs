/*
 * Checks aiming on the ball board: a press arms the surface, a drag moves the bounce preview, and
 * a release hides it and reports a launch point and an aimed point. The constructor builds a game
 * host, camera, ball panel and target surface, then collects each report in _selected. Some tests
 * call the pointer handlers directly through At; others feed screen input and run frames, so that
 * the collider and pop-ups take part. The preview is judged by its renderers, one marker and one
 * line for each segment.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

[Collection(ServicesCollection.Name)]
public sealed class AimingTests : IDisposable
{
    /// <summary>
    /// Board width and height in world units. The panel, the collider and Init must all get the
    /// same size, or the expected wall contacts below no longer hold.
    /// </summary>
    private const float W = 11.926f, H = 13.1f;
    private readonly GameHost _game = new();
    private readonly HeadlessHost _host;
    private readonly TestPanel _panel;
    private readonly Camera _camera;
    private readonly BallsManger _balls;
    private readonly MBTragetSurface _surface;
    private readonly Vector3 _start;
    private readonly List<(Vector3 start, Vector3 end)> _selected = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the host, the surface and the list of reports
    /// start fresh every time.
    /// </summary>
    public AimingTests()
    {
        _host = _game.Host;
        _camera = new GameObject("Main Camera", _host).AddComponent<Camera>();
        _camera.OrthographicSize = 11.4f;
        _panel = new TestPanel(_host, W, H);
        _balls = _panel.Manager(1);
        var go = _host.Templates.Load(GameContent.TARGET_SURFACE_PATH)!.Instantiate(_panel.Panel.Transform);
        go.GetComponent<BoxCollider>()!.Size = new Vector2(W, H);
        // The surface lies one unit off the panel in z, so its local points need converting before
        // they are compared with world points.
        go.Transform.LocalPosition = new Vector3(0, 0, -1);
        _surface = go.GetComponent<MBTragetSurface>()!;
        // The collider was resized and moved just above; physics has to take that in before
        // pointer input or preview casts can meet it.
        _host.Physics.SyncTransforms();
        _start = _panel.World(_balls.getFirstBallGroundedPosition());
        // NoTutorual lets the tests press anywhere. The surface also needs its start point and its
        // enabled flag before a press can arm it, hence the two calls that follow.
        _surface.Init(null, null, null, new Vector2(W, H), _balls.GetBallWorldRadius(), _balls.GetBallGameBoardRadius(), new NoTutorual());
        _surface.SetStartPoint(_start);
        _surface.SetEnabeld(true);
        _surface.OnTargetSelected += (s, e) => _selected.Add((s, e));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes an event whose screen and world points agree, for calling a handler directly without
    /// input routing or a collider hit.
    /// </summary>
    private PointerEvent At(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        return new PointerEvent(new Vector2(screen.X, screen.Y), world);
    }

    /// <summary>
    /// Counts markers and lines together, so three segments show as 6, two as 4 and one as 2.
    /// </summary>
    private int Shown => _surface.PreviewRenderers.Count;

    /// <summary>
    /// Degrees from the positive X axis, turning towards positive Y: 0 is right, 90 straight up and
    /// 170 nearly level to the left.
    /// </summary>
    private static float AngleOf(Vector3 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;

    [Fact]
    public void Press_drag_and_release_preview_then_report_the_launch_and_aimed_points()
    {
        var press = _start + new Vector3(2, 3, 0);
        var drag = _start + new Vector3(-3, 4, 0);

        _surface.OnPointerDown(At(press));
        Assert.True(_surface.IsStart);
        Assert.Equal(6, Shown);
        var first_marker = _surface.PreviewRenderers[0].Transform.Position;

        _surface.OnPointerDrag(At(drag));
        Assert.Equal(6, Shown);
        // The drag aims left where the press aimed right, so the first contact has to move while
        // the count stays at 6.
        Assert.NotEqual(first_marker, _surface.PreviewRenderers[0].Transform.Position);
        Assert.Empty(_selected);

        _surface.OnPointerUp(At(drag));
        Assert.False(_surface.IsStart);
        Assert.Equal(0, Shown);
        // Passing true includes inactive children, so this proves that nothing is still visible,
        // not merely that the preview list was emptied.
        Assert.All(_surface.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled && r.GameObject.ActiveInHierarchy));
        var (s, e) = Assert.Single(_selected);
        Assert.Equal(_start, s);
        BallsAssert.Near(drag, e, 1e-3f);
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Fed_pointer_input_reaches_the_surface_through_its_collider()
    {
        var press = _start + new Vector3(2, 3, 0);
        var drag = _start + new Vector3(-3, 4, 0);

        // Fed input is handled when a frame runs, so each step of the gesture is followed by one.
        _host.Input.FeedPointerDown(Screen(press));
        _host.RunFrames(1);
        Assert.True(_surface.IsStart);
        Assert.Equal(6, Shown);

        _host.Input.FeedPointerMove(Screen(drag));
        _host.RunFrames(1);
        _host.Input.FeedPointerUp(Screen(drag));
        _host.RunFrames(1);

        Assert.False(_surface.IsStart);
        Assert.Equal(0, Shown);
        var (s, e) = Assert.Single(_selected);
        Assert.Equal(_start, s);
        // The tolerance is wider than for direct calls because the point goes to screen space and
        // comes back through the input path.
        BallsAssert.Near(drag, e, 2e-2f);
    }

    [Theory]
    [InlineData(5f, -1f, 10f)]      // below the launch line, to the right
    [InlineData(-5f, -1f, 170f)]    // below, to the left
    [InlineData(5f, 0f, 10f)]       // exactly on the launch line
    [InlineData(5f, 0.5f, 10f)]     // 5.7°: too flat
    [InlineData(-5f, 0.5f, 170f)]
    [InlineData(0f, -2f, 10f)]      // straight below: to the right
    [InlineData(0f, 3f, 90f)]       // straight up stays
    [InlineData(0.01f, 3f, 89.80901f)]
    [InlineData(5f, 2f, 21.801409f)] // steep enough: kept
    public void Aims_flatter_than_10_degrees_are_raised_to_10(float dx, float dy, float expected_deg)
    {
        var p = _start + new Vector3(dx, dy, 0);
        _surface.OnPointerDown(At(p));
        _surface.OnPointerUp(At(p));

        // For (5, 0.5) the angle is atan(0.1) = 5.7°, so 10° is reported; (5, 2) is 21.8° and is
        // kept. To the left the limit mirrors to 170°, and an aim with dx = 0 below the line
        // counts as right.
        var (_, e) = Assert.Single(_selected);
        Assert.Equal(expected_deg, AngleOf(e - _start), 2);
        // A raised aim is reported one unit from the start, about (0.985, 0.174) for 10°, whatever
        // the pointer's distance. Those cases are recognised by their expected angle.
        if (MathF.Abs(expected_deg - 10f) < 1e-3f || MathF.Abs(expected_deg - 170f) < 1e-3f)
            Assert.Equal(1f, (e - _start).Length(), 3);
    }

    [Fact]
    public void The_preview_bounces_as_the_balls_will_in_three_segments()
    {
        float r = _balls.GetBallWorldRadius();
        _surface.OnPointerDown(At(_start + new Vector3(3, 3, 0)));

        Assert.Equal(6, Shown);
        // Markers and lines share one list; filtering by type keeps their order, so index 0 is the
        // first contact in both.
        var markers = _surface.PreviewRenderers.Where(x => x is SpriteRenderer).Select(x => x.Transform.Position).ToList();
        var lines = _surface.PreviewRenderers.OfType<LineRenderer>().ToList();
        Assert.Equal(3, markers.Count);
        // The ball's centre stops one radius short of the wall. At 45° it rises as far as it
        // travels sideways, so from x = 0 the contact is wall_x higher than the start.
        float wall_x = W / 2 - r;
        var c1 = new Vector3(wall_x, _start.Y + wall_x, 0);
        BallsAssert.Near(c1, markers[0], 1e-3f);
        float top_y = H / 2 - r;
        // The side wall reversed the sideways motion, so the remaining climb of top_y - c1.Y is
        // also the distance moved back to the left.
        var c2 = new Vector3(wall_x - (top_y - c1.Y), top_y, 0);
        BallsAssert.Near(c2, markers[1], 1e-3f);
        // Still at 45°, the path falls from the top onto the left wall, which ends the third and
        // last segment.
        Assert.Equal(-wall_x, markers[2].X, 3);

        // Each segment joins the previous contact to the next, in the surface's space.
        BallsAssert.Near(_surface.Transform.InverseTransformPoint(_start), lines[0].GetPosition(0), 1e-3f);
        BallsAssert.Near(_surface.Transform.InverseTransformPoint(c1), lines[0].GetPosition(1), 1e-3f);
        BallsAssert.Near(_surface.Transform.InverseTransformPoint(c1), lines[1].GetPosition(0), 1e-3f);
        BallsAssert.Near(_surface.Transform.InverseTransformPoint(c2), lines[1].GetPosition(1), 1e-3f);
    }

    [Fact]
    public void The_preview_stops_at_the_bottom_wall()
    {
        float r = _balls.GetBallWorldRadius();
        _surface.OnPointerDown(At(_start + new Vector3(1, 5, 0)));

        // Two segments instead of three: up to the top wall, then down to the bottom, where the
        // path ends without a bounce.
        Assert.Equal(4, Shown);
        var markers = _surface.PreviewRenderers.Where(x => x is SpriteRenderer).Select(x => x.Transform.Position).ToList();
        // The aim (1, 5) moves one unit sideways for every five vertically, so each contact's x is
        // the height travelled so far divided by 5.
        float up = H / 2 - r - _start.Y, down = H - 2 * r;
        BallsAssert.Near(new Vector3(up / 5, H / 2 - r, 0), markers[0], 1e-3f);
        BallsAssert.Near(new Vector3((up + down) / 5, -H / 2 + r, 0), markers[1], 1e-3f);
    }

    [Fact]
    public void The_preview_stops_at_a_ball()
    {
        // A straight shot up comes back onto the ball resting at the launch point; this one is met on the way up.
        _panel.Ball(new Vector2(0, 0), scale: GameContent.BALL_SCALE);
        _host.Physics.SyncTransforms();
        _surface.OnPointerDown(At(_start + new Vector3(0, 5, 0)));

        // The ball at the centre is the first thing met, so there is a single marker and a single
        // line, with no bounce off it.
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void The_preview_passes_a_ball_left_inactive_in_the_pool_and_stops_at_it_once_it_is_active()
    {
        // In the way up of a straight shot that otherwise comes back down onto the ball at the launch point.
        var pooled = _panel.Ball(new Vector2(0, 0), scale: GameContent.BALL_SCALE);
        var aim = Screen(_start + new Vector3(0, 5, 0));
        pooled.SetActive(false);

        _host.Input.FeedPointerDown(aim);
        _host.RunFrames(1);
        // The inactive ball is ignored: one segment goes up to the top wall and one comes back
        // down to the ball at the launch point.
        Assert.Equal(4, Shown);
        _host.Input.FeedPointerUp(aim);
        _host.RunFrames(1);

        pooled.SetActive(true);
        _host.Input.FeedPointerDown(aim);
        _host.RunFrames(1);
        // The same aim now ends at the centre ball after one segment, so activity is looked at per
        // press and not remembered from the last one.
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void Dragging_reuses_the_pooled_preview_objects()
    {
        _surface.OnPointerDown(At(_start + new Vector3(3, 3, 0)));
        // The first press has already made the objects for three segments, so this count is the
        // baseline that later drags must not raise.
        int children = _surface.Transform.ChildCount;
        // Sweeps dx from -4 to 3.6 at a height of 3. The flattest of these aims is about 37°, so
        // the 10° limit plays no part.
        for (int i = 0; i < 20; i++) _surface.OnPointerDrag(At(_start + new Vector3(-4 + i * 0.4f, 3, 0)));

        Assert.Equal(children, _surface.Transform.ChildCount);
        Assert.Equal(6, Shown);
    }

    [Fact]
    public void A_disabled_surface_neither_arms_nor_reports()
    {
        var p = _start + new Vector3(1, 4, 0);
        _surface.OnPointerDown(At(p));
        // Disabling comes between press and release, so a gesture that was already armed must be
        // dropped too.
        _surface.SetEnabeld(false);
        _surface.OnPointerUp(At(p));
        Assert.Empty(_selected);

        _surface.OnPointerDown(At(p));
        _surface.OnPointerDrag(At(p));
        Assert.Empty(_selected);
    }

    [Fact]
    public void While_a_pop_up_is_shown_the_surface_neither_previews_nor_shoots()
    {
        var pm = Core.PopupManager.Instance;
        var aim = Screen(_start + new Vector3(1, 4, 0));
        // Registered under a key so that the same pop-up can be loaded and shown again further
        // down.
        pm.PushDialog(_host.Templates.Register("test/aiming_popup", () => new GameObject("aiming_popup")), null, false);

        _host.Input.FeedPointerDown(aim);
        _host.RunFrames(1);
        _host.Input.FeedPointerMove(aim + new Vector2(5, 0));
        _host.RunFrames(1);
        Assert.False(_surface.IsStart);
        Assert.Equal(0, Shown);

        // Armed before the pop-up opened, the release over it shoots nothing either.
        _host.Input.FeedPointerUp(aim);
        _host.RunFrames(1);
        pm.PopDialog();
        _host.Input.FeedPointerDown(aim);
        _host.RunFrames(1);
        // The same press works once the pop-up is gone, which shows that the pop-up was what
        // blocked it.
        Assert.True(_surface.IsStart);
        pm.PushDialog(_host.Templates.Load("test/aiming_popup"), null, false);
        _host.Input.FeedPointerUp(aim);
        _host.RunFrames(1);
        Assert.Empty(_selected);

        pm.PopDialog();
        _host.Input.FeedPointerDown(aim);
        _host.RunFrames(1);
        _host.Input.FeedPointerUp(aim);
        _host.RunFrames(1);
        // Exactly one report: the surface works again, and neither of the earlier releases is
        // delivered late.
        Assert.Single(_selected);
    }

    [Fact]
    public void A_press_that_the_tutorial_refuses_draws_nothing()
    {
        var hand = _host.Templates.Load(GameContent.HAND_PATH)!.Instantiate(_surface.Transform);
        // Init is called a second time to swap in the tutorial. The start point and enabled flag
        // from the constructor are not set again, and the presses below rely on them.
        _surface.Init(null, null, null, new Vector2(W, H), _balls.GetBallWorldRadius(), _balls.GetBallGameBoardRadius(), new Level1Tutorial(hand));

        _surface.OnPointerDown(At(_surface.Transform.TransformPoint(new Vector3(0, 0, 0))));
        Assert.False(_surface.IsStart);
        Assert.Equal(0, Shown);

        // The taught press arms it and the drag into the second region snaps to the taught line.
        _surface.OnPointerDown(At(_surface.Transform.TransformPoint(new Vector3(2.9f, -4.0f, 0))));
        Assert.True(_surface.IsStart);
        _surface.OnPointerDrag(At(_surface.Transform.TransformPoint(new Vector3(-1.2f, -4.6f, 0))));
        _surface.OnPointerUp(At(_surface.Transform.TransformPoint(new Vector3(-1.2f, -4.6f, 0))));
        var (_, e) = Assert.Single(_selected);
        // The release was at (-1.2, -4.6) but the report is the taught point (-1.4, -4.7). Z is
        // set to 0 because converting from the surface's space brings in its offset.
        BallsAssert.Near(_surface.Transform.TransformPoint(new Vector3(-1.4f, -4.7f, 0)) with { Z = 0 }, e, 1e-3f);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void A_release_without_listeners_hides_the_preview_and_reports_nothing()
    {
        // A second surface with nothing subscribed to it. A C# event without subscribers is null,
        // so the release must cope with that and still clear the preview.
        var bare = _host.Templates.Load(GameContent.TARGET_SURFACE_PATH)!.Instantiate(_panel.Panel.Transform).GetComponent<MBTragetSurface>()!;
        bare.Init(null, null, null, new Vector2(W, H), _balls.GetBallWorldRadius(), _balls.GetBallGameBoardRadius(), new NoTutorual());
        bare.SetStartPoint(_start);
        bare.SetEnabeld(true);
        bare.OnPointerDown(At(_start + new Vector3(1, 4, 0)));
        Assert.NotEmpty(bare.PreviewRenderers);

        bare.OnPointerUp(At(_start + new Vector3(1, 4, 0)));
        Assert.Empty(bare.PreviewRenderers);
        Assert.False(bare.IsStart);
    }

    [Fact]
    public void The_marker_template_is_one_ball_across_in_board_units()
    {
        float d = 2 * _balls.GetBallGameBoardRadius();
        // The scale is a diameter in board units, not world units, because markers are sized in
        // the space of the surface they belong to.
        Assert.Equal(new Vector3(d, d, 0.1f), _surface.ball_indactor!.Transform.LocalScale);
        // The marker and line templates stay inactive themselves, so they never appear beside the
        // preview objects.
        Assert.False(_surface.ball_indactor.ActiveSelf);
        Assert.False(_surface.line_path!.ActiveSelf);
    }
}
