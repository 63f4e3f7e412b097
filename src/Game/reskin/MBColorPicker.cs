/*
 * Turns typed text into a colour for whoever called Init, and keeps that text in the host's store
 * under a key built from the id. Init must come before Start, which reads the stored text by that
 * key and replays it through Process. The OK button and the field's submit event lead to Process
 * too, which saves, parses, updates the swatch and message label, then invokes the callback.
 * Clearing skips the parser and reports null directly.
 */
namespace Core;

/// <summary>Lets the designer type a colour as HTML text ("#f441c4"), shows it, and remembers the text.</summary>
public sealed class MBColorPicker : Component, IColorPicker
{
    /// <summary>
    /// Part of the stored key, so changing it would leave texts saved earlier unread.
    /// </summary>
    public const string KEY_PREFIX = "clr_pckr";

    public const string HINT = "Choose valid hex color, for example : #f441c4.\nyou can try search in google 'hex color picker'";
    public const string INCORRECT = "incorrect hex input.\ninsert correcrt hex format, for example : #f441c4.\nyou can try search in google 'hex color picker'";

    public InputField? HexInput;
    public UIImage? DisplayColor;
    public UIText? ErrMsg;
    public UIText? Title;
    public Button? OkBtn;
    public Button? ClearBtn;

    private string _id = "";
    private Action<Color?>? _inputCB;

    /// <summary>
    /// An id of "ball" gives "clr_pckrball"; two pickers with the same id would share one stored
    /// text.
    /// </summary>
    public string Key => KEY_PREFIX + _id;

    public void Init(string id, string title, Action<Color?> callback)
    {
        _id = id;
        _inputCB = callback;
        if (Title != null) Title.Text = title;
    }

    protected override void Awake()
    {
        OkBtn?.OnClick.AddListener(Ok);
        ClearBtn?.OnClick.AddListener(Clear);
        // The submitted text is ignored because Ok reads the field itself.
        HexInput?.OnSubmit.AddListener(_ => Ok());
    }

    protected override void Start()
    {
        DisplayColor?.GameObject.SetActive(false);
        var stored = Host.Store.GetString(Key);
        HexInput?.SetTextWithoutNotify(stored);
        // Replaying the stored text gives the callback its colour again at start-up. With nothing
        // stored, the callback is not invoked and only the hint shows.
        if (stored.Length > 0) Process(stored);
        else SetError(HINT);
    }

    /// <summary>The text of the error label when it shows, else null.</summary>
    public string? ErrorText => ErrMsg != null && ErrMsg.GameObject.ActiveSelf ? ErrMsg.Text : null;

    /// <summary>True while the swatch shows an accepted colour.</summary>
    public bool SwatchShown => DisplayColor != null && DisplayColor.GameObject.ActiveSelf;

    /// <summary>Parses the text; the swatch shows a good colour, the error label a bad one; the text is kept either way.</summary>
    public void Process(string text)
    {
        // Saved before parsing and untrimmed, so a rejected text comes back at the next Start
        // together with its error.
        Host.Store.SetString(Key, text);
        bool ok = TryParse(text.Trim(), out var color);
        DisplayColor?.GameObject.SetActive(ok);
        if (ok)
        {
            if (DisplayColor != null) DisplayColor.Color = color;
            SetError(null);
            _inputCB?.Invoke(color);
        }
        else
        {
            SetError(INCORRECT);
            _inputCB?.Invoke(null);
        }
    }

    /// <summary>
    /// An empty field goes through the parser and ends in the INCORRECT message, whereas Clear
    /// shows the hint.
    /// </summary>
    public void Ok() => Process(HexInput?.Text ?? "");

    /// <summary>
    /// Names are matched whatever their case and without a leading "#".
    /// </summary>
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromBytes(255, 0, 0),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["aqua"] = Color.FromBytes(0, 255, 255),
    };

    /// <summary>An HTML colour: "#" and 3, 4, 6 or 8 hex digits (RGB, RGBA, RRGGBB, RRGGBBAA), or a plain colour name.</summary>
    public static bool TryParse(string text, out Color color)
    {
        if (s_names.TryGetValue(text, out color)) return true;
        // The failed lookup left the default value in color; white replaces it for the rejections
        // that return before the final parse.
        color = Color.White;
        if (text.Length < 2 || text[0] != '#' || !text.Skip(1).All(char.IsAsciiHexDigit)) return false;
        var hex = text[1..];
        // Short forms double each digit: "#f0c" becomes "ff00cc", then gains "ff" as opaque alpha,
        // giving "#ff00ccff". "#f0c8" becomes "ff00cc88" and keeps its own alpha. Lengths such as
        // 5 or 7 match neither step and fail the final test for 8.
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => new string(c, 2)));
        if (hex.Length == 6) hex += "ff";
        return hex.Length == 8 && Color.TryParseHtml("#" + hex, out color);
    }

    public void Clear()
    {
        // Set without notifying, so emptying the field does not raise its change event.
        HexInput?.SetTextWithoutNotify("");
        Host.Store.SetString(Key, "");
        SetError(HINT);
        DisplayColor?.GameObject.SetActive(false);
        _inputCB?.Invoke(null);
    }

    /// <summary>
    /// Null hides the label and any other text shows it. The hint uses the same label, so ErrorText
    /// is also non-null while only the hint is showing.
    /// </summary>
    private void SetError(string? text)
    {
        if (ErrMsg == null) return;
        ErrMsg.Text = text ?? "";
        ErrMsg.GameObject.SetActive(text != null);
    }
}
