using System.Numerics;

/// <summary>
/// The look shared by pop-ups and the simple scenes: a light rounded panel with a soft shade and a coloured
/// header, big rounded buttons with a darker lip, bold centred titles. Sizes are canvas units of 720 × 1280.
/// </summary>
public static partial class GameContent
{
    public const int POPUP_SORT_ORDER = 100;
    public const float PANEL_WIDTH = 600f;
    public const float HEADER_HEIGHT = 124f;

    public static readonly Color SceneBackground = Color.FromBytes(24, 28, 46);
    public static readonly Color PanelColor = Color.FromBytes(248, 249, 253);
    public static readonly Color Ink = Color.FromBytes(56, 60, 92);
    public static readonly Color InkSoft = Color.FromBytes(128, 134, 160);
    public static readonly Color PopupDim = Color.FromBytes(8, 10, 24, 158);
    public static readonly Color Green = Color.FromBytes(58, 196, 110);
    public static readonly Color Orange = Color.FromBytes(255, 150, 40);
    public static readonly Color Red = Color.FromBytes(240, 82, 82);
    public static readonly Color Blue = Color.FromBytes(64, 140, 245);
    public static readonly Color Purple = Color.FromBytes(140, 92, 230);
    public static readonly Color Gold = Color.FromBytes(255, 190, 40);
    public static readonly Color Grey = Color.FromBytes(150, 156, 182);

    private static readonly Vector2 s_top = new(0.5f, 0f);

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// A modal pop-up canvas with its panel (shade, face, coloured header and title) and the opening and
    /// closing animation. Content goes into the panel, placed from its top edge.
    /// </summary>
    private static RectLayout PopupFrame(string name, string title, Color accent, float height, out UIText titleText, out MBPopupAnim anim)
    {
        var canvas = UIBuilder.Canvas(name, POPUP_SORT_ORDER, modal: true);
        canvas.ModalDim = PopupDim;
        var panel = UIBuilder.Rect(canvas.Transform, "panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PANEL_WIDTH, height));
        var group = panel.AddComponent<UIGroup>();

        var shade = UIBuilder.Rect(panel.Transform, "shade").Stretch(-6);
        shade.AnchoredPosition = new Vector2(0, 18);
        var soft = shade.AddComponent<MBSoftShadow>();
        soft.Color = new Color(0f, 0f, 0.05f, 0.55f);
        soft.Softness = 30f;

        UIBuilder.Image(panel.Transform, "face", PanelColor, 40).Layout().Stretch();
        var header = UIBuilder.Image(panel.Transform, "header", accent, 40).Layout();
        header.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        header.Pivot = s_top;
        header.SizeDelta = new Vector2(0, HEADER_HEIGHT);
        // Squares off the header's lower corners, where it meets the face.
        var patch = UIBuilder.Image(panel.Transform, "header_base", accent).Layout();
        patch.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        patch.Pivot = s_top;
        patch.SizeDelta = new Vector2(0, 40);
        patch.AnchoredPosition = new Vector2(0, HEADER_HEIGHT - 40);
        var gloss = UIBuilder.Image(panel.Transform, "header_gloss", Color.White.WithAlpha(0.14f), 30).Layout();
        gloss.Place(s_top, new Vector2(0, 10), new Vector2(PANEL_WIDTH - 28, 50));

        titleText = Label(panel.Transform, "title", title, 48, Color.White, 0, HEADER_HEIGHT, PANEL_WIDTH - 160, bold: true);
        titleText.Wrap = false;

        anim = canvas.AddComponent<MBPopupAnim>();
        anim.Panel = panel.Transform;
        anim.Group = group;
        anim.PopupCanvas = canvas;
        return panel;
    }

    /// <summary>A label placed from the top of its parent, centred, wrapping at its width.</summary>
    private static UIText Label(Transform parent, string name, string text, float size, Color color, float y, float height, float width = 520, bool bold = false)
    {
        var t = UIBuilder.Text(parent, name, text, size, color);
        t.Layout().Place(s_top, new Vector2(0, y), new Vector2(width, height));
        t.Bold = bold;
        t.Wrap = true;
        return t;
    }

    /// <summary>
    /// A big rounded button with a darker lip under it, placed from the top of its parent. The returned
    /// button's parent is the row that holds lip and button, which is what to show or hide.
    /// </summary>
    private static Button BigButton(Transform parent, string name, string caption, Color color, float y, float width = 460, float height = 100)
    {
        var row = UIBuilder.Rect(parent, name + "_row").Place(s_top, new Vector2(0, y), new Vector2(width, height));
        var lip = UIBuilder.Image(row.Transform, "lip", Shade(color, 0.72f), height / 2);
        lip.RaycastTarget = false;
        lip.Layout().Stretch().AnchoredPosition = new Vector2(0, 8);
        var button = UIBuilder.Button(row.Transform, name, caption, color, Color.White, 40, height / 2);
        button.Layout().Stretch();
        button.PunchScale = true;
        var label = button.GetComponentInChildren<UIText>(true)!;
        label.Bold = true;
        // A faint highlight across the upper half makes the face read as raised.
        var shine = UIBuilder.Image(button.Transform, "shine", Color.White.WithAlpha(0.16f), height / 2 - 8).Layout();
        shine.Place(s_top, new Vector2(0, 6), new Vector2(width - 24, height * 0.42f));
        shine.GetComponent<UIImage>()!.RaycastTarget = false;
        shine.Transform.SetSiblingIndex(0);
        return button;
    }

    /// <summary>The round close button in the header's right corner.</summary>
    private static Button CloseButton(Transform panel, Color accent)
    {
        var button = UIBuilder.Button(panel, "x_btn", "X", Color.White, accent, 40, 34);
        button.Layout().Place(new Vector2(1, 0), new Vector2(-26, 28), new Vector2(68, 68));
        button.PunchScale = true;
        button.GetComponentInChildren<UIText>(true)!.Bold = true;
        return button;
    }

    /// <summary>
    /// Moves a buy button's caption to the left and puts the price in a darker chip with a coin at its right
    /// end; returns the price label.
    /// </summary>
    private static UIText PriceChip(Button button, float width, float shade)
    {
        var caption = button.Transform.Find("Caption")!.GameObject.GetComponent<UIText>()!;
        caption.Align = TextAlign.Left;
        caption.Layout().Stretch().SizeDelta = new Vector2(-80, 0);
        var chip = UIBuilder.Image(button.Transform, "price_chip", new Color(0f, 0f, 0f, shade), 34);
        chip.RaycastTarget = false;
        chip.Layout().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(width, 68));
        Coin(chip.Transform, "coin", new Vector2(0, 0.5f), new Vector2(10, 0), 50);
        var price = UIBuilder.Text(chip.Transform, "price", "10", 40, Color.White, TextAlign.Left);
        price.Layout().Stretch().SizeDelta = new Vector2(-76, 0);
        price.Layout().AnchoredPosition = new Vector2(30, 0);
        price.Bold = true;
        return price;
    }

    /// <summary>A gold coin: a darker rim, a lighter face and a star.</summary>
    private static RectLayout Coin(Transform parent, string name, Vector2 anchor, Vector2 at, float size)
    {
        var coin = UIBuilder.Image(parent, name, Color.FromBytes(226, 148, 20), size / 2);
        coin.RaycastTarget = false;
        var layout = coin.Layout().Place(anchor, at, new Vector2(size, size));
        var face = UIBuilder.Image(coin.Transform, "face", Gold, size * 0.4f);
        face.RaycastTarget = false;
        face.Layout().Stretch(size * 0.09f);
        var star = UIBuilder.Rect(coin.Transform, "star").Stretch(size * 0.24f).AddComponent<MBStarShape>();
        star.Color = Color.FromBytes(255, 236, 160);
        return layout;
    }
}
