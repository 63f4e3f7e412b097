using System.Numerics;

namespace Carom.Engine.Tests.UI;

public class LayoutTests
{
    public static TheoryData<int, int, float, Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Cases => new()
    {
        // screen, match, anchorMin, anchorMax, pivot, position, size delta → screen rect
        { 720, 1280, 0.5f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(310, 615, 100, 50) },
        { 1440, 2560, 0.5f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(620, 1230, 200, 100) },
        { 720, 1280, 0.5f, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new(10, 20, 700, 1240) },
        { 1080, 1280, 0f, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new(15, 30, 1050, 1220) },
        // A bottom bar: anchored to the bottom edge, full width.
        { 720, 1280, 0.5f, new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 120), new(0, 1160, 720, 120) },
        { 1080, 1280, 0f, new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 120), new(0, 1100, 1080, 180) },
        // A corner badge: top-right, inset by the position.
        { 720, 1280, 0.5f, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(80, 80), new(630, 10, 80, 80) },
        { 1080, 1280, 0f, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(80, 80), new(945, 15, 120, 120) },
        // Matching the height on a wide window: the scale follows the height.
        { 1440, 1280, 1f, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(20, 0), new(100, 100), new(20, 590, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_rect_follows_anchors_pivot_and_canvas_scale(int w, int h, float match, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 size, UIRect expected)
    {
        var host = new HeadlessHost();
        host.Screen.SetSize(w, h);
        var canvas = UIBuilder.Canvas("ui");
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = match;
        var r = UIBuilder.Rect(canvas.Transform, "r");
        r.AnchorMin = aMin;
        r.AnchorMax = aMax;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        AssertRect(expected, r.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_scale_with_it_about_its_pivot()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var panel = UIBuilder.Rect(canvas.Transform, "panel");
        panel.SizeDelta = new Vector2(200, 200); // centred: 260..460, 540..740
        var child = UIBuilder.Rect(panel.Transform, "child").Stretch(10);
        AssertRect(new UIRect(270, 550, 180, 180), child.ScreenRect);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UIRect(180, 460, 360, 360), child.ScreenRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(185, 465)));
    }

    [Fact]
    public void Layout_follows_a_window_resize_without_rebuilding()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var bar = UIBuilder.Image(canvas.Transform, "bar", Color.White);
        bar.Layout().SetAnchors(new Vector2(0, 1), new Vector2(1, 1)).Pivot = new Vector2(0.5f, 1);
        bar.Layout().SizeDelta = new Vector2(0, 100);
        host.RunFrames(1);
        var before = host.Render.DrawList.Commands.Single(c => c.Source == bar.GameObject);
        host.Screen.SetSize(1440, 2560);
        host.RunFrames(1);
        var after = host.Render.DrawList.Commands.Single(c => c.Source == bar.GameObject);
        AssertRect(new UIRect(0, 1180, 720, 100), new UIRect(before.X, before.Y, before.W, before.H).Transformed(before.Transform));
        AssertRect(new UIRect(0, 2360, 1440, 200), new UIRect(after.X, after.Y, after.W, after.H).Transformed(after.Transform));
    }

    public static TheoryData<int, int, int, UIRect> ExpandCases => new()
    {
        // screen, reserved bottom → screen rect of a 600 × 1200 card placed from the top centre at y 40
        { 720, 1280, 0, new(60, 40, 600, 1200) },
        // Landscape: the height sets the scale, so the card ends above the bottom edge instead of below it.
        { 1000, 800, 0, new(312.5f, 25, 375, 750) },
        // Narrow portrait: the width sets the scale; with the blend the card would be cut at both sides.
        { 540, 1280, 0, new(45, 30, 450, 900) },
        // A banner strip of 80 px: the layout area ends above it.
        { 720, 1280, 80, new(78.75f, 37.5f, 562.5f, 1125) },
    };

    [Theory]
    [MemberData(nameof(ExpandCases))]
    public void An_expanding_canvas_keeps_the_whole_reference_layout_on_screen(int w, int h, int reserved, UIRect expected)
    {
        var host = new HeadlessHost();
        host.Screen.SetSize(w, h);
        host.Screen.ReservedBottom = reserved;
        var canvas = UIBuilder.Canvas("ui");
        var card = UIBuilder.Rect(canvas.Transform, "card").Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 1200));
        var r = card.ScreenRect;
        AssertRect(expected, r);
        Assert.True(r.Bottom <= h - reserved + 0.01f && r.X >= 0 && r.Right <= w);
        canvas.IgnoreReservedArea = true;
        Assert.Equal(h, canvas.CanvasRect.H * canvas.ScaleFactor, 2);
    }

    internal static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.W, actual.W, 2);
        Assert.Equal(expected.H, actual.H, 2);
    }
}
