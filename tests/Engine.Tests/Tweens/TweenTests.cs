/*
 * Pins down how tweens run on a headless host: easing, delay, loops, kill and completion, callback
 * order, time scaling and objects destroyed midway. Apart from the curve table, the tests build a
 * TweenFixture, start tweens from its engine or from a Transform or Tint shortcut, step a known
 * number of 1/8 s frames and compare values or the log. A new tween does not advance until a frame
 * runs, so options chained after its creation still count for the first one. Log entries read
 * name@frame, which shows both the order of callbacks and the frame they ran in.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Each row is a curve, a time share and the eased share. InOutQuad at 0.25 is 2 · 0.25² =
    /// 0.125, and Default must match OutQuad: 1 - 0.5² = 0.75. OutBack passes 1 before it ends, so
    /// eased shares must not be clamped to 0…1.
    /// </summary>
    public static TheoryData<Ease, float, float> CurvePoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.Default, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.OutBack, 0.5f, 1.0876975f },
    };

    /// <summary>
    /// Inner points are compared to five decimals, but the two ends must be exactly 0 and 1 for
    /// each curve.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void Curves_give_their_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    // From 2 to 10 over 1 s in frames of 1/8 s: the values worked out from each curve's formula.
    [Theory]
    [InlineData(Ease.Default, 1, 3.875000f)]
    [InlineData(Ease.Default, 3, 6.875000f)]
    [InlineData(Ease.Default, 5, 8.875000f)]
    [InlineData(Ease.Default, 7, 9.875000f)]
    [InlineData(Ease.Linear, 1, 3.000000f)]
    [InlineData(Ease.Linear, 3, 5.000000f)]
    [InlineData(Ease.Linear, 5, 7.000000f)]
    [InlineData(Ease.Linear, 7, 9.000000f)]
    [InlineData(Ease.InSine, 1, 2.153718f)]
    [InlineData(Ease.InSine, 3, 3.348243f)]
    [InlineData(Ease.InSine, 5, 5.555438f)]
    [InlineData(Ease.InSine, 7, 8.439277f)]
    [InlineData(Ease.InOutSine, 1, 2.304482f)]
    [InlineData(Ease.InOutSine, 3, 4.469266f)]
    [InlineData(Ease.InOutSine, 5, 7.530734f)]
    [InlineData(Ease.InOutSine, 7, 9.695518f)]
    [InlineData(Ease.InQuad, 1, 2.125000f)]
    [InlineData(Ease.InQuad, 3, 3.125000f)]
    [InlineData(Ease.InQuad, 5, 5.125000f)]
    [InlineData(Ease.InQuad, 7, 8.125000f)]
    [InlineData(Ease.OutQuad, 1, 3.875000f)]
    [InlineData(Ease.OutQuad, 3, 6.875000f)]
    [InlineData(Ease.OutQuad, 5, 8.875000f)]
    [InlineData(Ease.OutQuad, 7, 9.875000f)]
    [InlineData(Ease.InOutQuad, 1, 2.250000f)]
    [InlineData(Ease.InOutQuad, 3, 4.250000f)]
    [InlineData(Ease.InOutQuad, 5, 7.750000f)]
    [InlineData(Ease.InOutQuad, 7, 9.750000f)]
    [InlineData(Ease.OutCubic, 1, 4.640625f)]
    [InlineData(Ease.OutCubic, 3, 8.046875f)]
    [InlineData(Ease.OutCubic, 5, 9.578125f)]
    [InlineData(Ease.OutCubic, 7, 9.984375f)]
    [InlineData(Ease.OutBack, 1, 5.943397f)]
    [InlineData(Ease.OutBack, 3, 10.040914f)]
    [InlineData(Ease.OutBack, 5, 10.774548f)]
    [InlineData(Ease.OutBack, 7, 10.170485f)]
    public void Value_at_elapsed_time_is_exactly_from_plus_eased_share(Ease ease, int frames, float expected)
    {
        var f = new TweenFixture();
        float x = 2f;
        var tw = f.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(ease);
        f.Frames(frames);
        // Multiples of 1/8 are exact in float, so the elapsed time can be compared without a
        // tolerance. For OutQuad after three frames the share is 1 - 0.625² = 0.609375, and 2 + 8
        // · 0.609375 = 6.875.
        Assert.Equal(frames * TweenFixture.Frame, tw.Elapsed);
        Assert.Equal(expected, x, 1e-5f);
        // Eight more frames take even the one-frame rows past 1 s, so the tween has ended and
        // holds exactly 10.
        f.Frames(8);
        Assert.Equal(10f, x);
        Assert.False(tw.IsActive);
    }

    /// <summary>
    /// Frames fall at 0.125, 0.25 and 0.375 s, so the third one oversteps the 0.3 s duration. The
    /// surplus must neither push the value past the end nor run the completion twice.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutSine)]
    public void Completion_sets_exactly_the_end_value_when_frames_do_not_divide_the_duration(Ease ease)
    {
        var f = new TweenFixture();
        var tr = new GameObject("o").Transform;
        tr.LocalPosition = new Vector3(0.1f, 0.3f, 0);
        var end = new Vector3(0.7f, -1.3f, 0.9f);
        var done = 0;
        tr.TweenLocalMove(end, 0.3f).SetEase(ease).OnComplete(() => done++);
        f.Frames(3);
        Assert.Equal(end, tr.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tween_ends_on_exactly_its_end_value()
    {
        // 3 + (0.1 - 3) · 1 is 0.0999999 in float arithmetic: the end is set, not computed.
        var f = new TweenFixture();
        float x = 0;
        f.Tweens.Count(3f, 0.1f, 0.5f, v => x = v).SetEase(Ease.Linear);
        f.Frames(4);
        Assert.Equal(0.1f, x);
    }

    [Fact]
    public void The_default_curve_is_the_engine_s_and_can_be_changed()
    {
        var f = new TweenFixture();
        // Affects tweens that name no curve of their own. At half time x follows the new default
        // to 0.5, while y keeps its explicit InQuad and reads 0.25.
        f.Tweens.DefaultEase = Ease.Linear;
        float x = 0, y = 0;
        f.Tweens.To(() => x, v => x = v, 1f, 1f);
        f.Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.InQuad);
        f.Frames(4);
        Assert.Equal((0.5f, 0.25f), (x, y));
    }

    // A duration of zero, below zero or not a number ends in the first frame at the end value; loops still count.
    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(-1f, 1, 1)]
    [InlineData(float.NaN, 1, 1)]
    [InlineData(0f, 3, 3)]
    [InlineData(0f, -1, 1)]
    public void A_tween_of_no_length_ends_at_once(float duration, int loops, int passes)
    {
        // Negative and NaN durations read back as 0. Three loops log three passes, all in frame 1
        // and before "done". An endless loop is cut to one pass, because passes of no length would
        // never use up the frame's time.
        var f = new TweenFixture();
        float x = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 4f, duration).SetLoops(loops)
            .OnStepComplete(f.Note("pass")).OnComplete(f.Note("done"));
        f.Frames(3);
        Assert.Equal(4f, x);
        Assert.Equal(0f, tw.Duration);
        Assert.Equal([.. Enumerable.Repeat("pass@1", passes), "done@1"], f.Log);
        Assert.False(tw.IsActive);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    public void A_delay_below_zero_or_not_a_number_is_no_delay(float delay)
    {
        // A delay that was taken up would shift the value: with none, two frames are 0.25 s of the
        // 0.5 s tween, which gives 0.5.
        var f = new TweenFixture();
        float x = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(delay);
        Assert.Equal(0f, tw.Delay);
        f.Frames(2);
        Assert.Equal(0.5f, x);
    }

    [Fact]
    public void SetLoops_of_zero_plays_once()
    {
        // The count is raised to 1 when it is set, as Loops shows before any frame runs. The 0.25
        // s pass then ends in frame 2, and the two frames after it add no second "done".
        var f = new TweenFixture();
        float x = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(0).OnComplete(f.Note("done"));
        Assert.Equal(1, tw.Loops);
        f.Frames(4);
        Assert.Equal(["done@2"], f.Log);
    }

    [Theory]
    [InlineData("started")]
    [InlineData("in a sequence")]
    public void Delay_and_loops_are_kept_once_a_tween_has_started_or_joined_a_sequence(string state)
    {
        var f = new TweenFixture();
        float x = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 1f, 0.5f);
        // Either branch locks the timing options: the first by running a frame, the second by
        // joining a sequence that has not run at all.
        if (state == "started") f.Frames(1);
        else f.Tweens.Sequence().Append(tw);
        // Opened after the tween is in its state, so the lines compared below come from the two
        // setters. A late setter changes nothing, logs a warning and still returns the tween,
        // which lets the chain go on.
        using var log = new Storage.LogLines();

        tw.SetDelay(1f).SetLoops(3);

        Assert.Equal((0f, 1), (tw.Delay, tw.Loops));
        Assert.Equal(
            [(LogLevel.Warning, "tween delay ignored: set it before the tween starts or joins a sequence"),
             (LogLevel.Warning, "tween loops ignored: set it before the tween starts or joins a sequence")],
            log.Lines);
    }

    /// <summary>
    /// The callback that kills still finishes, and the kill callback follows in the same frame. A
    /// kill in "start" therefore suppresses even the first update, and in no row does "complete"
    /// run.
    /// </summary>
    public static TheoryData<string, string[]> KillsFromCallbacks => new()
    {
        // Linear 0 → 1 over 1/4 s, two passes; the tween kills itself from one of its callbacks.
        { "start", ["start@1", "kill@1"] },
        { "update", ["start@1", "update@1", "kill@1"] },
        { "step", ["start@1", "update@1", "step@2", "kill@2"] }, // a pass ends before the frame's update
    };

    [Theory]
    [MemberData(nameof(KillsFromCallbacks))]
    public void A_tween_killed_from_its_own_callback_runs_no_other_callback(string killIn, string[] expected)
    {
        var f = new TweenFixture();
        float x = 0;
        Tween? tw = null;
        // Logs first and kills second, so the killing callback has its own entry before "kill". It
        // reads tw when it is called, which is during a frame, after the assignment below has been
        // made.
        Action Note(string what) => () => { f.Note(what)(); if (what == killIn) tw!.Kill(); };
        tw = f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(2)
            .OnStart(Note("start")).OnUpdate(Note("update")).OnStepComplete(Note("step"))
            .OnComplete(f.Note("complete")).OnKill(f.Note("kill"));
        // Two passes of two frames each would complete in frame 4, so five frames are enough to
        // expose a tween that lived on.
        f.Frames(5);
        Assert.Equal(expected, f.Log);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Completing_a_tween_whose_object_is_gone_runs_no_callback_and_leaves_it_alone()
    {
        var f = new TweenFixture();
        var go = new GameObject("o");
        var tw = go.Transform.TweenMoveX(4, 1).OnComplete(f.Note("complete")).OnKill(f.Note("kill"));
        f.Frames(2);
        float x = go.Transform.Position.X;
        // No frame runs between this and the kill, so Kill itself has to notice that the object is
        // gone. On a living object the same call would set X to 4 and log both callbacks.
        f.Host.DestroyImmediate(go);

        tw.Kill(complete: true);

        Assert.False(tw.IsActive);
        Assert.Empty(f.Log);
        Assert.Equal(x, go.Transform.Position.X);
    }

    [Fact]
    public void Start_value_is_read_after_the_delay()
    {
        var f = new TweenFixture();
        float x = 0;
        f.Tweens.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        f.Frames(1);
        Assert.Equal(0f, x);
        x = 6; // changed during the delay: the tween starts from here
        f.Frames(1); // 0.25 s in: the first pass starts
        Assert.Equal(6f, x);
        // Two more frames are 0.25 s of the 0.5 s pass, half of the way from 6 to 10, hence 8. A
        // start value read at creation would give 5.
        f.Frames(2);
        Assert.Equal(8f, x);
    }

    /// <summary>
    /// A pass is four frames. On the frame where a pass ends, Restart already shows the next pass's
    /// start, 0 at frames 4 and 8, and shows 1 only after the last pass. Yoyo turns round instead,
    /// so frame 4 shows 1, frame 8 shows 0 and the third pass runs forward again.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopValues => new()
    {
        // Linear 0 → 1 over 0.5 s, three passes, values after frames 1…12 of 1/8 s.
        { LoopType.Restart, [0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f] },
        { LoopType.Yoyo, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f] },
    };

    [Theory]
    [MemberData(nameof(LoopValues))]
    public void Loops_restart_or_go_back_and_forth(LoopType type, float[] expected)
    {
        var f = new TweenFixture();
        // Starts outside the range 0 to 1, so a first frame that wrote nothing would show up as
        // -1. The last pass counts as a step too, which makes three steps and one completion.
        float x = -1;
        int steps = 0, completes = 0;
        f.Tweens.Count(0f, 1f, 0.5f, v => x = v).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new float[expected.Length];
        for (int i = 0; i < seen.Length; i++) { f.Frames(1); seen[i] = x; }
        Assert.Equal(expected, seen);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Yoyo_with_an_even_count_ends_exactly_at_the_start()
    {
        // The two passes take 0.6 s and six frames are 0.75 s, with no frame falling on a pass
        // boundary. The second pass runs back, so its end is the start value, and it must be set
        // exactly although OutBack overshoots on the way.
        var f = new TweenFixture();
        var tr = new GameObject("o").Transform;
        tr.LocalScale = new Vector3(0.3f);
        tr.TweenScale(1.7f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        f.Frames(6);
        Assert.Equal(new Vector3(0.3f), tr.LocalScale);
    }

    [Fact]
    public void Endless_loop_runs_until_killed_and_completing_ends_the_current_pass()
    {
        var f = new TweenFixture();
        float x = 0;
        int done = 0;
        var tw = f.Tweens.Count(0f, 4f, 0.5f, v => x = v).SetLoops(-1).OnComplete(() => done++);
        f.Frames(101);
        Assert.True(tw.IsPlaying);
        Assert.Equal(25, tw.CompletedLoops); // 101 frames of 1/8 s over passes of 1/2 s
        // The 26th pass is under way, and completing it jumps to that pass's end. The expected 4
        // also shows that loops restart by default: with Yoyo an even pass runs backwards and
        // would end at 0.
        tw.Kill(complete: true);
        Assert.Equal(4f, x);
        Assert.Equal(1, done);
        Assert.False(tw.IsActive);
    }

    [Theory]
    [InlineData(false, 0.375f, "kill@3")]
    [InlineData(true, 1f, "complete@3,kill@3")]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float expected, string log)
    {
        var f = new TweenFixture();
        float x = 0;
        var tw = f.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(f.Note("complete")).OnKill(f.Note("kill"));
        f.Frames(3);
        // Takes effect at once, in frame 3, without waiting for the next update. A plain kill
        // leaves 0.375, while a completing kill first sets the end value and runs "complete"
        // before "kill".
        tw.Kill(complete);
        tw.Kill(!complete); // a second kill is ignored, whatever it asks
        f.Frames(5);
        Assert.Equal(expected, x);
        Assert.Equal(log, string.Join(",", f.Log));
        Assert.False(tw.IsActive);
        Assert.False(tw.IsPlaying);
    }

    [Fact]
    public void Natural_completion_runs_complete_then_kill()
    {
        var f = new TweenFixture();
        float x = 0;
        f.Tweens.To(() => x, v => x = v, 1f, 0.25f).OnComplete(f.Note("complete")).OnKill(f.Note("kill"));
        f.Frames(4);
        Assert.Equal(["complete@2", "kill@2"], f.Log);
    }

    /// <summary>
    /// KillAll finds tweens by their target and returns how many it ended, here the move and the
    /// scale on a. The active count is read one frame later, so the test does not demand that it
    /// drops at the moment of the kill.
    /// </summary>
    [Fact]
    public void KillAll_kills_only_the_target_s_tweens()
    {
        var f = new TweenFixture();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenMoveX(5, 1);
        a.TweenScale(2, 1);
        b.TweenMoveX(5, 1);
        f.Frames(1);
        Assert.Equal(2, Tween.KillAll(a));
        f.Frames(1);
        Assert.Equal(1, f.Tweens.ActiveCount);
        float ax = a.Position.X;
        f.Frames(3);
        Assert.Equal(ax, a.Position.X);
        Assert.NotEqual(0f, b.Position.X);
    }

    /// <summary>
    /// Four ways to tie a tween to an object: a Transform shortcut, a component shortcut, a
    /// sequence that holds such a tween, and SetTarget. The last is needed because a tween made
    /// from bare delegates does not show which object it works on.
    /// </summary>
    public static TheoryData<string> BoundKinds => new() { "move", "alpha", "sequence", "target" };

    [Theory]
    [MemberData(nameof(BoundKinds))]
    public void Tween_on_a_destroyed_object_stops_silently(string kind)
    {
        var f = new TweenFixture();
        var go = new GameObject("o");
        var tint = go.AddComponent<Tint>();
        int calls = 0;
        Tween tw = kind switch
        {
            "move" => go.Transform.TweenMove(new Vector3(5, 0, 0), 1),
            "alpha" => tint.TweenAlpha(0, 1),
            "sequence" => f.Tweens.Sequence().Append(go.Transform.TweenMoveY(3, 1)).AppendCallback(() => calls++),
            _ => f.Tweens.To(() => tint.Color.R, r => tint.Color = tint.Color with { R = r }, 0f, 1f).SetTarget(go),
        };
        tw.OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        f.Frames(2);
        go.Destroy();
        f.Frames(1); // destroyed at the end of this frame
        // Taken after the frame that removes the object, because the tween may still update during
        // that frame. From here on nothing may run, not even the kill callback.
        int before = calls;
        var pos = go.Transform.Position;
        f.Frames(10);
        Assert.Equal(before, calls);
        Assert.Equal(pos, go.Transform.Position);
        Assert.False(tw.IsActive);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    /// <summary>
    /// The object goes while the engine is in the middle of updating its tween. The count must stay
    /// at 1 over the four frames that follow.
    /// </summary>
    [Fact]
    public void Destroying_the_object_from_a_tween_callback_is_safe()
    {
        var f = new TweenFixture();
        var go = new GameObject("o");
        int updates = 0;
        go.Transform.TweenMoveX(1, 1).OnUpdate(() => { updates++; f.Host.DestroyImmediate(go); });
        f.Frames(5);
        Assert.Equal(1, updates);
    }

    /// <summary>
    /// Four frames are 0.5 s of real time. The scaled tween sees 0, 0.25 or 1 s of it, the
    /// real-time one 0.5 s in each row, and 10 s is long enough that neither ends.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Scaled_tweens_follow_the_time_scale_and_real_time_ones_do_not(float scale)
    {
        var f = new TweenFixture();
        f.Host.Time.TimeScale = scale;
        int updates = 0;
        var scaled = f.Tweens.Count(0f, 1f, 10f, _ => { }).OnUpdate(() => updates++);
        var real = f.Tweens.Count(0f, 1f, 10f, _ => { }).SetRealTime();
        f.Frames(4);
        Assert.Equal(4 * TweenFixture.Frame * scale, scaled.Elapsed, 6);
        Assert.Equal(4 * TweenFixture.Frame, real.Elapsed);
        Assert.Equal(scale == 0 ? 1 : 4, updates); // stopped time starts the tween, then moves it no more
    }

    /// <summary>
    /// The value grows by exactly one per frame, so each frame reports a new number. The start, 3,
    /// is not reported, and the two frames after the end add no further report.
    /// </summary>
    [Fact]
    public void Counting_whole_numbers_reports_every_step_rounded()
    {
        var f = new TweenFixture();
        var seen = new List<int>();
        int done = 0;
        f.Tweens.Count(3, 11, 1f, seen.Add).SetEase(Ease.Linear).OnComplete(() => done++);
        f.Frames(10);
        // 3 + 8·t for t = 1/8 … 1, halves rounded up.
        Assert.Equal([4, 5, 6, 7, 8, 9, 10, 11], seen);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// One frame is half of 0.25 s, so the raw values are 0.5 and -0.5. Rounding to even, the .NET
    /// default, would give 0 for both.
    /// </summary>
    [Fact]
    public void Count_rounds_halves_away_from_zero_both_ways()
    {
        var f = new TweenFixture();
        int up = 0, down = 0;
        f.Tweens.Count(0, 1, 0.25f, v => up = v).SetEase(Ease.Linear);
        f.Tweens.Count(0, -1, 0.25f, v => down = v).SetEase(Ease.Linear);
        f.Frames(1); // halfway
        Assert.Equal(1, up);
        Assert.Equal(-1, down);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        var f = new TweenFixture();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.LocalPosition = new Vector3(3, 0, 0);
        b.LocalPosition = new Vector3(3, 0, 0);
        // SetRelative adds the argument to the start value, so a ends at 3 + 2 = 5. From swaps the
        // ends: b jumps to 9 and returns to the 3 it had, which is why it lies between the two
        // after one frame.
        a.TweenLocalMoveX(2, 0.5f).SetRelative();
        b.TweenLocalMoveX(9, 0.5f).From();
        f.Frames(1);
        Assert.True(b.LocalPosition.X > 3 && b.LocalPosition.X < 9);
        f.Frames(4);
        Assert.Equal(5f, a.LocalPosition.X);
        Assert.Equal(3f, b.LocalPosition.X);
    }

    [Fact]
    public void Alpha_tween_keeps_the_colour_channels_that_change_meanwhile()
    {
        var f = new TweenFixture();
        var tint = new GameObject("o").AddComponent<Tint>();
        tint.TweenAlpha(0, 0.5f).SetEase(Ease.Linear);
        f.Frames(1);
        // Changes red between two updates. The tween must put its alpha into the colour as it is
        // now, since writing back a colour saved at the start would undo this.
        tint.Color = tint.Color with { R = 0.2f };
        f.Frames(1);
        Assert.Equal(new Color(0.2f, 1, 1, 0.5f), tint.Color);
    }

    /// <summary>
    /// The targets are world values under a parent turned by 90°. Written as local values, (0, 4)
    /// would leave the child's world Y at 0 instead of 4. Both tweens share one transform and must
    /// not disturb each other.
    /// </summary>
    [Fact]
    public void World_moves_and_rotations_work_under_a_moved_parent()
    {
        var f = new TweenFixture();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = 90;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.TweenMove(new Vector3(0, 4, 0), 0.5f);
        child.TweenRotate(180, 0.5f);
        f.Frames(4);
        Assert.Equal(0f, child.Position.X, 4);
        Assert.Equal(4f, child.Position.Y, 4);
        Assert.Equal(180f, child.Rotation, 4);
    }

    /// <summary>
    /// The first tween ends in frame 1, so the second is created while the engine is updating. It
    /// must not take a share of that frame: it stands at 0 after it and at 1/8 s after the next.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_tween_callback_starts_in_the_next_frame()
    {
        var f = new TweenFixture();
        Tween? second = null;
        f.Tweens.Count(0f, 1f, 0.125f, _ => { }).OnComplete(() => second = f.Tweens.Count(0f, 1f, 1f, _ => { }));
        f.Frames(1);
        Assert.NotNull(second);
        Assert.Equal(0f, second!.Elapsed);
        f.Frames(1);
        Assert.Equal(TweenFixture.Frame, second.Elapsed);
    }

    /// <summary>
    /// Of the five frames, the three spent paused add nothing to the elapsed time, and Play resumes
    /// where the tween stood.
    /// </summary>
    [Fact]
    public void Paused_tweens_hold_still()
    {
        var f = new TweenFixture();
        var tw = f.Tweens.Count(0f, 1f, 1f, _ => { });
        f.Frames(1);
        tw.Pause();
        f.Frames(3);
        Assert.False(tw.IsPlaying);
        Assert.Equal(TweenFixture.Frame, tw.Elapsed);
        tw.Play();
        f.Frames(1);
        Assert.Equal(2 * TweenFixture.Frame, tw.Elapsed);
    }

    [Fact]
    public void Updating_running_tweens_allocates_nothing()
    {
        var f = new TweenFixture();
        var go = new GameObject("o");
        var tint = go.AddComponent<Tint>();
        int n = 0;
        for (int i = 0; i < 50; i++)
        {
            go.Transform.TweenMoveX(100, 1000).SetLoops(-1, LoopType.Yoyo);
            tint.TweenColor(Color.Black, 1000);
            f.Tweens.Count(0, 100, 1000, v => n = v).OnUpdate(() => n++);
            f.Tweens.Sequence().Append(go.Transform.TweenScale(3, 500)).Join(tint.TweenAlpha(0, 200))
                .AppendCallback(() => n++).AppendInterval(1).SetLoops(-1);
        }
        // Gets the work of starting the tweens out of the way before measuring. The durations are
        // so long that none ends here, and the closures are already allocated, so the measured
        // calls to Update cover steady running.
        f.Frames(2);
        Assert.Equal(0, Allocations.LeastPerRound(() => { for (int i = 0; i < 20; i++) f.Tweens.Update(); }));
    }
}
