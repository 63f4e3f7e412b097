/*
 * Steps the game loop by hand to check how a pop-up's panel, opacity and screen dim change as it
 * opens and closes. Each test pushes a template through the static PopupManager, runs frames on
 * the host and reads the MBPopupAnim on the object that became current. PopDialog only starts the
 * closing; the object is destroyed when that animation has run, so tests must keep stepping frames
 * after it. Durations come from the constants of MBPopupAnim, with 0.05 s added where an animation
 * must be over.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>The opening and closing of a pop-up, stepped 10 ms a frame and read from its panel, group and dim.</summary>
[Collection(ServicesCollection.Name)]
public sealed class PopupAnimTests : IDisposable
{
    private const double FRAME = 0.01;

    private readonly FlowHost _h = new();

    public PopupAnimTests()
    {
        // The scene is loaded before any push, and the short frame is set afterwards so that it
        // governs the steps the tests take.
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        _h.Host.FrameSeconds = FRAME;
    }

    public void Dispose() => _h.Dispose();

    private static (GameObject go, MBPopupAnim anim) Push(Template? template)
    {
        // Current is read straight after the push, with no frame run, so the caller gets the
        // pop-up in its starting state.
        PopupManager.Instance.PushDialog(template, null, false);
        var go = PopupManager.Instance.Current!;
        return (go, go.GetComponent<MBPopupAnim>()!);
    }

    private (GameObject go, MBPopupAnim anim) PushQuit() => Push(DataCenter.Instance.GetPopup(PopupType.QUIT_APP));

    [Fact]
    public void Before_its_first_frame_a_pushed_pop_up_is_clear_undimmed_and_at_0_78_of_its_size()
    {
        var (_, anim) = PushQuit();
        Assert.Equal(0f, anim.Group!.Alpha);
        Assert.Equal(0f, anim.PopupCanvas!.ModalDim.A);
        Assert.Equal(0.78f, anim.Panel!.LocalScale.X, 4);
        Assert.Equal(0.78f, anim.Panel.LocalScale.Y, 4);
    }

    /// <summary>
    /// Dividing the dim's alpha by its full value gives the progress t from 0 to 1. The panel's
    /// opacity is 1.6 t capped at 1: t = 0.5 gives 0.8, and from t = 0.625 on the panel is solid
    /// while the dim still deepens.
    /// </summary>
    [Fact]
    public void While_opening_the_panel_fades_in_1_6_times_as_fast_as_the_dim()
    {
        var (_, anim) = PushQuit();
        int between = 0;
        for (int f = 0; f < 30; f++)
        {
            _h.Host.RunFrames(1);
            // The dim follows the opening's progress itself.
            float t = anim.PopupCanvas!.ModalDim.A / GameContent.PopupDim.A;
            Assert.Equal(MathF.Min(1f, 1.6f * t), anim.Group!.Alpha, 3);
            // Counts frames seen in mid-fade, below the point where the cap hides the ratio.
            // Without at least three of them, an opening that jumps straight to its end would
            // pass.
            if (t is > 0.05f and < 0.6f) between++;
        }
        Assert.True(between >= 3, between.ToString());
        Assert.Equal(1f, anim.Group!.Alpha);
    }

    /// <summary>
    /// Closing from half opacity should take about half of CLOSE_SECONDS, so a pop-up dismissed
    /// early does not linger.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    public void Closing_takes_the_close_time_times_the_opacity_it_starts_from(float opacity)
    {
        var (go, anim) = PushQuit();
        for (int f = 0; f < 60 && anim.Group!.Alpha < opacity; f++) _h.Host.RunFrames(1);
        float from = anim.Group!.Alpha;
        // Opacity moves in steps, so the loop may stop a little above the value asked for. The
        // real start value is used for the expected time.
        Assert.InRange(from, opacity, opacity + 0.15f);

        PopupManager.Instance.PopDialog();
        int frames = 0;
        // The limit of 100 frames turns a pop-up that never goes away into a failed check instead
        // of an endless loop.
        while (!go.IsDestroyed && frames < 100)
        {
            _h.Host.RunFrames(1);
            frames++;
        }
        // The tolerance is two and a half frames, for rounding to whole frames at the start and
        // end.
        Assert.Equal(MBPopupAnim.CLOSE_SECONDS * from, frames * FRAME, 0.025);
    }

    [Fact]
    public void A_pop_up_pushed_while_another_closes_opens_fully_after_the_other_is_gone()
    {
        var (first, _) = Push(DataCenter.Instance.GetPopup(PopupType.GAME_BACK));
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        PopupManager.Instance.PopDialog();
        // No frame runs between the pop and this push, so both animations are under way together
        // and the end of the first must not disturb the second.
        var (_, next) = PushQuit();
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1f, next.Group!.Alpha);
        Assert.Equal(1f, next.Panel!.LocalScale.X, 4);
        Assert.Equal(GameContent.PopupDim.A, next.PopupCanvas!.ModalDim.A, 3);
    }

    [Theory]
    [InlineData(PopupType.QUIT_APP)]
    [InlineData(PopupType.LEVEL_WIN)]
    [InlineData(PopupType.COINS_REACHED)]
    [InlineData(PopupType.DAILY_BONUS)]
    [InlineData(PopupType.RATE_US)]
    public void Opening_and_closing_a_pop_up_leaves_the_other_animations_of_the_game_running(PopupType type)
    {
        var other = new GameObject("other");
        float value = 0f;
        // An unrelated tween with its own target rises evenly at 100 a second. It shows up a
        // pop-up that stops more tweens than its own.
        var tween = _h.Host.Tweens.Count(0f, 100f, 1f, v => value = v).SetEase(Ease.Linear).SetTarget(other);
        var (go, _) = Push(DataCenter.Instance.GetPopup(type));
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        PopupManager.Instance.PopDialog();
        _h.Host.RunSeconds(MBPopupAnim.CLOSE_SECONDS + 0.05);
        Assert.True(go.IsDestroyed);
        Assert.True(tween.IsActive);
        // The value tracks the time passed, opening plus closing plus 0.1 s. Below 20 the tween
        // was held up; above 60 it was rushed forward.
        Assert.InRange(value, 20f, 60f);
    }

    [Fact]
    public void A_pop_up_without_a_canvas_of_its_own_still_opens_and_closes_its_panel()
    {
        // The root gets a group and a panel but no canvas, so there is no dim to animate and the
        // animation has to cope without one.
        var template = _h.Host.Templates.Register("test/bare_popup", () =>
        {
            var root = new GameObject("bare_popup");
            var panel = new GameObject("panel");
            panel.Transform.SetParent(root.Transform, false);
            var anim = root.AddComponent<MBPopupAnim>();
            anim.Group = root.AddComponent<UIGroup>();
            anim.Panel = panel.Transform;
            return root;
        });
        var (go, anim) = Push(template);
        Assert.Equal(0.78f, anim.Panel!.LocalScale.X, 4);
        _h.Host.RunSeconds(MBPopupAnim.OPEN_SECONDS + 0.05);
        Assert.Equal((1f, 1f), (anim.Group!.Alpha, anim.Panel.LocalScale.X));

        PopupManager.Instance.PopDialog();
        _h.Host.RunSeconds(MBPopupAnim.CLOSE_SECONDS + 0.05);
        Assert.True(go.IsDestroyed);
        // The closing ends with the panel at nine tenths of its size.
        Assert.Equal(0.9f, anim.Panel.LocalScale.X, 3);
    }
}
