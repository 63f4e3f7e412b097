using System.Collections;
using System.Numerics;

/// <summary>
/// The HUD around a demo board, fed with sample values, so the bars can be looked at without playing: aiming
/// (boosts), a volley (fall button, fast button), the win show, or the buy pop-up. The board is fitted between
/// the bars at any window size. Nothing here writes the player's save: the sample stock lives in memory only,
/// the boost buttons are locked, and the pop-up's buttons only close it.
/// </summary>
public sealed class MBHudDemo : Component
{
    /// <summary>What the demo shows.</summary>
    public enum Show { AIMING, VOLLEY, WIN, BUY, NOT_ENOUGH_COINS }

    public const int DEMO_LEVEL_IDX = 11;
    public const int DEMO_MOVES = 17;
    public const int DEMO_SCORE = 720;

    public Show What;
    public MBTopBar? Top;
    public MBGameHud? Bottom;
    public MBFastBtn? Fast;
    public MBMagicTime? Magic;
    public GameObject? Panel;
    public Vector2 BoardSize;

    private readonly Dictionary<EBoost, BoostData> _saved = new();
    private Vector2 _fitted_screen;

    protected override void Awake()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        gd.LevelIdx = DEMO_LEVEL_IDX;
        if (gd.CurrentLevel != null)
        {
            gd.CurrentLevel.Star1 = 300;
            gd.CurrentLevel.Star2 = 600;
            gd.CurrentLevel.Star3 = 1000;
        }
        var boosts = BoostsManager.Instance.boost_dict;
        foreach (var (k, v) in boosts) _saved[k] = v;
        boosts[EBoost.ELECTRIC_SHOCK] = boosts[EBoost.ELECTRIC_SHOCK] with { Amount = 2 };
        boosts[EBoost.STRONG_BALL] = boosts[EBoost.STRONG_BALL] with { Amount = 1 };
    }

    protected override void Start()
    {
        Fit();
        Bottom?.SetBoostsLocked(true);
        Top?.UpdateMoves(DEMO_MOVES);
        Top?.UpdateScore(DEMO_SCORE);
        if (Magic != null && Panel != null) Magic.UpdateGameBoard(Panel, BoardSize);
        Fast?.Hide();
        switch (What)
        {
            case Show.VOLLEY:
                Bottom?.TurnStart();
                Fast?.Show();
                Fast?.OnPointerClick(new PointerEvent(default, default));
                break;
            case Show.WIN:
                Bottom?.GameFinish();
                if (Magic != null) StartRoutine(Magic.GetAnimation(null));
                break;
            case Show.BUY:
            case Show.NOT_ENOUGH_COINS:
                StartRoutine(OpenBuy(What == Show.NOT_ENOUGH_COINS));
                break;
        }
    }

    private static IEnumerator OpenBuy(bool poor)
    {
        yield return null;
        var pm = Core.PopupManager.Instance;
        var data = BoostsManager.Instance.GetBoostData(EBoost.MORE_BALLS);
        IBuyBoost? shown = null;
        pm.PushDialog(DataCenter.Instance.GetPopup(PopupType.BUY_BST), Core.PopupManager.CreateSimplePopupCB(go =>
        {
            shown = go.GetComponentInChildren<IBuyBoost>(true);
            shown?.SetData(DataCenter.Instance.bstToGameObjDict.GetValueOrDefault(EBoost.MORE_BALLS), data.Title, data.Description,
                data.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), pm.PopDialog, _ => pm.PopDialog());
        }, null), false);
        if (poor) shown?.NotEnoughCoins();
    }

    protected override void Update()
    {
        var s = new Vector2(Host.Screen.Width, Host.Screen.Height);
        if (s != _fitted_screen) Fit();
    }

    // Fits the board between the bars, as the game does, with a small margin all round.
    private void Fit()
    {
        var cam = Camera.main;
        if (cam == null || Top == null || Bottom == null) return;
        float sw = Host.Screen.Width, sh = Host.Screen.Height;
        _fitted_screen = new Vector2(sw, sh);
        float top = Top.ScreenHeight, bottom = Bottom.ScreenHeight;
        float band = MathF.Max(1f, sh - top - bottom);
        const float margin = 0.9f;
        float ppu = MathF.Min(sw / (BoardSize.X + margin), band / (BoardSize.Y + margin));
        cam.OrthographicSize = sh / (2 * ppu);
        var p = cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = new Vector3(p.X, (top + band / 2 - sh / 2) / ppu, p.Z);
    }

    protected override void OnDestroy()
    {
        var boosts = BoostsManager.Instance.boost_dict;
        foreach (var (k, v) in _saved) boosts[k] = v;
    }
}
