using System.Globalization;
using System.Numerics;
using Carom.Game.Tests.Balls;
using Carom.Game.Tests.Board;

namespace Carom.Game.Tests.Rules;

/// <summary>The upper bar as the scoring sees it: remembers every score it was shown.</summary>
public sealed class RecordingTopBar : IMBTopBar
{
    public readonly List<int> Scores = new();
    public void UpdateMoves(int moves) { }
    public void InitBricsCount(int count) { }
    public void UpdateBricksCount(int count) { }
    public void UpdateScore(int score) => Scores.Add(score);
}

/// <summary>
/// A level played by the rules on a real panel: framed walls, the board built from a picture, the volley
/// manager, scoring and row clearing wired as the level controller wires them. Pictures are rows of seven
/// tokens, top row first: "." empty, "5" block, "t5" triangle, "B2" bomb, "M3" extra balls, "S" steel,
/// "L" laser, "P" ping-pong, "R" reflecting, "Z" lightning, "G" ghost, "K" stronger ball, "H" black hole.
/// </summary>
public sealed class RulesBoard
{
    public readonly HeadlessHost Host;
    public readonly GameObject Panel, Container, Left, Right, Top, Bottom;
    public readonly CellsMatrix Matrix = new();
    public readonly BallsManger Balls;
    public readonly ScoringCalc Scoring;
    public readonly RecordingTopBar TopBar = new();
    public readonly CellContainterTranslator Translator;
    public readonly RegularCellsStrategy Rules;
    public readonly ClearAllStrategy ClearAll;
    public readonly Vector2 Size;
    public readonly List<GameObject> Eaten = new();
    public readonly List<bool> Settled = new();
    public int BricksRemovedEvents;

    public RulesBoard(HeadlessHost host, string[] picture, int balls = 1, float scale = 1f, Vector2 offset = default)
    {
        Host = host;
        BoardKit.EnsureCellTemplates(host);
        DataCenter.Instance.CurrentGameData.CurrentLevel = Level(picture);

        Panel = new GameObject("game_panel", host);
        Panel.Transform.LocalPosition = new Vector3(offset, 0);
        Panel.Transform.LocalScale = new Vector3(scale, scale, scale);
        var routines = Panel.AddComponent<RoutineHost>();
        Container = Child("cells_container");
        Left = Wall("left_wall");
        Right = Wall("right_wall");
        Top = Wall("top_wall");
        Bottom = Wall("bottom_wall");
        Left.Tag = Right.Tag = "game_side_walls";
        var frame = new GPBoardScreenFitter(Panel, Right, Left, Top, Bottom, null, null);
        frame.StartFit();
        Size = frame.GetGamePlaySize();

        Balls = new BallsManger(Panel, routines);
        Balls.UpdateGameBoardSize(Size);
        Balls.AddBallsCount(balls);
        Scoring = new ScoringCalc(TopBar);
        Translator = new CellContainterTranslator(Container);
        Rules = new RegularCellsStrategy(Matrix, Balls, Balls, Scoring, () => Panel.Transform.Position,
            Translator.GetDisplayedRows, ball =>
            {
                Eaten.Add(ball);
                Grounded(ball);
            });
        Rules.BrickRemoved += () => BricksRemovedEvents++;
        var cells = new CellsRenderer(Container, Matrix, Rules, Rules, new FailedTimeRenderer.WallsStrtegy());
        cells.Render();
        Balls.UpdateBallsGObj(host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!);
        Bottom.AddComponent<MBBottomWall>().OnCollisionDetected += Grounded;

        Translator.initAfterRenderCells(cells.GetRowsRendered(), cells.GetCellGBSize());
        Translator.UpdateGPWidth(Size);
        ClearAll = new ClearAllStrategy(Matrix, Translator);
        bool up = false;
        Rules.DontDestroyAnything = true;
        ClearAll.Init(() => up = true);
        host.RunUntil(() => up, 200);
        Rules.DontDestroyAnything = false;
        host.Physics.SyncTransforms();
    }

    private GameObject Child(string name)
    {
        var go = new GameObject(name, Host);
        go.Transform.SetParent(Panel.Transform, worldPositionStays: false);
        return go;
    }

    private GameObject Wall(string name)
    {
        var go = Child(name);
        go.AddComponent<BoxCollider>();
        return go;
    }

    public static BBSLevel Level(string[] picture)
    {
        var level = new BBSLevel { Moves = 10, Star1 = 10, Star2 = 20, Star3 = 30 };
        for (int i = 0; i < picture.Length; i++)
        {
            byte row = (byte)(picture.Length - 1 - i);
            var tokens = picture[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(7, tokens.Length);
            for (byte col = 0; col < 7; col++)
            {
                var cell = Cell(tokens[col], row, col);
                if (cell != null) level.Data.Add(cell);
            }
        }
        return level;
    }

    private static IBBSLevelCell? Cell(string t, byte row, byte col)
    {
        short Num(int from) => short.Parse(t.AsSpan(from), NumberStyles.None, CultureInfo.InvariantCulture);
        return t[0] switch
        {
            '.' => null,
            't' => new BBSNumberedLevelCell { row = row, col = col, number = Num(1), type = BBSCellType.TRTL },
            'M' => new BBSNumberedLevelCell { row = row, col = col, number = Num(1), type = BBSCellType.MORE_BALLS },
            'B' => new BBSBombCell { row = row, col = col, number = Num(1) },
            'S' => new BBSSteelCell { row = row, col = col },
            'L' => new BBSLazerCell { row = row, col = col },
            'V' => new BBSLazerCell { row = row, col = col, is_ver = true },
            'P' => new BBSPingpongCell { row = row, col = col },
            'R' => new BBSReflectedCell { row = row, col = col },
            'Z' => new BBSLightningCell { row = row, col = col },
            'G' => new BBSGhostCell { row = row, col = col },
            'K' => new BBSStrongerBallCell { row = row, col = col },
            'H' => new BBSBlackHoleCell { row = row, col = col },
            _ => new BBSNumberedLevelCell { row = row, col = col, number = Num(0), type = BBSCellType.BRICK },
        };
    }

    /// <summary>The grid drawn back as a picture, top row first, with the numbers left.</summary>
    public string[] Picture()
    {
        var rows = new string[Matrix.GetRowsCount()];
        for (int r = 0; r < rows.Length; r++)
        {
            var tokens = new string[7];
            for (int c = 0; c < 7; c++)
            {
                var item = Matrix.GetItem(r, c);
                tokens[c] = item == null ? "." : Token(item);
            }
            rows[rows.Length - 1 - r] = string.Join(" ", tokens);
        }
        return rows;
    }

    private static string Token(ICellMatrix item)
    {
        var v = new TokenOf();
        item.Accept(v);
        return v.Text;
    }

    private sealed class TokenOf : ICellMatrixVisitor
    {
        public string Text = "";
        public void visit(NumberdCellItem item) => Text = (item.Gobj.GetComponent<MBNumberedTri>() != null ? "t" : "") + item.Number.ToString(CultureInfo.InvariantCulture);
        public void visit(LaserCellItem item) => Text = item.Direction == LaserCellItem.Driection.VERTICAL ? "V" : "L";
        public void visit(MoreBallsCellItem item) => Text = "M" + item.Number.ToString(CultureInfo.InvariantCulture);
        public void visit(PingpongCellItem item) => Text = "P";
        public void visit(ReflectedCellItem item) => Text = "R";
        public void visit(LightningCellItem item) => Text = "Z";
        public void visit(BombCellItem item) => Text = "B" + item.Number.ToString(CultureInfo.InvariantCulture);
        public void visit(StrongerBallCellItem item) => Text = "K";
        public void visit(GhostBallCellItem item) => Text = "G";
        public void visit(SteelBricksCellItem item) => Text = "S";
        public void visit(BlackHoleCellItem item) => Text = "H";
    }

    /// <summary>Numbered blocks and triangles left in the grid.</summary>
    public int NumberedCount()
    {
        int n = 0;
        var count = new NumberdCellVisitor(_ => n++, false);
        foreach (var item in Matrix.GetAll()) item.Accept(count);
        return n;
    }

    /// <summary>The component of the cell at (row, col), found through the scene under its row object.</summary>
    public T Cell<T>(int row, int col) where T : class
    {
        var item = Matrix.GetItem(row, col);
        Assert.NotNull(item);
        return GobjOf(item!).GetComponent<T>()!;
    }

    public GameObject Gobj(int row, int col) => GobjOf(Matrix.GetItem(row, col)!);

    /// <summary>The scene object of any grid item.</summary>
    public static GameObject GobjOf(ICellMatrix item)
    {
        var go = new GobjVisitor();
        item.Accept(go);
        return go.Gobj!;
    }

    private sealed class GobjVisitor : ICellMatrixVisitor
    {
        public GameObject? Gobj;
        public void visit(NumberdCellItem item) => Gobj = item.Gobj;
        public void visit(LaserCellItem item) => Gobj = item.Gobj;
        public void visit(MoreBallsCellItem item) => Gobj = item.Gobj;
        public void visit(PingpongCellItem item) => Gobj = item.Gobj;
        public void visit(ReflectedCellItem item) => Gobj = item.Gobj;
        public void visit(LightningCellItem item) => Gobj = item.Gobj;
        public void visit(BombCellItem item) => Gobj = item.Gobj;
        public void visit(StrongerBallCellItem item) => Gobj = item.Gobj;
        public void visit(GhostBallCellItem item) => Gobj = item.Gobj;
        public void visit(SteelBricksCellItem item) => Gobj = item.Gobj;
        public void visit(BlackHoleCellItem item) => Gobj = item.Gobj;
    }

    /// <summary>Opens the fitted board scene on a level (its own when null), aiming left to the test, and waits until the board is up.</summary>
    public static FittedBoardDemo OpenFittedBoard(HeadlessHost host, BBSLevel? level)
    {
        BoardKit.EnsureCellTemplates(host);
        DataCenter.Instance.CurrentGameData.CurrentLevel = level;
        host.LoadSceneNow(GameContent.FITTED_BOARD_SCENE);
        var demo = GameObject.Find("game_panel")!.GetComponent<FittedBoardDemo>()!;
        demo.AutoPlay = false;
        host.RunUntil(() => demo.Ready || demo.Won, 300);
        return demo;
    }

    /// <summary>Panel-local x of a column's centre.</summary>
    public static float ColX(int col) => -5.154f + 1.718f * col;

    /// <summary>The launch point in world space.</summary>
    public Vector3 LaunchPoint => Panel.Transform.TransformPoint(Balls.getFirstBallGroundedPosition());

    /// <summary>
    /// Shoots a volley from the launch point along a panel-local direction and steps until the board has settled,
    /// the way the level controller ends a move. Returns whether the move won the level.
    /// </summary>
    public bool Volley(Vector2 direction, int maxFrames = 6000)
    {
        var start = LaunchPoint;
        var end = Panel.Transform.TransformPoint(Balls.getFirstBallGroundedPosition() + new Vector3(direction, 0));
        int settled = Settled.Count;
        Balls.Shoot(start, end);
        Host.RunUntil(() => Settled.Count > settled, maxFrames);
        return Settled[^1];
    }

    /// <summary>A real ball of the game's template, standing on the board at a panel-local point (for contacts a rule takes directly).</summary>
    public MBRegualrBall LooseBall(Vector2 at, int strength = 1)
    {
        var go = Host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!.Instantiate(Panel.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var ball = go.GetComponent<MBRegualrBall>()!;
        ball.SetActive(true);
        ball.SetStronger(strength);
        return ball;
    }

    private void Grounded(GameObject ball)
    {
        // A ball the test placed itself only stops.
        if (!Balls.Balls.Contains(ball))
        {
            ball.GetComponent<MBBallsPhysics>()?.StopMove();
            return;
        }
        Balls.BallColliderWithGround(ball, AfterAllBallsGrounded);
    }

    private void AfterAllBallsGrounded()
    {
        Rules.AllBallsGrounded();
        Rules.DontDestroyAnything = true;
        ClearAll.AllBallsGrounded(is_win =>
        {
            Rules.DontDestroyAnything = false;
            Scoring.TurnOver();
            Settled.Add(is_win);
        });
    }
}
