using System.Collections;
using System.Numerics;

/// <summary>
/// Owns the balls of a level: creates them as the count grows, launches a volley one ball every 0.05 s,
/// grounds each ball that reaches the floor and gathers it at the first grounded ball, which is the next
/// launch point, and reports when the whole volley is down.
/// </summary>
public sealed class BallsManger : IBallsCountUpdater
{
    private const float _BALLS_SHOOTING_INTERVAL = 0.05f;
    private const float _GROUND_SLIDE_DURATION = 0.4f;
    private const float _NOT_SET = -99f;

    private readonly GameObject _game_board;
    private readonly Component _animateor_balls;
    private int _balls_count;
    private Template? _ball;
    private float _ball_scale_x = 1f;
    private float _min_ball_y;
    private int _balls_should_shooted;
    private int _balls_shooted;
    private readonly List<GameObject> _balls_cache = new();
    private readonly List<MBRegualrBall> _balls_mb = new();
    private readonly Dictionary<GameObject, bool> _balls_grounded = new();
    private readonly Dictionary<GameObject, ValueTween<float>> _slides = new();
    private GameObject? _last_grounded;
    private Action? _all_balls_grounded;
    private static readonly Wait s_shooting_interval = Wait.Seconds(_BALLS_SHOOTING_INTERVAL);
    private Vector3 _first_ball_grouned_pos = new(_NOT_SET, _NOT_SET, 0);
    private Vector2 _game_board_size;
    private Routine? _shooting_routine;
    private int _strong_skil;

    public BallsManger(GameObject game_board, Component animateor_balls)
    {
        _game_board = game_board;
        _animateor_balls = animateor_balls;
    }

    /// <summary>Every ball created so far, in launch order.</summary>
    public IReadOnlyList<GameObject> Balls => _balls_cache;

    /// <summary>Balls of the volley under way; 0 when none flies.</summary>
    public int BallsShouldShooted => _balls_should_shooted;

    /// <summary>Balls launched so far in the volley under way.</summary>
    public int BallsShooted => _balls_shooted;

    /// <summary>Panel-local y of a grounded ball's centre.</summary>
    public float MinBallY => _min_ball_y;

    public int StrongSkill => _strong_skil;

    public void AddBallsCount(int count) => _balls_count += count;

    public int GetBallsCount() => _balls_count;

    public void UpdateGameBoardSize(Vector2 size) => _game_board_size = size;

    /// <summary>Takes the ball template, sets the floor line and the first launch point, and makes the first ball there.</summary>
    public Vector3 UpdateBallsGObj(Template ball)
    {
        _ball = ball;
        // The template's scale is that of the trees it builds; the first ball shows it.
        var first = ball.Instantiate(_game_board.Transform);
        _ball_scale_x = first.Transform.LocalScale.X;
        _min_ball_y = MBBallsPhysics.Radius * _ball_scale_x - _game_board_size.Y * 0.5f + 0.1f;
        if (_first_ball_grouned_pos.X == _NOT_SET) _first_ball_grouned_pos = new Vector3(0, _min_ball_y, 0);
        AddToCache(first, _game_board.Transform.TransformPoint(_first_ball_grouned_pos));
        return _first_ball_grouned_pos;
    }

    public float GetBallGameBoardRadius() => MBBallsPhysics.Radius * _ball_scale_x;

    public float GetBallWorldRadius() => GetBallGameBoardRadius() * _game_board.Transform.LossyScale.X;

    public Vector3 getFirstBallGroundedPosition() => _first_ball_grouned_pos;

    public void Shoot(Vector3 start_w_point, Vector3 end_w_point)
    {
        if (_balls_should_shooted > 0)
        {
            Log.Error("Try shoot but not all balls collected");
            return;
        }
        if (_ball == null)
        {
            Log.Error("Try shoot before the ball template is set");
            return;
        }
        while (_balls_cache.Count < _balls_count)
        {
            var go = _ball.Instantiate(_game_board.Transform);
            var mb = AddToCache(go, start_w_point);
            if (_strong_skil > 0) mb.IncStrongest(_strong_skil);
        }
        for (int i = 0; i < _balls_mb.Count; i++) _balls_mb[i].SetActive(i < _balls_count);
        // Sized for the volley before it flies, and each ball's slide made, so the volley itself never allocates.
        _balls_grounded.EnsureCapacity(_balls_count);
        _slides.EnsureCapacity(_balls_count);
        for (int i = 0; i < _balls_count; i++) Slide(_balls_cache[i]);
        _game_board.Host.Systems.Get<BallFlight>().Reserve(_balls_count);
        int n = _balls_count;
        _shooting_routine = _animateor_balls.StartRoutine(ShootBalls(start_w_point, end_w_point, n));
        _balls_should_shooted = n;
    }

    private IEnumerator ShootBalls(Vector3 start_w_point, Vector3 end_w_point, int n)
    {
        var direction = end_w_point - start_w_point;
        for (int i = 0; i < n; i++)
        {
            var ball = _balls_mb[i];
            ball.Transform.Position = start_w_point;
            ball.SetPosition(start_w_point);
            ball.StartMove(direction);
            _balls_shooted++;
            yield return s_shooting_interval;
        }
        _shooting_routine = null;
    }

    public void BricksDestroied()
    {
        foreach (var ball in _balls_mb)
            if (ball.IsActive()) ball.ReCalaculate();
    }

    /// <summary>Grounds one ball on the floor line and slides it to the launch point; the last one of the volley ends it.</summary>
    public void BallColliderWithGround(GameObject ball, Action? all_balls_grounded)
    {
        var mb = ball.GetComponent<MBBallsPhysics>();
        mb?.StopMove();
        // A ball reported twice in one volley must not end the volley twice.
        if (!_balls_grounded.TryAdd(ball, true)) return;
        int k = _balls_grounded.Count;
        var local = ball.Transform.LocalPosition;
        if (k == 1) _first_ball_grouned_pos = new Vector3(local.X, _min_ball_y, local.Z);
        ball.Transform.LocalPosition = new Vector3(local.X, _first_ball_grouned_pos.Y, local.Z);
        if (k == _balls_should_shooted)
        {
            _last_grounded = ball;
            _all_balls_grounded = all_balls_grounded;
        }
        Slide(ball).ChangeEndValue(_first_ball_grouned_pos.X).Restart();
    }

    // Each ball's slide to the launch point is made with its first landing and replayed after, so a landing
    // allocates nothing; the slide of the volley's last ball ends the volley.
    // The making is a method of its own: a lambda capturing the parameter would make its closure on every call.
    private ValueTween<float> Slide(GameObject ball) => _slides.TryGetValue(ball, out var slide) ? slide : MakeSlide(ball);

    private ValueTween<float> MakeSlide(GameObject ball)
    {
        var slide = ball.Transform.TweenLocalMoveX(_first_ball_grouned_pos.X, _GROUND_SLIDE_DURATION).SetEase(Ease.OutCubic).Kept();
        slide.OnComplete(() => SlideDone(ball));
        _slides.Add(ball, slide);
        return slide;
    }

    private void SlideDone(GameObject ball)
    {
        if (ball != _last_grounded) return;
        var all_balls_grounded = _all_balls_grounded;
        _last_grounded = null;
        _all_balls_grounded = null;
        _balls_should_shooted = 0;
        _balls_shooted = 0;
        _balls_grounded.Clear();
        all_balls_grounded?.Invoke();
    }

    /// <summary>Drops every ball still in play straight to the floor; false when none had to fall.</summary>
    public bool FallBallsDown(Action? finish)
    {
        if (_shooting_routine != null)
        {
            _shooting_routine.Stop();
            _shooting_routine = null;
        }
        // Between volleys every ball is on the floor; dropping them would mark them grounded for the next volley.
        if (_balls_should_shooted == 0) return false;
        bool any = false;
        for (int i = 0; i < _balls_cache.Count; i++)
        {
            var ball = _balls_mb[i];
            var go = _balls_cache[i];
            if (!ball.IsActive() || _balls_grounded.ContainsKey(go)) continue;
            any = true;
            if (ball.IsPingPong()) ball.SetPingPong(false);
            var floor = _game_board.Transform.TransformPoint(new Vector3(go.Transform.LocalPosition.X, _min_ball_y, 0));
            ball.ForceMoveTo(floor, () => BallColliderWithGround(go, finish));
        }
        return any;
    }

    public void AddBallsStrongState(int skill)
    {
        _strong_skil += skill;
        foreach (var ball in _balls_mb) ball.IncStrongest(skill);
    }

    public void FinishBallsStrongState()
    {
        foreach (var ball in _balls_mb) ball.IncStrongest(-_strong_skil);
        _strong_skil = 0;
    }

    private MBRegualrBall AddToCache(GameObject go, Vector3 w_pos)
    {
        var mb = go.GetComponent<MBRegualrBall>() ?? go.AddComponent<MBRegualrBall>();
        go.Transform.Position = w_pos;
        _balls_cache.Add(go);
        _balls_mb.Add(mb);
        return mb;
    }
}
