/*
 * Checks how AudioClip.FromFileBytes turns the bytes of a sound file into a clip. The cases are
 * byte arrays built in memory by the WavFiles helpers, so no file on disk is involved. WAV input
 * must give decoded 16-bit samples, broken input must give null plus one error line, and Ogg input
 * must stay encoded with its rate, channels and length taken from the headers. The theory data
 * feeds the test method below it, and its first column serves both as case label and as clip name.
 */
using Carom.Engine.Tests.Storage;
using static Carom.Engine.Tests.Audio.WavFiles;

namespace Carom.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Samples are expected as interleaved 16-bit values. 8-bit WAV is unsigned with its middle at
    /// 128, so 128 gives 0, 255 gives 127 &lt;&lt; 8 = 32512 and 0 gives -32768. In the odd stereo
    /// case three bytes hold one full frame and half of another, and only the full frame is kept.
    /// </summary>
    public static TheoryData<string, byte[], int, int, short[]> GoodFiles => new()
    {
        { "16-bit mono", Riff(Chunk("fmt ", Fmt()), Chunk("data", Pcm16(0, 1000, -1000, short.MinValue))), 22050, 1, [0, 1000, -1000, short.MinValue] },
        { "16-bit stereo", Riff(Chunk("fmt ", Fmt(channels: 2, rate: 44100)), Chunk("data", Pcm16(1, 2, 3, 4))), 44100, 2, [1, 2, 3, 4] },
        { "8-bit mono", Riff(Chunk("fmt ", Fmt(bits: 8, rate: 8000)), Chunk("data", [128, 255, 0])), 8000, 1, [0, 127 << 8, -128 << 8] },
        { "8-bit stereo, odd length padded", Riff(Chunk("fmt ", Fmt(bits: 8, channels: 2)), Chunk("data", [128, 128, 129])), 22050, 2, [0, 0] },
        { "extensible PCM", Riff(Chunk("fmt ", Extensible(1)), Chunk("data", Pcm16(5, 6))), 44100, 2, [5, 6] },
        { "odd sized chunk before data", Riff(Chunk("fmt ", Fmt()), Chunk("LIST", [1, 2, 3]), Chunk("data", Pcm16(7))), 22050, 1, [7] },
        { "data size unset by a streaming writer", Riff(Chunk("fmt ", Fmt()), Chunk("data", Pcm16(8, 9), sizeField: uint.MaxValue)), 22050, 1, [8, 9] },
        { "empty data", Riff(Chunk("fmt ", Fmt()), Chunk("data", [])), 22050, 1, [] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Good_wav_files_give_their_samples_and_length(string kind, byte[] file, int rate, int channels, short[] samples)
    {
        var clip = AudioClip.FromFileBytes(kind, file);
        Assert.NotNull(clip);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(samples, clip.Samples);
        // Both lengths count frames, not samples: four stereo samples are two frames, and empty
        // data gives zero frames and zero seconds.
        Assert.Equal(samples.Length / channels, clip.FrameCount);
        Assert.Equal((float)(samples.Length / channels) / rate, clip.Length, 6);
        Assert.False(clip.IsEncoded);
    }

    [Fact]
    public void Length_is_frames_over_rate()
    {
        // 8000 samples in two channels are 4000 frames, and 4000 / 8000 Hz = 0.5 s. Dividing
        // samples by the rate would give 1 s.
        var clip = AudioClip.FromFileBytes("half", Riff(Chunk("fmt ", Fmt(channels: 2, rate: 8000)), Chunk("data", Pcm16(new short[8000]))));
        Assert.Equal(0.5f, clip!.Length, 6);
    }

    /// <summary>
    /// The last column is a piece of the expected error text, so rewording a message in the loader
    /// means changing it here. The cut file keeps 24 bytes: 12 of RIFF header, 8 of chunk header
    /// and 4 of the 16 format bytes. The huge junk size reaches past the end of the file, so the
    /// data chunk behind it is not found.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "neither" },
        { "random text", "hello, this is not a sound"u8.ToArray(), "neither" },
        { "header only", Riff(), "no format chunk" },
        { "24-bit", Riff(Chunk("fmt ", Fmt(bits: 24)), Chunk("data", new byte[6])), "24-bit" },
        { "float samples", Riff(Chunk("fmt ", Fmt(format: 3, bits: 32)), Chunk("data", new byte[8])), "not PCM" },
        { "extensible float", Riff(Chunk("fmt ", Extensible(3)), Chunk("data", new byte[8])), "not PCM" },
        { "three channels", Riff(Chunk("fmt ", Fmt(channels: 3)), Chunk("data", new byte[6])), "3 channels" },
        { "zero rate", Riff(Chunk("fmt ", Fmt(rate: 0)), Chunk("data", new byte[2])), "sample rate" },
        { "wrong block size", Riff(Chunk("fmt ", Fmt(blockAlign: 3)), Chunk("data", new byte[6])), "block size" },
        { "data before format", Riff(Chunk("data", new byte[4]), Chunk("fmt ", Fmt())), "before the format" },
        { "no data", Riff(Chunk("fmt ", Fmt())), "no data chunk" },
        { "cut in the format chunk", Riff(Chunk("fmt ", Fmt()))[..24], "format chunk too short" },
        { "huge chunk size before data", Riff(Chunk("fmt ", Fmt()), Chunk("junk", [1, 2], sizeField: 0x7FFFFFF0), Chunk("data", Pcm16(1))), "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_give_null_and_one_error_line(string kind, byte[] file, string reason)
    {
        using var log = new LogLines();
        Assert.Null(AudioClip.FromFileBytes(kind, file));
        // Assert.Single also fails on a second line, so one bad file may not report several
        // errors.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains(kind, line.line);
        Assert.Contains(reason, line.line);
    }

    /// <summary>
    /// The length comes from the last granule: 88200 / 44100 = 2 s. Opus counts granules at 48000
    /// Hz whatever rate its header names, and the pre-skip is taken off first: (48312 - 312) /
    /// 48000 = 1 s. An Ogg stream of neither codec still gives a clip, with zeros for the unknown
    /// values.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float> OggFiles => new()
    {
        { "vorbis stereo 2 s", Ogg(opus: false, 2, 44100, 88200), 44100, 2, 2f },
        { "vorbis mono 0.25 s", Ogg(opus: false, 1, 22050, 5512), 22050, 1, 5512f / 22050 },
        { "opus with pre-skip", Ogg(opus: true, 2, 44100, 48000 + 312, preSkip: 312), 48000, 2, 1f },
        { "not vorbis nor opus", [.. "OggS"u8, .. new byte[60]], 0, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(OggFiles))]
    public void Ogg_files_stay_encoded_with_the_length_of_their_headers(string kind, byte[] file, int rate, int channels, float length)
    {
        using var log = new LogLines();
        var clip = AudioClip.FromFileBytes(kind, file);
        Assert.NotNull(clip);
        Assert.True(clip.IsEncoded);
        Assert.Equal(".ogg", clip.EncodedFormat);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(length, clip.Length, 5);
        Assert.Empty(log.Lines);
    }
}
