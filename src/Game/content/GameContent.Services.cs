/*
 * Builds the local ads, the sound button, the hidden test-mode buttons, the test scene and the
 * screen adaptation demo. RegisterServices hands the host a builder for each template and scene,
 * and nothing is built until the host calls one. The builders share a pattern: lay out the
 * graphics, then store the parts that change at run time in fields of a component on the same
 * object, which does the work later. AdFrame and AdCanvas carry what the ads have in common, and
 * AdArt and AdBadge draw their shared art. SoundButton and TestModeArea bind their buttons only
 * after those fields are filled.
 */
using System.Numerics;
using Core;

/// <summary>
/// The services' look: the local ad network's banner strip, interstitial and rewarded video, the sound
/// button, the hidden test-mode area, the test scene, and a scene that shows the screen adaptation.
/// </summary>
public static partial class GameContent
{
    /// <summary>
    /// Sort orders form a ladder: scene canvases use 0, the sound button 5, the loading screen 10,
    /// the banner 500 and full-screen ads 1000. A new canvas that must stay under the ads needs an
    /// order below 500.
    /// </summary>
    public const int BANNER_SORT_ORDER = 500;
    public const int AD_SORT_ORDER = 1000;
    public const string SCREEN_DEMO_SCENE = "screen_demo";
    public const string SOUND_BUTTON_PATH = "UI/SoundButton/sound_btn";

    public static readonly Color AdBackdrop = Color.FromBytes(12, 14, 26);
    public static readonly Color AdAccent = Color.FromBytes(255, 92, 150);

    static partial void RegisterServices(Host host)
    {
        host.Templates.Register(LocalBannerView.TEMPLATE, BuildBanner);
        host.Templates.Register(LocalInterstitialAd.TEMPLATE, BuildInterstitial);
        host.Templates.Register(LocalRewardedVideo.TEMPLATE, BuildRewardedVideo);
        host.Templates.Register(SOUND_BUTTON_PATH, BuildSoundButton);
        host.Scenes.Register(CurrentSessionData.TEST_SCENE, _ => BuildTestScene());
        host.Scenes.Register(SCREEN_DEMO_SCENE, _ => BuildScreenDemo());
        // Each pass of the foreach has its own name and kind, so every registered delegate keeps
        // the kind of its own entry. A new entry in AdScenes is enough to get another scene.
        foreach (var (name, kind) in AdScenes)
            host.Scenes.Register(name, _ =>
            {
                BuildAdBackdrop();
                new GameObject("ads").AddComponent<MBAdGallery>().Show = kind;
            });
    }

    /// <summary>What the ads show over: a level's title bar and a card where its board would be.</summary>
    private static void BuildAdBackdrop()
    {
        // SceneCanvas also adds the camera, so the ad scenes must not create a second one.
        var t = SceneCanvas("level", "Level 1", Blue);
        var card = Card(t, 360, 560, BoardPanel);
        Label(card, "caption", "THE LEVEL GOES ON BELOW", 30, Color.FromBytes(150, 160, 204), 60, 44, bold: true);
    }

    /// <summary>Scenes that show one kind of ad over a level.</summary>
    public static readonly IReadOnlyDictionary<string, MBAdGallery.Kind> AdScenes = new Dictionary<string, MBAdGallery.Kind>
    {
        ["ad_banner"] = MBAdGallery.Kind.Banner,
        ["ad_interstitial"] = MBAdGallery.Kind.Interstitial,
        ["ad_rewarded_video"] = MBAdGallery.Kind.RewardedVideo,
    };

    /// <summary>
    /// Both the banner and the full-screen ads come through here, so all of them leave the reserved
    /// area out of their layout. Only the banner passes modal as false, because the game beneath it
    /// must stay usable.
    /// </summary>
    private static Canvas AdCanvas(string name, int order, bool modal)
    {
        var canvas = UIBuilder.Canvas(name, order, modal);
        canvas.IgnoreReservedArea = true;
        return canvas;
    }

    /// <summary>A small "AD" badge, as every test ad carries.</summary>
    private static void AdBadge(Transform parent, Vector2 anchor, Vector2 at)
    {
        var badge = UIBuilder.Image(parent, "ad_badge", Gold, 8);
        // The badge is decoration, so its image lets a press through to whatever lies under it.
        badge.RaycastTarget = false;
        badge.Layout().Place(anchor, at, new Vector2(64, 34));
        UIBuilder.Text(badge.Transform, "text", "AD", 22, Ink).Bold = true;
    }

    /// <summary>A row of palette bricks with a ball: the art of our own test ads.</summary>
    private static void AdArt(Transform parent, float y, float brick)
    {
        // Six colours, and the layout below counts on that: 2.5 is the middle of the indices 0 to
        // 5.
        Color[] bricks = [Color.FromBytes(239, 22, 132), Color.FromBytes(132, 24, 241), Color.FromBytes(24, 110, 241), Color.FromBytes(41, 230, 152), Color.FromBytes(226, 233, 16), Color.FromBytes(235, 145, 18)];
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < bricks.Length; i++)
            {
                // The second row starts two colours further on, so equal colours do not stand
                // above each other; the remainder wraps the end, as for i = 4 in row 1, where (4 +
                // 2) % 6 gives colour 0.
                var b = UIBuilder.Image(parent, "brick" + row + i, bricks[(i + row * 2) % bricks.Length], brick * 0.16f);
                b.RaycastTarget = false;
                // Every measure scales with the brick width. For 78 the step is 87.36, the outer
                // centres lie at -218.4 and 218.4, and the row is 514.8 wide, which fits the
                // interstitial's 572 wide art. For 86 it is 567.6, inside the 680 wide video.
                b.Layout().Place(s_top, new Vector2((i - 2.5f) * brick * 1.12f, y + row * brick * 0.72f), new Vector2(brick, brick * 0.6f));
            }
        // BuildRewardedVideo finds this object by the name "ball" and sets it moving, so the name
        // must stay the same in both places.
        var ball = UIBuilder.Image(parent, "ball", Color.White, brick * 0.2f);
        ball.RaycastTarget = false;
        ball.Layout().Place(s_top, new Vector2(brick * 0.9f, y + brick * 2.1f), new Vector2(brick * 0.4f, brick * 0.4f));
    }

    private static GameObject BuildBanner()
    {
        var canvas = AdCanvas("banner", BANNER_SORT_ORDER, modal: false);
        var banner = canvas.AddComponent<MBLocalBanner>();
        var strip = UIBuilder.Image(canvas.Transform, "strip", Color.FromBytes(250, 250, 255)).Layout();
        // Anchored to both bottom corners with its pivot on the bottom edge, the strip spans the
        // whole width and rises 90 units from the bottom of the canvas.
        strip.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        strip.Pivot = new Vector2(0.5f, 1);
        strip.SizeDelta = new Vector2(0, 90);
        banner.Strip = strip;
        var line = UIBuilder.Image(strip.Transform, "top_line", AdAccent).Layout();
        line.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        line.Pivot = s_top;
        line.SizeDelta = new Vector2(0, 3);
        AdBadge(strip.Transform, new Vector2(0, 0.5f), new Vector2(14, 0));
        var text = UIBuilder.Text(strip.Transform, "text", "Carom Deluxe: 300 new levels!", 26, Ink, TextAlign.Left);
        text.Bold = true;
        // The text is 260 narrower than the strip and moved 20 to the left, which leaves 110 free
        // on the left and 150 on the right. The badge takes 14 + 64 = 78 of the left side and the
        // GET box 14 + 120 = 134 of the right, so neither is covered.
        text.Layout().SizeDelta = new Vector2(-260, 0);
        text.Layout().AnchoredPosition = new Vector2(-20, 0);
        var get = UIBuilder.Image(strip.Transform, "get", AdAccent, 16);
        // GET is a picture and not a button of its own; with raycasts off, a press on it falls
        // through to the strip.
        get.RaycastTarget = false;
        get.Layout().Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 40));
        UIBuilder.Text(get.Transform, "text", "GET", 24, Color.White).Bold = true;
        return canvas.GameObject;
    }

    /// <summary>The full-screen frame of an ad: backdrop, the close button at the top right, the overlay component.</summary>
    private static MBLocalAdOverlay AdFrame(string name, Color backdrop, string close)
    {
        var canvas = AdCanvas(name, AD_SORT_ORDER, modal: true);
        // The backdrop is the modal canvas's own dim colour, so the frame needs no full-screen
        // image. Callers set the opacity through the alpha they pass.
        canvas.ModalDim = backdrop;
        var overlay = canvas.AddComponent<MBLocalAdOverlay>();
        var btn = UIBuilder.Button(canvas.Transform, "close_btn", close, Color.White.WithAlpha(0.92f), Ink, 28, 30);
        btn.Layout().Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(140, 60));
        btn.PunchScale = true;
        overlay.CloseBtn = btn;
        // The caption is the text that UIBuilder.Button creates inside the button; the overlay
        // keeps it so the wording can change while the ad shows. The search includes inactive
        // children, and the next line throws if there is no text at all.
        overlay.CloseCaption = btn.GetComponentInChildren<UIText>(true);
        overlay.CloseCaption!.Bold = true;
        return overlay;
    }

    private static GameObject BuildInterstitial()
    {
        // This ad leaves the overlay's ProgressFill and Countdown unset, unlike the rewarded
        // video, so code in MBLocalAdOverlay has to allow for both being null.
        var overlay = AdFrame("interstitial", AdBackdrop.WithAlpha(0.94f), "X");
        var t = overlay.Transform;
        var card = UIBuilder.Rect(t, "card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 900));
        var shade = UIBuilder.Rect(card.Transform, "shade").Stretch(-6);
        shade.AnchoredPosition = new Vector2(0, 18);
        shade.AddComponent<MBSoftShadow>().Color = new Color(0f, 0f, 0f, 0.6f);
        UIBuilder.Image(card.Transform, "face", Purple, 44).Layout().Stretch();
        var art = UIBuilder.Image(card.Transform, "art", Color.FromBytes(38, 45, 74), 32).Layout();
        // The art is 572 wide in a card of 620, which gives the same margin of 24 at the sides as
        // at the top. It ends at 24 + 420 = 444, just above the title at 470; the texts below use
        // y values counted from the card's top.
        art.Place(s_top, new Vector2(0, 24), new Vector2(572, 420));
        AdArt(art.Transform, 90, 78);
        AdBadge(card.Transform, Vector2.Zero, new Vector2(40, 40));
        Label(card.Transform, "title", "Carom Deluxe", 64, Color.White, 470, 84, 560, bold: true);
        Label(card.Transform, "text", "300 new levels, new cells, no waiting.", 32, Color.White.WithAlpha(0.85f), 560, 90, 520);
        BigButton(card.Transform, "learn_btn", "Learn more", Gold, 700, 420);
        Label(card.Transform, "note", "A test ad of the local ad network", 22, Color.White.WithAlpha(0.6f), 836, 40, 560);
        return overlay.GameObject;
    }

    private static GameObject BuildRewardedVideo()
    {
        var overlay = AdFrame("rewarded_video", Color.FromBytes(6, 6, 12, 250), "Skip");
        var t = overlay.Transform;
        var screen = UIBuilder.Image(t, "video", Color.FromBytes(38, 45, 74), 24).Layout();
        // Offsets are from the screen's centre. The video is 520 high around -60, so it covers
        // -320 to 200; the progress bar follows at 220 to 240 and the countdown at 265 to 335.
        // Changing one height means moving those below it.
        screen.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(680, 520));
        AdArt(screen.Transform, 120, 86);
        AdBadge(screen.Transform, Vector2.Zero, new Vector2(20, 20));
        var play = UIBuilder.Text(screen.Transform, "caption", "Carom Deluxe  -  watch to earn +2 moves", 28, Color.White);
        play.Bold = true;
        play.Layout().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(640, 50));
        // The "video": its ball circles over the bricks while the countdown runs.
        var ball = screen.Transform.Find("ball")!;
        var circle = ball.GameObject.AddComponent<MBCircelMove>();
        // Read after AdArt has placed the ball, so the circle is centred on its resting place.
        // With a y of 120 and a brick of 86 that is about (77.4, 300.6).
        var at = ball.GameObject.GetComponent<RectLayout>()!.AnchoredPosition;
        circle.localCenter = at;
        circle.Radius = 70;
        circle.RotateSpeed = 2.5f;
        circle.IsPlaying = true;

        var track = UIBuilder.Image(t, "progress", Color.White.WithAlpha(0.2f), 10).Layout();
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(680, 20));
        var fill = UIBuilder.Image(track.Transform, "fill", AdAccent, 10).Layout();
        // Both anchors lie on the track's left edge and the extra size is zero, so the fill starts
        // with the track's full height and no width. The pivot on the left makes any added width
        // grow to the right.
        fill.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.Pivot = Vector2.Zero;
        fill.SizeDelta = Vector2.Zero;
        overlay.ProgressFill = fill;
        var countdown = UIBuilder.Text(t, "countdown", "Reward in 5", 44, Color.White);
        countdown.Bold = true;
        countdown.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(680, 70));
        overlay.Countdown = countdown;
        return overlay.GameObject;
    }

    private static GameObject BuildSoundButton()
    {
        var canvas = UIBuilder.Canvas("sound_btn", 5);
        // The offset of 160 from the top clears the title bar, which is 140 high.
        SoundButton(canvas.Transform, new Vector2(1, 0), new Vector2(-24, 160));
        return canvas.GameObject;
    }

    /// <summary>A round sound button placed in a parent: a speaker with waves, or struck through when muted.</summary>
    public static MBMuteSounds SoundButton(Transform parent, Vector2 anchor, Vector2 at)
    {
        var btn = UIBuilder.Button(parent, "sound_btn", "", Color.White, Ink, 28, 44);
        btn.Layout().Place(anchor, at, new Vector2(88, 88));
        btn.PunchScale = true;
        var mute = btn.AddComponent<MBMuteSounds>();
        mute.Btn = btn;
        // Both looks lie on the same spot and share the speaker drawn in the loop; the waves
        // belong only to "on" and the strike only to "off". MBMuteSounds receives the two roots,
        // so one can be shown in place of the other.
        var on = UIBuilder.Rect(btn.Transform, "on").Stretch();
        var off = UIBuilder.Rect(btn.Transform, "off").Stretch();
        foreach (var look in new[] { on, off })
        {
            var body = UIBuilder.Image(look.Transform, "speaker", Ink, 4);
            body.RaycastTarget = false;
            body.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(-14, 0), new Vector2(18, 24));
            var cone = UIBuilder.Image(look.Transform, "cone", Ink, 10);
            cone.RaycastTarget = false;
            cone.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(-2, 0), new Vector2(16, 42));
        }
        for (int i = 0; i < 2; i++)
        {
            var wave = UIBuilder.Image(on.Transform, "wave" + i, Blue, 3);
            wave.RaycastTarget = false;
            // The waves get taller as they move away from the speaker: the first is at x 14 and 18
            // high, the second at x 24 and 32 high.
            wave.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(14 + i * 10, 0), new Vector2(5, 18 + i * 14));
        }
        var bar = UIBuilder.Image(off.Transform, "strike", Red, 3);
        bar.RaycastTarget = false;
        bar.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(64, 7));
        // The angle is in radians, so this turns the flat 64 by 7 bar by 45 degrees.
        bar.Transform.LocalRotation = MathF.PI / 4;
        mute.UnMuted = on.GameObject;
        mute.Muted = off.GameObject;
        // Comes last, once Btn, UnMuted and Muted are all set, so that binding never meets a
        // half-filled component.
        mute.BindButton();
        return mute;
    }

    /// <summary>The hidden test-mode taps: two invisible buttons under the title bar's corners and a clear button in its middle.</summary>
    public static MBTestMode TestModeArea(Transform parent)
    {
        // The area has the title bar's height of 140, so the hidden buttons cover the bar from top
        // to bottom.
        var area = UIBuilder.Rect(parent, "test_mode").Place(s_top, Vector2.Zero, new Vector2(720, 140));
        var mode = area.AddComponent<MBTestMode>();
        Button Hidden(string name, Vector2 anchor, Vector2 at, Vector2 size)
        {
            // Face and caption are both fully transparent, yet it is still a real button that
            // receives presses.
            var b = UIBuilder.Button(area.Transform, name, "", Color.Clear, Color.Clear);
            b.Layout().Place(anchor, at, size);
            return b;
        }
        mode.OneBtn = Hidden("one", Vector2.Zero, Vector2.Zero, new Vector2(120, 140));
        mode.SecBtn = Hidden("two", new Vector2(1, 0), Vector2.Zero, new Vector2(120, 140));
        mode.ClearBtn = Hidden("clear", s_top, Vector2.Zero, new Vector2(120, 140));
        // Must follow the three assignments above, since the buttons to bind are the ones stored
        // in those fields.
        mode.BindButtons();
        return mode;
    }

    private static void BuildTestScene()
    {
        var t = SceneCanvas("tests", "Test mode", Red);
        // The component sits on the canvas object itself and is given the input field and the
        // version label below; the empty text and "0" are only their starting contents.
        var scene = t.GameObject.AddComponent<MBTestScene>();
        var card = Card(t, 270, 560, PanelColor);
        Label(card, "id_caption", "ANALYTICS INSTANCE", 28, InkSoft, 50, 40, bold: true);
        var field = UIBuilder.InputField(card, "fb_instance_id", "", 26);
        field.Layout().Place(s_top, new Vector2(0, 100), new Vector2(520, 70));
        scene.FBInstanceId = field;
        Label(card, "version_caption", "LEVELS VERSION", 28, InkSoft, 210, 40, bold: true);
        scene.LevelVersion = Label(card, "levels_version", "0", 72, Ink, 256, 90, bold: true);
        Label(card, "hint", "Every level is open; press Escape for the map.", 28, InkSoft, 380, 90, 500);
        SoundButton(t, new Vector2(1, 0), new Vector2(-24, 160));
    }

    /// <summary>
    /// A world panel fitted to the part of the screen above the banner, with markers placed at its corners
    /// and centre, so a window resize shows the adaptation at work.
    /// </summary>
    private static void BuildScreenDemo()
    {
        // This scene makes its own camera instead of calling AddCamera because it needs a set
        // size: 8 is half the visible height, so 16 world units show, the same as the panel
        // sprite's height.
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = SceneBackground;
        cam.OrthographicSize = 8f;
        var root = new GameObject("adapted");

        var panel = new GameObject("panel");
        panel.Transform.SetParent(root.Transform, false);
        // The panel and each mark carry their own reporter, all set to the same VISIBLE rectangle.
        // A mark with another setting would be placed against a different area and drift from the
        // panel's corners.
        panel.AddComponent<MBScreenChangeReporter>().ScreenRect = MBScreenChangeReporter.ESreenRect.VISIBLE;
        var sprite = panel.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(9f, 16f);
        sprite.Color = BoardPanel;
        sprite.CornerRadius = 0.4f;
        var fitter = panel.AddComponent<MBScreenFitter>();
        fitter.RealtiveTo = MBScreenFitter.RelativeTo.HEIGHT;
        fitter.Ratio = 0.96f;
        panel.AddComponent<MBScreenPositioner>().RationFromBottom = 0.5f;
        panel.GetComponent<MBScreenPositioner>()!.RationFromLeft = 0.5f;

        (string name, float left, float bottom, Color color)[] marks =
        [
            ("bottom_left", 0.06f, 0.04f, Green), ("bottom_right", 0.94f, 0.04f, Orange),
            ("top_left", 0.06f, 0.96f, Blue), ("top_right", 0.94f, 0.96f, Red), ("centre", 0.5f, 0.5f, Gold),
        ];
        foreach (var (name, left, bottom, color) in marks)
        {
            var mark = new GameObject(name);
            // The marks hang beside the panel and not under it, so a change of the panel's scale
            // does not stretch or move them.
            mark.Transform.SetParent(root.Transform, false);
            mark.AddComponent<MBScreenChangeReporter>().ScreenRect = MBScreenChangeReporter.ESreenRect.VISIBLE;
            var dot = mark.AddComponent<SpriteRenderer>();
            dot.Shape = SpriteShape.Circle;
            dot.Size = new Vector2(0.8f, 0.8f);
            dot.Color = color;
            var pos = mark.AddComponent<MBScreenPositioner>();
            pos.RationFromLeft = left;
            // Fractions count from the bottom here, so 0.96 is near the top, the opposite of
            // canvas layouts, where y grows downward.
            pos.RationFromBottom = bottom;
        }
        new GameObject("sys_events").AddComponent<VRNMBSysEvents>();
        // Opened alone, the scene starts the ads itself so the banner's height takes part.
        if (AdMobManager.Instance.Network == null) AdMobManager.Instance.Init(root.AddComponent<VRNNoDestroyGameObj>());
        // Runs whether or not Init was needed: a network left from an earlier scene is reused, and
        // only a missing one is started first.
        Ads.ShowBunner();
    }
}
