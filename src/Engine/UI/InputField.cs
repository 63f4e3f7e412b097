using System.Numerics;
using System.Text;

namespace Carom.Engine;

/// <summary>
/// A one-line text entry. A press focuses it and puts the caret at the pointer, a drag selects; while
/// focused it takes typed characters, Backspace and Delete, Left/Right/Home/End (with Shift to select),
/// Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V (through the input state's clipboard). Enter submits and ends the
/// edit, Escape or a press elsewhere ends it. Text beyond <see cref="CharacterLimit"/> or not allowed by
/// <see cref="ContentType"/> is dropped, from typing, pasting and code alike.
/// </summary>
public sealed class InputField : Selectable, IPointerDragHandler, IUIEmitter
{
    private string _text = "";
    private int _caret, _anchor;
    private float _blinkStart;

    /// <summary>The label that shows the text (its alignment and size place the caret), or null.</summary>
    public UIText? TextComponent { get; set; }

    /// <summary>The label shown while the text is empty, or null.</summary>
    public UIText? Placeholder { get; set; }

    /// <summary>Most characters the text may hold (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Which characters are accepted.</summary>
    public InputContentType ContentType { get; set; }

    /// <summary>Colour of the selection highlight.</summary>
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Runs with the text after every change.</summary>
    public UIValueEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Runs with the text when Enter is pressed, before the edit ends.</summary>
    public UIValueEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>Runs with the text when the edit ends (Enter, Escape, a press elsewhere, or from code).</summary>
    public UIValueEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's index in the text (0…length).</summary>
    public int CaretPosition => _caret;

    /// <summary>Start of the selection (inclusive).</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    /// <summary>End of the selection (exclusive).</summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>The selected text (empty when none).</summary>
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>The text; a new value is filtered and cut to the limit, and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "", 0, "", int.MaxValue);
            if (v == _text) { Show(); return; }
            _text = v;
            _caret = Math.Min(_caret, _text.Length);
            _anchor = Math.Min(_anchor, _text.Length);
            Show();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Filter(value ?? "", 0, "", int.MaxValue);
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Show();
    }

    /// <summary>Focuses the field from code, with the whole text selected.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Focus();
        Select(0, _text.Length);
    }

    /// <summary>Ends the edit from code (raises <see cref="OnEndEdit"/> when it was focused).</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) EndEdit();
    }

    /// <summary>Selects from anchor to caret (clamped); equal values just place the caret.</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
        _blinkStart = Host.Time.RealTime;
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable) return;
        bool wasFocused = IsFocused;
        Focus();
        int at = IndexAt(e.Position);
        Select(wasFocused && Host.Input.Shift ? _anchor : at, at);
    }

    /// <inheritdoc/>
    public void OnPointerDrag(PointerEvent e)
    {
        if (IsFocused && IsPressed) Select(_anchor, IndexAt(e.Position));
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!IsFocused) return;
        var strokes = Host.Input.TextInput;
        for (int i = 0; i < strokes.Count && IsFocused; i++) Apply(strokes[i]);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EndEdit();
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        var o = (InputField)original;
        OnValueChanged = o.OnValueChanged.Copy();
        OnSubmit = o.OnSubmit.Copy();
        OnEndEdit = o.OnEndEdit.Copy();
        IsFocused = false;
    }

    /// <summary>Ends the edit: the field lets go of the keyboard and raises <see cref="OnEndEdit"/>.</summary>
    internal void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (!IsDestroyed && ReferenceEquals(Host.Input.FocusedField, this)) Host.Input.FocusedField = null;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    private void Focus()
    {
        if (IsFocused) return;
        var input = Host.Input;
        var other = input.FocusedField;
        if (other is not null && !ReferenceEquals(other, this)) { input.FocusedField = null; if (other) other.EndEdit(); }
        input.FocusedField = this;
        IsFocused = true;
        _blinkStart = Host.Time.RealTime;
    }

    private void Apply(TypedInput s)
    {
        if (s.IsChar)
        {
            if (!char.IsControl(s.Char)) Insert(s.Char.ToString());
            return;
        }
        int start = SelectionStart, end = SelectionEnd;
        switch (s.Key)
        {
            case Key.Backspace:
                if (start != end) Replace(start, end, "");
                else if (_caret > 0) Replace(_caret - 1, _caret, "");
                break;
            case Key.Delete:
                if (start != end) Replace(start, end, "");
                else if (_caret < _text.Length) Replace(_caret, _caret + 1, "");
                break;
            case Key.Left:
                if (s.Shift) Select(_anchor, _caret - 1);
                else Select(start != end ? start : _caret - 1, start != end ? start : _caret - 1);
                break;
            case Key.Right:
                if (s.Shift) Select(_anchor, _caret + 1);
                else Select(start != end ? end : _caret + 1, start != end ? end : _caret + 1);
                break;
            case Key.Home:
                Select(s.Shift ? _anchor : 0, 0);
                break;
            case Key.End:
                Select(s.Shift ? _anchor : _text.Length, _text.Length);
                break;
            case Key.A when s.Control:
                Select(0, _text.Length);
                break;
            case Key.C when s.Control:
                if (start != end) Host.Input.Clipboard.SetText(SelectedText);
                break;
            case Key.X when s.Control:
                if (start != end) { Host.Input.Clipboard.SetText(SelectedText); Replace(start, end, ""); }
                break;
            case Key.V when s.Control:
                Insert(Host.Input.Clipboard.GetText() ?? "");
                break;
            case Key.Enter:
                OnSubmit.Invoke(_text);
                EndEdit();
                break;
            case Key.Escape:
                EndEdit();
                break;
        }
    }

    /// <summary>Puts text in place of the selection (or at the caret), keeping only what the field accepts.</summary>
    private void Insert(string s)
    {
        int start = SelectionStart, end = SelectionEnd;
        var rest = _text.Remove(start, end - start);
        int room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - rest.Length) : int.MaxValue;
        var accepted = Filter(s, start, rest, room);
        if (accepted.Length == 0 && start == end) return;
        Replace(start, end, accepted);
    }

    private void Replace(int start, int end, string with)
    {
        _text = _text.Remove(start, end - start).Insert(start, with);
        _caret = _anchor = start + with.Length;
        _blinkStart = Host.Time.RealTime;
        Show();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The characters of s that may go at index pos of text, at most room of them (and within the limit).</summary>
    private string Filter(string s, int pos, string text, int room)
    {
        if (CharacterLimit > 0) room = Math.Min(room, Math.Max(0, CharacterLimit - text.Length));
        var sb = new StringBuilder(Math.Min(s.Length, 64));
        var current = new StringBuilder(text);
        foreach (char c in s)
        {
            if (sb.Length >= room) break;
            if (!Accepts(c, pos, current)) continue;
            current.Insert(pos, c);
            sb.Append(c);
            pos++;
        }
        return sb.ToString();
    }

    private bool Accepts(char c, int pos, StringBuilder text)
    {
        if (char.IsControl(c)) return false;
        if (ContentType != InputContentType.IntegerNumber) return true;
        bool leadingMinus = text.Length > 0 && text[0] == '-';
        // Nothing may go before a leading minus sign, and the sign itself only at the very start.
        if (pos == 0 && leadingMinus) return false;
        if (c is >= '0' and <= '9') return true;
        return c == '-' && pos == 0 && !leadingMinus;
    }

    private void Show()
    {
        if (TextComponent is { } t && !t.IsDestroyed) t.Text = _text;
        if (Placeholder is { } p && !p.IsDestroyed) p.Enabled = _text.Length == 0;
    }

    /// <summary>The caret index nearest to a screen point.</summary>
    private int IndexAt(Vector2 screen)
    {
        Layout(out float startX, out _, out _, out var toScreen, out float size, out bool bold);
        if (!Matrix3x2.Invert(toScreen, out var inv)) return _text.Length;
        float x = Vector2.Transform(screen, inv).X;
        var measure = Host.Input.TextMeasure;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= _text.Length; i++)
        {
            float d = MathF.Abs(startX + measure.Measure(_text.AsSpan(0, i), size, bold) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Where the text starts, its vertical centre and height, in the label's space.</summary>
    private void Layout(out float startX, out float centerY, out float height, out Matrix3x2 toScreen, out float size, out bool bold)
    {
        var label = TextComponent is { } t && !t.IsDestroyed ? t : null;
        RectLayout.Resolve(label?.GameObject ?? GameObject, out var rect, out toScreen);
        size = label?.FontSize ?? 32f;
        bold = label?.Bold ?? false;
        float width = Host.Input.TextMeasure.Measure(_text, size, bold);
        var align = label?.Align ?? TextAlign.Left;
        startX = align switch
        {
            TextAlign.Center => rect.X + (rect.W - width) / 2,
            TextAlign.Right => rect.Right - width,
            _ => rect.X,
        };
        var valign = label?.VAlign ?? TextVAlign.Middle;
        height = size * 1.15f;
        centerY = valign switch
        {
            TextVAlign.Top => rect.Y + size / 2,
            TextVAlign.Bottom => rect.Bottom - size / 2,
            _ => rect.Y + rect.H / 2,
        };
    }

    void IUIEmitter.EmitUI(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha)
    {
        if (!IsFocused) return;
        Layout(out float startX, out float cy, out float h, out var tm, out float size, out bool bold);
        var measure = Host.Input.TextMeasure;
        int s = SelectionStart, e = SelectionEnd;
        if (s != e)
        {
            float x0 = startX + measure.Measure(_text.AsSpan(0, s), size, bold);
            float x1 = startX + measure.Measure(_text.AsSpan(0, e), size, bold);
            list.AddRect(tm, x0, cy - h / 2, x1 - x0, h, SelectionColor.WithAlpha(SelectionColor.A * alpha), 0, GameObject);
            return;
        }
        // The caret blinks on real time, half a second on and half off.
        if ((Host.Time.RealTime - _blinkStart) % 1f >= 0.5f) return;
        float cx = startX + measure.Measure(_text.AsSpan(0, _caret), size, bold);
        var color = TextComponent?.Color ?? Color.Black;
        list.AddRect(tm, cx - 1, cy - h / 2, 2, h, color.WithAlpha(color.A * alpha), 0, GameObject);
    }
}
