/*
 * Checks how the screen reporter, fitters, positioners and the fitted collider react to the screen
 * size and to the strip kept free for a banner. The camera fixes the scale: an orthographic size
 * of 8 shows 16 world units of height, so pixels per unit is the screen height divided by 16. Some
 * tests call Measure or ScreenChanged directly with their own numbers. The others change
 * Host.Screen and run frames, because the reporter notices a change and passes it to its receivers
 * during a frame.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class ScreenAdaptationTests : IDisposable
{
    private readonly GameHost _g = new();
    private readonly Camera _camera;

    public ScreenAdaptationTests()
    {
        _camera = new GameObject("Main Camera").AddComponent<Camera>();
        // 720 × 1280 pixels show 9 × 16 world units: 80 pixels a unit.
        _camera.OrthographicSize = 8;
    }

    public void Dispose() => _g.Dispose();

    private HeadlessHost Host => _g.Host;

    /// <summary>
    /// Compares to three decimals, because the world sizes come from float divisions such as 54 /
    /// 80.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    /// <summary>
    /// At 80 pixels a unit, 54 pixels are 0.675 units, which leaves 15.325 of the 16 in height; 40
    /// pixels at the left are 0.5 units, which leaves 8.5 of the 9 in width.
    /// </summary>
    public static TheoryData<float, float, Vector2, Vector2, Vector2> Measures => new()
    {
        // left px, bottom px → world size, world shift, screen size
        { 0, 0, new(9, 16), new(0, 0), new(720, 1280) },
        // A 54-pixel banner takes its own height once from the world height, no more.
        { 0, 54, new(9, 16 - 54 / 80f), new(0, 54 / 80f), new(720, 1226) },
        // Pixels at the left leave the width in world units, not in pixels.
        { 40, 54, new(8.5f, 16 - 54 / 80f), new(0.5f, 54 / 80f), new(680, 1226) },
    };

    [Theory]
    [MemberData(nameof(Measures))]
    public void The_visible_area_loses_each_shift_once_in_its_own_units(float sx, float sy, Vector2 world, Vector2 shift, Vector2 screen)
    {
        var data = MBScreenChangeReporter.Measure(_camera, 720, 1280, sx, sy);
        Near(world, data.WorldSize);
        Near(shift, data.WorldBottomLeftShift);
        Near(screen, data.ScreenSize);
        Near(new Vector2(sx, sy), data.ScreenBottomLeftShift);
        // The full view of a camera at the origin starts at (-4.5, -8); the shift moves that
        // corner inwards.
        Near(new Vector2(-4.5f, -8) + shift, data.WorldBottomLeft);
    }

    /// <summary>
    /// The width asks for 10 / 100 = 0.1 and the height for 30 / 200 = 0.15. Filling takes the
    /// larger, staying in the screen caps at the smaller, and the ratio then multiplies the result.
    /// WIDTH_AND_HEIGHT scales the axes apart, 0.05 and 0.075 at ratio 0.5, and z follows x.
    /// </summary>
    public static TheoryData<bool, bool, MBScreenFitter.RelativeTo, float, Vector2, Vector2, Vector3> Fits => new()
    {
        // fill, stay in screen, relative to, ratio, rect, area → world scale
        { true, true, MBScreenFitter.RelativeTo.WIDTH, 1, new(100, 200), new(10, 30), new(0.15f, 0.15f, 0.15f) },
        { false, true, MBScreenFitter.RelativeTo.WIDTH, 1, new(100, 200), new(10, 30), new(0.1f, 0.1f, 0.1f) },
        // The height alone would give 0.15; staying in the screen caps it at the width's 0.1.
        { false, true, MBScreenFitter.RelativeTo.HEIGHT, 1, new(100, 200), new(10, 30), new(0.1f, 0.1f, 0.1f) },
        { false, false, MBScreenFitter.RelativeTo.HEIGHT, 1, new(100, 200), new(10, 30), new(0.15f, 0.15f, 0.15f) },
        { false, true, MBScreenFitter.RelativeTo.WIDTH, 0.5f, new(100, 200), new(10, 30), new(0.05f, 0.05f, 0.05f) },
        { false, true, MBScreenFitter.RelativeTo.WIDTH_AND_HEIGHT, 0.5f, new(100, 200), new(10, 30), new(0.05f, 0.075f, 0.05f) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_fitter_gives_its_object_the_world_scale_of_its_rules(bool fill, bool stay, MBScreenFitter.RelativeTo to, float ratio,
        Vector2 rect, Vector2 area, Vector3 expected)
    {
        // Under a scaled parent, so the local scale must undo the parent's.
        var parent = new GameObject("parent");
        // The two axes differ so that a mix-up shows: a world scale of 0.1 needs a local scale of
        // 0.05 in x and 0.025 in y.
        parent.Transform.LocalScale = new Vector3(2, 4, 1);
        var go = new GameObject("fitted");
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MBScreenChangeReporter>();
        var fitter = go.AddComponent<MBScreenFitter>();
        fitter.FillTheScreen = fill;
        fitter.StayInScreen = stay;
        fitter.RealtiveTo = to;
        fitter.Ratio = ratio;
        fitter.RectSize = rect;
        // Called by hand with a made-up area, so the result depends on neither the real screen nor
        // a frame.
        fitter.ScreenChanged(new MBScreenChangeReporter.EventData { WorldSize = area });
        // LossyScale is the scale in the world, with the parent's included.
        var scale = go.Transform.LossyScale;
        Assert.Equal(expected.X, scale.X, 4);
        Assert.Equal(expected.Y, scale.Y, 4);
        Assert.Equal(expected.Z, scale.Z, 4);
    }

    /// <summary>
    /// Builds an object with its own reporter and a positioner. A ratio of 0 is the left or bottom
    /// edge of the chosen rectangle and 1 the right or top edge.
    /// </summary>
    private MBScreenPositioner Positioned(string name, float left, float bottom, MBScreenChangeReporter.ESreenRect mode)
    {
        var go = new GameObject(name);
        // The start lies away from every expected place, so a positioner that did nothing would be
        // caught. The -2 must survive as the depth.
        go.Transform.LocalPosition = new Vector3(3, 3, -2);
        go.AddComponent<MBScreenChangeReporter>().ScreenRect = mode;
        var p = go.AddComponent<MBScreenPositioner>();
        p.RationFromLeft = left;
        p.RationFromBottom = bottom;
        return p;
    }

    [Fact]
    public void Positioners_follow_a_resize_keep_clear_of_the_banner_and_keep_their_depth()
    {
        // FULL ignores the banner, so this one stays at the origin, while the VISIBLE corner below
        // rises to -8 + 0.675 = -7.325.
        var centre = Positioned("centre", 0.5f, 0.5f, MBScreenChangeReporter.ESreenRect.FULL);
        var corner = Positioned("corner", 0, 0, MBScreenChangeReporter.ESreenRect.VISIBLE);
        var top = Positioned("top", 1, 1, MBScreenChangeReporter.ESreenRect.VISIBLE);
        Host.RunFrames(1);
        // 54 banner pixels at 80 pixels a unit.
        Near(new Vector3(0, 0, -2), centre.Transform.Position);
        Near(new Vector3(-4.5f, -8 + 54 / 80f, -2), corner.Transform.Position);
        Near(new Vector3(4.5f, 8, -2), top.Transform.Position);

        // Landscape: the camera still shows 16 units of height, now 50 pixels a unit.
        Host.Screen.SetSize(1000, 800);
        Host.RunFrames(1);
        // Half the height times the aspect ratio: 8 × 1.25 = 10. The banner now takes 54 / 50 =
        // 1.08 units, so the corner's y becomes -6.92.
        float halfWidth = 8f * 1000 / 800;
        Near(new Vector3(-halfWidth, -8 + 54 / 50f, -2), corner.Transform.Position);
        Near(new Vector3(halfWidth, 8, -2), top.Transform.Position);
        Near(new Vector3(0, 0, -2), centre.Transform.Position);
    }

    [Fact]
    public void A_receiver_destroyed_between_two_reports_is_skipped_and_dropped()
    {
        var go = new GameObject("two");
        var reporter = go.AddComponent<MBScreenChangeReporter>();
        var a = go.AddComponent<MBScreenPositioner>();
        var b = go.AddComponent<MBScreenPositioner>();
        Host.RunFrames(1);
        Assert.Equal(2, reporter.ListenerCount);
        // One of two receivers on the same object goes; the other must keep its place in the list.
        Component.Destroy(b);
        Host.RunFrames(1);
        // The resize forces a new report, during which the reporter meets the destroyed receiver
        // and drops it.
        Host.Screen.SetSize(800, 800);
        Host.RunFrames(1);
        Assert.Equal(1, reporter.ListenerCount);
        Assert.NotNull(reporter.Last);
        _ = a;
    }

    [Fact]
    public void The_reporter_measures_only_when_something_changed()
    {
        var go = new GameObject("r");
        var reporter = go.AddComponent<MBScreenChangeReporter>();
        Host.RunFrames(1);
        var first = reporter.Last;
        Host.RunFrames(5);
        // The same instance after five frames means no new measurement was made, since each one
        // yields a new object.
        Assert.Same(first, reporter.Last);
        // A single pixel of width is enough to count as a change.
        Host.Screen.SetSize(721, 1280);
        Host.RunFrames(1);
        Assert.NotSame(first, reporter.Last);
    }

    [Fact]
    public void The_screen_size_notification_skips_the_first_frame_and_reports_old_and_new()
    {
        var seen = new List<(int, int, int, int)>();
        // The new width and height come first, then the old ones.
        VRNSysEvents.Instance.ScreenSizeChanged += (w, h, ow, oh) => seen.Add((w, h, ow, oh));
        new GameObject("sys").AddComponent<VRNMBSysEvents>();
        // The first frame only records 720 × 1280 as the size to compare with, so nothing is
        // reported.
        Host.RunFrames(2);
        Assert.Empty(seen);
        Host.Screen.SetSize(1000, 800);
        Host.RunFrames(2);
        // Two frames ran after the resize, yet there is one entry: a change is reported once.
        Assert.Equal([(1000, 800, 720, 1280)], seen);
    }

    [Fact]
    public void A_fitted_box_collider_keeps_the_size_of_its_ui_rectangle_on_screen()
    {
        var canvas = UIBuilder.Canvas("ui");
        var rect = UIBuilder.Rect(canvas.Transform, "button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 80));
        var go = new GameObject("hit");
        var box = go.AddComponent<BoxCollider>();
        go.AddComponent<MBAddFitBoxColider>().Target = rect;
        Host.RunFrames(1);
        // 160 × 80 pixels at 80 pixels a unit make 2 × 1 world units.
        Near(new Vector2(2, 1), box.Size);
        // The screen stays the same here, so the collider has to follow the rectangle itself: 320
        // pixels give 4 units.
        rect.SizeDelta = new Vector2(320, 80);
        Host.RunFrames(1);
        Near(new Vector2(4, 1), box.Size);
    }
}
