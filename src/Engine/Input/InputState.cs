using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Pointer, wheel and keys, fed by a backend or a test and applied at the start of the next frame, when
/// pointer events are routed: to the top-most UI control under the pointer (UI blocks what lies beneath),
/// otherwise to the collider under it. Handlers are looked up on the hit object, then its parents. Drag and
/// up go to the object the press started on; a click needs press and release on the same object.
/// Feed from the loop's thread (between frames); use <see cref="Host.Post"/> from others.
/// </summary>
public sealed partial class InputState
{
    internal enum EventKind : byte { Move, Down, Up, Wheel, KeyDown, KeyUp, Char, Leave }

    internal struct QueuedEvent
    {
        public EventKind Kind;
        public Vector2 Position;
        public float Value;
        public Key Key;
        public char Char;
    }

    private static readonly Action<IPointerDownHandler, PointerEvent> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerDragHandler, PointerEvent> s_drag = static (h, e) => h.OnPointerDrag(e);
    private static readonly Action<IPointerUpHandler, PointerEvent> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEvent> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEvent> s_enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEvent> s_exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IScrollHandler, PointerEvent> s_scroll = static (h, e) => h.OnScroll(e);

    private readonly Host _host;
    private List<QueuedEvent> _queue = new(64);
    private List<QueuedEvent> _working = new(64);
    private readonly PointerEvent _event = new(default, default);

    private readonly bool[] _keyHeld, _keyDown, _keyUp;
    private bool _anyKeyEdge;
    private readonly List<TypedInput> _text = new(16);

    private Vector2 _position;
    private bool _hasPointer, _held, _downThisFrame, _upThisFrame;
    private float _wheel;

    // The object under the pointer (last hit test) and whether it belongs to a canvas.
    private GameObject? _hit;
    private bool _hitIsUI;
    private readonly List<GameObject> _hovered = new(16);
    private readonly List<GameObject> _hoverScratch = new(16);

    private GameObject? _downTarget, _dragTarget, _upTarget, _clickTarget;
    private bool _pressing, _clickCancelled;
    private Vector2 _pressPosition, _lastDragPosition;

    private readonly List<Canvas> _canvases = new();
    private long _canvasSequence;

    internal InputState(Host host)
    {
        _host = host;
        int keys = 0;
        foreach (Key k in Enum.GetValues<Key>()) keys = Math.Max(keys, (int)k + 1);
        _keyHeld = new bool[keys];
        _keyDown = new bool[keys];
        _keyUp = new bool[keys];
    }

    /// <summary>Layers whose colliders the pointer hits (every layer but the ignore-raycast one).</summary>
    public int PointerLayerMask { get; set; } = Layers.DefaultCastMask;

    /// <summary>Pixels the pointer must move from the press before a scroll view takes the drag and the click is off.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The clipboard input fields copy to and paste from.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Measures text for carets and selections; a backend sets one that matches its font.</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproxTextMeasure.Instance;

    /// <summary>The input field being edited, or null.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>The recorder told of every fed event and of every frame's dispatch, or null.</summary>
    internal InputRecorder? Recorder { get; set; }

    /// <summary>Replaces the physics point test for pointer routing (tests drive routing without colliders).</summary>
    internal Func<Vector2, int, Component?>? HitTestOverride { get; set; }

    /// <summary>Pointer position in screen pixels (x right, y down).</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>Pointer position on the world plane through the main camera.</summary>
    public Vector3 PointerWorldPosition => ScreenToWorld(_position);

    /// <summary>True once the pointer's position is known.</summary>
    public bool HasPointer => _hasPointer;

    /// <summary>The primary button went down this frame.</summary>
    public bool IsPointerDown => _downThisFrame;

    /// <summary>The primary button is held.</summary>
    public bool IsPointerHeld => _held;

    /// <summary>The primary button went up this frame.</summary>
    public bool IsPointerUp => _upThisFrame;

    /// <summary>The wheel's turn this frame (positive: away from the user).</summary>
    public float Wheel => _wheel;

    /// <summary>True when the pointer is over a UI control (or a modal canvas).</summary>
    public bool IsPointerOverUI => _hasPointer && _hitIsUI && _hit is not null;

    /// <summary>The object under the pointer at the last hit test (UI object or collider's object), or null.</summary>
    public GameObject? HoveredObject => Live(_hit);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Characters typed and keys pressed this frame, in order (for text editing).</summary>
    public IReadOnlyList<TypedInput> TextInput => _text;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)_keyDown.Length && _keyDown[(int)key];

    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => (uint)key < (uint)_keyHeld.Length && _keyHeld[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key key) => (uint)key < (uint)_keyUp.Length && _keyUp[(int)key];

    /// <summary>Either shift key is held.</summary>
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Either control key is held.</summary>
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>The pointer moved to a screen position.</summary>
    public void FeedPointerMove(Vector2 screen) => Enqueue(new QueuedEvent { Kind = EventKind.Move, Position = screen });

    /// <summary>The primary button went down at a screen position.</summary>
    public void FeedPointerDown(Vector2 screen) => Enqueue(new QueuedEvent { Kind = EventKind.Down, Position = screen });

    /// <summary>The primary button went up at a screen position.</summary>
    public void FeedPointerUp(Vector2 screen) => Enqueue(new QueuedEvent { Kind = EventKind.Up, Position = screen });

    /// <summary>The pointer left: a finger lifted from a touch screen, or the mouse out of the window. Nothing is hovered until it comes back.</summary>
    public void FeedPointerLeave() => Enqueue(new QueuedEvent { Kind = EventKind.Leave });

    /// <summary>The wheel turned (positive: away from the user).</summary>
    public void FeedWheel(float delta)
    {
        if (delta != 0 && float.IsFinite(delta)) Enqueue(new QueuedEvent { Kind = EventKind.Wheel, Value = delta });
    }

    /// <summary>A key went down (a held key's repeats may be fed again).</summary>
    public void FeedKeyDown(Key key) => Enqueue(new QueuedEvent { Kind = EventKind.KeyDown, Key = key });

    /// <summary>A key went up.</summary>
    public void FeedKeyUp(Key key) => Enqueue(new QueuedEvent { Kind = EventKind.KeyUp, Key = key });

    /// <summary>A character was typed (for input fields).</summary>
    public void FeedChar(char c)
    {
        if (c != '\0') Enqueue(new QueuedEvent { Kind = EventKind.Char, Char = c });
    }

    /// <summary>Converts a screen pixel to the world plane through the main camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var cam = _host.Render.MainCamera;
        if (cam != null) return cam.ScreenToWorldPoint(new Vector3(screen, 0));
        Matrix3x2.Invert(_host.Render.WorldToScreen(), out var inv);
        var v = Vector2.Transform(screen, inv);
        return new Vector3(v, 0);
    }

    private void Enqueue(in QueuedEvent e)
    {
        Recorder?.OnFed(e);
        _queue.Add(e);
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.InputSequence = ++_canvasSequence;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Routes this frame's queued input events to their targets.</summary>
    internal void Dispatch()
    {
        Recorder?.OnFrame();
        (_queue, _working) = (_working, _queue);
        bool pointerEvent = false, pressedNow = false;
        SortCanvases();
        for (int i = 0; i < _working.Count; i++)
        {
            var e = _working[i];
            switch (e.Kind)
            {
                case EventKind.Move:
                    MoveTo(e.Position);
                    pointerEvent = true;
                    break;
                case EventKind.Down:
                    MoveTo(e.Position);
                    pointerEvent = true;
                    if (!_held)
                    {
                        _held = true;
                        _downThisFrame = true;
                        pressedNow = true;
                        Press();
                    }
                    break;
                case EventKind.Up:
                    MoveTo(e.Position);
                    pointerEvent = true;
                    if (_held)
                    {
                        _held = false;
                        _upThisFrame = true;
                        Release();
                    }
                    break;
                case EventKind.Wheel:
                    _wheel += e.Value;
                    Scroll(e.Value);
                    break;
                case EventKind.KeyDown:
                    if ((uint)e.Key < (uint)_keyHeld.Length && e.Key != Key.None)
                    {
                        if (!_keyHeld[(int)e.Key]) { _keyDown[(int)e.Key] = true; _anyKeyEdge = true; }
                        _keyHeld[(int)e.Key] = true;
                        _text.Add(new TypedInput('\0', e.Key, Shift, Control));
                    }
                    break;
                case EventKind.KeyUp:
                    if ((uint)e.Key < (uint)_keyHeld.Length && e.Key != Key.None)
                    {
                        if (_keyHeld[(int)e.Key]) { _keyUp[(int)e.Key] = true; _anyKeyEdge = true; }
                        _keyHeld[(int)e.Key] = false;
                    }
                    break;
                case EventKind.Char:
                    _text.Add(new TypedInput(e.Char, Key.None, Shift, Control));
                    break;
                case EventKind.Leave:
                    // A held button keeps its press (the release may still come); otherwise hovering ends.
                    if (_held) break;
                    Leave();
                    pointerEvent = true;
                    break;
            }
        }
        _working.Clear();
        // UI and colliders move under a still pointer, so hovering is checked every frame.
        if (!pointerEvent && _hasPointer) UpdateHover();
        if (_held && _pressing && !pressedNow) Drag();
    }

    /// <summary>Clears the per-frame flags.</summary>
    internal void EndFrame()
    {
        _downThisFrame = _upThisFrame = false;
        _wheel = 0;
        if (_anyKeyEdge)
        {
            Array.Clear(_keyDown);
            Array.Clear(_keyUp);
            _anyKeyEdge = false;
        }
        _text.Clear();
    }

    private void MoveTo(Vector2 p)
    {
        _position = p;
        _hasPointer = true;
        UpdateHover();
    }

    private void Press()
    {
        var hit = Live(_hit);
        _pressPosition = _lastDragPosition = _position;
        _downTarget = FindInChain<IPointerDownHandler>(hit);
        _dragTarget = FindInChain<IPointerDragHandler>(hit);
        _upTarget = FindInChain<IPointerUpHandler>(hit);
        _clickTarget = FindInChain<IPointerClickHandler>(hit);
        _pressing = true;
        _clickCancelled = false;
        var focused = FocusedField;
        if (focused is not null && (!focused || hit is null || !hit.Transform.IsChildOf(focused.Transform)))
        {
            FocusedField = null;
            if (focused) focused.EndEdit();
        }
        Send(_downTarget, s_down, default);
    }

    private void Drag()
    {
        var delta = _position - _lastDragPosition;
        _lastDragPosition = _position;
        if (!_clickCancelled && _dragTarget is not null && !ReferenceEquals(_dragTarget, _clickTarget)
            && Vector2.Distance(_position, _pressPosition) > DragThreshold)
            _clickCancelled = true;
        Send(_dragTarget, s_drag, delta);
    }

    private void Release()
    {
        if (_position != _lastDragPosition) Drag();
        _pressing = false;
        var up = _upTarget;
        var click = _clickTarget;
        _downTarget = _dragTarget = _upTarget = _clickTarget = null;
        Send(up, s_up, default);
        if (click is not null && !_clickCancelled && ReferenceEquals(FindInChain<IPointerClickHandler>(Live(_hit)), click))
            Send(click, s_click, default);
    }

    private void Scroll(float delta)
    {
        if (!_hasPointer) return;
        var target = FindInChain<IScrollHandler>(Live(_hit));
        if (target is null) return;
        _event.ScrollDelta = delta;
        Send(target, s_scroll, default);
        _event.ScrollDelta = 0;
    }

    private void Leave()
    {
        _hasPointer = false;
        _hit = null;
        _hitIsUI = false;
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (old != null && old.ActiveInHierarchy) Send(old, s_exit, default);
        }
        _hovered.Clear();
    }

    private void UpdateHover()
    {
        _hit = HitTest(_position, out _hitIsUI);
        // The hovered set is the hit object and its ancestors; leaving and entering are told to the difference.
        _hoverScratch.Clear();
        for (var t = _hit?.Transform; t != null; t = t.Parent) _hoverScratch.Add(t.GameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_hoverScratch.Contains(old) && old != null && old.ActiveInHierarchy) Send(old, s_exit, default);
        }
        for (int i = _hoverScratch.Count - 1; i >= 0; i--)
        {
            var now = _hoverScratch[i];
            if (!_hovered.Contains(now)) Send(now, s_enter, default);
        }
        _hovered.Clear();
        _hovered.AddRange(_hoverScratch);
    }

    /// <summary>The object under a screen point: the top-most UI control, else the collider's object; null if none.</summary>
    public GameObject? HitTest(Vector2 screen, out bool isUI)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = c.Raycast(screen);
            if (hit is not null) { isUI = true; return hit; }
        }
        isUI = false;
        var world = ScreenToWorld(screen);
        var w2 = new Vector2(world.X, world.Y);
        var col = HitTestOverride is { } hook ? hook(w2, PointerLayerMask) : _host.Physics.PointHitTest(w2, PointerLayerMask);
        return col ? col!.GameObject : null;
    }

    private void SortCanvases()
    {
        // Top-most first: higher order, then the later one among equals. Insertion sort: the list is tiny and stays sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Above(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Above(Canvas a, Canvas b) => a.Order != b.Order ? a.Order > b.Order : a.InputSequence > b.InputSequence;

    private static GameObject? Live(GameObject? g) => g ? g : null;

    private static GameObject? FindInChain<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEvent> call, Vector2 delta) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        _event.Position = _position;
        _event.WorldPosition = ScreenToWorld(_position);
        _event.PressPosition = _pressPosition;
        _event.Delta = delta;
        _event.Target = target;
        _event.IsOverUI = IsPointerOverUI;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, _event); }
            catch (Exception ex) { _host.ReportException(comps[i], ex); }
        }
    }
}
