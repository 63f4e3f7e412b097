/*
 * Loads one level file and prints it as JSON; stdout is written only after a successful load,
 * while an empty name or failed load gives one stderr line and exit code 1.
 */
namespace Carom.Tools.Levels;

/// <summary>levels dump FILE: one JSON object on stdout.</summary>
public static class DumpCommand
{
    public static int Run(string file, TextWriter stdout, TextWriter stderr)
    {
        if (file.Length == 0)
        {
            stderr.WriteLine("levels: dump needs a level file; see levels --help");
            return 1;
        }
        if (!LevelsCli.TryLoad(file, out var level, out var error))
        {
            stderr.WriteLine($"levels: {file}: {error}");
            return 1;
        }
        stdout.WriteLine(LevelJson.Write(level!));
        return 0;
    }
}
