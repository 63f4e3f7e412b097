/*
 * Sets up the start-up scene, the map scene and the loading template, and holds the builders that
 * screens are put together from. Registering only hands the host a delegate, so the objects are
 * made when the host runs it. The start-up scene calls AddCamera directly, while scenes with a
 * title bar go through SceneCanvas, which adds the camera itself, and then put a Card on the
 * transform it returns. In canvas layouts y grows downward from the top edge.
 */
using System.Numerics;

public static partial class GameContent
{
    /// <summary>The first scene of the game.</summary>
    public const string START_UP_SCENE = "start_up_scene";

    /// <summary>Only the scenes and the loading bar: for a host whose pop-ups a test supplies itself.</summary>
    internal static void RegisterScenesOnly(Host host)
    {
        RegisterScenes(host);
        RegisterGameScene(host);
    }

    /// <summary>
    /// Used only while GameSkin.panel_color is null; BoardPanel asks the skin again on each read,
    /// so code that should follow a reskin reads BoardPanel and not this field.
    /// </summary>
    private static readonly Color s_boardPanel = Color.FromBytes(38, 45, 74);

    /// <summary>The board panel's colour: the reskin's choice when one was made, else our own.</summary>
    public static Color BoardPanel => GameSkin.panel_color ?? s_boardPanel;
    public static readonly Color LoadingFill = Color.FromBytes(255, 196, 40);
    public static readonly Color LoadingTrack = Color.FromBytes(255, 255, 255, 46);

    /// <summary>Where the loading bar sits: its centre as fractions of the screen, and its size in canvas units.</summary>
    public static readonly Vector2 LoadingBarAnchor = new(0.5f, 0.62f);
    public static readonly Vector2 LoadingBarSize = new(480, 36);

    static partial void RegisterScenes(Host host)
    {
        host.Scenes.Register(START_UP_SCENE, _ =>
        {
            AddCamera();
            var keep = new GameObject("NoDestroy").AddComponent<VRNNoDestroyGameObj>();
            new GameObject("StartUp").AddComponent<MBStartUp>().NoDestoryObject = keep;
        });
        host.Scenes.Register(MainFlow.MAP_SCENE, _ => BuildMapScene());
        host.Templates.Register(DataCenter.LOADING_PATH, BuildLoading);
        RegisterPopupGallery(host);
    }

    /// <summary>
    /// BuildFittedBoard looks this object up by the name "Main Camera" to copy its background, so a
    /// rename would make it fall back to SceneBackground. The plain colour is set even when a skin
    /// picture is added after it.
    /// </summary>
    private static void AddCamera()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Background = SceneBackground;
        if (GameSkin.background is { } skin) Core.MBSkinBackground.Add(camera, skin);
    }

    private static GameObject BuildLoading()
    {
        var canvas = UIBuilder.Canvas("loading", 10);
        var loading = canvas.AddComponent<MBLoading>();
        var t = canvas.Transform;

        // A row of bricks in the palette above the name.
        Color[] bricks = [Color.FromBytes(239, 22, 132), Color.FromBytes(24, 110, 241), Color.FromBytes(41, 230, 152), Color.FromBytes(226, 233, 16), Color.FromBytes(235, 145, 18)];
        for (int i = 0; i < bricks.Length; i++)
        {
            var brick = UIBuilder.Image(t, "brick" + i, bricks[i], 14);
            brick.RaycastTarget = false;
            // The 2 is the middle index of five bricks, so the offsets run -200, -100, 0, 100,
            // 200, and a width of 88 leaves gaps of 12. Another number of colours needs another
            // middle index, or the row sits off centre.
            brick.Layout().Place(new Vector2(0.5f, 0.3f), new Vector2((i - 2) * 100, 0), new Vector2(88, 54));
        }
        var ball = UIBuilder.Image(t, "ball", Color.White, 16);
        ball.RaycastTarget = false;
        ball.Layout().Place(new Vector2(0.5f, 0.3f), new Vector2(40, 70), new Vector2(32, 32));

        var title = UIBuilder.Text(t, "title", "CAROM", 132, Color.White);
        title.Bold = true;
        title.Layout().Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(700, 160));

        // Half the bar's height, 18 for a height of 36, goes to both track and fill, so their
        // shapes keep matching when LoadingBarSize changes.
        var track = UIBuilder.Image(t, "loading_bar", LoadingTrack, LoadingBarSize.Y / 2);
        track.RaycastTarget = false;
        track.Layout().Place(LoadingBarAnchor, Vector2.Zero, LoadingBarSize);
        var slider = track.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fill = UIBuilder.Image(track.Transform, "fill", LoadingFill, LoadingBarSize.Y / 2);
        fill.RaycastTarget = false;
        var fillRect = fill.Layout();
        fillRect.SizeDelta = Vector2.Zero;
        slider.FillRect = fillRect;
        // The slider only displays progress, so input is off; the disabled colour is white so that
        // this state does not tint the track.
        slider.Interactable = false;
        slider.DisabledColor = Color.White;
        loading.LoadingSilder = slider;

        var hint = UIBuilder.Text(t, "hint", "Loading...", 30, Color.White.WithAlpha(0.7f));
        hint.Layout().Place(LoadingBarAnchor, new Vector2(0, 64), new Vector2(480, 40));
        return canvas.GameObject;
    }

    /// <summary>A scene canvas with the title bar across the top; returns its transform.</summary>
    private static Transform SceneCanvas(string name, string title, Color accent)
    {
        AddCamera();
        var canvas = UIBuilder.Canvas(name, 0);
        var bar = UIBuilder.Image(canvas.Transform, "top_bar", accent).Layout();
        // Anchored to both top corners with no extra width, the bar follows the canvas width at a
        // fixed height of 140. The title's 28 offset and 84 height centre it there: 28 + 84 + 28 =
        // 140.
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.Pivot = s_top;
        bar.SizeDelta = new Vector2(0, 140);
        var text = Label(canvas.Transform, "title", title, 60, Color.White, 28, 84, 680, bold: true);
        text.Wrap = false;
        return canvas.Transform;
    }

    /// <summary>A light card in the middle of the screen, with a soft shade.</summary>
    private static Transform Card(Transform parent, float y, float height, Color face)
    {
        // y counts down from the parent's top. The shade is made before the face, and callers add
        // their content to the returned transform afterwards, which keeps the order shade, face,
        // content.
        var card = UIBuilder.Rect(parent, "card").Place(s_top, new Vector2(0, y), new Vector2(PANEL_WIDTH, height));
        var shade = UIBuilder.Rect(card.Transform, "shade").Stretch(-6);
        shade.AnchoredPosition = new Vector2(0, 16);
        shade.AddComponent<MBSoftShadow>().Color = new Color(0f, 0f, 0f, 0.5f);
        UIBuilder.Image(card.Transform, "face", face, 40).Layout().Stretch();
        return card.Transform;
    }
}
