/*
 * Builds the pop-up templates for the level results, the last-chance offer, pause, quit, plain
 * messages and the coins reward. RegisterPopups maps each path to a builder, and the builders
 * share one course: PopupFrame makes the panel, a controller component goes on the animation's
 * object, widgets are added from top to bottom, and that same object is returned. Builders wire no
 * clicks themselves; they only fill controller fields, so a renamed or unassigned field leaves its
 * controller without that widget. Vertical positions are fixed numbers measured against the panel
 * height given to PopupFrame, so changing one row usually means moving those below it.
 */
using System.Numerics;

/// <summary>The game's pop-up templates, built on the UI toolkit in the shared pop-up look.</summary>
public static partial class GameContent
{
    /// <summary>
    /// As a partial method without an access modifier, its calls vanish silently if this body is
    /// removed: the build would still pass, but these templates would go unregistered.
    /// </summary>
    static partial void RegisterPopups(Host host)
    {
        var paths = DataCenter.POPUP_PATHS;
        host.Templates.Register(paths[PopupType.LEVEL_WIN], BuildLevelWin);
        host.Templates.Register(paths[PopupType.LEVEL_FAILED], BuildLevelFailed);
        host.Templates.Register(paths[PopupType.LAST_CHANCE_MOVES], BuildLastChance);
        host.Templates.Register(paths[PopupType.GAME_BACK], BuildGameBack);
        host.Templates.Register(paths[PopupType.QUIT_APP], BuildQuitApp);
        host.Templates.Register(paths[PopupType.MESSAGE], BuildMessage);
        host.Templates.Register(paths[PopupType.COINS_REACHED], BuildCoinsReached);
    }

    private static GameObject BuildLevelWin()
    {
        var panel = PopupFrame("level_win_popup", "Level complete!", Green, 640, out _, out var anim);
        var win = anim.AddComponent<MBLevelWin>();
        win.XBtn = CloseButton(panel.Transform, Green);

        var stars = UIBuilder.Rect(panel.Transform, "stars").Place(s_top, new Vector2(0, 150), new Vector2(480, 150));
        // Creates a star slot with a shadow and a star inside, and returns the slot so that both
        // move and scale together. The x offset is measured from the row's centre and y from its
        // top.
        Transform Star(string name, float x, float y, float size)
        {
            var slot = UIBuilder.Rect(stars.Transform, name).Place(s_top, new Vector2(x, y), new Vector2(size, size));
            slot.Pivot = new Vector2(0.5f, 0.5f);
            // The pivot is now the centre, so half the size is added to keep the top edge at y.
            // The side stars get 26 + 58 = 84 and the middle one 0 + 74 = 74, which sets it 10
            // higher.
            slot.AnchoredPosition = new Vector2(x, y + size / 2);
            var shade = UIBuilder.Rect(slot.Transform, "shade").Stretch().AddComponent<MBStarShape>();
            // A faint dark copy, 6 units lower, acts as the drop shadow. It must be created before
            // the star to be drawn beneath it.
            shade.Color = new Color(0f, 0f, 0.1f, 0.12f);
            shade.Layout().AnchoredPosition = new Vector2(0, 6);
            var star = UIBuilder.Rect(slot.Transform, "star").Stretch().AddComponent<MBStarShape>();
            // Stars start pale grey, not in MBLevelWin.STAR_LIT, so an untouched star reads as not
            // earned.
            star.Color = Color.FromBytes(214, 218, 232);
            return slot.Transform;
        }
        win.Star1Anim = Star("star1", -150, 26, 116);
        win.Star2Anim = Star("star2", 0, 0, 148);
        win.Star3Anim = Star("star3", 150, 26, 116);

        Label(panel.Transform, "score_caption", "SCORE", 30, InkSoft, 318, 40, bold: true);
        win.ScroeText = Label(panel.Transform, "score", "0", 76, Ink, 354, 90, bold: true);
        win.OkBtn = BigButton(panel.Transform, "ok_btn", "Next level", Green, 484);
        // The pattern fails for a null array as well as an empty one, and then no flip-book object
        // is made. The frames are read while the template is being built, so a skin has to be
        // loaded before that to have an effect.
        if (GameSkin.win_show is { Length: > 0 } frames)
        {
            // A reskin's win show plays as a flip-book over the card's top corner.
            var show = UIBuilder.Image(panel.Transform, "win_show", Color.White);
            show.RaycastTarget = false;
            show.Layout().Place(new Vector2(1, 0), new Vector2(-70, 30), new Vector2(180, 180));
            var book = show.AddComponent<Core.MBImageSpriteFrame>();
            book.Duraion = 1.2f;
            book.sprites = frames;
        }
        return anim.GameObject;
    }

    private static GameObject BuildLevelFailed()
    {
        var panel = PopupFrame("level_failed_popup", "Level failed", Red, 500, out _, out var anim);
        var failed = anim.AddComponent<MBLevelFailed>();
        failed.XBtn = CloseButton(panel.Transform, Red);
        Label(panel.Transform, "message", "You ran out of moves.", 40, Ink, 158, 60, bold: true);
        Label(panel.Transform, "hint", "Give it another try!", 32, InkSoft, 222, 50);
        failed.RetryBtn = BigButton(panel.Transform, "retry_btn", "Retry", Orange, 330);
        return anim.GameObject;
    }

    /// <summary>
    /// Has no corner close button, unlike most pop-ups here; the choices offered are buying,
    /// watching a video or giving up. The controller also receives the panel and the give-up row's
    /// layout, which lets it rearrange them.
    /// </summary>
    private static GameObject BuildLastChance()
    {
        var panel = PopupFrame("last_chance", "Last chance!", Orange, 700, out _, out var anim);
        var offer = anim.AddComponent<MBLastChance>();
        offer.Panel = panel;
        Label(panel.Transform, "message", "Out of moves!", 42, Ink, 150, 60, bold: true);
        Label(panel.Transform, "hint", "Get more moves and finish the level.", 30, InkSoft, 212, 50);

        // The move counts in this caption and the video one are fixed text, so they must be edited
        // together with the amounts actually granted.
        offer.BuyBtn = BigButton(panel.Transform, "buy_btn", "+4 moves", Green, 300, 500);
        offer.Price = PriceChip(offer.BuyBtn, 178, 0.16f);

        offer.VideoBtn = BigButton(panel.Transform, "video_btn", "Watch a video: +2 moves", Blue, 420, 500);
        // BigButton returns the button alone, so its caption is looked up among the children. The
        // ! merely quiets the null warning: a button without a text child would throw here.
        offer.VideoBtn.GetComponentInChildren<UIText>(true)!.FontSize = 34;
        // Takes the row around the button, so that switching it off removes the button with it.
        // Rows are 120 apart, at 300, 420 and 540, so a hidden video row leaves a hole unless
        // GiveUpRow is moved up.
        offer.ShowVideoBtn = offer.VideoBtn.Transform.Parent!.GameObject;
        offer.GiveUpBtn = BigButton(panel.Transform, "give_up_btn", "Give up", Grey, 540, 500);
        offer.GiveUpRow = offer.GiveUpBtn.Transform.Parent!.GameObject.GetComponent<RectLayout>();
        return anim.GameObject;
    }

    private static GameObject BuildGameBack()
    {
        var panel = PopupFrame("game_back", "Paused", Blue, 640, out _, out var anim);
        var back = anim.AddComponent<MBGameBack>();
        back.XBtn = CloseButton(panel.Transform, Blue);
        Label(panel.Transform, "message", "Take a break or leave the level?", 34, Ink, 150, 60, bold: true);
        back.BackToGameBtn = BigButton(panel.Transform, "back_to_game_btn", "Back to game", Green, 236);
        back.ReplayBtn = BigButton(panel.Transform, "replay_btn", "Replay", Orange, 360);
        back.ExitBtn = BigButton(panel.Transform, "exit_btn", "Exit to map", Red, 484);
        return anim.GameObject;
    }

    private static GameObject BuildQuitApp()
    {
        var panel = PopupFrame("quit_game", "Quit game?", Purple, 520, out _, out var anim);
        var quit = anim.AddComponent<MBQuitApp>();
        quit.XBtn = CloseButton(panel.Transform, Purple);
        Label(panel.Transform, "message", "Do you really want to leave?", 36, Ink, 156, 60, bold: true);
        quit.StayBtn = BigButton(panel.Transform, "stay_btn", "Stay", Green, 244);
        quit.ExitBtn = BigButton(panel.Transform, "exit_btn", "Exit", Red, 368);
        return anim.GameObject;
    }

    private static GameObject BuildMessage()
    {
        // Title and body are both built empty, and the title label is kept here where the other
        // builders discard it. The controller has to fill both before the pop-up makes sense.
        var panel = PopupFrame("message", "", Blue, 500, out var title, out var anim);
        var msg = anim.AddComponent<MBMessagePop>();
        msg.Title = title;
        // The text box ends at 150 + 170 = 320, 30 above the OK button; a longer message needs a
        // taller box and the button and panel moved with it.
        msg.Msg = Label(panel.Transform, "message", "", 34, Ink, 150, 170);
        msg.CloseBtn = BigButton(panel.Transform, "close_btn", "OK", Green, 350);
        return anim.GameObject;
    }

    private static GameObject BuildCoinsReached()
    {
        var panel = PopupFrame("coins_reached", "Coins!", Gold, 620, out _, out var anim);
        var coins = anim.AddComponent<MBCoinsReached>();
        coins.XBtn = CloseButton(panel.Transform, Gold);
        var glow = UIBuilder.Image(panel.Transform, "glow", Gold.WithAlpha(0.2f), 90);
        glow.RaycastTarget = false;
        // Glow and coin share a centre: 144 + 180 / 2 = 234 and 164 + 140 / 2 = 234. Changing
        // either size means changing its top offset as well.
        glow.Layout().Place(s_top, new Vector2(0, 144), new Vector2(180, 180));
        var coin = Coin(panel.Transform, "coin", s_top, new Vector2(0, 164), 140);
        coin.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the middle makes the coin scale or turn about its centre; adding 70,
        // half of its 140, keeps it where it was placed.
        coin.AnchoredPosition = new Vector2(0, 164 + 70);
        coins.Coin = coin.Transform;
        coins.Info = Label(panel.Transform, "info", "", 32, Ink, 342, 100, bold: true);
        coins.CollectBtn = BigButton(panel.Transform, "collect_btn", "Collect", Green, 468);
        return anim.GameObject;
    }
}
