/*
 * Tests one chosen image against a fixed size and tells its owner through the callback given to
 * Init. Init has to come before Start, because Start looks up the remembered path under Key, which
 * is built from the id, and Process compares with _size. Start, when a path is stored, and
 * OpenFile both lead to Process, which shows either a preview or an error and calls back in both
 * cases.
 */
using System.Numerics;

namespace Core;

/// <summary>Lets the designer choose one image file of a fixed size, shows it, and remembers the choice.</summary>
public sealed class MBImageInput : Component, IMBImageInput
{
    public const string KEY_PREFIX = "img_inpt";

    public UIText? title;
    public UIText? error_msg;
    public UIImage? image;
    public Button? OpenBtn;
    public Button? ClearBtn;

    private Vector2 _size;
    private Action<Sprite?, string?>? _inputCB;
    private string _id = "";
    /// <summary>
    /// The image's size as laid out at Awake, the fixed frame that ShowPreview fits into; reading
    /// it later would give the last fitted size.
    /// </summary>
    private Vector2 _previewBox;

    public string Key => KEY_PREFIX + _id;

    public void Init(string id, string title, Vector2 size, Action<Sprite?, string?> callback)
    {
        _id = id;
        _size = size;
        _inputCB = callback;
        if (this.title != null) this.title.Text = title;
    }

    protected override void Awake()
    {
        OpenBtn?.OnClick.AddListener(OpenFile);
        ClearBtn?.OnClick.AddListener(Clear);
        if (image != null) _previewBox = image.Layout().SizeDelta;
    }

    protected override void Start()
    {
        var stored = Host.Store.GetString(Key);
        if (stored.Length > 0) Process(stored);
        else ShowHint();
    }

    /// <summary>
    /// The hint goes into the error label, so ErrorText returns it too.
    /// </summary>
    private void ShowHint()
    {
        SetError(string.Format("Choose image,\nThe image size is {0}X{1}", (int)_size.X, (int)_size.Y));
        ShowPreview(null);
    }

    /// <summary>Tests the file and either shows it and reports it, or says what is wrong and reports nothing.</summary>
    public void Process(string path)
    {
        string error = "";
        Sprite? sprite = null;
        if (!File.Exists(path)) error = "can't find the file: " + path;
        else if (!ReskinImages.TryDecode(path, out int w, out int h, out _)) error = "can't load file as image at " + path;
        else
        {
            // Both sides are tested, so one message can name both: 120 by 180 against 100 by 200
            // reports width 120 and height 180.
            if (w != (int)_size.X) error += "Fix image, given width: " + w + ". ";
            if (h != (int)_size.Y) error += "Fix image, given height: " + h;
            if (error.Length == 0) sprite = new Sprite(path, w, h);
        }
        if (sprite != null)
        {
            SetError(null);
            ShowPreview(sprite);
            _inputCB?.Invoke(sprite, path);
            return;
        }
        SetError(error + string.Format("\nshould be image with size ({0}X{1})", (int)_size.X, (int)_size.Y));
        ShowPreview(null);
        // Two nulls withdraw an image accepted earlier, so the owner does not keep a stale choice.
        _inputCB?.Invoke(null, null);
    }

    /// <summary>The text of the error label when it shows, else null.</summary>
    public string? ErrorText => error_msg != null && error_msg.GameObject.ActiveSelf ? error_msg.Text : null;

    /// <summary>True while the preview shows a chosen image.</summary>
    public bool PreviewShown => image != null && image.GameObject.ActiveSelf;

    public void OpenFile()
    {
        var stored = Host.Store.GetString(Key);
        var folder = stored.Length > 0 ? Path.GetDirectoryName(stored) : null;
        ReskinRunTimeManager.PickerFor(Host).OpenFile("Open File", folder != null && Directory.Exists(folder) ? folder : null,
            "Image Files", ["png", "jpg", "jpeg"], path =>
            {
                // Null means the picker was cancelled; the answer may also come after this object
                // is gone.
                if (path == null || IsDestroyed) return;
                // Stored before the test, so a refused path is remembered as well and is tested
                // again at the next Start.
                Host.Store.SetString(Key, path);
                Process(path);
            });
    }

    public void Clear()
    {
        Host.Store.SetString(Key, "");
        _inputCB?.Invoke(null, null);
        ShowHint();
    }

    private void SetError(string? text)
    {
        if (error_msg == null) return;
        error_msg.Text = text ?? "";
        error_msg.GameObject.SetActive(text != null);
    }

    private void ShowPreview(Sprite? sprite)
    {
        if (image == null) return;
        image.GameObject.SetActive(sprite != null);
        image.ImagePath = sprite?.ImagePath;
        if (sprite == null) return;
        // The whole image, centred, its aspect kept inside the preview box.
        float k = MathF.Min(_previewBox.X / sprite.Width, _previewBox.Y / sprite.Height);
        image.Layout().SizeDelta = new Vector2(sprite.Width * k, sprite.Height * k);
    }
}
