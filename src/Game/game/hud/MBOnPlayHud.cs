/// <summary>
/// The fall button shown while a volley flies. It starts hidden and refusing presses: nothing flies when a
/// level starts, and a fall request with no volley in flight would leave the balls grounded for good.
/// </summary>
public sealed class MBOnPlayHud : Component
{
    public const string SHOW_ANIM = "show_anim";
    public const string HIDE_ANIM = "hide_anim";

    public Button? FallBtn;

    private Animator? _animator;
    private bool _enabled;

    public event OnFallTheBallsRequestedHandler? OnFallTheBallsRequested;

    /// <summary>True while a press is taken.</summary>
    public bool Accepting => _enabled;

    protected override void Awake()
    {
        if (FallBtn == null) return;
        FallBtn.OnClick.RemoveAllListeners();
        FallBtn.OnClick.AddListener(OnFallBallsClicked);
        if (GetComponent<UIGroup>() is { } group) group.BlocksRaycasts = false;
    }

    protected override void Start() => _animator ??= GetComponent<Animator>();

    /// <summary>Shows (and takes presses) or hides (and refuses them).</summary>
    public void SetDisplay(bool flag)
    {
        _enabled = flag;
        _animator ??= GetComponent<Animator>();
        if (GetComponent<UIGroup>() is { } group) group.BlocksRaycasts = flag;
        _animator?.Play(flag ? SHOW_ANIM : HIDE_ANIM);
    }

    public void OnFallBallsClicked()
    {
        if (!_enabled) return;
        OnFallTheBallsRequested?.Invoke();
    }
}
