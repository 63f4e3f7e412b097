/*
 * Builds the object trees of the level's HUD and registers them as templates, so each builder runs
 * when its template is needed and not at registration. A builder lays out shapes and texts, then
 * hands the parts to a component (MBTopBar, MBGameHud, MBBoostBadge, MBBuyBoost and so on) that
 * drives them in play. The s_boosts table feeds both the bar's buttons and the icon templates, and
 * BoostPicture draws for both. In the canvas parts y grows downwards from the top edge, while the
 * fast button, the win show and the firework use world units with y upwards and a smaller z in
 * front.
 */
using System.Numerics;

/// <summary>
/// The in-game bars (upper bar with level, moves, score bar and coins; bottom bar with the four boosts and
/// the fall button), the fast-forward button, the win show with its firework, the boost pictures and the
/// buy-boost pop-up, all in the shared flat look. Bars are canvases of their own, anchored to the screen's
/// top and bottom edges; the fast button and the win show live in the board's world units.
/// </summary>
public static partial class GameContent
{
    public const string FIREWORK_PATH = "GameUI/MagicTime/firework";

    /// <summary>
    /// Shared by the upper and the bottom bar, so neither is sorted above the other.
    /// </summary>
    public const int HUD_SORT_ORDER = 20;
    /// <summary>
    /// Also sets where the PASS button hangs: it is placed 12 units below this height, so it
    /// follows a change here.
    /// </summary>
    public const float TOP_BAR_HEIGHT = 196f;
    public const float BOTTOM_BAR_HEIGHT = 184f;

    /// <summary>Diameter of the fast-forward button in board units (it sits one unit in from the corner).</summary>
    public const float FAST_BTN_SIZE = 1.3f;

    public static readonly Color HudBar = Color.FromBytes(44, 52, 86);
    public static readonly Color HudCaption = Color.FromBytes(190, 198, 230);
    /// <summary>
    /// Used for the score track and for the rims of the star marks, which makes the rims look cut
    /// out of the bar.
    /// </summary>
    public static readonly Color HudTrack = Color.FromBytes(22, 26, 46);
    /// <summary>
    /// The star's built colour and the first key of both its clips; keep the three equal or a star
    /// jumps in colour when its animation starts.
    /// </summary>
    public static readonly Color StarUnlit = Color.FromBytes(104, 112, 150);
    /// <summary>
    /// The MORE_BALLS and MORE_MOVES rows of s_boosts write out the same values as this blue and
    /// ShopGreen, so changing one here does not change the button.
    /// </summary>
    public static readonly Color MovesBlue = Color.FromBytes(44, 104, 214);
    public static readonly Color ShopGreen = Color.FromBytes(24, 132, 72);
    public static readonly Color ShopCaption = Color.FromBytes(96, 102, 130);

    /// <summary>Each boost's button colour, short name and picture; white text on each stays above 4.5:1.</summary>
    private static readonly (EBoost kind, string name, Color color)[] s_boosts =
    [
        (EBoost.MORE_BALLS, "More balls", Color.FromBytes(44, 104, 214)),
        (EBoost.ELECTRIC_SHOCK, "Shock", Color.FromBytes(120, 72, 214)),
        (EBoost.MORE_MOVES, "Moves", Color.FromBytes(24, 132, 72)),
        (EBoost.STRONG_BALL, "Strong ball", Color.FromBytes(196, 56, 50)),
    ];

    /// <summary>
    /// Ties every HUD builder to the path its users load it by. Builders that need nothing are
    /// passed directly; the lambdas carry the host or the boost's own kind and colour.
    /// </summary>
    private static void RegisterHud(Host host)
    {
        var ui = DataCenter.GAME_UI_PATHS;
        host.Templates.Register(ui[GameUI.UPPER_BAR], BuildUpperBar);
        host.Templates.Register(ui[GameUI.BOTTOM_BAR], BuildBottomBar);
        host.Templates.Register(ui[GameUI.FAST_BTN], BuildFastBtn);
        // Takes the host because the builder loads the firework template itself. That template is
        // registered just after this one, which works because the builder runs later, on demand.
        host.Templates.Register(ui[GameUI.MAGIC_TIME], () => BuildMagicTime(host));
        host.Templates.Register(FIREWORK_PATH, BuildFirework);
        foreach (var (kind, _, color) in s_boosts) host.Templates.Register(DataCenter.BOOST_PATHS[kind], () => BuildBoostIcon(kind, color));
        host.Templates.Register(DataCenter.POPUP_PATHS[PopupType.BUY_BST], BuildBuyBoost);
        RegisterHudDemo(host);
    }

    // ---- upper bar ----

    private static GameObject BuildUpperBar()
    {
        var canvas = UIBuilder.Canvas("upper_bar", HUD_SORT_ORDER);
        var top = canvas.AddComponent<MBTopBar>();
        var bar = UIBuilder.Rect(canvas.Transform, "bar");
        // Both anchors lie on the top edge, from the left corner to the right, so the width
        // follows the screen and SizeDelta adds only the fixed height.
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.Pivot = s_top;
        bar.SizeDelta = new Vector2(0, TOP_BAR_HEIGHT);
        top.Bar = bar;
        var t = bar.Transform;

        // The face runs past the screen's top edge, so only its lower corners show rounded.
        var face = UIBuilder.Image(t, "face", HudBar, 40);
        // Adds 50 to the height and moves up by half of that, so the lower edge stays put: the
        // face covers -50 to 196 of a 196 high bar.
        face.Layout().Stretch().SizeDelta = new Vector2(0, 50);
        face.Layout().AnchoredPosition = new Vector2(0, -25);
        var shade = UIBuilder.Rect(t, "shade").Stretch();
        shade.AnchoredPosition = new Vector2(0, 10);
        shade.AddComponent<MBSoftShadow>().Color = new Color(0f, 0f, 0.05f, 0.45f);
        // Siblings draw in order, and the shadow was made after the face, so it has to be moved to
        // the front of the list to lie behind it.
        shade.Transform.SetSiblingIndex(0);

        top.PauseBtn = RoundIconButton(t, "pause_btn", new Vector2(0, 0), new Vector2(22, 22), 84, Color.White.WithAlpha(0.14f));
        // The two strokes of the pause sign: 12 wide and centred at -11 and 11, they leave a gap
        // of 10. They ignore the pointer so that a press reaches the button.
        foreach (float x in new[] { -11f, 11f })
        {
            var stroke = UIBuilder.Image(top.PauseBtn.Transform, "stroke", Color.White, 4);
            stroke.RaycastTarget = false;
            stroke.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(12, 36));
        }

        var level = UIBuilder.Rect(t, "level").Place(Vector2.Zero, new Vector2(124, 20), new Vector2(170, 92));
        Caption(level.Transform, "caption", "LEVEL", 24, HudCaption, 0, 30, TextAlign.Left);
        top.LevelTxt = Caption(level.Transform, "level_txt", "1", 52, Color.White, 28, 62, TextAlign.Left);

        var moves = UIBuilder.Image(t, "moves", MovesBlue, 30);
        moves.RaycastTarget = false;
        moves.Layout().Place(s_top, new Vector2(0, 14), new Vector2(176, 116));
        // Children draw over their parent, so this darker lip covers the plate itself. The face
        // added next repaints the plate's colour on top and leaves only the lowest 7 units of the
        // lip visible.
        var lip = UIBuilder.Image(moves.Transform, "lip", Shade(MovesBlue, 0.7f), 30);
        lip.RaycastTarget = false;
        lip.Layout().Stretch().AnchoredPosition = new Vector2(0, 7);
        lip.Transform.SetSiblingIndex(0);
        var movesFace = UIBuilder.Image(moves.Transform, "face", MovesBlue, 30);
        movesFace.RaycastTarget = false;
        movesFace.Layout().Stretch();
        Caption(moves.Transform, "caption", "MOVES", 24, Color.White, 8, 28);
        top.MoveTxt = Caption(moves.Transform, "moves_txt", "0", 62, Color.White, 32, 76);

        var chip = UIBuilder.Image(t, "coins", new Color(0f, 0f, 0.05f, 0.35f), 32);
        chip.RaycastTarget = false;
        chip.Layout().Place(new Vector2(1, 0), new Vector2(-22, 30), new Vector2(172, 64));
        Coin(chip.Transform, "coin", new Vector2(0, 0.5f), new Vector2(8, 0), 50);
        var balance = UIBuilder.Text(chip.Transform, "coins_txt", "0", 38, Color.White, TextAlign.Right);
        balance.Bold = true;
        // Leaves room for the coin: the text is 172 - 84 = 88 wide and, moved right by 24, runs
        // from 66 to 154, while the coin ends at 58.
        balance.Layout().Stretch().SizeDelta = new Vector2(-84, 0);
        balance.Layout().AnchoredPosition = new Vector2(24, 0);
        chip.AddComponent<MBMoreCoins>().CoinsText = balance;

        top.MBScore = ScoreBar(t);

        // Child of the canvas and not of the bar, as it sits below the bar: its top is at 196 + 12
        // = 208.
        top.PassLevelBtn = UIBuilder.Button(canvas.Transform, "pass_level_btn", "PASS", Orange, Ink, 28, 26);
        top.PassLevelBtn.Layout().Place(Vector2.Zero, new Vector2(22, TOP_BAR_HEIGHT + 12), new Vector2(124, 52));
        top.PassLevelBtn.GetComponentInChildren<UIText>(true)!.Bold = true;
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds the score track with its slider and three star marks, plus the number at the right.
    /// It returns the component holding the slider and the text, which BuildUpperBar passes on to
    /// MBTopBar.
    /// </summary>
    private static MBScoreProgress ScoreBar(Transform bar)
    {
        var row = UIBuilder.Rect(bar, "score");
        row.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        row.Pivot = new Vector2(0, 0.5f);
        // The row is as wide as the bar less 244 and starts at 48, so it ends 196 short of the
        // right edge. On a bar 1080 wide it runs from 48 to 884, and the score text below starts
        // at 888.
        row.SizeDelta = new Vector2(-244, 24);
        row.AnchoredPosition = new Vector2(48, 160);
        var score = row.AddComponent<MBScoreProgress>();

        var track = UIBuilder.Image(row.Transform, "track", HudTrack, 12);
        track.RaycastTarget = false;
        track.Layout().Stretch();
        var slider = track.AddComponent<Slider>();
        // The slider only displays progress, so it takes no input. That puts it in its disabled
        // state, whose colour is set to white so the track is not dimmed.
        slider.Interactable = false;
        slider.DisabledColor = Color.White;
        slider.TargetGraphic = track;
        var fill = UIBuilder.Image(track.Transform, "fill", Gold, 12);
        fill.RaycastTarget = false;
        // No size of its own, so the fill's extent comes from its anchors alone once the slider
        // has it as FillRect.
        fill.Layout().SizeDelta = Vector2.Zero;
        slider.FillRect = fill.Layout();
        score.Progress = slider;

        // All three marks are placed at the track's centre here and differ only by name, star_1 to
        // star_3.
        for (int i = 1; i <= 3; i++)
        {
            var mark = UIBuilder.Rect(track.Transform, "star_" + i).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
            // The negative inset makes the rim larger than the star, and being created first it is
            // drawn behind, so a dark edge shows all round.
            var rim = UIBuilder.Rect(mark.Transform, "rim").Stretch(-4).AddComponent<MBStarShape>();
            rim.Color = HudTrack;
            var star = UIBuilder.Rect(mark.Transform, "star").Stretch().AddComponent<MBStarShape>();
            star.Color = StarUnlit;
            var anim = mark.AddComponent<Animator>();
            var idle = new AnimationClip();
            // A single key holds the colour still. Being added first, "idle" is the state the star
            // starts in.
            idle.Track(AnimationProperty.Color, "star").Key(0f, StarUnlit);
            var reached = new AnimationClip();
            reached.Track(AnimationProperty.Color, "star").Key(0f, StarUnlit).Key(0.12f, Gold);
            // Without a child name the track moves the mark itself, so rim and star swell together
            // to 1.45 and settle at 0.4 s, while the colour track above touches "star" alone.
            reached.Track(AnimationProperty.LocalScale)
                .Key(0f, Vector3.One)
                .Key(0.14f, new Vector3(1.45f, 1.45f, 1f), Ease.OutQuad)
                .Key(0.4f, Vector3.One, Ease.InOutSine);
            anim.AddState("idle", idle);
            anim.AddState(MBScoreProgress.STAR_REACHED, reached);
        }

        var text = UIBuilder.Text(bar, "score_txt", "0", 38, Color.White, TextAlign.Right);
        text.Bold = true;
        text.Layout().Place(new Vector2(1, 0), new Vector2(-22, 136), new Vector2(170, 48));
        score.ScoreText = text;
        return score;
    }

    /// <summary>A bold single-line label placed from the top of its parent.</summary>
    private static UIText Caption(Transform parent, string name, string text, float size, Color color, float y, float height, TextAlign align = TextAlign.Center)
    {
        var label = UIBuilder.Text(parent, name, text, size, color, align);
        var layout = label.Layout();
        // The label spans its parent's whole width, so the alignment works against the parent's
        // edges; y is the distance from the parent's top to the label's.
        layout.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        layout.Pivot = s_top;
        layout.SizeDelta = new Vector2(0, height);
        layout.AnchoredPosition = new Vector2(0, y);
        label.Bold = true;
        return label;
    }

    private static Button RoundIconButton(Transform parent, string name, Vector2 anchor, Vector2 at, float size, Color color)
    {
        // A corner radius of half the size turns the square into a circle: 84 gives 42. The
        // caption is left empty because callers draw their own icon inside.
        var button = UIBuilder.Button(parent, name, "", color, Color.White, 20, size / 2);
        button.Layout().Place(anchor, at, new Vector2(size, size));
        button.PunchScale = true;
        return button;
    }

    // ---- bottom bar ----

    private static GameObject BuildBottomBar()
    {
        var canvas = UIBuilder.Canvas("bottom_bar", HUD_SORT_ORDER);
        var hud = canvas.AddComponent<MBGameHud>();
        var bar = UIBuilder.Rect(canvas.Transform, "bar");
        // Mirror of the upper bar: anchors and pivot lie on the bottom edge, so the bar grows
        // upwards from it by its height.
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0, BOTTOM_BAR_HEIGHT);
        hud.Bar = bar;

        // Created before the face and so drawn behind it, with no reordering needed. The shift of
        // -8 lets the shadow show above the bar's upper edge.
        var shade = UIBuilder.Rect(bar.Transform, "shade").Stretch();
        shade.AnchoredPosition = new Vector2(0, -8);
        shade.AddComponent<MBSoftShadow>().Color = new Color(0f, 0f, 0.05f, 0.45f);
        var face = UIBuilder.Image(bar.Transform, "face", HudBar, 40);
        // The extra 50 goes below the screen: moved down by 25, the face covers 0 to 234 of a 184
        // high bar and its lower corners are out of sight.
        face.Layout().Stretch().SizeDelta = new Vector2(0, 50);
        face.Layout().AnchoredPosition = new Vector2(0, 25);

        // The boosts panel and the on-play panel fill the same bar, so they start in opposite
        // states: this one shown, the other hidden.
        var boosts = Panel(bar.Transform, "boosts_panel", MBBoostsHud.SHOW, MBBoostsHud.HIDE, shown: true);
        var bh = boosts.AddComponent<MBBoostsHud>();
        for (int i = 0; i < s_boosts.Length; i++)
        {
            var (kind, name, color) = s_boosts[i];
            var button = BoostButton(boosts.Transform, kind, name, color, i, s_boosts.Length);
            // Hands each button to its own field of MBBoostsHud. The default arm stands for
            // STRONG_BALL, so a kind added to s_boosts needs an arm of its own, or it would
            // replace that button.
            switch (kind)
            {
                case EBoost.MORE_BALLS: bh.MoreBallsBtn = button; break;
                case EBoost.ELECTRIC_SHOCK: bh.ElectricShockBtn = button; break;
                case EBoost.MORE_MOVES: bh.MoreMovesBtn = button; break;
                default: bh.StrongBallBtn = button; break;
            }
        }
        hud.boosts_hud = bh;

        var onPlay = Panel(bar.Transform, "on_play_panel", MBOnPlayHud.SHOW_ANIM, MBOnPlayHud.HIDE_ANIM, shown: false);
        var oh = onPlay.AddComponent<MBOnPlayHud>();
        oh.FallBtn = FallButton(onPlay.Transform);
        hud.OnPlayHud = oh;
        return canvas.GameObject;
    }

    /// <summary>
    /// A panel of the bottom bar with its animator: show and hide slide it in and out of the bar and fade it,
    /// each ending in a resting state; the panel starts in the shown or the hidden rest.
    /// </summary>
    private static RectLayout Panel(Transform bar, string name, string show, string hide, bool shown)
    {
        // Distance of the hidden pose below the shown one. Clips, rests and the starting position
        // all use it, so that they meet without a jump.
        const float away = 70f;
        var panel = UIBuilder.Rect(bar, name).Stretch();
        panel.AddComponent<UIGroup>();
        var anim = panel.AddComponent<Animator>();
        // Makes a one-key clip that holds the panel at a given height and opacity; it serves both
        // resting states.
        AnimationClip Rest(float y, float alpha)
        {
            var clip = new AnimationClip();
            clip.Track(AnimationProperty.LocalPositionY).Key(0f, y);
            clip.Track(AnimationProperty.Alpha).Key(0f, alpha);
            return clip;
        }
        var showClip = new AnimationClip();
        // The panel comes up from 70 to 0 in 0.22 s but is opaque by 0.16 s, so the end of the
        // slide is seen at full strength.
        showClip.Track(AnimationProperty.LocalPositionY).Key(0f, away).Key(0.22f, 0f, Ease.OutCubic);
        showClip.Track(AnimationProperty.Alpha).Key(0f, 0f).Key(0.16f, 1f);
        var hideClip = new AnimationClip();
        hideClip.Track(AnimationProperty.LocalPositionY).Key(0f, 0f).Key(0.18f, away, Ease.InSine);
        hideClip.Track(AnimationProperty.Alpha).Key(0f, 1f).Key(0.18f, 0f);
        // The first state added is where the panel starts.
        if (shown) anim.AddState("shown", Rest(0f, 1f)).AddState("hidden", Rest(away, 0f));
        else anim.AddState("hidden", Rest(away, 0f)).AddState("shown", Rest(0f, 1f));
        // The third argument names the rest that follows the clip. Its pose equals the clip's last
        // keys: y 0 and alpha 1 after show, y 70 and alpha 0 after hide.
        anim.AddState(show, showClip, "shown");
        anim.AddState(hide, hideClip, "hidden");
        // Puts the panel itself into the hidden pose as well, so it does not depend on the
        // animator having run to be out of view.
        if (!shown)
        {
            panel.AnchoredPosition = new Vector2(0, away);
            panel.GetComponent<UIGroup>()!.Alpha = 0f;
        }
        return panel;
    }

    private static Button BoostButton(Transform panel, EBoost kind, string name, Color color, int index, int count)
    {
        var slot = UIBuilder.Rect(panel, "slot_" + index);
        // Splits the panel into equal columns by anchors: with four boosts, index 1 takes 0.25 to
        // 0.5 of the width. The casts matter, since whole-number division would give 0.
        slot.SetAnchors(new Vector2(index / (float)count, 0), new Vector2((index + 1) / (float)count, 1));
        slot.SizeDelta = Vector2.Zero;
        slot.AnchoredPosition = Vector2.Zero;

        // The row keeps a fixed 150 by 138 whatever the slot's width. Lip, button and badges are
        // its children in that order, so the badges draw over the button.
        var row = UIBuilder.Rect(slot.Transform, "button_row").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(150, 138));
        var lip = UIBuilder.Image(row.Transform, "lip", Shade(color, 0.68f), 30);
        lip.RaycastTarget = false;
        lip.Layout().Stretch().AnchoredPosition = new Vector2(0, 8);
        var button = UIBuilder.Button(row.Transform, "boost_btn", "", color, Color.White, 20, 30);
        button.Layout().Stretch();
        button.PunchScale = true;

        var icon = UIBuilder.Rect(button.Transform, "icon").Place(s_top, new Vector2(0, 10), new Vector2(84, 84));
        BoostPicture(icon.Transform, kind, color);
        var label = Caption(button.Transform, "name", name, 24, Color.White, 98, 32);
        label.Wrap = false;

        var badge = button.AddComponent<MBBoostBadge>();
        badge.Boost = kind;
        var count_badge = UIBuilder.Image(row.Transform, "count_badge", ShopGreen, 22);
        count_badge.RaycastTarget = false;
        // Anchored to the row's top right corner and pushed 10 right and 12 up, so the badge
        // sticks out over the corner.
        count_badge.Layout().Place(new Vector2(1, 0), new Vector2(10, -12), new Vector2(48, 44));
        var ring = UIBuilder.Image(count_badge.Transform, "ring", Color.White, 22);
        ring.OutlineWidth = 3;
        ring.RaycastTarget = false;
        ring.Layout().Stretch();
        badge.CountText = UIBuilder.Text(count_badge.Transform, "count", "0", 28, Color.White);
        badge.CountText.Bold = true;
        badge.CountBadge = count_badge.GameObject;

        // Takes the same corner as the count badge and is wider, to fit a coin. Both are left
        // active here and handed to MBBoostBadge as objects, apart from their texts.
        var price_badge = UIBuilder.Image(row.Transform, "price_badge", Gold, 22);
        price_badge.RaycastTarget = false;
        price_badge.Layout().Place(new Vector2(1, 0), new Vector2(16, -12), new Vector2(84, 44));
        Coin(price_badge.Transform, "coin", new Vector2(0, 0.5f), new Vector2(5, 0), 34);
        badge.PriceText = UIBuilder.Text(price_badge.Transform, "price", "0", 28, Ink, TextAlign.Right);
        badge.PriceText.Bold = true;
        // The price is 84 - 50 = 34 wide and, moved right by 16, runs from 41 to 75, just clear of
        // the coin, which ends at 39.
        badge.PriceText.Layout().Stretch().SizeDelta = new Vector2(-50, 0);
        badge.PriceText.Layout().AnchoredPosition = new Vector2(16, 0);
        badge.PriceBadge = price_badge.GameObject;
        return button;
    }

    private static Button FallButton(Transform panel)
    {
        var button = BigButton(panel, "fall_btn", "Bring balls down", Orange, 0, 470, 108);
        // The button sits inside a row made by BigButton, and it is the row that has to be placed
        // again for the whole button to move to the bar's centre. This relies on the button having
        // a parent with a RectLayout.
        var row = button.Transform.Parent!.GameObject.GetComponent<RectLayout>()!;
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(470, 108));
        var caption = button.GetComponentInChildren<UIText>(true)!;
        caption.Color = Ink;
        caption.FontSize = 36;
        // Narrows the caption by 96 and moves it right by 38, which frees the left end for the
        // arrow.
        caption.Layout().Stretch().SizeDelta = new Vector2(-96, 0);
        caption.Layout().AnchoredPosition = new Vector2(38, 0);
        var arrow = UIBuilder.Rect(button.Transform, "arrow").Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(60, 60));
        // Points are fractions of the 60 unit square, with y downwards, so the tip at 0.9 points
        // down. The shaft ends at 0.52 and the head starts at 0.48; the overlap hides the seam.
        Poly(arrow.Transform, "shaft", Ink, new(0.38f, 0.08f), new(0.62f, 0.08f), new(0.62f, 0.52f), new(0.38f, 0.52f));
        Poly(arrow.Transform, "head", Ink, new(0.12f, 0.48f), new(0.88f, 0.48f), new(0.5f, 0.9f));
        return button;
    }

    // ---- boost pictures ----

    private static GameObject BuildBoostIcon(EBoost kind, Color color)
    {
        // Built without UIBuilder, so the UI layer is set by hand. The layout is added to this
        // same object, which makes the returned icon the root.
        var root = new GameObject("boost_icon") { Layer = Layers.UI };
        var icon = root.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var disc = UIBuilder.Image(icon.Transform, "disc", color, 50);
        disc.RaycastTarget = false;
        disc.Layout().Stretch();
        // An inset of 10 on the 100 unit icon leaves a square of 80 for the picture, close to the
        // 84 used on the bar's buttons.
        var inner = UIBuilder.Rect(icon.Transform, "picture").Stretch(10);
        BoostPicture(inner.Transform, kind, color);
        return icon.GameObject;
    }

    /// <summary>The white drawing of a boost inside a square: three balls, a bolt, +3, a ball with a burst.</summary>
    private static void BoostPicture(Transform parent, EBoost kind, Color back)
    {
        // Shapes are given in fractions and scale with the square, but the text sizes 58 and 30
        // are fixed, so a much larger or smaller square needs them adjusted. Any kind without a
        // case gets the strong ball's picture.
        switch (kind)
        {
            case EBoost.MORE_BALLS:
                Dot(parent, "ball_a", 0.5f, 0.28f, 0.3f, Color.White);
                Dot(parent, "ball_b", 0.27f, 0.68f, 0.3f, Color.White);
                Dot(parent, "ball_c", 0.73f, 0.68f, 0.3f, Color.White);
                break;
            case EBoost.ELECTRIC_SHOCK:
                // The bolt is three overlapping pieces in one colour, which read as a single
                // zigzag.
                Poly(parent, "bolt_top", Gold, new(0.58f, 0.02f), new(0.24f, 0.56f), new(0.5f, 0.56f), new(0.66f, 0.32f));
                Poly(parent, "bolt_mid", Gold, new(0.5f, 0.44f), new(0.76f, 0.44f), new(0.6f, 0.62f), new(0.42f, 0.62f));
                Poly(parent, "bolt_low", Gold, new(0.58f, 0.44f), new(0.76f, 0.44f), new(0.4f, 0.98f), new(0.5f, 0.56f));
                break;
            case EBoost.MORE_MOVES:
                var plus = UIBuilder.Text(parent, "plus", "+3", 58, Color.White);
                plus.Bold = true;
                break;
            default:
                var burst = UIBuilder.Rect(parent, "burst").Stretch().AddComponent<MBStarShape>();
                burst.Color = Gold;
                burst.InnerRatio = 0.62f;
                Dot(parent, "ball", 0.5f, 0.54f, 0.46f, Color.White);
                // The ball's hit points under the boost.
                var points = UIBuilder.Text(parent, "points", "3", 30, back);
                points.Bold = true;
                var pl = points.Layout();
                // The same box as the ball: 0.5 and 0.54 plus or minus half of 0.46. Move both
                // together to keep the digit centred.
                pl.SetAnchors(new Vector2(0.27f, 0.31f), new Vector2(0.73f, 0.77f));
                pl.SizeDelta = Vector2.Zero;
                break;
        }
    }

    private static void Dot(Transform parent, string name, float x, float y, float d, Color color)
    {
        // The centre x, y and the diameter d are fractions of the parent, so the parent must be
        // square for a round dot. For 0.5, 0.28 and 0.3 the anchors run from (0.35, 0.13) to
        // (0.65, 0.43). The huge corner radius rounds it fully at any size.
        var dot = UIBuilder.Image(parent, name, color, 999);
        dot.RaycastTarget = false;
        var l = dot.Layout();
        l.SetAnchors(new Vector2(x - d / 2, y - d / 2), new Vector2(x + d / 2, y + d / 2));
        l.SizeDelta = Vector2.Zero;
        l.AnchoredPosition = Vector2.Zero;
    }

    private static void Poly(Transform parent, string name, Color color, params Vector2[] points)
    {
        var shape = UIBuilder.Rect(parent, name).Stretch().AddComponent<MBPolyShape>();
        shape.Color = color;
        shape.Points = points;
    }

    // ---- buy pop-up ----

    private static GameObject BuildBuyBoost()
    {
        // Darker accents than the other pop-ups, so the white title and caption read at 4.5:1 or better.
        var panel = PopupFrame("buy_boost", "", MovesBlue, 700, out var title, out var anim);
        // The component goes on the object that carries the pop-up's animator, which is also the
        // one returned as the template's root. Title and description are built empty and handed
        // over to it.
        var buy = anim.AddComponent<MBBuyBoost>();
        buy.Title = title;
        buy.XBtn = CloseButton(panel.Transform, MovesBlue);
        var slot = UIBuilder.Rect(panel.Transform, "icon_slot").Place(s_top, new Vector2(0, 150), new Vector2(150, 150));
        buy.IconSlot = slot;
        buy.Description = Label(panel.Transform, "description", "", 32, Ink, 318, 140);

        // The balance beside the price, so a player short of coins sees why before pressing.
        var have = UIBuilder.Rect(panel.Transform, "balance").Place(s_top, new Vector2(0, 466), new Vector2(360, 44));
        // The row is laid out from its left edge: the caption ends at 190, the coin covers 204 to
        // 242 and the amount starts at 252. The caption is aligned right so that it stays next to
        // the coin.
        var haveCaption = UIBuilder.Text(have.Transform, "caption", "You have", 32, ShopCaption, TextAlign.Right);
        haveCaption.Layout().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(190, 44));
        Coin(have.Transform, "coin", new Vector2(0, 0.5f), new Vector2(204, 0), 38);
        var haveText = UIBuilder.Text(have.Transform, "balance_txt", "0", 32, Ink, TextAlign.Left);
        haveText.Bold = true;
        haveText.Layout().Place(new Vector2(0, 0.5f), new Vector2(252, 0), new Vector2(110, 44));
        have.AddComponent<MBMoreCoins>().CoinsText = haveText;

        buy.BuyBtn = BigButton(panel.Transform, "buy_btn", "Buy", ShopGreen, 540, 460);
        buy.Price = PriceChip(buy.BuyBtn, 160, 0.2f);

        buy.Hint = Label(panel.Transform, "hint", MBBuyBoost.NOT_ENOUGH_COINS, 30, Color.FromBytes(196, 40, 40), 644, 40, bold: true);
        return anim.GameObject;
    }

    // ---- world parts: fast button, win show ----

    private static GameObject BuildFastBtn()
    {
        var root = new GameObject("fast_btn");
        var btn = root.AddComponent<MBFastBtn>();
        // In front of the aiming surface (smaller z wins the pointer); a trigger, so no ball bounces off it.
        var face = Child(root, "face");
        face.Transform.LocalPosition = new Vector3(0, 0, -1f);
        var col = face.AddComponent<CircleCollider>();
        // Half the disc's diameter, so the area that takes presses matches what is drawn.
        col.Radius = FAST_BTN_SIZE / 2;
        col.IsTrigger = true;
        var disc = face.AddComponent<SpriteRenderer>();
        disc.Shape = SpriteShape.Circle;
        disc.Size = new Vector2(FAST_BTN_SIZE);
        disc.Color = Gold;
        disc.OutlineColor = Shade(Gold, 0.7f);
        disc.OutlineWidth = 0.06f;
        disc.ShadowColor = new Color(0f, 0f, 0.05f, 0.45f);
        disc.SortingOrder = 90;
        // Two triangles pointing right, spanning -0.34 to 0 and -0.02 to 0.32, make a nearly
        // centred fast-forward sign. They sit above the middle to leave the lower part for the
        // speed text.
        foreach (float x in new[] { -0.2f, 0.12f })
        {
            var tri = Child(face, "arrow").AddComponent<SpriteRenderer>();
            tri.Shape = SpriteShape.Polygon;
            tri.Points = [new(x - 0.14f, 0.34f), new(x + 0.2f, 0.12f), new(x - 0.14f, -0.1f)];
            tri.Color = Ink;
            tri.SortingOrder = 91;
        }
        btn.SpeedTxt = WorldText(face, "speed", "x2", 0.36f, Ink, 91, new Vector2(0, -0.3f));
        return root;
    }

    /// <summary>A bold world-space label on a child object.</summary>
    private static TextRenderer WorldText(GameObject parent, string name, string text, float size, Color color, int order, Vector2 offset)
    {
        // The offset moves the drawn text and not the child, so labels under one parent share an
        // origin and scale or turn together about it.
        var t = Child(parent, name).AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = true;
        t.Color = color;
        t.Offset = offset;
        t.SortingOrder = order;
        return t;
    }

    private static GameObject BuildMagicTime(Host host)
    {
        var root = new GameObject("magic_time");
        var magic = root.AddComponent<MBMagicTime>();
        // Keeps the template itself; no firework is created while the win show is being built.
        magic.FireworkParti = host.Templates.Load(FIREWORK_PATH);
        var text = Child(root, "text");
        // At z -2 the text lies in front of the firework's -1.5, and its sorting orders of 120 and
        // 121 are above the firework's 110 and 111 too.
        text.Transform.LocalPosition = new Vector3(0, 1.2f, -2f);
        // A purple copy just below and right of the white text gives it depth over any brick colour.
        magic.GreateOutlineText = WorldText(text, "outline", "Great!", 2.3f, Purple, 120, new Vector2(0.09f, -0.14f));
        magic.GreateText = WorldText(text, "great", "Great!", 2.3f, Color.White, 121, Vector2.Zero);

        var anim = root.AddComponent<Animator>();
        var rest = new AnimationClip();
        // Scale zero keeps the text invisible from the start until TEXT_IN is played; this works
        // because "rest" is the first state added.
        rest.Track(AnimationProperty.LocalScale, "text").Key(0f, Vector3.Zero);
        var textIn = new AnimationClip();
        // The text grows from nothing past its size to 1.2 and settles at 1 by 0.55 s. The tilt
        // below is already straight at 0.4 s, so only the settling is left at the end.
        textIn.Track(AnimationProperty.LocalScale, "text")
            .Key(0f, Vector3.Zero)
            .Key(0.32f, new Vector3(1.2f, 1.2f, 1f), Ease.OutCubic)
            .Key(0.55f, Vector3.One, Ease.InOutSine);
        textIn.Track(AnimationProperty.LocalRotation, "text").Key(0f, -12f).Key(0.4f, 0f, Ease.OutCubic);
        anim.AddState("rest", rest);
        anim.AddState(MBMagicTime.TEXT_IN, textIn);
        magic.Animator = anim;
        return root;
    }

    private static GameObject BuildFirework()
    {
        var root = new GameObject("firework");
        root.Transform.LocalPosition = new Vector3(0, 0, -1.5f);
        var parti = root.AddComponent<ParticleSystem>();
        parti.Duration = 0.1f;
        // All 90 sparks leave at once at time 0. They live 0.9 to 1.4 s, far beyond the 0.1 s
        // duration, so the duration does not set how long the show is seen.
        parti.Bursts.Add(new ParticleSystem.Burst(0f, 90));
        parti.StartLifetime = new Vector2(0.9f, 1.4f);
        parti.StartSpeed = new Vector2(3f, 7f);
        parti.StartSize = new Vector2(0.22f, 0.42f);
        parti.Gravity = new Vector2(0, -4.5f);
        parti.EndAlpha = 0f;
        parti.EndSize = 0.35f;
        parti.SortingOrder = 110;
        // A quick white flash at the heart of the burst, whatever its colour.
        var flash = Child(root, "flash").AddComponent<ParticleSystem>();
        // This child plays by itself when it appears. Its particles last 0.45 s at most, so the
        // flash is gone before the first spark fades out at 0.9 s.
        flash.Duration = 0.1f;
        flash.PlayOnAwake = true;
        flash.Bursts.Add(new ParticleSystem.Burst(0f, 24));
        flash.StartLifetime = new Vector2(0.25f, 0.45f);
        flash.StartSpeed = new Vector2(2f, 5f);
        flash.StartSize = new Vector2(0.12f, 0.26f);
        // Only the flash gets a fixed colour; the sparks' StartColor is not set here.
        flash.StartColor = Color.White;
        flash.EndAlpha = 0f;
        flash.EndSize = 0.2f;
        flash.SortingOrder = 111;
        return root;
    }
}
