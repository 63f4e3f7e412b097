/*
 * Checks that colliders which moved and were then destroyed, with no fixed step in between, can be
 * garbage collected, and that a live collider moved among them is still found.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Physics;

public class MovedQueueTests
{
    [Fact]
    public void Boards_built_and_dropped_without_a_fixed_step_are_not_kept_alive()
    {
        var host = new HeadlessHost();
        // A separate function keeps the board out of the test's own locals, which could otherwise
        // hold it alive.
        WeakReference Build()
        {
            var board = new GameObject("board");
            for (int i = 0; i < 200; i++)
            {
                var cell = new GameObject("cell");
                cell.Transform.SetParent(board.Transform);
                cell.AddComponent<BoxCollider>();
                // Moved after the collider is added, so the physics world has a move to note.
                cell.Transform.LocalPosition = new Vector3(i, 0, 0);
            }
            host.DestroyImmediate(board);
            return new WeakReference(board);
        }
        var first = Build();
        for (int i = 0; i < 20; i++) Build();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "a dropped board is still held by the physics world");

        // A live collider moved meanwhile is still brought to its place.
        var keep = new GameObject("keep").AddComponent<BoxCollider>();
        keep.Transform.Position = new Vector3(50, 50, 0);
        for (int i = 0; i < 5; i++) Build();
        // Without this the ray at x 50 could miss a box still filed at its old place.
        host.Physics.SyncTransforms();
        Assert.True(host.Physics.Raycast(new Vector3(50, 40, 0), Vector3.UnitY, out var hit));
        Assert.Same(keep, hit.Collider);
    }
}
