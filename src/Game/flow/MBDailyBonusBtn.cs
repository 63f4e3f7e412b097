using Core;

/// <summary>The map's daily-bonus button: opens the pop-up on demand, with the reason when nothing waits.</summary>
public sealed class MBDailyBonusBtn : Component
{
    public Button? Btn;

    /// <summary>Shown while a reward can be collected.</summary>
    public GameObject? Badge;

    protected override void Awake()
    {
        if (Btn == null) return;
        Btn.OnClick.RemoveAllListeners();
        Btn.OnClick.AddListener(DailyClicked);
    }

    protected override void Update() => Badge?.SetActive(DailyBonusManager.Instance.GetOffer().Collectable);

    public void DailyClicked()
    {
        if (PopupManager.Instance.HasPopUp) return;
        DailyBonusManager.Instance.TryPushPopUp(null, true);
    }
}
