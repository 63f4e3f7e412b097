/// <summary>
/// The fall button shown while a volley flies. It starts hidden and refusing presses: nothing flies when a
/// level starts, and a fall request with no volley in flight would leave the balls grounded for good.
/// </summary>
public sealed class MBOnPlayHud() : MBHudPanel(enabled: false)
{
    public const string SHOW_ANIM = "show_anim";
    public const string HIDE_ANIM = "hide_anim";

    public Button? FallBtn;

    public event OnFallTheBallsRequestedHandler? OnFallTheBallsRequested;

    /// <summary>True while a press is taken.</summary>
    public bool Accepting => _enabled;

    protected override void Awake()
    {
        Bind(FallBtn, OnFallBallsClicked);
        if (GetComponent<UIGroup>() is { } group) group.BlocksRaycasts = false;
    }

    protected override string ShowState => SHOW_ANIM;
    protected override string HideState => HIDE_ANIM;

    public void OnFallBallsClicked()
    {
        if (!_enabled) return;
        OnFallTheBallsRequested?.Invoke();
    }
}
