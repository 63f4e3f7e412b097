/*
 * Feeds pointer presses, drags and releases to Level1Tutorial and checks the hand object it
 * controls: its caption, its position and whether it is still shown. The hand is instantiated from
 * the game's own template, except in the last test, which builds a bare one. Animation advances
 * only when a test runs the host, so a position read between two runs is a stable sample.
 */
using System.Numerics;
using Carom.Game.Tests.Balls;

namespace Carom.Game.Tests.Game;

/// <summary>The first level's lesson: what the hand says and does when the player strays from it.</summary>
[Collection(ServicesCollection.Name)]
public sealed class TutorialHandTests : IDisposable
{
    /// <summary>
    /// A point the lesson accepts for the press, and below it the point where the drag should end.
    /// The hand walks from the first towards the second, so its X falls from 2.9 to -1.4.
    /// </summary>
    private static readonly Vector2 First = new(2.9f, -4.0f);
    private static readonly Vector2 Second = new(-1.4f, -4.7f);
    private readonly GameHost _game = new();
    private readonly GameObject _hand;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and its registered content
    /// are ready when the template is loaded.
    /// </summary>
    public TutorialHandTests() => _hand = _game.Host.Templates.Load(GameContent.HAND_PATH)!.Instantiate();

    public void Dispose() => _game.Dispose();

    private string Caption => _hand.GetComponent<MBHandTutorial>()!.txt!.Text;

    [Fact]
    public void Dragging_back_out_of_the_second_region_asks_for_the_drag_again()
    {
        var t = new Level1Tutorial(_hand);
        t.MouseDown(First);
        t.MouseDrag(Second);
        Assert.Equal("Release Finger", Caption);
        // The point (0, -4) lies between the two regions. The drag hands it back unchanged, while
        // the caption returns to its earlier request.
        Assert.Equal(new Vector2(0, -4), t.MouseDrag(new Vector2(0, -4)));
        Assert.Equal("Drag Here", Caption);
    }

    [Fact]
    public void A_release_halfway_stops_the_hand_where_it_is()
    {
        var t = new Level1Tutorial(_hand);
        t.MouseDown(First);
        _game.Host.RunSeconds(0.5);
        t.MouseUp(new Vector2(3, 2));
        var at = _hand.Transform.LocalPosition;
        _game.Host.RunSeconds(2);
        // Two seconds is long enough for a walk still running to show up as a change of position.
        BallsAssert.Near(at, _hand.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_press_restarts_the_walk_and_a_release_then_stops_the_hand_where_it_is()
    {
        var t = new Level1Tutorial(_hand);
        t.MouseDown(First);
        _game.Host.RunSeconds(0.5);
        t.MouseDown(First);
        _game.Host.RunSeconds(0.5);
        t.MouseUp(new Vector2(3, 2));
        var at = _hand.Transform.LocalPosition;
        // The X strictly between both ends proves the hand was caught in mid-walk; a walk already
        // finished would stand still anyway and prove nothing. A first walk left alive by the
        // second press would keep moving the hand after the release.
        Assert.True(at.X < First.X && at.X > Second.X, "the hand at " + at);
        _game.Host.RunSeconds(2);
        BallsAssert.Near(at, _hand.Transform.LocalPosition);
    }

    [Fact]
    public void A_hand_built_without_its_caption_or_ring_takes_the_lesson_s_calls()
    {
        var bare = new GameObject("bare_hand", _game.Host);
        bare.AddComponent<MBHandTutorial>();
        _game.Host.RunFrames(1);
        var t = new Level1Tutorial(bare);
        t.MouseDown(First);
        t.MouseDrag(Second);
        _game.Host.RunSeconds(0.5);
        // Even without caption and ring the lesson runs to its end: the release in the second
        // region returns its point and hides the hand.
        Assert.Equal(Second, t.MouseUp(Second));
        Assert.False(bare.ActiveSelf);
    }
}
