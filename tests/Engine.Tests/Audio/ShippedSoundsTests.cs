/*
 * Loads the game's own sound files by name through a default headless host and checks that they
 * are mono, short, loud enough and quiet at both ends.
 */
namespace Carom.Engine.Tests.Audio;

public sealed class ShippedSoundsTests
{
    public static TheoryData<string> Names => new()
    {
        "ball_hit", "brick_break", "coin", "button_click", "laser", "explosion", "win", "lose", "star",
        "start_level", "more_balls", "reflected", "pingpong", "electric", "electric_shock", "steel", "ghost",
        "black_hole", "firework",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Shipped_sound_loads_short_and_audible_without_clipping(string name)
    {
        var host = new HeadlessHost();
        var clip = host.Audio.Load("sounds/" + name);
        Assert.NotNull(clip);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.02f, 1.5f);
        // Widened to int because Math.Abs throws for short.MinValue. The length check above has
        // already ruled out an empty clip, on which Max would throw.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 16000, 32000);
        // Faded ends: no click when the sound starts or stops.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
    }
}
