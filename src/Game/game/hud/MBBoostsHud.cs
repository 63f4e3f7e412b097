/// <summary>
/// The four boost buttons of the bottom bar. A press asks the boosts manager for the boost (from stock, or
/// bought through its pop-up) and reports it only when the player may use it now; while the panel is hidden
/// or locked a press does nothing, even if the button is still on its way out.
/// </summary>
public sealed class MBBoostsHud() : MBHudPanel(enabled: true)
{
    public const string SHOW = "show";
    public const string HIDE = "hide";

    public Button? MoreBallsBtn, ElectricShockBtn, MoreMovesBtn, StrongBallBtn;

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

    protected override string ShowState => SHOW;
    protected override string HideState => HIDE;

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
}
