using System.Runtime.CompilerServices;

namespace Carom.Game.Tests.Golden;

/// <summary>
/// Golden files: committed expected outputs in Golden/data, copied beside the tests. A mismatch names the
/// first differing line. With CAROM_BLESS=1 a changed or missing golden is written into the source tree and
/// the test still fails, so a new golden is only ever taken in by a reviewed commit.
/// </summary>
public static class Golden
{
    public const string BLESS_VARIABLE = "CAROM_BLESS";

    /// <summary>A data file as copied to the test output.</summary>
    public static string DataPath(string name) => Path.Combine(AppContext.BaseDirectory, "Golden", "data", name);

    public static bool Blessing => Environment.GetEnvironmentVariable(BLESS_VARIABLE) == "1";

    public static void Check(string name, string actual)
    {
        actual = Normalise(actual);
        string path = DataPath(name);
        string? expected = File.Exists(path) ? Normalise(File.ReadAllText(path)) : null;
        if (expected == actual) return;
        if (Blessing)
        {
            string source = Path.Combine(SourceDataDir(), name);
            File.WriteAllText(source, actual);
            Assert.Fail($"golden {name} {(expected is null ? "written" : "re-blessed")} at {source}; review the change and commit it, then run without {BLESS_VARIABLE}");
        }
        if (expected is null)
            Assert.Fail($"golden {name} is missing from {path}; run with {BLESS_VARIABLE}=1 to write it, review it and commit it");
        Assert.Fail(FirstDifference(name, expected, actual)!);
    }

    /// <summary>"golden NAME differs at line N" with both lines; null when the texts are the same.</summary>
    public static string? FirstDifference(string name, string expected, string actual)
    {
        var e = Normalise(expected).Split('\n');
        var a = Normalise(actual).Split('\n');
        // The last entry of each is the empty tail after the final newline.
        int n = Math.Max(e.Length, a.Length) - 1;
        for (int i = 0; i < n; i++)
        {
            string? el = i < e.Length - 1 ? e[i] : null;
            string? al = i < a.Length - 1 ? a[i] : null;
            if (el == al) continue;
            return $"golden {name} differs at line {i + 1}:\n  expected: {el ?? "<end of file>"}\n  actual:   {al ?? "<end of file>"}\n"
                + $"(if the change is intended, run with {BLESS_VARIABLE}=1 and commit the new golden)";
        }
        return null;
    }

    private static string Normalise(string text)
    {
        text = text.Replace("\r\n", "\n");
        return text.Length == 0 || text[^1] == '\n' ? text : text + "\n";
    }

    private static string SourceDataDir([CallerFilePath] string self = "")
    {
        string dir = Path.Combine(Path.GetDirectoryName(self)!, "data");
        if (!Directory.Exists(dir)) Assert.Fail($"cannot bless: the source folder {dir} is not there (bless from the source tree)");
        return dir;
    }
}
