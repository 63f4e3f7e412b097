/// <summary>
/// The bottom bar: the boost panel while aiming, the fall button while a volley flies, neither once the level
/// has ended. It passes the panels' requests on to the game board controller unchanged.
/// </summary>
public sealed class MBGameHud : Component, IMBGameHud
{
    public MBBoostsHud? boosts_hud;
    public MBOnPlayHud? OnPlayHud;

    /// <summary>The bar's own rectangle (its height is what the board keeps free at the bottom).</summary>
    public RectLayout? Bar;

    public event OnBoostReachedHandler? OnBoostReached;
    public event OnFallTheBallsRequestedHandler? OnFallTheBallsRequested;

    protected override void Start()
    {
        if (boosts_hud != null) boosts_hud.OnBoostReached += Boosts_hud_OnBoostReached;
        if (OnPlayHud != null) OnPlayHud.OnFallTheBallsRequested += OnPlayHud_OnFallTheBallsRequested;
    }

    protected override void OnDestroy()
    {
        // Stryker disable once Assignment: the panels are the bar's own children and go with it
        if (boosts_hud != null) boosts_hud.OnBoostReached -= Boosts_hud_OnBoostReached;
        // Stryker disable once Assignment: the panels are the bar's own children and go with it
        if (OnPlayHud != null) OnPlayHud.OnFallTheBallsRequested -= OnPlayHud_OnFallTheBallsRequested;
    }

    private void Boosts_hud_OnBoostReached(EBoost bst) => OnBoostReached?.Invoke(bst);

    private void OnPlayHud_OnFallTheBallsRequested()
    {
        OnPlayHud?.SetDisplay(false);
        OnFallTheBallsRequested?.Invoke();
    }

    public void TurnStart()
    {
        boosts_hud?.SetDisplay(false);
        OnPlayHud?.SetDisplay(true);
    }

    public void TurnOver()
    {
        boosts_hud?.SetDisplay(true);
        OnPlayHud?.SetDisplay(false);
    }

    public void VolleyOver()
    {
        if (OnPlayHud != null && OnPlayHud.Accepting) OnPlayHud.SetDisplay(false);
    }

    public void GameFinish()
    {
        boosts_hud?.SetDisplay(false);
        OnPlayHud?.SetDisplay(false);
    }

    /// <summary>Keeps the boost panel in view but refuses its presses (while an electric shock runs).</summary>
    public void SetBoostsLocked(bool locked) => boosts_hud?.SetLocked(locked);

    /// <summary>The bar's height in screen pixels.</summary>
    public float ScreenHeight => Bar != null ? Bar.ScreenRect.H : 0f;

    /// <summary>Lifts the bar off the screen's bottom edge by a number of screen pixels (the banner's height).</summary>
    public void SetBottomInset(float pixels) => HudPlacement.LiftFromBottom(Bar, pixels);
}
