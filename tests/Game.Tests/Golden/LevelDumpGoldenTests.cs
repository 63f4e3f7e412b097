/*
 * Compares the JSON that the dump command prints for a level file with a committed golden, for one
 * example level and three shipped ones. Dump runs the command, re-indents its single line and
 * passes the text to Golden.Check, which reports the first line that differs. The last test covers
 * that line comparison itself.
 */
using System.Text;
using System.Text.Json;
using Carom.Tools.Levels;

namespace Carom.Game.Tests.Golden;

public sealed class LevelDumpGoldenTests
{
    // The tool prints one line; indenting it (numbers and strings kept as printed) lets a mismatch point at a field.
    private static string Dump(string file)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DumpCommand.Run(file, stdout, stderr);
        Assert.True(code == 0, $"levels dump {file} failed: {stderr}");
        using var doc = JsonDocument.Parse(stdout.ToString());
        var buffer = new MemoryStream();
        // The writer has to be disposed before the buffer is read, or its last bytes would be
        // missing. The fixed newline keeps the text the same on every platform.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
            doc.WriteTo(json);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    [Fact]
    public void The_example_level_dumps_to_its_golden_JSON()
    {
        Golden.Check("example-level.json", Dump(Golden.DataPath("example-level.bytes")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    [InlineData(249)]
    public void A_shipped_level_dumps_to_its_golden_JSON(int number)
    {
        string file = Path.Combine(Assets.FindDefaultRoot(), "Levels", number + ".bytes");
        Golden.Check($"level-{number}.json", Dump(file));
    }

    [Theory]
    [InlineData("a\nb\nc\n", "a\nb\nc\n", null)]
    [InlineData("a\nb\nc\n", "a\nB\nc\n", "differs at line 2:\n  expected: b\n  actual:   B\n")]
    [InlineData("a\nb\n", "a\nb\nc\n", "differs at line 3:\n  expected: <end of file>\n  actual:   c\n")]
    [InlineData("a\nb\nc", "a\nb\n", "differs at line 3:\n  expected: c\n  actual:   <end of file>\n")]
    [InlineData("a\r\nb\r\n", "a\nb", null)]
    public void A_golden_mismatch_names_the_first_differing_line(string expected, string actual, string? message)
    {
        string? diff = Golden.FirstDifference("x.json", expected, actual);
        if (message is null) Assert.Null(diff);
        else Assert.Contains("golden x.json " + message, diff);
    }
}
