/*
 * Builds the bytes of small WAV and Ogg files for the audio tests. For WAV, Fmt or Extensible
 * makes the body of a format chunk and Pcm16 that of a data chunk, Chunk adds the id and size, and
 * Riff joins the chunks in the order given. Ogg builds a whole stream by itself out of Page. The
 * optional arguments let a test write a field that disagrees with the rest.
 */
using System.Buffers.Binary;

namespace Carom.Engine.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, so a test can spoil exactly one field.</summary>
internal static class WavFiles
{
    /// <summary>
    /// Fills the 16 bytes of a plain format chunk, and extraBytes adds zeros behind them. Without
    /// blockAlign the frame size is derived: 2 channels * 16 bits / 8 = 4. A given one also goes
    /// into the byte rate, so only the block size contradicts channels and bits.
    /// </summary>
    public static byte[] Fmt(ushort format = 1, ushort channels = 1, uint rate = 22050, ushort bits = 16, ushort? blockAlign = null, int extraBytes = 0)
    {
        var b = new byte[16 + extraBytes];
        BinaryPrimitives.WriteUInt16LittleEndian(b, format);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), rate);
        ushort align = blockAlign ?? (ushort)(channels * bits / 8);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), bits);
        return b;
    }

    /// <summary>A format chunk of WAVE_FORMAT_EXTENSIBLE whose sub-format is the given code.</summary>
    public static byte[] Extensible(ushort subFormat, ushort channels = 2, ushort bits = 16)
    {
        var b = Fmt(0xFFFE, channels, 44100, bits, extraBytes: 24);
        // The extension size: 16 + 2 + 22 makes the 40 bytes allocated. The channel mask at 20 and
        // the rest of the sub-format id after its first two bytes stay zero.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), bits);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(24), subFormat);
        return b;
    }

    /// <summary>
    /// The id must be four ASCII characters, as the size is written right behind it. An odd body
    /// gets one zero byte that the size leaves out: 3 bytes give a chunk of 12 with size 3.
    /// sizeField changes only the declared size, not the body.
    /// </summary>
    public static byte[] Chunk(string id, byte[] body, uint? sizeField = null)
    {
        var b = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), sizeField ?? (uint)body.Length);
        body.CopyTo(b, 8);
        return b;
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var b = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(b);
        // The RIFF size counts the WAVE mark and the chunks but not the first 8 bytes, so a file
        // without chunks is 12 bytes long and declares 4.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(b.AsSpan(8));
        body.CopyTo(b, 12);
        return b;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        return b;
    }

    /// <summary>A minimal Ogg stream: a first page with a Vorbis or Opus identification header and a last page at the granule.</summary>
    public static byte[] Ogg(bool opus, int channels, int rate, long lastGranule, ushort preSkip = 0)
    {
        byte[] id;
        if (opus)
        {
            id = new byte[19];
            "OpusHead"u8.CopyTo(id);
            id[8] = 1;
            id[9] = (byte)channels;
            BinaryPrimitives.WriteUInt16LittleEndian(id.AsSpan(10), preSkip);
            BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        }
        else
        {
            id = new byte[30];
            id[0] = 1;
            "vorbis"u8.CopyTo(id.AsSpan(1));
            id[11] = (byte)channels;
            BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        }
        // The middle page carries a granule of its own, so a reader that does not go on to the
        // last page gets 4096 instead of the wanted length.
        return [.. Page(0, id), .. Page(4096, new byte[200]), .. Page(lastGranule, new byte[50])];
    }

    /// <summary>
    /// The packet goes into a single segment whose length is one byte, so it must stay below 255
    /// bytes: in Ogg, 255 means that the packet continues. The flags, serial number, page number
    /// and checksum stay zero.
    /// </summary>
    private static byte[] Page(long granule, byte[] packet)
    {
        var b = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(b);
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), granule);
        b[26] = 1;
        b[27] = (byte)packet.Length;
        packet.CopyTo(b, 28);
        return b;
    }
}
