using System.Numerics;
using Carom.Game.Tests.Flow;

namespace Carom.Game.Tests.Map;

/// <summary>The scroll view on its own: a 4 by 6 view over a strip 20 high, its container placed by hand.</summary>
[Collection(ServicesCollection.Name)]
public sealed class ScrollerTests
{
    private const string SCENE = "scroller_alone";

    [Theory]
    [InlineData(-5f, -5f, false)]
    [InlineData(-17f, -17f, false)]
    [InlineData(2f, -3f, true)]
    [InlineData(-30f, -17f, true)]
    public void A_scroller_starts_where_its_container_was_placed_and_pulls_it_into_the_strip_only_when_outside(
        float placed, float after, bool moved)
    {
        using var h = new FlowHost();
        MBVornScroller? scroller = null;
        Transform? container = null;
        // Built as a scene is, so the scroller wakes once its fields are set.
        h.Host.Scenes.Register(SCENE, _ =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            var view = new GameObject("view");
            container = new GameObject("container").Transform;
            container.SetParent(view.Transform, false);
            container.LocalPosition = new Vector3(0, placed, 0);
            scroller = view.AddComponent<MBVornScroller>();
            scroller.VornScrollContainer = container;
            scroller.Width = 4f;
            scroller.Height = 6f;
            scroller.ContentSize = new Vector2(4f, 20f);
        });
        h.Host.LoadSceneNow(SCENE);
        int moves = 0;
        scroller!.DidScroll += () => moves++;

        // The strip's top may come down to the view's top (−17), its bottom up to the view's bottom (−3).
        Assert.Equal((-17f, -3f), scroller.Range);
        h.Host.RunFrames(2);

        Assert.Equal(after, container!.LocalPosition.Y);
        Assert.Equal(new Vector2(0, after), scroller.ContentPosition);
        Assert.Equal(moved ? 1 : 0, moves);
    }
}
