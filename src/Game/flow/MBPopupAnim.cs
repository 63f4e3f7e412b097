using System.Numerics;

/// <summary>
/// Opens a pop-up with a short pop of its panel while the panel and the dim fade in, and closes it with the
/// reverse before removing it. Runs in real time, so a paused or sped-up game does not change it.
/// </summary>
public sealed class MBPopupAnim : Component
{
    public const float OPEN_SECONDS = 0.24f;
    public const float CLOSE_SECONDS = 0.14f;

    public Transform? Panel;
    public UIGroup? Group;
    public Canvas? PopupCanvas;

    private float _dim_alpha = -1f;
    private bool _closing;

    /// <summary>True once closing has begun: the pop-up is on its way out and takes no more input.</summary>
    public bool IsClosing => _closing;

    protected override void Awake()
    {
        if (PopupCanvas != null && _dim_alpha < 0) _dim_alpha = PopupCanvas.ModalDim.A;
        Apply(0f, opening: true);
    }

    protected override void Start()
    {
        if (_closing) return;
        Host.Tweens.Count(0f, 1f, OPEN_SECONDS, v => Apply(v, opening: true)).SetEase(Ease.Linear).SetRealTime().SetTarget(this);
    }

    /// <summary>Plays the closing fade, then destroys the pop-up's object.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        Host.Tweens.KillAll(this);
        if (Group != null) Group.BlocksRaycasts = false;
        // Whatever is shown next opens above the one leaving.
        if (PopupCanvas != null) PopupCanvas.SortOrder -= 1;
        float from = Group?.Alpha ?? 1f;
        Host.Tweens.Count(from, 0f, CLOSE_SECONDS * from, v => Apply(v, opening: false))
            .SetEase(Ease.Linear).SetRealTime().SetTarget(this)
            .OnComplete(() => { if (!GameObject.IsDestroyed) GameObject.Destroy(); });
    }

    private void Apply(float t, bool opening)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Group != null) Group.Alpha = opening ? MathF.Min(1f, t * 1.6f) : t;
        if (PopupCanvas != null && _dim_alpha >= 0) PopupCanvas.ModalDim = PopupCanvas.ModalDim.WithAlpha(_dim_alpha * t);
        if (Panel != null)
        {
            float s = opening ? 0.78f + 0.22f * Easing.Evaluate(Ease.OutBack, t) : 0.9f + 0.1f * t;
            Panel.LocalScale = new Vector3(s, s, 1f);
        }
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
