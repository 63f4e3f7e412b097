namespace Core;

/// <summary>
/// The hidden tap area of the test mode: two hidden buttons type "1" and "2", a third clears. The code
/// comes from the settings and is never shown or logged; without one the test mode cannot be entered.
/// </summary>
public sealed class MBTestMode : Component
{
    public Button? OneBtn, SecBtn, ClearBtn;

    private string user_pass = "";
    private string? _pass;

    private string pass => _pass ??= ServicesSettings.Current.TestModeCode;

    /// <summary>Taps typed since the last clear.</summary>
    public int TypedCount => user_pass.Length;

    protected override void Awake() => BindButtons();

    /// <summary>Binds the three buttons to this copy (a copy made from a template binds itself when it wakes).</summary>
    public void BindButtons()
    {
        Bind(OneBtn, One_click);
        Bind(SecBtn, Sec_click);
        Bind(ClearBtn, Clear);
    }

    private static void Bind(Button? b, Action a)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(a);
    }

    public void One_click()
    {
        user_pass += "1";
        validate();
    }

    public void Sec_click()
    {
        user_pass += "2";
        validate();
    }

    public void Clear() => user_pass = "";

    private void validate()
    {
        if (pass.Length > 0 && string.Equals(user_pass, pass, StringComparison.Ordinal)) CurrentSessionData.instance.setInTestMode();
    }
}
