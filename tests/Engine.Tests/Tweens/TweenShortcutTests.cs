/*
 * Checks the tween shortcuts on a child whose parent is moved, turned and scaled, so that mixing
 * up world and parent space gives a wrong number. One theory takes a shortcut's name, picks two
 * readers for it, the value driven and the values that must hold, and starts the tween. It then
 * runs two halves of four frames through TweenFixture and compares both readers after each half.
 * The fixture is built before the objects, since they and the shortcuts find their engine without
 * being handed it.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Tweens;

/// <summary>Each transform shortcut drives its own property, in world or parent space, and leaves the rest alone.</summary>
public class TweenShortcutTests
{
    // The child starts at local (1, 2) with scale 1 and rotation 0, under a parent at (10, 20), turned 30° and scaled 2,
    // so world and local values differ. Linear over 1 s: half way after four frames of 1/8 s.
    [Theory]
    [InlineData("MoveX", 16f)]
    [InlineData("MoveY", 30f)]
    [InlineData("LocalMoveX", 5f)]
    [InlineData("LocalMoveY", 6f)]
    [InlineData("Move", 16f)]
    [InlineData("LocalMove", 5f)]
    [InlineData("Scale", 3f)]
    [InlineData("ScaleAll", 3f)]
    [InlineData("Rotate", 90f)]
    [InlineData("LocalRotate", 90f)]
    public void A_shortcut_moves_its_value_half_way_at_half_time_and_leaves_the_others(string shortcut, float to)
    {
        var f = new TweenFixture();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 20, 0);
        parent.LocalRotation = 30f;
        parent.LocalScale = new Vector3(2, 2, 1);
        var t = new GameObject("child").Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = new Vector3(1, 2, 0);

        // (the value driven, the values that must not move)
        Func<float> value;
        // Packs the readings that must hold into one vector, padded with 0. Where a shortcut
        // drives several axes, the entry is a combination that stays constant while they move in
        // step: Move adds the same distance to X and Y, so Y - X holds.
        Func<Vector4> others;
        Tween tween;
        switch (shortcut)
        {
            case "MoveX": value = () => t.Position.X; others = () => new(t.Position.Y, t.LocalScale.X, t.Rotation, 0); tween = t.TweenMoveX(to, 1); break;
            case "MoveY": value = () => t.Position.Y; others = () => new(t.Position.X, t.LocalScale.X, t.Rotation, 0); tween = t.TweenMoveY(to, 1); break;
            case "LocalMoveX": value = () => t.LocalPosition.X; others = () => new(t.LocalPosition.Y, t.LocalScale.X, t.Rotation, 0); tween = t.TweenLocalMoveX(to, 1); break;
            case "LocalMoveY": value = () => t.LocalPosition.Y; others = () => new(t.LocalPosition.X, t.LocalScale.X, t.Rotation, 0); tween = t.TweenLocalMoveY(to, 1); break;
            case "Move": value = () => t.Position.X; others = () => new(t.Position.Y - t.Position.X, t.LocalScale.X, t.Rotation, 0); tween = t.TweenMove(t.Position + new Vector3(to - t.Position.X, to - t.Position.X, 0), 1); break;
            case "LocalMove": value = () => t.LocalPosition.X; others = () => new(t.LocalPosition.Y - t.LocalPosition.X, t.LocalScale.X, t.Rotation, 0); tween = t.TweenLocalMove(new Vector3(to, to + 1, 0), 1); break;
            // Scale runs from (1, 1) to (3, 5), and Y - 2X is -1 at the start, -1 at half time
            // with (2, 3), and -1 at the end.
            case "Scale": value = () => t.LocalScale.X; others = () => new(t.LocalScale.Y - 2 * t.LocalScale.X, t.Position.X, t.Rotation, 0); tween = t.TweenScale(new Vector3(to, 2 * to - 1, 1), 1); break;
            case "ScaleAll": value = () => t.LocalScale.X; others = () => new(t.LocalScale.Y - t.LocalScale.X, t.LocalScale.Z - t.LocalScale.X, t.Position.X, t.Rotation); tween = t.TweenScale(to, 1); break;
            case "Rotate": value = () => t.Rotation; others = () => new(t.Position.X, t.Position.Y, t.LocalScale.X, 0); tween = t.TweenRotate(to, 1); break;
            default: value = () => t.LocalRotation; others = () => new(t.Position.X, t.Position.Y, t.LocalScale.X, 0); tween = t.TweenLocalRotate(to, 1); break;
        }
        tween.SetEase(Ease.Linear);
        // Both readings are taken before the first frame, so they are the untouched start.
        // LocalMoveX goes from 1 to 5 and must read 3 after four frames.
        float from = value();
        var still = others();

        f.Frames(4);
        Assert.Equal((from + to) / 2, value(), 1e-4f);
        AssertNear(still, others());
        f.Frames(4);
        Assert.Equal(to, value(), 1e-4f);
        AssertNear(still, others());
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// One distance covers the four slots, and padded slots add nothing to it. The tolerance
    /// absorbs the float rounding of converting between world and parent space.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
