/*
 * Builds the reskin scene and the three kinds of input card it uses: a single image, a folder of
 * images and a colour. RegisterReskin registers the cards as templates under names held by
 * MBPropsToFiles, and the scene under its own name. BuildReskinScene creates one MBPropsToFiles,
 * gives it the scroll content and a start marker for placing cards, and binds the Play and Export
 * buttons to it. The card builders share InputCard for the frame and InputTitle, InputError and
 * InputButton for the contents, then store the widgets in the card's own component.
 */
using System.Numerics;
using Core;

public static partial class GameContent
{
    /// <summary>
    /// Positions inside the cards are written as plain numbers for this width, such as a 592-wide
    /// panel with 24 on both sides, so a new width means revisiting them.
    /// </summary>
    public const float RESKIN_INPUT_WIDTH = 640;

    static partial void RegisterReskin(Host host)
    {
        host.Templates.Register(MBPropsToFiles.IMAGE_INPUT, BuildImageInput);
        host.Templates.Register(MBPropsToFiles.IMAGES_FOLDER_INPUT, BuildImagesFolderInput);
        host.Templates.Register(MBPropsToFiles.COLOR_PICKER, BuildColorPicker);
        // The lambda drops the argument passed by the scene registry, since the builder takes
        // none.
        host.Scenes.Register(ReskinRunTimeManager.RESKIN_SCENE, _ => BuildReskinScene());
    }

    private static void BuildReskinScene()
    {
        var t = SceneCanvas("reskin", "Reskin", Purple);
        var props = t.GameObject.AddComponent<MBPropsToFiles>();
        // The initialiser and both buttons below work on this same controller instance.
        t.GameObject.AddComponent<MBInitReskin>().Controller = props;

        // One scrolling column of inputs between the title bar and the buttons.
        var view = UIBuilder.ScrollView(t, "inputs", Color.Clear, out var content);
        var viewRect = view.Layout().SetAnchors(Vector2.Zero, Vector2.One);
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchors stretch the view over the canvas, so a negative height is a margin: 420 in
        // total. The shift of -40 moves it up, dividing that into 210 - 40 = 170 above and 210 +
        // 40 = 250 below.
        viewRect.SizeDelta = new Vector2(0, -420);
        viewRect.AnchoredPosition = new Vector2(0, -40);
        props.generatedPanel = content;
        // An empty marker, 24 below the top of the content, that tells the controller where the
        // column of cards begins.
        props.startPosition = UIBuilder.Rect(content.Transform, "start").Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(10, 10));

        props.importErr = UIBuilder.Text(t, "import_err", "", 26, Red);
        props.importErr.Wrap = true;
        props.importErr.Layout().Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(660, 56));
        var play = UIBuilder.Button(t, "play_btn", "Play", Green, Color.White, 36, 40);
        // Centres at -170 and 170 with a width of 300 leave a gap of 40 between the two buttons.
        play.Layout().Place(new Vector2(0.5f, 1), new Vector2(-170, -80), new Vector2(300, 96));
        play.OnClick.AddListener(props.Play);
        var export = UIBuilder.Button(t, "export_btn", "Export", Blue, Color.White, 36, 40);
        export.Layout().Place(new Vector2(0.5f, 1), new Vector2(170, -80), new Vector2(300, 96));
        export.OnClick.AddListener(props.Export);
    }

    /// <summary>A white card of the input column, anchored by its top edge so the controller stacks them downwards.</summary>
    private static RectLayout InputCard(string name, float height, out Transform t)
    {
        // Created without a parent, so whoever uses the card must attach it to the column.
        var card = new GameObject(name) { Layer = Layers.UI }.AddComponent<RectLayout>();
        // Equal anchors make SizeDelta the card's real size. With the pivot on the top edge, a
        // card of height 300 placed at y = 24 reaches down to 324, from where the next can follow.
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 0);
        card.Pivot = new Vector2(0.5f, 0);
        card.SizeDelta = new Vector2(RESKIN_INPUT_WIDTH, height);
        UIBuilder.Image(card.Transform, "face", PanelColor, 24).Layout().Stretch();
        t = card.Transform;
        return card;
    }

    /// <summary>
    /// The empty title fills 14 to 58 from the card's top; contents in the cards start at 68 or
    /// lower, so a second title line would run into them.
    /// </summary>
    private static UIText InputTitle(Transform t)
    {
        var title = UIBuilder.Text(t, "title", "", 32, Ink, TextAlign.Left);
        title.Bold = true;
        title.Layout().Place(Vector2.Zero, new Vector2(24, 14), new Vector2(RESKIN_INPUT_WIDTH - 48, 44)).Pivot = Vector2.Zero;
        return title;
    }

    /// <summary>
    /// Text wraps within the given size and starts at the top left, so a short message stays next
    /// to the corner at the given position.
    /// </summary>
    private static UIText InputError(Transform t, Vector2 at, Vector2 size)
    {
        var error = UIBuilder.Text(t, "error_msg", "", 22, Ink, TextAlign.Left);
        error.Wrap = true;
        error.VAlign = TextVAlign.Top;
        var rect = error.Layout().Place(Vector2.Zero, at, size);
        rect.Pivot = Vector2.Zero;
        return error;
    }

    /// <summary>
    /// Measures from the card's bottom right corner, hence the negative offsets. At (-24, -20) with
    /// width 180, a button covers x from 436 to 616 on a 640-wide card.
    /// </summary>
    private static Button InputButton(Transform t, string name, string caption, Color color, Vector2 at, float width = 180)
    {
        var b = UIBuilder.Button(t, name, caption, color, Color.White, 26, 24);
        b.Layout().Place(new Vector2(1, 1), at, new Vector2(width, 56)).Pivot = new Vector2(1, 1);
        return b;
    }

    private static GameObject BuildImageInput()
    {
        var card = InputCard("image_input", 300, out var t);
        var input = card.AddComponent<MBImageInput>();
        input.title = InputTitle(t);
        var box = UIBuilder.Image(t, "preview_box", Color.FromBytes(226, 229, 240), 14).Layout();
        box.Place(Vector2.Zero, new Vector2(24, 68), new Vector2(208, 208)).Pivot = Vector2.Zero;
        input.image = UIBuilder.Image(box.Transform, "image", Color.White);
        input.image.RaycastTarget = false;
        // The 200 image in a 208 box leaves a border of 4 on each side when centred.
        input.image.Layout().SizeDelta = new Vector2(200, 200);
        input.error_msg = InputError(t, new Vector2(252, 68), new Vector2(364, 150));
        // Its right edge is at 640 - 216 = 424, which leaves 12 before the Clear button at 436. A
        // wider Clear button would need this offset changed.
        input.OpenBtn = InputButton(t, "open_btn", "Choose image", Blue, new Vector2(-216, -20), 190);
        input.ClearBtn = InputButton(t, "clear_btn", "Clear", Grey, new Vector2(-24, -20), 180);
        return card.GameObject;
    }

    private static GameObject BuildImagesFolderInput()
    {
        var card = InputCard("images_folder_input", 380, out var t);
        var input = card.AddComponent<MBImagesFolderInput>();
        input.title = InputTitle(t);
        var panel = UIBuilder.Image(t, "panel", Color.FromBytes(226, 229, 240), 14).Layout();
        panel.Place(Vector2.Zero, new Vector2(24, 68), new Vector2(592, 210)).Pivot = Vector2.Zero;
        input.panel = panel;
        // The message lies over the panel, inset by 16 at the sides and 10 at top and bottom, and
        // is created later so that it is drawn above it.
        input.error_msg = InputError(t, new Vector2(40, 78), new Vector2(560, 190));
        input.ChooseBtn = InputButton(t, "choose_btn", "Choose folder", Blue, new Vector2(-220, -20), 200);
        input.ClearBtn = InputButton(t, "clear_btn", "Clear", Grey, new Vector2(-24, -20), 180);
        return card.GameObject;
    }

    private static GameObject BuildColorPicker()
    {
        var card = InputCard("color_picker", 270, out var t);
        var input = card.AddComponent<MBColorPicker>();
        input.Title = InputTitle(t);
        input.HexInput = UIBuilder.InputField(t, "hex_input", "#f441c4", 30, Color.White, Ink);
        input.HexInput.Layout().Place(Vector2.Zero, new Vector2(24, 70), new Vector2(300, 60)).Pivot = Vector2.Zero;
        input.DisplayColor = UIBuilder.Image(t, "swatch", Color.White, 14);
        // Sits 16 to the right of the hex field, which ends at 24 + 300 = 324, and shares its top
        // and height so the two line up.
        input.DisplayColor.Layout().Place(Vector2.Zero, new Vector2(340, 70), new Vector2(60, 60)).Pivot = Vector2.Zero;
        input.ErrMsg = InputError(t, new Vector2(24, 140), new Vector2(592, 60));
        input.OkBtn = InputButton(t, "ok_btn", "OK", Green, new Vector2(-220, -20), 120);
        input.ClearBtn = InputButton(t, "clear_btn", "Clear", Grey, new Vector2(-24, -20), 180);
        return card.GameObject;
    }
}
