/*
 * Checks that ten kinds of pop-up get their data and callbacks when their component sits on an
 * inactive child. The constructor registers a template of that shape for each kind, with a fake
 * component that records what it is handed. The single theory starts a level, triggers the pop-up
 * named by the case through its usual entry point, and then reads the recorded value from the
 * pop-up on top. FakeMessage and FakeRateUs are declared here.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>
/// Records the title and the close action; the message text is dropped because no case reads it.
/// </summary>
public sealed class FakeMessage : Component, IMsgPopUp
{
    public string? Title;
    public Action? Close;
    public void SetData(string title, string message, Action? close) => (Title, Close) = (title, close);
}

public sealed class FakeRateUs : Component, IMBRateUsPopup
{
    public Action? Later;
    /// <summary>
    /// Keeping one of the five callbacks is enough to show that SetCb was called on the hidden
    /// component.
    /// </summary>
    public void SetCb(Action? back, Action? later, Action? x, Action? rated, Action? never) => Later = later;
}

/// <summary>
/// A pop-up whose component sits on a child that is not active yet (a panel shown only once it opens) is still
/// found and given its data and answers: otherwise its buttons would do nothing and the player would be stuck.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class HiddenContentTests : IDisposable
{
    private readonly FlowHost _h = new();

    /// <summary>
    /// Runs after _h has registered the full content, so these templates take over the paths of the
    /// real pop-ups. It has to happen before the test first uses the pop-ups.
    /// </summary>
    public HiddenContentTests()
    {
        Hidden<FakeWin>(PopupType.LEVEL_WIN);
        Hidden<FakeFailed>(PopupType.LEVEL_FAILED);
        Hidden<FakeLastChance>(PopupType.LAST_CHANCE_MOVES);
        Hidden<FakeGameBack>(PopupType.GAME_BACK);
        Hidden<FakeQuit>(PopupType.QUIT_APP);
        Hidden<FakeCoins>(PopupType.COINS_REACHED);
        Hidden<FakeBuyBoost>(PopupType.BUY_BST);
        Hidden<FakeDailyBonus>(PopupType.DAILY_BONUS);
        Hidden<FakeMessage>(PopupType.MESSAGE);
        Hidden<FakeRateUs>(PopupType.RATE_US);
    }

    public void Dispose() => _h.Dispose();

    private void Hidden<T>(PopupType type) where T : Component, new() =>
        _h.Host.Templates.Register(DataCenter.POPUP_PATHS[type], () =>
        {
            var go = new GameObject(type.ToString());
            var content = new GameObject("content");
            content.Transform.SetParent(go.Transform, false);
            content.AddComponent<T>();
            content.SetActive(false);
            return go;
        });

    private static T Shown<T>() where T : Component =>
        PopupManager.Instance.Current?.GetComponentInChildren<T>(true) ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " shown");

    [Theory]
    [InlineData("won")]
    [InlineData("coins")]
    [InlineData("lost")]
    [InlineData("last chance")]
    [InlineData("paused")]
    [InlineData("quit")]
    [InlineData("buy boost")]
    [InlineData("daily bonus")]
    [InlineData("message")]
    [InlineData("rate us")]
    public void A_pop_up_with_its_component_on_an_inactive_child_still_gets_its_answers(string which)
    {
        // Level 10, not won before: its first win pays.
        _h.Host.Store.SetInt("gl", which == "won" ? 30 : 9);
        _h.WriteLevel(MainFlow.GetLevelResPath(9));
        EconomyManager.Instance.Init(null);
        MainFlow.Instance.RunGame(9);
        // One frame loads the scene and the next builds its board.
        _h.Host.RunFrames(2);
        var cb = DataCenter.Instance.CurrentGameData.GameCb!;
        // Drops the lines logged while starting up, so the error check at the end covers the
        // pop-up alone.
        _h.Lines.Clear();
        // The left side of each && opens the pop-up and the right side reads it, so the two must
        // not be swapped.
        bool given = which switch
        {
            "won" => Win(cb) && Shown<FakeWin>().Ok != null,
            "coins" => Win(cb) && Shown<FakeCoins>().Info == MainFlow.COINS_REACHED_TEXT,
            "lost" => Run(cb.GameLoose) && Shown<FakeFailed>().Retry != null,
            "last chance" => Run(() => cb.OutOfMoves(_ => { }, 0)) && Shown<FakeLastChance>().Price == 10,
            "paused" => Run(cb.BackPressed) && Shown<FakeGameBack>().Exit != null,
            "quit" => Run(() => { MainFlow.Instance.RunMap(); DataCenter.Instance.MapData.MapCb!.BackClicked(); }) && Shown<FakeQuit>().Exit != null,
            "buy boost" => Run(() => BoostsManager.Instance.TryBuyBoost(EBoost.MORE_MOVES, _ => { })) && Shown<FakeBuyBoost>().Buy != null,
            "daily bonus" => Run(() =>
            {
                DailyBonusManager.Instance.Init(null, DataCenter.Instance.GetPopup(PopupType.DAILY_BONUS), () => 9);
                DailyBonusManager.Instance.TryPushPopUp(null, force: true);
            }) && Shown<FakeDailyBonus>().Close != null,
            "message" => Run(() =>
            {
                MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
                MsgPopUp.Instance.PushMessage("t", "m", null);
            }) && Shown<FakeMessage>().Title == "t",
            _ => Run(() =>
            {
                _h.Host.Store.SetInt("sc", 2);
                ConnectionManager.Instance.HasConnection = true;
                RateUsManager.Instance.Init(DataCenter.Instance.GetPopup(PopupType.RATE_US), () => true);
                RateUsManager.Instance.TryPushPopUp(null);
            }) && Shown<FakeRateUs>().Later != null,
        };
        Assert.True(given);
        Assert.Empty(_h.Errors);
    }

    /// <summary>
    /// Returns true so that an action can stand on the left of &amp;&amp; in the switch above.
    /// </summary>
    private static bool Run(Action action)
    {
        action();
        return true;
    }

    private static bool Win(IGameCB cb) => Run(() => cb.GameWon(2, 40));
}
