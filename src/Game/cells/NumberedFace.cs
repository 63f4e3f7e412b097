/// <summary>
/// What a numbered cell shows of its number: the number with its shade, the brick's colour with the lighter
/// face over it (set at once the first time, tweened towards each new colour after), the colour of its
/// particles and the score that pops up over it. Shared by the block and the triangle, which differ only in
/// their shape and how they take hits.
/// </summary>
public sealed class NumberedFace
{
    private const float COLOR_SECONDS = 0.5f;

    private readonly TextRenderer? _number;
    private readonly TextRenderer? _shade;
    private readonly Renderer? _brick;
    private readonly ParticleSystem? _particles;
    private readonly ScoreTxtUpAnimation? _score;
    // Made with the cell and replayed towards each new colour.
    private readonly ValueTween<Color>? _brick_tween;
    private readonly ValueTween<Color>? _face_tween;
    private bool _coloured;

    public NumberedFace(TextRenderer? number, Renderer? brick, Renderer? face, TextRenderer? score, ParticleSystem? particles)
    {
        _number = number;
        _shade = CellParts.ShadeOf(number);
        _brick = brick;
        Face = face;
        _particles = particles;
        _brick_tween = brick?.TweenColor(Color.White, COLOR_SECONDS).Kept();
        _face_tween = face?.TweenColor(Color.White, COLOR_SECONDS).Kept();
        _score = score != null ? new ScoreTxtUpAnimation(score) : null;
    }

    /// <summary>The lighter face drawn over the brick, or null.</summary>
    public Renderer? Face { get; }

    /// <summary>The face's colour for the last brick colour shown (white before any).</summary>
    public Color FaceColor { get; private set; } = Color.White;

    /// <summary>The lighter face colour over a brick colour (channels may pass 1; drawing clamps them).</summary>
    public static Color FaceColorOver(Color brick) => new(brick.R * 1.5f, brick.G * 1.5f, brick.B * 1.5f, 1f);

    public void ShowNumber(int number)
    {
        if (_number == null) return;
        _number.Text = CellParts.NumberText(number);
        if (_shade != null) _shade.Text = _number.Text;
    }

    public void ShowColor(Color brick)
    {
        if (_particles != null) _particles.StartColor = brick;
        var face = FaceColorOver(brick);
        CellParts.FitNumberTo(face, _number, _shade);
        FaceColor = face;
        if (!_coloured)
        {
            _coloured = true;
            if (Face != null) Face.Color = face;
            if (_brick != null) _brick.Color = brick;
            return;
        }
        _brick_tween?.ChangeEndValue(brick).Restart();
        _face_tween?.ChangeEndValue(face).Restart();
    }

    public void ShowScore(int value, Color color) => _score?.Play(value, color);

    /// <summary>True while the score that popped up is still on its way.</summary>
    public bool ScoreShowing => _score != null && _score.IsPlaying();

    /// <summary>Holds the face's colour where it is, for a pose that takes it over (the shine).</summary>
    public void StopFaceTween() => _face_tween?.Stop();
}
