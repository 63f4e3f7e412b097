/*
 * Boots the game through its start-up scene on a headless host and checks where that leads: to the
 * game scene for a new player, to the map once a higher level is stored, or to an error when the
 * first level will not load. xUnit makes a new class instance for each case, so a case gets its
 * own FlowHost, but DataCenter, MainFlow and the Core managers are static and outlive it. Start-up
 * reads the store and the level files as it runs, so both are written before the boot. After that,
 * time moves by frames the tests step themselves.
 */
namespace Carom.Game.Tests.Flow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these tests depend
/// on because they read and change static instances.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class StartUpTests : IDisposable
{
    private readonly FlowHost _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(null, MainFlow.GAME_SCENE)]
    [InlineData(0, MainFlow.GAME_SCENE)]
    [InlineData(1, MainFlow.MAP_SCENE)]
    [InlineData(40, MainFlow.MAP_SCENE)]
    public void Start_up_opens_the_first_level_for_a_new_player_else_the_map(int? highest, string scene)
    {
        // A null leaves the key unwritten, which is a different start from a stored 0; both must
        // open the first level.
        if (highest is { } gl) _h.Host.Store.SetInt("gl", gl);
        _h.WriteLevel("Levels/1");
        _h.BootToFirstScene();
        Assert.Equal(scene, _h.ActiveScene);
        // LevelIdx counts from 0, so the file Levels/1 is index 0.
        if (scene == MainFlow.GAME_SCENE) Assert.Equal(0, DataCenter.Instance.CurrentGameData.LevelIdx);
        else Assert.NotNull(DataCenter.Instance.MapData.MapCb);
    }

    [Fact]
    public void Loading_bar_fills_over_the_start_up_frames_and_hands_over_in_the_fourth()
    {
        _h.WriteLevel("Levels/1");
        _h.Host.LoadSceneNow(GameContent.START_UP_SCENE);
        var fractions = new List<float>();
        MBStartUp? startUp = null;
        for (int frame = 1; frame <= 4; frame++)
        {
            _h.Host.RunFrames(1);
            // Looked up until found and then kept: the fourth frame changes the scene, and the
            // kept reference still lets the bar's last value be read.
            startUp ??= _h.Host.Scenes.Find("StartUp")?.GetComponent<MBStartUp>();
            if (startUp?.Silder is { } bar) fractions.Add(bar.NormalizedValue);
            if (frame < 4) Assert.Equal(GameContent.START_UP_SCENE, _h.ActiveScene);
        }
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        Assert.Equal(4, fractions.Count);
        // The bar stands at 1/6 (about 0.1667) after the first frame and at 3/6 after the third;
        // the second frame is held only by the rising check below.
        Assert.Equal(1f / 6, fractions[0], 4);
        Assert.Equal(3f / 6, fractions[2], 4);
        Assert.Equal(1f, fractions[3]);
        // Zip pairs each fraction with its successor, three pairs from four values. The strict
        // comparison fails if the bar stands still for a frame.
        Assert.True(fractions.Zip(fractions.Skip(1)).All(p => p.First < p.Second));

        var starts = _h.Lines.Where(l => l.line.StartsWith("start Core.")).Select(l => l.line).ToArray();
        // Array equality covers order as well as content, so a service that starts twice, late or
        // not at all breaks this.
        Assert.Equal(new[]
        {
            "start Core.VRNCoreInit.Init", "start Core.VRNFireBase.Init", "start Core.AdMobManager.Instance.Init()",
            "start Core.ConnectionManager.Instance.init(NoDestoryObject);",
        }, starts);
    }

    [Fact]
    public void Without_the_loading_template_start_up_still_hands_over_in_the_fourth_frame()
    {
        string root = Path.Combine(_h.Root, "bare");
        // The reset comes before the second host is made and again in the finally block, so
        // neither host runs on services left by the other.
        GameServices.ResetAll();
        // A host with nothing registered but a start-up scene of its own.
        var bare = new HeadlessHost(new HostOptions { AssetsRoot = root, DataFolder = Path.Combine(root, "data"), RethrowComponentExceptions = true });
        try
        {
            bare.Scenes.Register("bare_start_up", _ =>
            {
                new GameObject("Main Camera").AddComponent<Camera>();
                var keep = new GameObject("NoDestroy").AddComponent<VRNNoDestroyGameObj>();
                new GameObject("StartUp").AddComponent<MBStartUp>().NoDestoryObject = keep;
            });
            bare.LoadSceneNow("bare_start_up");
            bare.RunFrames(1);
            int handed = 0;
            // Put in place after the first frame, so that the hand-over merely raises a counter
            // and needs no further scene on this host. Frames 2 and 3 must leave it at 0, and
            // frame 4 must bring it to 1.
            DataCenter.Instance.StartUpCB = new MainFlow.StartUpCB(() => handed++);
            bare.RunFrames(2);
            Assert.Equal(0, handed);
            bare.RunFrames(1);
            Assert.Equal(1, handed);
            // Shows that the run above really went without a bar, so the timing does not hang on
            // one.
            Assert.Null(bare.Scenes.Find("StartUp")!.GetComponent<MBStartUp>()!.Silder);
        }
        finally
        {
            // Runs even when an assertion fails: the fixture's host has to be current again before
            // Dispose reaches it.
            GameServices.ResetAll();
            bare.Store.Dispose();
            _h.Host.MakeCurrent();
        }
    }

    [Fact]
    public void The_persistent_object_survives_and_hosts_the_flow()
    {
        _h.WriteLevel("Levels/1");
        _h.BootToFirstScene();
        _h.Host.RunFrames(2);
        var keep = _h.Host.Scenes.Find("NoDestroy");
        Assert.NotNull(keep);
        Assert.Same(keep.GetComponent<VRNNoDestroyGameObj>(), MainFlow.Instance._target);
        // Nothing was put in the store beforehand, so 30 is what a first launch gives the player.
        Assert.Equal(30, Core.EconomyManager.Instance.Coins);
    }

    [Fact]
    public void A_second_start_up_scene_hands_over_without_initialising_again()
    {
        _h.WriteLevel("Levels/1");
        _h.BootToFirstScene();
        // Drops the first boot's log, whose start lines would otherwise fail the check below.
        _h.Lines.Clear();
        _h.BootToFirstScene();
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        Assert.DoesNotContain(_h.Lines, l => l.line.StartsWith("start Core."));
        // Both boots count as sessions, although the second one starts no services.
        Assert.Equal(2, Core.UserData.Instance.GetSessionCount());
    }

    [Fact]
    public void A_missing_first_level_leaves_the_start_up_scene_with_one_error()
    {
        _h.Host.LoadSceneNow(GameContent.START_UP_SCENE);
        // Ten frames go well past the fourth, where the hand-over would come, so a scene that
        // still stands has refused and is not merely slow.
        _h.Host.RunFrames(10);
        Assert.Equal(GameContent.START_UP_SCENE, _h.ActiveScene);
        Assert.Contains("level res Levels/1 not found", _h.Errors);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    [InlineData("pipe")]
    public void A_first_level_that_will_not_load_says_so_and_leads_on_to_the_map(string kind)
    {
        string file = Path.Combine(_h.AssetsRoot, "Levels", "1.bytes");
        // The "missing" case matches neither condition and leaves no file. A named pipe does exist
        // as a path, but a reader can wait on it for a writer that never comes.
        if (kind == "broken") File.WriteAllBytes(file, [0xFF, 0x00, 0x13]);
        if (kind == "pipe") Carom.Engine.Tests.Storage.SpecialFiles.MakeFifo(file);
        _h.Host.LoadSceneNow(GameContent.START_UP_SCENE);

        // A pipe could hang the load: the frames run under a hard limit, their log lines caught where they run.
        Carom.Engine.Tests.Storage.SpecialFiles.WithinSeconds(30, () =>
        {
            using (Log.Capture((level, line) => _h.Lines.Add((level, line)))) _h.Host.RunFrames(10);
            return 0;
        });

        Assert.Equal(GameContent.START_UP_SCENE, _h.ActiveScene);
        var message = Assert.IsType<MBMessagePop>(Core.PopupManager.Instance.Current?.GetComponentInChildren<MBMessagePop>(true));
        Assert.Equal((MainFlow.FIRST_LEVEL_MISSING_TITLE, MainFlow.FIRST_LEVEL_MISSING_TEXT), (message.Title!.Text, message.Msg!.Text));
        Assert.Contains(_h.Errors, e => e.StartsWith("the first level Levels/1 could not be loaded", StringComparison.Ordinal));

        // Closing the message is what moves the flow on; until this click the start-up scene is
        // still active.
        _h.Host.Click(message.CloseBtn!);
        _h.Host.RunFrames(2);

        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
        Assert.False(Core.PopupManager.Instance.HasPopUp);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "v_day_2")]
    [InlineData(3, "v_day_3")]
    [InlineData(4, null)]
    public void Only_the_second_and_third_play_days_are_reported_at_start_up(int days, string? day_event)
    {
        _h.Host.Store.SetInt("dys_in_gm", days);
        _h.Host.Store.SetInt("sc", 4);
        // A stored index of 11 leads to the map, so no level file has to be written for this boot.
        _h.Host.Store.SetInt("gl", 11);
        _h.BootToFirstScene();
        // The events are read back from the data folder, so the services must be ready before the
        // read.
        Services.ServicesHost.WaitReady();

        var sent = Services.ServicesHost.EventsIn(_h.DataFolder).Where(e => e.name.StartsWith("v_day_", StringComparison.Ordinal)).ToList();
        Assert.Equal(day_event == null ? [] : [day_event], sent.Select(e => e.name));
        if (day_event == null) return;
        // This launch is the fifth session; the player stands on level 12.
        var ps = sent[0].ps;
        // The level is the stored index 11 plus one, the session figure is 6 for a stored 4, and
        // the values arrive as strings.
        Assert.Equal(("12", "6", _h.Host.Platform.SystemLanguage), (ps["h_lvl"], ps["sesions"], ps["v_lan"]));
    }

    /// <summary>
    /// The win itself counts toward the highest index: from a stored 2, winning index 0 leaves it
    /// at 2 and brings no prompt, while winning index 2 takes it past the limit.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(2, 2, true)]
    public void After_start_up_the_rate_us_prompt_waits_until_the_highest_level_index_is_above_2(int highest, int won, bool prompted)
    {
        // The second session of an install that never answered the prompt.
        _h.Host.Store.SetInt("sc", 1);
        _h.Host.Store.SetInt("gl", highest);
        _h.WriteLevel(MainFlow.GetLevelResPath(won));
        _h.BootToFirstScene();
        // Set after the boot, because start-up runs the connection manager's own init.
        Core.ConnectionManager.Instance.HasConnection = true;
        MainFlow.Instance.RunGame(won);
        _h.Host.RunFrames(2);

        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(3, 10);

        var shown = Core.PopupManager.Instance.Current;
        Assert.Equal(prompted, shown?.GetComponentInChildren<MBRateUsPopUp>(true) != null);
        if (!prompted) Assert.NotNull(shown?.GetComponentInChildren<MBLevelWin>(true));
    }

    [Fact]
    public void After_start_up_a_change_of_screen_size_is_reported_in_every_scene()
    {
        _h.Host.Store.SetInt("gl", 3);
        _h.BootToFirstScene();
        var seen = new List<(int, int, int, int)>();
        Core.VRNSysEvents.Instance.ScreenSizeChanged += (w, h, ow, oh) => seen.Add((w, h, ow, oh));
        _h.Host.Screen.SetSize(1000, 800);
        _h.Host.RunFrames(2);
        // Two frames after one change there is exactly one report, with the new size first and the
        // old one after it.
        Assert.Equal([(1000, 800, 720, 1280)], seen);
    }

    /// <summary>
    /// Both conditions must hold: one day shows the bonus at index 10 but not at 4, and index 10
    /// shows nothing with 0 days.
    /// </summary>
    [Theory]
    [InlineData(10, 1, true)]
    [InlineData(10, 0, false)]
    [InlineData(4, 1, false)]
    public void Start_up_opens_the_map_with_the_daily_bonus_when_a_reward_waits(int highest, int days, bool shown)
    {
        _h.Host.Store.SetInt("gl", highest);
        _h.Host.Store.SetInt("dys_in_gm", days);
        _h.BootToFirstScene();
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
        Assert.Equal(shown, Core.PopupManager.Instance.Current?.GetComponentInChildren<MBDailyBonusPopup>(true) != null);
    }
}
