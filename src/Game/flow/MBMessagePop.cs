/*
 * Hands its close button and the back key to one callback, through the base's Run, which ignores
 * them unless this pop-up is the one shown.
 */
using Core;

/// <summary>The message pop-up: a title, a message and a close button.</summary>
public sealed class MBMessagePop : MBPopUpBase, IMsgPopUp
{
    public UIText? Title;
    public UIText? Msg;
    public Button? CloseBtn;

    private Action? _close_cb;

    public void SetData(string title, string message, Action? close)
    {
        if (Title != null) Title.Text = title ?? "";
        if (Msg != null) Msg.Text = message ?? "";
        // A null here makes both ways of closing do nothing.
        _close_cb = close;
    }

    protected override void BindButtons() => Bind(CloseBtn, ClosedClicked);

    public void ClosedClicked() => Run(_close_cb);

    protected override void BackKeyDown() => Run(_close_cb);
}
