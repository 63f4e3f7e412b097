using System.Text;

namespace Carom.Game.Tests.Reskin;

/// <summary>A throw-away project: data folder D = root/proj/assets, so P = root/proj, and a reskin folder beside it.</summary>
public sealed class ReskinKit : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly IDisposable _capture;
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
        int row = (width * 3 + 3) & ~3;
        int size = 54 + row * height;
        var b = new byte[size];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        I32(2, size);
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
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
