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
    // so the brick lies just beyond it.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_body_that_moves_up_to_a_brick_beside_it_is_heard(float sx, float sy)
    {
        var host = new HeadlessHost();
        host.Physics.ContactOffset = Offset;
        var heard = new List<string>();
        Brick(new Vector2(sx * 1.875f, sy * 1.875f), null);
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
}
