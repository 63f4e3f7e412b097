/// <summary>
/// The four boost buttons of the bottom bar. A press asks the boosts manager for the boost (from stock, or
/// bought through its pop-up) and reports it only when the player may use it now; while the panel is hidden
/// or locked a press does nothing, even if the button is still on its way out.
/// </summary>
public sealed class MBBoostsHud : Component
{
    public const string SHOW = "show";
    public const string HIDE = "hide";

    public Button? MoreBallsBtn, ElectricShockBtn, MoreMovesBtn, StrongBallBtn;

    private Animator? _animator;
    private bool _enabled = true;
    private bool _locked;

    public event OnBoostReachedHandler? OnBoostReached;

    /// <summary>True while a press is taken: the panel is shown and not locked.</summary>
    public bool Accepting => _enabled && !_locked;

    protected override void Awake()
    {
        Bind(MoreBallsBtn, BuyMoreBallsClicked);
        Bind(ElectricShockBtn, ElectricShockClicked);
        Bind(MoreMovesBtn, MoveMovesClicked);
        Bind(StrongBallBtn, StrongerBallsClicked);
    }

    protected override void Start() => _animator ??= GetComponent<Animator>();

    /// <summary>Shows (and takes presses) or hides (and refuses them).</summary>
    public void SetDisplay(bool flag)
    {
        _enabled = flag;
        _animator ??= GetComponent<Animator>();
        if (GetComponent<UIGroup>() is { } group) group.BlocksRaycasts = flag;
        _animator?.Play(flag ? SHOW : HIDE);
    }

    /// <summary>Refuses presses while something already runs on the board (an electric shock), keeping the panel in view.</summary>
    public void SetLocked(bool locked) => _locked = locked;

    public void BuyMoreBallsClicked() => Clicked(EBoost.MORE_BALLS);

    public void ElectricShockClicked() => Clicked(EBoost.ELECTRIC_SHOCK);

    public void MoveMovesClicked() => Clicked(EBoost.MORE_MOVES);

    public void StrongerBallsClicked() => Clicked(EBoost.STRONG_BALL);

    private void Clicked(EBoost boost)
    {
        if (!Accepting) return;
        BoostsManager.Instance.TryBuyBoost(boost, granted =>
        {
            if (granted) OnBoostReached?.Invoke(boost);
        });
    }

    private static void Bind(Button? button, Action click)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(click);
    }
}
