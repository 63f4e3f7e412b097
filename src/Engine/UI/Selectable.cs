namespace Carom.Engine;

/// <summary>
/// Base of the pointer-driven controls: tracks hover and press and tints its target graphic for the
/// normal, hover, pressed and disabled looks. A control that is not interactable ignores the pointer but
/// still stops it from reaching controls beneath.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) IsPressed = false; UpdateTint(); }
    }

    /// <summary>The graphic tinted for the control's states (the object's first graphic unless set).</summary>
    public UIGraphic? TargetGraphic { get; set; }

    /// <summary>Tint when idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer hovers.</summary>
    public Color HoverColor { get; set; } = new(0.94f, 0.94f, 0.94f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer was pressed on the control and is still down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over the control.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Finds the target graphic once the object is built.</summary>
    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<UIGraphic>();
        UpdateTint();
    }

    /// <summary>Forgets hover and press when switched off.</summary>
    protected internal override void OnDisable()
    {
        IsPressed = IsHovered = false;
        UpdateTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        UpdateTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        UpdateTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEvent e)
    {
        IsHovered = true;
        UpdateTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEvent e)
    {
        IsHovered = false;
        UpdateTint();
    }

    /// <summary>Sets the target graphic's tint for the current state.</summary>
    protected void UpdateTint()
    {
        var g = TargetGraphic;
        if (g is null || g.IsDestroyed) return;
        g.Tint = !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
    }
}
