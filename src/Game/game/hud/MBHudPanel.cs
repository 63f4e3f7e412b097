/// <summary>
/// A panel of the bottom bar that slides in and out: shown it takes presses, hidden it refuses them (even while
/// its picture is still on its way out) and lets the pointer through.
/// </summary>
public abstract class MBHudPanel : Component
{
    private Animator? _animator;
    protected bool _enabled;

    protected MBHudPanel(bool enabled) => _enabled = enabled;

    /// <summary>The animator states that bring the panel in and take it out.</summary>
    protected abstract string ShowState { get; }
    protected abstract string HideState { get; }

    // Stryker disable once Assignment: the panel's own animator is found again, the same one
    protected override void Start() => _animator ??= GetComponent<Animator>();

    /// <summary>Shows (and takes presses) or hides (and refuses them).</summary>
    public void SetDisplay(bool flag)
    {
        _enabled = flag;
        // Stryker disable once Assignment: the panel's own animator is found again, the same one
        _animator ??= GetComponent<Animator>();
        if (GetComponent<UIGroup>() is { } group) group.BlocksRaycasts = flag;
        _animator?.Play(flag ? ShowState : HideState);
    }

    protected static void Bind(Button? button, Action click)
    {
        if (button == null) return;
        // Stryker disable once Statement: the panels are built with no listener on their buttons and wake once
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(click);
    }
}
