/*
 * Checks the pop-up manager: what pushing, popping and clearing do to the shown clone, to the
 * covered entries and to their callbacks. Callbacks write into a shared log, "+A" when A is shown
 * and "-A" before it is destroyed, so a test can compare the order of events as one string. The
 * later tests load real scenes and step the host by frames or seconds, because destruction and the
 * closing animation need time to pass before they can be observed. The message pop-up, which shows
 * itself through the same manager, is covered here too.
 */
using Core;

namespace Carom.Game.Tests.Flow;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because the tests act
/// on static instances such as PopupManager.Instance, which parallel tests would change under each
/// other.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class PopupManagerTests : IDisposable
{
    private readonly FlowHost _h = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _h.Dispose();

    private Template Popup(string name) => _h.Host.Templates.Register("test/" + name, () => new GameObject(name));

    /// <summary>
    /// The first callback runs each time the pop-up is shown, including when it returns from the
    /// stack. The second runs before it goes, whether it is popped, replaced or cleared while
    /// shown.
    /// </summary>
    private PopupManager.IPopupCB Cb(string name) =>
        PopupManager.CreateSimplePopupCB(_ => _calls.Add("+" + name), _ => _calls.Add("-" + name));

    private static string? Shown => PopupManager.Instance.Current?.Name;

    /// <summary>
    /// With the flag set, pushing A logs "+A", pushing B over it logs "-A +B", and the pop logs "-B
    /// +A", so A gets its shown callback a second time. Without the flag the pop has nothing to
    /// restore and the log stops at "-B".
    /// </summary>
    [Theory]
    [InlineData(true, "A", "+A -A +B -B +A")]
    [InlineData(false, null, "+A -A +B -B")]
    public void Popping_over_a_replaced_pop_up_brings_it_back_only_with_the_stack_flag(bool saveA, string? after, string calls)
    {
        var pm = PopupManager.Instance;
        pm.PushDialog(Popup("A"), Cb("A"), saveA);
        pm.PushDialog(Popup("B"), Cb("B"), false);
        Assert.Equal("B", Shown);
        pm.PopDialog();
        Assert.Equal(after, Shown);
        Assert.Equal(calls, string.Join(" ", _calls));
        // Zero in both cases: a restored A is the shown pop-up again and no longer counts as
        // stacked.
        Assert.Equal(0, pm.StackedCount);
    }

    [Fact]
    public void Stacked_pop_ups_come_back_in_reverse_order()
    {
        var pm = PopupManager.Instance;
        pm.PushDialog(Popup("A"), null, true);
        pm.PushDialog(Popup("B"), null, true);
        // The flag belongs to the pop-up being pushed and takes effect when another one covers it.
        // C is never covered, so false changes nothing for it.
        pm.PushDialog(Popup("C"), null, false);
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            seen.Add(Shown);
            pm.PopDialog();
        }
        Assert.Equal(new[] { "C", "B", "A" }, seen);
        Assert.False(pm.HasPopUp);
    }

    [Fact]
    public void ClearAll_calls_before_destroy_of_the_shown_one_only()
    {
        var pm = PopupManager.Instance;
        pm.PushDialog(Popup("A"), Cb("A"), true);
        pm.PushDialog(Popup("B"), Cb("B"), true);
        pm.PushDialog(Popup("C"), Cb("C"), true);
        // The three pushes have already logged "+A -A +B -B +C". Emptying the log leaves just what
        // ClearAll adds.
        _calls.Clear();
        pm.ClearAll();
        Assert.Equal(new[] { "-C" }, _calls);
        // A and B were stacked, so this pop would bring one of them back if ClearAll had left the
        // stack in place.
        pm.PopDialog();
        Assert.False(pm.HasPopUp);
    }

    [Fact]
    public void Blocked_mode_ignores_pushes_and_their_callbacks()
    {
        var pm = PopupManager.Instance;
        pm.BlockedMode = true;
        pm.PushDialog(Popup("A"), Cb("A"), true);
        Assert.False(pm.HasPopUp);
        Assert.Empty(_calls);
        pm.BlockedMode = false;
        pm.PushDialog(Popup("A"), Cb("A"), true);
        Assert.True(pm.HasPopUp);
    }

    [Fact]
    public void A_pop_up_pushed_from_before_destroy_becomes_the_shown_one()
    {
        var pm = PopupManager.Instance;
        var b = Popup("B");
        // The second callback runs inside PopDialog, so B is pushed while A is still being taken
        // down.
        pm.PushDialog(Popup("A"), PopupManager.CreateSimplePopupCB(null, _ => pm.PushDialog(b, null, true)), true);
        pm.PopDialog();
        Assert.Equal("B", Shown);
        pm.PopDialog();
        // A carried the stack flag, but the nested push must not stack it as a covered pop-up. If
        // it did, the pop of B would bring A back here.
        Assert.False(pm.HasPopUp);
    }

    [Fact]
    public void Replaced_clones_are_destroyed_and_pop_ups_hang_under_the_main_camera()
    {
        _h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        var pm = PopupManager.Instance;
        pm.PushDialog(Popup("A"), null, true);
        var a = pm.Current!;
        Assert.Same(Camera.Main(_h.Host)!.Transform, a.Transform.Parent);
        // A has the stack flag and its clone is still destroyed. The stack therefore does not keep
        // the object alive, and a reference such as a must not be used after a replacement.
        pm.PushDialog(Popup("B"), null, false);
        // The test steps one frame before it looks, so that the destruction has taken effect.
        _h.Host.RunFrames(1);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_missing_template_is_refused_and_the_shown_pop_up_stays()
    {
        var pm = PopupManager.Instance;
        pm.PushDialog(Popup("A"), Cb("A"), true);
        pm.PushDialog(null, Cb("X"), true);
        Assert.Equal("A", Shown);
        // The refusal has to come before anything else is touched: no "-A" from taking down the
        // shown pop-up, and no "+X" from the refused one.
        Assert.Equal(new[] { "+A" }, _calls);
        Assert.Equal(["can't push a pop up without a template"], _h.Errors);
    }

    [Fact]
    public void A_message_pop_up_given_no_template_is_reported_and_shows_nothing()
    {
        MsgPopUp.Instance.Init(null);
        Assert.Equal(["the message pop up must contain IMsgPopUp component"], _h.Errors);
        // After a failed Init there is no template to show, so the message is dropped and no empty
        // pop-up appears.
        MsgPopUp.Instance.PushMessage("t", "m", null);
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void Message_pop_up_needs_its_component_and_hands_over_the_texts()
    {
        MsgPopUp.Instance.Init(Popup("plain"));
        Assert.Equal(["the message pop up must contain IMsgPopUp component"], _h.Errors);

        var message = _h.Host.Templates.Register("test/message", () =>
        {
            var root = new GameObject("message");
            // The component sits on a child and not on the root, so both the check in Init and the
            // handing over of the texts must search the children.
            var body = new GameObject("body");
            body.Transform.SetParent(root.Transform, worldPositionStays: false);
            body.AddComponent<MessageRecorder>();
            return root;
        });
        MsgPopUp.Instance.Init(message);
        int closed = 0;
        MsgPopUp.Instance.PushMessage("No connection", "Try again later", () => closed++);

        // The one error is still the one from the plain template. The second Init and the push
        // added none.
        Assert.Single(_h.Errors);
        Assert.Equal("message", Shown);
        var shown = PopupManager.Instance.Current!.GetComponentInChildren<MessageRecorder>(true)!;
        Assert.Equal(("No connection", "Try again later"), (shown.Title, shown.Message));
        shown.Close!();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Clearing_plays_the_shown_pop_ups_closing_and_forgets_the_covered_ones()
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        var pm = PopupManager.Instance;
        pm.PushDialog(Popup("A"), Cb("A"), true);
        pm.PushDialog(DataCenter.Instance.GetPopup(PopupType.LEVEL_FAILED), null, true);
        _h.Host.RunSeconds(0.3);
        var shown = pm.Current!;

        pm.ClearAll();
        // The manager lets go of the pop-up at once, while its object lives on until the closing
        // has played. HasPopUp therefore says nothing about whether a clone is still on screen.
        Assert.False(pm.HasPopUp);
        Assert.Equal(0, pm.StackedCount);
        _h.Host.RunFrames(1);
        Assert.False(shown.IsDestroyed);
        Assert.True(shown.GetComponent<MBPopupAnim>()!.IsClosing);
        _h.Host.RunSeconds(MBPopupAnim.CLOSE_SECONDS + 0.05);
        Assert.True(shown.IsDestroyed);
        // The covered one does not come back.
        pm.PopDialog();
        Assert.Null(Shown);
        // "-A" comes from being covered by the second push. ClearAll adds nothing for a covered
        // pop-up, whose callback has already run.
        Assert.Equal("+A -A", string.Join(" ", _calls));
    }

    [Fact]
    public void A_replaced_pop_up_goes_at_once_while_a_popped_one_plays_its_closing()
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        var pm = PopupManager.Instance;
        pm.PushDialog(DataCenter.Instance.GetPopup(PopupType.LEVEL_FAILED), null, false);
        _h.Host.RunSeconds(0.3);
        var replaced = pm.Current!;
        pm.PushDialog(DataCenter.Instance.GetPopup(PopupType.MESSAGE), null, false);
        // One frame is enough for the replaced pop-up to be gone, since no closing is played for
        // it. The popped one below is still there after the same single frame and needs
        // CLOSE_SECONDS, plus a small margin.
        _h.Host.RunFrames(1);
        Assert.True(replaced.IsDestroyed);

        _h.Host.RunSeconds(0.3);
        var popped = pm.Current!;
        pm.PopDialog();
        _h.Host.RunFrames(1);
        Assert.False(popped.IsDestroyed);
        _h.Host.RunSeconds(MBPopupAnim.CLOSE_SECONDS + 0.05);
        Assert.True(popped.IsDestroyed);
    }

    [Fact]
    public void Checking_the_message_template_leaves_no_copy_of_it_in_the_scene()
    {
        _h.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        _h.Host.RunFrames(1);
        int before = _h.Host.Scenes.Active.RootObjects.Count;
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        // A copy made for the check may need a frame to disappear, so the roots are counted again
        // after one has run.
        _h.Host.RunFrames(1);
        Assert.Equal(before, _h.Host.Scenes.Active.RootObjects.Count);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void The_pop_up_pushed_while_another_closes_draws_above_the_one_leaving()
    {
        _h.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        var pm = PopupManager.Instance;
        pm.PushDialog(DataCenter.Instance.GetPopup(PopupType.LEVEL_FAILED), null, false);
        _h.Host.RunSeconds(0.3);
        var leaving = pm.Current!.GetComponent<Canvas>()!;
        pm.PopDialog();
        // Pop and push happen with no frame between them, so both canvases exist at the same time
        // and their order matters.
        pm.PushDialog(DataCenter.Instance.GetPopup(PopupType.LEVEL_FAILED), null, false);
        var coming = pm.Current!.GetComponent<Canvas>()!;
        _h.Host.RunFrames(1);
        // Without this the comparison below could pass against a canvas that is no longer drawn.
        Assert.False(leaving.GameObject.IsDestroyed);
        Assert.True(coming.SortOrder > leaving.SortOrder);
    }

    private sealed class MessageRecorder : Component, IMsgPopUp
    {
        public string? Title, Message;
        public Action? Close;

        public void SetData(string title, string message, Action? close) => (Title, Message, Close) = (title, message, close);
    }
}
