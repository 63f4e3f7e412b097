using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Point_hit_test_picks_the_smallest_z_then_the_last_enabled()
    {
        var host = new HeadlessHost();
        var back = Box(Vector2.Zero, new Vector2(4, 4), name: "back");
        var front = Box(Vector2.Zero, new Vector2(2, 2), name: "front");
        Assert.Same(front, host.Physics.PointHitTest(new Vector2(0.5f, 0.5f))); // same z: enabled last
        Assert.Same(back, host.Physics.PointHitTest(new Vector2(1.5f, 1.5f)));
        back.Enabled = false;
        back.Enabled = true;
        Assert.Same(back, host.Physics.PointHitTest(new Vector2(0.5f, 0.5f)));
        front.Transform.Position = new Vector3(0, 0, -1); // nearer the camera
        host.Physics.SyncTransforms();
        Assert.Same(front, host.Physics.PointHitTest(new Vector2(0.5f, 0.5f)));
    }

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
        Assert.Equal(inDiamond, diamond.ContainsPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Point_hit_test_includes_triggers_and_honours_the_mask()
    {
        var host = new HeadlessHost();
        var surface = Box(Vector2.Zero, new Vector2(10, 10), layer: Layers.IgnoreRaycast);
        surface.IsTrigger = true;
        Assert.Same(surface, host.Physics.PointHitTest(new Vector2(3, 3)));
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
        Assert.Equal(3, host.Physics.OverlapCircle(Vector2.Zero, 2f, found));
        Assert.Equal([a, b, c], found);
        Assert.Equal(2, host.Physics.OverlapCircle(Vector2.Zero, 2f, found, includeTriggers: false));
        Assert.Equal(1, host.Physics.OverlapPoint(new Vector2(3, 0.5f), found));
        Assert.Same(a, found[0]);
    }
}
