/*
 * Fakes for the pop-ups the game flow opens, with a helper that registers them and one that finds
 * the fake now on screen. Register puts a factory at a pop-up's path; when the flow shows that
 * pop-up, the fake stores the callbacks and values passed to it. A test then calls Shown to get
 * the fake and invokes a stored callback, which runs the flow's handler directly, without a click
 * or a frame.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>Pop-up components that record what the flow gives them, so a test can press their buttons.</summary>
public sealed class FakeWin : Component, ILevelWon
{
    public Action? X, Back, Ok;
    /// <summary>
    /// Starts at -1 so that a score that was not set differs from a real score of 0.
    /// </summary>
    public int Score = -1;
    public LVL_WON_ESTARS Stars;
    public void setCallBacks(Action? x_clicked, Action? back_press, Action? ok_clicked) => (X, Back, Ok) = (x_clicked, back_press, ok_clicked);
    public void setScore(int score, LVL_WON_ESTARS stars) => (Score, Stars) = (score, stars);
}

public sealed class FakeFailed : Component, ILevelFailed
{
    public Action? X, Back, Retry;
    public void setCallBacks(Action? x_clicked, Action? back_press, Action? retry_clicked) => (X, Back, Retry) = (x_clicked, back_press, retry_clicked);
}

public sealed class FakeLastChance : Component, IMBLastChance
{
    public int Price = -1;
    public Action? GiveUp, Buy, Video;
    public void SetData(int price, Action? give_up, Action? buy_cb, Action? show_video) => (Price, GiveUp, Buy, Video) = (price, give_up, buy_cb, show_video);
}

public sealed class FakeGameBack : Component, IMBGameBack
{
    public Action? X, Back, BackToGame, Exit, Replay;
    public void setCallBacks(Action? x_clicked, Action? back_press, Action? back_to_game, Action? exit_clicked, Action? replay)
        => (X, Back, BackToGame, Exit, Replay) = (x_clicked, back_press, back_to_game, exit_clicked, replay);
}

public sealed class FakeQuit : Component, IMBQuitApp
{
    public Action? X, Back, Stay, Exit;
    public void setCallBacks(Action? x_clicked, Action? back_press, Action? stay, Action? exit_clicked) => (X, Back, Stay, Exit) = (x_clicked, back_press, stay, exit_clicked);
}

public sealed class FakeCoins : Component, IMBCoinsReached
{
    public string? Info;
    public Action? Close, Claim;
    public void SetData(string info, Action? close_action, Action? claim) => (Info, Close, Claim) = (info, close_action, claim);
    /// <summary>
    /// Runs finish inside the call, so what follows the animation happens without running frames.
    /// </summary>
    public void PlayClaimAnimation(Action? finish) => finish?.Invoke();
}

public static class FakePopups
{
    /// <summary>Registers recording pop-ups at the flow's paths; call before the registry is first used.</summary>
    public static void Register(Host host, params PopupType[] skip)
    {
        void Reg<T>(PopupType type) where T : Component, new()
        {
            // A skipped type gets no template from here, which lets a test check how the flow
            // copes without that pop-up.
            if (skip.Contains(type)) return;
            host.Templates.Register(DataCenter.POPUP_PATHS[type], () =>
            {
                var go = new GameObject(type.ToString());
                // The component goes on a child object, not the root, so it has to be looked up
                // through the children, as Shown does.
                new GameObject("content").Transform.SetParent(go.Transform, false);
                go.Transform.GetChild(0).GameObject.AddComponent<T>();
                return go;
            });
        }
        Reg<FakeWin>(PopupType.LEVEL_WIN);
        Reg<FakeFailed>(PopupType.LEVEL_FAILED);
        Reg<FakeLastChance>(PopupType.LAST_CHANCE_MOVES);
        Reg<FakeGameBack>(PopupType.GAME_BACK);
        Reg<FakeQuit>(PopupType.QUIT_APP);
        Reg<FakeCoins>(PopupType.COINS_REACHED);
    }

    /// <summary>
    /// Throws when no pop-up is current or the current one lacks T, so calling it also asserts
    /// which pop-up is up.
    /// </summary>
    public static T Shown<T>() where T : class =>
        PopupManager.Instance.Current?.GetComponentInChildren<T>(true) ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " shown");
}
