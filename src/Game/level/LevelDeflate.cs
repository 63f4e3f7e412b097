using System.IO.Compression;

/// <summary>Raw DEFLATE (no zlib or gzip header) around the level stream, inflated under a size cap.</summary>
internal static class LevelDeflate
{
    /// <summary>Inflates; throws <see cref="LevelFileException"/> for bad data or output beyond <paramref name="maxBytes"/>.</summary>
    public static ReadOnlyMemory<byte> Inflate(byte[] compressed, int maxBytes)
    {
        try
        {
            using var input = new DeflateStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            var buffer = new byte[Math.Clamp(compressed.Length * 4, 256, maxBytes + 1)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                        throw new LevelFileException($"inflates to more than {maxBytes} bytes");
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
                }
                int read = input.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                    break;
                length += read;
            }
            if (length > maxBytes)
                throw new LevelFileException($"inflates to more than {maxBytes} bytes");
            // No trimming copy: the reader only needs the filled part.
            return buffer.AsMemory(0, length);
        }
        catch (InvalidDataException e)
        {
            throw new LevelFileException("not a DEFLATE stream (" + e.Message + ")");
        }
    }

    public static byte[] Deflate(byte[] data)
    {
        var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(data);
        return output.ToArray();
    }
}
