/*
 * Puts the physics world through adding, removing and moving colliders and switching off bodies,
 * then judges it by what a caller can see: casts, overlap and point tests, the collider count,
 * settings read back and trigger events heard. A test makes its HeadlessHost first and the
 * colliders after it, as they are not handed a host. The trigger tests place things apart, run
 * fixed steps, move them into overlap and run more steps, in which the events are expected.
 */
using System.Numerics;
using static Carom.Engine.Tests.Physics.PhysicsFixture;

namespace Carom.Engine.Tests.Physics;

/// <summary>The world's lists (grid cells, slots, colliders of a transform, moving colliders) stay right as colliders come and go.</summary>
public class WorldBookkeepingTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Keeps the names in the order of arrival without dropping repeats, so comparing the whole
    /// list shows missing, doubled and misordered events alike.
    /// </summary>
    private sealed class Ear : Component
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 11 })]
    [InlineData(new[] { 5, 0, 11, 6 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void A_crowded_grid_cell_keeps_exactly_the_colliders_left_in_it(int[] removed)
    {
        var host = new HeadlessHost();
        var slats = new List<BoxCollider>();
        // The slats are 0.05 high and 0.1 apart, so twelve of them stack up from y = 3 without
        // touching, and a cast going up meets them in the order they were made.
        for (int i = 0; i < 12; i++) slats.Add(Box(new Vector2(0, 3 + 0.1f * i), new Vector2(1, 0.05f), name: "slat" + i));
        foreach (int i in removed) slats[i].Remove();
        var left = slats.Where((_, i) => !removed.Contains(i)).ToList();
        var hits = new List<RaycastHit>();
        Assert.Equal(left.Count, host.Physics.SphereCastAll(V(0, 0), 0.01f, V(0, 1), hits));
        Assert.Equal(left, hits.Select(h => h.Collider));
        Assert.True(host.Physics.Raycast(V(0, 0), V(0, 1), out var first));
        Assert.Same(left[0], first.Collider);
        // The ray stops at the underside of the lowest slat left: with only slat 11 remaining, 3 +
        // 1.1 - 0.025 = 4.075.
        Assert.Equal(3 + 0.1f * slats.IndexOf(left[0]) - 0.025f, first.Distance, Eps);
        var found = new List<Collider>();
        // The circle reaches from y = 2.95 to 4.15 and so covers the centre of every slat,
        // whichever were removed.
        Assert.Equal(left.Count, host.Physics.OverlapCircle(new Vector2(0, 3.55f), 0.6f, found));
        Assert.Equal(12 - removed.Length, host.Physics.ColliderCount);
    }

    [Fact]
    public void Freed_slots_are_used_again_without_mixing_up_colliders()
    {
        var host = new HeadlessHost();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 100; i++) boxes.Add(Box(new Vector2(i * 3, 0), new Vector2(1, 1), name: "box" + i));
        for (int i = 0; i < 100; i += 2) boxes[i].Remove();
        var again = new List<BoxCollider>();
        // Fifty replacements fill the even columns, raised to y = 5. A ray from y = -5 travels 9.5
        // to a new box and 4.5 to an old one, so a removed box that was still found would show in
        // both name and distance.
        for (int i = 0; i < 100; i += 2) again.Add(Box(new Vector2(i * 3, 5), new Vector2(1, 1), name: "again" + i));
        Assert.Equal(100, host.Physics.ColliderCount);
        for (int i = 0; i < 100; i++)
        {
            Assert.True(host.Physics.Raycast(V(i * 3, -5), V(0, 1), out var hit));
            Assert.Equal(i % 2 == 0 ? "again" + i : "box" + i, hit.GameObject.Name);
            Assert.Equal(i % 2 == 0 ? 9.5f : 4.5f, hit.Distance, Eps);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_colliders_left_on_a_transform_follow_it_whichever_one_goes(int gone)
    {
        var host = new HeadlessHost();
        var go = new GameObject("triple");
        var parts = new List<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            var b = go.AddComponent<BoxCollider>();
            b.Offset = new Vector2(3 * i, 0);
            parts.Add(b);
        }
        // Taking out the first, middle or last collider must leave the other two tied to the
        // transform, each at its own offset of 0, 3 or 6.
        parts[gone].Remove();
        go.Transform.Position = new Vector3(0, 10, 0);
        // No fixed step runs here, so the move is synced to the world explicitly before the rays
        // are cast.
        host.Physics.SyncTransforms();
        for (int i = 0; i < 3; i++)
        {
            bool hit = host.Physics.Raycast(V(3 * i, 0), V(0, 1), out var h);
            Assert.Equal(i != gone, hit);
            if (hit)
            {
                Assert.Same(parts[i], h.Collider);
                Assert.Equal(9.5f, h.Distance, Eps);
            }
        }
    }

    [Fact]
    public void Colliders_far_apart_are_each_met_exactly()
    {
        var host = new HeadlessHost();
        var near = Box(Vector2.Zero, new Vector2(2, 2), name: "near");
        var far = Box(new Vector2(300_000, 0), new Vector2(2, 2), name: "far");
        var high = Box(new Vector2(0, 200_000), new Vector2(2, 2), name: "high");
        Assert.True(host.Physics.SphereCast(V(-10, 0), 0.5f, V(1, 0), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(8.5f, hit.Distance, Eps);
        Assert.True(host.Physics.SphereCast(V(300_000 - 10, 0.5f), 0.5f, V(1, 0), out hit));
        Assert.Same(far, hit.Collider);
        // Floats near 300000 are 0.03125 apart, so the tolerance of 1e-4 used near the origin
        // can't be asked for here.
        Assert.Equal(8.5f, hit.Distance, 0.05f);
        // Starting at x = 3, already past the near box, the ball has to cross almost 300000 units
        // of empty space to the far one.
        Assert.True(host.Physics.SphereCast(V(3, 0), 0.5f, V(1, 0), out hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(300_000 - 1 - 3 - 0.5f, hit.Distance, 0.1f);
        Assert.True(host.Physics.SphereCast(V(0, 3), 0.5f, V(0, 1), out hit));
        Assert.Same(high, hit.Collider);
        Assert.Same(far, host.Physics.PointHitTest(new Vector2(300_000.5f, 0.5f)));
        Assert.Same(high, host.Physics.PointHitTest(new Vector2(0.5f, 200_000.5f)));
        Assert.Null(host.Physics.PointHitTest(new Vector2(150_000, 0)));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(-1f, 2f)]
    [InlineData(1e-5f, 2f)]
    [InlineData(1e-4f, 2f)]     // the smallest size refused
    [InlineData(float.NaN, 2f)]
    [InlineData(float.PositiveInfinity, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 7f)]
    public void Grid_cell_size_takes_only_a_usable_size(float size, float expected)
    {
        var host = new HeadlessHost();
        var box = Box(new Vector2(1, 3), new Vector2(2, 1));
        // The size is set while a collider is already in the world, and the cast below shows that
        // it is still found afterwards. A refused size reads back as 2.
        host.Physics.GridCellSize = size;
        Assert.Equal(expected, host.Physics.GridCellSize);
        Assert.True(host.Physics.SphereCast(V(0, 0), 0.25f, V(0, 1), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(2.25f, hit.Distance, Eps);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.05f)]
    public void Contact_offset_takes_only_a_usable_distance(float offset, float expected)
    {
        var host = new HeadlessHost();
        host.Physics.ContactOffset = offset;
        Assert.Equal(expected, host.Physics.ContactOffset);
    }

    [Fact]
    public void Removing_all_in_nothing_does_nothing()
    {
        var host = new HeadlessHost();
        Box(Vector2.Zero, new Vector2(2, 2));
        Collider.RemoveAllIn(null!);
        Assert.Equal(1, host.Physics.ColliderCount);
    }

    [Fact]
    public void A_ball_among_many_cells_hears_each_one_once_in_world_order()
    {
        var host = new HeadlessHost();
        var names = new List<string>();
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
            {
                // The cells are made row by row, and names records that order. Their farthest
                // corner is at (1.4, 1.4), about 1.98 from the centre, so a ball of radius 2.5 at
                // the origin overlaps all 36.
                var cell = Box(new Vector2(-1.25f + 0.5f * x, -1.25f + 0.5f * y), new Vector2(0.3f, 0.3f), name: $"cell{x}{y}");
                cell.IsTrigger = true;
                names.Add(cell.Name);
            }
        var ball = new GameObject("ball") { Layer = Layers.Balls };
        ball.Transform.Position = new Vector3(20, 0, 0);
        ball.AddComponent<CircleCollider>().Radius = 2.5f;
        ball.AddComponent<KinematicBody>();
        var ear = ball.AddComponent<Ear>();
        host.RunFixedSteps(1);
        Assert.Empty(ear.Entered);
        ball.Transform.Position = Vector3.Zero;
        // The overlap lasts through three steps, yet each cell may be heard only on entering; a
        // repeat would make the list longer.
        host.RunFixedSteps(3);
        Assert.Equal(names, ear.Entered);
    }

    // Many balls, some losing their bodies: each ball left moving still hears its own cell, none another's.
    [Theory]
    [InlineData(3, new int[0])]
    [InlineData(40, new int[0])]
    [InlineData(40, new[] { 0 })]
    [InlineData(40, new[] { 39 })]
    [InlineData(40, new[] { 3, 17, 0, 38, 20 })]
    public void Every_moving_ball_hears_its_own_cell_as_bodies_come_and_go(int count, int[] stopped)
    {
        var host = new HeadlessHost();
        var cells = new List<Ear>();
        var balls = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var cell = Box(new Vector2(i * 4, 3), new Vector2(1, 1), name: "cell" + i);
            cell.IsTrigger = true;
            cells.Add(cell.GameObject.AddComponent<Ear>());
            var ball = new GameObject("ball" + i) { Layer = Layers.Balls };
            ball.Transform.Position = new Vector3(i * 4, 0, 0);
            ball.AddComponent<CircleCollider>().Radius = 0.25f;
            ball.AddComponent<KinematicBody>();
            balls.Add(ball);
        }
        host.RunFixedSteps(2);
        // Only the body is switched off: the ball keeps its collider and is still moved into its
        // cell below, but that cell is expected to hear nothing.
        foreach (int i in stopped) balls[i].GetComponent<KinematicBody>()!.Enabled = false;
        host.RunFixedSteps(1);
        // The move of 3 takes each ball from y = 0 to the middle of its cell; columns 4 apart keep
        // it clear of its neighbours.
        foreach (var ball in balls) ball.Transform.Position += new Vector3(0, 3, 0);
        host.RunFixedSteps(2);
        for (int i = 0; i < count; i++)
            Assert.Equal(stopped.Contains(i) ? [] : new[] { "ball" + i }, cells[i].Entered);
    }
}
