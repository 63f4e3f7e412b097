/*
 * Exercises the first level's hand lesson, from the choice of strategy through press, drag and
 * release to the hand and ring animations. Tests feed points straight into the strategy's mouse
 * methods and compare the returned point, the step flags and the caption on the hand. The clock
 * moves only where a test runs the host, so the input tests see just the immediate reactions.
 * xUnit builds a new instance for each case, which gives every case its own host and hand.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

[Collection(ServicesCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Centres of the press and release regions. A region reaches less than 0.5 from its centre on
    /// each axis, so x = 3.39 is inside the first one and x = 3.4 is not.
    /// </summary>
    private static readonly Vector2 First = new(2.9f, -4.0f);
    private static readonly Vector2 Second = new(-1.4f, -4.7f);
    private readonly GameHost _game = new();
    private readonly GameObject _hand;

    public TutorialTests() => _hand = _game.Host.Templates.Load(GameContent.HAND_PATH)!.Instantiate();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each read, so an assertion sees the caption as it stands after the latest
    /// input.
    /// </summary>
    private string Caption => _hand.GetComponent<MBHandTutorial>()!.txt!.Text;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(57, false)]
    public void Only_the_first_level_gets_the_hand_lesson(int level_idx, bool lesson)
    {
        // The factory call takes only the hand, so the level has to be in DataCenter before the
        // strategy is requested.
        DataCenter.Instance.CurrentGameData.LevelIdx = level_idx;
        var strategy = ToturialFactory.Instance.getToturail(_hand);

        Assert.Equal(lesson, strategy is Level1Tutorial);
        Assert.Equal(lesson, _hand.ActiveSelf);
        if (lesson)
        {
            Assert.Equal("Press Here", Caption);
            Assert.Equal(First, new Vector2(_hand.Transform.LocalPosition.X, _hand.Transform.LocalPosition.Y));
        }
        else Assert.Equal(new Vector2(7, -3), strategy.MouseDown(new Vector2(7, -3)));
    }

    [Theory]
    [InlineData(0.5f, 0f, false)]    // on the region's edge
    [InlineData(-0.5f, 0f, false)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0.49f, -0.49f, true)]
    [InlineData(0f, 0f, true)]
    public void A_press_counts_only_strictly_inside_the_first_region(float dx, float dy, bool accepted)
    {
        var t = new Level1Tutorial(_hand);
        var got = t.MouseDown(First + new Vector2(dx, dy));

        Assert.Equal(accepted, got.HasValue);
        Assert.Equal(accepted, t.step_a);
        // An accepted press returns the region's centre and not the touched point: a press at
        // (3.39, -4.49) gives (2.9, -4.0).
        if (accepted) Assert.Equal(First, got);
    }

    [Fact]
    public void The_drag_snaps_to_the_second_point_and_the_release_shoots_there()
    {
        var t = new Level1Tutorial(_hand);
        t.MouseDown(First);
        Assert.Equal("Drag Here", Caption);

        // This point is 1.4 away from the second region's centre in x, so the drag passes through
        // unchanged and the caption stays.
        Assert.Equal(new Vector2(0, -4), t.MouseDrag(new Vector2(0, -4)));
        Assert.Equal("Drag Here", Caption);
        Assert.Equal(Second, t.MouseDrag(Second + new Vector2(0.3f, 0.2f)));
        Assert.Equal("Release Finger", Caption);
        Assert.Equal(Second, t.MouseUp(Second + new Vector2(0.3f, 0.2f)));

        Assert.True(t.step_b);
        Assert.False(_hand.ActiveSelf);
        // Over: every point passes unchanged.
        Assert.Equal(new Vector2(5, 5), t.MouseDown(new Vector2(5, 5)));
        Assert.Equal(new Vector2(5, 5), t.MouseDrag(new Vector2(5, 5)));
        Assert.Equal(Second, t.MouseUp(Second));
    }

    [Fact]
    public void A_release_outside_the_second_region_still_ends_the_lesson_and_shoots_there()
    {
        var t = new Level1Tutorial(_hand);
        t.MouseDown(First);
        var away = new Vector2(3, 2);

        Assert.Equal(away, t.MouseUp(away));
        Assert.True(t.step_b);
        Assert.False(_hand.ActiveSelf);
    }

    [Fact]
    public void A_drag_that_enters_the_first_region_starts_the_second_step()
    {
        var t = new Level1Tutorial(_hand);
        // Until the first region has been touched, both press and drag return null, which leaves
        // the caller without a point to aim at.
        Assert.Null(t.MouseDown(new Vector2(-3, 0)));
        Assert.Null(t.MouseDrag(new Vector2(0, -4)));
        Assert.False(t.step_a);

        Assert.Equal(First, t.MouseDrag(First + new Vector2(0.2f, 0)));
        Assert.True(t.step_a);
        Assert.Equal("Drag Here", Caption);
    }

    [Fact]
    public void The_hand_walks_to_the_second_point_in_two_seconds()
    {
        var t = new Level1Tutorial(_hand);
        t.MouseDown(First);
        _game.Host.RunSeconds(1.0);
        var mid = _hand.Transform.LocalPosition;
        Assert.True(mid.X < First.X && mid.X > Second.X);
        // The total is now 2.1 s, slightly past the two-second walk, so the hand must have arrived
        // and stayed.
        _game.Host.RunSeconds(1.1);

        BallsAssert.Near(new Vector3(Second, 0), _hand.Transform.LocalPosition);
    }

    [Fact]
    public void The_ring_pulses_from_nothing_to_1_2_over_three_seconds()
    {
        var ring = _hand.GetComponent<MBHandTutorial>()!.ring!.Transform;
        _game.Host.RunFrames(1);
        Assert.True(ring.LocalScale.X < 0.1f);
        // Sampled just before the three-second period ends, when the scale is close to 1.2. The
        // next 0.3 s crosses into a new pulse, where the scale must be small again.
        _game.Host.RunSeconds(2.9);
        Assert.True(ring.LocalScale.X > 1.1f);
        _game.Host.RunSeconds(0.3);
        Assert.True(ring.LocalScale.X < 0.3f);
    }
}
