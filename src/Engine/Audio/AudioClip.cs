namespace Carom.Engine;

/// <summary>A sound: interleaved 16-bit samples (from a WAV file), or encoded data a backend decodes (OGG), with its length.</summary>
public sealed class AudioClip
{
    /// <summary>A clip of interleaved 16-bit samples.</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    private AudioClip(string name, string format, byte[] encoded, int sampleRate, int channels, long frames)
    {
        Name = name;
        EncodedFormat = format;
        EncodedData = encoded;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = [];
        FrameCount = frames;
        Length = sampleRate > 0 ? (float)((double)frames / sampleRate) : 0f;
    }

    /// <summary>The clip's name (its asset path, or the name given).</summary>
    public string Name { get; }

    /// <summary>Length in seconds; 0 when an encoded clip's length could not be read.</summary>
    public float Length { get; }

    /// <summary>Sample frames per second; 0 when unknown.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo); 0 when unknown.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public long FrameCount { get; }

    /// <summary>Interleaved 16-bit samples; empty for an encoded clip.</summary>
    public short[] Samples { get; }

    /// <summary>The file's bytes when the samples are still encoded, or null.</summary>
    public byte[]? EncodedData { get; }

    /// <summary>The encoded data's file type (".ogg"), or null.</summary>
    public string? EncodedFormat { get; }

    /// <summary>True when a backend must decode <see cref="EncodedData"/> to play the clip.</summary>
    public bool IsEncoded => EncodedData != null;

    /// <summary>A clip from the bytes of a WAV or OGG file, or null with one log line if they are not a sound this engine reads.</summary>
    public static AudioClip? FromFileBytes(string name, byte[] bytes)
    {
        if (WavReader.LooksLikeWav(bytes)) return WavReader.Read(name, bytes);
        if (OggInfo.LooksLikeOgg(bytes))
        {
            OggInfo.TryRead(bytes, out int rate, out int channels, out long frames);
            return new AudioClip(name, ".ogg", bytes, rate, channels, frames);
        }
        Log.Error("sound " + name + " is neither a WAV nor an OGG file");
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
