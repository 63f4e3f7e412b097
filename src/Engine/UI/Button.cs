using System.Numerics;

namespace Carom.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released on it while interactable; it can shrink a little while pressed.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private Tween? _punch;
    private Vector3 _restScale;
    private bool _punched;

    /// <summary>The actions run on a click.</summary>
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>Scales the object to <see cref="PressedScale"/> while pressed, with a short tween.</summary>
    public bool PunchScale { get; set; }

    /// <summary>The scale factor while pressed when <see cref="PunchScale"/> is on.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Clicks the button from code, as a pointer click would (nothing when not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e) => Click();

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!PunchScale || !Interactable) return;
        if (!_punched) { _restScale = Transform.LocalScale; _punched = true; }
        Punch(_restScale * PressedScale, 0.06f);
    }

    /// <inheritdoc/>
    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (_punched) Punch(_restScale, 0.1f);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _punch?.Kill();
        if (_punched) { Transform.LocalScale = _restScale; _punched = false; }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        OnClick = ((Button)original).OnClick.Copy();
        _punch = null;
        _punched = false;
    }

    private void Punch(Vector3 to, float seconds)
    {
        _punch?.Kill();
        _punch = Transform.TweenScale(to, seconds).SetRealTime();
    }
}
