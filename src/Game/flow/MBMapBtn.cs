using System.Globalization;
using System.Numerics;

/// <summary>
/// One level button on the map: shows the level's number, stars, lock, current marker, coin and new-kind
/// marks, and reports a tap (a press and release that did not travel) to its strategy.
/// </summary>
public sealed class MBMapBtn : Component, IMBMapBtn, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far, in world units along x or y, the pointer may travel between press and release and still tap.</summary>
    public const float TAP_SLOP = 0.5f;

    /// <summary>Depth in front of the camera at which the pointer is taken.</summary>
    public const float POINTER_DEPTH = 10f;

    public TextRenderer[] LevelTxts = [];
    public GameObject? Current, Disabled, NewElement, Coin, Star1, Star2, Star3;

    /// <summary>The unlocked look (the name hides the component's own enabled flag, which this class never uses).</summary>
    public new GameObject? Enabled;

    /// <summary>The current level's halo, which breathes so the eye finds it.</summary>
    public Transform? Halo;

    /// <summary>The flag past the last level, shown on that level's button only.</summary>
    public GameObject? Finish;

    // The labels' sizes as made; long numbers are drawn smaller so they stay inside the button.
    private float[] _label_sizes = [];

    private int _level_idx = -1;
    private Vector3 _mouse_down_p;
    private IMapBtnClickedStrategy? _clicked_startegy;

    /// <summary>The level shown.</summary>
    public int LevelIdx => _level_idx;

    protected override void Awake()
    {
        _label_sizes = new float[LevelTxts.Length];
        for (int i = 0; i < LevelTxts.Length; i++) _label_sizes[i] = LevelTxts[i]?.FontSize ?? 0;
    }

    public void InitWithData(IMapBtnClickedStrategy? strategy) => _clicked_startegy = strategy;

    public void UpdateLevelData(int level_idx, bool new_element, int stars, bool locked, bool current_level, bool has_coin)
    {
        _level_idx = level_idx;
        string number = (level_idx + 1).ToString(CultureInfo.InvariantCulture);
        float fit = number.Length switch { <= 2 => 1f, 3 => 0.84f, _ => 0.68f };
        for (int i = 0; i < LevelTxts.Length; i++)
        {
            var t = LevelTxts[i];
            if (t == null) continue;
            t.Text = number;
            if (i < _label_sizes.Length) t.FontSize = _label_sizes[i] * fit;
        }
        Current?.SetActive(current_level);
        Enabled?.SetActive(!locked && !current_level);
        Disabled?.SetActive(locked);
        NewElement?.SetActive(new_element);
        Star1?.SetActive(stars >= 1);
        Star2?.SetActive(stars >= 2);
        Star3?.SetActive(stars >= 3);
        Coin?.SetActive(has_coin);
        Finish?.SetActive(level_idx == DataCenter.Instance.LevelCount - 1);
    }

    protected override void Update()
    {
        if (Halo == null || Current == null || !Current.ActiveInHierarchy) return;
        float s = 1f + 0.08f * MathF.Sin(Host.Time.RealTime * 4f);
        Halo.LocalScale = new Vector3(s, s, 1f);
    }

    public void OnPointerDown(PointerEvent e) => _mouse_down_p = PointerWorld();

    public void OnPointerUp(PointerEvent e)
    {
        if (_clicked_startegy == null) return;
        var p = PointerWorld();
        // A press that travelled was a drag of the map, not a tap.
        if (MathF.Abs(p.X - _mouse_down_p.X) > TAP_SLOP || MathF.Abs(p.Y - _mouse_down_p.Y) > TAP_SLOP) return;
        _clicked_startegy.MapBtnClicked(_level_idx);
    }

    private Vector3 PointerWorld()
    {
        var cam = Camera.Main(Host);
        var screen = Host.Input.PointerPosition;
        return cam != null ? cam.ScreenToWorldPoint(new Vector3(screen, POINTER_DEPTH)) : Host.Input.PointerWorldPosition;
    }
}
