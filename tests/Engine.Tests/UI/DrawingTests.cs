/*
 * Builds small UI trees on a headless host, runs frames and inspects the resulting draw list for
 * command order, blended colour, text anchoring and allocation. Each test creates its host before
 * any canvas, and a change to the tree is checked after a further frame has run. Commands are
 * traced back to objects through their Source.
 */
using System.Numerics;

namespace Carom.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void Canvases_draw_in_sort_order_and_children_after_parents()
    {
        var host = new HeadlessHost();
        // The canvas with the higher order is built first, so drawing in creation order would put
        // T at the head of the list and fail the test.
        var top = UIBuilder.Canvas("top", 5);
        var low = UIBuilder.Canvas("low", 1);
        var t = UIBuilder.Image(top.Transform, "T", Color.Red);
        var a = UIBuilder.Image(low.Transform, "A", Color.White);
        var a1 = UIBuilder.Image(a.Transform, "A1", Color.White);
        var b = UIBuilder.Image(low.Transform, "B", Color.White);
        host.RunFrames(1);
        var order = host.Render.DrawList.Commands.Select(c => c.Source?.Name).ToList();
        Assert.Equal(["A", "A1", "B", "T"], order);
    }

    [Fact]
    public void Group_alpha_tint_and_colour_multiply_and_a_tween_fades_a_graphic()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var group = UIBuilder.Rect(canvas.Transform, "g").AddComponent<UIGroup>();
        group.Alpha = 0.5f;
        var img = UIBuilder.Image(group.Transform, "img", new Color(1, 0, 0, 0.8f));
        img.Tint = new Color(0.5f, 1, 1, 1);
        host.RunFrames(1);
        var c = host.Render.DrawList.Commands.Single(x => x.Source == img.GameObject).Color;
        // Red is 1 × tint 0.5, and the group's alpha leaves it alone. Alpha is 0.8 × tint 1 ×
        // group 0.5 = 0.4.
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.4f, c.A, 4);

        img.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        host.RunSeconds(1);
        // A graphic at alpha 0 gives no command at all, rather than a transparent one.
        Assert.DoesNotContain(host.Render.DrawList.Commands, x => x.Source == img.GameObject);
        group.TweenAlpha(0f, 0.1f);
        host.RunSeconds(0.5);
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVAlign.Top, 100f, 200f)]
    [InlineData(TextAlign.Center, TextVAlign.Middle, 200f, 250f)]
    [InlineData(TextAlign.Right, TextVAlign.Bottom, 300f, 300f)]
    public void Text_is_anchored_in_its_rect_by_alignment_and_wraps_at_its_width(TextAlign align, TextVAlign valign, float x, float y)
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var text = UIBuilder.Text(canvas.Transform, "t", "hello", 40, Color.Black, align);
        text.Layout().Place(Vector2.Zero, new Vector2(100, 200), new Vector2(200, 100));
        text.VAlign = valign;
        text.Wrap = true;
        host.RunFrames(1);
        var c = host.Render.DrawList.Commands.Single(k => k.Kind == DrawKind.Text);
        // X and Y are the anchor point, not the corner: the rect spans 100..300 × 200..300, so
        // Center with Middle gives (200, 250). W stays the rect's full width.
        Assert.Equal((x, y, 200f, 40f, align, valign), (c.X, c.Y, c.W, c.FontSize, c.Align, c.VAlign));
    }

    [Fact]
    public void Drawing_a_stable_UI_allocates_nothing()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        for (int i = 0; i < 20; i++)
        {
            var b = UIBuilder.Button(canvas.Transform, "b" + i, "caption", Color.White, Color.Black);
            b.Layout().Place(Vector2.Zero, new Vector2(10, 50 * i), new Vector2(300, 40));
        }
        UIBuilder.ScrollView(canvas.Transform, "sv", Color.Gray, out var content).Layout().Place(Vector2.Zero, new Vector2(400, 0), new Vector2(300, 300));
        content.SizeDelta = new Vector2(0, 900);
        host.PointerMove(new Vector2(50, 60));
        // The pointer rests on b1 (y 50..90), so its hover change and other first-time work fall
        // in these frames, before the measured ones.
        host.RunFrames(10);
        Assert.Equal(0, Allocations.LeastPerRound(() => host.RunFrames(10)));
    }
}
