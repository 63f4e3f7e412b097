/*
 * Checks how the render system orders renderers, maps the world to the screen and takes the
 * background colour. World makes a 720 x 1280 screen with one camera, Sprite adds objects to it,
 * and a frame must run before the draw list shows a change. Camera sizes are the exception, as
 * they are read directly.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Render;

public class RenderSystemTests
{
    /// <summary>
    /// The orthographic size is half the visible height, so the default of 5 shows 10 units over
    /// 1280 pixels, or 128 pixels per unit.
    /// </summary>
    private static (HeadlessHost host, Camera cam) World(float size = 5f)
    {
        var host = new HeadlessHost();
        host.Screen.SetSize(720, 1280);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = size;
        return (host, cam);
    }

    private static SpriteRenderer Sprite(string name, int layer = 0, int order = 0, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    private static List<string> Drawn(Host host) => host.Render.DrawList.Commands.Select(c => c.Source!.Name).ToList();

    /// <summary>
    /// Layer outranks order, so "top" comes last despite its order of -3. "b" and "c" tie on both
    /// and keep the order they were made in.
    /// </summary>
    [Fact]
    public void Renderers_draw_by_layer_then_order_then_enable_order()
    {
        var (host, _) = World();
        Sprite("b", layer: 1, order: 0);
        Sprite("a", layer: 0, order: 5);
        Sprite("c", layer: 1, order: 0);
        Sprite("top", layer: 2, order: -3);
        Sprite("first", layer: 0, order: -1);
        host.RunFrames(1);
        Assert.Equal(["first", "a", "b", "c", "top"], Drawn(host));
    }

    [Fact]
    public void Changing_a_sorting_order_after_registering_reorders_the_next_frame()
    {
        var (host, _) = World();
        var a = Sprite("a");
        Sprite("b");
        host.RunFrames(1);
        Assert.Equal(["a", "b"], Drawn(host));
        // Breaks the tie with "b" on a renderer that is already registered, so the sort must use
        // the current value and not the one it had at the start.
        a.SortingOrder = 1;
        host.RunFrames(1);
        Assert.Equal(["b", "a"], Drawn(host));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_draw_nothing()
    {
        var (host, _) = World();
        var off = Sprite("off");
        off.Enabled = false;
        var inactive = Sprite("inactive");
        inactive.GameObject.SetActive(false);
        var gone = Sprite("gone");
        gone.GameObject.Destroy();
        Sprite("on");
        // Two frames run, yet "on" must be listed once, so the list has to start empty for a new
        // frame.
        host.RunFrames(2);
        Assert.Equal(["on"], Drawn(host));
    }

    /// <summary>
    /// Expected pixels are x = 360 + (wx - cx) x 128 and y = 640 - (wy - cy) x 128. For (1, 2) this
    /// gives 488 and 384; the last case lands on the bottom left corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 360f, 640f)]
    [InlineData(1f, 2f, 0f, 0f, 488f, 384f)]   // 128 pixels per unit, y up
    [InlineData(1f, 2f, 1f, 2f, 360f, 640f)]   // camera on the sprite
    [InlineData(-2.8125f, -5f, 0f, 0f, 0f, 1280f)]
    public void The_camera_maps_world_points_to_screen_pixels(float wx, float wy, float cx, float cy, float sx, float sy)
    {
        var (host, cam) = World();
        cam.Transform.Position = new Vector3(cx, cy, -10);
        Sprite("s", at: new Vector3(wx, wy, 0));
        host.RunFrames(1);
        var c = host.Render.DrawList.Commands.Single();
        // The command's rectangle is in local units, and its own transform takes it to pixels.
        var centre = Vector2.Transform(new Vector2(c.X + c.W / 2, c.Y + c.H / 2), c.Transform);
        Assert.Equal(sx, centre.X, 3);
        Assert.Equal(sy, centre.Y, 3);
        Assert.Equal(128f, DrawList.ScaleOf(c.Transform), 3);
        // The way back must undo the mapping, including the y flip and the camera position.
        var back = cam.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void A_resized_screen_keeps_the_visible_height_and_changes_the_width()
    {
        var (host, cam) = World(size: 6.4f);
        // Visible height is 12.8, so 1280 / 12.8 = 100 pixels per unit and 720 / 100 = 7.2 units
        // across. No frame runs after the resize, so the new width must show at once.
        Assert.Equal(7.2f, cam.VisibleWidth, 3);
        host.Screen.SetSize(1000, 1280);
        Assert.Equal(10f, cam.VisibleWidth, 3);
        Assert.Equal(100f, cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void The_background_is_the_main_camera_colour()
    {
        var (host, cam) = World();
        cam.Background = Color.FromBytes(1, 2, 3);
        host.RunFrames(1);
        Assert.Equal(Color.FromBytes(1, 2, 3), host.Render.DrawList.Background);
    }
}
