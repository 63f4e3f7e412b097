/*
 * Checks that world positions, scales and matrices in a tree of transforms are right after various
 * mixes of moves and reads. World values are brought up to date on reading, so the order of
 * setters and getters is itself under test: a read assigned to a discard makes a transform current
 * and changes what the next move has to do. One test goes on to a raycast, to see that a collider
 * follows its transform.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Scene;

public class TransformTests
{
    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go;
    }

    [Fact]
    public void A_subtree_nobody_read_since_its_root_moved_follows_every_later_move()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = Child(root, "mid", new Vector3(1, 0, 0));
        var leaf = Child(mid, "leaf", new Vector3(0, 1, 0));
        int version = leaf.Transform.Version;

        // The first move marks the subtree; the later ones find it marked already and stop at the root.
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        root.Transform.LocalRotation = 90;
        mid.Transform.LocalPosition = new Vector3(2, 0, 0);

        // Worked out by hand: mid's (2, 0) is scaled to 4 and turned by 90 degrees to (0, 4), and
        // leaf's (0, 1) becomes (-2, 0). Added to the root's (10, 0), this gives (8, 4).
        var at = leaf.Transform.Position;
        Assert.Equal(10 - 2, at.X, 4);
        Assert.Equal(4, at.Y, 4);
        Assert.NotEqual(version, leaf.Transform.Version);
        // Without a move in between, reading must leave the version alone.
        int read = leaf.Transform.Version;
        Assert.Equal(read, leaf.Transform.Version);
        Assert.Equal(90f, leaf.Transform.Rotation, 3);
        Assert.Equal(new Vector3(2, 2, 1), leaf.Transform.LossyScale);
    }

    [Fact]
    public void A_collider_deep_in_a_moved_subtree_is_found_where_the_moves_put_it()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = Child(root, "mid", Vector3.Zero);
        var leaf = Child(mid, "leaf", new Vector3(0, 5, 0));
        leaf.AddComponent<BoxCollider>().Size = Vector2.One;
        host.RunFixedSteps(1);

        root.Transform.LocalPosition = new Vector3(3, 0, 0);
        // A second move follows with no read or step in between. The collider must end at (6, 5),
        // where its underside is hit at 4.5, and no longer be found at x = 0.
        root.Transform.LocalPosition = new Vector3(6, 0, 0);
        host.RunFixedSteps(1);

        Assert.True(host.Physics.Raycast(new Vector3(6, 0, 0), Vector3.UnitY, out var hit));
        Assert.Same(leaf, hit.Collider.GameObject);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.False(host.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out _));
    }

    // A parent moved every step (a ball) whose children are read now and then (drawn, or not at all): each
    // read after a move must see that move, whichever children were read in between.
    [Theory]
    [InlineData("", "ab")]
    [InlineData("a", "ab")]
    [InlineData("a", "a")]
    [InlineData("ab", "b")]
    [InlineData("b", "ab")]
    public void Children_read_between_moves_follow_every_move_of_their_parent(string readBetween, string readAfter)
    {
        var host = new HeadlessHost();
        var ball = new GameObject("ball");
        var a = Child(ball, "a", new Vector3(1, 0, 0));
        var b = Child(ball, "b", new Vector3(0, 1, 0));
        var leaf = Child(b, "leaf", new Vector3(0, 1, 0));
        // The key b leads to the leaf below b, so reading it also depends on b, which is never
        // read directly.
        var kids = new Dictionary<char, GameObject> { ['a'] = a, ['b'] = leaf };

        for (int step = 1; step <= 4; step++)
        {
            ball.Transform.LocalPosition = new Vector3(step, 0, 0);
            // Makes the ball current while its children stay unread, so the later move meets a
            // tree that is only partly up to date.
            _ = ball.Transform.Position;
            foreach (char k in readBetween) _ = kids[k].Transform.Position;
            ball.Transform.LocalPosition = new Vector3(10 * step, 0, 0);
            _ = ball.Transform.Position;
            foreach (char k in readAfter)
            {
                var expected = k == 'a' ? new Vector3(10 * step + 1, 0, 0) : new Vector3(10 * step, 2, 0);
                Assert.Equal(expected, kids[k].Transform.Position);
            }
        }
    }

    // Moving a transform that is current works out only its translation; a twin brought to the same place
    // through a full recomputation (its scale set again) must agree to the last bit, or balls would drift.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 3.3f, -7.1f)]
    [InlineData(30f, 1.7f, 0.6f, 0.1f, 2.9f)]
    [InlineData(-123.4f, 0.37f, 2.3f, -5.55f, 11.1f)]
    public void A_move_of_a_current_transform_lands_where_a_full_recomputation_puts_it(float parentTurn, float sx, float sy, float px, float py)
    {
        var host = new HeadlessHost();
        GameObject Placed()
        {
            var parent = new GameObject("panel");
            parent.Transform.LocalPosition = new Vector3(px, py, 0.25f);
            parent.Transform.LocalRotation = parentTurn;
            parent.Transform.LocalScale = new Vector3(sx, sy, 0.5f);
            var ball = Child(parent, "ball", Vector3.Zero);
            _ = ball.Transform.Position;
            return ball;
        }
        var moved = Placed().Transform;
        var twin = Placed().Transform;
        for (int step = 1; step <= 5; step++)
        {
            // Values such as 1/3 and 0.1 have no exact binary form, so a different order of
            // arithmetic could show up in the last bits.
            var local = new Vector3(step * 0.1f - 1f / 3, step * 0.7f, step * 0.3f);
            int version = moved.Version;
            moved.LocalPosition = local;
            Assert.NotEqual(version, moved.Version);
            twin.LocalPosition = local;
            // This depends on the setter acting even on an equal value; if it returned early, the
            // twin would go the same way as moved and the comparison would prove nothing.
            twin.LocalScale = twin.LocalScale;
            Assert.Equal(twin.Position, moved.Position);
            Assert.Equal(twin.LocalToWorld, moved.LocalToWorld);
        }
    }
}
