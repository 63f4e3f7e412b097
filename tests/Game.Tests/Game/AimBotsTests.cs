/*
 * Checks the bots by turning the point they aim at back into an angle and a distance from a fixed
 * launch point. FixedRandom takes the place of chance, so a jitter or a pick can be worked out
 * beforehand. The random and sweep bots are given no board, while the lowest brick bot gets a real
 * level, started through LevelRun on the game host.
 */
using System.Numerics;

namespace Carom.Game.Tests.Game;

/// <summary>The level tool's aiming bots: where each one aims, from a random source the test holds still.</summary>
[Collection(ServicesCollection.Name)]
public sealed class AimBotsTests : IDisposable
{
    private readonly GameHost _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>A random source that always draws the same fraction, and the same index for a range.</summary>
    private sealed class FixedRandom(double fraction, int index = 0) : Random
    {
        /// <summary>
        /// The framework's own NextDouble stays below 1, but a test may pass 1.0 here to reach the
        /// exact upper end of a range.
        /// </summary>
        public override double NextDouble() => fraction;
        /// <summary>
        /// An index past the end becomes the last valid one: 5 with a maxValue of 2 gives 1.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(index, maxValue - 1);
    }

    private static readonly Vector2 s_launch = new(0.5f, -6f);

    /// <summary>The aim's direction from the launch point, in degrees above the floor.</summary>
    private static float Degrees(Vector2 aim)
    {
        var d = aim - s_launch;
        // Atan2 keeps the quadrant, so straight up is 90 and an aim toward negative X comes out
        // above 90.
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("lowest", typeof(LowestBrickBot))]
    [InlineData("random", typeof(RandomAimBot))]
    [InlineData("sweep", typeof(SweepAimBot))]
    public void Each_bot_is_made_by_its_name_and_answers_to_it(string name, Type type)
    {
        var bot = AimBots.Create(name);
        Assert.IsType(type, bot);
        Assert.Equal(name, bot!.Name);
        Assert.Contains(name, AimBots.Names);
    }

    /// <summary>
    /// "Lowest" is among the unknown names because the lookup minds upper and lower case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Lowest")]
    [InlineData("sideways")]
    public void An_unknown_name_makes_no_bot(string name) => Assert.Null(AimBots.Create(name));

    [Fact]
    public void The_default_bot_is_the_lowest_brick_bot_and_is_listed_first() =>
        Assert.Equal(("lowest", "lowest"), (AimBots.DEFAULT, AimBots.Names[0]));

    /// <summary>
    /// The angle is 12 + fraction × 156, so 0.25 gives 12 + 39 = 51.
    /// </summary>
    [Theory]
    [InlineData(0.0, 12f)]
    [InlineData(0.25, 51f)]
    [InlineData(0.5, 90f)]
    [InlineData(1.0, 168f)]
    public void The_random_bot_aims_between_12_and_168_degrees(double fraction, float degrees)
    {
        var aim = new RandomAimBot().Aim(null!, s_launch, new FixedRandom(fraction))!.Value;
        Assert.Equal(degrees, Degrees(aim), 3);
        // The aim point lies 5 units from the launch point whatever the angle.
        Assert.Equal(5f, Vector2.Distance(s_launch, aim), 4);
    }

    [Fact]
    public void The_sweep_bot_goes_round_from_the_left_and_back_then_starts_again()
    {
        // One bot serves the whole sequence, since it remembers its place in the sweep. The steps
        // are 20 degrees and neither end is repeated, so a round takes 12 aims and the 13th is
        // back at 30.
        var bot = new SweepAimBot();
        // A draw of 0.5 is the middle of the waver and cancels it.
        var still = new FixedRandom(0.5);
        var angles = Enumerable.Range(0, 14).Select(_ => MathF.Round(Degrees(bot.Aim(null!, s_launch, still)!.Value), 3)).ToArray();
        Assert.Equal(new[] { 30f, 50f, 70f, 90f, 110f, 130f, 150f, 130f, 110f, 90f, 70f, 50f, 30f, 50f }, angles);
    }

    [Theory]
    [InlineData(0.0, 88f)]
    [InlineData(1.0, 92f)]
    public void The_sweep_bot_wavers_two_degrees_either_side(double fraction, float degrees)
    {
        var bot = new SweepAimBot();
        // Uses up 30, 50 and 70, so the aim under test is the one at 90. The waver is (fraction -
        // 0.5) × 4, which makes 88 at 0 and 92 at 1.
        for (int i = 0; i < 3; i++) bot.Aim(null!, s_launch, new FixedRandom(0.5));
        var aim = bot.Aim(null!, s_launch, new FixedRandom(fraction))!.Value;
        Assert.Equal(degrees, Degrees(aim), 3);
        Assert.Equal(5f, Vector2.Distance(s_launch, aim), 4);
    }

    [Theory]
    [InlineData(0, 0.5, 0f)]
    [InlineData(1, 0.5, 0f)]
    [InlineData(1, 0.0, -0.4f)]
    [InlineData(0, 1.0, 0.4f)]
    // A draw past the row's two bricks still lands on row 0's last: the higher rows are never candidates.
    [InlineData(5, 0.5, 0f)]
    public void The_lowest_brick_bot_aims_at_a_brick_of_the_lowest_row_give_or_take_0_4(int pick, double fraction, float jitter)
    {
        // Cells are given as row, column and number, with a higher row listed first, so the bot
        // cannot succeed by taking the first entry.
        var run = new LevelRun(_g.Host).Start(LevelRun.Level(5, (2, 1, 9), (0, 2, 9), (0, 5, 9), (1, 4, 9)), new LevelPlayCB());
        // The two bricks of row 0, left to right as the grid lists them.
        var lowest = new[] { run.CellCentre(0, 2), run.CellCentre(0, 5) };
        var aim = new LowestBrickBot().Aim(run.Board, run.Launch, new FixedRandom(fraction, pick))!.Value;
        // Finds the brick whose centre, moved by the expected jitter, matches the aim; Single
        // fails when none or both do. The jitter is (fraction - 0.5) × 0.8, so 0.0 gives -0.4.
        var target = lowest.Single(c => MathF.Abs(c.X + jitter - aim.X) < 1e-4f);
        Assert.Equal(target.Y, aim.Y, 4);
        Assert.Equal(lowest[Math.Min(pick, lowest.Length - 1)], target);
    }

    [Fact]
    public void The_lowest_brick_bot_has_no_aim_on_a_board_without_bricks()
    {
        var run = new LevelRun(_g.Host).Start(LevelRun.Level(5, (1, 3, 9)), new LevelPlayCB());
        var bot = new LowestBrickBot();
        // The same bot has an aim before the brick goes, which ties the null below to the removal.
        Assert.NotNull(bot.Aim(run.Board, run.Launch, new FixedRandom(0.5)));
        run.Board.Grid!.RemoveCell(1, 3);
        Assert.Null(bot.Aim(run.Board, run.Launch, new FixedRandom(0.5)));
    }

    [Fact]
    public void The_lowest_brick_bot_passes_over_special_cells_without_a_word()
    {
        // The one brick is in row 1, above the two special cells added to row 0, so the bot has to
        // look past the lowest occupied row.
        var level = LevelRun.Level(5, (1, 2, 9));
        level.Data.Add(new BBSPingpongCell { row = 0, col = 3 });
        level.Data.Add(new BBSLazerCell { row = 0, col = 5 });
        var run = new LevelRun(_g.Host).Start(level, new LevelPlayCB());
        var lines = new List<string>();
        Vector2? aim;
        // The capture spans just the aim, so lines logged while the level starts do not count.
        using (Log.Capture((_, m) => lines.Add(m)))
            aim = new LowestBrickBot().Aim(run.Board, run.Launch, new FixedRandom(0.5));
        Assert.Empty(lines);
        Assert.Equal(run.CellCentre(1, 2).Y, aim!.Value.Y, 4);
    }
}
