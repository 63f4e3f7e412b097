using System.Globalization;
using System.Numerics;

/// <summary>
/// Plays a level as a player would, through the pointer: while the board lets it aim it presses on the
/// aiming surface where its bot aims and releases there (the first level's lesson is followed as taught).
/// It watches the run so that a level that cannot end is reported instead of running for ever: a volley
/// over its time cap, balls that all stopped without landing, or a board stuck between moves.
/// </summary>
public sealed class MBLevelPlayDriver : Component
{
    /// <summary>Game seconds a volley may fly before it counts as never ending.</summary>
    public float VolleyCapSeconds = 300f;

    /// <summary>Game seconds every ball of a volley may stand still without the volley ending.</summary>
    public float StillCapSeconds = 3f;

    /// <summary>Game seconds the board may stay between moves (building, settling, a shock, the end show).</summary>
    public float StateCapSeconds = 120f;

    public GameBoardMB? Board;
    /// <summary>The level's callback when the tool answers it; without one the driver plays until told to stop.</summary>
    public LevelPlayCB? Cb;
    public IAimBot Bot = new LowestBrickBot();
    public Random Rnd = new(1);

    /// <summary>One line per volley when set.</summary>
    public TextWriter? Trace;

    /// <summary>Called when a volley has been in flight for this many game seconds (for screenshots); once per level.</summary>
    public float MidVolleySeconds = 0.5f;
    public Action? MidVolley;

    /// <summary>Called once, this many game seconds into the win show (for screenshots).</summary>
    public float WinShowSeconds = 1.8f;
    public Action? WinShow;

    public bool Finished { get; private set; }

    /// <summary>Why the level could not end, or null.</summary>
    public string? Failure { get; private set; }

    public int BallsMax { get; private set; }
    public double StartTime { get; private set; } = -1;
    public double EndTime { get; private set; }

    private GameBoardMB.LevelState _last_state = GameBoardMB.LevelState.BUILDING;
    private double _state_since;
    // Stryker disable once Unary: the board is seen building first, and the change to any later state sets it to -1 again
    private double _still_since = -1;
    private int _aim_step;
    private Vector2 _press, _release;
    private bool _mid_volley_done, _win_done;
    private int _volley_balls;

    protected override void Update()
    {
        if (Finished || Board == null) return;
        double now = Host.Time.TimeAsDouble;
        if (StartTime < 0)
        {
            StartTime = now;
            _state_since = now;
        }
        if (Cb is { Ended: true })
        {
            Finish(now, null);
            return;
        }
        var state = Board.State;
        if (state != _last_state)
        {
            if (_last_state == GameBoardMB.LevelState.VOLLEY) TraceVolley(now);
            _last_state = state;
            _state_since = now;
            _still_since = -1;
            _aim_step = 0;
            // Stryker disable once Equality: every volley is entered from aiming, whose own entry set the count to 0 already
            if (state == GameBoardMB.LevelState.VOLLEY) _volley_balls = 0;
        }
        double in_state = now - _state_since;
        switch (state)
        {
            case GameBoardMB.LevelState.AIMING:
                AimStep();
                break;
            case GameBoardMB.LevelState.WON when !_win_done && in_state >= WinShowSeconds:
                _win_done = true;
                WinShow?.Invoke();
                break;
            case GameBoardMB.LevelState.VOLLEY:
                WatchVolley(now, in_state);
                break;
            case GameBoardMB.LevelState.OUT_OF_MOVES:
                // The callback answers at once; waiting here means nobody answered.
                if (in_state > StateCapSeconds) Finish(now, "the last chance was never answered");
                break;
            default:
                if (in_state > StateCapSeconds) Finish(now, "the board stayed " + state.ToString().ToLowerInvariant() + " for " + Seconds(in_state) + " s");
                break;
        }
    }

    private void AimStep()
    {
        var cam = Camera.Main(Host);
        var surface = Board!.TargetSurface;
        if (cam == null || surface == null || !surface.IsEnabled) return;
        switch (_aim_step)
        {
            case 0:
                if (!ChooseAim(surface)) return;
                Host.Input.FeedPointerDown(Screen(cam, _press));
                _aim_step = _press == _release ? 2 : 1;
                break;
            case 1:
                Host.Input.FeedPointerMove(Screen(cam, _release));
                _aim_step = 2;
                break;
            case 2:
                Host.Input.FeedPointerUp(Screen(cam, _release));
                // Then lifts, as a finger does: nothing is under a pointer that is gone, so no frame hit-tests it.
                Host.Input.FeedPointerLeave();
                _aim_step = 3;
                break;
            default:
                // The release was refused (the tutorial, a pop-up): try again.
                _aim_step = 0;
                break;
        }
    }

    private static Vector2 Screen(Camera cam, Vector2 world)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Picks the press and release points in world coordinates; false when the bot has no aim.</summary>
    private bool ChooseAim(MBTragetSurface surface)
    {
        var board = Board!;
        if (board.Tutorial is Level1Tutorial { step_b: false } lesson)
        {
            _press = World(surface.Transform, lesson.first_point);
            _release = World(surface.Transform, lesson.sec_point);
            return true;
        }
        var launch3 = board.Transform.InverseTransformPoint(board.LaunchPoint);
        var launch = new Vector2(launch3.X, launch3.Y);
        var aim = Bot.Aim(board, launch, Rnd) ?? launch + new Vector2(0.3f, 5f);
        var inside = InsideBoard(board.BoardSize, launch, aim - launch);
        _press = _release = World(board.Transform, inside);
        return true;
    }

    private static Vector2 World(Transform t, Vector2 local)
    {
        var w = t.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A point along the aim that lies well inside the board, so the press lands on the aiming surface.</summary>
    private static Vector2 InsideBoard(Vector2 size, Vector2 launch, Vector2 dir)
    {
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
        dir = Vector2.Normalize(dir);
        float hx = size.X / 2 - 0.4f, hy = size.Y / 2 - 0.4f;
        float t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (hx - launch.X) / dir.X);
        if (dir.X < -1e-6f) t = MathF.Min(t, (-hx - launch.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (hy - launch.Y) / dir.Y);
        if (dir.Y < -1e-6f) t = MathF.Min(t, (-hy - launch.Y) / dir.Y);
        if (!float.IsFinite(t) || t <= 0) t = 1f;
        return launch + dir * MathF.Min(t * 0.8f, 6f);
    }

    private void WatchVolley(double now, double in_state)
    {
        var balls = Board!.BallsManger;
        if (balls == null) return;
        _volley_balls = Math.Max(_volley_balls, balls.BallsShouldShooted);
        BallsMax = Math.Max(BallsMax, _volley_balls);
        if (!_mid_volley_done && in_state >= MidVolleySeconds)
        {
            _mid_volley_done = true;
            MidVolley?.Invoke();
        }
        if (in_state > VolleyCapSeconds)
        {
            Finish(now, "volley " + Board.Volleys.ToString(CultureInfo.InvariantCulture) + " over its time cap of " + Seconds(VolleyCapSeconds) + " s");
            return;
        }
        bool launched = balls.BallsShooted >= balls.BallsShouldShooted;
        if (!launched || AnyBallMoving(balls))
        {
            _still_since = -1;
            return;
        }
        if (_still_since < 0) _still_since = now;
        else if (now - _still_since > StillCapSeconds)
            Finish(now, "volley " + Board.Volleys.ToString(CultureInfo.InvariantCulture) + " has a stuck ball: every ball stopped and the volley never ended");
    }

    private bool AnyBallMoving(BallsManger balls)
    {
        var all = balls.BallMotions;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { IsMoving: true } or { IsForcedMoving: true }) return true;
        return false;
    }

    private void TraceVolley(double now)
    {
        if (Trace == null || Board == null) return;
        var ic = CultureInfo.InvariantCulture;
        Trace.WriteLine("{\"volley\":" + Board.Volleys.ToString(ic)
            + ",\"balls\":" + _volley_balls.ToString(ic)
            + ",\"seconds\":" + Seconds(now - _state_since)
            + ",\"moves_left\":" + Board.Moves.ToString(ic)
            + ",\"score\":" + (Board.Scoring?.GetScore() ?? 0).ToString(ic)
            + ",\"bricks\":" + (Board.CellsStrategy?.BricksCount ?? 0).ToString(ic) + "}");
    }

    private void Finish(double now, string? failure)
    {
        Finished = true;
        Failure = failure;
        EndTime = now;
    }

    internal static string Seconds(double s) => Math.Round(s, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
