using System.Globalization;

/// <summary>One day card of the daily bonus: its day, its coins, and locked, active, collectable or collected.</summary>
public sealed class MBDailyBonusSingle : Component
{
    public int Day;
    public UIText? DayText1, DayText2, CoinsCountText1, CoinsCountText2;
    public GameObject? Disabled, VIcon, CollectBtn, Locker;

    /// <summary>The card's lit face (the name hides the component's own enabled flag, which this class never uses).</summary>
    public new GameObject? Enabled;

    private Button? _btn;
    private Action? _collect;

    /// <summary>Whether the card's own button takes a press (only on a card that can be collected).</summary>
    public bool Interactable => _btn is { Interactable: true };

    protected override void Awake()
    {
        _btn = GameObject.GetComponent<Button>();
        if (_btn != null)
        {
            _btn.OnClick.RemoveAllListeners();
            _btn.OnClick.AddListener(() => _collect?.Invoke());
            _btn.Interactable = false;
        }
        string day = string.Format(CultureInfo.InvariantCulture, "Day {0}", Day);
        if (DayText1 != null) DayText1.Text = day;
        if (DayText2 != null) DayText2.Text = day;
        Disabled?.SetActive(true);
        Enabled?.SetActive(false);
        VIcon?.SetActive(false);
        CollectBtn?.SetActive(false);
        Locker?.SetActive(false);
    }

    /// <summary>What a press on a collectable card does.</summary>
    public void SetCollectAction(Action? collect) => _collect = collect;

    public void SetCoinsCount(int n)
    {
        string coins = string.Format(CultureInfo.InvariantCulture, "{0} coins", n);
        if (CoinsCountText1 != null) CoinsCountText1.Text = coins;
        if (CoinsCountText2 != null) CoinsCountText2.Text = coins;
    }

    public void SetDayActive()
    {
        Disabled?.SetActive(false);
        Enabled?.SetActive(true);
        VIcon?.SetActive(false);
        CollectBtn?.SetActive(false);
        Locker?.SetActive(true);
    }

    public void CanCollected()
    {
        SetDayActive();
        CollectBtn?.SetActive(true);
        Locker?.SetActive(false);
        if (_btn != null) _btn.Interactable = true;
    }

    public void SetCollected()
    {
        Disabled?.SetActive(false);
        Enabled?.SetActive(true);
        Locker?.SetActive(false);
        VIcon?.SetActive(true);
        CollectBtn?.SetActive(false);
    }
}
