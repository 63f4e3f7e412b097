namespace Carom.Engine;

/// <summary>
/// Raw files under the assets folder, by path without extension ("Levels/12" finds "Levels/12.bytes").
/// Paths are relative and may not climb out of the folder.
/// </summary>
public sealed class Assets
{
    private static readonly string[] s_extensions = ["", ".bytes", ".txt", ".json", ".png", ".wav", ".ogg", ".ttf"];

    /// <summary>No asset is larger; reading stops there, so a device or a runaway file cannot exhaust memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Uses the given folder as the assets root.</summary>
    public Assets(string root) => Root = Path.GetFullPath(root);

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>The assets folder beside the program, or found by walking up from the working folder.</summary>
    public static string FindDefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Carom.slnx"))) return candidate;
        }
        return beside;
    }

    /// <summary>The full file path of an asset, or null if it does not exist or the path is not allowed.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return null;
        foreach (var ext in s_extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + ext));
            if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The bytes of an asset, or null with one log line.</summary>
    public byte[]? LoadBytes(string path)
    {
        var full = Resolve(path);
        if (full is null)
        {
            Log.Error("asset " + path + " not found");
            return null;
        }
        if (RegularFile.TryReadAll(full, MaxBytes, out var bytes, out var error)) return bytes;
        Log.Error("asset " + path + " unreadable: " + error);
        return null;
    }
}
