/*
 * Runs the levels tool's generate and check commands in-process and judges them by exit code,
 * output and the files written. Each test case gets its own temporary folder, which Dispose
 * deletes with everything in it.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

public sealed class GenerateCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("levels-generate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => LevelsTool.Run(args);

    [Fact]
    public void Generate_writes_every_file_and_check_reads_them_all()
    {
        var (code, stdout, stderr) = Run("generate", _dir, "--seed", "5");
        Assert.Equal((0, ""), (code, stderr));
        Assert.StartsWith("445 level files", stdout);
        Assert.Contains("seed 5", stdout);
        Assert.True(File.Exists(Path.Combine(_dir, "249.bytes")));
        // The 445 files are the 249 main levels and the 196 replay levels in their subfolder.
        Assert.True(File.Exists(Path.Combine(_dir, "ReplayLevels", "196.bytes")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
        // The seed given on the command line must lead to the same bytes as a generator built with
        // it directly.
        Assert.Equal(BBSLevelFile.Encode(new LevelGenerator(5).Level(77)), File.ReadAllBytes(Path.Combine(_dir, "77.bytes")));

        var check = Run("check", _dir);
        Assert.Equal(0, check.Code);
        Assert.Equal(445, check.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData(new[] { "generate" }, "wrong arguments for generate")]
    [InlineData(new[] { "generate", "--seed", "3" }, "needs an output folder")]
    [InlineData(new[] { "generate", "out", "--seed" }, "--seed needs a whole number")]
    [InlineData(new[] { "generate", "out", "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "generate", "out", "more" }, "wrong arguments for generate")]
    public void Bad_arguments_are_refused_without_writing(string[] args, string message)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(1, code);
        Assert.Contains(message, stderr);
        // The relative name resolves against the working directory, where a refused command must
        // not have created its output folder.
        Assert.False(Directory.Exists("out"));
    }
}
