using System.Numerics;

/// <summary>
/// An animated line beam: its tip runs from the start to the end point, stays, and runs back. Used for the
/// lightning cell's bolts and the electric-shock bolts. A beam with <see cref="Zigzag"/> segments is drawn
/// as a jagged bolt that flickers while it flies.
/// </summary>
public sealed class MBLaserBeam : Component
{
    public Vector3? StartdWorldPoint;
    public Vector3 EndWorldPoint;
    public GameObject? GameObjTarget;
    public float Duration = 2f;
    public float StayDuration = 1f;
    public float BackDuration = 0.5f;
    public Ease ease = Ease.Linear;

    /// <summary>Jagged segments of the drawn bolt; 0 or 1 draws a straight line.</summary>
    public int Zigzag;

    /// <summary>How far the bolt's kinks stray from the straight line, in world units.</summary>
    public float ZigzagAmplitude = 0.22f;

    private LineRenderer? _line_render;
    // Every line on the object follows the beam: the first is the beam itself, any others its glow.
    private LineRenderer[] _lines = [];
    // Made on the first play (the timings are read then) and replayed with new ends for every bolt.
    private Sequence? t_anim;
    private ValueTween<Vector3>? _out;
    private ValueTween<Vector3>? _back;
    private bool _running;
    private Action<bool>? _on_finish;
    private Vector3 _start;
    private Vector3 _tip;
    private int _flicker;

    protected override void Awake() => TakeLines();

    private void TakeLines()
    {
        if (_line_render != null) return;
        _lines = [.. GameObject.GetComponents<LineRenderer>()];
        _line_render = _lines.Length > 0 ? _lines[0] : null;
        SetLinesOn(false);
    }

    /// <summary>The world point the tip is at now.</summary>
    public Vector3 Tip => _tip;

    public void Play(Action<bool>? onFinish = null)
    {
        TakeLines();
        var s = StartdWorldPoint ?? Transform.Position;
        // The end is read once, here: a target destroyed while the bolt flies is never looked at again.
        var e = GameObjTarget ? GameObjTarget!.Transform.Position : EndWorldPoint;
        EndStep(); // a play still running finishes first
        _on_finish = onFinish;
        _start = s;
        _tip = s;
        ShowTip();
        SetLinesOn(true);
        var anim = Animation();
        _out!.ChangeEndValue(e);
        _back!.ChangeEndValue(s);
        _running = true;
        anim.Restart();
    }

    private Sequence Animation()
    {
        if (t_anim != null) return t_anim;
        var tweens = Host.Tweens;
        _out = tweens.To(() => _tip, MoveTip, _tip, Duration).SetEase(ease);
        _back = tweens.To(() => _tip, MoveTip, _tip, BackDuration).SetEase(ease);
        t_anim = tweens.Sequence().Append(_out).AppendInterval(StayDuration).Append(_back);
        return t_anim.SetTarget(this).OnComplete(EndStep).Kept();
    }

    public bool IsPlaying() => _running && t_anim != null && t_anim.IsPlaying;

    public void ResetBeam()
    {
        t_anim?.Stop();
        EndStep();
        SetLinesOn(false);
    }

    private void EndStep()
    {
        if (!_running) return;
        _running = false;
        t_anim?.Stop();
        SetLinesOn(false);
        var finish = _on_finish;
        _on_finish = null;
        finish?.Invoke(false);
    }

    private void MoveTip(Vector3 tip)
    {
        _tip = tip;
        ShowTip();
    }

    private void ShowTip()
    {
        int n = Math.Max(1, Zigzag);
        var dir = _tip - _start;
        var side = new Vector3(-dir.Y, dir.X, 0);
        float len = side.Length();
        if (len > 1e-6f) side /= len;
        // The kinks change every frame so the bolt crackles; the pattern is a hash of the frame, not the
        // game's random source, so drawing never changes what the rules draw.
        _flicker++;
        foreach (var line in _lines)
        {
            if (line.PositionCount != n + 1) line.PositionCount = n + 1;
            line.SetPosition(0, _start);
            for (int i = 1; i < n; i++)
            {
                float t = i / (float)n;
                float kink = VisualRandom.Signed(_flicker * 31 + i) * ZigzagAmplitude * MathF.Min(1f, len * 0.5f);
                line.SetPosition(i, _start + dir * t + side * kink);
            }
            line.SetPosition(n, _tip);
        }
    }

    private void SetLinesOn(bool on)
    {
        foreach (var line in _lines) line.Enabled = on;
    }

    // A beam taken apart with its owner (the scene ends) stops quietly: nobody is left to tell.
    protected override void OnDestroy()
    {
        _on_finish = null;
        _running = false;
        var anim = t_anim;
        t_anim = null;
        anim?.Kill();
    }

    protected override void OnCloned(Component original)
    {
        _line_render = null;
        _lines = [];
        t_anim = null;
        _out = null;
        _back = null;
        _running = false;
        _on_finish = null;
    }
}
