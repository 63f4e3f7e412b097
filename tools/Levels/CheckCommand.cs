/*
 * Finds the level files under a folder and loads each one to prove it is readable. LevelFiles
 * gathers and sorts the names from the FilesUnder walk, and Run loads them in that order and
 * prints one line apiece. A null list means the error line is already on stderr, so a caller only
 * has to return its exit code.
 */
using System.Text.RegularExpressions;

namespace Carom.Tools.Levels;

/// <summary>levels check DIR: one line per level file under DIR; exit 1 if any fails.</summary>
public static partial class CheckCommand
{
    /// <summary>
    /// Group 1 holds the number without the suffix: "12" and "12.bytes" both match with "12", while
    /// "a12" and "12.json" do not.
    /// </summary>
    [GeneratedRegex(@"^(\d+)(\.bytes)?$")]
    private static partial Regex LevelName();

    /// <summary>The level files under DIR (N or N.bytes, recursively) in folder then number order, or null after one error line.</summary>
    internal static List<(string Rel, long Number)>? LevelFiles(string dir, TextWriter stderr, string verb = "check")
    {
        if (dir.Length == 0)
        {
            stderr.WriteLine($"levels: {verb} needs a folder; see levels --help");
            return null;
        }
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"levels: {dir}: no such directory");
            return null;
        }
        try
        {
            // FilesUnder runs lazily, so ToList must stay inside the try for a folder that cannot
            // be read to be caught here. Sorting by number puts 2 before 10, and a number too big
            // for long sorts last in its folder. The final ordering by path settles ties such as
            // "7" and "7.bytes".
            return FilesUnder(dir)
                .Select(p => (Rel: Path.GetRelativePath(dir, p), Match: LevelName().Match(Path.GetFileName(p))))
                .Where(f => f.Match.Success)
                .Select(f => (f.Rel, Number: long.TryParse(f.Match.Groups[1].Value, out long n) ? n : long.MaxValue))
                .OrderBy(f => Path.GetDirectoryName(f.Rel), StringComparer.Ordinal)
                .ThenBy(f => f.Number)
                .ThenBy(f => f.Rel, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"levels: {dir}: {e.Message}");
            return null;
        }
    }

    public static int Run(string dir, TextWriter stdout, TextWriter stderr)
    {
        var files = LevelFiles(dir, stderr);
        if (files == null) return 1;

        // A bad file only marks the run as failed, so the files after it are still checked.
        bool failed = false;
        foreach (var (rel, _) in files)
        {
            if (LevelsCli.TryLoad(Path.Combine(dir, rel), out var level, out var error))
            {
                int rows = new BBSLevelHelper(level!).GetRowCount();
                stdout.WriteLine($"{rel}: {level!.Data.Count} cells, {rows} rows, {level.Moves} moves");
            }
            else
            {
                failed = true;
                stdout.WriteLine($"{rel}: error: {error}");
            }
        }
        return failed ? 1 : 0;
    }

    /// <summary>Every file under the folder; linked folders are not entered, so a link loop cannot repeat or hang the walk.</summary>
    private static IEnumerable<string> FilesUnder(string root)
    {
        var folders = new Stack<string>();
        folders.Push(root);
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo)
                {
                    // LinkTarget is null for an ordinary folder. Linked files take the other
                    // branch and are still returned.
                    if (entry.LinkTarget == null) folders.Push(entry.FullName);
                }
                else
                {
                    yield return Path.Combine(folder, entry.Name);
                }
            }
        }
    }
}
