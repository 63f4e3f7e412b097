/*
 * Drives buttons, sliders, toggles, dropdowns and scroll views through simulated pointer, wheel
 * and key input and checks values, events, tints and layout. Scene supplies a host and a canvas,
 * and MakeDropdown and ScrollScene add controls at known places, so the pointer coordinates in the
 * tests follow from those rectangles. Y grows downwards, and most controls sit at the canvas
 * origin or at an x of 100. The last tests combine a button with a scroll view, where the two
 * compete for the same press.
 */
using System.Numerics;

namespace Carom.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The host comes first because the canvas is built without being handed one.
    /// </summary>
    private static (HeadlessHost host, Canvas canvas) Scene()
    {
        var host = new HeadlessHost();
        return (host, UIBuilder.Canvas("ui"));
    }

    /// <summary>
    /// The button covers 0 to 200 on both axes. The last row shows that movement alone does not
    /// cancel a click as long as the release is still on the button; inside a scroll view a drag
    /// does cancel it.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 50f, 50f, true, 1)]      // press and release on it
    [InlineData(50f, 50f, 600f, 600f, true, 0)]    // released elsewhere
    [InlineData(600f, 600f, 50f, 50f, true, 0)]    // pressed elsewhere
    [InlineData(50f, 50f, 50f, 50f, false, 0)]     // not interactable
    [InlineData(20f, 20f, 180f, 180f, true, 1)]    // moved but stayed on it
    public void Button_clicks_only_when_press_and_release_are_on_it(float px, float py, float rx, float ry, bool interactable, int clicks)
    {
        var (host, canvas) = Scene();
        var b = UIBuilder.Button(canvas.Transform, "b", "ok", Color.White, Color.Black);
        b.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        b.Interactable = interactable;
        int n = 0;
        b.OnClick.AddListener(() => n++);
        host.PointerDown(new Vector2(px, py));
        host.PointerDrag(new Vector2(rx, ry), 3);
        host.PointerUp();
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void Button_tints_for_hover_press_and_disabled_and_punches_its_scale()
    {
        var (host, canvas) = Scene();
        var b = UIBuilder.Button(canvas.Transform, "b", "ok", Color.White, Color.Black);
        b.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        b.PunchScale = true;
        var g = b.TargetGraphic!;
        host.PointerMove(new Vector2(50, 50));
        Assert.Equal(b.HoverColor, g.Tint);
        host.PointerDown(new Vector2(50, 50));
        Assert.Equal(b.PressedColor, g.Tint);
        // The scale is animated, so time must pass before it is compared: 0.2 s to reach the
        // pressed scale and 0.3 s after the release to return to 1. The tints are compared without
        // such a wait.
        host.RunSeconds(0.2);
        Assert.Equal(b.PressedScale, b.Transform.LocalScale.X, 3);
        host.PointerUp();
        host.RunSeconds(0.3);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        // The pointer has not left the button, so the release goes back to the hover colour and
        // not to the normal one.
        Assert.Equal(b.HoverColor, g.Tint);
        host.PointerMove(new Vector2(600, 600));
        Assert.Equal(b.NormalColor, g.Tint);
        b.Interactable = false;
        Assert.Equal(b.DisabledColor, g.Tint);
    }

    /// <summary>
    /// The track runs from x = 100 to 500, so the value is min + (x - 100) / 400 · (max - min),
    /// with the share held to 0…1. An x of 330 gives 0.575 · 10 = 5.75, and 200 in the range -5 to
    /// 5 gives -5 + 0.25 · 10 = -2.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0f, 1f, false, 0f)]
    [InlineData(100f, 300f, 0f, 1f, false, 0.5f)]
    [InlineData(300f, 700f, 0f, 1f, false, 1f)]     // dragged past the end: clamped
    [InlineData(300f, 0f, 0f, 1f, false, 0f)]
    [InlineData(100f, 330f, 0f, 10f, true, 6f)]     // 5.75 rounds to a whole 6
    [InlineData(400f, 200f, -5f, 5f, false, -2.5f)]
    public void Slider_value_follows_the_drag(float pressX, float dragX, float min, float max, bool whole, float expected)
    {
        var (host, canvas) = Scene();
        var s = UIBuilder.Slider(canvas.Transform, "s", Color.Gray, Color.Green, Color.White);
        s.Layout().Place(Vector2.Zero, new Vector2(100, 600), new Vector2(400, 40));
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        host.PointerDown(new Vector2(pressX, 620));
        host.PointerDrag(new Vector2(dragX, 640), 2);
        host.PointerUp();
        Assert.Equal(expected, s.Value, 4);
        // The fill's right edge and the handle sit at the value after rounding, so the
        // whole-number row has them at 0.6 and not at 0.575.
        Assert.Equal(s.NormalizedValue, s.FillRect!.AnchorMax.X, 4);
        Assert.Equal(s.NormalizedValue, s.HandleRect!.AnchorMin.X, 4);
        // A drag that never changes the value may raise no event, as when press and release are
        // both at the minimum. If there were events, the last one must carry the final value.
        if (seen.Count > 0) Assert.Equal(expected, seen[^1], 4);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check()
    {
        var (host, canvas) = Scene();
        var bg = UIBuilder.Image(canvas.Transform, "t", Color.White);
        bg.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        var toggle = bg.AddComponent<Toggle>();
        var check = UIBuilder.Image(bg.Transform, "check", Color.Green);
        // Keeps the check mark from taking the pointer in place of the background that carries the
        // toggle.
        check.RaycastTarget = false;
        toggle.CheckGraphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Assigning the graphic must already hide it, since the toggle is off and nothing has been
        // clicked. Three clicks then leave it on.
        Assert.False(check.Enabled);
        host.Click(new Vector2(40, 40));
        host.Click(new Vector2(40, 40));
        host.Click(new Vector2(40, 40));
        Assert.Equal([true, false, true], seen);
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// The control covers x 100 to 400 and y to y + 60, so the tests open it with a click at (250,
    /// y + 30).
    /// </summary>
    private static Dropdown MakeDropdown(Canvas canvas, float y, int count)
    {
        var dd = UIBuilder.Dropdown(canvas.Transform, "dd", Enumerable.Range(0, count).Select(i => "opt" + i));
        dd.Layout().Place(Vector2.Zero, new Vector2(100, y), new Vector2(300, 60));
        return dd;
    }

    [Fact]
    public void Dropdown_opens_a_list_and_a_click_on_an_option_chooses_it()
    {
        var (host, canvas) = Scene();
        var dd = MakeDropdown(canvas, 100, 4);
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("opt0", dd.CaptionText!.Text);
        host.Click(new Vector2(250, 130));
        Assert.True(dd.IsExpanded);
        // The list opens below the control, one 64-unit row per option.
        host.Click(new Vector2(250, 160 + 64 * 2 + 32));
        // The control ends at 160, so row 2 spans 288 to 352 and the click at 320 hits its middle.
        // The closed list is looked up by name only after this further frame.
        host.RunFrames(1);
        Assert.Equal(2, dd.Value);
        Assert.Equal([2], seen);
        Assert.Equal("opt2", dd.CaptionText.Text);
        Assert.False(dd.IsExpanded);
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("back")]
    [InlineData("control")]
    public void Dropdown_list_closes_without_a_change(string how)
    {
        var (host, canvas) = Scene();
        var dd = MakeDropdown(canvas, 100, 4);
        int changes = 0;
        dd.OnValueChanged.AddListener(_ => changes++);
        host.Click(new Vector2(250, 130));
        Assert.True(dd.IsExpanded);
        // This point lies to the right of the control and below the list, which ends at 160 + 4 ·
        // 64 = 416.
        if (how == "outside") host.Click(new Vector2(600, 1100));
        else if (how == "back") host.Key(Key.Escape);
        else host.Click(new Vector2(250, 130));
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_long_dropdown_list_scrolls_and_opens_above_when_there_is_no_room_below()
    {
        var (host, canvas) = Scene();
        // Twenty rows need 1280 units, but the list shows 480 and scrolls the rest. Its bottom
        // edge must meet the control's top at 1180.
        var dd = MakeDropdown(canvas, 1180, 20);
        dd.Value = 0;
        host.Click(new Vector2(250, 1210));
        var list = dd.ListObject!.GetComponentInChildren<ScrollView>()!;
        var rect = list.Layout().ScreenRect;
        Assert.Equal(1180f, rect.Bottom, 2);
        Assert.Equal(480f, rect.H, 2);
        // Three notches of 60 units move the content up by 180. A click 32 below the list's top
        // then lands at 212 in the content, inside the row from 192 to 256, which has index 3.
        host.Wheel(rect.Center, -3);
        Assert.Equal(-180f, list.ContentPosition.Y, 2);
        // Option 4 is now in the top row of the list.
        host.Click(new Vector2(250, rect.Y + 32));
        Assert.Equal(3, dd.Value);
    }

    /// <summary>
    /// The viewport is 400 by 400 at the origin. The item lies at 500 to 560 in the content, below
    /// the visible part, so a test must scroll before it can be clicked.
    /// </summary>
    private static (HeadlessHost, ScrollView, RectLayout, Button) ScrollScene(float contentHeight)
    {
        var (host, canvas) = Scene();
        var sv = UIBuilder.ScrollView(canvas.Transform, "sv", Color.Gray, out var content);
        sv.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        content.SizeDelta = new Vector2(0, contentHeight);
        var item = UIBuilder.Button(content.Transform, "item", "x", Color.White, Color.Black, cornerRadius: 0);
        item.Layout().Place(Vector2.Zero, new Vector2(0, 500), new Vector2(400, 60));
        return (host, sv, content, item);
    }

    /// <summary>
    /// The offset stays between -(content height - 400) and 0, or at 0 if the content is smaller.
    /// It is limited after each step: 20 notches ask for -1200 but stop at -600, so two notches
    /// back give -480.
    /// </summary>
    [Theory]
    [InlineData(1000f, "wheel:-1", -60f)]
    [InlineData(1000f, "wheel:1", 0f)]          // already at the top
    [InlineData(1000f, "wheel:-20", -600f)]     // stops with the content's bottom on the viewport's
    [InlineData(1000f, "wheel:-20,wheel:2", -480f)]
    [InlineData(1000f, "drag:-200", -200f)]
    [InlineData(1000f, "drag:-900", -600f)]
    [InlineData(1000f, "drag:-8", 0f)]          // within the drag threshold: no scroll
    [InlineData(300f, "wheel:-1", 0f)]          // content smaller than the viewport stays put
    public void Scroll_view_moves_its_content_by_wheel_and_drag_within_range(float contentHeight, string actions, float expectedY)
    {
        var (host, sv, content, _) = ScrollScene(contentHeight);
        foreach (var a in actions.Split(','))
        {
            var (kind, value) = (a.Split(':')[0], float.Parse(a.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
            // The swipe starts at y = 390 to leave room for dragging up. The longest one ends far
            // above the viewport and still counts as a drag.
            if (kind == "wheel") host.Wheel(new Vector2(200, 200), value);
            else host.Swipe(new Vector2(200, 390), new Vector2(200, 390 + value), 4);
        }
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Scroll_view_clips_its_content_for_drawing_and_for_the_pointer()
    {
        var (host, sv, content, item) = ScrollScene(1000);
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        // Fills the draw list that is read next. The item is expected between the clip commands
        // even though it lies outside the viewport, so the cutting off is left to the clip.
        host.RunFrames(1);
        var cmds = host.Render.DrawList.Commands;
        int begin = cmds.FindIndex(c => c.Kind == DrawKind.ClipBegin);
        int itemAt = cmds.FindIndex(c => c.Source == item.GameObject);
        int end = cmds.FindIndex(c => c.Kind == DrawKind.ClipEnd);
        Assert.True(begin < itemAt && itemAt < end);
        Assert.Equal((0f, 0f, 400f, 400f), (cmds[begin].X, cmds[begin].Y, cmds[begin].W, cmds[begin].H));

        host.Click(new Vector2(200, 530)); // the item lies there, but outside the viewport
        Assert.Equal(0, clicks);
        sv.ScrollBy(new Vector2(0, -300));
        host.Click(new Vector2(200, 230));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The press lands on the item, but the 100-unit drag goes to the scroll view, from -300 to
    /// -400. The item moves along to 100..160, so the release at 130 is still on it, and what
    /// prevents the click is the scroll view taking over the press.
    /// </summary>
    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var (host, sv, content, item) = ScrollScene(1000);
        sv.ScrollBy(new Vector2(0, -300)); // item at 200..260 on screen
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        host.Swipe(new Vector2(200, 230), new Vector2(200, 130), 4);
        Assert.Equal(0, clicks);
        Assert.Equal(-400f, content.AnchoredPosition.Y, 2);
    }
}
