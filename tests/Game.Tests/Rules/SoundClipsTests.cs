/*
 * Checks the sound files on disk: each file in the sounds folder becomes its own test case that
 * must decode to a short, audible clip, and each effect the game names must have a file there to
 * load.
 */
namespace Carom.Game.Tests.Rules;

public sealed class SoundClipsTests
{
    private static string SoundsFolder => Path.Combine(Assets.FindDefaultRoot(), "sounds");

    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the case order the same on every machine.
        foreach (var f in Directory.GetFiles(SoundsFolder).Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_shipped_clip_decodes_to_a_short_sound_that_is_heard(string file)
    {
        var clip = AudioClip.FromFileBytes(file, File.ReadAllBytes(Path.Combine(SoundsFolder, file)));
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.02f, 2.5f);
        Assert.Equal(clip.FrameCount * clip.Channels, clip.Samples.Length);
        // Widening to int first matters because Math.Abs throws on the lowest 16-bit value,
        // -32768.
        double peak = clip.Samples.Max(s => Math.Abs((int)s)) / 32768.0;
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / 32768.0;
        Assert.True(peak > 0.3, $"{file} peaks at {peak:0.000}");
        Assert.True(rms > 0.02, $"{file} has an RMS of {rms:0.000}");
    }

    [Fact]
    public void Every_game_effect_has_its_clip_shipped()
    {
        // The table's paths carry no extension, so it is added here.
        foreach (var (name, path) in GameContent.GameEffectsClips)
            Assert.True(File.Exists(Path.Combine(Assets.FindDefaultRoot(), path + ".wav")), name + " → " + path);
    }
}
