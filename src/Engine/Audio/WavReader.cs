/*
 * Turns the bytes of a WAV file into an AudioClip, and writes 16-bit samples back out as such a
 * file. AudioClip.FromFileBytes tests the header with LooksLikeWav and then calls Read, which
 * leaves the parsing to TryRead and logs the reason if that fails. TryRead walks the chunks,
 * checks the format and passes the sample bytes to Decode. Write16 is a separate path that needs
 * no earlier call, and no state is kept between calls.
 */
using System.Buffers.Binary;

namespace Carom.Engine;

/// <summary>Reads RIFF WAVE files of 8- or 16-bit PCM, mono or stereo.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>The clip in a WAV file, or null with one log line.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> b)
    {
        var error = TryRead(name, b, out var clip);
        if (error != null) Log.Error("sound " + name + " is not a readable WAV file: " + error);
        return clip;
    }

    /// <summary>
    /// Returns null on success and otherwise the reason as text; the clip is set only on success.
    /// </summary>
    private static string? TryRead(string name, ReadOnlySpan<byte> b, out AudioClip? clip)
    {
        clip = null;
        if (!LooksLikeWav(b)) return "no RIFF/WAVE header";
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        // Chunks start after the 12 bytes of "RIFF", file size and "WAVE".
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length) return "format chunk too short";
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4)), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // An extensible header keeps its real format code in the sub-format field, 24
                // bytes into the chunk, so it is read before the PCM check.
                if (format == FormatExtensible && size >= 40 && body + 26 <= b.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2)); // the sub-format's leading code
                if (format != FormatPcm) return "format " + format + " is not PCM";
                if (channels is < 1 or > 2) return channels + " channels (mono or stereo only)";
                if (bits is not (8 or 16)) return bits + "-bit samples (8 or 16 only)";
                if (rate is < 1000 or > 384_000) return "sample rate " + rate;
                // Stereo 16-bit must give 2 * 16 / 8 = 4. Passing this check also means the block
                // size is not zero when the data length is divided by it.
                if (blockAlign != channels * bits / 8) return "block size " + blockAlign + " does not match the format";
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "data before the format chunk";
                long available = b.Length - body;
                // Streamed writers leave the size unset; a cut file is read as far as it goes.
                int bytes = (int)Math.Min(size, available);
                // Drops a trailing partial frame: with 4-byte blocks, 10 bytes become 8.
                bytes -= bytes % blockAlign;
                clip = new AudioClip(name, rate, channels, Decode(b.Slice(body, bytes), bits));
                return null;
            }
            // Chunks are padded to an even length, so a size of 5 advances 6 bytes past the body.
            // The sum is a long because a size near the uint maximum would overflow an int.
            long next = (long)body + size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        return haveFormat ? "no data chunk" : "no format chunk";
    }

    private static short[] Decode(ReadOnlySpan<byte> data, int bits)
    {
        if (bits == 8)
        {
            var s8 = new short[data.Length];
            // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and 255
            // becomes 32512.
            for (int i = 0; i < data.Length; i++) s8[i] = (short)((data[i] - 128) << 8);
            return s8;
        }
        var s16 = new short[data.Length / 2];
        for (int i = 0; i < s16.Length; i++) s16[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        return s16;
    }

    /// <summary>The bytes of a 16-bit PCM WAV file holding the samples.</summary>
    public static byte[] Write16(int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        // The header takes 44 bytes: 12 for RIFF/WAVE, 24 for the format chunk and 8 for the data
        // chunk's header.
        var b = new byte[44 + samples.Length * 2];
        "RIFF"u8.CopyTo(b);
        // This size leaves out the first 8 bytes: two samples make a 48-byte file and store 40.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)(samples.Length * 2));
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        return b;
    }
}
