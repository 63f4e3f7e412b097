using System.Collections;
using System.Net;

namespace Core;

/// <summary>
/// Whether the device is online, for the rate-us prompt: a plain web request to the probe address of the
/// settings, with a timeout, once a minute of real time for the whole process. Offline until it answers.
/// </summary>
public sealed class ConnectionManager
{
    public const float PROBE_INTERVAL_SECONDS = 60f;

    private Component? _target;
    private Routine? _routine;
    private HttpClient? _client;

    public static ConnectionManager Instance => GameService<ConnectionManager>.Get(static () =>
    {
        var created = new ConnectionManager();
        GameServices.OnReset(() => created._client?.Dispose());
        return created;
    });

    /// <summary>False until a probe has answered.</summary>
    public bool HasConnection { get; internal set; }

    /// <summary>The host component the probe runs on.</summary>
    public Component? Target => _target;

    /// <summary>The request in flight, if any.</summary>
    public Task<bool>? CurrentProbe { get; private set; }

    /// <summary>Probes answered so far.</summary>
    public int ProbeCount { get; private set; }

    /// <summary>Starts the probe routine on the host component (once).</summary>
    public void init(Component? target)
    {
        _target = target;
        if (_routine != null || target == null || target.IsDestroyed) return;
        var settings = ServicesSettings.Current;
        if (!TryProbeAddress(settings.ProbeAddress, out var address))
        {
            Log.Warning("no usable connectivity probe address in the settings; the game stays offline");
            return;
        }
        var timeout = TimeSpan.FromSeconds(Math.Clamp(settings.ProbeTimeoutSeconds, 0.05f, 60f));
        _client = new HttpClient(new SocketsHttpHandler
        {
            // A loopback address never goes through a proxy.
            UseProxy = !address.IsLoopback,
            ConnectTimeout = timeout,
            AllowAutoRedirect = true,
        })
        { Timeout = timeout };
        _routine = target.StartRoutine(Probe(address));
    }

    /// <summary>Only an absolute http or https address is requested.</summary>
    public static bool TryProbeAddress(string? text, out Uri address)
    {
        address = null!;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        address = uri;
        return true;
    }

    private IEnumerator Probe(Uri address)
    {
        while (true)
        {
            var probe = CurrentProbe = Request(_client!, address);
            yield return Wait.Until(() => probe.IsCompleted);
            HasConnection = probe.Result;
            ProbeCount += 1;
            CurrentProbe = null;
            yield return Wait.RealSeconds(PROBE_INTERVAL_SECONDS);
        }
    }

    /// <summary>True when the address answered with success within the client's timeout; never throws.</summary>
    public static async Task<bool> Request(HttpClient client, Uri address)
    {
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.NoContent;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
