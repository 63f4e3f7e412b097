/*
 * Checks analytics start-up and event logging by reading back the JSON lines that
 * LocalAnalyticsSdk writes into the flow host's data folder. Each test gets a new FlowHost with an
 * empty scene, then normally calls Start, which runs VRNFireBase.Init and blocks until Ready is
 * set. Events go in through the static Analyitics calls and come out through Lines, one array
 * entry per event. Files that a test prepares, such as the remote config, must be on disk before
 * Start, because start-up reads them. The service state is static, so the class joins the services
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Core;

namespace Carom.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly Flow.FlowHost _h = new();

    public AnalyticsTests() => ServicesHost.LoadEmptyScene(_h.Host);

    public void Dispose() => _h.Dispose();

    private string EventsPath => Path.Combine(_h.DataFolder, LocalAnalyticsSdk.EVENTS_FILE);

    /// <summary>
    /// A missing file reads as no lines, so a test can assert that nothing was sent without caring
    /// whether the file was ever created.
    /// </summary>
    private string[] Lines() => File.Exists(EventsPath) ? File.ReadAllLines(EventsPath) : [];

    private void Start(LocalAnalyticsSdk? sdk = null)
    {
        // A null sdk leaves the choice of service to Init; tests pass their own to make it
        // unavailable or slow.
        VRNFireBase.Init(null, sdk);
        ServicesHost.WaitReady();
    }

    [Fact]
    public void Start_up_sends_the_session_event_with_the_user_and_time_as_one_json_line()
    {
        Start();
        Analyitics.LogEvent("v_lst_ch_buy", "lvl", "4");
        var lines = Lines();
        // Start-up logs v_srt_session itself, so the one explicit event makes two lines and must
        // be the second.
        Assert.Equal(2, lines.Length);
        using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("v_srt_session", root.GetProperty("name").GetString());
        Assert.Equal("English", root.GetProperty("params").GetProperty("v_lan").GetString());
        Assert.Equal(_h.Host.Platform.DeviceId, root.GetProperty("user").GetString());
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        Assert.Contains("\"lvl\":\"4\"", lines[1]);
        // The log has it too, as one line.
        Assert.Contains(_h.Lines, l => l.line == "event v_lst_ch_buy lvl=4");
        Assert.StartsWith("local-", CurrentSessionData.instance.FBInstnceId);
    }

    [Fact]
    public void Events_before_the_service_is_ready_are_dropped_not_queued()
    {
        // Nothing has been initialised yet. The later event does arrive, so the absence of this
        // one means it was dropped and not merely delayed.
        Analyitics.LogEvent("early");
        Start();
        Analyitics.LogEvent("late");
        Assert.DoesNotContain(Lines(), l => l.Contains("\"early\""));
        Assert.Contains(Lines(), l => l.Contains("\"late\""));
    }

    [Fact]
    public void An_unavailable_service_sends_nothing_and_keeps_the_defaults()
    {
        // Start still returns here, because Ready marks the end of start-up and not its success.
        // IsInited is what tells the two apart.
        Start(new LocalAnalyticsSdk(_h.DataFolder, available: false));
        Analyitics.LogEvent("v_inter_show");
        Assert.False(VRNFireBase.IsInited);
        Assert.Empty(Lines());
        Assert.Equal(0, Analyitics.GetLevelsVersion());
        // The default id is the four-letter text "null", not a null reference.
        Assert.Equal("null", CurrentSessionData.instance.FBInstnceId);
    }

    /// <summary>A service that holds its user id back until the test lets it go.</summary>
    private sealed class GatedSdk(string folder) : LocalAnalyticsSdk(folder)
    {
        /// <summary>
        /// Entered reports that start-up has reached SetUserId; Release lets it go on.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(), Release = new();

        public override void SetUserId(string id)
        {
            Entered.Set();
            // The wait is bounded, so a test that fails before setting Release cannot hold the
            // start-up thread forever.
            Release.Wait(ServicesHost.Bound);
            base.SetUserId(id);
        }
    }

    [Fact]
    public void No_event_goes_out_before_the_user_id_is_set()
    {
        var sdk = new GatedSdk(_h.DataFolder);
        // Init is called directly because Start would also wait for Ready, which cannot come while
        // the gate is shut.
        VRNFireBase.Init(null, sdk);
        Assert.True(sdk.Entered.Wait(ServicesHost.Bound));
        // The main thread sends while start-up is still giving the user id.
        Analyitics.LogEvent("v_lvl_strt", "idx", "1");
        sdk.Release.Set();
        ServicesHost.WaitReady();
        // The test leaves open whether the early event arrives. It only demands that no written
        // line lacks a user.
        Assert.All(Lines(), l => Assert.Contains("\"user\":", l));
    }

    /// <summary>
    /// Null means no remote file. Numbers outside the int range clamp to the nearer end, so
    /// 3000000000 gives 2147483647, while a wrong type, a missing key, broken JSON or a non-object
    /// root gives 0.
    /// </summary>
    public static TheoryData<string?, int> RemoteValues => new()
    {
        { null, 0 },
        { "{\"levels_version\": 7}", 7 },
        { "{\"levels_version\": 3000000000}", int.MaxValue },
        { "{\"levels_version\": -3000000000}", int.MinValue },
        { "{\"levels_version\": 1e30}", int.MaxValue },
        { "{\"levels_version\": \"seven\"}", 0 },
        { "{\"other\": 5}", 0 },
        { "not json", 0 },
        { "[1, 2]", 0 },
    };

    [Theory]
    [MemberData(nameof(RemoteValues))]
    public void Levels_version_comes_from_the_remote_file_clamped_to_the_int_range(string? file, int expected)
    {
        Directory.CreateDirectory(_h.DataFolder);
        if (file != null) File.WriteAllText(Path.Combine(_h.DataFolder, LocalAnalyticsSdk.REMOTE_CONFIG_FILE), file);
        // The file is already on disk, yet the version stays 0 until start-up has fetched it.
        Assert.Equal(0, Analyitics.GetLevelsVersion());
        Start();
        Assert.True(VRNFireBase._is_FetchComplete);
        Assert.Equal(expected, Analyitics.GetLevelsVersion());
    }

    [Fact]
    public void A_second_start_only_replaces_the_host_component()
    {
        Start();
        var other = new GameObject("other").AddComponent<VRNNoDestroyGameObj>();
        VRNFireBase.Init(other);
        ServicesHost.WaitReady();
        Assert.Same(other, VRNFireBase.Target);
        // A repeated start-up would have logged a second session event, so a single one shows that
        // only Target changed.
        Assert.Single(Lines(), l => l.Contains("v_srt_session"));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(55, false)]
    [InlineData(100, true)]
    [InlineData(110, false)]
    [InlineData(150, true)]
    public void A_won_level_sends_its_milestone_every_tenth_level_to_100_then_every_fiftieth(int number, bool milestone)
    {
        Start();
        // Idx counts from zero: level 10 is Idx 9, while the event name carries the 10.
        bbs.AnalyiticsData.Instance.GameData.Idx = number - 1;
        bbs.Analyitics.Instance.GameWon();
        var names = Lines().Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Contains("v_lvl_won", names);
        // Checks both directions. 110 is a multiple of ten but lies above 100, where only
        // multiples of fifty count, so it sends no milestone and 150 does.
        Assert.Equal(milestone, names.Contains("v_lvl_won_" + number));
    }

    [Fact]
    public void A_large_events_file_is_kept_as_the_previous_one_and_a_new_one_begun()
    {
        Directory.CreateDirectory(_h.DataFolder);
        // One byte over the limit makes start-up move the file to the ".1" name, and the session
        // event becomes the only line of the new file.
        File.WriteAllBytes(EventsPath, new byte[LocalAnalyticsSdk.MAX_EVENTS_BYTES + 1]);
        Start();
        Assert.Single(Lines());
        Assert.Equal(LocalAnalyticsSdk.MAX_EVENTS_BYTES + 1, new FileInfo(EventsPath + ".1").Length);
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_drops_events_with_one_error()
    {
        Directory.CreateDirectory(EventsPath); // a folder where the file should be
        var errors = new List<string>();
        using var capture = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        // The sdk is used without VRNFireBase, so the two events below are the only ones it is
        // given.
        var sdk = new LocalAnalyticsSdk(_h.DataFolder);
        sdk.LogEvent("a", []);
        sdk.LogEvent("b", []);
        // Both writes fail, but only one error is logged, so a broken file does not flood the log.
        Assert.Single(errors);
    }
}
