/*
 * Checks what happens to a tween or sequence that outlives its own completion: it can be stopped,
 * given new ends and played again with Restart. A test builds a TweenFixture, makes tweens that
 * read and write a local variable or a component, then calls Frames(n) to advance n frames of an
 * eighth of a second before it looks at the result. Changes made between two Frames calls stand
 * for other code acting in the meantime. A new end is set before Restart, because a pass takes its
 * course from the ends it had when it began.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Tweens;

public class KeptTweenTests
{
    [Fact]
    public void A_kept_tween_stays_after_its_last_pass_and_restart_plays_it_again_from_the_value_then()
    {
        var f = new TweenFixture();
        float x = 2f;
        int completes = 0, kills = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // Four frames are the whole half second. Completing leaves the tween active but not
        // playing, and the engine's count of running tweens drops to 0.
        f.Frames(4);
        Assert.Equal(10f, x);
        Assert.True(tw.IsActive);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsPlaying);
        Assert.Equal(0, f.Tweens.ActiveCount);
        Assert.Equal((1, 0), (completes, kills));

        x = 6f;     // moved by someone else meanwhile: the replay starts from here
        f.Frames(3);
        Assert.Equal(6f, x);
        tw.Restart();
        Assert.True(tw.IsPlaying);
        Assert.Equal(1, f.Tweens.ActiveCount);
        // One frame is a quarter of the way from 6 to the unchanged end of 10, so 7; a replay from
        // the old start of 2 would show 4.
        f.Frames(1);
        Assert.Equal(7f, x);
        f.Frames(3);
        Assert.Equal(10f, x);
        Assert.Equal((2, 0), (completes, kills));

        // Killing is what finally runs OnKill, once for both passes, and Restart has no effect
        // from then on.
        tw.Kill();
        Assert.False(tw.IsActive);
        Assert.Equal(1, kills);
        tw.Restart();
        f.Frames(2);
        Assert.Equal(10f, x);
    }

    /// <summary>
    /// Without SetAutoKill(false) the tween is gone after its quarter second. x is then set to 5,
    /// away from the end value of 1, so a replay would show by pulling it back.
    /// </summary>
    [Fact]
    public void Restart_does_not_bring_back_a_tween_that_killed_itself_on_completing()
    {
        var f = new TweenFixture();
        float x = 0f;
        var tw = f.Tweens.To(() => x, v => x = v, 1f, 0.25f);
        f.Frames(2);
        Assert.False(tw.IsActive);
        x = 5f;
        tw.Restart();
        f.Frames(2);
        Assert.Equal(5f, x);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Stop_leaves_the_value_where_it_is_without_callbacks_until_restarted()
    {
        var f = new TweenFixture();
        float x = 0f;
        int completes = 0, kills = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 8f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // Two of eight frames towards 8 give 2. The ten frames after Stop are longer than the
        // tween itself, so one that was still running would reach 8 and call OnComplete.
        f.Frames(2);
        Assert.Equal(2f, x);
        tw.Stop();
        f.Frames(10);
        Assert.Equal(2f, x);
        Assert.True(tw.IsActive);
        Assert.False(tw.IsPlaying);
        Assert.Equal((0, 0), (completes, kills));
        // A stopped tween is not counted as running, so KillAll passes it by and the Restart below
        // still works.
        Assert.Equal(0, f.Tweens.KillAll());

        tw.Restart();   // from 2 again, over the whole second
        // Half of the way from 2 to 8 is 5; going on from where it stopped would give 6.
        f.Frames(4);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void Kept_marks_a_new_tween_stopped_so_it_changes_nothing_until_its_first_restart()
    {
        var f = new TweenFixture();
        var tint = new GameObject("o").AddComponent<Tint>();
        tint.Color = Color.Black;
        var fade = tint.TweenColor(Color.White, 0.5f).SetEase(Ease.Linear).Kept();
        // Six frames outlast the half second, so the colour would be white by now had the tween
        // played.
        f.Frames(6);
        Assert.Equal(Color.Black, tint.Color);
        Assert.False(fade.IsPlaying);

        fade.ChangeEndValue(new Color(1f, 0f, 0f, 1f)).Restart();
        // Half of the way from black to the new red end is 0.5 in the red channel; white, the end
        // given at creation, is no longer used.
        f.Frames(2);
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), tint.Color);
        f.Frames(2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), tint.Color);
    }

    [Fact]
    public void A_new_end_counts_from_the_next_start_and_a_pass_under_way_keeps_its_course()
    {
        var f = new TweenFixture();
        float x = 0f;
        var tw = f.Tweens.To(() => x, v => x = v, 4f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        // The end changes at x = 2, half way. The pass still finishes at 4, and the replay goes
        // from that 4 to -4, crossing 0 after two frames.
        f.Frames(2);
        tw.ChangeEndValue(-4f);
        f.Frames(2);
        Assert.Equal(4f, x);
        tw.Restart();
        f.Frames(2);
        Assert.Equal(0f, x);
        f.Frames(2);
        Assert.Equal(-4f, x);
    }

    [Fact]
    public void A_relative_or_from_tween_replayed_works_out_its_ends_afresh_each_time()
    {
        var f = new TweenFixture();
        float x = 1f, y = 3f;
        var up = f.Tweens.To(() => x, v => x = v, 2f, 0.25f).SetRelative().SetAutoKill(false);
        var back = f.Tweens.To(() => y, v => y = v, 9f, 0.25f).From().SetAutoKill(false);
        // First pass: x goes from 1 to 1 + 2 = 3, while y jumps to 9 and comes back to the 3 it
        // held.
        f.Frames(2);
        Assert.Equal((3f, 3f), (x, y));
        up.Restart();
        y = 5f;
        back.Restart();
        f.Frames(2);
        Assert.Equal(5f, x);   // +2 from 3, not +4
        Assert.Equal(5f, y);   // from 9 back to the value at the new start
    }

    [Fact]
    public void A_kept_sequence_replays_its_timeline_with_each_child_reading_its_start_again()
    {
        var f = new TweenFixture();
        var tr = new GameObject("o").Transform;
        var first = tr.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear);
        var second = tr.TweenLocalMoveX(0f, 0.25f).SetEase(Ease.Linear);
        var seq = f.Tweens.Sequence().Append(first).AppendCallback(f.Note("middle")).Append(second)
            .OnComplete(f.Note("done")).Kept();
        // These two frames pass with the sequence stopped, so the frame numbers in the log start
        // late: restarted after frame 2, it reaches the middle callback at frame 4 and the end at
        // frame 6.
        f.Frames(2);
        Assert.Empty(f.Log);

        seq.Restart();
        f.Frames(4);
        Assert.Equal(["middle@4", "done@6"], f.Log);
        Assert.Equal(0f, tr.LocalPosition.X);

        tr.LocalPosition = new Vector3(3f, 0, 0);
        first.ChangeEndValue(5f);
        seq.Restart();
        // The first leg now runs from 3 to 5 in two frames, so one frame gives 4. Two more frames
        // end that leg and take the second half way from 5 to 0.
        f.Frames(1);
        Assert.Equal(4f, tr.LocalPosition.X);
        f.Frames(2);
        Assert.Equal(2.5f, tr.LocalPosition.X);   // the second leg starts from 5, where the first ended
        f.Frames(1);
        Assert.Equal(0f, tr.LocalPosition.X);
        Assert.Equal(["middle@4", "done@6", "middle@8", "done@10"], f.Log);
    }

    [Fact]
    public void Restart_and_stop_of_a_tween_inside_a_sequence_are_refused()
    {
        var f = new TweenFixture();
        float x = 0f;
        var child = f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        var seq = f.Tweens.Sequence().Append(child);
        var warnings = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        // Both calls log a warning and change nothing: after two of four frames the child stands
        // at 0.5, where the sequence has driven it.
        child.Stop();
        child.Restart();
        f.Frames(2);
        Assert.Equal(0.5f, x);
        Assert.True(seq.IsPlaying);
        Assert.Equal(2, warnings.Count(l => l.Contains("inside a sequence")));
    }

    [Fact]
    public void Replaying_a_kept_tween_and_sequence_allocates_nothing()
    {
        var f = new TweenFixture();
        var tint = new GameObject("o").AddComponent<Tint>();
        var fade = tint.TweenColor(Color.White, 0.25f).Kept();
        var tr = new GameObject("p").Transform;
        var outward = tr.TweenLocalMove(Vector3.One, 0.125f);
        var back = tr.TweenLocalMove(Vector3.Zero, 0.125f);
        var shake = f.Tweens.Sequence().Append(outward).Append(back).Kept();
        int i = 0;
        void Replay()
        {
            i++;
            fade.ChangeEndValue(i % 2 == 0 ? Color.Black : Color.White).Restart();
            outward.ChangeEndValue(new Vector3(i, 0, 0));
            shake.Restart();
            // Fade and sequence both last two frames, so three frames finish them and every
            // Restart replays a completed pass.
            f.Frames(3);
        }
        // The first round runs outside the measurement, so one-time costs such as compiling the
        // code are not counted.
        Replay();
        Assert.Equal(0L, Allocations.LeastPerRound(Replay));
        Assert.Equal(Vector3.Zero, tr.LocalPosition);
    }

    // A kept count replayed with a new start and end counts exactly between them; a tween that reads its start
    // from its target keeps doing so.
    [Theory]
    [InlineData(true, 0, 4, 10, 14)]
    [InlineData(true, 3, 3, 20, 24)]
    [InlineData(false, 0, 0, 0, 0)]
    public void A_kept_count_replays_from_the_start_it_was_given(bool counting, int from1, int to1, int from2, int to2)
    {
        var f = new TweenFixture();
        var seen = new List<int>();
        float x = 5f;
        ValueTween<int>? count = counting ? f.Tweens.Count(from1, to1, 0.5f, seen.Add).SetEase(Ease.Linear).Kept() : null;
        var move = counting ? null : f.Tweens.To(() => x, v => x = v, 9f, 0.5f).SetEase(Ease.Linear).Kept();

        if (count != null)
        {
            // Four frames of an eighth of a second: a quarter of the way each.
            int[] Quarters(int a, int b) => [a + (b - a) / 4, a + (b - a) / 2, a + 3 * (b - a) / 4, b];
            // Kept leaves the count stopped, so its first play needs a Restart too. The case from
            // 3 to 3 expects four 3s: the setter is called each frame even when the value stays
            // the same.
            count.Restart();
            f.Frames(4);
            Assert.Equal(Quarters(from1, to1), seen);
            seen.Clear();
            count.ChangeStartValue(from2).ChangeEndValue(to2).Restart();
            f.Frames(4);
            Assert.Equal(Quarters(from2, to2), seen);
        }
        else
        {
            // The given start of 100 is ignored because this tween reads x, which is still 5: a
            // quarter of the way to 9 is 6.
            move!.ChangeStartValue(100f).Restart();
            f.Frames(1);
            Assert.Equal(5f + (9f - 5f) * 0.25f, x);
        }
    }
}
