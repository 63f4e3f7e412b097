/*
 * Plays pop-ups through simulated input and checks the actions run, the animation and the scene
 * changes. One group of tests uses Push, which shows a pop-up in a loaded scene with recording
 * actions on its buttons, so the log tells which action ran. The other boots the game with
 * BootToFirstScene and relies on the game's own wiring of buttons and back key. The tests step
 * time themselves, so they run the opening before they measure a settled pop-up and the closing
 * before they expect it destroyed.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>The real pop-ups and stand-in scenes driven as a player would: pointer clicks and the back key.</summary>
[Collection(ServicesCollection.Name)]
public sealed class PopupUITests : IDisposable
{
    private readonly FlowHost _h = new();
    private readonly List<string> _calls = new();

    public PopupUITests()
    {
        // Level files count from 1 while level indexes count from 0. "Levels/1" serves a boot with
        // no stored progress, which goes straight into the first level, and "Levels/4" serves
        // index 3 in the map test.
        _h.WriteLevel("Levels/1");
        _h.WriteLevel("Levels/4");
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Logs first and then pops, so each recorded action also closes its pop-up, and a test can
    /// check both the log and HasPopUp.
    /// </summary>
    private Action Rec(string name) => () => { _calls.Add(name); PopupManager.Instance.PopDialog(); };

    private GameObject Push(PopupType type)
    {
        // One callback serves every type: GetComponent gives null for an interface the clone
        // lacks, and the ?. skips that line. A type that matches none of them would be shown
        // without recorded actions.
        PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(type), PopupManager.CreateSimplePopupCB(go =>
        {
            go.GetComponent<ILevelWon>()?.setCallBacks(Rec("x"), Rec("back"), Rec("ok"));
            go.GetComponent<ILevelFailed>()?.setCallBacks(Rec("x"), Rec("back"), Rec("retry"));
            go.GetComponent<IMBLastChance>()?.SetData(10, Rec("give_up"), Rec("buy"), Rec("video"));
            go.GetComponent<IMBGameBack>()?.setCallBacks(Rec("x"), Rec("back"), Rec("back_to_game"), Rec("exit"), Rec("replay"));
            go.GetComponent<IMBQuitApp>()?.setCallBacks(Rec("x"), Rec("back"), Rec("stay"), Rec("exit"));
            go.GetComponent<IMsgPopUp>()?.SetData("t", "m", Rec("close"));
            go.GetComponent<IMBCoinsReached>()?.SetData("i", Rec("close"), Rec("claim"));
        }, null), true);
        // Runs past the end of the opening, so callers get a pop-up at full size and opacity.
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        return PopupManager.Instance.Current!;
    }

    /// <summary>
    /// Inactive objects are searched too. First throws when the scene has no such component, which
    /// fails the test at the lookup.
    /// </summary>
    private T InScene<T>() where T : Component =>
        _h.Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).First();

    /// <summary>
    /// Each row holds the pop-up type, the name of its button field and the name that Rec is
    /// expected to log. The name need not match the field: XBtn of COINS_REACHED logs "close",
    /// because that pop-up takes a single closing action.
    /// </summary>
    public static TheoryData<PopupType, string, string> Buttons => new()
    {
        { PopupType.LEVEL_WIN, "XBtn", "x" }, { PopupType.LEVEL_WIN, "OkBtn", "ok" },
        { PopupType.LEVEL_FAILED, "XBtn", "x" }, { PopupType.LEVEL_FAILED, "RetryBtn", "retry" },
        { PopupType.LAST_CHANCE_MOVES, "BuyBtn", "buy" }, { PopupType.LAST_CHANCE_MOVES, "VideoBtn", "video" },
        { PopupType.LAST_CHANCE_MOVES, "GiveUpBtn", "give_up" },
        { PopupType.GAME_BACK, "XBtn", "x" }, { PopupType.GAME_BACK, "BackToGameBtn", "back_to_game" },
        { PopupType.GAME_BACK, "ReplayBtn", "replay" }, { PopupType.GAME_BACK, "ExitBtn", "exit" },
        { PopupType.QUIT_APP, "XBtn", "x" }, { PopupType.QUIT_APP, "StayBtn", "stay" }, { PopupType.QUIT_APP, "ExitBtn", "exit" },
        { PopupType.MESSAGE, "CloseBtn", "close" },
        { PopupType.COINS_REACHED, "XBtn", "close" }, { PopupType.COINS_REACHED, "CollectBtn", "claim" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_click_on_a_pop_up_button_runs_its_action_once(PopupType type, string field, string action)
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        var go = Push(type);
        var component = go.GetComponent<MBPopUpBase>()!;
        // The button is found by reflection, and GetField with just a name sees public fields.
        // Renaming a field or making it private breaks this line at run time, not at compile time.
        var button = (Button)component.GetType().GetField(field)!.GetValue(component)!;
        _h.Host.Click(button);
        Assert.Equal(new[] { action }, _calls);
        Assert.False(PopupManager.Instance.HasPopUp);
        // A second click lands on a pop-up on its way out: nothing more happens.
        _h.Host.Click(button);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_pop_up_keeps_the_pointer_from_the_scene_beneath_until_it_has_closed()
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        _h.Host.RunFrames(1);
        var pause = InScene<MBTopBar>().PauseBtn!;
        var boost = InScene<MBBoostsHud>().MoreMovesBtn!;
        int wins = 0, backs = 0;
        // The extra listeners count clicks that reach the scene's own buttons, whatever else those
        // buttons do.
        boost.OnClick.AddListener(() => wins++);
        pause.OnClick.AddListener(() => backs++);
        var popup = Push(PopupType.LEVEL_FAILED);

        _h.Host.Click(boost);
        _h.Host.Click(pause);
        Assert.Equal((0, 0), (wins, backs));
        // The click counts alone would also be zero if the buttons were dead. The hit test shows
        // that the point over the pause button belongs to the pop-up's own hierarchy.
        Assert.True(_h.Host.Input.HitTest(pause.Layout().ScreenRect.Center, out bool isUI)?.Transform.IsChildOf(popup.Transform));
        Assert.True(isUI);

        PopupManager.Instance.PopDialog();
        Assert.False(popup.IsDestroyed);
        _h.Host.RunSeconds(MBPopupAnim.CLOSE_SECONDS + 0.05);
        Assert.True(popup.IsDestroyed);
        // The same click now gets through, so it was the pop-up that held it back before.
        _h.Host.Click(boost);
        Assert.Equal(1, wins);
    }

    [Fact]
    public void The_pop_up_opens_growing_and_fading_in_and_closes_fading_out()
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(PopupType.QUIT_APP), null, false);
        var go = PopupManager.Instance.Current!;
        var anim = go.GetComponent<MBPopupAnim>()!;
        var canvas = go.GetComponent<Canvas>()!;
        // Two frames put the animation somewhere in the middle, where alpha, scale and dim must
        // all be below their final values and alpha above zero.
        _h.Host.RunFrames(2);
        float early = anim.Group!.Alpha, earlyScale = anim.Panel!.LocalScale.X, earlyDim = canvas.ModalDim.A;
        Assert.True(early is > 0 and < 1 && earlyScale < 1 && earlyDim < GameContent.PopupDim.A, $"{early} {earlyScale} {earlyDim}");
        // With the two frames already run, this goes past OPEN_SECONDS, so the exact final values
        // can be compared.
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS);
        Assert.Equal((1f, 1f), (anim.Group.Alpha, anim.Panel.LocalScale.X));
        Assert.Equal(GameContent.PopupDim.A, canvas.ModalDim.A, 3);

        PopupManager.Instance.PopDialog();
        _h.Host.RunFrames(2);
        Assert.InRange(anim.Group.Alpha, 0.01f, 0.99f);
        Assert.True(anim.IsClosing);
    }

    [Fact]
    public void Back_key_in_a_level_opens_the_pause_pop_up_and_the_next_press_only_closes_it()
    {
        _h.BootToFirstScene();
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        _h.Host.Key(Key.Escape);
        Assert.NotNull(PopupManager.Instance.Current?.GetComponent<MBGameBack>());
        // The pop-up must use up this key press. If the scene beneath saw it as well, it would
        // open a second pause pop-up, and HasPopUp would be true after the frames below.
        _h.Host.Key(Key.Escape);
        _h.Host.RunFrames(3);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        // A third press opens the pop-up again, which shows that using up the second one did not
        // leave the key blocked.
        _h.Host.Key(Key.Escape);
        Assert.True(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void Level_back_button_then_exit_returns_to_the_map_and_back_key_there_quits_through_its_pop_up()
    {
        _h.BootToFirstScene();
        _h.Host.RunFrames(1);
        _h.Host.Click(InScene<MBTopBar>().PauseBtn!);
        // Gives the pop-up time to open before its button is clicked.
        _h.Host.RunSeconds(0.3);
        _h.Host.Click(PopupManager.Instance.Current!.GetComponent<MBGameBack>()!.ExitBtn!);
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);

        _h.Host.Key(Key.Escape);
        Assert.NotNull(PopupManager.Instance.Current?.GetComponent<MBQuitApp>());
        Assert.False(_h.Host.Platform.QuitRequested);
        // Unlike the pause pop-up in a level, where the second press just closes it, the quit
        // pop-up on the map treats a second press as leaving the app.
        _h.Host.Key(Key.Escape);
        Assert.True(_h.Host.Platform.QuitRequested);
    }

    [Fact]
    public void A_tap_on_the_current_level_of_the_map_starts_it()
    {
        // "gl" holds the highest available level as an index. With 3 stored the boot stops at the
        // map instead of going into the first level.
        _h.Host.Store.SetInt("gl", 3);
        _h.BootToFirstScene();
        _h.Host.RunFrames(1);
        var map = InScene<MBMap>();
        var current = map.ShownButtons.Single(b => b.LevelIdx == 3);
        // A button's position is local to BtnsContainer, so it goes through the container's matrix
        // to world space and then through the camera to the screen point that Click takes.
        var world = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(current.Position.X, current.Position.Y), map.BtnsContainer!.LocalToWorld);
        var screen = Camera.Main(_h.Host)!.WorldToScreenPoint(new System.Numerics.Vector3(world, 0));
        _h.Host.Click(new System.Numerics.Vector2(screen.X, screen.Y));
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        Assert.Equal(3, DataCenter.Instance.CurrentGameData.LevelIdx);
        // The top bar counts from 1, so index 3 reads "4".
        Assert.Equal("4", InScene<MBTopBar>().LevelTxt!.Text);
    }

    [Fact]
    public void The_closing_shrinks_the_panel_a_little_and_fades_panel_and_dim_together()
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(PopupType.QUIT_APP), null, false);
        var go = PopupManager.Instance.Current!;
        var anim = go.GetComponent<MBPopupAnim>()!;
        var canvas = go.GetComponent<Canvas>()!;
        _h.Host.RunFrames(1);
        // The opening pops the panel from well below its size.
        Assert.True(anim.Panel!.LocalScale.X < 0.85f, anim.Panel.LocalScale.X.ToString());
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);

        PopupManager.Instance.PopDialog();
        float lastScale = 1f, lastAlpha = 1f;
        // The limit of 60 frames keeps a closing that never ends from hanging the test. It then
        // fails at the IsDestroyed check below.
        for (int f = 0; f < 60 && !go.IsDestroyed; f++)
        {
            float scale = anim.Panel.LocalScale.X, alpha = anim.Group!.Alpha;
            // Scale stays between 0.85 and 1 and, like alpha, may never rise from one frame to the
            // next.
            Assert.InRange(scale, 0.85f, 1f);
            Assert.True(scale <= lastScale && alpha <= lastAlpha, $"{scale} {alpha}");
            // The dim follows the panel's alpha: at alpha 0.5 it must be half of PopupDim.A, to
            // three decimals.
            Assert.Equal(GameContent.PopupDim.A * alpha, canvas.ModalDim.A, 3);
            (lastScale, lastAlpha) = (scale, alpha);
            _h.Host.RunFrames(1);
        }
        Assert.True(go.IsDestroyed);
        // The values were read before each frame ran, so this is the last scale seen while the
        // clone existed. It must have lost more than 5 percent, which rules out a closing that
        // merely fades.
        Assert.True(lastScale < 0.95f);
    }

    /// <summary>
    /// Pop-ups without a back action of their own fall back on another one: the last chance gives
    /// up, and the message and the coins pop-up close.
    /// </summary>
    [Theory]
    [InlineData(PopupType.LEVEL_WIN, "back")]
    [InlineData(PopupType.LEVEL_FAILED, "back")]
    [InlineData(PopupType.LAST_CHANCE_MOVES, "give_up")]
    [InlineData(PopupType.GAME_BACK, "back")]
    [InlineData(PopupType.QUIT_APP, "back")]
    [InlineData(PopupType.MESSAGE, "close")]
    [InlineData(PopupType.COINS_REACHED, "close")]
    public void The_back_key_alone_runs_the_pop_ups_back_action_once(PopupType type, string action)
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        Push(type);
        _h.Host.Key(Key.Escape);
        Assert.Equal(new[] { action }, _calls);
        // The pop-up is already on its way out, so a second press must not run the action again.
        _h.Host.Key(Key.Escape);
        Assert.Equal(new[] { action }, _calls);
    }
}
