/*
 * Draws a UI graphic in a headless game for one frame and checks the commands it leaves in the
 * draw list. Place puts the graphic on a canvas, the test sets its colour, and DrawnBy then runs
 * the frame, so size and colour must be set before DrawnBy is called. Command geometry is moved
 * through the command's own transform before it is compared with the graphic's screen rectangle.
 */
using System.Numerics;

namespace Carom.Game.Tests.Flow;

/// <summary>The pop-ups' drawn shapes, read from the frame's draw list.</summary>
[Collection(ServicesCollection.Name)]
public sealed class ShapeGraphicsTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private T Place<T>(Vector2 size) where T : UIGraphic, new()
    {
        var canvas = UIBuilder.Canvas("ui");
        return UIBuilder.Rect(canvas.Transform, "shape").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<T>();
    }

    private List<DrawCommand> DrawnBy(GameObject go)
    {
        _game.Host.RunFrames(1);
        // The draw list covers the whole frame, so commands are filtered by the object that issued
        // them. The result is copied into a list of its own, and a later frame does not change
        // what the test holds.
        return _game.Host.Render.DrawList.Commands.Where(c => c.Source == go).ToList();
    }

    // A regular five-pointed star, point up, on screen (y down): unit directions of its ten corners, the
    // odd ones on the inner circle (cos/sin of 18° and 54°).
    public static TheoryData<int, float, float, bool> StarCorners => new()
    {
        { 0, 0f, -1f, true },
        { 1, 0.587785f, -0.809017f, false },
        { 2, 0.951057f, -0.309017f, true },
        { 3, 0.951057f, 0.309017f, false },
        { 4, 0.587785f, 0.809017f, true },
        { 5, 0f, 1f, false },
        { 6, -0.587785f, 0.809017f, true },
        { 7, -0.951057f, 0.309017f, false },
        { 8, -0.951057f, -0.309017f, true },
        { 9, -0.587785f, -0.809017f, false },
    };

    [Theory]
    [MemberData(nameof(StarCorners))]
    public void The_star_fills_the_largest_square_of_its_rectangle_point_up(int corner, float x, float y, bool outer)
    {
        var star = Place<MBStarShape>(new Vector2(200, 120));
        star.Color = new Color(1f, 0.8f, 0.1f, 1f);
        var cmd = Assert.Single(DrawnBy(star.GameObject));
        Assert.Equal(DrawKind.Polygon, cmd.Kind);
        Assert.Equal(10, cmd.VertexCount);
        var rect = star.ScreenRect;
        var centre = new Vector2(rect.X + rect.W / 2, rect.Y + rect.H / 2);
        // The smaller side is 120: an outer radius of 60 and an inner one of 0.48 × 60.
        float r = Math.Min(rect.W, rect.H) / 2 * (outer ? 1f : 0.48f);
        var at = Vector2.Transform(_game.Host.Render.DrawList.Vertices[cmd.VertexStart + corner], cmd.Transform);
        // For the 200 × 120 star, corner 1 is an inner one: r is 60 × 0.48 = 28.8, so it lies
        // about 16.93 right of the centre and 23.30 above it. Two decimals are compared.
        Assert.Equal(centre.X + x * r, at.X, 2);
        Assert.Equal(centre.Y + y * r, at.Y, 2);
    }

    [Fact]
    public void A_see_through_star_or_shade_draws_nothing_and_neither_takes_the_pointer()
    {
        var star = Place<MBStarShape>(new Vector2(100, 100));
        var shade = Place<MBSoftShadow>(new Vector2(100, 100));
        star.Color = shade.Color = new Color(0f, 0f, 0f, 0f);
        Assert.Empty(DrawnBy(star.GameObject));
        // This runs a second frame; both shapes keep their zero alpha, so the order of the two
        // checks does not matter.
        Assert.Empty(DrawnBy(shade.GameObject));
        Assert.False(star.RaycastTarget);
        Assert.False(shade.RaycastTarget);
    }

    [Fact]
    public void The_soft_shade_is_one_soft_rounded_rectangle_over_its_whole_rectangle()
    {
        var shade = Place<MBSoftShadow>(new Vector2(300, 80));
        shade.Color = new Color(0f, 0f, 0f, 0.5f);
        var cmd = Assert.Single(DrawnBy(shade.GameObject));
        // The radius is half the 80 high side, and the alpha of 0.5 is the one set through Color.
        Assert.Equal((40f, 24f, 0.5f), (cmd.Radius, cmd.Softness, cmd.Color.A));
        var rect = shade.ScreenRect;
        var tl = Vector2.Transform(new Vector2(cmd.X, cmd.Y), cmd.Transform);
        var br = Vector2.Transform(new Vector2(cmd.X + cmd.W, cmd.Y + cmd.H), cmd.Transform);
        // The corners are compared without a tolerance: the softness must not widen the command's
        // rectangle beyond the graphic's own.
        Assert.Equal((rect.X, rect.Y), (tl.X, tl.Y));
        Assert.Equal((rect.X + rect.W, rect.Y + rect.H), (br.X, br.Y));
    }
}
