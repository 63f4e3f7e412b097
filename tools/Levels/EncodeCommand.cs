using Carom.Engine;

namespace Carom.Tools.Levels;

/// <summary>levels encode JSON OUT: writes the level file; OUT is replaced only once the new file is complete.</summary>
public static class EncodeCommand
{
    /// <summary>A level's JSON is small; anything larger is not one.</summary>
    private const long MAX_JSON_BYTES = 64L * 1024 * 1024;

    public static int Run(string jsonFile, string outFile, TextWriter stderr)
    {
        if (outFile.Length == 0)
        {
            stderr.WriteLine("levels: encode needs an output file; see levels --help");
            return 1;
        }
        BBSLevel level;
        try
        {
            if (!RegularFile.TryReadAll(jsonFile, MAX_JSON_BYTES, out var bytes, out var readError))
            {
                stderr.WriteLine($"levels: {jsonFile}: {readError}");
                return 1;
            }
            // As File.ReadAllText reads it: UTF-8, or what a byte-order mark says.
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            level = LevelJson.Read(reader.ReadToEnd());
        }
        catch (LevelJson.FormatError e)
        {
            stderr.WriteLine($"levels: {jsonFile}: {e.Message}");
            return 1;
        }

        if (!BBSLevelFile.TryEncode(level, out var file, out var error))
        {
            stderr.WriteLine($"levels: {outFile}: {error}");
            return 1;
        }
        return LevelsCli.TryWrite(outFile, file, stderr) ? 0 : 1;
    }
}
