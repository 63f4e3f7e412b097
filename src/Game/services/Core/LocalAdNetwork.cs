using System.Collections.Concurrent;

namespace Core;

/// <summary>
/// Our own ad network, standing in for a mobile advertising SDK: it serves the game's own test ads in the
/// window. Like a real SDK it answers loads and reports what the player did with an ad on a notification
/// thread of its own, so whoever listens must hand the work over to the main thread.
/// </summary>
public sealed class LocalAdNetwork : IDisposable
{
    public const string NO_FILL = "No fill";

    private readonly BlockingCollection<Action> _notifications = new();
    private readonly Thread _thread;
    private int _pending;

    public LocalAdNetwork(bool failLoads)
    {
        FailLoads = failLoads;
        _thread = new Thread(Pump) { IsBackground = true, Name = "ad network notifications" };
        _thread.Start();
    }

    /// <summary>Every load fails with <see cref="NO_FILL"/>.</summary>
    public bool FailLoads { get; set; }

    /// <summary>The application id the network was started with.</summary>
    public string? AppId { get; private set; }

    /// <summary>Requests answered so far (each carries the test-device id).</summary>
    public int RequestCount => Volatile.Read(ref _requests);
    private int _requests;

    /// <summary>The test-device id of the last request.</summary>
    public string? LastTestDevice { get; private set; }

    /// <summary>The one rewarded-video object of the network.</summary>
    public LocalRewardedVideo RewardedVideo => field ??= new LocalRewardedVideo(this);

    /// <summary>The id of the thread notifications arrive on.</summary>
    public int NotificationThreadId => _thread.ManagedThreadId;

    public void Initialize(string appId) => AppId = appId;

    /// <summary>Answers a load request on the notification thread: loaded, or failed with a message.</summary>
    internal void Load(AdRequest request, Action loaded, Action<string> failed)
    {
        Interlocked.Increment(ref _requests);
        LastTestDevice = request.TestDeviceId;
        bool fail = FailLoads;
        Notify(() =>
        {
            if (fail) failed(NO_FILL);
            else loaded();
        });
    }

    /// <summary>Raises a notification on the network's own thread.</summary>
    internal void Notify(Action notification)
    {
        Interlocked.Increment(ref _pending);
        if (!_notifications.TryAdd(notification)) Interlocked.Decrement(ref _pending);
    }

    /// <summary>Blocks until every notification raised so far was delivered, or the timeout passed; true when idle.</summary>
    public bool WaitIdle(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref _pending) == 0, timeout);

    private void Pump()
    {
        foreach (var notification in _notifications.GetConsumingEnumerable())
        {
            try { notification(); }
            catch (Exception e) { Log.Error("ad network notification failed: " + e.Message); }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    public void Dispose() => _notifications.CompleteAdding();
}
