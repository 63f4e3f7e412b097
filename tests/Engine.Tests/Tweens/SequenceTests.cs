namespace Carom.Engine.Tests.Tweens;

public class SequenceTests
{
    // a [0, 0.5] with b joined [0, 0.25]; interval to 0.75; callback at 0.75; c [0.75, 1].
    private static Sequence Build(TweenFixture f, List<string> order)
    {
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

    [Theory]
    [InlineData(0.125)]
    [InlineData(0.3)]
    [InlineData(5.0)]
    public void Order_holds_whatever_the_frame_length(double frameSeconds)
    {
        var f = new TweenFixture();
        f.Host.Time.MaximumDelta = 10;
        f.Host.FrameSeconds = frameSeconds;
        var order = new List<string>();
        Build(f, order);
        f.Frames(12);
        Assert.Equal(["b", "a", "cb", "c", "seq", "kill"], order);
    }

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

    public static TheoryData<LoopType, string[]> LoopLogs => new()
    {
        // Timeline: callback "s" at 0, callback "m" at 0.25, length 0.5; two passes of 1/2 s.
        { LoopType.Restart, ["s@1", "m@2", "pass@4", "s@4", "m@6", "pass@8", "end@8"] },
        { LoopType.Yoyo, ["s@1", "m@2", "pass@4", "m@6", "s@8", "pass@8", "end@8"] },
    };

    [Theory]
    [MemberData(nameof(LoopLogs))]
    public void Looped_sequences_run_each_callback_once_per_pass(LoopType type, string[] expected)
    {
        var f = new TweenFixture();
        f.Tweens.Sequence()
            .AppendCallback(f.Note("s"))
            .AppendInterval(0.25f)
            .AppendCallback(f.Note("m"))
            .AppendInterval(0.25f)
            .SetLoops(2, type)
            .OnStepComplete(f.Note("pass"))
            .OnComplete(f.Note("end"));
        // The callback at 0 runs in the first frame: the sequence starts at the first tween pass.
        f.Frames(10);
        Assert.Equal(expected, f.Log);
    }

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
        Assert.False(inner.IsActive);
    }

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
        f.Frames(4);
        Assert.Equal(x_expected, x);
        Assert.Equal(log, string.Join(",", order));
    }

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
        f.Frames(2);
        Assert.Equal(0f, child.Elapsed);
        Assert.Equal(1, f.Tweens.ActiveCount);
        child.Kill(); // refused: the sequence owns it
        Assert.True(child.IsActive);
        f.Frames(4);
        Assert.Equal(0.25f, child.Elapsed);
        seq.Kill();
        Assert.False(child.IsActive);
    }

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
