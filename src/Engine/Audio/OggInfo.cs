using System.Buffers.Binary;

namespace Carom.Engine;

/// <summary>Reads the sample rate, channels and length of an Ogg Vorbis or Opus file from its headers and last page, without decoding.</summary>
internal static class OggInfo
{
    public static bool LooksLikeOgg(ReadOnlySpan<byte> b) => b.Length >= 27 && b[..4].SequenceEqual("OggS"u8);

    /// <summary>True when the stream's format was recognised; otherwise everything is 0 (the length is then unknown).</summary>
    public static bool TryRead(ReadOnlySpan<byte> b, out int sampleRate, out int channels, out long frames)
    {
        sampleRate = channels = 0;
        frames = 0;
        if (!LooksLikeOgg(b)) return false;
        int segments = b[26];
        int packet = 27 + segments;
        if (packet + 19 > b.Length) return false;
        var p = b[packet..];
        long preSkip = 0;
        if (p[0] == 1 && p.Slice(1, 6).SequenceEqual("vorbis"u8) && p.Length >= 16)
        {
            channels = p[11];
            sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(p.Slice(12, 4)), int.MaxValue);
        }
        else if (p[..8].SequenceEqual("OpusHead"u8))
        {
            channels = p[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(p.Slice(10, 2));
            sampleRate = 48_000; // Opus positions always count at 48 kHz
        }
        else return false;
        // The last page's granule position is the stream's final sample frame.
        for (int i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != (byte)'O' || !b.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(i + 6, 8));
            if (granule < 0) continue;
            frames = Math.Max(0, granule - preSkip);
            break;
        }
        if (sampleRate <= 0 || channels is < 1 or > 8) { sampleRate = channels = 0; frames = 0; return false; }
        return true;
    }
}
