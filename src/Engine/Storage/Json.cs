using System.Text.Json;
using System.Text.Json.Serialization;

namespace Carom.Engine;

/// <summary>JSON reading and writing of plain records (public properties and fields, names as written); bad input gives null and one log line.</summary>
public static class Json
{
    /// <summary>The settings every read and write uses: indented, fields included, comments and trailing commas allowed.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The record in a JSON text, or null (with one log line naming the source) if the text is not valid for it.</summary>
    public static T? Parse<T>(string text, string source = "json text") where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null) Log.Error(source + " holds no " + typeof(T).Name);
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error(source + " is not a valid " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The JSON text of a record.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record in a JSON file, or null with one log line if the file is missing, unreadable or not valid.</summary>
    public static T? Read<T>(string path) where T : class
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("cannot read " + path + ": " + e.Message);
            return null;
        }
        return Parse<T>(text, path);
    }

    /// <summary>Writes a record as JSON atomically; false (with one log line) on failure, the old file then stays as it was.</summary>
    public static bool Write<T>(string path, T value)
    {
        string text;
        try { text = Serialize(value); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("cannot write " + path + ": " + typeof(T).Name + " is not serialisable: " + e.Message);
            return false;
        }
        return AtomicFile.WriteAllText(path, text);
    }
}
