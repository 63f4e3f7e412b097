/*
 * Runs `levels verify` over a temporary folder of level files and checks the exit code and the
 * summary it prints. Put writes the levels, in subfolders where the name has one, and Run passes
 * the arguments to the shared LevelsTool helper. A level the bot does not win makes the exit code
 * 1 but is reported in the normal output, whereas wrong arguments leave the output empty and give
 * one error line.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.Game;

/// <summary>levels verify: every level file of a folder played by the bot in worker processes of the tool.</summary>
[Collection(ServicesCollection.Name)]
public sealed class VerifyCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("levels-verify-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Put(string name, BBSLevel level)
    {
        string path = Path.Combine(_dir, name);
        // A name such as "ReplayLevels/4.bytes" needs its subfolder first; creating a folder that
        // already exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BBSLevelFile.Encode(level));
    }

    private static (int Code, string Out, string Err) Run(params string[] args) => LevelContent.LevelsTool.Run(args);

    [Fact]
    public void A_folder_with_one_unwinnable_level_exits_1_and_names_it()
    {
        Put("2.bytes", LevelRun.Level(20, (0, 2, 2), (0, 4, 2), (1, 3, 3)));
        Put("3.bytes", LevelRun.Level(20, (0, 1, 1), (0, 5, 1), (1, 3, 2)));
        // One move against a wall of 999s: no bot and no player wins it.
        Put("ReplayLevels/4.bytes", LevelRun.Level(1, (0, 0, 999), (0, 1, 999), (0, 2, 999), (0, 3, 999), (0, 4, 999), (0, 5, 999), (0, 6, 999)));
        // Must not be counted: the summary below says 3 levels, which also shows that the one in
        // the subfolder was found.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a level");

        var (code, output, error) = Run("verify", _dir, "--jobs", "2");

        Assert.Equal(1, code);
        Assert.Equal("", error);
        Assert.StartsWith("3 levels: 2 won, 1 lost, 0 stuck;", output);
        Assert.Contains("moves margin (moves left at the win): least ", output);
        Assert.Contains("stars reached: ", output);
        var failed = output.Split('\n').Where(l => l.StartsWith("not won: ", StringComparison.Ordinal)).ToList();
        // Comparing the whole list proves that the lost level has exactly one line and the won
        // ones have none. The path is relative to the folder and uses the platform's separator,
        // hence Path.Combine.
        Assert.Equal(["not won: " + Path.Combine("ReplayLevels", "4.bytes") + ": lost: 1 of 1 moves used, score 0"], failed);
    }

    [Fact]
    public void A_folder_where_every_level_is_won_exits_0()
    {
        Put("2.bytes", LevelRun.Level(20, (0, 2, 2), (0, 4, 2)));
        var (code, output, _) = Run("verify", _dir);
        Assert.Equal(0, code);
        // The count is printed without a singular form, so "1 levels" is the expected text.
        Assert.StartsWith("1 levels: 1 won, 0 lost, 0 stuck;", output);
        Assert.DoesNotContain("not won", output);
    }

    /// <summary>
    /// For --jobs both a number below one and a word are refused.
    /// </summary>
    [Theory]
    [InlineData("--jobs", "0")]
    [InlineData("--jobs", "many")]
    [InlineData("--aim", "sideways")]
    [InlineData("--bogus", "1")]
    public void Wrong_arguments_give_one_line_and_exit_1(string flag, string value)
    {
        var (code, output, error) = Run("verify", _dir, flag, value);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_empty_or_missing_folder_is_refused()
    {
        // Nothing has been written to the folder yet, so it exists but holds no level; finding
        // nothing to verify counts as failure, not success.
        Assert.Equal(1, Run("verify", _dir).Code);
        Assert.Equal(1, Run("verify", Path.Combine(_dir, "nowhere")).Code);
    }
}
