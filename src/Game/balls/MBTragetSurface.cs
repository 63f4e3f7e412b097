/*
 * Turns touches on the panel into an aim for the next volley. Press and drag share one path: the
 * pointer is brought into this surface's space, filtered by the tutorial strategy, raised if too
 * flat, and used to redraw the preview by casting a ball-sized sphere and reflecting it at each
 * contact. Release hides the preview and raises OnTargetSelected with two world points. The
 * surface ignores input until SetEnabeld(true), and Init and SetStartPoint must supply the ball
 * radius and launch point first, since both start at zero.
 */
using System.Numerics;
using Core.Cache;

/// <summary>
/// The invisible touch area over the playing panel. While the finger is down it previews the volley's
/// path (up to three segments with a ball marker at each contact); on release it reports the launch point
/// and the aimed point. Aims flatter than 10° are raised to 10°.
/// </summary>
public sealed class MBTragetSurface : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public delegate void OnTargetSelectedHandler(Vector3 start_w_point, Vector3 end_w_point);

    /// <summary>Makes pooled preview objects: clones of a hidden template under a parent, shown.</summary>
    public sealed class GOFactory : IItemFactory<GameObject>
    {
        private readonly Transform _parent;
        private readonly GameObject _template;

        public GOFactory(Transform parent, GameObject template)
        {
            _parent = parent;
            _template = template;
        }

        /// <summary>
        /// Awake hides the template before a cache can ask for items, so the clone has to be
        /// activated here.
        /// </summary>
        public GameObject GetnerateItem()
        {
            var go = GameObject.Instantiate(_template, _parent);
            go.SetActive(true);
            return go;
        }
    }

    private const int MAX_SEGMENTS = 3;
    private const float TOUCH_DEPTH = 10f;
    private const float MIN_ANGLE = 10f;
    /// <summary>
    /// Cosine and sine of 10°, a unit vector. Change it together with MIN_ANGLE, or raised aims
    /// will no longer land on the limit.
    /// </summary>
    private static readonly Vector3 s_min_dir = new(0.9848077f, 0.17364818f, 0);

    public GameObject? line_path;
    public GameObject? ball_indactor;

    private Cache<GameObject>? lines_cached;
    private Cache<GameObject>? balls_cached;
    /// <summary>
    /// Items taken for the last drawn preview. They go back to their caches at the start of the
    /// next redraw, not when the preview is hidden.
    /// </summary>
    private readonly List<CacheItem<GameObject>> cached_items = new();
    private readonly List<Renderer> _indecators_render = new();
    private bool _enabled;
    /// <summary>
    /// True from the first press or drag the tutorial accepts until release. A release without it
    /// reports nothing.
    /// </summary>
    private bool _is_start;
    private Vector3 _world_start_p;
    private IToturialStrategy _toturial_strategy = new NoTutorual();
    private float _ball_w_radius;
    private Collider? _l_wall, _r_wall, _t_wall;
    private Vector2 _game_board_size;

    public event OnTargetSelectedHandler? OnTargetSelected;

    public bool IsEnabled => _enabled;
    public bool IsStart => _is_start;
    public Vector3 WorldStartPoint => _world_start_p;

    /// <summary>The renderers of the preview on screen now: markers and segments, in drawing order.</summary>
    public IReadOnlyList<Renderer> PreviewRenderers => _indecators_render;

    protected override void Awake()
    {
        if (line_path != null)
        {
            line_path.SetActive(false);
            lines_cached = new Cache<GameObject>(new GOFactory(Transform, line_path));
        }
        if (ball_indactor != null)
        {
            ball_indactor.SetActive(false);
            balls_cached = new Cache<GameObject>(new GOFactory(Transform, ball_indactor));
        }
    }

    public void Init(Collider? l_wall, Collider? r_wall, Collider? t_wall, Vector2 game_board_size,
        float ball_world_radius, float ball_game_board_radius, IToturialStrategy toturial_strategy)
    {
        _l_wall = l_wall;
        _r_wall = r_wall;
        _t_wall = t_wall;
        _game_board_size = game_board_size;
        _ball_w_radius = ball_world_radius;
        _toturial_strategy = toturial_strategy;
        // Scales the template to the ball's diameter, so a radius of 0.25 gives 0.5. Clones copy
        // the scale when they are made, so markers already in the cache keep their old size.
        if (ball_indactor != null)
            ball_indactor.Transform.LocalScale = new Vector3(2 * ball_game_board_radius, 2 * ball_game_board_radius, 0.1f);
    }

    public void SetStartPoint(Vector3 world_start_p) => _world_start_p = world_start_p;

    public void SetEnabeld(bool flag) => _enabled = flag;

    public void OnPointerDown(PointerEvent e) => PressOrDrag(e, down: true);

    public void OnPointerDrag(PointerEvent e) => PressOrDrag(e, down: false);

    public void OnPointerUp(PointerEvent e)
    {
        if (Blocked()) return;
        if (!_enabled || !_is_start) return;
        // The aim ends before the tutorial filter is asked, so a release it rejects still clears
        // the preview but raises no event.
        _is_start = false;
        HidePreview();
        if (TouchPoint(e, _toturial_strategy.MouseUp) is not { } p || OnTargetSelected == null) return;
        var world = Transform.TransformPoint(_fixToMinPoint(p));
        OnTargetSelected(_world_start_p, world);
    }

    private void PressOrDrag(PointerEvent e, bool down)
    {
        if (Blocked() || !_enabled) return;
        var p = down ? TouchPoint(e, _toturial_strategy.MouseDown) : TouchPoint(e, _toturial_strategy.MouseDrag);
        if (p is not { } point) return;
        // Set only after the filter has accepted the point, so a rejected press does not arm the
        // release.
        _is_start = true;
        _drawIndecators(_fixToMinPoint(point));
    }

    private bool Blocked() => Host.Input.IsPointerOverUI || Core.PopupManager.Instance.HasPopUp;

    // The pointer on the board's plane, in this surface's space, as the tutorial lets it through.
    private Vector3? TouchPoint(PointerEvent e, Func<Vector2, Vector2?> filter)
    {
        var camera = Camera.Main(Host);
        var world = camera != null ? camera.ScreenToWorldPoint(new Vector3(e.Position, TOUCH_DEPTH)) : e.WorldPosition;
        var local = Transform.InverseTransformPoint(world);
        // The filter sees only x and y and may move the point; null means the touch is refused.
        // Depth is kept from the pointer.
        if (filter(new Vector2(local.X, local.Y)) is not { } p) return null;
        return new Vector3(p.X, p.Y, local.Z);
    }

    /// <summary>Raises aims flatter than 10° (or at or below the launch line) to exactly 10° toward their side.</summary>
    public Vector3 _fixToMinPoint(Vector3 p)
    {
        var s = Transform.InverseTransformPoint(_world_start_p);
        if (p.X == s.X && p.Y > s.Y) return p;
        float dx = p.X - s.X, dy = p.Y - s.Y;
        // The absolute dx measures left and right aims alike. From a start at (0, 0), (5, 0.5) is
        // about 5.7° and becomes (0.985, 0.174), (-5, 0.5) becomes (-0.985, 0.174), and (1, 1) at
        // 45° passes unchanged. A point straight below the start goes to the right.
        if (p.Y <= s.Y || MathF.Atan2(dy, MathF.Abs(dx)) * (180f / MathF.PI) < MIN_ANGLE)
        {
            var dir = s_min_dir;
            if (p.X < s.X) dir.X = -dir.X;
            return s + dir;
        }
        return p;
    }

    private void HidePreview()
    {
        foreach (var r in _indecators_render) r.Enabled = false;
        _indecators_render.Clear();
    }

    private void _drawIndecators(Vector3 q)
    {
        // Renderers are switched off before the items are released, so a marker that the new path
        // does not need stays invisible in its cache.
        HidePreview();
        foreach (var item in cached_items) item.Release();
        cached_items.Clear();

        var o = _world_start_p;
        var d = Transform.TransformPoint(q) - _world_start_p;
        for (int i = 0; i < MAX_SEGMENTS; i++)
        {
            // A zero direction cannot be normalized; it would give NaN to the cast.
            if (d.LengthSquared() == 0) break;
            if (!Host.Physics.SphereCast(o, _ball_w_radius, Vector3.Normalize(d), out RaycastHit hit, Layers.DefaultCastMask)) break;
            // Centre of the ball at contact, one radius off the surface. With a wall at x = 3,
            // normal (-1, 0) and radius 0.2, the centre stops at x = 2.8.
            var c = hit.Point + hit.Normal * _ball_w_radius;

            if (balls_cached != null)
            {
                var marker = balls_cached.GetCacheItem();
                var go = marker.Item!;
                go.Transform.Position = c;
                ShowRenderer(go);
                cached_items.Add(marker);
            }
            if (lines_cached != null)
            {
                var segment = lines_cached.GetCacheItem();
                var go = segment.Item!;
                // The line is drawn in the segment's own space, so its scale would stretch the
                // points; dividing by it cancels that. Only X is read, which suits a uniform
                // scale, and zero is replaced to avoid dividing by it.
                float sx = go.Transform.LocalScale.X;
                if (sx == 0) sx = 1;
                var line = go.GetComponent<LineRenderer>();
                if (line != null)
                {
                    line.UseWorldSpace = false;
                    line.PositionCount = 2;
                    line.SetPosition(0, Transform.InverseTransformPoint(o) / sx);
                    line.SetPosition(1, Transform.InverseTransformPoint(c) / sx);
                }
                ShowRenderer(go);
                cached_items.Add(segment);
            }

            // Mirror reflection about the normal, keeping the length: d = (1, 1) on normal (-1, 0)
            // has dot -1 and becomes (-1, 1).
            d -= 2f * Vector3.Dot(d, hit.Normal) * hit.Normal;
            o = c;
            var struck = hit.Collider.GameObject;
            // Checked after the marker and segment are added, so the path still shows the contact
            // that ends it.
            if (struck.Name == "bottom_wall" || struck.CompareTag("ball")) break;
        }
    }

    private void ShowRenderer(GameObject go)
    {
        var r = go.GetComponent<Renderer>();
        if (r == null) return;
        r.Enabled = true;
        _indecators_render.Add(r);
    }
}
