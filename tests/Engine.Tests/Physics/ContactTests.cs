using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Writes every report it hears as "object:kind:other(tag)".</summary>
    private sealed class Ear : Component
    {
        public List<string> Heard = null!;
        public List<Collision> Collisions = new();
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"{Name}:enter:{other.Name}({other.Tag})");
        protected internal override void OnTriggerExit(Collider other) => Heard.Add($"{Name}:exit:{other.Name}({other.Tag})");
        protected internal override void OnCollisionEnter(Collision c)
        {
            Heard.Add($"{Name}:hit:{c.GameObject.Name}({c.Tag})");
            // The report is refilled for the next contact: what is kept is a copy of its values.
            Collisions.Add(new Collision(c.Collider, c.Point, c.Normal));
        }
    }

    /// <summary>Moves its object by a fixed step each FixedUpdate, like a ball walking its segment.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Step;
        protected internal override void FixedUpdate() => Transform.Position += Step;
    }

    private static (HeadlessHost host, List<string> heard) Setup()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    private static GameObject Ball(List<string> heard, Vector2 at, Vector3 step, float radius = 0.25f)
    {
        var go = new GameObject("ball") { Tag = "ball", Layer = Layers.Balls };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider>().Radius = radius;
        go.AddComponent<KinematicBody>();
        go.AddComponent<Ear>().Heard = heard;
        go.AddComponent<Walker>().Step = step;
        return go;
    }

    private static T Listen<T>(T c, List<string> heard, string tag = "Untagged") where T : Collider
    {
        c.GameObject.Tag = tag;
        c.GameObject.AddComponent<Ear>().Heard = heard;
        return c;
    }

    [Fact]
    public void Ball_passing_a_trigger_reports_one_enter_and_one_exit_to_both_sides()
    {
        var (host, heard) = Setup();
        var cell = Listen(Box(new Vector2(0, 2), new Vector2(1, 1), name: "ghost"), heard, "cell");
        cell.IsTrigger = true;
        Ball(heard, Vector2.Zero, new Vector3(0, 0.2f, 0));
        host.RunFixedSteps(30);
        Assert.Equal(["ball:enter:ghost(cell)", "ghost:enter:ball(ball)", "ball:exit:ghost(cell)", "ghost:exit:ball(ball)"], heard);
    }

    [Fact]
    public void Trigger_enter_arrives_on_the_step_the_overlap_begins()
    {
        var (host, heard) = Setup();
        var cell = Listen(Box(new Vector2(0, 2), new Vector2(1, 1), name: "ghost"), heard);
        cell.IsTrigger = true;
        Ball(heard, Vector2.Zero, new Vector3(0, 0.1f, 0));
        // Overlap starts once the ball's top (y + 0.25) passes the cell's bottom (1.5): after 13 moves.
        host.RunFixedSteps(12);
        Assert.Empty(heard);
        host.RunFixedSteps(1);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Collision_enter_fires_once_per_touch_within_the_contact_offset()
    {
        var (host, heard) = Setup();
        host.Physics.ContactOffset = 0.01f;
        Listen(Box(new Vector2(0, 2), new Vector2(2, 1), name: "brick"), heard, "bricks");
        var ball = Ball(heard, new Vector2(0, 1.5f - 0.25f - 0.005f), Vector3.Zero); // 0.005 from the face
        host.RunFixedSteps(1);
        Assert.Equal(["ball:hit:brick(bricks)", "brick:hit:ball(ball)"], heard);
        host.RunFixedSteps(5); // resting in contact: no new enter
        Assert.Equal(2, heard.Count);
        ball.Transform.Position -= new Vector3(0, 0.5f, 0);
        host.RunFixedSteps(1);
        ball.Transform.Position += new Vector3(0, 0.5f, 0);
        host.RunFixedSteps(1);
        Assert.Equal(4, heard.Count);
        var onBall = ball.GetComponent<Ear>()!.Collisions[0];
        Assert.Equal(-1f, onBall.Normal.Y, 1e-4f); // away from the brick
        Assert.Equal(1.5f, onBall.Point.Y, 0.01f);
    }

    [Theory]
    [InlineData(0.011f, false)]
    [InlineData(0.009f, true)]
    [InlineData(-0.05f, true)]
    public void Contact_offset_sets_how_near_counts_as_touching(float gap, bool touches)
    {
        var (host, heard) = Setup();
        Listen(Box(new Vector2(0, 2), new Vector2(2, 1), name: "brick"), heard);
        Ball(heard, new Vector2(0, 1.5f - 0.25f - gap), Vector3.Zero);
        host.RunFixedSteps(1);
        Assert.Equal(touches, heard.Count > 0);
    }

    [Fact]
    public void A_body_hears_a_collider_that_moved_next_to_it_after_it_last_looked_around()
    {
        var (host, heard) = Setup();
        var cell = Listen(Box(new Vector2(5, 0), new Vector2(1, 1), name: "cell"), heard);
        cell.IsTrigger = true;
        Ball(heard, Vector2.Zero, Vector3.Zero);
        host.RunFixedSteps(3);
        Assert.Empty(heard);

        // The still ball keeps its list of neighbours; a collider moving onto it must still be heard.
        cell.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["ball:enter:cell(Untagged)", "cell:enter:ball(ball)"], heard);
    }

    /// <summary>Hears trigger reports only, as a brick that feels ghost balls pass.</summary>
    private sealed class TriggerEar : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"{Name}:enter:{other.Name}");
    }

    // A solid ball on a solid brick that hears only triggers makes no pair anyone hears; once either side turns
    // trigger (the ball a ghost) the pair is a trigger pair, heard at the next step though neither has moved.
    [Theory]
    [InlineData("ball")]
    [InlineData("brick")]
    public void A_still_pair_turning_trigger_is_heard_at_the_next_step(string turns)
    {
        var (host, heard) = Setup();
        var brick = Box(new Vector2(0.5f, 0), new Vector2(1, 1), name: "brick");
        brick.GameObject.AddComponent<TriggerEar>().Heard = heard;
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.25f;
        ball.AddComponent<KinematicBody>();
        host.RunFixedSteps(3);
        Assert.Empty(heard);

        (turns == "ball" ? (Collider)circle : brick).IsTrigger = true;
        host.RunFixedSteps(1);
        Assert.Equal(["brick:enter:ball"], heard);
    }

    [Fact]
    public void A_body_hears_a_collider_made_next_to_it_and_not_one_removed()
    {
        var (host, heard) = Setup();
        var far = Listen(Box(new Vector2(0, 0.5f), new Vector2(1, 1), name: "old"), heard);
        far.IsTrigger = true;
        Ball(heard, new Vector2(0, 3), Vector3.Zero);
        host.RunFixedSteps(2);
        far.Remove();

        var near = Listen(Box(new Vector2(0, 3.4f), new Vector2(1, 1), name: "new"), heard);
        near.IsTrigger = true;
        host.RunFixedSteps(1);

        Assert.Equal(["ball:enter:new(Untagged)", "new:enter:ball(ball)"], heard);
    }

    [Fact]
    public void Two_bodies_do_not_report_each_other()
    {
        var (host, heard) = Setup();
        Ball(heard, Vector2.Zero, Vector3.Zero);
        Ball(heard, new Vector2(0.1f, 0), Vector3.Zero);
        host.RunFixedSteps(3);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_body_does_not_report_colliders_of_its_own_children()
    {
        var (host, heard) = Setup();
        var ball = Ball(heard, Vector2.Zero, Vector3.Zero);
        var inner = new GameObject("inner");
        inner.Transform.SetParent(ball.Transform, false);
        inner.AddComponent<CircleCollider>().IsTrigger = true;
        host.RunFixedSteps(2);
        Assert.Empty(heard);
    }

    [Fact]
    public void Several_overlaps_in_one_step_arrive_in_the_order_the_colliders_entered_the_world()
    {
        var (host, heard) = Setup();
        for (int i = 0; i < 3; i++)
        {
            var part = Listen(Box(new Vector2(0.2f * (2 - i), 0), new Vector2(0.3f, 0.3f), name: "part" + i), heard);
            part.IsTrigger = true;
        }
        Ball(heard, Vector2.Zero, Vector3.Zero);
        host.RunFixedSteps(1);
        Assert.Equal(["ball:enter:part0(Untagged)", "part0:enter:ball(ball)", "ball:enter:part1(Untagged)",
            "part1:enter:ball(ball)", "ball:enter:part2(Untagged)", "part2:enter:ball(ball)"], heard);
    }

    [Fact]
    public void A_collider_removed_while_overlapping_sends_no_exit_and_no_more_reports()
    {
        var (host, heard) = Setup();
        var cell = Listen(Box(Vector2.Zero, new Vector2(1, 1), name: "cell"), heard);
        cell.IsTrigger = true;
        Ball(heard, Vector2.Zero, Vector3.Zero);
        host.RunFixedSteps(1);
        Assert.Equal(2, heard.Count);
        cell.Remove();
        host.RunFixedSteps(3);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_sliding_trigger_wall_with_a_body_hears_every_cell_it_crosses()
    {
        var (host, heard) = Setup();
        var wall = new GameObject("wall") { Tag = "game_side_walls" };
        wall.Transform.Position = new Vector3(-5, 0, 0);
        var wb = wall.AddComponent<BoxCollider>();
        wb.Size = new Vector2(1, 10);
        wb.IsTrigger = true;
        wall.AddComponent<KinematicBody>();
        wall.AddComponent<Walker>().Step = new Vector3(0.25f, 0, 0);
        Listen(Box(new Vector2(-2, 0), new Vector2(1, 1), name: "brick"), heard);
        var hole = Listen(Circle(new Vector2(1, 3), 0.4f, name: "hole"), heard);
        hole.IsTrigger = true;
        host.RunFixedSteps(30);
        Assert.Contains("brick:enter:wall(game_side_walls)", heard);
        Assert.Contains("hole:enter:wall(game_side_walls)", heard);
        Assert.Contains("brick:exit:wall(game_side_walls)", heard);
    }

    [Fact]
    public void A_body_added_at_run_time_starts_reporting()
    {
        var (host, heard) = Setup();
        var cell = Listen(Box(Vector2.Zero, new Vector2(1, 1), name: "cell"), heard);
        cell.IsTrigger = true;
        var ball = new GameObject("ball");
        ball.AddComponent<CircleCollider>();
        host.RunFixedSteps(2);
        Assert.Empty(heard);
        ball.AddComponent<KinematicBody>();
        host.RunFixedSteps(1);
        Assert.Equal(["cell:enter:ball(Untagged)"], heard);
    }

    [Fact]
    public void A_clone_of_a_body_reports_contacts_and_is_hit_by_casts_where_it_moved()
    {
        var (host, heard) = Setup();
        var cell = Listen(Box(new Vector2(0, 2), new Vector2(1, 1), name: "ghost"), heard, "cell");
        cell.IsTrigger = true;
        var original = Ball(heard, new Vector2(-5, 0), Vector3.Zero);
        host.RunFixedSteps(1);
        var copy = GameObject.Instantiate(original);
        copy.GetComponent<Walker>()!.Step = new Vector3(0.25f, 0, 0);
        copy.Transform.Position = new Vector3(-0.5f, 2, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["ball:enter:ghost(cell)", "ghost:enter:ball(ball)"], heard);
        // The copy moves every step; a cast finds it where it stands now, not where it was made.
        host.RunFixedSteps(4);
        var at = copy.Transform.Position;
        Assert.True(host.Physics.SphereCast(new Vector3(at.X, -3, 0), 0.1f, V(0, 1), out var hit, Layers.AllMask));
        Assert.Same(copy.GetComponent<CircleCollider>(), hit.Collider);
    }

    /// <summary>Hears collisions without allocating: counts them and keeps the last normal.</summary>
    private sealed class HitCounter : Component
    {
        public int Hits;
        public Vector3 LastNormal;
        public Collider? LastOther;
        protected internal override void OnCollisionEnter(Collision c)
        {
            Hits++;
            LastNormal = c.Normal;
            LastOther = c.Collider;
        }
    }

    /// <summary>Steps its object in and out of touch: up on odd fixed steps, down on even ones.</summary>
    private sealed class Bobber : Component
    {
        private bool _up;
        protected internal override void FixedUpdate()
        {
            _up = !_up;
            Transform.Position += new Vector3(0, _up ? 0.5f : -0.5f, 0);
        }
    }

    [Fact]
    public void Collision_reports_allocate_nothing_and_each_side_reads_its_own_normal_during_the_call()
    {
        var host = new HeadlessHost();
        var brick = Box(new Vector2(0, 2), new Vector2(2, 1), name: "brick").GameObject.AddComponent<HitCounter>();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.Transform.Position = new Vector3(0, 1.5f - 0.25f - 0.5f - 0.005f, 0);
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        ball.AddComponent<KinematicBody>();
        ball.AddComponent<Bobber>();
        var ear = ball.AddComponent<HitCounter>();
        host.RunFixedSteps(20);
        Assert.Equal((10, 10), (ear.Hits, brick.Hits));
        Assert.Equal((-1f, 1f), (ear.LastNormal.Y, brick.LastNormal.Y));
        Assert.Same(brick.GetComponent<BoxCollider>(), ear.LastOther);
        Assert.Same(ball.GetComponent<CircleCollider>(), brick.LastOther);
        Assert.Equal(0, Allocations.LeastPerRound(() => host.RunFixedSteps(10)));
        Assert.Equal((35, 35), (ear.Hits, brick.Hits)); // a touch every other step, over 70 steps
    }

    // A body that hears nothing rests 0.005 below where a brick's face will be; the brick's object hears
    // collisions and comes into reach in different ways after the world has run a while.
    [Theory]
    [InlineData("moved in")]
    [InlineData("made there")]
    [InlineData("starts hearing")]
    [InlineData("another goes")]
    public void A_silent_body_hears_of_a_hearing_brick_however_it_comes_within_reach(string how)
    {
        var host = new HeadlessHost();
        var far = Box(new Vector2(40, 40), new Vector2(2, 1), name: "far").GameObject.AddComponent<HitCounter>();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.Transform.Position = new Vector3(0, 1.5f - 0.25f - 0.005f, 0);
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        ball.AddComponent<KinematicBody>();
        BoxCollider? brick = how is "moved in" or "starts hearing" or "another goes"
            ? Box(new Vector2(how == "moved in" ? 20 : 0, how == "moved in" ? 20 : 2), new Vector2(2, 1), name: "brick")
            : null;
        if (how != "starts hearing") brick?.GameObject.AddComponent<HitCounter>();
        if (how == "another goes") brick!.Transform.Position += new Vector3(0, 5, 0);
        host.RunFixedSteps(3);
        Assert.Equal(0, far.Hits);
        switch (how)
        {
            case "moved in": brick!.Transform.Position = new Vector3(0, 2, 0); break;
            case "made there": brick = Box(new Vector2(0, 2), new Vector2(2, 1), name: "brick"); brick.GameObject.AddComponent<HitCounter>(); break;
            case "starts hearing": brick!.GameObject.AddComponent<HitCounter>(); break;
            case "another goes":
                // The near brick is destroyed and the far one moves in: the area that hears shrinks, then grows.
                host.DestroyImmediate(brick!.GameObject);
                brick = far.GetComponent<BoxCollider>();
                brick!.Transform.Position = new Vector3(0, 2, 0);
                break;
        }
        host.RunFixedSteps(2);
        Assert.Equal(1, brick!.GetComponent<HitCounter>()!.Hits);
    }
}
