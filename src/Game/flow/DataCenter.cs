/// <summary>
/// The process-wide registry: the templates of every cell, ball, pop-up, boost and bar (loaded once, at
/// creation), the board constants in <see cref="CurrentGameData"/>, the level counts and the brick palette.
/// </summary>
public sealed class DataCenter
{
    private static DataCenter? _instance;

    public static DataCenter Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new DataCenter();
                GameServices.OnReset(() => _instance = null);
            }
            return _instance;
        }
    }

    /// <summary>Where each board item kind's template is registered.</summary>
    public static readonly IReadOnlyDictionary<CellsItemType, string> CELL_PATHS = new Dictionary<CellsItemType, string>
    {
        [CellsItemType.BRICK] = "my_game_obj/cells/NumberBlock/numbered_block",
        [CellsItemType.TRTL] = "my_game_obj/cells/NumberdTri/numbered_tri_LT",
        [CellsItemType.TRTR] = "my_game_obj/cells/NumberdTri/numbered_tri_RT",
        [CellsItemType.TRBL] = "my_game_obj/cells/NumberdTri/numbered_tri_LB",
        [CellsItemType.TRBR] = "my_game_obj/cells/NumberdTri/numbered_tri_RB",
        [CellsItemType.MORE_BALLS] = "my_game_obj/cells/MoreBalls/more_balls",
        [CellsItemType.LASER] = "my_game_obj/cells/Laser/laser",
        [CellsItemType.PINGPONG] = "my_game_obj/cells/Pingpong/pingpong",
        [CellsItemType.REFLECTED] = "my_game_obj/cells/Reflected/reflected",
        [CellsItemType.Lightning] = "my_game_obj/cells/Lightning/lightning",
        [CellsItemType.Bomb] = "my_game_obj/cells/Bomb/bomb",
        [CellsItemType.STRONGER_BALL] = "my_game_obj/cells/StrongerBall/stronger_ball",
        [CellsItemType.GHOST_BALL] = "my_game_obj/cells/GhostBall/ghost_ball",
        [CellsItemType.BLACK_HOLE] = "my_game_obj/cells/BlackHole/black_hole",
        [CellsItemType.STELL] = "my_game_obj/cells/Steel/steel",
    };

    /// <summary>Where each ball kind's template is registered.</summary>
    public static readonly IReadOnlyDictionary<BalssItemType, string> BALL_PATHS = new Dictionary<BalssItemType, string>
    {
        [BalssItemType.REGUALR] = "my_game_obj/balls/Regular/regular",
    };

    /// <summary>Where each pop-up's template is registered.</summary>
    public static readonly IReadOnlyDictionary<PopupType, string> POPUP_PATHS = new Dictionary<PopupType, string>
    {
        [PopupType.RATE_US] = "Popups/RateUs/rate_us_pop_up",
        [PopupType.LEVEL_FAILED] = "Popups/LevelFailed/level_failed_popup",
        [PopupType.LEVEL_WIN] = "Popups/LevelWin/level_win_popup",
        [PopupType.BUY_BST] = "Popups/BuyBoost/buy_boost",
        [PopupType.MESSAGE] = "Popups/Message/message",
        [PopupType.DAILY_BONUS] = "Popups/DailyBonus/daily_bonus",
        [PopupType.GAME_BACK] = "Popups/BackGame/game_back",
        [PopupType.QUIT_APP] = "Popups/QuitApp/quit_game",
        [PopupType.LAST_CHANCE_MOVES] = "Popups/LastChance/last_chance",
        [PopupType.COINS_REACHED] = "Popups/CoinsReached/coins_reached",
    };

    /// <summary>Where each boost picture's template is registered.</summary>
    public static readonly IReadOnlyDictionary<EBoost, string> BOOST_PATHS = new Dictionary<EBoost, string>
    {
        [EBoost.ELECTRIC_SHOCK] = "Boosts/ElectricShock/electric_shock",
        [EBoost.MORE_MOVES] = "Boosts/MoreMoves/more_moves",
        [EBoost.MORE_BALLS] = "Boosts/MoreBalls/more_balls",
        [EBoost.STRONG_BALL] = "Boosts/StrongBall/strong_ball",
    };

    /// <summary>Where each in-game bar's template is registered.</summary>
    public static readonly IReadOnlyDictionary<GameUI, string> GAME_UI_PATHS = new Dictionary<GameUI, string>
    {
        [GameUI.BOTTOM_BAR] = "GameUI/BottomBar/bottom_bar",
        [GameUI.UPPER_BAR] = "GameUI/UpperBar/upper_bar",
        [GameUI.FAST_BTN] = "GameUI/OnPlay/FastBtn/fast_btn",
        [GameUI.MAGIC_TIME] = "GameUI/MagicTime/magic_time",
    };

    public const string LOADING_PATH = "Loading/loading";
    public const string MAP_TILE_PATH = "Map/MapTile/map_tile";


    public readonly int LevelCount;

    /// <summary>Level record shape → board item kind.</summary>
    public readonly Dictionary<BBSCellType, CellsItemType> NumberedCellToCellItem = new()
    {
        [BBSCellType.BRICK] = CellsItemType.BRICK,
        [BBSCellType.TRTL] = CellsItemType.TRTL,
        [BBSCellType.TRTR] = CellsItemType.TRTR,
        [BBSCellType.TRBL] = CellsItemType.TRBL,
        [BBSCellType.TRBR] = CellsItemType.TRBR,
        [BBSCellType.MORE_BALLS] = CellsItemType.MORE_BALLS,
        [BBSCellType.EMPTY] = CellsItemType.NONE,
    };

    /// <summary>Board item kind → level record shape; the same pairs reversed.</summary>
    public readonly Dictionary<CellsItemType, BBSCellType> CellItemToNumberedCell;

    public readonly Dictionary<CellsItemType, Template?> CellGameObjDict = new();
    public readonly Dictionary<BalssItemType, Template?> BallsGameObjDict = new();
    public readonly Dictionary<PopupType, Template?> PopupTypeToGameObj = new();
    public readonly Dictionary<EBoost, Template?> bstToGameObjDict = new();
    public readonly Dictionary<GameUI, Template?> GameUIToGameObjDict = new();
    public readonly Template? LoadingGameObj;
    public readonly Template? MapTileGameObj;
    public readonly List<Color> colors = new();
    public readonly Color MORE_BALLS_COLOR = NormalRgba(new Color(255, 215, 0, 255));
    public readonly CurrentGameData CurrentGameData = new();
    public readonly CuurentMapData MapData = new();
    public IStartUpCB? StartUpCB;
    public readonly int ResLevelCount = 249;
    public readonly int ResReplayLvlsCount = 196;

    /// <summary>1-based level numbers that introduce a new cell kind.</summary>
    public readonly Dictionary<int, bool> NewElemntsLevel = new()
    {
        [9] = true,
        [18] = true,
        [22] = true,
        [66] = true,
        [83] = true,
        [150] = true,
        [213] = true,
    };

    private DataCenter()
    {
        LevelCount = Math.Max(2234, ResLevelCount);
        CellItemToNumberedCell = NumberedCellToCellItem.ToDictionary(p => p.Value, p => p.Key);

        var missing = new List<string>();
        var templates = Host.Current?.Templates;
        Template? Load(string path)
        {
            if (templates != null && templates.Exists(path)) return templates.Load(path);
            missing.Add(path);
            return null;
        }

        foreach (var (k, path) in CELL_PATHS) CellGameObjDict[k] = Load(path);
        foreach (var (k, path) in BALL_PATHS) BallsGameObjDict[k] = Load(path);
        foreach (var (k, path) in POPUP_PATHS) PopupTypeToGameObj[k] = Load(path);
        foreach (var (k, path) in BOOST_PATHS) bstToGameObjDict[k] = Load(path);
        foreach (var (k, path) in GAME_UI_PATHS) GameUIToGameObjDict[k] = Load(path);
        LoadingGameObj = Load(LOADING_PATH);
        MapTileGameObj = Load(MAP_TILE_PATH);

        // The palette is reskinnable: it comes from the generated reskin data, in 0–255 channels.
        foreach (var c in generated_coreReskinData.bricks_clrs) colors.Add(NormalRgba(c));
        GameSkin.ApplyTo(colors);

        // One line for everything not registered, rather than one per path.
        if (missing.Count > 0 && templates != null)
            Log.Warning("templates not registered: " + string.Join(", ", missing));
    }

    /// <summary>A colour given in 0–255 channels, divided down to 0…1.</summary>
    public static Color NormalRgba(Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    /// <summary>True for the kinds that carry a number: the block and the four triangles.</summary>
    public static bool isNumberedCell(CellsItemType type) =>
        type is CellsItemType.BRICK or CellsItemType.TRTL or CellsItemType.TRTR or CellsItemType.TRBL or CellsItemType.TRBR;

    /// <summary>The template of a pop-up, or null when none is registered.</summary>
    public Template? GetPopup(PopupType type) => PopupTypeToGameObj.GetValueOrDefault(type);
}
