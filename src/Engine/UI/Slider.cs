using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// A horizontal value control: a press or drag puts the value where the pointer is along the slider's
/// rectangle; the fill stretches from the left edge to the value and the handle sits on it.
/// </summary>
public sealed class Slider : Selectable, IPointerDragHandler
{
    private float _value;
    private RectLayout? _fill, _handle;

    /// <summary>The value at the left edge.</summary>
    public float MinValue { get; set; }

    /// <summary>The value at the right edge.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The layout stretched from the left to the value (its anchors are set), or null.</summary>
    public RectLayout? FillRect
    {
        get => _fill;
        set { _fill = value; SetValueWithoutNotify(_value); }
    }

    /// <summary>The layout placed at the value (its anchors are set), or null.</summary>
    public RectLayout? HandleRect
    {
        get => _handle;
        set { _handle = value; SetValueWithoutNotify(_value); }
    }

    /// <summary>Runs with the new value when it changes.</summary>
    public UIValueEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The value, clamped to the range; setting a new one raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value as a fraction of the range (0…1).</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value and shows it without raising the event.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(t, 1);
        }
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            HandleRect.AnchorMin = new Vector2(t, 0);
            HandleRect.AnchorMax = new Vector2(t, 1);
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        SetValueWithoutNotify(_value);
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Interactable) SetFromPointer(e.Position);
    }

    /// <inheritdoc/>
    public void OnPointerDrag(PointerEvent e)
    {
        if (Interactable && IsPressed) SetFromPointer(e.Position);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => OnValueChanged = ((Slider)original).OnValueChanged.Copy();

    private void SetFromPointer(Vector2 screen)
    {
        RectLayout.Resolve(GameObject, out var rect, out var m);
        if (!Matrix3x2.Invert(m, out var inv) || rect.W <= 0) return;
        var local = Vector2.Transform(screen, inv);
        NormalizedValue = (local.X - rect.X) / rect.W;
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
