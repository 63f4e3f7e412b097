using Core;

/// <summary>
/// What every game pop-up shares: the back key is polled each frame, and a pop-up that is no longer the
/// shown one ignores its buttons (a second press in the same frame would otherwise pop the pop-up beneath).
/// </summary>
public abstract class MBPopUpBase : Component
{
    /// <summary>True while this pop-up is the one the manager shows.</summary>
    public bool IsShown => PopupManager.Instance.Current is { } shown && !shown.IsDestroyed && Transform.IsChildOf(shown.Transform);

    protected override void Update()
    {
        if (BackKey.WentDown(Host)) BackKeyDown();
    }

    /// <summary>What the back key does on this pop-up.</summary>
    protected abstract void BackKeyDown();

    protected void Run(Action? action)
    {
        if (IsShown) action?.Invoke();
    }
}
