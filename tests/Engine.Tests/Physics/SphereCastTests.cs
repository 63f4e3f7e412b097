/*
 * Checks circle casts in the plane against boxes, circles and polygons: what is hit, how far away,
 * with which normal and at which point. Each test creates a HeadlessHost, then makes colliders
 * through the fixture helpers, and then queries host.Physics; the helpers are given no host, so
 * the host has to exist before them. Two theories feed tables of shapes through one builder, while
 * the rest set up small scenes for starts in contact, repeated bounces, rays, z motion, distance
 * limits, broken input and ties.
 */
using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

public class SphereCastTests
{
    private const float Eps = 1e-4f;
    private static readonly float S2 = MathF.Sqrt(2);

    /// <summary>
    /// MirroredTriangle has no case of its own in Build and is made by the default branch, so a
    /// member added here without a case would silently be tested as a mirrored triangle.
    /// </summary>
    public enum Shape { Box, RotatedBox, ScaledBox, OffsetBox, Circle, Triangle, MirroredTriangle, Segment, Point }

    private static Collider Build(Shape shape)
    {
        switch (shape)
        {
            case Shape.Box: return Box(Vector2.Zero, new Vector2(2, 2));
            // Turned by 45 degrees, the box has its corners on the axes at √2 and its faces still
            // 1 from the centre. The slanted cast starts 9.9/√2 out along the face normal, so it
            // travels 9.9/√2 - 1 - 0.5.
            case Shape.RotatedBox: return Box(Vector2.Zero, new Vector2(2, 2), rotation: 45);
            case Shape.ScaledBox: return Box(Vector2.Zero, new Vector2(1, 1), scale: new Vector2(4, 2));
            case Shape.OffsetBox:
                var b = Box(Vector2.Zero, new Vector2(1, 1));
                b.Offset = new Vector2(1, 0);
                return b;
            case Shape.Circle: return Circle(Vector2.Zero, 1);
            case Shape.Triangle: return Polygon(Vector2.Zero, new(0, 0), new(2, 0), new(0, 2));
            // Two points make a wall that can be met from either side; the normal faces the side
            // the cast came from.
            case Shape.Segment: return Polygon(Vector2.Zero, new(0, -1), new(0, 1));
            // A radius of zero leaves a single point. A ball of radius 0.5 passing 0.3 off it
            // touches when its centre is √(0.25 - 0.09) = 0.4 short of it.
            case Shape.Point: return Circle(Vector2.Zero, 0);
            default:
                var t = Polygon(Vector2.Zero, new(0, 0), new(2, 0), new(0, 2));
                t.Transform.LocalScale = new Vector3(-1, 1, 1); // mirrored: the outline turns clockwise
                // The scale changes after the collider was made, so the world is synced here
                // before a test casts against it.
                t.Host.Physics.SyncTransforms();
                return t;
        }
    }

    // shape, origin, direction, radius, expected distance, normal, point
    public static TheoryData<Shape, Vector2, Vector2, float, float, Vector2, Vector2> Hits => new()
    {
        { Shape.Box, new(0, -5), new(0, 1), 0.5f, 3.5f, new(0, -1), new(0, -1) },
        { Shape.Box, new(-5, 0.3f), new(1, 0), 0.5f, 3.5f, new(-1, 0), new(-1, 0.3f) },
        // Rounded corner: the circle meets the corner (-1, 1) from the side, 0.25 above the top face.
        { Shape.Box, new(-5, 1.25f), new(1, 0), 0.5f, 5 - 1 - MathF.Sqrt(0.1875f), new(-MathF.Sqrt(0.1875f) / 0.5f, 0.5f), new(-1, 1) },
        // Grazing: the circle just touches the corner in passing.
        { Shape.Box, new(-5, 1.5f), new(1, 0), 0.5f, 4f, new(0, 1), new(-1, 1) },
        { Shape.Box, new(-5, 0), new(1, 0), 0f, 4f, new(-1, 0), new(-1, 0) },
        { Shape.RotatedBox, new(0, 5), new(0, -1), 0.5f, 5 - S2 - 0.5f, new(0, 1), new(0, S2) },
        { Shape.RotatedBox, new(-5, -4.9f), new(1, 1), 0.5f, 9.9f / S2 - 1.5f, new(-1 / S2, -1 / S2), new(-5 + 4.95f - 1 / S2, -4.9f + 4.95f - 1 / S2) },
        { Shape.ScaledBox, new(-5, 0), new(1, 0), 0.5f, 2.5f, new(-1, 0), new(-2, 0) },
        { Shape.OffsetBox, new(-5, 0), new(1, 0), 0.5f, 5f, new(-1, 0), new(0.5f, 0) },
        { Shape.Circle, new(-5, 0), new(1, 0), 0.5f, 3.5f, new(-1, 0), new(-1, 0) },
        { Shape.Circle, new(-5, 1), new(1, 0), 0.5f, 5 - MathF.Sqrt(1.25f), new(-MathF.Sqrt(1.25f) / 1.5f, 1 / 1.5f), new(-MathF.Sqrt(1.25f) / 1.5f, 1 / 1.5f) },
        { Shape.Triangle, new(3, 3), new(-1, -1), 0.5f, S2 * 2 - 0.5f, new(1 / S2, 1 / S2), new(1, 1) },
        { Shape.Triangle, new(1, -5), new(0, 1), 0.25f, 4.75f, new(0, -1), new(1, 0) },
        { Shape.MirroredTriangle, new(-3, 3), new(1, -1), 0.5f, S2 * 2 - 0.5f, new(-1 / S2, 1 / S2), new(-1, 1) },
        { Shape.Segment, new(-5, 0.5f), new(1, 0), 0.5f, 4.5f, new(-1, 0), new(0, 0.5f) },
        { Shape.Segment, new(5, -0.5f), new(-1, 0), 0.5f, 4.5f, new(1, 0), new(0, -0.5f) },
        // End on, a flat wall is met at its end: the rounded end for a ball, the end point itself for a ray.
        { Shape.Segment, new(0, -5), new(0, 1), 0.5f, 3.5f, new(0, -1), new(0, -1) },
        { Shape.Segment, new(0, -5), new(0, 1), 0f, 4f, new(0, -1), new(0, -1) },
        { Shape.Segment, new(0, 5), new(0, -1), 0f, 4f, new(0, 1), new(0, 1) },
        { Shape.Point, new(-5, 0), new(1, 0), 0f, 5f, new(-1, 0), new(0, 0) },
        { Shape.Point, new(-5, 0.3f), new(1, 0), 0.5f, 5 - 0.4f, new(-0.8f, 0.6f), new(0, 0) },
    };

    /// <summary>
    /// The expected distances come from plain geometry. For the circle passed at a height of 1, the
    /// centres are 1.5 apart at contact, so the ball stops √(2.25 - 1) = √1.25 before the circle's
    /// centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void Cast_meets_each_shape_at_the_exact_contact(Shape shape, Vector2 origin, Vector2 dir, float radius,
        float distance, Vector2 normal, Vector2 point)
    {
        var host = new HeadlessHost();
        var target = Build(shape);
        Assert.True(host.Physics.SphereCast(new Vector3(origin, 0), radius, new Vector3(dir, 0), out var hit));
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, Eps);
        Assert.Equal(normal.X, hit.Normal.X, Eps);
        Assert.Equal(normal.Y, hit.Normal.Y, Eps);
        Assert.Equal(point.X, hit.Point.X, Eps);
        Assert.Equal(point.Y, hit.Point.Y, Eps);
        // The ball's centre at contact is the point pushed out by the radius, and lies on the ray.
        var centre = new Vector2(hit.Point.X, hit.Point.Y) + new Vector2(hit.Normal.X, hit.Normal.Y) * radius;
        // Some rows give a direction such as (1, 1), so it is normalised here: Distance counts
        // world units, not multiples of the direction's length.
        var expected = origin + Vector2.Normalize(dir) * hit.Distance;
        Assert.Equal(expected.X, centre.X, Eps);
        Assert.Equal(expected.Y, centre.Y, Eps);
    }

    /// <summary>
    /// The closest misses lie 0.0002 beyond a touch: a ball at a height of 1.5002 passes the box
    /// that the grazing row of Hits, at 1.5, still meets. A cast that widened its radius by more
    /// than that would fail here.
    /// </summary>
    public static TheoryData<Shape, Vector2, Vector2, float> Misses => new()
    {
        { Shape.Box, new(-5, 1.5002f), new(1, 0), 0.5f },   // passes just over the corner
        { Shape.Box, new(0, -5), new(0, -1), 0.5f },        // pointing away
        { Shape.Box, new(-5, 1.0002f), new(1, 0), 0f },
        { Shape.Circle, new(-5, 1.5002f), new(1, 0), 0.5f },
        { Shape.Triangle, new(2.5f, 2.5f), new(1, -1), 0.5f }, // parallel to the hypotenuse, beyond reach
        { Shape.RotatedBox, new(-5, 5), new(1, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Cast_that_passes_by_reports_nothing(Shape shape, Vector2 origin, Vector2 dir, float radius)
    {
        var host = new HeadlessHost();
        Build(shape);
        Assert.False(host.Physics.SphereCast(new Vector3(origin, 0), radius, new Vector3(dir, 0), out var hit));
        Assert.Null(hit.Collider);
    }

    // Ball of radius 0.5 resting against the bottom face of a 2x2 box at the origin; a floor lies below.
    // A face whose right end is raised by 2 × lean has a normal like (1.4e-6, -1), as rounding leaves the
    // walls of a transformed board: a cast along that face must not count as moving into it, either way.
    [Theory]
    [InlineData(0f, 1f, true, 0f)]          // straight into the face
    [InlineData(0.6f, 0.8f, true, 0f)]      // into it at a slant
    [InlineData(1f, 0f, false, 0f)]         // along the face
    [InlineData(0.6f, -0.8f, false, 0f)]    // leaving at a slant
    [InlineData(0f, -1f, false, 0f)]        // straight away
    [InlineData(-1f, 0f, false, 1.4e-6f)]   // along a face whose normal leans a hair against the motion
    [InlineData(1f, 0f, false, 1.4e-6f)]    // along it the other way
    [InlineData(1f, 0f, false, -1.4e-6f)]
    [InlineData(0f, 1f, true, 1.4e-6f)]     // straight into the leaning face still hits at once
    public void Start_in_contact_counts_only_when_moving_into_it(float dx, float dy, bool hitsBoxAtOnce, float lean)
    {
        var host = new HeadlessHost();
        Collider box = lean == 0
            ? Box(Vector2.Zero, new Vector2(2, 2))
            : Polygon(Vector2.Zero, new(-1, -1), new(1, -1 + 2 * lean), new(1, 1), new(-1, 1));
        // The floor's top is at y = -9.5, so a ball that leaves downwards must land on it. Hitting
        // the floor shows that the cast passed over the box and went on, rather than giving up.
        var floor = Box(new Vector2(0, -10), new Vector2(100, 1));
        // The cast stands to the left of the || so that it runs in either case and fills hit.
        // Casts along the face may find nothing, and a null collider then passes the NotSame check
        // below.
        Assert.True(host.Physics.SphereCast(V(0, -1.5f), 0.5f, V(dx, dy), out var hit) || !hitsBoxAtOnce);
        if (hitsBoxAtOnce)
        {
            Assert.Same(box, hit.Collider);
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(0f, hit.Normal.X, 1e-5f);
            Assert.Equal(-1f, hit.Normal.Y, 1e-5f);
        }
        else if (dy < 0) Assert.Same(floor, hit.Collider);
        else Assert.NotSame(box, hit.Collider);
    }

    // A ball of radius 0.5 against each face of a 2x2 box at the origin (touching it, or sunk 0.01 into it),
    // moving straight in or out.
    [Theory]
    [InlineData(0f, -1f, true, 0f)]
    [InlineData(0f, -1f, true, 0.01f)]
    [InlineData(0f, -1f, false, 0.01f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(0f, 1f, true, 0.01f)]
    [InlineData(0f, 1f, false, 0.01f)]
    [InlineData(-1f, 0f, true, 0f)]
    [InlineData(-1f, 0f, true, 0.01f)]
    [InlineData(-1f, 0f, false, 0.01f)]
    [InlineData(1f, 0f, true, 0f)]
    [InlineData(1f, 0f, true, 0.01f)]
    [InlineData(1f, 0f, false, 0.01f)]
    public void A_start_against_any_face_is_a_hit_at_once_only_moving_in(float sideX, float sideY, bool inwards, float depth)
    {
        var host = new HeadlessHost();
        var box = Box(Vector2.Zero, new Vector2(2, 2));
        // Half the box plus the radius is 1.5, the centre's distance when just touching; a depth
        // of 0.01 puts it at 1.49.
        float at = 1.5f - depth;
        var origin = V(sideX * at, sideY * at);
        var dir = inwards ? V(-sideX, -sideY) : V(sideX, sideY);
        bool any = host.Physics.SphereCast(origin, 0.5f, dir, out var hit);
        Assert.Equal(inwards, any);
        if (!inwards) return;
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(sideX, hit.Normal.X, 1e-5f);
        Assert.Equal(sideY, hit.Normal.Y, 1e-5f);
        // The point lies on the ball's surface, not on the face: with a depth of 0.01 it is at
        // 1.49 - 0.5 = 0.99, while the face is at 1.
        Assert.Equal(sideX * (at - 0.5f), hit.Point.X, 1e-5f);
        Assert.Equal(sideY * (at - 0.5f), hit.Point.Y, 1e-5f);
    }

    /// <summary>
    /// The last row moves nearly along the face, with only 0.01 of upward motion for 1 sideways;
    /// that is still moving in and must hit at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, -1f, false)]
    [InlineData(-1f, 0.01f, true)]
    public void Slight_overlap_at_the_start_behaves_like_touching(float dx, float dy, bool hit)
    {
        var host = new HeadlessHost();
        var box = Box(Vector2.Zero, new Vector2(2, 2));
        bool any = host.Physics.SphereCast(V(0.3f, -1.49f), 0.5f, V(dx, dy), out var h);
        Assert.Equal(hit, any && h.Collider == box);
        if (hit) Assert.Equal(0f, h.Distance);
    }

    [Fact]
    public void A_ball_bouncing_inside_a_box_of_walls_leaves_every_contact_cleanly()
    {
        var host = new HeadlessHost();
        Box(new Vector2(-5.5f, 0), new Vector2(1, 20));
        Box(new Vector2(5.5f, 0), new Vector2(1, 20));
        Box(new Vector2(0, 10.5f), new Vector2(12, 1));
        Box(new Vector2(0, -10.5f), new Vector2(12, 1));
        // The triangle and the circle below turn the ball into new directions; upright walls alone
        // would only flip the signs of x and y.
        Box(new Vector2(1.3f, 2.2f), new Vector2(1.618f, 1));
        Polygon(new Vector2(-2, -3), new(0, 0), new(1.618f, 0), new(0, 1));
        Circle(new Vector2(2, -4), 0.7f);
        var pos = new Vector3(0.1f, -9.3f, 0);
        var dir = Vector3.Normalize(new Vector3(0.37f, 1, 0));
        const float r = 0.25f;
        for (int bounce = 0; bounce < 500; bounce++)
        {
            Assert.True(host.Physics.SphereCast(pos, r, dir, out var hit), $"lost the ball at bounce {bounce}");
            // Every segment starts at a contact; a zero-length segment would mean the ball is stuck on it.
            if (bounce > 0) Assert.True(hit.Distance > 1e-3f, $"bounce {bounce}: segment of {hit.Distance}");
            // The next cast starts in contact with what was just hit. It must not report that
            // contact again, which relies on the reflection below turning the motion away from it.
            pos = hit.Point + hit.Normal * r;
            pos.Z = 0;
            // Mirrors the direction in the contact's face while keeping its length: with a normal
            // of (0, -1), only the sign of y changes.
            dir -= 2 * Vector3.Dot(dir, hit.Normal) * hit.Normal;
            dir.Z = 0;
            // The walls' inner faces are at x = ±5 and y = ±10, and the centre can come no closer
            // to them than the radius, so x stays within ±4.75, give or take 0.001.
            Assert.InRange(pos.X, -5 + r - 1e-3f, 5 - r + 1e-3f);
            Assert.InRange(pos.Y, -10 + r - 1e-3f, 10 - r + 1e-3f);
        }
    }

    [Fact]
    public void Raycast_is_a_cast_of_radius_zero()
    {
        var host = new HeadlessHost();
        var box = Box(Vector2.Zero, new Vector2(2, 2));
        Assert.True(host.Physics.Raycast(V(-5, 0.9f), V(1, 0), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(4f, hit.Distance, Eps);
        Assert.False(host.Physics.Raycast(V(-5, 1.1f), V(1, 0), out _));
    }

    [Fact]
    public void A_z_component_of_the_direction_lengthens_the_distance_but_not_the_planar_contact()
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Assert.True(host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 1, 1), out var hit));
        // The ball needs 3.5 along y to touch. The direction (0, 1, 1) gains as much z as y, so
        // the path is 3.5√2 long and the point ends at z = 3.5.
        Assert.Equal(3.5f * S2, hit.Distance, Eps);
        Assert.Equal(0f, hit.Normal.Z);
        Assert.Equal(-1f, hit.Point.Y, Eps);
        Assert.Equal(3.5f, hit.Point.Z, Eps);
        Assert.False(host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 0, 1), out _));
    }

    [Fact]
    public void Max_distance_limits_the_cast()
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Assert.False(host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 1), out _, maxDistance: 3.4f));
        Assert.True(host.Physics.SphereCast(V(0, -5), 0.5f, V(0, 1), out _, maxDistance: 3.6f));
    }

    /// <summary>
    /// The rows are a NaN origin, a direction of zero length, which can't be normalised, and
    /// directions holding NaN or infinity. Each must end in a plain false, without an exception.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f, 1f, 0.5f)]
    [InlineData(0f, -5f, 0f, 0f, 0.5f)]
    [InlineData(0f, -5f, float.NaN, 1f, 0.5f)]
    [InlineData(0f, -5f, float.PositiveInfinity, 1f, 0.5f)]
    public void Broken_input_is_no_hit_rather_than_a_crash(float ox, float oy, float dx, float dy, float r)
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Assert.False(host.Physics.SphereCast(V(ox, oy), r, V(dx, dy), out _));
    }

    [Fact]
    public void Nearest_of_several_wins_and_equal_distances_go_to_the_first_collider_in_the_world()
    {
        var host = new HeadlessHost();
        // Made first yet farthest away, so going by creation order alone would fail the test;
        // distance has to count before order.
        var far = Box(new Vector2(0, 6), new Vector2(2, 1));
        var left = Box(new Vector2(-1, 3), new Vector2(2, 1));
        var right = Box(new Vector2(1, 3), new Vector2(2, 1));
        // The two nearer boxes share an edge at x = 0, right on the ball's path, and both have
        // their underside at y = 2.5, so both are met after exactly 2.
        Assert.True(host.Physics.SphereCast(V(0, 0), 0.5f, V(0, 1), out var hit));
        Assert.Same(left, hit.Collider);
        Assert.Equal(2f, hit.Distance, Eps);
        var all = new List<RaycastHit>();
        // The list comes back sorted by distance, with the tie again in creation order: 2, 2, then
        // 5.
        Assert.Equal(3, host.Physics.SphereCastAll(V(0, 0), 0.5f, V(0, 1), all));
        Assert.Equal([left, right, far], all.Select(h => h.Collider));
    }
}
