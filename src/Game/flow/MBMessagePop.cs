using Core;

/// <summary>The message pop-up: a title, a message and a close button.</summary>
public sealed class MBMessagePop : MBPopUpBase, IMsgPopUp
{
    public string Title = "";
    public string Msg = "";

    private Action? _close_cb;

    public void SetData(string title, string message, Action? close)
    {
        Title = title;
        Msg = message;
        _close_cb = close;
    }

    public void ClosedClicked() => Run(_close_cb);

    protected override void BackKeyDown() => Run(_close_cb);
}
