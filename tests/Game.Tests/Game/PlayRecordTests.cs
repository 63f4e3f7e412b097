/*
 * Plays small levels on a headless host and checks what comes back: the result's fields and JSON
 * text, the trace lines, and the errors for a run that cannot start or has no board. The test
 * framework builds a new instance of the class for each case, so each one gets its own GameHost,
 * and Dispose resets the process-wide services afterwards. Because those services are shared, the
 * class belongs to the collection that never runs in parallel. Whole runs go through
 * LevelPlay.Run, and a StringWriter passed as Trace collects one JSON line per volley for the test
 * to read back.
 */
using System.Text.RegularExpressions;

namespace Carom.Game.Tests.Game;

/// <summary>What the level tool reports of a played level: its result line, and the trace line of each volley.</summary>
[Collection(ServicesCollection.Name)]
public sealed partial class PlayRecordTests : IDisposable
{
    private readonly GameHost _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Each row holds a label for the failure message, the result, whether wall seconds are wanted,
    /// and the exact text. Wall seconds are rounded to four decimals (1.23456 gives 1.2346), and a
    /// whole number still gets ".0". The last row sets WallSeconds to 3 but asks for none, so the
    /// field must be absent.
    /// </summary>
    public static TheoryData<string, LevelPlayResult, bool, string> Lines => new()
    {
        {
            "every field in order, seconds rounded",
            new LevelPlayResult
            {
                Won = true, MovesUsed = 3, Moves = 20, Score = 150, Stars = 2, Volleys = 3, BallsMax = 4, LastChances = 1,
                GameSeconds = 12.3, WallSeconds = 1.23456,
            },
            true,
            "{\"won\":true,\"moves_used\":3,\"moves\":20,\"score\":150,\"stars\":2,\"volleys\":3,\"balls_max\":4,"
            + "\"last_chances\":1,\"game_seconds\":12.3,\"wall_seconds\":1.2346}"
        },
        {
            "whole seconds keep one decimal",
            new LevelPlayResult { Won = true, Moves = 1, MovesUsed = 1, Volleys = 1, BallsMax = 1, Stars = 3, Score = 30, GameSeconds = 4, WallSeconds = 2 },
            true,
            "{\"won\":true,\"moves_used\":1,\"moves\":1,\"score\":30,\"stars\":3,\"volleys\":1,\"balls_max\":1,"
            + "\"last_chances\":0,\"game_seconds\":4.0,\"wall_seconds\":2.0}"
        },
        {
            "a failed run without wall seconds: the error is the last field",
            new LevelPlayResult { Moves = 5, GameSeconds = 7, WallSeconds = 3, Error = "the board stayed settling for 120 s" },
            false,
            "{\"won\":false,\"moves_used\":0,\"moves\":5,\"score\":0,\"stars\":0,\"volleys\":0,\"balls_max\":0,"
            + "\"last_chances\":0,\"game_seconds\":7.0,\"error\":\"the board stayed settling for 120 s\"}"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_result_is_one_json_line(string why, LevelPlayResult result, bool withWallSeconds, string line)
    {
        // Assert.True is used so that the row's label appears in the message along with the text
        // that was produced.
        Assert.True(line == result.ToJson(withWallSeconds), why + ": " + result.ToJson(withWallSeconds));
        // A result counts as ended exactly when it carries no error, so the third row must give
        // false.
        Assert.Equal(result.Error == null, result.Ended);
    }

    /// <summary>
    /// The pattern is anchored at both ends, so an extra, missing or reordered field fails it. The
    /// level starts with 3 moves and one volley is shot, hence moves_left 2; seconds may have at
    /// most two decimals.
    /// </summary>
    [GeneratedRegex("^\\{\"volley\":1,\"balls\":1,\"seconds\":[0-9]+(\\.[0-9]{1,2})?,\"moves_left\":2,\"score\":10,\"bricks\":0\\}$")]
    private static partial Regex FirstVolley();

    [Fact]
    public void A_one_brick_level_won_at_the_first_volley_is_reported_with_its_one_trace_line()
    {
        // The host has been running for a while already: the run's own game time is what counts.
        _g.Host.RunSeconds(40);
        // Taken after the 40 s lead and subtracted below. If the run reported the host's clock
        // instead of its own time, GameSeconds would exceed the cap of 30.
        double before = _g.Host.Time.TimeAsDouble;
        var trace = new StringWriter();
        var result = LevelPlay.Run(_g.Host, LevelRun.Level(3, (0, 3, 1)), new LevelPlayOptions { Trace = trace });

        Assert.Null(result.Error);
        // The run stops with the level: the host's clock stands within a few frames of the level's end.
        Assert.InRange(_g.Host.Time.TimeAsDouble - before - result.GameSeconds, 0, 0.1);
        // Nobody looks at a headless run: its frames draw nothing.
        Assert.Empty(_g.Host.Render.DrawList.Commands);
        // Ten points against thresholds of 10, 20 and 30: one star.
        Assert.Equal((true, 1, 3, 10, 1, 1, 1, 0), (result.Won, result.MovesUsed, result.Moves, result.Score, result.Stars, result.Volleys, result.BallsMax, result.LastChances));
        // The volley, then the win show of 3.4 s: more than that in game time, less than a volley's cap.
        Assert.InRange(result.GameSeconds, 3.4, 30);
        // Trimming and dropping empty entries removes the final newline, and the carriage return
        // that StringWriter adds on some platforms.
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Matches(FirstVolley(), Assert.Single(lines));
        // The volley itself: up to the brick and back, well under the whole run.
        double seconds = double.Parse(Regex.Match(lines[0], "\"seconds\":([0-9.]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The number is parsed with the invariant culture because JSON uses a point whatever the
        // machine's locale.
        Assert.InRange(seconds, 0.1, 3);
    }

    /// <summary>
    /// Each volley costs one move, so the second row gives 1 own move + 1 answered chance × 2 moves
    /// = 3 volleys. The request that ends the level is counted too, so 1 answered + 1 refused = 2
    /// requests.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Losses => new()
    {
        // last chances answered, moves each, then: volleys shot, out-of-moves requests
        { "no last chance: one volley, one request", 0, 4, 1, 1 },
        { "one last chance of two moves: three volleys, a second request refused", 1, 2, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_level_that_runs_out_of_moves_is_reported_lost_with_no_stars(string why, int lastChances, int moves, int volleys, int requests)
    {
        // A brick numbered 900 outlasts these few volleys, so the level can only end by running
        // out of moves.
        var result = LevelPlay.Run(_g.Host, LevelRun.Level(1, (4, 3, 900)), new LevelPlayOptions { LastChances = lastChances, LastChanceMoves = moves });
        Assert.True(result.Error == null, why + ": " + result.Error);
        Assert.Equal((false, 0, volleys, volleys, requests), (result.Won, result.Stars, result.MovesUsed, result.Volleys, result.LastChances));
    }

    [Fact]
    public void On_the_first_level_the_driver_follows_the_lesson_and_the_level_goes_on()
    {
        // LevelIdx 0 is what brings in the lesson. The test asks only that the run ends without an
        // error within its three moves; it does not require a win.
        var result = LevelPlay.Run(_g.Host, LevelRun.Level(3, (0, 0, 1), (0, 3, 1), (0, 6, 1)), new LevelPlayOptions { LevelIdx = 0 });
        Assert.True(result.Error == null, result.Error);
        Assert.InRange(result.Volleys, 1, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tool_s_callback_keeps_the_first_result_it_is_told(bool wonFirst)
    {
        // The callback is driven directly, with no level behind it. A loss told first must leave
        // stars and score at 0 even though GameWon(3, 90) follows.
        var cb = new LevelPlayCB();
        if (wonFirst)
        {
            cb.GameWon(2, 50);
            cb.GameLoose();
        }
        else
        {
            cb.GameLoose();
            cb.GameWon(3, 90);
        }
        Assert.True(cb.Ended);
        Assert.Equal((wonFirst, wonFirst ? 2 : 0, wonFirst ? 50 : 0), (cb.Won, cb.Stars, cb.Score));
    }

    [Fact]
    public void An_unknown_bot_is_refused_by_name_before_anything_is_loaded()
    {
        var e = Assert.Throws<ArgumentException>(() => LevelPlay.Start(_g.Host, LevelRun.Level(3, (0, 3, 1)), new LevelPlayOptions { Aim = "sideways" }));
        Assert.StartsWith("unknown aim 'sideways'", e.Message);
        Assert.Equal("options", e.ParamName);
        // No current level is set, so the aim was checked before the level was handed to the
        // shared data centre.
        Assert.Null(DataCenter.Instance.CurrentGameData.CurrentLevel);
    }

    [Fact]
    public void A_volley_that_leaves_bricks_says_how_many_in_its_trace_line()
    {
        var trace = new StringWriter();
        // The first brick breaks for 10 points and the one numbered 90 stays, so the line must say
        // 1 brick and 1 - 1 = 0 moves left. Only the first line is read, whatever the run does
        // afterwards.
        LevelPlay.Run(_g.Host, LevelRun.Level(1, (0, 3, 1), (5, 0, 90)), new LevelPlayOptions { Trace = trace });
        var first = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        Assert.Matches("^\\{\"volley\":1,\"balls\":1,\"seconds\":[0-9.]+,\"moves_left\":0,\"score\":10,\"bricks\":1\\}$", first);
    }

    [Fact]
    public void A_game_scene_without_a_board_is_reported_rather_than_played()
    {
        // Registering under the game scene's name makes the run load a lone object with no board.
        // The run must return this as an error in its result, not throw.
        _g.Host.Scenes.Register(MainFlow.GAME_SCENE, _ => new GameObject("nothing here"));
        var result = LevelPlay.Run(_g.Host, LevelRun.Level(3, (0, 3, 1)), new LevelPlayOptions());
        Assert.Equal("the game scene has no board", result.Error);
        Assert.False(result.Won);
        Assert.Equal(0, result.Volleys);
    }
}
