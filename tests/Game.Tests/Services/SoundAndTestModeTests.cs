/*
 * Covers the stored mute, the hidden tap code that opens the test scene, the loading of the
 * service settings and the spiral movement. Each test runs on a FlowHost over a temporary folder
 * that the class owns, so a test can dispose the host and open another on the same data, as a
 * restart would. Input goes through Host.Click and Host.Key, and a frame is then run before scene
 * changes are checked. The tap tests first call LoadTapScene, because Tap looks for the MBTestMode
 * component in the active scene.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class SoundAndTestModeTests : IDisposable
{
    /// <summary>
    /// The characters match the two hidden buttons, 1 and 2. The shipped settings must hold the
    /// same code, which a test below checks.
    /// </summary>
    private const string CODE = "2212212212";

    // Outside the host's own folder, so a restart finds it again.
    private readonly string _data = Path.Combine(Path.GetTempPath(), "carom-sound-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the restart test replaces the host; Dispose then closes whichever one
    /// is current.
    /// </summary>
    private Flow.FlowHost _h;

    public SoundAndTestModeTests()
    {
        _h = new Flow.FlowHost(_data);
        ServicesSettings.Current = new ServicesSettings { TestModeCode = CODE };
    }

    public void Dispose()
    {
        _h.Dispose();
        // Runs after the host is closed. A folder that cannot be deleted is left behind and does
        // not fail the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private HeadlessHost Host => _h.Host;

    /// <summary>
    /// Searches inactive objects too and throws when the scene has no such component.
    /// </summary>
    private T InScene<T>() where T : Component =>
        Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).First();

    [Fact]
    public void A_stored_mute_silences_the_game_from_the_first_frame_without_a_sound_button()
    {
        // Stored before any scene loads, so the first frame already has to obey it.
        Core.UserData.Instance.SetIfSoundMuted(true);
        Host.LoadSceneNow(GameContent.START_UP_SCENE);
        Host.RunFrames(1);
        // With no sound button in the scene, the pause cannot have come from one.
        Assert.Empty(Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<MBMuteSounds>(true)));
        Assert.True(Host.Audio.Paused);
        Host.Audio.PlayOneShot(new AudioClip("hit", 8000, 1, new short[800]));
        // While paused, a sound is dropped and counted as such; it is not kept for later.
        Assert.Equal((0, 1), (Host.Audio.PlayCount, Host.Audio.DroppedCount));
    }

    [Fact]
    public void The_sound_button_switches_the_sound_and_the_choice_survives_a_restart()
    {
        Host.LoadSceneNow(CurrentSessionData.TEST_SCENE);
        Host.RunFrames(1);
        var button = InScene<MBMuteSounds>();
        Assert.False(Host.Audio.Paused);
        Assert.True(button.UnMuted!.ActiveSelf);
        Assert.False(button.Muted!.ActiveSelf);

        Host.Click(button.Btn!);
        Assert.True(Host.Audio.Paused);
        Assert.True(button.Muted.ActiveSelf);
        Assert.False(button.UnMuted.ActiveSelf);
        Assert.True(Core.UserData.Instance.GetIfSoundMuted());

        _h.Dispose();
        // The same data folder is what lets the stored choice come back. The old button belongs to
        // the closed host, so it is looked up again below.
        _h = new Flow.FlowHost(_data);
        Host.LoadSceneNow(CurrentSessionData.TEST_SCENE);
        Host.RunFrames(1);
        Assert.True(Host.Audio.Paused);
        Assert.True(InScene<MBMuteSounds>().Muted!.ActiveSelf);
        Host.Click(InScene<MBMuteSounds>().Btn!);
        Assert.False(Host.Audio.Paused);
        Assert.False(Core.UserData.Instance.GetIfSoundMuted());
    }

    /// <summary>A scene with the hidden test-mode taps over a canvas, as a screen of the game carries them.</summary>
    private void LoadTapScene()
    {
        ServicesHost.LoadEmptyScene(Host);
        GameContent.TestModeArea(UIBuilder.Canvas("screen").Transform);
        Host.RunFrames(1);
    }

    private void Tap(string taps)
    {
        var mode = InScene<MBTestMode>();
        // Any character other than 1 or 2 presses the clear button; the sequences use c for it.
        foreach (char c in taps)
            Host.Click(c switch { '1' => mode.OneBtn!, '2' => mode.SecBtn!, _ => mode.ClearBtn! });
    }

    /// <summary>
    /// The code must match everything typed since the last clear, not just the end of it: an extra
    /// 1 in front spoils the entry until c is tapped. Nine of the ten taps are not enough.
    /// </summary>
    public static TheoryData<string, bool> Sequences => new()
    {
        { CODE, true },
        { "1" + CODE, false },
        { "1" + CODE + "c" + CODE, true },
        { CODE[..^1], false },
        { "21c" + CODE, true },
        { "c", false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_hidden_taps_enter_test_mode_only_on_the_exact_code(string taps, bool entered)
    {
        LoadTapScene();
        Tap(taps);
        Host.RunFrames(1);
        Assert.Equal(entered, CurrentSessionData.instance.IsInTestMode);
        Assert.Equal(entered ? CurrentSessionData.TEST_SCENE : ServicesHost.EMPTY_SCENE, Host.Scenes.Active.Name);
        // The code must not leak into the log, whether or not it was entered.
        Assert.DoesNotContain(_h.Lines, l => l.line.Contains(CODE));
    }

    [Fact]
    public void Entering_test_mode_clears_the_pop_ups_and_the_test_scene_shows_the_service_values()
    {
        LoadTapScene();
        CurrentSessionData.instance.FBInstnceId = "token-42";
        PopupManager.Instance.PushDialog(DataCenter.Instance.GetPopup(PopupType.QUIT_APP), null, true);
        // The pop-up is modal: the taps reach the code the way the hidden buttons pass them on.
        var mode = InScene<MBTestMode>();
        foreach (char c in CODE) (c == '1' ? (Action)mode.One_click : mode.Sec_click)();
        Host.RunFrames(2);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal(CurrentSessionData.TEST_SCENE, Host.Scenes.Active.Name);
        var scene = InScene<MBTestScene>();
        Assert.Equal("token-42", scene.FBInstanceId!.Text);
        Assert.Equal("0", scene.LevelVersion!.Text);

        Host.Key(Key.Escape);
        Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, Host.Scenes.Active.Name);
        // Leaving the test scene with Escape goes to the map but does not end test mode.
        Assert.True(CurrentSessionData.instance.IsInTestMode);
    }

    [Fact]
    public void Without_a_code_in_the_settings_the_test_mode_cannot_be_entered()
    {
        // Replaces the settings from the constructor, before the taps exist.
        ServicesSettings.Current = new ServicesSettings { TestModeCode = "" };
        LoadTapScene();
        Tap("c");
        var mode = InScene<MBTestMode>();
        mode.Clear();
        // Clearing brings the count back to zero, and that state must not pass for an entered
        // code.
        Assert.Equal(0, mode.TypedCount);
        Tap("");
        Host.RunFrames(1);
        Assert.False(CurrentSessionData.instance.IsInTestMode);
    }

    [Fact]
    public void The_shipped_settings_hold_the_test_code_and_a_user_file_overrides_single_values()
    {
        // No user file exists yet, so these are the shipped values alone.
        var shipped = ServicesSettings.Load(new HeadlessHost(new HostOptions { DataFolder = _h.DataFolder }));
        Assert.Equal(CODE, shipped.TestModeCode);
        Assert.False(shipped.AdsFailLoads);
        Directory.CreateDirectory(_h.DataFolder);
        File.WriteAllText(Path.Combine(_h.DataFolder, ServicesSettings.USER_FILE), "{ \"AdsFailLoads\": true }");
        var over = ServicesSettings.Load(new HeadlessHost(new HostOptions { DataFolder = _h.DataFolder }));
        Assert.True(over.AdsFailLoads);
        // The user file names only AdsFailLoads, so the code still comes from the shipped
        // settings.
        Assert.Equal(CODE, over.TestModeCode);
        // A wrong value keeps the shipped settings whole.
        File.WriteAllText(Path.Combine(_h.DataFolder, ServicesSettings.USER_FILE), "{ \"AdsFailLoads\": \"yes\" }");
        var bad = ServicesSettings.Load(new HeadlessHost(new HostOptions { DataFolder = _h.DataFolder }));
        Assert.Equal(shipped, bad);
    }

    [Fact]
    public void A_spiral_reaches_its_centre_and_keeps_turning_there()
    {
        ServicesHost.LoadEmptyScene(Host);
        var go = new GameObject("spiral");
        var spiral = go.AddComponent<MBSprillaMove>();
        spiral.IsPlaying = true;
        spiral.localCenter = new Vector2(1, 2);
        // A fixed step makes the run repeatable: five frames are 0.1 seconds, by which time the
        // radius must be 0.
        Host.FrameSeconds = 0.02;
        Host.RunFrames(5);
        Assert.Equal(0, spiral.Radius, 4);
        float angle = spiral.Angle;
        Host.RunFrames(5);
        // The angle goes on growing at radius 0, while the position stays exactly on localCenter.
        Assert.True(spiral.Angle > angle);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.LocalPosition);
    }
}
