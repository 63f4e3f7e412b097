using System.Numerics;
using effects;

/// <summary>
/// The game effects object with every clip, ready for a level scene to clone, and the "fitted_board" scene:
/// a level played by the rules on a panel fitted to the window, between a top and a bottom bar.
/// </summary>
public static partial class GameContent
{
    public const string GAME_EFFECTS_PATH = "my_game_obj/game_effects";
    public const string FITTED_BOARD_SCENE = "fitted_board";

    /// <summary>Half the height the fitted board's camera shows, in world units.</summary>
    public const float FITTED_BOARD_CAMERA_SIZE = 11.4f;

    private const float WALL_EDGE = 0.14f;
    private static readonly Color s_wall = Color.FromBytes(78, 92, 150);
    private static readonly Color s_bar = Color.FromBytes(30, 35, 58);

    /// <summary>The clip of each sound, by its asset path under assets (no extension).</summary>
    public static readonly IReadOnlyDictionary<string, string> GameEffectsClips = new Dictionary<string, string>
    {
        ["BrickHit"] = "sounds/ball_hit",
        ["Laser"] = "sounds/laser",
        ["Reflected"] = "sounds/reflected",
        ["Pingpong"] = "sounds/pingpong",
        ["MoreBalls"] = "sounds/more_balls",
        ["StartLevel"] = "sounds/start_level",
        ["WinLevel"] = "sounds/win",
        ["LevelFailed"] = "sounds/lose",
        ["FireworkSingle"] = "sounds/firework",
        ["Electric"] = "sounds/electric",
        ["ElectricShock"] = "sounds/electric_shock",
        ["Explosion"] = "sounds/explosion",
        ["Steel"] = "sounds/steel",
        ["Ghost"] = "sounds/ghost",
        ["BlackHole"] = "sounds/black_hole",
    };

    static partial void RegisterRules(Host host)
    {
        host.Templates.Register(GAME_EFFECTS_PATH, () => BuildGameEffects(host));
        host.Scenes.Register(FITTED_BOARD_SCENE, _ => BuildFittedBoard(host));
    }

    private static void BuildFittedBoard(Host host)
    {
        var panel = DemoPanel(host, FITTED_BOARD_CAMERA_SIZE, out var size);
        var background = GameObject.Find("Main Camera")?.GetComponent<Camera>()?.Background ?? GameContent.SceneBackground;
        var demo = panel.AddComponent<FittedBoardDemo>();
        host.Templates.Load(GAME_EFFECTS_PATH)?.Instantiate();

        demo.cell_container = Child(panel, "cells_container");
        demo.left_wall = BuildWall(panel, "left_wall", new Vector2(0.5f - WALL_EDGE / 2, 0), vertical: true);
        demo.right_wall = BuildWall(panel, "right_wall", new Vector2(-0.5f + WALL_EDGE / 2, 0), vertical: true);
        demo.top_wall = BuildWall(panel, "top_wall", new Vector2(0, -0.5f + WALL_EDGE / 2), vertical: false);
        demo.bottom_wall = BuildWall(panel, "bottom_wall", new Vector2(0, 0.5f - WALL_EDGE / 2), vertical: false);
        demo.bottom_wall.AddComponent<MBBottomWall>();
        demo.left_wall.Tag = "game_side_walls";
        demo.right_wall.Tag = "game_side_walls";
        demo.target_surface = host.Templates.Load(TARGET_SURFACE_PATH)?.Instantiate(panel.Transform);

        // Rows above the window wait under a cover the colour of the scene, and slide out from under it.
        var cover = Child(panel, "cover", new Vector2(0, size.Y / 2 + 20f)).AddComponent<SpriteRenderer>();
        cover.Shape = SpriteShape.Rect;
        cover.Size = new Vector2(size.X + 4f, 40f);
        cover.Color = background;
        cover.SortingLayer = 4;

        var count = Child(panel, "balls_count_txt").AddComponent<TextRenderer>();
        count.Bold = true;
        count.FontSize = 0.42f;
        count.Color = Color.White;
        count.SortingOrder = 45;
        count.Text = "X1";
        demo.balls_count_txt = count;

        // The bars above and below the board, over anything that slides out of the panel.
        Bar(host, "top_bar", FITTED_BOARD_CAMERA_SIZE - demo.margin_from_top / 2, demo.margin_from_top);
        Bar(host, "bottom_bar", -FITTED_BOARD_CAMERA_SIZE + demo.margin_from_bottom / 2, demo.margin_from_bottom);
    }

    // A wall is a unit box the frame fitter stretches; only a thin strip on its inner side is drawn.
    private static GameObject BuildWall(GameObject panel, string name, Vector2 edge_at, bool vertical)
    {
        var wall = Child(panel, name);
        wall.AddComponent<BoxCollider>();
        var edge = wall.AddComponent<SpriteRenderer>();
        edge.Shape = SpriteShape.Rect;
        edge.Size = vertical ? new Vector2(WALL_EDGE, 1f) : new Vector2(1f, WALL_EDGE);
        edge.Offset = edge_at;
        edge.Color = s_wall;
        // Over the bars and the cover: the frame always shows where the board ends.
        edge.SortingLayer = 6;
        return wall;
    }

    private static void Bar(Host host, string name, float y, float height)
    {
        var bar = new GameObject(name, host);
        bar.Transform.LocalPosition = new Vector3(0, y, 0);
        var r = bar.AddComponent<SpriteRenderer>();
        r.Shape = SpriteShape.Rect;
        r.Size = new Vector2(400f, height);
        r.Color = s_bar;
        r.SortingLayer = 5;
    }

    /// <summary>Fourteen rows of blocks and triangles with pickups and a few special cells; numbers grow upward and the bottom row is soft.</summary>
    public static BBSLevel FittedBoardLevel()
    {
        var level = new BBSLevel { Moves = 30, Star1 = 100, Star2 = 300, Star3 = 600 };
        BBSCellType[] kinds = [BBSCellType.BRICK, BBSCellType.BRICK, BBSCellType.TRTL, BBSCellType.BRICK, BBSCellType.TRBR, BBSCellType.BRICK, BBSCellType.TRTR];
        for (byte r = 0; r < 14; r++)
        {
            for (byte c = 0; c < 7; c++)
            {
                if ((r * 5 + c * 3) % 7 == 2) continue;
                IBBSLevelCell? special = (r, c) switch
                {
                    (2, 5) => new BBSBombCell { row = r, col = c, number = 2 },
                    (4, 0) => new BBSLazerCell { row = r, col = c },
                    (5, 3) => new BBSSteelCell { row = r, col = c },
                    (6, 6) => new BBSLightningCell { row = r, col = c },
                    (7, 2) => new BBSStrongerBallCell { row = r, col = c },
                    (9, 4) => new BBSPingpongCell { row = r, col = c },
                    _ => null,
                };
                if (special != null)
                {
                    level.Data.Add(special);
                    continue;
                }
                bool pickup = (r * 3 + c) % 13 == 6;
                var type = pickup ? BBSCellType.MORE_BALLS : kinds[(r + c) % kinds.Length];
                short number = pickup ? (short)(1 + r % 2) : (short)(1 + r * 2 + (r * 7 + c * 5) % 4);
                level.Data.Add(new BBSNumberedLevelCell { row = r, col = c, number = number, type = type });
            }
        }
        return level;
    }

    private static GameObject BuildGameEffects(Host host)
    {
        var root = new GameObject("game_effects");
        root.AddComponent<AudioSource>();
        var mb = root.AddComponent<MBGameEffects>();
        AudioClip? Clip(string name) => host.Audio.Load(GameEffectsClips[name]);
        mb.BrickHit = Clip("BrickHit");
        mb.Laser = Clip("Laser");
        mb.Reflected = Clip("Reflected");
        mb.Pingpong = Clip("Pingpong");
        mb.MoreBalls = Clip("MoreBalls");
        mb.StartLevel = Clip("StartLevel");
        mb.WinLevel = Clip("WinLevel");
        mb.LevelFailed = Clip("LevelFailed");
        mb.FireworkSingle = Clip("FireworkSingle");
        mb.Electric = Clip("Electric");
        mb.ElectricShock = Clip("ElectricShock");
        mb.Explosion = Clip("Explosion");
        mb.Steel = Clip("Steel");
        mb.Ghost = Clip("Ghost");
        mb.BlackHole = Clip("BlackHole");
        return root;
    }
}
