/*
 * Drives ConnectionManager's repeating online probe against loopback addresses. Start stores the
 * address and timeout in ServicesSettings.Current and calls init, which launches the first
 * request. AwaitProbe waits in real time for that request, then runs one frame so the manager's
 * routine can read the result into HasConnection. The pause between probes is instead stepped
 * through with the host's RunSeconds, so a test covers a minute without waiting for it.
 */
using Core;

namespace Carom.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class ConnectionTests : IDisposable
{
    private readonly Flow.FlowHost _h = new();
    private readonly VRNNoDestroyGameObj _keep;

    public ConnectionTests()
    {
        ServicesHost.LoadEmptyScene(_h.Host);
        _keep = new GameObject("keep").AddComponent<VRNNoDestroyGameObj>();
    }

    public void Dispose() => _h.Dispose();

    private static ConnectionManager Manager => ConnectionManager.Instance;

    private void Start(string address, float timeout = 0.5f)
    {
        // The settings must be in place before init, which starts probing with them.
        ServicesSettings.Current = new ServicesSettings { ProbeAddress = address, ProbeTimeoutSeconds = timeout };
        Manager.init(_keep);
    }

    /// <summary>Waits, bounded, for the request in flight, then lets the probe's routine read it as the given probe.</summary>
    private void AwaitProbe(int count)
    {
        // Without a request in flight the wait is skipped, and the count below still catches a
        // probe that never ran.
        if (Manager.CurrentProbe is { } probe) Assert.True(probe.Wait(ServicesHost.Bound), "the probe did not finish");
        _h.Host.RunFrames(1);
        Assert.Null(Manager.CurrentProbe);
        // The count is a running total since init, so successive calls pass 1, 2, 3.
        Assert.Equal(count, Manager.ProbeCount);
    }

    [Theory]
    [InlineData(LoopbackListener.Mode.Answers, true)]
    [InlineData(LoopbackListener.Mode.Fails, false)]
    [InlineData(LoopbackListener.Mode.Stalls, false)]
    public void The_probe_reports_what_the_address_answered(LoopbackListener.Mode mode, bool online)
    {
        using var listener = new LoopbackListener(mode);
        // In the stalling case only this timeout ends the request; 0.3 seconds stays far below the
        // 10-second bound of AwaitProbe.
        Start(listener.Address, timeout: 0.3f);
        // No frame has run since init, so even an answering address must still read as offline.
        Assert.False(Manager.HasConnection);
        AwaitProbe(1);
        Assert.Equal(online, Manager.HasConnection);
        Assert.Equal(1, listener.Requests);
    }

    [Fact]
    public void A_refused_connection_reports_offline()
    {
        Start(LoopbackListener.RefusingAddress());
        AwaitProbe(1);
        Assert.False(Manager.HasConnection);
    }

    [Fact]
    public void The_probe_repeats_every_60_seconds_of_real_time_and_follows_the_answer()
    {
        using var listener = new LoopbackListener(LoopbackListener.Mode.Answers);
        Start(listener.Address);
        AwaitProbe(1);
        Assert.True(Manager.HasConnection);
        // Game speed does not shorten the wait.
        _h.Host.Time.TimeScale = 4;
        // At speed 4 this is about 240 seconds of game time, so a wait counted in game time would
        // have ended long ago.
        _h.Host.RunSeconds(59.9);
        Assert.Null(Manager.CurrentProbe);
        Assert.Equal(1, listener.Requests);
        // 59.9 + 0.2 passes the 60-second mark, so the second request is now in flight.
        _h.Host.RunSeconds(0.2);
        AwaitProbe(2);
        Assert.Equal((2, true), (listener.Requests, Manager.HasConnection));

        // Closing the port turns the next probe into a failure. The using statement disposes the
        // listener again later, which its Dispose tolerates.
        listener.Dispose();
        _h.Host.RunSeconds(60.1);
        AwaitProbe(3);
        Assert.False(Manager.HasConnection);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    public void Only_an_http_address_is_probed(string address)
    {
        Start(address);
        Assert.Null(Manager.CurrentProbe);
        Assert.False(Manager.HasConnection);
        Assert.Contains(_h.Lines, l => l.level == LogLevel.Warning && l.line.Contains("probe address"));
        // The warning must not repeat the configured address. The empty address is exempt, since
        // every string contains it.
        Assert.DoesNotContain(_h.Lines, l => address.Length > 0 && l.line.Contains(address));
    }

    [Fact]
    public void The_rate_us_prompt_cannot_appear_before_the_first_probe_answered()
    {
        using var listener = new LoopbackListener(LoopbackListener.Mode.Stalls);
        // The long timeout keeps the probe unanswered while the two checks below run.
        Start(listener.Address, timeout: 5);
        Assert.False(Manager.HasConnection);
        Assert.False(RateUsManager.Instance.CanPopUp());
    }
}
