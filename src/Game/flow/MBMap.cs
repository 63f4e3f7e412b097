using System.Numerics;
using Core;
using Core.Cache;

/// <summary>
/// The level map: a tall strip of repeated background tiles with one button per level, scrolled by
/// <see cref="MBVornScroller"/>. Every tile and button has a light placeholder; only those on screen hold a
/// pooled object. After a move only the placeholders near the screen are looked at, so the work of a frame
/// does not grow with the number of levels.
/// </summary>
public sealed class MBMap : Component
{
    public const string btn_res = "Map/MapBtn/map_btn";

    /// <summary>Strip slots before the first level's, left for the start of the path.</summary>
    public const int EMPTY_SLOTS = 3;

    /// <summary>How much of the view lies above the last level when the strip is scrolled to its end.</summary>
    public const float END_MARGIN = 0.4f;

    public GameObject? Scroller;
    public Transform? ScrollerContainer, BtnsContainer, TilesContainer;

    private float _scroller_width;
    private MBVornScroller? _scroller;
    private readonly List<MapBtnFactory> btns_factory = new();
    private readonly List<MapTileFactory> tiles_factory = new();

    // Where each tile's buttons start in btns_factory (one more entry than tiles), and the tile height.
    private int[] _tile_first_btn = [];
    private float _tile_height = 1f, _tile_width = 1f, _strip_height = 1f;

    // The screen the strip was fitted to; a resized window fits it again.
    private int _screen_w, _screen_h;

    // Placeholders holding an object now: the only ones a pass must look at besides those near the screen.
    private readonly List<MapBtnFactory> _shown_btns = new();
    private readonly List<MapTileFactory> _shown_tiles = new();

    /// <summary>The button placeholders in creation order (level order).</summary>
    public IReadOnlyList<MapBtnFactory> Buttons => btns_factory;

    /// <summary>The tile placeholders in strip order.</summary>
    public IReadOnlyList<MapTileFactory> Tiles => tiles_factory;

    /// <summary>Placeholders that hold an object now.</summary>
    public int ShownCount => _shown_btns.Count + _shown_tiles.Count;

    /// <summary>The button placeholders that hold an object now.</summary>
    public IReadOnlyList<MapBtnFactory> ShownButtons => _shown_btns;

    /// <summary>The lowest and highest level index with a button on screen, or (-1, -1).</summary>
    public (int first, int last) ShownLevels
    {
        get
        {
            if (_shown_btns.Count == 0) return (-1, -1);
            int lo = int.MaxValue, hi = int.MinValue;
            foreach (var b in _shown_btns)
            {
                lo = Math.Min(lo, b.LevelIdx);
                hi = Math.Max(hi, b.LevelIdx);
            }
            return (lo, hi);
        }
    }

    /// <summary>The furthest unlocked level index as the map shows it.</summary>
    public int HighestLevel { get; private set; }

    /// <summary>Placeholders looked at by the last visibility pass.</summary>
    public int LastPassVisited { get; private set; }

    protected override void Start()
    {
        _scroller = Scroller?.GetComponent<MBVornScroller>();
        if (_scroller == null || ScrollerContainer == null || BtnsContainer == null || TilesContainer == null)
        {
            Log.Error("the map scene is missing its scroller or containers");
            return;
        }
        MeasureView();
        BuildPlaceholders();
        _scroller.DidScroll += UpdateVisibility;
        // Opens on the current level at once: the first pass already sees the right part of the strip.
        _scroller.Apply();
        UpdateVisibility();
    }

    protected override void OnDestroy()
    {
        if (_scroller != null) _scroller.DidScroll -= UpdateVisibility;
    }

    protected override void Update()
    {
        if (tiles_factory.Count > 0 && (Host.Screen.Width != _screen_w || Host.Screen.Height != _screen_h)) Refit();
        if (Host.Input.BackPressed && !PopupManager.Instance.HasPopUp && !MBPopUpBase.BackKeyTaken(Host))
            DataCenter.Instance.MapData.MapCb?.BackClicked();
    }

    private void MeasureView()
    {
        var cam = Camera.Main(Host)!;
        float depth = Scroller!.Transform.LocalPosition.Z - cam.Transform.LocalPosition.Z;
        var far = cam.ScreenToWorldPoint(new Vector3(Host.Screen.Width, Host.Screen.Height, depth));
        var near = cam.ScreenToWorldPoint(new Vector3(0, 0, depth));
        float width = MathF.Abs(far.X - near.X), height = MathF.Abs(far.Y - near.Y);
        _scroller!.Width = width;
        _scroller.Height = height;
        _scroller_width = width;
        _screen_w = Host.Screen.Width;
        _screen_h = Host.Screen.Height;
    }

    // The strip fills the width of the view; the level at the middle of the view stays there.
    private void Refit()
    {
        float old = ScrollerContainer!.LocalScale.Y;
        MeasureView();
        float scale = _scroller_width / _tile_width;
        ScrollerContainer.LocalScale = new Vector3(scale, scale, scale);
        _scroller!.Rescale(old > 0 ? scale / old : 1f);
        _scroller.ContentSize = new Vector2(_tile_width, StripTop(scale));
        _scroller.Apply();
        UpdateVisibility();
    }

    // The strip ends a little above the last level: the tiles past it hold only empty slots.
    private float StripTop(float scale)
    {
        if (btns_factory.Count == 0) return _strip_height;
        return MathF.Min(_strip_height, btns_factory[^1].Position.Y + END_MARGIN * _scroller!.Height / scale);
    }

    private void BuildPlaceholders()
    {
        var templates = Host.Templates;
        var btn = templates.Exists(btn_res) ? templates.Load(btn_res) : null;
        var tile = DataCenter.Instance.MapTileGameObj;
        if (btn == null || tile == null)
        {
            Log.Error("the map button or tile template is missing");
            return;
        }
        var strategy = new MapBtnClickedStrategy();
        var dc = DataCenter.Instance;
        int levels = dc.LevelCount;
        int h = Math.Clamp(UserData.Instance.HightestAvailableLevel, 0, levels - 1);
        HighestLevel = h;
        bool test_mode = CurrentSessionData.instance.IsInTestMode;

        var btns = new Cache<GameObject>(new GameObjFactory(btn, BtnsContainer!));
        var tiles = new Cache<GameObject>(new GameObjFactory(tile, TilesContainer!));

        // The templates are builders: read sizes and slots from one throw-away copy.
        var probe = tile.Instantiate();
        var tileSize = probe.GetComponent<MBLayoutRect>()?.Size ?? Vector2.One;
        var slots = probe.Transform.Find("buttons");
        var slotPos = new List<Vector2>();
        if (slots != null)
            foreach (var s in slots.Children) slotPos.Add(new Vector2(s.LocalPosition.X, s.LocalPosition.Y));
        Host.DestroyImmediate(probe);
        var btnProbe = btn.Instantiate();
        var btnSize = btnProbe.GetComponent<MBLayoutRect>()?.Size ?? Vector2.One;
        Host.DestroyImmediate(btnProbe);

        float tw = tileSize.X, th = tileSize.Y;
        int p = slotPos.Count;
        if (p == 0 || tw <= 0 || th <= 0)
        {
            Log.Error("the map tile has no button slots");
            return;
        }
        float scale = _scroller_width / tw;
        int tileCount = levels / p + 2;
        _tile_height = th;
        _tile_first_btn = new int[tileCount + 1];
        for (int t = 0; t < tileCount; t++)
        {
            float y = (t + 1) * th;
            _tile_first_btn[t] = btns_factory.Count;
            var tileAt = new Vector3(0, y - th / 2, 0);
            for (int k = 0; k < p; k++)
            {
                int n = t * p + k;
                if (n < EMPTY_SLOTS) continue;
                int i = n - EMPTY_SLOTS;
                if (i >= levels) continue;
                var at = new Vector3(slotPos[k].X, y - th / 2 + slotPos[k].Y, 0);
                btns_factory.Add(new MapBtnFactory(btns, BtnsContainer!, btnSize, at, i <= h || test_mode ? strategy : null, i, h));
                if (n == h + EMPTY_SLOTS) _scroller!.ScrollTo(new Vector2(0, -(scale * at.Y)));
            }
            tiles_factory.Add(new MapTileFactory(tiles, TilesContainer!, tileSize, tileAt));
        }
        _tile_first_btn[tileCount] = btns_factory.Count;

        ScrollerContainer!.LocalScale = new Vector3(scale, scale, scale);
        _tile_width = tw;
        _strip_height = tileCount * th;
        _scroller!.ContentSize = new Vector2(tw, StripTop(scale));
        BtnsContainer!.LocalPosition = Vector3.Zero;
        TilesContainer!.LocalPosition = Vector3.Zero;
    }

    /// <summary>Gives back the objects that left the screen and takes objects for those that came on it.</summary>
    public void UpdateVisibility()
    {
        int visited = Prune(_shown_btns) + Prune(_shown_tiles);
        if (tiles_factory.Count > 0 && VisibleTiles(out int first, out int last))
        {
            for (int t = first; t <= last; t++)
                for (int b = _tile_first_btn[t]; b < _tile_first_btn[t + 1]; b++) visited += Visit(btns_factory[b], _shown_btns);
            for (int t = first; t <= last; t++) visited += Visit(tiles_factory[t], _shown_tiles);
        }
        LastPassVisited = visited;
    }

    // Lets every shown item check itself and drops those that gave their object back; returns how many it looked at.
    private static int Prune<T>(List<T> shown) where T : MapItemFactory
    {
        int n = shown.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            if (shown[i].checkIfOnView()) continue;
            shown[i] = shown[^1];
            shown.RemoveAt(shown.Count - 1);
        }
        return n;
    }

    private static int Visit<T>(T f, List<T> shown) where T : MapItemFactory
    {
        if (f.IsShown) return 0;
        if (f.checkIfOnView()) shown.Add(f);
        return 1;
    }

    // The tiles whose span meets the screen, one more on each side for items that reach over their tile's edge.
    private bool VisibleTiles(out int first, out int last)
    {
        first = last = 0;
        var cam = Camera.Main(Host);
        if (cam == null) return false;
        var top = cam.ScreenToWorldPoint(Vector3.Zero);
        var bottom = cam.ScreenToWorldPoint(new Vector3(0, Host.Screen.Height, 0));
        if (!Matrix3x2.Invert(TilesContainer!.LocalToWorld, out var toLocal)) return false;
        float y0 = Vector2.Transform(new Vector2(bottom.X, bottom.Y), toLocal).Y;
        float y1 = Vector2.Transform(new Vector2(top.X, top.Y), toLocal).Y;
        if (y0 > y1) (y0, y1) = (y1, y0);
        if (!float.IsFinite(y0) || !float.IsFinite(y1)) return false;
        int n = tiles_factory.Count;
        first = (int)Math.Clamp(MathF.Floor(y0 / _tile_height) - 1, 0, n - 1);
        last = (int)Math.Clamp(MathF.Floor(y1 / _tile_height) + 1, 0, n - 1);
        return true;
    }

    /// <summary>A tap on an unlocked level: plays it unless a pop-up is in the way.</summary>
    public sealed class MapBtnClickedStrategy : IMapBtnClickedStrategy
    {
        public void MapBtnClicked(int level_idx)
        {
            if (PopupManager.Instance.HasPopUp) return;
            DataCenter.Instance.MapData.MapCb?.ButtonClicked(level_idx);
        }
    }

    /// <summary>Clones a template into a container, for the pools.</summary>
    public sealed class GameObjFactory(Template template, Transform parent) : IItemFactory<GameObject>
    {
        private readonly Template _btn_gobj = template;
        private readonly Transform _parent = parent;

        public GameObject GetnerateItem() => _btn_gobj.Instantiate(_parent);
    }
}
