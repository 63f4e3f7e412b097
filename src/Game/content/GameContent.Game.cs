using System.Numerics;

/// <summary>
/// The level scene "game_scene": a camera, and the playing panel with the game board controller, the cell
/// container, the four walls, the aiming surface, the tutorial hand and the ball counter. The bars, the
/// fast button and the win show are cloned by the controller from their templates.
/// </summary>
public static partial class GameContent
{
    /// <summary>Half the height the level's camera shows, in world units; the board fitter scales the panel to it.</summary>
    public const float GAME_CAMERA_SIZE = 10f;

    /// <summary>The playing panel's backdrop.</summary>
    public static readonly Color GameBoardBack = Color.FromBytes(34, 40, 64);
    private static readonly Color s_board_rim = Color.FromBytes(52, 60, 94);

    private static void RegisterGameScene(Host host) => host.Scenes.Register(MainFlow.GAME_SCENE, _ => BuildGameScene(host));

    private static void BuildGameScene(Host host)
    {
        var cam = new GameObject("Main Camera", host).AddComponent<Camera>();
        cam.OrthographicSize = GAME_CAMERA_SIZE;
        cam.Background = SceneBackground;

        var gd = DataCenter.Instance.CurrentGameData;
        var size = new Vector2(
            gd.GP_COLS_COUNT * gd.COL_GB_SIZE + (gd.GP_COLS_COUNT - 1) * gd.COL_MARGIN_SIZE,
            gd.GP_ROW_COUNT * gd.ROW_GB_SIZE + (gd.GP_ROW_COUNT - 1) * gd.ROW_MARGIN_SIZE);

        var panel = new GameObject("game_board", host);
        var back = panel.AddComponent<SpriteRenderer>();
        back.Shape = SpriteShape.RoundedRect;
        back.Size = size + new Vector2(0.3f, 0.3f);
        back.CornerRadius = 0.3f;
        back.Color = GameSkin.panel_color ?? GameBoardBack;
        back.OutlineColor = s_board_rim;
        back.OutlineWidth = 0.08f;
        back.SortingLayer = -1;
        var board = panel.AddComponent<GameBoardMB>();
        // Air between the floor and the bottom bar, so the balls resting on the floor stay clear of it.
        board.margin_from_bottom = 0.9f;
        AddElectricShockEffect(panel);

        board.cell_container = Child(panel, "cell_container");
        board.left_wall = Wall(panel, "left_wall", "game_side_walls");
        board.right_wall = Wall(panel, "right_wall", "game_side_walls");
        board.top_wall = Wall(panel, "top_wall", null);
        board.bottom_wall = Wall(panel, "bottom_wall", null);
        board.bottom_wall.AddComponent<MBBottomWall>();

        // The rows above and below the window are built too; these covers hide them off the board.
        Cover(panel, "top_cover", size, +1);
        Cover(panel, "bottom_cover", size, -1);

        // In front of the cells (a smaller z), so presses on the board reach it first.
        var surface = host.Templates.Load(TARGET_SURFACE_PATH)?.Instantiate(panel.Transform);
        if (surface != null) surface.Transform.LocalPosition = new Vector3(0, 0, -1);
        board.target_surface = surface;
        board.hand = host.Templates.Load(HAND_PATH)?.Instantiate(panel.Transform);

        var count = Child(panel, "balls_count_txt").AddComponent<TextRenderer>();
        count.Bold = true;
        count.FontSize = 0.5f;
        count.Color = Color.White;
        count.SortingOrder = BALL_ORDER + 5;
        board.balls_count_txt = count;

        var failed = Child(panel, "failed_txt").AddComponent<TextRenderer>();
        failed.Bold = true;
        failed.FontSize = 1.2f;
        failed.Color = Color.White;
        failed.Text = "Out of moves";
        failed.SortingOrder = 70;
        board.failed_txt = failed;
    }

    /// <summary>A wall of unit size: the board fitter scales it to the panel's edge.</summary>
    private static GameObject Wall(GameObject panel, string name, string? tag)
    {
        var wall = Child(panel, name);
        if (tag != null) wall.Tag = tag;
        wall.AddComponent<BoxCollider>().Size = Vector2.One;
        return wall;
    }

    private static void Cover(GameObject panel, string name, Vector2 board, int side)
    {
        const float height = 40f;
        var cover = Child(panel, name, new Vector2(0, side * (board.Y / 2 + 0.15f + height / 2)));
        var r = cover.AddComponent<SpriteRenderer>();
        r.Size = new Vector2(board.X + 6f, height);
        r.Color = SceneBackground;
        r.SortingLayer = 1;
    }
}
