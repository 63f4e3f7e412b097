/*
 * Turns a folder of equally sized images into an ordered Sprite array for its owner. Init must run
 * before Start, which reads the remembered folder under Key and passes it to Process; CooseFolder
 * stores a new folder and does the same. Process accepts the folder as a whole or not at all: it
 * builds previews while it tests the files, and the first bad one leads to Fail, which removes
 * them and reports nulls. _previews holds what is on the panel, so that the next run can clear it.
 */
using System.Numerics;

namespace Core;

/// <summary>Lets the designer choose a folder of same-size images (a flip-book's frames), shows them, and remembers the folder.</summary>
public sealed class MBImagesFolderInput : Component, IImagesFolderInput
{
    public const string KEY_PREFIX = "imgs_folder_inpt";
    public const int PREVIEWS_PER_ROW = 8;

    public UIText? title;
    public UIText? error_msg;
    public RectLayout? panel;
    public Button? ChooseBtn;
    public Button? ClearBtn;

    private Vector2 _size;
    private int _images_min_count;
    private Action<Sprite[]?, string?>? _inputCB;
    private string _id = "";
    private readonly List<UIImage> _previews = new();

    public string Key => KEY_PREFIX + _id;

    /// <summary>The previews on the panel, in file order.</summary>
    public IReadOnlyList<UIImage> Previews => _previews;

    public void Init(string id, string title, int minCount, Vector2 size, Action<Sprite[]?, string?> callback)
    {
        _id = id;
        _images_min_count = minCount;
        _size = size;
        _inputCB = callback;
        if (this.title != null) this.title.Text = title;
    }

    protected override void Awake()
    {
        ChooseBtn?.OnClick.AddListener(CooseFolder);
        ClearBtn?.OnClick.AddListener(Clear);
    }

    protected override void Start()
    {
        // A remembered folder is read again at each start, so images changed on disk since the
        // last time are tested anew.
        var stored = Host.Store.GetString(Key);
        if (stored.Length > 0) Process(stored);
        else ShowHint();
    }

    /// <summary>
    /// Uses the error label, so ErrorText returns the hint too.
    /// </summary>
    private void ShowHint() => SetError(string.Format("Choose folder that contains minimum {0} images,\neach image size is {1}X{2}",
        _images_min_count, (int)_size.X, (int)_size.Y));

    /// <summary>The text of the error label when it shows, else null.</summary>
    public string? ErrorText => error_msg != null && error_msg.GameObject.ActiveSelf ? error_msg.Text : null;

    /// <summary>Reads the folder's images in name order, size-tests each, lays out their previews and reports them.</summary>
    public void Process(string folder)
    {
        RemovePreviews();
        if (!Directory.Exists(folder)) return;
        string[] files;
        try
        {
            // Name order, not the file system's: frame01 … frame10 must play in that order on every machine.
            files = Directory.GetFiles(folder).Where(ReskinImages.IsImageFile).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail("can't list folder " + folder);
            return;
        }
        // Only files that pass IsImageFile count, and the minimum itself is enough: with a minimum
        // of 5, 5 files pass and 4 fail.
        if (files.Length < _images_min_count)
        {
            Fail("folder : " + folder + "\nyou must provide minimum: " + _images_min_count + " images,\ninstend, this folder contains only " + files.Length + " files.");
            return;
        }
        var sprites = new Sprite[files.Length];
        // Without a panel both are 0 and no preview is made, but the images are still tested and
        // reported.
        float h = panel?.SizeDelta.Y ?? 0, w = panel?.SizeDelta.X ?? 0;
        // Whole-number division: 10 files give 10 / 8 + 1 = 2 rows, so a panel 200 high gets
        // squares of side 100.
        float s = h / (files.Length / PREVIEWS_PER_ROW + 1);
        for (int i = 0; i < files.Length; i++)
        {
            var path = files[i];
            string details = "";
            if (!ReskinImages.TryDecode(path, out int iw, out int ih, out _)) details = "can't load file as image " + path;
            else
            {
                if (iw != (int)_size.X) details += "\nfix image, given width: " + iw + ". ";
                if (ih != (int)_size.Y) details += "\nfix image, given height: " + ih;
            }
            if (details.Length > 0)
            {
                // One bad image ends the run; the sprites gathered so far are dropped and the
                // owner gets null.
                Fail("image at " + path + " is incorrect" + details + string.Format("\nshould be image with size ({0}X{1})", (int)_size.X, (int)_size.Y));
                return;
            }
            sprites[i] = new Sprite(path, iw, ih);
            if (panel != null)
            {
                var preview = UIBuilder.Image(panel.Transform, "preview" + i, Color.White);
                preview.ImagePath = path;
                preview.RaycastTarget = false;
                // With w 800, h 200 and s 100, image 9 is column 1, row 1 and is centred at (-250,
                // 50) from the panel's middle.
                int col = i % PREVIEWS_PER_ROW, row = i / PREVIEWS_PER_ROW;
                // Rows of eight squares from the panel's top-left corner, the first centred half a side in.
                preview.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(s / 2 - w / 2 + col * s, s / 2 - h / 2 + row * s), new Vector2(s, s));
                _previews.Add(preview);
            }
        }
        // Reached only when all files have passed, so the callback gets a full array in name
        // order.
        SetError(null);
        _inputCB?.Invoke(sprites, folder);
    }

    public void CooseFolder()
    {
        var stored = Host.Store.GetString(Key);
        ReskinRunTimeManager.PickerFor(Host).ChooseFolder("Choose folder", stored.Length > 0 && Directory.Exists(stored) ? stored : null, folder =>
        {
            // Null means cancelled, which keeps the earlier choice.
            if (folder == null || IsDestroyed) return;
            Host.Store.SetString(Key, folder);
            Process(folder);
        });
    }

    public void Clear()
    {
        ShowHint();
        Host.Store.SetString(Key, "");
        RemovePreviews();
        _inputCB?.Invoke(null, null);
    }

    /// <summary>
    /// Two nulls make the owner drop an earlier folder, so that one is not exported after a newer
    /// one was refused.
    /// </summary>
    private void Fail(string error)
    {
        SetError(error);
        RemovePreviews();
        _inputCB?.Invoke(null, null);
    }

    private void RemovePreviews()
    {
        foreach (var p in _previews) p.GameObject.Destroy();
        _previews.Clear();
    }

    private void SetError(string? text)
    {
        if (error_msg == null) return;
        error_msg.Text = text ?? "";
        error_msg.GameObject.SetActive(text != null);
    }
}
