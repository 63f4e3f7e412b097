/*
 * Registers one scene per HUD state, each building the board demo with the top bar, bottom bar,
 * fast button and magic-time display around it. RegisterHudDemo walks HudDemoScenes, and
 * BuildHudDemo hands the pieces to an MBHudDemo component with the state to show. The board is
 * built first, because the panel is then looked up by name and its size worked out from the
 * current game data.
 */
using System.Numerics;

/// <summary>"hud_demo" and its variants: the in-game bars around a demo board, fed with sample values.</summary>
public static partial class GameContent
{
    public const string HUD_DEMO_SCENE = "hud_demo";

    /// <summary>The HUD demo scenes by name, each with what it shows.</summary>
    public static readonly IReadOnlyDictionary<string, MBHudDemo.Show> HudDemoScenes = new Dictionary<string, MBHudDemo.Show>
    {
        [HUD_DEMO_SCENE] = MBHudDemo.Show.AIMING,
        ["hud_demo_volley"] = MBHudDemo.Show.VOLLEY,
        ["hud_demo_win"] = MBHudDemo.Show.WIN,
        ["hud_demo_buy"] = MBHudDemo.Show.BUY,
        ["hud_demo_not_enough_coins"] = MBHudDemo.Show.NOT_ENOUGH_COINS,
    };

    private static void RegisterHudDemo(Host host)
    {
        foreach (var (name, what) in HudDemoScenes) host.Scenes.Register(name, _ => BuildHudDemo(host, what));
    }

    private static void BuildHudDemo(Host host, MBHudDemo.Show what)
    {
        Core.EconomyManager.Instance.Init(null);
        BuildBoardDemo(host);
        var panel = host.Scenes.Find("game_panel");
        var gd = DataCenter.Instance.CurrentGameData;
        // N cells have N - 1 gaps between them: 3 columns of size 1 with margins of 0.1 give 3.2.
        var size = new Vector2(
            gd.GP_COLS_COUNT * gd.COL_GB_SIZE + (gd.GP_COLS_COUNT - 1) * gd.COL_MARGIN_SIZE,
            gd.GP_ROW_COUNT * gd.ROW_GB_SIZE + (gd.GP_ROW_COUNT - 1) * gd.ROW_MARGIN_SIZE);
        var ui = DataCenter.Instance.GameUIToGameObjDict;
        var demo = new GameObject("hud_demo", host).AddComponent<MBHudDemo>();
        demo.What = what;
        demo.Panel = panel;
        demo.BoardSize = size;
        demo.Top = ui[GameUI.UPPER_BAR]?.Instantiate().GetComponent<MBTopBar>();
        demo.Bottom = ui[GameUI.BOTTOM_BAR]?.Instantiate().GetComponent<MBGameHud>();
        // Without a panel, Fast and Magic stay unset, but both bars above are still made.
        if (panel != null)
        {
            var fast = ui[GameUI.FAST_BTN]?.Instantiate(panel.Transform);
            if (fast != null)
            {
                // Measured from the board's centre, this is one unit in from the right and bottom
                // edges.
                fast.Transform.LocalPosition = new Vector3(size.X / 2 - 1f, -size.Y / 2 + 1f, 0);
                demo.Fast = fast.GetComponent<MBFastBtn>();
            }
            demo.Magic = ui[GameUI.MAGIC_TIME]?.Instantiate(panel.Transform).GetComponent<MBMagicTime>();
        }
    }
}
