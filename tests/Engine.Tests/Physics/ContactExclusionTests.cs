using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>
/// Solid contacts a collider excludes by layer, and bodies placed only when something reads them: a ball
/// that hears nothing walks up through a brick that hears everything, through real fixed steps.
/// </summary>
public class ContactExclusionTests
{
    private sealed class Ear : Component
    {
        public List<string> Heard = new();
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"enter:{other.Name}");
        protected internal override void OnCollisionEnter(Collision c) => Heard.Add($"hit:{c.GameObject.Name}");
    }

    private sealed class Walker : Component
    {
        public Vector3 Step;
        protected internal override void FixedUpdate() => Transform.Position += Step;
    }

    private const int Other = 3;

    // The brick spans y 1.5..2.5; the ball (radius 0.25) starts at 0 and walks up 0.1 a step, so it reaches the
    // brick's face after 13 steps and is out beyond it after 28.
    private static (HeadlessHost host, CircleCollider ball, BoxCollider brick, Ear ear) Setup(Vector3 step)
    {
        var host = new HeadlessHost();
        var brick = Box(new Vector2(0, 2), new Vector2(2, 1), layer: Layers.Bricks, name: "brick");
        var ear = brick.GameObject.AddComponent<Ear>();
        var ball = Circle(Vector2.Zero, 0.25f, layer: Layers.Balls, name: "ball");
        ball.GameObject.AddComponent<KinematicBody>();
        ball.GameObject.AddComponent<Walker>().Step = step;
        return (host, ball, brick, ear);
    }

    [Theory]
    [InlineData(1 << Layers.Balls, 0, false, new string[0])]
    [InlineData(1 << Layers.Balls, 0, true, new[] { "enter:ball" })]
    [InlineData(1 << Other, 0, false, new[] { "hit:ball" })]
    [InlineData(0, 1 << Layers.Bricks, false, new string[0])]
    [InlineData(0, 1 << Layers.Bricks, true, new[] { "enter:ball" })]
    [InlineData(0, 1 << Other, false, new[] { "hit:ball" })]
    [InlineData(~0, ~0, true, new[] { "enter:ball" })]
    public void Excluded_layers_silence_solid_contacts_from_either_side_and_never_triggers(int brickExcludes, int ballExcludes, bool ghost, string[] expected)
    {
        var (host, ball, brick, ear) = Setup(new Vector3(0, 0.1f, 0));
        brick.ExcludeCollisionLayers = brickExcludes;
        ball.ExcludeCollisionLayers = ballExcludes;
        ball.IsTrigger = ghost;
        host.RunFixedSteps(40);
        Assert.Equal(expected, ear.Heard);
    }

    public enum Change { Lifted, BallLayer, BrickTrigger }

    // The ball rests a little into the brick's face, unheard; each change makes the pair heard at the next step.
    private sealed class CollisionEar : Component
    {
        public int Hits;
        protected internal override void OnCollisionEnter(Collision c) => Hits++;
    }

    // The top layer too: the layers bodies are on are walked bit by bit, heard or not.
    [Theory]
    [InlineData(Layers.Balls, 1 << 30, 1)]
    [InlineData(31, 1 << 30, 1)]
    [InlineData(31, 1 << 31, 0)]
    public void A_ball_on_any_layer_is_heard_unless_excluded(int layer, int excludes, int hits)
    {
        var (host, ball, brick, ear) = Setup(new Vector3(0, 0.1f, 0));
        EngineObject.Destroy(ear);
        var collisions = brick.GameObject.AddComponent<CollisionEar>();
        brick.ExcludeCollisionLayers = excludes;
        ball.GameObject.Layer = layer;
        host.RunFixedSteps(40);
        Assert.Equal(hits, collisions.Hits);
    }

    [Theory]
    [InlineData(Change.Lifted, "hit:ball")]
    [InlineData(Change.BallLayer, "hit:ball")]
    [InlineData(Change.BrickTrigger, "enter:ball")]
    public void A_change_while_touching_is_heard_at_the_next_step(Change change, string expected)
    {
        var (host, ball, brick, ear) = Setup(Vector3.Zero);
        ball.Transform.Position = new Vector3(0, 1.5f - 0.25f + 0.01f, 0);
        brick.ExcludeCollisionLayers = 1 << Layers.Balls;
        host.RunFixedSteps(3);
        Assert.Empty(ear.Heard);
        switch (change)
        {
            case Change.Lifted: brick.ExcludeCollisionLayers = 0; break;
            case Change.BallLayer: ball.GameObject.Layer = Other; break;
            case Change.BrickTrigger: brick.IsTrigger = true; break;
        }
        host.RunFixedSteps(1);
        Assert.Equal([expected], ear.Heard);
    }

    public enum Ghosting { BeforeBody, AfterBody, BodyBackOn, SolidAndBack, AfterASolidBodyLeft }

    // A ghost ball is the only kind of body the brick can hear (it excludes solid balls); however it came to
    // ride its body as a ghost, its pass is heard.
    [Theory]
    [InlineData(Ghosting.BeforeBody)]
    [InlineData(Ghosting.AfterBody)]
    [InlineData(Ghosting.BodyBackOn)]
    [InlineData(Ghosting.SolidAndBack)]
    [InlineData(Ghosting.AfterASolidBodyLeft)]
    public void A_ghost_is_heard_however_it_came_to_ride_its_body(Ghosting way)
    {
        var host = new HeadlessHost();
        var brick = Box(new Vector2(0, 2), new Vector2(2, 1), layer: Layers.Bricks, name: "brick");
        brick.ExcludeCollisionLayers = 1 << Layers.Balls;
        var ear = brick.GameObject.AddComponent<Ear>();
        if (way == Ghosting.AfterASolidBodyLeft)
        {
            var solid = Circle(new Vector2(-5, 0), 0.25f, layer: Layers.Balls, name: "solid");
            var left = solid.GameObject.AddComponent<KinematicBody>();
            host.RunFixedSteps(1);
            left.Enabled = false;
        }
        var ball = Circle(Vector2.Zero, 0.25f, layer: Layers.Balls, name: "ball");
        if (way is Ghosting.BeforeBody or Ghosting.AfterASolidBodyLeft) ball.IsTrigger = true;
        var body = ball.GameObject.AddComponent<KinematicBody>();
        switch (way)
        {
            case Ghosting.AfterBody: ball.IsTrigger = true; break;
            case Ghosting.BodyBackOn:
                ball.IsTrigger = true;
                host.RunFixedSteps(1);
                body.Enabled = false;
                host.RunFixedSteps(1);
                body.Enabled = true;
                break;
            case Ghosting.SolidAndBack:
                ball.IsTrigger = true;
                host.RunFixedSteps(1);
                ball.IsTrigger = false;
                host.RunFixedSteps(1);
                ball.IsTrigger = true;
                break;
        }
        ball.GameObject.AddComponent<Walker>().Step = new Vector3(0, 0.1f, 0);
        host.RunFixedSteps(40);
        Assert.Equal(["enter:ball"], ear.Heard);
    }

    [Fact]
    public void A_brick_excluding_balls_stays_silent_while_another_listener_keeps_the_balls_heard()
    {
        var (host, _, brick, ear) = Setup(new Vector3(0, 0.1f, 0));
        brick.ExcludeCollisionLayers = 1 << Layers.Balls;
        var keepers = KeepBallsHeard();
        host.RunFixedSteps(40);
        Assert.Empty(ear.Heard);
        Assert.All(keepers, k => Assert.Empty(k.Heard));
    }

    // Listeners on either side of the ball's path that do not exclude balls: the area where balls can be
    // heard takes in the whole path, so the ball is looked at every step.
    private static Ear[] KeepBallsHeard()
        => [Box(new Vector2(-6, 2), new Vector2(1, 1), name: "left").GameObject.AddComponent<Ear>(),
            Box(new Vector2(6, 2), new Vector2(1, 1), name: "right").GameObject.AddComponent<Ear>()];

    [Fact]
    public void A_listening_wall_of_no_width_is_heard()
    {
        var host = new HeadlessHost();
        var wall = Box(new Vector2(1, 0), new Vector2(0, 4), name: "wall");
        var ear = wall.GameObject.AddComponent<Ear>();
        var ball = Circle(Vector2.Zero, 0.25f, layer: Layers.Balls, name: "ball");
        ball.GameObject.AddComponent<KinematicBody>();
        ball.GameObject.AddComponent<Walker>().Step = new Vector3(0.1f, 0, 0);
        host.RunFixedSteps(20);
        Assert.Equal(["hit:ball"], ear.Heard);
    }

    // Excluded for a step, by the ball's layer or by the brick's mask, then heard again: a new touch, whether
    // or not other listeners keep the ball looked at meanwhile.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_pair_excluded_for_a_step_is_a_new_touch_when_heard_again(bool byMask, bool kept)
    {
        var (host, ball, brick, ear) = Setup(Vector3.Zero);
        if (kept) KeepBallsHeard();
        ball.Transform.Position = new Vector3(0, 1.5f - 0.25f + 0.01f, 0);
        brick.ExcludeCollisionLayers = 1 << Layers.Balls;
        ball.GameObject.Layer = Other;
        host.RunFixedSteps(2);
        Assert.Equal(["hit:ball"], ear.Heard);
        if (byMask) brick.ExcludeCollisionLayers = 1 << Other;
        else ball.GameObject.Layer = Layers.Balls;
        host.RunFixedSteps(2);
        if (byMask) brick.ExcludeCollisionLayers = 1 << Layers.Balls;
        else ball.GameObject.Layer = Other;
        host.RunFixedSteps(2);
        Assert.Equal(["hit:ball", "hit:ball"], ear.Heard);
    }

    public enum Query { Overlap, Point, Cast }

    // Nothing hears the ball, so no step needs to place it; a query that looks for balls finds it where it stands.
    [Theory]
    [InlineData(Query.Overlap)]
    [InlineData(Query.Point)]
    [InlineData(Query.Cast)]
    public void A_body_nobody_hears_is_found_where_it_stands(Query query)
    {
        var (host, ball, brick, _) = Setup(new Vector3(0.5f, 0, 0));
        brick.GameObject.Destroy();
        host.RunFixedSteps(10);
        var at = new Vector2(5, 0);
        Assert.Equal(new Vector3(at, 0), ball.Transform.Position);
        var found = new List<Collider>();
        switch (query)
        {
            case Query.Overlap:
                host.Physics.OverlapCircle(at, 0.01f, found, 1 << Layers.Balls);
                Assert.Equal([ball], found);
                host.Physics.OverlapCircle(Vector2.Zero, 0.3f, found, 1 << Layers.Balls);
                Assert.Empty(found);
                break;
            case Query.Point:
                Assert.Same(ball, host.Physics.PointHitTest(at));
                Assert.Null(host.Physics.PointHitTest(Vector2.Zero));
                break;
            case Query.Cast:
                // From 2 below the ball's centre: the ball's lowest point is 1.75 away.
                Assert.True(host.Physics.Raycast(new Vector3(5, -2, 0), Vector3.UnitY, out var hit, 1 << Layers.Balls));
                Assert.Same(ball, hit.Collider);
                Assert.Equal(1.75f, hit.Distance, 1e-5f);
                break;
        }
    }

    [Fact]
    public void A_body_that_flew_unplaced_is_heard_where_it_stands_once_something_listens()
    {
        var (host, ball, brick, _) = Setup(new Vector3(0.5f, 0, 0));
        brick.GameObject.Destroy();
        host.RunFixedSteps(10);
        // A listening trigger where the ball is now (x = 5), far from where it was last placed (x = 0).
        var cell = Box(new Vector2(5, 0), new Vector2(1, 1), name: "cell");
        cell.IsTrigger = true;
        var ear = cell.GameObject.AddComponent<Ear>();
        ball.GetComponent<Walker>()!.Step = Vector3.Zero;
        host.RunFixedSteps(1);
        Assert.Equal(["enter:ball"], ear.Heard);
    }

    public enum Shift { BodyTaken, BodyDisabled, BodyAdded, ColliderAddedToBody, SecondColliderStill }

    // A collider that stops or starts riding a body (or joins one) is found where its transform goes next.
    [Theory]
    [InlineData(Shift.BodyTaken)]
    [InlineData(Shift.BodyDisabled)]
    [InlineData(Shift.BodyAdded)]
    [InlineData(Shift.ColliderAddedToBody)]
    [InlineData(Shift.SecondColliderStill)]
    public void A_collider_changing_between_body_and_still_is_found_where_it_moves(Shift shift)
    {
        var host = new HeadlessHost();
        var ball = Circle(Vector2.Zero, 0.25f, layer: Layers.Balls, name: "ball");
        var go = ball.GameObject;
        KinematicBody? body = shift == Shift.BodyAdded ? null : go.AddComponent<KinematicBody>();
        host.RunFixedSteps(2);
        switch (shift)
        {
            case Shift.BodyTaken: EngineObject.Destroy(body); host.RunFrames(1); break;
            case Shift.BodyDisabled: body!.Enabled = false; break;
            case Shift.BodyAdded: go.AddComponent<KinematicBody>(); break;
            case Shift.ColliderAddedToBody: go.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.1f); break;
            case Shift.SecondColliderStill:
                // Off the body again, now with two colliders: both follow the transform.
                go.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.1f);
                body!.Enabled = false;
                break;
        }
        for (int x = 1; x <= 3; x++)
        {
            go.Transform.Position = new Vector3(4 * x, 0, 0);
            host.RunFixedSteps(1);
            Assert.True(host.Physics.Raycast(new Vector3(4 * x, -2, 0), Vector3.UnitY, out var hit, 1 << Layers.Balls));
            Assert.Same(go, hit.GameObject);
            Assert.False(host.Physics.Raycast(new Vector3(4 * x - 4, -2, 0), Vector3.UnitY, out _, 1 << Layers.Balls));
        }
    }
}
