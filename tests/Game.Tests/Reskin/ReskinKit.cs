/*
 * Gives the reskin tests a temporary project on disk and small image files made in memory. A
 * ReskinKit creates the folders and captures the log while it lives, and its disposal ends the
 * capture, restores the log setting and deletes the folder tree. The BMP and PNG makers write
 * their formats byte by byte, so the tests need no image files of their own.
 */
using System.Text;

namespace Carom.Game.Tests.Reskin;

/// <summary>A throw-away project: data folder D = root/proj/assets, so P = root/proj, and a reskin folder beside it.</summary>
public sealed class ReskinKit : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly IDisposable _capture;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the kit turned it off.
    /// </summary>
    private readonly bool _stderr = Log.WriteToStderr;

    public ReskinKit()
    {
        Root = Directory.CreateTempSubdirectory("reskin-").FullName;
        Data = Path.Combine(Root, "proj", "assets");
        Project = Path.Combine(Root, "proj");
        ReskinFolder = Path.Combine(Root, "skins", "sunset");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(ReskinFolder);
        Log.WriteToStderr = false;
        _capture = Log.Capture((level, line) => _log.Add((level, line)));
    }

    public string Root { get; }
    public string Data { get; }
    public string Project { get; }
    public string ReskinFolder { get; }

    public IReadOnlyList<string> Errors => _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
    public string AllLog => string.Join("\n", _log.Select(l => l.Line));

    public string Put(string relative, string text) => Put(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The path is relative to Root, not to the data folder. Parent folders are created and an
    /// existing file is overwritten.
    /// </summary>
    public string Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A 24-bit BMP of the given size: the simplest real image file an image library decodes.</summary>
    public static byte[] Bmp(int width, int height)
    {
        // BMP rows are padded to a multiple of 4 bytes: a width of 511 needs 1533 bytes and takes
        // 1536.
        int row = (width * 3 + 3) & ~3;
        int size = 54 + row * height;
        var b = new byte[size];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        I32(2, size);
        // Pixels start at byte 54, after the 14-byte file header and the 40-byte info header.
        I32(10, 54);
        I32(14, 40);
        I32(18, width);
        I32(22, height);
        b[26] = 1;
        b[28] = 24;
        I32(34, row * height);
        for (int i = 54; i < size; i++) b[i] = (byte)(i * 7);
        return b;
    }

    public void Dispose()
    {
        _capture.Dispose();
        Log.WriteToStderr = _stderr;
        // A folder that can't be deleted must not fail a test that has passed.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Small PNG files for the reskin inputs (which list only png and jpg files).</summary>
public static class TestPng
{
    /// <summary>
    /// The CRC-32 table PNG uses: each byte value put through eight shift steps ahead of time.
    /// </summary>
    private static readonly uint[] s_crc = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Make(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BE(ihdr, 0, width);
        BE(ihdr, 4, height);
        // Eight bits per channel and colour type 2, plain RGB; the remaining header bytes stay 0.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, because only then are the last
        // compressed bytes and the checksum written.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // Byte 0 of each row is its filter type and stays 0, meaning unfiltered.
            var row = new byte[1 + width * 3];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++) (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = ((byte)x, (byte)y, 200);
                z.Write(row);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// PNG numbers are big-endian: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void BE(byte[] b, int at, int v) => (b[at], b[at + 1], b[at + 2], b[at + 3]) = ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BE(len, 0, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        uint c = 0xFFFFFFFFu;
        foreach (var b in body) c = s_crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4];
        BE(crc, 0, (int)~c);
        s.Write(crc);
    }
}
