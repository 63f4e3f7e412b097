/*
 * Turns a command line into one call of a verb's command class and an exit code. Run guards the
 * whole call against an output writer that fails, and Dispatch picks the command by the verb and
 * the number of arguments. TryLoad and TryWrite are file helpers for the commands: the first hands
 * its error text back to the caller, the second prints it itself.
 */
using Carom.Engine;

namespace Carom.Tools.Levels;

/// <summary>Dispatches the verbs of the levels tool; callable in-process with any writers.</summary>
public static class LevelsCli
{
    public const string HELP = """
        usage: levels <verb> ...

          levels dump FILE        decode one level file and print it as one JSON object
          levels encode JSON OUT  write the level described by a JSON file (as dump prints it) to OUT
          levels check DIR        decode every level file under DIR (N or N.bytes, recursively) and
                                  print one line per file: cells, rows and moves, or the error;
                                  exit 1 if any failed
          levels generate OUTDIR [--seed N]
                                  write the generated levels OUTDIR/1.bytes … 249.bytes and
                                  OUTDIR/ReplayLevels/1.bytes … 196.bytes (same seed, same bytes)
          levels play FILE [--seed N] [--aim NAME] [--trace] [--last-chances N] [--level-idx N] [--volley-cap S]
                                  play the level headless through the game with an aiming bot
                                  (aims: lowest, random, sweep) and print one JSON line; --trace
                                  adds a line per volley; a level that cannot end is reported in
                                  the line's "error" and exits 1 (a volley over S game seconds, 300
                                  by default, counts as never ending)
          levels play FILE --window [--screenshot PREFIX]
                                  the same run shown in a window (PREFIX-volley.png, PREFIX-end.png)
          levels --help           show this text

        On failure a verb prints one line "levels: FILE: message" on stderr and exits 1.
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // The verb's exit code passes through unchanged. Only an IOException is turned into 1
            // here; other exceptions go on to the caller.
            return Dispatch(args, stdout, stderr);
        }
        catch (IOException e)
        {
            // A full or closed stdout: say so once, if stderr still takes it.
            try { stderr.WriteLine("levels: cannot write the output: " + e.Message); }
            catch (IOException) { }
            return 1;
        }
    }

    private static int Dispatch(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0)
        {
            stderr.WriteLine("levels: no verb given; see levels --help");
            return 1;
        }
        switch (args[0])
        {
            case "--help":
            case "-h":
            case "help":
                stdout.WriteLine(HELP);
                return 0;
            // The guards test only the argument count, verb included, so dump needs exactly 2. A
            // known verb with another count matches none of them and falls to the bare labels
            // below, which answer "wrong arguments" rather than "unknown verb"; those labels
            // therefore have to stay after the guarded ones.
            case "dump" when args.Length == 2:
                return DumpCommand.Run(args[1], stdout, stderr);
            case "encode" when args.Length == 3:
                return EncodeCommand.Run(args[1], args[2], stderr);
            case "check" when args.Length == 2:
                return CheckCommand.Run(args[1], stdout, stderr);
            case "generate" when args.Length >= 2:
                // The command sees only what follows the verb: generate OUT --seed 3 passes on
                // OUT, --seed and 3.
                return GenerateCommand.Run(args[1..], stdout, stderr);
            case "play" when args.Length >= 2:
                return PlayCommand.Run(args[1..], stdout, stderr);
            case "dump":
            case "play":
            case "encode":
            case "generate":
            case "check":
                stderr.WriteLine($"levels: wrong arguments for {args[0]}; see levels --help");
                return 1;
            default:
                stderr.WriteLine($"levels: unknown verb '{args[0]}'; see levels --help");
                return 1;
        }
    }

    /// <summary>No level file is larger: a deflated stream is never much bigger than what it inflates to.</summary>
    internal const long MAX_FILE_BYTES = 4L * BBSLevelFile.MAX_INFLATED_BYTES;

    /// <summary>Reads a level file; only a plain file is opened, and reading stops at the size cap.</summary>
    internal static bool TryLoad(string path, out BBSLevel? level, out string error)
    {
        // When the result is false, level is not to be used and error holds the text to print; the
        // caller adds the path.
        level = null;
        if (!RegularFile.TryReadAll(path, MAX_FILE_BYTES, out var bytes, out error))
        {
            // The rewording depends on how RegularFile's message begins; an error that begins
            // otherwise passes through as it came.
            if (error.StartsWith("larger than", StringComparison.Ordinal)) error = "file too large for a level file";
            return false;
        }
        // A file within the size cap can still fail here, and then the decoder's own text becomes
        // the error.
        if (BBSLevelFile.TryDecode(bytes, out level, out var decodeError))
            return true;
        error = decodeError;
        return false;
    }

    /// <summary>Writes a file atomically; refuses a path that is not a plain file, and never follows a link at the temporary name.</summary>
    internal static bool TryWrite(string path, byte[] bytes, TextWriter stderr)
    {
        // A failure is printed here with its path, so the caller has only to turn false into its
        // exit code.
        if (AtomicFile.TryWrite(path, bytes, out var error))
            return true;
        stderr.WriteLine($"levels: {path}: {error}");
        return false;
    }
}
