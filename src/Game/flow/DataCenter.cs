/// <summary>The process-wide registry, created on first use.</summary>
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

    /// <summary>Resource path of the template of every board item kind.</summary>
    public static readonly IReadOnlyDictionary<CellsItemType, string> CellResPaths = new Dictionary<CellsItemType, string>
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

    /// <summary>One template per board item kind; an entry is null when its resource is missing.</summary>
    public readonly Dictionary<CellsItemType, Template?> CellGameObjDict = new();

    /// <summary>The brick palette, lowest numbers first.</summary>
    public readonly List<Color> colors =
    [
        NormalRgba(239, 22, 132, 255), NormalRgba(132, 24, 241, 255), NormalRgba(63, 28, 134, 255),
        NormalRgba(24, 110, 241, 255), NormalRgba(15, 124, 105, 255), NormalRgba(41, 230, 152, 255),
        NormalRgba(154, 238, 21, 255), NormalRgba(226, 233, 16, 255), NormalRgba(235, 145, 18, 255),
        NormalRgba(235, 64, 18, 255), NormalRgba(201, 27, 27, 255),
    ];

    public readonly Color MORE_BALLS_COLOR = NormalRgba(255, 215, 0, 255);

    public readonly CurrentGameData CurrentGameData = new();

    private DataCenter()
    {
        CellItemToNumberedCell = NumberedCellToCellItem.ToDictionary(p => p.Value, p => p.Key);
        var templates = Host.Current?.Templates;
        foreach (var (kind, path) in CellResPaths)
            CellGameObjDict[kind] = templates?.Load(path);
    }

    public static Color NormalRgba(int r, int g, int b, int a) => Color.FromBytes(r, g, b, a);

    public static bool isNumberedCell(CellsItemType type) =>
        type is CellsItemType.BRICK or CellsItemType.TRTL or CellsItemType.TRTR or CellsItemType.TRBL or CellsItemType.TRBR;
}
