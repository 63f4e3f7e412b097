/// <summary>The pop-up of the back key inside a level: back to the game, exit to the map, or replay.</summary>
public sealed class MBGameBack : MBPopUpBase, IMBGameBack
{
    public Button? XBtn, BackToGameBtn, ReplayBtn, ExitBtn;

    private Action? _x_clicked, _back_press, _back_to_game, _exit_clicked, _replay;

    /// <summary>
    /// Any action may be null, and a later call replaces all five together.
    /// </summary>
    public void setCallBacks(Action? x_clicked, Action? back_press, Action? back_to_game, Action? exit_clicked, Action? replay)
    {
        _x_clicked = x_clicked;
        _back_press = back_press;
        _back_to_game = back_to_game;
        _exit_clicked = exit_clicked;
        _replay = replay;
    }

    protected override void BindButtons()
    {
        // The buttons are bound to methods that read the fields when pressed, so actions set after
        // binding still take effect.
        Bind(XBtn, XClicked);
        Bind(BackToGameBtn, BackToGameClick);
        Bind(ReplayBtn, ReplayClick);
        Bind(ExitBtn, ExitClick);
    }

    public void XClicked() => Run(_x_clicked);

    public void ExitClick() => Run(_exit_clicked);

    public void BackToGameClick() => Run(_back_to_game);

    public void ReplayClick() => Run(_replay);

    /// <summary>
    /// The back key has its own action, so the owner can answer it differently from the close
    /// button.
    /// </summary>
    protected override void BackKeyDown() => Run(_back_press);
}
