namespace Core;

/// <summary>
/// Shows one pop-up at a time over the current scene. A pop-up pushed over another replaces it; the
/// replaced one comes back when the new one is popped if it was pushed with the stack flag.
/// </summary>
public sealed class PopupManager
{
    private Component? _target;
    private readonly Stack<PopupData> _pop_ups_stack = new();
    private CurrentRunningData? _instantiated_popup_data;

    public static PopupManager Instance => GameService<PopupManager>.Get(static () => new PopupManager());

    /// <summary>While true, pushes are ignored and their callbacks never run.</summary>
    public bool BlockedMode { get; set; }

    /// <summary>Whether a pop-up is shown.</summary>
    public bool HasPopUp => _instantiated_popup_data != null;

    /// <summary>The clone of the pop-up shown now, or null.</summary>
    public GameObject? Current => _instantiated_popup_data?.Instanced;

    /// <summary>Number of replaced pop-ups waiting to come back.</summary>
    public int StackedCount => _pop_ups_stack.Count;

    public void Init(Component target) => _target = target;

    public static IPopupCB CreateSimplePopupCB(Action<GameObject>? instantiated, Action<GameObject>? before_destory) =>
        new SimplePopupCB(instantiated, before_destory);

    public void PushDialog(Template? pop_up, IPopupCB? cb, bool save_in_stack)
    {
        if (BlockedMode) return;
        if (pop_up == null)
        {
            // Nothing to show: leave the shown pop-up where it is.
            Log.Error("can't push a pop up without a template");
            return;
        }
        if (_instantiated_popup_data != null)
        {
            if (_instantiated_popup_data.PopUpData.SaveInStack) _pop_ups_stack.Push(_instantiated_popup_data.PopUpData);
            // Replaced at once: the new one opens in its place.
            DestroyCurrent(animate: false);
        }
        Show(new PopupData(pop_up, cb, save_in_stack));
    }

    public void PopDialog()
    {
        if (_instantiated_popup_data != null) DestroyCurrent(animate: true);
        // An owner may have pushed a new pop-up from BeforeDestroy; that one stays on top.
        if (_instantiated_popup_data == null && _pop_ups_stack.Count > 0) Show(_pop_ups_stack.Pop());
    }

    public void ClearAll()
    {
        if (_instantiated_popup_data != null) DestroyCurrent(animate: true);
        _pop_ups_stack.Clear();
    }

    private void Show(PopupData data)
    {
        var host = Host.Current ?? _target?.Host ?? throw new InvalidOperationException("no host is running");
        var parent = Camera.Main(host)?.Transform;
        var clone = data.pop_up.Instantiate(parent);
        data.cb?.Instantiated(clone);
        _instantiated_popup_data = new CurrentRunningData(data, clone);
    }

    private void DestroyCurrent(bool animate)
    {
        var current = _instantiated_popup_data!;
        // Cleared first, so BeforeDestroy may push the next pop-up.
        _instantiated_popup_data = null;
        current.PopUpData.cb?.BeforeDestroy(current.Instanced);
        var clone = current.Instanced;
        if (clone.IsDestroyed) return;
        // A pop-up with a closing animation removes itself when it has played; it no longer counts as shown.
        var anim = animate ? clone.GetComponent<MBPopupAnim>() : null;
        if (anim != null && anim.IsActiveAndEnabled) anim.Close();
        else clone.Destroy();
    }

    /// <summary>A pop-up as it was pushed.</summary>
    public sealed class PopupData(Template pop_up, IPopupCB? cb, bool saveInStack)
    {
        public readonly Template pop_up = pop_up;
        public readonly IPopupCB? cb = cb;
        public readonly bool SaveInStack = saveInStack;
    }

    /// <summary>The pop-up shown now: how it was pushed and its clone.</summary>
    public sealed class CurrentRunningData(PopupData popUpData, GameObject instanced)
    {
        public readonly PopupData PopUpData = popUpData;
        public readonly GameObject Instanced = instanced;
    }

    /// <summary>The owner's view of a pop-up's life.</summary>
    public interface IPopupCB
    {
        void Instantiated(GameObject pop_up);
        void BeforeDestroy(GameObject pop_up);
    }

    /// <summary>An <see cref="IPopupCB"/> made of two optional actions.</summary>
    public sealed class SimplePopupCB(Action<GameObject>? instantiated, Action<GameObject>? before_destory) : IPopupCB
    {
        private readonly Action<GameObject>? _instantiated = instantiated;
        private readonly Action<GameObject>? _before_destory = before_destory;

        public void Instantiated(GameObject pop_up) => _instantiated?.Invoke(pop_up);
        public void BeforeDestroy(GameObject pop_up) => _before_destory?.Invoke(pop_up);
    }
}
