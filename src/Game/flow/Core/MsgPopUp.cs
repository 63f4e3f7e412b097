namespace Core;

/// <summary>Shows a titled message in the message pop-up.</summary>
public sealed class MsgPopUp
{
    private Template? _pop_up;

    public static MsgPopUp Instance => GameService<MsgPopUp>.Get(static () => new MsgPopUp());

    public void Init(Template? pop_up)
    {
        _pop_up = pop_up;
        if (!CarriesMsgPopUp(pop_up)) Log.Error("the message pop up must contain IMsgPopUp component");
    }

    /// <summary>Pushes the message, kept in the stack; finish is its close action and must pop the dialog.</summary>
    public void PushMessage(string title, string message, Action? finish)
    {
        PopupManager.Instance.PushDialog(_pop_up, PopupManager.CreateSimplePopupCB(
            go => go.GetComponentInChildren<IMsgPopUp>(true)?.SetData(title, message, finish), null), true);
    }

    // A template is a builder: look at one throw-away copy.
    private static bool CarriesMsgPopUp(Template? pop_up)
    {
        var host = Host.Current;
        if (pop_up == null || host == null) return false;
        var probe = pop_up.Instantiate();
        bool has = probe.GetComponentInChildren<IMsgPopUp>(true) != null;
        host.DestroyImmediate(probe);
        return has;
    }
}
