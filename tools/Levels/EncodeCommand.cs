namespace Carom.Tools.Levels;

/// <summary>levels encode JSON OUT: writes the level file; OUT is replaced only once the new file is complete.</summary>
public static class EncodeCommand
{
    public static int Run(string jsonFile, string outFile, TextWriter stderr)
    {
        BBSLevel level;
        try
        {
            level = LevelJson.Read(File.ReadAllText(jsonFile));
        }
        catch (LevelJson.FormatError e)
        {
            stderr.WriteLine($"levels: {jsonFile}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"levels: {jsonFile}: {e.Message}");
            return 1;
        }

        string temp = outFile + ".tmp";
        try
        {
            File.WriteAllBytes(temp, BBSLevelFile.Encode(level));
            File.Move(temp, outFile, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            stderr.WriteLine($"levels: {outFile}: {e.Message}");
            return 1;
        }
    }
}
