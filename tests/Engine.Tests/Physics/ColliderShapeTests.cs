/*
 * Builds colliders from awkward settings and checks the resulting shape through casts, rays and
 * point tests, which have to agree. Build turns a Setting into a collider at the origin, and the
 * expected numbers are surfaces worked out by hand from size, offset, scale and rotation. The
 * second half feeds outlines to PolygonCollider, which reduces them to a convex hull as the points
 * are set and warns when that changes the shape. Tests that query the world make the host first,
 * since the helpers add to its Physics without being given it.
 */
using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>What each collider's settings make of its shape, as a cast and a point test see it.</summary>
public class ColliderShapeTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Each member is one setup made by Build, and its name also becomes the object's name. Segment
    /// has no case of its own and is what the default branch builds, so a new member needs a case
    /// or it becomes a segment too.
    /// </summary>
    public enum Setting
    {
        BoxNegativeSize, CircleNegativeRadius, CircleRadiusNotANumber, CircleInfiniteRadius, CircleScaledTall,
        CircleScaledWideMirrored, CircleOffsetAndScaled, BoxOffsetAndScaled, BoxRotatedQuarter, Segment, FlatTriangle, Triangle,
        TriangleOffsetAndScaled,
    }

    /// <summary>
    /// Settings are changed after AddComponent, when the collider is already on its object, so the
    /// tests also rely on later changes to size, radius, offset and points reaching the shape.
    /// </summary>
    private static Collider Build(Setting setting)
    {
        var go = new GameObject(setting.ToString());
        switch (setting)
        {
            case Setting.BoxNegativeSize:
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector2(-2, -4);
                return box;
            case Setting.CircleNegativeRadius: return Round(go, -1.5f);
            case Setting.CircleRadiusNotANumber: return Round(go, float.NaN);
            case Setting.CircleInfiniteRadius: return Round(go, float.PositiveInfinity);
            case Setting.CircleScaledTall:
                // A circle stays a circle under uneven scale: the larger factor, 3, gives radius
                // 3, not an ellipse 2 wide and 3 tall.
                go.Transform.LocalScale = new Vector3(2, 3, 1);
                return Round(go, 1);
            case Setting.CircleScaledWideMirrored:
                // The mirrored axis counts by its length, so -3 outweighs 2 and the radius is
                // again 3.
                go.Transform.LocalScale = new Vector3(-3, 2, 1);
                return Round(go, 1);
            case Setting.CircleOffsetAndScaled:
                go.Transform.LocalScale = new Vector3(2, 2, 1);
                var c = Round(go, 1);
                // Scale applies to the offset as well: the centre goes to x 2 and the radius to 2,
                // so the circle spans x 0 to 4.
                c.Offset = new Vector2(1, 0);
                return c;
            case Setting.BoxOffsetAndScaled:
                go.Transform.LocalScale = new Vector3(2, 1, 1);
                var b = go.AddComponent<BoxCollider>();
                b.Size = new Vector2(1, 1);
                // Doubling x makes the box 2 wide and puts its centre at -2, while y keeps its
                // half height of 0.5.
                b.Offset = new Vector2(-1, 0);
                return b;
            case Setting.BoxRotatedQuarter:
                // The angle is in degrees. A quarter turn lays the 6 long side along x, so the box
                // reaches x -3 to 3 and y -0.5 to 0.5.
                go.Transform.LocalRotation = 90;
                var r = go.AddComponent<BoxCollider>();
                r.Size = new Vector2(1, 6);
                return r;
            case Setting.Triangle:
                var tri = go.AddComponent<PolygonCollider>();
                // The left side is upright on x 0, which gives the cast a face square to its path;
                // the long side runs from (2, -1) to (0, 1).
                tri.Points = [new(0, -1), new(2, -1), new(0, 1)];
                return tri;
            case Setting.TriangleOffsetAndScaled:
                go.Transform.LocalScale = new Vector3(2, 1, 1);
                var moved = go.AddComponent<PolygonCollider>();
                moved.Points = [new(1, -1), new(2, -1), new(1, 1)];
                // The offset is added before the scale: x 1 becomes (1 - 2.5) * 2 = -3. Scaling
                // first would give 2 - 2.5 = -0.5.
                moved.Offset = new Vector2(-2.5f, 0);
                return moved;
            case Setting.FlatTriangle:
                var flat = go.AddComponent<PolygonCollider>();
                // The middle point lies on the line between the other two, so the shape has no
                // area but must still stop a ball.
                flat.Points = [new(0, -1), new(0, 0.5f), new(0, 1)];
                return flat;
            default:
                var p = go.AddComponent<PolygonCollider>();
                p.Points = [new(0, -1), new(0, 1)];
                return p;
        }
    }

    private static CircleCollider Round(GameObject go, float radius)
    {
        var c = go.AddComponent<CircleCollider>();
        c.Radius = radius;
        return c;
    }

    // A ball of radius 0.5 cast from (-5, 0) along +x; null: the setting leaves no shape to hit.
    [Theory]
    [InlineData(Setting.BoxNegativeSize, -1f)]        // sizes count by their length: 2 wide
    [InlineData(Setting.CircleNegativeRadius, -1.5f)]
    [InlineData(Setting.CircleRadiusNotANumber, 0f)]  // a point
    [InlineData(Setting.CircleInfiniteRadius, 0f)]
    [InlineData(Setting.CircleScaledTall, -3f)]       // the larger scale sets the radius
    [InlineData(Setting.CircleScaledWideMirrored, -3f)]
    [InlineData(Setting.CircleOffsetAndScaled, 0f)]   // centre at x 2, radius 2
    [InlineData(Setting.BoxOffsetAndScaled, -3f)]     // spans x -3 … -1
    [InlineData(Setting.BoxRotatedQuarter, -3f)]      // 6 long, lying along x
    [InlineData(Setting.Segment, 0f)]                 // a flat wall of two points
    [InlineData(Setting.FlatTriangle, 0f)]            // three points in a line are a flat wall too
    [InlineData(Setting.Triangle, 0f)]
    [InlineData(Setting.TriangleOffsetAndScaled, -3f)] // local x -1.5 … -0.5, twice as wide: x -3 … -1
    public void A_cast_meets_the_surface_the_settings_describe(Setting setting, float surfaceX)
    {
        var host = new HeadlessHost();
        var target = Build(setting);
        Assert.True(host.Physics.SphereCast(V(-5, 0), 0.5f, V(1, 0), out var hit));
        Assert.Same(target, hit.Collider);
        // The ball stops with its centre one radius short of the surface: for a surface at -3 that
        // is -3 + 5 - 0.5 = 1.5. It travels along y 0 and meets each shape head on, hence a
        // touching point at y 0 and a normal pointing back along -x.
        Assert.Equal(surfaceX + 5 - 0.5f, hit.Distance, Eps);
        Assert.Equal(surfaceX, hit.Point.X, Eps);
        Assert.Equal(0f, hit.Point.Y, Eps);
        Assert.Equal(-1f, hit.Normal.X, Eps);
    }

    /// <summary>
    /// Many rows come in pairs just inside and just outside an edge. The BoxRotatedQuarter pair
    /// swaps x and y: if the rotation were ignored, the box would hold (0.45, 2.9) and not (2.9,
    /// 0.45), and both rows would fail.
    /// </summary>
    [Theory]
    [InlineData(Setting.CircleScaledTall, 0f, 2.9f, true)]
    [InlineData(Setting.CircleScaledTall, 0f, 3.1f, false)]
    [InlineData(Setting.CircleOffsetAndScaled, 3.9f, 0f, true)]
    [InlineData(Setting.CircleOffsetAndScaled, -0.1f, 0f, false)]
    [InlineData(Setting.BoxOffsetAndScaled, -2.9f, 0.45f, true)]
    [InlineData(Setting.BoxOffsetAndScaled, -0.9f, 0f, false)]
    [InlineData(Setting.BoxRotatedQuarter, 2.9f, 0.45f, true)]
    [InlineData(Setting.BoxRotatedQuarter, 0.45f, 2.9f, false)]
    [InlineData(Setting.BoxNegativeSize, 0.9f, 1.9f, true)]
    [InlineData(Setting.BoxNegativeSize, 1.1f, 0f, false)]
    [InlineData(Setting.Triangle, 0.5f, 0f, true)]
    [InlineData(Setting.Triangle, 0.7f, 0.2f, true)]   // just inside the slope x + y = 1
    [InlineData(Setting.Triangle, 0.9f, 0.2f, false)]
    [InlineData(Setting.Triangle, 1f, -1.05f, false)]
    [InlineData(Setting.Triangle, 0.01f, 0.9f, true)]
    [InlineData(Setting.TriangleOffsetAndScaled, -2.9f, 0.8f, true)]
    [InlineData(Setting.TriangleOffsetAndScaled, -1.1f, -0.9f, true)]
    [InlineData(Setting.TriangleOffsetAndScaled, -0.9f, -0.9f, false)]
    [InlineData(Setting.TriangleOffsetAndScaled, -2f, 0.1f, false)]   // beyond the slope from (-1, -1) to (-3, 1)
    [InlineData(Setting.Segment, 0f, 0.5f, true)]      // a flat wall holds the points on it
    [InlineData(Setting.Segment, 0.01f, 0.5f, false)]
    public void Point_tests_see_the_same_shape(Setting setting, float x, float y, bool inside)
    {
        var host = new HeadlessHost();
        var target = Build(setting);
        Assert.Equal(inside, target.ContainsPoint(new Vector2(x, y)));
        // The collider's own answer and both world queries must agree. No step or sync is needed,
        // since the shape was set on a collider already in the world and its transform has not
        // moved since.
        Assert.Equal(inside, host.Physics.PointHitTest(new Vector2(x, y)) == target);
        var found = new List<Collider>();
        Assert.Equal(inside ? 1 : 0, host.Physics.OverlapPoint(new Vector2(x, y), found));
    }

    [Fact]
    public void A_point_test_sees_where_the_object_stands_now_without_a_sync()
    {
        var host = new HeadlessHost();
        var box = Box(Vector2.Zero, new Vector2(2, 2));
        // The box now spans x 9 to 11. ContainsPoint works from the current transform, unlike the
        // world's queries, which go by the last step or sync unless AutoSyncTransforms is on.
        box.Transform.Position = new Vector3(10, 0, 0);
        Assert.True(box.ContainsPoint(new Vector2(10.9f, 0)));
        Assert.False(box.ContainsPoint(Vector2.Zero));
    }

    [Fact]
    public void A_collider_out_of_the_world_still_answers_point_tests_where_its_object_stands()
    {
        var host = new HeadlessHost();
        var box = Box(new Vector2(10, 0), new Vector2(2, 2));
        // Disabling takes the box out of the world, so PointHitTest and ColliderCount no longer
        // see it. ContainsPoint asks the collider itself and follows the object to x 19 to 21 all
        // the same.
        box.Enabled = false;
        box.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(box.IsInWorld);
        Assert.True(box.ContainsPoint(new Vector2(20.9f, 0.9f)));
        Assert.False(box.ContainsPoint(new Vector2(10, 0)));
        Assert.Null(host.Physics.PointHitTest(new Vector2(20, 0)));
        Assert.Equal(0, host.Physics.ColliderCount);
    }

    [Fact]
    public void Polygon_points_are_a_copy_both_ways()
    {
        var host = new HeadlessHost();
        Vector2[] given = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        var p = Polygon(Vector2.Zero, given);
        // The first write goes to the array that was handed in, the second to the array the getter
        // returned. Neither may reach the collider.
        given[0] = new Vector2(-1, -9);
        p.Points[1] = new Vector2(1, -9);
        Assert.Equal(new Vector2(-1, -1), p.Points[0]);
        Assert.Equal(new Vector2(1, -1), p.Points[1]);
        // The bottom edge must still be at y -1, a distance of 4 from y -5. A corner pulled down
        // to y -9 would tilt or lower that edge and change the distance.
        Assert.True(host.Physics.Raycast(V(0, -5), V(0, 1), out var hit));
        Assert.Equal(4f, hit.Distance, Eps);
    }

    [Fact]
    public void A_polygon_not_yet_on_an_object_takes_its_hull_and_warns_as_detached()
    {
        var warnings = new List<string>();
        using var capture = Log.Capture((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        // The hull is taken in the setter itself, with no object, world or step involved, and the
        // warning says "(detached)" where it would otherwise name the object. The notch point (0,
        // 0.5) is dropped, which leaves three corners.
        var p = new PolygonCollider { Points = [new(-1, -1), new(0, 0.5f), new(1, -1), new(0, 1)] };
        Assert.Contains("(detached)", Assert.Single(warnings));
        Assert.Equal(3, p.Points.Length);
        Assert.DoesNotContain(new Vector2(0, 0.5f), p.Points);
    }

    [Fact]
    public void A_polygon_without_points_is_no_shape_and_no_warning()
    {
        var host = new HeadlessHost();
        var warnings = new List<string>();
        using var capture = Log.Capture((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var p = Polygon(Vector2.Zero, new(-1, -1), new(1, -1), new(0, 1));
        // Null is taken as no points, and the getter then gives an empty array rather than null.
        // The polygon starts as a valid triangle, so the ray below also shows that the old shape
        // has left the world.
        p.Points = null!;
        Assert.Empty(p.Points);
        host.RunFixedSteps(1);
        Assert.False(host.Physics.Raycast(V(0, -5), V(0, 1), out _));
        Assert.Empty(warnings);
    }

    private static readonly float Pent = MathF.Sin(54 * MathF.PI / 180); // lowest corners of a unit pentagon: y = -sin 54°

    // A cast from (0, -5) straight up; what the outline becomes, and whether that is warned about.
    public static TheoryData<string, Vector2[], float, bool> Outlines => new()
    {
        { "square", [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)], -1f, false },
        { "square clockwise", [new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)], -1f, false },
        { "square with a point midway along its bottom", [new(-1, -1), new(0, -1), new(1, -1), new(1, 1), new(-1, 1)], -1f, false },
        { "square with a point on the top edge", [new(-1, -1), new(1, -1), new(1, 1), new(0, 1), new(-1, 1)], -1f, false },
        { "square clockwise with a point midway along its bottom", [new(-1, 1), new(1, 1), new(1, -1), new(0, -1), new(-1, -1)], -1f, false },
        { "square with a notch in the bottom", [new(-1, -1), new(0, 0.5f), new(1, -1), new(1, 1), new(-1, 1)], -1f, true },
        { "square with a corner that is not a number", [new(-1, -1), new(1, -1), new(1, 1), new(float.NaN, 0), new(-1, 1)], -1f, true },
        { "square with a corner given twice in a row", [new(-1, -1), new(1, -1), new(1, -1), new(1, 1), new(-1, 1)], -1f, false },
        { "square with a corner given twice", [new(-1, -1), new(1, -1), new(1, 1), new(1, 1), new(-1, 1), new(0, 3)], -1f, true },
        { "square with an inner point", [new(-1, -1), new(1, -1), new(0, 0), new(1, 1), new(-1, 1)], -1f, true },
        { "pentagram", Star(2), -Pent, true },
        { "pentagon", Star(1), -Pent, false },
        { "24 corners", Round24(), -MathF.Cos(7.5f * MathF.PI / 180), false },
    };

    // A regular polygon of 24 corners with a flat bottom edge.
    private static Vector2[] Round24()
    {
        var pts = new Vector2[24];
        for (int i = 0; i < 24; i++)
        {
            // The corners run from -82.5 to 262.5 degrees in steps of 15. The first and last lie
            // 7.5 degrees either side of straight down, so the edge between them is flat at y =
            // -cos 7.5°, about -0.991.
            float a = (-82.5f + 15 * i) * MathF.PI / 180;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2[] Star(int skip)
    {
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // A skip of 1 visits the five corners in turn and gives a pentagon; a skip of 2 visits
            // 0, 2, 4, 1, 3 and gives a star whose sides cross. The corners are the same, so both
            // have the hull bottom -Pent.
            float a = (90 + 72 * ((i * skip) % 5)) * MathF.PI / 180;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Either winding, points along an edge and a corner repeated in a row pass without a warning,
    /// while a notch, an inner point, crossing sides or a NaN corner bring one. In "square with a
    /// corner given twice" it is the peak that warns: it is listed after (-1, 1), out of order
    /// around the hull.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void An_outline_that_is_not_convex_becomes_its_hull_with_one_warning(string name, Vector2[] points, float bottom, bool warned)
    {
        var host = new HeadlessHost();
        var warnings = new List<string>();
        using var capture = Log.Capture((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var p = Polygon(Vector2.Zero, points);
        // This is checked before any query or step, so the warning has to come from setting the
        // points.
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (warned) Assert.Contains("on poly", warnings[0]);
        Assert.True(host.Physics.Raycast(V(0, -5), V(0, 1), out var hit), name);
        Assert.Same(p, hit.Collider);
        // The ray starts at y -5, so a bottom at -1 is 4 away and the pentagon's, at about -0.809,
        // is about 4.191 away. The normal must point straight down whichever way the outline was
        // wound.
        Assert.Equal(5 + bottom, hit.Distance, Eps);
        Assert.Equal(-1f, hit.Normal.Y, Eps);
        // The hull's bottom edge is the outline's edge: just above it is inside, just below is not.
        Assert.True(p.ContainsPoint(new Vector2(0, bottom + 0.01f)));
        Assert.False(p.ContainsPoint(new Vector2(0, bottom - 0.01f)));
    }

    // Outlines that are not convex, and the corners of their hull (in any order): every corner of the hull is
    // kept, no point inside it or along one of its edges is, and the shape reaches each corner.
    public static TheoryData<string, Vector2[], Vector2[]> Hulls => new()
    {
        { "square with a notch in the bottom", [new(-1, -1), new(0, 0.5f), new(1, -1), new(1, 1), new(-1, 1)], [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)] },
        { "square with a dent at the bottom", [new(0, 0), new(2, 0), new(1, 0.5f), new(2, 2), new(0, 2)], [new(0, 0), new(2, 0), new(2, 2), new(0, 2)] },
        { "square with a notch in the top and a point along the bottom", [new(-1, -1), new(0, -1), new(1, -1), new(1, 1), new(0, 0), new(-1, 1)], [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)] },
        { "square with an inner point", [new(-1, -1), new(1, -1), new(0, 0), new(1, 1), new(-1, 1)], [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)] },
        { "square with a corner given twice and a peak", [new(-1, -1), new(1, -1), new(1, 1), new(1, 1), new(-1, 1), new(0, 3)], [new(-1, -1), new(1, -1), new(1, 1), new(0, 3), new(-1, 1)] },
        { "square with a corner that is not a number", [new(-1, -1), new(1, -1), new(1, 1), new(float.NaN, 0), new(-1, 1)], [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)] },
        { "kite with a dent", [new(0, -2), new(3, 0), new(0, 2), new(1, 0)], [new(0, -2), new(3, 0), new(0, 2)] },
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void The_hull_of_an_outline_keeps_exactly_its_outer_corners(string name, Vector2[] points, Vector2[] corners)
    {
        var host = new HeadlessHost();
        // An empty handler takes the warnings, as only the corners matter here.
        using var capture = Log.Capture((_, _) => { });
        var p = Polygon(Vector2.Zero, points);
        var hull = p.Points;
        // With the counts equal and each expected corner found below, the hull can hold no extra
        // point. Corners are compared exactly, so the hull must keep the given points as they are.
        Assert.True(corners.Length == hull.Length, $"{name}: {string.Join(" ", hull)}");
        foreach (var c in corners) Assert.Contains(c, hull);
        // The mean of the corners lies inside any convex shape with area. For the kite it is (1,
        // 0), the dent itself, which the hull now covers.
        var middle = corners.Aggregate(Vector2.Zero, (a, b) => a + b) / corners.Length;
        // Each corner is moved 1% towards the middle, (-1, -1) to (-0.99, -0.99) for the square,
        // which stays off the border yet fails if that corner was cut away.
        foreach (var c in corners) Assert.True(p.ContainsPoint(c + (middle - c) * 0.01f), $"{name}: near {c}");
        Assert.NotNull(host.Physics.PointHitTest(middle));
    }

    // Three points, one of them not a number: what is left is the flat wall between the other two.
    [Fact]
    public void A_triangle_with_a_corner_that_is_not_a_number_becomes_the_wall_between_the_others()
    {
        var host = new HeadlessHost();
        var warnings = new List<string>();
        using var capture = Log.Capture((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var p = Polygon(Vector2.Zero, new(0, 0), new(2, 0), new(float.NaN, 1));
        Assert.Single(warnings);
        // The NaN corner is dropped and the wall from (0, 0) to (2, 0) remains. The ray going up
        // at x 1 crosses it at y 0, 5 from its start.
        Assert.Equal(2, p.Points.Length);
        Assert.True(host.Physics.Raycast(V(1, -5), V(0, 1), out var hit));
        Assert.Same(p, hit.Collider);
        Assert.Equal(5f, hit.Distance, Eps);
    }
}
