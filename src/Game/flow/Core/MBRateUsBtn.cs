namespace Core;

/// <summary>The permanent rate button: shown to players past their third session while online; opens the store page.</summary>
public sealed class MBRateUsBtn : Component
{
    /// <summary>Sessions a player must have passed before the button shows.</summary>
    public const int MIN_SESSIONS = 3;

    public GameObject? Btn;
    public Button? Button;

    private int _session_count;

    protected override void Awake()
    {
        if (Button == null) return;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(Click);
    }

    protected override void Start() => _session_count = UserData.Instance.GetSessionCount();

    protected override void Update() => Btn?.SetActive(_session_count > MIN_SESSIONS && ConnectionManager.Instance.HasConnection);

    public void Click()
    {
        RateUsManager.OpenStorePage();
        Analyitics.LogEvent("v_rateus_btn");
    }
}
