using System.Text.Json;

namespace Core;

/// <summary>JSON files of plain records for the reskin pipeline; every failure is logged and answered with null.</summary>
public static class Utils
{
    /// <summary>The record in the file, or null after three error lines naming the path and the cause.</summary>
    public static T? getJsonObj<T>(string path) where T : class
    {
        try
        {
            string text;
            using (var reader = new StreamReader(path)) text = reader.ReadToEnd();
            return JsonSerializer.Deserialize<T>(text, Json.Options) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            Log.Error("somthing warng reasing json in path:" + path);
            Log.Error("more data:");
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>As <see cref="getJsonObj{T}"/>, but a missing file is first written with a default record.</summary>
    public static T? getOrCreateJsonObj<T>(string path) where T : class, new()
    {
        if (!File.Exists(path))
        {
            WriteIndented(path, new T());
            if (!File.Exists(path)) return null;
        }
        return getJsonObj<T>(path);
    }

    /// <summary>Writes a record as indented JSON, replacing the file; false (logged) on failure.</summary>
    public static bool WriteIndented<T>(string path, T value) => AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, Json.Options));

    /// <summary>Writes a record as compact JSON, replacing the file; false (logged) on failure.</summary>
    public static bool WriteCompact<T>(string path, T value) =>
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, new JsonSerializerOptions(Json.Options) { WriteIndented = false }));

    /// <summary>A folder path without trailing separators, so its last component is its name ("a/b/" names "b").</summary>
    public static string TrimFolder(string folder)
    {
        var trimmed = folder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return trimmed.Length == 0 && folder.Length > 0 ? folder[..1] : trimmed;
    }

    /// <summary>The root joined with a relative path, or null when the result would leave the root.</summary>
    public static string? JoinInside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        var fullRoot = Path.GetFullPath(TrimFolder(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
