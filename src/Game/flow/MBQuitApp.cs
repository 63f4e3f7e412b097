/// <summary>The pop-up of the back key on the map: stay or quit.</summary>
public sealed class MBQuitApp : MBPopUpBase, IMBQuitApp
{
    public Button? XBtn, StayBtn, ExitBtn;

    /// <summary>
    /// A callback left null makes its button or the back key do nothing.
    /// </summary>
    private Action? _x_clicked, _back_press, _stay, _exit_clicked;

    public void setCallBacks(Action? x_clicked, Action? back_press, Action? stay, Action? exit_clicked)
    {
        _x_clicked = x_clicked;
        _back_press = back_press;
        _stay = stay;
        _exit_clicked = exit_clicked;
    }

    /// <summary>
    /// Binds methods, not the callbacks themselves, so setCallBacks may run after the buttons are
    /// bound or replace the actions later.
    /// </summary>
    protected override void BindButtons()
    {
        Bind(XBtn, XClicked);
        Bind(StayBtn, StayClicked);
        Bind(ExitBtn, ExitClick);
    }

    public void XClicked() => Run(_x_clicked);

    public void ExitClick() => Run(_exit_clicked);

    public void StayClicked() => Run(_stay);

    /// <summary>
    /// The base marks the key as taken before this runs, even when _back_press is null.
    /// </summary>
    protected override void BackKeyDown() => Run(_back_press);
}
