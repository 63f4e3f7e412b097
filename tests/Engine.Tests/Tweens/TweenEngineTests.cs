/*
 * Plays tweens on a headless host in frames of 1/8 s and checks what they write, how they are
 * counted and killed, and what happens when one throws. The host is made first in each test,
 * because game objects and shortcuts such as TweenMoveX are not handed one. Easing, relative mode
 * and callbacks are set before the first frame runs, then the frames drive the setters, which
 * write into captured locals or components. The two tests of exceptions build their own host,
 * since the fixture's takes no options.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Tweens;

/// <summary>The engine's tween kinds, its counting of running tweens, killing them all, and failures inside them.</summary>
public class TweenEngineTests
{
    // Linear over 1 s, looked at half way (four frames of 1/8 s). Each starts from a value that is not zero,
    // so a tween that ignored its start would show.
    [Theory]
    [InlineData("int", "6")]
    [InlineData("vector2", "<3, 5>")]
    [InlineData("vector3", "<3, 5, -1>")]
    [InlineData("colour", "0.6 0.4 0.3 1")]
    [InlineData("colour and alpha", "0.6 0.4 0.3 0.5")]
    [InlineData("colour shortcut", "0.6 0.4 0.3 0.5")]
    [InlineData("count int", "8")]
    [InlineData("count float", "2.25")]
    public void Every_kind_of_value_tweens_from_its_start_to_its_end(string kind, string half)
    {
        var f = new TweenFixture();
        string value = "";
        // Only the "colour shortcut" case tweens this component; the other kinds write straight
        // into the string.
        var tint = new GameObject("o").AddComponent<Tint>();
        tint.Color = new Color(0.2f, 0.8f, 0.4f, 0.9f);
        // The shortcut has no setter to hook, so its case reads the tint back in OnUpdate, which
        // has to run after the frame's colour is written for the midpoint to match.
        Tween tw = kind switch
        {
            "int" => f.Tweens.To(() => 2, v => value = v.ToString(), 10, 1f),
            "vector3" => f.Tweens.To(() => new Vector3(2, 4, 1), v => value = v.ToString("0.##", null), new Vector3(4, 6, -3), 1f),
            "colour and alpha" => f.Tweens.To(() => new Color(0.2f, 0.8f, 0.4f, 0.9f), c => value = $"{c.R:0.##} {c.G:0.##} {c.B:0.##} {c.A:0.##}", new Color(1f, 0f, 0.2f, 0.1f), 1f),
            "colour shortcut" => tint.TweenColor(new Color(1f, 0f, 0.2f, 0.1f), 1f).OnUpdate(() => value = $"{tint.Color.R:0.##} {tint.Color.G:0.##} {tint.Color.B:0.##} {tint.Color.A:0.##}"),
            "vector2" => f.Tweens.To(() => new Vector2(2, 4), v => value = v.ToString("0.##", null), new Vector2(4, 6), 1f),
            "colour" => f.Tweens.To(() => new Color(0.2f, 0.8f, 0.4f, 1f), c => value = $"{c.R:0.##} {c.G:0.##} {c.B:0.##} {c.A:0.##}", new Color(1f, 0f, 0.2f, 1f), 1f),
            "count int" => f.Tweens.Count(3, 13, 1f, v => value = v.ToString()),
            _ => f.Tweens.Count(0.5f, 4f, 1f, v => value = v.ToString("0.##")),
        };
        // The midpoints assume a straight curve: the int goes from 2 to 10, so at 0.5 s it is 2 +
        // 8 × 0.5 = 6.
        tw.SetEase(Ease.Linear);

        f.Frames(4);
        Assert.Equal(half, value);
    }

    // Each starts from a value that is not zero and ends at that start plus the given value.
    [Theory]
    [InlineData("int", "12")]
    [InlineData("float", "12.5")]
    [InlineData("vector2", "<6, 10>")]
    [InlineData("vector3", "<6, 10, -2>")]
    [InlineData("colour", "0.3 0.9 0.5 0.6")]
    public void Relative_tweens_of_every_kind_end_at_their_start_plus_the_value(string kind, string end)
    {
        var f = new TweenFixture();
        string value = "";
        Tween tw = kind switch
        {
            "int" => f.Tweens.To(() => 2, v => value = v.ToString(), 10, 1f),
            "float" => f.Tweens.To(() => 2.5f, v => value = v.ToString("0.##"), 10f, 1f),
            "vector2" => f.Tweens.To(() => new Vector2(2, 4), v => value = v.ToString("0.##", null), new Vector2(4, 6), 1f),
            "vector3" => f.Tweens.To(() => new Vector3(2, 4, 1), v => value = v.ToString("0.##", null), new Vector3(4, 6, -3), 1f),
            _ => f.Tweens.To(() => new Color(0.2f, 0.5f, 0.4f, 0.5f), c => value = $"{c.R:0.##} {c.G:0.##} {c.B:0.##} {c.A:0.##}", new Color(0.1f, 0.4f, 0.1f, 0.1f), 1f),
        };
        // Turns the end value into an offset: the int case ends at 2 + 10 = 12, where an absolute
        // tween would stop at 10.
        tw.SetRelative();
        // Eight frames of 1/8 s are exactly the 1 s duration, so the last value written is the end
        // value.
        f.Frames(8);
        Assert.Equal(end, value);
    }

    [Fact]
    public void Tweens_inside_a_sequence_are_not_counted_or_killed_on_their_own()
    {
        var f = new TweenFixture();
        float a = 0, b = 0, c = 0;
        var single = f.Tweens.To(() => a, v => a = v, 1f, 1f);
        var seq = f.Tweens.Sequence()
            .Append(f.Tweens.To(() => b, v => b = v, 1f, 1f))
            .Append(f.Tweens.To(() => c, v => c = v, 1f, 1f));
        f.Frames(1);
        // The single tween and the sequence make two; counting the sequence's children as well
        // would give four.
        Assert.Equal(2, f.Tweens.ActiveCount);

        Assert.Equal(2, f.Tweens.KillAll(complete: true));

        // After one frame the sequence is still in its first child, yet completing it also carries
        // c, whose turn had not come, to its end.
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(single.IsActive || seq.IsActive);
        Assert.Equal(0, f.Tweens.ActiveCount);
        Assert.Equal(0, f.Tweens.KillAll());
    }

    [Fact]
    public void KillAll_of_a_target_counts_only_live_tweens_of_its_own_outside_sequences()
    {
        var f = new TweenFixture();
        var a = new GameObject("a").Transform;
        var tint = a.GameObject.AddComponent<Tint>();
        // This move also targets the transform, but it belongs to the sequence, so killing by that
        // target must pass it over.
        var seq = f.Tweens.Sequence().Append(a.TweenMoveY(3, 1));
        a.TweenMoveX(5, 1);
        tint.TweenAlpha(0, 1);
        f.Frames(1);

        Assert.Equal(1, Tween.KillAll(a));
        Assert.Equal(0, Tween.KillAll(a)); // killed this frame: not counted again
        // The tint sits on the same game object as the transform but is a target of its own, so
        // its fade outlived the kill above.
        Assert.Equal(1, Tween.KillAll(tint));
        Assert.True(seq.IsActive);
        Assert.Equal(1, f.Tweens.ActiveCount);
    }

    // A component converts to bool (alive or not): asked to kill its tweens, the engine must not take it for
    // "every tween, completed or not".
    [Fact]
    public void KillAll_of_a_component_kills_its_tweens_and_leaves_the_others_running()
    {
        var f = new TweenFixture();
        var a = new GameObject("a").Transform;
        var tint = a.GameObject.AddComponent<Tint>();
        tint.TweenAlpha(0, 1);
        a.TweenMoveX(5, 1);
        f.Frames(1);

        // Taken as a bool, the live tint would mean "complete all" and the result would be 2.
        Assert.Equal(1, f.Tweens.KillAll(tint));
        Assert.Equal(1, f.Tweens.ActiveCount);
        // Completing the move would have put X at 5; after one frame of eight it is still on its
        // way.
        Assert.True(a.Position.X < 5);
    }

    // A follow-up made by a kill callback belongs to what comes next, not to the tweens being killed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_made_by_a_kill_callback_outlives_the_KillAll_that_killed_its_maker(bool byTarget)
    {
        var f = new TweenFixture();
        var a = new GameObject("a").Transform;
        Tween? next = null;
        // The follow-up has the same target and is created while KillAll is still running, so both
        // ways of killing could catch it.
        a.TweenMoveX(5, 1).OnKill(() => next = a.TweenMoveY(5, 1));
        f.Frames(1);

        int killed = byTarget ? Tween.KillAll(a) : f.Tweens.KillAll();

        Assert.Equal(1, killed);
        Assert.True(next!.IsActive);
        // A full second of frames shows that the follow-up really plays, not merely that it is
        // marked active.
        f.Frames(8);
        Assert.Equal(5f, a.Position.Y);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_tween_plays_on_to_its_end()
    {
        // With rethrowing off, the exception goes to the log instead of ending the test through
        // RunFrames.
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = false }) { FrameSeconds = TweenFixture.Frame };
        var errors = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        float x = 0;
        int done = 0;
        host.Tweens.To(() => x, v => x = v, 1f, 0.25f).OnStart(() => throw new InvalidOperationException("bad start")).OnComplete(() => done++);

        // The tween lasts two frames; the third would expose a second completion.
        host.RunFrames(3);

        Assert.Equal(1f, x);
        Assert.Equal(1, done);
        Assert.StartsWith("ERROR InvalidOperationException in : bad start", Assert.Single(errors));
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_logged_and_stopped_while_the_others_go_on()
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = false }) { FrameSeconds = TweenFixture.Frame };
        var errors = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        float x = 0;
        // Created before the good tween, so a failure that cut the update short could keep the
        // later one from advancing.
        var bad = host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("no setter"), 1f, 1f);
        var good = host.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);

        host.RunFrames(4);

        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, x);
        Assert.True(good.IsActive);
        // One error over four frames shows that the setter is not called again after it first
        // throws.
        Assert.StartsWith("ERROR InvalidOperationException in : no setter", Assert.Single(errors));
    }
}
