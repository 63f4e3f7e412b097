/*
 * Casts a small ball through a headless physics world and checks which collider stops it as
 * layers, triggers, enabling, removal and transforms change. Many tests place a box named front
 * before one named back, so front dropping out shows as a hit on back rather than a plain miss.
 * The host must be made before the colliders: the fixture's helpers are not handed it, yet what
 * they build turns up in its Physics. A changed setting counts from the next cast, while a moved
 * transform waits for a fixed step, a sync or AutoSyncTransforms.
 */
using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>What a cast may stop at: layers, triggers, enabled and removed colliders, moved transforms.</summary>
public class CastFilterTests
{
    /// <summary>
    /// Front spans y 2.5 to 3.5 and back 5.5 to 6.5, both 2 wide around x 0, so a cast up from the
    /// origin reaches back only once front is out of the way. The layer applies to front alone.
    /// </summary>
    private static (HeadlessHost host, BoxCollider front, BoxCollider back) TwoInARow(int frontLayer = Layers.Default)
    {
        var host = new HeadlessHost();
        var front = Box(new Vector2(0, 3), new Vector2(2, 1), layer: frontLayer, name: "front");
        var back = Box(new Vector2(0, 6), new Vector2(2, 1), name: "back");
        return (host, front, back);
    }

    /// <summary>
    /// The ball has radius 0.25 and starts clear of both boxes. A miss gives null, which lets
    /// callers write ?.Name and compare it with an expected null.
    /// </summary>
    private static Collider? FirstUp(HeadlessHost host, int mask = Layers.DefaultCastMask)
        => host.Physics.SphereCast(V(0, 0), 0.25f, V(0, 1), out var hit, mask) ? hit.Collider : null;

    /// <summary>
    /// The mask holds one bit per layer: ~(1 &lt;&lt; Layers.Bricks) sees all layers but Bricks, so
    /// a front box on Bricks is passed and back is hit. The two IgnoreRaycast rows show that the
    /// default mask leaves that layer out while AllMask takes it in. A mask of 0 sees nothing.
    /// </summary>
    [Theory]
    [InlineData(Layers.Bricks, Layers.DefaultCastMask, "front")]
    [InlineData(Layers.Bricks, ~(1 << Layers.Bricks), "back")]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultCastMask, "back")]
    [InlineData(Layers.IgnoreRaycast, Layers.AllMask, "front")]
    [InlineData(Layers.Balls, ~(1 << Layers.Balls), "back")]
    [InlineData(Layers.Default, 0, null)]
    public void Layer_mask_decides_what_the_cast_sees(int frontLayer, int mask, string? expected)
    {
        var (host, _, _) = TwoInARow(frontLayer);
        Assert.Equal(expected, FirstUp(host, mask)?.Name);
    }

    public enum Change { Trigger, Disabled, Removed, Inactive, Destroyed, Layer, Reenabled, Shape }

    // Every change is seen by the very next cast, without a step or a sync.
    [Theory]
    [InlineData(Change.Trigger, "back")]
    [InlineData(Change.Disabled, "back")]
    [InlineData(Change.Removed, "back")]
    [InlineData(Change.Inactive, "back")]
    [InlineData(Change.Destroyed, "back")]
    [InlineData(Change.Layer, "back")]
    [InlineData(Change.Reenabled, "front")]
    [InlineData(Change.Shape, "back")]
    public void A_change_to_the_front_collider_decides_what_the_cast_sees(Change change, string expected)
    {
        var (host, front, _) = TwoInARow();
        // Front has to be hit before the change, or a world that had never seen it would pass the
        // rows that expect back.
        Assert.Equal("front", FirstUp(host)?.Name);
        switch (change)
        {
            case Change.Trigger: front.IsTrigger = true; break;
            case Change.Disabled: front.Enabled = false; break;
            case Change.Removed: front.Remove(); break;
            case Change.Inactive: front.GameObject.SetActive(false); break;
            // Unlike the other changes, this one runs a frame before the cast.
            case Change.Destroyed: front.GameObject.Destroy(); host.RunFrames(1); break;
            case Change.Layer: front.GameObject.Layer = Layers.IgnoreRaycast; break;
            case Change.Reenabled: front.Enabled = false; front.Enabled = true; break;
            // Front now spans x 2.9 to 3.1, out of reach of a ball that covers x -0.25 to 0.25.
            // The new size alone would not do, as a narrow box at x 0 still stands in the way.
            case Change.Shape: front.Size = new Vector2(0.2f, 1); front.Offset = new Vector2(3, 0); break;
        }
        Assert.Equal(expected, FirstUp(host)?.Name);
    }

    // A layer change is seen by the very next cast, whichever way it turns the mask.
    [Theory]
    [InlineData(Layers.IgnoreRaycast, Layers.Default, Layers.DefaultCastMask, "front")]
    [InlineData(Layers.Default, Layers.IgnoreRaycast, Layers.DefaultCastMask, "back")]
    [InlineData(Layers.Balls, Layers.Bricks, ~(1 << Layers.Balls), "front")]
    [InlineData(Layers.Bricks, Layers.Balls, ~(1 << Layers.Balls), "back")]
    public void A_layer_change_decides_what_the_next_cast_sees(int from, int to, int mask, string expected)
    {
        var (host, front, _) = TwoInARow(from);
        // The other box must be hit first, so that the second cast can only pass if the new layer
        // made the difference.
        Assert.Equal(expected == "front" ? "back" : "front", FirstUp(host, mask)?.Name);
        front.GameObject.Layer = to;
        Assert.Equal(expected, FirstUp(host, mask)?.Name);
    }

    [Fact]
    public void Removed_collider_is_gone_at_once_and_stays_out_when_reenabled()
    {
        var (host, front, _) = TwoInARow();
        front.Remove();
        Assert.False(front.IsInWorld);
        Assert.Equal("back", FirstUp(host)?.Name);
        // Off and on again brings back a collider that was merely disabled, as the Reenabled case
        // shows. After Remove it must not, though the component still exists until the frame ends.
        front.Enabled = false;
        front.Enabled = true;
        Assert.Equal("back", FirstUp(host)?.Name);
        host.RunFrames(1);
        // The variable still holds its reference, so this needs the == that treats a destroyed
        // component as null; Assert.Null looks at the reference itself and would fail.
        Assert.True(front == null); // the component itself goes at the end of the frame
    }

    [Fact]
    public void A_collider_is_in_the_world_while_enabled_on_an_active_object_and_only_then()
    {
        var (host, front, _) = TwoInARow();
        Assert.True(front.IsInWorld); // the very first collider of the world too
        var asleep = new GameObject("asleep");
        asleep.SetActive(false);
        // The position is set while the object is inactive, and activation alone must place the
        // box there. At y 1.5 it stands between the ball and front, so it becomes the first hit
        // without a sync.
        asleep.Transform.Position = new Vector3(0, 1.5f, 0);
        var box = asleep.AddComponent<BoxCollider>();
        Assert.False(box.IsInWorld);
        Assert.Equal("front", FirstUp(host)?.Name);
        asleep.SetActive(true);
        Assert.True(box.IsInWorld);
        Assert.Equal("asleep", FirstUp(host)?.Name);
    }

    [Fact]
    public void Remove_all_in_takes_every_collider_of_a_subtree()
    {
        var (host, front, back) = TwoInARow();
        // The subtree mixes two kinds: back is in the world, while the collider on inner is added
        // to an inactive object and so is not.
        back.Transform.SetParent(front.Transform);
        var child = new GameObject("inner");
        child.Transform.SetParent(front.Transform);
        child.SetActive(false);
        child.AddComponent<CircleCollider>();
        Collider.RemoveAllIn(front.GameObject);
        Assert.Null(FirstUp(host));
        Assert.Equal(0, host.Physics.ColliderCount);
    }

    [Fact]
    public void Colliders_follow_their_transforms_at_each_fixed_step_or_on_sync()
    {
        var (host, front, _) = TwoInARow();
        front.Transform.Position = new Vector3(10, 3, 0);
        Assert.Equal("front", FirstUp(host)?.Name); // not yet seen
        host.Physics.SyncTransforms();
        Assert.Equal("back", FirstUp(host)?.Name);

        front.Transform.Position = new Vector3(0, 3, 0);
        host.RunFixedSteps(1);
        Assert.Equal("front", FirstUp(host)?.Name);

        // From here the cast syncs before it looks. The parent carries front from y 3 to 33,
        // behind back, so back becomes the first hit.
        host.Physics.AutoSyncTransforms = true;
        var parent = new GameObject("panel");
        front.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0, 30, 0); // moving a parent moves the collider
        Assert.Equal("back", FirstUp(host)?.Name);
    }

    // A query sees a collider where its transform was at the last step or sync, unless the world is told to sync
    // before every query.
    [Theory]
    [InlineData("point", false)]
    [InlineData("point", true)]
    [InlineData("overlap", false)]
    [InlineData("overlap", true)]
    public void Point_and_overlap_queries_see_a_moved_collider_after_a_sync_or_at_once_when_syncing_themselves(string query, bool autoSync)
    {
        var (host, front, _) = TwoInARow();
        host.Physics.AutoSyncTransforms = autoSync;
        front.Transform.Position = new Vector3(10, 3, 0);
        var found = new List<Collider>();
        // The box moves from x 0 to x 10, and these are the two places asked about. The overlap
        // form checks the count before it reads found[0], so an empty list is not indexed.
        bool SeenAt(float x) => query == "point"
            ? host.Physics.PointHitTest(new Vector2(x, 3)) == front
            : host.Physics.OverlapCircle(new Vector2(x, 3), 0.1f, found) == 1 && found[0] == front;

        // Without auto sync the box is still found at its old place, giving (true, false). With it
        // the first query already moves the box, giving (false, true), and the explicit sync below
        // brings both modes to that answer.
        Assert.Equal((!autoSync, autoSync), (SeenAt(0), SeenAt(10)));
        host.Physics.SyncTransforms();
        Assert.Equal((false, true), (SeenAt(0), SeenAt(10)));
    }

    [Fact]
    public void A_cloned_collider_has_its_own_shape()
    {
        var (host, front, _) = TwoInARow();
        var copy = GameObject.Instantiate(front.GameObject);
        // If the two shared a shape, moving the copy would take front along to x 20 and the first
        // cast would reach back.
        copy.Transform.Position = new Vector3(20, 3, 0);
        host.Physics.SyncTransforms();
        Assert.Equal("front", FirstUp(host)?.Name);
        Assert.True(host.Physics.SphereCast(V(20, 0), 0.25f, V(0, 1), out var hit));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Cast_bigger_than_the_filing_margin_is_still_exact()
    {
        var host = new HeadlessHost();
        // The box spans x 2.6 to 3.6, so a ball of radius 3 walking up x 0 meets it. The ball of
        // radius 30 overlaps it from the start, the nearest corner being about 6.1 away, and must
        // still report it.
        var box = Box(new Vector2(3.1f, 6), new Vector2(1, 1));
        Assert.True(host.Physics.SphereCast(V(0, 0), 3f, V(0, 1), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.True(host.Physics.SphereCast(V(0, 0), 30f, V(0, 1), out hit));
        Assert.Same(box, hit.Collider);
    }

    // The ball's edge just reaches the corner of a box far beside the line its centre walks: the grid must
    // have the box filed in the cells of that line for every radius it is asked for.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.9f)]
    [InlineData(2f)]
    [InlineData(3.9f)]
    public void A_wide_cast_meets_a_box_beside_its_centre_line(float radius)
    {
        var host = new HeadlessHost();
        // The box's left side lies 0.01 inside the ball's reach: for radius 2 it is at 1.49 while
        // the ball's edge runs along 1.5.
        float face = -0.5f + radius - 0.01f;
        var box = Box(new Vector2(face + 0.5f, 10), new Vector2(1, 1));
        Box(new Vector2(-30, -30), new Vector2(1, 1)); // spreads the grid
        Assert.True(host.Physics.SphereCast(V(-0.5f, 0), radius, V(0, 1), out var hit));
        Assert.Same(box, hit.Collider);
        // The ball touches the corner (face, 9.5) while its centre is still this far below it:
        // radius is the hypotenuse and radius - 0.01 the sideways leg. For radius 2 the rise is
        // about 0.2 and the distance about 9.3.
        float rise = MathF.Sqrt(radius * radius - (radius - 0.01f) * (radius - 0.01f));
        Assert.Equal(9.5f - rise, hit.Distance, 1e-3f);
        Assert.Equal(face, hit.Point.X, 1e-3f);
        Assert.Equal(9.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void Non_convex_points_give_their_hull_with_one_warning()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        // The capture must be in place before the polygon is built, because the warning comes as
        // the polygon is made, before any step or cast.
        using var _ = Log.Capture((level, msg) => { if (level == LogLevel.Warning) lines.Add(msg); });
        // An arrow head with a notch; the notch must not let the ball in.
        var p = Polygon(new Vector2(0, 5), new(-1, -1), new(0, 0.5f), new(1, -1), new(0, 1));
        Assert.Single(lines);
        Assert.True(host.Physics.SphereCast(V(0, 0), 0.25f, V(0, 1), out var hit));
        Assert.Same(p, hit.Collider);
        // The hull's flat bottom lies at y 4, so the ball stops at 4 - 0.25. Entering the notch,
        // whose tip is at y 5.5, would give a longer distance.
        Assert.Equal(3.75f, hit.Distance, 1e-4f);
    }

    private sealed class TriggerEar : Component
    {
        public int Heard;
        protected internal override void OnTriggerEnter(Collider other) => Heard++;
    }

    /// <summary>
    /// Ball is a circle that also gets a KinematicBody, which is what makes it set off the trigger;
    /// Box and Circle stay without a body.
    /// </summary>
    public enum Broken { Box, Circle, Ball }

    // Placed at a position that is not a number, infinite, or beyond where a grid can be laid.
    [Theory]
    [InlineData(Broken.Box, float.NaN, 0f)]
    [InlineData(Broken.Box, float.PositiveInfinity, 0f)]
    [InlineData(Broken.Box, 0f, 2e15f)]
    [InlineData(Broken.Circle, float.NaN, 0f)]
    [InlineData(Broken.Circle, -2e15f, 0f)]
    [InlineData(Broken.Circle, 0f, float.NegativeInfinity)]
    [InlineData(Broken.Ball, float.NaN, 0f)]
    [InlineData(Broken.Ball, 2e15f, 0f)]
    public void A_shape_at_a_broken_position_is_left_out_with_one_warning(Broken kind, float x, float y)
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        using var _ = Log.Capture((level, msg) => { if (level == LogLevel.Warning) lines.Add(msg); });
        var good = Box(new Vector2(0, 3), new Vector2(2, 1));
        Collider bad = kind == Broken.Box ? Box(new Vector2(0, 1), new Vector2(2, 1), name: "bad") : Circle(new Vector2(0, 1), 0.5f, name: "bad");
        var cell = Box(new Vector2(0, 1), new Vector2(1, 1), name: "cell");
        cell.IsTrigger = true;
        var ear = cell.GameObject.AddComponent<TriggerEar>();
        if (kind == Broken.Ball) bad.GameObject.AddComponent<KinematicBody>();
        host.RunFixedSteps(1);
        Assert.Equal(kind == Broken.Ball ? 1 : 0, ear.Heard);
        bad.Transform.Position = new Vector3(x, y, 0);
        // Two steps are run so that a warning repeated at each step would show up as a second
        // line.
        host.RunFixedSteps(2);
        Assert.Single(lines);
        Assert.Contains("on bad", lines[0]);
        Assert.Same(good, host.Physics.SphereCast(V(0, 0), 0.25f, V(0, 1), out var hit) ? hit.Collider : null);
        // The cell still stands in the ball's path, but as a trigger it is passed over even with
        // AllMask, so good is the first hit once bad is out.
        Assert.Same(good, host.Physics.SphereCast(V(0, 0), 0.25f, V(0, 1), out hit, Layers.AllMask) ? hit.Collider : null);
        Assert.Null(host.Physics.PointHitTest(new Vector2(x, y)));
        Assert.Equal(kind == Broken.Ball ? 1 : 0, ear.Heard);
        // Put back in reach, it is in the world again.
        bad.Transform.Position = new Vector3(0, 1, 0);
        host.RunFixedSteps(1);
        Assert.Same(bad, host.Physics.SphereCast(V(0, -2), 0.25f, V(0, 1), out hit) ? hit.Collider : null);
        Assert.Single(lines);
    }
}
