/*
 * Checks what DataCenter loads and holds against literal values: template paths, the warning for
 * missing templates, the brick palette, the level counts and the test for numbered cells. xUnit
 * builds a new instance of the class for each case, so the FlowHost field gives it reset services
 * with the full content registered. Two tests build a second FlowHost, because other templates or
 * another skin colour must be in place before they read the registry. The path test sends a text
 * key through Entry, which turns it into the matching lookup.
 */
namespace Carom.Game.Tests.Flow;

/// <summary>The registry against the resource table, the palette and the level constants the game is built on.</summary>
[Collection(ServicesCollection.Name)]
public sealed class DataCenterTests : IDisposable
{
    private readonly FlowHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Read through the singleton at each use, not kept in a field, because building another
    /// FlowHost resets the services.
    /// </summary>
    private static DataCenter Dc => DataCenter.Instance;

    /// <summary>
    /// A key without a space is a CellsItemType name; otherwise the word before the space names the
    /// lookup and the word after it the enum member. The spelling must match the enum member
    /// exactly, since Enum.Parse is case-sensitive here.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "BRICK", "my_game_obj/cells/NumberBlock/numbered_block" },
        { "TRTL", "my_game_obj/cells/NumberdTri/numbered_tri_LT" },
        { "TRTR", "my_game_obj/cells/NumberdTri/numbered_tri_RT" },
        { "TRBL", "my_game_obj/cells/NumberdTri/numbered_tri_LB" },
        { "TRBR", "my_game_obj/cells/NumberdTri/numbered_tri_RB" },
        { "MORE_BALLS", "my_game_obj/cells/MoreBalls/more_balls" },
        { "LASER", "my_game_obj/cells/Laser/laser" },
        { "PINGPONG", "my_game_obj/cells/Pingpong/pingpong" },
        { "REFLECTED", "my_game_obj/cells/Reflected/reflected" },
        { "Lightning", "my_game_obj/cells/Lightning/lightning" },
        { "Bomb", "my_game_obj/cells/Bomb/bomb" },
        { "STRONGER_BALL", "my_game_obj/cells/StrongerBall/stronger_ball" },
        { "GHOST_BALL", "my_game_obj/cells/GhostBall/ghost_ball" },
        { "BLACK_HOLE", "my_game_obj/cells/BlackHole/black_hole" },
        { "STELL", "my_game_obj/cells/Steel/steel" },
        { "ball REGUALR", "my_game_obj/balls/Regular/regular" },
        { "pop-up RATE_US", "Popups/RateUs/rate_us_pop_up" },
        { "pop-up LEVEL_FAILED", "Popups/LevelFailed/level_failed_popup" },
        { "pop-up LEVEL_WIN", "Popups/LevelWin/level_win_popup" },
        { "pop-up BUY_BST", "Popups/BuyBoost/buy_boost" },
        { "pop-up MESSAGE", "Popups/Message/message" },
        { "pop-up DAILY_BONUS", "Popups/DailyBonus/daily_bonus" },
        { "pop-up GAME_BACK", "Popups/BackGame/game_back" },
        { "pop-up QUIT_APP", "Popups/QuitApp/quit_game" },
        { "pop-up LAST_CHANCE_MOVES", "Popups/LastChance/last_chance" },
        { "pop-up COINS_REACHED", "Popups/CoinsReached/coins_reached" },
        { "boost ELECTRIC_SHOCK", "Boosts/ElectricShock/electric_shock" },
        { "boost MORE_MOVES", "Boosts/MoreMoves/more_moves" },
        { "boost MORE_BALLS", "Boosts/MoreBalls/more_balls" },
        { "boost STRONG_BALL", "Boosts/StrongBall/strong_ball" },
        { "bar BOTTOM_BAR", "GameUI/BottomBar/bottom_bar" },
        { "bar UPPER_BAR", "GameUI/UpperBar/upper_bar" },
        { "bar FAST_BTN", "GameUI/OnPlay/FastBtn/fast_btn" },
        { "bar MAGIC_TIME", "GameUI/MagicTime/magic_time" },
        { "scene loading", "Loading/loading" },
        { "scene map_tile", "Map/MapTile/map_tile" },
    };

    private static Template? Entry(string key)
    {
        // "BRICK" gives one part and goes to the cell dictionary; "pop-up LEVEL_WIN" gives two and
        // becomes GetPopup(PopupType.LEVEL_WIN). A prefix with no arm of its own, such as "scene",
        // falls to the last arm, where a second word other than "loading" means the map tile.
        var parts = key.Split(' ');
        return parts.Length == 1 ? Dc.CellGameObjDict[Enum.Parse<CellsItemType>(key)] : parts[0] switch
        {
            "ball" => Dc.BallsGameObjDict[Enum.Parse<BalssItemType>(parts[1])],
            "pop-up" => Dc.GetPopup(Enum.Parse<PopupType>(parts[1])),
            "boost" => Dc.bstToGameObjDict[Enum.Parse<EBoost>(parts[1])],
            "bar" => Dc.GameUIToGameObjDict[Enum.Parse<GameUI>(parts[1])],
            _ => parts[1] == "loading" ? Dc.LoadingGameObj : Dc.MapTileGameObj,
        };
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_template_is_loaded_from_its_resource_path(string key, string path)
    {
        var template = Entry(key);
        Assert.NotNull(template);
        Assert.Equal(path, template.Path);
        // Looks at the log since the host was built, so a template missing under another key fails
        // this case too.
        Assert.DoesNotContain(_h.Lines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Templates_that_are_not_registered_are_named_in_one_warning_and_left_empty()
    {
        // Registers the scenes but none of the other templates. Its constructor resets the
        // services, so DataCenter.Instance now belongs to this host and the one in _h is out of
        // use.
        using var h = new FlowHost(allContent: false);
        // Must come before DataCenter.Instance is read below, so that this one path is found and
        // stays out of the warning.
        h.Host.Templates.Register("Popups/Message/message", () => new GameObject("message"));
        Assert.Null(DataCenter.Instance.GetPopup(PopupType.LEVEL_WIN));
        Assert.NotNull(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        // Single fails on a second warning as well as on none, so the missing paths have to share
        // one line.
        var warning = Assert.Single(h.Lines, l => l.level == LogLevel.Warning).line;
        Assert.StartsWith("templates not registered: ", warning, StringComparison.Ordinal);
        Assert.Contains("Popups/LevelWin/level_win_popup", warning, StringComparison.Ordinal);
        Assert.Contains("Map/MapTile/map_tile", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("Popups/Message/message", warning, StringComparison.Ordinal);
        // Named one after another, comma-separated, the map tile last.
        Assert.EndsWith("/magic_time, " + DataCenter.MAP_TILE_PATH, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_brick_colour_chosen_in_the_reskin_replaces_the_first_colour_of_the_palette()
    {
        var chosen = new Color(0.25f, 0.5f, 0.75f, 1f);
        // Set before the host is built, so that the palette made for the fresh services picks it
        // up.
        GameSkin.brick_color_0 = chosen;
        try
        {
            using var h = new FlowHost();
            Assert.Equal(chosen, DataCenter.Instance.colors[0]);
            // The second entry still has its shipped red, 132 / 255 or about 0.518, so the chosen
            // colour replaced the first entry and was not inserted before it.
            Assert.Equal(132 / 255f, DataCenter.Instance.colors[1].R, 5);
        }
        finally
        {
            // The field is static and outlives the test; left set, it would change the first
            // colour that the palette test expects.
            GameSkin.brick_color_0 = null;
        }
    }

    [Fact]
    public void The_brick_palette_is_the_eleven_shipped_colours_divided_by_255()
    {
        (int r, int g, int b)[] shipped =
        [
            (239, 22, 132), (132, 24, 241), (63, 28, 134), (24, 110, 241), (15, 124, 105), (41, 230, 152),
            (154, 238, 21), (226, 233, 16), (235, 145, 18), (235, 64, 18), (201, 27, 27),
        ];
        // Comparing the counts first makes an extra colour fail and keeps the index below within
        // the list.
        Assert.Equal(shipped.Length, Dc.colors.Count);
        for (int i = 0; i < shipped.Length; i++)
        {
            var c = Dc.colors[i];
            // Compared to five decimals: 239 / 255 is about 0.93725.
            Assert.Equal(shipped[i].r / 255f, c.R, 5);
            Assert.Equal(shipped[i].g / 255f, c.G, 5);
            Assert.Equal(shipped[i].b / 255f, c.B, 5);
            Assert.Equal(1f, c.A, 5);
        }
        var gold = Dc.MORE_BALLS_COLOR;
        Assert.Equal((1f, 215 / 255f, 0f, 1f), (gold.R, gold.G, gold.B, gold.A));
    }

    [Fact]
    public void Levels_counts_and_the_levels_that_bring_a_new_kind()
    {
        // The three counts fit together: 2234 levels less 249 of their own leaves 1985 played from
        // the 196 replay files, which is ten full rounds and 25 more.
        Assert.Equal((2234, 249, 196), (Dc.LevelCount, Dc.ResLevelCount, Dc.ResReplayLvlsCount));
        var marked = new Dictionary<int, bool> { [9] = true, [18] = true, [22] = true, [66] = true, [83] = true, [150] = true, [213] = true };
        // Dictionaries are compared by key whatever their order, so a missing level and an extra
        // one both fail.
        Assert.Equal(marked, Dc.NewElemntsLevel);
    }

    [Theory]
    [InlineData(CellsItemType.BRICK, true)]
    [InlineData(CellsItemType.TRTL, true)]
    [InlineData(CellsItemType.TRTR, true)]
    [InlineData(CellsItemType.TRBL, true)]
    [InlineData(CellsItemType.TRBR, true)]
    [InlineData(CellsItemType.NONE, false)]
    [InlineData(CellsItemType.MORE_BALLS, false)]
    [InlineData(CellsItemType.STELL, false)]
    [InlineData(CellsItemType.Bomb, false)]
    public void Only_the_block_and_the_four_triangles_carry_a_number(CellsItemType type, bool numbered) =>
        Assert.Equal(numbered, DataCenter.isNumberedCell(type));
}
