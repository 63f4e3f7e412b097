/*
 * Builds two map pop-ups in code, as object trees that the host can ask for by path.
 * RegisterMapPopups hands over the builder methods themselves, so registering constructs no tree.
 * Each builder gets a panel and an animation component from PopupFrame, fills the panel with
 * widgets, and stores references to them in a controller component on the animation's object,
 * which is also the object it returns. BuildDailyBonus calls DayCard nine times and keeps the
 * resulting cards in day order. What the pop-ups do when shown is left to the controllers; a
 * widget not assigned to a controller field here has to be found some other way.
 */
using System.Numerics;

/// <summary>The pop-ups that belong to the map: the daily bonus with its nine day cards, and the rate-us prompt.</summary>
public static partial class GameContent
{
    /// <summary>
    /// Three cards and two gaps give a grid side of 3 * 168 + 2 * 16 = 536. The offsets inside
    /// DayCard are plain numbers fitted to 168, and its lowest strip ends at 130 + 30 = 160, so a
    /// smaller card needs those changed too.
    /// </summary>
    public const float DAILY_CARD_SIZE = 168f;
    public const float DAILY_CARD_GAP = 16f;
    /// <summary>
    /// The Collect button is placed at 920 - 140 = 780, while the grid ends at HEADER_HEIGHT + 84 +
    /// 536. The header therefore has to stay under 160 to keep the two apart.
    /// </summary>
    public const float DAILY_PANEL_HEIGHT = 920f;

    public static readonly Color CardLocked = Color.FromBytes(232, 235, 244);
    public static readonly Color CardActive = Color.FromBytes(255, 246, 214);

    private static void RegisterMapPopups(Host host)
    {
        host.Templates.Register(DataCenter.POPUP_PATHS[PopupType.DAILY_BONUS], BuildDailyBonus);
        host.Templates.Register(DataCenter.POPUP_PATHS[PopupType.RATE_US], BuildRateUs);
    }

    private static GameObject BuildDailyBonus()
    {
        float grid = 3 * DAILY_CARD_SIZE + 2 * DAILY_CARD_GAP;
        var panel = PopupFrame("daily_bonus", "Daily bonus", Gold, DAILY_PANEL_HEIGHT, out _, out var anim);
        var popup = anim.AddComponent<MBDailyBonusPopup>();
        popup.XBtn = CloseButton(panel.Transform, Gold);
        popup.Info = Label(panel.Transform, "info", "", 32, Ink, HEADER_HEIGHT + 14, 56, bold: true);

        var cards = UIBuilder.Rect(panel.Transform, "cards").Place(s_top, new Vector2(0, HEADER_HEIGHT + 84), new Vector2(grid, grid));
        var list = new List<MBDailyBonusSingle>();
        for (int d = 1; d <= 9; d++)
        {
            // Days count from 1, so one is taken off before splitting into column and row. Day 6
            // gives 5 % 3 = 2 and 5 / 3 = 1, which puts it at x = 2 * 184 = 368 and y = 184.
            int col = (d - 1) % 3, row = (d - 1) / 3;
            var at = new Vector2(col * (DAILY_CARD_SIZE + DAILY_CARD_GAP), row * (DAILY_CARD_SIZE + DAILY_CARD_GAP));
            list.Add(DayCard(cards.Transform, d, at));
        }
        // Index and day differ by one: Cards[0] is day 1 and Cards[8] is day 9.
        popup.Cards = list.ToArray();

        popup.ClaimBtn = BigButton(panel.Transform, "collect_btn", "Collect", Green, DAILY_PANEL_HEIGHT - 140);
        popup.ClaimCaption = popup.ClaimBtn.GetComponentInChildren<UIText>(true);
        return anim.GameObject;
    }

    /// <summary>
    /// Makes one card with its two looks, button strip, padlock and tick stacked on top of each
    /// other. Nothing is hidden here, so the card component must choose which parts show. Texts
    /// start empty and exist twice: the fields ending in 1 belong to the locked look and those
    /// ending in 2 to the lit look, so a value has to be written to both to survive a switch.
    /// </summary>
    private static MBDailyBonusSingle DayCard(Transform parent, int day, Vector2 at)
    {
        var root = UIBuilder.Rect(parent, "day" + day).Place(Vector2.Zero, at, new Vector2(DAILY_CARD_SIZE, DAILY_CARD_SIZE));
        // The pivot in the middle, so the claim pop scales the card about its centre.
        root.Pivot = new Vector2(0.5f, 0.5f);
        // With a centred pivot the position names the card's middle, so half the size is added.
        // Day 1, at (0, 0), goes to (84, 84) and its corner stays on the grid's corner.
        root.AnchoredPosition = at + new Vector2(DAILY_CARD_SIZE / 2, DAILY_CARD_SIZE / 2);
        var card = root.AddComponent<MBDailyBonusSingle>();
        card.Day = day;
        var face = root.AddComponent<UIImage>();
        // The clear image gives the button a full-size surface to be hit on without painting
        // anything. The images created directly in this method turn RaycastTarget off so that they
        // don't take the tap from it.
        face.Color = Color.Clear;
        var btn = root.AddComponent<Button>();
        btn.TargetGraphic = face;

        UIText DayLabel(Transform p, Color c)
        {
            var l = UIBuilder.Text(p, "day", "", 26, c);
            l.Bold = true;
            l.Layout().Place(s_top, new Vector2(0, 8), new Vector2(DAILY_CARD_SIZE, 32));
            return l;
        }
        UIText CoinsLabel(Transform p, Color c)
        {
            var l = UIBuilder.Text(p, "coins", "", 26, c);
            l.Bold = true;
            l.Layout().Place(s_top, new Vector2(0, 98), new Vector2(DAILY_CARD_SIZE, 30));
            return l;
        }

        // Locked look: a pale card, a faded coin.
        var disabled = UIBuilder.Image(root.Transform, "Disabled", CardLocked, 24);
        disabled.RaycastTarget = false;
        disabled.Layout().Stretch();
        card.DayText1 = DayLabel(disabled.Transform, InkSoft);
        var dimCoin = Coin(disabled.Transform, "coin", s_top, new Vector2(0, 44), 52);
        // Fading the group dims the whole coin at once. Place and size match the lit coin's, so
        // the coin doesn't jump when the looks swap.
        dimCoin.AddComponent<UIGroup>().Alpha = 0.45f;
        card.CoinsCountText1 = CoinsLabel(disabled.Transform, InkSoft);

        // Lit look: a warm card with a gold rim and a bright coin.
        var enabled = UIBuilder.Image(root.Transform, "Enabled", Gold, 24);
        enabled.RaycastTarget = false;
        enabled.Layout().Stretch();
        // Inset by 5 on each side, it lets 5 units of the gold parent show as the rim. The corner
        // value falls by the same 5, from 24 to 19, to keep the rim even round the corners.
        var inner = UIBuilder.Image(enabled.Transform, "inner", CardActive, 19);
        inner.RaycastTarget = false;
        inner.Layout().Stretch(5);
        card.DayText2 = DayLabel(enabled.Transform, Ink);
        Coin(enabled.Transform, "coin", s_top, new Vector2(0, 44), 52);
        card.CoinsCountText2 = CoinsLabel(enabled.Transform, Ink);

        // Just a painted strip, not a button: the tap is handled by the Button on the card's root.
        var collect = UIBuilder.Image(root.Transform, "CollectBtn", Green, 16);
        collect.RaycastTarget = false;
        collect.Layout().Place(s_top, new Vector2(0, 130), new Vector2(116, 30));
        var take = UIBuilder.Text(collect.Transform, "caption", "TAKE!", 22, Color.White);
        take.Bold = true;

        // A padlock in the corner: a ring for the shackle over a solid body.
        var locker = UIBuilder.Rect(root.Transform, "Locker").Place(new Vector2(1, 0), new Vector2(-12, 10), new Vector2(30, 36));
        var shackle = UIBuilder.Image(locker.Transform, "shackle", Grey, 9);
        shackle.RaycastTarget = false;
        shackle.OutlineWidth = 5;
        shackle.Layout().Place(s_top, Vector2.Zero, new Vector2(20, 24));
        // Shackle and body measure 24 + 22 = 46 in a 36-high box, so they overlap by 10. The body
        // is added last to cover the lower end of the ring.
        var body = UIBuilder.Image(locker.Transform, "body", Grey, 5);
        body.RaycastTarget = false;
        body.Layout().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(30, 22));

        var tick = UIBuilder.Image(root.Transform, "VIcon", Green, 26);
        tick.RaycastTarget = false;
        tick.Layout().Place(s_top, new Vector2(30, 56), new Vector2(40, 40));
        UIBuilder.Text(tick.Transform, "tick", "✓", 30, Color.White).Bold = true;

        card.Disabled = disabled.GameObject;
        card.Enabled = enabled.GameObject;
        card.CollectBtn = collect.GameObject;
        card.Locker = locker.GameObject;
        card.VIcon = tick.GameObject;
        return card;
    }

    private static GameObject BuildRateUs()
    {
        var panel = PopupFrame("rate_us_pop_up", "Like Carom?", Purple, 760, out _, out var anim);
        var rate = anim.AddComponent<MBRateUsPopUp>();
        rate.XBtn = CloseButton(panel.Transform, Purple);

        var stars = UIBuilder.Rect(panel.Transform, "stars").Place(s_top, new Vector2(0, HEADER_HEIGHT + 30), new Vector2(460, 90));
        var twinkle = stars.AddComponent<MBRateUs>();
        var list = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            // Offsets run from -184 to 184 in steps of 92, leaving 12 between stars 80 wide. The
            // controller gets the slot, not the star inside it, so moving or scaling a slot
            // carries its star along.
            var slot = UIBuilder.Rect(stars.Transform, "star" + i).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 92, 0), new Vector2(80, 80));
            var star = UIBuilder.Rect(slot.Transform, "star").Stretch().AddComponent<MBStarShape>();
            star.Color = MBLevelWin.STAR_LIT;
            list.Add(slot.Transform);
        }
        twinkle.Stars = list.ToArray();

        Label(panel.Transform, "message", "Tell us with a rating in the store. It takes a second and helps a lot!", 32, Ink, HEADER_HEIGHT + 140, 100, bold: true);
        rate.RateBtn = BigButton(panel.Transform, "rate_btn", "Rate now", Green, HEADER_HEIGHT + 270);
        // The parent is used because BigButton puts the button inside a row of its own. If the
        // button sat directly in the panel, this would pick up the whole panel.
        rate.Pulse = rate.RateBtn.Transform.Parent;
        rate.LaterBtn = BigButton(panel.Transform, "later_btn", "Later", Blue, HEADER_HEIGHT + 390);
        rate.NeverBtn = BigButton(panel.Transform, "never_btn", "No, thanks", Grey, HEADER_HEIGHT + 510);
        return anim.GameObject;
    }
}
