/*
 * Pins the arithmetic that gives a level its moves and star scores. VolleyScore and Score are
 * checked first, as they bound what a player can earn; the budgets made by For and FromBot are
 * then held against those bounds. A last group checks the shipped calibration table and the
 * estimate of volleys.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

public sealed class LevelBudgetTests
{
    /// <summary>
    /// The pay rises by 10 after every second block, so a sixth block adds 30 to the 90 of five.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(5, 90)]   // 10 + 10 + 20 + 20 + 30
    [InlineData(6, 120)]
    public void A_volley_pays_the_rising_combo(int blocks, int score) => Assert.Equal(score, LevelBudget.VolleyScore(blocks));

    [Theory]
    [InlineData(10, 1, 300)]  // one volley: 10+10+20+20+30+30+40+40+50+50
    [InlineData(10, 2, 180)]  // 5 + 5
    [InlineData(10, 3, 140)]  // 4 + 3 + 3: 60 + 40 + 40
    [InlineData(10, 10, 100)]
    [InlineData(10, 50, 100)] // more volleys than blocks: one each
    public void Score_spreads_the_blocks_evenly(int blocks, int volleys, int score) => Assert.Equal(score, LevelBudget.Score(blocks, volleys));

    [Theory]
    [InlineData(4, 1.0)]
    [InlineData(4, 30.0)]
    [InlineData(7, 0.5)]
    [InlineData(40, 3.0)]
    [InlineData(300, 80.0)]
    public void Stars_are_strictly_ordered_and_reachable(int blocks, double points)
    {
        var budget = LevelBudget.For([new LevelBudget.Row(points, 0)], blocks, 1.5);
        Assert.True(budget.Star1 < budget.Star2 && budget.Star2 < budget.Star3, budget.ToString());
        Assert.True(budget.Star3 <= LevelBudget.VolleyScore(blocks), budget.ToString());
        Assert.Equal(10 * blocks, budget.Star1);
        Assert.True(budget.Moves >= 3);
    }

    /// <summary>
    /// Moves are the bot's moves times the slack, rounded up, but at least two more than the bot
    /// needed: 8 × 1.5 = 12, while 3 × 1.3 rounds up to 4 and is raised to 5.
    /// </summary>
    [Theory]
    // blocks, bot moves, bot score, slack → moves, star2, star3
    [InlineData(10, 8, 200, 1.5, 12, 200, 260)]
    [InlineData(10, 8, 200, 1.0, 10, 200, 260)]   // at least two moves to spare
    [InlineData(10, 3, 290, 1.3, 5, 290, 300)]    // star 3 never above the best play (Score(1) = 300)
    [InlineData(4, 2, 40, 1.3, 4, 50, 60)]        // a bot at the least score: stars stay ordered above one star
    public void The_bots_win_sets_moves_and_stars(int blocks, int botMoves, int botScore, double slack, int moves, int star2, int star3)
    {
        var b = LevelBudget.FromBot(blocks, botMoves, botScore, slack);
        Assert.Equal((moves, 10 * blocks, star2, star3), (b.Moves, b.Star1, b.Star2, b.Star3));
    }

    [Fact]
    public void Every_shipped_level_is_budgeted_from_a_bot_win()
    {
        var table = LevelCalibration.Shipped();
        Assert.Equal(LevelGenerator.LEVEL_COUNT + LevelGenerator.REPLAY_COUNT, table.Count);
        Assert.Equal(table.Format(), LevelCalibration.Parse(table.Format()).Format());
        for (int n = 1; n <= LevelGenerator.LEVEL_COUNT; n++)
        {
            Assert.True(table.TryGet(LevelCalibration.Key(false, n), out var e));
            var level = GeneratedLevels.Level(n);
            Assert.True(level.Moves >= e.BotMoves + 2, $"level {n}: {level.Moves} moves, the bot needed {e.BotMoves}");
            Assert.True(level.Star1 < level.Star2 && level.Star2 < level.Star3, $"level {n}");
        }
    }

    /// <summary>
    /// Pickups in a row help only from the next row on, so their order counts. Six balls deal about
    /// 20.57, which makes the second row cost 0.97 volleys instead of 10.
    /// </summary>
    [Fact]
    public void Pickups_shorten_the_estimate_and_slack_adds_moves()
    {
        LevelBudget.Row[] without = [new(20, 0), new(20, 0)];
        LevelBudget.Row[] with = [new(20, 5), new(20, 0)];
        Assert.True(LevelBudget.ExpectedVolleys(with) < LevelBudget.ExpectedVolleys(without));
        // A lone ball deals 2: 20 points take 10 volleys; then six balls deal 4·36/7.
        Assert.Equal(10 + 20 / (4.0 * 36 / 7), LevelBudget.ExpectedVolleys(with), 9);
        Assert.True(LevelBudget.For(without, 10, 2.0).Moves > LevelBudget.For(without, 10, 1.2).Moves);
    }

    /// <summary>
    /// Three blocks give a first star of 30 and a best volley of 10 + 10 + 20 = 40, which leaves no
    /// multiple of ten between them for the second star.
    /// </summary>
    [Fact]
    public void Too_few_blocks_for_three_distinct_stars_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelBudget.For([new LevelBudget.Row(3, 0)], 3, 1.5));
}
