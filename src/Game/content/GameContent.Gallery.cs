/// <summary>Scenes that show the pop-ups over a level or the map: "popup_gallery" cycles through all of them.</summary>
public static partial class GameContent
{
    public const string POPUP_GALLERY_SCENE = "popup_gallery";

    /// <summary>The single pop-up scenes by name, each with its pop-up and whether a video is offered.</summary>
    public static readonly IReadOnlyDictionary<string, (PopupType type, bool video)> PopupScenes = new Dictionary<string, (PopupType, bool)>
    {
        // Each key becomes a scene name in RegisterPopupGallery. This initializer form overwrites
        // on a repeated key instead of failing, so a duplicate name would silently drop the
        // earlier scene.
        ["popup_level_win"] = (PopupType.LEVEL_WIN, true),
        ["popup_level_failed"] = (PopupType.LEVEL_FAILED, true),
        ["popup_last_chance"] = (PopupType.LAST_CHANCE_MOVES, true),
        ["popup_last_chance_no_video"] = (PopupType.LAST_CHANCE_MOVES, false),
        ["popup_game_back"] = (PopupType.GAME_BACK, true),
        ["popup_quit_app"] = (PopupType.QUIT_APP, true),
        ["popup_message"] = (PopupType.MESSAGE, true),
        ["popup_coins_reached"] = (PopupType.COINS_REACHED, true),
        ["popup_daily_bonus"] = (PopupType.DAILY_BONUS, true),
        ["popup_rate_us"] = (PopupType.RATE_US, true),
        ["popup_buy_boost"] = (PopupType.BUY_BST, true),
    };

    /// <summary>
    /// Registers the cycling gallery first, then one scene for each PopupScenes entry. Nothing is
    /// built here: the lambdas create the backdrop and the MBPopupGallery object when a scene is
    /// opened.
    /// </summary>
    private static void RegisterPopupGallery(Host host)
    {
        host.Scenes.Register(POPUP_GALLERY_SCENE, _ =>
        {
            SceneCanvas("game", "Level", Blue);
            var gallery = new GameObject("gallery").AddComponent<MBPopupGallery>();
            gallery.Types = [PopupType.LEVEL_WIN, PopupType.LEVEL_FAILED, PopupType.LAST_CHANCE_MOVES, PopupType.GAME_BACK,
                PopupType.QUIT_APP, PopupType.MESSAGE, PopupType.COINS_REACHED, PopupType.BUY_BST, PopupType.DAILY_BONUS, PopupType.RATE_US];
            gallery.Cycle = true;
        });
        foreach (var (name, (type, video)) in PopupScenes)
        {
            // The loop variables are fresh on each pass, so every lambda keeps the type and video
            // flag of its own entry.
            host.Scenes.Register(name, _ =>
            {
                // The quit question and the daily bonus appear over the map, the rest over a plain
                // level canvas. The backdrop is built before the gallery object that shows the
                // pop-up.
                if (type is PopupType.QUIT_APP or PopupType.DAILY_BONUS) BuildMapScene();
                else SceneCanvas("game", "Level", Blue);
                var gallery = new GameObject("gallery").AddComponent<MBPopupGallery>();
                gallery.Types = [type];
                gallery.OfferVideo = video;
            });
        }
    }
}
