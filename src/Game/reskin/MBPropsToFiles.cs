/*
 * Builds the reskin scene's inputs by reflection and keeps what was chosen for the export. Start
 * loads one template per attribute type and then sets _is_started; GenerateUI has to wait for
 * that, since Place looks the templates up in DataInput. GenerateUI walks the marked fields, and a
 * process method per kind places an input, lists a data record for it and passes Init a callback
 * that fills both the static field and the record. tryExport later reads those records, refuses
 * while one is empty, and otherwise asks for a path and lets ReskinExport write.
 */
using System.Numerics;
using System.Reflection;
using reskinScripts;

namespace Core;

/// <summary>
/// The reskin scene's controller: one input per marked static field, each accepted value written straight into its
/// field (so the game shows it when played from here), and the export of every chosen file and colour.
/// </summary>
public sealed class MBPropsToFiles : Component
{
    /// <summary>A file or folder chosen for a field, and where the export puts it.</summary>
    public sealed class ExportCopyData
    {
        public string title = "";
        /// <summary>
        /// Null until an input accepts a choice, and again after a refused or cleared one;
        /// tryExport refuses while it is null.
        /// </summary>
        public string? from;
        public string to = "";
    }

    /// <summary>A colour chosen for a field, as "#RRGGBBAA" text under its property name.</summary>
    public sealed class ExportStringPropData
    {
        public string title = "";
        public string prop_name = "";
        public string? data;
    }

    public const string IMAGE_INPUT = "image_input/image_input";
    public const string COLOR_PICKER = "color_picker/color_picker";
    public const string IMAGES_FOLDER_INPUT = "images_folder_input/images_folder_input";

    /// <summary>Space between two inputs of the column.</summary>
    public const float INPUT_GAP = 24;

    /// <summary>
    /// Keyed by attribute type. Start fills it, and a null or absent entry makes Place log an error
    /// and the field go without an input.
    /// </summary>
    public readonly Dictionary<Type, Template?> DataInput = new();
    /// <summary>
    /// The record is the same object that the input's callback changes, so the list needs no update
    /// when the choice does.
    /// </summary>
    public readonly List<(object input, ExportCopyData data)> imagesPathes = new();
    public readonly List<(object input, ExportCopyData data)> folderPathes = new();
    public readonly List<(object input, ExportStringPropData data)> stringsProps = new();
    public UIText? importErr;
    public RectLayout? startPosition;
    public RectLayout? generatedPanel;

    private string _out_put_ext = "";
    private string _id_for_save = "";
    private string _play_scene = "";
    private int _id_counter;
    private string? _lastExportPath;
    private bool _is_started;

    /// <summary>The last export path the designer chose, or null.</summary>
    public string? LastExportPath => _lastExportPath;

    /// <summary>What the last export wrote or why it failed ("" before any).</summary>
    public string ExportResult { get; private set; } = "";

    public bool IfStarted() => _is_started;

    protected override void Start()
    {
        ReskinRunTimeManager.IsInReskinMode = true;
        DataInput[typeof(FieldSprite)] = Host.Templates.Load(IMAGE_INPUT);
        DataInput[typeof(FieldColor)] = Host.Templates.Load(COLOR_PICKER);
        DataInput[typeof(FieldSpritesFolder)] = Host.Templates.Load(IMAGES_FOLDER_INPUT);
        // Last, because MBInitReskin calls GenerateUI once this is true and the templates must be
        // in place by then.
        _is_started = true;
    }

    /// <summary>Places one input per marked field of every class carrying the attribute, in one column from the start position.</summary>
    public void GenerateUI(Type classAttribute, string extension, string idPrefix, string playScene)
    {
        _out_put_ext = extension;
        _id_for_save = idPrefix;
        _play_scene = playScene;
        var at = startPosition?.AnchoredPosition ?? Vector2.Zero;
        float x = at.X, y = at.Y;
        // A fixed order of classes and fields keeps the numbers from getIdForSaving, and so each
        // input's stored choice, the same from run to run.
        var classes = typeof(MBPropsToFiles).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute(classAttribute) != null).OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in classes)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken))
            {
                float height;
                // The first attribute found decides the input; a field with none of the three is
                // skipped and takes no space.
                if (field.GetCustomAttribute<FieldSprite>() is { } sprite) height = processFieldImagePath(field, sprite, x, y);
                else if (field.GetCustomAttribute<FieldSpritesFolder>() is { } folder) height = processFieldSpritesFolder(field, folder, x, y);
                else if (field.GetCustomAttribute<FieldColor>() is { } color) height = processFieldColor(field, color, x, y);
                else continue;
                // From y 100, an input 200 high puts the next at 100 + 200 + 24 = 324.
                y += height + INPUT_GAP;
            }
        }
        // The column scrolls: its content is as tall as what was placed, plus a margin below the last input.
        if (generatedPanel != null) generatedPanel.SizeDelta = new Vector2(generatedPanel.SizeDelta.X, y + 150);
    }

    private (T input, float height)? Place<T>(Type attribute, float x, float y) where T : class
    {
        var template = DataInput.GetValueOrDefault(attribute);
        if (template == null || generatedPanel == null)
        {
            Log.Error("reskin input template for " + attribute.Name + " not registered");
            return null;
        }
        var clone = template.Instantiate(generatedPanel.Transform);
        var layout = clone.GetComponent<RectLayout>()!;
        layout.AnchoredPosition = new Vector2(x, y);
        var input = clone.GetComponent<T>();
        if (input == null)
        {
            Log.Error("reskin input template for " + attribute.Name + " has no " + typeof(T).Name);
            return null;
        }
        return (input, layout.SizeDelta.Y);
    }

    public float processFieldImagePath(FieldInfo field, FieldSprite attr, float x, float y)
    {
        // The pattern in brackets does not match null, so a failed Place ends here, before an id
        // is used or a record listed.
        if (Place<IMBImageInput>(typeof(FieldSprite), x, y) is not var (input, height)) return 0;
        var data = new ExportCopyData { title = attr.title, to = attr.export };
        imagesPathes.Add((input, data));
        // A refusal arrives as two nulls, which empty the field and the record together.
        input.Init(getIdForSaving(), attr.title, attr.size, (sprite, path) =>
        {
            field.SetValue(null, sprite);
            data.from = path;
        });
        return height;
    }

    public float processFieldSpritesFolder(FieldInfo field, FieldSpritesFolder attr, float x, float y)
    {
        if (Place<IImagesFolderInput>(typeof(FieldSpritesFolder), x, y) is not var (input, height)) return 0;
        var data = new ExportCopyData { title = attr.title, to = attr.export };
        folderPathes.Add((input, data));
        input.Init(getIdForSaving(), attr.title, attr.sprites_count_min, attr.size, (sprites, folder) =>
        {
            field.SetValue(null, sprites);
            data.from = folder;
        });
        return height;
    }

    public float processFieldColor(FieldInfo field, FieldColor attr, float x, float y)
    {
        if (Place<IColorPicker>(typeof(FieldColor), x, y) is not var (input, height)) return 0;
        var data = new ExportStringPropData { title = attr.title, prop_name = attr.prop_name };
        stringsProps.Add((input, data));
        input.Init(getIdForSaving(), attr.title, color =>
        {
            data.data = color?.ToHtml();
            field.SetValue(null, color);
            // Runs after SetValue, so that the skin is applied with the new colour already in the
            // field.
            GameSkin.Apply();
        });
        return height;
    }

    /// <summary>
    /// With the prefix "game_reskin" the first ids are "game_reskin1" and "game_reskin2". The
    /// number follows the placing order, so a marked field added in the middle shifts the ids after
    /// it to other stored choices.
    /// </summary>
    public string getIdForSaving() => _id_for_save + ++_id_counter;

    /// <summary>
    /// The chosen values sit in static fields, so they outlast the scene change. GenerateUI sets
    /// the scene name and must have run before.
    /// </summary>
    public void Play() => Host.Scenes.LoadScene(_play_scene);

    public void Import() => Host.Scenes.LoadScene(_play_scene);

    public void Export()
    {
        var error = tryExport();
        if (importErr != null) importErr.Text = error.Length == 0 ? "" : "Error:" + error;
    }

    /// <summary>The first missing input as "title is missing", or "" once the save dialog has been asked for.</summary>
    public string tryExport()
    {
        // Images are tested first, then folders, then colours, so the title named need not be the
        // topmost on screen.
        foreach (var (_, data) in imagesPathes)
            if (data.from == null) return data.title + " is missing";
        foreach (var (_, data) in folderPathes)
            if (data.from == null) return data.title + " is missing";
        var props = new StaticDataGenerator.StaticPropsJson();
        foreach (var (_, data) in stringsProps)
        {
            if (data.data == null) return data.title + " is missing";
            props.string_props.Add(new() { prop_name = data.prop_name, value = data.data });
        }
        var images = imagesPathes.Select(p => p.data).ToList();
        var folders = folderPathes.Select(p => p.data).ToList();
        ReskinRunTimeManager.PickerFor(Host).SaveFile("Export file", null, DateTime.Now.ToString("yyyy-MM-dd-HH-mm-ss"), _out_put_ext, path =>
        {
            // Cancelling keeps the last path and result.
            if (path == null) return;
            // Kept even when the write fails; ExportResult tells which it was.
            _lastExportPath = path;
            var written = ReskinExport.Write(path, images, folders, props, out var why);
            ExportResult = written ? "exported " + path : why;
            if (importErr != null) importErr.Text = written ? "" : "Error:" + why;
        });
        return "";
    }

    public static void copyFile(string from, string to)
    {
        // File.Copy does not create folders, so the target's is made first. GetFullPath gives a
        // bare name such as "a.png" a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(to))!);
        File.Copy(from, to, overwrite: true);
    }
}
