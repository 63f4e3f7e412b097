using System.Numerics;
using effects;

/// <summary>
/// A level played by the rules on a board fitted to the window: the frame and panel fitted, the board risen
/// into view, volleys aimed by the player (or, when <see cref="AutoPlay"/> is on, by the demo itself), rows
/// cleared from the bottom and the board sliding down. The controller of the real level scene wires the
/// same pieces; this one lets a person look at them alone.
/// </summary>
public sealed class FittedBoardDemo : Component
{
    private static readonly Vector2[] s_aims = { new(0.12f, 1f), new(-0.5f, 1f), new(0.35f, 1f), new(-0.15f, 1f), new(0.7f, 1f) };

    public GameObject? cell_container, left_wall, right_wall, top_wall, bottom_wall, target_surface;
    public TextRenderer? balls_count_txt;
    public float margin_from_top = 2.2f;
    public float margin_from_bottom = 1.6f;

    /// <summary>Aims a volley by itself half a second after each move begins.</summary>
    public bool AutoPlay = true;

    /// <summary>Balls of the first volley.</summary>
    public int StartBalls = 1;

    public CellsMatrix Matrix { get; } = new();
    public BallsManger? Balls { get; private set; }
    public RegularCellsStrategy? Rules { get; private set; }
    public ClearAllStrategy? ClearAll { get; private set; }
    public CellContainterTranslator? Translator { get; private set; }
    public ScoringCalc? Scoring { get; private set; }
    public MBTragetSurface? Surface { get; private set; }
    public Vector2 BoardSize { get; private set; }

    /// <summary>True once the board is up and a move may be aimed.</summary>
    public bool Ready { get; private set; }

    public bool Won { get; private set; }
    public int Volleys { get; private set; }
    public int Settled { get; private set; }

    private BallsCountTextManager? _balls_txt;
    private int _shot;

    protected override void Start()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        gd.CurrentLevel ??= GameContent.FittedBoardLevel();
        var ball = Host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR]);
        if (cell_container == null || ball == null) return;

        Balls = new BallsManger(GameObject, this);
        Scoring = new ScoringCalc(null);
        Translator = new CellContainterTranslator(cell_container);
        IBallsCountUpdater counter = Balls;
        if (balls_count_txt != null)
        {
            _balls_txt = new BallsCountTextManager(balls_count_txt);
            counter = new MultiBallsCountUpdater(Balls, _balls_txt);
        }
        gd.BallsCount = 0;
        counter.AddBallsCount(StartBalls);
        Rules = new RegularCellsStrategy(Matrix, Balls, counter, Scoring,
            () => _balls_txt?.GetTextWorldPosition() ?? Transform.Position, Translator.GetDisplayedRows, Grounded);
        var cells = new CellsRenderer(cell_container, Matrix, Rules, Rules, new FailedTimeRenderer.WallsStrtegy());
        cells.Render();

        var frame = new GPBoardScreenFitter(GameObject, right_wall, left_wall, top_wall, bottom_wall, target_surface, null);
        frame.StartFit();
        BoardSize = frame.GetGamePlaySize();
        new GameBoardFitter(GameObject, BoardSize, margin_from_bottom, margin_from_top).Strat();

        Balls.UpdateGameBoardSize(BoardSize);
        var start = Balls.UpdateBallsGObj(ball);
        if (_balls_txt != null && Balls.Balls.Count > 0) _balls_txt.UpdateBallGO(Balls.Balls[0], start);
        Surface = target_surface?.GetComponent<MBTragetSurface>();
        if (Surface != null)
        {
            Surface.Init(left_wall?.GetComponent<BoxCollider>(), right_wall?.GetComponent<BoxCollider>(), top_wall?.GetComponent<BoxCollider>(),
                BoardSize, Balls.GetBallWorldRadius(), Balls.GetBallGameBoardRadius(), new NoTutorual());
            Surface.OnTargetSelected += Shoot;
        }
        var floor = bottom_wall?.GetComponent<MBBottomWall>();
        if (floor != null) floor.OnCollisionDetected += Grounded;

        Translator.initAfterRenderCells(cells.GetRowsRendered(), cells.GetCellGBSize());
        Translator.UpdateGPWidth(BoardSize);
        ClearAll = new ClearAllStrategy(Matrix, Translator);
        GameEffects.Instance.PlayStartLevel();
        Rules.DontDestroyAnything = true;
        ClearAll.Init(() =>
        {
            Rules.DontDestroyAnything = false;
            // A level without cells builds a board of no rows: nothing to clear, so it is won at once.
            if (Matrix.GetRowsCount() == 0 && ClearAll.IsWin()) Win();
            else NextMove();
        });
    }

    private Vector3 LaunchPoint() => Transform.TransformPoint(Balls!.getFirstBallGroundedPosition());

    private void NextMove()
    {
        Scoring?.TurnOver();
        Surface?.SetStartPoint(LaunchPoint());
        Surface?.SetEnabeld(true);
        Ready = true;
        if (AutoPlay) StartRoutine(AimLater());
    }

    private System.Collections.IEnumerator AimLater()
    {
        yield return Wait.Seconds(0.5f);
        if (!Ready) yield break;
        var start = LaunchPoint();
        var aim = s_aims[_shot++ % s_aims.Length];
        Shoot(start, start + new Vector3(aim, 0));
    }

    private void Shoot(Vector3 start_w_point, Vector3 end_w_point)
    {
        if (!Ready || Balls == null) return;
        Ready = false;
        Surface?.SetEnabeld(false);
        Volleys++;
        Balls.Shoot(start_w_point, end_w_point);
    }

    private void Grounded(GameObject ball)
    {
        Balls?.BallColliderWithGround(ball, AfterAllBallsGrounded);
        if (_balls_txt != null && Balls != null) _balls_txt.UpdatePositionX(Balls.getFirstBallGroundedPosition().X);
    }

    private void AfterAllBallsGrounded()
    {
        Rules!.AllBallsGrounded();
        Rules.DontDestroyAnything = true;
        ClearAll!.AllBallsGrounded(is_win =>
        {
            Rules.DontDestroyAnything = false;
            Settled++;
            if (is_win) Win();
            else NextMove();
        });
    }

    private void Win()
    {
        Won = true;
        Surface?.SetEnabeld(false);
        new DestoryAllBoard(Matrix).Do();
        GameEffects.Instance.PlayWinLevel();
    }
}
