namespace Carom.Engine;

/// <summary>An on/off control flipped by a click; its check graphic is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private UIGraphic? _check;

    /// <summary>The graphic shown while on (a check mark), or null.</summary>
    public UIGraphic? CheckGraphic
    {
        get => _check;
        set { _check = value; SetIsOnWithoutNotify(_isOn); }
    }

    /// <summary>Runs with the new state when it changes.</summary>
    public UIValueEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The state; setting a new one shows it and raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state and shows it without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (CheckGraphic is not null && !CheckGraphic.IsDestroyed) CheckGraphic.Enabled = value;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        SetIsOnWithoutNotify(_isOn);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => OnValueChanged = ((Toggle)original).OnValueChanged.Copy();
}
