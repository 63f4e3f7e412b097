/*
 * Builds the level editor: a grid cell template and a scene with a camera, a cell container and a
 * form of inputs and buttons. RegisterLevelBuilder ties both builders to their keys, so nothing is
 * created until a template or scene is asked for. BuildLevelBuilder wires every control to one
 * MBLBMain component, which holds the references and receives the clicks and changes. The form is
 * laid out from top to bottom by a running y offset, so the order of the statements is the order
 * on screen.
 */
using System.Numerics;

public static partial class GameContent
{
    /// <summary>Half the world height the builder's camera shows.</summary>
    public const float LEVEL_BUILDER_CAMERA_SIZE = 16f;

    private static readonly Color s_lbSlot = Color.FromBytes(44, 52, 86);
    private static readonly Color s_lbSelected = Color.FromBytes(255, 196, 40);

    static partial void RegisterLevelBuilder(Host host)
    {
        host.Templates.Register(LBRenderer.pref_path, BuildLevelBuilderCell);
        host.Scenes.Register(MBLBMain.SCENE, _ => BuildLevelBuilder());
    }

    /// <summary>
    /// Makes one cell: a frame, a slot inside it, an empty holder for the cell's content and a
    /// selection outline. MBLBCell keeps references to all of these but the slot, which never
    /// changes colour here.
    /// </summary>
    private static GameObject BuildLevelBuilderCell()
    {
        var root = new GameObject("lb_cell");
        // The collider is one margin larger than the cell each way, so clicks in half the gap
        // around it still count as this cell.
        root.AddComponent<BoxCollider>().Size = new Vector2(LBRenderer.CELL_WIDTH + LBRenderer.CELL_MARGIN, LBRenderer.CELL_HEIGHT + LBRenderer.CELL_MARGIN);
        var cell = root.AddComponent<MBLBCell>();

        var frame = new GameObject("sprite").AddComponent<SpriteRenderer>();
        frame.Transform.SetParent(root.Transform, false);
        frame.Shape = SpriteShape.RoundedRect;
        // The frame is 0.08 larger than the cell and the slot 0.06 smaller, which leaves a visible
        // rim of 0.07 on each side.
        frame.Size = new Vector2(LBRenderer.CELL_WIDTH + 0.08f, LBRenderer.CELL_HEIGHT + 0.08f);
        frame.CornerRadius = 0.16f;
        frame.Color = MBLBCell.FRAME;
        // Frame and slot use low negative orders and the outline uses 60, leaving the range
        // between them for what goes into dynamic_cell.
        frame.SortingOrder = -20;
        cell.sprite = frame;

        var slot = new GameObject("slot").AddComponent<SpriteRenderer>();
        slot.Transform.SetParent(root.Transform, false);
        slot.Shape = SpriteShape.RoundedRect;
        slot.Size = new Vector2(LBRenderer.CELL_WIDTH - 0.06f, LBRenderer.CELL_HEIGHT - 0.06f);
        slot.CornerRadius = 0.12f;
        slot.Color = s_lbSlot;
        slot.SortingOrder = -19;

        var dynamic = new GameObject("dynamic_cell");
        dynamic.Transform.SetParent(root.Transform, false);
        cell.dynamic_cell = dynamic;

        var mark = new GameObject("editable").AddComponent<SpriteRenderer>();
        mark.Transform.SetParent(root.Transform, false);
        mark.Shape = SpriteShape.RoundedRect;
        mark.Size = new Vector2(LBRenderer.CELL_WIDTH + 0.02f, LBRenderer.CELL_HEIGHT + 0.02f);
        mark.CornerRadius = 0.16f;
        // A clear fill leaves only the outline, so the mark does not cover the cell's content.
        mark.Color = Color.Clear;
        mark.OutlineColor = s_lbSelected;
        mark.OutlineWidth = 0.09f;
        mark.SortingOrder = 60;
        cell.editable = mark.GameObject;
        // Cells start unmarked; the component already holds the reference, so it can switch the
        // object on later.
        mark.GameObject.SetActive(false);
        return root;
    }

    private static void BuildLevelBuilder()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Background = SceneBackground;
        camera.OrthographicSize = LEVEL_BUILDER_CAMERA_SIZE;

        var gridRoot = new GameObject("grid_root");
        var container = new GameObject("cells_container");
        container.Transform.SetParent(gridRoot.Transform, false);
        container.AddComponent<MBLBCellsContainer>();

        var canvas = UIBuilder.Canvas("level_builder_ui", 0);
        // The component must exist before the form is built, since the buttons below bind to
        // methods of this instance.
        var main = canvas.AddComponent<MBLBMain>();
        main.cells_container = container;

        // The form: one column down the right side of the window.
        var panel = UIBuilder.Image(canvas.Transform, "form", PanelColor, 0).Layout();
        // The form takes the right 40% of the canvas at full height; a zero SizeDelta adds nothing
        // to what the anchors give.
        panel.SetAnchors(new Vector2(0.6f, 0), new Vector2(1, 1));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = Vector2.Zero;
        var t = panel.Transform;
        // Running offset from the top of the form, shared by the local functions below. Caption,
        // Field and Drop advance it themselves, but Btn does not.
        float y = 24;
        UIText Caption(string text)
        {
            var c = UIBuilder.Text(t, "caption_" + text, text, 22, InkSoft, TextAlign.Left);
            c.Bold = true;
            c.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, y + 14), new Vector2(252, 28));
            y += 30;
            return c;
        }
        // Takes 92 units in all, 30 for the caption and 62 for the box. The first field starts at
        // 88 and the second at 180.
        InputField Field(string name, string caption, string placeholder, InputContentType type = InputContentType.Standard)
        {
            Caption(caption);
            var f = UIBuilder.InputField(t, name, placeholder, 26, Color.White, Ink);
            f.ContentType = type;
            f.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, y + 26), new Vector2(252, 52));
            y += 62;
            return f;
        }
        Dropdown Drop(string name, string caption, IEnumerable<string> options)
        {
            Caption(caption);
            var d = UIBuilder.Dropdown(t, name, options, 24, Color.White, Ink);
            d.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, y + 26), new Vector2(252, 52));
            y += 62;
            return d;
        }
        // Leaves y alone so that two buttons can share a row; the caller moves y on after the last
        // one.
        Button Btn(string name, string caption, Color color, float x, float width, Action action)
        {
            var b = UIBuilder.Button(t, name, caption, color, Color.White, 26, 14);
            b.Layout().Place(new Vector2(0.5f, 0), new Vector2(x, y + 28), new Vector2(width, 56));
            b.OnClick.AddListener(action);
            return b;
        }

        var title = UIBuilder.Text(t, "title", "Level builder", 34, Ink);
        title.Bold = true;
        title.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, y + 24), new Vector2(260, 48));
        y += 64;
        main.level_input = Field("level_input", "LEVEL", "number");
        main.moves = Field("moves", "MOVES", "moves");
        main.star_1_score = Field("star_1_score", "STAR 1", "score");
        main.star_2_score = Field("star_2_score", "STAR 2", "score");
        main.star_3_score = Field("star_3_score", "STAR 3", "score");
        // Starts with no options; nothing in this method fills the list.
        main.dd_objective = Drop("dd_objective", "OBJECTIVE", []);
        y += 8;
        // Two buttons of 120 centred at -66 and 66 leave a gap of 12 and together span 252, the
        // width of the fields.
        Btn("load_btn", "Load", Blue, -66, 120, main.Load);
        Btn("save_btn", "Save", Green, 66, 120, main.Save);
        y += 66;
        Btn("play_btn", "Play", Orange, -66, 120, main.Play);
        Btn("generate_btn", "Generate", Purple, 66, 120, () => main.Generate());
        y += 76;
        // Enum.GetNames orders names by their numeric value, so an option's index equals its enum
        // value only while the values run from 0 without gaps.
        main.g_cellTyep = Drop("g_cellTyep", "CELL KIND", Enum.GetNames<CellsItemType>());
        main.g_cellTyep.OnValueChanged.AddListener(main.CellTypeSelected);
        main.cell_txt = Field("cell_txt", "CELL NUMBER", "number");
        // The new text is dropped here, so CellTextSelected has to read it from the field.
        main.cell_txt.OnValueChanged.AddListener(_ => main.CellTextSelected());
        y += 8;
        Btn("clear_btn", "Clear all", Red, 0, 252, main.ClearAll);
        y += 70;
        main.err_txt = UIBuilder.Text(t, "err_txt", "", 22, Red, TextAlign.Left);
        main.err_txt.Wrap = true;
        main.err_txt.VAlign = TextVAlign.Top;
        main.err_txt.Layout().Place(new Vector2(0.5f, 0), new Vector2(0, y + 50), new Vector2(252, 100));
        var help = UIBuilder.Text(t, "help", "Click or Space: select  ·  Return: commit  ·  Delete: clear  ·  wheel: scroll  ·  Ctrl+Z / Ctrl+Y: undo / redo  ·  Ctrl+S: save", 18, InkSoft, TextAlign.Left);
        help.Wrap = true;
        help.VAlign = TextVAlign.Bottom;
        // Anchored to the bottom edge, so it does not move when rows are added above.
        help.Layout().Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(252, 110));
    }
}
