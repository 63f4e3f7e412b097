/*
 * Checks how pointer, wheel and key input travels from the host to components and UI. Tests feed
 * input through the headless host, whose helpers run frames, and then compare the event names that
 * PointerProbe components noted. UI tests put panels on canvases, while World replaces the
 * collider hit test by a split of the screen into two halves. The screen is 720 by 1280 with y
 * running down from the top, and it is in these pixels that panels and pointer positions are
 * given.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Input;

public class InputRoutingTests
{
    // A world with two "colliders": the left half of the screen hits Left, the right half hits Right.
    private static (HeadlessHost host, PointerProbe left, PointerProbe right, List<string> log) World()
    {
        // The host comes first: game objects are created without naming one, yet their components
        // must hear this host's input.
        var host = new HeadlessHost();
        var log = new List<string>();
        var left = new GameObject("Left").AddComponent<PointerProbe>();
        var right = new GameObject("Right").AddComponent<PointerProbe>();
        // Besides its own Log of bare event names, a probe writes to the shared list with its
        // object's name, as in down:Left, which shows the order across objects.
        left.Shared = right.Shared = log;
        // With no camera, screen x 360 is world x 0.
        host.Input.HitTestOverride = (p, mask) => p.X < 0 ? left : right;
        return (host, left, right, log);
    }

    /// <summary>
    /// Places the panel by its top left corner and size in screen pixels, so pos (100, 100) with
    /// size (300, 300) covers 100 to 400 both ways.
    /// </summary>
    private static UIImage Panel(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = UIBuilder.Image(parent, name, Color.White);
        img.Layout().Place(Vector2.Zero, pos, size);
        return img;
    }

    [Fact]
    public void Drag_and_up_go_to_the_press_target_and_no_click_when_released_elsewhere()
    {
        var (host, left, right, log) = World();
        host.PointerDown(new Vector2(100, 500));
        // The press is at x 100 on Left and the release at x 600 on Right. Both drag steps still
        // go to Left, which took the press, and a click would need the release over the same
        // target.
        host.PointerDrag(new Vector2(600, 500), steps: 2);
        host.PointerUp();
        Assert.Equal(["down", "drag", "drag", "up"], left.Log.Where(k => k is not ("enter" or "exit")));
        Assert.DoesNotContain("up", right.Log);
        Assert.DoesNotContain("click", left.Log.Concat(right.Log));
        Assert.Contains("enter", right.Log); // it was hovered on the way
    }

    [Fact]
    public void A_held_pointer_drags_every_frame_even_without_moving()
    {
        var (host, left, _, _) = World();
        host.PointerDown(new Vector2(100, 500));
        host.RunFrames(3);
        host.PointerUp();
        // PointerDown and PointerUp each run a frame of their own without a drag, so the three
        // drags come from the three frames between them.
        Assert.Equal(["enter", "down", "drag", "drag", "drag", "up", "click"], left.Log);
    }

    [Fact]
    public void Fed_events_take_effect_in_the_next_frame()
    {
        var (host, left, _, _) = World();
        // Feeding only queues the event. Handlers and IsPointerHeld change when a frame runs, so
        // components see one consistent state during a frame.
        host.Input.FeedPointerDown(new Vector2(100, 500));
        Assert.False(host.Input.IsPointerHeld);
        Assert.Empty(left.Log);
        host.RunFrames(1);
        Assert.True(host.Input.IsPointerHeld);
        Assert.Equal(["enter", "down"], left.Log);
    }

    [Theory]
    [InlineData(100, 100, true, "")]          // on the UI panel: the collider beneath hears nothing
    [InlineData(100, 900, false, "Left")]     // beside the panel: the collider gets it
    [InlineData(600, 900, false, "Right")]
    public void UI_blocks_colliders_beneath(float x, float y, bool overUI, string expected)
    {
        var (host, _, _, log) = World();
        var canvas = UIBuilder.Canvas("ui");
        // Covers 0 to 400 in both directions, so y 100 lies on it and y 900 below it.
        Panel(canvas.Transform, "panel", new Vector2(0, 0), new Vector2(400, 400));
        host.PointerDown(new Vector2(x, y));
        Assert.Equal(overUI, host.Input.IsPointerOverUI);
        var downs = log.Where(e => e.StartsWith("down:")).ToList();
        Assert.Equal(expected == "" ? [] : new List<string> { "down:" + expected }, downs);
    }

    [Fact]
    public void A_full_screen_raycast_image_on_a_higher_canvas_blocks_everything_beneath()
    {
        var (host, _, _, log) = World();
        var hud = UIBuilder.Canvas("hud", sortOrder: 0);
        var button = UIBuilder.Button(hud.Transform, "btn", "go", Color.White, Color.Black);
        button.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var popup = UIBuilder.Canvas("popup", sortOrder: 10);
        UIBuilder.Image(popup.Transform, "dim", new Color(0, 0, 0, 0.5f)).Layout().Stretch();

        // The first click is aimed at the button, the second at bare screen where Right would
        // otherwise hear it. The half transparent image stops both, since it covers the whole
        // screen on the canvas with the higher sort order.
        host.Click(new Vector2(100, 100));
        host.Click(new Vector2(600, 1000));
        Assert.Equal(0, clicks);
        Assert.DoesNotContain(log, e => e.StartsWith("down:"));
        Assert.True(host.Input.IsPointerOverUI);

        // An inactive canvas no longer takes part in the hit test, so the same click now reaches
        // the button.
        popup.GameObject.SetActive(false);
        host.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_modal_canvas_blocks_everywhere_and_dims_the_screen()
    {
        var (host, _, _, log) = World();
        var modal = UIBuilder.Canvas("modal", 5, modal: true);
        host.Click(new Vector2(600, 1000));
        Assert.DoesNotContain(log, e => e.StartsWith("down:"));
        Assert.True(host.Input.IsPointerOverUI);
        // The dim rectangle is drawn with the canvas object itself as its source, and Single
        // demands exactly one such command. It must span the full 720 by 1280 screen.
        var dim = host.Render.DrawList.Commands.Single(c => c.Source == modal.GameObject);
        Assert.Equal((720f, 1280f), (dim.W, dim.H));
    }

    public static TheoryData<string, string> TopMostCases => new()
    {
        { "later sibling", "B" },
        { "higher canvas", "C" },
        { "top inactive", "A" },
        { "top not a raycast target", "A" },
        { "top group lets the pointer through", "A" },
        { "top clipped away", "A" },
    };

    [Theory]
    [MemberData(nameof(TopMostCases))]
    public void Pointer_goes_to_the_top_most_control(string setup, string expected)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var low = UIBuilder.Canvas("low", 0);
        var a = Panel(low.Transform, "A", new Vector2(0, 0), new Vector2(300, 300));
        var b = Panel(low.Transform, "B", new Vector2(100, 100), new Vector2(300, 300));
        foreach (var img in new[] { a, b }) img.AddComponent<PointerProbe>().Shared = log;
        // The case "later sibling" has no branch: A and B overlap at the click point as they
        // stand, and B wins because it was added after A. The other cases put something above B or
        // take B out of the hit test.
        switch (setup)
        {
            case "higher canvas":
                var high = UIBuilder.Canvas("high", 3);
                var c = Panel(high.Transform, "C", new Vector2(150, 150), new Vector2(50, 50));
                c.AddComponent<PointerProbe>().Shared = log;
                break;
            case "top inactive": b.GameObject.SetActive(false); break;
            case "top not a raycast target": b.RaycastTarget = false; break;
            case "top group lets the pointer through": b.AddComponent<UIGroup>().BlocksRaycasts = false; break;
            case "top clipped away":
                // B sits inside a small clipping parent that does not reach the pointer.
                var clip = UIBuilder.Rect(low.Transform, "clip").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(20, 20));
                clip.AddComponent<RectMask>();
                b.Transform.SetParent(clip.Transform, false);
                // Placed again because positions count from the parent. B now covers 100 to 400 on
                // the screen, but the mask leaves only 100 to 120 of it, which misses the click at
                // 160.
                b.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
                break;
        }
        host.Click(new Vector2(160, 160));
        // Enter and exit are left out, as the hover also changes on the way to the click. All
        // three remaining events must go to the same control.
        Assert.Equal(["down:" + expected, "up:" + expected, "click:" + expected], log.Where(e => !e.StartsWith("enter") && !e.StartsWith("exit")));
    }

    [Fact]
    public void Handlers_on_a_parent_hear_events_of_a_child_graphic_and_enter_exit_follow_the_hover_chain()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UIBuilder.Canvas("ui");
        var parent = UIBuilder.Rect(canvas.Transform, "P").Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        parent.AddComponent<PointerProbe>().Shared = log;
        var a = Panel(parent.Transform, "A", new Vector2(0, 0), new Vector2(100, 100));
        var b = Panel(parent.Transform, "B", new Vector2(200, 0), new Vector2(100, 100));
        a.AddComponent<PointerProbe>().Shared = log;
        b.AddComponent<PointerProbe>().Shared = log;

        // The hover covers the graphic under the pointer and its ancestors, entered from the
        // outside in. P is entered although only its child A is hit.
        host.PointerMove(new Vector2(50, 50));
        Assert.Equal(["enter:P", "enter:A"], log);
        log.Clear();
        host.PointerMove(new Vector2(250, 50));
        Assert.Equal(["exit:A", "enter:B"], log); // still inside P: no exit or enter for it
        log.Clear();
        host.PointerMove(new Vector2(600, 900));
        Assert.Equal(["exit:B", "exit:P"], log); // the child leaves before its parent
        log.Clear();

        // P has no graphic of its own, so a click on A is handled by A (the first with handlers).
        host.Click(new Vector2(50, 50));
        // Unlike hover, a press goes to one handler only, the nearest one going up from the
        // graphic that was hit.
        Assert.Contains("down:A", log);
        Assert.DoesNotContain("down:P", log);
    }

    [Fact]
    public void Hover_changes_when_UI_appears_under_a_still_pointer()
    {
        var (host, left, _, _) = World();
        host.PointerMove(new Vector2(100, 100));
        Assert.Equal(["enter"], left.Log);
        var canvas = UIBuilder.Canvas("ui");
        Panel(canvas.Transform, "panel", Vector2.Zero, new Vector2(400, 400));
        // No pointer event is fed here. The hover is worked out again in each frame, so a panel
        // that appears takes it from the collider at once.
        host.RunFrames(1);
        Assert.Equal(["enter", "exit"], left.Log);
        Assert.True(host.Input.IsPointerOverUI);
    }

    [Fact]
    public void A_pointer_that_leaves_ends_the_hover_and_nothing_is_hovered_until_it_comes_back()
    {
        var (host, left, right, _) = World();
        host.PointerMove(new Vector2(100, 100));
        // The leave must also forget the last position; otherwise the panel added below would
        // count as hovered.
        host.Input.FeedPointerLeave();
        host.RunFrames(1);
        Assert.Equal(["enter", "exit"], left.Log);
        Assert.False(host.Input.HasPointer);

        // UI appearing where the pointer was is no hover: there is no pointer.
        var canvas = UIBuilder.Canvas("ui");
        Panel(canvas.Transform, "panel", Vector2.Zero, new Vector2(400, 400));
        host.RunFrames(2);
        Assert.False(host.Input.IsPointerOverUI);
        Assert.Equal(["enter", "exit"], left.Log);

        // The pointer comes back beside the panel, which ends at 400, and in the right half, so
        // Right is entered.
        host.PointerMove(new Vector2(600, 900));
        Assert.Equal(["enter"], right.Log);
    }

    [Fact]
    public void A_leave_while_the_button_is_held_keeps_the_press_and_its_release()
    {
        var (host, left, _, _) = World();
        host.PointerDown(new Vector2(100, 500));
        // A held press outlives the leave: no exit is heard, and the release still finds its
        // target and makes a click.
        host.Input.FeedPointerLeave();
        host.RunFrames(1);
        host.PointerUp();
        Assert.Equal(["enter", "down", "drag", "up", "click"], left.Log); // the held frame drags, as it would without the leave
    }

    [Fact]
    public void A_release_over_UI_is_reported_to_the_collider_press_target_as_over_UI()
    {
        var (host, left, _, _) = World();
        var canvas = UIBuilder.Canvas("ui");
        Panel(canvas.Transform, "panel", new Vector2(0, 0), new Vector2(300, 300));
        host.PointerDown(new Vector2(100, 800));
        // The press begins at y 800, below the panel, so Left owns it. The drag then ends on the
        // panel, yet Left must hear the release, with the flag telling it that UI lies under the
        // pointer.
        host.PointerDrag(new Vector2(100, 100));
        host.PointerUp();
        // Last throws when nothing matches, so this line proves that Left heard an up at all.
        Assert.Equal("up", left.Log.Last(k => k == "up"));
        Assert.True(left.OverUIAtUp);
    }

    [Fact]
    public void Wheel_goes_to_the_scroll_handler_under_the_pointer_and_to_the_axis()
    {
        var (host, left, right, _) = World();
        float seen = 0;
        var reader = new GameObject("reader").AddComponent<WheelReader>();
        // Adds up what Update sees over the frames, so a turn of the wheel reported in two frames
        // would give -4 instead of -2.
        reader.Seen = v => seen += v;
        host.Wheel(new Vector2(600, 500), -2f);
        Assert.Contains("scroll", right.Log);
        Assert.DoesNotContain("scroll", left.Log);
        Assert.Equal(-2f, seen);
        Assert.Equal(0f, host.Input.Wheel); // cleared at the end of the frame
    }

    private sealed class WheelReader : Component
    {
        public Action<float>? Seen;
        protected internal override void Update() { if (Host.Input.Wheel != 0) Seen?.Invoke(Host.Input.Wheel); }
    }

    private sealed class KeyReader : Component
    {
        public Key Key;
        public List<string> Log = new();
        /// <summary>
        /// Writes four marks per frame: D for pressed in this frame, H for held, U for released in
        /// this frame and B for back. A dash means no.
        /// </summary>
        protected internal override void Update()
            => Log.Add($"{(Host.Input.GetKeyDown(Key) ? "D" : "-")}{(Host.Input.GetKey(Key) ? "H" : "-")}{(Host.Input.GetKeyUp(Key) ? "U" : "-")}{(Host.Input.BackPressed ? "B" : "-")}");
    }

    /// <summary>
    /// Commas part frames and plus signs part events within a frame, so "down,,up," is four frames,
    /// the second and fourth without events. When down and up fall in one frame, both are reported
    /// but the key is not held: D-U-.
    /// </summary>
    [Theory]
    [InlineData("down,,up,", "DH--|-H--|--U-|----")]
    [InlineData("down+up,", "D-U-|----")]
    [InlineData("down,down,up", "DH--|-H--|--U-")] // a repeat is not a second press
    public void Keys_report_down_held_and_up_per_frame(string frames, string expected)
    {
        var host = new HeadlessHost();
        var r = new GameObject("k").AddComponent<KeyReader>();
        r.Key = Key.Space;
        host.RunFrames(1);
        // Drops the entry of the warm-up frame, so the log starts with the first frame that has
        // test input.
        r.Log.Clear();
        foreach (var frame in frames.Split(','))
        {
            foreach (var e in frame.Split('+', StringSplitOptions.RemoveEmptyEntries))
                if (e == "down") host.Input.FeedKeyDown(Key.Space); else host.Input.FeedKeyUp(Key.Space);
            host.RunFrames(1);
        }
        Assert.Equal(expected, string.Join("|", r.Log));
    }

    [Fact]
    public void Escape_is_the_back_key_for_exactly_one_frame()
    {
        var host = new HeadlessHost();
        var r = new GameObject("k").AddComponent<KeyReader>();
        r.Key = Key.Escape;
        host.RunFrames(1);
        r.Log.Clear();
        host.Key(Key.Escape);
        host.RunFrames(1);
        // Key runs two frames, one for the press and one for the release, and the extra frame
        // shows that everything is cleared. Back is reported only with the press, not while
        // releasing.
        Assert.Equal(["DH-B", "--U-", "----"], r.Log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_input_goes_on()
    {
        // With rethrowing on, the exception would come out of Click and fail the test, so it is
        // turned off to see the logging path.
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = false });
        var canvas = UIBuilder.Canvas("ui");
        var button = UIBuilder.Button(canvas.Transform, "b", "x", Color.White, Color.Black);
        button.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        int after = 0;
        var errors = new List<string>();
        // Because of using var, the underscore is a real variable here, and the capture lasts
        // until the method ends.
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the throwing listener on purpose: its count shows that one failing listener
        // does not stop those behind it, nor the next click.
        button.OnClick.AddListener(() => after++);
        host.Click(new Vector2(50, 50));
        host.Click(new Vector2(50, 50));
        Assert.Equal(2, after);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, line => Assert.StartsWith("ERROR InvalidOperationException in : boom", line));
    }

    [Fact]
    public void Pointer_world_position_follows_the_main_camera()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Half the height of the view in world units: 20 units over 1280 pixels make 64 pixels per
        // unit. The screen centre is the camera position (3, 4), and the top edge, 640 pixels
        // higher, is 4 + 10 = 14.
        cam.OrthographicSize = 10;
        cam.Transform.Position = new Vector3(3, 4, -10);
        host.PointerMove(new Vector2(360, 640));
        var w = host.Input.PointerWorldPosition;
        Assert.Equal(3f, w.X, 4);
        Assert.Equal(4f, w.Y, 4);
        host.PointerMove(new Vector2(360, 0)); // top edge: ten units up
        Assert.Equal(14f, host.Input.PointerWorldPosition.Y, 3);
    }
}
