/*
 * Tests how MBPolyShape turns points of the unit square into a polygon on screen. Place builds a
 * canvas with one shape, DrawnBy runs a frame and picks that shape's commands out of the render
 * list, and the tests compare the vertices, the colour or the memory taken.
 */
using System.Numerics;

namespace Carom.Game.Tests.Hud;

/// <summary>The HUD icons' strokes: a polygon of the unit square drawn into the largest centred square of its rectangle.</summary>
[Collection(ServicesCollection.Name)]
public sealed class PolyShapeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own host, ended
    /// by Dispose.
    /// </summary>
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private MBPolyShape Place(Vector2 size, params Vector2[] points)
    {
        var canvas = UIBuilder.Canvas("ui");
        var shape = UIBuilder.Rect(canvas.Transform, "shape").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<MBPolyShape>();
        shape.Points = points;
        shape.Color = new Color(0.2f, 0.9f, 0.4f, 1f);
        return shape;
    }

    private List<DrawCommand> DrawnBy(GameObject go)
    {
        _game.Host.RunFrames(1);
        return _game.Host.Render.DrawList.Commands.Where(c => c.Source == go).ToList();
    }

    /// <summary>
    /// Corners on the circle that just fits the unit square, starting at the right: Ring(4) gives
    /// (1, 0.5), (0.5, 1), (0, 0.5) and (0.5, 0). Ring(0) is empty.
    /// </summary>
    private static Vector2[] Ring(int n) => Enumerable.Range(0, n)
        .Select(i => new Vector2(0.5f + 0.5f * MathF.Cos(i * MathF.Tau / n), 0.5f + 0.5f * MathF.Sin(i * MathF.Tau / n))).ToArray();

    public static TheoryData<float, float, int> Rectangles => new()
    {
        // width, height, corners: a wide and a tall rectangle, a small polygon and one of more than sixteen corners
        { 200f, 120f, 3 },
        { 80f, 150f, 3 },
        { 200f, 120f, 16 },
        { 200f, 120f, 20 },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void Each_corner_lands_in_the_largest_centred_square(float w, float h, int corners)
    {
        // The triangle is lopsided, so swapped or mirrored axes would put its corners in the wrong
        // place.
        var points = corners == 3 ? new[] { new Vector2(0, 0), new Vector2(1, 0.25f), new Vector2(0.5f, 1) } : Ring(corners);
        var shape = Place(new Vector2(w, h), points);
        var cmd = Assert.Single(DrawnBy(shape.GameObject));
        Assert.Equal(DrawKind.Polygon, cmd.Kind);
        Assert.Equal(points.Length, cmd.VertexCount);
        Assert.Equal(shape.Color, cmd.Color);
        var rect = shape.ScreenRect;
        float side = MathF.Min(rect.W, rect.H);
        // The spare length is split evenly: in a rectangle of 200 by 120 the square's side is 120
        // and it starts 40 in from the left.
        var corner = new Vector2(rect.X + (rect.W - side) / 2, rect.Y + (rect.H - side) / 2);
        for (int i = 0; i < points.Length; i++)
        {
            // Vertices of a command begin at VertexStart in a common list and need its transform
            // to become screen positions.
            var at = Vector2.Transform(_game.Host.Render.DrawList.Vertices[cmd.VertexStart + i], cmd.Transform);
            Assert.Equal(corner.X + points[i].X * side, at.X, 2);
            Assert.Equal(corner.Y + points[i].Y * side, at.Y, 2);
        }
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(0, 1f)]
    [InlineData(3, 0f)]
    public void Fewer_than_three_corners_or_no_colour_draw_nothing_and_the_shape_never_takes_the_pointer(int corners, float alpha)
    {
        var shape = Place(new Vector2(100, 100), Ring(corners));
        shape.Color = new Color(0.2f, 0.9f, 0.4f, alpha);
        Assert.Empty(DrawnBy(shape.GameObject));
        Assert.False(shape.RaycastTarget);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    public void Drawing_an_icon_of_up_to_sixteen_corners_allocates_nothing_per_frame(int corners)
    {
        var shape = Place(new Vector2(120, 120), Ring(corners));
        Assert.Single(DrawnBy(shape.GameObject));
        // Warm-up frames, so that what is allocated once at the start is not counted as a cost per
        // frame.
        _game.Host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.RunFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
