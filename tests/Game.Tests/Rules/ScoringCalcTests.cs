/*
 * Checks the numbers the game pays out: points for destroyed and repeatedly hit blocks, stars for
 * a final score, and coins for a first win. The scoring tests drive a fresh ScoringCalc call by
 * call, with TurnOver marking the end of a move. The star and coin tests first set the shared
 * level or user data that the result depends on.
 */
namespace Carom.Game.Tests.Rules;

[Collection(ServicesCollection.Name)]
public sealed class ScoringCalcTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly RecordingTopBar _bar = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Destroyed_blocks_pay_more_every_two_in_one_volley()
    {
        var calc = new ScoringCalc(_bar);
        // The pay rises by 10 after every second scoring event, so five destroys give 10 + 10 + 20
        // + 20 + 30 = 90.
        var gains = Enumerable.Range(0, 5).Select(_ => calc.BrickDestroy(7)).ToArray();
        Assert.Equal(new int?[] { 10, 10, 20, 20, 30 }, gains);
        Assert.Equal(90, calc.GetScore());
        Assert.Equal([10, 20, 40, 60, 90], _bar.Scores);

        // Without the reset a sixth destroy would pay 30.
        calc.TurnOver();
        Assert.Equal(10, calc.BrickDestroy(1));
    }

    [Fact]
    public void A_block_hit_again_and_again_pays_on_its_eleventh_hit_and_raises_the_combo()
    {
        var calc = new ScoringCalc(_bar);
        // Results are indexed from zero: the eleventh hit is gains[10], and ten further hits earn
        // the second pay at gains[20].
        var gains = Enumerable.Range(0, 21).Select(_ => calc.BrickHit(2, 3, 50, 40)).ToArray();
        Assert.Equal(10, gains[10]);
        Assert.Equal(10, gains[20]);
        Assert.Equal(2, gains.Count(g => g != null));
        // Two paying hits count as two scoring events: the next destroy is the combo's third.
        Assert.Equal(20, calc.BrickDestroy(5));

        // Another block keeps its own count; a new move starts every count again.
        Assert.Null(calc.BrickHit(2, 4, 50, 40));
        calc.TurnOver();
        // Had the 21 earlier hits been carried over, the tenth hit here would be the 31st and
        // would pay.
        Assert.All(Enumerable.Range(0, 10).Select(_ => calc.BrickHit(2, 3, 50, 40)), g => Assert.Null(g));
        Assert.Equal(10, calc.BrickHit(2, 3, 50, 40));
        Assert.Null(calc.TurnOver());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 1)]
    [InlineData(190, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(201, 2)]
    [InlineData(210, 2)]
    [InlineData(290, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(301, 3)]
    [InlineData(310, 3)]
    [InlineData(5000, 3)]
    public void Stars_come_from_the_second_and_third_thresholds(int score, int stars)
    {
        DataCenter.Instance.CurrentGameData.CurrentLevel = new BBSLevel { Star1 = 100, Star2 = 200, Star3 = 300 };
        var calc = new ScoringCalc(null);
        Assert.Equal(stars, ScoringCalc.StarsFor(score, 200, 300));
        // Scores the game reaches are multiples of 10: single destroys in separate moves make them.
        if (score % 10 != 0) return;
        // Ending the turn after each destroy keeps the combo at its first step, so 290 points take
        // exactly 29 rounds.
        for (int i = 0; i < score / 10; i++)
        {
            calc.BrickDestroy(1);
            calc.TurnOver();
        }
        Assert.Equal(score, calc.GetScore());
        Assert.Equal(stars, calc.GetStarsReached());
    }

    [Theory]
    [InlineData(9, 9, 5)]
    [InlineData(9, 10, 0)]
    [InlineData(8, 0, 0)]
    [InlineData(8, 8, 0)]
    [InlineData(14, 14, 5)]
    [InlineData(15, 15, 0)]
    [InlineData(19, 3, 5)]
    [InlineData(2233, 2233, 0)]
    [InlineData(2229, 2229, 5)]
    [InlineData(2229, 2234, 0)]
    public void A_first_win_of_every_fifth_level_from_the_tenth_pays_five_coins(int level_idx, int highest_available, int coins)
    {
        // The index counts from zero, so 9 is the tenth level; a highest available level above the
        // index means it was already won.
        UserData.Instance.HightestAvailableLevel = highest_available;
        Assert.Equal(coins, CoinsLevelManager.GetCoinsForLevel(level_idx));
    }
}
