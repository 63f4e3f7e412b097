/*
 * Runs the `levels play` command inside the test process and checks its exit code, output and
 * error text. Put encodes a level into a temporary folder, Run hands the path and flags to
 * LevelsCli.Run with string writers for output, and the tests read the JSON lines that come back.
 * A played level touches the process-wide game services, so the class joins the services
 * collection and resets them after each test case.
 */
using System.Text.RegularExpressions;
using Carom.Tools.Levels;

namespace Carom.Game.Tests.Game;

/// <summary>levels play: a level played headless through the game scene by a bot, from a file on disk.</summary>
[Collection(ServicesCollection.Name)]
public sealed partial class PlayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("levels-play-").FullName;

    public void Dispose()
    {
        GameServices.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = LevelsCli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private string Put(BBSLevel level, string name = "fixture.bytes")
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, BBSLevelFile.Encode(level));
        return path;
    }

    /// <summary>
    /// Twenty moves, then bricks as (row, column, number): (0, 1, 2) is a brick of 2 in the bottom
    /// row, second column.
    /// </summary>
    private static BBSLevel Fixture() => LevelRun.Level(20, (0, 1, 2), (0, 3, 3), (0, 5, 2), (1, 2, 4), (1, 4, 4), (2, 3, 6));

    /// <summary>
    /// Cuts the elapsed real time out of a result line; it differs from run to run even when the
    /// play is identical.
    /// </summary>
    [GeneratedRegex(",\"wall_seconds\":[0-9.]+")]
    private static partial Regex WallSeconds();

    [Fact]
    public void A_level_is_played_to_its_end_and_the_same_seed_gives_the_same_line()
    {
        var file = Put(Fixture());
        var first = Run("play", file, "--seed", "7");
        var second = Run("play", file, "--seed", "7");
        Assert.Equal(0, first.Code);
        var line = Assert.Single(first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"won\":true,", line);
        Assert.Contains("\"moves\":20,", line);
        Assert.Equal(WallSeconds().Replace(first.Out, ""), WallSeconds().Replace(second.Out, ""));
    }

    /// <summary>
    /// With --trace the output is one line per volley followed by the result line, so a result with
    /// "volleys":4 must come with 5 lines in all.
    /// </summary>
    [Theory]
    [InlineData("lowest")]
    [InlineData("random")]
    [InlineData("sweep")]
    public void Every_aim_plays_and_the_trace_has_a_line_per_volley(string aim)
    {
        var (code, output, _) = Run("play", Put(Fixture()), "--aim", aim, "--trace", "--seed", "3");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var result = lines[^1];
        int volleys = int.Parse(Regex.Match(result, "\"volleys\":([0-9]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(volleys > 0);
        Assert.Equal(volleys, lines.Length - 1);
        Assert.All(lines[..^1], l => Assert.StartsWith("{\"volley\":", l));
        Assert.Equal(result.Contains("\"won\":", StringComparison.Ordinal) ? 0 : 1, code);
    }

    /// <summary>
    /// Two bricks of 90 cannot be cleared within a cap of 0.3, so volley 1 is cut off. The result
    /// line is still printed, carrying both the error and "won":false.
    /// </summary>
    [Fact]
    public void A_volley_over_its_cap_is_reported_with_exit_1_instead_of_running_on()
    {
        var (code, output, _) = Run("play", Put(LevelRun.Level(3, (0, 0, 90), (0, 6, 90))), "--volley-cap", "0.3");
        Assert.Equal(1, code);
        Assert.Contains("\"error\":\"volley 1 over its time cap", output);
        Assert.Contains("\"won\":false", output);
    }

    [Theory]
    [InlineData("--aim", "sideways")]
    [InlineData("--seed", "x")]
    [InlineData("--screenshot", "/tmp/a")]
    public void Wrong_arguments_give_one_line_and_exit_1(string flag, string value)
    {
        // The level file itself is valid, so the flag under test is what gets refused; nothing may
        // reach the output, not even a partial result.
        var (code, output, err) = Run("play", Put(Fixture()), flag, value);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_damaged_file_is_refused_with_one_line()
    {
        string path = Path.Combine(_dir, "broken.bytes");
        // Three bytes do not make a level; the error must open with the path so that the user can
        // tell which file was refused.
        File.WriteAllBytes(path, [1, 2, 3]);
        var (code, output, err) = Run("play", path);
        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith("levels: " + path + ":", err);
    }
}
