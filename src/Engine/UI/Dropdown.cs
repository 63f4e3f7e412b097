using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// A choice among text options. A click opens the list on a canvas above everything else (below the
/// control, or above it when there is no room), scrollable when long; a click on an option chooses it, a
/// click anywhere else or the back key closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    /// <summary>The options, in order; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> Options { get; private set; } = new();

    /// <summary>The label showing the chosen option, or null.</summary>
    public UIText? CaptionText { get; set; }

    /// <summary>Runs with the new index when the choice changes.</summary>
    public UIValueEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Height of one option in the list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 64f;

    /// <summary>Tallest the list grows before it scrolls, in canvas units.</summary>
    public float MaxListHeight { get; set; } = 480f;

    /// <summary>Font size of the options (the caption's when 0).</summary>
    public float ItemFontSize { get; set; }

    /// <summary>Background of the list.</summary>
    public Color ListColor { get; set; } = Color.FromBytes(245, 245, 250);

    /// <summary>Background of the chosen option in the list.</summary>
    public Color SelectedItemColor { get; set; } = Color.FromBytes(200, 220, 255);

    /// <summary>Colour of the option texts.</summary>
    public Color ItemTextColor { get; set; } = Color.Black;

    /// <summary>The chosen index (clamped to the options); a new one shows it and raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Clamp(value);
            if (v == _value) { RefreshShownValue(); return; }
            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The text of the chosen option, or empty.</summary>
    public string SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list is not null && _list;

    /// <summary>The open list's root object, or null.</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    /// <summary>Sets the index and shows it without raising the event.</summary>
    public void SetValueWithoutNotify(int value)
    {
        _value = Clamp(value);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (after the options changed).</summary>
    public void RefreshShownValue()
    {
        _value = Clamp(_value);
        if (CaptionText is { } c && !c.IsDestroyed) c.Text = SelectedText;
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !Interactable || !IsActiveAndEnabled || Options.Count == 0) return;
        var owner = GetComponentInParent<Canvas>();
        var canvas = UIBuilder.Canvas("Dropdown List", (owner?.SortOrder ?? 0) + 1000);
        if (owner is not null)
        {
            canvas.ReferenceResolution = owner.ReferenceResolution;
            canvas.ScaleMode = owner.ScaleMode;
            canvas.MatchWidthOrHeight = owner.MatchWidthOrHeight;
            canvas.IgnoreReservedArea = owner.IgnoreReservedArea;
        }
        _list = canvas.GameObject;
        var root = canvas.Transform;

        var blocker = UIBuilder.Image(root, "Blocker", Color.Clear);
        blocker.Layout().Stretch();
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        float f = canvas.ScaleFactor;
        var own = ScreenRect();
        var r = new UIRect(own.X / f, own.Y / f, own.W / f, own.H / f);
        var area = canvas.CanvasRect;
        float h = MathF.Min(Options.Count * ItemHeight, MaxListHeight);
        float y = r.Bottom;
        if (y + h > area.H && r.Y - h >= 0) y = r.Y - h;

        var view = UIBuilder.ScrollView(root, "List", ListColor, out var content);
        view.Layout().Place(Vector2.Zero, new Vector2(r.X, y), new Vector2(r.W, h));
        content.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        float size = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? 32f;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UIBuilder.Button(content.Transform, "Item " + i, Options[i], i == _value ? SelectedItemColor : ListColor, ItemTextColor, size, 0);
            var l = item.Layout();
            l.AnchorMin = new Vector2(0, 0);
            l.AnchorMax = new Vector2(1, 0);
            l.Pivot = new Vector2(0, 0);
            l.SizeDelta = new Vector2(0, ItemHeight);
            l.AnchoredPosition = new Vector2(0, i * ItemHeight);
            var caption = item.GetComponentInChildren<UIText>()!;
            caption.Align = TextAlign.Left;
            caption.Layout().Stretch(12);
            item.OnClick.AddListener(() => Choose(index));
        }
        // Open with the chosen option in view.
        view.ScrollBy(new Vector2(0, -_value * ItemHeight));
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null && _list) _list.Destroy();
        _list = null;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (IsExpanded && Host.Input.BackPressed) Hide();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        var o = (Dropdown)original;
        Options = new List<string>(o.Options);
        OnValueChanged = o.OnValueChanged.Copy();
        _list = null;
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private UIRect ScreenRect()
    {
        RectLayout.Resolve(GameObject, out var r, out var m);
        return r.Transformed(m);
    }

    private int Clamp(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
}
