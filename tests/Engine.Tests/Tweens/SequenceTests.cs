/*
 * Checks how a sequence lays tweens, intervals, callbacks and other sequences out on one timeline
 * and drives them. A test builds the sequence first, since it takes no more items once started,
 * and then advances the fixture frame by frame. TweenFixture.Note records a name with the frame it
 * ran in, so "m@2" means the callback m ran in the second frame. With frames of an eighth of a
 * second, a quarter second is two frames. The expected logs therefore fix both the order of events
 * and their timing.
 */
namespace Carom.Engine.Tests.Tweens;

public class SequenceTests
{
    // a [0, 0.5] with b joined [0, 0.25]; interval to 0.75; callback at 0.75; c [0.75, 1].
    private static Sequence Build(TweenFixture f, List<string> order)
    {
        // Records the bare name without a frame number, so the same timeline can be checked for
        // order alone under any frame length.
        Action N(string s) => () => order.Add(s);
        return f.Tweens.Sequence()
            .Append(f.Tweens.Count(0f, 1f, 0.5f, _ => { }).OnComplete(N("a")))
            .Join(f.Tweens.Count(0f, 1f, 0.25f, _ => { }).OnComplete(N("b")))
            .AppendInterval(0.25f)
            .AppendCallback(N("cb"))
            .Append(f.Tweens.Count(0f, 1f, 0.25f, _ => { }).OnComplete(N("c")))
            .OnComplete(N("seq"))
            .OnKill(N("kill"));
    }

    /// <summary>
    /// Runs one frame at a time and tags whatever that frame added to the list with its number. The
    /// end of b at 0.25 s falls in frame 2, a at 0.5 s in frame 4, the callback at 0.75 s in frame
    /// 6, and c with the whole sequence at 1 s in frame 8.
    /// </summary>
    [Fact]
    public void Items_complete_at_their_frames()
    {
        var f = new TweenFixture();
        var order = new List<string>();
        var seq = Build(f, order);
        var at = new List<string>();
        for (int frame = 1; frame <= 10; frame++)
        {
            int before = order.Count;
            f.Frames(1);
            for (int i = before; i < order.Count; i++) at.Add($"{order[i]}@{frame}");
        }
        Assert.Equal(1f, seq.Duration);
        Assert.Equal(["b@2", "a@4", "cb@6", "c@8", "seq@8", "kill@8"], at);
    }

    /// <summary>
    /// Frames of 0.3 s miss every item's exact time, and one of 5 s passes the whole timeline at
    /// once; items must still run in timeline order rather than in one lump of arbitrary order.
    /// </summary>
    [Theory]
    [InlineData(0.125)]
    [InlineData(0.3)]
    [InlineData(5.0)]
    public void Order_holds_whatever_the_frame_length(double frameSeconds)
    {
        var f = new TweenFixture();
        // Raised above the longest case, so that a frame of 5 s is not cut short.
        f.Host.Time.MaximumDelta = 10;
        f.Host.FrameSeconds = frameSeconds;
        var order = new List<string>();
        Build(f, order);
        f.Frames(12);
        Assert.Equal(["b", "a", "cb", "c", "seq", "kill"], order);
    }

    /// <summary>
    /// Both tweens are made while X is 0. Had the second read its start then, it would go from 0 to
    /// 0; it reads 1 because the first has ended there by the time it starts.
    /// </summary>
    [Fact]
    public void Appended_tweens_read_their_start_when_they_start()
    {
        var f = new TweenFixture();
        var tr = new GameObject("o").Transform;
        f.Tweens.Sequence()
            .Append(tr.TweenLocalMoveX(1, 0.5f).SetEase(Ease.OutCubic))
            .Append(tr.TweenLocalMoveX(0, 0.5f));
        f.Frames(4);
        Assert.Equal(1f, tr.LocalPosition.X);
        f.Frames(2);
        Assert.Equal(0.25f, tr.LocalPosition.X, 6); // 1 → 0 half way along the default quad-out curve
        f.Frames(2);
        Assert.Equal(0f, tr.LocalPosition.X);
    }

    /// <summary>
    /// Items are added out of time order. At 0.5 s the tween that began at 0.25 s completes before
    /// the callbacks placed there, and those two run in the order they were inserted.
    /// </summary>
    [Fact]
    public void Insert_places_items_at_their_time_and_equal_times_keep_their_order()
    {
        var f = new TweenFixture();
        f.Tweens.Sequence()
            .InsertCallback(0.5f, f.Note("late"))
            .Insert(0.25f, f.Tweens.Count(0f, 1f, 0.25f, _ => { }).OnStart(f.Note("start")).OnComplete(f.Note("done")))
            .InsertCallback(0.5f, f.Note("late2"))
            .InsertCallback(0f, f.Note("first"));
        f.Frames(6);
        Assert.Equal(["first@1", "start@2", "done@4", "late@4", "late2@4"], f.Log);
    }

    /// <summary>
    /// In a restarting loop the end of one pass and the start of the next share a frame, hence "s"
    /// again in frame 4. In a yoyo loop the second pass runs backwards, meeting "m" at frame 6 and
    /// "s" at frame 8.
    /// </summary>
    public static TheoryData<LoopType, int, string[]> LoopLogs => new()
    {
        // Timeline: callback "s" at 0, callback "m" at 0.25, length 0.5; passes of 1/2 s. "pass" names the passes done.
        { LoopType.Restart, 2, ["s@1", "m@2", "pass1@4", "s@4", "m@6", "pass2@8", "end@8"] },
        { LoopType.Yoyo, 2, ["s@1", "m@2", "pass1@4", "m@6", "s@8", "pass2@8", "end@8"] },
        // The third pass runs forward again from the start it came back to (where "s" has just run).
        { LoopType.Yoyo, 3, ["s@1", "m@2", "pass1@4", "m@6", "s@8", "pass2@8", "m@10", "pass3@12", "end@12"] },
    };

    [Theory]
    [MemberData(nameof(LoopLogs))]
    public void Looped_sequences_run_each_callback_once_per_pass(LoopType type, int loops, string[] expected)
    {
        var f = new TweenFixture();
        // Declared ahead so that the step callback can read CompletedLoops from the sequence it
        // belongs to; it is assigned before any frame runs.
        Sequence? seq = null;
        seq = f.Tweens.Sequence()
            .AppendCallback(f.Note("s"))
            .AppendInterval(0.25f)
            .AppendCallback(f.Note("m"))
            .AppendInterval(0.25f)
            .SetLoops(loops, type)
            .OnStepComplete(() => f.Note("pass" + seq!.CompletedLoops)())
            .OnComplete(f.Note("end"));
        // The callback at 0 runs in the first frame: the sequence starts at the first tween pass.
        f.Frames(4 * loops + 2);
        Assert.Equal(expected, f.Log);
    }

    /// <summary>
    /// One pass is 0.875 s, or seven frames, so two passes fill the fourteen values. At frame 7 the
    /// restarting loop already shows 0, the start of its next pass. The yoyo loop still shows 1 and
    /// stays there through frame 8, because it first runs back over the pause.
    /// </summary>
    public static TheoryData<LoopType, float[]> ReplayValues => new()
    {
        // A pass ending exactly on a frame shows the start of the next pass, as with single tweens.
        { LoopType.Restart, [0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f] },
        { LoopType.Yoyo, [0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(ReplayValues))]
    public void Looped_sequences_replay_their_tweens(LoopType type, float[] expected)
    {
        // x rises 0 → 1, falls back, rises again (a quarter second each), then an eighth of a second's pause.
        var f = new TweenFixture();
        float x = 0;
        f.Tweens.Sequence()
            .Append(f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .Append(f.Tweens.To(() => x, v => x = v, 0f, 0.25f).SetEase(Ease.Linear))
            .Append(f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.125f)
            .SetLoops(2, type);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++) { f.Frames(1); seen.Add(x); }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Each pass of the parent lasts as long as the inner sequence, two frames. In frame 2 the
    /// inner callback and completion come before "out", which was appended after them, and then the
    /// second pass begins with "out0".
    /// </summary>
    [Fact]
    public void A_nested_sequence_plays_inside_its_parent_on_every_pass()
    {
        var f = new TweenFixture();
        var inner = f.Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(f.Note("in"))
            .OnComplete(f.Note("inner-done"));
        f.Tweens.Sequence()
            .AppendCallback(f.Note("out0"))
            .Append(inner)
            .AppendCallback(f.Note("out"))
            .SetLoops(2)
            .OnComplete(f.Note("done"));
        f.Frames(6);
        Assert.Equal(["out0@1", "in@2", "inner-done@2", "out@2", "out0@2", "in@4", "inner-done@4", "out@4", "done@4"], f.Log);
        // The inner sequence stays usable between passes and ends together with its parent.
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// The callback sits at time 0 of both timelines, where a pass boundary could easily run it
    /// twice or skip it. It must run once per pass, in the frame where the pass before ended, and
    /// not again after the third pass.
    /// </summary>
    [Fact]
    public void A_nested_sequence_runs_its_callback_at_its_start_once_on_every_pass_of_its_parent()
    {
        var f = new TweenFixture();
        var inner = f.Tweens.Sequence().AppendCallback(f.Note("in0")).AppendInterval(0.25f);
        f.Tweens.Sequence().Append(inner).SetLoops(3).OnStepComplete(f.Note("pass"));
        f.Frames(8);
        Assert.Equal(["in0@1", "pass@2", "in0@2", "pass@4", "in0@4", "pass@6"], f.Log);
    }

    // y rises 0 → 1 late in each pass of 1/2 s (from 0.25 s), either placed there or waiting out a delay of its own;
    // each new pass puts it back at its start before it plays again.
    [Theory]
    [InlineData("inserted")]
    [InlineData("delayed")]
    public void A_restarted_pass_puts_a_tween_that_starts_late_back_at_its_start(string how)
    {
        var f = new TweenFixture();
        float y = 0;
        int updates = 0;
        var rise = f.Tweens.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        var seq = f.Tweens.Sequence();
        // Both ways let y rise between 0.25 s and 0.5 s of the pass; one places the tween there,
        // the other starts it at 0 with a delay that counts towards the length.
        if (how == "inserted") seq.Insert(0.25f, rise).AppendInterval(0f);
        else seq.Append(rise.SetDelay(0.25f));
        seq.SetLoops(2);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { f.Frames(1); seen.Add(y); }
        // Frame 4 ends the first pass and at once begins the second, so it shows 0 and not 1. The
        // 1 is seen at frame 8, where no further pass follows.
        Assert.Equal([0f, 0f, 0.5f, 0f, 0f, 0f, 0.5f, 1f], seen);
        Assert.Equal(6, updates); // once a frame while it plays (frames 2-4 and 6-8), never while being put back
    }

    /// <summary>
    /// The delay of 0.25 s ends in frame 2, and that frame already runs the start, the callback at
    /// 0 and an update. In the last frame the update comes before the completion.
    /// </summary>
    [Fact]
    public void A_delayed_sequence_starts_after_its_delay_and_reports_start_and_every_step()
    {
        var f = new TweenFixture();
        f.Tweens.Sequence()
            .AppendCallback(f.Note("cb"))
            .AppendInterval(0.25f)
            .SetDelay(0.25f)
            .OnStart(f.Note("start"))
            .OnUpdate(f.Note("update"))
            .OnComplete(f.Note("done"));
        f.Frames(6);
        Assert.Equal(["start@2", "cb@2", "update@2", "update@3", "update@4", "done@4"], f.Log);
    }

    /// <summary>
    /// A pass of no length uses up no time, so repeating it endlessly would never leave the frame.
    /// The sequence completes after one pass instead.
    /// </summary>
    [Fact]
    public void An_endless_sequence_of_no_length_plays_once()
    {
        var f = new TweenFixture();
        var seq = f.Tweens.Sequence().AppendCallback(f.Note("cb")).SetLoops(-1).OnComplete(f.Note("done"));
        f.Frames(3);
        Assert.Equal(["cb@1", "done@1"], f.Log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Only the valid interval counts, so the length is 0.25. The two misplaced callbacks land at 0
    /// and run in the first frame in the order they were added.
    /// </summary>
    [Fact]
    public void Times_before_the_start_or_not_a_number_place_items_at_the_start_and_bad_intervals_add_nothing()
    {
        var f = new TweenFixture();
        var seq = f.Tweens.Sequence()
            .AppendInterval(float.NaN)
            .AppendInterval(-1f)
            .InsertCallback(-1f, f.Note("negative"))
            .InsertCallback(float.NaN, f.Note("nan"))
            .AppendInterval(0.25f)
            .AppendCallback(f.Note("end"));
        Assert.Equal(0.25f, seq.Duration);
        f.Frames(3);
        Assert.Equal(["negative@1", "nan@1", "end@2"], f.Log);
    }

    [Fact]
    public void A_started_or_killed_sequence_takes_no_more_items_and_says_so()
    {
        var f = new TweenFixture();
        var started = f.Tweens.Sequence().AppendInterval(1f);
        // One frame is enough to start the first sequence; the second is killed before it ever
        // runs.
        f.Frames(1);
        var killed = f.Tweens.Sequence();
        killed.Kill();
        using var log = new Storage.LogLines();
        foreach (var seq in (Sequence[])[started, killed])
        {
            // A refused call still returns the sequence, so the chain goes on. Three refusals on
            // each of two sequences make the six warnings below.
            seq.AppendCallback(f.Note("late")).AppendInterval(1f).Append(f.Tweens.Count(0f, 1f, 1f, _ => { }));
        }
        Assert.Equal(1f, started.Duration);
        Assert.Equal(0f, killed.Duration);
        Assert.Equal(Enumerable.Repeat((LogLevel.Warning, "a sequence cannot change once it has started"), 6), log.Lines);
        f.Frames(10);
        Assert.Empty(f.Log);
    }

    /// <summary>
    /// The first string picks the set-up the test makes; the second is the reason expected at the
    /// end of the warning.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "killed", "it is no longer active" },
        { "in another sequence", "it is already in a sequence" },
        { "started", "it has already started" },
        { "of another host", "it belongs to another host" },
        { "itself", "a sequence cannot contain itself" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_tween_that_cannot_join_is_left_out_with_the_reason(string which, string reason)
    {
        var f = new TweenFixture();
        var other = new TweenFixture();
        float x = 0;
        // For "itself" there is no tween yet: it stays null until the sequence under test exists
        // and is then filled in with that sequence.
        Tween? tween = which switch
        {
            "itself" => null,
            "of another host" => other.Tweens.To(() => x, v => x = v, 1f, 1f),
            _ => f.Tweens.To(() => x, v => x = v, 1f, 1f),
        };
        if (which == "killed") tween!.Kill();
        if (which == "in another sequence") f.Tweens.Sequence().Append(tween!);
        if (which == "started") f.Frames(1);
        var seq = f.Tweens.Sequence();
        tween ??= seq;
        // Capture starts after the set-up, so the log holds just the three refusals, one each for
        // Append, Join and Insert.
        using var log = new Storage.LogLines();

        seq.Append(tween).Join(tween).Insert(0.5f, tween);

        Assert.Equal(Enumerable.Repeat((LogLevel.Warning, "tween not added to the sequence: " + reason), 3), log.Lines);
        Assert.Equal(0f, seq.Duration);
    }

    /// <summary>
    /// The warning comes when the tween is appended, before any frame. Counting a single pass gives
    /// the sequence a finite length of 0.25, so the callback after it can be reached, in frame 2.
    /// </summary>
    [Fact]
    public void An_endless_tween_in_a_sequence_plays_once_and_says_so()
    {
        var f = new TweenFixture();
        float x = 0;
        using var log = new Storage.LogLines();
        var seq = f.Tweens.Sequence().Append(f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(-1)).AppendCallback(f.Note("after"));
        Assert.Equal([(LogLevel.Warning, "an endless loop inside a sequence plays once")], log.Lines);
        Assert.Equal(0.25f, seq.Duration);
        f.Frames(3);
        Assert.Equal(1f, x);
        Assert.Equal(["after@2"], f.Log);
    }

    /// <summary>
    /// Destroying the target before the first frame ends the sequence without its callback at 0.25
    /// s and also without OnKill, unlike a call to Kill.
    /// </summary>
    [Fact]
    public void A_sequence_bound_to_an_object_stops_silently_once_it_is_destroyed()
    {
        var f = new TweenFixture();
        var go = new GameObject("o");
        f.Tweens.Sequence().AppendInterval(0.25f).AppendCallback(f.Note("cb")).SetTarget(go).OnKill(f.Note("kill"));
        f.Host.DestroyImmediate(go);
        f.Frames(4);
        Assert.Empty(f.Log);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    /// <summary>
    /// The parent's second pass must carry its direction down through the inner sequence to the
    /// tween: four frames up to 1, then four back to 0.
    /// </summary>
    [Fact]
    public void A_nested_sequence_plays_backwards_in_a_yoyo_parent()
    {
        var f = new TweenFixture();
        float x = 0;
        var inner = f.Tweens.Sequence().Append(f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear));
        f.Tweens.Sequence().Append(inner).SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { f.Frames(1); seen.Add(x); }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], seen);
    }

    /// <summary>
    /// After one frame x is half way up. A plain kill leaves it at 0.5 and runs only OnKill.
    /// Completing first plays out the rest of the timeline, so the callback runs, x ends at 0 after
    /// the second tween, and OnComplete comes before OnKill.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, "kill")]
    [InlineData(true, 0f, "cb,seq,kill")]
    public void Killing_a_sequence_stops_it_or_completes_its_timeline(bool complete, float x_expected, string log)
    {
        var f = new TweenFixture();
        float x = 0;
        var order = new List<string>();
        var seq = f.Tweens.Sequence()
            .Append(f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => order.Add("cb"))
            .Append(f.Tweens.To(() => x, v => x = v, 0f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => order.Add("seq"))
            .OnKill(() => order.Add("kill"));
        f.Frames(1);
        seq.Kill(complete);
        // Further frames show that nothing of the killed sequence still runs.
        f.Frames(4);
        Assert.Equal(x_expected, x);
        Assert.Equal(log, string.Join(",", order));
    }

    /// <summary>
    /// All three callbacks are due at time 0 in the same frame. The kill made by the second must
    /// take effect before the third is reached, and OnKill runs in that frame.
    /// </summary>
    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest()
    {
        var f = new TweenFixture();
        Sequence? seq = null;
        seq = f.Tweens.Sequence()
            .AppendCallback(f.Note("a"))
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(f.Note("never"))
            .OnKill(f.Note("kill"));
        f.Frames(3);
        Assert.Equal(["a@1", "kill@1"], f.Log);
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_driven_by_it_only()
    {
        var f = new TweenFixture();
        var child = f.Tweens.Count(0f, 1f, 1f, _ => { });
        var seq = f.Tweens.Sequence().AppendInterval(0.5f).Append(child);
        // The child is placed at 0.5 s, so after 0.25 s it has not moved, and only the sequence
        // counts as active.
        f.Frames(2);
        Assert.Equal(0f, child.Elapsed);
        Assert.Equal(1, f.Tweens.ActiveCount);
        using (var log = new Storage.LogLines())
        {
            child.Kill(); // refused: the sequence owns it
            Assert.Equal([(LogLevel.Warning, "a tween inside a sequence cannot be killed on its own; kill the sequence")], log.Lines);
        }
        Assert.True(child.IsActive);
        // Six frames are 0.75 s in all, which puts the child 0.25 s into its own time. Killing the
        // sequence then ends the child as well.
        f.Frames(4);
        Assert.Equal(0.25f, child.Elapsed);
        seq.Kill();
        Assert.False(child.IsActive);
    }

    /// <summary>
    /// The refused tween goes on running by itself: its elapsed time is two whole frames, one from
    /// before the attempt and one from after it.
    /// </summary>
    [Fact]
    public void A_started_tween_is_not_taken_into_a_sequence()
    {
        var f = new TweenFixture();
        var running = f.Tweens.Count(0f, 1f, 1f, _ => { });
        f.Frames(1);
        var seq = f.Tweens.Sequence().Append(running);
        Assert.Equal(0f, seq.Duration);
        f.Frames(1);
        Assert.Equal(2 * TweenFixture.Frame, running.Elapsed);
    }
}
