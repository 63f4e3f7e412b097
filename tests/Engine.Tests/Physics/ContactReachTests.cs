using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>
/// Collision reports at the edge of reach: a body exactly the contact offset from a brick, a body that moves to
/// a brick within the neighbourhood it last looked around, one that jumps far out of it in a single step.
/// The offset is an exact binary 0.25, so "exactly the offset away" is a real tie.
/// </summary>
public class ContactReachTests
{
    private const float Offset = 0.25f;

    private sealed class HitLog : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnCollisionEnter(Collision c) => Heard.Add($"{Name}:hit:{c.GameObject.Name}");
    }

    private static GameObject Ball(Vector2 at, float radius, List<string>? heard)
    {
        var go = new GameObject("ball") { Layer = Layers.Balls };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider>().Radius = radius;
        go.AddComponent<KinematicBody>();
        if (heard is not null) go.AddComponent<HitLog>().Heard = heard;
        return go;
    }

    private static BoxCollider Brick(Vector2 at, List<string>? heard, string name = "brick")
    {
        var b = Box(at, new Vector2(2, 2), layer: Layers.Bricks, name: name);
        if (heard is not null) b.GameObject.AddComponent<HitLog>().Heard = heard;
        return b;
    }

    // A ball of radius 0.5 at the origin and a 2x2 brick whose near face is 0.75 (exactly the offset) or a
    // hair more away, on each side; only the ball hears, or only the brick.
    [Theory]
    [InlineData(1f, 0f, 0f, true, true)]
    [InlineData(-1f, 0f, 0f, true, true)]
    [InlineData(0f, 1f, 0f, true, true)]
    [InlineData(0f, -1f, 0f, true, true)]
    [InlineData(1f, 0f, 0f, false, true)]
    [InlineData(-1f, 0f, 0f, false, true)]
    [InlineData(0f, 1f, 0f, false, true)]
    [InlineData(0f, -1f, 0f, false, true)]
    [InlineData(1f, 0f, 1f / 64, true, false)]
    [InlineData(0f, -1f, 1f / 64, false, false)]
    public void A_body_exactly_the_contact_offset_from_a_brick_touches_it(float sx, float sy, float extra, bool ballHears, bool touches)
    {
        var host = new HeadlessHost();
        host.Physics.ContactOffset = Offset;
        var heard = new List<string>();
        float d = 1.75f + extra;
        Brick(new Vector2(sx * d, sy * d), ballHears ? null : heard);
        Ball(Vector2.Zero, 0.5f, ballHears ? heard : null);
        host.RunFixedSteps(1);
        string[] expected = !touches ? [] : ballHears ? ["ball:hit:brick"] : ["brick:hit:ball"];
        Assert.Equal(expected, heard);
    }

    // A ball of radius 0.25 looks around at the origin, then moves 0.5 in one step and ends 0.125 from a brick
    // that starts 0.875 away: within the offset, so the move is a touch. Its neighbourhood is about its own size,
    // so the brick lies just beyond it. In the last rows the brick starts 1 away and the ball ends exactly the
    // offset from it, at the very edge of its neighbourhood.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f, 2f)]
    [InlineData(-1f, 0f, 2f)]
    [InlineData(0f, 1f, 2f)]
    [InlineData(0f, -1f, 2f)]
    public void A_body_that_moves_up_to_a_brick_beside_it_is_heard(float sx, float sy, float brickAt = 1.875f)
    {
        var host = new HeadlessHost();
        host.Physics.ContactOffset = Offset;
        var heard = new List<string>();
        Brick(new Vector2(sx * brickAt, sy * brickAt), null);
        var ball = Ball(Vector2.Zero, 0.25f, heard);
        host.RunFixedSteps(1);
        Assert.Empty(heard);
        ball.Transform.Position = new Vector3(sx * 0.5f, sy * 0.5f, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["ball:hit:brick"], heard);
    }

    // The ball jumps in one step from the origin to overlap a brick far away, on each side.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_body_that_jumps_far_in_one_step_is_heard_where_it_lands(float sx, float sy)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(new Vector2(sx * 6, sy * 6), null);
        var ball = Ball(Vector2.Zero, 0.25f, heard);
        host.RunFixedSteps(1);
        ball.Transform.Position = new Vector3(sx * 4.9f, sy * 4.9f, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["ball:hit:brick"], heard);
    }

    [Fact]
    public void A_body_whose_shape_is_past_the_far_limit_reports_nothing()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(new Vector2(3, 0), heard);
        using (Log.Capture((_, _) => { })) Ball(Vector2.Zero, 1e30f, heard);
        host.RunFixedSteps(2);
        Assert.Empty(heard);
    }

    // A copy of a ball whose body is switched off is a still collider like the brick: no pair between them.
    [Fact]
    public void A_copy_of_an_object_with_its_body_switched_off_is_still()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(new Vector2(3, 0), heard);
        var ball = Ball(new Vector2(-5, 0), 0.5f, heard);
        ball.GetComponent<KinematicBody>()!.Enabled = false;
        host.RunFixedSteps(1);
        var copy = GameObject.Instantiate(ball);
        copy.Transform.Position = new Vector3(1.5f, 0, 0);
        host.RunFixedSteps(2);
        Assert.Empty(heard);
        copy.GetComponent<KinematicBody>()!.Enabled = true;
        host.RunFixedSteps(1);
        Assert.Equal([$"{copy.Name}:hit:brick", $"brick:hit:{copy.Name}"], heard);
    }

    /// <summary>Keeps what each collision report said: who was met, the normal and the point.</summary>
    private sealed class NormalLog : Component
    {
        public readonly List<(string Other, Vector3 Normal, Vector3 Point)> Heard = new();
        protected internal override void OnCollisionEnter(Collision c) => Heard.Add((c.GameObject.Name, c.Normal, c.Point));
    }

    // A ball of radius 0.5 touching a 2x2 brick at the origin off the middle of a face: the normal it hears is
    // the face's (away from the brick), not the line between the centres; the point is where they touch.
    [Theory]
    [InlineData(0.75f, -1.5f, 0f, -1f)]
    [InlineData(-0.75f, 1.5f, 0f, 1f)]
    [InlineData(-1.5f, 0.75f, -1f, 0f)]
    [InlineData(1.5f, -0.75f, 1f, 0f)]
    public void A_ball_against_a_face_off_its_middle_hears_the_face_normal(float x, float y, float nx, float ny)
    {
        var host = new HeadlessHost();
        Brick(Vector2.Zero, null);
        var ball = Ball(new Vector2(x, y), 0.5f, null);
        var log = ball.AddComponent<NormalLog>();
        host.RunFixedSteps(1);
        var (other, normal, point) = Assert.Single(log.Heard);
        Assert.Equal("brick", other);
        Assert.Equal(nx, normal.X);
        Assert.Equal(ny, normal.Y);
        Assert.Equal(x - nx * 0.5f, point.X);
        Assert.Equal(y - ny * 0.5f, point.Y);
    }

    // Against a round brick of radius 1 the normal runs from its centre through the ball's; a ball sitting on
    // the very centre still hears a unit normal, whichever way it points.
    [Theory]
    [InlineData(0.9f, 1.2f, 0.6f, 0.8f)]
    [InlineData(-1.5f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, float.NaN, float.NaN)]
    public void A_ball_against_a_round_brick_hears_the_radial_normal(float x, float y, float nx, float ny)
    {
        var host = new HeadlessHost();
        Circle(Vector2.Zero, 1, layer: Layers.Bricks, name: "round");
        var ball = Ball(new Vector2(x, y), 0.5f, null);
        var log = ball.AddComponent<NormalLog>();
        host.RunFixedSteps(1);
        var (other, normal, point) = Assert.Single(log.Heard);
        Assert.Equal("round", other);
        Assert.Equal(1f, normal.Length(), 1e-5f);
        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y));
        if (float.IsNaN(nx)) return;
        Assert.Equal(nx, normal.X, 1e-5f);
        Assert.Equal(ny, normal.Y, 1e-5f);
    }

    // A moving 2x2 box and a still triangle whose corner points at it across a gap of 0.125 (or the other way
    // round): the normal runs from the still one towards the body, the point is halfway across the gap.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_corner_across_a_gap_gives_the_normal_towards_the_body_and_the_point_halfway(bool triangleMoves)
    {
        var host = new HeadlessHost();
        host.Physics.ContactOffset = Offset;
        Collider body, still;
        if (triangleMoves)
        {
            // Corner up at (0, -0.125), under a still box whose bottom face is at y = 0.
            body = Polygon(Vector2.Zero, new(0, -0.125f), new(1, -1.125f), new(-1, -1.125f));
            still = Box(new Vector2(0, 1), new Vector2(2, 2), name: "brick");
        }
        else
        {
            // Corner down at (0, 1.125), over a moving box whose top face is at y = 1.
            body = Box(Vector2.Zero, new Vector2(2, 2), name: "body");
            still = Polygon(Vector2.Zero, new(0, 1.125f), new(-1, 2.125f), new(1, 2.125f));
        }
        body.GameObject.AddComponent<KinematicBody>();
        var onBody = body.GameObject.AddComponent<NormalLog>();
        var onStill = still.GameObject.AddComponent<NormalLog>();
        host.RunFixedSteps(1);
        var (_, n, p) = Assert.Single(onBody.Heard);
        // The body is below in both: its normal points down, the still one's up.
        float mid = triangleMoves ? -0.0625f : 1.0625f;
        Assert.Equal(0f, n.X, 1e-6f);
        Assert.Equal(-1f, n.Y, 1e-6f);
        Assert.Equal(0f, p.X, 1e-6f);
        Assert.Equal(mid, p.Y, 1e-6f);
        var (_, n2, p2) = Assert.Single(onStill.Heard);
        Assert.Equal(1f, n2.Y, 1e-6f);
        Assert.Equal(mid, p2.Y, 1e-6f);
    }

    // A flat wall (two points) from outside a moving box's right face to just inside it, crossing only that face.
    [Theory]
    [InlineData(3f, 0.75f)]
    [InlineData(0.75f, 3f)]
    public void A_flat_wall_crossing_one_face_of_a_moving_box_touches_it(float fromX, float toX)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        var box = Box(Vector2.Zero, new Vector2(2, 2), name: "box");
        box.GameObject.AddComponent<KinematicBody>();
        box.GameObject.AddComponent<HitLog>().Heard = heard;
        var wall = Polygon(Vector2.Zero, new(fromX, 0.25f), new(toX, 0.25f));
        wall.GameObject.Name = "wall";
        host.RunFixedSteps(1);
        Assert.Equal(["box:hit:wall"], heard);
    }

    // A ball at rest beside a brick it can see; a second brick is made touching it, inside the area already laid
    // out for the board. The ball hears the new one on the next step.
    [Fact]
    public void A_ball_at_rest_hears_a_solid_brick_made_touching_it()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(Vector2.Zero, null, "first");
        Ball(new Vector2(2.5f, 0), 0.5f, heard);
        host.RunFixedSteps(2);
        Assert.Empty(heard);
        Brick(new Vector2(4, 0), null, "new");
        host.RunFixedSteps(1);
        Assert.Equal(["ball:hit:new"], heard);
    }

    // A round brick whose position is not a number has no shape: a ball near the corner of the board, where
    // such a shape would land if it were filed at all, hears nothing of it.
    [Fact]
    public void A_collider_at_a_position_that_is_not_a_number_reports_no_contacts()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(Vector2.Zero, heard, "brick");
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            var broken = Circle(new Vector2(float.NaN, float.NaN), 1, layer: Layers.Bricks, name: "broken");
            broken.GameObject.AddComponent<HitLog>().Heard = heard;
        }
        Assert.Single(lines);
        Ball(new Vector2(-5, -5), 0.25f, heard);
        host.RunFixedSteps(2);
        Assert.Empty(heard);
        var found = new List<Collider>();
        Assert.Equal(0, host.Physics.OverlapCircle(new Vector2(-5, -5), 1, found, 1 << Layers.Bricks));
    }

    // A ball that hears, resting in each corner of the area laid out around a brick: it looks around without
    // failing, and hears nothing there.
    [Theory]
    [InlineData(5.5f, 5.5f)]
    [InlineData(-5.5f, 5.5f)]
    [InlineData(5.5f, -5.5f)]
    [InlineData(-5.5f, -5.5f)]
    public void A_ball_in_a_corner_of_the_board_looks_around_safely(float x, float y)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(Vector2.Zero, null);
        Ball(new Vector2(x, y), 0.25f, heard);
        host.RunFixedSteps(3);
        Assert.Empty(heard);
    }

    private sealed class TriggerThrower : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Calls++;
            throw new InvalidOperationException("trigger listener broke");
        }
    }

    [Fact]
    public void A_trigger_listener_that_throws_is_logged_and_the_other_side_still_hears()
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = false });
        var errors = new List<string>();
        using var capture = Log.Capture((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var cell = Box(new Vector2(0, 0.5f), new Vector2(1, 1), name: "cell");
        cell.IsTrigger = true;
        var thrower = cell.GameObject.AddComponent<TriggerThrower>();
        var ball = Ball(Vector2.Zero, 0.25f, null);
        var seen = new List<string>();
        ball.AddComponent<TriggerLog>().Heard = seen;
        host.RunFixedSteps(1);
        Assert.Equal(1, thrower.Calls);
        Assert.Equal(["ball:enter:cell"], seen);
        Assert.Contains(errors, e => e.Contains("trigger listener broke"));
    }

    private sealed class TriggerLog : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"{Name}:enter:{other.Name}");
    }

    // A moving 2x2 box at the origin and a still 2x2 box placed face to face with it, half overlapping sideways,
    // exactly touching (gap 0) or overlapping by 0.25: the body hears the face's normal, not a slant between the
    // centres.
    [Theory]
    [InlineData(1f, 2f, 0f, -1f)]
    [InlineData(-1f, -2f, 0f, 1f)]
    [InlineData(2f, 1f, -1f, 0f)]
    [InlineData(-2f, -1f, 1f, 0f)]
    [InlineData(1f, 1.75f, 0f, -1f)]
    [InlineData(1.75f, 1f, -1f, 0f)]
    public void A_box_face_to_face_with_a_moving_box_gives_the_face_normal(float x, float y, float nx, float ny)
    {
        var host = new HeadlessHost();
        var body = Box(Vector2.Zero, new Vector2(2, 2), name: "body");
        body.GameObject.AddComponent<KinematicBody>();
        var log = body.GameObject.AddComponent<NormalLog>();
        Brick(new Vector2(x, y), null);
        host.RunFixedSteps(1);
        var (_, n, _) = Assert.Single(log.Heard);
        Assert.Equal(nx, n.X, 1e-6f);
        Assert.Equal(ny, n.Y, 1e-6f);
    }

    // Two 2x2 boxes side by side (or one above the other): a gap of 1 is apart, a gap inside the offset touches.
    [Theory]
    [InlineData(3f, 0f, false)]
    [InlineData(-3f, 0f, false)]
    [InlineData(0f, 3f, false)]
    [InlineData(0f, -3f, false)]
    [InlineData(2.125f, 0.5f, true)]
    [InlineData(-0.5f, -2.125f, true)]
    public void Boxes_side_by_side_touch_only_within_the_offset(float x, float y, bool touches)
    {
        var host = new HeadlessHost();
        host.Physics.ContactOffset = Offset;
        var heard = new List<string>();
        var body = Box(Vector2.Zero, new Vector2(2, 2), name: "body");
        body.GameObject.AddComponent<KinematicBody>();
        body.GameObject.AddComponent<HitLog>().Heard = heard;
        Brick(new Vector2(x, y), null);
        host.RunFixedSteps(1);
        Assert.Equal(touches ? ["body:hit:brick"] : Array.Empty<string>(), heard);
    }

    // A still triangle given with one point twice, its bottom face 0.5 down into a moving 2x2 box: the overlap is
    // reported with the normal of that face (the brick above pushes the body down), not the zero normal of the
    // edge of no length.
    [Fact]
    public void A_triangle_with_a_repeated_point_overlapping_a_box_gives_a_real_normal()
    {
        var host = new HeadlessHost();
        var body = Box(Vector2.Zero, new Vector2(2, 2), name: "body");
        body.GameObject.AddComponent<KinematicBody>();
        var log = body.GameObject.AddComponent<NormalLog>();
        Polygon(Vector2.Zero, new(0, 0.5f), new(2, 0.5f), new(2, 0.5f), new(0, 2.5f));
        host.RunFixedSteps(1);
        var (_, n, _) = Assert.Single(log.Heard);
        Assert.Equal(0f, n.X, 1e-6f);
        Assert.Equal(-1f, n.Y, 1e-6f);
    }

    // A flat wall in line with a face of a moving 2x2 box but beyond the end of that face, a gap of 1 along the
    // line: apart. Laid over the face, from outside it to halfway along it: touching.
    [Theory]
    [InlineData(1f, 3f, 1f, 2f, false)]
    [InlineData(1f, -2f, 1f, -3f, false)]
    [InlineData(3f, 1f, 2f, 1f, false)]
    [InlineData(-2f, 1f, -3f, 1f, false)]
    [InlineData(-1f, 2f, -1f, 3f, false)]
    [InlineData(-3f, -1f, -2f, -1f, false)]
    [InlineData(1f, 3f, 1f, 0f, true)]
    [InlineData(-3f, 1f, 0f, 1f, true)]
    public void A_flat_wall_in_line_with_a_face_touches_only_where_they_meet(float x0, float y0, float x1, float y1, bool touches)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        var body = Box(Vector2.Zero, new Vector2(2, 2), name: "body");
        body.GameObject.AddComponent<KinematicBody>();
        body.GameObject.AddComponent<HitLog>().Heard = heard;
        var wall = Polygon(Vector2.Zero, new(x0, y0), new(x1, y1));
        wall.GameObject.Name = "wall";
        host.RunFixedSteps(1);
        Assert.Equal(touches ? ["body:hit:wall"] : Array.Empty<string>(), heard);
    }

    // A body added before its collider: the collider is on the body from the start.
    [Fact]
    public void A_collider_added_after_the_body_moves_with_it()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(new Vector2(2, 0), heard);
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.AddComponent<KinematicBody>();
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        host.RunFixedSteps(1);
        Assert.Empty(heard);
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["brick:hit:ball"], heard);
    }

    // A ball that hears, whose body is switched off, is a still collider that hears: a silent moving ball that
    // comes to touch it is heard.
    [Fact]
    public void A_hearing_ball_whose_body_is_switched_off_hears_a_ball_that_touches_it()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        Brick(new Vector2(-10, 0), null, "far");
        var resting = Ball(Vector2.Zero, 0.5f, heard);
        resting.Name = "resting";
        var mover = Ball(new Vector2(3, 0), 0.5f, null);
        mover.Name = "mover";
        host.RunFixedSteps(1);
        resting.GetComponent<KinematicBody>()!.Enabled = false;
        host.RunFixedSteps(1);
        mover.Transform.Position = new Vector3(1, 0, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["resting:hit:mover"], heard);
    }

    [Fact]
    public void A_copy_of_a_broken_collider_is_reported_for_itself()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            var broken = Circle(Vector2.Zero, 1e30f, name: "broken");
            var copy = GameObject.Instantiate(broken.GameObject);
            copy.Transform.Position = new Vector3(1, 0, 0);
            host.RunFixedSteps(1);
        }
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("no finite shape", l));
    }

    /// <summary>Jumps its object two units back and forth every step, out of the area it last looked around.</summary>
    private sealed class Jumper : Component
    {
        private bool _right;
        protected internal override void FixedUpdate()
        {
            _right = !_right;
            Transform.Position += new Vector3(_right ? 2 : -2, 0, 0);
        }
    }

    [Fact]
    public void A_ball_that_looks_around_afresh_every_step_allocates_nothing()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        for (int i = 0; i < 6; i++) Brick(new Vector2(3 * i - 6, 2), heard, "brick" + i);
        var ball = Ball(Vector2.Zero, 0.25f, heard);
        ball.AddComponent<Jumper>();
        host.RunFixedSteps(20);
        Assert.Equal(0, Allocations.LeastPerRound(() => host.RunFixedSteps(10)));
    }

    /// <summary>Hears a report and, the first time, destroys its whole object at once.</summary>
    private sealed class Destroyer : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEnter(Collider other) => Gone("enter");
        protected internal override void OnCollisionEnter(Collision c) => Gone("hit");

        private void Gone(string what)
        {
            Heard.Add($"destroyer:{what}");
            Host.DestroyImmediate(GameObject);
        }
    }

    // Two listeners on one brick; the first destroys the brick when it hears the ball. The second, destroyed
    // with it, hears nothing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_listener_destroyed_by_an_earlier_one_on_its_object_hears_nothing(bool trigger)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        var brick = Brick(new Vector2(1.5f, 0), null);
        brick.IsTrigger = trigger;
        brick.GameObject.AddComponent<Destroyer>().Heard = heard;
        if (trigger) brick.GameObject.AddComponent<TriggerLog>().Heard = heard;
        else brick.GameObject.AddComponent<HitLog>().Heard = heard;
        Ball(Vector2.Zero, 0.5f, null);
        host.RunFixedSteps(2);
        Assert.Equal([trigger ? "destroyer:enter" : "destroyer:hit"], heard);
    }
}
