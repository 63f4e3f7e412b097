/// <summary>The level-failed pop-up.</summary>
public sealed class MBLevelFailed : MBPopUpBase, ILevelFailed
{
    public Button? XBtn, RetryBtn;

    private Action? _x_clicked, _back_press, _retry_clicked;

    /// <summary>
    /// Each action may be null; a new call overwrites all three.
    /// </summary>
    public void setCallBacks(Action? x_clicked, Action? back_press, Action? retry_clicked)
    {
        _x_clicked = x_clicked;
        _back_press = back_press;
        _retry_clicked = retry_clicked;
    }

    protected override void BindButtons()
    {
        Bind(XBtn, XClicked);
        Bind(RetryBtn, RetryClicked);
    }

    public void XClicked() => Run(_x_clicked);

    public void RetryClicked() => Run(_retry_clicked);

    /// <summary>
    /// Kept apart from the close button's action, so the owner decides whether the back key does
    /// the same.
    /// </summary>
    protected override void BackKeyDown() => Run(_back_press);
}
