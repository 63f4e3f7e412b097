/*
 * Lets the user pick a file, a folder or a save target in a modal panel and hands one path, or
 * null on Cancel, to a callback. Show builds the widgets first, then sets the mode and extensions,
 * and only then lists a folder, because ShowFolder needs both the widgets and the mode. Folder
 * rows and Up go through ShowFolder, which replaces the rows; the OK button and a submit in the
 * path field go through Ok, which tests the field's text. Accepting and cancelling both end in
 * Close, which destroys the panel and answers.
 */
using System.Numerics;

namespace Core;

/// <summary>
/// A file and folder picker drawn with the game's own UI, for desktops without a dialog program (and for tests):
/// a path field, the folder's entries, Up, Cancel and OK.
/// </summary>
public sealed class MBFilePicker : Component
{
    public enum Mode { OpenFile, ChooseFolder, SaveFile }

    /// <summary>At most this many entries are listed; a larger folder is typed into the path field.</summary>
    public const int MAX_ENTRIES = 300;

    private const float ROW = 56;

    public InputField? PathInput;
    public UIText? TitleText;
    public UIText? ErrorText;
    public RectLayout? List;
    public Button? OkBtn;
    public Button? CancelBtn;
    public Button? UpBtn;

    private Mode _mode;
    /// <summary>
    /// Lower case with one leading dot, as Accepts compares them: "PNG" and ".png" both become
    /// ".png". When empty, files of all kinds are listed.
    /// </summary>
    private string[] _extensions = [];
    /// <summary>
    /// The first extension as passed in, with no dot added; Show and Ok put the dot in front.
    /// </summary>
    private string _extension = "";
    private string _folder = "";
    /// <summary>
    /// Set to null by Close, so the callback runs at most once.
    /// </summary>
    private Action<string?>? _done;

    /// <summary>The folder whose entries are listed.</summary>
    public string Folder => _folder;

    /// <summary>Builds a picker on top of the scene and shows the start folder (the home folder when it is missing).</summary>
    public static MBFilePicker Show(Mode mode, string title, string? startFolder, string[] extensions, string defaultName, Action<string?> done)
    {
        var canvas = UIBuilder.Canvas("file_picker", 200, modal: true);
        var picker = canvas.AddComponent<MBFilePicker>();
        picker.Build(canvas.Transform);
        picker._mode = mode;
        picker._extensions = extensions.Select(e => "." + e.TrimStart('.').ToLowerInvariant()).ToArray();
        picker._extension = extensions.FirstOrDefault() ?? "";
        picker._done = done;
        picker.TitleText!.Text = title;
        var start = !string.IsNullOrEmpty(startFolder) && Directory.Exists(startFolder)
            ? startFolder : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        picker.ShowFolder(Path.GetFullPath(start));
        // Set after ShowFolder, which supplies _folder. In this mode ShowFolder leaves the field
        // alone, so browsing does not wipe the file name.
        if (mode == Mode.SaveFile) picker.PathInput!.Text = Path.Combine(picker._folder, defaultName + "." + picker._extension);
        return picker;
    }

    private void Build(Transform canvas)
    {
        var ink = GameContent.Ink;
        var card = UIBuilder.Image(canvas, "card", GameContent.PanelColor, 28).Layout().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 1000));
        var t = card.Transform;
        TitleText = UIBuilder.Text(t, "title", "", 40, ink);
        TitleText.Bold = true;
        TitleText.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(600, 60));
        PathInput = UIBuilder.InputField(t, "path", "path", 26, Color.White, ink);
        PathInput.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(600, 60));
        PathInput.OnSubmit.AddListener(_ => Ok());
        UpBtn = UIBuilder.Button(t, "up_btn", "Up", GameContent.Grey, Color.White, 28);
        UpBtn.Layout().Place(new Vector2(0.5f, 0), new Vector2(-250, 190), new Vector2(100, 56));
        UpBtn.OnClick.AddListener(Up);
        var view = UIBuilder.ScrollView(t, "entries", Color.FromBytes(232, 234, 244), out var content);
        view.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(600, 680));
        List = content;
        ErrorText = UIBuilder.Text(t, "error", "", 24, GameContent.Red);
        ErrorText.Layout().Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(600, 40));
        CancelBtn = UIBuilder.Button(t, "cancel_btn", "Cancel", GameContent.Grey, Color.White, 32);
        CancelBtn.Layout().Place(new Vector2(0.5f, 1), new Vector2(-150, -60), new Vector2(260, 80));
        CancelBtn.OnClick.AddListener(() => Close(null));
        OkBtn = UIBuilder.Button(t, "ok_btn", "OK", GameContent.Green, Color.White, 32);
        OkBtn.Layout().Place(new Vector2(0.5f, 1), new Vector2(150, -60), new Vector2(260, 80));
        OkBtn.OnClick.AddListener(Ok);
    }

    /// <summary>Lists a folder: sub-folders first, then the files the picker accepts, each sorted by name.</summary>
    public void ShowFolder(string folder)
    {
        _folder = folder;
        if (_mode != Mode.SaveFile) PathInput!.Text = folder;
        // Copied with ToList so that destroying rows cannot disturb the loop over Children.
        foreach (var child in List!.Transform.Children.ToList()) child.GameObject.Destroy();
        string[] dirs, files;
        try
        {
            dirs = Directory.GetDirectories(folder).Order(StringComparer.Ordinal).ToArray();
            files = _mode == Mode.ChooseFolder ? [] : Directory.GetFiles(folder).Where(Accepts).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // _folder already names the failed folder and the old rows are gone, so Up leads to
            // that folder's parent.
            ErrorText!.Text = "can't list " + folder;
            return;
        }
        ErrorText!.Text = "";
        int row = 0;
        // The limit counts folders and files together, folders first: 290 folders and 50 files
        // show 10 files, 300 folders show none.
        foreach (var entry in dirs.Concat(files).Take(MAX_ENTRIES))
        {
            bool isDir = row < dirs.Length;
            var caption = Path.GetFileName(entry) + (isDir ? "/" : "");
            var b = UIBuilder.Button(List.Transform, "entry" + row, caption, row % 2 == 0 ? Color.White : Color.FromBytes(244, 245, 250), GameContent.Ink, 26, 6);
            // Rows are centred 56 apart, at 28, 84, 140 and so on; the height of 52 leaves a gap
            // of 4.
            b.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, ROW * row + ROW / 2), new Vector2(580, ROW - 4));
            b.GetComponentInChildren<UIText>()!.Align = TextAlign.Left;
            b.GetComponentInChildren<UIText>()!.Layout().Stretch(16);
            var path = entry;
            // A folder opens on the click; a file only fills the path field and still needs OK.
            b.OnClick.AddListener(isDir ? () => ShowFolder(path) : () => PathInput!.Text = path);
            row++;
        }
        List.SizeDelta = new Vector2(0, ROW * row);
    }

    private bool Accepts(string file) => _extensions.Length == 0 || _extensions.Contains(Path.GetExtension(file).ToLowerInvariant());

    private void Up()
    {
        // Null at a root such as "/", where Up then does nothing.
        var parent = Path.GetDirectoryName(_folder);
        if (parent != null) ShowFolder(parent);
    }

    /// <summary>Accepts the path field when it names what the picker asks for; otherwise says why.</summary>
    public void Ok()
    {
        var path = PathInput!.Text.Trim();
        if (path.Length == 0) return;
        switch (_mode)
        {
            // Each label has its own condition; a mode whose conditions fail drops to default and
            // its message.
            case Mode.OpenFile when File.Exists(path):
            case Mode.ChooseFolder when Directory.Exists(path):
                Close(Path.GetFullPath(path));
                return;
            // A folder typed while opening a file is browsed into instead of refused.
            case Mode.OpenFile when Directory.Exists(path):
                ShowFolder(Path.GetFullPath(path));
                return;
            case Mode.SaveFile when !Directory.Exists(path) && Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))):
                var full = Path.GetFullPath(path);
                // With the extension "reskin", "a.reskin" stays as it is, "a" becomes "a.reskin"
                // and "a.txt" becomes "a.txt.reskin".
                Close(full.EndsWith("." + _extension, StringComparison.Ordinal) ? full : full + "." + _extension);
                return;
            default:
                ErrorText!.Text = _mode == Mode.ChooseFolder ? "no such folder" : _mode == Mode.OpenFile ? "no such file" : "no such folder for the file";
                return;
        }
    }

    private void Close(string? answer)
    {
        // Cleared before the call so that a second Close finds nothing to invoke. The callback
        // comes last, after the panel has been told to go, so it can open another picker or change
        // the scene.
        var done = _done;
        _done = null;
        GameObject.Destroy();
        done?.Invoke(answer);
    }
}
