namespace Carom.Engine;

/// <summary>Settings a host starts with.</summary>
public sealed record HostOptions
{
    /// <summary>The assets folder; null finds the default one.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>The folder of persistent data (the store); null uses the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the host's random numbers; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Rethrow exceptions from components instead of logging them (tests want this).</summary>
    public bool RethrowComponentExceptions { get; init; }
}

/// <summary>
/// The engine instance: owns the clock and loop, the scenes, templates, assets, physics, input, tweens,
/// routines, rendering, audio and the store. A frame runs: input dispatch, pending Starts, fixed steps
/// (FixedUpdate, physics reports, host systems, fixed-step routines), Update, routines, tweens, LateUpdate, the
/// draw list, end-of-frame systems and routines, deferred destruction and a pending scene load.
/// </summary>
public class Host : IDisposable
{
    [ThreadStatic] private static Host? t_current;

    private readonly List<(EngineObject obj, double at)> _timedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly HostOptions _options;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private KeyValueStore? _store;

    /// <summary>Creates a host and makes it current on this thread.</summary>
    public Host(HostOptions? options = null)
    {
        _options = options ?? new HostOptions();
        t_current = this;
        Time = new Clock();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Templates = new Templates();
        Assets = new Assets(_options.AssetsRoot ?? Assets.FindDefaultRoot());
        Physics = new PhysicsWorld(this);
        Input = new InputState(this);
        Tweens = new TweenEngine(this);
        Routines = new RoutineRunner(this);
        Systems = new HostSystems(this);
        Render = new RenderSystem(this);
        Audio = new AudioSystem(this);
        Random = _options.RandomSeed is { } seed ? new Random(seed) : new Random();
        DataFolder = _options.DataFolder ?? DefaultDataFolder();
    }

    /// <summary>The host running on this thread (set while a host runs its loop, and by its constructor).</summary>
    public static Host? Current => t_current;

    /// <summary>Makes this host the current one on this thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Game and real time.</summary>
    public Clock Time { get; }
    /// <summary>Scenes by name.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Templates by resource path.</summary>
    public Templates Templates { get; }
    /// <summary>Raw files by path.</summary>
    public Assets Assets { get; }
    /// <summary>Casts, overlaps and contact reports.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Pointer and keys.</summary>
    public InputState Input { get; }
    /// <summary>Tweens.</summary>
    public TweenEngine Tweens { get; }
    /// <summary>Routines.</summary>
    public RoutineRunner Routines { get; }
    /// <summary>Systems that advance many objects in one pass.</summary>
    public HostSystems Systems { get; }
    /// <summary>The draw list builder.</summary>
    public RenderSystem Render { get; }
    /// <summary>Sound.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The drawing surface's size.</summary>
    public Screen Screen { get; } = new();
    /// <summary>Device facilities.</summary>
    public Platform Platform { get; set; } = new();
    /// <summary>Uniform random numbers.</summary>
    public Random Random { get; set; }
    /// <summary>The folder of persistent data.</summary>
    public string DataFolder { get; }

    /// <summary>The persistent key-value store, opened on first use.</summary>
    public KeyValueStore Store => _store ??= KeyValueStore.Open(Path.Combine(DataFolder, "store.db"));

    internal Lifecycle Lifecycle { get; }
    internal Cloner Cloner => field ??= new Cloner(this);

    /// <summary>The user's data folder for Carom ($XDG_DATA_HOME/carom or ~/.local/share/carom).</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "carom");
    }

    /// <summary>Runs one frame that took the given real seconds.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            while (_posted.TryDequeue(out var action))
            {
                try { action(); }
                catch (Exception e) { ReportException(null, e); }
            }
            Input.Dispatch();
            Lifecycle.RunPendingStarts();
            for (int steps = 0; Time.TryBeginFixedStep(steps); steps++)
            {
                try
                {
                    Lifecycle.RunPendingStarts();
                    Lifecycle.RunFixedUpdate();
                    Physics.Step();
                    Systems.AfterFixedStep();
                    Routines.ResumeAfterFixedStep();
                }
                finally { Time.EndFixedStep(); }
            }
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Routines.ResumeAfterUpdate();
            Tweens.Update();
            Lifecycle.RunLateUpdate();
            Render.Build();
            Systems.AtEndOfFrame();
            Routines.ResumeAtEndOfFrame();
            RunDestroys();
            _store?.EndFrame();
            Scenes.ProcessPending();
            Input.EndFrame();
            Lifecycle.Compact();
            Routines.Compact();
        }
        finally { t_current = previous ?? this; }
    }

    /// <summary>Saves and closes the store.</summary>
    public void Dispose()
    {
        _store?.Dispose();
        _store = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Queues an action to run at the start of the next frame, on the loop's thread; safe to call from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Replaces the current scene at once (for booting a program or a test).</summary>
    public void LoadSceneNow(string name)
    {
        t_current = this;
        Scenes.LoadNow(name);
    }

    /// <summary>Destroys an object (and its subtree) or a component right away, with its OnDisable and OnDestroy.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go when !go.IsDestroyed: DestroyTree(go, detach: true); break;
            case Component c when !c.IsDestroyed:
                Lifecycle.Destroyed(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    internal void DestroyLater(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0) _timedDestroys.Add((obj, Time.TimeAsDouble + delaySeconds));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Logs an exception thrown by a component's code, or rethrows it when the host was made to.</summary>
    public void ReportException(Component? c, Exception e)
    {
        if (_options.RethrowComponentExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"ERROR {e.GetType().Name} in {c}: {e.Message} {FirstFrame(e)}");
    }

    private static string FirstFrame(Exception e)
    {
        var st = e.StackTrace;
        if (st is null) return "";
        int nl = st.IndexOf('\n');
        return (nl < 0 ? st : st[..nl]).Trim();
    }

    private void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
                if (_timedDestroys[i].at <= now)
                {
                    if (!_destroyQueue.Contains(_timedDestroys[i].obj)) _destroyQueue.Add(_timedDestroys[i].obj);
                    _timedDestroys.RemoveAt(i);
                }
        }
        // OnDestroy may ask for more destruction; it happens in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        // Children stay attached while their parent goes, so the lists only change if a callback adds to them.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject, detach: false);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) if (!components[i].IsDestroyed) Lifecycle.Destroyed(components[i]);
        go.MarkDestroyed();
        if (detach)
        {
            if (go.Transform.Parent is null) go.Scene.RemoveRoot(go);
            go.Transform.DetachForDestroy();
        }
    }
}
