public static partial class GameContent
{
    static partial void RegisterPopups(Host host)
    {
        Popup<MBLevelWin>(host, PopupType.LEVEL_WIN, "Level complete!", ["Next level"], (c, v) =>
        {
            v.Lines = [() => "Score " + c.ScroeText];
            v.StarCount = 3;
            v.StarsLit = () => c.StarsLit;
        });
        Popup<MBLevelFailed>(host, PopupType.LEVEL_FAILED, "Out of moves", ["Retry"], (_, v) => v.Lines = [() => "The level is lost."]);
        Popup<MBLastChance>(host, PopupType.LAST_CHANCE_MOVES, "Last chance!", ["Buy 4 moves", "Watch a video: 2 moves", "Give up"], (c, v) =>
        {
            v.Lines = [() => "4 more moves for " + c.Price + " coins"];
            var video = new GameObject("video");
            video.Transform.SetParent(c.Transform, false);
            c.ShowVideoBtn = video;
        });
        Popup<MBGameBack>(host, PopupType.GAME_BACK, "Paused", ["Back to game", "Replay", "Exit to map"], (_, v) => v.Lines = [() => "Leave the level?"]);
        Popup<MBQuitApp>(host, PopupType.QUIT_APP, "Quit", ["Stay", "Exit"], (_, v) => v.Lines = [() => "Leave the game?"]);
        Popup<MBMessagePop>(host, PopupType.MESSAGE, "", ["Close"], (c, v) => v.Lines = [() => c.Title, () => c.Msg]);
        Popup<MBCoinsReached>(host, PopupType.COINS_REACHED, "Coins!", ["Collect"], (c, v) => v.Lines = [() => c.Info]);
    }

    private static void Popup<T>(Host host, PopupType type, string title, string[] buttons, Action<T, MBPopupView> dress)
        where T : Component, new()
    {
        host.Templates.Register(DataCenter.POPUP_PATHS[type], () =>
        {
            var go = new GameObject(type.ToString().ToLowerInvariant());
            var component = go.AddComponent<T>();
            var view = go.AddComponent<MBPopupView>();
            view.Title = title;
            view.Buttons = buttons;
            dress(component, view);
            return go;
        });
    }
}
