using System.Numerics;

/// <summary>The ball counter under the launch point: "X{0}", or "X{0}+X{1}" while a temporary bonus applies, with a pop and count-up.</summary>
public sealed class BallsCountTextManager : IBallsCountUpdater
{
    private readonly TextRenderer _balls_count_txt;
    private readonly float _txt_count_scale;
    // Made with the first move and replayed after: the label follows the launch point every volley.
    private ValueTween<float>? _count_txt_tween;
    // What the label shows now, so a count-up step that changes nothing writes no new text.
    private (int shown, int other, bool temp) _written = (-1, -1, false);
    // The pop and count-up, made with the first count and replayed after: every volley and pickup plays it.
    private Sequence? _txt_count_sequence;
    private ValueTween<int>? _counter;
    private bool _counting_temp;
    private float _last_x;
    private int _last_count;
    private int _last_temp_count;

    public BallsCountTextManager(TextRenderer balls_count_txt)
    {
        _balls_count_txt = balls_count_txt;
        _txt_count_scale = balls_count_txt.Transform.LocalScale.X;
    }

    public int LastCount => _last_count;
    public int LastTempCount => _last_temp_count;

    /// <summary>Puts the label just above the launch point; the ball (any ball of the template) gives the ball's scale.</summary>
    public void UpdateBallGO(GameObject ball, Vector3 ball_position)
    {
        float y = ball_position.Y + MBBallsPhysics.Radius * ball.Transform.LocalScale.X + 0.3f;
        _balls_count_txt.Transform.LocalPosition = new Vector3(0, y, 0);
    }

    public Vector3 GetTextWorldPosition() => _balls_count_txt.Transform.Position;

    public void AddBallsCount(int count) => AddBallsCount(count, false);

    public void AddBallsCount(int count, bool temp)
    {
        int from = temp ? _last_temp_count : _last_count;
        if (_txt_count_sequence == null)
        {
            var label = _balls_count_txt.Transform;
            var tweens = _balls_count_txt.Host.Tweens;
            _counter = tweens.Count(from, from + count, 1f, v => WriteCount(v, _counting_temp)).SetEase(Ease.OutCubic);
            _txt_count_sequence = tweens.Sequence()
                .Append(label.TweenScale(_txt_count_scale * 2f, 1f).SetEase(Ease.OutCubic))
                .Join(_counter)
                .Append(label.TweenScale(_txt_count_scale, 0.5f).SetEase(Ease.OutCubic))
                .Kept();
        }
        _counting_temp = temp;
        _counter!.ChangeStartValue(from).ChangeEndValue(from + count);
        _txt_count_sequence.Restart();
        if (temp) _last_temp_count += count;
        else _last_count += count;
    }

    /// <summary>Slides the label sideways to follow the launch point.</summary>
    public void UpdatePositionX(float x)
    {
        if (Approximately(x, _last_x)) return;
        _last_x = x;
        _count_txt_tween ??= _balls_count_txt.Transform.TweenLocalMoveX(x, 1f).SetEase(Ease.OutCubic).Kept();
        _count_txt_tween.ChangeEndValue(x).Restart();
    }

    private static readonly PrefixedNumbers s_times = new("X");

    private void WriteCount(int v, bool temp)
    {
        var written = (v, temp ? _last_count : _last_temp_count, temp);
        if (written == _written) return;
        _written = written;
        if (!temp)
            _balls_count_txt.Text = _last_temp_count > 0 ? $"X{v}+X{_last_temp_count}" : s_times[v];
        else
            _balls_count_txt.Text = v != 0 ? $"X{_last_count}+X{v}" : s_times[_last_count];
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
