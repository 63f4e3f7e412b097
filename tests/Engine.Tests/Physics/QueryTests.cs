/*
 * Checks the physics world's point, overlap and sphere-cast queries against small scenes whose
 * answers can be worked out by hand. Each test makes its HeadlessHost first, then places colliders
 * through the fixture's helpers, which take no host, and asks host.Physics. Tests that move a
 * transform call SyncTransforms before the next query, while changes to Enabled or IsTrigger are
 * queried straight away. The order colliders are made in matters, since list results and depth
 * ties are compared against it.
 */
using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>
/// These scenes hold still colliders only; none of them is given a KinematicBody.
/// </summary>
public class QueryTests
{
    /// <summary>
    /// The boxes share a centre, so (0.5, 0.5) lies in both while (1.5, 1.5) is beyond the front
    /// box's half-size of 1 and lies only in the back one.
    /// </summary>
    [Fact]
    public void Point_hit_test_picks_the_smallest_z_then_the_last_enabled()
    {
        var host = new HeadlessHost();
        var back = Box(Vector2.Zero, new Vector2(4, 4), name: "back");
        var front = Box(Vector2.Zero, new Vector2(2, 2), name: "front");
        Assert.Same(front, host.Physics.PointHitTest(new Vector2(0.5f, 0.5f))); // same z: enabled last
        Assert.Same(back, host.Physics.PointHitTest(new Vector2(1.5f, 1.5f)));
        // Turning the collider off and on puts it last in the enabling order, so it now wins the
        // tie at equal z although it was made first.
        back.Enabled = false;
        back.Enabled = true;
        Assert.Same(back, host.Physics.PointHitTest(new Vector2(0.5f, 0.5f)));
        front.Transform.Position = new Vector3(0, 0, -1); // nearer the camera
        // The query is expected to see the new z only after this sync; z -1 then beats the later
        // enabling of the other box.
        host.Physics.SyncTransforms();
        Assert.Same(front, host.Physics.PointHitTest(new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// A 2 by 2 square turned by 45° covers |x| + |y| &lt;= √2, about 1.414. So 0.7 + 0.7 = 1.4 is
    /// inside and 0.71 + 0.71 = 1.42 is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(0.71f, 0.71f, false)]
    [InlineData(1.41f, 0f, true)]    // near the diamond's corner
    [InlineData(1.42f, 0f, false)]
    [InlineData(1f, 1f, false)]      // in the square's corner, outside the diamond
    public void Point_hit_test_follows_rotation(float x, float y, bool inDiamond)
    {
        var host = new HeadlessHost();
        var diamond = Box(Vector2.Zero, new Vector2(2, 2), rotation: 45);
        bool hit = host.Physics.PointHitTest(new Vector2(x, y)) == diamond;
        Assert.Equal(inDiamond, hit);
        // The collider's own test must agree with the world's query at the same point.
        Assert.Equal(inDiamond, diamond.ContainsPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Point_hit_test_includes_triggers_and_honours_the_mask()
    {
        var host = new HeadlessHost();
        var surface = Box(Vector2.Zero, new Vector2(10, 10), layer: Layers.IgnoreRaycast);
        surface.IsTrigger = true;
        // With no mask given, neither the trigger flag nor the IgnoreRaycast layer hides the
        // collider.
        Assert.Same(surface, host.Physics.PointHitTest(new Vector2(3, 3)));
        // The mask has every bit set but this layer's, so the only collider is filtered out.
        Assert.Null(host.Physics.PointHitTest(new Vector2(3, 3), ~(1 << Layers.IgnoreRaycast)));
        Assert.Null(host.Physics.PointHitTest(new Vector2(30, 3)));
    }

    [Fact]
    public void Overlap_circle_lists_touching_colliders_in_world_order()
    {
        var host = new HeadlessHost();
        var a = Box(new Vector2(3, 0), new Vector2(2, 2), name: "a");          // face at x=2
        var b = Circle(new Vector2(0, 3), 1, name: "b");                        // edge at y=2
        var c = Box(new Vector2(-3, 0), new Vector2(2, 2), name: "c");
        c.IsTrigger = true;
        Box(new Vector2(0, -3.01f), new Vector2(2, 2), name: "d");             // just out of reach
        var found = new List<Collider>();
        // Touching counts as overlap: a, b and c each come to exactly 2 from the origin, while d's
        // top face is at -3.01 + 1 = -2.01.
        Assert.Equal(3, host.Physics.OverlapCircle(Vector2.Zero, 2f, found));
        Assert.Equal([a, b, c], found);
        Assert.Equal(2, host.Physics.OverlapCircle(Vector2.Zero, 2f, found, includeTriggers: false));
        // The same list is passed again and must hold only the new result, so found[0] is the
        // first hit of this query.
        Assert.Equal(1, host.Physics.OverlapPoint(new Vector2(3, 0.5f), found));
        Assert.Same(a, found[0]);
    }
}

/// <summary>Queries over still colliders and colliders on kinematic bodies, with their limits and filters.</summary>
public class QueryFilterTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Makes a circle that rides on a KinematicBody, on the Balls layer unless told otherwise, so
    /// that tests can mix moving colliders with still ones.
    /// </summary>
    private static CircleCollider Body(Vector2 at, float radius, int layer = Layers.Balls, string name = "ball")
    {
        var c = Circle(at, radius, layer, name);
        c.GameObject.AddComponent<KinematicBody>();
        return c;
    }

    [Fact]
    public void Overlaps_list_still_and_moving_colliders_together_in_world_order()
    {
        var host = new HeadlessHost();
        var a = Box(new Vector2(1.5f, 0), new Vector2(1, 1), name: "a");
        var ball = Body(new Vector2(0, 1.4f), 0.5f);
        var c = Box(new Vector2(-1.5f, 0), new Vector2(1, 1), name: "c");
        var ghost = Body(new Vector2(0, -1.4f), 0.5f, name: "ghost");
        ghost.IsTrigger = true;
        Body(new Vector2(0, 3), 0.5f, name: "far");
        // The list starts with an entry in it; if the query added to it instead of replacing its
        // content, the comparison below would see a twice.
        var found = new List<Collider> { a };
        Assert.Equal(4, host.Physics.OverlapCircle(Vector2.Zero, 1f, found));
        // Still and moving colliders were made in turn, so this order fails if one kind is simply
        // listed after the other.
        Assert.Equal([a, ball, c, ghost], found);
        Assert.Equal(3, host.Physics.OverlapCircle(Vector2.Zero, 1f, found, includeTriggers: false));
        Assert.Equal([a, ball, c], found);
        Assert.Equal(2, host.Physics.OverlapCircle(Vector2.Zero, 1f, found, ~(1 << Layers.Balls)));
        Assert.Equal([a, c], found);
        // Only the layer filters here, so the trigger ghost is listed along with the ball.
        Assert.Equal(2, host.Physics.OverlapCircle(Vector2.Zero, 1f, found, 1 << Layers.Balls));
        Assert.Equal([ball, ghost], found);
    }

    /// <summary>
    /// From x 1.4 the first box's face is 0.4 away and the second's 0.5, so radii 0.51, 0.45 and
    /// 0.35 reach two, one and none. An infinite radius finds one box, not both, because it too
    /// counts as a point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, 1)]                // a negative radius is a point
    [InlineData(0f, 0f, float.NaN, 1)]
    [InlineData(0f, 0f, float.PositiveInfinity, 1)]
    [InlineData(1.4f, 0f, 0.51f, 2)]
    [InlineData(1.4f, 0f, 0.45f, 1)]
    [InlineData(1.4f, 0f, 0.35f, 0)]
    [InlineData(float.NaN, 0f, 1f, 0)]          // no centre, no overlap
    [InlineData(0f, float.PositiveInfinity, 1f, 0)]
    public void Overlap_radius_and_centre_are_checked(float x, float y, float radius, int count)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Box(new Vector2(2.4f, 0), new Vector2(1, 1)); // its face at x 1.9
        var found = new List<Collider>();
        Assert.Equal(count, host.Physics.OverlapCircle(new Vector2(x, y), radius, found));
    }

    [Fact]
    public void An_empty_world_answers_every_query_with_nothing()
    {
        var host = new HeadlessHost();
        var gone = Box(Vector2.Zero, new Vector2(2, 2));
        // The box would have answered all the queries below, so this also shows that a removed
        // collider leaves nothing behind.
        gone.Remove();
        var found = new List<Collider>();
        var hits = new List<RaycastHit>();
        Assert.Equal(0, host.Physics.OverlapCircle(Vector2.Zero, 5, found));
        Assert.Null(host.Physics.PointHitTest(Vector2.Zero));
        Assert.False(host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 1), out _));
        Assert.Equal(0, host.Physics.SphereCastAll(V(0, -5), 0.5f, V(0, 1), hits));
    }

    [Fact]
    public void Point_hit_test_sees_moving_colliders_by_mask_and_depth()
    {
        var host = new HeadlessHost();
        var floor = Box(Vector2.Zero, new Vector2(10, 10), name: "floor");
        var ball = Body(new Vector2(2, 2), 0.5f);
        // The point is 0.3 from the ball's centre, within its radius of 0.5; at x 2.6 below it is
        // 0.6 away and only the floor is left.
        Assert.Same(ball, host.Physics.PointHitTest(new Vector2(2.3f, 2)));  // entered later, same depth
        Assert.Same(floor, host.Physics.PointHitTest(new Vector2(2.3f, 2), 1 << Layers.Default));
        Assert.Same(ball, host.Physics.PointHitTest(new Vector2(2.3f, 2), 1 << Layers.Balls));
        Assert.Same(floor, host.Physics.PointHitTest(new Vector2(2.6f, 2)));
        floor.Transform.Position = new Vector3(0, 0, -1); // nearer the camera than the ball
        host.Physics.SyncTransforms();
        Assert.Same(floor, host.Physics.PointHitTest(new Vector2(2.3f, 2)));
        // A ball far outside the still colliders' grid is found all the same.
        ball.Transform.Position = new Vector3(500, -300, 0);
        host.Physics.SyncTransforms();
        Assert.Same(ball, host.Physics.PointHitTest(new Vector2(500, -300.4f)));
        // The mirrored point and the far left must stay empty, so being outside the grid is not by
        // itself enough to find the ball.
        Assert.Null(host.Physics.PointHitTest(new Vector2(500, 300)));
        Assert.Null(host.Physics.PointHitTest(new Vector2(-500, 0)));
    }

    [Fact]
    public void Cast_all_lists_each_solid_hit_once_nearest_first_within_reach()
    {
        var host = new HeadlessHost();
        var far = Box(new Vector2(0, 9), new Vector2(2, 1), name: "far");
        var ghost = Box(new Vector2(0, 4), new Vector2(2, 1), name: "ghost");
        ghost.IsTrigger = true;
        var near = Box(new Vector2(0, 3), new Vector2(2, 1), name: "near");
        var ball = Body(new Vector2(0.4f, 6), 0.5f);
        var aside = Box(new Vector2(3, 5), new Vector2(1, 1), name: "aside");
        var hits = new List<RaycastHit>();
        // The ghost is skipped as a trigger, and aside starts at x 2.5, well clear of a cast 0.25
        // to either side.
        Assert.Equal(3, host.Physics.SphereCastAll(V(0, 0), 0.25f, V(0, 1), hits));
        Assert.Equal([near, ball, far], hits.Select(h => h.Collider));
        Assert.Equal(2.25f, hits[0].Distance, Eps);
        // The ball is met when the centres are 0.5 + 0.25 = 0.75 apart; with 0.4 of that sideways,
        // the cast stops √0.4025 short of y 6, at about 5.366.
        Assert.Equal(6 - MathF.Sqrt(0.75f * 0.75f - 0.4f * 0.4f), hits[1].Distance, Eps);
        Assert.Equal(8.25f, hits[2].Distance, Eps);
        // Far's contact at 8.25 is past the reach of 8, so it drops out.
        Assert.Equal(2, host.Physics.SphereCastAll(V(0, 0), 0.25f, V(0, 1), hits, maxDistance: 8f));
        Assert.Equal(1, host.Physics.SphereCastAll(V(0, 0), 0.25f, V(0, 1), hits, ~(1 << Layers.Balls), maxDistance: 8f));
        Assert.Same(near, hits[0].Collider);
        Assert.Equal(0, host.Physics.SphereCastAll(V(0, 0), 0.25f, V(0, -1), hits));
        // Wider than the grid's filing margin, the cast is worked out over every collider; still once each.
        Assert.Equal(4, host.Physics.SphereCastAll(V(0, 0), 4.5f, V(0, 1), hits));
        Assert.Equal([near, aside, ball, far], hits.Select(h => h.Collider));
        // Near is 2.5 from the start, inside the radius of 4.5, so its distance is 0. Aside is met
        // at its corner (2.5, 4.5), at 4.5 - √(4.5² - 2.5²), about 0.758. The ball's radii add up
        // to 5, giving about 1.016, and far's face gives 8.5 - 4.5 = 4.
        float[] distances = [0f, 4.5f - MathF.Sqrt(14), 6 - MathF.Sqrt(25 - 0.16f), 4f];
        for (int i = 0; i < 4; i++) Assert.Equal(distances[i], hits[i].Distance, Eps);
    }

    [Theory]
    [InlineData(0f, 3.4f, false)]
    [InlineData(0f, 3.5f, true)]   // the reach is inclusive
    [InlineData(0f, -1f, false)]
    [InlineData(0f, float.NaN, false)]
    [InlineData(1f, 3.6f, false)]  // climbing at 45° in z, the contact lies 3.5 √2 = 4.95 along the cast
    [InlineData(1f, 4.9f, false)]
    [InlineData(1f, 5f, true)]
    public void Max_distance_is_measured_along_the_cast(float dz, float maxDistance, bool hits)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        var list = new List<RaycastHit>();
        Assert.Equal(hits, host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 1, dz), out _, maxDistance: maxDistance));
        // The listing cast must keep the same limit as the single one, so both are asked with the
        // same arguments.
        Assert.Equal(hits ? 1 : 0, host.Physics.SphereCastAll(V(0, -5), 0.5f, V(0, 1, dz), list, maxDistance: maxDistance));
    }

    [Fact]
    public void A_start_in_contact_is_a_hit_even_with_no_distance_to_go()
    {
        var host = new HeadlessHost();
        var box = Box(Vector2.Zero, new Vector2(2, 2));
        // The ball's edge is at -1.5 + 0.5 = -1, exactly on the box's bottom face.
        Assert.True(host.Physics.SphereCast(V(0, -1.5f), 0.5f, V(0, 1), out var hit, maxDistance: 0));
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    [InlineData(float.PositiveInfinity)]
    public void A_radius_that_is_not_a_length_casts_a_ray(float radius)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Assert.True(host.Physics.SphereCast(V(0, -5), radius, V(0, 1), out var hit));
        // From y -5 to the face at -1 a ray travels 4; a ball of radius 0.5 would have stopped at
        // 3.5.
        Assert.Equal(4f, hit.Distance, Eps);
        Assert.Equal(-1f, hit.Point.Y, Eps);
    }

    /// <summary>
    /// A direction along z alone has no planar part, and 1e-30 squared underflows to 0 in a float.
    /// The other rows put an infinity or NaN in one component, z included.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1e-30f, 1f)]
    [InlineData(float.PositiveInfinity, 1f, 0f)]
    [InlineData(1f, float.NaN, 0f)]
    [InlineData(0f, 1f, float.NaN)]
    public void A_direction_with_no_usable_planar_part_is_no_hit(float dx, float dy, float dz)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Assert.False(host.Physics.SphereCast(V(0, -5), 0.5f, V(dx, dy, dz), out _));
    }

    /// <summary>
    /// The lengths run from about 1e-15 to 1e15. A slanting row must keep 3.5 · |dx / dy| within 1,
    /// or the ball would miss the flat of the face and the formulas below would no longer hold;
    /// -0.001 over 0.004 gives x -0.875.
    /// </summary>
    [Theory]
    [InlineData(0f, 1e15f, 0f)]
    [InlineData(0f, 1e-15f, 0f)]
    [InlineData(0f, 1e-15f, 1e-15f)]
    [InlineData(0f, 3f, 4f)]
    [InlineData(1f, 8f, 0f)]           // slanting across the face
    [InlineData(-0.001f, 0.004f, 0f)]
    [InlineData(0.5f, 4f, 3f)]         // slanting and climbing
    [InlineData(-3e-4f, 4e-3f, 3e-3f)]
    public void Direction_length_does_not_change_the_contact(float dx, float dy, float dz)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Assert.True(host.Physics.SphereCast(V(0, -5, 2), 0.5f, V(dx, dy, dz), out var hit));
        // The ball's centre climbs 3.5 in y to touch the bottom face; x and z follow in proportion.
        double planar = Math.Sqrt((double)dx * dx + (double)dy * dy), run = 3.5 * planar / dy;
        // For (0, 3, 4) planar is 3, run 3.5 and length 5, so the distance is 3.5 · 5 / 3, about
        // 5.833, and z ends at 2 + 3.5 · 4 / 3, about 6.667.
        double length = Math.Sqrt((double)dx * dx + (double)dy * dy + (double)dz * dz);
        Assert.Equal(run * length / planar, hit.Distance, 1e-4);
        // The face is level, so the contact lies straight above the ball's centre and shares its
        // x.
        Assert.Equal(run * dx / planar, hit.Point.X, 1e-4);
        Assert.Equal(-1f, hit.Point.Y, Eps);
        Assert.Equal(2 + run * dz / planar, hit.Point.Z, 1e-4);
    }
}
