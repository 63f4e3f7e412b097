using Core;

/// <summary>
/// What every game pop-up shares: its buttons are bound to its own methods when it is made, the back key is
/// polled each frame, and a pop-up that is no longer the shown one ignores its buttons (a second press in the
/// same frame would otherwise pop the pop-up beneath).
/// </summary>
public abstract class MBPopUpBase : Component
{
    private static Host? s_back_host;
    private static long s_back_frame = -1;

    /// <summary>True while this pop-up is the one the manager shows.</summary>
    public bool IsShown => PopupManager.Instance.Current is { } shown && !shown.IsDestroyed && Transform.IsChildOf(shown.Transform);

    /// <summary>
    /// True when a pop-up took the back key in the host's current frame, so the scene beneath does not take
    /// the same press once the pop-up has closed.
    /// </summary>
    public static bool BackKeyTaken(Host host) => ReferenceEquals(s_back_host, host) && s_back_frame == host.Time.FrameCount;

    protected override void Awake() => BindButtons();

    /// <summary>Binds the template's buttons to this copy's methods (listeners of a clone still point at the template).</summary>
    protected abstract void BindButtons();

    protected static void Bind(Button? button, Action click)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(click);
    }

    protected override void Update()
    {
        if (!Host.Input.BackPressed || !IsShown || BackKeyTaken(Host)) return;
        if (s_back_host == null) GameServices.OnReset(() => { s_back_host = null; s_back_frame = -1; });
        s_back_host = Host;
        s_back_frame = Host.Time.FrameCount;
        BackKeyDown();
    }

    /// <summary>What the back key does on this pop-up.</summary>
    protected abstract void BackKeyDown();

    protected void Run(Action? action)
    {
        if (IsShown) action?.Invoke();
    }
}
