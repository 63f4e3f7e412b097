/// <summary>A "+N" text that rises and fades above a cell.</summary>
public sealed class ScoreTxtUpAnimation
{
    /// <summary>
    /// The fade outlasts the rise: the text reaches its top after 1 s and goes on fading there for
    /// 2 s more.
    /// </summary>
    private const float FADE_SECONDS = 3f;
    private const float RISE_SECONDS = 1f;
    /// <summary>
    /// A local height to reach, not a distance: a text starting at 0.3 climbs 0.7.
    /// </summary>
    private const float RISE_TO_Y = 1f;

    private readonly TextRenderer _tm;
    // Made with the cell and replayed for every score it shows.
    private readonly Sequence _anim;
    private readonly float _start_y;
    private bool _shown;

    public ScoreTxtUpAnimation(TextRenderer tm)
    {
        _tm = tm;
        _start_y = tm.Transform.LocalPosition.Y;
        _anim = tm.Host.Tweens.Sequence()
            .Append(tm.TweenAlpha(0f, FADE_SECONDS))
            .Join(tm.Transform.TweenLocalMoveY(RISE_TO_Y, RISE_SECONDS));
        _anim.SetTarget(tm).OnComplete(reset).Kept();
    }

    public void Play(int score, Color clr)
    {
        // Must come before _shown is set: it stops a run still in progress and puts the text back
        // at its starting height.
        reset();
        _tm.Text = CellParts.PlusText(score);
        // Also restores the alpha that an earlier fade took towards 0.
        _tm.Color = clr;
        _shown = true;
        _anim.Restart();
    }

    public void reset()
    {
        // Makes reset harmless before the first Play and when called twice.
        if (!_shown) return;
        _shown = false;
        _anim.Stop();
        var p = _tm.Transform.LocalPosition;
        _tm.Transform.LocalPosition = new System.Numerics.Vector3(p.X, _start_y, p.Z);
    }

    public bool IsPlaying() => _shown && _anim.IsPlaying;
}
