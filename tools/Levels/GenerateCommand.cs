using System.Globalization;

namespace Carom.Tools.Levels;

/// <summary>levels generate OUTDIR [--seed N]: writes the 249 levels and the 196 replay levels.</summary>
public static class GenerateCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? dir = null;
        int seed = LevelGenerator.DEFAULT_SEED;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                {
                    stderr.WriteLine("levels: --seed needs a whole number; see levels --help");
                    return 1;
                }
                i++;
            }
            else if (dir == null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                dir = args[i];
            }
            else
            {
                stderr.WriteLine($"levels: wrong arguments for generate; see levels --help");
                return 1;
            }
        }
        if (string.IsNullOrEmpty(dir))
        {
            stderr.WriteLine("levels: generate needs an output folder; see levels --help");
            return 1;
        }

        var generator = new LevelGenerator(seed);
        int files = 0;
        long bytes = 0;
        foreach (var (rel, level) in generator.All())
        {
            string path = Path.Combine(dir, rel);
            byte[] data = BBSLevelFile.Encode(level);
            if (!LevelsCli.TryWrite(path, data, stderr))
                return 1;
            files++;
            bytes += data.Length;
        }
        stdout.WriteLine($"{files} level files, {bytes} bytes, seed {seed}");
        return 0;
    }
}
