/*
 * Checks what UI controls do when they are copied, destroyed or switched off, partly in the middle
 * of an interaction. Each test builds its own host before the canvas and drives the control with
 * simulated pointer input.
 */
using System.Numerics;

namespace Carom.Engine.Tests.UI;

public class CloneAndLifetimeTests
{
    [Fact]
    public void A_cloned_button_keeps_the_listeners_but_its_list_is_its_own()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var b = UIBuilder.Button(canvas.Transform, "b", "ok", Color.White, Color.Black);
        b.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        int original = 0, extra = 0;
        b.OnClick.AddListener(() => original++);
        // The copy takes over the listener present now; the one added to it later must not reach
        // b. Clicking each once therefore gives original 2 and extra 1.
        var copy = GameObject.Instantiate(b.GameObject, canvas.Transform).GetComponent<Button>()!;
        copy.Layout().AnchoredPosition = new Vector2(300, 0);
        copy.OnClick.AddListener(() => extra++);
        Assert.Same(copy.GetComponent<UIImage>(), copy.TargetGraphic);
        host.Click(new Vector2(100, 100));
        host.Click(new Vector2(400, 100));
        Assert.Equal((2, 1), (original, extra));
    }

    [Fact]
    public void A_press_target_destroyed_mid_press_is_dropped_quietly()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var s = UIBuilder.Slider(canvas.Transform, "s", Color.Gray, Color.Green, Color.White);
        s.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        host.PointerDown(new Vector2(100, 20));
        // The pointer is still down here, so the drag and release that follow have lost their
        // target.
        s.GameObject.Destroy();
        host.PointerDrag(new Vector2(300, 20), 2);
        host.PointerUp();
        // Uses the type's own == operator, because s still holds a reference to the destroyed
        // slider.
        Assert.True(s == null);
        Assert.False(host.Input.IsPointerOverUI);
    }

    [Fact]
    public void A_focused_field_that_is_deactivated_ends_its_edit()
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var f = UIBuilder.InputField(canvas.Transform, "f", "");
        f.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 60));
        var ends = 0;
        f.OnEndEdit.AddListener(_ => ends++);
        host.Click(new Vector2(100, 30));
        // Switches off the canvas, not the field itself. The edit must end during this call, since
        // no frame runs before the checks.
        canvas.GameObject.SetActive(false);
        Assert.Equal(1, ends);
        Assert.Null(host.Input.FocusedField);
    }
}
