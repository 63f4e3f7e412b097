/*
 * Runs the map scene with one needed part or template absent and checks that a single error names
 * the gap, that no buttons or tiles are built, and that later frames and a resize add nothing. The
 * template cases start a host without the full content and register just what the case supplies,
 * which has to happen before the scene loads. The part cases use the full content and clear one
 * field on the loaded map before running frames. A last test covers the complete map, whose
 * measuring copies must be gone.
 */
using System.Numerics;
using Carom.Game.Tests.Flow;

namespace Carom.Game.Tests.Map;

/// <summary>A map scene that lacks a part it needs says which, builds nothing and keeps running, resizes included.</summary>
[Collection(ServicesCollection.Name)]
public sealed class MapSetupTests
{
    private const string MISSING_PARTS = "the map scene is missing its scroller or containers";
    private const string MISSING_TEMPLATE = "the map button or tile template is missing";
    private const string NO_SLOTS = "the map tile has no button slots";

    // A tile of a given size with its button slots as children of "buttons".
    private static GameObject Tile(float w, float h, int slots)
    {
        var root = new GameObject("bare_tile");
        root.AddComponent<MBLayoutRect>().Size = new Vector2(w, h);
        // With no slots the "buttons" child is left out altogether, rather than left empty.
        if (slots > 0)
        {
            var holder = new GameObject("buttons");
            holder.Transform.SetParent(root.Transform, false);
            for (int i = 0; i < slots; i++)
            {
                var slot = new GameObject("slot");
                slot.Transform.SetParent(holder.Transform, false);
                // Slots stand one unit apart around the tile's centre: eight of them run from y −4
                // to 3.
                slot.Transform.LocalPosition = new Vector3(0, i - slots / 2f, 0);
            }
        }
        return root;
    }

    private static GameObject Btn()
    {
        var root = new GameObject("bare_btn");
        root.AddComponent<MBLayoutRect>().Size = new Vector2(1.5f, 2f);
        return root;
    }

    /// <summary>
    /// The first frames let the map try to build, and the new size then asks for a refit. Callers
    /// compare the full error list afterwards, so an error repeated by a frame or by the resize
    /// would fail them.
    /// </summary>
    private static void RunAndResize(FlowHost h)
    {
        h.Host.RunFrames(3);
        h.Host.Screen.Width = 1080;
        h.Host.Screen.Height = 1600;
        h.Host.RunFrames(2);
    }

    private static MBMap MapOf(FlowHost h) =>
        h.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<MBMap>(true)).Single();

    public static TheoryData<string, float, float, int, bool, string> Templates => new()
    {
        // tile width, height and slots (width < 0: no tile template), button template → the one error
        { "no button template", 7.2f, 12f, 8, false, MISSING_TEMPLATE },
        { "no tile template", -1f, 12f, 8, true, MISSING_TEMPLATE },
        { "a tile without slots", 7.2f, 12f, 0, true, NO_SLOTS },
        { "a tile of no width", 0f, 12f, 8, true, NO_SLOTS },
        { "a tile of no height", 7.2f, 0f, 8, true, NO_SLOTS },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_missing_or_empty_template_builds_no_strip_and_is_reported_once(string _, float w, float th, int slots, bool btn, string error)
    {
        // Scenes only: the map's own templates are the ones this test gives.
        using var h = new FlowHost(allContent: false);
        // Only a negative width leaves the tile unregistered. Width 0 passes here, so that case
        // has a tile with eight slots and must still end in the no-slots error because of its
        // size.
        if (w >= 0) h.Host.Templates.Register(DataCenter.MAP_TILE_PATH, () => Tile(w, th, slots));
        if (btn) h.Host.Templates.Register(MBMap.btn_res, Btn);
        h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        RunAndResize(h);

        Assert.Equal([error], h.Errors);
        var map = MapOf(h);
        Assert.Empty(map.Buttons);
        Assert.Empty(map.Tiles);
        Assert.Equal(0, map.ShownCount);
        // Nothing to fit, so a resize leaves the strip's scale alone.
        Assert.Equal(Vector3.One, map.ScrollerContainer!.LocalScale);
        // The throw-away copies read for sizes are gone.
        Assert.DoesNotContain(h.Host.Scenes.Active.RootObjects, r => r.Name is "bare_tile" or "bare_btn");
    }

    [Theory]
    [InlineData("scroller")]
    [InlineData("scroller container")]
    [InlineData("buttons container")]
    [InlineData("tiles container")]
    public void A_map_without_its_scroller_or_a_container_is_reported_once_and_builds_nothing(string part)
    {
        using var h = new FlowHost();
        h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        var map = MapOf(h);
        // Cleared after the load, as the fields are filled in by then, and before the frames in
        // which the gap has to be noticed.
        switch (part)
        {
            case "scroller": map.Scroller = null; break;
            case "scroller container": map.ScrollerContainer = null; break;
            case "buttons container": map.BtnsContainer = null; break;
            default: map.TilesContainer = null; break;
        }
        RunAndResize(h);

        Assert.Equal([MISSING_PARTS], h.Errors);
        Assert.Empty(map.Buttons);
        Assert.Empty(map.Tiles);
    }

    [Fact]
    public void A_full_map_leaves_no_throw_away_copies_behind()
    {
        using var h = new FlowHost();
        h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        h.Host.RunFrames(2);
        // Guards the next check, which a map that built nothing would also pass.
        Assert.NotEmpty(MapOf(h).Tiles);
        // Only root objects are searched, so the tiles and buttons in use under the strip's
        // containers don't count as left behind.
        Assert.DoesNotContain(h.Host.Scenes.Active.RootObjects, r => r.Name is "map_tile" or "map_btn");
        Assert.Empty(h.Errors);
    }
}
