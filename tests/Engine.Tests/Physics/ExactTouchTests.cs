using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>
/// Queries and casts that land exactly on a boundary: a point on an outline, a circle that just touches, a start
/// exactly at the contact tolerance, a hit exactly at the cast's reach. Every coordinate here is an exact binary
/// value, so the tie really is a tie and the answer is the one the rule gives for "touching counts".
/// </summary>
public class ExactTouchTests
{
    private const float Eps = 1e-4f;

    public enum Target { Box, Circle, Triangle }

    private static Collider Build(Target target) => target switch
    {
        Target.Box => Box(Vector2.Zero, new Vector2(2, 2)),             // corners (±1, ±1)
        Target.Circle => Circle(Vector2.Zero, 1),
        _ => Polygon(Vector2.Zero, new(0, 0), new(2, 0), new(0, 2)),   // hypotenuse from (2, 0) to (0, 2)
    };

    private const float Hair = 1f / 1024;

    [Theory]
    [InlineData(Target.Box, 0f, -1f, true)]      // on each face
    [InlineData(Target.Box, 0f, 1f, true)]
    [InlineData(Target.Box, -1f, 0f, true)]
    [InlineData(Target.Box, 1f, 0f, true)]
    [InlineData(Target.Box, 1f, 1f, true)]       // on a corner
    [InlineData(Target.Box, -1f, -1f, true)]
    [InlineData(Target.Box, 0f, -1 - Hair, false)]
    [InlineData(Target.Box, 0f, 1 + Hair, false)]
    [InlineData(Target.Circle, 0f, -1f, true)]   // on the rim
    [InlineData(Target.Circle, 0f, 1f, true)]
    [InlineData(Target.Circle, -1f, 0f, true)]
    [InlineData(Target.Circle, 1f, 0f, true)]
    [InlineData(Target.Circle, 0f, 1 + Hair, false)]
    [InlineData(Target.Triangle, 1f, 1f, true)]  // the middle of the slanted edge
    [InlineData(Target.Triangle, 1f, 0f, true)]
    [InlineData(Target.Triangle, 0f, 1f, true)]
    [InlineData(Target.Triangle, 2f, 0f, true)]
    [InlineData(Target.Triangle, 1 + Hair, 1 + Hair, false)]
    [InlineData(Target.Triangle, 1f, -Hair, false)]
    public void A_point_on_the_outline_is_inside(Target target, float x, float y, bool inside)
    {
        var host = new HeadlessHost();
        var c = Build(target);
        var found = new List<Collider>();
        Assert.Equal(inside ? c : null, host.Physics.PointHitTest(new Vector2(x, y)));
        Assert.Equal(inside ? 1 : 0, host.Physics.OverlapPoint(new Vector2(x, y), found));
        Assert.Equal(inside, c.ContainsPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(Target.Box, 0f, 1.5f, 0.5f, true)]     // resting on each face
    [InlineData(Target.Box, 0f, -1.5f, 0.5f, true)]
    [InlineData(Target.Box, 1.5f, 0f, 0.5f, true)]
    [InlineData(Target.Box, -1.5f, 0f, 0.5f, true)]
    [InlineData(Target.Box, 1.375f, 1.5f, 0.625f, true)] // against the corner (1, 1): a 3-4-5 triangle of side 0.125
    [InlineData(Target.Box, 0f, 1.5f + Hair, 0.5f, false)]
    [InlineData(Target.Box, 1.375f + Hair, 1.5f, 0.625f, false)]
    [InlineData(Target.Circle, 0f, 1.5f, 0.5f, true)]
    [InlineData(Target.Circle, 0f, -1.5f, 0.5f, true)]
    [InlineData(Target.Circle, 0f, 1.5f + Hair, 0.5f, false)]
    public void A_circle_that_just_touches_overlaps(Target target, float x, float y, float radius, bool overlaps)
    {
        var host = new HeadlessHost();
        var c = Build(target);
        var found = new List<Collider>();
        Assert.Equal(overlaps ? 1 : 0, host.Physics.OverlapCircle(new Vector2(x, y), radius, found));
        if (overlaps) Assert.Same(c, found[0]);
    }

    // A ray starting exactly the contact tolerance (1e-5) off a face is touching it: a hit at once when moving in.
    // Twice that far it is apart, and meets the face after that distance. The box's face lies on an axis.
    [Theory]
    [InlineData(0f, -1f, 0f, 1f, 1f)]    // the top face (y = 0) of a box below the axis, from above
    [InlineData(0f, 1f, 0f, -1f, 1f)]    // the bottom face, from below
    [InlineData(1f, 0f, -1f, 0f, 1f)]    // the left face, from the left
    [InlineData(-1f, 0f, 1f, 0f, 1f)]    // the right face, from the right
    [InlineData(0f, -1f, 0f, 1f, 2f)]
    [InlineData(0f, 1f, 0f, -1f, 2f)]
    [InlineData(1f, 0f, -1f, 0f, 2f)]
    [InlineData(-1f, 0f, 1f, 0f, 2f)]
    public void A_start_exactly_at_the_contact_tolerance_is_touching(float bx, float by, float sideX, float sideY, float tolerances)
    {
        var host = new HeadlessHost();
        var box = Box(new Vector2(bx, by), new Vector2(2, 2));
        float away = 1e-5f * tolerances;
        var start = new Vector3(sideX * away, sideY * away, 0);
        Assert.True(host.Physics.Raycast(start, new Vector3(-sideX, -sideY, 0), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(tolerances == 1 ? 0f : away, hit.Distance);
        Assert.Equal(sideX, hit.Normal.X);
        Assert.Equal(sideY, hit.Normal.Y);
    }

    // Ball of radius 0.5 resting on the top face of the 2x2 box: moving at a cosine of exactly the along
    // tolerance (1e-5) against the face normal is still along it; a little steeper is into it.
    [Theory]
    [InlineData(-1e-5f, false)]
    [InlineData(-2e-5f, true)]
    [InlineData(1e-5f, false)]
    public void A_start_in_contact_moving_at_the_along_tolerance_is_along(float dy, bool hitsAtOnce)
    {
        var host = new HeadlessHost();
        Build(Target.Box);
        bool hit = host.Physics.SphereCast(V(0, 1.5f), 0.5f, V(1, dy), out var h);
        Assert.Equal(hitsAtOnce, hit);
        if (hitsAtOnce)
        {
            Assert.Equal(0f, h.Distance);
            Assert.Equal(1f, h.Normal.Y);
        }
    }

    // Unit circle at the origin, ball of radius 0.5 resting against it from below.
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(0.6f, 0.8f, true)]
    public void A_start_against_a_circle_is_a_hit_at_once_only_moving_in(float dx, float dy, bool hits)
    {
        var host = new HeadlessHost();
        var c = Build(Target.Circle);
        Assert.Equal(hits, host.Physics.SphereCast(V(0, -1.5f), 0.5f, V(dx, dy), out var hit));
        if (!hits) return;
        Assert.Same(c, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(0f, hit.Normal.X, Eps);
        Assert.Equal(-1f, hit.Normal.Y, Eps);
        Assert.Equal(-1f, hit.Point.Y, Eps);
    }

    // A hit exactly at the cast's reach counts: into the bottom face after 3.5, and grazing the corner (-1, 1)
    // after 4 (the ball's bottom runs along y = 1).
    [Theory]
    [InlineData(0f, -5f, 0f, 1f, 3.5f, 3.5f, true)]
    [InlineData(0f, -5f, 0f, 1f, 3.5f, 3.4999f, false)]
    [InlineData(-5f, 1.5f, 1f, 0f, 4f, 4f, true)]
    [InlineData(-5f, 1.5f, 1f, 0f, 4f, 3.9999f, false)]
    public void A_hit_exactly_at_the_max_distance_counts(float ox, float oy, float dx, float dy, float distance, float maxDistance, bool hits)
    {
        var host = new HeadlessHost();
        var box = Build(Target.Box);
        Assert.Equal(hits, host.Physics.SphereCast(V(ox, oy), 0.5f, V(dx, dy), out var hit, maxDistance: maxDistance));
        var all = new List<RaycastHit>();
        Assert.Equal(hits ? 1 : 0, host.Physics.SphereCastAll(V(ox, oy), 0.5f, V(dx, dy), all, maxDistance: maxDistance));
        if (!hits) return;
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance);
        Assert.Equal(distance, all[0].Distance);
    }

    // Rays from far outside the board at a slant: each meets the 2x2 box at the origin where the line crosses
    // its outline, 19.5 along x and 39 along y (or the other way round) from the start.
    [Theory]
    [InlineData(-20f, -40f, 1f, 2f, -0.5f, -1f, 0f, -1f)]
    [InlineData(40f, 20f, -2f, -1f, 1f, 0.5f, 1f, 0f)]
    [InlineData(-40f, 20f, 2f, -1f, -1f, 0.5f, -1f, 0f)]
    [InlineData(20f, 40f, -1f, -2f, 0.5f, 1f, 0f, 1f)]
    [InlineData(20f, -40f, -1f, 2f, 0.5f, -1f, 0f, -1f)]
    [InlineData(-20f, 40f, 1f, -2f, -0.5f, 1f, 0f, 1f)]
    public void A_ray_from_far_outside_the_board_meets_the_box_where_its_line_crosses(float ox, float oy, float dx, float dy,
        float px, float py, float nx, float ny)
    {
        var host = new HeadlessHost();
        var box = Build(Target.Box);
        Assert.True(host.Physics.Raycast(V(ox, oy), V(dx, dy), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(19.5f * MathF.Sqrt(5), hit.Distance, 1e-3f);
        Assert.Equal(px, hit.Point.X, 1e-3f);
        Assert.Equal(py, hit.Point.Y, 1e-3f);
        Assert.Equal(nx, hit.Normal.X, Eps);
        Assert.Equal(ny, hit.Normal.Y, Eps);
    }

    [Theory]
    [InlineData(-50f, 0.5f, 1f, 0f, -1f, 0.5f)]
    [InlineData(50f, -0.5f, -1f, 0f, 1f, -0.5f)]
    [InlineData(0.5f, 50f, 0f, -1f, 0.5f, 1f)]
    [InlineData(-0.5f, -50f, 0f, 1f, -0.5f, -1f)]
    public void A_ray_along_an_axis_from_far_outside_meets_the_facing_side(float ox, float oy, float dx, float dy, float px, float py)
    {
        var host = new HeadlessHost();
        Build(Target.Box);
        Assert.True(host.Physics.Raycast(V(ox, oy), V(dx, dy), out var hit));
        Assert.Equal(49f, hit.Distance);
        Assert.Equal(px, hit.Point.X);
        Assert.Equal(py, hit.Point.Y);
    }

    // A 2x2 box at the origin, and two small ones placed afterwards near the edge of the area laid out around
    // it. Points and circles at and beyond that edge: found where they touch a collider, nothing (and no
    // failure) where they touch none.
    [Theory]
    [InlineData(0f, 0f, 0f, "middle")]
    [InlineData(0f, -5f, 0f, "low")]
    [InlineData(-5f, 0f, 0f, "left")]
    [InlineData(-5f, -5f, 0f, null)]
    [InlineData(7f, 5f, 0f, null)]
    [InlineData(5f, 7f, 0f, null)]
    [InlineData(0f, 6.5f, 0f, null)]
    [InlineData(7f, 5f, 0.5f, null)]
    [InlineData(5f, 7f, 0.5f, null)]
    [InlineData(-7f, -5f, 0.5f, null)]
    [InlineData(-5f, -7f, 0.5f, null)]
    [InlineData(0.5f, -5f, 0.25f, "low")]
    [InlineData(-30f, 0f, 25f, "left")]
    public void Points_and_circles_near_the_edge_of_the_board_find_what_they_touch(float x, float y, float radius, string? name)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2), name: "middle");
        Box(new Vector2(0, -4.75f), new Vector2(1, 1), name: "low");
        Box(new Vector2(-4.75f, 0), new Vector2(1, 1), name: "left");
        var found = new List<Collider>();
        host.Physics.OverlapCircle(new Vector2(x, y), radius, found);
        Assert.Equal(name is null ? Array.Empty<string>() : [name], found.Select(c => c.GameObject.Name));
        if (radius == 0) Assert.Equal(name, host.Physics.PointHitTest(new Vector2(x, y))?.GameObject.Name);
    }

    [Fact]
    public void A_circle_far_larger_than_the_board_finds_every_collider()
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2), name: "a");
        Box(new Vector2(3, 0), new Vector2(1, 1), name: "b");
        var found = new List<Collider>();
        Assert.Equal(2, host.Physics.OverlapCircle(Vector2.Zero, 1e12f, found));
        Assert.Equal(2, host.Physics.OverlapCircle(new Vector2(-1e12f, 1e12f), 1e13f, found));
    }

    // Two equal boxes on the same spot: the one enabled last is on top, even after the first was moved
    // (and so filed again after the second) and moved back.
    [Fact]
    public void Equal_depth_goes_to_the_collider_enabled_last_even_after_the_first_moved()
    {
        var host = new HeadlessHost();
        var first = Box(Vector2.Zero, new Vector2(2, 2), name: "first");
        var second = Box(Vector2.Zero, new Vector2(2, 2), name: "second");
        Assert.Same(second, host.Physics.PointHitTest(Vector2.Zero));
        first.Transform.Position = V(0.5f, 0);
        host.Physics.SyncTransforms();
        Assert.Same(second, host.Physics.PointHitTest(Vector2.Zero));
        first.Transform.Position = V(0, 0);
        host.Physics.SyncTransforms();
        Assert.Same(second, host.Physics.PointHitTest(Vector2.Zero));
    }

    // Two bricks side by side over the cast: a ball of radius 0.25 meets both after 2.25. The one that entered the world first wins
    // and comes first in the full list, even after it was moved (filed again after the other) and moved back.
    [Fact]
    public void Equal_distances_go_to_the_first_collider_even_after_it_moved()
    {
        var host = new HeadlessHost();
        Box(new Vector2(0, 6), new Vector2(2, 1), name: "far");
        var left = Box(new Vector2(-1, 3), new Vector2(2, 1), name: "left");
        var right = Box(new Vector2(1, 3), new Vector2(2, 1), name: "right");
        left.Transform.Position = V(-1, 4);
        host.Physics.SyncTransforms();
        left.Transform.Position = V(-1, 3);
        host.Physics.SyncTransforms();
        Assert.True(host.Physics.SphereCast(V(0, 0), 0.25f, V(0, 1), out var hit));
        Assert.Same(left, hit.Collider);
        Assert.Equal(2.25f, hit.Distance);
        var all = new List<RaycastHit>();
        Assert.Equal(3, host.Physics.SphereCastAll(V(0, 0), 0.25f, V(0, 1), all));
        Assert.Equal(["left", "right", "far"], all.Select(h => h.GameObject.Name));
        var found = new List<Collider>();
        host.Physics.OverlapCircle(new Vector2(0, 2.25f), 0.25f, found);
        Assert.Equal([left, right], found);
    }

    // Shapes that reach the far limit (1e15 from the origin) are broken input: left out, with one warning.
    // Reaching exactly the limit is already too far.
    [Theory]
    [InlineData(false, -5e14f, 0f, 5e14f)]
    [InlineData(false, 5e14f, 0f, 5e14f)]
    [InlineData(false, 0f, -5e14f, 5e14f)]
    [InlineData(false, 0f, 5e14f, 5e14f)]
    [InlineData(false, 0f, 0f, 2e15f)]
    [InlineData(false, 3e15f, 0f, 1f)]
    [InlineData(true, -5e14f, 0f, 1e15f)]   // a box 1e15 wide (or tall) with one side on the limit
    [InlineData(true, 5e14f, 0f, 1e15f)]
    [InlineData(true, 0f, -5e14f, 1e15f)]
    [InlineData(true, 0f, 5e14f, 1e15f)]
    public void A_shape_reaching_the_far_limit_is_left_out(bool box, float x, float y, float size)
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            if (box) Box(new Vector2(x, y), x != 0 ? new Vector2(size, 2) : new Vector2(2, size), name: "far");
            else Circle(new Vector2(x, y), size, name: "far");
        }
        var found = new List<Collider>();
        Assert.Equal(0, host.Physics.OverlapPoint(new Vector2(x, y), found));
        Assert.Null(host.Physics.PointHitTest(new Vector2(x, y)));
        var far = GameObject.Find("far")!.GetComponent<Collider>()!;
        Assert.False(far.ContainsPoint(new Vector2(x, y)));
        Assert.Contains(lines, l => l.Contains("far") && l.Contains("no finite shape"));
        Assert.Single(lines);
    }

    [Fact]
    public void A_collider_scaled_past_the_far_limit_leaves_the_queries_and_is_reported_once()
    {
        var host = new HeadlessHost();
        var box = Box(Vector2.Zero, new Vector2(2, 2), name: "grown");
        var found = new List<Collider>();
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            box.Transform.LocalScale = new Vector3(1e16f, 1e16f, 1);
            host.Physics.SyncTransforms();
            Assert.Equal(0, host.Physics.OverlapPoint(Vector2.Zero, found));
            Assert.Null(host.Physics.PointHitTest(Vector2.Zero));
            box.Transform.LocalScale = new Vector3(2e16f, 2e16f, 1);
            host.Physics.SyncTransforms();
            Assert.Equal(0, host.Physics.OverlapPoint(Vector2.Zero, found));
        }
        Assert.Single(lines);
        box.Transform.LocalScale = Vector3.One;
        host.Physics.SyncTransforms();
        Assert.Equal(1, host.Physics.OverlapPoint(Vector2.Zero, found));
    }

    [Fact]
    public void Asking_a_moved_collider_about_a_point_leaves_the_queries_agreeing_with_it()
    {
        var host = new HeadlessHost();
        var first = Box(Vector2.Zero, new Vector2(1, 1), name: "first");
        Box(new Vector2(3, 3), new Vector2(1, 1), name: "second");
        first.Transform.Position = V(3, -3);
        Assert.True(first.ContainsPoint(new Vector2(3, -3)));
        var found = new List<Collider>();
        Assert.Equal(1, host.Physics.OverlapPoint(new Vector2(3, -3), found));
        Assert.Same(first, found[0]);
        Assert.Equal(0, host.Physics.OverlapPoint(Vector2.Zero, found));
    }

    // A triangle given with one point twice (an edge of no length): a ray starting inside near its bottom face and
    // moving up, away from that face, is inside moving in, a hit at once; moving down through the face it leaves.
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, -1f, false)]
    public void A_start_inside_a_triangle_with_a_repeated_point_follows_its_nearest_face(float dx, float dy, bool hitsAtOnce)
    {
        var host = new HeadlessHost();
        var tri = Polygon(Vector2.Zero, new(0, 0), new(2, 0), new(2, 0), new(0, 2));
        Assert.Equal(hitsAtOnce, host.Physics.Raycast(V(0.5f, 0.25f), V(dx, dy), out var hit));
        if (!hitsAtOnce) return;
        Assert.Same(tri, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(-1f, hit.Normal.Y);
    }

    // Casts and overlap queries in turn: each one sees every collider, whatever the one before it looked at.
    [Fact]
    public void Casts_and_overlaps_in_turn_each_see_every_collider()
    {
        var host = new HeadlessHost();
        var box = Build(Target.Box);
        var found = new List<Collider>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 1), out var hit));
            Assert.Same(box, hit.Collider);
            Assert.Equal(1, host.Physics.OverlapCircle(new Vector2(0, 1.25f), 0.5f, found));
            Assert.Equal(1, host.Physics.OverlapPoint(Vector2.Zero, found));
        }
    }

    // A ball wider than two grid cells is cast against every still collider in turn; a board of exactly 64
    // colliders is what the world holds before it makes room for more.
    [Fact]
    public void A_cast_wider_than_the_grid_cells_over_a_full_board_meets_the_nearest()
    {
        var host = new HeadlessHost();
        var bricks = new List<BoxCollider>();
        for (int i = 0; i < 64; i++) bricks.Add(Box(new Vector2(3 * i, 10), new Vector2(1, 1), name: "b" + i));
        Assert.True(host.Physics.SphereCast(V(0, 0), 5f, V(0, 1), out var hit));
        // Its top meets the bottom face (y = 9.5) of the brick above it; the next brick's corner (2.5, 9.5) is
        // met later, once 9.5 - y is sqrt(5² - 2.5²); the one after is out of reach.
        Assert.Same(bricks[0], hit.Collider);
        Assert.Equal(4.5f, hit.Distance, Eps);
        var all = new List<RaycastHit>();
        Assert.Equal(2, host.Physics.SphereCastAll(V(0, 0), 5f, V(0, 1), all));
        Assert.Equal(["b0", "b1"], all.Select(h => h.GameObject.Name));
        Assert.Equal(9.5f - MathF.Sqrt(18.75f), all[1].Distance, Eps);
    }

    // An origin with a coordinate that is not a number, or infinite, is no hit, with colliders still and on bodies.
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NaN)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public void A_broken_origin_is_no_hit(float x, float y, float z)
    {
        var host = new HeadlessHost();
        Box(new Vector2(0, 3), new Vector2(2, 1));
        var ball = Circle(new Vector2(2, 3), 0.5f);
        ball.GameObject.AddComponent<KinematicBody>();
        var all = new List<RaycastHit>();
        foreach (var dir in new[] { V(0, 1), V(1, 1), V(1, 0) })
        {
            Assert.False(host.Physics.SphereCast(V(x, y, z), 0.25f, dir, out var hit, Layers.AllMask));
            Assert.Null(hit.Collider);
            Assert.Equal(0, host.Physics.SphereCastAll(V(x, y, z), 0.25f, dir, all, Layers.AllMask));
        }
    }

    // A long thin triangle (20 tall, 2 wide) whose far corner (-0.5, 10) lies about 10.05 from the middle of its
    // bounds; a ray passing about 10.03 from that middle still clips the corner, through the left face at y ≈ 9.98.
    // The second row is the same picture with x and y swapped.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_that_clips_the_far_corner_of_a_long_triangle_meets_it(bool swapped)
    {
        var host = new HeadlessHost();
        Vector2 P(float x, float y) => swapped ? new Vector2(y, x) : new Vector2(x, y);
        var tri = Polygon(Vector2.Zero, P(-0.5f, 10), P(-0.5f, -10), P(1.5f, 0));
        var o = P(-20.4f, 7.99f);
        var d = P(10, 1);
        Assert.True(host.Physics.Raycast(V(o.X, o.Y), V(d.X, d.Y), out var hit));
        Assert.Same(tri, hit.Collider);
        var point = P(-0.5f, 9.98f);
        Assert.Equal(point.X, hit.Point.X, 1e-3f);
        Assert.Equal(point.Y, hit.Point.Y, 1e-3f);
        var normal = P(-1, 0);
        Assert.Equal(normal.X, hit.Normal.X, Eps);
        Assert.Equal(normal.Y, hit.Normal.Y, Eps);
    }

    // A triangle by the origin reshaped so that one corner reaches out one way (and only that way): it is
    // found out there at once, where it never was before.
    [Theory]
    [InlineData(-3f, 0f, -2.5f, 0.1f)]
    [InlineData(0f, -3f, 0.1f, -2.5f)]
    [InlineData(4f, 0f, 3.5f, 0.1f)]
    [InlineData(0f, 4f, 0.1f, 3.5f)]
    public void A_collider_reshaped_to_reach_out_one_way_is_found_there(float cx, float cy, float px, float py)
    {
        var host = new HeadlessHost();
        var tri = Polygon(Vector2.Zero, new(0, 0), new(1, 0), new(0, 1));
        var found = new List<Collider>();
        Assert.Equal(0, host.Physics.OverlapPoint(new Vector2(px, py), found));
        // The corner that moves out: the left one moves left or down, the others right or up.
        tri.Points = cx < 0 || cy < 0
            ? [new(cx, cy), new(1, 0), new(0, 1)]
            : cx > 0 ? [new(0, 0), new(cx, 0), new(0, 1)] : [new(0, 0), new(1, 0), new(0, cy)];
        Assert.Equal(1, host.Physics.OverlapPoint(new Vector2(px, py), found));
        Assert.Same(tri, host.Physics.PointHitTest(new Vector2(px, py)));
    }

    // Beside a 2x2 box, a small one placed across the edge of the area laid out around the first is found
    // where it stands, beyond that edge too.
    [Theory]
    [InlineData(6f, 0f, 6.25f, 0f)]
    [InlineData(0f, 6f, 0f, 6.25f)]
    [InlineData(-6f, 0f, -6.25f, 0f)]
    [InlineData(0f, -6f, 0f, -6.25f)]
    public void A_collider_placed_across_the_edge_of_the_board_is_found_there(float x, float y, float px, float py)
    {
        var host = new HeadlessHost();
        Build(Target.Box);
        var small = Box(new Vector2(x, y), new Vector2(1, 1), name: "small");
        Assert.Same(small, host.Physics.PointHitTest(new Vector2(px, py)));
        var found = new List<Collider>();
        Assert.Equal(1, host.Physics.OverlapPoint(new Vector2(px, py), found));
        Assert.True(host.Physics.Raycast(V(px, py - 3), V(0, 1), out var hit));
        Assert.Same(small, hit.Collider);
    }

    // A direction with (next to) no part in the plane meets nothing: a planar part of 1e-12 counts as none.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1e-12f, 0f, 1f)]
    [InlineData(0f, -1e-12f, -1f)]
    public void A_cast_straight_along_z_is_no_hit(float dx, float dy, float dz)
    {
        var host = new HeadlessHost();
        Build(Target.Box);
        Assert.False(host.Physics.Raycast(V(-5, 0), V(dx, dy, dz), out _));
        Assert.False(host.Physics.Raycast(V(0, 5), V(dx, dy, dz), out _));
    }

    // The same triangle met from outside: from the right, along y = 0.5, the ray passes the edge of no length
    // and meets the slanted face x + y = 2 at (1.5, 0.5).
    [Fact]
    public void A_ray_from_outside_a_triangle_with_a_repeated_point_meets_its_slanted_face()
    {
        var host = new HeadlessHost();
        var tri = Polygon(Vector2.Zero, new(0, 0), new(2, 0), new(2, 0), new(0, 2));
        Assert.True(host.Physics.Raycast(V(5, 0.5f), V(-1, 0), out var hit));
        Assert.Same(tri, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, Eps);
        Assert.Equal(1.5f, hit.Point.X, Eps);
        Assert.Equal(0.5f, hit.Point.Y, Eps);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.X, Eps);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Y, Eps);
    }

    // A point that is not a number lies in no collider, still or on a body.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    public void A_point_that_is_not_a_number_is_in_no_collider(float x, float y)
    {
        var host = new HeadlessHost();
        var still = Build(Target.Box);
        var moving = Box(Vector2.Zero, new Vector2(2, 2));
        moving.GameObject.AddComponent<KinematicBody>();
        var tri = Build(Target.Triangle);
        var found = new List<Collider>();
        Assert.Null(host.Physics.PointHitTest(new Vector2(x, y)));
        Assert.Equal(0, host.Physics.OverlapPoint(new Vector2(x, y), found));
        Assert.False(still.ContainsPoint(new Vector2(x, y)));
        Assert.False(moving.ContainsPoint(new Vector2(x, y)));
        Assert.False(tri.ContainsPoint(new Vector2(x, y)));
    }
}
