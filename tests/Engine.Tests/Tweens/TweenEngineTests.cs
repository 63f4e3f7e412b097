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
    [InlineData("colour", "0.6 0.4 0.3 1")]
    [InlineData("count int", "8")]
    [InlineData("count float", "2.25")]
    public void Every_kind_of_value_tweens_from_its_start_to_its_end(string kind, string half)
    {
        var f = new TweenFixture();
        string value = "";
        Tween tw = kind switch
        {
            "int" => f.Tweens.To(() => 2, v => value = v.ToString(), 10, 1f),
            "vector2" => f.Tweens.To(() => new Vector2(2, 4), v => value = v.ToString("0.##", null), new Vector2(4, 6), 1f),
            "colour" => f.Tweens.To(() => new Color(0.2f, 0.8f, 0.4f, 1f), c => value = $"{c.R:0.##} {c.G:0.##} {c.B:0.##} {c.A:0.##}", new Color(1f, 0f, 0.2f, 1f), 1f),
            "count int" => f.Tweens.Count(3, 13, 1f, v => value = v.ToString()),
            _ => f.Tweens.Count(0.5f, 4f, 1f, v => value = v.ToString("0.##")),
        };
        tw.SetEase(Ease.Linear);

        f.Frames(4);
        Assert.Equal(half, value);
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
        Assert.Equal(2, f.Tweens.ActiveCount);

        Assert.Equal(2, f.Tweens.KillAll(complete: true));

        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(single.IsActive || seq.IsActive);
        Assert.Equal(0, f.Tweens.ActiveCount);
        Assert.Equal(0, f.Tweens.KillAll());
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_logged_and_stopped_while_the_others_go_on()
    {
        var host = new HeadlessHost(new HostOptions { RethrowComponentExceptions = false }) { FrameSeconds = TweenFixture.Frame };
        var errors = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        float x = 0;
        var bad = host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("no setter"), 1f, 1f);
        var good = host.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);

        host.RunFrames(4);

        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, x);
        Assert.True(good.IsActive);
        Assert.StartsWith("ERROR InvalidOperationException in : no setter", Assert.Single(errors));
    }
}
