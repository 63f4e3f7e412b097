/*
 * Checks which trigger and collision reports a stepped physics world sends, who hears them, in
 * what order, and with what point and normal. A test makes a HeadlessHost first, then places
 * objects whose small listener components write down what reaches them, runs a counted number of
 * fixed steps and compares the record. An object with a KinematicBody is the moving side; reports
 * are expected only for a pair of one body and one collider without a body. ContactTests follows
 * pairs through time as things move, appear and vanish, while ContactReportTests pins the geometry
 * of each shape pair and how delivery copes with listeners that throw, vanish or switch off.
 */
using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>
/// The sums in these tests take a box's size as its full width and height about its centre: a box
/// at (0, 2) with size (1, 1) reaches from y = 1.5 to y = 2.5. A ball of radius 0.25 below it
/// therefore touches when its centre is at y = 1.25.
/// </summary>
public class ContactTests
{
    /// <summary>Writes every report it hears as "object:kind:other(tag)".</summary>
    private sealed class Ear : Component
    {
        /// <summary>
        /// Must be set before the first report arrives, since the handlers add to it unchecked.
        /// Several Ears in a test are given the same list, so it records the order of calls across
        /// objects and not just within one.
        /// </summary>
        public List<string> Heard = null!;
        public List<Collision> Collisions = new();
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"{Name}:enter:{other.Name}({other.Tag})");
        protected internal override void OnTriggerExit(Collider other) => Heard.Add($"{Name}:exit:{other.Name}({other.Tag})");
        protected internal override void OnCollisionEnter(Collision c)
        {
            // The Collision describes the other side, so its object and tag are those of what was
            // hit, while Name is the listener's own.
            Heard.Add($"{Name}:hit:{c.GameObject.Name}({c.Tag})");
            // The report is refilled for the next contact: what is kept is a copy of its values.
            Collisions.Add(new Collision(c.Collider, c.Point, c.Normal));
        }
    }

    /// <summary>Moves its object by a fixed step each FixedUpdate, like a ball walking its segment.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Distance per fixed step, not per second, so a position after n steps is simply start + n
        /// * Step.
        /// </summary>
        public Vector3 Step;
        protected internal override void FixedUpdate() => Transform.Position += Step;
    }

    /// <summary>
    /// Objects made later join this host's world without being handed it, so a test calls this
    /// before it makes any of them. The list starts empty and is passed on to each Ear by hand.
    /// </summary>
    private static (HeadlessHost host, List<string> heard) Setup()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    /// <summary>
    /// Builds a moving object that both hears and is heard. A zero step gives a ball at rest that
    /// is still a body and so is still checked against the other colliders.
    /// </summary>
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

    /// <summary>
    /// Puts an Ear on the collider's object and hands the collider back in its own type, so a call
    /// can wrap Box or Circle and the result can still be turned into a trigger. The default tag
    /// equals the one an object has when none is set, as the expected strings show.
    /// </summary>
    private static T Listen<T>(T c, List<string> heard, string tag = "Untagged") where T : Collider
    {
        c.GameObject.Tag = tag;
        c.GameObject.AddComponent<Ear>().Heard = heard;
        return c;
    }

    [Fact]
    public void Ball_passing_a_trigger_reports_one_enter_and_one_exit_to_both_sides()
    {
        // The ball climbs 0.2 a step. It enters on step 7, when its top is at 1.4 + 0.25 = 1.65,
        // above the cell's bottom at 1.5, and leaves on step 14, when its bottom is at 2.8 - 0.25
        // = 2.55, above the cell's top at 2.5. Thirty steps carry it well clear, so repeated
        // enters or exits would show. For both events the body's object is told before the cell.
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
        // After 12 moves the ball's top is at 1.2 + 0.25 = 1.45, still short of 1.5; the next move
        // takes it to 1.55. The two reports on step 13 also need movement in FixedUpdate to come
        // before the contact check of the same step, or they would arrive one step late.
        Assert.Empty(heard);
        host.RunFixedSteps(1);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Collision_enter_fires_once_per_touch_within_the_contact_offset()
    {
        var (host, heard) = Setup();
        // Set by hand so that the gap of 0.005 below is within reach whatever the default offset
        // is.
        host.Physics.ContactOffset = 0.01f;
        Listen(Box(new Vector2(0, 2), new Vector2(2, 1), name: "brick"), heard, "bricks");
        var ball = Ball(heard, new Vector2(0, 1.5f - 0.25f - 0.005f), Vector3.Zero); // 0.005 from the face
        host.RunFixedSteps(1);
        Assert.Equal(["ball:hit:brick(bricks)", "brick:hit:ball(ball)"], heard);
        host.RunFixedSteps(5); // resting in contact: no new enter
        Assert.Equal(2, heard.Count);
        // Going down 0.5 for one step ends the touch, and coming back makes a new one, which adds
        // one more report per side: 2 + 2 = 4. The step between the two moves is essential,
        // because without it the world would never see the pair apart.
        ball.Transform.Position -= new Vector3(0, 0.5f, 0);
        host.RunFixedSteps(1);
        ball.Transform.Position += new Vector3(0, 0.5f, 0);
        host.RunFixedSteps(1);
        Assert.Equal(4, heard.Count);
        // The first report kept by the ball. The contact point lies somewhere between the ball's
        // top at 1.495 and the brick's face at 1.5, so a tolerance of 0.01 covers the whole gap.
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
        // Uses the host's default contact offset, which the first two rows bracket between 0.009
        // and 0.011. A negative gap means the ball is 0.05 inside the brick, which counts as
        // touching as well. Changing the default would break this test without any change to the
        // contact code.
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
        // At x = 5 the cell spans 4.5 to 5.5, far from the ball's edge at 0.25. Moved to x = 0.5
        // it spans 0 to 1 and overlaps the ball, which itself has not moved, so a check that runs
        // only when the body moves would miss it.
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

    // Once the world has stepped, an object that already hears gets its collider; or, beside a ball at rest, a
    // brick that hears is removed and another made in its place. The ball hears exactly the bricks that are there.
    [Theory]
    [InlineData("ear first")]
    [InlineData("replaced")]
    public void A_ball_at_rest_hears_the_bricks_made_beside_it_and_not_one_removed(string how)
    {
        // The ball has radius 0.5 and carries no listener, so the list holds only what bricks
        // hear. The old brick spans x = 0.3 to 1.3 and the new one, with the default unit box,
        // -1.3 to -0.3, so both overlap the ball by 0.2 from opposite sides.
        var (host, heard) = Setup();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        ball.AddComponent<KinematicBody>();
        var old = Box(new Vector2(0.8f, 0), new Vector2(1, 1), name: "old");
        old.IsTrigger = true;
        old.GameObject.AddComponent<TriggerEar>().Heard = heard;
        host.RunFixedSteps(2);
        Assert.Equal(["old:enter:ball"], heard);
        // Cleared so that the last assertion sees only later reports. In the "ear first" case the
        // old brick is still there and still overlapping, and it must not be entered a second
        // time.
        heard.Clear();

        var brick = new GameObject("new");
        brick.Transform.Position = new Vector3(-0.8f, 0, 0);
        if (how == "ear first")
        {
            // The listener lives through a step on an object that has no collider. The collider
            // added afterwards has to pick up a listener that was there before it.
            brick.AddComponent<TriggerEar>().Heard = heard;
            host.RunFixedSteps(1);
            brick.AddComponent<BoxCollider>().IsTrigger = true;
        }
        else
        {
            // The step after the removal lets the world run with no brick that hears. The new
            // brick then gets its collider before its listener, the opposite order to the other
            // case, with no step between the two.
            old.Remove();
            host.RunFixedSteps(1);
            brick.AddComponent<BoxCollider>().IsTrigger = true;
            brick.AddComponent<TriggerEar>().Heard = heard;
        }
        host.RunFixedSteps(2);
        Assert.Equal(["new:enter:ball"], heard);
    }

    /// <summary>Hears collision reports only.</summary>
    private sealed class HitLog : Component
    {
        public List<string> Heard = null!;
        protected internal override void OnCollisionEnter(Collision c) => Heard.Add($"{Name}:hit:{c.GameObject.Name}");
    }

    // A solid ball on a solid brick that hears only triggers makes no pair anyone hears; once either side turns
    // trigger (the ball a ghost) the pair is a trigger pair, heard at the next step though neither has moved.
    // A brick that hears collisions too has heard the solid pair already: the trigger pair is a new one all the same.
    [Theory]
    [InlineData("ball", false)]
    [InlineData("brick", false)]
    [InlineData("ball", true)]
    [InlineData("brick", true)]
    public void A_still_pair_turning_trigger_is_heard_at_the_next_step(string turns, bool brickHearsHits)
    {
        // The ball's right edge is at 0.25 and the brick spans x = 0 to 1, so they overlap from
        // the start and nothing moves afterwards. Only the brick has listeners, hence one report
        // per event.
        var (host, heard) = Setup();
        var brick = Box(new Vector2(0.5f, 0), new Vector2(1, 1), name: "brick");
        brick.GameObject.AddComponent<TriggerEar>().Heard = heard;
        if (brickHearsHits) brick.GameObject.AddComponent<HitLog>().Heard = heard;
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.25f;
        ball.AddComponent<KinematicBody>();
        host.RunFixedSteps(3);
        // Three steps give at most one hit, since a pair that stays in touch is reported once.
        // Without a HitLog the solid pair leaves no trace, because TriggerEar does not handle
        // collisions.
        Assert.Equal(brickHearsHits ? ["brick:hit:ball"] : [], heard);
        heard.Clear();

        (turns == "ball" ? (Collider)circle : brick).IsTrigger = true;
        host.RunFixedSteps(1);
        Assert.Equal(["brick:enter:ball"], heard);
    }

    [Fact]
    public void A_body_hears_a_collider_made_next_to_it_and_not_one_removed()
    {
        // The old box spans y = 0 to 1 and the ball at y = 3 reaches down to 2.75, so they never
        // meet. The new box spans 2.9 to 3.9 and overlaps the ball's top at 3.25. It is made right
        // after the removal with no step between, so whatever the world remembers has to cope with
        // both changes at once.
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
        // The centres are 0.1 apart and the radii add up to 0.5, so the balls overlap deeply. The
        // silence therefore comes from both having bodies, not from distance.
        var (host, heard) = Setup();
        Ball(heard, Vector2.Zero, Vector3.Zero);
        Ball(heard, new Vector2(0.1f, 0), Vector3.Zero);
        host.RunFixedSteps(3);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_body_does_not_report_colliders_of_its_own_children()
    {
        // The child sits at the ball's centre and has no body of its own, so by shape alone it
        // would be a trigger pair that the ball's Ear hears. Sharing the ball's object tree is
        // what rules it out.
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
            // The parts stand at x = 0.4, 0.2 and 0, so the one made first is the farthest from
            // the ball; sorting by distance or by x would give the reverse order. The near edge of
            // part0 is at 0.4 - 0.15 = 0.25, exactly the ball's radius, so this expectation also
            // needs a gap of zero to count as an overlap.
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
        // The first step gives one enter on each side. After the removal the count has to stay at
        // 2: an exit would name a collider that is no longer in the world, and the ball must not
        // keep the dead pair alive.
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
        // The wall starts at x = -5 and ends at -5 + 30 * 0.25 = 2.5. Its front edge is half a
        // unit ahead of its centre, so it passes the brick (-2.5 to -1.5) completely and reaches
        // the hole, whose near edge is at 0.6. The brick is solid: one trigger side is enough to
        // make a trigger pair. The wall has no listener, so only the cells' reports are checked,
        // and their order is left open.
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
        // Ball and cell overlap from the start, but neither has a body, so two steps pass in
        // silence. Adding the body must make the standing overlap count as an enter on the next
        // step. The ball has no listener here, so one report is expected and not two.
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
        // The clone has its own Walker, so setting its step leaves the original at rest at x = -5.
        // Its Ear writes to the same list as the original's, which is why the clone's reports show
        // up in heard.
        var copy = GameObject.Instantiate(original);
        copy.GetComponent<Walker>()!.Step = new Vector3(0.25f, 0, 0);
        // The next step moves the clone to x = -0.25, where it overlaps the ghost, which spans
        // -0.5 to 0.5.
        copy.Transform.Position = new Vector3(-0.5f, 2, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["ball:enter:ghost(cell)", "ghost:enter:ball(ball)"], heard);
        // The copy moves every step; a cast finds it where it stands now, not where it was made.
        host.RunFixedSteps(4);
        var at = copy.Transform.Position;
        // Four more steps bring the clone to x = 0.75. A cast of radius 0.1 straight up covers x =
        // 0.65 to 0.85, which clears the ghost's edge at 0.5, so the only thing it can meet there
        // is the clone.
        Assert.True(host.Physics.SphereCast(new Vector3(at.X, -3, 0), 0.1f, V(0, 1), out var hit, Layers.AllMask));
        Assert.Same(copy.GetComponent<CircleCollider>(), hit.Collider);
    }

    /// <summary>Hears collisions without allocating: counts them and keeps the last normal.</summary>
    private sealed class HitCounter : Component
    {
        /// <summary>
        /// The listener keeps plain fields, with no list or string, so that any allocation measured
        /// while it runs comes from the world and not from the test.
        /// </summary>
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
            // Starts false, so the first step goes up. An even number of steps brings the object
            // back to where it began.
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
        // The start is 0.5 below the touching place: 1.5 for the face, less the radius 0.25, less
        // a gap of 0.005. The first upward step then brings the ball to within the contact offset.
        ball.Transform.Position = new Vector3(0, 1.5f - 0.25f - 0.5f - 0.005f, 0);
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        ball.AddComponent<KinematicBody>();
        ball.AddComponent<Bobber>();
        var ear = ball.AddComponent<HitCounter>();
        host.RunFixedSteps(20);
        Assert.Equal((10, 10), (ear.Hits, brick.Hits));
        // Read from fields saved inside each call: the ball hears a normal pointing down and the
        // brick one pointing up, though both hear of the same contact.
        Assert.Equal((-1f, 1f), (ear.LastNormal.Y, brick.LastNormal.Y));
        Assert.Same(brick.GetComponent<BoxCollider>(), ear.LastOther);
        Assert.Same(ball.GetComponent<CircleCollider>(), brick.LastOther);
        // The 20 steps before this let first-time work finish outside the measurement. A round of
        // 10 steps holds five touches and ends with the ball down again, so the rounds are alike.
        Assert.Equal(0, Allocations.LeastPerRound(() => host.RunFixedSteps(10)));
        // 20 + 50 = 70 steps give 35 touches, so the measurement above has to run its action five
        // times. Changing the number of rounds in LeastPerRound or the steps in a round changes
        // this number too.
        Assert.Equal((35, 35), (ear.Hits, brick.Hits)); // a touch every other step, over 70 steps
    }

    // A body that hears nothing stops 0.005 from a face of a brick that hears collisions (inside the contact
    // offset, its bounds clear of the brick's): the brick hears it whichever side it is on, with a normal
    // that points from the ball to the brick.
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    public void A_silent_body_within_the_contact_offset_of_any_face_is_heard(float sideX, float sideY)
    {
        var host = new HeadlessHost();
        var brick = Box(Vector2.Zero, new Vector2(2, 2), name: "brick").GameObject.AddComponent<HitCounter>();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        // The brick's half size 1 plus the radius 0.25 puts touching centres 1.25 from the middle,
        // and 0.005 more leaves a gap. For (0, -1) the ball sits at y = -1.255, and the brick
        // hears the normal (0, 1). Because the bounds do not overlap, a first search by bare
        // bounds would drop the pair; it has to allow for the offset.
        ball.Transform.Position = new Vector3(sideX * (1.25f + 0.005f), sideY * (1.25f + 0.005f), 0);
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        ball.AddComponent<KinematicBody>();

        host.RunFixedSteps(2);

        Assert.Equal(1, brick.Hits);
        Assert.Equal(-sideX, brick.LastNormal.X, 1e-5f);
        Assert.Equal(-sideY, brick.LastNormal.Y, 1e-5f);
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
        // A listener far away from the start, so the world already has something that hears
        // collisions, only not near the ball. It must stay silent until a case moves it.
        var far = Box(new Vector2(40, 40), new Vector2(2, 1), name: "far").GameObject.AddComponent<HitCounter>();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.Transform.Position = new Vector3(0, 1.5f - 0.25f - 0.005f, 0);
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        ball.AddComponent<KinematicBody>();
        BoxCollider? brick = how is "moved in" or "starts hearing" or "another goes"
            ? Box(new Vector2(how == "moved in" ? 20 : 0, how == "moved in" ? 20 : 2), new Vector2(2, 1), name: "brick")
            : null;
        // In the "starts hearing" case the brick already stands within reach for three steps with
        // nobody listening. Those steps must not use up the enter, or the listener added later
        // would hear nothing.
        if (how != "starts hearing") brick?.GameObject.AddComponent<HitCounter>();
        // Lifted to y = 7 before the first step, so this brick hears collisions but never touches
        // the ball.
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
        // Two steps and exactly one hit: the contact has to be found after the change, and it must
        // not be reported again while the pair rests.
        host.RunFixedSteps(2);
        Assert.Equal(1, brick!.GetComponent<HitCounter>()!.Hits);
    }
}

/// <summary>Where and which way a contact is reported for each pair of shapes, and who hears it.</summary>
public class ContactReportTests
{
    private const float Eps = 1e-4f;
    private static readonly float R2 = 1 / MathF.Sqrt(2);

    /// <summary>Keeps a copy of every collision it hears and the name of every trigger entered.</summary>
    private sealed class Ear : Component
    {
        public readonly List<(Collider other, Vector3 point, Vector3 normal)> Hits = new();
        public readonly List<string> Entered = new();
        /// <summary>
        /// Runs after the report has been stored, so a test can change the world in the middle of
        /// delivery and still count the report that triggered it.
        /// </summary>
        public Action<Ear>? OnHit;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Entered.Add(other.Name);
            OnHit?.Invoke(this);
        }
        protected internal override void OnCollisionEnter(Collision c)
        {
            Hits.Add((c.Collider, c.Point, c.Normal));
            OnHit?.Invoke(this);
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("listener broke");
    }

    /// <summary>
    /// The names put the body's shape first and the still shape second: in BoxAroundSegment the box
    /// moves and the segment stands. The enum is public because the public test methods take it as
    /// a parameter.
    /// </summary>
    public enum Pair { BallUnderBox, BallBesideTriangle, BallUnderCircle, BoxUnderBox, BoxIntoBox, DiamondIntoBox, BoxUnderCircle, SegmentAcrossBox, SegmentInsideBox, BoxAroundSegment }

    // A body 0.005 away (inside the contact offset) or overlapping; the normal is the one the body hears.
    public static TheoryData<Pair, Vector2, float?> Pairs => new()
    {
        { Pair.BallUnderBox, new(0, -1), 1.5f - 0.0025f },     // midway across the gap
        { Pair.BallBesideTriangle, new(R2, R2), 1 + 0.0025f * R2 },
        { Pair.BallUnderCircle, new(0, -1), 1 - 0.0025f },
        { Pair.BoxUnderBox, new(0, -1), 1.5f - 0.0025f },
        { Pair.BoxIntoBox, new(0, -1), null },
        { Pair.DiamondIntoBox, new(0, 1), 2.4f },               // its corner, 0.1 into the top face
        { Pair.BoxUnderCircle, new(0, -1), 1 - 0.0025f },
        { Pair.SegmentAcrossBox, new(0, -1), null },
        { Pair.SegmentInsideBox, new(0, -1), null },
        { Pair.BoxAroundSegment, new(0, 1), null },
    };

    /// <summary>
    /// Makes both sides of a pair in the current world without any listeners; the tests add those.
    /// The first switch builds the still shape and places the ball, the second gives the ball its
    /// shape, and the body is added last.
    /// </summary>
    private static (Collider body, Collider still) Build(Pair pair)
    {
        var brick = new GameObject("brick");
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        Collider still, body;
        switch (pair)
        {
            case Pair.BallBesideTriangle:
                still = brick.AddComponent<PolygonCollider>();
                ((PolygonCollider)still).Points = [new(0, 0), new(2, 0), new(0, 2)];
                // The point (1, 1) is the middle of the slanted edge from (2, 0) to (0, 2), and
                // (R2, R2) is the direction straight out of it. A distance of 0.255 is the radius
                // plus the gap of 0.005.
                ball.Transform.Position = new Vector3(new Vector2(1, 1) + new Vector2(R2, R2) * 0.255f, 0);
                break;
            case Pair.BallUnderCircle or Pair.BoxUnderCircle:
                brick.Transform.Position = new Vector3(0, 2, 0);
                still = brick.AddComponent<CircleCollider>();
                ((CircleCollider)still).Radius = 1;
                ball.Transform.Position = new Vector3(0, pair == Pair.BoxUnderCircle ? 1 - 0.505f : 1 - 0.255f, 0);
                break;
            case Pair.BoxAroundSegment:
                brick.Transform.Position = new Vector3(0, 2, 0);
                still = brick.AddComponent<PolygonCollider>();
                ((PolygonCollider)still).Points = [new(-0.2f, 0), new(0.2f, 0)];
                ball.Transform.Position = new Vector3(0, 2.3f, 0);
                break;
            default:
                brick.Transform.Position = new Vector3(0, 2, 0);
                still = brick.AddComponent<BoxCollider>();
                ((BoxCollider)still).Size = new Vector2(2, 1);
                // The ball's centre is the face at 1.5 less half its height and the gap;
                // BoxIntoBox uses 0.4 instead of 0.5, so its top is 0.1 inside. The diamond's half
                // diagonal is sqrt(2) / 2, which puts its lowest corner at 2.4, under the top face
                // at 2.5. The segment pairs fall through to 0, so their points below can be read
                // as world positions.
                ball.Transform.Position = new Vector3(0, pair switch
                {
                    Pair.BallUnderBox => 1.5f - 0.255f,
                    Pair.BoxUnderBox => 1.5f - 0.505f,
                    Pair.BoxIntoBox => 1.5f - 0.4f,
                    Pair.DiamondIntoBox => 2.4f + MathF.Sqrt(2) / 2,
                    _ => 0,
                }, 0);
                break;
        }
        switch (pair)
        {
            case Pair.BallUnderBox or Pair.BallBesideTriangle or Pair.BallUnderCircle:
                body = ball.AddComponent<CircleCollider>();
                ((CircleCollider)body).Radius = 0.25f;
                break;
            case Pair.SegmentAcrossBox:
                body = ball.AddComponent<PolygonCollider>();
                ((PolygonCollider)body).Points = [new(0, 1), new(0, 2.2f)];
                break;
            case Pair.SegmentInsideBox:
                body = ball.AddComponent<PolygonCollider>();
                ((PolygonCollider)body).Points = [new(-0.2f, 1.8f), new(0.2f, 1.8f)];
                break;
            case Pair.BoxAroundSegment:
                body = ball.AddComponent<BoxCollider>();
                ((BoxCollider)body).Size = new Vector2(2, 2);
                break;
            case Pair.DiamondIntoBox:
                ball.Transform.LocalRotation = 45;
                body = ball.AddComponent<BoxCollider>();
                break;
            default:
                body = ball.AddComponent<BoxCollider>();
                ((BoxCollider)body).Size = new Vector2(1, 1);
                break;
        }
        ball.AddComponent<KinematicBody>();
        return (body, still);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Each_side_hears_the_contact_once_with_its_own_normal(Pair pair, Vector2 normal, float? pointY)
    {
        var host = new HeadlessHost();
        var (body, still) = Build(pair);
        var onBody = body.GameObject.AddComponent<Ear>();
        var onStill = still.GameObject.AddComponent<Ear>();
        host.RunFixedSteps(3);
        // Assert.Single fails both when nothing arrives and when a resting contact is reported
        // again during the three steps.
        var (other, point, n) = Assert.Single(onBody.Hits);
        Assert.Same(still, other);
        Assert.Equal(normal.X, n.X, Eps);
        Assert.Equal(normal.Y, n.Y, Eps);
        Assert.Equal(0f, n.Z);
        var back = Assert.Single(onStill.Hits);
        Assert.Same(body, back.other);
        Assert.Equal(-normal.X, back.normal.X, Eps);
        Assert.Equal(-normal.Y, back.normal.Y, Eps);
        // Both sides must hear the very same point, compared without tolerance; only the normal is
        // turned round.
        Assert.Equal(point, back.point);
        if (pointY is { } y) Assert.Equal(y, point.Y, Eps);
        if (pair == Pair.BallBesideTriangle) Assert.Equal(1 + 0.0025f * R2, point.X, Eps);
        if (pair is Pair.BallUnderBox or Pair.BallUnderCircle or Pair.DiamondIntoBox or Pair.BoxUnderCircle) Assert.Equal(0f, point.X, Eps);
        Assert.Equal(0f, point.Z);
    }

    [Theory]
    [InlineData(Pair.BallUnderBox, 0.011f)]
    [InlineData(Pair.BoxUnderBox, 0.011f)]
    [InlineData(Pair.BallBesideTriangle, 0.011f)]
    public void Just_beyond_the_contact_offset_nothing_is_heard(Pair pair, float gap)
    {
        var host = new HeadlessHost();
        var (body, still) = Build(pair);
        var away = pair == Pair.BallBesideTriangle ? new Vector3(R2, R2, 0) : new Vector3(0, -1, 0);
        // Build leaves a gap of 0.005, so moving by gap - 0.005 = 0.006 straight away from the
        // face makes it 0.011.
        body.Transform.Position += away * (gap - 0.005f);
        var onStill = still.GameObject.AddComponent<Ear>();
        host.RunFixedSteps(2);
        Assert.Empty(onStill.Hits);
        // Nothing moves between the two checks, so the world has to apply a new offset to a pair
        // at rest and find it on the next step.
        host.Physics.ContactOffset = 0.012f;
        host.RunFixedSteps(1);
        Assert.Single(onStill.Hits);
    }

    /// <summary>Writes every trigger report it hears as "enter:other" or "exit:other".</summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<string> Heard = new();
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add("enter:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Heard.Add("exit:" + other.Name);
    }

    private static GameObject StillBall(Vector2 at, float radius = 0.25f)
    {
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.Transform.Position = new Vector3(at, 0);
        ball.AddComponent<CircleCollider>().Radius = radius;
        ball.AddComponent<KinematicBody>();
        return ball;
    }

    /// <summary>
    /// The listener sits on the cell's own object, and a test can reach the collider again through
    /// it with GetComponent.
    /// </summary>
    private static TriggerLog Cell(string name, Vector2 at)
    {
        var cell = Box(at, new Vector2(1, 1), name: name);
        cell.IsTrigger = true;
        return cell.GameObject.AddComponent<TriggerLog>();
    }

    // Unlike a solid brick, a trigger is entered only by a real overlap: the contact offset does not count.
    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.0005f, false)]
    [InlineData(-0.005f, true)]
    public void A_trigger_is_entered_only_by_an_overlap(float gap, bool enters)
    {
        var host = new HeadlessHost();
        var cell = Cell("cell", new Vector2(0, 2));
        StillBall(new Vector2(0, 1.5f - 0.25f - gap));
        host.RunFixedSteps(2);
        Assert.Equal(enters ? ["enter:ball"] : [], cell.Heard);
    }

    [Fact]
    public void Leaving_one_cell_for_the_next_in_one_step_sends_the_exit_first()
    {
        // The ball jumps from one cell to the other between two steps, so the end of one pair and
        // the start of another fall in the same step. The list on the ball shows their order; the
        // cells keep lists of their own and show only their share.
        var host = new HeadlessHost();
        var first = Cell("first", new Vector2(0, 0));
        var second = Cell("second", new Vector2(3, 0));
        var ball = StillBall(Vector2.Zero);
        var heard = ball.AddComponent<TriggerLog>();
        host.RunFixedSteps(1);
        ball.Transform.Position = new Vector3(3, 0, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["enter:first", "exit:first", "enter:second"], heard.Heard);
        Assert.Equal(["enter:ball", "exit:ball"], first.Heard);
        Assert.Equal(["enter:ball"], second.Heard);
    }

    // A pair whose collider leaves the world ends silently; switched on again it is a new pair.
    [Fact]
    public void A_trigger_switched_off_and_on_under_a_ball_is_entered_again_without_an_exit()
    {
        var host = new HeadlessHost();
        var cell = Cell("cell", Vector2.Zero);
        var ball = StillBall(Vector2.Zero);
        var heard = ball.AddComponent<TriggerLog>();
        host.RunFixedSteps(1);
        var box = cell.GetComponent<BoxCollider>()!;
        // Off and on again with no step between. The world never runs a step with the collider
        // absent, yet the old pair must be forgotten, or the second enter would be missing.
        box.Enabled = false;
        box.Enabled = true;
        host.RunFixedSteps(1);
        Assert.Equal(["enter:cell", "enter:cell"], heard.Heard);
        box.Enabled = false;
        host.RunFixedSteps(2);
        Assert.Equal(["enter:ball", "enter:ball"], cell.Heard);
        Assert.Equal(2, heard.Heard.Count);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        // With rethrowing turned off, an exception from a listener goes to the log and the step
        // carries on; the test then reads the captured error messages.
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = false });
        var errors = new List<string>();
        using var capture = Log.Capture((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var (body, still) = Build(Pair.BallUnderBox);
        // On both objects the Thrower is added before the Ear, so a delivery that stopped at the
        // first failure would leave the Ear without its hit. Two Throwers give two logged errors.
        still.GameObject.AddComponent<Thrower>();
        var onStill = still.GameObject.AddComponent<Ear>();
        body.GameObject.AddComponent<Thrower>();
        var onBody = body.GameObject.AddComponent<Ear>();
        host.RunFixedSteps(1);
        Assert.Single(onStill.Hits);
        Assert.Single(onBody.Hits);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("listener broke", e));
    }

    [Fact]
    public void A_disabled_component_hears_contacts_so_it_can_switch_itself_on()
    {
        var host = new HeadlessHost();
        var (_, still) = Build(Pair.BallUnderBox);
        var ear = still.GameObject.AddComponent<Ear>();
        ear.Enabled = false;
        host.RunFixedSteps(1);
        Assert.Single(ear.Hits);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_report_hears_no_more()
    {
        // If the listeners are gathered before the first call, they have to be checked again just
        // before their own turn, since an earlier call may have destroyed them.
        var host = new HeadlessHost();
        var (body, still) = Build(Pair.BallUnderBox);
        var first = still.GameObject.AddComponent<Ear>();
        var second = still.GameObject.AddComponent<Ear>();
        var onBody = body.GameObject.AddComponent<Ear>();
        // The body's object hears first; it destroys one of the brick's listeners there and then.
        onBody.OnHit = _ => host.DestroyImmediate(second);
        host.RunFixedSteps(1);
        Assert.Single(onBody.Hits);
        Assert.Single(first.Hits);
        Assert.Empty(second.Hits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_switched_off_by_a_report_hears_nothing_more_of_that_step(bool trigger)
    {
        // The ball reaches 0.5 to each side and the cells begin at 0.3, so both overlap it in the
        // first step and both reports are due together. The cell made first is told first, which
        // gives it the chance to silence the other. The second step shows that the silenced cell
        // does not hear the ball late.
        var host = new HeadlessHost();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        ball.AddComponent<KinematicBody>();
        var onBall = ball.AddComponent<Ear>();
        var cells = new List<Ear>();
        for (int i = 0; i < 2; i++)
        {
            var cell = new GameObject("cell" + i);
            cell.Transform.Position = new Vector3(i == 0 ? -0.8f : 0.8f, 0, 0);
            var box = cell.AddComponent<BoxCollider>();
            box.IsTrigger = trigger;
            cells.Add(cell.AddComponent<Ear>());
        }
        // The first cell switches the second off as soon as it hears the ball.
        cells[0].OnHit = _ => cells[1].GameObject.SetActive(false);
        host.RunFixedSteps(2);
        int Heard(Ear e) => trigger ? e.Entered.Count : e.Hits.Count;
        Assert.Equal(1, Heard(cells[0]));
        Assert.Equal(0, Heard(cells[1]));
    }

    [Fact]
    public void An_object_with_two_bodies_keeps_moving_while_one_is_left()
    {
        var host = new HeadlessHost();
        var cell = new GameObject("cell");
        cell.Transform.Position = new Vector3(3, 0, 0);
        cell.AddComponent<BoxCollider>().IsTrigger = true;
        var heard = cell.AddComponent<Ear>();
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        var one = ball.AddComponent<KinematicBody>();
        ball.AddComponent<KinematicBody>();
        host.RunFixedSteps(1);
        // The object must stay on the moving side because its second body is still enabled. If
        // switching one body off filed the collider with the still ones, its meeting with the
        // cell, which has no body either, would go unheard.
        one.Enabled = false;
        ball.Transform.Position = new Vector3(3, 0, 0);
        host.RunFixedSteps(1);
        Assert.Equal(["ball"], heard.Entered);
    }

    [Fact]
    public void A_collider_whose_body_goes_is_filed_with_the_still_ones_where_it_stands()
    {
        var host = new HeadlessHost();
        var wall = Box(new Vector2(0, 5), new Vector2(20, 1), name: "wall");
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        var circle = ball.AddComponent<CircleCollider>();
        var body = ball.AddComponent<KinematicBody>();
        ball.Transform.Position = new Vector3(40, 0, 0);
        host.RunFixedSteps(1);
        body.Enabled = false;
        // Far outside the grid laid over the wall: the grid is laid again to take it.
        Assert.True(host.Physics.SphereCast(V(40, -5), 0.1f, V(0, 1), out var hit, Layers.AllMask));
        Assert.Same(circle, hit.Collider);
        // The cast starts at y = -5 and stops when its own radius 0.1 meets the circle's radius
        // 0.5: 5 - 0.5 - 0.1 = 4.4.
        Assert.Equal(4.4f, hit.Distance, Eps);
        Assert.Same(circle, host.Physics.PointHitTest(new Vector2(40, 0.4f)));
        // And a still collider no longer hears triggers: only bodies are checked against the others.
        var cell = Box(new Vector2(40, 0), new Vector2(1, 1), name: "cell");
        cell.IsTrigger = true;
        var ear = cell.GameObject.AddComponent<Ear>();
        host.RunFixedSteps(1);
        Assert.Empty(ear.Entered);
        // Switching the body on again turns the standing overlap with the cell into an enter on
        // the next step, just as adding a new body would.
        body.Enabled = true;
        host.RunFixedSteps(1);
        Assert.Equal(["ball"], ear.Entered);
        // The wall must still be found after the far circle has come and gone among the still
        // colliders.
        Assert.Same(wall, host.Physics.SphereCast(V(0, 0), 0.1f, V(0, 1), out hit) ? hit.Collider : null);
    }

    [Fact]
    public void A_ball_moved_to_another_layer_is_seen_by_casts_of_that_layer()
    {
        var host = new HeadlessHost();
        Box(new Vector2(0, 10), new Vector2(4, 1));
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        var circle = ball.AddComponent<CircleCollider>();
        ball.AddComponent<KinematicBody>();
        ball.Transform.Position = new Vector3(0, 3, 0);
        host.RunFixedSteps(1);
        // A layer mask has one bit for each layer, so this one lets a query see the bricks' layer
        // only.
        int bricksOnly = 1 << Layers.Bricks;
        Assert.False(host.Physics.SphereCast(V(0, 0), 0.1f, V(0, 1), out _, bricksOnly));
        // No step runs between the change of layer and the queries below, so the cast, the overlap
        // and the point test must see the new layer at once. Otherwise a ball would stay hidden
        // until the next step.
        ball.Layer = Layers.Bricks;
        Assert.True(host.Physics.SphereCast(V(0, 0), 0.1f, V(0, 1), out var hit, bricksOnly));
        Assert.Same(circle, hit.Collider);
        var found = new List<Collider>();
        Assert.Equal(1, host.Physics.OverlapCircle(new Vector2(0, 3), 0.1f, found, bricksOnly));
        Assert.Same(circle, host.Physics.PointHitTest(new Vector2(0, 3), bricksOnly));
    }
}
