using System.Collections;
using System.Numerics;
using Core;
using effects;

/// <summary>
/// Runs one level: builds the board and everything around it in a fixed order, then the turn loop — aim,
/// volley, every ball back on the floor, the board settles — and decides between the next move, the win
/// and the out-of-moves request. It owns the moves, the ping-pong floor bounces, the boosts used inside
/// the level, the delayed fast button and the shining bricks, and reports the result through
/// <see cref="IGameCB"/> after the end animation.
/// </summary>
public sealed class GameBoardMB : Component
{
    /// <summary>Where the level is in its turn loop.</summary>
    public enum LevelState
    {
        /// <summary>The board is being built and rises into view; nothing can be done yet.</summary>
        BUILDING,
        /// <summary>The player may aim and use boosts.</summary>
        AIMING,
        /// <summary>An electric shock runs: aiming and boosts wait for its first bolt.</summary>
        SHOCK,
        /// <summary>A volley flies; the fall button may bring it down.</summary>
        VOLLEY,
        /// <summary>Every ball has landed and the board settles.</summary>
        SETTLING,
        /// <summary>The moves ran out and the last chance is being asked.</summary>
        OUT_OF_MOVES,
        /// <summary>The win show runs, then the win is reported.</summary>
        WON,
        /// <summary>The loss animation runs, then the loss is reported.</summary>
        LOST,
    }

    /// <summary>Seconds into a volley before the fast button shows.</summary>
    public const float FAST_BTN_DELAY = 5f;

    public GameObject? cell_container;
    public GameObject? left_wall, right_wall, top_wall, bottom_wall;
    public GameObject? target_surface;
    public GameObject? hand;
    public TextRenderer? failed_txt, balls_count_txt;
    public float margin_from_top, margin_from_bottom;

    private Template? _ball;
    private GPBoardScreenFitter? _gp_board_fitter;
    private MBTragetSurface? _mb_traget_surface;
    private BallsManger? _balls_manger;
    private BallsCountTextManager? _balls_txt_mngr;
    private MultiBallsCountUpdater? _balls_cnt_updater;
    private GameObject? top_game_bar;
    private GameObject? bottom_game_bar;
    private CellsRenderer? _cells_render;
    private CellsMatrix? _cells_mat;
    private RegularCellsStrategy? _cells_strtegy;
    private ClearAllStrategy? _clear_all_strategy;
    private IMBMagicTime? _magic_time;
    private FailedTimeRenderer? _failed_time_rederer;
    private IMBTopBar? imb_top_bar;
    private ScoringCalc? _scoring_calculator;
    private int _moves;
    private GameObject? fast_btn;
    private IMBFastBtn? _mb_fast_btn;
    private Routine? _fast_btn_show_crt;
    private IMBGameHud? _game_hud;
    private readonly Dictionary<IBall, bool> _ping_pong_balls = new();
    private bool _is_won;
    private int _strong_ball_times_bout;
    private int _out_of_moves_called;
    private Routine? _shining_cor;

    // What the start-up keeps for later moves: the translator and the first launch point (board coordinates).
    private CellContainterTranslator? _translator;
    private Vector3 start_point_gp_p;
    private Vector2 _gb_size;
    private MBBottomWall? _mb_bottom_wall;
    private IToturialStrategy? _toturial;
    private LevelState _state = LevelState.BUILDING;
    // Made once: a ball reaches the floor many times a volley, and a method group would be a new delegate each time.
    private Action? _after_all_balls_grounded;
    private Action<bool>? _settled;
    private int _volleys;

    /// <summary>Where the level is in its turn loop.</summary>
    public LevelState State => _state;

    /// <summary>Moves left.</summary>
    public int Moves => _moves;

    /// <summary>Volleys shot so far in this level.</summary>
    public int Volleys => _volleys;

    /// <summary>Out-of-moves requests made in this level.</summary>
    public int OutOfMovesCalled => _out_of_moves_called;

    /// <summary>The level's grid (for tools that aim by it).</summary>
    public CellsMatrix? Grid => _cells_mat;

    public BallsManger? BallsManger => _balls_manger;
    public RegularCellsStrategy? CellsStrategy => _cells_strtegy;
    public ScoringCalc? Scoring => _scoring_calculator;
    public MBTragetSurface? TargetSurface => _mb_traget_surface;
    public IToturialStrategy? Tutorial => _toturial;
    public IMBGameHud? GameHud => _game_hud;
    public IMBTopBar? TopBar => imb_top_bar;
    public GameObject? FastBtn => fast_btn;

    /// <summary>The fitted board size in board units.</summary>
    public Vector2 BoardSize => _gb_size;

    /// <summary>The launch point of the next volley in world coordinates.</summary>
    public Vector3 LaunchPoint => _balls_manger != null
        ? Transform.TransformPoint(_balls_manger.getFirstBallGroundedPosition())
        : Transform.TransformPoint(start_point_gp_p);

    protected override void Awake()
    {
        var dc = DataCenter.Instance;

        fast_btn = dc.GameUIToGameObjDict.GetValueOrDefault(GameUI.FAST_BTN)?.Instantiate(Transform);
        _mb_fast_btn = fast_btn?.GetComponent<IMBFastBtn>();
        var magic = dc.GameUIToGameObjDict.GetValueOrDefault(GameUI.MAGIC_TIME)?.Instantiate(Transform);
        _magic_time = magic?.GetComponent<IMBMagicTime>();

        _mb_traget_surface = target_surface?.GetComponent<MBTragetSurface>();
        if (_mb_traget_surface != null) _mb_traget_surface.OnTargetSelected += _mb_traget_surface_OnTargetSelected;
        _ball = dc.BallsGameObjDict.GetValueOrDefault(BalssItemType.REGUALR);

        top_game_bar = dc.GameUIToGameObjDict.GetValueOrDefault(GameUI.UPPER_BAR)?.Instantiate(MainCameraTransform());
        imb_top_bar = top_game_bar?.GetComponent<IMBTopBar>();
        bottom_game_bar = dc.GameUIToGameObjDict.GetValueOrDefault(GameUI.BOTTOM_BAR)?.Instantiate(MainCameraTransform());
        _game_hud = bottom_game_bar?.GetComponent<IMBGameHud>();
    }

    /// <summary>
    /// The bars are screen overlays: the board keeps their heights, and the banner's, free. Measured on the
    /// first frame, when the bars' canvases have woken and know the screen.
    /// </summary>
    private void KeepBarsFree()
    {
        float banner = Ads.GetBunnerSize().Y;
        margin_from_bottom += PixelsToWorld(banner);
        if (top_game_bar?.GetComponent<MBTopBar>() is { } top) margin_from_top = PixelsToWorld(top.ScreenHeight);
        if (bottom_game_bar?.GetComponent<MBGameHud>() is { } bottom)
        {
            bottom.SetBottomInset(banner);
            margin_from_bottom += PixelsToWorld(bottom.ScreenHeight);
        }
    }

    /// <summary>A height in screen pixels as world units of this scene's camera.</summary>
    private float PixelsToWorld(float pixels)
    {
        var cam = Camera.Main(Host);
        return cam != null && cam.PixelsPerUnit > 0 && float.IsFinite(pixels) ? MathF.Max(0f, pixels) / cam.PixelsPerUnit : 0f;
    }

    private Transform? MainCameraTransform() => Camera.Main(Host)?.Transform;

    protected override void Start()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        var level = gd.CurrentLevel;
        if (level == null || cell_container == null || _ball == null || _mb_traget_surface == null)
        {
            Log.Error("the game board is missing its level, container, ball or aiming surface");
            return;
        }

        KeepBarsFree();
        _mb_fast_btn?.Hide();
        failed_txt?.GameObject.SetActive(false);
        // The fall button has nothing to bring down before the first shot.
        // Stryker disable once Statement: the fall panel is built refusing presses, and VolleyOver only hides one that takes them
        _game_hud?.VolleyOver();

        _cells_mat = new CellsMatrix();
        _balls_manger = new BallsManger(GameObject, this);
        _balls_txt_mngr = balls_count_txt != null ? new BallsCountTextManager(balls_count_txt) : null;
        _balls_cnt_updater = _balls_txt_mngr != null ? new MultiBallsCountUpdater(_balls_manger, _balls_txt_mngr) : null;
        if (_balls_cnt_updater != null) _balls_cnt_updater.AddBallsCount(1);
        else
        {
            gd.BallsCount += 1;
            _balls_manger.AddBallsCount(1);
        }

        _scoring_calculator = new ScoringCalc(imb_top_bar);

        _translator = new CellContainterTranslator(cell_container);

        var translator = _translator;
        _cells_strtegy = new RegularCellsStrategy(_cells_mat, _balls_manger, (IBallsCountUpdater?)_balls_cnt_updater ?? _balls_manger,
            _scoring_calculator, BallsCountWorldPosition, translator.GetDisplayedRows, GameBoardMB_OnCollisionDetected);
        // Stryker disable once Assignment: the upper bar shows no brick count, its UpdateBricksCount does nothing
        _cells_strtegy.BrickRemoved += _cells_strtegy_BrickRemoved;

        _cells_render = new CellsRenderer(cell_container, _cells_mat, _cells_strtegy, _cells_strtegy, new FailedTimeRenderer.WallsStrtegy());
        _cells_render.Render();

        _gp_board_fitter = new GPBoardScreenFitter(GameObject, right_wall, left_wall, top_wall, bottom_wall, target_surface, fast_btn);
        _gp_board_fitter.StartFit();
        _gb_size = _gp_board_fitter.GetGamePlaySize();
        new GameBoardFitter(GameObject, _gb_size, margin_from_bottom, margin_from_top).Strat();

        _balls_manger.UpdateGameBoardSize(_gb_size);
        start_point_gp_p = _balls_manger.UpdateBallsGObj(_ball);
        _balls_txt_mngr?.UpdateBallGO(_balls_manger.Balls[0], start_point_gp_p);

        _toturial = hand != null ? ToturialFactory.Instance.getToturail(hand) : new NoTutorual();
        _mb_traget_surface.Init(left_wall?.GetComponent<Collider>(), right_wall?.GetComponent<Collider>(), top_wall?.GetComponent<Collider>(),
            _gb_size, _balls_manger.GetBallWorldRadius(), _balls_manger.GetBallGameBoardRadius(), _toturial);

        _magic_time?.UpdateGameBoard(GameObject, _gb_size);

        _failed_time_rederer = left_wall != null && right_wall != null ? new FailedTimeRenderer(left_wall, right_wall, failed_txt) : null;

        SetMoves(level.Moves);
        // Stryker disable once Statement: the upper bar shows no brick count, its InitBricsCount does nothing
        imb_top_bar?.InitBricsCount(_cells_strtegy.BricksCount);

        translator.initAfterRenderCells(_cells_render.GetRowsRendered(), _cells_render.GetCellGBSize());
        translator.UpdateGPWidth(_gb_size);
        _clear_all_strategy = new ClearAllStrategy(_cells_mat, translator);

        GameEffects.Instance.PlayStartLevel();

        _cells_strtegy.DontDestroyAnything = true;
        _clear_all_strategy.Init(BoardReady);

        _mb_bottom_wall = bottom_wall?.GetComponent<MBBottomWall>();
        if (_mb_bottom_wall != null) _mb_bottom_wall.OnCollisionDetected += GameBoardMB_OnCollisionDetected;
        if (_game_hud != null)
        {
            _game_hud.OnBoostReached += Bst_cbs_OnBoostReached;
            _game_hud.OnFallTheBallsRequested += Game_hud_OnFallTheBallsRequested;
        }
    }

    private Vector3 BallsCountWorldPosition() => _balls_txt_mngr?.GetTextWorldPosition() ?? LaunchPoint;

    private void BoardReady()
    {
        if (_state != LevelState.BUILDING) return;
        _cells_strtegy!.DontDestroyAnything = false;
        // A level without cells builds a board of no rows: nothing to clear, so it is won at once.
        if (_cells_mat!.GetRowsCount() == 0 && _clear_all_strategy!.IsWin())
        {
            runWinFlow();
            return;
        }
        _state = LevelState.AIMING;
        _mb_traget_surface!.SetStartPoint(Transform.TransformPoint(start_point_gp_p));
        _mb_traget_surface.SetEnabeld(true);
        StartShining();
    }

    /// <summary>The player released an aim: a move is spent and the volley leaves.</summary>
    private void _mb_traget_surface_OnTargetSelected(Vector3 start_w_point, Vector3 end_w_point)
    {
        if (_state != LevelState.AIMING || _balls_manger == null) return;
        _state = LevelState.VOLLEY;
        _volleys++;
        // A budget that is already spent (a level made with 0 moves) still shoots, but the counter never shows less than 0.
        SetMoves(Math.Max(0, _moves - 1));

        _mb_traget_surface!.SetEnabeld(false);
        _game_hud?.TurnStart();

        _balls_manger.Shoot(start_w_point, end_w_point);

        _fast_btn_show_crt = StartRoutine(_showFastBtn());

        _balls_cnt_updater?.RemoveTempBallCount();

        StopShining();
    }

    private IEnumerator _showFastBtn()
    {
        yield return Wait.Seconds(FAST_BTN_DELAY);
        _fast_btn_show_crt = null;
        _mb_fast_btn?.Show();
    }

    /// <summary>A ball reached the floor (or a black hole swallowed it).</summary>
    private void GameBoardMB_OnCollisionDetected(GameObject ball)
    {
        if (_balls_manger == null) return;
        var iball = ball.GetComponent<IBall>();
        if (iball != null && iball.IsPingPong())
        {
            if (_ping_pong_balls.TryAdd(iball, true))
            {
                // The first floor touch of a ping-pong ball in this volley bounces it back up.
                GameEffects.Instance.PlayPinpongsHit();
                return;
            }
            iball.SetPingPong(false);
        }
        _balls_manger.BallColliderWithGround(ball, _after_all_balls_grounded ??= afterAllBallsGrounded);
        _balls_txt_mngr?.UpdatePositionX(_balls_manger.getFirstBallGroundedPosition().X);
    }

    /// <summary>The last ball of the volley is down: the board settles, then the level goes on, is won, or is out of moves.</summary>
    private void afterAllBallsGrounded()
    {
        if (_state != LevelState.VOLLEY) return;
        _state = LevelState.SETTLING;
        _game_hud?.VolleyOver();
        _cells_strtegy!.AllBallsGrounded();
        _ping_pong_balls.Clear();
        _cells_strtegy.DontDestroyAnything = true;
        _clear_all_strategy!.AllBallsGrounded(_settled ??= Settled);
    }

    private void Settled(bool is_win)
    {
        if (_state != LevelState.SETTLING) return;
        _cells_strtegy!.DontDestroyAnything = false;
        StopRoutine(_fast_btn_show_crt);
        _fast_btn_show_crt = null;
        _mb_fast_btn?.Hide();

        if (is_win) runWinFlow();
        // Out of moves at 0 or below: a budget that went negative must not play on for ever.
        else if (_moves > 0) _continueToNextMove();
        else AskForMoreMoves();
    }

    private void AskForMoreMoves()
    {
        _state = LevelState.OUT_OF_MOVES;
        int requested = _out_of_moves_called;
        _out_of_moves_called += 1;
        var cb = DataCenter.Instance.CurrentGameData.GameCb;
        if (cb == null)
        {
            Lose();
            return;
        }
        cb.OutOfMoves(MovesGranted, requested);
    }

    private void MovesGranted(OutOfMovesCBParams res)
    {
        if (_state != LevelState.OUT_OF_MOVES) return;
        if (res.Moves <= 0)
        {
            Lose();
            return;
        }
        SetMoves(res.Moves);
        _continueToNextMove();
    }

    private void Lose()
    {
        _state = LevelState.LOST;
        StopShining();
        _mb_traget_surface?.SetEnabeld(false);
        _game_hud?.GameFinish();
        PopupManager.Instance.ClearAll();
        PopupManager.Instance.BlockedMode = true;
        GameEffects.Instance.PlayLooseLevel();
        if (_failed_time_rederer != null) _failed_time_rederer.Play(FinishEndAnimation);
        else FinishEndAnimation();
    }

    private void _continueToNextMove()
    {
        _state = LevelState.AIMING;
        _scoring_calculator!.TurnOver();
        _mb_traget_surface!.SetStartPoint(LaunchPoint);
        _mb_traget_surface.SetEnabeld(true);
        if (_strong_ball_times_bout > 0)
        {
            _balls_manger!.FinishBallsStrongState();
            _strong_ball_times_bout = 0;
        }
        _game_hud?.TurnOver();
        StartShining();
    }

    private void StartShining()
    {
        if (_shining_cor is { IsRunning: true }) return;
        _shining_cor = StartRoutine(_shineBricks());
    }

    private void StopShining()
    {
        StopRoutine(_shining_cor);
        _shining_cor = null;
    }

    /// <summary>While the player aims, a brick shines 1, 3 and 4 seconds into every 6-second cycle.</summary>
    private IEnumerator _shineBricks()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            _cells_strtegy?.ShainBricks();
            yield return Wait.Seconds(2f);
            _cells_strtegy?.ShainBricks();
            yield return Wait.Seconds(1f);
            _cells_strtegy?.ShainBricks();
            yield return Wait.Seconds(2f);
        }
    }

    private void runWinFlow()
    {
        _state = LevelState.WON;
        StopShining();
        _game_hud?.GameFinish();
        _mb_traget_surface?.SetEnabeld(false);
        PopupManager.Instance.ClearAll();
        PopupManager.Instance.BlockedMode = true;
        _is_won = true;
        new DestoryAllBoard(_cells_mat!).Do();
        GameEffects.Instance.PlayWinLevel();
        if (_magic_time != null) StartRoutine(_magic_time.GetAnimation(FinishEndAnimation));
        else FinishEndAnimation();
    }

    private void FinishEndAnimation()
    {
        PopupManager.Instance.BlockedMode = false;
        _goBackToMap();
    }

    private void _goBackToMap()
    {
        var cb = DataCenter.Instance.CurrentGameData.GameCb;
        if (cb == null) return;
        if (_is_won) cb.GameWon(_scoring_calculator!.GetStarsReached(), _scoring_calculator.GetScore());
        else cb.GameLoose();
    }

    /// <summary>The bottom bar reports a boost the player may use now.</summary>
    private void Bst_cbs_OnBoostReached(EBoost bst)
    {
        // Boosts belong to aiming: never during a volley, the board's settling, the end, or a running shock.
        if (_state != LevelState.AIMING) return;
        switch (bst)
        {
            case EBoost.MORE_BALLS:
                int temp = (int)MathF.Ceiling(DataCenter.Instance.CurrentGameData.BallsCount * (BoostsManager.MORE_BALLS_PRECENT / 100f));
                _balls_cnt_updater?.AddTempBallCount(temp);
                GameEffects.Instance.PlayMoreBallsHit();
                break;
            case EBoost.ELECTRIC_SHOCK:
                RunShock();
                break;
            case EBoost.MORE_MOVES:
                SetMoves(_moves + BoostsManager.MORE_MOVES);
                break;
            case EBoost.STRONG_BALL:
                _strong_ball_times_bout += 1;
                _balls_manger!.AddBallsStrongState(BoostsManager.STRONG_BALL_HIT_POINT);
                break;
        }
    }

    private void RunShock()
    {
        var effect = GetComponent<MBElectricShockEffect>();
        if (effect == null)
        {
            Log.Error("the game board has no electric shock effect");
            return;
        }
        _state = LevelState.SHOCK;
        _mb_traget_surface!.SetEnabeld(false);
        _game_hud?.SetBoostsLocked(true);
        _cells_strtegy!.RunElectrickShock(effect, ShockDone);
    }

    private void ShockDone()
    {
        if (_state != LevelState.SHOCK) return;
        _game_hud?.SetBoostsLocked(false);
        if (_clear_all_strategy!.IsWin())
        {
            runWinFlow();
            return;
        }
        _state = LevelState.AIMING;
        _mb_traget_surface!.SetEnabeld(true);
    }

    /// <summary>The player asked to bring the volley down.</summary>
    private void Game_hud_OnFallTheBallsRequested()
    {
        // Only a flying volley can fall: at any other time nothing would ever finish the fall.
        if (_state != LevelState.VOLLEY || _balls_manger == null || _balls_manger.BallsShouldShooted == 0) return;
        _cells_strtegy!.OnBallsFalling();
        if (!_balls_manger.FallBallsDown(BallsFallen)) _cells_strtegy.FinishBallsFalling();
    }

    private void BallsFallen()
    {
        afterAllBallsGrounded();
        _cells_strtegy!.FinishBallsFalling();
        _balls_txt_mngr?.UpdatePositionX(_balls_manger!.getFirstBallGroundedPosition().X);
    }

    private void _cells_strtegy_BrickRemoved() => imb_top_bar?.UpdateBricksCount(_cells_strtegy!.BricksCount);

    /// <summary>Test mode only: one move left, to reach the out-of-moves flow quickly.</summary>
    public void TakeAllMovesTest()
    {
        if (!CurrentSessionData.instance.IsInTestMode) return;
        SetMoves(1);
    }

    private void SetMoves(int moves)
    {
        _moves = moves;
        bbs.AnalyiticsData.Instance.GameData.CurrentMoves = _moves;
        imb_top_bar?.UpdateMoves(_moves);
    }

    protected override void Update()
    {
        // A level that has ended is in its end animation: the back key waits for the result.
        if (_state is LevelState.WON or LevelState.LOST) return;
        if (!Host.Input.BackPressed || MBPopUpBase.BackKeyTaken(Host) || PopupManager.Instance.HasPopUp) return;
        DataCenter.Instance.CurrentGameData.GameCb?.BackPressed();
    }

    protected override void OnDestroy()
    {
        // Stryker disable once Assignment: the floor is the board's own child and goes with it
        if (_mb_bottom_wall != null) _mb_bottom_wall.OnCollisionDetected -= GameBoardMB_OnCollisionDetected;
        // Stryker disable once Assignment: the aiming surface is the board's own child and goes with it
        if (_mb_traget_surface != null) _mb_traget_surface.OnTargetSelected -= _mb_traget_surface_OnTargetSelected;
        // Stryker disable once Assignment: the handler only calls the upper bar's UpdateBricksCount, which does nothing
        if (_cells_strtegy != null) _cells_strtegy.BrickRemoved -= _cells_strtegy_BrickRemoved;
        if (_game_hud != null)
        {
            _game_hud.OnBoostReached -= Bst_cbs_OnBoostReached;
            _game_hud.OnFallTheBallsRequested -= Game_hud_OnFallTheBallsRequested;
        }
        PopupManager.Instance.BlockedMode = false;
    }
}
