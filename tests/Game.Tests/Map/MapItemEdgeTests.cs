using System.Numerics;
using Carom.Game.Tests.Flow;
using Core.Cache;

namespace Carom.Game.Tests.Map;

/// <summary>
/// Whether a map placeholder holds an object, at the screen's edges. The camera sees 5 units up and down on an
/// 800 by 1280 screen: 128 pixels a unit, x from −3.125 to 3.125, y from −5 to 5, all exact in binary.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class MapItemEdgeTests
{
    private const string SCENE = "map_item_edges";

    public static TheoryData<string, float, float, bool> Places => new()
    {
        // a 2 by 2 tile centred at (x, y) → holds an object
        { "in the middle", 0f, 0f, true },
        { "left edge on the screen's right edge", 4.125f, 0f, true },
        { "just past the right edge", 4.25f, 0f, false },
        { "right edge on the screen's left edge", -4.125f, 0f, true },
        { "just past the left edge", -4.25f, 0f, false },
        { "bottom edge on the screen's top edge", 0f, 6f, true },
        { "just above the top", 0f, 6.25f, false },
        { "top edge on the screen's bottom edge", 0f, -6f, true },
        { "just below the bottom", 0f, -6.25f, false },
        { "wider than the screen, centred", 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_placeholder_holds_an_object_exactly_while_its_rectangle_meets_the_screen(string name, float x, float y, bool shown)
    {
        using var h = new FlowHost();
        h.Host.Screen.Width = 800;
        h.Host.Screen.Height = 1280;
        if (!h.Host.Scenes.Exists(SCENE)) h.Host.Scenes.Register(SCENE, _ => new GameObject("Main Camera").AddComponent<Camera>());
        h.Host.LoadSceneNow(SCENE);
        var strip = new GameObject("strip").Transform;
        var template = h.Host.Templates.Register("test/edge_tile", () => new GameObject("edge_tile"));
        var pool = new Cache<GameObject>(new MBMap.GameObjFactory(template, strip));
        var size = name.StartsWith("wider", StringComparison.Ordinal) ? new Vector2(40f, 2f) : new Vector2(2f, 2f);
        var tile = new MapTileFactory(pool, strip, size, new Vector3(x, y, 0));

        Assert.Equal(shown, tile.checkIfOnView());
        Assert.Equal(shown, tile.Shown != null);
        if (shown) Assert.Equal(new Vector3(x, y, 0), tile.Shown!.Transform.LocalPosition);

        // Moved well away, it gives its object back.
        strip.LocalPosition = new Vector3(0, 100, 0);
        Assert.False(tile.checkIfOnView());
        Assert.Null(tile.Shown);
    }
}
