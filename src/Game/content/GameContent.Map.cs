/*
 * Draws the map from code-built shapes: RegisterMap ties the tile and button builders to their
 * template keys and adds a tour scene that drives the finished map. Every shape goes through Part
 * and Drawn, which parent it and set its colour and draw order. MapPathX is the one source for the
 * path's curve, so the painted band and the button slots of BuildMapTile stay on the same line.
 * BuildMapScene sets up the camera, scroller and containers, passes them to MBMap, then adds the
 * top bar on its own canvas. Since there is no art, the sorting numbers decide what covers what
 * and must be changed with their neighbours in mind.
 */
using System.Numerics;

/// <summary>
/// The level map: its world-space tile and button templates (flat shapes on a meadow, a winding path, round
/// level buttons) and the scene with its scroller and the top bar of coins, daily bonus and rating.
/// </summary>
public static partial class GameContent
{
    /// <summary>Half the visible height of the map's camera, in world units.</summary>
    public const float MAP_CAMERA_SIZE = 6.4f;

    /// <summary>
    /// Half the width is 3.6, while the path's swing plus a button's radius reaches 1.9 + 0.6 =
    /// 2.5, so buttons stay on the tile.
    /// </summary>
    public const float MAP_TILE_WIDTH = 7.2f;
    /// <summary>
    /// Slightly less than the 12.8 units the camera shows, so one tile alone cannot fill the view.
    /// </summary>
    public const float MAP_TILE_HEIGHT = 12f;
    /// <summary>
    /// Eight slots on a height of 12 put one every 1.5 units.
    /// </summary>
    public const int MAP_TILE_SLOTS = 8;

    /// <summary>How far the path swings to either side of the strip's middle.</summary>
    public const float MAP_PATH_SWING = 1.9f;

    public const float MAP_BTN_RADIUS = 0.6f;

    public static readonly Color MapMeadow = Color.FromBytes(104, 204, 158);
    public static readonly Color MapMeadowDark = Color.FromBytes(80, 178, 136);
    public static readonly Color MapPath = Color.FromBytes(255, 240, 208);
    public static readonly Color MapPathEdge = Color.FromBytes(226, 200, 150);
    public static readonly Color MapLocked = Color.FromBytes(182, 194, 212);
    public static readonly Color MapLockedInk = Color.FromBytes(104, 116, 142);

    /// <summary>
    /// Tiles and buttons are sorted in separate layers, so a button part of order 0 still lies
    /// above a tree crown of order 7.
    /// </summary>
    private const int MAP_TILE_LAYER = 0;
    private const int MAP_BTN_LAYER = 1;

    /// <summary>The path's x at a height of the tile (y from −TH/2 to TH/2): one full swing per tile, so tiles join.</summary>
    public static float MapPathX(float y) => MAP_PATH_SWING * MathF.Sin(2 * MathF.PI * (y + MAP_TILE_HEIGHT / 2) / MAP_TILE_HEIGHT);

    /// <summary>The map with a tour along it by fed drags and wheel turns (for looking at it and for the window test).</summary>
    public const string MAP_TOUR_SCENE = "map_tour";

    static partial void RegisterMap(Host host)
    {
        host.Templates.Register(DataCenter.MAP_TILE_PATH, BuildMapTile);
        host.Templates.Register(MBMap.btn_res, BuildMapBtn);
        RegisterMapPopups(host);
        host.Scenes.Register(MAP_TOUR_SCENE, _ =>
        {
            // The scene is built first because the tour component needs the finished map.
            var map = BuildMapScene();
            new GameObject("tour").AddComponent<MBMapTour>().Map = map;
        });
    }

    /// <summary>A renderer on a new child object at a local point, in a draw layer and order.</summary>
    private static T Drawn<T>(Transform parent, string name, Vector2 at, Color color, int layer, int order) where T : Renderer, new()
    {
        var go = Part(parent, name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<T>();
        r.Color = color;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Sets only what all shapes share; callers add corner radius, outline, shadow or points to the
    /// returned renderer. Polygons are passed Vector2.One and get their extent from Points.
    /// </summary>
    private static SpriteRenderer Shape(Transform parent, string name, SpriteShape shape, Vector2 at, Vector2 size, Color color, int layer, int order)
    {
        var r = Drawn<SpriteRenderer>(parent, name, at, color, layer, order);
        r.Shape = shape;
        r.Size = size;
        return r;
    }

    /// <summary>
    /// Leaves the text empty: level numbers are filled in later through LevelTxts, and only the
    /// "NEW" label is set at once.
    /// </summary>
    private static TextRenderer WorldText(Transform parent, string name, Vector2 at, float size, Color color, int layer, int order)
    {
        var t = Drawn<TextRenderer>(parent, name, at, color, layer, order);
        t.FontSize = size;
        t.Bold = true;
        return t;
    }

    /// <summary>The points of a five-pointed star of the given outer radius, first point up.</summary>
    private static Vector2[] StarPoints(float outer, float innerRatio = 0.48f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners lie 36 degrees apart from straight up, with even ones on the outer
            // radius and odd ones on the inner. An outer radius of 0.21 gives inner corners at
            // about 0.1.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : outer * innerRatio;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// Builds one repeatable strip of meadow. Draw orders rise from meadow 0, patches 1, pond 2 and
    /// path 3 to 4, up to trunks, bushes, crowns and flowers at 5 to 7, so scenery near the path
    /// overlaps it.
    /// </summary>
    private static GameObject BuildMapTile()
    {
        var root = new GameObject("map_tile");
        root.AddComponent<MBLayoutRect>().Size = new Vector2(MAP_TILE_WIDTH, MAP_TILE_HEIGHT);
        var t = root.Transform;
        float hh = MAP_TILE_HEIGHT / 2;
        // A hair taller than the tile, so neighbours meet without a seam.
        Shape(t, "meadow", SpriteShape.Rect, Vector2.Zero, new Vector2(MAP_TILE_WIDTH + 0.02f, MAP_TILE_HEIGHT + 0.04f), MapMeadow, MAP_TILE_LAYER, 0);

        // Soft darker patches of grass and a few ponds, bushes and trees beside the path.
        (float x, float y, float w, float h)[] patches = [(-2.6f, -4.4f, 2.6f, 2.6f), (2.7f, 1.4f, 2.8f, 2.8f), (-2.9f, 4.4f, 2.0f, 2.0f)];
        foreach (var (x, y, w, h) in patches)
            Shape(t, "patch", SpriteShape.Circle, new Vector2(x, y), new Vector2(w, h), MapMeadowDark.WithAlpha(0.55f), MAP_TILE_LAYER, 1);
        (float x, float y, float d)[] pond = [(-2.5f, -3.0f, 0.8f), (-2.0f, -3.1f, 0.66f), (-2.85f, -3.15f, 0.5f)];
        // All rims are made before any water, and both use order 2. The three overlapping circles
        // read as one pond only if equal orders draw in the order of creation.
        foreach (var (x, y, d) in pond)
            Shape(t, "pond_rim", SpriteShape.Circle, new Vector2(x, y), new Vector2(d + 0.12f, d + 0.12f), Color.FromBytes(214, 242, 255), MAP_TILE_LAYER, 2);
        foreach (var (x, y, d) in pond)
            Shape(t, "pond", SpriteShape.Circle, new Vector2(x, y), new Vector2(d, d), Color.FromBytes(120, 200, 240), MAP_TILE_LAYER, 2);

        // The path: a pale band with a darker edge, sampled along one swing.
        const int samples = 49;
        var edge = new Vector3[samples];
        for (int i = 0; i < samples; i++)
        {
            // The 49 samples run from -6.05 to 6.05, about 0.25 apart. The extra 0.05 at each end
            // overlaps the next tile, and since the curve repeats every 12 units the two bands
            // meet at the same x and slope.
            float y = -hh - 0.05f + (MAP_TILE_HEIGHT + 0.1f) * i / (samples - 1);
            edge[i] = new Vector3(MapPathX(y), y, 0);
        }
        // Both bands follow the same points; the wider one underneath shows as an edge of 0.09 on
        // each side.
        foreach (var (name, width, color, order) in new[] { ("path_edge", 0.78f, MapPathEdge, 3), ("path", 0.6f, MapPath, 4) })
        {
            var line = Drawn<LineRenderer>(t, name, Vector2.Zero, color, MAP_TILE_LAYER, order);
            // The points are local to the tile, so the path has to move with it when the map
            // scrolls.
            line.UseWorldSpace = false;
            line.Width = width;
            line.SetPositions(edge);
        }

        (float x, float y, float s)[] trees = [(-2.7f, -1.6f, 1f), (2.9f, 3.9f, 0.9f), (-3.0f, 2.2f, 0.75f), (3.0f, -5.4f, 0.8f)];
        foreach (var (x, y, s) in trees) Tree(t, new Vector2(x, y), s);
        (float x, float y)[] bushes = [(-1.9f, -5.3f), (2.0f, 5.3f), (2.9f, -0.4f), (-2.9f, 0.5f)];
        foreach (var (x, y) in bushes) Bush(t, new Vector2(x, y));
        (float x, float y, byte r, byte g, byte b)[] flowers =
            [(-1.5f, -2.8f, 255, 120, 160), (1.6f, 2.6f, 255, 214, 80), (-3.2f, -3.2f, 255, 255, 255), (3.2f, 0.9f, 255, 120, 160), (-0.2f, 4.9f, 255, 214, 80), (0.4f, -4.9f, 255, 255, 255)];
        foreach (var (x, y, r, g, b) in flowers)
            Shape(t, "flower", SpriteShape.Circle, new Vector2(x, y), new Vector2(0.16f, 0.16f), Color.FromBytes(r, g, b), MAP_TILE_LAYER, 6);

        // The button slots, bottom to top along the path.
        var slots = Part(t, "buttons");
        for (int k = 0; k < MAP_TILE_SLOTS; k++)
        {
            // The half step centres each slot in its share of the tile: slot 0 is at y = -5.25
            // with x about 0.73, and slot 7 at 5.25. That leaves 0.75 at each end, so the 1.5
            // spacing carries on across the join between tiles.
            float y = -hh + MAP_TILE_HEIGHT * (k + 0.5f) / MAP_TILE_SLOTS;
            Part(slots.Transform, "slot" + k).Transform.LocalPosition = new Vector3(MapPathX(y), y, 0);
        }
        return root;
    }

    /// <summary>
    /// The scale s applies to offsets and sizes, but corner radius and shadow keep their fixed
    /// values, so very different scales would look out of proportion.
    /// </summary>
    private static void Tree(Transform parent, Vector2 at, float s)
    {
        Shape(parent, "trunk", SpriteShape.RoundedRect, at + new Vector2(0, -0.35f * s), new Vector2(0.18f, 0.5f) * s, Color.FromBytes(150, 100, 70), MAP_TILE_LAYER, 5).CornerRadius = 0.05f;
        var crown = Shape(parent, "crown", SpriteShape.Circle, at + new Vector2(0, 0.1f * s), new Vector2(0.9f, 0.9f) * s, Color.FromBytes(46, 150, 104), MAP_TILE_LAYER, 6);
        crown.ShadowColor = new Color(0f, 0.1f, 0.05f, 0.22f);
        crown.ShadowOffset = new Vector2(0.06f, -0.12f);
        Shape(parent, "crown_light", SpriteShape.Circle, at + new Vector2(-0.14f * s, 0.24f * s), new Vector2(0.36f, 0.36f) * s, Color.FromBytes(90, 190, 130), MAP_TILE_LAYER, 7);
    }

    private static void Bush(Transform parent, Vector2 at)
    {
        var green = Color.FromBytes(60, 164, 112);
        Shape(parent, "bush", SpriteShape.Circle, at + new Vector2(-0.22f, 0), new Vector2(0.46f, 0.46f), green, MAP_TILE_LAYER, 5);
        Shape(parent, "bush", SpriteShape.Circle, at + new Vector2(0.22f, -0.02f), new Vector2(0.42f, 0.42f), green, MAP_TILE_LAYER, 5);
        // The lighter middle circle is one order higher, so it covers the seam between the two
        // side circles.
        Shape(parent, "bush", SpriteShape.Circle, at + new Vector2(0, 0.12f), new Vector2(0.52f, 0.52f), Color.FromBytes(74, 180, 124), MAP_TILE_LAYER, 6);
    }

    /// <summary>A round button face with a darker lip, a white rim and a gloss; returns the face.</summary>
    private static SpriteRenderer MapBtnFace(Transform parent, float radius, Color face, Color lip, int order)
    {
        var d = new Vector2(radius * 2, radius * 2);
        // The lip is the same disc moved down by 0.08, so only a crescent shows below the face.
        // The whole button takes three orders, from order to order + 2, and labels must start
        // above them.
        var l = Shape(parent, "lip", SpriteShape.Circle, new Vector2(0, -0.08f), d, lip, MAP_BTN_LAYER, order);
        l.ShadowColor = new Color(0f, 0.08f, 0.04f, 0.28f);
        l.ShadowOffset = new Vector2(0.03f, -0.1f);
        l.ShadowSoftness = 0.14f;
        var f = Shape(parent, "face", SpriteShape.Circle, Vector2.Zero, d, face, MAP_BTN_LAYER, order + 1);
        f.OutlineColor = Color.White;
        f.OutlineWidth = 0.07f;
        Shape(parent, "gloss", SpriteShape.Circle, new Vector2(0, radius * 0.45f), new Vector2(radius * 1.1f, radius * 0.5f), Color.White.WithAlpha(0.22f), MAP_BTN_LAYER, order + 2);
        return f;
    }

    /// <summary>
    /// Passing false keeps the child's local transform, so the new object sits at its parent's
    /// origin rather than holding its world position.
    /// </summary>
    private static GameObject Part(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Builds every look of a level button at once: three alternative state groups, plus stars,
    /// badges and the finish flag, which hang from the root and so do not depend on the state
    /// group. Nothing is switched off here; the parts are handed to MBMapBtn through its fields.
    /// </summary>
    private static GameObject BuildMapBtn()
    {
        var root = new GameObject("map_btn");
        var btn = root.AddComponent<MBMapBtn>();
        root.AddComponent<MBLayoutRect>().Size = new Vector2(1.5f, 2.0f);
        // The touch area is a square of 1.32, a little more than the 1.2 diameter of the face.
        root.AddComponent<BoxCollider>().Size = new Vector2(MAP_BTN_RADIUS * 2.2f, MAP_BTN_RADIUS * 2.2f);
        var t = root.Transform;
        // Each state group has its own number label; they are collected so that one level number
        // can be written to all three, in the order enabled, current, disabled.
        var labels = new List<TextRenderer>();

        var enabled = Part(t, "Enabled");
        MapBtnFace(enabled.Transform, MAP_BTN_RADIUS, Blue, Shade(Blue, 0.7f), 0);
        labels.Add(WorldText(enabled.Transform, "level", new Vector2(0, 0.02f), 0.5f, Color.White, MAP_BTN_LAYER, 4));
        // Empty star slots, so a level won with fewer than three stars shows what is missing.
        for (int i = 0; i < 3; i++)
        {
            // The slots share position and radius with the lit stars made by Star below. Those use
            // order 8 against 5 here, so a lit star covers its slot.
            var slot = Shape(enabled.Transform, "star_slot", SpriteShape.Polygon, MapStarAt(i), Vector2.One, new Color(0f, 0.2f, 0.15f, 0.22f), MAP_BTN_LAYER, 5);
            slot.Points = StarPoints(i == 1 ? 0.21f : 0.18f);
            slot.OutlineColor = Color.White.WithAlpha(0.55f);
            slot.OutlineWidth = 0.03f;
        }

        var current = Part(t, "Current");
        // The halo's radius of 0.85 reaches 0.19 beyond the current button's face of 0.66. It
        // takes order 0, so the face starts at order 1 and the label moves up to 5.
        var halo = Shape(current.Transform, "halo", SpriteShape.Circle, Vector2.Zero, new Vector2(1.7f, 1.7f), Color.White.WithAlpha(0.38f), MAP_BTN_LAYER, 0);
        MapBtnFace(current.Transform, MAP_BTN_RADIUS + 0.06f, Orange, Shade(Orange, 0.75f), 1);
        labels.Add(WorldText(current.Transform, "level", new Vector2(0, 0.02f), 0.56f, Color.White, MAP_BTN_LAYER, 5));
        var marker = Shape(current.Transform, "marker", SpriteShape.Polygon, new Vector2(0, 1.05f), Vector2.One, Color.White, MAP_BTN_LAYER, 6);
        // A triangle pointing down at the button, with its tip at 1.05 - 0.14 = 0.91 above the
        // centre.
        marker.Points = [new Vector2(-0.2f, 0.14f), new Vector2(0.2f, 0.14f), new Vector2(0, -0.14f)];
        marker.ShadowColor = new Color(0f, 0.1f, 0.05f, 0.25f);
        marker.ShadowOffset = new Vector2(0.02f, -0.05f);

        var disabled = Part(t, "Disabled");
        MapBtnFace(disabled.Transform, MAP_BTN_RADIUS, MapLocked, Shade(MapLocked, 0.78f), 0);
        labels.Add(WorldText(disabled.Transform, "level", new Vector2(0, 0.02f), 0.46f, MapLockedInk, MAP_BTN_LAYER, 4));
        // A small padlock badge on the lower right.
        var badge = Shape(disabled.Transform, "lock_badge", SpriteShape.Circle, new Vector2(0.44f, -0.42f), new Vector2(0.42f, 0.42f), MapLockedInk, MAP_BTN_LAYER, 5);
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 0.05f;
        // A ring with no fill; the lock body is drawn over its lower part, leaving just the arch
        // of the shackle visible.
        var shackle = Shape(disabled.Transform, "lock_shackle", SpriteShape.Circle, new Vector2(0.44f, -0.36f), new Vector2(0.16f, 0.16f), Color.Clear, MAP_BTN_LAYER, 6);
        shackle.OutlineColor = Color.White;
        shackle.OutlineWidth = 0.04f;
        Shape(disabled.Transform, "lock_body", SpriteShape.RoundedRect, new Vector2(0.44f, -0.47f), new Vector2(0.22f, 0.16f), Color.White, MAP_BTN_LAYER, 7).CornerRadius = 0.03f;

        // The index counts from 0 but the object names from 1, so Star(0) makes "Star1". The
        // parent is the root, not a state group.
        GameObject Star(int i)
        {
            var star = Shape(t, "Star" + (i + 1), SpriteShape.Polygon, MapStarAt(i), Vector2.One, MBLevelWin.STAR_LIT, MAP_BTN_LAYER, 8);
            star.Points = StarPoints(i == 1 ? 0.21f : 0.18f);
            star.OutlineColor = Color.White;
            star.OutlineWidth = 0.035f;
            star.ShadowColor = new Color(0f, 0.1f, 0.05f, 0.25f);
            star.ShadowOffset = new Vector2(0.02f, -0.04f);
            return star.GameObject;
        }

        var isNew = Part(t, "NewElement");
        // The corner radius of 0.15 set below is half the height of 0.3, which rounds the ends
        // fully.
        var pill = Shape(isNew.Transform, "pill", SpriteShape.RoundedRect, new Vector2(0, 0.66f), new Vector2(0.7f, 0.3f), Red, MAP_BTN_LAYER, 9);
        pill.CornerRadius = 0.15f;
        pill.OutlineColor = Color.White;
        pill.OutlineWidth = 0.04f;
        WorldText(isNew.Transform, "new", new Vector2(0, 0.665f), 0.2f, Color.White, MAP_BTN_LAYER, 10).Text = "NEW";

        var coin = Part(t, "Coin");
        var rim = Shape(coin.Transform, "coin", SpriteShape.Circle, new Vector2(-0.56f, 0.36f), new Vector2(0.38f, 0.38f), Color.FromBytes(226, 148, 20), MAP_BTN_LAYER, 9);
        rim.ShadowColor = new Color(0f, 0.1f, 0.05f, 0.25f);
        rim.ShadowOffset = new Vector2(0.02f, -0.04f);
        Shape(coin.Transform, "coin_face", SpriteShape.Circle, new Vector2(-0.56f, 0.36f), new Vector2(0.3f, 0.3f), Gold, MAP_BTN_LAYER, 10);
        Shape(coin.Transform, "coin_star", SpriteShape.Polygon, new Vector2(-0.56f, 0.36f), Vector2.One, Color.FromBytes(255, 236, 160), MAP_BTN_LAYER, 11).Points = StarPoints(0.1f);

        // Past the last level: a flag on a pole where the path goes on.
        var finish = Part(t, "Finish");
        // Raises the flag by about one slot spacing, so it stands where the next button would be.
        finish.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        Shape(finish.Transform, "pole", SpriteShape.RoundedRect, new Vector2(-0.3f, 0.05f), new Vector2(0.09f, 1.2f), Color.FromBytes(120, 84, 60), MAP_BTN_LAYER, 12).CornerRadius = 0.04f;
        var flag = Shape(finish.Transform, "flag", SpriteShape.Polygon, Vector2.Zero, Vector2.One, Red, MAP_BTN_LAYER, 13);
        // The left edge at -0.26 meets the right side of the pole, which is 0.09 wide around -0.3.
        flag.Points = [new Vector2(-0.26f, 0.62f), new Vector2(0.5f, 0.44f), new Vector2(-0.26f, 0.22f)];
        flag.ShadowColor = new Color(0f, 0.1f, 0.05f, 0.25f);
        flag.ShadowOffset = new Vector2(0.03f, -0.05f);
        Shape(finish.Transform, "base", SpriteShape.Circle, new Vector2(-0.3f, -0.55f), new Vector2(0.36f, 0.36f), Color.FromBytes(60, 164, 112), MAP_BTN_LAYER, 11);
        btn.Finish = finish;

        btn.Enabled = enabled;
        btn.Current = current;
        btn.Disabled = disabled;
        // Only the transform is passed on, unlike the other parts, which are given as game
        // objects.
        btn.Halo = halo.Transform;
        btn.Star1 = Star(0);
        btn.Star2 = Star(1);
        btn.Star3 = Star(2);
        btn.NewElement = isNew;
        btn.Coin = coin;
        btn.LevelTxts = labels.ToArray();
        return root;
    }

    // Three stars in a shallow smile across the button's lower rim, the middle one lower and larger.
    private static Vector2 MapStarAt(int i) => i switch
    {
        0 => new Vector2(-0.4f, -0.56f),
        1 => new Vector2(0f, -0.66f),
        _ => new Vector2(0.4f, -0.56f),
    };

    /// <summary>
    /// Creates the map's objects and links them, then returns the MBMap so that a caller such as
    /// the tour can drive it.
    /// </summary>
    private static MBMap BuildMapScene()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = MapMeadow;
        cam.OrthographicSize = MAP_CAMERA_SIZE;

        var scroller = new GameObject("Scroller");
        scroller.Transform.LocalPosition = new Vector3(0, 0, 10);
        scroller.AddComponent<BoxCollider>();
        // Tiles and buttons hang under one container, so moving it scrolls both together and keeps
        // buttons on their slots.
        var container = Part(scroller.Transform, "ScrollerContainer");
        var tiles = Part(container.Transform, "TilesContainer");
        var btns = Part(container.Transform, "BtnsContainer");
        var view = scroller.AddComponent<MBVornScroller>();
        // The scroller component sits on the outer object with the collider, while the container
        // it is given is the child.
        view.VornScrollContainer = container.Transform;

        var map = new GameObject("Map").AddComponent<MBMap>();
        map.Scroller = scroller;
        map.ScrollerContainer = container.Transform;
        map.BtnsContainer = btns.Transform;
        map.TilesContainer = tiles.Transform;

        BuildMapTopBar();
        return map;
    }

    /// <summary>Floating round buttons on the left (daily bonus, rating) and the coin balance on the right.</summary>
    private static void BuildMapTopBar()
    {
        var canvas = UIBuilder.Canvas("map_top_bar", 10);
        var t = canvas.Transform;
        // The hidden test-mode taps lie under everything else of the bar, so its buttons keep their presses.
        TestModeArea(t);
        // Anchored to the top right corner, so the offset of -24 is a margin that holds at any
        // window width.
        var coins = UIBuilder.Rect(t, "coins").Place(new Vector2(1, 0), new Vector2(-24, 28), new Vector2(220, 76));
        var shade = UIBuilder.Rect(coins.Transform, "shade").Stretch(-4);
        shade.AnchoredPosition = new Vector2(0, 8);
        shade.AddComponent<MBSoftShadow>().Color = new Color(0f, 0.1f, 0.05f, 0.35f);
        UIBuilder.Image(coins.Transform, "face", Color.White, 38).RaycastTarget = false;
        // The face is found again by its name, so renaming the image above without changing this
        // lookup would make it fail on null.
        coins.Transform.Find("face")!.GameObject.GetComponent<RectLayout>()!.Stretch();
        Coin(coins.Transform, "coin", new Vector2(0, 0.5f), new Vector2(8, 0), 60);
        var count = UIBuilder.Text(coins.Transform, "count", "0", 40, Ink);
        count.Bold = true;
        // Of the pill's 220 width, 76 is taken off, leaving 144 for the number. The shift of 30 to
        // the right on the next line keeps it clear of the 60 wide coin on the left.
        count.Layout().Stretch().SizeDelta = new Vector2(-76, 0);
        count.Layout().AnchoredPosition = new Vector2(30, 0);
        coins.AddComponent<MBMoreCoins>().CoinsText = count;

        var daily = RoundIconButton(t, "daily_btn", new Vector2(24, 28), Gold, "★", out var dailyBtn);
        var dailyComp = daily.AddComponent<MBDailyBonusBtn>();
        dailyComp.Btn = dailyBtn;
        // The button's own label is found under the name "Caption" and emptied, because the drawn
        // gift box takes the place of the star passed in above.
        var gift = dailyBtn.Transform.Find("Caption")!.GameObject.GetComponent<UIText>()!;
        gift.Text = "";
        GiftIcon(dailyBtn.Transform);
        var dot = UIBuilder.Image(dailyBtn.Transform, "badge", Red, 14);
        // The badge overlaps the button's corner, so it must not catch presses meant for the
        // button.
        dot.RaycastTarget = false;
        dot.Layout().Place(new Vector2(1, 0), new Vector2(4, -4), new Vector2(28, 28));
        dailyComp.Badge = dot.GameObject;

        // Starts at 124, which is the daily button's 24 + 84 plus a gap of 16.
        var rateRow = UIBuilder.Rect(t, "rate").Place(new Vector2(0, 0), new Vector2(124, 28), new Vector2(84, 84));
        var rate = RoundIconButton(rateRow.Transform, "rate_btn", Vector2.Zero, Purple, "★", out var rateBtn);
        // The component goes on the outer row and not on the button object, which is hidden below.
        // The row stays active, so the component can still run and show the button.
        var rateComp = rateRow.AddComponent<Core.MBRateUsBtn>();
        rateComp.Btn = rate;
        rateComp.Button = rateBtn;
        rate.SetActive(false);

        // Placed 20 below the coin pill, which ends at 28 + 76 = 104.
        SoundButton(t, new Vector2(1, 0), new Vector2(-24, 124));
    }

    /// <summary>
    /// Stacks a soft shadow, a darker lip moved down by 6 and the button itself, in that order, as
    /// later children draw over earlier ones. It returns the whole row, for placing or hiding, and
    /// gives the clickable button through the out parameter.
    /// </summary>
    private static GameObject RoundIconButton(Transform parent, string name, Vector2 at, Color color, string icon, out Button button)
    {
        var row = UIBuilder.Rect(parent, name + "_row").Place(Vector2.Zero, at, new Vector2(84, 84));
        var shade = UIBuilder.Rect(row.Transform, "shade").Stretch(-2);
        shade.AnchoredPosition = new Vector2(0, 7);
        shade.AddComponent<MBSoftShadow>().Color = new Color(0f, 0.1f, 0.05f, 0.35f);
        var lip = UIBuilder.Image(row.Transform, "lip", Shade(color, 0.72f), 42);
        lip.RaycastTarget = false;
        lip.Layout().Stretch().AnchoredPosition = new Vector2(0, 6);
        // The radius of 42 is half the row's 84, which makes the square button a circle; the lip
        // uses the same radius to match.
        button = UIBuilder.Button(row.Transform, name, icon, color, Color.White, 46, 42);
        button.Layout().Stretch();
        button.PunchScale = true;
        // The argument true includes inactive children, so the label is found even if it is
        // switched off.
        button.GetComponentInChildren<UIText>(true)!.Bold = true;
        return row.GameObject;
    }

    /// <summary>A small gift box: a body, a lid and a ribbon.</summary>
    private static void GiftIcon(Transform parent)
    {
        // Places a box relative to the button's centre, with y growing downwards, and lets presses
        // pass through to the button.
        void Box(string name, Vector2 at, Vector2 size, Color c, float r)
        {
            var img = UIBuilder.Image(parent, name, c, r);
            img.RaycastTarget = false;
            img.Layout().Place(new Vector2(0.5f, 0.5f), at, size);
        }
        Box("gift_body", new Vector2(0, 8), new Vector2(40, 28), Color.White, 5);
        Box("gift_lid", new Vector2(0, -10), new Vector2(48, 14), Color.White, 4);
        // Drawn after body and lid so that it runs over both: it spans -20 to 24, while they reach
        // from -17 to 22.
        Box("gift_ribbon", new Vector2(0, 2), new Vector2(9, 44), Red, 2);
        Box("gift_bow_l", new Vector2(-9, -21), new Vector2(16, 12), Red, 6);
        Box("gift_bow_r", new Vector2(9, -21), new Vector2(16, 12), Red, 6);
    }
}
