/*
 * Checks the level tool's ordinary use: dump, encode and check on good and bad files, plus help
 * and wrong usage. Put and File.WriteAllText lay out input under a temporary folder, Run calls
 * LevelsCli.Run with string writers, and the tests compare exit code, stdout and stderr together.
 * Expected values come from LevelFixtures, or from encoding a level with LevelJson or BBSLevelFile
 * and sending the result through the tool.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.Level;

public sealed class LevelsToolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("levels-tool-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = LevelsCli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private string Put(string name, byte[] bytes)
    {
        string path = Path.Combine(_dir, name);
        // The name may hold a folder, as in ReplayLevels/1.bytes, which must exist before the
        // write; creating a folder that is already there does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The cells lie in rows 0 and 1, which is why check describes the same level as 2 cells, 2
    /// rows, 5 moves.
    /// </summary>
    private const string EXAMPLE_JSON =
        """{"Obj":0,"Moves":5,"Star1":40,"Star2":80,"Star3":120,"Data":[{"class":"BBSNumberedLevelCell","row":0,"col":1,"number":3,"type":4},{"class":"BBSBombCell","row":1,"col":4,"number":2}]}""";

    [Fact]
    public void Dump_prints_the_level_as_one_JSON_object()
    {
        var (code, stdout, stderr) = Run("dump", Put("5.bytes", LevelFixtures.ExampleFile));
        Assert.Equal((0, EXAMPLE_JSON + Environment.NewLine, ""), (code, stdout, stderr));
    }

    [Fact]
    public void Encode_then_dump_gives_back_the_input_for_every_cell_class()
    {
        string json = LevelJson.Write(LevelFixtures.AllCells());
        // Makes sure the fixture has a flag set to true; if all were false, a flag lost in
        // encoding could read back as the default and go unnoticed.
        Assert.Contains("\"is_ver\":true", json);
        string input = Path.Combine(_dir, "in.json");
        File.WriteAllText(input, json);
        string output = Path.Combine(_dir, "out.bytes");
        Assert.Equal((0, "", ""), Run("encode", input, output));
        var (code, stdout, _) = Run("dump", output);
        Assert.Equal((0, json + Environment.NewLine), (code, stdout));
        Assert.False(File.Exists(output + ".tmp"));
    }

    /// <summary>
    /// Each row pairs a text with a part of the message it must cause. The numbers sit just outside
    /// their ranges: 256 is one more than a byte holds, 32768 one more than a short. The last row
    /// shows that the allowed fields depend on the cell class, since number is accepted for
    /// BBSBombCell but not for BBSSteelCell.
    /// </summary>
    public static TheoryData<string, string> BadJson => new()
    {
        { "{", "not valid JSON" },
        { "[]", "must be a JSON object" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Data":[]}""", "lacks \"Star3\"" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Star3":3,"Data":[],"Extra":1}""", "unknown field \"Extra\"" },
        { """{"Obj":0,"Moves":5.5,"Star1":1,"Star2":2,"Star3":3,"Data":[]}""", "Moves must be a whole number" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Star3":3,"Data":[{"class":"BBSBombCell","row":256,"col":0,"number":1}]}""", "Data[0].row must be a whole number from 0 to 255" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Star3":3,"Data":[{"class":"BBSBombCell","row":0,"col":0,"number":32768}]}""", "number must be a whole number from -32768 to 32767" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Star3":3,"Data":[{"class":"BBSLazerCell","row":0,"col":0,"is_ver":1}]}""", "is_ver must be true or false" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Star3":3,"Data":[{"class":"BBSRocketCell","row":0,"col":0}]}""", "unknown cell class 'BBSRocketCell'" },
        { """{"Obj":0,"Moves":5,"Star1":1,"Star2":2,"Star3":3,"Data":[{"class":"BBSSteelCell","row":0,"col":0,"number":3}]}""", "Data[0]: unknown field \"number\"" },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void Encode_refuses_bad_JSON_and_leaves_the_old_output_alone(string json, string message)
    {
        string input = Path.Combine(_dir, "in.json");
        File.WriteAllText(input, json);
        // A valid output exists before the run, so a tool that opened or emptied it before
        // checking the JSON would fail the last comparison.
        string output = Put("1.bytes", LevelFixtures.ExampleFile);
        var (code, stdout, stderr) = Run("encode", input, output);
        Assert.Equal((1, ""), (code, stdout));
        Assert.StartsWith($"levels: {input}: ", stderr);
        Assert.Contains(message, stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Equal(LevelFixtures.ExampleFile, File.ReadAllBytes(output));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF }, "bad level file: not a DEFLATE stream")]
    [InlineData(null, "no such file")]
    public void Dump_of_a_bad_file_prints_one_line_on_stderr_and_nothing_on_stdout(byte[]? bytes, string message)
    {
        // Null bytes stand for a file that is never made; the path is then valid but points at
        // nothing.
        string path = bytes == null ? Path.Combine(_dir, "missing.bytes") : Put("bad.bytes", bytes);
        var (code, stdout, stderr) = Run("dump", path);
        Assert.Equal((1, ""), (code, stdout));
        Assert.StartsWith($"levels: {path}: {message}", stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Check_lists_every_level_file_under_the_folder_and_fails_if_one_is_bad()
    {
        Put("2.bytes", BBSLevelFile.Encode(LevelFixtures.Typical()));
        // A level may be named by a bare number or with .bytes, while notes.txt and 2.bytes.meta
        // must not be listed. The expected order is by number, not by text, which would put 10
        // before 2.bytes; the subfolder's levels follow.
        Put("10", LevelFixtures.ExampleFile);
        Put("ReplayLevels/1.bytes", BBSLevelFile.Encode(new BBSLevel { Moves = 7 }));
        Put("ReplayLevels/3", [9, 9, 9]);
        Put("notes.txt", [1]);
        Put("2.bytes.meta", [1]);
        var (code, stdout, stderr) = Run("check", _dir);
        Assert.Equal(1, code);
        Assert.Equal("", stderr);
        var lines = stdout.TrimEnd().Split(Environment.NewLine);
        Assert.Equal(4, lines.Length);
        Assert.Equal("2.bytes: 60 cells, 12 rows, 25 moves", lines[0]);
        Assert.Equal("10: 2 cells, 2 rows, 5 moves", lines[1]);
        Assert.Equal($"ReplayLevels{Path.DirectorySeparatorChar}1.bytes: 0 cells, 0 rows, 7 moves", lines[2]);
        Assert.StartsWith($"ReplayLevels{Path.DirectorySeparatorChar}3: error: bad level file: ", lines[3]);

        File.Delete(Path.Combine(_dir, "ReplayLevels", "3"));
        // With the one bad file gone the same folder passes, so neither the skipped files nor the
        // level without cells caused the failure.
        Assert.Equal(0, Run("check", _dir).Code);
    }

    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "dump" }, 1)]
    [InlineData(new[] { "frobnicate", "x" }, 1)]
    public void Help_and_wrong_usage(string[] args, int expected)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(expected, code);
        // Help that was asked for goes to stdout; wrong usage leaves stdout empty, so a caller
        // that pipes the output never takes an error for data.
        if (expected == 0)
            Assert.Contains("levels check DIR", stdout);
        else
            Assert.Equal(("", 1), (stdout, stderr.TrimEnd().Split('\n').Length));
    }
}
