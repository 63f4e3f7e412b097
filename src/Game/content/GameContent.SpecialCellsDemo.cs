using System.Numerics;

/// <summary>The "special_cells_demo" scene: a board holding every special cell among numbered blocks, with their effects playing.</summary>
public static partial class GameContent
{
    public const string SPECIAL_CELLS_DEMO_SCENE = "special_cells_demo";

    /// <summary>The same board played by the rules with real volleys, on a panel fitted to the window.</summary>
    public const string SPECIAL_CELLS_PLAY_SCENE = "special_cells_play";

    private static void RegisterSpecialCellsDemo(Host host)
    {
        host.Scenes.Register(SPECIAL_CELLS_DEMO_SCENE, _ => BuildSpecialCellsDemo(host));
        host.Scenes.Register(SPECIAL_CELLS_PLAY_SCENE, _ =>
        {
            DataCenter.Instance.CurrentGameData.CurrentLevel = SpecialCellsDemoLevel();
            BuildFittedBoard(host);
            // A full volley from the first shot, so every cell is crossed within a few seconds.
            if (host.Scenes.Find("game_panel")?.GetComponent<FittedBoardDemo>() is { } play) play.StartBalls = 40;
        });
    }

    /// <summary>Rows of numbered blocks with every special kind among them, two of each where the show needs two.</summary>
    public static BBSLevel SpecialCellsDemoLevel()
    {
        var level = new BBSLevel { Moves = 20 };
        void Block(int r, int c, int n) => level.Data.Add(new BBSNumberedLevelCell { row = (byte)r, col = (byte)c, number = (short)n, type = BBSCellType.BRICK });
        void Pickup(int r, int c, int n) => level.Data.Add(new BBSNumberedLevelCell { row = (byte)r, col = (byte)c, number = (short)n, type = BBSCellType.MORE_BALLS });
        // Special cells by row, column: the rest of each row is numbered blocks.
        var special = new Dictionary<(int, int), IBBSLevelCell>
        {
            [(0, 2)] = new BBSLazerCell { row = 0, col = 2 },
            [(1, 1)] = new BBSBombCell { row = 1, col = 1, number = 3 },
            [(1, 5)] = new BBSBombCell { row = 1, col = 5, number = 2 },
            [(2, 3)] = new BBSLightningCell { row = 2, col = 3 },
            [(3, 0)] = new BBSPingpongCell { row = 3, col = 0 },
            [(3, 2)] = new BBSReflectedCell { row = 3, col = 2 },
            [(3, 4)] = new BBSGhostCell { row = 3, col = 4 },
            [(3, 6)] = new BBSStrongerBallCell { row = 3, col = 6 },
            [(4, 0)] = new BBSSteelCell { row = 4, col = 0 },
            [(4, 1)] = new BBSSteelCell { row = 4, col = 1 },
            [(4, 3)] = new BBSBlackHoleCell { row = 4, col = 3 },
            [(4, 5)] = new BBSSteelCell { row = 4, col = 5 },
            [(4, 6)] = new BBSSteelCell { row = 4, col = 6 },
            [(6, 4)] = new BBSLazerCell { row = 6, col = 4 },
            [(7, 1)] = new BBSLightningCell { row = 7, col = 1 },
        };
        for (int r = 0; r < 9; r++)
        {
            for (int c = 0; c < 7; c++)
            {
                if (special.TryGetValue((r, c), out var cell)) level.Data.Add(cell);
                else if (r == 5 && c % 3 == 0) Pickup(r, c, 1 + c / 3);
                else if ((r * 5 + c) % 9 != 4) Block(r, c, 1 + (r * 7 + c * 13) % 50);
            }
        }
        return level;
    }

    private static void BuildSpecialCellsDemo(Host host)
    {
        var panel = DemoPanel(host, BOARD_DEMO_CAMERA_SIZE, out var size);
        var container = new GameObject("cells_container", host);
        container.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var mat = new CellsMatrix();
        DataCenter.Instance.CurrentGameData.CurrentLevel = SpecialCellsDemoLevel();
        var renderer = new CellsRenderer(container, mat, new DemoCellRules(), new DemoCellsInit(mat), null);
        renderer.Render();
        var translator = new CellContainterTranslator(container);
        translator.initAfterRenderCells(renderer.GetRowsRendered(), renderer.GetCellGBSize());
        translator.UpdateGPWidth(size);
        translator.ShowAllBrickas(0, null);

        // The shock's bolts come down from above the board, as the boost's do in a level.
        var shock = new GameObject("electric_shock", host);
        shock.Transform.SetParent(panel.Transform, worldPositionStays: false);
        shock.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f + 0.6f, 0);
        var demo = shock.AddComponent<MBSpecialCellsDemo>();
        demo.Board = container;
        demo.Shock = AddElectricShockEffect(shock);
        demo.CounterWorldPos = panel.Transform.TransformPoint(new Vector3(0, -size.Y * 0.5f - 0.4f, 0));
    }
}
