using System.Globalization;

/// <summary>A "+N" text that rises and fades above a cell.</summary>
public sealed class ScoreTxtUpAnimation
{
    private const float FADE_SECONDS = 3f;
    private const float RISE_SECONDS = 1f;
    private const float RISE_TO_Y = 1f;

    private readonly TextRenderer _tm;
    private Sequence? _anim;
    private readonly float _start_y;

    public ScoreTxtUpAnimation(TextRenderer tm)
    {
        _tm = tm;
        _start_y = tm.Transform.LocalPosition.Y;
    }

    public void Play(int score, Color clr)
    {
        reset();
        _tm.Text = "+" + score.ToString(CultureInfo.InvariantCulture);
        _tm.Color = clr;
        _anim = _tm.Host.Tweens.Sequence()
            .Append(_tm.TweenAlpha(0f, FADE_SECONDS))
            .Join(_tm.Transform.TweenLocalMoveY(RISE_TO_Y, RISE_SECONDS));
        _anim.SetTarget(_tm).OnComplete(reset);
    }

    public void reset()
    {
        if (_anim == null) return;
        var anim = _anim;
        _anim = null;
        anim.Kill();
        var p = _tm.Transform.LocalPosition;
        _tm.Transform.LocalPosition = new System.Numerics.Vector3(p.X, _start_y, p.Z);
    }

    public bool IsPlaying() => _anim != null && _anim.IsPlaying;
}
