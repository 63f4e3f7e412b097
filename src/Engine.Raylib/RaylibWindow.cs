using System.Numerics;
using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>
/// The desktop window: opens a raylib window, keeps the host's screen current, feeds it the real mouse
/// and keyboard, runs one host frame per drawn frame and draws the host's draw list. Without a display
/// it does not try to open (raylib would crash the process) and says so in one log line.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly RaylibWindowOptions _options;
    private RaylibDrawer? _drawer;
    private Vector2 _lastMouse = new(float.NaN);
    private bool _mouseDown;
    private string? _screenshotPath;
    private bool _screenshotOk;

    /// <summary>Wraps a host; nothing opens until <see cref="Open"/>.</summary>
    public RaylibWindow(Host host, RaylibWindowOptions? options = null)
    {
        Host = host;
        _options = options ?? new RaylibWindowOptions();
        if (host.Platform.GetType() == typeof(Platform)) host.Platform = new RaylibPlatform();
    }

    /// <summary>The host this window runs.</summary>
    public Host Host { get; }

    /// <summary>True between a successful <see cref="Open"/> and <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised right after the window opened (a sound backend starts its device here).</summary>
    public event Action<RaylibWindow>? Opened;

    /// <summary>Raised right before the window closes (a sound backend stops its device here).</summary>
    public event Action<RaylibWindow>? Closing;

    /// <summary>Raised before each frame runs, after the real input was fed, with the frames drawn so far (a replay feeds here).</summary>
    public event Action<long>? BeforeFrame;

    /// <summary>Frames drawn since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Why no window can open here (no display, or one that does not open), or null when one can.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)) return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        // The window library is built for X11 only; under Wayland it needs the X server beside it (DISPLAY).
        if (string.IsNullOrEmpty(x)) return "no display: WAYLAND_DISPLAY is set but the window needs an X display, and DISPLAY is not set";
        return X11Probe.Problem(x);
    }

    /// <summary>Opens the window; false (with one log line) when no display exists or raylib fails.</summary>
    public bool Open()
    {
        if (IsOpen) return true;
        var problem = DisplayProblem();
        if (problem != null)
        {
            Log.Error(problem + "; the window cannot open");
            return false;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HighDpiWindow | RL.ConfigFlags.VSyncHint;
        if (_options.Multisampling) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.Raylib.IsWindowReady())
        {
            Log.Error("the window could not open (no usable display or graphics driver)");
            return false;
        }
        IsOpen = true;
        // Escape is the game's back key: only the window's close button ends the program.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetTargetFPS(_options.TargetFps);
        RL.Raylib.SetWindowMinSize(240, 320);
        if (_options.FitToMonitor) FitToMonitor();
        _drawer = new RaylibDrawer(Host.Assets, _options);
        Host.Input.TextMeasure = new RaylibTextMeasure(_drawer.Fonts);
        Host.Input.Clipboard = new RaylibClipboard();
        UpdateScreen();
        Opened?.Invoke(this);
        return true;
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or maxFrames frames (0: no limit) were drawn.
    /// With a screenshot path the last frame is saved there as PNG. Returns the process exit code.
    /// </summary>
    public int Run(int maxFrames = 0, string? screenshotPath = null)
    {
        if (!Open()) return 2;
        while (!RL.Raylib.WindowShouldClose() && !Host.Platform.QuitRequested)
        {
            if (_options.ResizeAt is { } resize && FramesDrawn == resize.Frame) RL.Raylib.SetWindowSize(resize.Width, resize.Height);
            bool last = maxFrames > 0 && FramesDrawn + 1 >= maxFrames;
            if (last && screenshotPath != null) RequestScreenshot(screenshotPath);
            RunFrame();
            if (last) break;
        }
        if (screenshotPath != null && !_screenshotOk) return 3;
        return 0;
    }

    /// <summary>Saves the next drawn frame as a PNG at the given path (folders are created).</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = Path.GetFullPath(path);
        _screenshotOk = false;
    }

    /// <summary>True once the last requested screenshot was written.</summary>
    public bool ScreenshotWritten => _screenshotOk;

    /// <summary>Feeds input, runs one host frame and draws it.</summary>
    public void RunFrame()
    {
        if (!IsOpen || _drawer is null) return;
        UpdateScreen();
        FeedInput();
        BeforeFrame?.Invoke(FramesDrawn);
        double dt = _options.FixedFrameSeconds ?? RL.Raylib.GetFrameTime();
        Host.RunFrame(dt);

        RL.Raylib.BeginDrawing();
        _drawer.Draw(Host.Render.DrawList);
        if (_screenshotPath != null) SaveScreenshot(_screenshotPath);
        RL.Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>Closes the window and frees its fonts and textures.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Closing?.Invoke(this);
        _drawer?.Dispose();
        _drawer = null;
        RL.Raylib.CloseWindow();
        IsOpen = false;
    }

    /// <inheritdoc/>
    public void Dispose() => Close();

    private void SaveScreenshot(string path)
    {
        _screenshotPath = null;
        // Read the back buffer before it is swapped away.
        RL.Rlgl.DrawRenderBatchActive();
        var img = RL.Raylib.LoadImageFromScreen();
        try
        {
            // Encoded in memory and written by us: the window library's own file write reports a short write
            // (a nearly full disk) as success, leaving a truncated picture.
            _screenshotOk = WritePng(img, path, out var error);
            if (_screenshotOk) Log.Info("screenshot " + path + " (" + img.Width + "x" + img.Height + ")");
            else Log.Error("screenshot " + path + " could not be written: " + error);
        }
        finally { RL.Raylib.UnloadImage(img); }
    }

    private static unsafe bool WritePng(RL.Image img, string path, out string error)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = RL.Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
        if (data == null || size <= 0)
        {
            error = "the picture could not be encoded as PNG";
            return false;
        }
        try { return AtomicFile.TryWrite(path, new ReadOnlySpan<byte>(data, size), out error); }
        finally { RL.Raylib.MemFree(data); }
    }

    private void UpdateScreen()
    {
        var dpi = RL.Raylib.GetWindowScaleDPI();
        float scale = dpi.X > 0 ? dpi.X : 1f;
        Host.Screen.Dpi = 96f * scale;
        if (_drawer != null) _drawer.DpiScale = scale;
        Host.Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
    }

    private void FitToMonitor()
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mh = RL.Raylib.GetMonitorHeight(monitor), mw = RL.Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        float s = MathF.Min(1f, MathF.Min((mh - 80) / (float)_options.Height, (mw - 40) / (float)_options.Width));
        if (s < 1f) RL.Raylib.SetWindowSize((int)(_options.Width * s), (int)(_options.Height * s));
    }

    private bool _cursorOnScreen = true;

    private void FeedInput()
    {
        var input = Host.Input;
        var mouse = RL.Raylib.GetMousePosition();
        bool onScreen = RL.Raylib.IsCursorOnScreen();
        if (onScreen != _cursorOnScreen)
        {
            _cursorOnScreen = onScreen;
            // Gone: nothing stays hovered. Back: the next position is fed even if it is where the mouse left.
            if (!onScreen) input.FeedPointerLeave();
            _lastMouse = new Vector2(float.NaN);
        }
        if (onScreen && mouse != _lastMouse)
        {
            input.FeedPointerMove(mouse);
            _lastMouse = mouse;
        }
        if (RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left) && !_mouseDown)
        {
            _mouseDown = true;
            input.FeedPointerDown(mouse);
        }
        if (RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left) && _mouseDown)
        {
            _mouseDown = false;
            input.FeedPointerUp(mouse);
        }
        float wheel = RL.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.FeedWheel(wheel);
        foreach (var (key, rl) in RaylibKeys.Map)
        {
            // A held key repeats, so holding Backspace in a text field keeps deleting.
            if (RL.Raylib.IsKeyPressed(rl) || RL.Raylib.IsKeyPressedRepeat(rl)) input.FeedKeyDown(key);
            if (RL.Raylib.IsKeyReleased(rl)) input.FeedKeyUp(key);
        }
        for (int ch = RL.Raylib.GetCharPressed(); ch != 0; ch = RL.Raylib.GetCharPressed())
        {
            if (ch < 0x10000) input.FeedChar((char)ch);
            else foreach (var u in char.ConvertFromUtf32(ch)) input.FeedChar(u);
        }
    }
}
