using System.Collections;
using System.Numerics;

/// <summary>
/// The win show over the board: a greeting flies in and eight fireworks go off one after another in the
/// board's upper part, in the bricks' colours; 3.4 seconds in all.
/// </summary>
public sealed class MBMagicTime : Component, IMBMagicTime
{
    public const int PARTI_COUNT = 8;
    public const float PARTI_DELAY = 0.3f;
    public const float PARTI_DURATION = 1.0f;
    public const string TEXT_IN = "text_in";

    public Template? FireworkParti;
    public TextRenderer? GreateText, GreateOutlineText;
    public Animator? Animator;

    private GameObject? _game_board;
    private Vector2 _gb_size;

    private bool _playing;

    protected override void Start()
    {
        // Only the win shows it; a show already under way keeps its object.
        if (!_playing) GameObject.SetActive(false);
    }

    public void UpdateGameBoard(GameObject game_board, Vector2 size)
    {
        _game_board = game_board;
        _gb_size = size;
    }

    public IEnumerator GetAnimation(Action? finish_anim)
    {
        _playing = true;
        GameObject.SetActive(true);
        Animator?.Play(TEXT_IN);
        effects.GameEffects.Instance.PlayFiewwork();
        var colors = DataCenter.Instance.colors;
        var rnd = Host.Random;
        float w = _gb_size.X;
        for (int i = 0; i < PARTI_COUNT; i++)
        {
            if (FireworkParti != null && _game_board != null && !_game_board.IsDestroyed)
            {
                var go = FireworkParti.Instantiate(_game_board.Transform);
                var parti = go.GetComponent<ParticleSystem>();
                if (parti != null)
                {
                    if (colors.Count > 0) parti.StartColor = colors[rnd.Next(colors.Count)];
                    go.Transform.LocalPosition = new Vector3(Between(rnd, -0.45f * w, 0.45f * w), Between(rnd, 0f, 0.4f * w), go.Transform.LocalPosition.Z);
                    parti.Play();
                }
            }
            yield return Wait.Seconds(PARTI_DELAY);
        }
        yield return Wait.Seconds(PARTI_DURATION);
        finish_anim?.Invoke();
    }

    private static float Between(Random rnd, float min, float max) => min + (max - min) * (float)rnd.NextDouble();
}
